using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// A collision shape on an object. It belongs to the nearest body above it (a <see cref="Rigidbody"/>
/// on itself or an ancestor), or to a static body of its own. Sizes follow the object's world scale,
/// also while it changes. A disabled collider (or one on an inactive object) is never hit.
/// </summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
    public float friction = 0.6f;
    public float bounciness;

    [NonSerialized] internal PhysicsBody? _body;
    [NonSerialized] internal Vector3 _builtScale;
    [NonSerialized] internal Vector3 _builtOffset;
    [NonSerialized] internal Quaternion _builtRotation = Quaternion.Identity;

    public Rigidbody? attachedRigidbody => _body?.Rigidbody;

    /// <summary>The shape in the body's frame: the collider's own shape, scaled, moved and turned into place.</summary>
    internal RigidBodyShape BuildShape(Transform bodyTransform)
    {
        var t = transform;
        var scale = Abs(t.lossyScale);
        _builtScale = scale;
        var inv = Quaternion.Inverse(bodyTransform.rotation);
        var rel = Quaternion.Normalize(inv * t.rotation);
        var center = t.TransformPoint(LocalCenter);
        var offset = Vector3.Transform(center - bodyTransform.position, inv);
        _builtOffset = offset;
        _builtRotation = rel;
        var core = MakeShape(scale);
        if (offset.LengthSquared() < 1e-12f && Quat.Angle(rel, Quaternion.Identity) < 1e-3f) return core;
        JVector tr = offset.J();
        JMatrix rot = JitterConvert.M(rel);
        return new TransformedShape(core, tr, rot);
    }

    /// <summary>The shape at the given world scale, centred on its own origin.</summary>
    internal abstract RigidBodyShape MakeShape(Vector3 scale);

    /// <summary>The shape's centre in the object's local space.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Whether the object's scale moved away from the one the shape was built for; <paramref name="scale"/> is the scale now.</summary>
    internal bool ScaleChanged(out Vector3 scale)
    {
        var s = scale = Abs(transform.lossyScale);
        return MathF.Abs(s.X - _builtScale.X) > 1e-5f * MathF.Max(1f, _builtScale.X) ||
               MathF.Abs(s.Y - _builtScale.Y) > 1e-5f * MathF.Max(1f, _builtScale.Y) ||
               MathF.Abs(s.Z - _builtScale.Z) > 1e-5f * MathF.Max(1f, _builtScale.Z);
    }

    /// <summary>
    /// Makes the shape on the body follow a new world scale in place; false when it cannot (the body then
    /// rebuilds its shapes). The body updates its mass afterwards (<see cref="PhysicsBody.ShapesResized"/>).
    /// </summary>
    internal virtual bool FollowScale(Vector3 scale) => false;

    protected static float Positive(float v) => MathF.Max(v, 1e-4f);
    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance) => PhysicsSystem.RaycastCollider(this, ray, out hit, maxDistance);

    /// <summary>Marks the shape for rebuilding at the next physics step (after changing its size fields).</summary>
    public void Refresh()
    {
        ForgetShape();
        _body?.MarkDirty();
    }

    /// <summary>Drops a shape the collider keeps between rebuilds (see <see cref="ConvexCollider"/>).</summary>
    internal virtual void ForgetShape() { }

    internal override void InternalEnable()
    {
        base.InternalEnable();
        PhysicsSystem.ColliderEnabled(this);
    }

    internal override void InternalDisable()
    {
        PhysicsSystem.ColliderDisabled(this);
        base.InternalDisable();
    }

    internal override void InternalParentChanged()
    {
        base.InternalParentChanged();
        // On its own object's rigid body it stays where it is: that body is its nearest wherever the object goes.
        if (_body?.Rigidbody is { } rb && ReferenceEquals(rb._gameObject, _gameObject)) return;
        if (isActiveAndEnabled)
        {
            PhysicsSystem.ColliderDisabled(this);
            PhysicsSystem.ColliderEnabled(this);
        }
    }
}
