using System.Numerics;

namespace Engine;

/// <summary>One live particle, in the system's simulation space.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;
    public float startLifetime;
    public float remainingLifetime;
    public float startSize;
    public float rotation;
    public float angularVelocity;
    public Color startColor;
    public uint randomSeed;

    /// <summary>Fraction of its life lived, 0 at birth and 1 at death.</summary>
    public readonly float ageFraction => startLifetime > 0 ? Math.Clamp(1f - remainingLifetime / startLifetime, 0f, 1f) : 1f;
}
