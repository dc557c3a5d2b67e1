using SkiaSharp;

namespace ContentBuilder.Art.Kinds;

/// <summary>
/// A panel header bar: rounded top corners, square bottom, in the header colour with a lighter highlight band
/// along the top and a darker line along the bottom. Stretches sideways.
/// </summary>
public sealed class HeaderKind : SpriteKind
{
    public override string Name => "header";

    public override (int Width, int Height) DefaultSize => (100, 72);

    protected override string DefaultColor => "header";

    private static float R(SpriteRecipe r) => r.Radius ?? 28;

    public override int[] Border(SpriteRecipe r)
    {
        int side = Ceil(R(r) + 2);
        var (low, high) = Centre(r.Height);
        return new[] { side, low, side, high };
    }

    public override void Paint(SKCanvas c, SpriteRecipe r)
    {
        var tone = r.Color!.Value;
        float radius = R(r);
        using var body = PathKit.RoundRect(0, 0, r.Width, r.Height, radius, 0);
        Ink.Fill(c, body, tone.Base);
        c.Save();
        c.ClipPath(body, SKClipOperation.Intersect, true);
        using var band = PathKit.RoundRect(6, 5, r.Width - 12, r.Height * 0.36f, r.Height * 0.18f);
        Ink.FillVertical(c, band, tone.Light, Tone.Mix(tone.Light, tone.Base, 0.5f));
        Ink.Fill(c, PathKit.RoundRect(0, r.Height - 4, r.Width, 4, 0), tone.Dark);
        c.Restore();
    }
}
