using SkiaSharp;

namespace ContentBuilder.Art;

/// <summary>A drawn sprite before packing: its pixels and its nine-slice border (left, bottom, right, top).</summary>
public sealed record PaintedSprite(string Name, SKBitmap Bitmap, int[] Border, System.Numerics.Vector2 Pivot) : IDisposable
{
    public void Dispose() => Bitmap.Dispose();
}
