using System.Numerics;
using Engine;

namespace App.Demo;

/// <summary>
/// Makes the demo heap a physical one: the basket gets tall invisible walls, every good a box collider
/// fitted to its model and a rigid body, and the heap is settled before the first frame so it opens at
/// rest (and then sleeps).
/// </summary>
internal static class DemoPhysics
{
    /// <summary>Inner half-width of the basket (its walls stand at 3.3 with a thickness of 0.4).</summary>
    public const float InnerHalf = 3.1f;
    public const int SettleSteps = 300;

    public static void Attach(Transform heap)
    {
        Walls();
        foreach (Transform item in heap)
        {
            var go = item.gameObject;
            var box = go.AddComponent<BoxCollider>();
            var b = LocalBounds(go);
            // A little smaller than the drawn model, so neighbours touch where they look as if they do.
            box.center = b.center;
            box.size = Vector3.Max(b.size * 0.9f, new Vector3(0.05f));
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 1f;
            rb.angularDrag = 0.3f;
        }
        for (int i = 0; i < SettleSteps; i++) Physics.Simulate(Time.fixedDeltaTime);
    }

    private static void Walls()
    {
        var root = new GameObject("BasketWalls").transform;
        const float h = 8f, t = 1f;
        Wall(root, "Floor", new Vector3(0, -0.5f, 0), new Vector3(2 * InnerHalf + 2 * t, 1f, 2 * InnerHalf + 2 * t));
        Wall(root, "Left", new Vector3(-InnerHalf - t / 2, h / 2, 0), new Vector3(t, h, 2 * InnerHalf + 2 * t));
        Wall(root, "Right", new Vector3(InnerHalf + t / 2, h / 2, 0), new Vector3(t, h, 2 * InnerHalf + 2 * t));
        Wall(root, "Back", new Vector3(0, h / 2, InnerHalf + t / 2), new Vector3(2 * InnerHalf + 2 * t, h, t));
        Wall(root, "Front", new Vector3(0, h / 2, -InnerHalf - t / 2), new Vector3(2 * InnerHalf + 2 * t, h, t));
    }

    private static void Wall(Transform parent, string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = at;
        go.AddComponent<BoxCollider>().size = size;
    }

    /// <summary>The box around every drawn mesh of an object, in the object's own space.</summary>
    public static Bounds LocalBounds(GameObject go)
    {
        var toLocal = go.transform.worldToLocalMatrix;
        bool any = false;
        var result = new Bounds(Vector3.Zero, Vector3.Zero);
        foreach (var f in go.GetComponentsInChildren<MeshFilter>())
        {
            var mesh = f.sharedMesh;
            if (mesh == null) continue;
            var b = mesh.bounds.Transformed(f.transform.localToWorldMatrix * toLocal);
            if (!any) { result = b; any = true; }
            else result.Encapsulate(b);
        }
        return any ? result : new Bounds(Vector3.Zero, new Vector3(0.5f));
    }
}
