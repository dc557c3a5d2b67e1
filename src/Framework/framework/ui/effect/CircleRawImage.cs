using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// A raw image drawn as a disc: a fan of <see cref="segments"/> slices around the rect's pivot, its radius
/// the pivot's distance from the rect's left edge (half the width for a centred pivot), so it stays round
/// in a rect that is not square. The texture is mapped through the rect (the disc's centre samples the
/// texture's centre). A rect without area, or fewer than one slice, draws nothing.
/// </summary>
public class CircleRawImage : RawImage
{
    [SerializeField] internal int _segments = 36;

    [NonSerialized] private readonly UIVertex[] _quad = new UIVertex[4];

    public int segments
    {
        get => _segments;
        set
        {
            if (_segments == value) return;
            _segments = value;
            SetVerticesDirty();
        }
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = rectTransform.rect;
        float w = r.width, h = r.height;
        if (_segments < 1 || !(w > 0) || !(h > 0)) return;
        float radius = -(rectTransform.pivot.X * w);
        float step = 6.2831855f / _segments;
        Color32 colour = color;
        var prev = Vector2.Zero;
        float angle = 0;
        for (int i = 0; i <= _segments; i++)
        {
            var p = new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius);
            SetVbo(_quad, prev, p, w, h, colour);
            vh.AddUIVertexQuad(_quad);
            prev = p;
            angle += step;
        }
    }

    /// <summary>Fills one slice's four vertices: the last point, the new one, and the centre twice.</summary>
    public static void SetVbo(UIVertex[] quad, Vector2 prev, Vector2 p, float w, float h, Color32 colour)
    {
        Vertex(ref quad[0], prev, w, h, colour);
        Vertex(ref quad[1], p, w, h, colour);
        Vertex(ref quad[2], Vector2.Zero, w, h, colour);
        Vertex(ref quad[3], Vector2.Zero, w, h, colour);
    }

    private static void Vertex(ref UIVertex v, Vector2 at, float w, float h, Color32 colour)
    {
        v = UIVertex.simpleVert;
        v.position = new Vector3(at, 0);
        v.color = colour;
        v.uv0 = new Vector4(at.X / w + 0.5f, at.Y / h + 0.5f, 0, 0);
    }
}
