namespace Engine.UI;

/// <summary>
/// The UI's place in the frame: the live canvases, and a late-update step (after every component's
/// LateUpdate) that fits screen-space root canvases to the window, runs the pending layout and rebuilds
/// stale graphic meshes, so that sizes are valid before drawing. The step is hooked in when the first
/// canvas is enabled after an engine reset.
/// </summary>
public static class UISystem
{
    private static readonly List<Canvas> _canvases = new();
    private static bool _hooked;

    static UISystem()
    {
        World.Resetting += Reset;
    }

    /// <summary>Forgets every canvas, registered renderer and pending layout (the engine reset does this).</summary>
    public static void Reset()
    {
        _canvases.Clear();
        _hooked = false;
        UIDrawList.ResetStatics();
        LayoutRebuilder.ResetStatics();
    }

    internal static void AddCanvas(Canvas c)
    {
        EnsureHooked();
        if (!_canvases.Contains(c)) _canvases.Add(c);
    }

    internal static void RemoveCanvas(Canvas c) => _canvases.Remove(c);

    internal static void EnsureHooked()
    {
        if (_hooked) return;
        _hooked = true;
        World.AddHook(FrameOrder.CanvasLayout, UpdateCanvases);
    }

    /// <summary>Enabled root canvases in hierarchy order (scene load order, then sibling order down the tree).</summary>
    public static List<Canvas> RootCanvases()
    {
        var roots = new List<Canvas>();
        RootCanvases(roots);
        return roots;
    }

    private static readonly List<Canvas> _roots = new();
    private static readonly List<int> _keyA = new(), _keyB = new();
    private static readonly Comparison<Canvas> ByHierarchy = CompareHierarchy;

    /// <summary>Fills <paramref name="roots"/> with the enabled root canvases in hierarchy order, without allocating.</summary>
    internal static void RootCanvases(List<Canvas> roots)
    {
        roots.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c._destroyed || !c.isActiveAndEnabled || c.gameObject.isTemplate) continue;
            if (c.isRootCanvas) roots.Add(c);
        }
        if (roots.Count > 1) roots.Sort(ByHierarchy);
    }

    private static int CompareHierarchy(Canvas a, Canvas b)
    {
        if (ReferenceEquals(a, b)) return 0;
        HierarchyKey(a, _keyA);
        HierarchyKey(b, _keyB);
        for (int i = 0; i < Math.Min(_keyA.Count, _keyB.Count); i++)
            if (_keyA[i] != _keyB[i]) return _keyA[i].CompareTo(_keyB[i]);
        return _keyA.Count.CompareTo(_keyB.Count);
    }

    /// <summary>The canvas's place: its scene's load position, then the sibling index of each ancestor from the root down.</summary>
    private static void HierarchyKey(Canvas c, List<int> key)
    {
        key.Clear();
        for (var t = c.transform; t != null; t = t.parent) key.Add(t.GetSiblingIndex());
        var scene = c.gameObject.scene;
        int sceneIndex = 0;
        for (int i = 0; i < SceneManager.sceneCount; i++) if (SceneManager.GetSceneAt(i) == scene) { sceneIndex = i; break; }
        key.Add(sceneIndex);
        key.Reverse();
    }

    /// <summary>Fits root canvases, runs pending layout and rebuilds stale meshes.</summary>
    public static void UpdateCanvases()
    {
        var roots = _roots;
        RootCanvases(roots);
        foreach (var c in roots)
            if (c.renderMode != RenderMode.WorldSpace) c.FitToScreen();
        LayoutRebuilder.RebuildAll(roots);
    }
}
