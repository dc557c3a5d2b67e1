/*
 * Exercises the AssetManager facade, mainly the preload of common atlases, along with its path
 * checks and two EngineTools helpers. A preload test publishes two atlases, registers them, starts
 * a pass and runs frames. It then reads IsPreLoadComplete, the reference counts and the collected
 * tips, where one tip stands for one failed pass. Atlases must be registered before the pass that
 * is to load them.
 */
using asset;
using assetloader;
using Engine;

namespace Framework.Tests.Assets;

public sealed class FacadeTests : PipelineFixture
{
    private const string Common = "resources/spritatlas/common/commonatlas.spriteatlas";
    private const string Menu = "resources/spritatlas/mainmenuatlas.spriteatlas";
    private readonly List<string> _tips = new();

    public FacadeTests()
    {
        Scene.StartUpScene.TipShown += (tip, _, _, _) => _tips.Add(tip);
    }

    public override void Dispose()
    {
        PlatformHooks.Reset();
        base.Dispose();
    }

    private void TwoAtlases()
    {
        AddArchive(Common);
        AddArchive(Menu);
        Publish();
        AssetManager.AddPreloadAtlas("SpritAtlas/Common/CommonAtlas.spriteatlas");
        AssetManager.AddPreloadAtlas("SpritAtlas/MainMenuAtlas.spriteatlas");
    }

    [Fact]
    public void The_preload_reads_incomplete_until_its_first_pass_and_a_complete_pass_is_not_repeated()
    {
        // This pass completes within the call itself, with no frame run.
        Publish(withManifest: false);
        Assert.False(AssetManager.IsPreLoadComplete());
        AssetManager.PreLoadCommonResources();
        Assert.True(AssetManager.IsPreLoadComplete());

        TwoAtlases();
        AssetManager.PreLoadCommonResources(); // complete already: nothing starts
        Frames(6);
        Assert.False(Loader.isLoaded(Common, false));
    }

    [Fact]
    public void A_preload_with_a_missing_atlas_repeats_once_a_second_and_gives_back_the_references_of_the_failed_pass()
    {
        TwoAtlases();
        new GameObject("Scene").AddComponent<JARUtilTools>(); // the native bridge reports a network
        // The file is removed after publishing, so the atlas is still announced but cannot be
        // opened. Common loads, Menu fails, and the pass as a whole fails.
        File.Delete(ArchiveFile(Menu));
        AssetManager.PreLoadCommonResources();
        Frames(6);
        Assert.False(AssetManager.IsPreLoadComplete());
        Assert.Equal(new[] { AssetManager.LoadErrorTip }, _tips);
        Assert.Equal(0, Count(Common)); // given back, not piling up

        Frames(60 * 5);
        int passes = _tips.Count;
        // About 300 frames make five seconds. Passes start a second apart and take some frames
        // themselves, so the total with the first pass is 5 or 6.
        Assert.InRange(passes, 5, 6);
        // The check may fall in the middle of a pass that holds Common, hence 0 or 1.
        Assert.InRange(Count(Common)!.Value, 0, 1);
        // The atlas was registered in mixed case while Menu is lower case, so case is ignored.
        Assert.Contains(ErrorLines, l => string.Equals(l, "预加载资源失败：" + Menu, StringComparison.OrdinalIgnoreCase));

        // The archive comes back: the next pass completes and keeps one reference per atlas.
        new ArchiveWriter().AddText("mainmenuatlas.spriteatlas", "x").Write(ArchiveFile(Menu));
        Frames(70);
        Assert.True(AssetManager.IsPreLoadComplete());
        Assert.Equal(1, Count(Common));
        Assert.Equal(1, Count(Menu));
        int tips = _tips.Count;
        Frames(120);
        Assert.Equal(tips, _tips.Count);
    }

    [Fact]
    public void While_the_network_reads_zero_a_failed_preload_waits()
    {
        TwoAtlases();
        File.Delete(ArchiveFile(Menu));
        AssetManager.PreLoadCommonResources();
        Frames(60 * 4);
        Assert.Single(_tips); // no native bridge: the network reads 0, and the pass waits

        // The component makes the network read as connected. The archive is still gone, so the
        // waiting pass runs and fails with a second tip.
        new GameObject("Scene").AddComponent<JARUtilTools>();
        Frames(70);
        Assert.Equal(2, _tips.Count);
    }

    [Fact]
    public void The_facade_prefix_rule_compares_the_two_exact_forms_and_downloaded_content_is_told_apart()
    {
        // Only resources/ and Resources/ with something after them count as a prefix. RESOURCES/
        // and the bare resources/ both get another one in front.
        ClientDefine._IsFirstUseStreamingAssets = true;
        Assert.Equal("resources/RESOURCES/a.png", AssetManager.PathCheck("RESOURCES/a.png"));
        Assert.Equal("Resources/a.png", AssetManager.PathCheck("Resources/a.png"));
        Assert.Equal("resources/resources/", AssetManager.PathCheck("resources/"));
        AddArchive(Common);
        Publish();
        Assert.True(AssetManager.IsExist("SpritAtlas/Common/CommonAtlas.spriteatlas"));
        // The atlas exists as published content, which is not a download; an unknown path also
        // answers false.
        Assert.False(AssetManager.IsDownloadAsset("SpritAtlas/Common/CommonAtlas.spriteatlas"));
        Assert.False(AssetManager.IsDownloadAsset("nowhere.png"));
        Assert.Equal(-1, AssetManager.GetSoundID("sounds/stream/bgm"));
    }

    [Fact]
    public void The_log_switch_sets_the_loaders_sink_and_the_archive_head_test_needs_twelve_bytes()
    {
        EngineTools.EnableLog(true);
        Assert.Equal((AssetLoaderMgr.LogFunction)AssetManager.logActoin, AssetLoaderMgr.funcLog);
        EngineTools.EnableLog(false);
        Assert.Null(AssetLoaderMgr.funcLog);
        Assert.False(AssetLoaderMgr.CanLog());
        EngineTools.EnableLog(true);

        // The bytes are written without the prefix, so they begin with the archive's own head.
        // Eleven bytes are too few, and forty zero bytes show that length alone does not pass.
        byte[] plain = new ArchiveWriter().AddText("a", "b").ToBytes(withPrefix: false);
        Assert.True(EngineTools.FileHeadIsAssetBundle(plain));
        Assert.False(EngineTools.FileHeadIsAssetBundle(plain[..11]));
        Assert.False(EngineTools.FileHeadIsAssetBundle(new byte[40]));
        Assert.False(EngineTools.FileHeadIsAssetBundle(null));
    }
}
