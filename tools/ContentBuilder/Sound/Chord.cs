namespace ContentBuilder.Sound;

/// <summary>A chord of the major key written as a Roman numeral ("I", "vi", "IV", "V7"): its tones as scale degrees.</summary>
public sealed record Chord(string Symbol, int Root, bool Seventh)
{
    private static readonly string[] Numerals = { "I", "II", "III", "IV", "V", "VI", "VII" };

    /// <summary>The scale degrees of the chord, root first: root, third, fifth and, for a seventh chord, the seventh.</summary>
    public IReadOnlyList<int> Degrees => Seventh
        ? new[] { Root, Root + 2, Root + 4, Root + 6 }
        : new[] { Root, Root + 2, Root + 4 };

    /// <summary>Parses a numeral; null when it is not one.</summary>
    public static Chord? Parse(string symbol)
    {
        bool seventh = symbol.EndsWith('7');
        string numeral = (seventh ? symbol[..^1] : symbol).ToUpperInvariant();
        int root = Array.IndexOf(Numerals, numeral);
        return root < 0 ? null : new Chord(symbol, root, seventh);
    }
}
