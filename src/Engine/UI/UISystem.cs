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
    private static readonly List<List<int>> _keys = new();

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
        if (roots.Count > 1) SortByHierarchy(roots);
    }

    /// <summary>Each canvas's place is read once into a reused key; an insertion sort then moves canvases and keys together.</summary>
    private static void SortByHierarchy(List<Canvas> roots)
    {
        while (_keys.Count < roots.Count) _keys.Add(new List<int>());
        for (int i = 0; i < roots.Count; i++) HierarchyKey(roots[i], _keys[i]);
        for (int i = 1; i < roots.Count; i++)
        {
            var canvas = roots[i];
            var key = _keys[i];
            int j = i - 1;
            for (; j >= 0 && Compare(_keys[j], key) > 0; j--)
            {
                roots[j + 1] = roots[j];
                _keys[j + 1] = _keys[j];
            }
            roots[j + 1] = canvas;
            _keys[j + 1] = key;
        }
    }

    private static int Compare(List<int> a, List<int> b)
    {
        for (int i = 0; i < Math.Min(a.Count, b.Count); i++)
            if (a[i] != b[i]) return a[i].CompareTo(b[i]);
        return a.Count.CompareTo(b.Count);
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

    /// <summary>Fits the screen-space root canvases to the window now (their scale factor, rect and place).</summary>
    internal static void FitScreenCanvases()
    {
        var roots = _roots;
        RootCanvases(roots);
        foreach (var c in roots)
            if (c.renderMode != RenderMode.WorldSpace) c.FitToScreen();
    }

    /// <summary>Fits root canvases, runs pending layout and rebuilds stale meshes.</summary>
    public static void UpdateCanvases()
    {
        FitScreenCanvases();
        LayoutRebuilder.RebuildAll(_roots);
    }
}
