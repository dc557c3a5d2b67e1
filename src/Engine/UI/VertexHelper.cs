using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Builds a graphic's mesh: vertices plus triangles as index triples. Quads go in corner order bottom-left,
/// top-left, top-right, bottom-right and become the triangles (0,1,2) and (2,3,0).
/// </summary>
public sealed class VertexHelper : IDisposable
{
    private readonly List<UIVertex> _verts = new();
    private readonly List<int> _indices = new();

    public int currentVertCount => _verts.Count;
    public int currentIndexCount => _indices.Count;

    public void Clear()
    {
        _verts.Clear();
        _indices.Clear();
    }

    public void AddVert(UIVertex v) => _verts.Add(v);

    public void AddVert(Vector3 position, Color32 color, Vector4 uv0)
    {
        var v = UIVertex.simpleVert;
        v.position = position;
        v.color = color;
        v.uv0 = uv0;
        _verts.Add(v);
    }

    public void AddVert(Vector3 position, Color32 color, Vector2 uv0) => AddVert(position, color, new Vector4(uv0, 0, 0));

    public void AddTriangle(int a, int b, int c)
    {
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    /// <summary>Adds four vertices as one quad.</summary>
    public void AddUIVertexQuad(UIVertex[] quad)
    {
        int start = _verts.Count;
        for (int i = 0; i < 4; i++) _verts.Add(quad[i]);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Adds a quad from its corners and texture coordinates (bottom-left and top-right).</summary>
    public void AddQuad(Vector2 min, Vector2 max, Color32 color, Vector2 uvMin, Vector2 uvMax)
    {
        int start = _verts.Count;
        AddVert(new Vector3(min.X, min.Y, 0), color, new Vector2(uvMin.X, uvMin.Y));
        AddVert(new Vector3(min.X, max.Y, 0), color, new Vector2(uvMin.X, uvMax.Y));
        AddVert(new Vector3(max.X, max.Y, 0), color, new Vector2(uvMax.X, uvMax.Y));
        AddVert(new Vector3(max.X, min.Y, 0), color, new Vector2(uvMax.X, uvMin.Y));
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Replaces the mesh with a triangle stream (every three vertices one triangle).</summary>
    public void AddUIVertexTriangleStream(List<UIVertex> verts)
    {
        if (verts == null) return;
        Clear();
        for (int i = 0; i < verts.Count; i++)
        {
            _verts.Add(verts[i]);
            _indices.Add(i);
        }
    }

    /// <summary>The mesh as a triangle stream (each triangle's three vertices in order).</summary>
    public void GetUIVertexStream(List<UIVertex> stream)
    {
        stream.Clear();
        for (int i = 0; i < _indices.Count; i++) stream.Add(_verts[_indices[i]]);
    }

    public void PopulateUIVertex(ref UIVertex vertex, int i) => vertex = _verts[i];

    public void SetUIVertex(UIVertex vertex, int i) => _verts[i] = vertex;

    internal List<UIVertex> Vertices => _verts;
    internal List<int> Indices => _indices;

    public void Dispose() => Clear();
}
