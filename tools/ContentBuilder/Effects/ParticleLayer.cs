using System.Numerics;
using Engine;

namespace ContentBuilder.Effects;

/// <summary>
/// One particle system of an effect recipe, as read: its sprite of the effect atlas, its colours, its cycle,
/// its births (rate and bursts), what each particle starts with, the shape it is born in, its motion, how it
/// grows and fades over its life, and an optional steady turn of the whole system about its z axis.
/// </summary>
public sealed class ParticleLayer
{
    public string Name { get; set; } = "";
    public string Sprite { get; set; } = "";
    public Color ColorMin { get; set; } = Color.white;
    public Color ColorMax { get; set; } = Color.white;
    public float Duration { get; set; } = 1f;
    public bool Loop { get; set; }
    public (float Min, float Max) Delay { get; set; }
    public float Rate { get; set; }
    public List<ParticleBurst> Bursts { get; } = new();
    public (float Min, float Max) Life { get; set; } = (1f, 1f);
    public (float Min, float Max) Speed { get; set; }
    public (float Min, float Max) Size { get; set; } = (1f, 1f);
    public (float Min, float Max) Rotation { get; set; }
    public (float Min, float Max) Spin { get; set; }
    public float Gravity { get; set; }
    public ParticleSystemShapeType Shape { get; set; } = ParticleSystemShapeType.Sphere;
    public float Radius { get; set; }
    public float Thickness { get; set; } = 1f;
    public float Angle { get; set; } = 25f;
    public float Arc { get; set; } = 360f;
    public Vector3 ShapeScale { get; set; } = Vector3.One;
    public Vector3 ShapeRotation { get; set; }
    public bool RandomDirection { get; set; }
    public float[]? SizeOverLife { get; set; }
    public float[]? AlphaOverLife { get; set; }
    public Vector3? Velocity { get; set; }
    public (float Min, float Max) VelocityY { get; set; }
    public bool World { get; set; }
    public int Order { get; set; }
    public int MaxParticles { get; set; } = 500;
    public Vector3 Position { get; set; }
    public Vector3 Euler { get; set; }

    /// <summary>Degrees a second the system turns about its z axis (0: it stands still).</summary>
    public float Turn { get; set; }
}
