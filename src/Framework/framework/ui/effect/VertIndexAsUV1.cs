using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// Writes each vertex's place in its quad into the second texture coordinate: vertex i gets
/// (i / 2, (i / 2) XOR (i mod 2)), so quad q's corners read (2q, 2q), (2q, 2q + 1), (2q + 1, 2q + 1),
/// (2q + 1, 2q), for materials that tell a quad's corners apart.
/// </summary>
public class VertIndexAsUV1 : BaseMeshEffect
{
    public override void ModifyMesh(VertexHelper vh)
    {
        if (!isActiveAndEnabled) return;
        var v = default(UIVertex);
        for (int i = 0; i < vh.currentVertCount; i++)
        {
            vh.PopulateUIVertex(ref v, i);
            int half = i / 2;
            v.uv1 = new Vector4(half, half ^ (i % 2), v.uv1.Z, v.uv1.W);
            vh.SetUIVertex(v, i);
        }
    }
}
