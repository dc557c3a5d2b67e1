namespace Engine;

/// <summary>A colour with 8-bit channels, as vertices carry it.</summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r, g, b, a;

    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r; this.g = g; this.b = b; this.a = a;
    }

    public static Color32 white => new(255, 255, 255, 255);

    /// <summary>Each channel clamped to 0..1, times 255, rounded to the nearest integer with halves to even.</summary>
    public static implicit operator Color32(Color c) => new(To8(c.r), To8(c.g), To8(c.b), To8(c.a));

    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    private static byte To8(float v) => (byte)MathF.Round(Mathf.Clamp01(v) * 255f, MidpointRounding.ToEven);

    public static bool operator ==(Color32 x, Color32 y) => x.Equals(y);
    public static bool operator !=(Color32 x, Color32 y) => !x.Equals(y);
    public bool Equals(Color32 o) => r == o.r && g == o.g && b == o.b && a == o.a;
    public override bool Equals(object? obj) => obj is Color32 c && Equals(c);
    public override int GetHashCode() => r | (g << 8) | (b << 16) | (a << 24);
    public override string ToString() => $"RGBA({r}, {g}, {b}, {a})";
}
