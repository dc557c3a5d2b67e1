/*
 * Arithmetic works channel by channel, alpha included, and never clamps, so sums and products may
 * leave 0..1 or go negative. Limits apply only in Lerp, which clamps its factor, and in the
 * conversion to Color32. Hex text is read through Color32, so parsed channels are always multiples
 * of 1/255. The implicit Vector4 conversions carry the four floats across unchanged.
 */
using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// A colour with float channels in linear 0..1 terms (values above 1 are allowed and mean "brighter than
/// the texture", as material tints use them). Converting to <see cref="Color32"/> clamps.
/// </summary>
public struct Color : IEquatable<Color>
{
    public float r, g, b, a;

    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    public static Color white => new(1, 1, 1, 1);
    public static Color black => new(0, 0, 0, 1);
    public static Color clear => new(0, 0, 0, 0);
    public static Color red => new(1, 0, 0, 1);
    public static Color green => new(0, 1, 0, 1);
    public static Color blue => new(0, 0, 1, 1);
    /// <summary>
    /// Green is 235/255 and blue is 4/255, so this converts to the bytes 255, 235, 4 rather than to
    /// pure 255, 255, 0.
    /// </summary>
    public static Color yellow => new(1, 0.92156863f, 0.015686275f, 1);
    public static Color cyan => new(0, 1, 1, 1);
    public static Color magenta => new(1, 0, 1, 1);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1);
    public static Color grey => gray;

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);
    public static Color operator *(Color x, float f) => new(x.r * f, x.g * f, x.b * f, x.a * f);
    public static Color operator *(float f, Color x) => x * f;
    /// <summary>
    /// Dividing by zero does not throw: float division gives infinity, or NaN for a channel that is
    /// 0.
    /// </summary>
    public static Color operator /(Color x, float f) => new(x.r / f, x.g / f, x.b / f, x.a / f);
    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);
    public static bool operator ==(Color x, Color y) => x.Equals(y);
    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);
    public static implicit operator Color(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public static Color Lerp(Color x, Color y, float t)
    {
        t = Mathf.Clamp01(t);
        return new Color(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    /// <summary>The same colour with another alpha.</summary>
    public Color WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>
    /// Exact float comparison without tolerance; a colour with a NaN channel is unequal even to
    /// itself.
    /// </summary>
    public bool Equals(Color o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "RGBA({0:F3}, {1:F3}, {2:F3}, {3:F3})", r, g, b, a);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the '#' is required); false for anything else.</summary>
    public static bool TryParseHex(ReadOnlySpan<char> s, out Color color)
    {
        // Set before the checks, so a failed parse leaves white in the out value.
        color = white;
        // The length is tested first, so an empty span returns false before s[0] is read.
        if (s.Length != 7 && s.Length != 9 || s[0] != '#') return false;
        if (!uint.TryParse(s[1..], NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return false;
        // Six digits get an opaque alpha appended: "#FF8000" reads as 0xFF8000, becomes 0xFF8000FF
        // and splits into 255, 128, 0, 255.
        if (s.Length == 7) v = (v << 8) | 0xFF;
        color = new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
        return true;
    }
}
