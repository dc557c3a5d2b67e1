using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine;

/// <summary>A capsule of total <see cref="height"/> along an axis (0 x, 1 y, 2 z) of the object.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    public int direction = 1;

    internal override Vector3 LocalCenter => center;

    internal override RigidBodyShape MakeShape(Vector3 scale)
    {
        float along = direction switch { 0 => scale.X, 2 => scale.Z, _ => scale.Y };
        float across = direction switch { 0 => MathF.Max(scale.Y, scale.Z), 2 => MathF.Max(scale.X, scale.Y), _ => MathF.Max(scale.X, scale.Z) };
        float r = Positive(radius * across);
        float len = MathF.Max(height * along - 2f * r, 1e-4f);
        var capsule = new CapsuleShape(r, len);
        if (direction == 1) return capsule;
        // The library's capsule lies along y; turn it onto the asked axis.
        var turn = direction == 0 ? Quat.Euler(0, 0, 90) : Quat.Euler(90, 0, 0);
        return new TransformedShape(capsule, JitterConvert.M(turn));
    }
}
