/*
 * Turns one JSON effect recipe into EffectRecipe objects, checking and converting in the same
 * pass. Load checks the top level, then builds one effect per variant; ReadLayer fills a
 * ParticleLayer for each entry of "systems", and ReadShape fills the emitter part of that same
 * layer. The small value helpers at the end check JSON kind and range, and throw a RecipeException
 * naming file and field, so the first error ends the load and no partial list is returned. An
 * optional field that is left out keeps the value its object started with.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;
using ContentBuilder.Art;
using Engine;
using SkiaSharp;

namespace ContentBuilder.Effects;

/// <summary>
/// Reads an effect recipe file (content/effects/&lt;folder&gt;/&lt;file&gt;.json) into one effect, or one per
/// entry of its "variants" (palette colour names: "{variant}" in the name and in colours stands for each).
/// Every field is checked: an unknown field, a bad value, an unknown sprite or colour is refused with the
/// file and the field.
/// </summary>
public static partial class EffectRecipeReader
{
    /// <summary>
    /// A name outside these sets is refused before any value is read, so a new field needs both an
    /// entry here and code that reads it. Comparison is ordinal: "Place" is not "place".
    /// </summary>
    private static readonly HashSet<string> TopFields = new(StringComparer.Ordinal) { "name", "variants", "place", "use", "systems", "scripts" };

    /// <summary>
    /// Keep this in step with ReadLayer: a name listed here but not read there would be accepted
    /// and have no effect.
    /// </summary>
    private static readonly HashSet<string> LayerFields = new(StringComparer.Ordinal)
    {
        "name", "sprite", "color", "duration", "loop", "delay", "rate", "bursts", "life", "speed", "size", "rotation", "spin",
        "gravity", "shape", "sizeOverLife", "alphaOverLife", "velocity", "rise", "space", "order", "max", "position", "euler", "turn",
    };

    /// <summary>
    /// Applies only when the shape is written as an object; the plain string form has no fields to
    /// check.
    /// </summary>
    private static readonly HashSet<string> ShapeFields = new(StringComparer.Ordinal) { "type", "radius", "thickness", "angle", "arc", "scale", "rotation", "random" };

    /// <summary>Effect names are letters and digits joined by underscores ("clear_red", "LightningBolt", "xyx_ruchang_01").</summary>
    [GeneratedRegex("^[A-Za-z][A-Za-z0-9]*(_[A-Za-z0-9]+)*$")]
    private static partial Regex NamePattern();

    /// <summary>
    /// Stricter than the effect name: a capital first and no underscores, so "Sparks" passes while
    /// "sparks" and "Spark_1" do not. EffectTemplate uses the name for the child object and, in
    /// lower case, for its clip.
    /// </summary>
    [GeneratedRegex("^[A-Z][A-Za-z0-9]*$")]
    private static partial Regex SystemNamePattern();

    /// <summary>The effects of one recipe file; <paramref name="folder"/> is its folder under content/effects ("effect").</summary>
    public static List<EffectRecipe> Load(string file, string folder, Palette palette, IReadOnlyCollection<string> sprites)
    {
        // The document is disposed when Load returns, so an effect may hold only copied strings
        // and numbers, never a JsonElement.
        using var doc = RecipeJson.Open(file);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new RecipeException(file, "(root)", "must be an object");
        foreach (var p in root.EnumerateObject())
            if (!TopFields.Contains(p.Name)) throw new RecipeException(file, p.Name, "unknown field (expected " + string.Join(", ", TopFields) + ")");

        // Without a "name" the file name serves, and it then has to meet the same rules, including
        // the {variant} one below.
        string name = root.TryGetProperty("name", out var n) ? Str(n, file, "name") : System.IO.Path.GetFileNameWithoutExtension(file);
        // A single null entry stands for a recipe without variants, so the loop below runs once
        // and needs no separate path.
        var variants = new List<string?>();
        if (root.TryGetProperty("variants", out var v))
        {
            if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() == 0) throw new RecipeException(file, "variants", "must be a list of palette colour names");
            foreach (var e in v.EnumerateArray())
            {
                string colour = Str(e, file, "variants");
                if (!palette.TryGet(colour, out _)) throw new RecipeException(file, "variants", $"'{colour}' is not a palette colour");
                variants.Add(colour);
            }
            // Without the placeholder all variants would share one path. With it,
            // "clear_{variant}" over red and blue gives "clear_red" and "clear_blue".
            if (!name.Contains("{variant}")) throw new RecipeException(file, "name", "must contain {variant} when the recipe has variants");
        }
        else
        {
            variants.Add(null);
        }

        var effects = new List<EffectRecipe>();
        // The systems are read anew for each variant, because "{variant}" in their colours
        // resolves differently; effects therefore share no layer objects.
        foreach (var variant in variants)
        {
            string effectName = variant == null ? name : name.Replace("{variant}", variant);
            // Tested after the substitution, since braces do not match the pattern. This also
            // refuses a name that holds {variant} in a recipe without variants.
            if (!NamePattern().IsMatch(effectName)) throw new RecipeException(file, "name", $"'{effectName}' must be letters and digits joined by underscores");
            // The checked name holds no slash, so EffectRecipe.Name, which cuts after the last
            // slash, gives back exactly this name.
            var fx = new EffectRecipe { File = file, Path = folder + "/" + effectName };
            if (root.TryGetProperty("place", out var place))
            {
                fx.Place = Str(place, file, "place");
                if (fx.Place is not ("world" or "window")) throw new RecipeException(file, "place", "must be world or window");
            }
            if (root.TryGetProperty("use", out var use)) fx.Use = Str(use, file, "use");
            if (!root.TryGetProperty("systems", out var systems) || systems.ValueKind != JsonValueKind.Array || systems.GetArrayLength() == 0)
                throw new RecipeException(file, "systems", "must list at least one particle system");
            // Counts entries from zero for error messages: the second system is reported as
            // "systems[1]".
            int i = 0;
            foreach (var s in systems.EnumerateArray()) fx.Layers.Add(ReadLayer(s, file, $"systems[{i++}]", palette, sprites, variant));
            // The names become those of sibling objects under one root, so a repeat within an
            // effect is refused; Add returns false for a name already in the set.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var l in fx.Layers)
                if (!seen.Add(l.Name)) throw new RecipeException(file, "systems", $"the name '{l.Name}' is used twice");
            if (root.TryGetProperty("scripts", out var scripts))
            {
                if (scripts.ValueKind != JsonValueKind.Array) throw new RecipeException(file, "scripts", "must be a list of components");
                int k = 0;
                foreach (var c in scripts.EnumerateArray())
                {
                    // Only a string "type" is required here. The rest of the entry is passed on
                    // unread.
                    if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("type", out var t) || t.ValueKind != JsonValueKind.String)
                        throw new RecipeException(file, $"scripts[{k}]", "must be a component {\"type\", \"fields\"}");
                    // The raw text outlives the document, and EffectTemplate parses it again when
                    // it adds the component. No {variant} is replaced in it.
                    fx.Scripts.Add(c.GetRawText());
                    k++;
                }
            }
            effects.Add(fx);
        }
        return effects;
    }

    /// <summary>
    /// Reads one entry of "systems" into a new layer. Unknown fields are refused first, then each
    /// field present is converted; name and sprite are required, and there must be a rate or a
    /// burst.
    /// </summary>
    private static ParticleLayer ReadLayer(JsonElement e, string file, string where, Palette palette, IReadOnlyCollection<string> sprites, string? variant)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new RecipeException(file, where, "must be an object");
        foreach (var p in e.EnumerateObject())
            if (!LayerFields.Contains(p.Name)) throw new RecipeException(file, $"{where}.{p.Name}", "unknown field (expected one of " + string.Join(", ", LayerFields) + ")");
        var l = new ParticleLayer();
        // Reads the captured variable "where" at each call, not once. After the name is checked
        // "where" gains it, so a later error reads "systems[0] (Sparks).sprite", while an error in
        // the name itself reads "systems[0].name".
        string F(string field) => $"{where}.{field}";
        // A missing name becomes the empty string, which the pattern then refuses, so no separate
        // check for absence is needed.
        l.Name = e.TryGetProperty("name", out var n) ? Str(n, file, F("name")) : "";
        if (!SystemNamePattern().IsMatch(l.Name)) throw new RecipeException(file, F("name"), "must be a PascalCase name");
        where = $"{where} ({l.Name})";
        if (!e.TryGetProperty("sprite", out var sp)) throw new RecipeException(file, F("sprite"), "is missing");
        l.Sprite = Str(sp, file, F("sprite"));
        // The name has to be checked here, because EffectTemplate only builds a reference from it
        // and does not look the sprite up.
        if (!sprites.Contains(l.Sprite)) throw new RecipeException(file, F("sprite"), $"'{l.Sprite}' is not a sprite of the effect atlas (expected one of {string.Join(", ", sprites)})");
        if (e.TryGetProperty("color", out var c))
        {
            // Two colours give a range, anything else is read as one colour for both ends. A list
            // of another length ends up in Colour, which refuses it as not a string.
            if (c.ValueKind == JsonValueKind.Array && c.GetArrayLength() == 2)
            {
                l.ColorMin = Colour(c[0], file, F("color"), palette, variant);
                l.ColorMax = Colour(c[1], file, F("color"), palette, variant);
            }
            else l.ColorMin = l.ColorMax = Colour(c, file, F("color"), palette, variant);
        }
        if (e.TryGetProperty("duration", out var d)) l.Duration = Positive(d, file, F("duration"));
        if (e.TryGetProperty("loop", out var loop)) l.Loop = Bool(loop, file, F("loop"));
        if (e.TryGetProperty("delay", out var delay)) l.Delay = Range(delay, file, F("delay"), min: 0);
        if (e.TryGetProperty("rate", out var rate)) l.Rate = Number(rate, file, F("rate"), min: 0);
        if (e.TryGetProperty("bursts", out var bursts))
        {
            if (bursts.ValueKind != JsonValueKind.Array) throw new RecipeException(file, F("bursts"), "must be a list of [time, count] or [time, min, max]");
            foreach (var b in bursts.EnumerateArray())
            {
                if (b.ValueKind != JsonValueKind.Array || b.GetArrayLength() is not (2 or 3))
                    throw new RecipeException(file, F("bursts"), "each burst is [time, count] or [time, min, max]");
                // A burst [0.2, 5] becomes 5 to 5 particles at 0.2, and [0.2, 5, 8] becomes 5 to
                // 8. Casting drops fractions, and the minimum of 1 keeps every count at one or
                // more.
                float t = Number(b[0], file, F("bursts"), min: 0);
                int lo = (int)Number(b[1], file, F("bursts"), min: 1);
                // The lower count is the minimum for the upper one, so [0, 5, 3] is refused as out
                // of range.
                int hi = b.GetArrayLength() == 3 ? (int)Number(b[2], file, F("bursts"), min: lo) : lo;
                l.Bursts.Add(new ParticleBurst(t, lo, hi));
            }
        }
        // Has to follow the reading of both fields. A rate of 0 is fine as long as there is a
        // burst.
        if (l.Rate == 0 && l.Bursts.Count == 0) throw new RecipeException(file, F("rate"), "the system makes no particles: give a rate or bursts");
        if (e.TryGetProperty("life", out var life)) l.Life = Range(life, file, F("life"), min: 0.01f);
        if (e.TryGetProperty("speed", out var speed)) l.Speed = Range(speed, file, F("speed"));
        if (e.TryGetProperty("size", out var size)) l.Size = Range(size, file, F("size"), min: 0);
        if (e.TryGetProperty("rotation", out var rot)) l.Rotation = Range(rot, file, F("rotation"));
        if (e.TryGetProperty("spin", out var spin)) l.Spin = Range(spin, file, F("spin"));
        if (e.TryGetProperty("gravity", out var g)) l.Gravity = Number(g, file, F("gravity"));
        if (e.TryGetProperty("shape", out var shape)) ReadShape(shape, file, F("shape"), l);
        // Size factors have no upper limit, while the alpha values below must stay within 0 to 1.
        if (e.TryGetProperty("sizeOverLife", out var sol)) l.SizeOverLife = Keys(sol, file, F("sizeOverLife"), min: 0, max: float.MaxValue);
        if (e.TryGetProperty("alphaOverLife", out var aol)) l.AlphaOverLife = Keys(aol, file, F("alphaOverLife"), min: 0, max: 1);
        if (e.TryGetProperty("velocity", out var vel)) l.Velocity = Vec(vel, file, F("velocity"));
        if (e.TryGetProperty("rise", out var rise)) l.VelocityY = Range(rise, file, F("rise"));
        if (e.TryGetProperty("space", out var space))
        {
            string s = Str(space, file, F("space"));
            if (s is not ("local" or "world")) throw new RecipeException(file, F("space"), "must be local or world");
            l.World = s == "world";
        }
        if (e.TryGetProperty("order", out var order)) l.Order = (int)Number(order, file, F("order"), min: -100, max: 100);
        if (e.TryGetProperty("max", out var max)) l.MaxParticles = (int)Number(max, file, F("max"), min: 1, max: 5000);
        if (e.TryGetProperty("position", out var pos)) l.Position = Vec(pos, file, F("position"));
        if (e.TryGetProperty("euler", out var eu)) l.Euler = Vec(eu, file, F("euler"));
        // Degrees per second, the sign giving the direction; 0 makes no clip. At the limit of 3600
        // the clip made by EffectTemplate lasts 360 / 3600 = 0.1 seconds.
        if (e.TryGetProperty("turn", out var turn)) l.Turn = Number(turn, file, F("turn"), min: -3600, max: 3600);
        return l;
    }

    /// <summary>
    /// Accepts the short form "cone" or an object with settings, and writes straight into the
    /// layer. It is not called when the recipe has no "shape", so the layer then keeps its own
    /// starting shape.
    /// </summary>
    private static void ReadShape(JsonElement e, string file, string where, ParticleLayer l)
    {
        // Stays null only for an object without "type", which then means a sphere; other JSON
        // kinds are refused in the else branch below.
        JsonElement? type = e.ValueKind == JsonValueKind.String ? e : null;
        if (e.ValueKind == JsonValueKind.Object)
        {
            foreach (var p in e.EnumerateObject())
                if (!ShapeFields.Contains(p.Name)) throw new RecipeException(file, $"{where}.{p.Name}", "unknown field (expected " + string.Join(", ", ShapeFields) + ")");
            if (e.TryGetProperty("type", out var t)) type = t;
            if (e.TryGetProperty("radius", out var r)) l.Radius = Number(r, file, where + ".radius", min: 0);
            if (e.TryGetProperty("thickness", out var th)) l.Thickness = Number(th, file, where + ".thickness", min: 0, max: 1);
            if (e.TryGetProperty("angle", out var a)) l.Angle = Number(a, file, where + ".angle", min: 0, max: 90);
            if (e.TryGetProperty("arc", out var arc)) l.Arc = Number(arc, file, where + ".arc", min: 1, max: 360);
            if (e.TryGetProperty("scale", out var s)) l.ShapeScale = Vec(s, file, where + ".scale");
            if (e.TryGetProperty("rotation", out var ro)) l.ShapeRotation = Vec(ro, file, where + ".rotation");
            if (e.TryGetProperty("random", out var rd)) l.RandomDirection = Bool(rd, file, where + ".random");
        }
        else if (e.ValueKind != JsonValueKind.String) throw new RecipeException(file, where, "must be a shape name or an object with a type");
        // Str also catches an object whose "type" is not a string, such as a number.
        string name = type == null ? "sphere" : Str(type.Value, file, where + ".type");
        l.Shape = name switch
        {
            "sphere" => ParticleSystemShapeType.Sphere,
            "hemisphere" => ParticleSystemShapeType.Hemisphere,
            "cone" => ParticleSystemShapeType.Cone,
            "box" => ParticleSystemShapeType.Box,
            "circle" => ParticleSystemShapeType.Circle,
            _ => throw new RecipeException(file, where + ".type", $"unknown shape '{name}' (expected sphere, hemisphere, cone, box, circle)"),
        };
    }

    // ---- values ----

    private static string Str(JsonElement e, string file, string field) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new RecipeException(file, field, "must be a string");

    private static bool Bool(JsonElement e, string file, string field) =>
        e.ValueKind is JsonValueKind.True or JsonValueKind.False ? e.GetBoolean() : throw new RecipeException(file, field, "must be true or false");

    /// <summary>
    /// Both bounds are inclusive, so an alpha of exactly 0 or 1 passes. A number too large for a
    /// float reads as infinity, which exceeds even the default maximum and is refused.
    /// </summary>
    private static float Number(JsonElement e, string file, string field, float min = float.MinValue, float max = float.MaxValue)
    {
        if (e.ValueKind != JsonValueKind.Number) throw new RecipeException(file, field, "must be a number");
        float v = e.GetSingle();
        if (v < min || v > max) throw new RecipeException(file, field, $"{v} is out of range ({min} to {max})");
        return v;
    }

    /// <summary>
    /// Needed because the minimum in Number is inclusive and would let 0 through.
    /// </summary>
    private static float Positive(JsonElement e, string file, string field)
    {
        float v = Number(e, file, field);
        return v > 0 ? v : throw new RecipeException(file, field, "must be above 0");
    }

    /// <summary>A number, or [min, max] for a random value between the two.</summary>
    private static (float, float) Range(JsonElement e, string file, string field, float min = float.MinValue)
    {
        // The minimum holds for both ends. [2, 5] gives (2, 5), [3, 3] is allowed and [5, 2] is
        // refused.
        if (e.ValueKind == JsonValueKind.Array && e.GetArrayLength() == 2)
        {
            float a = Number(e[0], file, field, min), b = Number(e[1], file, field, min);
            return a <= b ? (a, b) : throw new RecipeException(file, field, "[min, max] must not run backwards");
        }
        if (e.ValueKind == JsonValueKind.Number)
        {
            // Equal ends mark a constant, which EffectTemplate.Curve turns back into a single
            // value.
            float v = Number(e, file, field, min);
            return (v, v);
        }
        throw new RecipeException(file, field, "must be a number or [min, max]");
    }

    private static Vector3 Vec(JsonElement e, string file, string field)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) throw new RecipeException(file, field, "must be [x, y, z]");
        return new Vector3(Number(e[0], file, field), Number(e[1], file, field), Number(e[2], file, field));
    }

    /// <summary>Values over the particle's life, evenly spaced from birth to death (at least two).</summary>
    private static float[] Keys(JsonElement e, string file, string field, float min, float max)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() < 2) throw new RecipeException(file, field, "must list at least two values, from birth to death");
        // ToArray runs the checks at once; a lazy sequence would be read only after Load had
        // disposed the document.
        return e.EnumerateArray().Select(x => Number(x, file, field, min, max)).ToArray();
    }

    /// <summary>A palette colour ("red", "red.light", "red.dark"), "{variant}" (with the same suffixes) or #RRGGBB[AA].</summary>
    private static Color Colour(JsonElement e, string file, string field, Palette palette, string? variant)
    {
        string spec = Str(e, file, field);
        if (spec.StartsWith("{variant}", StringComparison.Ordinal))
        {
            // Only a leading "{variant}" is replaced and the suffix is kept: for the variant red,
            // "{variant}.light" becomes "red.light" and then follows the normal lookup.
            if (variant == null) throw new RecipeException(file, field, "{variant} is used but the recipe has no variants");
            spec = variant + spec["{variant}".Length..];
        }
        SKColor c;
        // Hex is tried first; what does not parse as hex is taken as a palette name.
        if (Tone.TryParseHex(spec, out c)) return ToColor(c);
        string[] parts = spec.Split('.');
        // The length test comes first, so "red.light.dark" is refused without a lookup. Past this
        // point the tone is set and there are one or two parts.
        if (parts.Length > 2 || !palette.TryGet(parts[0], out var tone))
            throw new RecipeException(file, field, $"'{spec}' is neither a palette colour (name, name.light, name.dark) nor #RRGGBB[AA]");
        c = parts.Length == 1 ? tone.Base : parts[1] switch
        {
            "light" => tone.Light,
            "dark" => tone.Dark,
            _ => throw new RecipeException(file, field, $"'{spec}': the companion must be light or dark"),
        };
        return ToColor(c);
    }

    /// <summary>
    /// Maps bytes from 0 to 255 onto 0 to 1, so 51 becomes 0.2.
    /// </summary>
    private static Color ToColor(SKColor c) => new(c.Red / 255f, c.Green / 255f, c.Blue / 255f, c.Alpha / 255f);
}
