using System.Numerics;

namespace Engine;

/// <summary>
/// How a text is laid out. Sizes and <see cref="generationExtents"/> are in canvas units;
/// <see cref="scaleFactor"/> is pixels per unit (the canvas scale), so glyphs are rasterised at the size the
/// window shows them. The generator's output is in pixels around the pivot of the extents box.
/// </summary>
public struct TextGenerationSettings : IEquatable<TextGenerationSettings>
{
    public Font? font;
    public Color color;
    public int fontSize;
    public float lineSpacing;
    public bool richText;
    public float scaleFactor;
    public FontStyle fontStyle;
    public TextAnchor textAnchor;
    public bool alignByGeometry;
    public bool resizeTextForBestFit;
    public int resizeTextMinSize;
    public int resizeTextMaxSize;
    public bool updateBounds;
    public VerticalWrapMode verticalOverflow;
    public HorizontalWrapMode horizontalOverflow;
    public Vector2 generationExtents;
    public Vector2 pivot;
    public bool generateOutOfBounds;
    /// <summary>The smallest size a rich-text size tag may ask for, in the same units as <see cref="fontSize"/> (0: none).</summary>
    public int minimumFontSize;

    public bool Equals(TextGenerationSettings o) =>
        ReferenceEquals(font, o.font) && color == o.color && fontSize == o.fontSize && lineSpacing == o.lineSpacing &&
        richText == o.richText && scaleFactor == o.scaleFactor && fontStyle == o.fontStyle && textAnchor == o.textAnchor &&
        alignByGeometry == o.alignByGeometry && resizeTextForBestFit == o.resizeTextForBestFit &&
        resizeTextMinSize == o.resizeTextMinSize && resizeTextMaxSize == o.resizeTextMaxSize && updateBounds == o.updateBounds &&
        verticalOverflow == o.verticalOverflow && horizontalOverflow == o.horizontalOverflow &&
        generationExtents == o.generationExtents && pivot == o.pivot && generateOutOfBounds == o.generateOutOfBounds &&
        minimumFontSize == o.minimumFontSize;

    public override bool Equals(object? obj) => obj is TextGenerationSettings s && Equals(s);

    public override int GetHashCode() => HashCode.Combine(font, fontSize, generationExtents, textAnchor, horizontalOverflow, verticalOverflow, scaleFactor);
}
