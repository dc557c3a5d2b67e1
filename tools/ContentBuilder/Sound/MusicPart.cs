namespace ContentBuilder.Sound;

/// <summary>
/// One part of a music track. Rhythm holds beat offsets inside a bar; Pattern holds chord-tone indices
/// (0 root, 1 third, 2 fifth, 3 the next root up for a triad). Rest lists the form positions where the part is silent.
/// </summary>
public sealed record MusicPart
{
    public required PartRole Role { get; init; }
    public required ToneParams Tone { get; init; }
    public int Octave { get; init; } = 4;
    public IReadOnlyList<double> Rhythm { get; init; } = new[] { 0.0 };
    public IReadOnlyList<double> Accents { get; init; } = new[] { 1.0 };
    public IReadOnlyList<int> Pattern { get; init; } = new[] { 0 };
    public double Legato { get; init; } = 0.9;
    public double Humanize { get; init; } = 0.06;
    public IReadOnlySet<int> Rest { get; init; } = new HashSet<int>();
    public EchoParams? Echo { get; init; }

    /// <summary>Drums: the hit's pitch glide and its held time in seconds.</summary>
    public double Freq { get; init; }
    public double FreqEnd { get; init; }
    public double HitLength { get; init; } = 0.05;

    /// <summary>Melody: one-bar rhythms to choose from (note lengths in beats, negative for rests), and the endings of sections.</summary>
    public IReadOnlyList<IReadOnlyList<double>> Rhythms { get; init; } = Array.Empty<IReadOnlyList<double>>();
    public IReadOnlyList<IReadOnlyList<double>> Endings { get; init; } = Array.Empty<IReadOnlyList<double>>();

    /// <summary>Melody: the lowest and highest scale degree, counted from the tonic of the part's octave.</summary>
    public int Low { get; init; }
    public int High { get; init; } = 9;
}
