using Engine;

/// <summary>
/// Owns every pending timer, in two queues: one on the wall clock and one on game time. The per-frame
/// pump calls <see cref="Trigger"/> once a frame; each queue then releases at most
/// <see cref="MaxPerPass"/> timers that are due strictly before now.
/// Timers may be created on any thread (a zero-delay timer is how other threads hand work to the main
/// thread): the queues are guarded by a lock that is never held while a callback runs.
/// </summary>
public class TimerManager
{
    /// <summary>Most entries one queue releases per pass.</summary>
    public const int MaxPerPass = 60;

    /// <summary>A callback slower than this many milliseconds is reported while the log gate is on.</summary>
    public const double SlowCallbackMs = 30;

    private static TimerManager? _instance;
    private static readonly object _instanceLock = new();

    public static double preTime;
    public static double usedTime;

    private readonly object _lock = new();
    internal readonly PriorityQueue<Timer> _priorQueue = new();
    internal readonly PriorityQueue<Timer> _battleTimerQueue = new();


    public static TimerManager GetInstance()
    {
        var i = Volatile.Read(ref _instance);
        if (i != null) return i;
        lock (_instanceLock) return _instance ??= new TimerManager();
    }

    /// <summary>Drops every pending timer; a host start does this, and tests between cases.</summary>
    public static void Reset()
    {
        lock (_instanceLock) _instance = null;
        preTime = usedTime = 0;
    }

    /// <summary>The wall clock of type-0 timers: milliseconds since 1601-01-01 UTC. Safe on any thread.</summary>
    public static long WallClockMilliseconds() => WallClock.FileTimeMilliseconds;

    /// <summary>
    /// The game clock of type-1 timers: scaled milliseconds since start; it stands still at time scale 0.
    /// Read in double precision: single-precision seconds lose whole milliseconds after a few hours of
    /// play, which would make game-time timers fire late or bunch together in long sessions.
    /// </summary>
    public static long GameClockMilliseconds() => (long)(Time.timeAsDouble * 1000.0);

    public void AddTimer(Timer timer, int type)
    {
        lock (_lock)
        {
            if (type == Timer.GameClockType) _battleTimerQueue.Push(timer);
            else _priorQueue.Push(timer);
        }
    }

    /// <summary>Cancels a timer: it stays queued until due and is then dropped without a call.</summary>
    public static void RemoveTimer(Timer? timer)
    {
        if (timer != null) timer._active = false;
    }

    /// <summary>Fires the due wall-clock timers, then the due game-time timers.</summary>
    public void Trigger()
    {
        Trigger(_priorQueue, WallClockMilliseconds());
        Trigger(_battleTimerQueue, GameClockMilliseconds());
    }

    /// <summary>Fires the entries of one queue that are due strictly before <paramref name="now"/>, at most <see cref="MaxPerPass"/>.</summary>
    public void Trigger(PriorityQueue<Timer> queue, long now)
    {
        for (int i = 0; ; i++)
        {
            Timer timer;
            lock (_lock)
            {
                if (queue.Count == 0 || i >= MaxPerPass || queue.Top()._triggerTime >= now) return;
                timer = queue.Pop();
            }
            if (!timer._active) continue;
            try
            {
                bool measure = LogSys._bEnableLog;
                if (measure) preTime = EngineTools.GetMilliseconds();
                timer.Callback();
                if (measure)
                {
                    usedTime = EngineTools.GetMilliseconds() - preTime;
                    if (usedTime > SlowCallbackMs)
                        LogSys.Log("Run Timer Too Long Time:" + BoundText(timer._callback) + " = " + usedTime + "ms");
                }
            }
            catch (Exception e)
            {
                LogSys.LogError("TimerError: " + e);
                Engine.Debug.LogException(e);
            }
        }
    }

    /// <summary>The object a callback is bound to, or its method's name when it is bound to none.</summary>
    private static string BoundText(Action? callback)
    {
        if (callback == null) return "null";
        return callback.Target?.ToString() ?? (callback.Method.DeclaringType?.Name + "." + callback.Method.Name);
    }

    /// <summary>Drops the scene-bound timers (active or not) of both queues and keeps the rest in order.</summary>
    public void Clean()
    {
        LogSys.Log("TimerClean");
        Clean(_priorQueue);
        Clean(_battleTimerQueue);
    }

    public void Clean(PriorityQueue<Timer> queue)
    {
        lock (_lock)
        {
            var keep = new List<Timer>();
            while (queue.Count > 0)
            {
                var t = queue.Pop();
                if (!t._inactiveWhenSceneChange) keep.Add(t);
            }
            foreach (var t in keep) queue.Push(t);
        }
    }

    /// <summary>Discards every pending timer of both queues.</summary>
    public void AllClear()
    {
        lock (_lock)
        {
            while (_priorQueue.Count > 0) _priorQueue.Pop();
            while (_battleTimerQueue.Count > 0) _battleTimerQueue.Pop();
        }
    }
}
