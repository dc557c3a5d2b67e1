/*
 * Holds the sound list and turns it into indented JSON and back, with the property name fixed by
 * an attribute so that both directions agree.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace ContentBuilder.Sound;

/// <summary>The list of every generated sound, written as Resources/Sounds/sounds.json.</summary>
public sealed record SoundCatalogue([property: JsonPropertyName("sounds")] IReadOnlyList<SoundEntry> Sounds)
{
    public const string RelativePath = "Sounds/sounds.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        WriteIndented = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public string ToJson() => JsonSerializer.Serialize(this, Options) + "\n";

    /// <summary>
    /// Deserialize returns null for the JSON literal null, which is refused here; malformed JSON
    /// throws JsonException.
    /// </summary>
    public static SoundCatalogue Read(string path) =>
        JsonSerializer.Deserialize<SoundCatalogue>(File.ReadAllText(path)) ?? throw new InvalidDataException($"{path}: empty sound list");
}
