using System.Numerics;

namespace Engine;

/// <summary>
/// A 2D collision shape. It belongs to the nearest <see cref="Rigidbody2D"/> on its object or above it,
/// or to a static body of its own. Its size follows the object's scale within its
/// <see cref="Physics2DSpace"/>, also while it changes. Triggers report overlaps
/// (OnTriggerEnter2D/Exit2D) and push nothing; other colliders report touches
/// (OnCollisionEnter2D/Exit2D) to the components of both objects.
/// </summary>
public abstract class Collider2D : Behaviour
{
    [SerializeField] private bool _isTrigger;
    [SerializeField] private float _friction = 0.4f;
    [SerializeField] private float _bounciness;
    [SerializeField] private Vector2 _offset;

    [NonSerialized] internal Body2D? _body;
    /// <summary>The sum of the pose versions from this object up to its body's object (0 on the body's own object).</summary>
    [NonSerialized] internal int _chainStamp;

    public bool isTrigger
    {
        get => _isTrigger;
        set { if (_isTrigger != value) { _isTrigger = value; Refresh(); } }
    }

    /// <summary>Friction of the surface (0: ice); two touching colliders mix theirs as the square root of the product.</summary>
    public float friction
    {
        get => _friction;
        set { value = MathF.Max(0, value); if (_friction != value) { _friction = value; Refresh(); } }
    }

    /// <summary>Bounce (0: none, 1: keeps all its speed); two touching colliders take the larger.</summary>
    public float bounciness
    {
        get => _bounciness;
        set { value = Math.Clamp(value, 0f, 1f); if (_bounciness != value) { _bounciness = value; Refresh(); } }
    }

    /// <summary>The shape's centre in the object's local units.</summary>
    public Vector2 offset
    {
        get => _offset;
        set { if (_offset != value) { _offset = value; Refresh(); } }
    }

    public Rigidbody2D? attachedRigidbody => _body?.Rigidbody;

    /// <summary>Marks the shape for rebuilding at the next step (its size fields call it themselves).</summary>
    protected void Refresh()
    {
        if (_body != null) _body.Dirty = true;
    }

    /// <summary>The shape's outline in the object's local units: corners of a polygon, counter-clockwise, or none for a circle.</summary>
    internal abstract bool IsCircle { get; }

    /// <summary>A circle's radius in local units.</summary>
    internal virtual float LocalRadius => 0;

    /// <summary>A polygon's corners in local units, counter-clockwise (the offset applied).</summary>
    internal virtual void LocalCorners(Span<Vector2> corners) { }

    internal virtual int CornerCount => 0;

    internal override void InternalEnable()
    {
        base.InternalEnable();
        Physics2DSystem.ColliderEnabled(this);
    }

    internal override void InternalDisable()
    {
        Physics2DSystem.ColliderDisabled(this);
        base.InternalDisable();
    }

    internal override void InternalDestroy()
    {
        Physics2DSystem.ColliderDisabled(this);
        base.InternalDestroy();
    }

    internal override void InternalParentChanged()
    {
        base.InternalParentChanged();
        if (isActiveAndEnabled) Physics2DSystem.ColliderMoved(this);
    }
}

/// <summary>A rectangle of <see cref="size"/> (local units) around the collider's offset.</summary>
public sealed class BoxCollider2D : Collider2D
{
    [SerializeField] private Vector2 _size = Vector2.One;

    public Vector2 size
    {
        get => _size;
        set
        {
            value = new Vector2(MathF.Max(value.X, 1e-4f), MathF.Max(value.Y, 1e-4f));
            if (_size != value) { _size = value; Refresh(); }
        }
    }

    internal override bool IsCircle => false;
    internal override int CornerCount => 4;

    internal override void LocalCorners(Span<Vector2> c)
    {
        var h = _size * 0.5f;
        var o = offset;
        c[0] = o + new Vector2(-h.X, -h.Y);
        c[1] = o + new Vector2(h.X, -h.Y);
        c[2] = o + new Vector2(h.X, h.Y);
        c[3] = o + new Vector2(-h.X, h.Y);
    }
}

/// <summary>A circle of <see cref="radius"/> (local units) around the collider's offset; its radius grows with the larger scale axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [SerializeField] private float _radius = 0.5f;

    public float radius
    {
        get => _radius;
        set { value = MathF.Max(value, 1e-4f); if (_radius != value) { _radius = value; Refresh(); } }
    }

    internal override bool IsCircle => true;
    internal override float LocalRadius => _radius;
}
