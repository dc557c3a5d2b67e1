using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// A fake perspective: every vertex of the graphic is scaled about the graphic's origin by
/// 1 + (its world depth x <see cref="perspectiveScale"/>). An image is first rebuilt as a grid of
/// <see cref="subdivision"/> x <see cref="subdivision"/> quads over its rect (texture coordinates 0 to 1,
/// whatever the sprite's settings), so a tilted card narrows smoothly; a text keeps its glyphs and only
/// moves them. With <see cref="alwaysRefresh"/> the mesh is built again every frame, following the
/// object as it turns. Meant for a few small graphics.
/// </summary>
public class UIPerspectiveFx : BaseMeshEffect
{
    public int subdivision = 2;
    public float perspectiveScale = 1f;
    public bool alwaysRefresh = true;

    protected override void Update()
    {
        if (alwaysRefresh) graphic?.SetVerticesDirty();
    }

    /// <summary>Scales the local point <paramref name="p"/> by 1 + its world z x <see cref="perspectiveScale"/>.</summary>
    public void CalcPerspectiveScale(ref Vector3 p)
    {
        var w = Vector3.Transform(p, transform.localToWorldMatrix);
        float s = 1 + w.Z * perspectiveScale;
        p *= s;
    }

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!isActiveAndEnabled) return;
        switch (graphic)
        {
            case Image image:
                Grid(vh, image);
                break;
            case Text:
                var v = default(UIVertex);
                for (int i = 0; i < vh.currentVertCount; i++)
                {
                    vh.PopulateUIVertex(ref v, i);
                    CalcPerspectiveScale(ref v.position);
                    vh.SetUIVertex(v, i);
                }
                break;
        }
    }

    private void Grid(VertexHelper vh, Image image)
    {
        vh.Clear();
        int n = subdivision;
        if (n < 1) return;
        var rt = image.rectTransform;
        // The rect's own size (its size delta for a rect anchored at a point; right for a stretched one too).
        var size = rt.rect.size;
        var o = new Vector2(size.X * rt.pivot.X, size.Y * rt.pivot.Y);
        var cell = size / n;
        Color32 colour = image.color;
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                int start = vh.currentVertCount;
                Corner(vh, i, j, cell, o, n, colour);
                Corner(vh, i, j + 1, cell, o, n, colour);
                Corner(vh, i + 1, j + 1, cell, o, n, colour);
                Corner(vh, i + 1, j, cell, o, n, colour);
                vh.AddTriangle(start, start + 1, start + 2);
                vh.AddTriangle(start + 2, start + 3, start);
            }
        }
    }

    private void Corner(VertexHelper vh, int i, int j, Vector2 cell, Vector2 o, int n, Color32 colour)
    {
        var p = new Vector3(i * cell.X - o.X, j * cell.Y - o.Y, 0);
        CalcPerspectiveScale(ref p);
        vh.AddVert(new UIVertex { position = p, color = colour, uv0 = new Vector4((float)i / n, (float)j / n, 0, 0) });
    }
}
