using System.Numerics;

namespace Engine;

/// <summary>
/// Text measurement and glyph layout for the overlay, over the engine's text generator. Results are kept
/// by text and settings, so the same labels drawn frame after frame are laid out once; entries not used
/// for a few frames are forgotten.
/// </summary>
internal static class GUITextMeasure
{
    private const int KeepFrames = 3;

    private readonly record struct SizeKey(string Text, Font Font, int Size, FontStyle Style, bool Rich, float Width);

    private readonly record struct LayoutKey(string Text, Font Font, int Size, FontStyle Style, bool Rich, bool Wrap,
        TextAnchor Anchor, Vector2 Extents, Color Color);

    private sealed class Layout
    {
        public Vector3[] positions = Array.Empty<Vector3>();
        public Vector2[] uvs = Array.Empty<Vector2>();
        public Color32[] colors = Array.Empty<Color32>();
        public int generation;
        public int used;
    }

    private static readonly Dictionary<SizeKey, (Vector2 size, int generation, int used)> _sizes = new();
    private static readonly Dictionary<LayoutKey, Layout> _layouts = new();
    private static readonly TextGenerator _generator = new();
    private static int _stamp;
    private static Font? _default;
    private static bool _defaultFailed;

    /// <summary>The engine's default font, or null (reported once) when its files are missing.</summary>
    public static Font? DefaultFont
    {
        get
        {
            if (_default != null || _defaultFailed) return _default;
            try { _default = Font.Default; }
            catch (FileNotFoundException e)
            {
                _defaultFailed = true;
                Debug.LogError("The overlay has no font, so it draws no text: " + e.Message);
            }
            return _default;
        }
    }

    public static void Reset()
    {
        _sizes.Clear();
        _layouts.Clear();
        _generator.Invalidate();
        _stamp = 0;
    }

    /// <summary>Marks the start of a frame; entries unused for a few frames are dropped.</summary>
    public static void NextFrame()
    {
        _stamp++;
        if (_sizes.Count > 512)
            foreach (var k in _sizes.Where(p => _stamp - p.Value.used > KeepFrames).Select(p => p.Key).ToList()) _sizes.Remove(k);
        if (_layouts.Count > 256)
            foreach (var k in _layouts.Where(p => _stamp - p.Value.used > KeepFrames).Select(p => p.Key).ToList()) _layouts.Remove(k);
    }

    private static TextGenerationSettings Settings(Font font, int size, FontStyle style, bool rich, Color color)
    {
        return new TextGenerationSettings
        {
            font = font,
            fontSize = size,
            fontStyle = style,
            richText = rich,
            color = color,
            lineSpacing = 1f,
            scaleFactor = 1f,
            textAnchor = TextAnchor.UpperLeft,
            horizontalOverflow = HorizontalWrapMode.Overflow,
            verticalOverflow = VerticalWrapMode.Overflow,
        };
    }

    /// <summary>
    /// The size of a text in a style: the widest line and the height of all lines, wrapped at
    /// <paramref name="wrapWidth"/> when it is finite. An empty text is one line high and 0 wide.
    /// </summary>
    public static Vector2 Measure(GUIStyle style, string text, float wrapWidth)
    {
        var font = style.ResolvedFont;
        if (font == null) return Vector2.Zero;
        int size = style.ResolvedFontSize;
        if (string.IsNullOrEmpty(text)) return new Vector2(0, MathF.Round(font.LineHeight(size)));
        bool wrap = !float.IsPositiveInfinity(wrapWidth);
        var key = new SizeKey(text, font, size, style.fontStyle, style.richText, wrap ? wrapWidth : -1f);
        if (_sizes.TryGetValue(key, out var hit) && hit.generation == font.atlasGeneration)
        {
            _sizes[key] = (hit.size, hit.generation, _stamp);
            return hit.size;
        }
        var s = Settings(font, size, style.fontStyle, style.richText, Color.white);
        float w = _generator.GetPreferredWidth(text, s);
        if (wrap)
        {
            s.horizontalOverflow = HorizontalWrapMode.Wrap;
            s.generationExtents = new Vector2(wrapWidth, 0);
            w = MathF.Min(w, wrapWidth);
        }
        float h = _generator.GetPreferredHeight(text, s);
        var result = new Vector2(MathF.Ceiling(w), MathF.Ceiling(h));
        _sizes[key] = (result, font.atlasGeneration, _stamp);
        return result;
    }

    /// <summary>
    /// Appends the glyph triangles of a text laid out in a box (window pixels from the bottom-left, the
    /// box's bottom-left corner at <paramref name="origin"/>) to <paramref name="output"/>.
    /// </summary>
    public static void AppendGlyphs(in GUIDrawElement e, Vector2 origin, List<Engine.UI.UIDrawVertex> output)
    {
        var font = e.font;
        if (font == null || string.IsNullOrEmpty(e.text)) return;
        var key = new LayoutKey(e.text, font, e.fontSize, e.fontStyle, e.richText, e.wordWrap, e.alignment, e.rect.size, e.color);
        if (!_layouts.TryGetValue(key, out var layout) || layout.generation != font.atlasGeneration)
        {
            layout ??= new Layout();
            var s = Settings(font, e.fontSize, e.fontStyle, e.richText, e.color);
            s.textAnchor = e.alignment;
            s.horizontalOverflow = e.wordWrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
            s.generationExtents = e.rect.size;
            s.pivot = Vector2.Zero;
            _generator.Populate(e.text, s);
            var verts = _generator.verts;
            int quads = verts.Count / 4;
            layout.positions = new Vector3[quads * 6];
            layout.uvs = new Vector2[quads * 6];
            layout.colors = new Color32[quads * 6];
            for (int q = 0; q < quads; q++)
            {
                // Corners come as bottom-left, top-left, top-right, bottom-right: two triangles.
                for (int k = 0; k < 6; k++)
                {
                    var v = verts[q * 4 + Corner[k]];
                    layout.positions[q * 6 + k] = v.position;
                    layout.uvs[q * 6 + k] = new Vector2(v.uv0.X, v.uv0.Y);
                    layout.colors[q * 6 + k] = v.color;
                }
            }
            layout.generation = font.atlasGeneration;
            _layouts[key] = layout;
        }
        layout.used = _stamp;
        for (int i = 0; i < layout.positions.Length; i++)
        {
            var p = layout.positions[i];
            output.Add(new Engine.UI.UIDrawVertex(new Vector3(origin.X + p.X, origin.Y + p.Y, 0), layout.colors[i], layout.uvs[i]));
        }
    }

    private static readonly int[] Corner = { 0, 1, 2, 0, 2, 3 };
}
