namespace Engine;

/// <summary>The drawing surface: the window's client area in pixels (or the headless stand-in's size).</summary>
public static class Screen
{
    public static int width { get; internal set; } = 540;
    public static int height { get; internal set; } = 960;
    public static float dpi { get; internal set; } = 96f;
    public static int currentRefreshRate { get; internal set; } = 60;

    /// <summary>The window never sleeps on the desktop; kept for callers that set it.</summary>
    public static int sleepTimeout { get; set; } = -1;

    /// <summary>
    /// Raised after the size changed (window resize, or a test setting a size), once the screen-space root
    /// canvases are fitted to the new size (their scale, rect and place; layout and meshes follow in the frame's
    /// UI step).
    /// </summary>
    public static event Action? resized;

    /// <summary>Sets the size; the desktop host resizes the window to follow.</summary>
    public static void SetResolution(int w, int h)
    {
        if (w <= 0 || h <= 0) throw new ArgumentOutOfRangeException(nameof(w), "the size must be positive");
        if (w == width && h == height) return;
        width = w;
        height = h;
        ResolutionRequested?.Invoke(w, h);
        Resized();
    }

    internal static event Action<int, int>? ResolutionRequested;

    /// <summary>The host reports a new client size.</summary>
    internal static void SetFromHost(int w, int h)
    {
        if (w == width && h == height) return;
        width = w;
        height = h;
        Resized();
    }

    // The screen-space canvases stand at the new size before anyone hears of it, so a listener that fits
    // itself to a canvas (a window to the UI root's full-screen template) reads the new size.
    private static void Resized()
    {
        UI.UISystem.FitScreenCanvases();
        resized?.Invoke();
    }

    internal static void Reset(int w, int h)
    {
        width = w;
        height = h;
        resized = null;
        ResolutionRequested = null;
    }
}
