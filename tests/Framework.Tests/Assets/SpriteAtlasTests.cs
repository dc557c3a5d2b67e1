/*
 * Checks how sprites are found by atlas name and put on images and renderers. Reading the
 * catalogue reports atlas paths to SpriteAtlasTools, which maps names to paths; SetSprite looks a
 * name up there, starts a load if the atlas is not in the registry, and sets the sprite in a later
 * frame. GetSprite and HasSprite only look at what is loaded. The tests therefore step frames
 * between asking and checking, and compare the exact error lines, so rewording a message in the
 * tools breaks them.
 */
using System.Text;
using asset;
using assetloader;
using Engine;
using UIImage = Engine.UI.Image;

namespace Framework.Tests.Assets;

public sealed class SpriteAtlasTests : PipelineFixture
{
    private const string Common = "resources/spritatlas/common/commonatlas.spriteatlas";

    /// <summary>An atlas archive as the build packs it: description, image and one entry per sprite.</summary>
    private void AtlasArchive(string cataloguePath, string name, params string[] sprites)
    {
        // The description names the picture, and the sprites share the same 1 by 1 corner of a 2
        // by 2 image, since the tests tell them apart by name and not by pixels.
        var desc = new SpriteAtlasFile { Name = name, Texture = name + ".png", Width = 2, Height = 2 };
        foreach (var s in sprites) desc.Sprites.Add(new SpriteAtlasEntry { Name = s, X = 0, Y = 0, Width = 1, Height = 1 });
        var w = new ArchiveWriter()
            .Add(name + ".spriteatlas", ArchiveAssetKind.SpriteAtlas, Encoding.UTF8.GetBytes(desc.ToJson()))
            .Add(name + ".png", ArchiveAssetKind.Texture, LoadTaskTests.TinyPng());
        // A sprite entry holds no picture data, only the name of the atlas description it belongs
        // to, so that name must match the entry added above.
        foreach (var s in sprites) w.Add(s, ArchiveAssetKind.Sprite, Encoding.UTF8.GetBytes(name + ".spriteatlas"));
        AddArchive(cataloguePath, w);
    }

    private void CommonAtlas()
    {
        AtlasArchive(Common, "CommonAtlas", "btn_ok", "btn_no");
        // This must come before Publish: the atlas paths are reported while the catalogue is read,
        // and without the callback the name CommonAtlas would map to nothing.
        AssetLoaderMgr.funcAddSpriteAtlasPath = SpriteAtlasTools.AddSpriteAtlasPath;
        Publish();
    }

    [Fact]
    public void Atlas_names_map_by_their_three_rules()
    {
        SpriteAtlasTools.AddSpriteAtlasPath("resources/ui/a.spriteatlas", EAssetPathType.eResources);
        // Two built-in resources with one name: the clash is logged and the later path, ui2, wins.
        SpriteAtlasTools.AddSpriteAtlasPath("resources/ui2/a.spriteatlas", EAssetPathType.eResources);
        SpriteAtlasTools.AddSpriteAtlasPath("resources/s/b.spriteatlas", EAssetPathType.eStreamingAssets);
        // This is the same path in other letters, so it is no clash and logs nothing.
        SpriteAtlasTools.AddSpriteAtlasPath("resources/S/B.spriteatlas", EAssetPathType.eStreamingAssets);
        // A different archive path with a name already taken is logged too, but here the first
        // one, s/b, is kept.
        SpriteAtlasTools.AddSpriteAtlasPath("resources/t/b.spriteatlas", EAssetPathType.eStreamingAssets);
        SpriteAtlasTools.AddSpriteAtlasPath("resources/c/c.spriteatlas", EAssetPathType.eStreamingAssets);
        // A downloaded atlas replaces the packaged one of the same name without an error, so c
        // leads to d/c.
        SpriteAtlasTools.AddSpriteAtlasPath("resources/d/c.spriteatlas", EAssetPathType.ePersistent);

        Assert.Equal(new[]
        {
            "1 SpriteAtlas Name Can't Be Same: resources/ui/a.spriteatlas   resources/ui2/a.spriteatlas",
            "2 SpriteAtlas Name Can't Be Same: s/b.spriteatlas   resources/t/b.spriteatlas",
        }, ErrorLines);
        // The lookup ignores case. A built-in resource comes back with its full path and the flag
        // false, an archive without the resources/ part and the flag true.
        Assert.Equal("resources/ui2/a.spriteatlas", SpriteAtlasTools.GetSpriteAtlasPath("A", out bool inArchive));
        Assert.False(inArchive);
        Assert.Equal("s/b.spriteatlas", SpriteAtlasTools.GetSpriteAtlasPath("b", out inArchive));
        Assert.True(inArchive);
        Assert.Equal("d/c.spriteatlas", SpriteAtlasTools.GetSpriteAtlasPath("c", out _));

        // Without the streaming switch the archive map is never consulted.
        ClientDefine._IsFirstUseStreamingAssets = false;
        Assert.Null(SpriteAtlasTools.GetSpriteAtlasPath("b", out inArchive));
        Assert.False(inArchive);
        // The switch is static, so it is turned on again for the tests that follow.
        ClientDefine._IsFirstUseStreamingAssets = true;
    }

    [Fact]
    public void A_sprite_of_an_atlas_not_yet_loaded_is_set_once_the_atlas_arrives_and_lookups_start_no_load()
    {
        CommonAtlas();
        Assert.Null(SpriteAtlasTools.GetSprite("CommonAtlas", "btn_ok"));
        Assert.False(SpriteAtlasTools.HasSprite("CommonAtlas", "btn_ok"));
        Assert.False(Loader.isLoaded(Common, false));

        var image = new GameObject("img").AddComponent<UIImage>();
        var sr = new GameObject("sr").AddComponent<SpriteRenderer>();
        // The atlas is not loaded yet, so both calls log a line and leave their target empty. Both
        // targets are remembered and filled when the atlas arrives, each with its own sprite.
        SpriteAtlasTools.SetSprite(image, "CommonAtlas", "btn_ok");
        SpriteAtlasTools.SetSprite(sr, "CommonAtlas", "btn_no");
        Assert.StartsWith("1 SpriteAtlasTools.SetSprite(Failed! SpriteAtlas Not Loaded", ErrorLines[0]);
        Assert.StartsWith("2 SpriteAtlasTools.SetSprite(Failed! SpriteAtlas Not Loaded", ErrorLines[1]);
        Frames(6);
        Assert.Equal("btn_ok", image.sprite!.name);
        Assert.Equal("btn_no", sr.sprite!.name);
        Assert.True(SpriteAtlasTools.HasSprite("CommonAtlas", "btn_ok"));
        Assert.Same(image.sprite, SpriteAtlasTools.GetSprite("CommonAtlas", "btn_ok"));
        Assert.Equal(0, Count(Common)); // no reference is kept

        // Loaded now: set at once; a sprite the atlas lacks leaves the present one.
        Logs.Clear();
        SpriteAtlasTools.SetSprite(image, "CommonAtlas", "btn_no");
        Assert.Equal("btn_no", image.sprite!.name);
        // A missing sprite is reported in different words for an image and for a renderer, which
        // gives the two lines expected below.
        SpriteAtlasTools.SetSprite(image, "CommonAtlas", "nope");
        SpriteAtlasTools.SetSprite(sr, "CommonAtlas", "nope");
        Assert.Equal("btn_no", image.sprite!.name);
        Assert.Equal(new[]
        {
            "SpriteAtlasTools Not Found Sprite In AssetBundle ：CommonAtlas.nope",
            "2 SpriteAtlasTools.SetSprite(Not Found Sprite)：CommonAtlas.nope",
        }, ErrorLines);
    }

    [Fact]
    public void Each_failure_is_one_line_and_an_image_destroyed_before_its_atlas_arrives_is_left_alone()
    {
        CommonAtlas();
        var image = new GameObject("img").AddComponent<UIImage>();
        // The cast picks the overload for images, since a bare null would not say which target
        // type is meant.
        SpriteAtlasTools.SetSprite((UIImage?)null, "CommonAtlas", "btn_ok");
        SpriteAtlasTools.SetSprite(image, "", "btn_ok");
        SpriteAtlasTools.SetSprite(image, "NoAtlas", "btn_ok");
        SpriteAtlasTools.SetSprite(new GameObject("sr").AddComponent<SpriteRenderer>(), "NoAtlas", "x");
        Assert.False(SpriteAtlasTools.HasSprite("NoAtlas", "x"));
        Assert.Null(SpriteAtlasTools.GetSprite("NoAtlas", "x"));
        // The lines stand in the order of the calls above. None of these calls starts a load,
        // because the target, the atlas name or the mapping is missing.
        Assert.Equal(new[]
        {
            "SpriteAtlasTools.SetSprite image=null",
            "SpriteAtlasTools.SetSprite image=img,  atlasName=,  spriteName=btn_ok",
            "1 SpriteAtlasTools Not Found SpriteAtlas：NoAtlas.btn_ok",
            "1 SpriteAtlasTools.SetSprite(Not Found SpriteAtlas)：NoAtlas.x",
            "31 SpriteAtlasTools.HasSprite(Not Found SpriteAtlas)：NoAtlas.x",
            "21 SpriteAtlasTools.GetSprite(Not Found SpriteAtlas)：NoAtlas.x",
        }, ErrorLines);

        SpriteAtlasTools.SetSprite(image, "CommonAtlas", "btn_ok");
        // The image is destroyed while its atlas is still on the way. When the load ends, its
        // waiting request must notice this and neither set a sprite nor log an error.
        EngineObject.Destroy(image.gameObject);
        Logs.Clear();
        Frames(6);
        Assert.Empty(ErrorLines);
        Assert.Null(image.sprite);

        // An atlas whose archive will not open: one archive error and the registry's own line.
        Loader.removeAssetbundle(Common);
        File.Delete(ArchiveFile(Common));
        var other = new GameObject("other").AddComponent<UIImage>();
        SpriteAtlasTools.SetSprite(other, "CommonAtlas", "btn_ok");
        // SetSprite has just logged that the atlas is not loaded; clearing here leaves only the
        // lines of the load itself to be counted.
        Logs.Clear();
        Frames(80); // the loader retries once after a second
        Assert.Equal(3, ErrorLines.Length);
        Assert.Equal("4 Load SpriteAtlas Failed: spritatlas/common/commonatlas.spriteatlas", ErrorLines[^1]);
    }

    [Fact]
    public void A_template_in_an_archive_takes_its_sprites_from_the_atlas_archive_it_depends_on()
    {
        AtlasArchive(Common, "CommonAtlas", "btn_ok");
        // The reference gives the atlas name before the # and the sprite name after it. Its
        // folder, Atlases, is not the one the archive lies in, so the sprite cannot be found by
        // taking the reference as a catalogue path.
        string template = "{\"template\": 1, \"root\": {\"name\": \"Win\", \"components\": [{\"type\": \"Engine.RectTransform\", \"fields\": {}}, " +
                          "{\"type\": \"Engine.UI.Image\", \"fields\": {\"_sprite\": {\"asset\": \"Atlases/CommonAtlas#btn_ok\", \"type\": \"Engine.Sprite\"}}}]}}";
        // Naming Common as a dependency brings the atlas archive in with the template; the test
        // itself never asks for the atlas to be loaded.
        AddArchive("resources/ui/win/win.prefab",
            new ArchiveWriter().Add("Win.prefab", ArchiveAssetKind.Template, Encoding.UTF8.GetBytes(template)), new[] { Common });
        Publish();

        GameObject? got = null;
        // The counter is static and other tests may have raised it, so its value is taken first
        // and only the increase of one is checked.
        long ahead = AssetBundle.PicturesTakenAhead;
        AssetManager.loadPrefabAsync("UI/Win/Win.prefab", (go, i, s) => got = go, 3, "p");
        Frames(6);
        var sprite = got!.GetComponent<UIImage>()!.sprite;
        // Same, not Equal: the image must hold the very sprite object that the registered atlas
        // hands out, not a second one built for the template.
        Assert.Same(Loader.getAssetBundle(Common)!.LoadAsset<SpriteAtlas>("CommonAtlas.spriteatlas")!.GetSprite("btn_ok"), sprite);
        Assert.Equal(ahead + 1, AssetBundle.PicturesTakenAhead); // the atlas's picture was decoding while the template was read
    }
}
