namespace Engine;

/// <summary>
/// The fluent settings of every tween: chain them on the tween as it is created
/// (<c>t.DOScale(1f, 0.2f).SetEase(Ease.OutBack).OnComplete(...)</c>). Each returns the same tween.
/// Settings that shape the timeline (delay, loops) only take effect before the tween starts.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        t._ease = ease;
        t._easeCurve = null;
        t._easeFunction = null;
        return t;
    }

    /// <summary>An ease with its Back overshoot or Elastic amplitude (and Elastic period).</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshootOrAmplitude, float period = 0f) where T : Tween
    {
        t.SetEase(ease);
        t._overshoot = overshootOrAmplitude;
        t._period = period;
        return t;
    }

    /// <summary>An ease read from a curve whose time runs from 0 to its last key.</summary>
    public static T SetEase<T>(this T t, AnimationCurve curve) where T : Tween
    {
        t.SetEase(Ease.Linear);
        t._easeCurve = curve;
        return t;
    }

    public static T SetEase<T>(this T t, Func<float, float> ease) where T : Tween
    {
        t.SetEase(Ease.Linear);
        t._easeFunction = ease;
        return t;
    }

    /// <summary>Loops the tween; -1 loops for ever.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (t._startupDone) return t;
        t._loops = loops < 0 ? -1 : loops == 0 ? 1 : loops;
        t._loopType = loopType;
        return t;
    }

    /// <summary>Waits <paramref name="delay"/> seconds before the tween starts (and reads its start value).</summary>
    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        if (t._startupDone || t._parent != null) return t;
        t._delay = delay > 0 ? delay : 0;
        t._elapsedDelay = 0;
        t._delayDone = t._delay <= 0;
        return t;
    }

    /// <summary>False keeps the tween after it completes (it can be restarted); true kills it then.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKill = true) where T : Tween
    {
        t._autoKill = autoKill;
        return t;
    }

    public static T SetTarget<T>(this T t, object? target) where T : Tween
    {
        t._target = target;
        return t;
    }

    public static T SetId<T>(this T t, object? id) where T : Tween
    {
        t.id = id;
        return t;
    }

    /// <summary>True runs the tween on unscaled time (it keeps moving while the game's time scale is 0).</summary>
    public static T SetUpdate<T>(this T t, bool unscaledTime) where T : Tween
    {
        t._unscaled = unscaledTime;
        return t;
    }

    /// <summary>
    /// True hands the tween back to its pool once it is killed (a tween auto-killed at its end included), to
    /// be reused by a later tween: drop every reference to it when it ends. A recyclable sequence takes its
    /// nested tweens with it.
    /// </summary>
    public static T SetRecyclable<T>(this T t, bool recyclable = true) where T : Tween
    {
        t._recyclable = recyclable;
        return t;
    }

    /// <summary>Creates the tween paused; call Play to start it.</summary>
    public static T Pause<T>(this T t, bool paused) where T : Tween
    {
        if (paused) t._isPlaying = false;
        return t;
    }

    public static T OnStart<T>(this T t, Action a) where T : Tween { t._onStart = a; return t; }
    public static T OnPlay<T>(this T t, Action a) where T : Tween { t._onPlay = a; return t; }
    public static T OnPause<T>(this T t, Action a) where T : Tween { t._onPause = a; return t; }
    public static T OnUpdate<T>(this T t, Action a) where T : Tween { t._onUpdate = a; return t; }
    public static T OnStepComplete<T>(this T t, Action a) where T : Tween { t._onStepComplete = a; return t; }
    public static T OnComplete<T>(this T t, Action a) where T : Tween
    {
        t._onComplete = a;
        t._onCompleteWith = null;
        t._onCompleteState = null;
        return t;
    }

    /// <summary>OnComplete with a state handed to the callback: a static callback and a state object make no closure.</summary>
    public static T OnComplete<T, TState>(this T t, Action<TState> a, TState state) where T : Tween where TState : class
    {
        t._onComplete = null;
        t._onCompleteWith = a;
        t._onCompleteState = state;
        t._onCompleteCall = StateCall<TState>.Invoke;
        return t;
    }
    public static T OnKill<T>(this T t, Action a) where T : Tween { t._onKill = a; return t; }
    public static T OnRewind<T>(this T t, Action a) where T : Tween { t._onRewind = a; return t; }
}
