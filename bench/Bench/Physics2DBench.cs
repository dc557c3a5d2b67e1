using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using AWorld = nkast.Aether.Physics2D.Dynamics.World;

namespace Bench;

/// <summary>
/// 200 fixed steps of stones dropping into a walled cup, through the engine's 2D components (in a space
/// of 100 units a metre, as the crow game's window) and on bare Aether.Physics2D with the same bodies,
/// side by side. The ratio is the cost of our layer, so the bare world matches the layer in every
/// setting: gravity, 8 + 3 solver iterations (8 + 20 for time of impact), continuous collision and
/// sleeping as the library sets them, the colliders' friction (0.4) and bounce (0), the bodies'
/// damping (0 and 0.05), masses (1 kg), shapes and places, made in the same order. Both sides build
/// their bodies and shapes before timing starts.
/// </summary>
[MemoryDiagnoser]
public class Physics2DBench
{
    private const int Steps = 200;
    private const float UnitsPerMeter = 100f;
    private const float Radius = 16f;

    [Params(100, 300)]
    public int Items;

    private HeadlessHost? _host;
    private AWorld? _bare;
    private SolverIterations _iterations;

    [IterationSetup(Target = nameof(Components))]
    public void SetupComponents()
    {
        Engine.Debug.Sink = null;
        _host?.Dispose();
        _host = HeadlessHost.ForTests();
        var space = new GameObject("space").AddComponent<Physics2DSpace>();
        space.unitsPerMeter = UnitsPerMeter;
        foreach (var (pos, size) in Walls())
        {
            var w = new GameObject("wall");
            w.transform.SetParent(space.transform, false);
            w.transform.localPosition = new Vector3(pos, 0);
            w.AddComponent<BoxCollider2D>().size = size;
        }
        foreach (var pos in Spawns(Items))
        {
            var go = new GameObject("stone");
            go.transform.SetParent(space.transform, false);
            go.transform.localPosition = new Vector3(pos, 0);
            go.AddComponent<Rigidbody2D>();
            go.AddComponent<CircleCollider2D>().radius = Radius;
        }
        Engine.World.RunFrame(0); // bodies and shapes built before timing starts
        Physics2D.SyncTransforms();
    }

    [Benchmark]
    public void Components()
    {
        for (int i = 0; i < Steps; i++) Engine.World.RunFrame(0.02);
    }

    [IterationSetup(Target = nameof(Bare))]
    public void SetupBare()
    {
        _iterations = new SolverIterations
        {
            VelocityIterations = 8, PositionIterations = 3, TOIVelocityIterations = 8, TOIPositionIterations = 20, AutoClearForces = true,
        };
        var w = new AWorld(new AVector2(0, -9.81f));
        const float m = 1f / UnitsPerMeter;
        foreach (var (pos, size) in Walls())
        {
            var b = w.CreateBody(new AVector2(pos.X * m, pos.Y * m), 0, BodyType.Static);
            var f = b.CreateRectangle(size.X * m, size.Y * m, 1f, AVector2.Zero);
            f.Friction = 0.4f;
            f.Restitution = 0f;
        }
        float r = Radius * m;
        foreach (var pos in Spawns(Items))
        {
            var b = w.CreateBody(new AVector2(pos.X * m, pos.Y * m), 0, BodyType.Dynamic);
            b.LinearDamping = 0f;
            b.AngularDamping = 0.05f;
            var f = b.CreateCircle(r, 1f / (MathF.PI * r * r));
            f.Friction = 0.4f;
            f.Restitution = 0f;
        }
        _bare = w;
    }

    [Benchmark(Baseline = true)]
    public void Bare()
    {
        for (int i = 0; i < Steps; i++) _bare!.Step(0.02f, ref _iterations);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        _host = null;
    }

    /// <summary>A cup 600 wide and 900 high in the space's units.</summary>
    private static IEnumerable<(Vector2, Vector2)> Walls()
    {
        yield return (new Vector2(0, -20), new Vector2(700, 40));
        yield return (new Vector2(-320, 450), new Vector2(40, 900));
        yield return (new Vector2(320, 450), new Vector2(40, 900));
    }

    /// <summary>Rows of 15 stones from 100 up, a little apart and shifted row by row so the heap tumbles.</summary>
    private static IEnumerable<Vector2> Spawns(int n)
    {
        for (int i = 0; i < n; i++)
        {
            int row = i / 15, k = i % 15;
            yield return new Vector2(-270 + k * 38 + (row % 2) * 9, 100 + row * 40);
        }
    }
}
