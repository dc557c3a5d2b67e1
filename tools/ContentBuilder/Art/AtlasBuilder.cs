using System.Runtime.InteropServices;
using Engine;
using SkiaSharp;

namespace ContentBuilder.Art;

/// <summary>
/// Draws every sprite of a recipe, packs them into a power-of-two image with padding around each sprite,
/// and extrudes each sprite's edge pixels into its padding so filtering never picks up a neighbour.
/// </summary>
public static class AtlasBuilder
{
    public const float PixelsPerUnit = 100f;

    public static BuiltAtlas Build(AtlasRecipe recipe)
    {
        // Sprites are drawn side by side (each on its own canvas); the order, and so the packing, stays the recipe's.
        var painted = recipe.Sprites.AsParallel().AsOrdered().Select(Paint).ToList();
        return Pack(recipe.Name, painted, recipe.Padding, recipe.MaxSize, recipe.File);
    }

    /// <summary>Packs sprites drawn elsewhere (in their order) into one atlas; <paramref name="source"/> names the recipe a failure points at.</summary>
    public static BuiltAtlas Pack(string name, List<PaintedSprite> painted, int pad, int maxSize, string source)
    {
        var sizes = painted.Select(p => new SKSizeI(p.Bitmap.Width + 2 * pad, p.Bitmap.Height + 2 * pad)).ToList();
        var packed = AtlasPacker.Pack(sizes, maxSize)
            ?? throw new RecipeException(source, "sprites", $"the sprites do not fit in one {maxSize}x{maxSize} atlas; raise maxSize or split the atlas");
        var (width, height, places) = packed;

        var pixels = new int[width * height];
        var description = new SpriteAtlasFile { Name = name, Texture = name + ".png", Width = width, Height = height };
        for (int i = 0; i < painted.Count; i++)
        {
            var sprite = painted[i];
            int x = places[i].Left + pad, y = places[i].Top + pad;
            Blit(sprite.Bitmap, pixels, width, x, y, pad);
            var b = sprite.Border;
            description.Sprites.Add(new SpriteAtlasEntry
            {
                Name = sprite.Name, X = x, Y = y, Width = sprite.Bitmap.Width, Height = sprite.Bitmap.Height,
                Border = new System.Numerics.Vector4(b[0], b[1], b[2], b[3]), Pivot = sprite.Pivot, PixelsPerUnit = PixelsPerUnit,
            });
        }

        var image = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        Marshal.Copy(pixels, 0, image.GetPixels(), pixels.Length);
        return new BuiltAtlas(image, description, painted);
    }

    public static PaintedSprite Paint(SpriteRecipe recipe)
    {
        var kind = SpriteKinds.Get(recipe.Kind);
        var bitmap = new SKBitmap(new SKImageInfo(recipe.Width, recipe.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            kind.Paint(canvas, recipe);
            canvas.Flush();
        }
        return new PaintedSprite(recipe.Name, bitmap, recipe.Border ?? kind.Border(recipe), recipe.Pivot);
    }

    /// <summary>Copies a sprite into the atlas at (x, y) and repeats its outer pixels over the padding on every side.</summary>
    private static void Blit(SKBitmap sprite, int[] atlas, int atlasWidth, int x, int y, int pad)
    {
        int w = sprite.Width, h = sprite.Height;
        var src = new int[w * h];
        Marshal.Copy(sprite.GetPixels(), src, 0, src.Length);
        for (int row = 0; row < h; row++)
        {
            int dst = (y + row) * atlasWidth + x;
            Array.Copy(src, row * w, atlas, dst, w);
            for (int k = 1; k <= pad; k++)
            {
                atlas[dst - k] = src[row * w];
                atlas[dst + w - 1 + k] = src[row * w + w - 1];
            }
        }
        int span = w + 2 * pad;
        for (int k = 1; k <= pad; k++)
        {
            Array.Copy(atlas, y * atlasWidth + x - pad, atlas, (y - k) * atlasWidth + x - pad, span);
            Array.Copy(atlas, (y + h - 1) * atlasWidth + x - pad, atlas, (y + h - 1 + k) * atlasWidth + x - pad, span);
        }
    }
}
