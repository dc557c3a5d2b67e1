/*
 * Turns a note into mono samples in two passes. The first adds up the unison voices in double
 * precision, each with its own phase and detuning; the second scales the sum, filters it and
 * applies envelope and gains. Both passes use Glide with the same sweep time, so pitch and cutoff
 * arrive together. Random numbers come from the caller's Rng in a fixed order, so the same note
 * and generator state give the same samples.
 */
namespace ContentBuilder.Sound;

/// <summary>Renders one note into samples: oscillators, pitch glide, vibrato, FM, filter and envelope.</summary>
public static class ToneRenderer
{
    /// <summary>
    /// Filter settings are recomputed once per 8 samples, which is 0.25 ms at 32000 Hz, to save
    /// work while the cutoff glides.
    /// </summary>
    private const int FilterUpdateEvery = 8;

    public static float[] Render(NoteEvent note, int sampleRate, Rng rng)
    {
        var tone = note.Tone;
        int length = Math.Max(1, (int)Math.Ceiling(note.Duration * sampleRate));
        var output = new double[length];
        // The floor keeps the time positive, so sample 0 still starts at the start frequency even
        // with a zero sweep time.
        double sweepTime = Math.Max(tone.SweepTime ?? note.Gate, 1e-6);

        int voices = Math.Max(1, tone.Unison);
        for (int v = 0; v < voices; v++)
        {
            // Spreads the voices evenly from -Detune to +Detune: three voices with Detune 10 get
            // -10, 0 and 10 cents. A single voice is handled apart because voices - 1 would be
            // zero.
            double cents = voices == 1 ? 0 : tone.Detune * (2.0 * v / (voices - 1) - 1);
            double ratio = Math.Pow(2, cents / 1200);
            // Unison copies start at scattered phases so they do not sum into one loud spike.
            double phase = voices == 1 ? 0 : rng.NextDouble();
            double modPhase = 0;
            // The draw for heldNext happens for every waveform, so moving or skipping it shifts
            // all later random values and changes the output.
            double held = 0, heldNext = rng.NextSigned(), holdPhase = 0;
            for (int i = 0; i < length; i++)
            {
                double t = (double)i / sampleRate;
                double f = Glide(note.Freq, note.FreqEnd, t, sweepTime, tone.Sweep) * ratio;
                if (tone.Vibrato is { } vib && t > vib.Delay)
                {
                    // The wobble grows to full depth over 0.15 seconds after the delay, and its
                    // sine starts at zero, so the pitch does not jump.
                    double fadeIn = Math.Min(1, (t - vib.Delay) / 0.15);
                    f *= Math.Pow(2, vib.Depth * fadeIn * Math.Sin(2 * Math.PI * vib.Rate * (t - vib.Delay)) / 12);
                }
                double step = f / sampleRate;
                double s;
                if (tone.Wave == Waveform.Noise)
                {
                    if (f <= 0)
                    {
                        // Without a positive pitch each sample is a fresh random value, giving
                        // white noise.
                        s = rng.NextSigned();
                    }
                    else
                    {
                        // Pitched noise: random points at the note's rate, joined by straight lines.
                        holdPhase += step;
                        if (holdPhase >= 1)
                        {
                            holdPhase -= Math.Floor(holdPhase);
                            held = heldNext;
                            heldNext = rng.NextSigned();
                        }
                        s = held + (heldNext - held) * holdPhase;
                    }
                }
                else if (tone.Fm is { } fm)
                {
                    // The modulation index decays from Index towards IndexEnd; after Decay seconds
                    // about 37% of the difference is left.
                    double index = fm.IndexEnd + (fm.Index - fm.IndexEnd) * Math.Exp(-t / Math.Max(fm.Decay, 1e-4));
                    s = Math.Sin(2 * Math.PI * phase + index * Math.Sin(2 * Math.PI * modPhase));
                    modPhase += step * fm.Ratio;
                    modPhase -= Math.Floor(modPhase);
                }
                else
                {
                    s = Oscillator.Sample(tone.Wave, phase, step, tone.Duty);
                }
                phase += step;
                phase -= Math.Floor(phase);
                output[i] += s;
            }
        }

        // Detuned voices add roughly by power, so four voices are scaled by 0.5 rather than 0.25.
        double voiceGain = 1 / Math.Sqrt(voices);
        // One filter serves the whole mix and carries its state from sample to sample, so samples
        // must pass through it in order.
        Biquad? filter = tone.Filter is null ? null : new Biquad();
        var result = new float[length];
        for (int i = 0; i < length; i++)
        {
            double t = (double)i / sampleRate;
            double s = output[i] * voiceGain;
            if (filter is not null)
            {
                var spec = tone.Filter!;
                if (i % FilterUpdateEvery == 0)
                    filter.Set(spec.Kind, Glide(spec.Cutoff, spec.CutoffEnd, t, sweepTime, SweepCurve.Exponential), spec.Q, sampleRate);
                s = filter.Process(s);
            }
            result[i] = (float)(s * tone.Envelope.Level(t, note.Gate) * tone.Gain * note.Gain);
        }
        return result;
    }

    private static double Glide(double from, double to, double t, double time, SweepCurve curve)
    {
        if (from == to || t >= time) return t >= time ? to : from;
        double u = t / time;
        // The ratio form needs both ends positive, so other values fall back to a straight line.
        // Halfway from 200 to 800 gives 400 exponentially and 500 linearly.
        if (curve == SweepCurve.Linear || from <= 0 || to <= 0) return from + (to - from) * u;
        return from * Math.Pow(to / from, u);
    }
}
