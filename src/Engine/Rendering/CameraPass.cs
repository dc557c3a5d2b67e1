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

    /// <summary>What the renderer features' passes draw in this camera, in the order they asked.</summary>
    public readonly List<FeatureDraw> featureDraws = new();

    private readonly Stack<FeatureDraw> _spareDraws = new();

    internal FeatureDraw AddFeatureDraw(RenderPassEvent renderPassEvent, ShaderTagId tag)
    {
        var d = _spareDraws.Count > 0 ? _spareDraws.Pop() : new FeatureDraw();
        d.renderPassEvent = renderPassEvent;
        d.shaderTag = tag;
        featureDraws.Add(d);
        return d;
    }

    internal void Clear()
    {
        camera = null!;
        opaque.Clear();
        transparent.Clear();
        foreach (var d in featureDraws) { d.items.Clear(); _spareDraws.Push(d); }
        featureDraws.Clear();
    }
}
