/*
 * Holds one style for each kind of overlay control, plus custom ones, and finds them by name. A
 * string used as a GUIStyle goes through GetStyle on the current skin, which asks FindStyle and
 * falls back to a plain style. GUIStyle also reads the skin's font and fontSize when its own are
 * unset, so changing them here affects such styles at their next use. CreateDefault builds the
 * stock look in code, painting its small background textures with Panel and Solid.
 */
namespace Engine;

/// <summary>
/// The styles the overlay draws with. The default skin is a plain dark look: translucent dark boxes and
/// windows with a light outline, grey buttons that lighten under the pointer and darken while pressed,
/// light text, thin scrollbars.
/// </summary>
public sealed class GUISkin
{
    /// <summary>The em size used by styles that give none.</summary>
    public const int DefaultFontSize = 16;

    public string name = "";

    /// <summary>Null uses the engine's default font.</summary>
    public Font? font;

    /// <summary>The em size used by styles that give none; 0 uses <see cref="DefaultFontSize"/>.</summary>
    public int fontSize;

    /// <summary>
    /// The names make lookups work on a skin made with new; such a skin has no backgrounds until
    /// its styles are filled in.
    /// </summary>
    public GUIStyle box = new() { name = "box" };
    public GUIStyle button = new() { name = "button" };
    public GUIStyle label = new() { name = "label" };
    public GUIStyle textField = new() { name = "textfield" };
    public GUIStyle textArea = new() { name = "textarea" };
    public GUIStyle window = new() { name = "window" };
    public GUIStyle scrollView = new() { name = "scrollview" };
    public GUIStyle verticalScrollbar = new() { name = "verticalscrollbar" };
    public GUIStyle verticalScrollbarThumb = new() { name = "verticalscrollbarthumb" };
    public GUIStyle horizontalScrollbar = new() { name = "horizontalscrollbar" };
    public GUIStyle horizontalScrollbarThumb = new() { name = "horizontalscrollbarthumb" };

    public GUIStyle[] customStyles = Array.Empty<GUIStyle>();

    /// <summary>
    /// Ignores case as FindStyle does, so "Foo" and "foo" count as one missing style.
    /// </summary>
    private readonly HashSet<string> _reportedMissing = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Built-in styles come before custom ones, so a custom style named "Button" is never found by
    /// name. The fields are read on each enumeration, so a replaced style is seen at once. Only
    /// custom entries may be null.
    /// </summary>
    private IEnumerable<GUIStyle> AllStyles()
    {
        yield return box;
        yield return button;
        yield return label;
        yield return textField;
        yield return textArea;
        yield return window;
        yield return scrollView;
        yield return verticalScrollbar;
        yield return verticalScrollbarThumb;
        yield return horizontalScrollbar;
        yield return horizontalScrollbarThumb;
        foreach (var s in customStyles) if (s != null) yield return s;
    }

    /// <summary>The style of that name (any case), or null.</summary>
    public GUIStyle? FindStyle(string styleName)
    {
        foreach (var s in AllStyles())
            if (string.Equals(s.name, styleName, StringComparison.OrdinalIgnoreCase)) return s;
        return null;
    }

    /// <summary>The style of that name; a missing one is reported once and draws as a plain style.</summary>
    public GUIStyle GetStyle(string styleName)
    {
        var s = FindStyle(styleName);
        if (s != null) return s;
        // Add returns true only for a name not yet in the set, which keeps a lookup repeated every
        // frame from flooding the log.
        if (_reportedMissing.Add(styleName ?? "")) Debug.LogWarning($"The overlay skin has no style '{styleName}'.");
        // A fresh instance each time, so a caller that changes it affects no other control.
        return GUIStyle.none;
    }

    /// <summary>A new skin with the default look.</summary>
    public static GUISkin CreateDefault()
    {
        // White text, so tints give exactly their own colour.
        var text = Color.white;
        var boxTex = Panel(new Color(0.08f, 0.08f, 0.1f, 0.8f), new Color(0.45f, 0.45f, 0.5f, 0.9f));
        var skin = new GUISkin { name = "Default" };

        // The border of 2 covers the one-pixel outline and one pixel of fill, so only the middle 4
        // of the texture's 8 pixels stretch and the outline keeps its thickness.
        skin.box = new GUIStyle
        {
            name = "box",
            normal = { background = boxTex, textColor = text },
            border = new RectOffset(2, 2, 2, 2),
            padding = new RectOffset(4, 4, 4, 4),
            margin = new RectOffset(4, 4, 4, 4),
            alignment = TextAnchor.UpperCenter,
            wordWrap = true,
        };
        // StateFor skips a hover or active state that has no background, so both need their own
        // texture to show. Each also sets textColor, because the text takes its colour from the
        // state drawn.
        skin.button = new GUIStyle
        {
            name = "button",
            normal = { background = Panel(new Color(0.3f, 0.3f, 0.33f, 0.95f), new Color(0.55f, 0.55f, 0.6f, 1f)), textColor = text },
            hover = { background = Panel(new Color(0.4f, 0.4f, 0.44f, 0.95f), new Color(0.7f, 0.7f, 0.75f, 1f)), textColor = Color.white },
            active = { background = Panel(new Color(0.18f, 0.18f, 0.2f, 0.95f), new Color(0.7f, 0.7f, 0.75f, 1f)), textColor = Color.white },
            border = new RectOffset(2, 2, 2, 2),
            padding = new RectOffset(6, 6, 4, 4),
            margin = new RectOffset(4, 4, 4, 4),
            alignment = TextAnchor.MiddleCenter,
        };
        skin.label = new GUIStyle
        {
            name = "label",
            normal = { textColor = text },
            padding = new RectOffset(2, 2, 2, 2),
            margin = new RectOffset(4, 4, 2, 2),
            wordWrap = true,
            clipping = TextClipping.Clip,
        };
        var fieldTex = Panel(new Color(0.04f, 0.04f, 0.05f, 0.9f), new Color(0.35f, 0.35f, 0.4f, 1f));
        skin.textField = new GUIStyle
        {
            name = "textfield",
            normal = { background = fieldTex, textColor = text },
            border = new RectOffset(2, 2, 2, 2),
            padding = new RectOffset(4, 4, 3, 3),
            margin = new RectOffset(4, 4, 2, 2),
            clipping = TextClipping.Clip,
        };
        // The copy has its own padding, margin and border objects, so later edits to one style's
        // offsets leave the other alone. textField must be set up first.
        skin.textArea = new GUIStyle(skin.textField) { name = "textarea", wordWrap = true };
        // The top padding of 24 reserves the title strip, and the window's layout gets the same
        // padding. The offset of -21 lifts the title into that strip: 24 - 21 puts it 3 pixels
        // below the top edge.
        skin.window = new GUIStyle
        {
            name = "window",
            normal = { background = Panel(new Color(0.12f, 0.12f, 0.14f, 0.95f), new Color(0.5f, 0.5f, 0.55f, 1f)), textColor = text },
            border = new RectOffset(2, 2, 2, 2),
            padding = new RectOffset(6, 6, 24, 6),
            contentOffset = new System.Numerics.Vector2(0, -21),
            alignment = TextAnchor.UpperCenter,
        };
        skin.scrollView = new GUIStyle { name = "scrollview" };
        // GUIState.ScrollbarWidth reads this fixedWidth as the thickness of both the vertical and
        // the horizontal bar.
        skin.verticalScrollbar = new GUIStyle
        {
            name = "verticalscrollbar",
            normal = { background = Solid(new Color(0.1f, 0.1f, 0.12f, 0.6f)) },
            fixedWidth = 10,
        };
        skin.verticalScrollbarThumb = new GUIStyle
        {
            name = "verticalscrollbarthumb",
            normal = { background = Solid(new Color(0.55f, 0.55f, 0.6f, 0.9f)) },
            fixedWidth = 10,
        };
        // Setting fixedWidth to 0 clears the copied 10, since 0 means no fixed size; the thickness
        // moves to fixedHeight.
        skin.horizontalScrollbar = new GUIStyle(skin.verticalScrollbar) { name = "horizontalscrollbar", fixedWidth = 0, fixedHeight = 10 };
        skin.horizontalScrollbarThumb = new GUIStyle(skin.verticalScrollbarThumb) { name = "horizontalscrollbarthumb", fixedWidth = 0, fixedHeight = 10 };
        return skin;
    }

    /// <summary>An 8 × 8 texture: a one-pixel outline around a fill.</summary>
    private static Texture2D Panel(Color fill, Color edge)
    {
        // Point filtering keeps the outline from blending into the fill when the texture is
        // stretched.
        var t = new Texture2D(8, 8) { name = "overlay panel", filterMode = FilterMode.Point };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                t.SetPixel(x, y, x == 0 || y == 0 || x == 7 || y == 7 ? edge : fill);
        t.Apply();
        return t;
    }

    /// <summary>
    /// A single colour looks the same at any stretch, so styles using it need no border.
    /// </summary>
    private static Texture2D Solid(Color c)
    {
        var t = new Texture2D(2, 2) { name = "overlay fill", filterMode = FilterMode.Point };
        t.Fill((Color32)c);
        t.Apply();
        return t;
    }
}
