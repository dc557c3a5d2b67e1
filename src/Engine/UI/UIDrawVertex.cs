using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.UI;

/// <summary>
/// A vertex of the frame's UI draw list. For screen-space canvases the position is in window pixels from
/// the bottom-left (z carries no meaning, except for UI models, whose depth it is); for world-space
/// canvases it is a world position. The uv counts v from the bottom of the texture. <see cref="uvExtra"/>
/// carries the z and w of the graphic's first UV slot, which only the UI model program reads.
/// </summary>
[StructLayout(LayoutKind.Sequential)]
public struct UIDrawVertex
{
    public Vector3 position;
    public Color32 color;
    public Vector2 uv;
    public Vector2 uvExtra;

    public UIDrawVertex(Vector3 position, Color32 color, Vector2 uv)
    {
        this.position = position;
        this.color = color;
        this.uv = uv;
        uvExtra = default;
    }
}
