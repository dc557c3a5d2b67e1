/*
 * Paints the track or the fill of a progress bar, chosen once by the constructor's flag, which
 * also sets name, size and colour. Both variants share the slice borders and the body capsule,
 * then Paint branches.
 */
using SkiaSharp;

namespace ContentBuilder.Art.Kinds;

/// <summary>
/// A progress bar capsule, sliceable sideways. The "back" variant is a sunk track; the "fill" variant is a
/// glossy raised fill with a darker lower edge.
/// </summary>
public sealed class BarKind : SpriteKind
{
    private readonly bool _fill;

    public BarKind(bool fill) => _fill = fill;

    public override string Name => _fill ? "bar_fill" : "bar_back";

    public override (int Width, int Height) DefaultSize => _fill ? (56, 24) : (64, 32);

    protected override string DefaultColor => _fill ? "green" : "track";

    public override int[] Border(SpriteRecipe r)
    {
        // The round end plus a pixel: 17 at height 32, 13 at height 24, so either default size
        // keeps 30 columns to stretch.
        int side = Ceil(r.Height / 2f + 1);
        var (low, high) = Centre(r.Height);
        return new[] { side, low, side, high };
    }

    public override void Paint(SKCanvas c, SpriteRecipe r)
    {
        var tone = r.Color!.Value;
        float h = r.Height, w = r.Width;
        using var body = PathKit.RoundRect(0.5f, 0.5f, w - 1, h - 1, (h - 1) / 2);
        if (_fill)
        {
            Ink.Fill(c, body, tone.Dark);
            // The face ends 3 px above the body, so the dark tone filled first stays visible as
            // the lower edge.
            using var face = PathKit.RoundRect(0.5f, 0.5f, w - 1, h - 4, (h - 4) / 2);
            Ink.FillVertical(c, face, tone.Light, tone.Base);
            Ink.Gloss(c, face, new SKRect(h * 0.3f, 2.5f, w - h * 0.3f, 2.5f + h * 0.32f), 0x90, 0x30);
        }
        else
        {
            Ink.Fill(c, body, tone.Base);
            Ink.InnerShadow(c, body, Tone.Shade(tone.Dark, 0.4f).WithAlpha(0x80), 3, 2);
            // Drawn last so the inner shadow cannot cover it; the body's half-pixel inset keeps
            // this 1 px line inside the sprite.
            using var line = Ink.Line(tone.Dark, 1);
            c.DrawPath(body, line);
        }
    }
}
