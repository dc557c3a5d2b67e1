using SkiaSharp;

namespace ContentBuilder.Art;

/// <summary>Common ground of the sprite kinds: default colours from the palette and a check that slices fit.</summary>
public abstract class SpriteKind : ISpriteKind
{
    public abstract string Name { get; }

    public abstract (int Width, int Height) DefaultSize { get; }

    /// <summary>Palette entry used when the recipe names no colour.</summary>
    protected abstract string DefaultColor { get; }

    /// <summary>Palette entry used when the recipe names no accent, or null when the kind has none.</summary>
    protected virtual string? DefaultAccent => null;

    public virtual void Validate(SpriteRecipe recipe, Palette palette)
    {
        recipe.Color ??= FromPalette(palette, DefaultColor, recipe, "color");
        if (recipe.Accent == null && DefaultAccent != null) recipe.Accent = FromPalette(palette, DefaultAccent, recipe, "accent");
        if (recipe.Border != null) return;
        var b = Border(recipe);
        if (b.All(x => x == 0)) return;
        if (b[0] + b[2] >= recipe.Width || b[1] + b[3] >= recipe.Height)
            throw recipe.Fail("size", $"{recipe.Width}x{recipe.Height} leaves no middle to stretch inside the slice border (left {b[0]}, bottom {b[1]}, right {b[2]}, top {b[3]})");
    }

    public abstract int[] Border(SpriteRecipe recipe);

    public abstract void Paint(SKCanvas canvas, SpriteRecipe recipe);

    protected static Tone FromPalette(Palette palette, string name, SpriteRecipe recipe, string field)
    {
        if (palette.TryGet(name, out var tone)) return tone;
        throw recipe.Fail(field, $"is not given and the palette has no default colour '{name}'");
    }

    protected static int[] NoBorder => new int[4];

    protected static int Ceil(float v) => (int)MathF.Ceiling(v);

    /// <summary>A border that leaves the middle two pixels to stretch in one direction (for bars and ribbons).</summary>
    protected static (int Low, int High) Centre(int size) => ((size - 2) / 2, size - 2 - (size - 2) / 2);
}
