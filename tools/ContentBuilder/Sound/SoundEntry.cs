using System.Text.Json.Serialization;

namespace ContentBuilder.Sound;

/// <summary>
/// One line of Resources/Sounds/sounds.json: a logical sound name, its file (relative to the Resources
/// folder), its length and format, and what it is for.
/// </summary>
public sealed record SoundEntry(
    [property: JsonPropertyName("name")] string Name,
    [property: JsonPropertyName("file")] string File,
    [property: JsonPropertyName("kind")] string Kind,
    [property: JsonPropertyName("category")] string Category,
    [property: JsonPropertyName("loop")] bool Loop,
    [property: JsonPropertyName("length")] double Length,
    [property: JsonPropertyName("samples")] int Samples,
    [property: JsonPropertyName("sampleRate")] int SampleRate,
    [property: JsonPropertyName("channels")] int Channels,
    [property: JsonPropertyName("use")] string Use);
