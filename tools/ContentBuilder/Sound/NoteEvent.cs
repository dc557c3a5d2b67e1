namespace ContentBuilder.Sound;

/// <summary>
/// One note to render: it starts at Start seconds, is held for Gate seconds and then releases.
/// Its pitch glides from Freq to FreqEnd (equal for a steady note; 0 for unpitched white noise).
/// </summary>
public sealed record NoteEvent(double Start, double Gate, double Freq, double FreqEnd, double Gain, ToneParams Tone)
{
    /// <summary>The length of the sound of this note, release included.</summary>
    public double Duration => Gate + Tone.Envelope.Release;
}
