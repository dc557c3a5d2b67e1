using SkiaSharp;

namespace ContentBuilder.Art;

/// <summary>
/// Draws an icon shape into a square: the layers scaled from their 100 x 100 box, a white outline of a fixed
/// pixel width around the whole silhouette, and a soft shadow below it.
/// </summary>
public static class IconPainter
{
    public const float OutlineWidth = 3f;

    /// <summary>Room the outline and the shadow need around the icon's box, in pixels.</summary>
    public static float Margin(float outline) => outline + 3f;

    public static void Draw(SKCanvas canvas, IconShape shape, SKRect box, Tone main, Tone accent, float rotate = 0,
        float outline = OutlineWidth, bool shadow = true)
    {
        var (layers, body, scale) = Placed(shape, box, rotate);
        var silhouette = outline > 0 ? PathKit.Union(body, PathKit.Stroke(body, outline * 2)) : body;

        if (shadow) Ink.Shadow(canvas, silhouette, new SKColor(0x5A, 0x3A, 0x1A, 0x50), Math.Max(1.5f, 2.5f * scale * 0.4f), Math.Max(1.5f, scale * 1.6f));
        if (outline > 0) Ink.Fill(canvas, silhouette, SKColors.White);

        foreach (var layer in layers) Fill(canvas, layer, main, accent);
        if (shape.AutoShade)
        {
            var b = body.Bounds;
            float depth = Math.Max(1.5f, 9 * scale);
            using var rim = PathKit.Subtract(body, PathKit.Transformed(body, SKMatrix.CreateTranslation(0, -depth)));
            Ink.Fill(canvas, rim, main.Dark);
            Ink.Gloss(canvas, body, new SKRect(b.Left + 3 * scale, b.Top + 2 * scale, b.Right - 3 * scale, b.Top + b.Height * 0.45f), 0x80, 0x00);
        }
    }

    /// <summary>
    /// The icon as a soft wallpaper motif: its silhouette in one colour with its darker details a shade
    /// deeper and its white details lighter, no outline, no shadow, at the given opacity (0 to 1).
    /// </summary>
    public static void DrawGhost(SKCanvas canvas, IconShape shape, SKRect box, SKColor color, float opacity, float rotate = 0)
    {
        var (layers, body, _) = Placed(shape, box, rotate);
        byte a = (byte)Math.Clamp(MathF.Round(opacity * 255), 0, 255);
        // One layer of see-through paint over the whole motif, so overlapping details never add up.
        using var group = new SKPaint { Color = SKColors.White.WithAlpha(a) };
        canvas.SaveLayer(group);
        Ink.Fill(canvas, body, color);
        var deeper = Tone.Shade(color, 0.14f);
        var lighter = Tone.Mix(color, SKColors.White, 0.45f);
        foreach (var layer in layers)
        {
            switch (layer.Ink)
            {
                case IconInk.Dark or IconInk.AccentDark or IconInk.Ink or IconInk.Shade: Ink.Fill(canvas, layer.Path, deeper); break;
                case IconInk.White or IconInk.Glint or IconInk.Light or IconInk.AccentLight: Ink.Fill(canvas, layer.Path, lighter); break;
            }
        }
        canvas.Restore();
    }

    /// <summary>The shape's layers scaled from their 100 x 100 box into the box and turned, their silhouette, and the scale.</summary>
    private static (List<IconLayer> Layers, SKPath Body, float Scale) Placed(IconShape shape, SKRect box, float rotate)
    {
        float scale = Math.Min(box.Width, box.Height) / 100f;
        var m = SKMatrix.CreateScale(scale, scale)
            .PostConcat(SKMatrix.CreateTranslation(box.MidX - 50 * scale, box.MidY - 50 * scale));
        if (rotate != 0) m = m.PostConcat(SKMatrix.CreateRotationDegrees(rotate, box.MidX, box.MidY));
        var layers = shape.Build().Select(l => l with { Path = PathKit.Transformed(l.Path, m) }).ToList();
        return (layers, PathKit.Union(layers.Where(l => !l.IsOverlay).Select(l => l.Path).ToArray()), scale);
    }

    private static void Fill(SKCanvas canvas, IconLayer layer, Tone main, Tone accent)
    {
        var p = layer.Path;
        switch (layer.Ink)
        {
            case IconInk.Base: Ink.FillVertical(canvas, p, main.Light, main.Base); break;
            case IconInk.Accent: Ink.FillVertical(canvas, p, accent.Light, accent.Base); break;
            case IconInk.Dark: Ink.Fill(canvas, p, main.Dark); break;
            case IconInk.Light: Ink.Fill(canvas, p, main.Light); break;
            case IconInk.AccentDark: Ink.Fill(canvas, p, accent.Dark); break;
            case IconInk.AccentLight: Ink.Fill(canvas, p, accent.Light); break;
            case IconInk.White: Ink.Fill(canvas, p, SKColors.White); break;
            case IconInk.Ink: Ink.Fill(canvas, p, new SKColor(0x5A, 0x3A, 0x1A)); break;
            case IconInk.Glint: Ink.Fill(canvas, p, SKColors.White.WithAlpha(0xE0)); break;
            case IconInk.Shade: Ink.Fill(canvas, p, new SKColor(0x3A, 0x1A, 0x00, 0x30)); break;
            case IconInk.Fixed: Ink.Fill(canvas, p, layer.Color); break;
        }
    }
}
