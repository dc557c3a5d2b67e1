namespace Engine;

/// <summary>
/// Quality levels 0 (low), 1 (medium) and 2 (high), each with a render scale, a shadow distance and
/// multisampling (the window's edge smoothing: off at the low level, 4 samples above it).
/// The render scale is the size of the 3D picture relative to the window (the renderer draws the scene
/// at that size and stretches it to the window); the UI is always drawn at full size.
/// </summary>
public static class QualitySettings
{
    public const float MinRenderScale = 0.25f;
    public const float MaxRenderScale = 2f;

    private static readonly string[] _names = { "Low", "Medium", "High" };
    private static readonly float[] _renderScale = new float[3];
    private static readonly float[] _shadowDistance = new float[3];
    private static readonly int[] _antiAliasing = new int[3];
    private static int _level;

    static QualitySettings()
    {
        World.Resetting += Reset;
        Reset();
    }

    public static string[] names => (string[])_names.Clone();

    public static int GetQualityLevel() => _level;

    public static void SetQualityLevel(int index, bool applyExpensiveChanges = true)
    {
        _level = Math.Clamp(index, 0, _names.Length - 1);
    }

    /// <summary>The current level's render scale; setting it changes the current level only.</summary>
    public static float renderScale
    {
        get => _renderScale[_level];
        set => _renderScale[_level] = Clamp(value);
    }

    /// <summary>Sets the render scale of every level at once.</summary>
    public static void SetRenderScaleAll(float scale)
    {
        for (int i = 0; i < _renderScale.Length; i++) _renderScale[i] = Clamp(scale);
    }

    public static float GetRenderScale(int level) => _renderScale[Math.Clamp(level, 0, 2)];

    /// <summary>How far from the camera shadows are drawn on the current level.</summary>
    public static float shadowDistance
    {
        get => _shadowDistance[_level];
        set => _shadowDistance[_level] = MathF.Max(0, value);
    }

    public static void SetShadowDistance(int level, float distance) => _shadowDistance[Math.Clamp(level, 0, 2)] = MathF.Max(0, distance);

    public static float GetShadowDistance(int level) => _shadowDistance[Math.Clamp(level, 0, 2)];

    /// <summary>Samples a pixel of the current level (0: none). The window smooths edges with 4 while this is above 1.</summary>
    public static int antiAliasing
    {
        get => _antiAliasing[_level];
        set => _antiAliasing[_level] = Math.Clamp(value, 0, 8);
    }

    public static void SetAntiAliasing(int level, int samples) => _antiAliasing[Math.Clamp(level, 0, 2)] = Math.Clamp(samples, 0, 8);

    private static float Clamp(float s) => float.IsFinite(s) ? Mathf.Clamp(s, MinRenderScale, MaxRenderScale) : 1f;

    /// <summary>The desktop's defaults: high quality, render scale 1, shadows to 13 units, 4 samples above the low level.</summary>
    public static void Reset()
    {
        _level = 2;
        for (int i = 0; i < 3; i++)
        {
            _renderScale[i] = 1f;
            _shadowDistance[i] = i == 0 ? 0f : 13f;
            _antiAliasing[i] = i == 0 ? 0 : 4;
        }
    }
}
