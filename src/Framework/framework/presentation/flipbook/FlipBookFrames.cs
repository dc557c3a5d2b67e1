using Engine;

/// <summary>
/// The order of flip-book frames by sprite name: the whole number the name holds (its digits and dots kept,
/// "run_10" holds 10), then the name, compared ordinally. Names whose digits and dots do not read as one
/// whole number ("a_1.5", "glow") come after the numbered ones, by name. One key per sprite, so the order
/// is total and the same on every run, whatever the mix.
/// </summary>
public static class FlipBookFrames
{
    public static readonly Comparison<Sprite> Order = static (a, b) =>
    {
        long ka = NumberKey(a.name), kb = NumberKey(b.name);
        return ka != kb ? ka.CompareTo(kb) : string.CompareOrdinal(a.name, b.name);
    };

    /// <summary>The number a name holds, or a key after every number when it holds none.</summary>
    public static long NumberKey(string name)
    {
        Span<char> kept = stackalloc char[Math.Min(name.Length, 64)];
        int n = 0;
        foreach (char c in name)
            if ((char.IsAsciiDigit(c) || c == '.') && n < kept.Length) kept[n++] = c;
        return n > 0 && int.TryParse(kept[..n], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int v)
            ? v
            : (long)int.MaxValue + 1;
    }
}
