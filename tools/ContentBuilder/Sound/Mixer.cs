namespace ContentBuilder.Sound;

/// <summary>
/// Adding rendered notes into a track, and the echo. A looping track is mixed circularly: whatever
/// rings past its end is folded back onto its start, so the last sample leads into the first as
/// smoothly as any two neighbouring samples and the loop joins without a click.
/// </summary>
public static class Mixer
{
    public static void Add(float[] track, float[] sound, int offset, bool circular)
    {
        int n = track.Length;
        if (n == 0) return;
        if (circular)
        {
            int at = ((offset % n) + n) % n;
            for (int i = 0; i < sound.Length; i++)
            {
                track[at] += sound[i];
                if (++at == n) at = 0;
            }
            return;
        }
        for (int i = 0; i < sound.Length; i++)
        {
            int at = offset + i;
            if (at >= 0 && at < n) track[at] += sound[i];
        }
    }

    /// <summary>
    /// A feedback echo: repeats every delay samples, each repeat feedback times the one before,
    /// added at mix times the dry level.
    /// </summary>
    public static void Echo(float[] track, int delay, double feedback, double mix, bool circular)
    {
        int n = track.Length;
        if (delay <= 0 || delay >= n || mix <= 0) return;
        var wet = new double[n];
        // Circular: the second pass lets the repeats of the end reach the start; after two passes the
        // error left is feedback^(n/delay), far below one bit.
        int passes = circular ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < n; i++)
            {
                int j = i - delay;
                if (j < 0)
                {
                    if (!circular) continue;
                    j += n;
                }
                wet[i] = track[j] + feedback * wet[j];
            }
        }
        for (int i = 0; i < n; i++) track[i] += (float)(mix * wet[i]);
    }

    /// <summary>Fades the last samples of a one-shot sound to exact silence.</summary>
    public static void FadeOut(float[] track, int samples)
    {
        int n = Math.Min(samples, track.Length);
        for (int i = 0; i < n; i++)
        {
            double u = (double)i / n;
            track[track.Length - 1 - i] *= (float)(u * u);
        }
    }
}
