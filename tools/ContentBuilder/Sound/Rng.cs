namespace ContentBuilder.Sound;

/// <summary>
/// A small seeded generator (SplitMix64). Our own, so that the generated sounds stay the same
/// across runtime versions: the build must be reproducible byte for byte.
/// </summary>
public sealed class Rng
{
    private ulong _state;

    public Rng(ulong seed) => _state = seed;

    public ulong NextULong()
    {
        ulong z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A number in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>A number in [-1, 1).</summary>
    public double NextSigned() => NextDouble() * 2.0 - 1.0;

    /// <summary>A whole number in [0, count).</summary>
    public int Next(int count) => (int)(NextDouble() * count);

    /// <summary>A stable seed from a text (FNV-1a), unlike string hash codes, which change from run to run.</summary>
    public static ulong SeedOf(string text, ulong salt = 0)
    {
        ulong h = 14695981039346656037UL ^ salt;
        foreach (char c in text)
        {
            h ^= c;
            h *= 1099511628211UL;
        }
        return h;
    }
}
