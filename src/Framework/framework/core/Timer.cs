using Engine;

/// <summary>
/// A one-shot callback, due a number of seconds after its creation on the wall clock (type 0, or any
/// type but 1) or on game time (type 1). Creating it schedules it with <see cref="TimerManager"/>; it
/// fires from the per-frame timer pass on the main thread. Clearing <see cref="active"/> (or
/// <see cref="TimerManager.RemoveTimer"/>) cancels it.
/// </summary>
public class Timer : IComparable
{
    /// <summary>Clock types.</summary>
    public const int WallClockType = 0;
    public const int GameClockType = 1;

    private static long _nextSequence;

    /// <summary>Due time in milliseconds on the timer's clock.</summary>
    public long _triggerTime;
    public Action? _callback;
    public bool _active;
    public bool _inactiveWhenSceneChange;

    /// <summary>Creation order, which decides between timers due at the same millisecond.</summary>
    internal long _sequence;

    public Timer(float delayTime, Action? callback, int type = WallClockType, bool inactiveWhenSceneChange = false)
        : this(delayTime, callback, type, inactiveWhenSceneChange, queue: true) { }

    /// <summary>Sets the timer up; a subclass that still has fields to set queues it itself.</summary>
    protected Timer(float delayTime, Action? callback, int type, bool inactiveWhenSceneChange, bool queue)
    {
        _sequence = Interlocked.Increment(ref _nextSequence);
        // Game time in double precision, the same reading as the timer pass (see GameClockMilliseconds).
        _triggerTime = type == GameClockType
            ? (long)((Time.timeAsDouble + delayTime) * 1000.0)
            : TimerManager.WallClockMilliseconds() + (long)(delayTime * 1000f);
        _callback = callback;
        _active = true;
        _inactiveWhenSceneChange = inactiveWhenSceneChange;
        if (queue) TimerManager.GetInstance().AddTimer(this, type);
    }

    /// <summary>
    /// Sets a timer that has fired up again, as a new one made now with this delay would be (its place
    /// among timers due at the same millisecond is that of a timer made now), and queues it: for timers
    /// kept for reuse by their owner, which must not rearm one still queued.
    /// </summary>
    protected void Rearm(float delayTime, int type)
    {
        _sequence = Interlocked.Increment(ref _nextSequence);
        _triggerTime = type == GameClockType
            ? (long)((Time.timeAsDouble + delayTime) * 1000.0)
            : TimerManager.WallClockMilliseconds() + (long)(delayTime * 1000f);
        _active = true;
        TimerManager.GetInstance().AddTimer(this, type);
    }

    /// <summary>False once cancelled; a cancelled timer never fires.</summary>
    public bool active
    {
        get => _active;
        set => _active = value;
    }

    /// <summary>
    /// Positive when this timer is due before <paramref name="obj"/>. Of two timers due at the same
    /// millisecond the one created first counts as earlier, so ties fire in creation order.
    /// </summary>
    public virtual int CompareTo(object? obj)
    {
        var other = (Timer)obj!;
        int c = other._triggerTime.CompareTo(_triggerTime);
        return c != 0 ? c : other._sequence.CompareTo(_sequence);
    }

    /// <summary>Runs the callback; an exception it throws is logged and goes no further.</summary>
    public virtual void Callback()
    {
        if (_callback == null) return;
        try { _callback(); }
        catch (Exception e) { LogSys.Log(e.ToString()); }
    }
}
