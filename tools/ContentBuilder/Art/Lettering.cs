using Engine;
using SkiaSharp;

namespace ContentBuilder.Art;

/// <summary>
/// Bold lettering for pictures: the game's Chinese face (with the Latin face for any character it lacks),
/// emboldened, filled over a round-joined outline and a soft shadow, shrunk to fit a width. Characters are
/// laid out one by one so that each comes from a face that has it.
/// </summary>
public static class Lettering
{
    private static readonly Lazy<SKTypeface> Cjk = new(() => Load(FontSettings.CjkPath));
    private static readonly Lazy<SKTypeface> Latin = new(() => Load(FontSettings.LatinBoldPath));

    private static SKTypeface Load(string path) =>
        (File.Exists(path) ? SKTypeface.FromFile(path) : null)
        ?? throw new FileNotFoundException($"the font {path} is missing (install the package {(path.Contains("droid", StringComparison.OrdinalIgnoreCase) ? "fonts-droid-fallback" : "fonts-dejavu-core")})", path);

    /// <summary>How lettering looks: fill, outline and its width, and the shadow's colour (transparent for none).</summary>
    public readonly record struct Style(SKColor Fill, SKColor Outline, float OutlineWidth, SKColor Shadow);

    /// <summary>
    /// Draws one line of text centred on (cx, cy) at <paramref name="size"/> pixels, made smaller (down to
    /// <paramref name="minSize"/>) until it fits <paramref name="maxWidth"/>; returns the size used.
    /// </summary>
    public static float Draw(SKCanvas canvas, string text, float cx, float cy, float size, float maxWidth, Style style, float minSize = 20)
    {
        float width = Measure(text, size) + style.OutlineWidth * 2;
        if (width > maxWidth) size = Math.Max(minSize, size * maxWidth / width);
        var glyphs = Layout(text, size, out float total);
        float x0 = cx - total / 2;
        // Chinese glyphs sit on the baseline with most of their height above it: centre the em box.
        float baseline = cy + size * 0.36f;

        using var outline = new SKPaint
        {
            IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = style.OutlineWidth * 2,
            StrokeJoin = SKStrokeJoin.Round, Color = style.Outline,
        };
        using var fill = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Fill, Color = style.Fill };
        using var path = new SKPath();
        foreach (var (ch, face, x) in glyphs)
        {
            using var font = Font(face, size);
            using var p = font.GetTextPath(ch, new SKPoint(x0 + x, baseline));
            path.AddPath(p);
        }
        if (style.Shadow.Alpha > 0)
        {
            // The outlined text blurred and moved down, drawn with a paint rather than by path operations,
            // which are slow on glyph outlines.
            using var shadow = new SKPaint
            {
                IsAntialias = true, Style = SKPaintStyle.StrokeAndFill, StrokeWidth = style.OutlineWidth * 2,
                StrokeJoin = SKStrokeJoin.Round, Color = style.Shadow,
                MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(1, size / 24)),
            };
            canvas.Save();
            canvas.Translate(0, Math.Max(1.5f, size / 16));
            canvas.DrawPath(path, shadow);
            canvas.Restore();
        }
        if (style.OutlineWidth > 0) canvas.DrawPath(path, outline);
        canvas.DrawPath(path, fill);
        return size;
    }

    /// <summary>
    /// Refuses a recipe's text that the faces cannot draw or that would not fit its width even at the
    /// smallest size, naming the field.
    /// </summary>
    public static void Check(SpriteRecipe recipe, float size, float minSize, float maxWidth, float outline)
    {
        string text = recipe.Text!;
        var missing = Missing(text);
        if (missing.Count > 0) throw recipe.Fail("text", $"the game's faces cannot draw {string.Join(" ", missing.Select(m => $"'{m}'"))}");
        float needed = Measure(text, Math.Min(size, minSize)) + outline * 2;
        if (needed > maxWidth)
            throw recipe.Fail("text", $"'{text}' needs {needed:F0} px at {minSize} px and the picture leaves {maxWidth:F0}: shorten it or widen the picture");
    }

    /// <summary>The characters of the text that neither face can draw (they would show as empty boxes).</summary>
    public static List<string> Missing(string text)
    {
        var missing = new List<string>();
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            string ch = e.GetTextElement();
            if (!Cjk.Value.ContainsGlyphs(ch) && !Latin.Value.ContainsGlyphs(ch)) missing.Add(ch);
        }
        return missing;
    }

    /// <summary>The advance width of the text at a size, without the outline.</summary>
    public static float Measure(string text, float size)
    {
        Layout(text, size, out float total);
        return total;
    }

    private static SKFont Font(SKTypeface face, float size) => new(face, size) { Embolden = face == Cjk.Value, Subpixel = true };

    private static List<(string ch, SKTypeface face, float x)> Layout(string text, float size, out float total)
    {
        var list = new List<(string, SKTypeface, float)>();
        float x = 0;
        var e = System.Globalization.StringInfo.GetTextElementEnumerator(text);
        while (e.MoveNext())
        {
            string ch = e.GetTextElement();
            var face = Cjk.Value.ContainsGlyphs(ch) ? Cjk.Value : Latin.Value;
            using var font = Font(face, size);
            list.Add((ch, face, x));
            // A little air between the bold glyphs.
            x += font.MeasureText(ch) + size * 0.02f;
        }
        total = Math.Max(0, x - size * 0.02f);
        return list;
    }
}
