/// <summary>
/// A repeating <see cref="Timer"/>: first due after the delay, then every period after the previous
/// due time (so it neither drifts nor skips: a late timer catches up), until it has run
/// <see cref="_topLimit"/> times (0: without end) or is cancelled.
/// </summary>
public class PeriodicTimer : Timer
{
    /// <summary>Period in milliseconds.</summary>
    public long _periodic;
    public int _runTime;
    public int _topLimit;
    public int _type;

    public PeriodicTimer(float delayTime, Action? callback, float periodic, int type = WallClockType, int topLimit = 0, bool inactiveWhenSceneChange = false)
        : base(delayTime, callback, type, inactiveWhenSceneChange, queue: false)
    {
        _runTime = 0;
        _topLimit = topLimit;
        _periodic = (long)(periodic * 1000f);
        _type = type;
        // Queued only once the period is set: the timer pass may pop it at any moment after that.
        TimerManager.GetInstance().AddTimer(this, type);
    }

    public override void Callback()
    {
        base.Callback();
        _triggerTime += _periodic;
        _runTime += 1;
        if (_topLimit != 0 && _runTime >= _topLimit) return;
        TimerManager.GetInstance().AddTimer(this, _type);
    }
}
