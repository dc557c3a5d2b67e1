using System.Numerics;

namespace Engine;

/// <summary>What one camera draws in a frame: its view, its clear, and its visible items in drawing order.</summary>
public sealed class CameraPass
{
    public Camera camera = null!;

    /// <summary>World to camera and camera to clip (row vectors), for the camera's viewport aspect.</summary>
    public Matrix4x4 view, projection;

    public Vector3 position, forward;

    /// <summary>The viewport in window pixels from the bottom-left.</summary>
    public Rect pixelRect;

    public CameraClearFlags clearFlags;
    public Color backgroundColor;

    /// <summary>Opaque items, by render queue, then front to back.</summary>
    public readonly List<DrawItem> opaque = new();

    /// <summary>Blended items, by render queue, then back to front.</summary>
    public readonly List<DrawItem> transparent = new();

    internal void Clear()
    {
        camera = null!;
        opaque.Clear();
        transparent.Clear();
    }
}
