namespace Engine;

/// <summary>A turning speed in degrees a second, given to each particle at birth.</summary>
[Serializable]
public sealed class ParticleRotationOverLifetimeModule
{
    public bool enabled;
    public MinMaxCurve angularVelocity = 0f;
}
