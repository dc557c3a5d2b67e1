using System.Text;

namespace Engine.Tests.Assets.Archives;

/// <summary>
/// An archive's copy of a built-in picture (the same bytes) takes the built-in texture instead of decoding it
/// again, decoded ahead or not; other pictures, and a copy whose built-in texture is gone, are decoded as before.
/// </summary>
public sealed class SharedPictureTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "bramblefox-share-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;
    private readonly byte[] _png;

    public SharedPictureTests()
    {
        string atlases = Path.Combine(_content, "Resources", "Atlases");
        Directory.CreateDirectory(atlases);
        _png = Picture(8, 8, 3).EncodeToPNG();
        File.WriteAllBytes(Path.Combine(atlases, "Pics.png"), _png);
        Description().Write(Path.Combine(atlases, "Pics.atlas.json"));
        _host = HeadlessHost.ForTests(_content);
    }

    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_content, true); } catch (IOException) { }
    }

    private static Texture2D Picture(int w, int h, int seed)
    {
        var t = new Texture2D(w, h);
        for (int i = 0; i < t.rawData.Length; i++) t.rawData[i] = (byte)(i * 11 + seed);
        return t;
    }

    private static SpriteAtlasFile Description() => new()
    {
        Name = "Pics",
        Texture = "Pics.png",
        Width = 8,
        Height = 8,
        Sprites = { new SpriteAtlasEntry { Name = "dot", X = 2, Y = 1, Width = 4, Height = 2 } },
    };

    // The atlas's archive as the build packs it (its description and picture), and a picture of its own.
    private AssetBundle Archive() => AssetBundle.LoadFromMemory(new ArchiveWriter()
        .Add("Pics.spriteatlas", ArchiveAssetKind.SpriteAtlas, Encoding.UTF8.GetBytes(Description().ToJson()))
        .Add("Pics.png", ArchiveAssetKind.Texture, _png)
        .Add("Other.png", ArchiveAssetKind.Texture, Picture(3, 2, 5).EncodeToPNG())
        .ToBytes(false))!;

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // decoded ahead on workers
    public void The_copy_of_a_built_in_picture_is_its_texture_and_stays_alive_when_the_archive_unloads(bool ahead)
    {
        var builtIn = Resources.Load<SpriteAtlas>("Atlases/Pics")!;
        var texture = builtIn.GetSprite("dot")!.texture;
        var archive = Archive();
        if (ahead) Assert.Equal(2, archive.PrefetchTextures());
        int shared = PictureShare.SharedCount;

        var atlas = archive.LoadAsset<SpriteAtlas>("Pics")!;
        Assert.NotSame(builtIn, atlas);
        Assert.Same(texture, atlas.GetSprite("dot")!.texture);
        Assert.Equal(builtIn.GetSprite("dot")!.rect, atlas.GetSprite("dot")!.rect);
        Assert.Same(texture, archive.LoadAsset<Texture2D>("Pics.png"));
        Assert.Equal(shared + 1, PictureShare.SharedCount);
        var other = archive.LoadAsset<Texture2D>("Other.png")!;
        Assert.Equal(Picture(3, 2, 5).rawData, other.rawData);
        Assert.Equal("Other", other.name);

        archive.Unload(true);
        Assert.True(texture.IsAlive);
        Assert.False(other.IsAlive);
        Assert.Same(builtIn, Resources.Load<SpriteAtlas>("Atlases/Pics"));
    }

    [Fact]
    public void A_copy_whose_built_in_texture_is_gone_by_its_load_is_decoded_and_other_bytes_never_match()
    {
        var texture = Resources.Load<Texture2D>("Atlases/Pics")!;
        var archive = Archive();
        Assert.Equal(2, archive.PrefetchTextures()); // finds the built-in texture on the worker
        EngineObject.DestroyImmediate(texture);
        var copy = archive.LoadAsset<Texture2D>("Pics.png")!;
        Assert.NotSame(texture, copy);
        Assert.Equal(Picture(8, 8, 3).rawData, copy.rawData);

        // A built-in picture of other bytes (an archive updated since) is no match.
        var fresh = Resources.Load<Texture2D>("Atlases/Pics")!;
        var changed = AssetBundle.LoadFromMemory(new ArchiveWriter().Add("Pics.png", ArchiveAssetKind.Texture, Picture(8, 8, 4).EncodeToPNG()).ToBytes(false))!;
        var own = changed.LoadAsset<Texture2D>("Pics.png")!;
        Assert.NotSame(fresh, own);
        Assert.Equal(Picture(8, 8, 4).rawData, own.rawData);
    }
}
