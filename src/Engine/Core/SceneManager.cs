namespace Engine;

/// <summary>
/// The loaded scenes, the active one, and the persistent scene that holds objects kept across loads.
/// Scenes in the build are registered with a builder that fills a new scene with its objects.
/// </summary>
public static class SceneManager
{
    private static readonly List<Scene> _loaded = new();
    private static readonly List<(string name, Action<Scene>? build)> _build = new();
    private static Scene? _active;
    private static Scene? _persistent;

    // Scene switches asked for during a frame, done at its end in the order asked.
    private readonly record struct QueuedSwitch(int BuildIndex, LoadSceneMode Mode, Scene? Unload, AsyncOperation? Operation);
    private static readonly List<QueuedSwitch> _queued = new();

    /// <summary>Raised after a scene was loaded and built.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded;
    public static event Action<Scene>? sceneUnloaded;
    public static event Action<Scene, Scene>? activeSceneChanged;

    public static int sceneCount => _loaded.Count;
    public static int sceneCountInBuildSettings => _build.Count;

    public static Scene GetActiveScene() => _active ?? Scene.None;
    internal static Scene? ActiveSceneOrNull => _active;

    public static Scene GetSceneAt(int index) => _loaded[index];

    public static bool SetActiveScene(Scene scene)
    {
        if (!scene.IsValid() || !_loaded.Contains(scene)) return false;
        var old = GetActiveScene();
        _active = scene;
        if (!ReferenceEquals(old, scene)) activeSceneChanged?.Invoke(old, scene);
        return true;
    }

    public static Scene GetSceneByName(string name)
    {
        foreach (var s in _loaded) if (s.name == name) return s;
        return Scene.None;
    }

    public static Scene GetSceneByBuildIndex(int index)
    {
        foreach (var s in _loaded) if (s.buildIndex == index) return s;
        return Scene.None;
    }

    /// <summary>Registers a scene of the build; its index is its position. The builder fills a fresh scene.</summary>
    public static int AddToBuild(string name, Action<Scene>? builder)
    {
        for (int i = 0; i < _build.Count; i++)
            if (_build[i].name == name) { _build[i] = (name, builder); return i; }
        _build.Add((name, builder));
        return _build.Count - 1;
    }

    public static string GetBuildSceneName(int index) => index >= 0 && index < _build.Count ? _build[index].name : "";

    public static int GetBuildIndex(string name)
    {
        for (int i = 0; i < _build.Count; i++) if (_build[i].name == name) return i;
        return -1;
    }

    /// <summary>Makes an empty scene beside the loaded ones (a home for pooled objects).</summary>
    public static Scene CreateScene(string name)
    {
        var s = new Scene(name, -1);
        _loaded.Add(s);
        _active ??= s;
        return s;
    }

    public static void MoveGameObjectToScene(GameObject go, Scene scene)
    {
        if (go._transform._parent != null) throw new ArgumentException("only root objects can move between scenes");
        if (!scene.IsValid()) throw new ArgumentException("the scene is not loaded");
        go.DetachFromSceneRoots();
        go.AttachToSceneRoots(scene);
    }

    /// <summary>
    /// Loads a scene of the build. Asked for during a frame (from Update, a click handler, a routine), it
    /// happens at the end of that frame: the rest of the frame runs on the scenes loaded now, then a
    /// replacing load disables and destroys the old scenes' objects (persistent ones stay), and the new
    /// scene is built and wakes; its components start on the next frame. Outside a frame it happens at once.
    /// </summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        int index = GetBuildIndex(name);
        if (index < 0) { Debug.LogError($"Scene '{name}' couldn't be loaded because it is not in the build."); return; }
        Switch(new QueuedSwitch(index, mode, null, null));
    }

    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (buildIndex < 0 || buildIndex >= _build.Count) { Debug.LogError($"Scene with build index {buildIndex} couldn't be loaded because it is not in the build."); return; }
        Switch(new QueuedSwitch(buildIndex, mode, null, null));
    }

    private static void Switch(QueuedSwitch s)
    {
        if (World.InFrame) _queued.Add(s);
        else Run(s);
    }

    private static void Run(QueuedSwitch s)
    {
        if (s.Unload != null) { if (s.Unload.isLoaded) Unload(s.Unload); }
        else LoadNow(s.BuildIndex, s.Mode);
        s.Operation?.Complete();
    }

    /// <summary>Does the scene switches asked for during this frame; the frame calls it at its end. Switches asked for meanwhile wait for the next frame's end.</summary>
    internal static void RunQueuedLoads()
    {
        int n = _queued.Count;
        if (n == 0) return;
        var batch = _queued.GetRange(0, n);
        _queued.RemoveRange(0, n);
        foreach (var s in batch) Run(s);
    }

    /// <summary>
    /// Loads on a later frame: from the frame after the call on, at the end of the first frame in which
    /// activation is allowed (the operation is done from then). With allowSceneActivation false it holds
    /// at 0.9 until allowed.
    /// </summary>
    public static AsyncOperation? LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        int index = GetBuildIndex(name);
        if (index < 0) { Debug.LogError($"Scene '{name}' couldn't be loaded because it is not in the build."); return null; }
        return LoadSceneAsync(index, mode);
    }

    public static AsyncOperation? LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (buildIndex < 0 || buildIndex >= _build.Count) { Debug.LogError($"Scene with build index {buildIndex} couldn't be loaded because it is not in the build."); return null; }
        var op = new AsyncOperation();
        int startFrame = Time.frameCount;
        World.AddPoll(() =>
        {
            if (Time.frameCount <= startFrame) return false;
            if (!op.allowSceneActivation) { op.SetProgress(0.9f); return false; }
            op.SetProgress(0.9f);
            Switch(new QueuedSwitch(buildIndex, mode, null, op));
            return true;
        });
        return op;
    }

    public static AsyncOperation? UnloadSceneAsync(Scene scene)
    {
        if (!scene.IsValid()) return null;
        var op = new AsyncOperation();
        int startFrame = Time.frameCount;
        World.AddPoll(() =>
        {
            if (Time.frameCount <= startFrame) return false;
            Switch(new QueuedSwitch(-1, LoadSceneMode.Additive, scene, op));
            return true;
        });
        return op;
    }

    public static AsyncOperation? UnloadSceneAsync(string name) => UnloadSceneAsync(GetSceneByName(name));
    public static AsyncOperation? UnloadSceneAsync(int buildIndex) => UnloadSceneAsync(GetSceneByBuildIndex(buildIndex));

    private static void LoadNow(int index, LoadSceneMode mode)
    {
        var (name, build) = _build[index];
        if (mode == LoadSceneMode.Single)
        {
            foreach (var s in _loaded.ToArray())
                if (!ReferenceEquals(s, _persistent)) Unload(s);
        }
        var scene = new Scene(name, index);
        _loaded.Add(scene);
        var previous = _active;
        if (mode == LoadSceneMode.Single || _active == null || ReferenceEquals(_active, _persistent)) _active = scene;
        // Objects a builder makes land in the new scene.
        var keep = _active;
        _active = scene;
        try { build?.Invoke(scene); }
        catch (Exception e) { Debug.LogException(e); }
        _active = keep;
        if (!ReferenceEquals(previous, _active)) activeSceneChanged?.Invoke(previous ?? Scene.None, _active);
        sceneLoaded?.Invoke(scene, mode);
    }

    private static void Unload(Scene scene)
    {
        foreach (var root in scene._roots.ToArray()) World.DestroyImmediate(root);
        scene._roots.Clear();
        scene.isLoaded = false;
        _loaded.Remove(scene);
        if (ReferenceEquals(_active, scene)) _active = _loaded.FirstOrDefault(s => !ReferenceEquals(s, _persistent)) ?? _persistent;
        sceneUnloaded?.Invoke(scene);
    }

    internal static void MarkPersistent(EngineObject? obj)
    {
        GameObject? go = obj switch { GameObject g => g, Component c => c.gameObject, _ => null };
        if (go == null || go._isTemplate) return;
        var root = go._transform.root._gameObject;
        if (_persistent == null)
        {
            _persistent = new Scene("DontDestroyOnLoad", -1);
            _loaded.Add(_persistent);
        }
        if (ReferenceEquals(root._scene, _persistent)) return;
        root.DetachFromSceneRoots();
        root.AttachToSceneRoots(_persistent);
    }

    public static bool IsPersistent(GameObject go) => _persistent != null && ReferenceEquals(go._scene, _persistent);

    /// <summary>Every loaded scene, the persistent one included, in load order.</summary>
    internal static IReadOnlyList<Scene> Loaded => _loaded;

    internal static GameObject? FindActive(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (name.Contains('/'))
        {
            bool rootOnly = name[0] == '/';
            string path = name.TrimStart('/');
            int slash = path.IndexOf('/');
            string first = slash < 0 ? path : path[..slash];
            string rest = slash < 0 ? "" : path[(slash + 1)..];
            foreach (var s in _loaded)
                foreach (var r in s._roots)
                {
                    if (r._destroyed || r.name != first) continue;
                    var t = rest.Length == 0 ? r._transform : r._transform.Find(rest);
                    if (t != null && t._gameObject._activeInHierarchy) return t._gameObject;
                }
            if (rootOnly) return null;
            // A relative path may start below a root.
            foreach (var s in _loaded)
                foreach (var r in s._roots)
                {
                    var hit = FindPathBelow(r._transform, path);
                    if (hit != null) return hit;
                }
            return null;
        }
        foreach (var s in _loaded)
            foreach (var r in s._roots)
            {
                var hit = FindByName(r, name);
                if (hit != null) return hit;
            }
        return null;
    }

    private static GameObject? FindPathBelow(Transform t, string path)
    {
        foreach (var c in t._children)
        {
            if (c._destroyed) continue;
            var hit = c.Find(path);
            if (hit != null && hit._gameObject._activeInHierarchy && hit != c) return hit._gameObject;
            var deeper = FindPathBelow(c, path);
            if (deeper != null) return deeper;
        }
        return null;
    }

    private static GameObject? FindByName(GameObject go, string name)
    {
        if (go._destroyed || !go._activeInHierarchy) return null;
        if (go.name == name) return go;
        foreach (var c in go._transform._children)
        {
            var hit = FindByName(c._gameObject, name);
            if (hit != null) return hit;
        }
        return null;
    }

    internal static GameObject? FindWithTag(string tag)
    {
        foreach (var go in LiveObjects(false)) if (go.tag == tag) return go;
        return null;
    }

    internal static GameObject[] FindAllWithTag(string tag) => LiveObjects(false).Where(g => g.tag == tag).ToArray();

    private static readonly List<GameObject> _live = new();

    /// <summary>
    /// Every live object of the loaded scenes, depth first in scene and child order, in one shared list that
    /// the next call fills again (read it before anything else looks). Queries made every frame (a look-up
    /// by type, by tag) walk the tree through it without garbage: the walk they replaced made an iterator
    /// and a copy of the child list for every object.
    /// </summary>
    internal static List<GameObject> LiveObjects(bool includeInactive)
    {
        _live.Clear();
        foreach (var s in _loaded)
            foreach (var r in s._roots) Collect(r, includeInactive);
        return _live;
    }

    private static void Collect(GameObject go, bool includeInactive)
    {
        if (go._destroyed || (!includeInactive && !go._activeInHierarchy)) return;
        _live.Add(go);
        var children = go._transform._children;
        for (int i = 0; i < children.Count; i++) Collect(children[i]._gameObject, includeInactive);
    }

    internal static void Reset()
    {
        _queued.Clear();
        _loaded.Clear();
        _build.Clear();
        _active = null;
        _persistent = null;
        sceneLoaded = null;
        sceneUnloaded = null;
        activeSceneChanged = null;
    }

    /// <summary>Opens the first, empty scene the host starts with.</summary>
    internal static Scene OpenStartScene(string name)
    {
        var s = new Scene(name, -1);
        _loaded.Add(s);
        _active = s;
        return s;
    }
}
