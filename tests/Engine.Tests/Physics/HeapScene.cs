/*
 * Builds the shared physics scene from a fixed seed, so equal arguments give the same starting
 * layout. Walls makes collider-only boxes with no Rigidbody, and Items returns the bodies for
 * callers to watch. Both need a live host to step them.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Physics;

/// <summary>A walled box with a heap of mixed items dropped into it, as the board builds one.</summary>
internal static class HeapScene
{
    public const float Half = 3f; // inner half-width of the box

    public static void Walls()
    {
        // The floor's top is at y = 0. Side walls are centred half their thickness beyond Half, so
        // their inner faces lie exactly at ±3.
        Wall("floor", new Vector3(0, -0.5f, 0), new Vector3(2 * Half + 2, 1, 2 * Half + 2));
        Wall("left", new Vector3(-Half - 0.5f, 5, 0), new Vector3(1, 12, 2 * Half + 2));
        Wall("right", new Vector3(Half + 0.5f, 5, 0), new Vector3(1, 12, 2 * Half + 2));
        Wall("back", new Vector3(0, 5, Half + 0.5f), new Vector3(2 * Half + 2, 12, 1));
        Wall("front", new Vector3(0, 5, -Half - 0.5f), new Vector3(2 * Half + 2, 12, 1));
    }

    private static void Wall(string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size;
    }

    public static List<Rigidbody> Items(int count, int seed = 7)
    {
        var rnd = new System.Random(seed);
        var list = new List<Rigidbody>();
        int perLayer = 36;
        for (int i = 0; i < count; i++)
        {
            var go = new GameObject("item" + i) { layer = LayerMask.DisplayItems };
            int layer = i / perLayer, k = i % perLayer;
            // Fills 6 by 6 layers from the bottom up: item 40 has layer 1 and k 4, so it starts at
            // (1.5, 2.1, -2.5).
            go.transform.position = new Vector3(-2.5f + (k % 6) * 1.0f, 1f + layer * 1.1f, -2.5f + (k / 6) * 1.0f);
            // Three draws per item, in order; an added or removed draw changes the later
            // rotations.
            go.transform.rotation = Quat.Euler(rnd.Next(360), rnd.Next(360), rnd.Next(360));
            switch (i % 3)
            {
                case 0: go.AddComponent<BoxCollider>().size = new Vector3(0.6f, 0.4f, 0.5f); break;
                case 1: go.AddComponent<SphereCollider>().radius = 0.3f; break;
                // Capsules alternate direction: item 2 gets 0, item 5 gets 2.
                default: var c = go.AddComponent<CapsuleCollider>(); c.radius = 0.2f; c.height = 0.8f; c.direction = i % 2 == 0 ? 0 : 2; break;
            }
            var rb = go.AddComponent<Rigidbody>();
            rb.mass = 1f;
            list.Add(rb);
        }
        return list;
    }
}
