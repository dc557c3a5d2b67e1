using System.Numerics;

namespace Engine;

/// <summary>
/// Triangles with per-vertex positions, normals, texture coordinates, colours and tangents, all in the
/// engine's left-handed space. Front faces wind clockwise seen from outside. The renderer uploads the
/// mesh again whenever <see cref="version"/> moves on (after any setter or recalculation).
/// </summary>
public sealed class Mesh : EngineObject
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private Vector3[] _normals = Array.Empty<Vector3>();
    private Vector2[] _uv = Array.Empty<Vector2>();
    private Color[] _colors = Array.Empty<Color>();
    private Vector4[] _tangents = Array.Empty<Vector4>();
    private int[] _triangles = Array.Empty<int>();
    private BoneWeight[] _boneWeights = Array.Empty<BoneWeight>();
    private Matrix4x4[] _bindposes = Array.Empty<Matrix4x4>();
    private Bounds _bounds;

    public Mesh() => name = "Mesh";

    /// <summary>Whether the CPU copy can be read (meshes made in code always can).</summary>
    public bool isReadable { get; set; } = true;

    public int vertexCount => _vertices.Length;

    /// <summary>Goes up with every change; the renderer's GPU copy follows it.</summary>
    public int version { get; private set; }

    /// <summary>Slot for the renderer's GPU copy; the engine never reads it.</summary>
    public object? nativeHandle { get; set; }

    /// <summary>The <see cref="version"/> that <see cref="nativeHandle"/> was made from.</summary>
    public int nativeVersion { get; set; } = -1;

    /// <summary>Setting the positions recomputes the bounds.</summary>
    /// <summary>The vertex array itself, for engine code that only reads it (no copy per call).</summary>
    internal Vector3[] VerticesForReading => _vertices;

    public Vector3[] vertices
    {
        get => (Vector3[])_vertices.Clone();
        set { _vertices = (Vector3[])(value ?? Array.Empty<Vector3>()).Clone(); RecalculateBounds(); Changed(); }
    }

    public Vector3[] normals
    {
        get => (Vector3[])_normals.Clone();
        set { _normals = (Vector3[])(value ?? Array.Empty<Vector3>()).Clone(); Changed(); }
    }

    public Vector2[] uv
    {
        get => (Vector2[])_uv.Clone();
        set { _uv = (Vector2[])(value ?? Array.Empty<Vector2>()).Clone(); Changed(); }
    }

    public Color[] colors
    {
        get => (Color[])_colors.Clone();
        set { _colors = (Color[])(value ?? Array.Empty<Color>()).Clone(); Changed(); }
    }

    public Color32[] colors32
    {
        get => Array.ConvertAll(_colors, c => (Color32)c);
        set { _colors = Array.ConvertAll(value ?? Array.Empty<Color32>(), c => (Color)c); Changed(); }
    }

    public Vector4[] tangents
    {
        get => (Vector4[])_tangents.Clone();
        set { _tangents = (Vector4[])(value ?? Array.Empty<Vector4>()).Clone(); Changed(); }
    }

    /// <summary>Three vertex indices per triangle. Every index must name a vertex.</summary>
    public int[] triangles
    {
        get => (int[])_triangles.Clone();
        set
        {
            var t = value ?? Array.Empty<int>();
            if (t.Length % 3 != 0) throw new ArgumentException("the triangle list needs three indices per triangle");
            foreach (int i in t)
                if ((uint)i >= (uint)_vertices.Length) throw new ArgumentException($"triangle index {i} is outside the {_vertices.Length} vertices");
            _triangles = (int[])t.Clone();
            Changed();
        }
    }

    public Bounds bounds
    {
        get => _bounds;
        set => _bounds = value;
    }

    /// <summary>The bones of each vertex of a skinned mesh (one per vertex, or none).</summary>
    public BoneWeight[] boneWeights
    {
        get => (BoneWeight[])_boneWeights.Clone();
        set { _boneWeights = (BoneWeight[])(value ?? Array.Empty<BoneWeight>()).Clone(); Changed(); }
    }

    /// <summary>Per bone: the mesh's space to the bone's space in the pose the mesh was made in (row vectors).</summary>
    public Matrix4x4[] bindposes
    {
        get => (Matrix4x4[])_bindposes.Clone();
        set { _bindposes = (Matrix4x4[])(value ?? Array.Empty<Matrix4x4>()).Clone(); Changed(); }
    }

    internal ReadOnlySpan<BoneWeight> BoneWeightsSpan => _boneWeights;
    internal ReadOnlySpan<Matrix4x4> BindposesSpan => _bindposes;

    // ---- reading into the caller's lists, without copies (a mesh that is not readable gives nothing) ----

    public void GetVertices(List<Vector3> into) => Fill(into, _vertices);
    public void GetNormals(List<Vector3> into) => Fill(into, _normals);
    public void GetColors(List<Color> into) => Fill(into, _colors);
    public void GetTangents(List<Vector4> into) => Fill(into, _tangents);
    public void GetTriangles(List<int> into) => Fill(into, _triangles);

    /// <summary>The texture coordinates of a channel; only channel 0 exists.</summary>
    public void GetUVs(int channel, List<Vector2> into) => Fill(into, channel == 0 ? _uv : Array.Empty<Vector2>());

    private void Fill<T>(List<T> into, T[] from)
    {
        ArgumentNullException.ThrowIfNull(into);
        into.Clear();
        if (!isReadable) return;
        if (into.Capacity < from.Length) into.Capacity = from.Length;
        for (int i = 0; i < from.Length; i++) into.Add(from[i]);
    }

    /// <summary>
    /// Makes this mesh a posed copy of <paramref name="source"/>: its own positions and normals (the arrays
    /// are kept and refilled while the vertex count stays), the source's other streams shared (setters
    /// never change an array in place).
    /// </summary>
    internal void SetPosed(Mesh source, out Vector3[] vertices, out Vector3[] normals)
    {
        int n = source._vertices.Length;
        if (_vertices.Length != n || ReferenceEquals(_vertices, source._vertices)) _vertices = new Vector3[n];
        int nn = source._normals.Length;
        if (_normals.Length != nn || ReferenceEquals(_normals, source._normals)) _normals = new Vector3[nn];
        _uv = source._uv;
        _colors = source._colors;
        _tangents = source._tangents;
        _triangles = source._triangles;
        _boneWeights = Array.Empty<BoneWeight>();
        _bindposes = Array.Empty<Matrix4x4>();
        vertices = _vertices;
        normals = _normals;
    }

    /// <summary>Ends <see cref="SetPosed"/>: the bounds follow the new positions and the GPU copy is made again.</summary>
    internal void PosedChanged()
    {
        RecalculateBounds();
        Changed();
    }

    // Read-only views for the renderer and the model builder, without copies.
    internal ReadOnlySpan<Vector3> VerticesSpan => _vertices;
    internal ReadOnlySpan<Vector3> NormalsSpan => _normals;
    internal ReadOnlySpan<Vector2> UvSpan => _uv;
    internal ReadOnlySpan<Color> ColorsSpan => _colors;
    internal ReadOnlySpan<Vector4> TangentsSpan => _tangents;
    internal ReadOnlySpan<int> TrianglesSpan => _triangles;

    /// <summary>Sets every stream at once, without the per-setter copies and checks (the arrays are kept).</summary>
    internal void SetAll(Vector3[] vertices, Vector3[] normals, Vector2[] uv, Color[]? colors, int[] triangles)
    {
        _vertices = vertices;
        _normals = normals;
        _uv = uv;
        _colors = colors ?? Array.Empty<Color>();
        _tangents = Array.Empty<Vector4>();
        _triangles = triangles;
        RecalculateBounds();
        Changed();
    }

    /// <summary>
    /// Takes the given arrays as the mesh's own, without copying them: for engine code that rebuilds a
    /// mesh every frame into arrays it keeps (particle quads), so a frame makes no copies. The caller
    /// writes those arrays again only right before its next call here, and its triangles name vertices
    /// of the given positions.
    /// </summary>
    internal void TakeArrays(Vector3[] vertices, Vector3[] normals, Vector2[] uv, Color[] colors, int[] triangles)
    {
        _vertices = vertices;
        _normals = normals;
        _uv = uv;
        _colors = colors;
        _tangents = Array.Empty<Vector4>();
        _triangles = triangles;
        _boneWeights = Array.Empty<BoneWeight>();
        _bindposes = Array.Empty<Matrix4x4>();
        RecalculateBounds();
        Changed();
    }

    public void Clear()
    {
        _vertices = Array.Empty<Vector3>();
        _normals = Array.Empty<Vector3>();
        _uv = Array.Empty<Vector2>();
        _colors = Array.Empty<Color>();
        _tangents = Array.Empty<Vector4>();
        _triangles = Array.Empty<int>();
        _boneWeights = Array.Empty<BoneWeight>();
        _bindposes = Array.Empty<Matrix4x4>();
        _bounds = default;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (_vertices.Length == 0) { _bounds = default; return; }
        Vector3 lo = _vertices[0], hi = _vertices[0];
        foreach (var v in _vertices)
        {
            lo = Vector3.Min(lo, v);
            hi = Vector3.Max(hi, v);
        }
        var b = new Bounds();
        b.SetMinMax(lo, hi);
        _bounds = b;
    }

    /// <summary>Smooth normals from the triangles (area-weighted; shared vertices are averaged).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var face = FaceNormal(_vertices[a], _vertices[b], _vertices[c]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        _normals = n;
        Changed();
    }

    /// <summary>
    /// The outward normal of a triangle wound clockwise (seen from outside) in left-handed space, scaled by
    /// twice its area: (b - a) x (c - a).
    /// </summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    /// <summary>Tangents along +u from the texture coordinates (w = -1 or 1 gives the bitangent side).</summary>
    public void RecalculateTangents()
    {
        int n = _vertices.Length;
        var tan = new Vector3[n];
        var bit = new Vector3[n];
        if (_uv.Length == n)
        {
            for (int i = 0; i + 2 < _triangles.Length; i += 3)
            {
                int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
                Vector3 e1 = _vertices[b] - _vertices[a], e2 = _vertices[c] - _vertices[a];
                Vector2 d1 = _uv[b] - _uv[a], d2 = _uv[c] - _uv[a];
                float det = d1.X * d2.Y - d2.X * d1.Y;
                if (MathF.Abs(det) < 1e-12f) continue;
                float r = 1f / det;
                var t = (e1 * d2.Y - e2 * d1.Y) * r;
                var s = (e2 * d1.X - e1 * d2.X) * r;
                tan[a] += t; tan[b] += t; tan[c] += t;
                bit[a] += s; bit[b] += s; bit[c] += s;
            }
        }
        var result = new Vector4[n];
        for (int i = 0; i < n; i++)
        {
            var nrm = i < _normals.Length ? _normals[i] : Vector3.UnitY;
            var t = tan[i] - nrm * Vector3.Dot(nrm, tan[i]);
            if (t.LengthSquared() < 1e-20f) t = MathF.Abs(nrm.X) < 0.9f ? Vector3.Cross(Vector3.UnitX, nrm) : Vector3.Cross(Vector3.UnitY, nrm);
            t = Vector3.Normalize(t);
            float w = Vector3.Dot(Vector3.Cross(nrm, t), bit[i]) < 0f ? -1f : 1f;
            result[i] = new Vector4(t, w);
        }
        _tangents = result;
        Changed();
    }

    public void UploadMeshData(bool markNoLongerReadable)
    {
        if (markNoLongerReadable) isReadable = false;
    }

    private void Changed() => version++;
}
