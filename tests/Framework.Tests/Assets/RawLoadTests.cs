/*
 * Checks the static loads that read content without entering it in the registry. A test publishes
 * an archive under a catalogue path, asks for it through the package, the download folder or both,
 * and tells the sources apart by the text that comes back. The combined test adds its sources from
 * weakest to strongest, so a changed answer proves one step of the order.
 */
using assetloader;
using Engine;

namespace Framework.Tests.Assets;

/// <summary>Loads past the registry: the package's archive or built-in resource, the newest download, and their order.</summary>
public sealed class RawLoadTests : PipelineFixture
{
    private static string? Text(EngineObject? asset) => (asset as TextAsset)?.text;

    [Fact]
    public void The_package_load_takes_the_streaming_archive_then_the_built_in_resource_and_registers_nothing()
    {
        AddArchive("resources/ui/raw.data", null, ("raw", "package"));
        WriteResource("Config/only.json", "[1]");
        Publish();

        Assert.Equal("package", Text(AssetLoaderMgr.LoadAssetInAPP("Resources/UI/raw.data", true)));
        Assert.False(Loader.isLoaded("resources/ui/raw.data", false));
        Assert.Equal("[1]", Text(AssetLoaderMgr.LoadAssetInAPP("Config/only.json", false)));
        Assert.Null(AssetLoaderMgr.LoadAssetInAPP("Config/none.json", false));
        Assert.Null(AssetLoaderMgr.LoadAssetInPersistent("UI/raw.data", true)); // nothing downloaded
    }

    [Fact]
    public void The_combined_load_asks_the_registry_then_the_newest_download_then_the_package()
    {
        AddArchive("resources/ui/raw.data", null, ("raw", "package"));
        Publish();
        Assert.Equal("package", Text(AssetLoaderMgr.LoadAssetInPersistentAndAPP("UI/raw.data", true)));

        // A downloaded copy carries its versioned file name, and its asset is taken by that name.
        string download = Path.Combine(DataDir, "2.1.8/resources/ui/raw/1001_m.data");
        Directory.CreateDirectory(Path.GetDirectoryName(download)!);
        new ArchiveWriter().AddText("1001_m.data", "download").Write(download);
        Assert.Equal("download", Text(AssetLoaderMgr.LoadAssetInPersistentAndAPP("UI/raw.data", true)));
        Assert.False(Loader.isLoaded("resources/ui/raw.data", false));

        // The download is still on disk here, so this answer shows that a registered object wins
        // over it and over the package.
        Loader.addAssetBundle("resources/ui/raw.data", new TextAsset("raw", "registered"));
        Assert.Equal("registered", Text(AssetLoaderMgr.LoadAssetInPersistentAndAPP("UI/raw.data", true)));
    }

    /// <summary>
    /// The limit lies at 1000: a stored 1000 is old and 1001 is not. With null no key is written
    /// and the file is not old, while the non-numeric "x" counts as old.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("999", true)]
    [InlineData("1000", true)]
    [InlineData("1001", false)]
    [InlineData("x", true)]
    public void A_file_is_old_when_the_built_in_content_is_at_least_its_stored_version(string? stored, bool old)
    {
        if (stored != null) PlayerPrefs.SetString("sVersion_a.data", stored);
        Assert.Equal(old, AssetLoaderMgr.IsOldVersionFile("a.data"));
    }
}
