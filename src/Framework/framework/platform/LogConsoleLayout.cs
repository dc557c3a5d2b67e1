using System.Numerics;
using Engine;

/// <summary>
/// Where the parts of the exception console sit inside its window, in overlay space (pixels from the
/// top-left corner of the screen): a title bar that drags the window, a row of three buttons (Clear,
/// Close, Save), and below them a scroll view with one text area per entry.
/// </summary>
public static class LogConsoleLayout
{
    public const float TitleHeight = 20f;
    public const float ButtonHeight = 40f;
    public const float Padding = 4f;
    public const float LineHeight = 18f;
    public const int ButtonCount = 3;

    public const int ClearButton = 0, CloseButton = 1, SaveButton = 2;

    public static readonly string[] ButtonLabels = { "Clear", "Close", "Save" };

    public static Rect TitleBar(Rect window) => new(window.x, window.y, window.width, TitleHeight);

    public static Rect Button(Rect window, int index)
    {
        float w = (window.width - Padding * (ButtonCount + 1)) / ButtonCount;
        return new Rect(window.x + Padding + index * (w + Padding), window.y + TitleHeight + Padding, w, ButtonHeight);
    }

    public static Rect View(Rect window)
    {
        float top = TitleHeight + ButtonHeight + 2 * Padding;
        return new Rect(window.x + Padding, window.y + top, window.width - 2 * Padding, MathF.Max(0f, window.height - top - Padding));
    }

    /// <summary>Height of one entry's text area: its lines, plus a gap below.</summary>
    public static float EntryHeight(string entry) => (1 + entry.Count(c => c == '\n')) * LineHeight + Padding;

    public static float ContentHeight(IReadOnlyList<string> entries)
    {
        float h = 0f;
        foreach (string e in entries) h += EntryHeight(e);
        return h;
    }

    /// <summary>The scroll position kept inside the content (x stays 0: entries wrap to the view's width).</summary>
    public static Vector2 ClampScroll(Vector2 scroll, Rect window, IReadOnlyList<string> entries)
    {
        float max = MathF.Max(0f, ContentHeight(entries) - View(window).height);
        return new Vector2(0f, Math.Clamp(scroll.Y, 0f, max));
    }

    /// <summary>The button under the point, or -1.</summary>
    public static int ButtonAt(Rect window, Vector2 point)
    {
        for (int i = 0; i < ButtonCount; i++)
            if (Button(window, i).Contains(point)) return i;
        return -1;
    }

    /// <summary>A screen position (pixels from the bottom-left) in overlay space.</summary>
    public static Vector2 ToOverlay(Vector2 screen) => new(screen.X, Screen.height - screen.Y);
}
