using System.Numerics;

namespace Engine;

/// <summary>
/// Creates, finds and kills tweens, and runs them once per frame from the engine's Update phase (after
/// the components' Update). Tweens run on game time (scaled by <see cref="Time.timeScale"/>) unless set
/// to unscaled time with SetUpdate(true).
///
/// The default ease, used wherever a tween is not given one, is <see cref="Ease.OutQuad"/>
/// (<see cref="DefaultEase"/>; sequences default to linear). New tweens are auto-killed when they
/// complete unless <see cref="DefaultAutoKill"/> or SetAutoKill(false) says otherwise.
///
/// Tweens whose target is an engine object that was destroyed are killed without completing at the next
/// update. Lookups and kills by target see top-level tweens only; nested tweens belong to their sequence.
///
/// A recyclable tween (SetRecyclable, or every new one while <see cref="DefaultRecyclable"/> is on) goes
/// back to a pool once it is killed and has left the update's list, and a later tween of its kind reuses
/// it: whoever keeps such a tween must drop it when it ends (OnComplete, OnKill), for the object may be
/// playing another tween by then. A recyclable sequence takes its nested tweens with it. The shortcuts
/// (DOMove, DOScale, ...) read and write their target through static accessors, so a recycled tween
/// costs no allocation.
/// </summary>
public static class Tweens
{
    private static readonly List<Tween> _tweens = new();
    private static readonly Action _step = Step;
    private static bool _hooked;
    private static int _updating;

    /// <summary>The ease of every tween that is not given one: OutQuad.</summary>
    public static Ease DefaultEase { get; set; } = Ease.OutQuad;

    public static bool DefaultAutoKill { get; set; } = true;

    /// <summary>Whether new tweens are recyclable (off: a tween is recycled only when it is asked to be).</summary>
    public static bool DefaultRecyclable { get; set; }

    // Pools to empty on a reset (one per pooled kind).
    private static readonly List<Action> _poolClears = new();

    internal static void AddPool(Action clear) => _poolClears.Add(clear);

    static Tweens()
    {
        World.Resetting += Reset;
    }

    /// <summary>Drops every tween without callbacks and restores the defaults (the engine calls it on reset).</summary>
    public static void Reset()
    {
        foreach (var t in _tweens) { t._active = false; t._isPlaying = false; }
        _tweens.Clear();
        _hooked = false;
        _updating = 0;
        DefaultEase = Ease.OutQuad;
        DefaultAutoKill = true;
        DefaultRecyclable = false;
        foreach (var clear in _poolClears) clear();
        foreach (var l in _scratch) l.Clear();
    }

    internal static void Register(Tween t)
    {
        t._createdFrame = Time.frameCount;
        t._ease = t is Sequence ? Ease.Linear : DefaultEase;
        t._autoKill = DefaultAutoKill;
        t._recyclable = DefaultRecyclable;
        _tweens.Add(t);
        if (!_hooked)
        {
            _hooked = true;
            World.AddHook(FrameOrder.TweenUpdate, _step);
        }
    }

    internal static void NoteKilled() { }

    private static void Step() => Update(Time._deltaTime, Time._unscaledDeltaTime);

    /// <summary>
    /// Advances every playing top-level tween by <paramref name="scaledDelta"/> (game time) or
    /// <paramref name="unscaledDelta"/> (unscaled tweens). Tweens made during the current frame wait for
    /// the next one. The engine calls this each frame; tests may call it directly.
    /// </summary>
    public static void Update(double scaledDelta, double unscaledDelta)
    {
        _updating++;
        int frame = Time.frameCount;
        try
        {
            int n = _tweens.Count;
            for (int i = 0; i < n; i++)
            {
                var t = _tweens[i];
                if (!t._active || t._parent != null || t._createdFrame == frame) continue;
                if (t._target is EngineObject eo && !eo.IsAlive) { t.KillInternal(); continue; }
                try { t.Advance(t._unscaled ? unscaledDelta : scaledDelta); }
                catch (Exception e)
                {
                    Debug.LogException(e);
                    t.KillInternal();
                }
            }
        }
        finally { _updating--; }
        if (_updating == 0) Compact();
    }

    // Drops killed and nested tweens from the list; killed recyclable ones go back to their pools.
    private static void Compact()
    {
        var list = _tweens;
        int write = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (t._active && t._parent == null)
            {
                list[write++] = t;
                continue;
            }
            if (!t._active && t._parent == null && t._recyclable) t.Recycle();
        }
        list.RemoveRange(write, list.Count - write);
    }

    // ---- creation ----

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new(getter, setter, endValue, duration, TweenLerp.Float, TweenLerp.AddFloat);

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new(getter, setter, endValue, duration, TweenLerp.Vector2, TweenLerp.AddVector2);

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new(getter, setter, endValue, duration, TweenLerp.Vector3, TweenLerp.AddVector3);

    public static Tweener<Vector4> To(Func<Vector4> getter, Action<Vector4> setter, Vector4 endValue, float duration) =>
        new(getter, setter, endValue, duration, TweenLerp.Vector4, TweenLerp.AddVector4);

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new(getter, setter, endValue, duration, TweenLerp.Color, TweenLerp.AddColor);

    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        new(getter, setter, endValue, duration, TweenLerp.Quaternion);

    public static Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        new(getter, setter, endValue, duration, TweenLerp.Int, static (a, b) => a + b);

    // The shortcuts' form: static accessors of the target, so the tween holds no closure (and can be pooled).
    internal static Tweener<float> To(object owner, Func<object, float> get, Action<object, float> set, float endValue, float duration) =>
        Tweener<float>.Rent(owner, get, set, endValue, duration, TweenLerp.Float, TweenLerp.AddFloat);

    internal static Tweener<Vector3> To(object owner, Func<object, Vector3> get, Action<object, Vector3> set, Vector3 endValue, float duration) =>
        Tweener<Vector3>.Rent(owner, get, set, endValue, duration, TweenLerp.Vector3, TweenLerp.AddVector3);

    internal static Tweener<Quaternion> To(object owner, Func<object, Quaternion> get, Action<object, Quaternion> set, Quaternion endValue, float duration) =>
        Tweener<Quaternion>.Rent(owner, get, set, endValue, duration, TweenLerp.Quaternion, null);

    /// <summary>A tween of its own float from <paramref name="from"/> to <paramref name="to"/>, reported on every step.</summary>
    public static Tweener<float> Float(float from, float to, float duration, Action<float> onStep)
    {
        float value = from;
        return new Tweener<float>(() => value, v => { value = v; onStep(v); }, to, duration, TweenLerp.Float, TweenLerp.AddFloat)
            .ChangeStartValue(from);
    }

    /// <summary>
    /// A tween of its own float from <paramref name="from"/> to <paramref name="to"/>, reporting every step
    /// to <paramref name="onStep"/> with <paramref name="state"/>: a static callback and a state object make
    /// it a tween without a closure.
    /// </summary>
    public static Tweener<float> Float<TState>(float from, float to, float duration, Action<TState, float> onStep, TState state) where TState : class
    {
        var t = Tweener<float>.Rent(OwnValue, OwnFloat.Get, OwnFloat.Set, to, duration, TweenLerp.Float, TweenLerp.AddFloat);
        t.InitOwn(t, from);
        t._onStepWith = onStep;
        t._onStepState = state;
        t._onStepCall = StateCall<TState>.WithFloat;
        return t.ChangeStartValue(from);
    }

    // The accessors of a tween of its own value (the owner is the tween itself).
    private static readonly object OwnValue = new();

    private static class OwnFloat
    {
        public static readonly Func<object, float> Get = static o => ((Tweener<float>)o)._own;
        public static readonly Action<object, float> Set = static (o, v) =>
        {
            var t = (Tweener<float>)o;
            t._own = v;
            t._onStepCall!(t._onStepWith!, t._onStepState, v);
        };
    }

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds of game time (or unscaled time).</summary>
    public static Tween DelayedCall(float delay, Action callback, bool unscaled = false)
    {
        float dummy = 0;
        var t = new Tweener<float>(() => dummy, v => dummy = v, 1f, 0f, TweenLerp.Float);
        t._delay = Math.Max(0, delay);
        t._delayDone = t._delay <= 0;
        t._unscaled = unscaled;
        t._onComplete = callback;
        return t;
    }

    /// <summary>
    /// Makes idle tweeners of <typeparamref name="T"/> ahead, for a burst the caller knows of (a window that flies
    /// a known number of icons): the pool holds at least <paramref name="count"/> and the running list has room for
    /// as many more, so that many recyclable tweens started together make nothing. Pools never shrink; a reset
    /// empties them.
    /// </summary>
    public static void Reserve<T>(int count)
    {
        Tweener<T>.Reserve(count);
        _tweens.EnsureCapacity(_tweens.Count + count);
    }

    /// <summary>As <see cref="Reserve{T}(int)"/>, for sequences with room for <paramref name="itemsEach"/> items each (and those items).</summary>
    public static void ReserveSequences(int count, int itemsEach)
    {
        Engine.Sequence.Reserve(count, itemsEach);
        _tweens.EnsureCapacity(_tweens.Count + count);
    }

    /// <summary>A new sequence (a recycled one when one waits in the pool).</summary>
    public static Sequence Sequence() => Engine.Sequence.Rent();

    // ---- lookup and control by target or id ----

    /// <summary>Live top-level tweens whose target (or id) is <paramref name="targetOrId"/>.</summary>
    public static List<Tween> TweensOf(object targetOrId, bool playingOnly = false) => Collect(new List<Tween>(), targetOrId, playingOnly);

    private static List<Tween> Collect(List<Tween> r, object targetOrId, bool playingOnly)
    {
        foreach (var t in _tweens)
            if (t._active && t._parent == null && t.Matches(targetOrId) && (!playingOnly || t.IsPlaying())) r.Add(t);
        return r;
    }

    // Lists for the kills and completes by target: a completing tween's callbacks may kill others, so each
    // nested call takes a list of its own (the depth rarely passes two).
    private static readonly List<List<Tween>> _scratch = new();
    private static int _scratchDepth;

    private static int Each(object targetOrId, Action<Tween, bool> act, bool arg, bool countIncomplete = false)
    {
        if (!IsTweening(targetOrId)) return 0;
        if (_scratchDepth == _scratch.Count) _scratch.Add(new List<Tween>());
        var list = Collect(_scratch[_scratchDepth++], targetOrId, false);
        try
        {
            int n = 0;
            foreach (var t in list)
            {
                if (countIncomplete && t._isComplete) continue;
                act(t, arg);
                n++;
            }
            return n;
        }
        finally
        {
            list.Clear();
            _scratchDepth--;
        }
    }

    public static bool IsTweening(object targetOrId, bool playingOnly = false)
    {
        foreach (var t in _tweens)
            if (t._active && t._parent == null && t.Matches(targetOrId) && (!playingOnly || t.IsPlaying())) return true;
        return false;
    }

    /// <summary>Kills the tweens of a target (or id); with completing, each first jumps to its end and runs its end callbacks now. Returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => Each(targetOrId, KillOne, complete);

    /// <summary>Completes the tweens of a target (or id) now. Returns how many.</summary>
    public static int Complete(object targetOrId) => Each(targetOrId, CompleteOne, false, countIncomplete: true);

    public static int Pause(object targetOrId) => Each(targetOrId, PauseOne, false);

    public static int Play(object targetOrId) => Each(targetOrId, PlayOne, false);

    public static int Restart(object targetOrId) => Each(targetOrId, RestartOne, false);

    private static readonly Action<Tween, bool> KillOne = static (t, complete) => t.Kill(complete);
    private static readonly Action<Tween, bool> CompleteOne = static (t, _) => t.Complete();
    private static readonly Action<Tween, bool> PauseOne = static (t, _) => t.Pause();
    private static readonly Action<Tween, bool> PlayOne = static (t, _) => t.Play();
    private static readonly Action<Tween, bool> RestartOne = static (t, _) => t.Restart();

    /// <summary>Kills every tween (completing each first when asked).</summary>
    public static int KillAll(bool complete = false)
    {
        var list = _tweens.Where(t => t._active && t._parent == null).ToList();
        foreach (var t in list) t.Kill(complete);
        return list.Count;
    }

    /// <summary>Live top-level tweens (playing or not).</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (t._active && t._parent == null) n++;
            return n;
        }
    }
}
