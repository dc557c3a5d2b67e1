/*
 * Turns the JSON of an atlas recipe into checked objects that AtlasBuilder can draw and pack. Load
 * opens the document and FromJson walks its top-level fields, handing the sprite array to
 * ReadSprites, which calls ReadSprite once for each sprite to make. Checks on a single field run
 * as it is read; checks that compare fields or sprites wait until the whole object is known,
 * because JSON fields may come in any order. The first problem throws, so a caller gets a complete
 * recipe or none.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace ContentBuilder.Art;

/// <summary>
/// An atlas recipe (content/art/atlases/&lt;AtlasName&gt;.json): the atlas name, its largest allowed size,
/// the padding around each sprite, and one entry per sprite. Loading checks every field, so a bad recipe
/// is refused before anything is drawn, with a message naming the file and the field.
/// </summary>
public sealed partial class AtlasRecipe
{
    public const int DefaultMaxSize = 2048;
    public const int DefaultPadding = 2;

    /// <summary>
    /// The fields a sprite line may hold, whatever its kind. A new field must be added here as well
    /// as read in ReadSprite, or lines that use it are refused as unknown.
    /// </summary>
    private static readonly HashSet<string> SpriteFields = new(StringComparer.Ordinal)
    {
        "name", "names", "kind", "size", "color", "accent", "shape", "shapes", "text", "rotate", "radius", "edge", "border", "pivot", "model", "view",
    };

    /// <summary>Most sprites one "names" line may make.</summary>
    public const int MaxNumberedSprites = 1000;

    public string File { get; init; } = "";

    /// <summary>
    /// Becomes the base name of the .png and .atlas.json files, and ArtStep.LoadRecipes requires it
    /// to equal the recipe's file name. Empty means not yet read, which FromJson reports as
    /// missing.
    /// </summary>
    public string Name { get; set; } = "";

    public int MaxSize { get; set; } = DefaultMaxSize;

    /// <summary>
    /// Pixels added on each side of a sprite, so a 60x40 sprite with padding 2 takes 64x44 in the
    /// atlas.
    /// </summary>
    public int Padding { get; set; } = DefaultPadding;

    public List<SpriteRecipe> Sprites { get; } = new();

    /// <summary>
    /// Accepts "MainMenu2"; refuses "mainMenu" and "Main_Menu".
    /// </summary>
    [GeneratedRegex("^[A-Z][A-Za-z0-9]*$")]
    private static partial Regex AtlasNamePattern();

    /// <summary>
    /// Accepts "icon_2" and also a bare "7", which the numbered sprites rely on; refuses "Icon",
    /// "_icon" and "icon__2".
    /// </summary>
    [GeneratedRegex("^[a-z0-9]+(_[a-z0-9]+)*$")]
    private static partial Regex SpriteNamePattern();

    public static AtlasRecipe Load(string path, Palette palette)
    {
        // The document is disposed on return, so the recipe must keep plain values read from it
        // and never a JsonElement.
        using var doc = RecipeJson.Open(path);
        return FromJson(doc.RootElement, path, palette);
    }

    public static AtlasRecipe FromJson(JsonElement root, string file, Palette palette)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new RecipeException(file, "(root)", "must be an object");
        var recipe = new AtlasRecipe { File = file };
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "name":
                    recipe.Name = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : "";
                    if (!AtlasNamePattern().IsMatch(recipe.Name))
                        throw new RecipeException(file, "name", "must be a PascalCase name of letters and digits");
                    break;
                case "maxSize":
                    recipe.MaxSize = Int(p.Value, file, "maxSize");
                    // A power of two shares no bit with the number below it: 2048 & 2047 is 0,
                    // while 3000 & 2999 is not. The packer tries power-of-two sides only, so
                    // another limit could never be reached exactly.
                    if (recipe.MaxSize < 64 || recipe.MaxSize > 8192 || (recipe.MaxSize & (recipe.MaxSize - 1)) != 0)
                        throw new RecipeException(file, "maxSize", "must be a power of two from 64 to 8192");
                    break;
                case "padding":
                    recipe.Padding = Int(p.Value, file, "padding");
                    if (recipe.Padding < 0 || recipe.Padding > 16) throw new RecipeException(file, "padding", "must be 0 to 16");
                    break;
                case "sprites":
                    recipe.Sprites.AddRange(ReadSprites(p.Value, file, "sprites", palette));
                    break;
                default:
                    throw new RecipeException(file, p.Name, "unknown field (expected name, maxSize, padding, sprites)");
            }
        }
        if (recipe.Name.Length == 0) throw new RecipeException(file, "name", "is missing");
        if (recipe.Sprites.Count == 0) throw new RecipeException(file, "sprites", "must list at least one sprite");
        // Names are compared after ranges are expanded, so two "names" lines that both cover 7
        // clash here.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var s in recipe.Sprites)
            if (!seen.Add(s.Name)) throw s.Fail("name", "is used twice in this atlas");
        // Tests each sprite alone, with padding on both sides: at maxSize 2048 and padding 2 the
        // longest side allowed is 2044. Whether all of them fit together is known only when
        // AtlasPacker.Pack runs.
        foreach (var s in recipe.Sprites)
            if (s.Width + 2 * recipe.Padding > recipe.MaxSize || s.Height + 2 * recipe.Padding > recipe.MaxSize)
                throw s.Fail("size", $"does not fit in a {recipe.MaxSize} atlas");
        return recipe;
    }

    /// <summary>
    /// The sprite lines of an array. A line with "names": [first, last] in place of "name" makes one sprite
    /// per whole number from first to last, named by the number ("1", "2", ...), all drawn from that line.
    /// </summary>
    internal static List<SpriteRecipe> ReadSprites(JsonElement array, string file, string field, Palette palette)
    {
        if (array.ValueKind != JsonValueKind.Array) throw new RecipeException(file, field, "must be an array");
        var list = new List<SpriteRecipe>();
        // Counts lines of the array, not sprites, so an error in a numbered sprite points at the
        // line it came from.
        int index = 0;
        foreach (var e in array.EnumerateArray())
        {
            if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty("names", out var names))
            {
                string where = $"sprites[{index}]";
                if (e.TryGetProperty("name", out _)) throw new RecipeException(file, where + ".names", "give either name or names, not both");
                if (names.ValueKind != JsonValueKind.Array || names.GetArrayLength() != 2)
                    throw new RecipeException(file, where + ".names", "must be [first, last], two whole numbers");
                int first = Int(names[0], file, where + ".names"), last = Int(names[1], file, where + ".names");
                // Both ends count: [1, 1000] makes 1000 sprites and passes, [0, 1000] makes 1001
                // and is refused. Testing the sign and the order first keeps the subtraction from
                // overflowing.
                if (first < 0 || last < first || last - first >= MaxNumberedSprites)
                    throw new RecipeException(file, where + ".names", $"must run upwards from 0 or more, at most {MaxNumberedSprites} numbers");
                // The line is read again for each number, so every sprite gets its own
                // SpriteRecipe and shares no list or border array with the others.
                for (int n = first; n <= last; n++) list.Add(ReadSprite(e, file, index, palette, n.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            }
            else
            {
                list.Add(ReadSprite(e, file, index, palette));
            }
            index++;
        }
        return list;
    }

    /// <summary>
    /// Reads one sprite line; numberedName, when given, replaces the line's own name. The kind is
    /// settled before the size because it supplies the default size.
    /// </summary>
    internal static SpriteRecipe ReadSprite(JsonElement e, string file, int index, Palette palette, string? numberedName = null)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new RecipeException(file, $"sprites[{index}]", "must be an object");
        // A missing name or one that is not a string becomes empty, which the pattern below
        // refuses.
        string name = numberedName ?? (e.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : "");
        // Created before the checks so that Fail can name the file and the line.
        var s = new SpriteRecipe { File = file, Index = index, Name = name };
        if (!SpriteNamePattern().IsMatch(name)) throw s.Fail("name", "must be a lower_snake_case name");
        foreach (var p in e.EnumerateObject())
            if (!SpriteFields.Contains(p.Name))
                throw s.Fail(p.Name, "unknown field (expected one of " + string.Join(", ", SpriteFields) + ")");

        if (!e.TryGetProperty("kind", out var k) || k.ValueKind != JsonValueKind.String)
            throw s.Fail("kind", "is missing");
        s.Kind = k.GetString()!;
        if (!SpriteKinds.TryGet(s.Kind, out var kind))
            throw s.Fail("kind", $"unknown kind '{s.Kind}' (expected one of {string.Join(", ", SpriteKinds.Names)})");

        if (e.TryGetProperty("size", out var size))
        {
            // One number makes a square: 64 gives 64x64, and [120, 40] gives 120 wide by 40 high.
            if (size.ValueKind == JsonValueKind.Number) s.Width = s.Height = Int(size, file, $"{s.Where}.size");
            else if (size.ValueKind == JsonValueKind.Array && size.GetArrayLength() == 2)
            {
                s.Width = Int(size[0], file, $"{s.Where}.size");
                s.Height = Int(size[1], file, $"{s.Where}.size");
            }
            else throw s.Fail("size", "must be a number or [width, height]");
        }
        else
        {
            (s.Width, s.Height) = kind.DefaultSize;
        }
        if (s.Width < 1 || s.Height < 1) throw s.Fail("size", "must be at least 1 pixel");

        if (e.TryGetProperty("color", out var c)) s.Color = Colour(c, palette, s, "color");
        if (e.TryGetProperty("accent", out var a)) s.Accent = Colour(a, palette, s, "accent");
        if (e.TryGetProperty("shape", out var sh))
        {
            // Only the type is checked here, unlike "shapes" below, whose names are looked up in
            // IconShapes.
            if (sh.ValueKind != JsonValueKind.String) throw s.Fail("shape", "must be a string");
            s.Shape = sh.GetString();
        }
        if (e.TryGetProperty("shapes", out var shapes))
        {
            if (shapes.ValueKind != JsonValueKind.Array || shapes.GetArrayLength() == 0)
                throw s.Fail("shapes", "must be a list of icon shapes");
            foreach (var one in shapes.EnumerateArray())
            {
                string? shapeName = one.ValueKind == JsonValueKind.String ? one.GetString() : null;
                if (shapeName == null || !IconShapes.TryGet(shapeName, out _))
                    throw s.Fail("shapes", $"unknown shape '{one}' (expected one of {string.Join(", ", IconShapes.Names)})");
                s.Shapes.Add(shapeName);
            }
        }
        if (e.TryGetProperty("text", out var text))
        {
            // Trimming serves the blank test alone; the text is stored with its outer spaces.
            if (text.ValueKind != JsonValueKind.String || text.GetString()!.Trim().Length == 0) throw s.Fail("text", "must be a text that is not blank");
            s.Text = text.GetString();
        }
        if (e.TryGetProperty("model", out var model))
        {
            if (model.ValueKind != JsonValueKind.String) throw s.Fail("model", "must be a string");
            s.Model = model.GetString();
        }
        if (e.TryGetProperty("view", out var view))
        {
            if (view.ValueKind != JsonValueKind.String) throw s.Fail("view", "must be a string");
            s.View = view.GetString();
        }
        if (e.TryGetProperty("rotate", out var r)) s.Rotate = Number(r, s, "rotate");
        if (e.TryGetProperty("radius", out var rad))
        {
            s.Radius = Number(rad, s, "radius");
            if (s.Radius < 0) throw s.Fail("radius", "must not be negative");
        }
        if (e.TryGetProperty("edge", out var edge))
        {
            s.Edge = Number(edge, s, "edge");
            if (s.Edge < 0) throw s.Fail("edge", "must not be negative");
        }
        // Without this field Border stays null, and AtlasBuilder.Paint asks the kind for its
        // border instead.
        if (e.TryGetProperty("border", out var b))
        {
            if (b.ValueKind != JsonValueKind.Array || b.GetArrayLength() != 4)
                throw s.Fail("border", "must be [left, bottom, right, top]");
            s.Border = b.EnumerateArray().Select(x => Int(x, file, $"{s.Where}.border")).ToArray();
            if (s.Border.Any(x => x < 0)) throw s.Fail("border", "must not be negative");
            // Left and right share the width, bottom and top the height. Equality passes: [20, 0,
            // 20, 0] is accepted on a sprite 40 wide and leaves no middle.
            if (s.Border[0] + s.Border[2] > s.Width || s.Border[1] + s.Border[3] > s.Height)
                throw s.Fail("border", "is larger than the sprite");
        }
        if (e.TryGetProperty("pivot", out var pv))
        {
            if (pv.ValueKind != JsonValueKind.Array || pv.GetArrayLength() != 2)
                throw s.Fail("pivot", "must be [x, y]");
            s.Pivot = new Vector2(Number(pv[0], s, "pivot"), Number(pv[1], s, "pivot"));
        }
        // Runs last so that the kind sees every field already filled in.
        kind.Validate(s, palette);
        return s;
    }

    private static Tone Colour(JsonElement e, Palette palette, SpriteRecipe s, string field)
    {
        // GetString throws its own exception on a number or an object, so the type is tested first
        // to give an error that names the field.
        if (e.ValueKind != JsonValueKind.String) throw s.Fail(field, "must be a palette name or #RRGGBB");
        return palette.Resolve(e.GetString()!, s.File, $"{s.Where}.{field}");
    }

    private static int Int(JsonElement e, string file, string field)
    {
        // The kind test comes first because TryGetInt32 throws on a value that is not a number. A
        // fraction such as 2.5, or a number outside the int range, makes it return false and gives
        // the same error.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v))
            throw new RecipeException(file, field, "must be a whole number");
        return v;
    }

    private static float Number(JsonElement e, SpriteRecipe s, string field)
    {
        if (e.ValueKind != JsonValueKind.Number) throw s.Fail(field, "must be a number");
        return (float)e.GetDouble();
    }
}
