using SkiaSharp;

namespace ContentBuilder.Art.Kinds;

/// <summary>A sliceable sunk area (item slots, list backs, text fields): a soft fill with an inner shadow along the top.</summary>
public sealed class InsetKind : SpriteKind
{
    private const float Margin = 1;

    public override string Name => "inset";

    public override (int Width, int Height) DefaultSize => (64, 64);

    protected override string DefaultColor => "inset";

    private static float R(SpriteRecipe r) => r.Radius ?? 16;

    public override int[] Border(SpriteRecipe r)
    {
        int b = Ceil(Margin + R(r) + 3);
        return new[] { b, b, b, b };
    }

    public override void Paint(SKCanvas c, SpriteRecipe r)
    {
        var tone = r.Color!.Value;
        using var body = PathKit.RoundRect(Margin, Margin, r.Width - 2 * Margin, r.Height - 2 * Margin, R(r));
        Ink.FillVertical(c, body, tone.Base, tone.Light);
        Ink.InnerShadow(c, body, Tone.Shade(tone.Dark, 0.35f).WithAlpha(0x70), 4, 2.5f);
        using var line = Ink.Line(tone.Dark, 1.5f);
        c.DrawPath(body, line);
    }
}
