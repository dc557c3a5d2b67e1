namespace Engine;

// The registry of live components: adding, waking, enabling and disabling them as objects change
// activity, destroying them (marked at once, finished at the frame's end), and the notices and
// look-ups that walk them.
public static partial class World
{
    private static readonly List<MonoBehaviour> _behaviours = new();

    // The behaviours that override each callback, in creation order: a phase walks only its own list.
    private static readonly List<MonoBehaviour>[] _byCallback = NewLists<MonoBehaviour>(MonoBehaviour.CallbackCount);
    private static readonly List<MonoBehaviour> _startQueue = new();
    private static readonly List<EngineObject> _destroyQueue = new();
    private static readonly List<(EngineObject obj, double at)> _delayed = new();
    private static bool _compactBehaviours;

    /// <summary>Whether some live script listens for its renderers being seen (OnBecameVisible/OnBecameInvisible).</summary>
    internal static bool HasVisibilityListeners => _byCallback[(int)BehaviourCallback.Visibility].Count > 0;

    // ---- components and activation ----

    internal static void ComponentAdded(Component c)
    {
        var go = c._gameObject;
        // A template's components run nothing, and a template a loader lets go of must not stay
        // reachable from the loop: they join its lists when their object goes live (RegisterLive).
        if (c is MonoBehaviour mb && !go._isTemplate) Register(mb);
        if (go._isTemplate || !go._activeInHierarchy) return;
        Wake(c);
        if (!c._destroyed && c.IsEnabledFlag && go._activeInHierarchy) Enable(c);
    }

    private static void Register(MonoBehaviour mb)
    {
        if (mb._registered) return;
        mb._registered = true;
        _behaviours.Add(mb);
        for (int k = 0; k < MonoBehaviour.CallbackCount; k++)
            if (mb.Has((BehaviourCallback)k)) _byCallback[k].Add(mb);
    }

    /// <summary>Registers the behaviours of a tree that stopped being a template (a copy going live), in tree order.</summary>
    internal static void RegisterLive(GameObject go)
    {
        if (go._isTemplate) return;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is MonoBehaviour mb && !mb._destroyed) Register(mb);
        var kids = go._transform._children;
        for (int i = 0; i < kids.Count; i++) RegisterLive(kids[i]._gameObject);
    }

    /// <summary>Whether a behaviour gets its per-frame callbacks: started, not destroyed, enabled, on an active object.</summary>
    private static bool Runs(MonoBehaviour b) => b._started && !b._destroyed && b._enabled && b._gameObject._activeInHierarchy;

    /// <summary>Drops destroyed behaviours from the lists, at the frame's end, once something was destroyed.</summary>
    private static void CompactCallbackLists()
    {
        if (!_compactBehaviours) return;
        _compactBehaviours = false;
        _behaviours.RemoveAll(static b => b._destroyed);
        foreach (var list in _byCallback)
            if (list.Count > 0) list.RemoveAll(static b => b._destroyed);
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

    // Lists recycled items move between parents all the time: the snapshots below come from a pool, so a move allocates nothing.
    private static void NotifyParentChanged(GameObject go)
    {
        if (go._isTemplate || go._destroyed) return;
        var components = go._components;
        int n = components.Count;
        var snapshot = System.Buffers.ArrayPool<Component>.Shared.Rent(Math.Max(n, 1));
        components.CopyTo(snapshot);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = snapshot[i];
                if (c._destroyed || !c._awoken) continue;
                try { c.InternalParentChanged(); }
                catch (Exception e) { Debug.LogException(e, c); }
            }
        }
        finally { System.Buffers.ArrayPool<Component>.Shared.Return(snapshot, clearArray: true); }
        var children = go._transform._children;
        int m = children.Count;
        if (m == 0) return;
        var kids = System.Buffers.ArrayPool<Transform>.Shared.Rent(m);
        children.CopyTo(kids);
        try
        {
            for (int i = 0; i < m; i++) NotifyParentChanged(kids[i]._gameObject);
        }
        finally { System.Buffers.ArrayPool<Transform>.Shared.Return(kids, clearArray: true); }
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
                else if (c is MonoBehaviour sleeper) sleeper.EndSubscriptions();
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
            if (!c._awoken)
            {
                if (c is MonoBehaviour sleeper) sleeper.EndSubscriptions();
                continue;
            }
            c._awoken = false;
            try { c.InternalDestroy(); }
            catch (Exception e) { Debug.LogException(e); }
        }
        foreach (var child in go._transform._children.ToArray()) DestroyTree(child._gameObject);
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

    // ---- queries and notices ----

    internal static T? FindObjectOfType<T>(bool includeInactive) where T : Component
    {
        foreach (var go in SceneManager.LiveObjects(includeInactive))
            foreach (var c in go._components)
                if (c is T t && !c._destroyed && (includeInactive || c.IsEnabledFlag)) return t;
        return null;
    }

    internal static T[] FindObjectsOfType<T>(bool includeInactive) where T : Component
    {
        var r = new List<T>();
        foreach (var go in SceneManager.LiveObjects(includeInactive))
            foreach (var c in go._components)
                if (c is T t && !c._destroyed && (includeInactive || c.IsEnabledFlag)) r.Add(t);
        return r.ToArray();
    }

    /// <summary>Tells the application and every running component that focus changed.</summary>
    public static void SendFocus(bool focused)
    {
        Application.RaiseFocus(focused);
        Broadcast(BehaviourCallback.Focus, focused);
    }

    public static void SendPause(bool paused) => Broadcast(BehaviourCallback.Pause, paused);

    /// <summary>Tells every running component, then the application, that the program ends.</summary>
    public static void SendQuit()
    {
        Broadcast(BehaviourCallback.Quit, false);
        Application.RaiseQuitting();
    }

    // Notices reach components that have woken (not only started ones), in creation order.
    private static void Broadcast(BehaviourCallback kind, bool value)
    {
        foreach (var b in _byCallback[(int)kind].ToArray())
        {
            if (b._destroyed || !b._awoken || !b._enabled || !b._gameObject._activeInHierarchy) continue;
            try
            {
                switch (kind)
                {
                    case BehaviourCallback.Focus: b.CallFocus(value); break;
                    case BehaviourCallback.Pause: b.CallPause(value); break;
                    default: b.CallQuit(); break;
                }
            }
            catch (Exception e) { Debug.LogException(e, b); }
        }
    }

    /// <summary>Live components counted by the loop (for diagnostics and tests).</summary>
    public static int BehaviourCount => _behaviours.Count;
}
