using System.Numerics;

/// <summary>A quadratic Bezier path (start, control, end) in power form, a + b·t + c·t², with its time clamped to [0, 1].</summary>
public class MyBezier : MovePathBase
{
    public Vector3 p0, p1, p2;
    public Vector3 a, b, c;

    public MyBezier(Vector3 p0, Vector3 p1, Vector3 p2) => Reset(p0, p1, p2);

    public void Reset(Vector3 p0, Vector3 p1, Vector3 p2)
    {
        this.p0 = p0;
        this.p1 = p1;
        this.p2 = p2;
        a = p0;
        b = 2f * p1 - 2f * p0;
        c = p2 + (p0 - 2f * p1);
    }

    public override void GetPointAtTime(float t, out Vector3 point)
    {
        t = Math.Clamp(t, 0f, 1f);
        point = a + b * t + c * t * t;
    }
}
