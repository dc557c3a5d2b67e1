using System.Numerics;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Engine;

/// <summary>
/// One simulated 2D body: the object that owns it (a rigid body's object, or a collider's object for a
/// static body), its colliders, and what it last exchanged with the transform. The transform's pose is
/// read only when its version (or a parent's between it and the space) moved since the last exchange,
/// so a body nothing touched costs a few integer compares a step.
/// </summary>
internal sealed class Body2D
{
    public readonly World2D World;
    public readonly Transform Owner;
    public readonly Rigidbody2D? Rigidbody;
    public readonly Body Body;
    public readonly List<Collider2D> Colliders = new();
    public bool Dirty = true;

    // The owner's parent in the space: space point = (x * A11 + y * A21 + z * A31 + Tx, x * A12 + y * A22 + z * A32 + Ty).
    private float _a11 = 1, _a12, _a21, _a22 = 1, _a31, _a32, _tx, _ty;
    private float _i11 = 1, _i12, _i21, _i22 = 1; // the inverse of the 2 x 2 part
    private float _parentAngle;
    private bool _rigid = true, _mirrored;
    private int _chainStamp = int.MinValue, _ownStamp = int.MinValue;

    /// <summary>Where the body was when it last met its transform, in space units and radians.</summary>
    private Vector2 _lastPosition;
    private float _lastAngle;

    /// <summary>The owner's scale in the space when the shapes were last built.</summary>
    private Vector2 _builtScale;

    public Vector2 PendingForce;
    public float PendingTorque;

    public Body2D(World2D world, Transform owner, Rigidbody2D? rb)
    {
        World = world;
        Owner = owner;
        Rigidbody = rb;
        Body = world.Aether.CreateBody(AVector2.Zero, 0, rb is null ? BodyType.Static : BodyTypeOf(rb.bodyType));
        Body.Tag = this;
        SyncFromTransform(force: true);
        ApplySettings();
    }

    private static BodyType BodyTypeOf(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    public bool Moves => Rigidbody is not null && Rigidbody.bodyType != RigidbodyType2D.Static;

    public Vector2 SpacePosition => new(Body.Position.X * World.UnitsPerMeter, Body.Position.Y * World.UnitsPerMeter);

    public Vector2 Velocity => new(Body.LinearVelocity.X * World.UnitsPerMeter, Body.LinearVelocity.Y * World.UnitsPerMeter);

    public void SetVelocity(Vector2 v)
    {
        float m = World.MetersPerUnit;
        Body.LinearVelocity = new AVector2(v.X * m, v.Y * m);
        Body.Awake = true;
    }

    public void ApplyImpulse(Vector2 impulse)
    {
        float m = World.MetersPerUnit;
        Body.ApplyLinearImpulse(new AVector2(impulse.X * m, impulse.Y * m));
    }

    public void ApplySettings()
    {
        var rb = Rigidbody;
        if (rb is null)
        {
            Body.BodyType = BodyType.Static;
            return;
        }
        Body.BodyType = BodyTypeOf(rb.bodyType);
        Body.LinearDamping = rb.drag;
        Body.AngularDamping = rb.angularDrag;
        Body.IgnoreGravity = rb.gravityScale != 1f;
        Body.FixedRotation = rb.freezeRotation;
        Body.Enabled = rb.simulated;
        Body.Awake = true;
    }

    /// <summary>Applies what waits for the next step: the forces given since the last one and a gravity scale other than 1.</summary>
    public void ApplyPendingForces(AVector2 gravity)
    {
        var rb = Rigidbody;
        if (rb is null || rb.bodyType != RigidbodyType2D.Dynamic || !Body.Enabled) return; // forces wait while it is switched off
        float m = World.MetersPerUnit;
        var f = PendingForce;
        if (f.X != 0 || f.Y != 0)
        {
            Body.ApplyForce(new AVector2(f.X * m, f.Y * m));
            PendingForce = default;
        }
        if (PendingTorque != 0)
        {
            Body.ApplyTorque(PendingTorque * m * m);
            PendingTorque = 0;
        }
        float g = rb.gravityScale;
        if (g != 1f && g != 0f && Body.Awake)
        {
            float k = Body.Mass * g;
            Body.ApplyForce(new AVector2(gravity.X * k, gravity.Y * k));
        }
    }

    // ---- the transform's side ----

    /// <summary>Brings the body to its transform when game code (or a parent) moved it since the last exchange; rebuilds stale shapes.</summary>
    public void SyncFromTransform(bool force = false)
    {
        var space = World.Frame;
        int chain = 0;
        for (var t = Owner._parent; t != null && !ReferenceEquals(t, space); t = t._parent) chain += t._poseVersion;
        bool chainMoved = force || chain != _chainStamp;
        if (chainMoved)
        {
            _chainStamp = chain;
            ReadParentFrame();
        }
        if (chainMoved || Owner._poseVersion != _ownStamp)
        {
            _ownStamp = Owner._poseVersion;
            var lp = Owner._localPosition;
            var pos = new Vector2(lp.X * _a11 + lp.Y * _a21 + lp.Z * _a31 + _tx, lp.X * _a12 + lp.Y * _a22 + lp.Z * _a32 + _ty);
            var q = Owner._localRotation;
            float local = 2f * MathF.Atan2(q.Z, q.W);
            float angle = SpaceAngle(local);
            if (force || pos != _lastPosition || angle != _lastAngle)
            {
                _lastPosition = pos;
                _lastAngle = angle;
                float m = World.MetersPerUnit;
                Body.SetTransform(new AVector2(pos.X * m, pos.Y * m), angle);
                if (Body.BodyType != BodyType.Static) Body.Awake = true;
            }
            var scale = ScaleInSpace();
            if (scale != _builtScale) Dirty = true;
        }
        var cs = Colliders;
        for (int i = 0; i < cs.Count; i++)
        {
            var c = cs[i];
            if (!ReferenceEquals(c.transform, Owner) && ChainStamp(c) != c._chainStamp) Dirty = true;
        }
        if (Dirty) RebuildShapes();
    }

    /// <summary>After a step: writes a moving body's new place into its transform (also the step in which it fell asleep).</summary>
    public void WriteToTransform()
    {
        if (Body.BodyType == BodyType.Static || !Body.Enabled) return;
        float u = World.UnitsPerMeter;
        var bp = Body.Position;
        var pos = new Vector2(bp.X * u, bp.Y * u);
        float angle = Body.Rotation;
        bool turned = angle != _lastAngle;
        if (pos == _lastPosition && !turned) return;
        _lastPosition = pos;
        _lastAngle = angle;
        var lp = Owner._localPosition;
        float dx = pos.X - lp.Z * _a31 - _tx, dy = pos.Y - lp.Z * _a32 - _ty;
        var local = new Vector3(dx * _i11 + dy * _i21, dx * _i12 + dy * _i22, lp.Z);
        if (turned)
        {
            float a = LocalAngle(angle) * 0.5f;
            var (s, c) = MathF.SinCos(a);
            Owner.SetLocalPositionAndRotation(local, new Quaternion(0, 0, s, c));
        }
        else Owner.localPosition = local;
        _ownStamp = Owner._poseVersion;
    }

    private float SpaceAngle(float local)
    {
        if (_rigid) return _mirrored ? _parentAngle - local : _parentAngle + local;
        var (s, c) = MathF.SinCos(local);
        return MathF.Atan2(c * _a12 + s * _a22, c * _a11 + s * _a21);
    }

    private float LocalAngle(float space)
    {
        if (_rigid) return _mirrored ? _parentAngle - space : space - _parentAngle;
        var (s, c) = MathF.SinCos(space);
        return MathF.Atan2(c * _i12 + s * _i22, c * _i11 + s * _i21);
    }

    private void ReadParentFrame()
    {
        var p = Owner._parent;
        var space = World.Frame;
        Matrix4x4 m;
        if (p == null || ReferenceEquals(p, space)) m = Matrix4x4.Identity;
        else
        {
            m = p.localToWorldMatrix;
            if (space != null) m *= space.worldToLocalMatrix;
        }
        _a11 = m.M11; _a12 = m.M12; _a21 = m.M21; _a22 = m.M22; _a31 = m.M31; _a32 = m.M32; _tx = m.M41; _ty = m.M42;
        float det = _a11 * _a22 - _a12 * _a21;
        if (MathF.Abs(det) < 1e-12f) det = 1e-12f;
        _i11 = _a22 / det; _i12 = -_a12 / det; _i21 = -_a21 / det; _i22 = _a11 / det;
        _mirrored = det < 0;
        _rigid = MathF.Abs(_a11 * _a11 + _a12 * _a12 - 1) < 1e-5f && MathF.Abs(_a21 * _a21 + _a22 * _a22 - 1) < 1e-5f &&
                 MathF.Abs(_a11 * _a21 + _a12 * _a22) < 1e-5f;
        _parentAngle = MathF.Atan2(_a12, _a11);
    }

    /// <summary>Lengths of the owner's x and y axes in the space.</summary>
    private Vector2 ScaleInSpace()
    {
        var s = Owner._localScale;
        float sx = MathF.Sqrt(_a11 * _a11 + _a12 * _a12) * MathF.Abs(s.X);
        float sy = MathF.Sqrt(_a21 * _a21 + _a22 * _a22) * MathF.Abs(s.Y);
        return new Vector2(sx, sy);
    }

    internal int ChainStamp(Collider2D c)
    {
        int sum = 0;
        for (var t = c.transform; t != null && !ReferenceEquals(t, Owner); t = t._parent) sum += t._poseVersion;
        return sum;
    }

    // ---- shapes ----

    private static readonly Vector2[] Corners = new Vector2[8];

    /// <summary>Rebuilds every fixture from the colliders' current sizes and places relative to the body.</summary>
    public void RebuildShapes()
    {
        Dirty = false;
        _builtScale = ScaleInSpace();
        var fixtures = Body.FixtureList;
        for (int i = fixtures.Count - 1; i >= 0; i--) Body.Remove(fixtures[i]);
        float area = 0;
        for (int i = 0; i < Colliders.Count; i++)
            if (Colliders[i].isActiveAndEnabled) area += BuildOrMeasure(Colliders[i], 0, measure: true);
        float density = Rigidbody is not null && area > 0 ? Rigidbody.mass / area : 1f;
        for (int i = 0; i < Colliders.Count; i++)
        {
            var c = Colliders[i];
            c._chainStamp = ReferenceEquals(c.transform, Owner) ? 0 : ChainStamp(c);
            if (c.isActiveAndEnabled) BuildOrMeasure(c, density, measure: false);
        }
        if (Body.BodyType != BodyType.Static) Body.Awake = true;
    }

    /// <summary>The collider's shape in the body's frame, in metres: added as a fixture, or only its area measured.</summary>
    private float BuildOrMeasure(Collider2D c, float density, bool measure)
    {
        // A point of the collider in its object's local units goes to the space through its object's
        // matrix, then into the body's frame (the body's place and turn, undone).
        Matrix4x4 toSpace = c.transform.localToWorldMatrix;
        var space = World.Frame;
        if (space != null) toSpace *= space.worldToLocalMatrix;
        float m = World.MetersPerUnit;
        var origin = _lastPosition;
        var (sin, cos) = MathF.SinCos(-_lastAngle);
        AVector2 ToBody(Vector2 p)
        {
            var s = Vector2.Transform(p, toSpace) - origin;
            return new AVector2((s.X * cos - s.Y * sin) * m, (s.X * sin + s.Y * cos) * m);
        }

        Fixture f;
        if (c.IsCircle)
        {
            float sx = new Vector2(toSpace.M11, toSpace.M12).Length();
            float sy = new Vector2(toSpace.M21, toSpace.M22).Length();
            float r = c.LocalRadius * MathF.Max(sx, sy) * m;
            if (measure) return MathF.PI * r * r;
            f = Body.CreateCircle(r, density, ToBody(c.offset));
        }
        else
        {
            int n = c.CornerCount;
            var local = Corners.AsSpan(0, n);
            c.LocalCorners(local);
            var verts = new Vertices(n);
            for (int i = 0; i < n; i++) verts.Add(ToBody(local[i]));
            if (!verts.IsCounterClockWise()) verts.Reverse(); // a mirrored object turns the outline round
            if (measure) return verts.GetArea();
            f = Body.CreatePolygon(verts, density);
        }
        f.Tag = c;
        f.IsSensor = c.isTrigger;
        f.Friction = c.friction;
        f.Restitution = c.bounciness;
        return 0;
    }
}
