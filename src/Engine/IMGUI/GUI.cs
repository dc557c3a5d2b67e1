using System.Numerics;

namespace Engine;

/// <summary>
/// The immediate-mode overlay, called from a component's OnGUI: each call draws a control at a rect in
/// overlay space (pixels from the top-left corner of the window) and, for controls that react, reports
/// what the pointer did to it this frame. What is drawn goes into <see cref="GUIDrawList"/>, which the
/// renderer draws over everything else; windows draw above the rest, the last pressed on top. Headless,
/// the same calls run and record the same elements, so injected pointers work the same.
/// <para>Tints, the skin and <see cref="enabled"/> start afresh for each component's pass.</para>
/// </summary>
public static class GUI
{
    /// <summary>The body of a window; it gets the window's id.</summary>
    public delegate void WindowFunction(int id);

    /// <summary>Tints everything drawn (backgrounds and content).</summary>
    public static Color color = Color.white;

    /// <summary>Tints text and images.</summary>
    public static Color contentColor = Color.white;

    /// <summary>Tints backgrounds.</summary>
    public static Color backgroundColor = Color.white;

    /// <summary>While false, controls are drawn faded and do not react.</summary>
    public static bool enabled = true;

    /// <summary>Set when a control changed a value this pass (a scroll view scrolled).</summary>
    public static bool changed;

    /// <summary>Kept for callers; passes draw in component order.</summary>
    public static int depth;

    private static GUISkin? _skin;
    private static GUISkin? _defaultSkin;

    /// <summary>The styles in use; setting null goes back to the default skin.</summary>
    public static GUISkin skin
    {
        get => _skin ??= DefaultSkin;
        set => _skin = value;
    }

    internal static GUISkin DefaultSkin => _defaultSkin ??= GUISkin.CreateDefault();

    internal static void ResetForOnGUI()
    {
        color = contentColor = backgroundColor = Color.white;
        enabled = true;
        changed = false;
        depth = 0;
        _skin = null;
    }

    internal static void ResetStatics()
    {
        ResetForOnGUI();
        _defaultSkin = null;
    }

    // ---- labels, boxes, textures ----

    public static void Label(Rect position, string? text) => Label(position, GUIContent.Temp(text), skin.label);
    public static void Label(Rect position, string? text, GUIStyle style) => Label(position, GUIContent.Temp(text), style);
    public static void Label(Rect position, Texture? image) => Label(position, GUIContent.Temp(image), skin.label);
    public static void Label(Rect position, GUIContent content) => Label(position, content, skin.label);

    public static void Label(Rect position, GUIContent content, GUIStyle style)
    {
        GUIState.EnsureFrame();
        (style ?? skin.label).Draw(position, content, false, false, false, false);
    }

    public static void Box(Rect position, string? text) => Box(position, GUIContent.Temp(text), skin.box);
    public static void Box(Rect position, string? text, GUIStyle style) => Box(position, GUIContent.Temp(text), style);
    public static void Box(Rect position, GUIContent content) => Box(position, content, skin.box);

    public static void Box(Rect position, GUIContent content, GUIStyle style)
    {
        GUIState.EnsureFrame();
        (style ?? skin.box).Draw(position, content, false, false, false, false);
    }

    /// <summary>Draws a texture stretched over the rect, tinted by <see cref="color"/>.</summary>
    public static void DrawTexture(Rect position, Texture? image)
    {
        if (image == null) return;
        GUIState.DrawTexture(position, image, color);
    }

    // ---- buttons ----

    public static bool Button(Rect position, string? text) => Button(position, GUIContent.Temp(text), skin.button);
    public static bool Button(Rect position, string? text, GUIStyle style) => Button(position, GUIContent.Temp(text), style);
    public static bool Button(Rect position, Texture? image) => Button(position, GUIContent.Temp(image), skin.button);
    public static bool Button(Rect position, GUIContent content) => Button(position, content, skin.button);

    /// <summary>
    /// Draws a button; true on the frame the pointer is released over it after being pressed on it. The
    /// press must land on the button (in the window, or on the ground, that owns the pointer).
    /// </summary>
    public static bool Button(Rect position, GUIContent content, GUIStyle style)
    {
        style ??= skin.button;
        int id = GUIState.NextControlId();
        bool over = GUIState.PointerOver(position);
        bool clicked = false;
        if (enabled)
        {
            if (!GUIState.TryClaimPress(position, id) && GUIUtility.hotControl == id && GUIState.mouseUp)
            {
                GUIUtility.hotControl = 0;
                clicked = over;
            }
        }
        int hot = GUIUtility.hotControl;
        bool pressed = hot == id && GUIState.mouseHeld;
        style.Draw(position, content, enabled && over && (hot == 0 || hot == id), enabled && pressed, false, false);
        return clicked;
    }

    // ---- text areas (shown, not edited) ----

    /// <summary>Shows a text in a text-area box, wrapped; returns it unchanged (the overlay does not edit text).</summary>
    public static string TextArea(Rect position, string? text) => TextArea(position, text, skin.textArea);

    public static string TextArea(Rect position, string? text, GUIStyle style)
    {
        text ??= "";
        GUIState.NextControlId();
        (style ?? skin.textArea).Draw(position, GUIContent.Temp(text), false, false, false, false);
        return text;
    }

    /// <summary>Shows a text on one line in a text-field box; returns it unchanged.</summary>
    public static string TextField(Rect position, string? text) => TextField(position, text, skin.textField);

    public static string TextField(Rect position, string? text, GUIStyle style)
    {
        text ??= "";
        GUIState.NextControlId();
        (style ?? skin.textField).Draw(position, GUIContent.Temp(text), false, false, false, false);
        return text;
    }

    // ---- windows ----

    public static Rect Window(int id, Rect clientRect, WindowFunction func, string? text) =>
        GUIState.Window(id, clientRect, func, GUIContent.Temp(text), skin.window);

    public static Rect Window(int id, Rect clientRect, WindowFunction func, string? text, GUIStyle style) =>
        GUIState.Window(id, clientRect, func, GUIContent.Temp(text), style ?? skin.window);

    /// <summary>
    /// Draws a window at <paramref name="clientRect"/> (overlay space) and runs <paramref name="func"/> for
    /// its content, in the window's space (its top-left is (0, 0)). Returns the rect, moved when
    /// <see cref="DragWindow()"/> dragged it: store it and pass it back next frame.
    /// </summary>
    public static Rect Window(int id, Rect clientRect, WindowFunction func, GUIContent content, GUIStyle? style = null)
    {
        // The title is copied: the window function may draw with the shared temporary content.
        var title = new GUIContent(content ?? GUIContent.none);
        return GUIState.Window(id, clientRect, func, title, style ?? skin.window);
    }

    /// <summary>Inside a window function: the whole window can be dragged by a press that no control took.</summary>
    public static void DragWindow() => GUIState.DragWindow(new Rect(0, 0, 1e6f, 1e6f));

    /// <summary>Inside a window function: a press on <paramref name="position"/> (window space) drags the window.</summary>
    public static void DragWindow(Rect position) => GUIState.DragWindow(position);

    public static void BringWindowToFront(int windowID) => GUIState.BringWindowToFront(windowID);

    public static void FocusWindow(int windowID) => GUIState.BringWindowToFront(windowID);

    // ---- groups and scroll views ----

    /// <summary>Starts a group: what follows is drawn in the group's space and cut to its rect, until <see cref="EndGroup"/>.</summary>
    public static void BeginGroup(Rect position)
    {
        GUIState.EnsureFrame();
        GUIState.PushScope(position, GUIState.ToOverlay(position).position);
    }

    public static void EndGroup() => GUIState.PopScope();

    public static Vector2 BeginScrollView(Rect position, Vector2 scrollPosition, Rect viewRect) =>
        BeginScrollView(position, scrollPosition, viewRect, false, false);

    /// <summary>
    /// Starts a scroll view showing the part of <paramref name="viewRect"/> at <paramref name="scrollPosition"/>
    /// through <paramref name="position"/>. The wheel over it and a drag on it (a press that no control inside
    /// took) scroll it; the position stays inside the content. Returns the new position.
    /// </summary>
    public static Vector2 BeginScrollView(Rect position, Vector2 scrollPosition, Rect viewRect, bool alwaysShowHorizontal, bool alwaysShowVertical)
    {
        GUIState.EnsureFrame();
        int id = GUIState.NextControlId();
        var scroll = GUIState.BeginScrollView(id, position, scrollPosition, viewRect, alwaysShowHorizontal, alwaysShowVertical, true);
        if (scroll != scrollPosition) changed = true;
        return scroll;
    }

    public static void EndScrollView() => GUIState.EndScrollView();

    public static void EndScrollView(bool handleScrollWheel) => GUIState.EndScrollView();
}
