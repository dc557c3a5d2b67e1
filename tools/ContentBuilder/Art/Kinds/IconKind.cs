/*
 * Draws one library icon across the whole sprite. Validate must run first: it rejects missing or
 * unknown shapes and settles both colours, which Paint then reads without checking again.
 */
using SkiaSharp;

namespace ContentBuilder.Art.Kinds;

/// <summary>An icon from the shape library, filling the sprite, with its white outline and soft shadow.</summary>
public sealed class IconKind : SpriteKind
{
    public override string Name => "icon";

    public override (int Width, int Height) DefaultSize => (96, 96);

    protected override string DefaultColor => "coin";

    public override void Validate(SpriteRecipe recipe, Palette palette)
    {
        var shape = RequireShape(recipe);
        // Filled in before the base call, so the shape's own colours are in place when it runs; a
        // colour the recipe gives is kept.
        recipe.Color ??= FromPalette(palette, shape.DefaultColor, recipe, "color");
        recipe.Accent ??= FromPalette(palette, shape.DefaultAccent, recipe, "accent");
        base.Validate(recipe, palette);
    }

    internal static IconShape RequireShape(SpriteRecipe recipe)
    {
        if (recipe.Shape == null) throw recipe.Fail("shape", "is missing (expected one of " + string.Join(", ", IconShapes.Names) + ")");
        if (!IconShapes.TryGet(recipe.Shape, out var shape))
            throw recipe.Fail("shape", $"unknown shape '{recipe.Shape}' (expected one of {string.Join(", ", IconShapes.Names)})");
        return shape;
    }

    public override int[] Border(SpriteRecipe r) => NoBorder;

    public override void Paint(SKCanvas c, SpriteRecipe r)
    {
        IconShapes.TryGet(r.Shape!, out var shape);
        // Small sprites get a thinner outline, at most a sixteenth of the shorter side: 2 px at 32
        // x 32. The margin is worked out from the thinned width.
        float outline = Math.Min(IconPainter.OutlineWidth, Math.Min(r.Width, r.Height) / 16f);
        float m = IconPainter.Margin(outline);
        IconPainter.Draw(c, shape, new SKRect(m, m - 1, r.Width - m, r.Height - m - 1), r.Color!.Value, r.Accent!.Value, r.Rotate, outline);
    }
}
