using System.Numerics;

namespace Engine;

/// <summary>
/// Overlay controls placed automatically, one after another: down the page by default, or across inside
/// <see cref="BeginHorizontal(GUILayoutOption[])"/>. Each OnGUI pass, window and scroll view starts its own
/// layout at its top-left corner. See <see cref="GUI"/> for how the controls behave.
/// </summary>
public static class GUILayout
{
    // ---- controls ----

    public static void Label(string? text, params GUILayoutOption[] options) => Label(GUIContent.Temp(text), GUI.skin.label, options);
    public static void Label(string? text, GUIStyle style, params GUILayoutOption[] options) => Label(GUIContent.Temp(text), style, options);
    public static void Label(Texture? image, params GUILayoutOption[] options) => Label(GUIContent.Temp(image), GUI.skin.label, options);
    public static void Label(GUIContent content, params GUILayoutOption[] options) => Label(content, GUI.skin.label, options);

    public static void Label(GUIContent content, GUIStyle style, params GUILayoutOption[] options)
    {
        GUIState.EnsureFrame();
        style ??= GUI.skin.label;
        GUI.Label(GUILayoutEngine.GetRect(content, style, options), content, style);
    }

    public static void Box(string? text, params GUILayoutOption[] options) => Box(GUIContent.Temp(text), GUI.skin.box, options);
    public static void Box(string? text, GUIStyle style, params GUILayoutOption[] options) => Box(GUIContent.Temp(text), style, options);
    public static void Box(GUIContent content, params GUILayoutOption[] options) => Box(content, GUI.skin.box, options);

    public static void Box(GUIContent content, GUIStyle style, params GUILayoutOption[] options)
    {
        GUIState.EnsureFrame();
        style ??= GUI.skin.box;
        GUI.Box(GUILayoutEngine.GetRect(content, style, options), content, style);
    }

    public static bool Button(string? text, params GUILayoutOption[] options) => Button(GUIContent.Temp(text), GUI.skin.button, options);
    public static bool Button(string? text, GUIStyle style, params GUILayoutOption[] options) => Button(GUIContent.Temp(text), style, options);
    public static bool Button(Texture? image, params GUILayoutOption[] options) => Button(GUIContent.Temp(image), GUI.skin.button, options);
    public static bool Button(GUIContent content, params GUILayoutOption[] options) => Button(content, GUI.skin.button, options);

    public static bool Button(GUIContent content, GUIStyle style, params GUILayoutOption[] options)
    {
        GUIState.EnsureFrame();
        style ??= GUI.skin.button;
        return GUI.Button(GUILayoutEngine.GetRect(content, style, options), content, style);
    }

    public static string TextArea(string? text, params GUILayoutOption[] options) => TextArea(text, GUI.skin.textArea, options);

    /// <summary>Shows a text wrapped across the width it gets; returns it unchanged.</summary>
    public static string TextArea(string? text, GUIStyle style, params GUILayoutOption[] options)
    {
        GUIState.EnsureFrame();
        style ??= GUI.skin.textArea;
        var rect = GUILayoutEngine.GetRect(GUIContent.Temp(text), style, options);
        return GUI.TextArea(rect, text, style);
    }

    public static string TextField(string? text, params GUILayoutOption[] options) => TextField(text, GUI.skin.textField, options);

    public static string TextField(string? text, GUIStyle style, params GUILayoutOption[] options)
    {
        GUIState.EnsureFrame();
        style ??= GUI.skin.textField;
        var rect = GUILayoutEngine.GetRect(GUIContent.Temp(text), style, options);
        return GUI.TextField(rect, text, style);
    }

    /// <summary>A gap of <paramref name="pixels"/> along the group.</summary>
    public static void Space(float pixels)
    {
        GUIState.EnsureFrame();
        GUILayoutEngine.Space(pixels);
    }

    /// <summary>In a horizontal group, a gap that takes a share of the width left over.</summary>
    public static void FlexibleSpace()
    {
        GUIState.EnsureFrame();
        GUILayoutEngine.FlexibleSpace();
    }

    // ---- groups ----

    public static void BeginHorizontal(params GUILayoutOption[] options) => BeginHorizontal(GUIStyle.none, options);

    public static void BeginHorizontal(GUIStyle style, params GUILayoutOption[] options)
    {
        GUIState.EnsureFrame();
        GUILayoutEngine.BeginGroup(true, style ?? GUIStyle.none, options);
    }

    public static void EndHorizontal() => GUILayoutEngine.EndGroup();

    public static void BeginVertical(params GUILayoutOption[] options) => BeginVertical(GUIStyle.none, options);

    public static void BeginVertical(GUIStyle style, params GUILayoutOption[] options)
    {
        GUIState.EnsureFrame();
        GUILayoutEngine.BeginGroup(false, style ?? GUIStyle.none, options);
    }

    public static void EndVertical() => GUILayoutEngine.EndGroup();

    /// <summary>Starts a fixed area (overlay space, cut to its rect) with its own layout, until <see cref="EndArea"/>.</summary>
    public static void BeginArea(Rect screenRect) => BeginArea(screenRect, GUIStyle.none);

    public static void BeginArea(Rect screenRect, GUIStyle style)
    {
        GUIState.EnsureFrame();
        style ??= GUIStyle.none;
        if (style.normal.background != null) style.Draw(screenRect, false, false, false, false);
        GUI.BeginGroup(screenRect);
        GUILayoutEngine.BeginRoot(new Rect(0, 0, screenRect.width, screenRect.height), style.padding);
    }

    public static void EndArea()
    {
        GUILayoutEngine.EndRoot();
        GUI.EndGroup();
    }

    public static Vector2 BeginScrollView(Vector2 scrollPosition, params GUILayoutOption[] options) =>
        BeginScrollView(scrollPosition, GUI.skin.scrollView, options);

    /// <summary>
    /// Starts a scroll view in the layout: it stretches across and down over the room left (when the room
    /// is known), and lays its content out downwards at its inner width. The content size is the one
    /// measured the frame before. Returns the new scroll position.
    /// </summary>
    public static Vector2 BeginScrollView(Vector2 scrollPosition, GUIStyle style, params GUILayoutOption[] options)
    {
        GUIState.EnsureFrame();
        style ??= GUI.skin.scrollView;
        int id = GUIState.NextControlId();
        bool known = GUIState.TryGetScrollContent(id, out var content);
        var rect = GUILayoutEngine.ReserveScrollView(style, options, content);
        if (style.normal.background != null) style.Draw(rect, false, false, false, false);
        float bar = GUIState.ScrollbarWidth;
        bool needV = known && content.Y > rect.height + 0.5f;
        float inner = MathF.Max(0, rect.width - (needV ? bar : 0));
        // Content that reaches the inner width exactly does not call for a horizontal bar.
        float contentWidth = known && content.X > inner + 0.5f ? content.X : inner;
        var view = new Rect(0, 0, contentWidth, known ? content.Y : 0);
        var scroll = GUIState.BeginScrollView(id, rect, scrollPosition, view, false, false, known);
        if (scroll != scrollPosition) GUI.changed = true;
        GUILayoutEngine.BeginRoot(new Rect(0, 0, inner, float.PositiveInfinity), style.padding, id);
        return scroll;
    }

    public static void EndScrollView()
    {
        var (size, id) = GUILayoutEngine.EndRoot();
        if (id != 0) GUIState.SetScrollContent(id, size);
        GUIState.EndScrollView();
    }

    // ---- options ----

    public static GUILayoutOption Width(float width) => new(GUILayoutOption.Kind.FixedWidth, width);
    public static GUILayoutOption Height(float height) => new(GUILayoutOption.Kind.FixedHeight, height);
    public static GUILayoutOption MinWidth(float minWidth) => new(GUILayoutOption.Kind.MinWidth, minWidth);
    public static GUILayoutOption MaxWidth(float maxWidth) => new(GUILayoutOption.Kind.MaxWidth, maxWidth);
    public static GUILayoutOption MinHeight(float minHeight) => new(GUILayoutOption.Kind.MinHeight, minHeight);
    public static GUILayoutOption MaxHeight(float maxHeight) => new(GUILayoutOption.Kind.MaxHeight, maxHeight);
    public static GUILayoutOption ExpandWidth(bool expand) => new(GUILayoutOption.Kind.StretchWidth, expand ? 1 : 0);
    public static GUILayoutOption ExpandHeight(bool expand) => new(GUILayoutOption.Kind.StretchHeight, expand ? 1 : 0);
}
