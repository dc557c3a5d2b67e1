using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A text label: the text laid out in the rect by the font (the default font when none is set), with
/// size, style, alignment, wrapping, overflow, line spacing, colour, rich text and best fit. Glyphs are
/// rasterised at the canvas's scale (<see cref="pixelsPerUnit"/>) so they are sharp at the window's size.
/// The last layout stays readable in <see cref="cachedTextGenerator"/> (four vertices per visible
/// character, none for spaces), and the preferred width and height feed the layout groups.
/// </summary>
public class Text : MaskableGraphic, ILayoutElement
{
    [SerializeField] internal Font? _font;
    [SerializeField] internal string _text = "";
    [SerializeField] internal int _fontSize = 14;
    [SerializeField] internal FontStyle _fontStyle = FontStyle.Normal;
    [SerializeField] internal float _lineSpacing = 1f;
    [SerializeField] internal bool _richText = true;
    [SerializeField] internal TextAnchor _alignment = TextAnchor.UpperLeft;
    [SerializeField] internal bool _alignByGeometry;
    [SerializeField] internal HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    [SerializeField] internal VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    [SerializeField] internal bool _bestFit;
    [SerializeField] internal int _minSize = 10;
    [SerializeField] internal int _maxSize = 40;

    [NonSerialized] private TextGenerator? _generator;
    [NonSerialized] private TextGenerator? _layoutGenerator;
    [NonSerialized] private int _builtGeneration = -1;

    public TextGenerator cachedTextGenerator => _generator ??= new TextGenerator();

    public TextGenerator cachedTextGeneratorForLayout => _layoutGenerator ??= new TextGenerator();

    /// <summary>The font; null reads as the default font.</summary>
    public Font? font
    {
        get => _font ?? Font.Default;
        set { if (!ReferenceEquals(_font, value)) { _font = value; SetAllDirty(); } }
    }

    public virtual string text
    {
        get
        {
            if (_charsNewer)
            {
                _text = new string(_chars!, 0, _charCount);
                _charsNewer = false;
            }
            return _text;
        }
        set
        {
            value ??= "";
            if (!_charsNewer && _text == value) return;
            _charsNewer = false;
            _text = value;
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    // Characters given by SetCharacters, newer than _text while _charsNewer: the string is made only when read.
    private char[]? _chars;
    private int _charCount;
    private bool _charsNewer;

    /// <summary>
    /// Shows these characters (a clock, a count that changes every second): they are kept in a buffer of the
    /// label's own and become its <see cref="text"/> string only when something reads it (drawing, a layout,
    /// a caller), so a label that changes often allocates nothing for the changes nobody reads. The same
    /// characters again change nothing.
    /// </summary>
    public void SetCharacters(ReadOnlySpan<char> chars)
    {
        if (_charsNewer ? chars.SequenceEqual(_chars.AsSpan(0, _charCount)) : chars.SequenceEqual(_text.AsSpan())) return;
        if (_chars == null || _chars.Length < chars.Length) _chars = new char[Math.Max(16, chars.Length)];
        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _charsNewer = true;
        SetVerticesDirty();
        SetLayoutDirty();
    }

    public int fontSize { get => _fontSize; set { if (_fontSize != value) { _fontSize = value; SetVerticesDirty(); SetLayoutDirty(); } } }
    public FontStyle fontStyle { get => _fontStyle; set { if (_fontStyle != value) { _fontStyle = value; SetVerticesDirty(); SetLayoutDirty(); } } }
    public float lineSpacing { get => _lineSpacing; set { if (_lineSpacing != value) { _lineSpacing = value; SetVerticesDirty(); SetLayoutDirty(); } } }

    /// <summary>Whether colour, size, bold and italic tags are read as markup (off: shown as typed).</summary>
    public bool supportRichText { get => _richText; set { if (_richText != value) { _richText = value; SetVerticesDirty(); SetLayoutDirty(); } } }

    public TextAnchor alignment { get => _alignment; set { if (_alignment != value) { _alignment = value; SetVerticesDirty(); } } }
    public bool alignByGeometry { get => _alignByGeometry; set { _alignByGeometry = value; SetVerticesDirty(); } }
    public HorizontalWrapMode horizontalOverflow { get => _horizontalOverflow; set { if (_horizontalOverflow != value) { _horizontalOverflow = value; SetVerticesDirty(); SetLayoutDirty(); } } }
    public VerticalWrapMode verticalOverflow { get => _verticalOverflow; set { if (_verticalOverflow != value) { _verticalOverflow = value; SetVerticesDirty(); SetLayoutDirty(); } } }

    /// <summary>Picks the largest size from <see cref="resizeTextMinSize"/> to <see cref="resizeTextMaxSize"/> at which the whole text fits.</summary>
    public bool resizeTextForBestFit { get => _bestFit; set { if (_bestFit != value) { _bestFit = value; SetVerticesDirty(); SetLayoutDirty(); } } }
    public int resizeTextMinSize { get => _minSize; set { if (_minSize != value) { _minSize = value; SetVerticesDirty(); SetLayoutDirty(); } } }
    public int resizeTextMaxSize { get => _maxSize; set { if (_maxSize != value) { _maxSize = value; SetVerticesDirty(); SetLayoutDirty(); } } }

    public override Texture? mainTexture => font?.texture;

    /// <summary>Window pixels per canvas unit: the canvas's scale factor (1 outside a canvas).</summary>
    public float pixelsPerUnit
    {
        get
        {
            var c = canvas;
            if (c == null) return 1f;
            float s = c.scaleFactor;
            return s > 0 ? s : 1f;
        }
    }

    /// <summary>
    /// The smallest size a text is laid out at, in window pixels (0, the default: no floor). The game sets the
    /// style's minimum; a text whose size at the canvas's scale falls below it (a small label, a small or wide
    /// window) is laid out at the floor instead, best fit included, so it wraps or grows rather than shrinks.
    /// </summary>
    public static float minimumPixelSize { get; set; }

    /// <summary>The floor of <see cref="minimumPixelSize"/> in canvas units at a canvas scale of <paramref name="pixelsPerUnit"/>; 0 without a floor.</summary>
    public static int FloorAt(float pixelsPerUnit)
    {
        float min = minimumPixelSize;
        return min > 0 && pixelsPerUnit > 0 ? (int)MathF.Ceiling(min / pixelsPerUnit - 0.001f) : 0;
    }

    /// <summary>The floor of <see cref="minimumPixelSize"/> in canvas units at this text's canvas scale.</summary>
    private int FloorSize() => FloorAt(pixelsPerUnit);

    /// <summary>Settings for laying the text out in a box of <paramref name="extents"/> canvas units.</summary>
    public TextGenerationSettings GetGenerationSettings(Vector2 extents)
    {
        int floor = FloorSize();
        int minSize = Math.Max(_minSize, floor);
        return new TextGenerationSettings
        {
            font = font,
            color = color,
            fontSize = Math.Max(_fontSize, floor),
            lineSpacing = _lineSpacing,
            richText = _richText,
            scaleFactor = pixelsPerUnit,
            fontStyle = _fontStyle,
            textAnchor = _alignment,
            alignByGeometry = _alignByGeometry,
            resizeTextForBestFit = _bestFit,
            resizeTextMinSize = minSize,
            resizeTextMaxSize = Math.Max(_maxSize, minSize),
            updateBounds = false,
            verticalOverflow = _verticalOverflow,
            horizontalOverflow = _horizontalOverflow,
            generationExtents = extents,
            pivot = rectTransform.pivot,
            generateOutOfBounds = false,
            minimumFontSize = floor,
        };
    }

    public override void Rebuild()
    {
        var f = font;
        if (f != null && f.atlasGeneration != _builtGeneration) SetVerticesDirty();
        base.Rebuild();
        // Recorded here rather than in the mesh step, so a subclass with its own mesh step is not rebuilt every frame.
        if (f != null) _builtGeneration = f.atlasGeneration;
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var f = font;
        if (f == null) return;
        DisableFontTextureRebuiltCallback(true);
        try
        {
            var gen = cachedTextGenerator;
            gen.PopulateWithErrors(text, GetGenerationSettings(rectTransform.rect.size), gameObject);
            _builtGeneration = f.atlasGeneration;
            var verts = gen.verts;
            float unitsPerPixel = 1f / pixelsPerUnit;
            var quad = new UIVertex[4];
            for (int i = 0; i + 3 < verts.Count; i += 4)
            {
                for (int k = 0; k < 4; k++)
                {
                    var v = verts[i + k];
                    v.position *= unitsPerPixel;
                    quad[k] = v;
                }
                vh.AddUIVertexQuad(quad);
            }
        }
        finally { DisableFontTextureRebuiltCallback(false); }
    }

    // ---- layout ----

    public virtual void CalculateLayoutInputHorizontal() { }
    public virtual void CalculateLayoutInputVertical() { }
    public virtual float minWidth => 0;
    public virtual float minHeight => 0;
    public virtual float flexibleWidth => -1;
    public virtual float flexibleHeight => -1;
    public virtual int layoutPriority => 0;

    /// <summary>The width of the widest line without wrapping, in canvas units.</summary>
    public virtual float preferredWidth
    {
        get
        {
            var settings = GetGenerationSettings(Vector2.Zero);
            return cachedTextGeneratorForLayout.GetPreferredWidth(text, settings) / pixelsPerUnit;
        }
    }

    /// <summary>The height of all lines wrapped at the rect's current width, in canvas units.</summary>
    public virtual float preferredHeight
    {
        get
        {
            var settings = GetGenerationSettings(new Vector2(rectTransform.rect.width, 0));
            return cachedTextGeneratorForLayout.GetPreferredHeight(text, settings) / pixelsPerUnit;
        }
    }

    public override void SetNativeSize() { }
}
