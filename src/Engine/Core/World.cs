using System.Collections;

namespace Engine;

/// <summary>
/// The engine's registry of live components, routines and pending destroys, and the frame loop that
/// drives them. Hosts call <see cref="RunFrame"/> once per frame. Update order is creation order.
/// </summary>
public static class World
{
    private static readonly List<MonoBehaviour> _behaviours = new();
    private static readonly List<MonoBehaviour> _startQueue = new();
    private static readonly List<Coroutine> _coroutines = new();
    private static readonly List<EngineObject> _destroyQueue = new();
    private static readonly List<(EngineObject obj, double at)> _delayed = new();
    private static readonly List<Func<bool>> _polls = new();
    private static readonly List<Hook>[] _hooks = { new(), new(), new(), new(), new(), new() };
    private static bool _compactBehaviours;
    private static bool _inEndOfFrame;
    private static double _fixedAccumulator;

    /// <summary>Waits end when the clock is within this of their end, so sums of frame steps land on exact times.</summary>
    public const double TimeEpsilon = 1e-7;

    private readonly record struct Hook(Action Action, int Order, long Seq);
    private static long _hookSeq;

    /// <summary>Raised by <see cref="Reset"/> so that engine systems drop their state and hooks.</summary>
    public static event Action? Resetting;

    /// <summary>Most fixed steps one frame may run (the rest of a long stall is dropped).</summary>
    public static int MaxFixedStepsPerFrame { get; set; } = 8;

    // ---- hooks ----

    public static void AddHook(FramePhase phase, Action action, int order = 0)
    {
        var list = _hooks[(int)phase];
        list.Add(new Hook(action, order, _hookSeq++));
        list.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Seq.CompareTo(b.Seq));
    }

    public static void RemoveHook(FramePhase phase, Action action)
    {
        _hooks[(int)phase].RemoveAll(h => h.Action == action);
    }

    private static void RunHooks(FramePhase phase)
    {
        var list = _hooks[(int)phase];
        for (int i = 0; i < list.Count; i++)
        {
            try { list[i].Action(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    /// <summary>Runs <paramref name="poll"/> once a frame (after routines) until it returns true.</summary>
    public static void AddPoll(Func<bool> poll) => _polls.Add(poll);

    // ---- the frame ----

    /// <summary>
    /// Runs one frame that took <paramref name="realDelta"/> seconds of real time. <paramref name="render"/>
    /// draws the frame and should call <see cref="DispatchOnGUI"/> where overlays go; without it the
    /// overlays run alone.
    /// </summary>
    public static void RunFrame(double realDelta, Action? render = null)
    {
        Time._frameCount++;
        Time._unscaledDeltaTime = realDelta;
        Time._unscaledTime += realDelta;
        double scaled = Math.Min(realDelta, Time.maximumDeltaTime) * Time.timeScale;
        Time._deltaTime = scaled;
        Time._time += scaled;

        RunHooks(FramePhase.EarlyUpdate);
        RunStarts();
        RunFixedSteps(scaled);

        var list = _behaviours;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if ((b._kinds & MonoBehaviour.UpdateKinds.Update) == 0 || !b._started || b._destroyed || !b._enabled || !b._gameObject._activeInHierarchy) continue;
            try { b.CallUpdate(); }
            catch (Exception e) { Debug.LogException(e, b); }
        }
        RunHooks(FramePhase.Update);
        RunCoroutines();
        RunInvokes();
        RunPolls();

        n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if ((b._kinds & MonoBehaviour.UpdateKinds.LateUpdate) == 0 || !b._started || b._destroyed || !b._enabled || !b._gameObject._activeInHierarchy) continue;
            try { b.CallLateUpdate(); }
            catch (Exception e) { Debug.LogException(e, b); }
        }
        RunHooks(FramePhase.LateUpdate);
        RunDelayedDestroys();

        RunHooks(FramePhase.Render);
        if (render != null)
        {
            try { render(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        else DispatchOnGUI();

        RunEndOfFrame();
        RunHooks(FramePhase.EndOfFrame);
        ProcessDestroys();
        if (_compactBehaviours)
        {
            _compactBehaviours = false;
            _behaviours.RemoveAll(static b => b._destroyed);
        }
    }

    /// <summary>Calls OnGUI of every running component that has one; the renderer calls this after the scene.</summary>
    public static void DispatchOnGUI()
    {
        GUIState.BeginFrame();
        var list = _behaviours;
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if ((b._kinds & MonoBehaviour.UpdateKinds.OnGUI) == 0 || !b._started || b._destroyed || !b._enabled || !b._gameObject._activeInHierarchy) continue;
            GUIState.BeginOnGUI(b);
            try { b.CallOnGUI(); }
            catch (Exception e) { Debug.LogException(e, b); }
            finally { GUIState.EndOnGUI(); }
        }
        GUIState.EndFrame();
    }

    private static void RunStarts()
    {
        var q = _startQueue;
        int n = q.Count;
        if (n == 0) return;
        int write = 0;
        for (int i = 0; i < n; i++)
        {
            var b = q[i];
            if (b._destroyed) { b._queuedForStart = false; continue; }
            if (!b._enabled || !b._gameObject._activeInHierarchy)
            {
                // Not running yet: it will be queued again when it is enabled.
                b._queuedForStart = false;
                continue;
            }
            b._queuedForStart = false;
            if (b._started) continue;
            b._started = true;
            try { b.CallStart(); }
            catch (Exception e) { Debug.LogException(e, b); }
        }
        // Components queued while the starts above ran start next frame.
        for (int i = n; i < q.Count; i++) q[write++] = q[i];
        q.RemoveRange(write, q.Count - write);
    }

    private static void RunFixedSteps(double scaled)
    {
        double dt = Time.fixedDeltaTime;
        if (dt <= 0) return;
        _fixedAccumulator += scaled;
        int steps = 0;
        while (_fixedAccumulator >= dt - 1e-9)
        {
            _fixedAccumulator -= dt;
            if (++steps > MaxFixedStepsPerFrame) { _fixedAccumulator = 0; break; }
            Time._fixedTime += dt;
            Time._inFixedStep = true;
            try
            {
                var list = _behaviours;
                int n = list.Count;
                for (int i = 0; i < n; i++)
                {
                    var b = list[i];
                    if ((b._kinds & MonoBehaviour.UpdateKinds.FixedUpdate) == 0 || !b._started || b._destroyed || !b._enabled || !b._gameObject._activeInHierarchy) continue;
                    try { b.CallFixedUpdate(); }
                    catch (Exception e) { Debug.LogException(e, b); }
                }
                RunHooks(FramePhase.FixedUpdate);
            }
            finally { Time._inFixedStep = false; }
        }
    }

    private static void RunPolls()
    {
        var p = _polls;
        int n = p.Count;
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            bool done;
            try { done = p[i](); }
            catch (Exception e) { Debug.LogException(e); done = true; }
            if (done) p[i] = null!;
        }
        p.RemoveAll(static x => x == null);
    }

    private static void RunDelayedDestroys()
    {
        if (_delayed.Count == 0) return;
        double now = Time.timeAsDouble;
        for (int i = _delayed.Count - 1; i >= 0; i--)
        {
            if (_delayed[i].at <= now + TimeEpsilon)
            {
                var o = _delayed[i].obj;
                _delayed.RemoveAt(i);
                Destroy(o, 0f);
            }
        }
    }

    // ---- components and activation ----

    internal static void ComponentAdded(Component c)
    {
        var go = c._gameObject;
        if (c is MonoBehaviour mb) _behaviours.Add(mb);
        if (go._isTemplate || !go._activeInHierarchy) return;
        Wake(c);
        if (!c._destroyed && c.IsEnabledFlag && go._activeInHierarchy) Enable(c);
    }

    private static void Wake(Component c)
    {
        c._awoken = true;
        try { c.InternalAwake(); }
        catch (Exception e) { Debug.LogException(e, c); }
    }

    private static void Enable(Component c)
    {
        try { c.InternalEnable(); }
        catch (Exception e) { Debug.LogException(e, c); }
    }

    private static void Disable(Component c)
    {
        try { c.InternalDisable(); }
        catch (Exception e) { Debug.LogException(e, c); }
    }

    internal static void QueueStart(MonoBehaviour mb)
    {
        if (mb._started || mb._queuedForStart) return;
        mb._queuedForStart = true;
        _startQueue.Add(mb);
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="go"/> and runs the wake, enable and disable steps that follow.</summary>
    internal static void RefreshActive(GameObject go)
    {
        var parent = go._transform._parent;
        bool parentActive = parent == null ? !go._isTemplate : parent._gameObject._activeInHierarchy;
        Apply(go, parentActive);
    }

    private static void Apply(GameObject go, bool parentActive)
    {
        if (go._destroyed) return;
        bool now = go._activeSelf && parentActive && !go._isTemplate;
        if (now != go._activeInHierarchy)
        {
            go._activeInHierarchy = now;
            var comps = go._components;
            if (now)
            {
                for (int i = 0; i < comps.Count; i++)
                {
                    var c = comps[i];
                    if (c._destroyed) continue;
                    if (!c._awoken) Wake(c);
                    if (!c._destroyed && c.IsEnabledFlag && go._activeInHierarchy) Enable(c);
                }
            }
            else
            {
                for (int i = 0; i < comps.Count; i++)
                {
                    var c = comps[i];
                    if (c._destroyed || !c._awoken) continue;
                    if (c.IsEnabledFlag) Disable(c);
                    if (c is MonoBehaviour mb) StopCoroutinesOf(mb);
                }
            }
        }
        var kids = go._transform._children;
        for (int i = 0; i < kids.Count; i++) Apply(kids[i]._gameObject, go._activeInHierarchy);
    }

    internal static void ParentChanged(GameObject go)
    {
        RefreshActive(go);
        NotifyParentChanged(go);
    }

    private static void NotifyParentChanged(GameObject go)
    {
        if (go._isTemplate || go._destroyed) return;
        foreach (var c in go._components.ToArray())
        {
            if (c._destroyed || !c._awoken) continue;
            try { c.InternalParentChanged(); }
            catch (Exception e) { Debug.LogException(e, c); }
        }
        foreach (var child in go._transform._children.ToArray()) NotifyParentChanged(child._gameObject);
    }

    // ---- destroy ----

    internal static void Destroy(EngineObject? obj, float delay)
    {
        if (obj is null || obj._destroyed) return;
        if (delay > 0)
        {
            _delayed.Add((obj, Time.timeAsDouble + delay));
            return;
        }
        if (obj is Transform)
        {
            Debug.LogError("Destroying a transform is not allowed; destroy its object instead.");
            return;
        }
        Mark(obj);
        _destroyQueue.Add(obj);
    }

    internal static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null) return;
        if (obj is Transform) { Debug.LogError("Destroying a transform is not allowed; destroy its object instead."); return; }
        bool wasQueued = obj._destroyed;
        if (!obj._destroyed) Mark(obj);
        if (wasQueued && !_destroyQueue.Contains(obj)) return; // already finished
        _destroyQueue.Remove(obj);
        Finish(obj);
    }

    private static void Mark(EngineObject obj)
    {
        obj._destroyed = true;
        if (obj is GameObject go)
        {
            foreach (var c in go._components) c._destroyed = true;
            foreach (var child in go._transform._children) if (!child._gameObject._destroyed) Mark(child._gameObject);
            _compactBehaviours = true;
        }
        else if (obj is MonoBehaviour)
        {
            _compactBehaviours = true;
        }
    }

    private static void ProcessDestroys()
    {
        // Destroys requested by the callbacks below are finished in this same pass.
        for (int i = 0; i < _destroyQueue.Count; i++) Finish(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    private static void Finish(EngineObject obj)
    {
        switch (obj)
        {
            case GameObject go:
                bool wasActive = go._activeInHierarchy;
                if (wasActive) DisableTree(go);
                DestroyTree(go);
                var t = go._transform;
                if (t._parent != null) { t._parent._children.Remove(t); t._parent = null; }
                else go.DetachFromSceneRoots();
                break;
            case Component c:
                var owner = c._gameObject;
                if (c._awoken && owner != null && owner._activeInHierarchy && c.IsEnabledFlag) Disable(c);
                if (c._awoken)
                {
                    try { c.InternalDestroy(); }
                    catch (Exception e) { Debug.LogException(e); }
                }
                owner?._components.Remove(c);
                break;
        }
    }

    private static void DisableTree(GameObject go)
    {
        go._activeInHierarchy = false;
        foreach (var c in go._components.ToArray())
            if (c._awoken && c.IsEnabledFlag) Disable(c);
        foreach (var child in go._transform._children.ToArray()) if (child._gameObject._activeInHierarchy) DisableTree(child._gameObject);
    }

    private static void DestroyTree(GameObject go)
    {
        foreach (var c in go._components.ToArray())
        {
            if (!c._awoken) continue;
            c._awoken = false;
            try { c.InternalDestroy(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        foreach (var child in go._transform._children.ToArray()) DestroyTree(child._gameObject);
    }

    // ---- routines ----

    internal static Coroutine StartCoroutine(MonoBehaviour owner, IEnumerator routine, string name)
    {
        var co = new Coroutine(owner, routine, name);
        if (owner._destroyed || !owner._gameObject._activeInHierarchy)
        {
            Debug.LogError($"Coroutine '{name}' couldn't be started because the game object '{owner.name}' is inactive!");
            co.isDone = true;
            return co;
        }
        _coroutines.Add(co);
        co._lastStepFrame = Time.frameCount;
        Step(co);
        return co;
    }

    internal static void StopCoroutine(Coroutine? co)
    {
        if (co != null) co.isDone = true;
    }

    internal static void StopCoroutine(MonoBehaviour owner, string name)
    {
        foreach (var c in _coroutines) if (ReferenceEquals(c._owner, owner) && c._name == name) c.isDone = true;
    }

    internal static bool IsRunning(MonoBehaviour owner, string name)
    {
        foreach (var c in _coroutines) if (!c.isDone && ReferenceEquals(c._owner, owner) && c._name == name) return true;
        return false;
    }

    internal static void StopCoroutine(MonoBehaviour owner, IEnumerator routine)
    {
        foreach (var c in _coroutines) if (ReferenceEquals(c._owner, owner) && ReferenceEquals(c._root, routine)) c.isDone = true;
    }

    internal static void StopCoroutinesOf(MonoBehaviour owner)
    {
        foreach (var c in _coroutines) if (ReferenceEquals(c._owner, owner)) c.isDone = true;
    }

    // ---- delayed calls ----

    private sealed class PendingInvoke
    {
        public MonoBehaviour owner = null!;
        public Action method = null!;
        public string name = "";
        public double due;
        public float repeat;
        public bool cancelled;
        public int addedFrame;
    }

    private static readonly List<PendingInvoke> _invokes = new();

    internal static void AddInvoke(MonoBehaviour owner, Action method, float time, float repeat)
    {
        if (owner._destroyed) return;
        _invokes.Add(new PendingInvoke
        {
            owner = owner,
            method = method,
            name = method.Method.Name,
            due = Time.timeAsDouble + Math.Max(0f, time),
            repeat = repeat,
            addedFrame = Time.frameCount,
        });
    }

    internal static void CancelInvokes(MonoBehaviour owner, string? name)
    {
        foreach (var i in _invokes)
            if (ReferenceEquals(i.owner, owner) && (name == null || i.name == name)) i.cancelled = true;
    }

    internal static bool HasInvoke(MonoBehaviour owner, string? name)
    {
        foreach (var i in _invokes)
            if (!i.cancelled && ReferenceEquals(i.owner, owner) && (name == null || i.name == name)) return true;
        return false;
    }

    // Runs the delayed calls that are due, on game time. A call made during this pass waits for the next frame.
    private static void RunInvokes()
    {
        var list = _invokes;
        int n = list.Count;
        if (n == 0) return;
        double now = Time.timeAsDouble;
        int frame = Time.frameCount;
        for (int k = 0; k < n; k++)
        {
            var i = list[k];
            if (i.cancelled) continue;
            if (i.owner._destroyed) { i.cancelled = true; continue; }
            if (now + TimeEpsilon < i.due) continue;
            if (i.addedFrame == frame) continue; // never inside the frame that asked for it
            try { i.method(); }
            catch (Exception e) { Debug.LogException(e, i.owner); }
            if (i.repeat < 0) i.cancelled = true;
            else i.due = i.repeat > 0 ? i.due + i.repeat : now + 1e-9;
        }
        list.RemoveAll(static i => i.cancelled);
    }


    private static void Step(Coroutine co)
    {
        while (!co.isDone)
        {
            var top = co._stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e, co._owner);
                co.isDone = true;
                return;
            }
            if (co.isDone) return;
            if (!moved)
            {
                co._stack.Pop();
                if (co._stack.Count == 0) { co.isDone = true; return; }
                continue;
            }
            object? y = top.Current;
            co._wait = y;
            switch (y)
            {
                case null:
                    return;
                case IEnumerator nested:
                    co._stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    co._resumeAt = Time.timeAsDouble + w.seconds;
                    return;
                case WaitForSecondsRealtime r:
                    co._resumeAt = Time.realtimeSinceStartupAsDouble + r.seconds;
                    return;
                case WaitForEndOfFrame:
                    co._waitingEndOfFrame = true;
                    co._resumeAt = _inEndOfFrame ? Time.frameCount + 1 : Time.frameCount;
                    return;
                default:
                    return;
            }
        }
    }

    private static bool Ready(Coroutine co) => co._wait switch
    {
        null => true,
        WaitForSeconds => Time.timeAsDouble + TimeEpsilon >= co._resumeAt,
        WaitForSecondsRealtime => Time.realtimeSinceStartupAsDouble + TimeEpsilon >= co._resumeAt,
        Coroutine other => other.isDone,
        CustomYieldInstruction c => !c.keepWaiting,
        _ => true,
    };

    private static void RunCoroutines()
    {
        var list = _coroutines;
        int n = list.Count;
        int frame = Time.frameCount;
        for (int i = 0; i < n; i++)
        {
            var co = list[i];
            if (co.isDone || co._waitingEndOfFrame || co._lastStepFrame == frame) continue;
            var owner = co._owner;
            if (owner._destroyed || !owner._gameObject._activeInHierarchy) { co.isDone = true; continue; }
            bool ready;
            try { ready = Ready(co); }
            catch (Exception e) { Debug.LogException(e, owner); co.isDone = true; continue; }
            if (!ready) continue;
            co._lastStepFrame = frame;
            Step(co);
        }
        list.RemoveAll(static c => c.isDone);
    }

    private static void RunEndOfFrame()
    {
        _inEndOfFrame = true;
        try
        {
            var list = _coroutines;
            int n = list.Count;
            int frame = Time.frameCount;
            for (int i = 0; i < n; i++)
            {
                var co = list[i];
                if (co.isDone || !co._waitingEndOfFrame || co._resumeAt > frame) continue;
                var owner = co._owner;
                if (owner._destroyed || !owner._gameObject._activeInHierarchy) { co.isDone = true; continue; }
                co._waitingEndOfFrame = false;
                co._lastStepFrame = frame;
                Step(co);
            }
        }
        finally { _inEndOfFrame = false; }
    }

    // ---- queries and notices ----

    internal static T? FindObjectOfType<T>(bool includeInactive) where T : Component
    {
        foreach (var go in SceneManager.AllLive(includeInactive))
            foreach (var c in go._components)
                if (c is T t && !c._destroyed && (includeInactive || c.IsEnabledFlag)) return t;
        return null;
    }

    internal static T[] FindObjectsOfType<T>(bool includeInactive) where T : Component
    {
        var r = new List<T>();
        foreach (var go in SceneManager.AllLive(includeInactive))
            foreach (var c in go._components)
                if (c is T t && !c._destroyed && (includeInactive || c.IsEnabledFlag)) r.Add(t);
        return r.ToArray();
    }

    /// <summary>Tells the application and every running component that focus changed.</summary>
    public static void SendFocus(bool focused)
    {
        Application.RaiseFocus(focused);
        Broadcast(MonoBehaviour.UpdateKinds.Focus, b => b.CallFocus(focused));
    }

    public static void SendPause(bool paused) => Broadcast(MonoBehaviour.UpdateKinds.Pause, b => b.CallPause(paused));

    /// <summary>Tells every running component, then the application, that the program ends.</summary>
    public static void SendQuit()
    {
        Broadcast(MonoBehaviour.UpdateKinds.Quit, b => b.CallQuit());
        Application.RaiseQuitting();
    }

    private static void Broadcast(MonoBehaviour.UpdateKinds kind, Action<MonoBehaviour> call)
    {
        foreach (var b in _behaviours.ToArray())
        {
            if ((b._kinds & kind) == 0 || b._destroyed || !b._awoken || !b._enabled || !b._gameObject._activeInHierarchy) continue;
            try { call(b); }
            catch (Exception e) { Debug.LogException(e, b); }
        }
    }

    /// <summary>Live components counted by the loop (for diagnostics and tests).</summary>
    public static int BehaviourCount => _behaviours.Count;
    public static int CoroutineCount => _coroutines.Count;

    /// <summary>Drops every object, routine, hook and clock reading, and starts an empty world.</summary>
    public static void Reset(IClock clock)
    {
        Resetting?.Invoke();
        foreach (var b in _behaviours) b._destroyed = true;
        _behaviours.Clear();
        _startQueue.Clear();
        _coroutines.Clear();
        _destroyQueue.Clear();
        _delayed.Clear();
        _polls.Clear();
        _invokes.Clear();
        foreach (var h in _hooks) h.Clear();
        _fixedAccumulator = 0;
        _compactBehaviours = false;
        Time.Reset(clock);
        SceneManager.Reset();
        LayerMask.ResetNames();
    }
}
