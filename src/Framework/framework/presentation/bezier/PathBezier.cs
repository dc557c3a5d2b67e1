using System.Numerics;

/// <summary>A cubic Bezier path (start, two controls, end) that clamps its time to [0, 1] and keeps its intermediate points in fields.</summary>
public class PathBezier : MovePathBase
{
    public Vector3 p0, p1, p2, p3;
    public Vector3 tempP0, tempP1, tempP2;

    public PathBezier(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3) => Reset(p0, p1, p2, p3);

    public void Reset(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        this.p0 = p0;
        this.p1 = p1;
        this.p2 = p2;
        this.p3 = p3;
    }

    public override void GetPointAtTime(float t, out Vector3 point)
    {
        t = Math.Clamp(t, 0f, 1f);
        tempP2 = L(p2, p3, t);
        tempP1 = L(L(p1, p2, t), tempP2, t);
        tempP0 = L(L(p0, p1, t), L(p1, p2, t), t);
        point = L(tempP0, tempP1, t);
    }

    private static Vector3 L(Vector3 a, Vector3 b, float t) => b * t + a * (1f - t);
}
