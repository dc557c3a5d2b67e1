using System.Numerics;
using Engine;

/// <summary>
/// Carries its object along a quadratic Bezier curve in a fixed time, after a start delay, in world space
/// or in the parent's space, optionally turning it along its direction of travel; calls back once at the
/// end (the step is <see cref="BezierMover"/>'s). <see cref="SetPause"/> freezes it without losing progress.
/// </summary>
public class BezierMove : BezierMover
{
    [NonSerialized] public MyBezier? path_bezier;
    public bool bPause;

    public void ResetData(Vector3 startPos, Vector3 controlPos, Vector3 endPos, float costtime, float delay)
    {
        if (path_bezier == null) path_bezier = new MyBezier(startPos, controlPos, endPos);
        else path_bezier.Reset(startPos, controlPos, endPos);
        Restart(costtime, delay);
    }

    public void SetPause() => bPause = true;

    public void RestorePause() => bPause = false;

    protected override bool Held => bPause;

    protected override Vector3 PointAt(float t)
    {
        var point = Vector3.Zero;
        path_bezier?.GetPointAtTime(t, out point);
        return point;
    }
}
