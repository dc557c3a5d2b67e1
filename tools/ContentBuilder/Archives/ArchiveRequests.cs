using System.Text;
using System.Text.Json;

namespace ContentBuilder.Archives;

/// <summary>
/// The hand-off folder &lt;out&gt;/ArchiveRequests/: an earlier step adds one JSON file per archive it wants
/// shipped (<see cref="Add"/>), the archive step reads them all. The folder is emptied when a build starts,
/// so a request never outlives the step that made it.
/// </summary>
public static class ArchiveRequests
{
    public const string FolderName = "ArchiveRequests";

    public static string Folder(string outputDir) => Path.Combine(outputDir, FolderName);

    /// <summary>Writes the request (named after its catalogue path); a second request for the same path replaces the first.</summary>
    public static void Add(string outputDir, ArchiveRequest request)
    {
        Directory.CreateDirectory(Folder(outputDir));
        string file = Path.Combine(Folder(outputDir), FileNameOf(request.Path));
        File.WriteAllText(file, JsonSerializer.Serialize(request, ArchiveRequest.Json), new UTF8Encoding(false));
    }

    /// <summary>Every request, in file-name order; a file that cannot be read stops the build, naming it.</summary>
    public static List<ArchiveRequest> ReadAll(string outputDir)
    {
        var list = new List<ArchiveRequest>();
        if (!Directory.Exists(Folder(outputDir))) return list;
        foreach (var file in Directory.EnumerateFiles(Folder(outputDir), "*.json").Order(StringComparer.Ordinal))
        {
            try { list.Add(JsonSerializer.Deserialize<ArchiveRequest>(File.ReadAllText(file), ArchiveRequest.Json) ?? throw new JsonException("empty")); }
            catch (JsonException e) { throw new InvalidDataException(file + ": not an archive request: " + e.Message, e); }
        }
        return list;
    }

    public static void Clear(string outputDir)
    {
        if (Directory.Exists(Folder(outputDir))) Directory.Delete(Folder(outputDir), recursive: true);
    }

    // Readable and unique: the path with other characters as '_', plus a digest of the exact path.
    private static string FileNameOf(string cataloguePath)
    {
        var sb = new StringBuilder();
        foreach (char c in cataloguePath) sb.Append(char.IsAsciiLetterOrDigit(c) || c == '.' || c == '_' || c == '-' ? c : '_');
        string digest = Convert.ToHexStringLower(System.Security.Cryptography.MD5.HashData(Encoding.UTF8.GetBytes(cataloguePath)))[..8];
        return sb + "-" + digest + ".json";
    }
}
