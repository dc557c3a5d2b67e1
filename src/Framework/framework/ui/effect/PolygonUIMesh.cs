using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// A filled polygon in the graphic's colour whose corners are the object's children (their local
/// positions, in child order), drawn as a fan around the first child. Fewer than three children draw
/// nothing. The mesh is built again every frame (at the immediate-mode GUI pass), so moving a corner
/// moves the shape; meant for a few small shapes.
/// </summary>
public class PolygonUIMesh : Graphic
{
    protected override void OnGUI() => SetAllDirty();

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        int n = transform.childCount;
        if (n < 3) return;
        Color32 colour = color;
        for (int i = 0; i < n; i++)
        {
            var p = transform.GetChild(i).localPosition;
            vh.AddVert(new UIVertex { position = p, color = colour, normal = new Vector3(0, 0, -1), tangent = new Vector4(1, 0, 0, -1) });
        }
        for (int k = 0; k < n - 2; k++) vh.AddTriangle(k + 1, k + 2, 0);
    }
}
