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

    /// <summary>Order of the UI step among the late-update hooks (late, so game hooks that move UI run first).</summary>
    public const int LateUpdateOrder = 1000;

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
        World.AddHook(FramePhase.LateUpdate, UpdateCanvases, LateUpdateOrder);
    }

    /// <summary>Enabled root canvases in the order they were enabled.</summary>
    public static IEnumerable<Canvas> RootCanvases()
    {
        for (int i = 0; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            if (c._destroyed || !c.isActiveAndEnabled || c.gameObject.isTemplate) continue;
            if (c.isRootCanvas) yield return c;
        }
    }

    /// <summary>Fits root canvases, runs pending layout and rebuilds stale meshes.</summary>
    public static void UpdateCanvases()
    {
        var roots = RootCanvases().ToList();
        foreach (var c in roots)
            if (c.renderMode != RenderMode.WorldSpace) c.FitToScreen();
        LayoutRebuilder.RebuildAll(roots);
    }
}
