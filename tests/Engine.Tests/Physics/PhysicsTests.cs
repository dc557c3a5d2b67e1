using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

public class PhysicsTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_dropped_heap_of_300_settles_asleep_inside_the_box()
    {
        HeapScene.Walls();
        var items = HeapScene.Items(300);
        // 1200 frames are 20 s of game time (1000 fixed steps).
        bool settled = _host.RunUntil(() => items.All(r => r.IsSleeping()), 1200);
        Assert.True(settled, $"{items.Count(r => !r.IsSleeping())} bodies still awake");
        foreach (var r in items)
        {
            var p = r.transform.position;
            Assert.InRange(p.X, -HeapScene.Half, HeapScene.Half);
            Assert.InRange(p.Z, -HeapScene.Half, HeapScene.Half);
            Assert.InRange(p.Y, -0.05f, 12f);
        }
    }

    [Fact]
    public void A_ray_from_above_hits_the_topmost_item_on_its_layer_only()
    {
        HeapScene.Walls();
        var items = HeapScene.Items(150);
        _host.RunUntil(() => items.All(r => r.IsSleeping()), 1200);
        var top = items.OrderByDescending(r => r.transform.position.Y).First().transform.position;
        var ray = new Ray(new Vector3(top.X, 30, top.Z), -Vector3.UnitY);
        Assert.True(Engine.Physics.Raycast(ray, out var hit, 1000f, 1 << LayerMask.DisplayItems));
        Assert.True(hit.point.Y >= top.Y - 0.01f, $"hit at {hit.point.Y}, top item centre at {top.Y}");
        // Nothing on the item layer lies above the hit point along the ray.
        var all = Engine.Physics.RaycastAll(ray, 1000f, 1 << LayerMask.DisplayItems);
        Assert.Equal(hit.collider, all[0].collider);
        Assert.All(all, h => Assert.True(h.distance >= hit.distance - 1e-4f));
        Assert.Equal(LayerMask.DisplayItems, hit.gameObject.layer);
        // The floor is on the default layer: a mask without the item layer reaches it.
        Assert.True(Engine.Physics.Raycast(ray, out var floor, 1000f, 1 << LayerMask.Default));
        Assert.Equal("floor", floor.gameObject.name);

        // A switched-off collider is never hit, at once.
        hit.collider.enabled = false;
        Assert.True(Engine.Physics.Raycast(ray, out var next, 1000f, Engine.Physics.AllLayers));
        Assert.NotEqual(hit.collider, next.collider);
    }

    [Fact]
    public void Kinematic_freeze_force_and_scale_growth()
    {
        HeapScene.Walls();
        var go = new GameObject("grower") { layer = LayerMask.DisplayItems };
        go.transform.position = new Vector3(0, 0.5f, 0);
        go.transform.localScale = new Vector3(0.01f, 0.01f, 0.01f);
        go.AddComponent<BoxCollider>();
        var rb = go.AddComponent<Rigidbody>();
        _host.RunFrames(5);

        // The collider grows with the object: a ray misses the tiny box, then hits the grown one.
        var ray = new Ray(new Vector3(0.4f, 10, 0), -Vector3.UnitY);
        Assert.False(Engine.Physics.Raycast(ray, out _, 100f, 1 << LayerMask.DisplayItems));
        go.transform.localScale = Vector3.One;
        _host.RunFrames(2);
        Assert.True(Engine.Physics.Raycast(ray, out var h, 100f, 1 << LayerMask.DisplayItems));
        Assert.Same(go, h.gameObject);

        // Kinematic: gravity no longer moves it; the transform does.
        rb.isKinematic = true;
        go.transform.position = new Vector3(0, 5, 0);
        _host.RunFrames(30);
        Assert.Equal(5f, go.transform.position.Y, 3);

        // Dynamic again, with every axis frozen: it stays put even when pushed.
        rb.isKinematic = false;
        rb.constraints = RigidbodyConstraints.FreezeAll;
        rb.AddForce(new Vector3(3000, 0, 0));
        _host.RunFrames(30);
        Assert.Equal(5f, go.transform.position.Y, 2);
        Assert.Equal(0f, go.transform.position.X, 2);

        // Released, a force moves it.
        rb.constraints = RigidbodyConstraints.None;
        rb.useGravity = false;
        rb.AddForce(new Vector3(0, 0, 50), ForceMode.Impulse);
        _host.RunFrames(3);
        Assert.True(rb.velocity.Z > 1f);
    }

    [Fact]
    public void Ignored_layers_pass_through_each_other()
    {
        Engine.Physics.IgnoreLayerCollision(LayerMask.DisplayItems, LayerMask.Default);
        HeapScene.Walls();
        var items = HeapScene.Items(3);
        _host.RunFrames(120);
        Assert.All(items, r => Assert.True(r.transform.position.Y < -1f));
    }

    [Fact]
    public void A_static_floor_moved_by_code_stands_at_its_new_place_with_its_shape_kept()
    {
        var floor = new GameObject("Floor");
        floor.AddComponent<BoxCollider>().size = new Vector3(4, 1, 4);
        _host.RunFrames(2);
        var body = floor.GetComponent<BoxCollider>()!._body!;
        var shape = body.Shapes[0];
        // Moved in steps, as a wall that follows the camera moves.
        for (int x = 1; x <= 10; x++)
        {
            floor.transform.position = new Vector3(x, 0, 0);
            _host.RunFrames(1);
        }
        Assert.Same(shape, body.Shapes[0]);
        var down = -Vector3.UnitY;
        Assert.False(Engine.Physics.Raycast(new Ray(new Vector3(0, 10, 0), down), out _, 100f, Engine.Physics.AllLayers));
        Assert.True(Engine.Physics.Raycast(new Ray(new Vector3(10, 10, 0), down), out var hit, 100f, Engine.Physics.AllLayers));
        Assert.Equal(0.5f, hit.point.Y, 3);
        var box = new GameObject("Box");
        box.transform.position = new Vector3(10, 3, 0);
        box.AddComponent<BoxCollider>();
        box.AddComponent<Rigidbody>();
        _host.RunFrames(180);
        Assert.InRange(box.transform.position.Y, 0.9f, 1.1f);
    }
}

public class CameraPickTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_tap_through_the_camera_picks_the_topmost_item_of_a_settled_heap()
    {
        HeapScene.Walls();
        var items = HeapScene.Items(150);
        Assert.True(_host.RunUntil(() => items.All(r => r.IsSleeping()), 1200));

        // The board camera looks down on the box from above at an angle.
        var cam = new GameObject("SceneCamera").AddComponent<Camera>();
        cam.fieldOfView = 40f;
        cam.transform.position = new Vector3(0, 14, -8);
        cam.transform.LookAt(Vector3.Zero);

        var top = items.OrderByDescending(r => r.transform.position.Y).First();
        var screen = cam.WorldToScreenPoint(top.transform.position);
        var ray = cam.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        Assert.True(Engine.Physics.Raycast(ray, out var hit, 1000f, 1 << LayerMask.DisplayItems));
        // The walls stand in the way on their own layer; on the item layer the hit is the first item along
        // the ray: the top item, or one lying in front of it.
        Assert.Equal("front", Engine.Physics.RaycastAll(ray, 1000f, Engine.Physics.AllLayers)[0].gameObject.name);
        var all = Engine.Physics.RaycastAll(ray, 1000f, 1 << LayerMask.DisplayItems);
        Assert.Same(all[0].collider, hit.collider);
        Assert.True(hit.distance <= Vector3.Distance(cam.transform.position, top.transform.position) + 0.01f);
        Assert.Equal(LayerMask.DisplayItems, hit.gameObject.layer);
    }

    [Fact]
    public void A_convex_hull_is_built_once_for_its_points_follows_its_scale_and_is_made_again_for_new_points()
    {
        var go = new GameObject("Item");
        var hull = go.AddComponent<ConvexCollider>();
        hull.points = new[] { new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 0, -0.5f), new Vector3(0, 0, 0.5f), new Vector3(0, 0.8f, 0) };
        var knob = go.AddComponent<SphereCollider>();
        go.AddComponent<Rigidbody>();
        _host.RunFrames(3);
        var body = hull._body!;
        var first = body.Shapes[body.ShapeColliders.IndexOf(hull)];
        // Another collider switching rebuilds the body's shapes: the hull comes back as it was.
        knob.enabled = false;
        _host.RunFrames(3);
        knob.enabled = true;
        _host.RunFrames(3);
        Assert.Same(first, body.Shapes[body.ShapeColliders.IndexOf(hull)]);
        // A new scale keeps the shape, scaled; new points make a new hull.
        // Rays at points in proportion meet the hull at heights in proportion.
        Assert.True(hull.Raycast(new Ray(go.transform.position + new Vector3(0, 10, 0.05f), -Vector3.UnitY), out var small, 100f));
        float smallTop = small.point.Y - go.transform.position.Y;
        go.transform.localScale = new Vector3(2f);
        _host.RunFrames(3);
        var scaled = body.Shapes[body.ShapeColliders.IndexOf(hull)];
        Assert.Same(first, scaled);
        Assert.True(hull.Raycast(new Ray(go.transform.position + new Vector3(0, 10, 0.1f), -Vector3.UnitY), out var big, 100f));
        Assert.Equal(2f * smallTop, big.point.Y - go.transform.position.Y, 3);
        hull.points = (Vector3[])hull.points.Clone();
        hull.Refresh();
        _host.RunFrames(3);
        Assert.NotSame(scaled, body.Shapes[body.ShapeColliders.IndexOf(hull)]);
    }
}
