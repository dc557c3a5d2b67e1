using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bench;

/// <summary>
/// 200 fixed steps of a heap dropping into a walled box, through the engine's components and on bare
/// Jitter2 with the same bodies, side by side. The ratio is the cost of our layer, so the bare world
/// matches the layer in every setting: the deterministic solve mode, 6 + 2 solver iterations, one
/// substep, sleeping, the colliders' friction (0.6) and bounce (0), the bodies' damping, masses and
/// shapes. Both sides build their bodies and shapes before timing starts.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private const int Steps = 200;
    private const float Half = 3f;

    [Params(150, 300)]
    public int Items;

    private HeadlessHost? _host;
    private Jitter2.World? _bare;

    [IterationSetup(Target = nameof(Components))]
    public void SetupComponents()
    {
        Debug.Sink = null;
        _host?.Dispose();
        _host = HeadlessHost.ForTests();
        foreach (var (pos, size) in Walls())
        {
            var w = new GameObject("wall");
            w.transform.position = pos;
            w.AddComponent<BoxCollider>().size = size;
        }
        foreach (var (pos, rot, kind) in Spawns(Items))
        {
            var go = new GameObject("item");
            go.transform.SetPositionAndRotation(pos, rot);
            switch (kind)
            {
                case 0: go.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.4f, 0.5f); break;
                case 1: go.AddComponent<SphereCollider>().radius = 0.3f; break;
                default: var c = go.AddComponent<CapsuleCollider>(); c.radius = 0.2f; c.height = 0.8f; c.direction = 0; break;
            }
            go.AddComponent<Rigidbody>();
        }
        World.RunFrame(0); // bodies and shapes built before timing starts
    }

    [Benchmark(Baseline = true)]
    public void Bare()
    {
        for (int i = 0; i < Steps; i++) _bare!.Step(0.02f, false);
    }

    [IterationSetup(Target = nameof(Bare))]
    public void SetupBare()
    {
        _bare?.Dispose();
        var w = new Jitter2.World
        {
            Gravity = new JVector(0, -9.81f, 0), AllowDeactivation = true, SolverIterations = (6, 2), SubstepCount = 1,
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        foreach (var (pos, size) in Walls())
        {
            var b = w.CreateRigidBody();
            b.AddShape(new BoxShape(size.X, size.Y, size.Z));
            b.Position = new JVector(pos.X, pos.Y, pos.Z);
            b.MotionType = MotionType.Static;
            Match(b);
        }
        foreach (var (pos, rot, kind) in Spawns(Items))
        {
            var b = w.CreateRigidBody();
            RigidBodyShape s = kind switch
            {
                0 => new BoxShape(0.6f, 0.4f, 0.5f),
                1 => new SphereShape(0.3f),
                _ => new TransformedShape(new CapsuleShape(0.2f, 0.4f), ToJ(Quat.Euler(0, 0, 90))),
            };
            b.AddShape(s);
            b.SetMassInertia(1f);
            b.Position = new JVector(pos.X, pos.Y, pos.Z);
            b.Orientation = new JQuaternion(rot.X, rot.Y, rot.Z, rot.W);
            Match(b);
        }
        _bare = w;
    }

    /// <summary>
    /// What our layer sets on every body of the heap: a collider's default friction (0.6) and bounce (0),
    /// and for a rigid body with the default drag the library's own least damping (0.002, 0.005).
    /// </summary>
    private static void Match(RigidBody b)
    {
        b.Friction = 0.6f;
        b.Restitution = 0f;
        b.Damping = (0.002f, 0.005f);
    }

    [Benchmark]
    public void Components()
    {
        for (int i = 0; i < Steps; i++) World.RunFrame(0.02);
    }

    private static JMatrix ToJ(Quaternion q)
    {
        var m = Matrix4x4.CreateFromQuaternion(q);
        return new JMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, m.M13, m.M23, m.M33);
    }

    private static IEnumerable<(Vector3, Vector3)> Walls()
    {
        yield return (new Vector3(0, -0.5f, 0), new Vector3(2 * Half + 2, 1, 2 * Half + 2));
        yield return (new Vector3(-Half - 0.5f, 5, 0), new Vector3(1, 12, 2 * Half + 2));
        yield return (new Vector3(Half + 0.5f, 5, 0), new Vector3(1, 12, 2 * Half + 2));
        yield return (new Vector3(0, 5, Half + 0.5f), new Vector3(2 * Half + 2, 12, 1));
        yield return (new Vector3(0, 5, -Half - 0.5f), new Vector3(2 * Half + 2, 12, 1));
    }

    private static IEnumerable<(Vector3, Quaternion, int)> Spawns(int n)
    {
        var rnd = new System.Random(7);
        for (int i = 0; i < n; i++)
        {
            int layer = i / 36, k = i % 36;
            var pos = new Vector3(-2.5f + (k % 6) * 1.0f, 1f + layer * 1.1f, -2.5f + (k / 6) * 1.0f);
            yield return (pos, Quat.Euler(rnd.Next(360), rnd.Next(360), rnd.Next(360)), i % 3);
        }
    }
}
