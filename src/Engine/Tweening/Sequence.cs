namespace Engine;

/// <summary>
/// A timeline of tweens, intervals and callbacks that plays as one tween. Append puts an item at the
/// current end, Join at the start of the item added last, Insert at a given time. Nested tweens are
/// driven by the sequence only (their own delay becomes an offset on the timeline; infinite loops become
/// one). A sequence is built in the same step that creates it, before it first runs. With auto-kill off
/// it stays after it ends and <see cref="Tween.Restart"/> plays it again from the start: every nested
/// tween that had started goes back to its start value first. Sequences use a linear ease unless set.
/// A recyclable sequence goes back to its pool with its nested tweens once it is killed.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<SequenceItem> _items = new();
    private double _lastStart;
    private double _applied = -1; // timeline position applied last; -1 before the first item of a loop

    private static readonly Stack<Sequence> _pool = new();
    private static readonly Stack<SequenceItem> _itemPool = new();

    static Sequence() => Tweens.AddPool(static () => { _pool.Clear(); _itemPool.Clear(); });

    public Sequence()
    {
        _ease = Ease.Linear;
        Tweens.Register(this);
    }

    // An idle one for the pool: not running, with room for its items.
    private Sequence(int items)
    {
        _items.Capacity = items;
        ResetForPool();
    }

    /// <summary>Idle sequences made ahead until the pool holds <paramref name="count"/> (with room for <paramref name="itemsEach"/> items each, and the items).</summary>
    internal static void Reserve(int count, int itemsEach)
    {
        while (_pool.Count < count) _pool.Push(new Sequence(itemsEach));
        while (_itemPool.Count < count * itemsEach) _itemPool.Push(new SequenceItem());
    }

    /// <summary>A new sequence, recycled from the pool when one waits there.</summary>
    internal static Sequence Rent()
    {
        if (_pool.Count == 0) return new Sequence();
        var s = _pool.Pop();
        s.TakeFromPool();
        Tweens.Register(s);
        return s;
    }

    internal override void Recycle()
    {
        if (_pooled) return;
        foreach (var it in _items)
        {
            var t = it.tween;
            if (t != null && !t._pooled)
            {
                t._parent = null;
                t.Recycle();
            }
            it.Clear();
            _itemPool.Push(it);
        }
        _items.Clear();
        _lastStart = 0;
        _applied = -1;
        ResetForPool();
        _pool.Push(this);
    }

    private static SequenceItem NewItem() => _itemPool.Count > 0 ? _itemPool.Pop() : new SequenceItem();

    /// <summary>Adds <paramref name="t"/> at the end of the timeline.</summary>
    public Sequence Append(Tween t) => Add(_duration, t);

    /// <summary>Adds <paramref name="t"/> at the start time of the item added last, so both run together.</summary>
    public Sequence Join(Tween t) => Add(_lastStart, t);

    /// <summary>Adds <paramref name="t"/> at <paramref name="atPosition"/> seconds.</summary>
    public Sequence Insert(float atPosition, Tween t) => Add(Math.Max(0, atPosition), t);

    /// <summary>Adds <paramref name="t"/> at the start, pushing everything else later by its length.</summary>
    public Sequence Prepend(Tween t)
    {
        if (!CanAdd(t)) return this;
        double len = t._delay + t._duration * Math.Max(1, t._loops);
        Shift(len);
        return Add(0, t);
    }

    public Sequence AppendInterval(float interval)
    {
        if (CanEdit() && interval > 0) _duration += interval;
        return this;
    }

    public Sequence PrependInterval(float interval)
    {
        if (CanEdit() && interval > 0) Shift(interval);
        return this;
    }

    public Sequence AppendCallback(Action callback) => AddCallback(_duration, callback);

    /// <summary>AppendCallback with a state handed to the callback (a static callback and a state object make no closure).</summary>
    public Sequence AppendCallback<TState>(Action<TState> callback, TState state) where TState : class
    {
        if (!CanEdit() || callback == null) return this;
        var item = NewItem();
        item.start = _duration;
        item.callbackWith = callback;
        item.state = state;
        item.call = StateCall<TState>.Invoke;
        Place(item);
        return this;
    }
    public Sequence InsertCallback(float atPosition, Action callback) => AddCallback(Math.Max(0, atPosition), callback);
    public Sequence PrependCallback(Action callback) => AddCallback(0, callback);

    private bool CanEdit()
    {
        if (_startupDone || !_active)
        {
            Debug.LogWarning("A sequence can only be built before it starts playing.");
            return false;
        }
        return true;
    }

    private bool CanAdd(Tween t)
    {
        if (!CanEdit()) return false;
        if (t == null || !t._active || t._parent != null || ReferenceEquals(t, this) || t._startupDone)
        {
            Debug.LogWarning("Only a new, unplayed tween that is in no other sequence can be added to a sequence.");
            return false;
        }
        return true;
    }

    private Sequence Add(double at, Tween t)
    {
        if (!CanAdd(t)) return this;
        if (t._loops < 0) t._loops = 1;
        t._parent = this;
        t._isPlaying = true;
        double start = at + t._delay;
        t._delay = 0;
        t._elapsedDelay = 0;
        t._delayDone = true;
        var item = NewItem();
        item.start = start;
        item.length = t._duration * Math.Max(1, t._loops);
        item.tween = t;
        Place(item);
        _lastStart = at;
        _duration = Math.Max(_duration, item.end);
        return this;
    }

    private Sequence AddCallback(double at, Action callback)
    {
        if (!CanEdit() || callback == null) return this;
        var item = NewItem();
        item.start = at;
        item.callback = callback;
        Place(item);
        _duration = Math.Max(_duration, at);
        return this;
    }

    private void Place(SequenceItem item)
    {
        int i = _items.Count;
        while (i > 0 && _items[i - 1].start > item.start) i--;
        _items.Insert(i, item);
    }

    private void Shift(double by)
    {
        foreach (var it in _items) it.start += by;
        _duration += by;
        _lastStart += by;
    }

    internal override void Startup() { }

    internal override void ApplyLoop(int loop, double position, bool callbacks)
    {
        double e;
        if (_duration <= 0) e = 0;
        else
        {
            e = Progress(loop, position) * _duration;
        }
        Move(_applied, e, callbacks);
    }

    internal override void BeginLoop(int loop)
    {
        if (_loopType == LoopType.Restart) RewindTimeline();
    }

    internal override void RewindValues() => RewindTimeline();

    private void RewindTimeline()
    {
        Move(_applied, -1, false);
        _applied = -1;
    }

    /// <summary>Moves the timeline from <paramref name="from"/> to <paramref name="to"/> seconds, in order.</summary>
    private void Move(double from, double to, bool callbacks)
    {
        int v = _version;
        if (to >= from)
        {
            for (int i = 0; i < _items.Count; i++)
            {
                var it = _items[i];
                if (it.IsCallback)
                {
                    if (callbacks && from < it.start && it.start <= to + Eps) it.Fire(this);
                }
                else if (to + Eps >= it.start && from < it.end)
                {
                    it.tween!.Goto(Math.Clamp(to - it.start, 0, it.length), callbacks);
                }
                if (!_active || v != _version) return;
            }
        }
        else
        {
            for (int i = _items.Count - 1; i >= 0; i--)
            {
                var it = _items[i];
                if (it.IsCallback)
                {
                    if (callbacks && to <= it.start && it.start < from) it.Fire(this);
                }
                else if ((from > it.start || (from >= it.start && it.tween!._startupDone)) && to < it.end)
                {
                    var t = it.tween!;
                    if (to <= it.start) t.RewindInternal(true);
                    else t.Goto(to - it.start, false);
                }
                if (!_active || v != _version) return;
            }
        }
        _applied = to;
    }
}
