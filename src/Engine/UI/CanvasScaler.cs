using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Sets the scale factor of the screen-space root canvas on the same object. With
/// <see cref="ScaleMode.ScaleWithScreenSize"/> the canvas is laid out against <see cref="referenceResolution"/>
/// (640x1136 portrait) and scaled to the window: by width, by height, or between them on a logarithmic
/// scale (<see cref="matchWidthOrHeight"/> 0 = width, 1 = height); Expand and Shrink pick the smaller or
/// larger of the two factors instead.
/// </summary>
public sealed class CanvasScaler : MonoBehaviour
{
    public enum ScaleMode { ConstantPixelSize = 0, ScaleWithScreenSize = 1, ConstantPhysicalSize = 2 }

    public enum ScreenMatchMode { MatchWidthOrHeight = 0, Expand = 1, Shrink = 2 }

    public static readonly Vector2 DesignResolution = new(640f, 1136f);

    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public float scaleFactor = 1f;
    public Vector2 referenceResolution = DesignResolution;
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    public float matchWidthOrHeight;
    public float referencePixelsPerUnit = 100f;
    public float physicalUnitDpi = 96f;
    public float defaultSpriteDPI = 96f;

    /// <summary>The factor for a window of the given size.</summary>
    public float ComputeScaleFactor(float screenWidth, float screenHeight)
    {
        switch (uiScaleMode)
        {
            case ScaleMode.ConstantPixelSize:
                return scaleFactor > 0 ? scaleFactor : 1f;
            case ScaleMode.ConstantPhysicalSize:
                float dpi = Screen.dpi > 0 ? Screen.dpi : physicalUnitDpi;
                return dpi / (defaultSpriteDPI > 0 ? defaultSpriteDPI : 96f);
        }
        if (referenceResolution.X <= 0 || referenceResolution.Y <= 0 || screenWidth <= 0 || screenHeight <= 0) return 1f;
        float wr = screenWidth / referenceResolution.X, hr = screenHeight / referenceResolution.Y;
        switch (screenMatchMode)
        {
            case ScreenMatchMode.Expand: return MathF.Min(wr, hr);
            case ScreenMatchMode.Shrink: return MathF.Max(wr, hr);
            default:
                float m = Mathf.Clamp01(matchWidthOrHeight);
                float log = Mathf.LerpUnclamped(MathF.Log2(wr), MathF.Log2(hr), m);
                return MathF.Pow(2f, log);
        }
    }

    internal void Apply(Canvas canvas)
    {
        canvas.scaleFactor = ComputeScaleFactor(Screen.width, Screen.height);
        canvas.referencePixelsPerUnit = referencePixelsPerUnit;
    }
}
