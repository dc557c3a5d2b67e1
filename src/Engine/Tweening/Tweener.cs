namespace Engine;

/// <summary>
/// A tween of one value of type <typeparamref name="T"/>, read and written through a getter and a setter.
/// The start value is read when the tween first runs (after its delay), unless it was given with
/// <see cref="From(T)"/> or <see cref="ChangeStartValue"/>.
/// </summary>
public class Tweener<T> : Tween
{
    // The value is read and written either through closures (getter, setter) or, for the engine's own
    // shortcuts, through static accessors of an owner object (no closure a tween).
    private Func<T>? _getter;
    private Action<T>? _setter;
    private object? _owner;
    private Func<object, T>? _get;
    private Action<object, T>? _set;
    private Func<T, T, float, T> _lerp;
    private Func<T, T, T>? _add;
    internal T _start = default!;
    internal T _end;
    private bool _hasStart;
    private bool _relative;

    // A tween of its own value (Tweens.Float with a state): the value and the step call with its state.
    internal T _own = default!;
    internal Delegate? _onStepWith;
    internal object? _onStepState;
    internal Action<Delegate, object?, T>? _onStepCall;

    private static readonly Stack<Tweener<T>> _pool = new();

    public Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, Func<T, T, float, T> lerp, Func<T, T, T>? add = null)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _lerp = lerp ?? throw new ArgumentNullException(nameof(lerp));
        _add = add;
        _end = endValue;
        _duration = duration > 0 && !float.IsNaN(duration) ? duration : 0;
        Tweens.Register(this);
    }

    /// <summary>For subclasses and the pool: the accessors are set by <see cref="Init"/>.</summary>
    internal Tweener()
    {
        _lerp = null!;
        _end = default!;
    }

    /// <summary>A tween reading and writing through static accessors of <paramref name="owner"/>, from the pool when one waits there.</summary>
    internal static Tweener<T> Rent(object owner, Func<object, T> get, Action<object, T> set, T endValue, float duration, Func<T, T, float, T> lerp, Func<T, T, T>? add)
    {
        Tweener<T> t;
        if (_pool.Count > 0)
        {
            t = _pool.Pop();
            t.TakeFromPool();
        }
        else t = new Tweener<T>();
        t.Init(owner, get, set, endValue, duration, lerp, add);
        return t;
    }

    internal void Init(object owner, Func<object, T> get, Action<object, T> set, T endValue, float duration, Func<T, T, float, T> lerp, Func<T, T, T>? add)
    {
        _getter = null;
        _setter = null;
        _owner = owner;
        _get = get;
        _set = set;
        _lerp = lerp;
        _add = add;
        _end = endValue;
        _duration = duration > 0 && !float.IsNaN(duration) ? duration : 0;
        Tweens.Register(this);
    }

    internal override void Recycle()
    {
        if (GetType() != typeof(Tweener<T>) || _pooled) return;
        ClearValues();
        _pool.Push(this);
    }

    /// <summary>Drops the value state and the references, for the pool.</summary>
    internal void ClearValues()
    {
        ResetForPool();
        _getter = null;
        _setter = null;
        _owner = null;
        _get = null;
        _set = null;
        _add = null;
        _start = default!;
        _end = default!;
        _own = default!;
        _hasStart = _relative = false;
        _onStepWith = null;
        _onStepState = null;
        _onStepCall = null;
    }

    internal static void ClearPool() => _pool.Clear();

    /// <summary>Idle tweeners made ahead until the pool holds <paramref name="count"/>.</summary>
    internal static void Reserve(int count)
    {
        while (_pool.Count < count)
        {
            var t = new Tweener<T>();
            t.ClearValues();
            _pool.Push(t);
        }
    }

    static Tweener() => Tweens.AddPool(ClearPool);

    /// <summary>Makes the tween the owner of its own value (Tweens.Float with a state).</summary>
    internal void InitOwn(object self, T value)
    {
        _owner = self;
        _own = value;
    }

    private T Read() => _getter != null ? _getter() : _get!(_owner!);

    private void Write(T value)
    {
        if (_setter != null) _setter(value);
        else _set!(_owner!, value);
    }

    public T startValue => _start;
    public T endValue => _end;

    /// <summary>The value at eased progress <paramref name="t"/> (0 start, 1 end; may overshoot).</summary>
    protected virtual T Evaluate(float t) => _lerp(_start, _end, t);

    /// <summary>Writes a value through the setter (for subclasses that compute their own values).</summary>
    protected void Set(T value) => Write(value);

    /// <summary>Reads the current value through the getter.</summary>
    protected T Get() => Read();

    internal override void Startup()
    {
        if (!_hasStart) _start = Read();
        if (_relative && _add != null) { _end = _add(_start, _end); _relative = false; }
        OnStartup();
    }

    /// <summary>Runs once when the start value is known (subclasses prepare their paths here).</summary>
    protected virtual void OnStartup() { }

    internal override void ApplyLoop(int loop, double position, bool callbacks) => Write(Evaluate(Progress(loop, position)));

    internal override void RewindValues() => Write(Evaluate(Progress(0, 0)));

    /// <summary>Tweens from the end value given at creation to the current value; jumps to that start now.</summary>
    public Tweener<T> From()
    {
        if (_startupDone) return this;
        var current = Read();
        _start = _end;
        _end = current;
        _hasStart = true;
        _relative = false;
        Write(_start);
        return this;
    }

    /// <summary>Tweens from <paramref name="fromValue"/> to the current value; jumps to <paramref name="fromValue"/> now.</summary>
    public Tweener<T> From(T fromValue)
    {
        if (_startupDone) return this;
        _end = Read();
        _start = fromValue;
        _hasStart = true;
        _relative = false;
        Write(_start);
        return this;
    }

    /// <summary>Makes the end value an offset from the start value.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        if (!_startupDone && _add != null) _relative = relative;
        return this;
    }

    public Tweener<T> ChangeStartValue(T value)
    {
        _start = value;
        _hasStart = true;
        return this;
    }

    public Tweener<T> ChangeEndValue(T value, bool snapStartValue = false)
    {
        _end = value;
        _relative = false;
        if (snapStartValue && _startupDone) _start = Read();
        return this;
    }
}
