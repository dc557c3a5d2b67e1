using System.Numerics;
using Engine;
using Engine.UI;

namespace uiext.effect;

/// <summary>
/// Draws the triangles of a mesh inside the canvas, in the mesh's own units: the mesh of the
/// <see cref="MeshFilter"/> on the same object (its <see cref="MeshRenderer"/>, if any, is switched off so
/// the mesh is not drawn twice). Vertex colours and the first texture coordinates come from the mesh
/// (white where it has no colours); its normals are not used. A mesh that is not readable draws nothing,
/// and a triangle naming a vertex the mesh does not have is left out.
/// It does not catch taps. The shader properties it lists are kept for a material that reads them.
/// </summary>
public class UIMesh : MaskableGraphic
{
    public const string TintColorPropName = "_TintColor";
    public const string MainTexSTPropName = "_MainTex_ST";

    [SerializeField] internal bool _updateTintColor = true;
    [SerializeField] internal bool _updateMainTexST = true;
    public List<string> _updateShaderPropertys = new();
    public List<string> _shaderPropertyTypeKeys = new();
    public List<ShaderPropertyType> _shaderPropertyTypeValues = new();

    [NonSerialized] public Dictionary<string, ShaderPropertyType> _shaderPropertyTypes = new(StringComparer.Ordinal);
    [NonSerialized] public Mesh? _mesh;
    [NonSerialized] public MeshRenderer? _meshRenderer;
    [NonSerialized] public MeshFilter? _meshFilter;
    [NonSerialized] public MaterialPropertyBlock? _materialPropertyBlock;

    public bool updateTintColor => _updateTintColor;
    public bool updateMainTexST => _updateMainTexST;

    public override Texture? mainTexture => null;

    protected override void Awake()
    {
        base.Awake();
        raycastTarget = false;
        _meshRenderer = GetComponent<MeshRenderer>();
        if (_meshRenderer != null) _meshRenderer.enabled = false;
        _meshFilter = GetComponent<MeshFilter>();
        // The filter's mesh, unless only this graphic was given one (before it woke).
        if (_meshFilter != null)
        {
            if (_meshFilter.sharedMesh != null) _mesh = _meshFilter.sharedMesh;
            else _meshFilter.sharedMesh = _mesh;
        }
        _materialPropertyBlock = new MaterialPropertyBlock();
        _shaderPropertyTypes.Clear();
        int n = Math.Min(_shaderPropertyTypeKeys.Count, _shaderPropertyTypeValues.Count);
        for (int i = 0; i < n; i++) _shaderPropertyTypes.TryAdd(_shaderPropertyTypeKeys[i], _shaderPropertyTypeValues[i]);
    }

    /// <summary>The mesh drawn; setting it rebuilds the graphic.</summary>
    public Mesh? mesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _meshFilter ??= GetComponent<MeshFilter>();
            if (_meshFilter != null) _meshFilter.sharedMesh = value;
            SetVerticesDirty();
        }
    }

    public void _addUpdateShaderProperty(string name)
    {
        if (name == TintColorPropName) _updateTintColor = true;
        else if (name == MainTexSTPropName) _updateMainTexST = true;
        else if (!_updateShaderPropertys.Contains(name)) _updateShaderPropertys.Add(name);
    }

    public void _delUpdateShaderProperty(string name)
    {
        if (name == TintColorPropName) _updateTintColor = false;
        else if (name == MainTexSTPropName) _updateMainTexST = false;
        else _updateShaderPropertys.Remove(name);
    }

    public bool isShaderPropertyNeedUpdate(string name) =>
        name == TintColorPropName ? _updateTintColor : name == MainTexSTPropName ? _updateMainTexST : _updateShaderPropertys.Contains(name);

    public void setShaderPropertyNeedUpdateState(string name, bool needUpdate)
    {
        if (needUpdate) _addUpdateShaderProperty(name);
        else _delUpdateShaderProperty(name);
    }

    /// <summary>Records a property's kind; false when the name is listed already.</summary>
    public bool setShaderPropertyType(string name, ShaderPropertyType type)
    {
        if (_shaderPropertyTypeKeys.Contains(name)) return false;
        _shaderPropertyTypeKeys.Add(name);
        _shaderPropertyTypeValues.Add(type);
        return true;
    }

    public void _drawMesh() { }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var mesh = _mesh;
        if (mesh == null || !mesh.isReadable) return;
        var positions = mesh.vertices;
        var uv = mesh.uv;
        var colours = mesh.colors;
        var tangents = mesh.tangents;
        for (int i = 0; i < positions.Length; i++)
        {
            var v = UIVertex.simpleVert;
            v.position = positions[i];
            if (i < uv.Length) v.uv0 = new Vector4(uv[i].X, uv[i].Y, 0, 0);
            v.color = i < colours.Length ? (Color32)colours[i] : Color32.white;
            v.tangent = i < tangents.Length ? tangents[i] : Vector4.Zero;
            vh.AddVert(v);
        }
        var triangles = mesh.triangles;
        int n = positions.Length;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            // A triangle naming a vertex the mesh does not have is left out.
            if ((uint)a < n && (uint)b < n && (uint)c < n) vh.AddTriangle(a, b, c);
        }
    }
}
