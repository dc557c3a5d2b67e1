using System.Numerics;
using Engine;

/// <summary>The placing and turning step the two Bezier movers share.</summary>
internal static class BezierHeading
{
    private const float RadToDeg = 57.29578f;

    /// <summary>
    /// Puts the object at <paramref name="point"/> (world or local) and, when turning and the step is at
    /// least 0.001 long, heads it along the step: z angle atan2(dy, dx) in degrees plus the default angle,
    /// as local angles in local mode and as world angles in world mode.
    /// </summary>
    public static void Step(Transform t, bool world, bool rotate, float defaultAngle, ref Vector3 prePos, ref Vector3 tmpDir, Vector3 point)
    {
        if (world) t.position = point;
        else t.localPosition = point;
        if (rotate && Vector3.Distance(prePos, point) >= 0.001f)
        {
            var d = point - prePos;
            float len = d.Length();
            d = len > 1e-5f ? d / len : Vector3.Zero;
            float heading = MathF.Atan2(d.Y, d.X) * RadToDeg + defaultAngle;
            tmpDir = new Vector3(0f, 0f, heading);
            if (world) t.eulerAngles = tmpDir;
            else t.localEulerAngles = tmpDir;
        }
        prePos = point;
    }
}
