/*
 * Draws a raised button as stacked discs with an icon on top. Validate first completes the recipe
 * with the shape's own colours, which Paint then reads without a null check.
 */
using SkiaSharp;

namespace ContentBuilder.Art.Kinds;

/// <summary>
/// A round raised button with an icon on its face: a gradient disc over a darker rim, ringed in white,
/// with the icon in the middle in its own colours ("accent" replaces the icon's main colour).
/// </summary>
public sealed class RoundButtonKind : SpriteKind
{
    private const float Margin = 4;

    public override string Name => "round_button";

    public override (int Width, int Height) DefaultSize => (120, 120);

    protected override string DefaultColor => "cool";

    public override void Validate(SpriteRecipe recipe, Palette palette)
    {
        var shape = IconKind.RequireShape(recipe);
        // Fills in only what the recipe leaves out, and writes it into the recipe itself, before
        // the base validation runs.
        recipe.Accent ??= FromPalette(palette, shape.DefaultColor, recipe, "accent");
        recipe.IconAccent ??= FromPalette(palette, shape.DefaultAccent, recipe, "shape");
        base.Validate(recipe, palette);
    }

    public override int[] Border(SpriteRecipe r) => NoBorder;

    public override void Paint(SKCanvas c, SpriteRecipe r)
    {
        var tone = r.Color!.Value;
        float edge = r.Edge ?? Math.Max(3, r.Height / 20f);
        // The height must hold the disc, the rim below it and both margins. At 120 x 120 the edge
        // is 6 and d is 114 - 8 = 106, so the lower disc ends at 116, one margin above the bottom.
        float d = Math.Min(r.Width, r.Height - edge) - 2 * Margin;
        float cx = r.Width / 2f, cy = Margin + d / 2;
        float ring = Math.Max(2.5f, d / 28f);
        using var whole = PathKit.Union(PathKit.Circle(cx, cy, d / 2), PathKit.Circle(cx, cy + edge, d / 2));
        Ink.Shadow(c, whole, new SKColor(0x5A, 0x3A, 0x1A, 0x55), 4, 2.5f);
        Ink.Fill(c, whole, SKColors.White);
        // The rim disc sits lower by edge and is painted before the face, which leaves a dark
        // crescent showing underneath.
        Ink.Fill(c, PathKit.Circle(cx, cy + edge, d / 2 - ring), tone.Dark);
        using var face = PathKit.Circle(cx, cy, d / 2 - ring);
        Ink.FillVertical(c, face, tone.Light, tone.Base);
        Ink.Gloss(c, face, new SKRect(cx - d * 0.3f, cy - d / 2 + ring + 2, cx + d * 0.3f, cy - d * 0.08f), 0x58, 0x00);

        IconShapes.TryGet(r.Shape!, out var shape);
        float box = d * 0.64f;
        // Thins the outline on small buttons: at d = 106 the box is 67.84 and the limit about
        // 3.08.
        float outline = Math.Min(IconPainter.OutlineWidth, box / 22f);
        var iconBox = new SKRect(cx - box / 2, cy - box / 2 + d * 0.01f, cx + box / 2, cy + box / 2 + d * 0.01f);
        IconPainter.Draw(c, shape, iconBox, r.Accent!.Value, r.IconAccent!.Value, r.Rotate, outline);
    }
}
