using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Engine;

/// <summary>
/// The 2D simulation behind the 2D components: a world per <see cref="Physics2DSpace"/> (and one for the
/// scene's space), stepped in the frame's fixed steps (<see cref="FrameOrder.Physics2DStep"/>) in the
/// order they were made. Before a step, bodies whose transforms game code moved are placed there and
/// stale shapes rebuilt; after it, moving bodies write their pose back, then the components hear of the
/// touches that began and ended. Nothing depends on a hash order or a clock, so the same inputs step the
/// same way in every process.
/// </summary>
internal static class Physics2DSystem
{
    public static readonly Vector2 DefaultGravity = new(0, -9.81f);

    /// <summary>The library's own defaults: 8 velocity and 3 position iterations, the same for time-of-impact steps.</summary>
    public static readonly SolverIterations DefaultIterations = new()
    {
        VelocityIterations = 8, PositionIterations = 3, TOIVelocityIterations = 8, TOIPositionIterations = 20, AutoClearForces = true,
    };

    private static readonly List<World2D> _worlds = new();
    private static World2D? _sceneWorld;
    private static bool _hooked;
    private static bool _stepping;
    private static Vector2 _gravity = DefaultGravity;
    private static SolverIterations _iterations = DefaultIterations;

    static Physics2DSystem()
    {
        World.Resetting += Reset;
    }

    public static IReadOnlyList<World2D> Worlds => _worlds;

    public static Vector2 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            foreach (var w in _worlds) w.Aether.Gravity = new AVector2(value.X, value.Y);
        }
    }

    public static ref SolverIterations Iterations => ref _iterations;

    private static void Reset()
    {
        _worlds.Clear();
        _sceneWorld = null;
        _hooked = false;
        _stepping = false;
        _gravity = DefaultGravity;
        _iterations = DefaultIterations;
    }

    // ---- which world a body belongs to ----

    private static Physics2DSpace? SpaceOf(Transform t)
    {
        for (var p = t; p != null; p = p._parent)
        {
            var s = p._gameObject.GetComponent<Physics2DSpace>();
            if (s != null && !s._destroyed && p._gameObject.activeInHierarchy) return s;
        }
        return null;
    }

    private static World2D WorldOf(Transform t)
    {
        var space = SpaceOf(t);
        if (space == null) return _sceneWorld ??= NewWorld(null);
        return space._world ??= NewWorld(space);
    }

    private static World2D NewWorld(Physics2DSpace? space)
    {
        var w = new World2D(space, new AVector2(_gravity.X, _gravity.Y));
        _worlds.Add(w);
        if (!_hooked)
        {
            _hooked = true;
            World.AddHook(FrameOrder.Physics2DStep, Step);
        }
        return w;
    }

    private static void DropIfEmpty(World2D w)
    {
        if (w.Bodies.Count > 0 || w.Dropped) return;
        if (w.Space != null && w.Space.IsAlive && w.Space.gameObject.activeInHierarchy) return; // a live space keeps its world
        w.Dropped = true;
        _worlds.Remove(w);
        if (ReferenceEquals(w, _sceneWorld)) _sceneWorld = null;
        if (w.Space != null && ReferenceEquals(w.Space._world, w)) w.Space._world = null;
    }

    // ---- membership ----

    public static void RigidbodyEnabled(Rigidbody2D rb)
    {
        if (rb._body != null) return;
        var world = WorldOf(rb.transform);
        var body = new Body2D(world, rb.transform, rb);
        rb._body = body;
        world.Bodies.Add(body);
        // Colliders below that now belong to this body move over.
        foreach (var c in rb.GetComponentsInChildren<Collider2D>(true))
        {
            if (!c.isActiveAndEnabled || NearestRigidbody(c) != rb) continue;
            Detach(c);
            Attach(c, body);
        }
    }

    public static void RigidbodyDisabled(Rigidbody2D rb)
    {
        var body = rb._body;
        if (body == null) return;
        rb._body = null;
        RemoveBody(body);
        foreach (var c in body.Colliders.ToArray())
        {
            c._body = null;
            if (c.isActiveAndEnabled && !c._destroyed) ColliderEnabled(c);
        }
        DropIfEmpty(body.World);
    }

    /// <summary>The rigid body's object moved in the tree: it may now belong to another space, so it is made again there, keeping its motion in metres a second.</summary>
    public static void RigidbodyMoved(Rigidbody2D rb)
    {
        var old = rb._body;
        if (old == null) return;
        var velocity = old.Velocity;
        float spin = old.Body.AngularVelocity;
        var force = old.PendingForce;
        float torque = old.PendingTorque;
        float ratio = old.World.MetersPerUnit;
        RigidbodyDisabled(rb);
        if (rb._destroyed || !rb.gameObject.activeInHierarchy) return;
        RigidbodyEnabled(rb);
        var body = rb._body!;
        float scale = ratio * body.World.UnitsPerMeter; // old units to new units
        body.SetVelocity(velocity * scale);
        body.Body.AngularVelocity = spin;
        body.PendingForce = force * scale;
        body.PendingTorque = torque * scale * scale;
    }

    public static void ColliderEnabled(Collider2D c)
    {
        if (c._body != null) return;
        var rb = NearestRigidbody(c);
        if (rb?._body != null)
        {
            Attach(c, rb._body);
            return;
        }
        var t = c.transform;
        var world = WorldOf(t);
        if (!world.StaticBodies.TryGetValue(t, out var body))
        {
            body = new Body2D(world, t, null);
            world.StaticBodies[t] = body;
            world.Bodies.Add(body);
        }
        Attach(c, body);
    }

    public static void ColliderDisabled(Collider2D c) => Detach(c);

    public static void ColliderMoved(Collider2D c)
    {
        Detach(c);
        ColliderEnabled(c);
    }

    /// <summary>A space came, went or changed its units: every body below it or in its world moves to the world it now belongs to.</summary>
    public static void SpaceChanged(Physics2DSpace space)
    {
        var bodies = new List<Rigidbody2D>();
        var colliders = new List<Collider2D>();
        void Collect(Body2D b)
        {
            if (b.Rigidbody is not null) { if (!bodies.Contains(b.Rigidbody)) bodies.Add(b.Rigidbody); }
            else foreach (var c in b.Colliders) if (!colliders.Contains(c)) colliders.Add(c);
        }
        if (space._world != null) foreach (var b in space._world.Bodies) Collect(b);
        foreach (var rb in space.GetComponentsInChildren<Rigidbody2D>(true)) if (rb._body != null) Collect(rb._body);
        foreach (var c in space.GetComponentsInChildren<Collider2D>(true)) if (c._body is { Rigidbody: null } b) Collect(b);

        var old = space._world;
        if (old != null && (old.UnitsPerMeter != space.unitsPerMeter || space._destroyed || !space.gameObject.activeInHierarchy))
        {
            old.Dropped = true;
            _worlds.Remove(old);
            space._world = null;
        }
        // Objects going inactive leave by themselves; only those that stay live move now.
        foreach (var rb in bodies)
            if (rb._body is { } b && rb.gameObject.activeInHierarchy && (b.World.Dropped || !ReferenceEquals(b.World, WorldOf(rb.transform))))
                RigidbodyMoved(rb);
        foreach (var c in colliders)
            if (c._body is { Rigidbody: null } b && c.isActiveAndEnabled && (b.World.Dropped || !ReferenceEquals(b.World, WorldOf(c.transform))))
                ColliderMoved(c);
    }

    private static void Attach(Collider2D c, Body2D body)
    {
        c._body = body;
        body.Colliders.Add(c);
        body.Dirty = true;
    }

    private static void Detach(Collider2D c)
    {
        var body = c._body;
        if (body == null) return;
        c._body = null;
        body.Colliders.Remove(c);
        body.Dirty = true;
        // "is null": a rigid body being destroyed already compares equal to null, yet its body is its own.
        if (body.Rigidbody is null && body.Colliders.Count == 0)
        {
            body.World.StaticBodies.Remove(body.Owner);
            RemoveBody(body);
            DropIfEmpty(body.World);
        }
        else if (!_stepping)
        {
            // The shape leaves at once, so nothing touches it in the meantime.
            body.RebuildShapes();
        }
    }

    private static void RemoveBody(Body2D body)
    {
        var w = body.World;
        w.Bodies.Remove(body);
        if (!w.Dropped) w.Aether.Remove(body.Body);
    }

    private static Rigidbody2D? NearestRigidbody(Collider2D c)
    {
        for (var t = c.transform; t != null; t = t._parent)
        {
            var rb = t._gameObject.GetComponent<Rigidbody2D>();
            if (rb != null && !rb._destroyed) return rb;
        }
        return null;
    }

    // ---- stepping ----

    public static void SyncTransforms()
    {
        var worlds = _worlds;
        for (int w = 0; w < worlds.Count; w++)
        {
            var bodies = worlds[w].Bodies;
            for (int i = 0; i < bodies.Count; i++) bodies[i].SyncFromTransform();
        }
    }

    private static void Step() => Simulate(Time.fixedDeltaTime);

    public static void Simulate(float dt)
    {
        if (_stepping || _worlds.Count == 0) return;
        _stepping = true;
        try
        {
            var g = new AVector2(_gravity.X, _gravity.Y);
            var worlds = _worlds;
            for (int w = 0; w < worlds.Count; w++)
            {
                var world = worlds[w];
                var bodies = world.Bodies;
                if (bodies.Count == 0) continue;
                for (int i = 0; i < bodies.Count; i++)
                {
                    var b = bodies[i];
                    b.SyncFromTransform();
                    b.ApplyPendingForces(g);
                }
                world.Aether.Step(dt, ref _iterations);
                for (int i = 0; i < bodies.Count; i++) bodies[i].WriteToTransform();
            }
        }
        finally { _stepping = false; }
        for (int w = 0; w < _worlds.Count; w++)
            if (_worlds[w].Events.Count > 0) Contacts2D.Dispatch(_worlds[w].Events);
    }
}
