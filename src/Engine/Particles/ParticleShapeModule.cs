using System.Numerics;

namespace Engine;

/// <summary>
/// Where particles are born and which way they start moving. <see cref="radiusThickness"/> 1 fills the
/// shape, 0 emits from its surface only. The shape can be moved, turned and scaled inside the system.
/// </summary>
[Serializable]
public sealed class ParticleShapeModule
{
    public bool enabled = true;
    public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;
    public float radius = 1f;
    public float radiusThickness = 1f;
    /// <summary>The cone's opening half-angle in degrees.</summary>
    public float angle = 25f;
    /// <summary>How much of the circle or cone base is used, in degrees.</summary>
    public float arc = 360f;
    public Vector3 position;
    public Vector3 rotation;
    public Vector3 scale = Vector3.One;
    public bool randomDirection;

    /// <summary>The mesh of a <see cref="ParticleSystemShapeType.Mesh"/> shape; without one (or without vertices) particles start at the centre in a random direction.</summary>
    public Mesh? mesh;

    /// <summary>A birth point and start direction (unit) in the system's local space.</summary>
    internal (Vector3 pos, Vector3 dir) Sample(Random rng)
    {
        if (!enabled) return (Vector3.Zero, Vector3.UnitZ);
        Vector3 p, d;
        float R() => (float)rng.NextDouble();
        float Fraction() => 1f - Math.Clamp(radiusThickness, 0f, 1f) * (1f - MathF.Sqrt(R()));
        switch (shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
            {
                d = RandomUnit(rng);
                if (shapeType == ParticleSystemShapeType.Hemisphere && d.Z < 0) d.Z = -d.Z;
                float r = radius * (1f - Math.Clamp(radiusThickness, 0f, 1f) * (1f - MathF.Cbrt(R())));
                p = d * r;
                break;
            }
            case ParticleSystemShapeType.Box:
                p = new Vector3(R() - 0.5f, R() - 0.5f, R() - 0.5f);
                d = Vector3.UnitZ;
                break;
            case ParticleSystemShapeType.Mesh:
            {
                var verts = mesh != null && mesh.IsAlive ? mesh.VerticesForReading : Array.Empty<Vector3>();
                if (verts.Length == 0) { p = Vector3.Zero; d = RandomUnit(rng); break; }
                p = verts[rng.Next(verts.Length)];
                d = p.LengthSquared() > 1e-8f ? Vector3.Normalize(p) : RandomUnit(rng);
                break;
            }
            case ParticleSystemShapeType.Circle:
            {
                float a = R() * arc * Mathf.Deg2Rad;
                var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                p = radial * radius * Fraction();
                d = radial;
                break;
            }
            default: // cone
            {
                float a = R() * arc * Mathf.Deg2Rad;
                var radial = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
                float f = Fraction();
                p = radial * radius * f;
                float spread = angle * Mathf.Deg2Rad * (radius > 0 ? f : MathF.Sqrt(R()));
                d = Vector3.Normalize(radial * MathF.Sin(spread) + Vector3.UnitZ * MathF.Cos(spread));
                break;
            }
        }
        if (randomDirection) d = RandomUnit(rng);
        p *= scale;
        if (rotation != Vector3.Zero)
        {
            var q = Quat.Euler(rotation);
            p = Vector3.Transform(p, q);
            d = Vector3.Transform(d, q);
        }
        return (p + position, d);
    }

    private static Vector3 RandomUnit(Random rng)
    {
        while (true)
        {
            var v = new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1);
            float l = v.LengthSquared();
            if (l > 1e-6f && l <= 1f) return v / MathF.Sqrt(l);
        }
    }
}
