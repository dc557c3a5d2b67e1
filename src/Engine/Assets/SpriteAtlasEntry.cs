using System.Numerics;

namespace Engine;

/// <summary>
/// One sprite of an atlas description: where it sits in the atlas image and how it is cut.
/// The rectangle is in pixels with x and y measured from the TOP-left corner of the image.
/// </summary>
public sealed class SpriteAtlasEntry
{
    public string Name { get; set; } = "";

    /// <summary>Left edge of the sprite in the atlas image, in pixels.</summary>
    public int X { get; set; }

    /// <summary>Top edge of the sprite in the atlas image, in pixels from the top of the image.</summary>
    public int Y { get; set; }

    public int Width { get; set; }

    public int Height { get; set; }

    /// <summary>Nine-slice border in pixels: X = left, Y = bottom, Z = right, W = top. Zero means not sliced.</summary>
    public Vector4 Border { get; set; }

    /// <summary>Pivot as a fraction of the sprite's size, from its bottom-left corner.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>Whether the sprite has a nine-slice border.</summary>
    public bool IsSliced => Border != Vector4.Zero;

    public override string ToString() => $"{Name} ({X},{Y} {Width}x{Height})";
}
