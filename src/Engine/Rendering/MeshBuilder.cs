using System.Numerics;

namespace Engine;

/// <summary>
/// Collects vertices and triangles for meshes made in code. <see cref="Tri"/> winds each triangle so that
/// it faces along its vertices' normals (clockwise seen from that side), so generators only need to get
/// positions and normals right.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _pos = new();
    private readonly List<Vector3> _nrm = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _col = new();
    private readonly List<int> _tri = new();
    private bool _hasColors;

    public int Count => _pos.Count;

    /// <summary>Texture coordinates are kept inside [0, 1) so that packers that fold u and v into one number stay exact.</summary>
    public int Add(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _pos.Add(position);
        _nrm.Add(normal.LengthSquared() > 1e-20f ? Vector3.Normalize(normal) : Vector3.UnitY);
        _uv.Add(new Vector2(Math.Clamp(uv.X, 0f, 0.999f), Math.Clamp(uv.Y, 0f, 0.999f)));
        _col.Add(Color.white);
        return _pos.Count - 1;
    }

    public int Add(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        int i = Add(position, normal, uv);
        _col[i] = color;
        _hasColors = true;
        return i;
    }

    /// <summary>Adds a triangle facing its vertices' normals; a triangle of no area is dropped.</summary>
    public void Tri(int a, int b, int c)
    {
        var face = Mesh.FaceNormal(_pos[a], _pos[b], _pos[c]);
        if (face.LengthSquared() < 1e-18f) return;
        var n = _nrm[a] + _nrm[b] + _nrm[c];
        if (Vector3.Dot(face, n) < 0) (b, c) = (c, b);
        _tri.Add(a);
        _tri.Add(b);
        _tri.Add(c);
    }

    /// <summary>Two triangles over the quad a-b-c-d (in order around it).</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Tri(a, b, c);
        Tri(a, c, d);
    }

    /// <summary>Appends another mesh moved by <paramref name="m"/> (row vectors) and tinted by <paramref name="tint"/>.</summary>
    public void Append(Mesh mesh, Matrix4x4 m, Color tint)
    {
        var v = mesh.VerticesSpan;
        var n = mesh.NormalsSpan;
        var uv = mesh.UvSpan;
        var col = mesh.ColorsSpan;
        var t = mesh.TrianglesSpan;
        // Normals go through the inverse transpose so that uneven scales keep them perpendicular.
        Matrix4x4.Invert(m, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        bool mirrored = m.GetDeterminant() < 0;
        int start = _pos.Count;
        for (int i = 0; i < v.Length; i++)
        {
            _pos.Add(Vector3.Transform(v[i], m));
            var nn = i < n.Length ? Vector3.TransformNormal(n[i], nm) : Vector3.UnitY;
            _nrm.Add(nn.LengthSquared() > 1e-20f ? Vector3.Normalize(nn) : Vector3.UnitY);
            _uv.Add(i < uv.Length ? uv[i] : Vector2.Zero);
            _col.Add((i < col.Length ? col[i] : Color.white) * tint);
        }
        _hasColors = true;
        for (int i = 0; i + 2 < t.Length; i += 3)
        {
            _tri.Add(start + t[i]);
            // A mirroring transform turns the winding over; swap to keep the faces outward.
            _tri.Add(start + (mirrored ? t[i + 2] : t[i + 1]));
            _tri.Add(start + (mirrored ? t[i + 1] : t[i + 2]));
        }
    }

    public Mesh ToMesh(string name)
    {
        var mesh = new Mesh { name = name };
        mesh.SetAll(_pos.ToArray(), _nrm.ToArray(), _uv.ToArray(), _hasColors ? _col.ToArray() : null, _tri.ToArray());
        return mesh;
    }
}
