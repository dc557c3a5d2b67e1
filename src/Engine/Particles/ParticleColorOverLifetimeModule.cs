namespace Engine;

/// <summary>A colour each particle is multiplied by over its life (0 at birth, 1 at death).</summary>
[Serializable]
public sealed class ParticleColorOverLifetimeModule
{
    public bool enabled;
    public MinMaxGradient color = Color.white;
}
