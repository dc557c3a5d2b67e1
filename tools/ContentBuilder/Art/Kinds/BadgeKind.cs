/*
 * Paints count badges and dots as stacked layers, in order: shadow, white ring, gradient face,
 * dark lower edge, gloss. The constructor's flag sets the name, default size and slice borders,
 * but Paint ignores it, because a capsule as wide as it is high is already a circle.
 */
using SkiaSharp;

namespace ContentBuilder.Art.Kinds;

/// <summary>
/// A red badge for counts: a capsule ringed in white that widens for longer numbers (sliceable sideways),
/// or, as "dot", a round dot of the sprite's size.
/// </summary>
public sealed class BadgeKind : SpriteKind
{
    private const float Margin = 2;
    private readonly bool _dot;

    public BadgeKind(bool dot) => _dot = dot;

    public override string Name => _dot ? "dot" : "badge";

    public override (int Width, int Height) DefaultSize => _dot ? (32, 32) : (44, 32);

    protected override string DefaultColor => "red";

    public override int[] Border(SpriteRecipe r)
    {
        if (_dot) return NoBorder;
        // Each side slice must hold a whole round end: at height 32 it is 17, which leaves 10 of
        // the default 44 columns to stretch.
        int side = Ceil(r.Height / 2f + 1);
        var (low, high) = Centre(r.Height);
        return new[] { side, low, side, high };
    }

    public override void Paint(SKCanvas c, SpriteRecipe r)
    {
        var tone = r.Color!.Value;
        float w = r.Width - 2 * Margin, h = r.Height - 2 * Margin;
        float ring = r.Edge ?? (h >= 20 ? 3 : 2);
        using var outer = PathKit.RoundRect(Margin, Margin - 0.5f, w, h, h / 2);
        Ink.Shadow(c, outer, new SKColor(0x5A, 0x3A, 0x1A, 0x48), 2, 1.2f);
        if (ring > 0) Ink.Fill(c, outer, SKColors.White);
        using var inner = PathKit.RoundRect(Margin + ring, Margin - 0.5f + ring, w - 2 * ring, h - 2 * ring, (h - 2 * ring) / 2);
        Ink.FillVertical(c, inner, tone.Light, tone.Base);
        // Cutting away the same capsule moved 2 px up leaves only a thin crescent along the
        // bottom.
        using var lower = PathKit.Subtract(inner, PathKit.RoundRect(Margin + ring, Margin - 2.5f + ring, w - 2 * ring, h - 2 * ring, (h - 2 * ring) / 2));
        Ink.Fill(c, lower, tone.Dark);
        float gh = (h - 2 * ring) * 0.4f;
        Ink.Gloss(c, inner, new SKRect(Margin + ring + gh * 0.6f, Margin + ring + 0.5f, Margin + w - ring - gh * 0.6f, Margin + ring + 0.5f + gh), 0x90, 0x10);
    }
}
