using Engine;
using SkiaSharp;

namespace ContentBuilder.Art;

/// <summary>A finished atlas: its image and its description, ready to be written side by side.</summary>
public sealed class BuiltAtlas : IDisposable
{
    public BuiltAtlas(SKBitmap image, SpriteAtlasFile description, IReadOnlyList<PaintedSprite> sprites)
    {
        Image = image;
        Description = description;
        Sprites = sprites;
    }

    public SKBitmap Image { get; }

    public SpriteAtlasFile Description { get; }

    /// <summary>The drawn sprites before packing, in recipe order.</summary>
    public IReadOnlyList<PaintedSprite> Sprites { get; }

    /// <summary>Writes &lt;Name&gt;.png and &lt;Name&gt;.atlas.json into the folder.</summary>
    public void Save(string folder)
    {
        Directory.CreateDirectory(folder);
        PngFile.Write(Image, Path.Combine(folder, Description.Texture));
        Description.Write(Path.Combine(folder, Description.Name + ".atlas.json"));
    }

    public void Dispose()
    {
        Image.Dispose();
        foreach (var s in Sprites) s.Dispose();
    }
}
