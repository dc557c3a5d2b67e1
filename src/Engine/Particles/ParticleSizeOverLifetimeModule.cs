namespace Engine;

/// <summary>A factor each particle's size is multiplied by over its life.</summary>
[Serializable]
public sealed class ParticleSizeOverLifetimeModule
{
    public bool enabled;
    public MinMaxCurve size = 1f;
    public float sizeMultiplier = 1f;
}
