/*
 * Keeps the settings of a simulated body in serialized fields and passes calls on to the
 * PhysicsBody in _body, which exists only part of the time. Setters store the value first and then
 * tell the body if there is one, so settings survive without it. Velocities and forces live only
 * in the body and are lost when it is missing. Poses are read from the body but written through
 * the transform. The enable, disable, destroy and parent hooks hand this component to
 * PhysicsSystem.
 */
using System.Numerics;
using Jitter2.Dynamics;

namespace Engine;

/// <summary>
/// Puts its object (and the colliders below it) under the physics simulation. Dynamic bodies move by
/// forces and contacts and write their pose back to the transform after each fixed step; kinematic
/// bodies follow their transform. Setting the transform's position teleports the body and wakes it.
/// </summary>
public sealed class Rigidbody : Component
{
    [SerializeField] private float _mass = 1f;
    [SerializeField] private float _drag;
    [SerializeField] private float _angularDrag = 0.05f;
    [SerializeField] private bool _useGravity = true;
    [SerializeField] private bool _isKinematic;
    [SerializeField] private RigidbodyConstraints _constraints;
    [SerializeField] private bool _detectCollisions = true;

    /// <summary>
    /// Null whenever no body is attached, so each use here checks for it; NonSerialized keeps this
    /// runtime link out of saved data.
    /// </summary>
    [NonSerialized] internal PhysicsBody? _body;

    /// <summary>The body kept while switched off, for the next switch on.</summary>
    [NonSerialized] internal PhysicsBody? _parked;

    /// <summary>
    /// The floor of 1e-4 keeps the mass above zero: setting 0 or -5 stores 0.0001. Only the setter
    /// clamps, not a value loaded straight into the field.
    /// </summary>
    public float mass
    {
        get => _mass;
        set { _mass = MathF.Max(value, 1e-4f); _body?.ApplySettings(); }
    }

    /// <summary>Linear drag per second (0: none).</summary>
    public float drag
    {
        get => _drag;
        set { _drag = MathF.Max(0, value); _body?.ApplySettings(); }
    }

    public float angularDrag
    {
        get => _angularDrag;
        set { _angularDrag = MathF.Max(0, value); _body?.ApplySettings(); }
    }

    public bool useGravity
    {
        get => _useGravity;
        set { _useGravity = value; _body?.ApplySettings(); }
    }

    public bool isKinematic
    {
        get => _isKinematic;
        set { _isKinematic = value; _body?.ApplySettings(); }
    }

    public RigidbodyConstraints constraints
    {
        get => _constraints;
        set { _constraints = value; _body?.ApplySettings(); }
    }

    /// <summary>
    /// Unlike the other settings, a change here marks the body dirty rather than calling
    /// ApplySettings.
    /// </summary>
    public bool detectCollisions
    {
        get => _detectCollisions;
        set { _detectCollisions = value; _body?.MarkDirty(); }
    }

    /// <summary>
    /// Without a body this reads as zero and a write is dropped, not kept for later. A write also
    /// wakes the body, so a sleeping one starts to move.
    /// </summary>
    public Vector3 velocity
    {
        get => _body?.Body.Velocity.V() ?? Vector3.Zero;
        set { if (_body != null) { _body.Body.Velocity = value.J(); _body.Wake(); } }
    }

    public Vector3 angularVelocity
    {
        get => _body?.Body.AngularVelocity.V() ?? Vector3.Zero;
        set { if (_body != null) { _body.Body.AngularVelocity = value.J(); _body.Wake(); } }
    }

    /// <summary>
    /// Reads the simulated pose, or the transform's when there is no body; writes always go through
    /// the transform.
    /// </summary>
    public Vector3 position
    {
        get => _body?.Body.Position.V() ?? transform.position;
        set => transform.position = value;
    }

    public Quaternion rotation
    {
        get => _body?.Body.Orientation.Q() ?? transform.rotation;
        set => transform.rotation = value;
    }

    /// <summary>
    /// Does nothing without a body or while kinematic.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        var b = _body;
        if (b == null || _isKinematic) return;
        var rb = b.Body;
        switch (mode)
        {
            case ForceMode.Force:
                { var f = force.J(); rb.AddForce(f, true); }
                break;
            // Multiplying by mass cancels the division in a = F / m: an acceleration of 3 on a
            // mass of 2 becomes a force of 6.
            case ForceMode.Acceleration:
                { var f = (force * _mass).J(); rb.AddForce(f, true); }
                break;
            case ForceMode.Impulse:
                { var f = force.J(); rb.ApplyImpulse(f, true); }
                break;
            // Adds straight to the velocity, so mass plays no part; this path has to wake the body
            // itself.
            case ForceMode.VelocityChange:
                rb.Velocity = (rb.Velocity.V() + force).J();
                b.Wake();
                break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        var b = _body;
        if (b == null || _isKinematic) return;
        var f = (mode == ForceMode.Acceleration ? force * _mass : force).J();
        var p = worldPoint.J();
        if (mode is ForceMode.Impulse or ForceMode.VelocityChange) b.Body.ApplyImpulse(f, p, true);
        else b.Body.AddForce(f, p, true);
    }

    /// <summary>
    /// Adds to the torque already gathered, so several calls sum up instead of the last one
    /// winning.
    /// </summary>
    public void AddTorque(Vector3 torque)
    {
        var b = _body;
        if (b == null || _isKinematic) return;
        b.Body.Torque = (b.Body.Torque.V() + torque).J();
        b.Wake();
    }

    public void MovePosition(Vector3 p) => transform.position = p;
    public void MoveRotation(Quaternion q) => transform.rotation = q;

    /// <summary>
    /// False when there is no body, so false alone does not mean the body is being simulated.
    /// </summary>
    public bool IsSleeping() => _body != null && _body.IsSleeping;
    public void Sleep() => _body?.Body.SetActivationState(false);
    public void WakeUp() => _body?.Wake();

    internal override void InternalEnable()
    {
        base.InternalEnable();
        PhysicsSystem.RigidbodyEnabled(this);
    }

    /// <summary>
    /// Reverses the order of InternalEnable: physics lets go before the base class switches the
    /// component off.
    /// </summary>
    internal override void InternalDisable()
    {
        PhysicsSystem.RigidbodyDisabled(this);
        base.InternalDisable();
    }

    internal override void InternalDestroy()
    {
        PhysicsSystem.RigidbodyDestroyed(this);
        base.InternalDestroy();
    }

    internal override void InternalParentChanged() => PhysicsSystem.Reattach(this);

    internal MotionType Motion => _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
}
