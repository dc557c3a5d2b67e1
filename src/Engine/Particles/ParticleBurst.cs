namespace Engine;

/// <summary>A number of particles emitted at once at a time of the system's cycle, repeated <see cref="cycleCount"/> times (0: for ever) every <see cref="repeatInterval"/> seconds.</summary>
[Serializable]
public struct ParticleBurst
{
    public float time;
    public int minCount;
    public int maxCount;
    public int cycleCount;
    public float repeatInterval;
    public float probability;

    public ParticleBurst(float time, int count) : this(time, count, count) { }

    public ParticleBurst(float time, int minCount, int maxCount, int cycleCount = 1, float repeatInterval = 0.01f)
    {
        this.time = time;
        this.minCount = minCount;
        this.maxCount = maxCount;
        this.cycleCount = cycleCount;
        this.repeatInterval = repeatInterval;
        probability = 1f;
    }
}
