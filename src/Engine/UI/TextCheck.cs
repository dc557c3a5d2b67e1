using System.Globalization;
using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Finds texts a player cannot read well: drawn smaller than the style's minimum in window pixels, cut short
/// (lines dropped), or with glyphs outside the window. A developer aid for the picture runs and the layout tests, off unless
/// <see cref="Minimum"/> is above 0 (a host sets it from BRAMBLEFOX_TEXT_CHECK, the minimum in pixels).
/// <see cref="Inspect"/> walks every text that shows and tells each fault once, in a warning line
/// "text under N px: PATH "TEXT" at P px (MOMENT)", "text off the screen: PATH "TEXT" spans ... (MOMENT)" or
/// "text cut: PATH "TEXT" (MOMENT)" (lines dropped that did not fit its box);
/// every picture a developer scene or the game's player asks for inspects the screen first, window or not.
/// </summary>
public static class TextCheck
{
    public const string Variable = "BRAMBLEFOX_TEXT_CHECK";
    public const string SmallPrefix = "text under ", OffPrefix = "text off the screen: ", CutPrefix = "text cut: ";

    /// <summary>The smallest size allowed, in window pixels; 0 (the default) leaves the check off.</summary>
    public static float Minimum { get; set; }

    /// <summary>What was found so far, one entry a fault.</summary>
    public static IReadOnlyCollection<string> Found => _found;

    private static readonly HashSet<string> _found = new();

    /// <summary>Reads the minimum from the environment (a host calls it as it starts); unset or unreadable leaves the check off.</summary>
    public static void FromEnvironment()
    {
        string? v = Environment.GetEnvironmentVariable(Variable);
        Minimum = float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float px) && px > 0 ? px : 0f;
        _found.Clear();
    }

    /// <summary>
    /// The size <paramref name="text"/> is drawn at, in window pixels: the smallest glyph of its last layout
    /// (best fit and rich-text sizes included) times its scale within its canvas (scaled nodes, a fitted column).
    /// </summary>
    public static float PixelSize(Text text)
    {
        var canvas = text.canvas;
        int px = text.cachedTextGenerator.smallestPixelSize;
        if (canvas == null || px <= 0) return px;
        float root = canvas.rootCanvas.transform.lossyScale.Y;
        float own = text.transform.lossyScale.Y;
        return root > 0 ? px * own / root : px;
    }

    /// <summary>Whether <paramref name="text"/> shows: switched on, not empty, not transparent, under no faded group.</summary>
    public static bool Shows(Text text)
    {
        if (!text.isActiveAndEnabled || string.IsNullOrWhiteSpace(text.text) || text.color.a <= 0.01f || text.canvas == null) return false;
        for (var t = text.transform; t != null; t = t.parent)
        {
            var group = t.GetComponent<CanvasGroup>();
            if (group != null && group.enabled && group.alpha <= 0.01f) return false;
        }
        return true;
    }

    /// <summary>
    /// The window rectangle (pixels, y up from the bottom left) the glyphs of the last layout cover, measured in
    /// the root canvas, which covers the window; null without glyphs or outside a screen-space canvas.
    /// </summary>
    public static (Vector2 Min, Vector2 Max)? GlyphsOnScreen(Text text)
    {
        var canvas = text.canvas;
        var verts = text.cachedTextGenerator.verts;
        if (canvas == null || verts.Count == 0 || !canvas.isScreenSpace) return null;
        var root = canvas.rootCanvas;
        if (root.transform is not RectTransform rootRect) return null;
        var area = rootRect.rect;
        float scale = root.scaleFactor, unitsPerPixel = 1f / text.pixelsPerUnit;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var v in verts)
        {
            var local = rootRect.InverseTransformPoint(text.transform.TransformPoint(v.position * unitsPerPixel));
            var p = new Vector2((local.X - area.xMin) * scale, (local.Y - area.yMin) * scale);
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    private static bool UnderMask(Transform t)
    {
        for (var p = t.parent; p != null; p = p.parent)
            if (p.GetComponent<RectMask2D>() != null || p.GetComponent<Mask>() != null) return true;
        return false;
    }

    /// <summary>Walks every text that shows and tells each new fault; the number of faults now.</summary>
    public static int Inspect(string moment)
    {
        if (Minimum <= 0) return 0;
        int faults = 0;
        foreach (var text in EngineObject.FindObjectsOfType<Text>())
        {
            if (!Shows(text)) continue;
            // A run without a window lays texts out only when asked: lay out what would be drawn.
            text.Rebuild();
            float px = PixelSize(text);
            if (px > 0 && px + 0.01f < Minimum)
            {
                faults++;
                Tell(SmallPrefix + Minimum.ToString(CultureInfo.InvariantCulture) + " px: ", text, "at " + px.ToString("F1", CultureInfo.InvariantCulture) + " px", moment);
            }
            if (text.cachedTextGenerator.linesDropped)
            {
                faults++;
                Tell(CutPrefix, text, "lost lines", moment);
            }
            if (UnderMask(text.transform) || GlyphsOnScreen(text) is not { } box) continue;
            if (box.Min.X >= -1 && box.Min.Y >= -1 && box.Max.X <= Screen.width + 1 && box.Max.Y <= Screen.height + 1) continue;
            faults++;
            Tell(OffPrefix, text, string.Format(CultureInfo.InvariantCulture, "spans {0:F0},{1:F0} to {2:F0},{3:F0} of {4}x{5}",
                box.Min.X, box.Min.Y, box.Max.X, box.Max.Y, Screen.width, Screen.height), moment);
        }
        return faults;
    }

    private static void Tell(string prefix, Text text, string what, string moment)
    {
        string entry = prefix + PathOf(text.transform) + " \"" + Shorten(text.text) + "\" " + what;
        if (_found.Add(entry)) Debug.LogWarning(entry + " (" + moment + ")");
    }

    private static string Shorten(string s)
    {
        s = s.Replace('\n', ' ');
        return s.Length <= 24 ? s : s[..24] + "…";
    }

    private static string PathOf(Transform t)
    {
        var parts = new List<string>();
        for (var p = t; p != null; p = p.parent) parts.Add(p.name);
        parts.Reverse();
        return string.Join("/", parts);
    }
}
