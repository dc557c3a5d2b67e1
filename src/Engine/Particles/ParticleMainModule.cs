namespace Engine;

/// <summary>
/// The main settings of a particle system: its cycle (duration, looping, start delay), what every new
/// particle starts with (lifetime, speed, size, rotation in degrees, colour, each a constant or a range
/// read at the cycle's time fraction), gravity, the simulation space and speed, whether it plays when its
/// object becomes active, and the most particles it holds at once.
/// </summary>
[Serializable]
public sealed class ParticleMainModule
{
    public float duration = 5f;
    public bool loop = true;
    public MinMaxCurve startDelay = 0f;
    public MinMaxCurve startLifetime = 5f;
    public MinMaxCurve startSpeed = 5f;
    public MinMaxCurve startSize = 1f;
    public MinMaxCurve startRotation = 0f;
    public MinMaxGradient startColor = Color.white;
    public MinMaxCurve gravityModifier = 0f;
    public float startSizeMultiplier = 1f;
    public float startSpeedMultiplier = 1f;
    public float startRotationMultiplier = 1f;
    public float startLifetimeMultiplier = 1f;
    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;
    public float simulationSpeed = 1f;
    public bool useUnscaledTime;
    public bool playOnAwake = true;
    public int maxParticles = 1000;
}
