using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>A pooled item is switched off and on, and moved between parents, all the time: its body is kept, and it plays as a new one would.</summary>
public class BodyReuseTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    private static readonly Vector3[] Cube =
    {
        new(-0.5f, -0.5f, -0.5f), new(0.5f, -0.5f, -0.5f), new(-0.5f, 0.5f, -0.5f), new(0.5f, 0.5f, -0.5f),
        new(-0.5f, -0.5f, 0.5f), new(0.5f, -0.5f, 0.5f), new(-0.5f, 0.5f, 0.5f), new(0.5f, 0.5f, 0.5f),
    };

    private static int BodiesInWorld => PhysicsSystem.Jitter.RigidBodies.Count;

    private GameObject Scene()
    {
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        var item = new GameObject("Item");
        item.transform.position = new Vector3(0, 4, 0);
        item.AddComponent<Rigidbody>();
        item.AddComponent<ConvexCollider>().points = Cube;
        _host.RunFrames(20); // falling
        return item;
    }

    private bool HitsAt(Vector3 at) =>
        Engine.Physics.Raycast(new Ray(at + new Vector3(0, 20, 0), -Vector3.UnitY), out var hit, 100f, Engine.Physics.AllLayers) && hit.gameObject.name == "Item";

    [Fact]
    public void Switched_off_and_on_it_keeps_its_body_and_comes_back_at_rest_where_it_was_put()
    {
        var item = Scene();
        var rb = item.GetComponent<Rigidbody>()!;
        var body = rb._body!.Body;
        int bodies = BodiesInWorld;
        Assert.True(rb.velocity.Y < -1f);

        item.SetActive(false);
        // Out of play at once: not hit, not stepped, no new or lost body in the world.
        Assert.False(HitsAt(item.transform.position));
        _host.RunFrames(10);
        Assert.Equal(bodies, BodiesInWorld);

        item.transform.position = new Vector3(3, 0.6f, 0);
        item.SetActive(true);
        Assert.Same(body, rb._body!.Body);
        Assert.Equal(Vector3.Zero, rb.velocity);
        Assert.True(HitsAt(new Vector3(3, 0, 0)));
        Assert.False(rb.IsSleeping());
        // It rests on the floor there, as a new body would.
        Assert.True(_host.RunUntil(() => rb.IsSleeping(), 600));
        Assert.Equal(3f, item.transform.position.X, 2);
        Assert.InRange(item.transform.position.Y, 0.47f, 0.52f);

        // Destroyed while switched off, its body leaves the world.
        item.SetActive(false);
        EngineObject.Destroy(item);
        _host.RunFrames(1);
        Assert.Equal(bodies - 1, BodiesInWorld);
    }

    [Fact]
    public void Moved_to_another_parent_it_keeps_its_body_and_shape_stops_and_lands()
    {
        var item = Scene();
        var rb = item.GetComponent<Rigidbody>()!;
        var body = rb._body!;
        var shape = body.Shapes[0];
        int bodies = BodiesInWorld;

        var holder = new GameObject("Holder");
        holder.transform.position = new Vector3(1, 0, 0);
        item.transform.SetParent(holder.transform, true);
        // At rest as a body put down anew, with the same body and hull, no static stand-in made for its collider.
        Assert.Equal(Vector3.Zero, rb.velocity);
        _host.RunFrames(1);
        Assert.Same(body, rb._body);
        Assert.Same(shape, body.Shapes[0]);
        Assert.Equal(bodies, BodiesInWorld);
        Assert.True(_host.RunUntil(() => rb.IsSleeping(), 600));
        Assert.InRange(item.transform.position.Y, 0.47f, 0.52f);
    }
}
