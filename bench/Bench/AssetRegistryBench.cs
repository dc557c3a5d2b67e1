using System.Text;
using asset;
using assetloader;
using BenchmarkDotNet.Attributes;
using Engine;
using UIImage = Engine.UI.Image;

namespace Bench;

/// <summary>
/// The per-frame queries of the asset pipeline with the loader's log sink off: a look-up of a loaded
/// archive asset and the "is it loaded" test on a registry of 1,000 archive paths (asked by the game's
/// mixed-case paths without the "resources/" prefix, as windows and effects ask), and setting a sprite
/// on an image from an atlas that is already loaded. Each should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class AssetRegistryBench
{
    private const int Paths = 1_000;
    private string _root = "";
    private HeadlessHost? _host;
    private string[] _asked = Array.Empty<string>();
    private UIImage? _image;
    private int _i;

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _root = Path.Combine(Path.GetTempPath(), "asset-registry-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_root, "Resources"));
        var catalogue = new StringBuilder("<AssetsPathsInfo>\n");
        var archive = new ArchiveWriter();
        for (int i = 0; i < Paths; i++)
        {
            catalogue.Append("  <Asset name=\"resources/ui/folder").Append(i % 50).Append("/win").Append(i).Append(".prefab\" type=\"STREAMINGASSETS\" md5=\"7\" hash=\"h\" />\n");
            archive.AddText("win" + i + ".prefab", "x");
        }
        catalogue.Append("  <Asset name=\"resources/spritatlas/common/commonatlas.spriteatlas\" type=\"STREAMINGASSETS\" md5=\"7\" hash=\"h\" />\n");
        File.WriteAllText(Path.Combine(_root, "Resources", "AssetsPathsInfo.xml"), catalogue.Append("</AssetsPathsInfo>\n").ToString());
        string file = Path.Combine(_root, "ui.ab");
        archive.Write(file);

        var atlas = new SpriteAtlasFile { Name = "CommonAtlas", Texture = "CommonAtlas.png", Width = 2, Height = 2 };
        atlas.Sprites.Add(new SpriteAtlasEntry { Name = "btn_ok", X = 0, Y = 0, Width = 1, Height = 1 });
        var png = new Texture2D(2, 2).EncodeToPNG();
        string atlasFile = Path.Combine(_root, "atlas.ab");
        new ArchiveWriter()
            .Add("CommonAtlas.spriteatlas", ArchiveAssetKind.SpriteAtlas, Encoding.UTF8.GetBytes(atlas.ToJson()))
            .Add("CommonAtlas.png", ArchiveAssetKind.Texture, png)
            .Add("btn_ok", ArchiveAssetKind.Sprite, Encoding.UTF8.GetBytes("CommonAtlas.spriteatlas"))
            .Write(atlasFile);

        _host = HeadlessHost.ForTests(_root);
        EngineObject.DontDestroyOnLoad(new GameObject("Singleton"));
        AssetLoaderMgr.PlatformName = "android";
        AssetLoaderMgr._IsLoadResourcesFromCDN = false;
        AssetLoaderMgr._DoNotCheckVersion = true;
        AssetLoaderMgr.funcLog = null;
        AssetLoaderMgr.funcAddSpriteAtlasPath = SpriteAtlasTools.AddSpriteAtlasPath;
        AssetLoaderMgr.initPathData();
        var loader = AssetLoaderMgr.getInstance()!;

        var bundle = AssetBundle.LoadFromFile(file, 0, ArchiveFormat.PrefixLength)!;
        _asked = new string[Paths];
        for (int i = 0; i < Paths; i++)
        {
            _asked[i] = "UI/Folder" + (i % 50) + "/Win" + i + ".prefab";
            loader.addAssetBundle("resources/ui/folder" + (i % 50) + "/win" + i + ".prefab", bundle);
        }
        loader.addAssetBundle("resources/spritatlas/common/commonatlas.spriteatlas", AssetBundle.LoadFromFile(atlasFile, 0, ArchiveFormat.PrefixLength)!);
        _image = new GameObject("img").AddComponent<UIImage>();
        // Every query once, so that the memos and the archive's decoded assets are in place.
        foreach (var p in _asked) AssetManager.getAsset(p);
        SpriteAtlasTools.SetSprite(_image, "CommonAtlas", "btn_ok");
        if (_image.sprite == null || AssetManager.getAsset(_asked[3]) == null) throw new InvalidOperationException("bench set-up did not load");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        Directory.Delete(_root, true);
    }

    private string Next() => _asked[_i = (_i + 1) % Paths];

    [Benchmark]
    public EngineObject? GetAsset() => AssetManager.getAsset(Next());

    [Benchmark]
    public bool IsLoaded() => AssetManager.isLoaded(Next(), true);

    [Benchmark]
    public Sprite? SetSpriteOnLoadedAtlas()
    {
        SpriteAtlasTools.SetSprite(_image, "CommonAtlas", "btn_ok");
        return _image!.sprite;
    }
}
