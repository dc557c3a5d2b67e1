using System.Globalization;
using Engine;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The settings window's controller. Its statics set the graphics for the machine: quality level,
/// frame rate and render scale. The desktop is neither of the two phone platforms, so it runs at high
/// quality, 60 frames a second and full render scale; every change is logged.
/// </summary>
public class SettingsWinController : ControllerBase
{
    public const string WinName = "SettingsWin";

    public SettingsWinController() : base(WinName, UILevel.NORMAL, WinName) { }

    /// <summary>Quality level and frame rate: the low setting, or the platform's own.</summary>
    public static void SetQualityAndFPS(bool low)
    {
        var (level, fps) = QualityFor(Application.platform, low, ApplicationMgr.gpuScore);
        QualitySettings.SetQualityLevel(level);
        ApplicationMgr.SetFPS(fps);
        LogGraphics();
    }

    /// <summary>The quality level and frame rate for a platform (low setting first, phones by their GPU score).</summary>
    public static (int level, int fps) QualityFor(RuntimePlatform platform, bool low, float gpuScore)
    {
        if (low) return (0, 30);
        return platform switch
        {
            RuntimePlatform.IPhonePlayer => (1, 30),
            RuntimePlatform.Android => gpuScore >= 10000 ? (2, 45) : gpuScore >= 5000 ? (1, 40) : (0, 40),
            _ => (2, 60),
        };
    }

    /// <summary>The render scale from the screen's shorter side (phones), full scale elsewhere.</summary>
    public static void SetRenderScale()
    {
        ApplicationMgr.setRenderScale(RenderScaleFor(Application.platform, Math.Min(Screen.width, Screen.height)));
        LogGraphics();
    }

    public static float RenderScaleFor(RuntimePlatform platform, int shorterSide)
    {
        if (platform is not (RuntimePlatform.Android or RuntimePlatform.IPhonePlayer)) return 1f;
        return shorterSide switch
        {
            < 721 => 0.9f,
            < 1400 => 0.8f,
            < 1920 => 0.7f,
            _ => 0.6f,
        };
    }

    private static void LogGraphics() =>
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "quality level {0}, {1} fps, render scale {2}",
            QualitySettings.GetQualityLevel(), Application.targetFrameRate, QualitySettings.renderScale));
}
