/*
 * Turns recipe JSON into a tree of ModelPart objects that ModelBuilder later walks to make meshes
 * and objects. Parse reads the text into a JsonDocument, checks the top-level fields, then hands
 * each entry of parts to Part, which calls itself for children. Small readers such as Number, Vec3
 * and Scale check an element's kind and range before converting it. The source name and a growing
 * field path are passed down, so the first problem found stops the parse with an exception
 * pointing at that field.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Engine;

/// <summary>
/// A model described as data: a tree of primitive parts with colours, offsets, rotations and scales.
/// The file is JSON:
/// <code>
/// {
///   "name": "apple",                 // optional; the file name otherwise
///   "merge": true,                   // one mesh with vertex colours (default), or one object per part
///   "scale": 1,                      // number or [x, y, z], applied to the whole model
///   "shadow": { "radius": 0.5, "stretch": [1, 1], "y": -0.5, "alpha": 0.35 },   // or false
///   "parts": [
///     { "shape": "sphere", "radius": 0.5, "color": "#FF4D4F",
///       "position": [0, 0, 0], "rotation": [0, 0, 0], "scale": [1, 0.9, 1],
///       "children": [ { "shape": "cylinder", "radius": 0.05, "height": 0.3, "color": "#7A4A1E", "position": [0, 0.55, 0] } ] }
///   ]
/// }
/// </code>
/// Shapes: group, box and roundedBox (size [x, y, z]; radius rounds the corners), sphere (radius),
/// cylinder, capsule and cone (radius, height), torus (radius, tube). Every part may set segments,
/// name and children. In a recipe with "merge": false, a part with "merge": true becomes one object
/// drawing itself and its children as one mesh (animated models keep only their moving parts apart). An unknown field, a wrong type or a value out of range is refused with the
/// file and the field's path.
/// </summary>
public sealed class ModelRecipe
{
    public string name = "";
    public bool merge = true;
    /// <summary>
    /// ModelBuilder bakes this into the vertices of a merged mesh, but sets it on the "Model"
    /// child's transform when parts stay separate.
    /// </summary>
    public Vector3 scale = Vector3.One;
    public readonly List<ModelPart> parts = new();

    /// <summary>The soft shadow under the model, or null for none.</summary>
    public ModelShadow? shadow;

    private static readonly string[] ModelFields = { "name", "merge", "scale", "shadow", "parts" };
    /// <summary>
    /// One list serves all shapes, so a box with a tube radius is accepted: the value is checked
    /// and stored, and CreateMesh ignores it. A new field must be added here as well as read in
    /// Part, or recipes using it are refused.
    /// </summary>
    private static readonly string[] PartFields = { "name", "shape", "color", "position", "rotation", "scale", "size", "radius", "height", "tube", "segments", "merge", "children" };
    private static readonly string[] ShadowFields = { "radius", "stretch", "y", "alpha" };

    /// <summary>Reads a recipe; <paramref name="source"/> names it in errors (a file name).</summary>
    public static ModelRecipe Parse(string json, string source)
    {
        JsonDocument doc;
        try
        {
            doc = SafeJson.ParseDocument(json, new SafeJsonOptions { Lenient = true, Duplicates = JsonDuplicateNames.KeepLast });
        }
        catch (JsonException e)
        {
            throw new ModelRecipeException(source, "(file)", $"not valid JSON (line {e.LineNumber + 1}): {FirstLine(e.Message)}");
        }
        // JsonElement values are views into the document, so everything the recipe keeps is copied
        // out before it is disposed.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ModelRecipeException(source, "(file)", "a model recipe is a JSON object");
            // The fallback name comes from the source: "Models/apple.json" gives "apple". A name
            // field replaces it, even with an empty string, and ModelBuilder then calls the root
            // "Model".
            var r = new ModelRecipe { name = Path.GetFileNameWithoutExtension(source) };
            CheckFields(root, ModelFields, source, "");
            if (root.TryGetProperty("name", out var n)) r.name = String(n, source, "name");
            if (root.TryGetProperty("merge", out var mg)) r.merge = Bool(mg, source, "merge");
            if (root.TryGetProperty("scale", out var sc)) r.scale = Scale(sc, source, "scale");
            if (root.TryGetProperty("shadow", out var sh)) r.shadow = Shadow(sh, source);
            if (!root.TryGetProperty("parts", out var parts)) throw new ModelRecipeException(source, "parts", "missing: a model needs at least one part");
            // The kind is tested first because GetArrayLength throws its own exception on anything
            // but an array.
            if (parts.ValueKind != JsonValueKind.Array || parts.GetArrayLength() == 0)
                throw new ModelRecipeException(source, "parts", "must be a non-empty array of parts");
            int i = 0;
            foreach (var p in parts.EnumerateArray()) r.parts.Add(Part(p, source, $"parts[{i++}]", 0));
            return r;
        }
    }

    private static string FirstLine(string s)
    {
        int i = s.IndexOf('\n');
        return i < 0 ? s : s[..i];
    }

    private static ModelShadow? Shadow(JsonElement e, string src)
    {
        // False gives the same result as leaving the field out, and true takes ModelShadow's own
        // defaults. A JSON null is neither, so it is refused below.
        if (e.ValueKind == JsonValueKind.False) return null;
        if (e.ValueKind == JsonValueKind.True) return new ModelShadow();
        if (e.ValueKind != JsonValueKind.Object) throw new ModelRecipeException(src, "shadow", "must be an object or false");
        CheckFields(e, ShadowFields, src, "shadow.");
        var s = new ModelShadow();
        if (e.TryGetProperty("radius", out var r)) s.radius = Positive(r, src, "shadow.radius");
        if (e.TryGetProperty("stretch", out var st)) s.stretch = Vec2(st, src, "shadow.stretch");
        // Without a height, null tells ModelBuilder to put the shadow 0.01 above the lowest point
        // of the model's bounds.
        if (e.TryGetProperty("y", out var y)) s.y = Number(y, src, "shadow.y");
        else s.y = null;
        if (e.TryGetProperty("alpha", out var a))
        {
            s.alpha = Number(a, src, "shadow.alpha");
            if (s.alpha is < 0 or > 1) throw new ModelRecipeException(src, "shadow.alpha", "must be between 0 and 1");
        }
        return s;
    }

    private static ModelPart Part(JsonElement e, string src, string path, int depth)
    {
        // Top-level parts start at depth 0, so a part at depth 16 is still read and its child at
        // 17 is refused. This bounds the recursion here and in ModelBuilder, which follows the
        // same tree.
        if (depth > 16) throw new ModelRecipeException(src, path, "parts are nested too deeply (more than 16 levels)");
        if (e.ValueKind != JsonValueKind.Object) throw new ModelRecipeException(src, path, "a part must be a JSON object");
        CheckFields(e, PartFields, src, path + ".");
        var p = new ModelPart();
        if (!e.TryGetProperty("shape", out var shape)) throw new ModelRecipeException(src, path + ".shape", "missing");
        p.shape = Shape(shape, src, path + ".shape");
        if (e.TryGetProperty("name", out var n)) p.name = String(n, src, path + ".name");
        // A missing or empty name becomes the shape's enum name, such as "Sphere", which also
        // names the part's object.
        if (p.name.Length == 0) p.name = p.shape.ToString();
        if (e.TryGetProperty("color", out var c))
        {
            string text = String(c, src, path + ".color");
            if (!Color.TryParseHex(text, out p.color)) throw new ModelRecipeException(src, path + ".color", $"'{text}' is not a colour like \"#FF8A00\"");
        }
        if (e.TryGetProperty("position", out var pos)) p.position = Vec3(pos, src, path + ".position");
        if (e.TryGetProperty("rotation", out var rot)) p.rotation = Vec3(rot, src, path + ".rotation");
        if (e.TryGetProperty("scale", out var sc)) p.scale = Scale(sc, src, path + ".scale");
        if (e.TryGetProperty("size", out var size))
        {
            p.size = Vec3(size, src, path + ".size");
            if (p.size.X <= 0 || p.size.Y <= 0 || p.size.Z <= 0) throw new ModelRecipeException(src, path + ".size", "every side must be above 0");
        }
        if (e.TryGetProperty("radius", out var r))
        {
            // A rounded box may have radius 0, meaning square corners; other shapes need a radius
            // above 0.
            p.radius = p.shape == ModelShape.RoundedBox ? NonNegative(r, src, path + ".radius") : Positive(r, src, path + ".radius");
        }
        else if (p.shape == ModelShape.RoundedBox) p.radius = 0.1f;
        if (e.TryGetProperty("height", out var h)) p.height = Positive(h, src, path + ".height");
        if (e.TryGetProperty("tube", out var tb)) p.tube = Positive(tb, src, path + ".tube");
        if (e.TryGetProperty("segments", out var sg))
        {
            // Leaving segments out keeps 0, which CreateMesh takes as the shape's default; a
            // recipe cannot write 0 itself.
            if (sg.ValueKind != JsonValueKind.Number || !sg.TryGetInt32(out int segs) || segs < 3 || segs > 64)
                throw new ModelRecipeException(src, path + ".segments", "must be a whole number from 3 to 64");
            p.segments = segs;
        }
        // This only matters when the recipe's own merge is false; merging the whole model never
        // looks at it.
        if (e.TryGetProperty("merge", out var mp)) p.merge = Bool(mp, src, path + ".merge");
        // Must run after radius and height are read, since either may be a default. The defaults
        // 0.5 and 1 just pass, but a radius of 0.6 alone fails because 1 is below 1.2, and the
        // error names height even if the recipe left it out.
        if (p.shape == ModelShape.Capsule && p.height < p.radius * 2f)
            throw new ModelRecipeException(src, path + ".height", "a capsule must be at least twice as tall as its radius");
        if (e.TryGetProperty("children", out var kids))
        {
            if (kids.ValueKind != JsonValueKind.Array) throw new ModelRecipeException(src, path + ".children", "must be an array of parts");
            int i = 0;
            // Paths grow with each level, giving for example "parts[0].children[2].color". Unlike
            // the top-level parts, an empty children array is accepted.
            foreach (var k in kids.EnumerateArray()) p.children.Add(Part(k, src, $"{path}.children[{i++}]", depth + 1));
        }
        return p;
    }

    private static ModelShape Shape(JsonElement e, string src, string path)
    {
        string s = String(e, src, path);
        // Names match by exact case, so "RoundedBox" is refused. A new shape also needs a case in
        // ModelPart.CreateMesh, whose fallback returns null and draws nothing.
        return s switch
        {
            "group" => ModelShape.Group,
            "box" => ModelShape.Box,
            "roundedBox" => ModelShape.RoundedBox,
            "sphere" => ModelShape.Sphere,
            "cylinder" => ModelShape.Cylinder,
            "capsule" => ModelShape.Capsule,
            "cone" => ModelShape.Cone,
            "torus" => ModelShape.Torus,
            _ => throw new ModelRecipeException(src, path, $"unknown shape '{s}' (group, box, roundedBox, sphere, cylinder, capsule, cone, torus)"),
        };
    }

    /// <summary>
    /// Refuses misspelt fields that would otherwise be silently ignored. The prefix is empty at the
    /// top level and otherwise ends in a dot, so it joins directly to the field name.
    /// </summary>
    private static void CheckFields(JsonElement obj, string[] allowed, string src, string prefix)
    {
        foreach (var prop in obj.EnumerateObject())
            if (Array.IndexOf(allowed, prop.Name) < 0)
                throw new ModelRecipeException(src, prefix + prop.Name, $"unknown field (allowed: {string.Join(", ", allowed)})");
    }

    private static string String(JsonElement e, string src, string path) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw new ModelRecipeException(src, path, "must be a string");

    private static bool Bool(JsonElement e, string src, string path) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new ModelRecipeException(src, path, "must be true or false"),
    };

    private static float Number(JsonElement e, string src, string path)
    {
        // TryGetDouble throws on an element that is not a number, so the kind is checked first.
        // The finite test catches literals such as 1e999 that can parse to infinity.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d))
            throw new ModelRecipeException(src, path, "must be a number");
        return (float)d;
    }

    private static float Positive(JsonElement e, string src, string path)
    {
        float v = Number(e, src, path);
        // The test runs on the narrowed float, so a tiny value such as 1e-60, which becomes 0, is
        // refused too.
        if (v <= 0) throw new ModelRecipeException(src, path, "must be above 0, got " + v.ToString(CultureInfo.InvariantCulture));
        return v;
    }

    private static float NonNegative(JsonElement e, string src, string path)
    {
        float v = Number(e, src, path);
        if (v < 0) throw new ModelRecipeException(src, path, "must not be negative");
        return v;
    }

    private static Vector3 Vec3(JsonElement e, string src, string path)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 3) throw new ModelRecipeException(src, path, "must be an array of three numbers");
        return new Vector3(Number(e[0], src, path + "[0]"), Number(e[1], src, path + "[1]"), Number(e[2], src, path + "[2]"));
    }

    private static Vector2 Vec2(JsonElement e, string src, string path)
    {
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() != 2) throw new ModelRecipeException(src, path, "must be an array of two numbers");
        return new Vector2(Number(e[0], src, path + "[0]"), Number(e[1], src, path + "[1]"));
    }

    /// <summary>A scale: one number for all axes, or three; no axis may be 0.</summary>
    private static Vector3 Scale(JsonElement e, string src, string path)
    {
        // A single 2 becomes (2, 2, 2). Only 0 is refused, as it would flatten the part; negative
        // factors pass.
        var v = e.ValueKind == JsonValueKind.Number ? new Vector3(Number(e, src, path)) : Vec3(e, src, path);
        if (v.X == 0 || v.Y == 0 || v.Z == 0) throw new ModelRecipeException(src, path, "no axis of a scale may be 0");
        return v;
    }
}
