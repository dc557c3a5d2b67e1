/*
 * Maps names to tones and turns the colour text of recipes into tones. Load reads the JSON file
 * entry by entry, checks each value through Hex and stores the result with Set; Resolve then
 * serves lookups. Bad input ends in a RecipeException that carries the file and the field, so a
 * failed Load returns no partial palette.
 */
using System.Text.Json;
using SkiaSharp;

namespace ContentBuilder.Art;

/// <summary>
/// The named colours every recipe draws from (content/art/palette.json). An entry is either one colour
/// ("#FFD23F") or an object with "base" and optional "light" and "dark"; missing companions are derived.
/// </summary>
public sealed class Palette
{
    /// <summary>
    /// Ordinal comparison makes names case-sensitive: "Gold" and "gold" are two entries.
    /// </summary>
    private readonly Dictionary<string, Tone> _tones = new(StringComparer.Ordinal);

    public IReadOnlyCollection<string> Names => _tones.Keys;

    /// <summary>
    /// A name already present is replaced, so the last tone set wins.
    /// </summary>
    public void Set(string name, Tone tone) => _tones[name] = tone;

    public bool TryGet(string name, out Tone tone) => _tones.TryGetValue(name, out tone);

    /// <summary>A palette name or a hex colour, or a <see cref="RecipeException"/> naming the field.</summary>
    public Tone Resolve(string spec, string file, string field)
    {
        // Names are tried before hex, so an entry whose name looks like a hex colour hides that
        // colour.
        if (_tones.TryGetValue(spec, out var tone)) return tone;
        if (Tone.TryParseHex(spec, out var c)) return Tone.From(c);
        throw new RecipeException(file, field, $"'{spec}' is neither a palette colour nor #RRGGBB[AA]");
    }

    public static Palette Load(string path)
    {
        var palette = new Palette();
        using var doc = RecipeJson.Open(path);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new RecipeException(path, "(root)", "must be an object of named colours");
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind == JsonValueKind.String)
            {
                palette.Set(p.Name, Tone.From(Hex(p.Value, path, p.Name)));
                continue;
            }
            if (p.Value.ValueKind != JsonValueKind.Object)
                throw new RecipeException(path, p.Name, "must be a colour or an object with base, light and dark");
            // Null marks a field as not given, which lets the code below tell a missing companion
            // from any real colour.
            SKColor? light = null, dark = null, baseColor = null;
            foreach (var q in p.Value.EnumerateObject())
            {
                // The value is parsed before the field name is checked, so an unknown field with a
                // bad value is reported as a bad colour.
                var c = Hex(q.Value, path, $"{p.Name}.{q.Name}");
                switch (q.Name)
                {
                    case "base": baseColor = c; break;
                    case "light": light = c; break;
                    case "dark": dark = c; break;
                    default: throw new RecipeException(path, $"{p.Name}.{q.Name}", "unknown field (expected base, light, dark)");
                }
            }
            if (baseColor == null) throw new RecipeException(path, $"{p.Name}.base", "is missing");
            var derived = Tone.From(baseColor.Value);
            // Each companion falls back on its own: an entry with only base and dark keeps its
            // dark and takes the light derived from base.
            palette.Set(p.Name, new Tone(light ?? derived.Light, baseColor.Value, dark ?? derived.Dark));
        }
        return palette;
    }

    private static SKColor Hex(JsonElement e, string file, string field)
    {
        if (e.ValueKind == JsonValueKind.String && Tone.TryParseHex(e.GetString()!, out var c)) return c;
        throw new RecipeException(file, field, "must be a colour written #RRGGBB or #RRGGBBAA");
    }
}
