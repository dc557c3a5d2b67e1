using System.Numerics;
using Engine.UI;

namespace Engine;

/// <summary>
/// Lays a text out into glyph quads. Lines break at explicit line ends and, when wrapping, at the width:
/// after spaces (not no-break spaces) and between Chinese characters (which may break anywhere, except
/// before closing and after opening punctuation); a word wider than a line breaks between letters. Lines
/// that do not fit the height are dropped when truncating. Every visible non-space character gives four
/// vertices (bottom-left, top-left, top-right, bottom-right); spaces, line ends and markup give none.
/// Output positions are pixels around the pivot of the extents box. The same text and settings are not laid
/// out twice.
/// <para><see cref="characterCountVisible"/> counts the characters of the text (16-bit units, markup, spaces
/// and line ends included) that lie on kept lines, so it equals the text's length exactly when all of it
/// fits; a best-fit search can compare the two for plain and rich text alike.</para>
/// </summary>
public sealed class TextGenerator
{
    private readonly List<UIVertex> _verts = new();
    private readonly List<UILineInfo> _lines = new();
    private readonly List<UICharInfo> _chars = new();
    private readonly List<Item> _items = new();
    private readonly List<Line> _layoutLines = new();
    private int[] _lineOf = [];
    private Vector2[] _penOf = [];
    private float[] _widthOf = [];
    private bool[] _placed = [];
    private string? _lastText;
    private TextGenerationSettings _lastSettings;
    private int _lastGeneration = -1;
    private bool _valid;

    /// <summary>Italic glyphs lean right by this much of their height above the baseline.</summary>
    public const float ItalicSlant = 0.2f;

    private struct Item
    {
        public int src;
        public char ch;
        public int size;
        public FontStyle style;
        public Color color;
        public CharacterInfo info;
        public bool blank;
        public bool newline;
    }

    private struct Line
    {
        public int start, end; // items [start, end)
        public float height, ascent, width, pitch;
    }

    public IList<UIVertex> verts => _verts;
    public IList<UILineInfo> lines => _lines;
    public IList<UICharInfo> characters => _chars;

    public int vertexCount => _verts.Count;
    public int characterCount { get; private set; }
    public int characterCountVisible { get; private set; }
    public int lineCount => _lines.Count;
    public int fontSizeUsedForBestFit { get; private set; }

    /// <summary>The smallest glyph size of the last layout in pixels (rich-text sizes included); 0 when nothing visible was laid out.</summary>
    public int smallestPixelSize { get; private set; }

    /// <summary>Whether the last layout dropped lines that did not fit its box (vertical truncation).</summary>
    public bool linesDropped { get; private set; }

    /// <summary>The box the text was laid out in (pixels, around the pivot).</summary>
    public Rect rectExtents { get; private set; }

    /// <summary>Forgets the last layout, so the next populate lays out again.</summary>
    public void Invalidate() => _valid = false;

    public bool Populate(string str, TextGenerationSettings settings) => PopulateWithErrors(str, settings, null);

    /// <summary>Lays the text out; problems (no font) are logged against <paramref name="context"/>. False when nothing could be laid out.</summary>
    public bool PopulateWithErrors(string? str, TextGenerationSettings settings, GameObject? context)
    {
        str ??= "";
        var font = settings.font;
        if (font == null)
        {
            Debug.LogError($"Text on '{context?.name ?? "?"}' has no font; nothing is drawn.");
            Clear();
            return false;
        }
        if (_valid && _lastText == str && _lastSettings.Equals(settings) && _lastGeneration == font.atlasGeneration) return true;

        int size = settings.fontSize;
        if (settings.resizeTextForBestFit && settings.resizeTextMaxSize >= settings.resizeTextMinSize)
        {
            int lo = Math.Max(1, settings.resizeTextMinSize), hi = Math.Max(lo, settings.resizeTextMaxSize), best = lo;
            while (lo <= hi)
            {
                int mid = (lo + hi) / 2;
                if (Fits(str, settings, mid)) { best = mid; lo = mid + 1; }
                else hi = mid - 1;
            }
            size = best;
        }
        fontSizeUsedForBestFit = size;
        Generate(str, settings, size);
        _lastText = str;
        _lastSettings = settings;
        _lastGeneration = font.atlasGeneration;
        _valid = true;
        return true;
    }

    private (string text, TextGenerationSettings settings, int generation, float value) _lastWidth, _lastHeight;

    /// <summary>The width of the widest line, unwrapped, in pixels.</summary>
    public float GetPreferredWidth(string? str, TextGenerationSettings settings)
    {
        if (settings.font == null || string.IsNullOrEmpty(str)) return 0;
        settings.horizontalOverflow = HorizontalWrapMode.Overflow;
        settings.verticalOverflow = VerticalWrapMode.Overflow;
        settings.generationExtents = Vector2.Zero;
        settings.pivot = Vector2.Zero;
        settings.textAnchor = TextAnchor.UpperLeft;
        settings.color = Color.white;
        if (_lastWidth.text == str && _lastWidth.settings.Equals(settings) && _lastWidth.generation == settings.font.atlasGeneration) return _lastWidth.value;
        Layout(str, settings, settings.fontSize, out float w, out _);
        _lastWidth = (str, settings, settings.font.atlasGeneration, w);
        return w;
    }

    /// <summary>The height of all lines, wrapped at the settings' width when wrapping, in pixels.</summary>
    public float GetPreferredHeight(string? str, TextGenerationSettings settings)
    {
        if (settings.font == null || string.IsNullOrEmpty(str)) return 0;
        settings.verticalOverflow = VerticalWrapMode.Overflow;
        settings.generationExtents.Y = 0;
        settings.pivot = Vector2.Zero;
        settings.textAnchor = TextAnchor.UpperLeft;
        settings.color = Color.white;
        if (_lastHeight.text == str && _lastHeight.settings.Equals(settings) && _lastHeight.generation == settings.font.atlasGeneration) return _lastHeight.value;
        Layout(str, settings, settings.fontSize, out _, out float h);
        _lastHeight = (str, settings, settings.font.atlasGeneration, h);
        return h;
    }

    private void Clear()
    {
        _verts.Clear();
        _lines.Clear();
        _chars.Clear();
        characterCount = 0;
        characterCountVisible = 0;
        smallestPixelSize = 0;
        linesDropped = false;
        _valid = false;
    }

    private bool Fits(string str, TextGenerationSettings s, int size)
    {
        int kept = Layout(str, s, size, out float width, out _);
        if (kept < _layoutLines.Count) return false;
        return s.horizontalOverflow == HorizontalWrapMode.Wrap || width <= s.generationExtents.X * Scale(s) + 0.5f;
    }

    private static float Scale(in TextGenerationSettings s) => s.scaleFactor > 0 ? s.scaleFactor : 1f;

    // ---- building the items ----

    private void BuildItems(string str, in TextGenerationSettings s, int size)
    {
        _items.Clear();
        var font = s.font!;
        float scale = Scale(s);
        int basePx = Math.Max(1, (int)MathF.Round(size * scale));
        var baseColor = s.color;
        int n = str.Length;
        var markup = n <= 256 ? stackalloc bool[n] : new bool[n];
        markup.Clear();
        List<RichText.Span>? spans = null;
        if (s.richText && str.IndexOf('<') >= 0)
        {
            spans = RichText.Parse(str);
            foreach (var sp in spans)
            {
                for (int k = sp.openStart; k < sp.openEnd; k++) markup[k] = true;
                for (int k = sp.closeStart; k < sp.closeEnd; k++) markup[k] = true;
            }
        }
        for (int i = 0; i < n; i++)
        {
            if (markup[i]) continue;
            char ch = str[i];
            if (ch == '\r' && i + 1 < n && str[i + 1] == '\n') continue;
            var item = new Item { src = i, ch = ch, size = basePx, style = s.fontStyle, color = baseColor };
            if (spans != null)
            {
                foreach (var sp in spans)
                {
                    if (i < sp.openEnd || i >= sp.closeStart) continue;
                    switch (sp.kind)
                    {
                        case RichText.Kind.Color: item.color = new Color(sp.color.r, sp.color.g, sp.color.b, sp.color.a * baseColor.a); break;
                        case RichText.Kind.Size: item.size = Math.Max(1, (int)MathF.Round(Math.Max(sp.size, s.minimumFontSize) * scale)); break;
                        case RichText.Kind.Bold: item.style |= FontStyle.Bold; break;
                        case RichText.Kind.Italic: item.style |= FontStyle.Italic; break;
                    }
                }
            }
            item.newline = ch == '\n' || ch == '\r';
            item.blank = item.newline || ch is ' ' or '\t' or '\u00A0' or '\u3000' or '\u200B';
            _items.Add(item);
        }
        // Rasterise what is missing in one go per size and weight, then read the glyphs. A text whose glyphs
        // are all there already (a text laid out again) asks for nothing and makes no garbage.
        if (AnyGlyphMissing(font))
            foreach (var g in _items.Where(it => !it.newline).GroupBy(it => (it.size, bold: (it.style & FontStyle.Bold) != 0)))
                font.RequestCharactersInTexture(new string(g.Select(it => it.ch).Distinct().ToArray()), g.Key.size, g.Key.bold ? FontStyle.Bold : FontStyle.Normal);
        for (int i = 0; i < _items.Count; i++)
        {
            var it = _items[i];
            if (it.newline) continue;
            font.GetCharacterInfo(it.ch, out it.info, it.size, it.style);
            if (it.ch == '\u200B') it.info.advance = 0;
            _items[i] = it;
        }
    }

    private bool AnyGlyphMissing(Font font)
    {
        foreach (var it in _items)
            if (!it.newline && !font.HasGlyph(it.ch, it.size, (it.style & FontStyle.Bold) != 0)) return true;
        return false;
    }

    // ---- line breaking ----

    private static bool IsCjk(char c) => c is >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF' or >= '\uFE30' and <= '\uFE4F' or >= '\uFF00' and <= '\uFFEF';

    private const string NoLineStart = "，。！？；：、）》」』】〉〕”’…—,.!?;:)]}%";
    private const string NoLineEnd = "（《「『【〈〔“‘([{";

    private static bool IsBreakingSpace(char c) => c is ' ' or '\t' or '\u3000' or '\u200B';

    private static bool CanBreakBefore(char prev, char cur)
    {
        if (NoLineStart.Contains(cur) || NoLineEnd.Contains(prev)) return false;
        if (IsBreakingSpace(prev)) return !IsBreakingSpace(cur);
        return IsCjk(prev) || IsCjk(cur);
    }

    /// <summary>Breaks the items into lines; returns how many lines fit (all of them unless truncating).</summary>
    private int Layout(string str, in TextGenerationSettings s, int size, out float maxWidth, out float blockHeight)
    {
        BuildItems(str, s, size);
        var font = s.font!;
        float scale = Scale(s);
        bool wrap = s.horizontalOverflow == HorizontalWrapMode.Wrap;
        float limit = wrap ? s.generationExtents.X * scale : float.PositiveInfinity;
        _layoutLines.Clear();

        int n = _items.Count, lineStart = 0, lastBreak = -1;
        float x = 0;
        for (int i = 0; i < n; i++)
        {
            var it = _items[i];
            if (it.newline)
            {
                AddLine(lineStart, i + 1);
                lineStart = i + 1;
                x = 0;
                lastBreak = -1;
                continue;
            }
            if (i > lineStart && CanBreakBefore(_items[i - 1].ch, it.ch)) lastBreak = i;
            float adv = it.info.advance;
            if (wrap && i > lineStart && !IsBreakingSpace(it.ch) && x + adv > limit + 0.01f)
            {
                int breakAt = lastBreak > lineStart ? lastBreak : i;
                AddLine(lineStart, breakAt);
                lineStart = breakAt;
                x = 0;
                lastBreak = -1;
                i = breakAt - 1;
                continue;
            }
            x += adv;
        }
        if (lineStart < n || (n > 0 && _items[n - 1].newline)) AddLine(lineStart, n);

        // Heights, widths and what fits.
        float basePx = Math.Max(1, MathF.Round(size * scale));
        float spacing = s.lineSpacing;
        maxWidth = 0;
        for (int l = 0; l < _layoutLines.Count; l++)
        {
            var line = _layoutLines[l];
            float h = 0, asc = 0, w = 0, pen = 0;
            for (int i = line.start; i < line.end; i++)
            {
                var it = _items[i];
                h = MathF.Max(h, font.LineHeight(it.size));
                asc = MathF.Max(asc, font.Ascent(it.size));
                if (it.newline) continue;
                pen += it.info.advance;
                if (!it.blank || it.ch == '\u00A0') w = pen;
            }
            if (h == 0) { h = font.LineHeight(basePx); asc = font.Ascent(basePx); }
            line.height = h;
            line.ascent = asc;
            line.width = w;
            line.pitch = h * spacing;
            _layoutLines[l] = line;
            maxWidth = MathF.Max(maxWidth, w);
        }

        int kept = _layoutLines.Count;
        float bottom = 0;
        blockHeight = 0;
        for (int l = 0; l < _layoutLines.Count; l++)
        {
            float lineBottom = bottom + _layoutLines[l].height;
            if (s.verticalOverflow == VerticalWrapMode.Truncate && lineBottom > s.generationExtents.Y * scale + 0.5f)
            {
                kept = l;
                break;
            }
            blockHeight = lineBottom;
            bottom += _layoutLines[l].pitch;
        }
        if (s.verticalOverflow == VerticalWrapMode.Overflow)
        {
            blockHeight = 0;
            for (int l = 0; l < _layoutLines.Count; l++)
                blockHeight = l == _layoutLines.Count - 1 ? blockHeight + _layoutLines[l].height : blockHeight + _layoutLines[l].pitch;
        }
        return kept;
    }

    private void AddLine(int start, int end) => _layoutLines.Add(new Line { start = start, end = end });

    // ---- placing the quads ----

    private void Generate(string str, in TextGenerationSettings s, int size)
    {
        int kept = Layout(str, s, size, out _, out float blockHeight);
        int smallest = 0;
        foreach (var it in _items)
            if (!it.blank && (smallest == 0 || it.size < smallest)) smallest = it.size;
        smallestPixelSize = smallest;
        linesDropped = kept < _layoutLines.Count;
        var font = s.font!;
        float scale = Scale(s);
        var ext = s.generationExtents * scale;
        var box = new Rect(-s.pivot.X * ext.X, -s.pivot.Y * ext.Y, ext.X, ext.Y);
        rectExtents = box;
        _verts.Clear();
        _lines.Clear();
        _chars.Clear();
        characterCount = str.Length;

        int anchor = (int)s.textAnchor;
        int hAlign = anchor % 3, vAlign = anchor / 3;
        float top = vAlign switch
        {
            0 => box.yMax,
            1 => box.yMin + (box.height + blockHeight) * 0.5f,
            _ => box.yMin + blockHeight,
        };
        top = MathF.Round(top);

        // Which line each character of the text belongs to, and its pen position (markup takes what follows it).
        // Kept between layouts (grown to the longest text), so a text laid out again makes no garbage.
        if (_lineOf.Length < str.Length)
        {
            int room = Math.Max(str.Length, _lineOf.Length * 2);
            _lineOf = new int[room];
            _penOf = new Vector2[room];
            _widthOf = new float[room];
            _placed = new bool[room];
        }
        var lineOf = _lineOf.AsSpan(0, str.Length);
        lineOf.Fill(-1);
        var penOf = _penOf.AsSpan(0, str.Length);
        var widthOf = _widthOf.AsSpan(0, str.Length);
        widthOf.Clear();
        var placed = _placed.AsSpan(0, str.Length);
        placed.Clear();

        float lineTop = top;
        for (int l = 0; l < _layoutLines.Count; l++)
        {
            var line = _layoutLines[l];
            for (int i = line.start; i < line.end; i++) lineOf[_items[i].src] = l;
            if (l >= kept) continue;
            float baseline = MathF.Round(lineTop - line.ascent);
            float startX = hAlign switch
            {
                0 => box.xMin,
                1 => box.xMin + (box.width - line.width) * 0.5f,
                _ => box.xMax - line.width,
            };
            startX = MathF.Round(startX);
            _lines.Add(new UILineInfo
            {
                startCharIdx = line.start < _items.Count ? _items[line.start].src : str.Length,
                height = line.height,
                topY = lineTop,
                leading = line.pitch - line.height,
            });
            float pen = startX;
            for (int i = line.start; i < line.end; i++)
            {
                var it = _items[i];
                penOf[it.src] = new Vector2(pen, baseline);
                placed[it.src] = true;
                if (it.newline) continue;
                widthOf[it.src] = it.info.advance;
                if (!it.blank) AddGlyph(font, it, pen, baseline);
                pen += it.info.advance;
            }
            lineTop -= line.pitch;
        }

        int nextLine = -1;
        var nextPen = Vector2.Zero;
        for (int i = str.Length - 1; i >= 0; i--)
        {
            if (lineOf[i] < 0) lineOf[i] = nextLine >= 0 ? nextLine : Math.Max(0, _layoutLines.Count - 1);
            else nextLine = lineOf[i];
            if (placed[i]) nextPen = penOf[i];
            else penOf[i] = nextPen;
        }
        int visible = 0;
        for (int i = 0; i < str.Length; i++) if (lineOf[i] < kept) visible++;
        characterCountVisible = _layoutLines.Count == 0 ? 0 : visible;
        for (int i = 0; i < str.Length; i++) _chars.Add(new UICharInfo { cursorPos = penOf[i], charWidth = widthOf[i] });
    }

    private void AddGlyph(Font font, in Item it, float pen, float baseline)
    {
        var info = it.info;
        var uv = font.UVOf(info);
        float x0 = pen + info.minX, x1 = pen + info.maxX;
        float y0 = baseline + info.minY, y1 = baseline + info.maxY;
        float slant0 = 0, slant1 = 0;
        if ((it.style & FontStyle.Italic) != 0)
        {
            slant0 = (y0 - baseline) * ItalicSlant;
            slant1 = (y1 - baseline) * ItalicSlant;
        }
        Color32 c = it.color;
        _verts.Add(Vert(new Vector3(x0 + slant0, y0, 0), c, new Vector2(uv.X, uv.Y)));
        _verts.Add(Vert(new Vector3(x0 + slant1, y1, 0), c, new Vector2(uv.X, uv.W)));
        _verts.Add(Vert(new Vector3(x1 + slant1, y1, 0), c, new Vector2(uv.Z, uv.W)));
        _verts.Add(Vert(new Vector3(x1 + slant0, y0, 0), c, new Vector2(uv.Z, uv.Y)));
    }

    private static UIVertex Vert(Vector3 p, Color32 c, Vector2 uv)
    {
        var v = UIVertex.simpleVert;
        v.position = p;
        v.color = c;
        v.uv0 = new Vector4(uv, 0, 0);
        return v;
    }
}
