using System.Runtime.CompilerServices;
using Engine.Templates;
using Engine.UI;
using TestSupport;

namespace Engine.Tests.Assets;

/// <summary>
/// Unloading the assets nothing uses: a picture a closed window showed is let go (a long session kept every
/// photo, banner and dog picture it ever opened, about a megabyte a tour round), while one a live object
/// still shows stays the same object.
/// </summary>
public sealed class UnloadUnusedAssetsTests : IDisposable
{
    private readonly string _content = Path.Combine(Path.GetTempPath(), "bramblefox-unload-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public UnloadUnusedAssetsTests()
    {
        string pictures = Path.Combine(_content, "Resources", "Pictures");
        Directory.CreateDirectory(pictures);
        var tex = new Texture2D(8, 8);
        tex.Fill(new Color32(0, 128, 255, 255));
        foreach (var name in new[] { "shown", "closed" }) File.WriteAllBytes(Path.Combine(pictures, name + ".png"), tex.EncodeToPNG());
        new SpriteAtlasFile
        {
            Name = "Atlas",
            Texture = "shown.png",
            Width = 8,
            Height = 8,
            Sprites = { new SpriteAtlasEntry { Name = "dot", X = 0, Y = 0, Width = 4, Height = 4 } },
        }.Write(Path.Combine(pictures, "Atlas.atlas.json"));
        _host = HeadlessHost.ForTests(_content);
    }

    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_content, true); } catch (IOException) { }
    }

    // A window that shows the asset at `path` and is then destroyed; the asset comes back as a weak reference.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private WeakReference<EngineObject> ShownThenClosed(string path, Type type)
    {
        var asset = Resources.Load(path, type)!;
        var window = new GameObject("Window");
        if (asset is Texture2D t) window.AddComponent<RawImage>().texture = t;
        else window.AddComponent<Image>().sprite = (Sprite)asset;
        _host.RunFrames(1);
        EngineObject.Destroy(window);
        _host.RunFrames(1);
        return new WeakReference<EngineObject>(asset);
    }

    [Theory]
    [InlineData("Pictures/closed", typeof(Texture2D))]
    [InlineData("Pictures/Atlas#dot", typeof(Sprite))]
    public void An_asset_only_a_closed_window_showed_is_let_go_and_loads_afresh(string path, Type type)
    {
        var gone = ShownThenClosed(path, type);
        Assert.True(Resources.UnloadUnusedAssets() > 0);
        Assert.False(gone.TryGetTarget(out _), "the unused asset is still held");
        var again = Resources.Load(path, type);
        Assert.NotNull(again);
        Assert.Same(again, Resources.Load(path, type));
    }

    [Fact]
    public void Assets_a_live_object_shows_stay_the_same_objects()
    {
        var texture = Resources.Load<Texture2D>("Pictures/shown")!;
        var sprite = Resources.Load<Sprite>("Pictures/Atlas#dot")!;
        var window = new GameObject("Window");
        window.AddComponent<RawImage>().texture = texture;
        window.AddComponent<Image>().sprite = sprite;
        texture = null!;
        sprite = null!;
        _host.RunFrames(1);
        Resources.UnloadUnusedAssets();
        Assert.Same(window.GetComponent<RawImage>()!.texture, Resources.Load<Texture2D>("Pictures/shown"));
        Assert.Same(window.GetComponent<Image>()!.sprite, Resources.Load<Sprite>("Pictures/Atlas#dot"));
    }
}
