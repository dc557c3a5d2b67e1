/*
 * Times three start-up reads against files it makes itself in a temporary folder with a fresh GUID
 * in its name. Setup writes the built-in catalogue and the archive there, keeps the downloaded
 * catalogue as a string, then opens a headless host on the folder and builds the path resolver.
 * The two catalogue benchmarks fill the same static dictionary and return its count, while the
 * archive benchmark uses only the archive's path.
 */
using System.Text;
using assetloader;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// The asset pipeline's start-up reads: the built-in catalogue and a downloaded catalogue of 10,000
/// entries each, and opening an archive of 200 assets to fetch one by name.
/// </summary>
[MemoryDiagnoser]
public class AssetBench
{
    private const int CatalogueEntries = 10_000;
    private const int ArchiveAssets = 200;

    private string _root = "";
    private HeadlessHost? _host;
    private string _archive = "";
    private string _downloaded = "";
    private AndroidPath? _resolver;

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _root = Path.Combine(Path.GetTempPath(), "asset-bench-" + Guid.NewGuid().ToString("N"));
        string resources = Path.Combine(_root, "Resources");
        Directory.CreateDirectory(resources);

        var builtIn = new StringBuilder("<AssetsPathsInfo>\n");
        var downloaded = new StringBuilder("<root><v id=\"1001\">\n");
        for (int i = 0; i < CatalogueEntries; i++)
        {
            // Folders repeat every 50 entries but the window number does not, so each name is
            // distinct: entry 137 is folder37/window137.
            builtIn.Append("  <Asset name=\"resources/ui/folder").Append(i % 50).Append("/window").Append(i)
                .Append(".prefab\" type=\"STREAMINGASSETS\" md5=\"").Append(100000 + i).Append("\" hash=\"0123456789abcdef0123456789abcdef\" />\n");
            downloaded.Append("  <f name=\"resources/ui/folder").Append(i % 50).Append("/window").Append(i)
                .Append(".prefab\" type=\"PERSISTENT\" md5=\"0123456789abcdef0123456789abcdef\" />\n");
        }
        File.WriteAllText(Path.Combine(resources, "AssetsPathsInfo.xml"), builtIn.Append("</AssetsPathsInfo>\n").ToString());
        _downloaded = downloaded.Append("</v></root>\n").ToString();

        var w = new ArchiveWriter();
        var payload = new byte[4096];
        // The fixed seed gives the same 4096 bytes on each run, and the 200 assets share them.
        new Random(7).NextBytes(payload);
        for (int i = 0; i < ArchiveAssets; i++) w.Add("asset_" + i + ".bytes", ArchiveAssetKind.Text, payload);
        _archive = Path.Combine(_root, "bench.ab");
        w.Write(_archive);

        _host = HeadlessHost.ForTests(_root);
        AssetLoaderMgr.LOCAL_PROGRAM_VERSION = "2.1.8";
        AssetLoaderMgr.LOCAL_SOURCE_VERSION = "1000";
        AssetLoaderMgr._IsLoadResourcesFromCDN = false;
        AssetLoaderMgr._DoNotCheckVersion = true;
        // The version check flag is static, so it is raised just for this constructor and lowered
        // again before the benchmarks run.
        _resolver = new AndroidPath();
        AssetLoaderMgr._DoNotCheckVersion = false;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        Directory.Delete(_root, true);
    }

    [Benchmark]
    public int ReadBuiltInCatalogue()
    {
        // The dictionary outlives a call, so each call starts from a reset rather than from the
        // entries of the one before.
        IPath.ResetCatalogue();
        IPath.LoadAssetsPathsInfo();
        return IPath._dictAssetsPathRecordBuff.Count;
    }

    [Benchmark]
    public int ReadDownloadedCatalogue()
    {
        IPath.ResetCatalogue();
        _resolver!.LoadPersistentPathInfo(_downloaded);
        return IPath._dictAssetsPathRecordBuff.Count;
    }

    [Benchmark]
    public int OpenArchiveAndFetchOne()
    {
        var archive = AssetBundle.LoadFromFile(_archive, 0, ArchiveFormat.PrefixLength)!;
        var asset = archive.LoadAsset<TextAsset>("asset_137.bytes")!;
        // The bytes are read after the unload, so the fetched asset has to outlive its archive.
        archive.Unload(false);
        return asset.bytes.Length;
    }
}
