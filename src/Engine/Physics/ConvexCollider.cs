using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>The convex hull of a set of points in the object's local space (a model's vertices, for instance).</summary>
public sealed class ConvexCollider : Collider
{
    public Vector3[] points = Array.Empty<Vector3>();

    internal override Vector3 LocalCenter => Vector3.Zero;

    internal override RigidBodyShape MakeShape(Vector3 scale)
    {
        if (points.Length < 4) return new SphereShape(Positive(0.5f * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))));
        var scaled = new Jitter2.LinearMath.JVector[points.Length];
        for (int i = 0; i < points.Length; i++) scaled[i] = (points[i] * scale).J();
        return new PointCloudShape(scaled);
    }
}
