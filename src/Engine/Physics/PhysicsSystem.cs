using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine;

/// <summary>
/// The simulation behind the physics components: one world, stepped in the fixed-step hook. Before each
/// step, transforms moved by game code teleport their bodies and shapes whose object was rescaled are
/// rebuilt; after it, dynamic bodies write their pose back to their transforms.
/// </summary>
internal static class PhysicsSystem
{
    private static Jitter2.World? _world;
    private static readonly List<PhysicsBody> _bodies = new();
    private static readonly Dictionary<Transform, PhysicsBody> _staticBodies = new();
    private static readonly LayerFilter _filter = new();
    private static bool _hooked;
    private static Vector3 _gravity = new(0, -9.81f, 0);

    static PhysicsSystem()
    {
        World.Resetting += Reset;
    }

    public static Jitter2.World Jitter => _world ?? Create();

    public static Vector3 Gravity
    {
        get => _gravity;
        set { _gravity = value; if (_world != null) _world.Gravity = value.J(); }
    }

    public static bool MultiThreaded { get; set; }

    public static IReadOnlyList<PhysicsBody> Bodies => _bodies;

    private static Jitter2.World Create()
    {
        var w = new Jitter2.World();
        w.Gravity = _gravity.J();
        w.AllowDeactivation = true;
        w.BroadPhaseFilter = _filter;
        w.SolverIterations = (6, 2);
        w.SubstepCount = 1;
        // The library's regular solver gives a different result in each process for the same bodies
        // (even on one thread); this mode solves in creation order, so a heap settles the same everywhere.
        w.SolveMode = SolveMode.Deterministic;
        _world = w;
        if (!_hooked)
        {
            _hooked = true;
            Engine.World.AddHook(FrameOrder.PhysicsStep, Step);
        }
        return w;
    }

    private static void Reset()
    {
        _world?.Dispose();
        _world = null;
        _bodies.Clear();
        _staticBodies.Clear();
        _hooked = false;
        Array.Clear(_filter.Ignore);
        _gravity = new Vector3(0, -9.81f, 0);
    }

    // ---- membership ----

    // The colliders below a rigid body being switched on (one list for every call: no array a call).
    private static readonly List<Collider> _below = new();

    public static void RigidbodyEnabled(Rigidbody rb)
    {
        if (rb._body != null) return;
        // The body it had when last switched off comes back, placed anew; else (or after a world reset) a new one.
        var body = rb._parked;
        rb._parked = null;
        var world = Jitter;
        if (body != null && body.LivesIn(world)) body.Place();
        else body = new PhysicsBody(world, rb.transform, rb);
        rb._body = body;
        _bodies.Add(body);
        // Colliders below that now belong to this body move over.
        rb.gameObject.GetComponentsInChildren(true, _below);
        try
        {
            foreach (var c in _below)
            {
                if (!c.isActiveAndEnabled) continue;
                if (NearestRigidbody(c) != rb) continue;
                Detach(c);
                Attach(c, body);
            }
        }
        finally { _below.Clear(); }
    }

    /// <summary>The rigid body leaves the simulation; its body is parked for its return (see <see cref="PhysicsBody.Park"/>).</summary>
    public static void RigidbodyDisabled(Rigidbody rb)
    {
        var body = rb._body;
        if (body == null) return;
        rb._body = null;
        _bodies.Remove(body);
        bool keep = _world != null && body.LivesIn(_world);
        if (keep) body.ClearShapes();
        // Colliders still switched on (the rigid body alone was switched off) stand as static bodies.
        foreach (var c in body.Colliders) c._body = null;
        foreach (var c in body.Colliders)
            if (c.isActiveAndEnabled && !c._destroyed) ColliderEnabled(c);
        if (keep)
        {
            body.Park();
            rb._parked = body;
        }
    }

    /// <summary>The rigid body is gone: its body leaves the world, parked or not.</summary>
    public static void RigidbodyDestroyed(Rigidbody rb)
    {
        RigidbodyDisabled(rb);
        var parked = rb._parked;
        rb._parked = null;
        if (parked != null && _world != null && parked.LivesIn(_world)) _world.Remove(parked.Body);
    }

    /// <summary>
    /// The rigid body's object moved to another parent. Its colliders stay its own (the nearest rigid body
    /// of everything below it is still this one), so the body stays; it starts afresh as a body put down
    /// anew would: at rest, its shapes rebuilt at the next step (contacts dropped), awake.
    /// </summary>
    public static void Reattach(Rigidbody rb)
    {
        var body = rb._body;
        if (body == null) return;
        if (body.Body.MotionType != Jitter2.Dynamics.MotionType.Static)
        {
            body.Body.Velocity = default;
            body.Body.AngularVelocity = default;
        }
        body.MarkDirty();
        body.Wake();
    }

    public static void ColliderEnabled(Collider c)
    {
        if (c._body != null) return;
        var rb = NearestRigidbody(c);
        if (rb != null && rb._body != null)
        {
            Attach(c, rb._body);
            return;
        }
        var t = c.transform;
        if (!_staticBodies.TryGetValue(t, out var body))
        {
            body = new PhysicsBody(Jitter, t, null);
            _staticBodies[t] = body;
            _bodies.Add(body);
        }
        Attach(c, body);
    }

    public static void ColliderDisabled(Collider c) => Detach(c);

    private static void Attach(Collider c, PhysicsBody body)
    {
        c._body = body;
        body.Colliders.Add(c);
        body.MarkDirty();
    }

    private static void Detach(Collider c)
    {
        var body = c._body;
        if (body == null) return;
        c._body = null;
        body.Colliders.Remove(c);
        body.MarkDirty();
        if (body.Rigidbody == null && body.Colliders.Count == 0)
        {
            _staticBodies.Remove(body.Owner);
            RemoveBody(body);
        }
        else if (body.Colliders.Count == 0 || !c.isActiveAndEnabled)
        {
            // Shapes must leave at once so that ray-casts in this frame do not hit them.
            body.RebuildShapes();
        }
    }

    private static void RemoveBody(PhysicsBody body)
    {
        body.Shapes.Clear();
        body.ShapeColliders.Clear();
        _bodies.Remove(body);
        if (_world != null && body.Body.IsValid) _world.Remove(body.Body);
    }

    private static Rigidbody? NearestRigidbody(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody>();
            if (rb != null) return rb;
        }
        return null;
    }

    // ---- stepping ----

    /// <summary>Brings bodies up to date with their transforms (teleports, rebuilt shapes).</summary>
    public static void SyncToBodies()
    {
        var list = _bodies;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            var t = b.Owner;
            if (!b.Dirty)
            {
                // A rescaled collider follows in place where it can (a convex hull); any other rebuilds the body's shapes.
                var cs = b.Colliders;
                bool resized = false;
                for (int k = 0; k < cs.Count; k++)
                {
                    if (!cs[k].ScaleChanged(out var scale)) continue;
                    if (cs[k].FollowScale(scale)) resized = true;
                    else { b.Dirty = true; break; }
                }
                if (resized && !b.Dirty) b.ShapesResized();
            }
            var p = t.position;
            var r = t.rotation;
            if (p != b.LastPosition || r != b.LastRotation)
            {
                b.Body.Position = p.J();
                b.Body.Orientation = r.J();
                b.LastPosition = p;
                b.LastRotation = r;
                // The library puts a moved body's shapes at their new place in its tree itself (a static
                // body too), so a static wall that follows the camera keeps its shapes.
                b.Wake();
            }
            if (b.Dirty) b.RebuildShapes();
        }
    }

    private static void Step() => Simulate(Time.fixedDeltaTime);

    /// <summary>Advances the simulation by one step of <paramref name="dt"/> seconds, with transforms in step both ways.</summary>
    public static void Simulate(float dt)
    {
        if (_world == null || _bodies.Count == 0) return;
        SyncToBodies();
        _world.Step(dt, MultiThreaded);
        var list = _bodies;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            b.JustPlaced = false;
            if (!b.IsDynamic || !b.Body.IsActive) continue;
            var t = b.Owner;
            var (pos, rot) = b.SteppedPose();
            t.SetPositionAndRotation(pos, rot);
            b.LastPosition = t.position;
            b.LastRotation = t.rotation;
        }
    }

    // ---- queries ----

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, bool hitTriggers)
    {
        hit = default;
        if (_world == null) return false;
        SyncToBodies();
        var origin = ray.origin.J();
        var dir = ray.direction.J();
        // The filter is one cached delegate reading the query's mask from fields (queries run on the main
        // thread), so a ray-cast every frame (a finger held on the board) allocates nothing.
        _rayMask = layerMask;
        _rayHitsTriggers = hitTriggers;
        if (!_world.DynamicTree.RayCast(origin, dir, maxDistance, RayFilter, null, out var proxy, out var normal, out float lambda))
            return false;
        if (proxy is not RigidBodyShape shape || PhysicsBody.OwnerOf(shape) is not { } col) return false;
        hit = new RaycastHit { collider = col, distance = lambda, normal = normal.V(), point = ray.GetPoint(lambda) };
        return true;
    }

    private static int _rayMask;
    private static bool _rayHitsTriggers;
    private static readonly DynamicTree.RayCastFilterPre RayFilter = proxy =>
        proxy is RigidBodyShape s && PhysicsBody.OwnerOf(s) is { } c && Accepts(c, _rayMask, _rayHitsTriggers);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance, int layerMask, bool hitTriggers)
    {
        if (_world == null) return Array.Empty<RaycastHit>();
        SyncToBodies();
        var hits = new List<RaycastHit>();
        var origin = ray.origin.J();
        var dir = ray.direction.J();
        foreach (var body in _bodies)
            for (int i = 0; i < body.Shapes.Count; i++)
            {
                var c = body.ShapeColliders[i];
                if (!Accepts(c, layerMask, hitTriggers)) continue;
                if (body.Shapes[i].RayCast(origin, dir, out JVector normal, out float lambda) && lambda <= maxDistance)
                    hits.Add(new RaycastHit { collider = c, distance = lambda, normal = normal.V(), point = ray.GetPoint(lambda) });
            }
        hits.Sort((a, b) => a.distance.CompareTo(b.distance));
        return hits.ToArray();
    }

    public static bool RaycastCollider(Collider c, Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (_world == null || c._body == null) return false;
        SyncToBodies();
        var body = c._body;
        for (int i = 0; i < body.Shapes.Count; i++)
        {
            if (!ReferenceEquals(body.ShapeColliders[i], c)) continue;
            var s = body.Shapes[i];
            if (s.RayCast(ray.origin.J(), ray.direction.J(), out JVector normal, out float lambda) && lambda <= maxDistance)
            {
                hit = new RaycastHit { collider = c, distance = lambda, normal = normal.V(), point = ray.GetPoint(lambda) };
                return true;
            }
        }
        return false;
    }

    private static bool Accepts(Collider c, int layerMask, bool hitTriggers)
        => c.isActiveAndEnabled && (layerMask & (1 << c.gameObject.layer)) != 0 && (hitTriggers || !c.isTrigger);

    public static void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        _filter.Ignore[a * 32 + b] = ignore;
        _filter.Ignore[b * 32 + a] = ignore;
    }

    public static bool GetIgnoreLayerCollision(int a, int b) => _filter.Ignore[a * 32 + b];

    /// <summary>
    /// Skips contact tests between ignored layers and with triggers: each shape finds its collider through
    /// its body (no look-up table), and the layers' pair is read from the flat 32 x 32 matrix.
    /// </summary>
    private sealed class LayerFilter : IBroadPhaseFilter
    {
        public readonly bool[] Ignore = new bool[32 * 32];

        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            var ca = PhysicsBody.OwnerOf(sa);
            var cb = PhysicsBody.OwnerOf(sb);
            if (ca is null || cb is null) return true;
            if (ca.isTrigger || cb.isTrigger) return false;
            return !Ignore[ca._gameObject.layer * 32 + cb._gameObject.layer];
        }
    }
}
