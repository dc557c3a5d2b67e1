using System.Numerics;
using Engine.UI;

namespace Engine;

/// <summary>
/// Something drawn in 3D: a shape (given by the derived kind) and one or more materials. Every material
/// draws the whole shape, in order, so a second material adds a pass (an item's planar shadow). While a
/// renderer is enabled on an active object it is on the renderer's list; its layer decides which cameras
/// see it. Inside a canvas it is drawn with the UI at its own <see cref="sortingOrder"/>, an absolute order
/// compared with the canvases' orders (a window's effect at its window's order + 1 sets 211 under a window at 210).
/// </summary>
public abstract class Renderer : Behaviour, IUIOrderedRenderer
{
    private static readonly List<Renderer> _live = new();
    private int _listIndex = -1;

    [SerializeField] internal Material?[] _materials = Array.Empty<Material?>();
    [SerializeField] internal ShadowCastingMode _shadowCastingMode = ShadowCastingMode.On;
    [SerializeField] internal bool _receiveShadows = true;
    [SerializeField] internal int _sortingOrder;
    [SerializeField] internal int _sortingLayerID;

    private bool _ownsMaterials;
    private MaterialPropertyBlock? _propertyBlock;
    // The list of another length the last change of length left behind (see SetSharedMaterials).
    private Material?[]? _spareMaterials;

    static Renderer() => World.Resetting += () => { foreach (var r in _live) r._listIndex = -1; _live.Clear(); };

    /// <summary>The enabled renderers on active objects (the renderer's view, in no particular order).</summary>
    internal static IReadOnlyList<Renderer> Enabled => _live;

    public ShadowCastingMode shadowCastingMode { get => _shadowCastingMode; set => _shadowCastingMode = value; }
    public bool receiveShadows { get => _receiveShadows; set => _receiveShadows = value; }

    /// <summary>Inside a canvas: the absolute draw order among canvases and in-UI renderers (higher draws later), not an offset from the canvas's order.</summary>
    public int sortingOrder { get => _sortingOrder; set => _sortingOrder = value; }
    public int sortingLayerID { get => _sortingLayerID; set => _sortingLayerID = value; }

    /// <summary>The materials, shared with whoever else uses them. Null entries draw with the default material.</summary>
    public Material?[] sharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set { _materials = (Material?[])(value ?? Array.Empty<Material?>()).Clone(); _ownsMaterials = false; }
    }

    /// <summary>Fills <paramref name="results"/> with the shared materials (emptied first), without copying the list.</summary>
    public void GetSharedMaterials(List<Material?> results)
    {
        results.Clear();
        foreach (var m in _materials) results.Add(m);
    }

    /// <summary>
    /// Sets the shared materials from <paramref name="value"/>. The renderer keeps its last list of another
    /// length and reuses it, so switching between two lengths (a second material put on and taken off on
    /// every tap) copies into kept lists instead of making new ones.
    /// </summary>
    public void SetSharedMaterials(List<Material?> value)
    {
        if (_materials.Length != value.Count)
        {
            var spare = _spareMaterials != null && _spareMaterials.Length == value.Count ? _spareMaterials : new Material?[value.Count];
            _spareMaterials = _materials.Length > 0 ? _materials : null;
            _materials = spare;
        }
        value.CopyTo(_materials);
        _ownsMaterials = false;
    }

    public Material? sharedMaterial
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            // The list is the renderer's own (the array setter and copies make a new one, the list setter
            // fills a spare array no one else holds, and nothing keeps it past a frame), so the first entry is
            // replaced in place: goods swap it on every tap.
            if (_materials.Length == 0) _materials = new Material?[1];
            _materials[0] = value;
            _ownsMaterials = false;
        }
    }

    /// <summary>This renderer's own copies of its materials (made on first use, so changes touch no one else).</summary>
    public Material[] materials
    {
        get
        {
            MakeOwnMaterials();
            return Array.ConvertAll(_materials, m => m!);
        }
        set => sharedMaterials = value;
    }

    /// <summary>This renderer's own copy of its first material.</summary>
    public Material? material
    {
        get
        {
            if (_materials.Length == 0) return null;
            MakeOwnMaterials();
            return _materials[0];
        }
        set => sharedMaterial = value;
    }

    private void MakeOwnMaterials()
    {
        if (_ownsMaterials) return;
        var own = new Material?[_materials.Length];
        for (int i = 0; i < own.Length; i++)
        {
            var src = _materials[i] ?? Material.defaultMaterial;
            own[i] = new Material(src) { name = src.name + " (Instance)" };
        }
        _materials = own;
        _ownsMaterials = true;
    }

    /// <summary>The material list without a copy (the renderer's view).</summary>
    internal Material?[] MaterialsView => _materials;

    /// <summary>Per-renderer overrides; held for callers that set them (the built-in programs do not read them).</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? block) => _propertyBlock = block;

    public void GetPropertyBlock(MaterialPropertyBlock dest)
    {
        dest.Clear();
        if (_propertyBlock != null) dest.CopyFrom(_propertyBlock);
    }

    public bool HasPropertyBlock() => _propertyBlock != null;

    public Matrix4x4 localToWorldMatrix => transform.localToWorldMatrix;

    /// <summary>The shape to draw, or null when there is none.</summary>
    internal abstract Mesh? GetMesh();

    /// <summary>The world-space box around the shape.</summary>
    public Bounds bounds
    {
        get
        {
            var mesh = GetMesh();
            if (mesh == null) return new Bounds(transform.position, Vector3.Zero);
            return mesh.bounds.Transformed(transform.localToWorldMatrix);
        }
    }

    /// <summary>Whether this renderer sits under a canvas, so that the UI draws it at its sorting order.</summary>
    // ---- seen by a camera ----

    internal int _seenStamp;
    private bool _visible;

    /// <summary>
    /// Whether a camera drew this renderer in the last frame drawn (its layer in the camera's mask, inside
    /// its view). Only a drawing backend decides it, and only while some script listens for it (overrides
    /// OnBecameVisible or OnBecameInvisible): headless it stays false and no notice is sent. When it
    /// changes, the object's scripts get OnBecameVisible or OnBecameInvisible.
    /// </summary>
    public bool isVisible => _visible;

    internal void SetVisible(bool visible)
    {
        if (_visible == visible) return;
        _visible = visible;
        var comps = gameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not MonoBehaviour mb || mb._destroyed || !mb.isActiveAndEnabled) continue;
            try { mb.CallVisibility(visible); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    // ---- baked light ----

    /// <summary>The entry of <see cref="LightmapSettings.lightmaps"/> this renderer's baked light comes from; -1 for none.</summary>
    public int lightmapIndex { get; set; } = -1;

    /// <summary>Scale (x, y) and offset (z, w) of this renderer's rectangle in its lightmap.</summary>
    public Vector4 lightmapScaleOffset { get; set; } = new(1, 1, 0, 0);

    internal bool _inUI;

    /// <summary>True while the renderer is drawn among the canvases (under a canvas, enabled and active).</summary>
    public bool drawInUI => _inUI && isActiveAndEnabled;

    /// <summary>The canvas this renderer is drawn with, or null when it is drawn by the cameras.</summary>
    public Canvas? uiCanvas => _inUI ? GetComponentInParent<Canvas>() : null;

    internal override void InternalEnable()
    {
        if (_listIndex < 0)
        {
            _listIndex = _live.Count;
            _live.Add(this);
        }
        RefreshUI();
    }

    internal override void InternalDisable()
    {
        RemoveFromList();
        SetInUI(false);
    }

    internal override void InternalDestroy()
    {
        RemoveFromList();
        SetInUI(false);
    }

    internal override void InternalParentChanged()
    {
        if (isActiveAndEnabled) RefreshUI();
    }

    /// <summary>
    /// The window-pixel rectangle that masks above this in-UI renderer clip it to (the intersection of
    /// every enabled rect mask and mask up to its canvas), or null when nothing clips it.
    /// </summary>
    public Rect? uiClipRect
    {
        get
        {
            Rect? clip = null;
            for (var t = transform.parent; t != null; t = t.parent)
            {
                var go = t.gameObject;
                if (t is RectTransform rt)
                {
                    var rm = go.GetComponent<RectMask2D>();
                    if (rm != null && rm.isActiveAndEnabled) clip = Clip(clip, UIClip.WorldBounds(rt, rm.padding));
                    var mask = go.GetComponent<Mask>();
                    if (mask != null && mask.isActiveAndEnabled) clip = Clip(clip, UIClip.WorldBounds(rt, Vector4.Zero));
                }
                var c = go.GetComponent<Canvas>();
                if (c != null && c.isActiveAndEnabled && c.isRootCanvas) break;
            }
            return clip;

            static Rect Clip(Rect? a, Rect b) => a is { } r ? Rect.Intersect(r, b) : b;
        }
    }

    private void RefreshUI() => SetInUI(GetComponentInParent<Canvas>() != null);

    private void SetInUI(bool value)
    {
        if (value == _inUI) return;
        _inUI = value;
        if (value) UIDrawList.Register(this); else UIDrawList.Unregister(this);
    }

    private void RemoveFromList()
    {
        int i = _listIndex;
        if (i < 0) return;
        int last = _live.Count - 1;
        if (i != last)
        {
            var moved = _live[last];
            _live[i] = moved;
            moved._listIndex = i;
        }
        _live.RemoveAt(last);
        _listIndex = -1;
    }
}
