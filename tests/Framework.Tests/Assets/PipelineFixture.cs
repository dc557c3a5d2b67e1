using System.Text;
using assetloader;
using Engine;

namespace Framework.Tests.Assets;

/// <summary>
/// A content folder with archives: each archive is written behind the prefix under android/&lt;path&gt;,
/// listed in the built-in catalogue with its dependencies in the manifest archive. <see cref="Publish"/>
/// writes the catalogue and the manifest and makes the path resolver and the manifest, as start-up does.
/// </summary>
public abstract class PipelineFixture : AssetFixture
{
    private readonly List<(string path, List<string> deps)> _archives = new();
    private readonly List<string> _resources = new();

    protected AssetLoaderMgr Loader => AssetLoaderMgr.getInstance()!;

    protected string ArchiveFile(string cataloguePath) => Path.Combine(ContentDir, "android", cataloguePath);

    /// <summary>An archive of text assets (name → text) at the catalogue path.</summary>
    protected void AddArchive(string cataloguePath, string[]? deps = null, params (string name, string text)[] assets)
    {
        var w = new ArchiveWriter();
        foreach (var (name, text) in assets) w.AddText(name, text);
        if (w.Count == 0) w.AddText(AssetLoaderMgr.NameFromPath(cataloguePath), cataloguePath);
        AddArchive(cataloguePath, w, deps);
    }

    protected void AddArchive(string cataloguePath, ArchiveWriter w, string[]? deps = null)
    {
        string file = ArchiveFile(cataloguePath);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        w.Write(file);
        _archives.Add((cataloguePath, (deps ?? Array.Empty<string>()).ToList()));
    }

    /// <summary>A catalogue entry of a built-in resource (the file itself is written separately).</summary>
    protected void ListResource(string cataloguePath) => _resources.Add(cataloguePath);

    /// <summary>With <paramref name="readDownloaded"/> the downloaded catalogue in the data folder is read too, as after a content update.</summary>
    protected void Publish(bool withManifest = true, bool readDownloaded = false)
    {
        var sb = new StringBuilder("<AssetsPathsInfo>\n");
        foreach (var (path, _) in _archives)
            sb.Append("  <Asset name=\"").Append(path).Append("\" type=\"STREAMINGASSETS\" md5=\"7\" hash=\"h\" />\n");
        if (withManifest) sb.Append("  <Asset name=\"android\" type=\"STREAMINGASSETS\" md5=\"7\" hash=\"h\" />\n");
        foreach (var r in _resources) sb.Append("  <Asset name=\"").Append(r).Append("\" type=\"RESOURCES\" />\n");
        WriteResource("AssetsPathsInfo.xml", sb.Append("</AssetsPathsInfo>\n").ToString());
        if (withManifest)
        {
            var manifest = AssetBundleManifest.Build(_archives.Select(a => new KeyValuePair<string, IReadOnlyList<string>>(a.path, a.deps)));
            new ArchiveWriter().Add(AssetBundleManifest.AssetName, ArchiveAssetKind.Manifest, manifest.ToBytes()).Write(ArchiveFile("android"));
        }
        AssetLoaderMgr._DoNotCheckVersion = !readDownloaded;
        AssetLoaderMgr.initPathData();
        if (withManifest) Loader.initManifest();
    }

    /// <summary>One frame with the framework's timer pass first, as the start-up root runs it.</summary>
    protected void Frame()
    {
        TimerManager.GetInstance().Trigger();
        Host.Step();
    }

    protected void Frames(int n)
    {
        for (int i = 0; i < n; i++) Frame();
    }

    protected int? Count(string path) => Loader.RefCount(path);
}
