using System.Numerics;
using Engine;

/// <summary>
/// Carries its object along a cubic Bezier curve in a fixed time, after a start delay, like
/// <see cref="BezierMove"/> (without its pause switch; the step is <see cref="BezierMover"/>'s); can draw
/// a curve's points as white debug lines.
/// </summary>
public class BezierMoveTwo : BezierMover
{
    /// <summary>How long the debug lines stay, in seconds.</summary>
    public const float DebugLineSeconds = 50f;

    [NonSerialized] public PathBezier? path_bezier;

    public void ResetData(Vector3 startPos, Vector3 control1, Vector3 control2, Vector3 endPos, float costtime, float delay)
    {
        if (path_bezier == null) path_bezier = new PathBezier(startPos, control1, control2, endPos);
        else path_bezier.Reset(startPos, control1, control2, endPos);
        Restart(costtime, delay);
    }

    protected override Vector3 PointAt(float t)
    {
        var point = Vector3.Zero;
        path_bezier?.GetPointAtTime(t, out point);
        return point;
    }

    /// <summary>A white line from each point to the next.</summary>
    public void DrawLine(Vector3[] points)
    {
        for (int i = 0; i + 1 < points.Length; i++) Debug.DrawLine(points[i], points[i + 1], Color.white, DebugLineSeconds);
    }

    /// <summary>A white diamond of half-size 0.05 round the point, in its x-y plane.</summary>
    public void DrawPoint(Vector3 p)
    {
        const float h = 0.05f;
        var left = new Vector3(p.X - h, p.Y, p.Z);
        var bottom = new Vector3(p.X, p.Y - h, p.Z);
        var right = new Vector3(p.X + h, p.Y, p.Z);
        var top = new Vector3(p.X, p.Y + h, p.Z);
        Debug.DrawLine(left, bottom, Color.white, DebugLineSeconds);
        Debug.DrawLine(bottom, right, Color.white, DebugLineSeconds);
        Debug.DrawLine(right, top, Color.white, DebugLineSeconds);
        Debug.DrawLine(top, left, Color.white, DebugLineSeconds);
    }
}
