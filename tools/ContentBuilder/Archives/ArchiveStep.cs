using Engine;

namespace ContentBuilder.Archives;

/// <summary>
/// Packs the built content that ships in archives (see <see cref="ArchivePlan"/>) into
/// &lt;out&gt;/android/&lt;catalogue path&gt;, each behind the 126-byte prefix; writes the manifest archive
/// &lt;out&gt;/android/android with the asset "AssetBundleManifest"; then writes the built-in lists. The
/// archive folder is rebuilt from scratch each time, so no archive outlives the content it came from.
/// </summary>
public sealed class ArchiveStep : IBuildStep
{
    public const string PlatformName = "android";

    public string Name => "archives";

    public void Run(string contentDir, string outputDir)
    {
        string root = Path.Combine(outputDir, PlatformName);
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);

        var plan = ArchivePlan.Collect(outputDir);
        var written = new List<(string path, string file)>();
        foreach (var archive in plan)
        {
            string file = Path.Combine(root, archive.CataloguePath);
            archive.Writer.Write(file);
            written.Add((archive.CataloguePath, file));
        }

        var manifest = AssetBundleManifest.Build(plan.Select(a =>
            new KeyValuePair<string, IReadOnlyList<string>>(a.CataloguePath, a.Dependencies)));
        string manifestFile = Path.Combine(root, PlatformName);
        new ArchiveWriter().Add(AssetBundleManifest.AssetName, ArchiveAssetKind.Manifest, manifest.ToBytes()).Write(manifestFile);
        written.Add((PlatformName, manifestFile));

        CatalogueFiles.Write(outputDir, written);
    }
}
