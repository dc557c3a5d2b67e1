/*
 * Blends values as start plus scaled difference, component by component, except rotations, which
 * turn along an arc; all methods are stateless.
 */
using System.Numerics;

namespace Engine;

/// <summary>The interpolations and additions the value tweens use, unclamped so overshooting eases work.</summary>
public static class TweenLerp
{
    public static float Float(float a, float b, float t) => a + (b - a) * t;
    public static double Double(double a, double b, float t) => a + (b - a) * t;
    /// <summary>
    /// Works in float and rounds halves to even: 0 to 5 at t = 0.5 gives 2.5, which returns 2.
    /// </summary>
    public static int Int(int a, int b, float t) => (int)MathF.Round(a + (b - a) * t);
    public static Vector2 Vector2(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    public static Vector3 Vector3(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public static Vector4 Vector4(Vector4 a, Vector4 b, float t) => a + (b - a) * t;
    public static Color Color(Color a, Color b, float t) => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>The shortest-way rotation; past the ends it extrapolates along the same arc.</summary>
    public static Quaternion Quaternion(Quaternion a, Quaternion b, float t)
    {
        if (t >= 0f && t <= 1f) return System.Numerics.Quaternion.Slerp(a, b, t);
        var delta = System.Numerics.Quaternion.Normalize(System.Numerics.Quaternion.Inverse(a) * b);
        // q and -q are the same rotation; a non-negative W keeps the angle within 0 to 180
        // degrees.
        if (delta.W < 0) delta = -delta;
        float angle = 2f * MathF.Acos(Math.Clamp(delta.W, -1f, 1f));
        float s = MathF.Sqrt(MathF.Max(0f, 1f - delta.W * delta.W));
        // The ends nearly coincide here, and dividing by so small a sine would give no usable
        // axis.
        if (s < 1e-6f) return a;
        var axis = new System.Numerics.Vector3(delta.X, delta.Y, delta.Z) / s;
        // delta is relative to a, so it multiplies on the right: ends 90 degrees apart at t = 1.1
        // give a turn of 99 degrees.
        return System.Numerics.Quaternion.Normalize(a * System.Numerics.Quaternion.CreateFromAxisAngle(axis, angle * t));
    }

    public static float AddFloat(float a, float b) => a + b;
    public static Vector2 AddVector2(Vector2 a, Vector2 b) => a + b;
    public static Vector3 AddVector3(Vector3 a, Vector3 b) => a + b;
    public static Vector4 AddVector4(Vector4 a, Vector4 b) => a + b;
    public static Color AddColor(Color a, Color b) => a + b;
}
