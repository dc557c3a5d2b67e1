using Engine;

/// <summary>One pooled audio source and the time left before it may be reused.</summary>
public class AutoDestroyAudioData
{
    public AudioSource source;
    public float lastTime;

    public AutoDestroyAudioData(AudioSource source) => this.source = source;

    public void UpdateTime(float deltaTime) => lastTime -= deltaTime;
}
