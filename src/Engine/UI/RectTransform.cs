using System.Numerics;

namespace Engine;

/// <summary>
/// A transform laid out as a rectangle inside its parent's rectangle. The anchors (fractions of the parent
/// rect) fix a reference region; <see cref="sizeDelta"/> is the size beyond it and <see cref="anchoredPosition"/>
/// places the <see cref="pivot"/> relative to the anchors' pivot-weighted point. The local position is
/// derived from these and kept in step when the parent's rect changes; setting the local position directly
/// moves the anchored position instead. A parent that is not a rect counts as a zero-sized rect.
/// </summary>
public sealed class RectTransform : Transform
{
    [SerializeField] internal Vector2 _anchorMin = new(0.5f, 0.5f);
    [SerializeField] internal Vector2 _anchorMax = new(0.5f, 0.5f);
    [SerializeField] internal Vector2 _anchoredPosition;
    [SerializeField] internal Vector2 _sizeDelta = new(100f, 100f);
    [SerializeField] internal Vector2 _pivot = new(0.5f, 0.5f);

    // What the local position was last derived from; lets a direct write to the local position, or a new
    // parent, be told apart from this rect's own updates.
    private bool _synced;
    private Vector2 _syncedLocal;
    private Transform? _syncedParent;
    private Rect _rect;
    private bool _inRefresh;

    /// <summary>Raised on the object's listeners (graphics, layout) when the rect's size or pivot changed.</summary>
    internal event Action? dimensionsChanged;

    public enum Axis { Horizontal = 0, Vertical = 1 }

    public enum Edge { Left = 0, Right = 1, Top = 2, Bottom = 3 }

    public Vector2 anchorMin
    {
        get => _anchorMin;
        set { if (_anchorMin != value) { _anchorMin = value; Refresh(); } }
    }

    public Vector2 anchorMax
    {
        get => _anchorMax;
        set { if (_anchorMax != value) { _anchorMax = value; Refresh(); } }
    }

    public Vector2 anchoredPosition
    {
        get { EnsureSynced(); return _anchoredPosition; }
        set { EnsureSynced(); if (_anchoredPosition != value) { _anchoredPosition = value; Refresh(); } }
    }

    public Vector3 anchoredPosition3D
    {
        get { EnsureSynced(); return new Vector3(_anchoredPosition, _localPosition.Z); }
        set
        {
            EnsureSynced();
            _anchoredPosition = new Vector2(value.X, value.Y);
            _localPosition.Z = value.Z;
            Refresh(force: true);
        }
    }

    public Vector2 sizeDelta
    {
        get => _sizeDelta;
        set { if (_sizeDelta != value) { _sizeDelta = value; Refresh(); } }
    }

    public Vector2 pivot
    {
        get => _pivot;
        set { if (_pivot != value) { EnsureSynced(); _pivot = value; Refresh(); } }
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get { EnsureSynced(); return _anchoredPosition - _sizeDelta * _pivot; }
        set
        {
            var off = value - offsetMin;
            _sizeDelta -= off;
            _anchoredPosition += off * (Vector2.One - _pivot);
            Refresh(force: true);
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get { EnsureSynced(); return _anchoredPosition + _sizeDelta * (Vector2.One - _pivot); }
        set
        {
            var off = value - offsetMax;
            _sizeDelta += off;
            _anchoredPosition += off * _pivot;
            Refresh(force: true);
        }
    }

    /// <summary>The rectangle in this transform's own local space (the pivot at the origin).</summary>
    public Rect rect
    {
        get { EnsureSynced(); return _rect; }
    }

    /// <summary>Sets the size along one axis, keeping the anchors and the other axis.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        int i = (int)axis;
        var parentSize = ParentRect().size;
        var d = _sizeDelta;
        float value = size - Get(parentSize, i) * (Get(_anchorMax, i) - Get(_anchorMin, i));
        sizeDelta = i == 0 ? new Vector2(value, d.Y) : new Vector2(d.X, value);
    }

    /// <summary>Anchors to one edge of the parent and places the rect at <paramref name="inset"/> from it with the given size.</summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        EnsureSynced();
        int axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        bool end = edge is Edge.Top or Edge.Right;
        float anchor = end ? 1f : 0f;
        float p = Get(_pivot, axis);
        var aMin = Set(_anchorMin, axis, anchor);
        var aMax = Set(_anchorMax, axis, anchor);
        var sd = Set(_sizeDelta, axis, size);
        var ap = Set(_anchoredPosition, axis, end ? -inset - size * (1f - p) : inset + size * p);
        if (aMin == _anchorMin && aMax == _anchorMax && sd == _sizeDelta && ap == _anchoredPosition) return; // layout sets the same values every frame
        _anchorMin = aMin;
        _anchorMax = aMax;
        _sizeDelta = sd;
        _anchoredPosition = ap;
        Refresh(force: true);
    }

    /// <summary>The corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Vector3[] corners)
    {
        GetLocalCorners(corners);
        var m = localToWorldMatrix;
        for (int i = 0; i < 4; i++) corners[i] = Vector3.Transform(corners[i], m);
    }

    /// <summary>The corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Vector3[] corners)
    {
        if (corners == null || corners.Length < 4) throw new ArgumentException("four corners are needed", nameof(corners));
        var r = rect;
        corners[0] = new Vector3(r.xMin, r.yMin, 0);
        corners[1] = new Vector3(r.xMin, r.yMax, 0);
        corners[2] = new Vector3(r.xMax, r.yMax, 0);
        corners[3] = new Vector3(r.xMax, r.yMin, 0);
    }

    /// <summary>Recomputes this rect and its descendants from their anchored values now.</summary>
    public void ForceUpdateRectTransforms() => Refresh(force: true);

    /// <summary>Whether a local point lies inside the rect (edges included); the hit test of graphics.</summary>
    public bool ContainsLocalPoint(Vector2 local)
    {
        var r = rect;
        return local.X >= r.xMin && local.X <= r.xMax && local.Y >= r.yMin && local.Y <= r.yMax;
    }

    // ---- keeping the local position in step ----

    private Rect ParentRect() => _parent is RectTransform p ? p.rect : default;

    internal void EnsureSynced()
    {
        if (!_synced || !ReferenceEquals(_syncedParent, _parent)) Refresh(force: true);
    }

    private void Refresh(bool force = false)
    {
        _ = force;
        var parentRect = ParentRect();
        var size = parentRect.size * (_anchorMax - _anchorMin) + _sizeDelta;
        var newRect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        var anchorRef = parentRect.min + parentRect.size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
        var local = anchorRef + _anchoredPosition;

        bool rectChanged = newRect != _rect || !_synced;
        _rect = newRect;
        _synced = true;
        _syncedParent = _parent;
        _syncedLocal = local;
        _localPosition.X = local.X;
        _localPosition.Y = local.Y;
        _inRefresh = true;
        try { Changed(); }
        finally { _inRefresh = false; }

        if (rectChanged)
        {
            dimensionsChanged?.Invoke();
            for (int i = 0; i < _children.Count; i++)
                if (_children[i] is RectTransform c) c.Refresh(force: true);
        }
    }

    protected override void OnTransformChanged()
    {
        if (_inRefresh) return;
        var local = new Vector2(_localPosition.X, _localPosition.Y);
        if (_synced && local != _syncedLocal)
        {
            // The local position was written directly: keep it and move the anchored position to match.
            var parentRect = ParentRect();
            var anchorRef = parentRect.min + parentRect.size * (_anchorMin + (_anchorMax - _anchorMin) * _pivot);
            _anchoredPosition = local - anchorRef;
            if (!ReferenceEquals(_syncedParent, _parent)) Refresh(force: true);
            else _syncedLocal = local;
        }
        else if (!_synced || !ReferenceEquals(_syncedParent, _parent))
        {
            Refresh(force: true);
        }
    }

    internal override void InternalParentChanged()
    {
        EnsureSynced();
    }

    protected override void OnSiblingOrderChanged()
    {
        siblingOrderChanged?.Invoke();
        if (_parent is RectTransform p) p.childrenChanged?.Invoke();
    }

    /// <summary>Raised when this transform moved among its siblings.</summary>
    internal event Action? siblingOrderChanged;

    /// <summary>Raised on a parent when a child moved among its siblings.</summary>
    internal event Action? childrenChanged;

    /// <summary>
    /// The copied anchored values are the truth: the copied local position must not be taken for a direct
    /// write (measured against a parent rect that was not updated yet), so the rect is derived afresh.
    /// </summary>
    internal override void FieldsCopied()
    {
        _synced = false;
        base.FieldsCopied();
    }

    internal override void CopyPoseFrom(Transform other)
    {
        base.CopyPoseFrom(other);
        _synced = false;
    }

    private static float Get(Vector2 v, int i) => i == 0 ? v.X : v.Y;
    private static Vector2 Set(Vector2 v, int i, float value) => i == 0 ? new Vector2(value, v.Y) : new Vector2(v.X, value);
}
