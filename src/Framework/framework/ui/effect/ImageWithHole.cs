using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// An image drawn as a 3 x 3 sliced grid without its centre cell: the sprite's borders stretch over the
/// band between the rect and a rectangular hole of <see cref="Width"/> x <see cref="Height"/> at
/// <see cref="Center"/> (local coordinates), through which whatever lies behind shows. Eight quads, by
/// column then row. The hole is not held inside the rect. A rect without area draws nothing. The grid is
/// built in scratch arrays all instances share, so a rebuild allocates nothing.
/// </summary>
public class ImageWithHole : Image
{
    public Vector2 Center;
    public float Height = 200f;
    public float Width = 100f;

    private static readonly Vector2[] s_VertScratch = new Vector2[4];
    private static readonly Vector2[] s_UVScratch = new Vector2[4];

    /// <summary>Sets the hole's size; it shows at the next rebuild.</summary>
    public void SetHeightWidth(float h, float w)
    {
        Height = h;
        Width = w;
    }

    /// <summary>Sets the hole's centre; it shows at the next rebuild.</summary>
    public void SetCenter(float x, float y) => Center = new Vector2(x, y);

    /// <summary>Adds a quad from its corners and texture coordinates: triangles (0, 1, 2) and (2, 3, 0) from its first vertex.</summary>
    public static void AddQuad(VertexHelper vertexHelper, Vector2 posMin, Vector2 posMax, Color32 color, Vector2 uvMin, Vector2 uvMax) =>
        vertexHelper.AddQuad(posMin, posMax, color, uvMin, uvMax);

    protected override void OnPopulateMesh(VertexHelper toFill)
    {
        toFill.Clear();
        var rect = GetPixelAdjustedRect();
        if (!(rect.width > 0) || !(rect.height > 0)) return;
        Vector4 outer = Vector4.Zero, inner = Vector4.Zero, padding = Vector4.Zero;
        var s = overrideSprite;
        if (s != null)
        {
            outer = s.outerUV;
            inner = s.innerUV;
            padding = s.padding;
        }
        float ppu = pixelsPerUnit;
        // Without a usable scale the transparent margins count as none.
        if (!(ppu > 0)) { ppu = 1; padding = Vector4.Zero; }
        s_VertScratch[0] = new Vector2(padding.X / ppu + rect.x, padding.Y / ppu + rect.y);
        s_VertScratch[1] = Center - new Vector2(Width / 2, Height / 2);
        s_VertScratch[2] = Center + new Vector2(Width / 2, Height / 2);
        s_VertScratch[3] = new Vector2(rect.width - padding.Z / ppu + rect.x, rect.height - padding.W / ppu + rect.y);
        s_UVScratch[0] = new Vector2(outer.X, outer.Y);
        s_UVScratch[1] = new Vector2(inner.X, inner.Y);
        s_UVScratch[2] = new Vector2(inner.Z, inner.W);
        s_UVScratch[3] = new Vector2(outer.Z, outer.W);
        Color32 colour = color;
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                if (i == 1 && j == 1) continue;
                AddQuad(toFill,
                    new Vector2(s_VertScratch[i].X, s_VertScratch[j].Y), new Vector2(s_VertScratch[i + 1].X, s_VertScratch[j + 1].Y), colour,
                    new Vector2(s_UVScratch[i].X, s_UVScratch[j].Y), new Vector2(s_UVScratch[i + 1].X, s_UVScratch[j + 1].Y));
            }
        }
    }
}
