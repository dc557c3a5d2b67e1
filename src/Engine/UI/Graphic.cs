using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Base of everything a canvas draws. A graphic builds its mesh in its rect's local space
/// (<see cref="OnPopulateMesh"/>, then the mesh modifiers on its object in component order) only when it
/// is marked dirty or its rect changed; the draw list transforms that mesh to the canvas each frame. The
/// colour is multiplied by the alpha of the canvas groups above; the texture comes from
/// <see cref="mainTexture"/> (null draws white) and the material from <see cref="materialForRendering"/>
/// (null is the default UI material).
/// </summary>
public abstract class Graphic : MonoBehaviour
{
    [SerializeField] internal Color _color = Color.white;
    [SerializeField] internal bool _raycastTarget = true;
    [SerializeField] internal Material? _material;

    private readonly VertexHelper _mesh = new();
    private bool _vertsDirty = true;
    private bool _materialDirty = true;
    private Rect _builtRect;
    private bool _built;
    private int _suspendFontRebuild;

    public virtual Color color
    {
        get => _color;
        set { if (_color != value) { _color = value; SetVerticesDirty(); } }
    }

    /// <summary>Whether pointer ray-casts can hit this graphic.</summary>
    public virtual bool raycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>The material set on this graphic, or <see cref="defaultMaterial"/> when none is.</summary>
    public virtual Material? material
    {
        get => _material ?? defaultMaterial;
        set { if (!ReferenceEquals(_material, value)) { _material = value; SetMaterialDirty(); } }
    }

    /// <summary>The material used when none is set: null, the default UI material.</summary>
    public virtual Material? defaultMaterial => null;

    /// <summary>The material the draw list uses.</summary>
    public virtual Material? materialForRendering => material;

    /// <summary>The texture sampled; null draws plain white.</summary>
    public virtual Texture? mainTexture => null;

    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The nearest enabled canvas on this object or above.</summary>
    public Canvas? canvas
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
            {
                var c = t.gameObject.GetComponent<Canvas>();
                if (c != null && c.isActiveAndEnabled) return c;
            }
            return null;
        }
    }

    /// <summary>The position of this graphic in its canvas's draw order, set when the draw list is built (-1 when not drawn).</summary>
    public int depth { get; internal set; } = -1;

    public bool isVerticesDirty => _vertsDirty;
    public bool isMaterialDirty => _materialDirty;

    public virtual void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    public virtual void SetVerticesDirty() => _vertsDirty = true;

    public virtual void SetMaterialDirty() => _materialDirty = true;

    /// <summary>Asks the layout of this rect (and the groups that contain it) to run again.</summary>
    public virtual void SetLayoutDirty()
    {
        if (transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    /// <summary>Builds the mesh now when it is stale.</summary>
    public virtual void Rebuild()
    {
        var r = rectTransform.rect;
        if (_vertsDirty || !_built || r != _builtRect)
        {
            _builtRect = r;
            _built = true;
            _vertsDirty = false;
            UpdateGeometry();
        }
        _materialDirty = false;
    }

    /// <summary>Rebuilds the mesh: populate, then every enabled mesh modifier on this object in order.</summary>
    protected virtual void UpdateGeometry()
    {
        _mesh.Clear();
        var r = rectTransform.rect;
        if (r.width >= 0 && r.height >= 0) OnPopulateMesh(_mesh);
        // The object's own list, not a copy: a graphic rebuilt every frame (a UI model) costs no garbage.
        var comps = gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not IMeshModifier c || comps[i]._destroyed) continue;
            if (c is Behaviour b && !b.isActiveAndEnabled) continue;
            c.ModifyMesh(_mesh);
        }
    }

    /// <summary>Fills the mesh in local space. The default is one quad over the rect in the graphic's colour.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var r = GetPixelAdjustedRect();
        vh.AddQuad(r.min, r.max, color, Vector2.Zero, Vector2.One);
    }

    /// <summary>The mesh as last built (local space).</summary>
    internal VertexHelper Mesh => _mesh;

    /// <summary>Resizes the rect to the natural size of the content, where the graphic has one.</summary>
    public virtual void SetNativeSize() { }

    /// <summary>The rect used for the mesh; the engine draws at exact positions, so it is the rect itself.</summary>
    public Rect GetPixelAdjustedRect() => rectTransform.rect;

    /// <summary>The point snapped to the pixel grid; the engine draws at exact positions, so it is returned as is.</summary>
    public Vector2 PixelAdjustPoint(Vector2 point) => point;

    /// <summary>Whether a window point (pixels from the bottom-left) falls inside this graphic's rect.</summary>
    public virtual bool Raycast(Vector2 screenPoint)
    {
        if (!isActiveAndEnabled) return false;
        var rt = rectTransform;
        var local = Vector3.Transform(new Vector3(screenPoint, 0), rt.worldToLocalMatrix);
        return rt.ContainsLocalPoint(new Vector2(local.X, local.Y));
    }

    /// <summary>Stops reacting to font texture rebuilds while a mesh is being built (nesting counts).</summary>
    protected void DisableFontTextureRebuiltCallback(bool disable) => _suspendFontRebuild += disable ? 1 : -1;

    internal bool FontRebuildSuspended => _suspendFontRebuild > 0;

    protected override void Awake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }

    protected override void OnEnable()
    {
        SetAllDirty();
    }

    protected override void OnDisable()
    {
        SetLayoutDirty();
    }

    protected override void OnTransformParentChanged()
    {
        SetAllDirty();
    }
}
