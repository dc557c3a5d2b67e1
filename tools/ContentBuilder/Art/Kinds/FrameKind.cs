/*
 * Paints a rounded ring with an open middle and reports slice borders that hold its corners.
 * Border and Paint read radius and thickness through the same two helpers, so both follow the same
 * geometry; Paint needs the recipe's Color already set.
 */
using SkiaSharp;

namespace ContentBuilder.Art.Kinds;

/// <summary>A sliceable rounded ring with a see-through middle; "edge" sets the ring's thickness.</summary>
public sealed class FrameKind : SpriteKind
{
    private const float Margin = 2;

    public override string Name => "frame";

    public override (int Width, int Height) DefaultSize => (80, 80);

    protected override string DefaultColor => "header";

    private static float R(SpriteRecipe r) => r.Radius ?? 24;

    private static float T(SpriteRecipe r) => r.Edge ?? 8;

    public override int[] Border(SpriteRecipe r)
    {
        // The fixed corner must hold the larger of radius and thickness: by default 2 + 24 + 2 =
        // 28, leaving 24 of the 80 px to stretch.
        int b = Ceil(Margin + Math.Max(R(r), T(r)) + 2);
        return new[] { b, b, b, b };
    }

    public override void Paint(SKCanvas c, SpriteRecipe r)
    {
        var tone = r.Color!.Value;
        float radius = R(r), t = T(r);
        float w = r.Width - 2 * Margin, h = r.Height - 2 * Margin;
        using var outer = PathKit.RoundRect(Margin, Margin, w, h, radius);
        // Taking the thickness off the radius keeps both curves concentric (24 - 8 = 16); the
        // floor of 2 covers rings as thick as their radius.
        using var inner = PathKit.RoundRect(Margin + t, Margin + t, w - 2 * t, h - 2 * t, Math.Max(2, radius - t));
        using var ring = PathKit.Subtract(outer, inner);
        Ink.FillVertical(c, ring, tone.Light, tone.Base);
        using var dark = Ink.Line(tone.Dark, 2);
        c.DrawPath(inner, dark);
        using var light = Ink.Line(SKColors.White.WithAlpha(0x80), 1.5f);
        c.Save();
        c.ClipRect(new SKRect(0, 0, r.Width, Margin + radius));
        using var top = PathKit.RoundRect(Margin + 1.5f, Margin + 1.5f, w - 3, h - 3, radius - 1.5f);
        c.DrawPath(top, light);
        c.Restore();
        using var edge = Ink.Line(tone.Dark.WithAlpha(0xA0), 1);
        c.DrawPath(outer, edge);
    }
}
