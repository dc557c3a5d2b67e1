/*
 * Turns a mask's rectangle into the upright box that UIDrawList intersects with the clip inherited
 * from outer masks.
 */
using System.Numerics;

namespace Engine.UI;

/// <summary>Clip rectangles of masks, as axis-aligned bounds in canvas space.</summary>
internal static class UIClip
{
    /// <summary>
    /// Shared scratch, overwritten by each call, so calls must not overlap on different threads.
    /// </summary>
    private static readonly Vector3[] _corners = new Vector3[4];

    public static Rect WorldBounds(RectTransform rt, Vector4 padding)
    {
        var r = rt.rect;
        // Padding applies before the matrix, so it scales with the object: 0 to 100 with X 10 and
        // Z 20 leaves 10 to 80.
        var local = Rect.MinMaxRect(r.xMin + padding.X, r.yMin + padding.Y, r.xMax - padding.Z, r.yMax - padding.W);
        var m = rt.localToWorldMatrix;
        _corners[0] = Vector3.Transform(new Vector3(local.xMin, local.yMin, 0), m);
        _corners[1] = Vector3.Transform(new Vector3(local.xMin, local.yMax, 0), m);
        _corners[2] = Vector3.Transform(new Vector3(local.xMax, local.yMax, 0), m);
        _corners[3] = Vector3.Transform(new Vector3(local.xMax, local.yMin, 0), m);
        // Rotation can make any corner the extreme: a 2 by 2 square turned 45 degrees gives a box
        // about 2.83 wide.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var c in _corners)
        {
            x0 = MathF.Min(x0, c.X); y0 = MathF.Min(y0, c.Y);
            x1 = MathF.Max(x1, c.X); y1 = MathF.Max(y1, c.Y);
        }
        return Rect.MinMaxRect(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }
}
