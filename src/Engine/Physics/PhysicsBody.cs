using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>
/// One simulated body: the object that owns it (a rigid body's object, or a collider's object for a
/// static body), its colliders, and the pose last exchanged with the transform.
/// </summary>
internal sealed class PhysicsBody
{
    public readonly Transform Owner;
    public readonly Rigidbody? Rigidbody;
    public readonly RigidBody Body;
    public readonly List<Collider> Colliders = new();
    public readonly List<RigidBodyShape> Shapes = new();

    /// <summary>The collider each of <see cref="Shapes"/> was built from, at the same index.</summary>
    public readonly List<Collider> ShapeColliders = new();
    public Vector3 LastPosition;
    public Quaternion LastRotation;
    public bool Dirty = true;

    /// <summary>Placed since the last step: awake, as a new body is, though the library wakes a parked one only at the step.</summary>
    public bool JustPlaced;

    public bool IsSleeping => !Body.IsActive && !JustPlaced;

    public PhysicsBody(Jitter2.World world, Transform owner, Rigidbody? rb)
    {
        Owner = owner;
        Rigidbody = rb;
        Body = world.CreateRigidBody();
        Body.Tag = this;
        Place();
    }

    /// <summary>Whether the body still lives in this world (a parked body outlives a world's reset).</summary>
    public bool LivesIn(Jitter2.World world) => ReferenceEquals(Body.World, world) && Body.IsValid;

    /// <summary>At the owner's pose with the rigid body's settings (at rest: a new or parked body has no speed); its shapes follow at the next step.</summary>
    public void Place()
    {
        JustPlaced = true;
        Body.Position = Owner.position.J();
        Body.Orientation = Owner.rotation.J();
        LastPosition = Owner.position;
        LastRotation = Owner.rotation;
        Dirty = true;
        ApplySettings();
    }

    /// <summary>
    /// Out of play but kept in the world for the rigid body's return (a pooled item is switched off and on
    /// all the time, and a new body each time costs the library's body and its lists): no shapes, static
    /// (which also stops it), so it neither moves nor meets anything.
    /// </summary>
    public void Park()
    {
        ClearShapes();
        Colliders.Clear();
        Body.MotionType = MotionType.Static;
        Dirty = true;
    }

    public bool IsDynamic => Rigidbody != null && !Rigidbody.isKinematic;

    /// <summary>The pose the step produced, with frozen axes held at their previous values.</summary>
    public (Vector3 position, Quaternion rotation) SteppedPose()
    {
        var p = Body.Position.V();
        var r = Body.Orientation.Q();
        var c = Rigidbody?.constraints ?? RigidbodyConstraints.None;
        if (c == RigidbodyConstraints.None) return (p, r);
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) p.X = LastPosition.X;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) p.Y = LastPosition.Y;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) p.Z = LastPosition.Z;
        if ((c & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation) r = LastRotation;
        if (p != Body.Position.V()) Body.Position = p.J();
        return (p, r);
    }

    public void MarkDirty() => Dirty = true;

    public void Wake()
    {
        if (Rigidbody != null) Body.SetActivationState(true);
    }

    public void ApplySettings()
    {
        var rb = Rigidbody;
        if (rb == null)
        {
            Body.MotionType = MotionType.Static;
            return;
        }
        Body.MotionType = rb.Motion;
        // A body frozen on every position axis stays exactly where it is: gravity would only make it creep.
        Body.AffectedByGravity = rb.useGravity && (rb.constraints & RigidbodyConstraints.FreezePosition) != RigidbodyConstraints.FreezePosition;
        float dt = Time.fixedDeltaTime;
        // Drag per second becomes the library's loss per step.
        float lin = 1f - 1f / (1f + rb.drag * dt);
        float ang = 1f - 1f / (1f + rb.angularDrag * dt);
        // Never below the library's own small per-step loss, which keeps resting piles from trembling awake.
        Body.Damping = (Math.Clamp(MathF.Max(lin, 0.002f), 0f, 1f), Math.Clamp(MathF.Max(ang, 0.005f), 0f, 1f));
        Body.AllowedMotion = Axes(rb.constraints);
        if ((rb.constraints & RigidbodyConstraints.FreezePosition) == RigidbodyConstraints.FreezePosition) Body.Velocity = default;
        if ((rb.constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation) Body.AngularVelocity = default;
        if (Shapes.Count > 0 && !rb.isKinematic) Body.SetMassInertia(rb.mass);
        Wake();
    }

    private static MotionAxes Axes(RigidbodyConstraints c)
    {
        var a = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) a &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) a &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) a &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) a &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) a &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) a &= ~MotionAxes.AngularZ;
        return a;
    }

    /// <summary>The collider a shape of this world was built from, or null (a shape the layer did not make).</summary>
    public static Collider? OwnerOf(RigidBodyShape shape)
    {
        if (shape.RigidBody?.Tag is not PhysicsBody body) return null;
        var shapes = body.Shapes;
        for (int i = 0; i < shapes.Count; i++)
            if (ReferenceEquals(shapes[i], shape)) return body.ShapeColliders[i];
        return null;
    }

    /// <summary>After shapes changed size in place: the mass and inertia they imply, as a rebuild sets them.</summary>
    public void ShapesResized()
    {
        if (Rigidbody != null && !Rigidbody.isKinematic) Body.SetMassInertia(Rigidbody.mass);
        else Body.SetMassInertia();
        Wake();
    }

    /// <summary>Drops every shape (the body stays).</summary>
    public void ClearShapes()
    {
        if (Shapes.Count > 0)
        {
            // One at a time, last first, as the library's own clear goes: its clear makes a set of the
            // shapes' ids on every call (a tap and every rebuild clear a body's shapes).
            for (int i = Shapes.Count - 1; i >= 0; i--) Body.RemoveShape(Shapes[i], MassInertiaUpdateMode.Preserve);
            Body.SetMassInertia();
        }
        Shapes.Clear();
        ShapeColliders.Clear();
    }

    /// <summary>Rebuilds every shape from the colliders' current sizes and places.</summary>
    public void RebuildShapes()
    {
        Dirty = false;
        ClearShapes();
        bool collide = Rigidbody?.detectCollisions ?? true;
        if (collide)
        {
            foreach (var c in Colliders)
            {
                if (!c.isActiveAndEnabled) continue;
                Shapes.Add(c.BuildShape(Owner));
                ShapeColliders.Add(c);
            }
        }
        if (Shapes.Count > 0)
        {
            // One at a time through the list's indexer (the library's call for several walks them as an
            // interface, a boxed enumerator each rebuild), then the mass once, as it would.
            for (int i = 0; i < Shapes.Count; i++) Body.AddShape(Shapes[i], MassInertiaUpdateMode.Preserve);
            if (Rigidbody != null && !Rigidbody.isKinematic) Body.SetMassInertia(Rigidbody.mass);
            else Body.SetMassInertia();
        }
        Body.Friction = Colliders.Count > 0 ? Colliders[0].friction : 0.6f;
        Body.Restitution = Colliders.Count > 0 ? Colliders[0].bounciness : 0f;
        Wake();
    }
}
