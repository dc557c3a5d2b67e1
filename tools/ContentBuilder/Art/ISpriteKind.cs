using SkiaSharp;

namespace ContentBuilder.Art;

/// <summary>A kind of drawing that recipes name in their "kind" field (button, panel, icon, ...).</summary>
public interface ISpriteKind
{
    string Name { get; }

    /// <summary>Size used when the recipe gives none.</summary>
    (int Width, int Height) DefaultSize { get; }

    /// <summary>Checks the kind's own parameters and fills in its default colours; throws <see cref="RecipeException"/>.</summary>
    void Validate(SpriteRecipe recipe, Palette palette);

    /// <summary>The nine-slice border (left, bottom, right, top) of the drawing, all zero when it is not sliced.</summary>
    int[] Border(SpriteRecipe recipe);

    /// <summary>Draws the sprite on a transparent canvas of the recipe's size.</summary>
    void Paint(SKCanvas canvas, SpriteRecipe recipe);
}
