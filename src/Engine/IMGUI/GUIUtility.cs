using System.Numerics;

namespace Engine;

/// <summary>Control ids, the pressed control, and conversions between overlay space and window pixels.</summary>
public static class GUIUtility
{
    /// <summary>The control that holds the pointer press (0: none).</summary>
    public static int hotControl { get; set; }

    /// <summary>Kept for callers; no overlay control takes keyboard focus.</summary>
    public static int keyboardControl { get; set; }

    /// <summary>An id for the next control of the running overlay pass; the same each frame while the calls stay the same.</summary>
    public static int GetControlID(FocusType focus) => GUIState.NextControlId();

    public static int GetControlID(int hint, FocusType focus) => GUIState.NextControlId();

    /// <summary>A point of the current group, window or scroll view in overlay space (pixels from the window's top-left).</summary>
    public static Vector2 GUIToScreenPoint(Vector2 guiPoint) => guiPoint + GUIState.Offset;

    public static Vector2 ScreenToGUIPoint(Vector2 overlayPoint) => overlayPoint - GUIState.Offset;

    /// <summary>An overlay point (from the top-left) as window pixels from the bottom-left, the engine's screen positions.</summary>
    public static Vector2 OverlayToWindowPixels(Vector2 overlayPoint) => new(overlayPoint.X, Screen.height - overlayPoint.Y);

    /// <summary>Window pixels from the bottom-left as an overlay point (from the top-left).</summary>
    public static Vector2 WindowPixelsToOverlay(Vector2 windowPixels) => new(windowPixels.X, Screen.height - windowPixels.Y);
}
