using System.Numerics;

namespace Engine;

/// <summary>The six planes of a view volume, from a world-to-clip matrix (row vectors), for box tests.</summary>
internal readonly struct Frustum
{
    private readonly Vector4 _p0, _p1, _p2, _p3, _p4, _p5;

    public Frustum(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _p0 = c4 + c1; _p1 = c4 - c1;
        _p2 = c4 + c2; _p3 = c4 - c2;
        _p4 = c4 + c3; _p5 = c4 - c3;
    }

    /// <summary>False only when the box lies wholly outside one plane.</summary>
    public bool MayContain(in Bounds b) =>
        Inside(_p0, b) && Inside(_p1, b) && Inside(_p2, b) && Inside(_p3, b) && Inside(_p4, b) && Inside(_p5, b);

    private static bool Inside(Vector4 p, in Bounds b)
    {
        var c = b.center;
        var e = b.extents;
        float d = p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;
        float r = MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
        return d + r >= 0;
    }
}
