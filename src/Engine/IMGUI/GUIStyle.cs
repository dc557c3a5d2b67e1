using System.Numerics;

namespace Engine;

/// <summary>
/// How an overlay control looks and measures: backgrounds and text colours per state, font, size, style,
/// alignment, wrapping, clipping, padding (inside the rect), margin (around it in layouts), border (the
/// unscaled edge of the background) and fixed or stretching sizes. A new style has no background, black
/// text, the skin's font at its default size, no wrapping and no padding.
/// </summary>
public sealed class GUIStyle
{
    public string name = "";

    public GUIStyleState normal = new();
    public GUIStyleState hover = new();
    public GUIStyleState active = new();
    public GUIStyleState focused = new();

    public RectOffset border = new();
    public RectOffset margin = new();
    public RectOffset padding = new();

    /// <summary>Null uses the skin's font.</summary>
    public Font? font;

    /// <summary>The em size in pixels; 0 uses the skin's default size.</summary>
    public int fontSize;

    public FontStyle fontStyle;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool wordWrap;
    public bool richText = true;
    public TextClipping clipping = TextClipping.Overflow;

    /// <summary>Moves the content inside the rect.</summary>
    public Vector2 contentOffset;

    /// <summary>Sizes used by layouts in place of the content's size; 0 means none.</summary>
    public float fixedWidth, fixedHeight;

    /// <summary>Whether layouts widen (or heighten) the control to the space they have.</summary>
    public bool stretchWidth = true, stretchHeight;

    public GUIStyle() { }

    public GUIStyle(GUIStyle other)
    {
        ArgumentNullException.ThrowIfNull(other);
        name = other.name;
        normal = new GUIStyleState(other.normal);
        hover = new GUIStyleState(other.hover);
        active = new GUIStyleState(other.active);
        focused = new GUIStyleState(other.focused);
        border = Copy(other.border);
        margin = Copy(other.margin);
        padding = Copy(other.padding);
        font = other.font;
        fontSize = other.fontSize;
        fontStyle = other.fontStyle;
        alignment = other.alignment;
        wordWrap = other.wordWrap;
        richText = other.richText;
        clipping = other.clipping;
        contentOffset = other.contentOffset;
        fixedWidth = other.fixedWidth;
        fixedHeight = other.fixedHeight;
        stretchWidth = other.stretchWidth;
        stretchHeight = other.stretchHeight;
    }

    private static RectOffset Copy(RectOffset r) => new(r.left, r.right, r.top, r.bottom);

    /// <summary>A style that draws nothing but its text (a fresh instance each time).</summary>
    public static GUIStyle none => new() { name = "none" };

    /// <summary>The skin's style of that name ("box", "button", "label", ...).</summary>
    public static implicit operator GUIStyle(string styleName) => GUI.skin.GetStyle(styleName);

    /// <summary>The font drawn with: the style's, else the skin's, else the engine's default font (null when none can load).</summary>
    public Font? ResolvedFont => font ?? GUI.skin.font ?? GUITextMeasure.DefaultFont;

    /// <summary>The em size drawn with.</summary>
    public int ResolvedFontSize => fontSize > 0 ? fontSize : GUI.skin.fontSize > 0 ? GUI.skin.fontSize : GUISkin.DefaultFontSize;

    /// <summary>The height of one line of text in pixels.</summary>
    public float lineHeight
    {
        get
        {
            var f = ResolvedFont;
            return f == null ? 0f : MathF.Round(f.LineHeight(ResolvedFontSize));
        }
    }

    /// <summary>The size the content needs without wrapping, padding included.</summary>
    public Vector2 CalcSize(GUIContent content)
    {
        var c = ContentSize(content, float.PositiveInfinity, false);
        return new Vector2(c.X + padding.horizontal, c.Y + padding.vertical);
    }

    /// <summary>The height the content needs at <paramref name="width"/> (wrapped when the style wraps), padding included.</summary>
    public float CalcHeight(GUIContent content, float width)
    {
        var c = ContentSize(content, width - padding.horizontal, wordWrap);
        return c.Y + padding.vertical;
    }

    /// <summary>The narrowest and widest the content can be drawn (both the unwrapped width for a style that does not wrap).</summary>
    public void CalcMinMaxWidth(GUIContent content, out float minWidth, out float maxWidth)
    {
        maxWidth = CalcSize(content).X;
        minWidth = wordWrap ? padding.horizontal : maxWidth;
    }

    private Vector2 ContentSize(GUIContent content, float width, bool wrap)
    {
        content ??= GUIContent.none;
        Vector2 text = Vector2.Zero;
        bool hasText = content.text.Length > 0;
        if (hasText || content.image == null)
        {
            float textWidth = content.image != null ? width - content.image.width : width;
            text = GUITextMeasure.Measure(this, content.text, wrap ? MathF.Max(1f, textWidth) : float.PositiveInfinity);
        }
        if (content.image == null) return text;
        var img = new Vector2(content.image.width, content.image.height);
        return hasText ? new Vector2(img.X + text.X, MathF.Max(img.Y, text.Y)) : img;
    }

    /// <summary>The state drawn for a control that is hovered or pressed.</summary>
    internal GUIStyleState StateFor(bool isHover, bool isActive)
    {
        // A state without a background of its own is not set up: the normal look stands in for it.
        if (isActive && active.background != null) return active;
        if (isHover && hover.background != null) return hover;
        return normal;
    }

    /// <summary>Draws the background and content of a control at <paramref name="position"/> (overlay space).</summary>
    public void Draw(Rect position, GUIContent content, bool isHover, bool isActive, bool on, bool hasKeyboardFocus)
    {
        var state = StateFor(isHover, isActive);
        GUIState.DrawStyle(this, state, position, content ?? GUIContent.none);
    }

    public void Draw(Rect position, bool isHover, bool isActive, bool on, bool hasKeyboardFocus) =>
        Draw(position, GUIContent.none, isHover, isActive, on, hasKeyboardFocus);

    public void Draw(Rect position, GUIContent content, int controlId)
    {
        int hot = GUIUtility.hotControl;
        bool over = GUIState.PointerOver(position) && (hot == 0 || hot == controlId);
        Draw(position, content, over, hot == controlId && GUIState.mouseHeld, false, false);
    }

    public override string ToString() => $"GUIStyle '{name}'";
}
