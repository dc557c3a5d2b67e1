using System.Numerics;

namespace ContentBuilder.Art;

/// <summary>
/// One line of an atlas recipe: a sprite name, the kind of drawing that makes it and that kind's parameters.
/// Colours are already resolved against the palette; <see cref="Fail"/> reports a fault in this entry.
/// </summary>
public sealed class SpriteRecipe
{
    public string File { get; init; } = "";

    /// <summary>Position of the entry in the recipe's sprite list, for messages.</summary>
    public int Index { get; init; }

    public string Name { get; set; } = "";

    public string Kind { get; set; } = "";

    public int Width { get; set; }

    public int Height { get; set; }

    /// <summary>Main colour; kinds fill in their own default when the recipe gives none.</summary>
    public Tone? Color { get; set; }

    /// <summary>Second colour of two-tone drawings (ribbons of a gift, the icon inside a round button).</summary>
    public Tone? Accent { get; set; }

    /// <summary>Second colour of an icon drawn inside another kind, taken from the shape's default.</summary>
    public Tone? IconAccent { get; set; }

    /// <summary>Icon shape drawn by the icon kinds (see <see cref="IconShapes"/>).</summary>
    public string? Shape { get; set; }

    /// <summary>Clockwise rotation of the drawing in degrees.</summary>
    public float Rotate { get; set; }

    public float? Radius { get; set; }

    /// <summary>Height of the darker raised bottom edge of buttons.</summary>
    public float? Edge { get; set; }

    /// <summary>Explicit nine-slice border (left, bottom, right, top) overriding the kind's own.</summary>
    public int[]? Border { get; set; }

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The model recipe a "model" sprite draws, under the content folder's models/ without ".json".</summary>
    public string? Model { get; set; }

    /// <summary>How a "model" sprite frames its model: "face" or "body".</summary>
    public string? View { get; set; }

    /// <summary>The model recipe read while checking the entry.</summary>
    public Engine.ModelRecipe? ModelRecipe { get; set; }

    /// <summary>The content folder that holds the recipe file (the file lies in its art/&lt;kind&gt;/ folder).</summary>
    public string ContentDir => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(Path.GetFullPath(File))!, "..", ".."));

    public string Where => $"sprites[{Index}] ({Name})";

    public RecipeException Fail(string field, string problem) => new(File, $"{Where}.{field}", problem);

    public Tone ColorOr(Tone fallback) => Color ?? fallback;

    public Tone AccentOr(Tone fallback) => Accent ?? fallback;
}
