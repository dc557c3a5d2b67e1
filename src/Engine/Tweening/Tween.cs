namespace Engine;

/// <summary>
/// A running animation of a value over time: a <see cref="Tweener{T}"/> or a <see cref="Sequence"/>.
/// A tween is created playing and is first advanced by the tween update of the frame after the one it
/// was made in, so nothing moves inside the call that made it (a 0 s tween completes on that next
/// update). It finishes its delay, then its loops; on completion it runs OnStepComplete and OnComplete
/// and, unless auto-kill is off, it is killed (OnKill). Killed tweens never run again.
///
/// <see cref="Complete"/> and <see cref="Kill(bool)"/> with completing set the end value and run the end
/// callbacks at once. Called from inside one of the tween's own callbacks they take effect as soon as
/// that callback's update step ends, so a tween is never re-entered half-way.
/// </summary>
public abstract class Tween
{
    internal const double Eps = 1e-7;

    internal object? _target;
    internal double _duration;
    internal double _delay;
    internal double _elapsedDelay;
    internal bool _delayDone = true;
    internal int _loops = 1;
    internal LoopType _loopType = LoopType.Restart;
    internal double _elapsed;
    internal bool _startupDone, _startFired, _playFired;
    internal bool _isPlaying = true, _isComplete, _active = true;
    internal bool _autoKill = Tweens.DefaultAutoKill;
    internal bool _unscaled;
    internal Sequence? _parent;
    internal int _createdFrame;
    internal Ease _ease = Tweens.DefaultEase;
    internal float _overshoot = EaseFunctions.DefaultOvershoot, _period;
    internal AnimationCurve? _easeCurve;
    internal Func<float, float>? _easeFunction;
    private int _busy;
    private bool _pendingComplete, _pendingKill, _completing;
    internal int _version;

    /// <summary>Multiplies the time this tween receives (top-level tweens only).</summary>
    public float timeScale = 1f;

    /// <summary>A free tag for lookups and kills (<see cref="Tweens.Kill(object, bool)"/> matches it like the target).</summary>
    public object? id;

    internal Action? _onStart, _onPlay, _onPause, _onUpdate, _onStepComplete, _onComplete, _onKill, _onRewind;

    // OnComplete with a state: the callback, its state and the call that casts both back (one per state type).
    internal Delegate? _onCompleteWith;
    internal object? _onCompleteState;
    internal Action<Delegate, object?>? _onCompleteCall;

    /// <summary>Whether the tween goes back to its pool once it is killed (see <see cref="TweenSettings.SetRecyclable{T}"/>).</summary>
    internal bool _recyclable;
    internal bool _pooled;

    protected Tween() { }

    /// <summary>The object the tween animates (set by the shortcut methods, or with SetTarget).</summary>
    public object? target => _target;

    /// <summary>False once the tween was killed.</summary>
    public bool IsActive() => _active;

    public bool IsPlaying() => _active && _isPlaying && !_isComplete;
    public bool IsComplete() => _isComplete;

    /// <summary>Whether this tween is nested in a sequence (then the sequence drives it).</summary>
    public bool IsSequenced => _parent != null;

    /// <summary>Seconds of one loop, or of all loops (infinite loops give +infinity), without the delay.</summary>
    public float Duration(bool includeLoops = true)
    {
        if (!includeLoops) return (float)_duration;
        return _loops < 0 ? float.PositiveInfinity : (float)(_duration * _loops);
    }

    /// <summary>Seconds played, without the delay; of the current loop only, or of all loops.</summary>
    public float Elapsed(bool includeLoops = true)
    {
        if (includeLoops || _duration <= 0) return (float)_elapsed;
        int loop = LoopOf(_elapsed, EffectiveLoops());
        return (float)(_elapsed - loop * _duration);
    }

    public int CompletedLoops() => _duration <= 0 ? (_isComplete ? Math.Max(1, _loops) : 0) : (int)Math.Floor(_elapsed / _duration + Eps);

    public float Delay() => (float)_delay;

    // ---- control ----

    public void Play()
    {
        if (!_active || _parent != null || _isPlaying || _isComplete) return;
        _isPlaying = true;
        _playFired = true;
        Fire(_onPlay);
    }

    public void Pause()
    {
        if (!_active || _parent != null || !_isPlaying) return;
        _isPlaying = false;
        Fire(_onPause);
    }

    public void TogglePause()
    {
        if (_isPlaying) Pause(); else Play();
    }

    /// <summary>Jumps to the end (all loops; infinite loops end their current loop), sets the end value and runs the end callbacks now.</summary>
    public void Complete()
    {
        if (!_active || _parent != null || _isComplete) return;
        if (_busy > 0) { _pendingComplete = true; return; }
        _delayDone = true;
        _elapsedDelay = _delay;
        _completing = true;
        try { Goto(double.PositiveInfinity, true); }
        finally { _completing = false; }
    }

    /// <summary>
    /// Kills the tween. Without completing, the value stays where it is and no end callback runs (only
    /// OnKill). With completing, it first completes (end value, OnComplete) as <see cref="Complete"/> does.
    /// Nested tweens are controlled through their sequence and ignore this.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!_active || _parent != null) return;
        if (complete && !_isComplete)
        {
            if (_busy > 0) { _pendingComplete = true; _pendingKill = true; return; }
            Complete();
            if (!_active) return;
        }
        KillInternal();
    }

    internal void KillInternal()
    {
        if (!_active) return;
        _active = false;
        _isPlaying = false;
        Fire(_onKill);
        Tweens.NoteKilled();
    }

    /// <summary>Puts the tween back at its start (start values applied), paused, with its delay to run again.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (!_active || _parent != null) return;
        RewindInternal(includeDelay);
        _isPlaying = false;
        Fire(_onRewind);
    }

    /// <summary>Rewinds and plays again from the start. A sequence that is not auto-killed can be restarted after it ended.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!_active || _parent != null) return;
        RewindInternal(includeDelay);
        _isPlaying = true;
        _playFired = true;
        Fire(_onRewind);
        Fire(_onPlay);
    }

    internal void RewindInternal(bool includeDelay)
    {
        _version++;
        if (_startupDone) RewindValues();
        _elapsed = 0;
        _isComplete = false;
        if (includeDelay) { _elapsedDelay = 0; _delayDone = _delay <= 0; }
        else { _elapsedDelay = _delay; _delayDone = true; }
    }

    // ---- stepping ----

    /// <summary>One tween update of a top-level tween: <paramref name="dt"/> seconds of its clock.</summary>
    internal void Advance(double dt)
    {
        if (!_active || !_isPlaying || _isComplete || _parent != null) return;
        dt *= timeScale;
        if (dt < 0 || double.IsNaN(dt)) dt = 0;
        if (!_delayDone)
        {
            _elapsedDelay += dt;
            if (_elapsedDelay + Eps < _delay) return;
            dt = Math.Max(0, _elapsedDelay - _delay);
            _elapsedDelay = _delay;
            _delayDone = true;
        }
        if (!_playFired)
        {
            _playFired = true;
            int v = _version;
            Fire(_onPlay);
            if (!_active || v != _version) return;
        }
        Goto(_elapsed + dt, true);
    }

    private int EffectiveLoops()
    {
        if (_loops >= 0) return Math.Max(1, _loops);
        if (_completing) return _duration <= 0 ? 1 : (int)Math.Floor(_elapsed / _duration + Eps) + 1;
        return int.MaxValue;
    }

    private int LoopOf(double elapsed, int loops)
    {
        if (_duration <= 0) return 0;
        double f = Math.Floor((elapsed + Eps) / _duration);
        return f >= loops - 1 ? loops - 1 : (int)Math.Max(0, f);
    }

    /// <summary>Moves to <paramref name="to"/> seconds (all loops, no delay), applying values and, when asked, callbacks.</summary>
    internal void Goto(double to, bool callbacks)
    {
        _busy++;
        try
        {
            int v = _version;
            if (!_startupDone)
            {
                _startupDone = true;
                Startup();
            }
            if (callbacks && !_startFired)
            {
                _startFired = true;
                Fire(_onStart);
                if (!_active || v != _version) return;
            }
            int loops = EffectiveLoops();
            double d = _duration;
            double full = d <= 0 ? 0 : (loops == int.MaxValue ? double.PositiveInfinity : d * loops);
            if (to < 0 || double.IsNaN(to)) to = 0;
            bool reachEnd = to >= full - Eps;
            if (reachEnd) to = full;

            if (d <= 0)
            {
                _elapsed = 0;
                if (!_isComplete) ApplyLoop(loops - 1 < 0 ? 0 : Math.Min(loops, 64) - 1, 0, callbacks);
            }
            else if (to >= _elapsed)
            {
                int oldLoop = LoopOf(_elapsed, loops), newLoop = LoopOf(to, loops);
                for (int l = oldLoop; l < newLoop; l++)
                {
                    ApplyLoop(l, d, callbacks);
                    if (!_active || v != _version) return;
                    _elapsed = (l + 1) * d;
                    if (callbacks) { Fire(_onStepComplete); if (!_active || v != _version) return; }
                    BeginLoop(l + 1);
                }
                _elapsed = to;
                ApplyLoop(newLoop, to - newLoop * d, callbacks);
            }
            else
            {
                int newLoop = LoopOf(to, loops);
                _elapsed = to;
                _isComplete = false;
                ApplyLoop(newLoop, to - newLoop * d, false);
            }
            if (!_active || v != _version) return;
            if (callbacks) { Fire(_onUpdate); if (!_active || v != _version) return; }

            if (reachEnd && !_isComplete)
            {
                _isComplete = true;
                if (_parent == null) _isPlaying = false;
                if (callbacks)
                {
                    Fire(_onStepComplete);
                    if (!_active || v != _version) return;
                    FireComplete();
                    if (!_active || v != _version) return;
                }
                if (_isComplete && _autoKill && _parent == null) KillInternal();
            }
        }
        finally
        {
            _busy--;
            if (_busy == 0 && (_pendingComplete || _pendingKill))
            {
                bool complete = _pendingComplete, kill = _pendingKill;
                _pendingComplete = _pendingKill = false;
                if (complete) Complete();
                if (kill) KillInternal();
            }
        }
    }

    /// <summary>Captures start values the first time the tween is applied.</summary>
    internal abstract void Startup();

    /// <summary>Applies loop <paramref name="loop"/> at <paramref name="position"/> seconds into it.</summary>
    internal abstract void ApplyLoop(int loop, double position, bool callbacks);

    /// <summary>Called when loop <paramref name="loop"/> (1 or more) begins.</summary>
    internal virtual void BeginLoop(int loop) { }

    /// <summary>Puts the start values back (the tween had started).</summary>
    internal abstract void RewindValues();

    /// <summary>The eased progress (0..1, may overshoot) of loop <paramref name="loop"/> at <paramref name="position"/>.</summary>
    internal float Progress(int loop, double position)
    {
        double p = _loopType == LoopType.Yoyo && (loop & 1) == 1 ? _duration - position : position;
        float t = _duration <= 0 ? 1f : (float)Math.Clamp(p / _duration, 0, 1);
        if (_duration > 0 && p >= _duration - Eps) t = 1f;
        if (_easeFunction != null) return t >= 1f ? 1f : t <= 0f ? 0f : _easeFunction(t);
        if (_easeCurve != null)
        {
            var keys = _easeCurve.length;
            float end = keys > 0 ? _easeCurve[keys - 1].time : 1f;
            return _easeCurve.Evaluate(t * end);
        }
        return EaseFunctions.Evaluate(_ease == Ease.Unset ? Tweens.DefaultEase : _ease, t, _overshoot, _period);
    }

    private void FireComplete()
    {
        if (_onComplete != null) Fire(_onComplete);
        else if (_onCompleteWith != null) Fire(_onCompleteCall!, _onCompleteWith, _onCompleteState);
    }

    internal void Fire(Action<Delegate, object?> call, Delegate callback, object? state)
    {
        try { call(callback, state); }
        catch (Exception e) { Debug.LogException(e); }
    }

    // ---- pooling ----

    /// <summary>
    /// Hands a killed recyclable tween back to its pool (the tween update calls it once the tween left the
    /// list). Tweens of types without a pool are left to the collector.
    /// </summary>
    internal virtual void Recycle() { }

    /// <summary>Every setting back to a new tween's, references dropped; the tween reads as killed while it waits in its pool.</summary>
    internal void ResetForPool()
    {
        _target = null;
        _duration = _delay = _elapsedDelay = _elapsed = 0;
        _delayDone = true;
        _loops = 1;
        _loopType = LoopType.Restart;
        _startupDone = _startFired = _playFired = false;
        _isPlaying = false;
        _isComplete = false;
        _active = false;
        _unscaled = false;
        _parent = null;
        _overshoot = EaseFunctions.DefaultOvershoot;
        _period = 0;
        _easeCurve = null;
        _easeFunction = null;
        _busy = 0;
        _pendingComplete = _pendingKill = _completing = false;
        _version++;
        timeScale = 1f;
        id = null;
        _onStart = _onPlay = _onPause = _onUpdate = _onStepComplete = _onComplete = _onKill = _onRewind = null;
        _onCompleteWith = null;
        _onCompleteState = null;
        _onCompleteCall = null;
        _recyclable = false;
        _pooled = true;
    }

    /// <summary>A pooled tween taken out again: playing, as a new one is.</summary>
    internal void TakeFromPool()
    {
        _pooled = false;
        _active = true;
        _isPlaying = true;
    }

    internal void Fire(Action? a)
    {
        if (a == null) return;
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal bool Matches(object targetOrId) =>
        ReferenceEquals(_target, targetOrId) || Equals(id, targetOrId) || (targetOrId is not EngineObject && Equals(_target, targetOrId));
}
