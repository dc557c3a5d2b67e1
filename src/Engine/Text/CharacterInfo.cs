namespace Engine;

/// <summary>
/// A glyph of a font at one pixel size and style: where its bitmap sits relative to the pen on the
/// baseline (pixels, y up), its advance, and its texture coordinates in the font's atlas (v from the bottom).
/// </summary>
public struct CharacterInfo
{
    public int index;
    public int size;
    public FontStyle style;

    /// <summary>Pen advance in pixels.</summary>
    public int advance;

    /// <summary>Bitmap box relative to the pen: left, bottom, right, top (pixels, y up from the baseline).</summary>
    public int minX, minY, maxX, maxY;

    /// <summary>Atlas position in pixels (x from the left, y from the top) of the bitmap, and its size.</summary>
    internal int atlasX, atlasY, width, height;

    public int glyphWidth => maxX - minX;
    public int glyphHeight => maxY - minY;
    public int bearing => minX;

    /// <summary>Whether a face of the font has this character.</summary>
    public bool found;
}
