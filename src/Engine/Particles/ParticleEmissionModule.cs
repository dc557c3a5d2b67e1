namespace Engine;

/// <summary>How many particles a system makes: a rate per second over its cycle, plus bursts.</summary>
[Serializable]
public sealed class ParticleEmissionModule
{
    public bool enabled = true;
    public MinMaxCurve rateOverTime = 10f;
    public ParticleBurst[] bursts = Array.Empty<ParticleBurst>();

    public int burstCount => bursts.Length;

    public void SetBursts(ParticleBurst[] value) => bursts = (ParticleBurst[])value.Clone();
}
