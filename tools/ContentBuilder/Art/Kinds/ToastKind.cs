/*
 * Paints a rounded panel in the recipe's colour with a thin translucent white rim over its edge.
 * Paint and Border share one radius, so the slice lines follow the corners.
 */
using SkiaSharp;

namespace ContentBuilder.Art.Kinds;

/// <summary>A sliceable see-through dark rounded back for toasts and tips, with a faint light rim.</summary>
public sealed class ToastKind : SpriteKind
{
    public override string Name => "toast";

    public override (int Width, int Height) DefaultSize => (72, 64);

    protected override string DefaultColor => "toast";

    private static float R(SpriteRecipe r) => r.Radius ?? 22;

    public override int[] Border(SpriteRecipe r)
    {
        // For radius 22 this is 25, past the corner's end at 1 + 22 = 23, so stretching the middle
        // leaves the curve alone.
        int b = Ceil(R(r) + 3);
        return new[] { b, b, b, b };
    }

    public override void Paint(SKCanvas c, SpriteRecipe r)
    {
        var tone = r.Color!.Value;
        // The one-pixel inset leaves room for the outer half of the rim, 0.75.
        using var body = PathKit.RoundRect(1, 1, r.Width - 2, r.Height - 2, R(r));
        Ink.Fill(c, body, tone.Base);
        using var rim = Ink.Line(SKColors.White.WithAlpha(0x30), 1.5f);
        c.DrawPath(body, rim);
    }
}
