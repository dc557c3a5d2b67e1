/*
 * Turns a JSON atlas description into checked entries and back again. Read loads the file and
 * hands its text to Parse, which validates the header first, then each sprite in array order, and
 * throws at the first problem, so a caller gets a complete atlas or an exception. The Require
 * helpers and ToInt check the shape of single values, while Parse checks how values relate, such
 * as a rectangle against the atlas size. Write saves what ToJson produces without running those
 * checks, so an object filled in by code can be saved yet refused when read.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;

namespace Engine;

/// <summary>
/// The description written beside every atlas image: the atlas name, its texture file, the texture size
/// and the sprites it holds. The content builder writes it; the runtime reads it to cut sprites.
/// A description that does not fit its texture is refused with a message naming the file and the field.
/// </summary>
public sealed class SpriteAtlasFile
{
    /// <summary>
    /// Starts empty, but Parse refuses an empty name, so set it before writing.
    /// </summary>
    public string Name { get; set; } = "";

    /// <summary>File name of the atlas image, in the same folder as the description.</summary>
    public string Texture { get; set; } = "";

    /// <summary>
    /// Bounds the right edge of each sprite rectangle in Parse; the starting value of 0 is refused
    /// there.
    /// </summary>
    public int Width { get; set; }

    public int Height { get; set; }

    public List<SpriteAtlasEntry> Sprites { get; set; } = new();

    /// <summary>The sprite of that name (names are case-sensitive), or null.</summary>
    public SpriteAtlasEntry? Find(string name)
    {
        // Linear scan where the first match wins; a list from Parse has no duplicates, but one
        // filled by code may.
        foreach (var s in Sprites)
            if (s.Name == name) return s;
        return null;
    }

    /// <summary>
    /// The path doubles as the source in error messages. Failures to open or read the file pass
    /// through as the exceptions File throws.
    /// </summary>
    public static SpriteAtlasFile Read(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>
    /// Replaces an existing file and writes UTF-8 without a byte-order mark.
    /// </summary>
    public void Write(string path) => File.WriteAllText(path, ToJson(), new UTF8Encoding(false));

    public string ToJson()
    {
        using var stream = new MemoryStream();
        // The writer buffers its output, so this inner block must end and flush it before the
        // stream is read below.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteString("name", Name);
            w.WriteString("texture", Texture);
            w.WriteNumber("width", Width);
            w.WriteNumber("height", Height);
            w.WriteStartArray("sprites");
            foreach (var s in Sprites)
            {
                w.WriteStartObject();
                w.WriteString("name", s.Name);
                // Order matters: Parse reads x, y, width, height by position. The integers pass
                // through float, which is exact up to 16,777,216.
                WriteArray(w, "rect", s.X, s.Y, s.Width, s.Height);
                // Left, bottom, right, top, the same order Parse puts into X, Y, Z, W.
                WriteArray(w, "border", s.Border.X, s.Border.Y, s.Border.Z, s.Border.W);
                WriteArray(w, "pivot", s.Pivot.X, s.Pivot.Y);
                w.WriteNumber("pixelsPerUnit", s.PixelsPerUnit);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static void WriteArray(Utf8JsonWriter w, string name, params float[] values)
    {
        w.WriteStartArray(name);
        foreach (var v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    /// <summary>Reads a description; <paramref name="source"/> names the file in error messages.</summary>
    public static SpriteAtlasFile Parse(string json, string source)
    {
        JsonDocument doc;
        try
        {
            doc = SafeJson.ParseDocument(json, new SafeJsonOptions { Lenient = true });
        }
        catch (JsonException e)
        {
            // Syntax errors become the same exception type that Fail creates, so callers can catch
            // one type for malformed content; the parser's exception is kept as the inner one.
            throw new InvalidDataException($"{source}: not valid JSON: {e.Message}", e);
        }
        // Elements are only readable until the document is disposed, so everything is copied into
        // strings and numbers inside this block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Fail(source, "(root)", "must be an object");
            var atlas = new SpriteAtlasFile
            {
                Name = RequireString(root, "name", source, "name"),
                Texture = RequireString(root, "texture", source, "texture"),
                Width = RequireInt(root, "width", source, "width"),
                Height = RequireInt(root, "height", source, "height"),
            };
            // Keeps the image in the description's own folder: "ui.png" passes, while "../ui.png"
            // and "img/ui.png" are refused.
            if (atlas.Texture.Contains('/') || atlas.Texture.Contains('\\') || atlas.Texture.Contains("..") || Path.IsPathRooted(atlas.Texture))
                throw Fail(source, "texture", $"must be a plain file name, not '{atlas.Texture}'");
            if (atlas.Width <= 0) throw Fail(source, "width", "must be positive");
            if (atlas.Height <= 0) throw Fail(source, "height", "must be positive");
            if (!root.TryGetProperty("sprites", out var sprites) || sprites.ValueKind != JsonValueKind.Array)
                throw Fail(source, "sprites", "must be an array");

            // Ordinal comparison matches Find, so "Coin" and "coin" can both exist.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            int i = 0;
            foreach (var e in sprites.EnumerateArray())
            {
                string at = $"sprites[{i}]";
                if (e.ValueKind != JsonValueKind.Object) throw Fail(source, at, "must be an object");
                var s = new SpriteAtlasEntry { Name = RequireString(e, "name", source, at + ".name") };
                // Once the name is known, later messages carry it too, for example "sprites[2]
                // (coin).rect".
                at = $"sprites[{i}] ({s.Name})";
                if (!seen.Add(s.Name)) throw Fail(source, at + ".name", "is used twice");
                var rect = RequireNumbers(e, "rect", 4, source, at + ".rect", required: true)!;
                s.X = ToInt(rect[0], source, at + ".rect");
                s.Y = ToInt(rect[1], source, at + ".rect");
                s.Width = ToInt(rect[2], source, at + ".rect");
                s.Height = ToInt(rect[3], source, at + ".rect");
                if (s.Width <= 0 || s.Height <= 0) throw Fail(source, at + ".rect", "width and height must be positive");
                // Touching the edge is allowed: in a 64 pixel wide atlas, x 48 with width 16 ends
                // at 64 and passes, but width 17 is refused.
                if (s.X < 0 || s.Y < 0 || s.X + s.Width > atlas.Width || s.Y + s.Height > atlas.Height)
                    throw Fail(source, at + ".rect", $"lies outside the {atlas.Width}x{atlas.Height} texture");
                var border = RequireNumbers(e, "border", 4, source, at + ".border", required: false);
                if (border != null)
                {
                    s.Border = new Vector4((float)border[0], (float)border[1], (float)border[2], (float)border[3]);
                    if (border.Any(b => b < 0)) throw Fail(source, at + ".border", "must not be negative");
                    // Opposite borders may meet but not overlap: on a sprite 8 wide, left 4 and
                    // right 4 pass, leaving a centre of zero width.
                    if (border[0] + border[2] > s.Width || border[1] + border[3] > s.Height)
                        throw Fail(source, at + ".border", "is larger than the sprite");
                }
                var pivot = RequireNumbers(e, "pivot", 2, source, at + ".pivot", required: false);
                // Values outside 0..1 are accepted, and a missing pivot keeps the entry's default
                // centre.
                if (pivot != null) s.Pivot = new Vector2((float)pivot[0], (float)pivot[1]);
                if (e.TryGetProperty("pixelsPerUnit", out var ppu))
                {
                    // Zero is refused because sizes are divided by this value; a missing property
                    // keeps the entry's default of 100.
                    if (ppu.ValueKind != JsonValueKind.Number || !(ppu.GetDouble() > 0) || !double.IsFinite(ppu.GetDouble()))
                        throw Fail(source, at + ".pixelsPerUnit", "must be a positive number");
                    s.PixelsPerUnit = (float)ppu.GetDouble();
                }
                atlas.Sprites.Add(s);
                i++;
            }
            return atlas;
        }
    }

    private static InvalidDataException Fail(string source, string field, string problem) =>
        new($"{source}: {field}: {problem}");

    private static string RequireString(JsonElement obj, string key, string source, string field)
    {
        if (!obj.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(v.GetString()))
            throw Fail(source, field, "must be a non-empty string");
        return v.GetString()!;
    }

    private static int RequireInt(JsonElement obj, string key, string source, string field)
    {
        if (!obj.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
            throw Fail(source, field, "must be an integer");
        return n;
    }

    /// <summary>
    /// Null means the key is absent and optional. A key that is present must be valid, so an
    /// explicit JSON null is refused even when the value is optional.
    /// </summary>
    private static double[]? RequireNumbers(JsonElement obj, string key, int count, string source, string field, bool required)
    {
        if (!obj.TryGetProperty(key, out var v))
        {
            if (required) throw Fail(source, field, $"is missing (expected {count} numbers)");
            return null;
        }
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count || v.EnumerateArray().Any(n => n.ValueKind != JsonValueKind.Number))
            throw Fail(source, field, $"must be an array of {count} numbers");
        var numbers = v.EnumerateArray().Select(n => n.GetDouble()).ToArray();
        // A literal such as 1e999 can parse to infinity, which would slip past later comparisons.
        if (!numbers.All(double.IsFinite)) throw Fail(source, field, "holds a number too large to use");
        return numbers;
    }

    private static int ToInt(double value, string source, string field)
    {
        // 12.0 passes and 12.5 is refused; the range test comes before the cast so that the cast
        // cannot overflow.
        if (value != Math.Floor(value) || value < int.MinValue || value > int.MaxValue)
            throw Fail(source, field, $"{value.ToString(CultureInfo.InvariantCulture)} is not a whole number of pixels");
        return (int)value;
    }
}
