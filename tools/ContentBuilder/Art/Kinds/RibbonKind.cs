/*
 * Draws the ribbon from the tails forward to the band and tells how far its ends must stay
 * unstretched. Border and Paint both measure from Geometry, so the fixed ends keep covering the
 * tails and folds when the proportions change.
 */
using SkiaSharp;

namespace ContentBuilder.Art.Kinds;

/// <summary>
/// A title ribbon: a band with a light top stripe and gloss, and notched tails folded behind it at both ends.
/// Stretches sideways through the middle of the band.
/// </summary>
public sealed class RibbonKind : SpriteKind
{
    public override string Name => "ribbon";

    public override (int Width, int Height) DefaultSize => (200, 84);

    protected override string DefaultColor => "header";

    private static (float Tail, float Fold, float Margin) Geometry(SpriteRecipe r) => (r.Height * 0.42f, r.Height * 0.2f, 3);

    public override int[] Border(SpriteRecipe r)
    {
        var (tail, _, _) = Geometry(r);
        // The tails reach 1.8 tail lengths inwards, behind the band, so twice the length plus 8
        // keeps them, the folds and the band's rounded corners out of the stretched middle. At 84
        // high, tail is 35.28 and the sum 78.56.
        int side = Ceil(tail * 2 + 8);
        var (low, high) = Centre(r.Height);
        return new[] { side, low, side, high };
    }

    public override void Paint(SKCanvas c, SpriteRecipe r)
    {
        var tone = r.Color!.Value;
        var (tail, fold, m) = Geometry(r);
        float w = r.Width, h = r.Height;
        // Band and tails are equally tall, with the tails lower by fold. At 84 high the band runs
        // from 3 to 62.2 and the tails from 19.8 to 79.
        float bandTop = m, bandBottom = h - m - fold - 2;
        float tailTop = m + fold, tailBottom = h - m - 2;
        float tailMid = (tailTop + tailBottom) / 2;
        float bandLeft = tail, bandRight = w - tail;

        using var left = PathKit.SoftPoly(2, m, tailTop, bandLeft + tail * 0.8f, tailTop, bandLeft + tail * 0.8f, tailBottom, m, tailBottom, m + tail * 0.55f, tailMid);
        using var right = PathKit.SoftPoly(2, w - m, tailTop, bandRight - tail * 0.8f, tailTop, bandRight - tail * 0.8f, tailBottom, w - m, tailBottom, w - m - tail * 0.55f, tailMid);
        using var band = PathKit.RoundRect(bandLeft, bandTop, bandRight - bandLeft, bandBottom - bandTop, 6);
        // One outline for the shadow, so the parts don't cast separate shadows that darken where
        // they overlap.
        using var all = PathKit.Union(left, right, band);

        Ink.Shadow(c, all, new SKColor(0x5A, 0x3A, 0x1A, 0x50), 4, 3);
        Ink.FillVertical(c, left, tone.Base, tone.Dark);
        Ink.FillVertical(c, right, tone.Base, tone.Dark);
        // The folds where the tails pass behind the band.
        Ink.Fill(c, PathKit.Poly(bandLeft, bandBottom, bandLeft + tail * 0.8f, bandBottom, bandLeft + tail * 0.8f, tailBottom), Tone.Shade(tone.Dark, 0.3f));
        Ink.Fill(c, PathKit.Poly(bandRight, bandBottom, bandRight - tail * 0.8f, bandBottom, bandRight - tail * 0.8f, tailBottom), Tone.Shade(tone.Dark, 0.3f));

        // Painted after the tails and folds to hide their inner ends, leaving the folds visible
        // only below the band.
        Ink.FillVertical(c, band, tone.Light, tone.Base);
        Ink.Gloss(c, band, new SKRect(bandLeft + 4, bandTop + 3, bandRight - 4, bandTop + (bandBottom - bandTop) * 0.45f), 0x60, 0x00);
        c.Save();
        // Cuts the square-cornered bottom stripe to the band's rounded corners.
        c.ClipPath(band, SKClipOperation.Intersect, true);
        Ink.Fill(c, PathKit.RoundRect(bandLeft, bandBottom - 4, bandRight - bandLeft, 4, 0), tone.Dark);
        c.Restore();
        // Solid seams: a dashed line would smear where the middle stretches.
        using var stitch = Ink.Line(SKColors.White.WithAlpha(0x70), 1.5f);
        c.DrawLine(bandLeft + 8, bandTop + 5, bandRight - 8, bandTop + 5, stitch);
        c.DrawLine(bandLeft + 8, bandBottom - 8, bandRight - 8, bandBottom - 8, stitch);
    }
}
