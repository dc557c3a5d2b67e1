namespace ContentBuilder.Sound;

/// <summary>
/// The timbre of one voice: oscillator, level, envelope and the optional filter, FM, vibrato and unison.
/// Pitch and timing come from the note that plays it (<see cref="NoteEvent"/>).
/// </summary>
public sealed record ToneParams
{
    public Waveform Wave { get; init; } = Waveform.Sine;
    public double Gain { get; init; } = 1;
    public Envelope Envelope { get; init; } = Envelope.Default;
    public FilterParams? Filter { get; init; }
    public FmParams? Fm { get; init; }
    public VibratoParams? Vibrato { get; init; }

    /// <summary>Pulse width of the square wave, 0.5 for a plain square.</summary>
    public double Duty { get; init; } = 0.5;

    /// <summary>Number of slightly detuned copies played together, which thickens a pad.</summary>
    public int Unison { get; init; } = 1;

    /// <summary>Spread of the unison copies in cents, either side of the pitch.</summary>
    public double Detune { get; init; }

    public SweepCurve Sweep { get; init; } = SweepCurve.Exponential;

    /// <summary>Seconds over which pitch and filter glide; null to glide over the whole held part of the note.</summary>
    public double? SweepTime { get; init; }
}
