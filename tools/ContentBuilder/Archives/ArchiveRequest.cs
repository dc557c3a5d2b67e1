using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace ContentBuilder.Archives;

/// <summary>
/// What an earlier build step hands to the archive step: one archive to ship under its catalogue path (lower
/// case, starting with "resources/"), the files it holds (each with its asset name and kind, the file given
/// relative to the output folder and kept outside Resources/), the sprite atlases its templates draw from
/// (their archives become its manifest dependencies, and the sprites resolve from them at run time) and
/// any further archives it depends on. One asset must be named after the catalogue path's last part, since
/// that is the asset a load of the path answers with.
/// </summary>
public sealed class ArchiveRequest
{
    [JsonPropertyName("path")] public string Path { get; set; } = "";
    [JsonPropertyName("assets")] public List<ArchiveRequestAsset> Assets { get; set; } = new();
    [JsonPropertyName("atlases")] public List<string> Atlases { get; set; } = new();
    [JsonPropertyName("dependencies")] public List<string> Dependencies { get; set; } = new();

    /// <summary>A template archive: the template file (relative to the output folder) named after the path's last part.</summary>
    public static ArchiveRequest ForTemplate(string cataloguePath, string templateFile, params string[] atlases) => new()
    {
        Path = cataloguePath,
        Assets = { new ArchiveRequestAsset { Name = AssetNameOf(cataloguePath), Kind = ArchiveAssetKind.Template, File = templateFile } },
        Atlases = atlases.ToList(),
    };

    /// <summary>The last part of a catalogue path: the name of the asset a load of the path answers with.</summary>
    public static string AssetNameOf(string cataloguePath)
    {
        int slash = cataloguePath.LastIndexOf('/');
        return slash >= 0 ? cataloguePath[(slash + 1)..] : cataloguePath;
    }

    internal static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        Converters = { new JsonStringEnumConverter() },
    };
}

/// <summary>One file of an <see cref="ArchiveRequest"/>.</summary>
public sealed class ArchiveRequestAsset
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("kind")] public ArchiveAssetKind Kind { get; set; } = ArchiveAssetKind.Text;
    [JsonPropertyName("file")] public string File { get; set; } = "";
}
