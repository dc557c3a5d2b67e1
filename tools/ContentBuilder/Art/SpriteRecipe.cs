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

    /// <summary>Motifs of the picture kinds (backdrops, cards, banners), icon shapes by name.</summary>
    public List<string> Shapes { get; } = new();

    /// <summary>The own colours (main, accent) of each of <see cref="Shapes"/>, once <see cref="ResolveShapeTones"/> ran.</summary>
    public List<(Tone Main, Tone Accent)> ShapeTones { get; } = new();

    /// <summary>Looks up the default colours of every motif in the palette, for kinds that draw them as icons.</summary>
    public void ResolveShapeTones(Palette palette)
    {
        ShapeTones.Clear();
        foreach (var name in Shapes)
        {
            IconShapes.TryGet(name, out var shape);
            Tone Get(string colour) => palette.TryGet(colour, out var t) ? t : throw Fail("shapes", $"the palette has no colour '{colour}' for the shape '{name}'");
            ShapeTones.Add((Get(shape.DefaultColor), Get(shape.DefaultAccent)));
        }
    }

    /// <summary>Lettering drawn into the picture (a theme's name on its card, a result's sentence).</summary>
    public string? Text { get; set; }

    /// <summary>A number that differs from sprite to sprite and stays the same from build to build (from the name).</summary>
    public int Seed
    {
        get
        {
            uint h = 2166136261;
            foreach (char ch in Name) h = (h ^ ch) * 16777619;
            return (int)(h & 0x7FFFFFFF);
        }
    }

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
