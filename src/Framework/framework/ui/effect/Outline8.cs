using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// An eight-way outline: eight copies of the glyphs in the effect colour, moved by the effect distance
/// in every direction (and all by <see cref="offset"/>), drawn under the glyphs. A mesh of n vertices
/// becomes 9n: the copies in pass order, then the glyphs unmoved. Rebuilding allocates nothing.
/// </summary>
public class Outline8 : Shadow
{
    public Vector2 offset;

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!isActiveAndEnabled) return;
        var list = ListPool<UIVertex>.Get();
        vh.GetUIVertexStream(list);
        int n = list.Count;
        if (list.Capacity < 9 * n) list.Capacity = 9 * n;
        var d = effectDistance;
        float ox = offset.X, oy = offset.Y;
        Color32 colour = effectColor;
        ApplyShadow(list, colour, 0, n, d.X + ox, d.Y + oy);
        ApplyShadow(list, colour, n, 2 * n, d.X + ox, oy);
        ApplyShadow(list, colour, 2 * n, 3 * n, d.X + ox, oy - d.Y);
        ApplyShadow(list, colour, 3 * n, 4 * n, ox, oy - d.Y);
        ApplyShadow(list, colour, 4 * n, 5 * n, ox - d.X, d.Y + oy);
        ApplyShadow(list, colour, 5 * n, 6 * n, ox, d.Y + oy);
        ApplyShadow(list, colour, 6 * n, 7 * n, ox - d.X, oy - d.Y);
        ApplyShadow(list, colour, 7 * n, 8 * n, ox - d.X, oy);
        vh.Clear();
        vh.AddUIVertexTriangleStream(list);
        ListPool<UIVertex>.Release(list);
    }
}
