using System.Text;
using System.Text.Json;
using Engine;

namespace ContentBuilder.Archives;

/// <summary>
/// Decides which built content ships in archives and under which catalogue path:
/// <list type="bullet">
/// <item>every sprite atlas: "resources/spritatlas/[folder/]&lt;name&gt;.spriteatlas" holding its description
/// (named "&lt;Name&gt;.spriteatlas"), its image and one entry per sprite, so that a sprite can be found by
/// name in the archive (the folders are the ones the game names its atlases by);</item>
/// <item>the configuration tables: "resources/config/export_json.data" holding every file of
/// Config/export_json/ as a text asset named by its stem, and the list as "all_json_config";</item>
/// <item>every model recipe of Models/: "resources/models/&lt;name&gt;.json" holding the recipe;</item>
/// <item>every request an earlier step handed over (<see cref="ArchiveRequests"/>), with the archives of
/// the atlases it names as its dependencies.</item>
/// </list>
/// </summary>
public static class ArchivePlan
{
    /// <summary>Atlas name → the folder under "resources/spritatlas/" where the game looks for it.</summary>
    public static readonly IReadOnlyDictionary<string, string> AtlasFolders = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase)
    {
        ["CommonAtlas"] = "common/",
        ["CommonItemAtlas"] = "common/",
        ["HeadAtlas"] = "headatlas/",
    };

    public const string ConfigCataloguePath = "resources/config/export_json.data";
    public const string ConfigListAsset = "all_json_config";

    public static string ModelCataloguePath(string modelName) => ("resources/models/" + modelName + ".json").ToLowerInvariant();

    public static string AtlasCataloguePath(string atlasName) =>
        ("resources/spritatlas/" + (AtlasFolders.TryGetValue(atlasName, out var f) ? f : "") + atlasName + ".spriteatlas").ToLowerInvariant();

    /// <summary>The archives for the content already built into <paramref name="outputDir"/>, in a fixed order.</summary>
    public static List<PlannedArchive> Collect(string outputDir)
    {
        var plan = new List<PlannedArchive>();
        string atlases = Path.Combine(outputDir, "Resources", "Atlases");
        if (Directory.Exists(atlases))
        {
            foreach (var file in Directory.EnumerateFiles(atlases, "*.atlas.json").OrderBy(f => f, StringComparer.Ordinal))
                plan.Add(PackAtlas(file));
        }
        var config = PackConfig(outputDir);
        if (config != null) plan.Add(config);
        string models = Path.Combine(outputDir, "Resources", "Models");
        if (Directory.Exists(models))
            foreach (var file in Directory.EnumerateFiles(models, "*.json").OrderBy(f => f, StringComparer.Ordinal))
                plan.Add(PackModel(file));
        var atlasPaths = plan.Select(a => a.CataloguePath).ToHashSet(StringComparer.Ordinal);
        foreach (var request in ArchiveRequests.ReadAll(outputDir))
            plan.Add(PackRequest(outputDir, request, atlasPaths));
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var a in plan)
            if (!seen.Add(a.CataloguePath)) throw new InvalidDataException("two archives would both be " + a.CataloguePath);
        foreach (var a in plan)
            foreach (var d in a.Dependencies)
                if (!seen.Contains(d)) throw new InvalidDataException(a.CataloguePath + ": depends on " + d + ", which no step builds");
        return plan;
    }

    private static PlannedArchive? PackConfig(string outputDir)
    {
        string folder = Path.Combine(outputDir, "Resources", "Config", "export_json");
        string list = Path.Combine(outputDir, "Resources", "Config", "all_json_config.json");
        if (!Directory.Exists(folder) && !File.Exists(list)) return null;
        var archive = new PlannedArchive(ConfigCataloguePath);
        if (File.Exists(list)) archive.Writer.Add(ConfigListAsset, ArchiveAssetKind.Text, File.ReadAllBytes(list));
        if (Directory.Exists(folder))
            foreach (var file in Directory.EnumerateFiles(folder).OrderBy(f => f, StringComparer.Ordinal))
            {
                try { archive.Writer.Add(Path.GetFileNameWithoutExtension(file), ArchiveAssetKind.Text, File.ReadAllBytes(file)); }
                catch (ArgumentException e) { throw new InvalidDataException(file + ": " + e.Message, e); }
            }
        return archive;
    }

    private static PlannedArchive PackModel(string file)
    {
        string name = Path.GetFileNameWithoutExtension(file);
        var archive = new PlannedArchive(ModelCataloguePath(name));
        archive.Writer.Add(Path.GetFileName(file), ArchiveAssetKind.ModelRecipe, File.ReadAllBytes(file));
        return archive;
    }

    /// <summary>
    /// One handed-over archive. Refused, naming the request: a path that is not a lower-case "resources/"
    /// path, a file outside the output folder or missing, no asset named after the path, an atlas that is
    /// not built, and a template that draws from an atlas the request does not name.
    /// </summary>
    private static PlannedArchive PackRequest(string outputDir, ArchiveRequest request, HashSet<string> built)
    {
        string where = "archive request " + request.Path;
        if (string.IsNullOrEmpty(request.Path) || request.Path != request.Path.ToLowerInvariant() || !request.Path.StartsWith("resources/", StringComparison.Ordinal) || request.Path.Contains(".."))
            throw new InvalidDataException(where + ": the path must be a lower-case catalogue path starting with \"resources/\"");
        if (!request.Assets.Any(a => string.Equals(a.Name, ArchiveRequest.AssetNameOf(request.Path), StringComparison.OrdinalIgnoreCase)))
            throw new InvalidDataException(where + ": no asset is named " + ArchiveRequest.AssetNameOf(request.Path) + ", so a load of the path would find nothing");
        var archive = new PlannedArchive(request.Path);
        var atlases = new HashSet<string>(request.Atlases, StringComparer.OrdinalIgnoreCase);
        string root = Path.GetFullPath(outputDir) + Path.DirectorySeparatorChar;
        foreach (var asset in request.Assets)
        {
            string file = Path.GetFullPath(Path.Combine(outputDir, asset.File));
            if (!file.StartsWith(root, StringComparison.Ordinal)) throw new InvalidDataException(where + ": " + asset.File + " lies outside the output folder");
            if (!File.Exists(file)) throw new InvalidDataException(where + ": " + asset.File + " is missing");
            byte[] bytes = File.ReadAllBytes(file);
            if (asset.Kind is ArchiveAssetKind.Template or ArchiveAssetKind.Scene)
                foreach (var used in AtlasesUsedBy(bytes, where + ": " + asset.File))
                    if (!atlases.Contains(used)) throw new InvalidDataException(where + ": " + asset.File + " draws from the atlas " + used + ", which the request does not name");
            try { archive.Writer.Add(asset.Name, asset.Kind, bytes); }
            catch (ArgumentException e) { throw new InvalidDataException(where + ": " + e.Message, e); }
        }
        foreach (var atlas in request.Atlases)
        {
            string path = AtlasCataloguePath(atlas);
            if (!built.Contains(path)) throw new InvalidDataException(where + ": the atlas " + atlas + " is not built");
            archive.Dependencies.Add(path);
        }
        archive.Dependencies.AddRange(request.Dependencies);
        return archive;
    }

    /// <summary>The atlases a template refers to: every asset reference "Atlases/&lt;Name&gt;" or "Atlases/&lt;Name&gt;#sprite".</summary>
    public static IEnumerable<string> AtlasesUsedBy(byte[] templateJson, string source)
    {
        var found = new SortedSet<string>(StringComparer.OrdinalIgnoreCase);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(templateJson, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new InvalidDataException(source + ": not valid JSON: " + e.Message, e); }
        using (doc) Walk(doc.RootElement, found);
        return found;

        static void Walk(JsonElement e, SortedSet<string> found)
        {
            if (e.ValueKind == JsonValueKind.Object)
            {
                foreach (var p in e.EnumerateObject())
                {
                    if (p.Name == "asset" && p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is string s &&
                        s.StartsWith("Atlases/", StringComparison.OrdinalIgnoreCase))
                    {
                        string rest = s["Atlases/".Length..];
                        int hash = rest.IndexOf('#');
                        found.Add(hash >= 0 ? rest[..hash] : rest);
                    }
                    else Walk(p.Value, found);
                }
            }
            else if (e.ValueKind == JsonValueKind.Array)
                foreach (var item in e.EnumerateArray()) Walk(item, found);
        }
    }

    private static PlannedArchive PackAtlas(string descriptionFile)
    {
        var atlas = SpriteAtlasFile.Read(descriptionFile);
        string image = Path.Combine(Path.GetDirectoryName(descriptionFile)!, atlas.Texture);
        if (!File.Exists(image)) throw new FileNotFoundException(descriptionFile + ": its image " + atlas.Texture + " is missing", image);
        var archive = new PlannedArchive(AtlasCataloguePath(atlas.Name));
        string atlasAsset = atlas.Name + ".spriteatlas";
        archive.Writer.Add(atlasAsset, ArchiveAssetKind.SpriteAtlas, Encoding.UTF8.GetBytes(atlas.ToJson()));
        archive.Writer.Add(atlas.Texture, ArchiveAssetKind.Texture, File.ReadAllBytes(image));
        byte[] owner = Encoding.UTF8.GetBytes(atlasAsset);
        foreach (var sprite in atlas.Sprites)
        {
            try { archive.Writer.Add(sprite.Name, ArchiveAssetKind.Sprite, owner); }
            catch (ArgumentException e) { throw new InvalidDataException(descriptionFile + ": sprite '" + sprite.Name + "': " + e.Message, e); }
        }
        return archive;
    }
}
