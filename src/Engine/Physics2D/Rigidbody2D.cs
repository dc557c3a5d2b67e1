using System.Numerics;

namespace Engine;

/// <summary>
/// Puts its object (and the 2D colliders below it) under the 2D simulation of its
/// <see cref="Physics2DSpace"/>. A dynamic body moves by gravity, forces and contacts and writes its
/// position and its turn about z back to the transform after each fixed step; setting the transform
/// moves (teleports) the body. Positions, velocities and forces are in the space's units.
/// </summary>
public sealed class Rigidbody2D : Component
{
    [SerializeField] private RigidbodyType2D _bodyType;
    [SerializeField] private float _mass = 1f;
    [SerializeField] private float _drag;
    [SerializeField] private float _angularDrag = 0.05f;
    [SerializeField] private float _gravityScale = 1f;
    [SerializeField] private bool _freezeRotation;
    [SerializeField] private bool _simulated = true;

    [NonSerialized] internal Body2D? _body;

    public RigidbodyType2D bodyType
    {
        get => _bodyType;
        set { if (_bodyType != value) { _bodyType = value; _body?.ApplySettings(); } }
    }

    public bool isKinematic
    {
        get => _bodyType == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Mass in kilograms, spread evenly over the colliders' areas.</summary>
    public float mass
    {
        get => _mass;
        set { value = MathF.Max(value, 1e-4f); if (_mass != value) { _mass = value; if (_body != null) _body.Dirty = true; } }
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

    /// <summary>How much of the gravity of <see cref="Physics2D.gravity"/> pulls this body (0: none, 2: twice).</summary>
    public float gravityScale
    {
        get => _gravityScale;
        set { _gravityScale = value; _body?.ApplySettings(); }
    }

    public bool freezeRotation
    {
        get => _freezeRotation;
        set { _freezeRotation = value; _body?.ApplySettings(); }
    }

    /// <summary>
    /// Whether the body takes part in the simulation. Switched off, it stays where it is, touches nothing and
    /// keeps its velocity and spin for when it is switched on again (a game's pause).
    /// </summary>
    public bool simulated
    {
        get => _simulated;
        set { if (_simulated != value) { _simulated = value; _body?.ApplySettings(); } }
    }

    /// <summary>Velocity in the space's units per second.</summary>
    public Vector2 velocity
    {
        get => _body?.Velocity ?? Vector2.Zero;
        set => _body?.SetVelocity(value);
    }

    /// <summary>Turning speed in degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => _body == null ? 0 : _body.Body.AngularVelocity * (180f / MathF.PI);
        set { if (_body != null) { _body.Body.AngularVelocity = value * (MathF.PI / 180f); _body.Body.Awake = true; } }
    }

    /// <summary>The body's place in its space (the transform's, before the first step).</summary>
    public Vector2 position => _body?.SpacePosition ?? new Vector2(transform.position.X, transform.position.Y);

    /// <summary>The body's turn about z in its space, in degrees.</summary>
    public float rotation => _body == null ? 0 : _body.Body.Rotation * (180f / MathF.PI);

    /// <summary>Pushes the body: a <see cref="ForceMode2D.Force"/> acts over the next fixed step, an impulse at once.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        var b = _body;
        if (b == null || _bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Force) b.PendingForce += force;
        else b.ApplyImpulse(force);
        b.Body.Awake = true;
    }

    /// <summary>Turns the body (counter-clockwise for a positive value): a force mode acts over the next step.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        var b = _body;
        if (b == null || _bodyType != RigidbodyType2D.Dynamic) return;
        if (mode == ForceMode2D.Force) b.PendingTorque += torque;
        else b.Body.ApplyAngularImpulse(torque * b.World.MetersPerUnit * b.World.MetersPerUnit);
        b.Body.Awake = true;
    }

    public bool IsSleeping() => _body != null && !_body.Body.Awake;
    public bool IsAwake() => _body != null && _body.Body.Awake;
    public void WakeUp() { if (_body != null) _body.Body.Awake = true; }
    public void Sleep() { if (_body != null) _body.Body.Awake = false; }

    internal override void InternalEnable()
    {
        base.InternalEnable();
        Physics2DSystem.RigidbodyEnabled(this);
    }

    internal override void InternalDisable()
    {
        Physics2DSystem.RigidbodyDisabled(this);
        base.InternalDisable();
    }

    internal override void InternalDestroy()
    {
        Physics2DSystem.RigidbodyDisabled(this);
        base.InternalDestroy();
    }

    internal override void InternalParentChanged() => Physics2DSystem.RigidbodyMoved(this);
}
