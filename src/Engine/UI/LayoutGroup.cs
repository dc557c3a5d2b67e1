namespace Engine.UI;

/// <summary>
/// Base of the layout groups: places the active children that take part (those with a rect transform and
/// not ignoring layout) inside its rect less the padding, and reports the sizes it needs to its own parent
/// group or fitter. Children are driven along the axes the group controls: anchored to the top-left and
/// placed by inset from the left and top edges.
/// </summary>
public abstract class LayoutGroup : MonoBehaviour, ILayoutElement, ILayoutGroup
{
    [SerializeField] internal RectOffset _padding = new();
    [SerializeField] internal TextAnchor _childAlignment = TextAnchor.UpperLeft;

    [NonSerialized] private float _minX, _minY, _prefX, _prefY, _flexX, _flexY;
    [NonSerialized] protected readonly List<RectTransform> rectChildren = new();

    public RectOffset padding { get => _padding; set => _padding = value ?? new RectOffset(); }
    public TextAnchor childAlignment { get => _childAlignment; set => _childAlignment = value; }

    public RectTransform rectTransform => transform as RectTransform ?? gameObject.AddComponent<RectTransform>();

    public virtual float minWidth => _minX;
    public virtual float preferredWidth => _prefX;
    public virtual float flexibleWidth => _flexX;
    public virtual float minHeight => _minY;
    public virtual float preferredHeight => _prefY;
    public virtual float flexibleHeight => _flexY;
    public virtual int layoutPriority => 0;

    /// <summary>Collects the children that take part; derived groups then compute their horizontal sizes.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        rectChildren.Clear();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            if (t.GetChild(i) is not RectTransform rt || !rt.gameObject.activeInHierarchy) continue;
            if (!IgnoresLayout(rt.gameObject)) rectChildren.Add(rt);
        }
    }

    /// <summary>Whether a live component of the child asks to be left out (looked up without allocating, as layout runs every frame).</summary>
    private static bool IgnoresLayout(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutIgnorer ig || comps[i]._destroyed) continue;
            if (ig is Behaviour b && !b.isActiveAndEnabled) continue;
            if (ig.ignoreLayout) return true;
        }
        return false;
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => axis == 0 ? _minX : _minY;
    protected float GetTotalPreferredSize(int axis) => axis == 0 ? _prefX : _prefY;
    protected float GetTotalFlexibleSize(int axis) => axis == 0 ? _flexX : _flexY;

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, int axis)
    {
        if (axis == 0) { _minX = totalMin; _prefX = totalPreferred; _flexX = totalFlexible; }
        else { _minY = totalMin; _prefY = totalPreferred; _flexY = totalFlexible; }
    }

    /// <summary>0, 0.5 or 1: where the children sit along an axis when they do not fill it.</summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? (int)_childAlignment % 3 * 0.5f : (int)_childAlignment / 3 * 0.5f;

    /// <summary>The inset from the left (x) or top (y) edge that aligns content of the given size inside the padding.</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        float required = requiredSpaceWithoutPadding + (axis == 0 ? _padding.horizontal : _padding.vertical);
        float available = axis == 0 ? rectTransform.rect.width : rectTransform.rect.height;
        float surplus = available - required;
        return (axis == 0 ? _padding.left : _padding.top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>Places a child at an inset from the left or top edge and sets its size on that axis.</summary>
    protected static void SetChildAlongAxis(RectTransform rect, int axis, float pos, float size) =>
        rect.SetInsetAndSizeFromParentEdge(axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top, pos, size);

    /// <summary>Places a child at an inset from the left or top edge, keeping its own size on that axis.</summary>
    protected static void SetChildPositionAlongAxis(RectTransform rect, int axis, float pos) =>
        SetChildAlongAxis(rect, axis, pos, axis == 0 ? rect.sizeDelta.X : rect.sizeDelta.Y);

    /// <summary>Asks for this group's layout to run again.</summary>
    protected void SetDirty()
    {
        if (transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    protected override void OnEnable() => SetDirty();
    protected override void OnDisable() => SetDirty();
}
