using System.Numerics;

namespace Engine;

/// <summary>
/// Automatic layout for the overlay, in one pass: each control takes the next place in the open group
/// (vertical groups stack downwards, horizontal ones to the right), with margins between neighbours
/// (the larger of the two) and the group's padding inside. A control that stretches takes the whole
/// width of a vertical group; in a horizontal group the stretching controls share the width left over,
/// as measured on the frame before (so a new row settles on its second frame). A group's own background
/// is drawn at the height it had on the frame before.
/// </summary>
internal static class GUILayoutEngine
{
    private sealed class Group
    {
        public bool horizontal;
        public bool root;
        public Rect rect;
        public RectOffset padding = new();
        public RectOffset margin = new();
        public int id;
        public int scrollId;
        public int scopeDepth;
        public float cursor;
        public float cross;
        public int lastMargin;
        public bool first = true;
        public float extra;
        public int expanders;
        public float sumExtra;
        public float? fixedHeight;
        public bool expanderInParent;
    }

    private sealed class Measure
    {
        public float used;
        public int expanders;
        public Vector2 size;
    }

    private struct Options
    {
        public float? fixedWidth, fixedHeight, minWidth, maxWidth, minHeight, maxHeight;
        public bool? stretchWidth, stretchHeight;
    }

    private static readonly List<Group> _stack = new();
    private static readonly Dictionary<int, Measure> _measures = new();
    private static readonly RectOffset _noOffset = new();

    public static void Reset()
    {
        _stack.Clear();
        _measures.Clear();
    }

    public static void Clear() => _stack.Clear();

    /// <summary>Drops the groups opened inside scopes deeper than <paramref name="scopeDepth"/>.</summary>
    public static void DropAbove(int scopeDepth)
    {
        while (_stack.Count > 0 && _stack[^1].scopeDepth > scopeDepth) _stack.RemoveAt(_stack.Count - 1);
    }

    private static Group Top()
    {
        if (_stack.Count == 0)
            _stack.Add(new Group { root = true, rect = new Rect(0, 0, Screen.width, Screen.height), scopeDepth = GUIState.ScopeDepth });
        return _stack[^1];
    }

    private static Options Parse(GUILayoutOption[]? options)
    {
        var o = new Options();
        if (options == null) return o;
        foreach (var opt in options)
        {
            if (opt == null) continue;
            switch (opt.kind)
            {
                case GUILayoutOption.Kind.FixedWidth: o.fixedWidth = opt.value; break;
                case GUILayoutOption.Kind.FixedHeight: o.fixedHeight = opt.value; break;
                case GUILayoutOption.Kind.MinWidth: o.minWidth = opt.value; break;
                case GUILayoutOption.Kind.MaxWidth: o.maxWidth = opt.value; break;
                case GUILayoutOption.Kind.MinHeight: o.minHeight = opt.value; break;
                case GUILayoutOption.Kind.MaxHeight: o.maxHeight = opt.value; break;
                case GUILayoutOption.Kind.StretchWidth: o.stretchWidth = opt.value != 0; break;
                case GUILayoutOption.Kind.StretchHeight: o.stretchHeight = opt.value != 0; break;
            }
        }
        return o;
    }

    private static float ClampWidth(float w, in Options o)
    {
        if (o.maxWidth is float max) w = MathF.Min(w, max);
        if (o.minWidth is float min) w = MathF.Max(w, min);
        return MathF.Max(0, w);
    }

    private static float ClampHeight(float h, in Options o)
    {
        if (o.maxHeight is float max) h = MathF.Min(h, max);
        if (o.minHeight is float min) h = MathF.Max(h, min);
        return MathF.Max(0, h);
    }

    private static float? Fixed(float? option, float styleValue) => option ?? (styleValue > 0 ? styleValue : null);

    /// <summary>Where the next control of <paramref name="g"/> starts, and its width.</summary>
    private static (float x, float y, float w) PlaceX(Group g, float contentWidth, RectOffset margin, float? fixedWidth, bool expand, in Options o)
    {
        float x, y, w;
        if (!g.horizontal)
        {
            y = g.first ? g.rect.y + g.padding.top + margin.top : g.cursor + Math.Max(g.lastMargin, margin.top);
            x = g.rect.x + g.padding.left + margin.left;
            float room = MathF.Max(0, g.rect.width - g.padding.horizontal - margin.horizontal);
            w = fixedWidth ?? (expand ? room : contentWidth);
        }
        else
        {
            x = g.first ? g.rect.x + g.padding.left + margin.left : g.cursor + Math.Max(g.lastMargin, margin.left);
            y = g.rect.y + g.padding.top + margin.top;
            w = fixedWidth ?? (expand ? contentWidth + g.extra : contentWidth);
        }
        return (x, y, ClampWidth(w, o));
    }

    private static void Commit(Group g, Rect r, RectOffset margin, bool expander)
    {
        if (!g.horizontal)
        {
            g.cursor = r.yMax;
            g.lastMargin = margin.bottom;
            g.cross = MathF.Max(g.cross, r.xMax + margin.right - g.rect.x);
        }
        else
        {
            g.cursor = r.xMax;
            g.lastMargin = margin.right;
            g.cross = MathF.Max(g.cross, r.yMax + margin.bottom - g.rect.y);
            if (expander)
            {
                g.expanders++;
                g.sumExtra += g.extra;
            }
        }
        g.first = false;
    }

    /// <summary>The room left below the last control of a group of known height (infinite for open groups).</summary>
    private static float RoomBelow(Group g, float y, RectOffset margin) =>
        float.IsPositiveInfinity(g.rect.height) ? float.PositiveInfinity : MathF.Max(0, g.rect.yMax - g.padding.bottom - margin.bottom - y);

    // ---- controls ----

    /// <summary>The rect of the next control showing <paramref name="content"/> in <paramref name="style"/>.</summary>
    public static Rect GetRect(GUIContent content, GUIStyle style, GUILayoutOption[]? options)
    {
        var g = Top();
        var o = Parse(options);
        var size = style.CalcSize(content);
        float? fw = Fixed(o.fixedWidth, style.fixedWidth);
        float? fh = Fixed(o.fixedHeight, style.fixedHeight);
        bool expand = fw == null && (o.stretchWidth ?? style.stretchWidth);
        var (x, y, w) = PlaceX(g, size.X, style.margin, fw, expand, o);
        float h = fh ?? (style.wordWrap ? style.CalcHeight(content, w) : size.Y);
        var r = new Rect(x, y, w, ClampHeight(h, o));
        Commit(g, r, style.margin, expand && g.horizontal);
        return r;
    }

    /// <summary>The rect of the next control of a given size (a style's margin and stretching apply when given).</summary>
    public static Rect GetRect(float width, float height, GUIStyle? style, GUILayoutOption[]? options)
    {
        var g = Top();
        var o = Parse(options);
        var margin = style?.margin ?? _noOffset;
        float? fw = Fixed(o.fixedWidth, style?.fixedWidth ?? 0);
        float? fh = Fixed(o.fixedHeight, style?.fixedHeight ?? 0);
        bool expand = fw == null && (o.stretchWidth ?? style?.stretchWidth ?? false);
        var (x, y, w) = PlaceX(g, width, margin, fw, expand, o);
        var r = new Rect(x, y, w, ClampHeight(fh ?? height, o));
        Commit(g, r, margin, expand && g.horizontal);
        return r;
    }

    public static void Space(float pixels)
    {
        var g = Top();
        if (g.first)
        {
            g.cursor = (g.horizontal ? g.rect.x + g.padding.left : g.rect.y + g.padding.top) + pixels;
            g.first = false;
        }
        else g.cursor += g.lastMargin + pixels;
        g.lastMargin = 0;
    }

    /// <summary>In a horizontal group: a gap that takes a share of the width left over. In a vertical group: nothing.</summary>
    public static void FlexibleSpace()
    {
        var g = Top();
        if (!g.horizontal) return;
        float x = g.first ? g.rect.x + g.padding.left : g.cursor + g.lastMargin;
        Commit(g, new Rect(x, g.rect.y + g.padding.top, g.extra, 0), _noOffset, true);
    }

    // ---- groups ----

    public static void BeginGroup(bool horizontal, GUIStyle style, GUILayoutOption[]? options)
    {
        var parent = Top();
        int id = GUIState.NextControlId();
        _measures.TryGetValue(id, out var m);
        var o = Parse(options);
        float? fw = Fixed(o.fixedWidth, style.fixedWidth);
        float? fh = Fixed(o.fixedHeight, style.fixedHeight);
        bool expand = fw == null && (o.stretchWidth ?? true);
        var (x, y, w) = PlaceX(parent, m?.size.X ?? 0, style.margin, fw, expand, o);
        float h = fh.HasValue ? ClampHeight(fh.Value, o) : RoomBelow(parent, y, style.margin);
        var g = new Group
        {
            horizontal = horizontal,
            rect = new Rect(x, y, w, h),
            padding = style.padding,
            margin = style.margin,
            id = id,
            scopeDepth = GUIState.ScopeDepth,
            fixedHeight = fh,
            expanderInParent = expand && parent.horizontal,
        };
        if (horizontal && m != null && m.expanders > 0) g.extra = MathF.Max(0, (w - m.used) / m.expanders);
        if (style.normal.background != null)
            GUIState.DrawStyle(style, style.normal, new Rect(x, y, w, fh ?? m?.size.Y ?? 0), GUIContent.none);
        _stack.Add(g);
    }

    public static void EndGroup()
    {
        if (_stack.Count == 0 || _stack[^1].root || _stack[^1].scopeDepth != GUIState.ScopeDepth)
        {
            Debug.LogWarning("GUILayout.EndHorizontal or EndVertical has no matching Begin.");
            return;
        }
        var g = _stack[^1];
        _stack.RemoveAt(_stack.Count - 1);
        var natural = NaturalSize(g);
        if (!_measures.TryGetValue(g.id, out var m)) _measures[g.id] = m = new Measure();
        m.size = natural;
        m.expanders = g.expanders;
        m.used = g.horizontal ? natural.X - g.sumExtra : natural.X;
        var parent = Top();
        var r = new Rect(g.rect.x, g.rect.y, g.rect.width, g.fixedHeight ?? natural.Y);
        Commit(parent, r, g.margin, g.expanderInParent);
    }

    private static Vector2 NaturalSize(Group g)
    {
        var p = g.padding;
        if (!g.horizontal)
        {
            float h = g.first ? p.vertical : g.cursor + g.lastMargin + p.bottom - g.rect.y;
            return new Vector2(MathF.Max(g.cross + p.right, p.horizontal), h);
        }
        float w = g.first ? p.horizontal : g.cursor + g.lastMargin + p.right - g.rect.x;
        return new Vector2(w, MathF.Max(g.cross + p.bottom, p.vertical));
    }

    // ---- roots: the top of an area, a window or a scroll view's content ----

    public static void BeginRoot(Rect rect, RectOffset padding, int scrollId = 0)
    {
        _stack.Add(new Group { root = true, rect = rect, padding = padding, scrollId = scrollId, scopeDepth = GUIState.ScopeDepth });
    }

    /// <summary>Closes the innermost root (and whatever is open inside it); its content size and scroll id.</summary>
    public static (Vector2 size, int scrollId) EndRoot()
    {
        while (_stack.Count > 0)
        {
            var g = _stack[^1];
            _stack.RemoveAt(_stack.Count - 1);
            if (g.root) return (NaturalSize(g), g.scrollId);
        }
        return (Vector2.Zero, 0);
    }

    /// <summary>The rect of a scroll view in the open group: it stretches across, and down over the room left when the group's height is known.</summary>
    public static Rect ReserveScrollView(GUIStyle style, GUILayoutOption[]? options, Vector2 contentSize)
    {
        var g = Top();
        var o = Parse(options);
        float? fw = Fixed(o.fixedWidth, style.fixedWidth);
        float? fh = Fixed(o.fixedHeight, style.fixedHeight);
        bool expand = fw == null && (o.stretchWidth ?? true);
        var (x, y, w) = PlaceX(g, contentSize.X, style.margin, fw, expand, o);
        float h;
        if (fh.HasValue) h = fh.Value;
        else
        {
            float room = RoomBelow(g, y, style.margin);
            h = (o.stretchHeight ?? true) && !g.horizontal && !float.IsPositiveInfinity(room) ? room : contentSize.Y;
        }
        var r = new Rect(x, y, w, ClampHeight(h, o));
        Commit(g, r, style.margin, expand && g.horizontal);
        return r;
    }
}
