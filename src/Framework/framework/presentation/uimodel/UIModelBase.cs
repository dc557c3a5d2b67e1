using System.Numerics;
using Engine;
using Engine.UI;

/// <summary>
/// A 3D mesh drawn as a UI graphic, so a window masks and orders it like any of its images: the mesh
/// (<see cref="meshCache"/>) is turned into UI vertices whose first UV slot packs the texture coordinate
/// with the normal (and the tangent, into the slot or the colour), which the UI model material
/// (<see cref="Shader.UIModelName"/>) unpacks. The graphic draws nothing without a cache.
/// </summary>
public abstract class UIModelBase : MaskableGraphic
{
    /// <summary>One mesh as UI vertices: a vertex per mesh vertex, and the mesh's triangle list.</summary>
    public class MeshCache
    {
        public Mesh? mesh;
        public UIVertex[] verts = Array.Empty<UIVertex>();
        public int[] triangles = Array.Empty<int>();

        // Reused for every conversion (main thread only), so refilling a cache makes no garbage.
        private static readonly List<Vector3> _positions = new(), _normals = new();
        private static readonly List<Vector2> _uvs = new();
        private static readonly List<Color> _colors = new();
        private static readonly List<Vector4> _tangents = new();
        private static readonly List<int> _triangles = new();

        /// <summary>A cache of <paramref name="mesh"/>, or null when there is none or its data cannot be read.</summary>
        public static MeshCache? CreateMeshCache(Mesh? mesh, bool importNormal, bool importTangent, bool importVertColor)
        {
            if (mesh == null || !mesh.isReadable) return null;
            var cache = new MeshCache();
            cache.UpdateData(mesh, importNormal, importTangent, importVertColor);
            return cache;
        }

        public void UpdateData(Mesh m, bool importNormal, bool importTangent, bool importVertColor)
        {
            mesh = m;
            m.GetVertices(_positions);
            m.GetUVs(0, _uvs);
            m.GetColors(_colors);
            m.GetNormals(_normals);
            m.GetTangents(_tangents);
            int n = _positions.Count;
            if (verts.Length != n) verts = new UIVertex[n];
            bool packed = importNormal || (importTangent && importVertColor);
            for (int i = 0; i < n; i++)
            {
                var v = UIVertex.simpleVert;
                v.position = _positions[i];
                if (i < _uvs.Count)
                {
                    var uv = _uvs[i];
                    v.uv0.X = packed ? (R(uv.X * 1000f) + uv.Y) * 0.001f : uv.X;
                    v.uv0.Y = packed ? 0f : uv.Y;
                }
                if (importNormal && i < _normals.Count)
                {
                    var nr = _normals[i];
                    v.uv0.Y = nr.X;
                    v.uv0.Z = nr.Y;
                    v.uv0.W = nr.Z;
                }
                if (importVertColor)
                {
                    v.color = To32(i < _colors.Count ? _colors[i] : Color.white);
                    if (importTangent && i < _tangents.Count)
                    {
                        var t = _tangents[i];
                        v.uv0.Y = (t.X + R(v.uv0.Y * 1000f)) * 0.001f;
                        v.uv0.Z = (t.Y + R(v.uv0.Z * 1000f)) * 0.001f;
                        v.uv0.W = (t.Z + R(v.uv0.W * 1000f)) * 0.001f;
                    }
                }
                else if (importTangent && i < _tangents.Count)
                {
                    var t = _tangents[i];
                    v.color = To32(new Color(t.X, t.Y, t.Z, t.W));
                }
                verts[i] = v;
            }
            m.GetTriangles(_triangles);
            if (triangles.Length != _triangles.Count) triangles = new int[_triangles.Count];
            _triangles.CopyTo(triangles);
        }

        /// <summary>The nearest whole number, ties to even.</summary>
        private static float R(float x) => MathF.Round(x, MidpointRounding.ToEven);

        private static Color32 To32(Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));

        private static byte B(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f, MidpointRounding.ToEven);
    }

    public bool importNormal = true;
    public bool importTangent = true;
    public bool importVertColor;
    [NonSerialized] public MeshCache? meshCache;

    // One material per packing, shared by every UI model that packs the same way.
    private static readonly Dictionary<int, Material> _materials = new();

    internal static void ResetMaterials() => _materials.Clear();

    /// <summary>The UI model material of this graphic's packing (unless a material is set).</summary>
    public override Material? defaultMaterial
    {
        get
        {
            int key = (importNormal ? 1 : 0) | (importTangent ? 2 : 0) | (importVertColor ? 4 : 0);
            if (_materials.TryGetValue(key, out var m) && m != null) return m;
            m = new Material(Shader.UIModelName) { name = "UI model " + key };
            m.SetFloat(Shader.UIModelPackedUV, importNormal || (importTangent && importVertColor) ? 1f : 0f);
            m.SetFloat(Shader.UIModelNormals, importNormal ? 1f : 0f);
            m.SetFloat(Shader.UIModelTangentInColor, importTangent && !importVertColor ? 1f : 0f);
            _materials[key] = m;
            return m;
        }
    }

    public MeshCache? CreateMeshCache(Mesh? mesh) => MeshCache.CreateMeshCache(mesh, importNormal, importTangent, importVertColor);

    public void RefreshMeshCache(MeshCache? cache)
    {
        meshCache = cache;
        SetVerticesDirty();
    }

    public void UpdateMeshCache(Mesh mesh)
    {
        if (meshCache != null && mesh.isReadable) meshCache.UpdateData(mesh, importNormal, importTangent, importVertColor);
        else meshCache = CreateMeshCache(mesh);
        SetVerticesDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var cache = meshCache;
        if (cache == null) return;
        foreach (var v in cache.verts) vh.AddVert(v);
        var t = cache.triangles;
        for (int i = 0; i + 2 < t.Length; i += 3) vh.AddTriangle(t[i], t[i + 1], t[i + 2]);
    }
}
