/*
 * Builds SkiaSharp paths for shapes, thick lines and boolean combinations, all meant to be filled.
 * Line shapes first make a bare centre line and pass it through Stroke, which turns the pen's
 * coverage into an outline; Ring goes through Subtract instead. Coordinates follow Skia, with y
 * growing downwards, so positive angles turn clockwise. Paths are native objects, and the caller
 * disposes of what it receives.
 */
using SkiaSharp;

namespace ContentBuilder.Art;

/// <summary>Path building blocks for sprites and icons.</summary>
public static class PathKit
{
    public static SKPath RoundRect(float x, float y, float w, float h, float r)
    {
        var p = new SKPath();
        // Caps the radius at half the shorter side: a box 40 by 10 with r = 8 gets 5, which makes
        // its ends half circles.
        r = Math.Min(r, Math.Min(w, h) / 2);
        p.AddRoundRect(new SKRect(x, y, x + w, y + h), r, r);
        return p;
    }

    /// <summary>A rounded rectangle with separate radii for the top and the bottom corners.</summary>
    public static SKPath RoundRect(float x, float y, float w, float h, float top, float bottom)
    {
        var rr = new SKRoundRect();
        var t = new SKPoint(top, top);
        var b = new SKPoint(bottom, bottom);
        // Skia takes the radii clockwise from the upper left: upper left, upper right, lower
        // right, lower left.
        rr.SetRectRadii(new SKRect(x, y, x + w, y + h), new[] { t, t, b, b });
        var p = new SKPath();
        p.AddRoundRect(rr);
        return p;
    }

    public static SKPath Circle(float cx, float cy, float r)
    {
        var p = new SKPath();
        p.AddCircle(cx, cy, r);
        return p;
    }

    public static SKPath Oval(float cx, float cy, float rx, float ry, float degrees = 0)
    {
        var p = new SKPath();
        p.AddOval(new SKRect(cx - rx, cy - ry, cx + rx, cy + ry));
        // Turns about the oval's own centre, so the centre stays at (cx, cy).
        if (degrees != 0) p.Transform(SKMatrix.CreateRotationDegrees(degrees, cx, cy));
        return p;
    }

    /// <summary>
    /// The width straddles r: r = 10 and width = 4 cut a circle of 8 out of one of 12.
    /// </summary>
    public static SKPath Ring(float cx, float cy, float r, float width) =>
        Subtract(Circle(cx, cy, r + width / 2), Circle(cx, cy, r - width / 2));

    /// <summary>
    /// Takes x, y pairs and needs at least one; an odd count runs past the end of the array and
    /// throws.
    /// </summary>
    public static SKPath Poly(params float[] xy)
    {
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        p.Close();
        return p;
    }

    /// <summary>A polygon whose corners are rounded by the given radius (a stroke with round joins around a shrunk copy).</summary>
    public static SKPath SoftPoly(float radius, params float[] xy) => Stroke(Poly(xy), radius * 2, SKStrokeCap.Round, SKStrokeJoin.Round, fillToo: true);

    public static SKPath Star(float cx, float cy, float outer, float inner, int points = 5, float degrees = 0)
    {
        var p = new SKPath();
        for (int i = 0; i < points * 2; i++)
        {
            // Subtracting 90 puts the first tip at the top. Tips and notches alternate every 180 /
            // points degrees, so five points step by 36.
            float a = (degrees - 90 + i * 180f / points) * MathF.PI / 180;
            float r = i % 2 == 0 ? outer : inner;
            var pt = new SKPoint(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
            if (i == 0) p.MoveTo(pt); else p.LineTo(pt);
        }
        p.Close();
        return p;
    }

    /// <summary>A thick line with round ends, as a fillable path.</summary>
    public static SKPath Capsule(float x1, float y1, float x2, float y2, float width)
    {
        // The round caps reach half the width beyond both end points, so the whole length is the
        // distance plus the width.
        var p = new SKPath();
        p.MoveTo(x1, y1);
        p.LineTo(x2, y2);
        return Stroke(p, width, SKStrokeCap.Round, SKStrokeJoin.Round);
    }

    /// <summary>An open polyline drawn thick, as a fillable path.</summary>
    public static SKPath Polyline(float width, SKStrokeCap cap, params float[] xy)
    {
        // The path is left open, so the cap shapes both ends; the same pairing rule as in Poly
        // applies.
        var p = new SKPath();
        p.MoveTo(xy[0], xy[1]);
        for (int i = 2; i < xy.Length; i += 2) p.LineTo(xy[i], xy[i + 1]);
        return Stroke(p, width, cap, SKStrokeJoin.Round);
    }

    /// <summary>An arc of a circle drawn thick, from startDeg sweeping sweepDeg (0 = east, clockwise).</summary>
    public static SKPath Arc(float cx, float cy, float r, float startDeg, float sweepDeg, float width, SKStrokeCap cap = SKStrokeCap.Butt)
    {
        var p = new SKPath();
        p.AddArc(new SKRect(cx - r, cy - r, cx + r, cy + r), startDeg, sweepDeg);
        return Stroke(p, width, cap, SKStrokeJoin.Round);
    }

    /// <summary>The outline of a path drawn with the given pen, as a fillable path (optionally with the inside too).</summary>
    public static SKPath Stroke(SKPath path, float width, SKStrokeCap cap = SKStrokeCap.Round, SKStrokeJoin join = SKStrokeJoin.Round, bool fillToo = false)
    {
        using var paint = new SKPaint
        {
            Style = fillToo ? SKPaintStyle.StrokeAndFill : SKPaintStyle.Stroke,
            StrokeWidth = width,
            StrokeCap = cap,
            StrokeJoin = join,
            IsAntialias = true,
        };
        var result = new SKPath();
        paint.GetFillPath(path, result);
        // Simplifying removes the overlaps a pen outline can have at joins and crossings, so later
        // boolean operations and fills get plain contours.
        return Simplify(result);
    }

    public static SKPath Union(params SKPath[] paths)
    {
        // Starts from an empty path, so no arguments give an empty result and no input is
        // modified.
        var acc = new SKPath();
        foreach (var p in paths)
        {
            // Op returns null when it fails; appending the contours then keeps the shape in the
            // result, with its overlaps unmerged.
            var next = acc.Op(p, SKPathOp.Union) ?? Concat(acc, p);
            acc = next;
        }
        return acc;
    }

    public static SKPath Subtract(SKPath a, params SKPath[] holes)
    {
        // With no holes the result is the object a itself, not a copy, so disposing of one
        // disposes of the other.
        var acc = a;
        // A hole whose operation fails is skipped and the shape so far is kept.
        foreach (var h in holes) acc = acc.Op(h, SKPathOp.Difference) ?? acc;
        return acc;
    }

    /// <summary>
    /// A failed operation gives an empty path here, never null.
    /// </summary>
    public static SKPath Intersect(SKPath a, SKPath b) => a.Op(b, SKPathOp.Intersect) ?? new SKPath();

    public static SKPath Transformed(SKPath p, SKMatrix m)
    {
        // Transform changes a path in place, so the copy keeps the caller's path as it was.
        var copy = new SKPath(p);
        copy.Transform(m);
        return copy;
    }

    /// <summary>
    /// Falls back to the unsimplified path when Skia returns null, so callers always get a path.
    /// </summary>
    private static SKPath Simplify(SKPath p) => p.Simplify() ?? p;

    private static SKPath Concat(SKPath a, SKPath b)
    {
        var p = new SKPath(a);
        p.AddPath(b);
        return p;
    }
}
