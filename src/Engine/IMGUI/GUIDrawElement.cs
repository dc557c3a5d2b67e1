namespace Engine;

/// <summary>
/// One thing the overlay drew this frame, in overlay space (pixels from the top-left of the window), in
/// the order it was drawn. Windows' elements carry their window so the draw list can put them above the
/// rest, topmost window last.
/// </summary>
public struct GUIDrawElement
{
    public GUIDrawElementKind kind;

    /// <summary>The rect drawn (for text: the box the text is laid out in).</summary>
    public Rect rect;

    /// <summary>The colour after the overlay's tints (text: the text colour).</summary>
    public Color color;

    public Texture? texture;

    /// <summary>For backgrounds: the texture's edge, in pixels, that is not stretched.</summary>
    public int borderLeft, borderRight, borderTop, borderBottom;

    public string? text;
    public Font? font;
    public int fontSize;
    public FontStyle fontStyle;
    public TextAnchor alignment;
    public bool wordWrap;
    public bool richText;

    /// <summary>The rect (overlay space) the element is cut to, when <see cref="clipped"/>.</summary>
    public bool clipped;
    public Rect clipRect;

    /// <summary>Whether the element belongs to a window, and which.</summary>
    public bool inWindow;
    public int windowId;

    public override readonly string ToString() => kind == GUIDrawElementKind.Text ? $"Text '{text}' at {rect}" : $"{kind} at {rect}";
}
