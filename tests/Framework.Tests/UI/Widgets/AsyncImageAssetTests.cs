/*
 * Checks that an image component loading texture assets in the background shows only what its
 * latest call asked for. The constructor writes three PNGs of different widths, lists them as
 * resources and publishes them. The test then starts competing loads, runs frames and tells the
 * pictures apart by width.
 */
using Engine;
using Engine.UI;
using Framework.Tests.Assets;

namespace Framework.Tests.UI.Widgets;

/// <summary>The async image with texture assets: built-in pictures through the asset facade.</summary>
public sealed class AsyncImageAssetTests : PipelineFixture
{
    public AsyncImageAssetTests()
    {
        foreach (var (name, width) in new[] { ("A", 3), ("B", 5), ("C", 7) })
        {
            string file = Path.Combine(ContentDir, "Resources", "UI", "Texture", name + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, PictureServer.Png(width));
            // The listed path is lower case, although the file and the later calls use mixed case.
            ListResource("ui/texture/" + name.ToLowerInvariant() + ".png");
        }
        Publish(withManifest: false);
    }

    private static UIImageAsync Async()
    {
        var go = new GameObject("Pic");
        go.AddComponent<RectTransform>();
        go.AddComponent<Image>();
        return go.AddComponent<UIImageAsync>();
    }

    private static int? Width(UIImageAsync a) => a._image!.sprite?.texture.width;

    [Fact]
    public void Of_two_loads_on_one_image_only_the_second_shows_and_an_immediate_set_voids_a_load()
    {
        var placeholder = Sprite.Create(new Texture2D(1, 1));
        var image = Async();
        image.setSpriteAsync(placeholder, "UI/Texture/A.png");
        // Null as placeholder keeps the sprite already shown, so the first call's one stays until
        // B arrives.
        image.setSpriteAsync(null, "UI/Texture/B.png");
        Assert.Same(placeholder, image._image!.sprite);
        Frames(20);
        Assert.Equal(5, Width(image));
        Assert.Equal(0, Count("ui/texture/b.png") ?? 0); // no reference held

        // B is loaded now: a later call shows it at once, and the pending C is dropped.
        image.setSpriteAsync(placeholder, "UI/Texture/C.png");
        image.setSpriteAsync(null, "UI/Texture/B.png");
        Assert.Equal(5, Width(image));
        // Gives C time to arrive, were it still wanted.
        Frames(20);
        Assert.Equal(5, Width(image));
        Assert.Equal((0f, 0f), (image._image.sprite!.pivot.X, image._image.sprite.pivot.Y));
    }
}
