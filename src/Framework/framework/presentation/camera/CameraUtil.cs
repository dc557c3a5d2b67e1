/// <summary>Float comparisons of the camera helpers.</summary>
public static class CameraUtil
{
    public static bool IsEqual(float a, float b) => MathF.Abs(a - b) < 1e-6f;
}
