/*
 * Reads the content of the real build through the loader, where the other asset tests write their
 * own archives. The constructor starts a headless host, and Dispose ends it and resets the
 * loader's static state. One test follows the catalogue to the archive files and opens them
 * directly; the other goes through AssetManager and SpriteAtlasTools, as game code does. Both
 * depend on entries such as CommonAtlas being present in the built content.
 */
using asset;
using assetloader;
using Engine;

namespace Framework.Tests.Assets;

/// <summary>The content the build ships, read through the pipeline as start-up reads it.</summary>
public sealed class ShippedContentTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this keeps the sink that was set
    /// before the constructor clears it, and Dispose can put it back.
    /// </summary>
    private readonly TextWriter? _sink = Engine.Debug.Sink;
    private readonly HeadlessHost _host;

    public ShippedContentTests()
    {
        Engine.Debug.Sink = null;
        _host = HeadlessHost.ForTests();
        EngineObject.DontDestroyOnLoad(new GameObject("Singleton"));
    }

    public void Dispose()
    {
        _host.Dispose();
        // The loader's settings and path data are static and would otherwise carry over into the
        // next test.
        AssetLoaderMgr.ResetStatics();
        Engine.Debug.Sink = _sink;
    }

    [Fact]
    public void The_built_catalogue_places_the_atlases_in_archives_that_open_with_the_manifest_beside_them()
    {
        AssetLoaderMgr.PlatformName = "android";
        AssetLoaderMgr.LOCAL_PROGRAM_VERSION = "2.1.8";
        AssetLoaderMgr.LOCAL_SOURCE_VERSION = "1000";
        AssetLoaderMgr._IsLoadResourcesFromCDN = false;
        var atlases = new List<string>();
        // The callback has to be in place before the catalogue is read, because the reading is
        // what reports the atlases. Only those placed in streaming archives are collected.
        AssetLoaderMgr.funcAddSpriteAtlasPath = (p, t) => { if (t == EAssetPathType.eStreamingAssets) atlases.Add(p); };
        AssetLoaderMgr.LoadAssetsPathsInfo();
        AssetLoaderMgr.initPathData();
        var paths = AssetLoaderMgr.PathData!;

        foreach (var preload in new[] { "SpritAtlas/Common/CommonAtlas.spriteatlas", "SpritAtlas/Common/CommonItemAtlas.spriteatlas", "SpritAtlas/MainMenuAtlas.spriteatlas" })
        {
            string p = AssetLoaderMgr.PathCheck(preload);
            Assert.Equal(EAssetPathType.eStreamingAssets, paths.getAssetPathType(p));
            // The archive begins behind a prefix, so the file is opened at that offset; at offset
            // 0 the reader would meet the prefix instead of the signature.
            var archive = AssetBundle.LoadFromFile(paths.getLatestVersionPath(p), 0, ArchiveFormat.PrefixLength);
            Assert.NotNull(archive);
            Assert.True(archive!.Contains(AssetLoaderMgr.NameFromPath(preload)), preload);
            Assert.Contains(p, atlases, StringComparer.OrdinalIgnoreCase);
        }

        // The manifest's archive is listed under the platform name itself, here android, and is
        // found through the same path resolver as the others.
        var manifestArchive = AssetBundle.LoadFromFile(paths.getLatestVersionPath(AssetLoaderMgr.PlatformName), 0, ArchiveFormat.PrefixLength);
        var manifest = manifestArchive!.LoadAsset<AssetBundleManifest>(AssetBundleManifest.AssetName);
        Assert.Contains("resources/spritatlas/common/commonatlas.spriteatlas", manifest!.GetAllAssetBundles());
        Assert.Equal(EAssetPathType.eResources, paths.getAssetPathType("Config/all_json_config.json"));
        Assert.True(AssetLoaderMgr.IsLoadedPersistentXml());
    }

    [Fact]
    public void Through_the_facade_the_shipped_model_recipes_atlases_and_tables_load_from_their_archives()
    {
        // The order matters: configuration first, then the path resolver, then the manifest, whose
        // archive is found through the resolver.
        AssetManager.InitConfig();
        AssetLoaderMgr.initPathData();
        var loader = AssetLoaderMgr.getInstance()!;
        loader.initManifest();
        var model = AssetManager.loadAsset("Models/duck.json", true);
        Assert.IsType<ModelAsset>(model);
        Assert.Equal("duck", model!.name);

        Assert.Equal("spritatlas/common/commonatlas.spriteatlas", SpriteAtlasTools.GetSpriteAtlasPath("CommonAtlas", out bool bundle));
        Assert.True(bundle);
        var image = new GameObject("img").AddComponent<Engine.UI.Image>();
        SpriteAtlasTools.SetSprite(image, "CommonAtlas", "btn_warm");
        Assert.Null(image.sprite); // the atlas was not loaded: it loads now and the sprite follows
        _host.RunFrames(6);
        Assert.Equal("btn_warm", image.sprite?.name);

        // The load registers the archive, and getAssetBundle then hands it out for the same path,
        // so the table item can be taken from it by name.
        loader.loadAsset<EngineObject>(ConfigJsonMgr.PackagePath, false, false);
        Assert.NotNull(AssetManager.getAssetBundle(ConfigJsonMgr.PackagePath)!.LoadAsset<TextAsset>("item"));
    }
}
