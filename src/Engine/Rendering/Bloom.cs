namespace Engine;

/// <summary>The glow around bright parts of the picture.</summary>
[Serializable]
public sealed class Bloom : VolumeComponent
{
    public float intensity = 1f;
    public float threshold = 0.9f;
}
