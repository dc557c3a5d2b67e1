using System.Text;
using Engine;

namespace ContentBuilder.Archives;

/// <summary>
/// Decides which built content ships in archives and under which catalogue path. Every sprite atlas
/// becomes one archive "resources/spritatlas/[folder/]&lt;name&gt;.spriteatlas" holding its description
/// (named "&lt;Name&gt;.spriteatlas"), its image and one entry per sprite, so that a sprite can be found
/// by name in the archive. The folders are the ones the game names its atlases by.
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
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var a in plan)
            if (!seen.Add(a.CataloguePath)) throw new InvalidDataException("two archives would both be " + a.CataloguePath);
        return plan;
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
