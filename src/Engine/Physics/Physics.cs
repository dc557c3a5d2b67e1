using System.Numerics;

namespace Engine;

/// <summary>Global physics settings and queries: gravity, the layer collision matrix, and ray-casts by layer mask.</summary>
public static class Physics
{
    public const int DefaultRaycastLayers = ~(1 << 2); // everything but "Ignore Raycast"
    public const int AllLayers = ~0;

    public static Vector3 gravity
    {
        get => PhysicsSystem.Gravity;
        set => PhysicsSystem.Gravity = value;
    }

    /// <summary>Whether ray-casts hit trigger colliders (off by default).</summary>
    public static bool queriesHitTriggers { get; set; }

    /// <summary>Whether the simulation may use the library's worker threads.</summary>
    public static bool multiThreaded
    {
        get => PhysicsSystem.MultiThreaded;
        set => PhysicsSystem.MultiThreaded = value;
    }

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => PhysicsSystem.Raycast(ray, out hit, Clamp(maxDistance), layerMask, queriesHitTriggers);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => PhysicsSystem.Raycast(ray, out _, Clamp(maxDistance), layerMask, queriesHitTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask);

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => PhysicsSystem.RaycastAll(ray, Clamp(maxDistance), layerMask, queriesHitTriggers);

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => PhysicsSystem.IgnoreLayerCollision(layer1, layer2, ignore);
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => PhysicsSystem.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Runs one simulation step now, outside the frame's fixed steps (to settle a scene before it is shown).</summary>
    public static void Simulate(float step)
    {
        if (step <= 0 || step > 1f / 30f) throw new ArgumentOutOfRangeException(nameof(step), "a step is more than 0 and at most 1/30 s");
        PhysicsSystem.Simulate(step);
    }

    /// <summary>Applies transform changes to the bodies now, as the next step would.</summary>
    public static void SyncTransforms() => PhysicsSystem.SyncToBodies();

    private static float Clamp(float d) => float.IsFinite(d) ? d : 1e6f;
}
