using System.Numerics;

namespace Engine;

/// <summary>What the renderer draws for one particle: a camera-facing quad at a world position, with a size (world units), a rotation (degrees about the view axis) and a colour.</summary>
public struct ParticleBillboard
{
    public Vector3 position;
    public float size;
    public float rotation;
    public Color color;
}
