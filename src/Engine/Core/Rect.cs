/*
 * Stores a rectangle as a corner plus a size and derives its edges, center and corners from those
 * four floats on demand. The edge setters resize the rectangle, while position and center move it
 * at constant size. Intersect works on edges and goes back through MinMaxRect. Sizes are not
 * checked, so a negative width or height is kept as given.
 */
using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>An axis-aligned rectangle: x and y are its minimum corner, y pointing up.</summary>
public struct Rect : IEquatable<Rect>
{
    public float x, y, width, height;

    public Rect(float x, float y, float width, float height)
    {
        this.x = x; this.y = y; this.width = width; this.height = height;
    }

    public Rect(Vector2 position, Vector2 size) : this(position.X, position.Y, size.X, size.Y) { }

    public static Rect zero => default;

    public static Rect MinMaxRect(float xmin, float ymin, float xmax, float ymax) => new(xmin, ymin, xmax - xmin, ymax - ymin);

    /// <summary>
    /// Moves the left edge and holds the right one, so xMax must be read before x changes. With x =
    /// 2 and width = 4, setting xMin to 3 leaves xMax at 6 and makes width 3.
    /// </summary>
    public float xMin { readonly get => x; set { float xm = xMax; x = value; width = xm - x; } }
    public float yMin { readonly get => y; set { float ym = yMax; y = value; height = ym - y; } }
    public float xMax { readonly get => x + width; set => width = value - x; }
    public float yMax { readonly get => y + height; set => height = value - y; }

    public Vector2 position { readonly get => new(x, y); set { x = value.X; y = value.Y; } }
    public Vector2 size { readonly get => new(width, height); set { width = value.X; height = value.Y; } }
    public Vector2 min => new(x, y);
    public Vector2 max => new(x + width, y + height);
    public Vector2 center { readonly get => new(x + width * 0.5f, y + height * 0.5f); set { x = value.X - width * 0.5f; y = value.Y - height * 0.5f; } }

    /// <summary>Whether the point lies inside (the minimum edges included, the maximum edges excluded).</summary>
    public readonly bool Contains(Vector2 p) => p.X >= xMin && p.X < xMax && p.Y >= yMin && p.Y < yMax;

    /// <summary>
    /// Strict comparisons: rectangles that only share an edge do not overlap.
    /// </summary>
    public readonly bool Overlaps(Rect o) => o.xMax > xMin && o.xMin < xMax && o.yMax > yMin && o.yMin < yMax;

    /// <summary>The overlap of two rectangles (zero-sized when they do not overlap).</summary>
    public static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.xMin, b.xMin), y0 = MathF.Max(a.yMin, b.yMin);
        float x1 = MathF.Min(a.xMax, b.xMax), y1 = MathF.Min(a.yMax, b.yMax);
        // Without a clamp, a gap would give a negative size. Spans 0 to 2 and 5 to 8 yield x0 = 5
        // and x1 = 2, which becomes width 0 at x = 5; the other axis may still have a size.
        if (x1 < x0) x1 = x0;
        if (y1 < y0) y1 = y0;
        return MinMaxRect(x0, y0, x1, y1);
    }

    public static bool operator ==(Rect a, Rect b) => a.Equals(b);
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);
    /// <summary>
    /// Compares exactly, without tolerance, so rectangles that print alike after rounding to two
    /// decimals can still differ.
    /// </summary>
    public readonly bool Equals(Rect o) => x == o.x && y == o.y && width == o.width && height == o.height;
    public override readonly bool Equals(object? obj) => obj is Rect r && Equals(r);
    public override readonly int GetHashCode() => HashCode.Combine(x, y, width, height);

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "(x:{0:F2}, y:{1:F2}, width:{2:F2}, height:{3:F2})", x, y, width, height);
}
