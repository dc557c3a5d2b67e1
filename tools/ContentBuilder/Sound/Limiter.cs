namespace ContentBuilder.Sound;

/// <summary>Brings a rendered track to its target peak level.</summary>
public static class Limiter
{
    public static double DbToLinear(double db) => Math.Pow(10, db / 20);

    public static double LinearToDb(double level) => level <= 0 ? double.NegativeInfinity : 20 * Math.Log10(level);

    public static double Peak(ReadOnlySpan<float> samples)
    {
        double peak = 0;
        foreach (float s in samples) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    /// <summary>Scales the whole track so that its loudest sample sits exactly at the target.</summary>
    public static void Normalise(float[] track, double targetPeak)
    {
        double peak = Peak(track);
        if (peak <= 0) return;
        float gain = (float)(targetPeak / peak);
        for (int i = 0; i < track.Length; i++) track[i] *= gain;
    }

    /// <summary>
    /// For music: lifts the body of the track so that rare drum peaks do not decide its level, rounds
    /// those peaks off with a soft knee (by at most 6 dB), then normalises. Works sample by sample,
    /// so a seamless loop stays seamless.
    /// </summary>
    public static void SoftLimit(float[] track, double targetPeak)
    {
        double peak = Peak(track);
        if (peak <= 0) return;
        var sorted = new float[track.Length];
        for (int i = 0; i < track.Length; i++) sorted[i] = Math.Abs(track[i]);
        Array.Sort(sorted);
        double body = Math.Max(sorted[(int)(sorted.Length * 0.999)], 1e-9);
        double gain = Math.Min(targetPeak * 0.8 / body, targetPeak * 2 / peak);
        double knee = targetPeak * 0.7, room = targetPeak - knee;
        for (int i = 0; i < track.Length; i++)
        {
            double x = track[i] * gain, a = Math.Abs(x);
            if (a > knee) x = Math.Sign(x) * (knee + room * Math.Tanh((a - knee) / room));
            track[i] = (float)x;
        }
        Normalise(track, targetPeak);
    }
}
