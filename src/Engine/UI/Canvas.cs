using System.Numerics;
using Engine.UI;

namespace Engine;

/// <summary>
/// The root of a tree of UI graphics, drawn in one sort group. A root canvas in a screen-space mode takes
/// the whole window: its rect is the window size divided by <see cref="scaleFactor"/> (a
/// <see cref="CanvasScaler"/> on the same object sets that factor), centred, scaled by the factor, so
/// positions under it are window pixels. A nested canvas draws inside its parent's group unless
/// <see cref="overrideSorting"/> is on; then it forms its own group at its own <see cref="sortingOrder"/>.
/// Groups are drawn by sorting order, then hierarchy order.
/// </summary>
public sealed class Canvas : Behaviour
{
    [SerializeField] internal RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;
    [SerializeField] internal int _sortingOrder;
    [SerializeField] internal bool _overrideSorting;
    [SerializeField] internal float _planeDistance = 100f;
    [SerializeField] internal float _scaleFactor = 1f;
    [SerializeField] internal float _referencePixelsPerUnit = 100f;
    [SerializeField] internal string _sortingLayerName = "Default";
    [SerializeField] internal Component? _worldCamera;

    public RenderMode renderMode
    {
        get => _renderMode;
        set => _renderMode = value;
    }

    /// <summary>The draw order of this canvas's group (of a root canvas, or a nested one with override sorting).</summary>
    public int sortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>A nested canvas with this on draws as its own group at its own order; roots always do.</summary>
    public bool overrideSorting
    {
        get => _overrideSorting || isRootCanvas;
        set => _overrideSorting = value;
    }

    public string sortingLayerName
    {
        get => _sortingLayerName;
        set => _sortingLayerName = value ?? "Default";
    }

    /// <summary>The camera of a camera-space or world-space canvas (the renderer's camera component); kept, not used for layout.</summary>
    public Component? worldCamera
    {
        get => _worldCamera;
        set => _worldCamera = value;
    }

    public float planeDistance
    {
        get => _planeDistance;
        set => _planeDistance = value;
    }

    /// <summary>Window pixels per canvas unit of a screen-space root canvas.</summary>
    public float scaleFactor
    {
        get => isRootCanvas ? _scaleFactor : rootCanvas._scaleFactor;
        set => _scaleFactor = value > 0 ? value : 1f;
    }

    /// <summary>Sprite pixels per canvas unit at a sprite's own pixels-per-unit (100 by default).</summary>
    public float referencePixelsPerUnit
    {
        get => _referencePixelsPerUnit;
        set => _referencePixelsPerUnit = value;
    }

    /// <summary>No enabled canvas lies above this one.</summary>
    public bool isRootCanvas => ParentCanvas() == null;

    /// <summary>The outermost enabled canvas above (or this one).</summary>
    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            for (var p = c.ParentCanvas(); p != null; p = p.ParentCanvas()) c = p;
            return c;
        }
    }

    /// <summary>Whether this canvas is drawn in screen pixels (its root is in a screen-space mode).</summary>
    public bool isScreenSpace => rootCanvas._renderMode != RenderMode.WorldSpace;

    /// <summary>The rect of a screen-space root in window pixels.</summary>
    public Rect pixelRect => new(0, 0, Screen.width, Screen.height);

    public RectTransform rectTransform => (RectTransform)transform;

    internal Canvas? ParentCanvas()
    {
        for (var t = transform.parent; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<Canvas>();
            if (c != null && c.isActiveAndEnabled) return c;
        }
        return null;
    }

    internal override void InternalAwake()
    {
        if (transform is not RectTransform) gameObject.AddComponent<RectTransform>();
    }

    internal override void InternalEnable() => UISystem.AddCanvas(this);

    internal override void InternalDisable() => UISystem.RemoveCanvas(this);

    internal override void InternalDestroy() => UISystem.RemoveCanvas(this);

    /// <summary>Brings every canvas up to date now: scale factors, root rects, layout and graphic meshes.</summary>
    public static void ForceUpdateCanvases() => UISystem.UpdateCanvases();

    private static readonly List<Text> _rescaled = new();

    // The scale factor the canvas's texts were last marked for (0 before the first fit).
    private float _textsScale;

    // Texts are laid out, floored and rasterised at their canvas's scale: a new scale (a resized window, a
    // window raised to a scale of its own) builds the shown ones again, though their rects stay as they were.
    private void RescaleTexts()
    {
        gameObject.GetComponentsInChildren(false, _rescaled);
        foreach (var text in _rescaled) text.SetVerticesDirty();
        _rescaled.Clear();
    }

    /// <summary>Places a screen-space root canvas over the window.</summary>
    internal void FitToScreen()
    {
        var scaler = GetComponent<CanvasScaler>();
        if (scaler != null && scaler.isActiveAndEnabled) scaler.Apply(this);
        float s = _scaleFactor;
        var rt = rectTransform;
        float w = Screen.width, h = Screen.height;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.Zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(w / s, h / s);
        var scale = new Vector3(s, s, 1f);
        if (rt.localScale != scale) rt.localScale = scale;
        if (s != _textsScale)
        {
            _textsScale = s;
            RescaleTexts();
        }
        if (rt.localRotation != Quaternion.Identity) rt.localRotation = Quaternion.Identity;
        var pos = new Vector3(w * 0.5f, h * 0.5f, 0f);
        if (rt.position != pos) rt.position = pos;
    }
}
