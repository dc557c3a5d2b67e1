namespace ContentBuilder.Sound;

/// <summary>
/// Single-cycle wave shapes at a phase in [0, 1). Square and saw are band-limited with PolyBLEP
/// corrections, so high notes do not alias into harsh whistles at our low sample rates.
/// Sine, triangle and saw start at 0 at phase 0; the envelope takes care of the square.
/// </summary>
public static class Oscillator
{
    public static double Sample(Waveform wave, double phase, double step, double duty)
    {
        switch (wave)
        {
            case Waveform.Sine:
                return Math.Sin(2 * Math.PI * phase);
            case Waveform.Triangle:
            {
                double p = phase + 0.25;
                p -= Math.Floor(p);
                return 1 - 4 * Math.Abs(p - 0.5);
            }
            case Waveform.Saw:
            {
                // Shifted by half a cycle so that the wave starts at 0 rather than at its jump.
                double p = phase + 0.5;
                p -= Math.Floor(p);
                return 2 * p - 1 - PolyBlep(p, step);
            }
            case Waveform.Square:
            {
                double v = phase < duty ? 1 : -1;
                v += PolyBlep(phase, step);
                double p = phase - duty + 1;
                p -= Math.Floor(p);
                // A pulse narrower than half a cycle sits off centre; taking its mean away keeps
                // the speaker centred and the mix free of DC.
                return v - PolyBlep(p, step) - (2 * duty - 1);
            }
            default:
                throw new ArgumentOutOfRangeException(nameof(wave), "noise has no cycle");
        }
    }

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }
}
