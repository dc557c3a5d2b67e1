namespace ContentBuilder.Sound;

/// <summary>
/// An ADSR envelope in seconds. The attack rises linearly from 0; decay and release fall along a
/// quadratic curve, which sounds close to an exponential fade but reaches its end value exactly,
/// so every note ends in true silence and never clicks.
/// </summary>
public sealed record Envelope(double Attack, double Decay, double Sustain, double Release)
{
    public static readonly Envelope Default = new(0.005, 0.05, 0.7, 0.05);

    /// <summary>The level at time t after the note starts, for a note held for gate seconds.</summary>
    public double Level(double t, double gate)
    {
        if (t < 0) return 0;
        if (t < gate) return Held(t);
        double r = t - gate;
        if (Release <= 0 || r >= Release) return 0;
        double u = 1 - r / Release;
        return Held(gate) * u * u;
    }

    private double Held(double t)
    {
        if (t < Attack) return t / Attack;
        t -= Attack;
        if (Decay <= 0 || t >= Decay) return Sustain;
        double u = 1 - t / Decay;
        return Sustain + (1 - Sustain) * u * u;
    }
}
