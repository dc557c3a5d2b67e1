using System.Numerics;
using Engine;

/// <summary>
/// Bezier curves by repeated linear interpolation, without clamping: times outside [0, 1] extrapolate.
/// Sampling leaves the start point out and ends on the end point.
/// </summary>
public static class BezierUtils
{
    /// <summary>The linear point p1·t + p0·(1 − t).</summary>
    public static Vector3 BezierPoint(Vector3 p0, Vector3 p1, float t) => p1 * t + p0 * (1f - t);

    public static Vector3 BezierPoint(Vector3 p0, Vector3 p1, Vector3 p2, float t) =>
        BezierPoint(BezierPoint(p0, p1, t), BezierPoint(p1, p2, t), t);

    public static Vector3 BezierPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t) =>
        BezierPoint(BezierPoint(p0, p1, p2, t), BezierPoint(p1, p2, p3, t), t);

    /// <summary>The point of the curve whose control points are <paramref name="p"/>, in order; the zero vector (and an error line) for an empty list.</summary>
    public static Vector3 BezierPoint(float t, List<Vector3> p)
    {
        if (p == null || p.Count == 0)
        {
            LogSys.LogError("BezierUtils.BezierPoint: no control points");
            return Vector3.Zero;
        }
        var level = p;
        while (level.Count > 1)
        {
            var next = new List<Vector3>(level.Count - 1);
            for (int i = 0; i < level.Count - 1; i++) next.Add(BezierPoint(level[i], level[i + 1], t));
            level = next;
        }
        return level[0];
    }

    /// <summary>segmentNum points of the quadratic curve at t = 1/n, 2/n, ..., 1; empty for a count below 1.</summary>
    public static Vector3[] GetBeizerPointList(Vector3 startPoint, Vector3 controlPoint, Vector3 endPoint, int segmentNum)
    {
        var points = new Vector3[Math.Max(0, segmentNum)];
        for (int i = 1; i <= points.Length; i++) points[i - 1] = BezierPoint(startPoint, controlPoint, endPoint, i / (float)segmentNum);
        return points;
    }

    /// <summary>segmentNum points of the curve of the list <paramref name="p"/> at t = 1/n, ..., 1; empty for a count below 1.</summary>
    public static Vector3[] GetBeizerPointList(int segmentNum, List<Vector3> p)
    {
        var points = new Vector3[Math.Max(0, segmentNum)];
        for (int i = 1; i <= points.Length; i++) points[i - 1] = BezierPoint(i / (float)segmentNum, p);
        return points;
    }
}
