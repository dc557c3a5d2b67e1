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


    /// <summary>Forgets every listener and every queued event; a host start does this, and tests between cases.</summary>
    public static void Reset()
    {
        lock (_eventCachePool)
        {
            idEventCallback = new Dictionary<uint, Action<EventMultiArgs>?>();
            _generation++;
            _eventCachePool.Clear();
            _tmpCachePool.Clear();
            preTime = usedTime = 0;
        }
        lock (_boxedIds) _boxedIds.Clear();
        EventMultiArgs.ForgetLent();
    }

    public static void Init()
    {
        Engine.Debug.Log("EventManager Init");
        idEventCallback = new Dictionary<uint, Action<EventMultiArgs>?>();
        _generation++;
    }

    public static void Dispose() => idEventCallback.Clear();

    // Bumped by every reset, so that a handle from before it takes nothing out of the new listeners.
    private static int _generation;

    /// <summary>
    /// Adds a listener; listeners run in registration order. The same listener added again for the id is
    /// reported with an error line (it then runs twice, as it was added twice). The handle takes this one
    /// registration out again when disposed (keep it in a <see cref="SubscriptionBag"/>).
    /// </summary>
    public static IDisposable RegisterEvent(uint id, Action<EventMultiArgs> callback)
    {
        if (idEventCallback.TryGetValue(id, out var old) && old != null)
        {
            if (Array.IndexOf(old.GetInvocationList(), callback) >= 0)
                Engine.Debug.LogError("event " + id + ": the listener " + HandlerName(callback) + " is added twice");
            idEventCallback[id] = old + callback;
        }
        else idEventCallback[id] = callback;
        return new Registration(id, callback, _generation);
    }

    /// <summary>How many listeners the id has.</summary>
    public static int HandlerCount(uint id) =>
        idEventCallback.TryGetValue(id, out var c) && c != null ? c.GetInvocationList().Length : 0;

    /// <summary>"Type.Method" of a listener, for reports.</summary>
    internal static string HandlerName(Delegate d) => (d.Method.DeclaringType?.Name ?? "?") + "." + d.Method.Name;

    /// <summary>One registration of a listener; disposing it takes that registration out, once.</summary>
    private sealed class Registration(uint id, Action<EventMultiArgs> callback, int generation) : IDisposable
    {
        private bool _disposed;

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            if (generation == _generation) RemoveEvent(id, callback);
        }
    }

    /// <summary>Takes out the last registration of <paramref name="callback"/>; the id keeps its entry.</summary>
    public static void RemoveEvent(uint id, Action<EventMultiArgs> callback)
    {
        if (idEventCallback.TryGetValue(id, out var old)) idEventCallback[id] = old - callback;
    }

    /// <summary>Drops every listener of the id.</summary>
    public static void RemoveEvent(uint id) => idEventCallback.Remove(id);

    /// <summary>
    /// Raises an event. Without a listener nothing happens (the bag is left untouched, a lent one goes
    /// back). Otherwise the bag (a new one for null, a copy when it carries another event's id) is stamped
    /// with the id and its listeners run now (<paramref name="bRunNow"/>) or at the next drain; a bag lent
    /// by <see cref="EventMultiArgs.Rent"/> goes back to its pool after them.
    /// </summary>
    public static void CallEvent(uint id, EventMultiArgs? args = null, bool bRunNow = false)
    {
        try
        {
            // A lent bag goes back once the listeners of its (first) raise have run; one raised before
            // (stamped with an id) belongs to that raise, and a raise for another id copies it anyway.
            bool fresh = args == null || !args.ContainsKey(EventMultiArgs.EVENT_ID);
            if (!idEventCallback.TryGetValue(id, out var callback) || callback == null)
            {
                if (args != null && fresh) EventMultiArgs.GiveBack(args);
                return;
            }
            if (args == null) args = new EventMultiArgs();
            else if (!fresh && args.GetArg<uint>(EventMultiArgs.EVENT_ID, 0) != id)
                args = new EventMultiArgs(args);
            args.AddArg(EventMultiArgs.EVENT_ID, Boxed(id));

            if (bRunNow)
            {
                try { callback(args); }
                finally { if (fresh) EventMultiArgs.GiveBack(args); }
            }
            else SaveEvent(args);
        }
        catch (Exception e)
        {
            LogSys.LogError("RunEvent Error : " + id);
            Engine.Debug.LogException(e);
        }
    }

    // Each id boxed once: every raise stamps its bag with the id.
    private static readonly Dictionary<uint, object> _boxedIds = new();

    private static object Boxed(uint id)
    {
        lock (_boxedIds)
        {
            if (!_boxedIds.TryGetValue(id, out var box)) _boxedIds[id] = box = id;
            return box;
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
                EventMultiArgs.GiveBack(args);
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
