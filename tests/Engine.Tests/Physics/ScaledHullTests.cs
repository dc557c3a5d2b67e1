using System.Numerics;
using Engine;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Tests.Physics;

/// <summary>A convex collider's hull kept at unit scale and scaled in place, against the library's hull built from the scaled points.</summary>
public class ScaledHullTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    // A lopsided hull with points inside it (a model's vertices), and a box off its origin.
    private static readonly Vector3[] Lumpy =
    {
        new(-0.5f, 0, -0.4f), new(0.6f, 0.1f, -0.5f), new(0.1f, 0, 0.7f), new(0, 0.9f, 0.1f), new(-0.3f, 0.5f, 0.4f),
        new(0.4f, 0.6f, -0.2f), new(0.2f, -0.3f, 0.1f), new(0, 0.3f, 0), new(0.1f, 0.2f, 0.1f),
    };

    private static readonly Vector3[] Box =
    {
        new(-0.2f, -0.5f, -0.3f), new(0.8f, -0.5f, -0.3f), new(-0.2f, 0.5f, -0.3f), new(0.8f, 0.5f, -0.3f),
        new(-0.2f, -0.5f, 0.3f), new(0.8f, -0.5f, 0.3f), new(-0.2f, 0.5f, 0.3f), new(0.8f, 0.5f, 0.3f),
    };

    public static TheoryData<string, Vector3> Cases() => new()
    {
        { "lumpy", new Vector3(0.01f) }, { "lumpy", Vector3.One }, { "lumpy", new Vector3(2.5f) }, { "lumpy", new Vector3(0.5f, 2f, 1.3f) },
        { "box", new Vector3(0.01f) }, { "box", new Vector3(3f, 0.2f, 1f) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_scaled_hull_matches_a_hull_built_at_that_scale(string points, Vector3 scale)
    {
        var unit = points == "box" ? Box : Lumpy;
        var shape = new ScaledHullShape(UnitHull.For(unit), scale);
        var built = new PointCloudShape(unit.Select(p => (p * scale).J()).ToArray());
        float size = MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));

        // The support map: the same furthest point in every direction of a 5 x 5 x 5 grid.
        for (int x = -2; x <= 2; x++)
        for (int y = -2; y <= 2; y++)
        for (int z = -2; z <= 2; z++)
        {
            if (x == 0 && y == 0 && z == 0) continue;
            var d = new JVector(x, y, z);
            shape.SupportMap(d, out var a);
            built.SupportMap(d, out var b);
            Near(b.V(), a.V(), 1e-5f * size, $"support along {d}");
        }

        // The bounds at a turned, moved pose.
        var turn = Quaternion.CreateFromYawPitchRoll(0.7f, -0.3f, 1.1f).J();
        var at = new JVector(3, -1, 2);
        shape.CalculateBoundingBox(turn, at, out var box);
        built.CalculateBoundingBox(turn, at, out var want);
        Near(want.Min.V(), box.Min.V(), 1e-5f * (size + 4), "box min");
        Near(want.Max.V(), box.Max.V(), 1e-5f * (size + 4), "box max");

        // Volume, centre and inertia: both from the library's surface tessellation, so equal up to its detail.
        shape.CalculateMassInertia(out var inertia, out var com, out float mass);
        built.CalculateMassInertia(out var wantInertia, out var wantCom, out float wantMass);
        Assert.InRange(mass, wantMass * 0.99f, wantMass * 1.01f);
        Near(wantCom.V(), com.V(), 0.01f * size, "centre of mass");
        float scaleOfInertia = MathF.Abs(wantInertia.M11) + MathF.Abs(wantInertia.M22) + MathF.Abs(wantInertia.M33);
        var got = new[] { inertia.M11, inertia.M12, inertia.M13, inertia.M22, inertia.M23, inertia.M33 };
        var exp = new[] { wantInertia.M11, wantInertia.M12, wantInertia.M13, wantInertia.M22, wantInertia.M23, wantInertia.M33 };
        for (int i = 0; i < 6; i++) Assert.True(MathF.Abs(got[i] - exp[i]) <= 0.02f * scaleOfInertia, $"inertia [{i}]: {got[i]} against {exp[i]}");
    }

    [Fact]
    public void A_growing_item_keeps_its_shape_and_ends_with_the_mass_ray_and_rest_of_its_full_size()
    {
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        var item = Item("grower", new Vector3(0, 3, 0), new Vector3(0.01f));
        _host.RunFrames(2);
        var body = item.GetComponent<ConvexCollider>()!._body!;
        var shape = body.Shapes[0];
        // Grown over 20 frames, as a refill grows.
        for (int i = 1; i <= 20; i++)
        {
            item.transform.localScale = new Vector3(0.01f + 0.99f * i / 20f);
            _host.RunFrames(1);
        }
        Assert.Same(shape, body.Shapes[0]);

        // The same mass figures as an item made at its full size.
        var full = Item("full", new Vector3(5, 3, 0), Vector3.One);
        _host.RunFrames(1);
        var fullBody = full.GetComponent<ConvexCollider>()!._body!.Body;
        Assert.Equal(fullBody.Mass, body.Body.Mass, 4);
        var a = body.Body.InverseInertia;
        var b = fullBody.InverseInertia;
        float norm = MathF.Abs(b.M11) + MathF.Abs(b.M22) + MathF.Abs(b.M33);
        foreach (var (x, y) in new[] { (a.M11, b.M11), (a.M12, b.M12), (a.M13, b.M13), (a.M22, b.M22), (a.M23, b.M23), (a.M33, b.M33) })
            Assert.True(MathF.Abs(x - y) <= 0.02f * norm, $"inverse inertia {x} against {y}");

        // Both come to rest on the floor on the same face: the grown one at the full one's height.
        Assert.True(_host.RunUntil(() => item.GetComponent<Rigidbody>()!.IsSleeping() && full.GetComponent<Rigidbody>()!.IsSleeping(), 1200));
        Assert.Equal(full.transform.position.Y, item.transform.position.Y, 2);
        // A ray from above meets its top: the hull at full size.
        var top = item.transform.position;
        Assert.True(Engine.Physics.Raycast(new Ray(top + new Vector3(0, 10, 0), -Vector3.UnitY), out var hit, 100f, Engine.Physics.AllLayers));
        Assert.Same(item, hit.gameObject);
        Assert.True(hit.point.Y > top.Y + 0.3f, $"hit at {hit.point.Y}, the item at {top.Y}");
    }

    private static GameObject Item(string name, Vector3 position, Vector3 scale)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.localScale = scale;
        go.AddComponent<Rigidbody>();
        go.AddComponent<ConvexCollider>().points = (Vector3[])Box.Clone();
        return go;
    }

    private static void Near(Vector3 want, Vector3 got, float tolerance, string what) =>
        Assert.True(Vector3.Distance(want, got) <= tolerance, $"{what}: {got} against {want}");
}
