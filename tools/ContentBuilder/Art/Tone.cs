using SkiaSharp;

namespace ContentBuilder.Art;

/// <summary>
/// A colour with its lighter and darker companions: a button's gradient runs from <see cref="Light"/>
/// to <see cref="Base"/> with a bottom edge in <see cref="Dark"/>; an icon is filled in Base and shaded in Dark.
/// </summary>
public readonly record struct Tone(SKColor Light, SKColor Base, SKColor Dark)
{
    public static Tone From(SKColor color) => new(Mix(color, SKColors.White, 0.35f), color, Shade(color, 0.22f));

    public static Tone White => new(SKColors.White, SKColors.White, new SKColor(0xE6, 0xDC, 0xCF));

    /// <summary>The colour moved towards black by the given fraction, keeping its alpha.</summary>
    public static SKColor Shade(SKColor c, float amount) => Mix(c, new SKColor(0, 0, 0, c.Alpha), amount);

    /// <summary>Linear mix of two colours, alpha included.</summary>
    public static SKColor Mix(SKColor a, SKColor b, float t)
    {
        byte L(byte x, byte y) => (byte)Math.Clamp(MathF.Round(x + (y - x) * t), 0, 255);
        return new SKColor(L(a.Red, b.Red), L(a.Green, b.Green), L(a.Blue, b.Blue), L(a.Alpha, b.Alpha));
    }

    /// <summary>Parses #RGB, #RRGGBB or #RRGGBBAA (alpha last).</summary>
    public static bool TryParseHex(string text, out SKColor color)
    {
        color = default;
        if (string.IsNullOrEmpty(text) || text[0] != '#') return false;
        string h = text[1..];
        if (h.Length == 3) h = string.Concat(h.Select(c => $"{c}{c}"));
        if ((h.Length != 6 && h.Length != 8) || !h.All(Uri.IsHexDigit)) return false;
        byte P(int i) => Convert.ToByte(h.Substring(i, 2), 16);
        color = new SKColor(P(0), P(2), P(4), h.Length == 8 ? P(6) : (byte)255);
        return true;
    }
}
