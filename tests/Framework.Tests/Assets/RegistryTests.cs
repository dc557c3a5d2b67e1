/*
 * Checks the loader's registry of loaded archives and the reference counts kept beside it. Tests
 * publish a small catalogue, load or register a path, and then read the state back through
 * isLoaded and RefCount. The two answers are independent: a path can be registered without a
 * count, or counted without being registered. Clearing passes, a full clear, archives that do not
 * open and a lost manifest are then checked for what they leave behind.
 */
using assetloader;
using Engine;

namespace Framework.Tests.Assets;

public sealed class RegistryTests : PipelineFixture
{
    [Fact]
    public void Counts_ignore_case_go_below_zero_and_only_registered_paths_are_freed_by_a_clearing_pass()
    {
        Publish(withManifest: false);
        var a = new TextAsset("a", "1");
        Loader.addAssetBundle("resources/UI/A.prefab", a);
        // Registering a path creates no count: the answer is null, which is not the same as 0.
        Assert.Null(Loader.RefCount("resources/ui/a.prefab"));
        Assert.True(Loader.isLoaded("RESOURCES/ui/a.prefab", false));

        // Both spellings reach one entry, and a missing count starts from zero, so it goes to -1
        // and then -2. Adding 0 to the ghost path creates a count of 0 for something never
        // registered.
        Loader.minusAssetbundleRefCount("resources/ui/a.prefab", 1);
        Loader.minusAssetbundleRefCount("RESOURCES/UI/A.PREFAB", 1);
        Loader.addAssetbundleRefCount("resources/ghost.prefab", 0);
        Assert.Equal(-2, Loader.RefCount("resources/ui/a.prefab"));

        // The pass goes by registered paths: the one at -2 is freed and loses its count, while the
        // ghost's 0 stays because nothing is registered under it. The asset object itself is not
        // destroyed.
        Loader.regularlyClearAssets();
        Assert.False(Loader.isLoaded("resources/ui/a.prefab", false));
        Assert.Null(Loader.RefCount("resources/ui/a.prefab"));
        Assert.Equal(0, Loader.RefCount("resources/ghost.prefab"));
        Assert.True(a.IsAlive);

        // Counting a freed path again starts afresh at 1, not from the old -2, and does not bring
        // the registration back.
        Loader.addAssetbundleRefCount("resources/ui/a.prefab", 1);
        Assert.Equal(1, Loader.RefCount("resources/ui/a.prefab"));
        Assert.False(Loader.isLoaded("resources/ui/a.prefab", false));
    }

    [Fact]
    public void A_synchronous_load_opens_the_archive_with_its_dependencies_at_count_zero_and_a_wrong_type_is_raised()
    {
        AddArchive("resources/base.data", null, ("base.data", "base"));
        AddArchive("resources/ui/win.data", new[] { "resources/base.data" }, ("win.data", "window"));
        Publish();

        // The first flag puts resources/ in front of the path, so UI/win.data finds the archive
        // listed as resources/ui/win.data.
        var text = Loader.loadAsset<TextAsset>("UI/win.data", true, true);
        Assert.Equal("window", text!.text);
        // Only the window was asked for; the base archive came in through the manifest's
        // dependency list. Both get a count of 0, not null, so the clearing pass below may free
        // them.
        Assert.True(Loader.isLoaded("resources/base.data", false));
        Assert.Equal(0, Loader.RefCount("resources/base.data"));
        Assert.Equal(0, Loader.RefCount("resources/ui/win.data"));
        Assert.Throws<InvalidCastException>(() => Loader.loadAsset<Texture2D>("UI/win.data", true, true));

        // Taken objects stay alive when their archive is freed.
        Loader.regularlyClearAssets();
        Assert.False(Loader.isLoaded("resources/ui/win.data", false));
        Assert.Equal("window", text.text);
        Assert.True(text.IsAlive);
    }

    [Fact]
    public void A_template_load_never_answers_null()
    {
        Publish(withManifest: false);
        // Neither an archive nor a resource exists for this path, so the loader answers with an
        // object named after the last path part plus .prefab. Callers can use the result without a
        // null check.
        var go = Loader.loadPrefab("UI/Missing/Missing", true);
        Assert.Equal("Missing.prefab", go.name);
    }

    [Fact]
    public void After_a_full_clear_loads_answer_null_with_an_error_until_the_resolver_is_made_again()
    {
        AddArchive("resources/ui/win.data", null, ("win.data", "window"));
        Publish();
        Assert.NotNull(Loader.loadAsset("UI/win.data", true));
        // The count of 5 shows that a full clear, unlike a clearing pass, takes no notice of
        // references still held.
        Loader.addAssetbundleRefCount("resources/ui/win.data", 5);

        Loader.ClearAll();
        Assert.False(Loader.isLoaded("resources/ui/win.data", false));
        Assert.Null(Loader.RefCount("resources/ui/win.data"));
        Assert.False(Loader.IsLoadManifestComplete());
        Assert.Null(Loader.loadAsset("resources/ui/win.data", false));
        Assert.Contains(ErrorLines, l => l.Contains("initPathData"));

        // Making the resolver again is enough for this archive, which has no dependencies;
        // initManifest is not called a second time.
        AssetLoaderMgr.initPathData();
        Assert.NotNull(Loader.loadAsset("resources/ui/win.data", false));
    }

    /// <summary>
    /// The rows stop the opening at successive checks: no file, 50 bytes where the archive starts
    /// at offset 126, 400 zero bytes that are long enough but carry no signature, and an intact
    /// signature followed by a bad table length.
    /// </summary>
    [Theory]
    [InlineData("missing", "the file is missing")]
    [InlineData("cut", "too short for an archive at offset 126")]
    [InlineData("garbage", "no archive signature at offset 126")]
    [InlineData("damaged", "damaged")]
    public void An_archive_that_does_not_open_logs_one_engine_error_and_registers_nothing(string damage, string why)
    {
        AddArchive("resources/ui/win.data", null, ("win.data", "window"));
        Publish();
        string file = ArchiveFile("resources/ui/win.data");
        var bytes = File.ReadAllBytes(file);
        switch (damage)
        {
            case "missing": File.Delete(file); break;
            case "cut": File.WriteAllBytes(file, bytes[..50]); break;
            case "garbage": File.WriteAllBytes(file, new byte[400]); break;
            case "damaged":
                bytes[ArchiveFormat.PrefixLength + 12] = 0xFF; // table length beyond the file
                File.WriteAllBytes(file, bytes);
                break;
        }
        // With no funcLog set and the earlier lines dropped, Assert.Single counts just the errors
        // that this one load writes.
        AssetLoaderMgr.funcLog = null;
        Logs.Clear();

        Assert.Null(Loader.loadAsset("UI/win.data", true));
        var line = Assert.Single(ErrorLines);
        Assert.Contains("resources/ui/win.data", line);
        Assert.Contains(file, line);
        Assert.Contains(why, line);
        Assert.False(Loader.isLoaded("resources/ui/win.data", false));
        Assert.Null(Loader.RefCount("resources/ui/win.data"));
    }

    [Fact]
    public void The_manifest_answers_every_dependency_and_a_missing_manifest_stays_missing_with_an_error()
    {
        AddArchive("resources/a.data");
        AddArchive("resources/b.data", new[] { "resources/a.data" });
        AddArchive("resources/c.data", new[] { "resources/b.data" });
        Publish();
        Assert.True(Loader.IsLoadManifestComplete());
        // The archive c names only b. The answer also holds a, reached through b, with the direct
        // dependency first.
        Assert.Equal(new[] { "resources/b.data", "resources/a.data" }, Loader.getAssetBundleDependencies("resources/c.data"));

        File.Delete(ArchiveFile("android"));
        Logs.Clear();
        // A second initManifest does not keep the earlier manifest when its file is gone: the
        // loader reports incomplete and dependency queries answer empty instead of with old data.
        Loader.initManifest();
        Assert.False(Loader.IsLoadManifestComplete());
        Assert.Empty(Loader.getAssetBundleDependencies("resources/c.data"));
        Assert.Contains(ErrorLines, l => l.Contains("'android'") && l.Contains("missing"));
    }

    [Fact]
    public void A_lookup_of_a_registered_archive_takes_its_asset_by_the_path_name_and_misses_go_to_the_sink()
    {
        AddArchive("resources/ui/win.ab", null, ("win.mat", "material"), ("other", "x"));
        Publish();
        Loader.loadAsset("UI/win.ab", true);
        // An empty name means the path's own name without its extension, so win.ab yields win.mat
        // and not the entry called other.
        Assert.Equal("material", ((TextAsset)Loader.getAsset("UI/win.ab", true, "")!).text);
        Assert.Equal("x", ((TextAsset)Loader.getAsset("UI/win.ab", true, "other")!).text);
        Assert.Null(Loader.getAsset("UI/none.ab", true, ""));
        Assert.Contains(("2 getAsset not exist: resources/UI/none.ab", 2), LoaderLog);
    }
}
