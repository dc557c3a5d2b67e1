using Engine;

namespace EventManager;

/// <summary>
/// The event bus: numbered events with an argument bag, raised at once or queued for the drain that
/// the per-frame pump runs right after the timers. Listeners, registration and immediate raises belong
/// to the main thread; the queue is locked, and an event queued during a drain waits for the next one.
/// </summary>
public class EventSystem
{
    /// <summary>A drained event slower than this many milliseconds is reported while the log gate is on.</summary>
    public const double SlowEventMs = 30;

    public static Dictionary<uint, Action<EventMultiArgs>?> idEventCallback = new();
    internal static readonly Queue<EventMultiArgs> _eventCachePool = new();
    internal static readonly Queue<EventMultiArgs> _tmpCachePool = new();
    public static double preTime;
    public static double usedTime;

    static EventSystem()
    {
        EngineHost.Started += Reset;
    }

    /// <summary>Forgets every listener and every queued event; a host start does this, and tests between cases.</summary>
    public static void Reset()
    {
        lock (_eventCachePool)
        {
            idEventCallback = new Dictionary<uint, Action<EventMultiArgs>?>();
            _eventCachePool.Clear();
            _tmpCachePool.Clear();
            preTime = usedTime = 0;
        }
    }

    public static void Init()
    {
        Engine.Debug.Log("EventManager Init");
        idEventCallback = new Dictionary<uint, Action<EventMultiArgs>?>();
    }

    public static void Dispose() => idEventCallback.Clear();

    /// <summary>Adds a listener; listeners run in registration order, and one registered twice runs twice.</summary>
    public static void RegisterEvent(uint id, Action<EventMultiArgs> callback)
    {
        idEventCallback[id] = idEventCallback.TryGetValue(id, out var old) ? old + callback : callback;
    }

    /// <summary>Takes out the last registration of <paramref name="callback"/>; the id keeps its entry.</summary>
    public static void RemoveEvent(uint id, Action<EventMultiArgs> callback)
    {
        if (idEventCallback.TryGetValue(id, out var old)) idEventCallback[id] = old - callback;
    }

    /// <summary>Drops every listener of the id.</summary>
    public static void RemoveEvent(uint id) => idEventCallback.Remove(id);

    /// <summary>
    /// Raises an event. Without a listener nothing happens (the bag is left untouched). Otherwise the
    /// bag (a new one for null, a copy when it carries another event's id) is stamped with the id and
    /// its listeners run now (<paramref name="bRunNow"/>) or at the next drain.
    /// </summary>
    public static void CallEvent(uint id, EventMultiArgs? args = null, bool bRunNow = false)
    {
        try
        {
            if (!idEventCallback.TryGetValue(id, out var callback) || callback == null) return;
            if (args == null) args = new EventMultiArgs();
            else if (args.ContainsKey(EventMultiArgs.EVENT_ID) && args.GetArg<uint>(EventMultiArgs.EVENT_ID, 0) != id)
                args = new EventMultiArgs(args);
            args.AddArg(EventMultiArgs.EVENT_ID, id);

            if (bRunNow) callback(args);
            else SaveEvent(args);
        }
        catch (Exception e)
        {
            LogSys.LogError("RunEvent Error : " + id);
            Engine.Debug.LogException(e);
        }
    }

    /// <summary>Events carry an argument bag; a raise with any other argument is refused.</summary>
    public static void CallEvent(uint id, object arg) => throw new NotImplementedException();

    private static void SaveEvent(EventMultiArgs args)
    {
        lock (_eventCachePool) _eventCachePool.Enqueue(args);
    }

    /// <summary>Runs the events queued before this drain, in order; events they raise wait for the next drain.</summary>
    public static void update()
    {
        lock (_eventCachePool)
        {
            _tmpCachePool.Clear();
            while (_eventCachePool.Count > 0) _tmpCachePool.Enqueue(_eventCachePool.Dequeue());
            while (_tmpCachePool.Count > 0)
            {
                var args = _tmpCachePool.Dequeue();
                bool measure = LogSys._bEnableLog;
                if (measure) preTime = EngineTools.GetMilliseconds();
                uint id = RunEvent(args);
                if (measure)
                {
                    usedTime = EngineTools.GetMilliseconds() - preTime;
                    if (usedTime > SlowEventMs) LogSys.Log("Run Event Too Long Time:" + id + " = " + usedTime + "ms");
                }
            }
        }
    }

    private static uint RunEvent(EventMultiArgs args)
    {
        uint id = args.GetArg<uint>(EventMultiArgs.EVENT_ID);
        try
        {
            if (idEventCallback.TryGetValue(id, out var callback) && callback != null) callback(args);
        }
        catch (Exception e)
        {
            Engine.Debug.LogException(e);
        }
        return id;
    }
}
