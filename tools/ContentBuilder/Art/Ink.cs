using SkiaSharp;

namespace ContentBuilder.Art;

/// <summary>Paints and effects shared by the sprite kinds: flat fills, vertical gradients, soft shadows and gloss.</summary>
public static class Ink
{
    public static SKPaint Flat(SKColor c) => new() { Color = c, IsAntialias = true, Style = SKPaintStyle.Fill };

    public static SKPaint Vertical(SKRect bounds, SKColor top, SKColor bottom)
    {
        var paint = Flat(SKColors.White);
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, bounds.Top), new SKPoint(0, bounds.Bottom),
            new[] { top, bottom }, SKShaderTileMode.Clamp);
        return paint;
    }

    public static SKPaint Vertical(SKRect bounds, SKColor[] colors, float[] stops)
    {
        var paint = Flat(SKColors.White);
        paint.Shader = SKShader.CreateLinearGradient(new SKPoint(0, bounds.Top), new SKPoint(0, bounds.Bottom),
            colors, stops, SKShaderTileMode.Clamp);
        return paint;
    }

    public static SKPaint Line(SKColor c, float width) => new()
    {
        Color = c, IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = width,
        StrokeCap = SKStrokeCap.Round, StrokeJoin = SKStrokeJoin.Round,
    };

    public static void Fill(SKCanvas canvas, SKPath path, SKColor color)
    {
        using var p = Flat(color);
        canvas.DrawPath(path, p);
    }

    public static void FillVertical(SKCanvas canvas, SKPath path, SKColor top, SKColor bottom)
    {
        using var p = Vertical(path.Bounds, top, bottom);
        canvas.DrawPath(path, p);
    }

    /// <summary>A soft shadow of the path, blurred by <paramref name="blur"/> pixels and moved down by <paramref name="dy"/>.</summary>
    public static void Shadow(SKCanvas canvas, SKPath path, SKColor color, float blur, float dy)
    {
        using var p = Flat(color);
        p.MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, Math.Max(0.1f, blur / 2));
        canvas.Save();
        canvas.Translate(0, dy);
        canvas.DrawPath(path, p);
        canvas.Restore();
    }

    /// <summary>A white sheen over the top part of a shape, fading downwards, clipped to the shape.</summary>
    public static void Gloss(SKCanvas canvas, SKPath shape, SKRect band, byte topAlpha, byte bottomAlpha = 0)
    {
        canvas.Save();
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        using var p = Vertical(band, SKColors.White.WithAlpha(topAlpha), SKColors.White.WithAlpha(bottomAlpha));
        var r = Math.Min(band.Height, band.Width) / 2;
        canvas.DrawRoundRect(band, r, r, p);
        canvas.Restore();
    }

    /// <summary>
    /// A sunburst: <paramref name="count"/> rays with as many gaps between them, from the centre out past
    /// <paramref name="reach"/>, in the colour fading to clear at <paramref name="fade"/> from the centre.
    /// </summary>
    public static void Rays(SKCanvas canvas, SKPoint centre, int count, float reach, float fade, SKColor color)
    {
        using var rays = new SKPath();
        float step = MathF.PI / count;
        for (int i = 0; i < count; i++)
        {
            float a0 = 2 * i * step, a1 = a0 + step;
            rays.MoveTo(centre);
            rays.LineTo(centre.X + reach * MathF.Cos(a0), centre.Y + reach * MathF.Sin(a0));
            rays.LineTo(centre.X + reach * MathF.Cos(a1), centre.Y + reach * MathF.Sin(a1));
            rays.Close();
        }
        using var paint = Flat(SKColors.White);
        paint.Shader = SKShader.CreateRadialGradient(centre, fade, new[] { color, color.WithAlpha(0) }, SKShaderTileMode.Clamp);
        canvas.DrawPath(rays, paint);
    }

    /// <summary>A shadow inside the shape along its top edge, as if the shape were sunk into the surface.</summary>
    public static void InnerShadow(SKCanvas canvas, SKPath shape, SKColor color, float blur, float dy)
    {
        canvas.Save();
        canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        using var outside = new SKPath();
        var b = shape.Bounds;
        b.Inflate(blur * 4 + Math.Abs(dy) + 4, blur * 4 + Math.Abs(dy) + 4);
        outside.AddRect(b);
        using var ring = outside.Op(shape, SKPathOp.Difference);
        if (ring != null) Shadow(canvas, ring, color, blur, dy);
        canvas.Restore();
    }
}
