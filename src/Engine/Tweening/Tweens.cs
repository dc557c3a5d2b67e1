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
    }

    internal static void Register(Tween t)
    {
        t._createdFrame = Time.frameCount;
        t._ease = t is Sequence ? Ease.Linear : DefaultEase;
        t._autoKill = DefaultAutoKill;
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

    private static void Compact()
    {
        _tweens.RemoveAll(static t => !t._active || t._parent != null);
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

    /// <summary>A tween of its own float from <paramref name="from"/> to <paramref name="to"/>, reported on every step.</summary>
    public static Tweener<float> Float(float from, float to, float duration, Action<float> onStep)
    {
        float value = from;
        return new Tweener<float>(() => value, v => { value = v; onStep(v); }, to, duration, TweenLerp.Float, TweenLerp.AddFloat)
            .ChangeStartValue(from);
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

    public static Sequence Sequence() => new();

    // ---- lookup and control by target or id ----

    /// <summary>Live top-level tweens whose target (or id) is <paramref name="targetOrId"/>.</summary>
    public static List<Tween> TweensOf(object targetOrId, bool playingOnly = false)
    {
        var r = new List<Tween>();
        foreach (var t in _tweens)
            if (t._active && t._parent == null && t.Matches(targetOrId) && (!playingOnly || t.IsPlaying())) r.Add(t);
        return r;
    }

    public static bool IsTweening(object targetOrId, bool playingOnly = false)
    {
        foreach (var t in _tweens)
            if (t._active && t._parent == null && t.Matches(targetOrId) && (!playingOnly || t.IsPlaying())) return true;
        return false;
    }

    /// <summary>Kills the tweens of a target (or id); with completing, each first jumps to its end and runs its end callbacks now. Returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        // Recycled list items are killed on every recycle: finding none must cost no allocation.
        if (!IsTweening(targetOrId)) return 0;
        var list = TweensOf(targetOrId);
        foreach (var t in list) t.Kill(complete);
        return list.Count;
    }

    /// <summary>Completes the tweens of a target (or id) now. Returns how many.</summary>
    public static int Complete(object targetOrId)
    {
        var list = TweensOf(targetOrId);
        int n = 0;
        foreach (var t in list) if (!t._isComplete) { t.Complete(); n++; }
        return n;
    }

    public static int Pause(object targetOrId)
    {
        var list = TweensOf(targetOrId);
        foreach (var t in list) t.Pause();
        return list.Count;
    }

    public static int Play(object targetOrId)
    {
        var list = TweensOf(targetOrId);
        foreach (var t in list) t.Play();
        return list.Count;
    }

    public static int Restart(object targetOrId)
    {
        var list = TweensOf(targetOrId);
        foreach (var t in list) t.Restart();
        return list.Count;
    }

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
