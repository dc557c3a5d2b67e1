namespace Engine;

/// <summary>A velocity added to each particle's own over its life, in local or world axes.</summary>
[Serializable]
public sealed class ParticleVelocityOverLifetimeModule
{
    public bool enabled;
    public MinMaxCurve x = 0f;
    public MinMaxCurve y = 0f;
    public MinMaxCurve z = 0f;
    public ParticleSystemSimulationSpace space = ParticleSystemSimulationSpace.Local;
}
