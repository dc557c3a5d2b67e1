namespace ContentBuilder.Sound;

/// <summary>
/// A looping track in a major key and 4/4: named sections of chords (one chord per bar), a form that
/// strings sections together, and the parts that play over them.
/// </summary>
public sealed record MusicRecipe : SoundRecipe
{
    public const int Rate = 32000;
    public const int BeatsPerBar = 4;

    public required double Bpm { get; init; }
    public required int KeyPitchClass { get; init; }
    public required IReadOnlyDictionary<string, IReadOnlyList<Chord>> Sections { get; init; }
    public required IReadOnlyList<string> Form { get; init; }
    public required IReadOnlyList<MusicPart> Parts { get; init; }

    public override SoundKind Kind => SoundKind.Music;
    public override int SampleRate => Rate;
    public override string Category => "music";

    public double SecondsPerBeat => 60 / Bpm;
    public int Bars => Form.Sum(s => Sections[s].Count);
    public double Seconds => Bars * BeatsPerBar * SecondsPerBeat;
    public int Samples => (int)Math.Round(Seconds * SampleRate);
}
