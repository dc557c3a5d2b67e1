using System.Globalization;
using Engine;
using EventManager;
using sound;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The settings window's controller, made when the windows are registered at start-up. The player's four
/// switches are the settings data module's (<see cref="SettingsData"/>: the window writes them there, the
/// board and the music read them there); the controller shows them through its properties and owns the
/// choice of quality level, frame rate and render scale, which it applies when the low-quality switch changes.
/// </summary>
public class SettingsWinController : ControllerBase
{
    public const string WinName = "SettingsWin";
    public const string kSfxEnablePrefsKey = SettingsData.kSfxEnablePrefsKey;
    public const string kMusicEnablePrefsKey = SettingsData.kMusicEnablePrefsKey;
    public const string kVibrationPrefsKey = SettingsData.kVibrationPrefsKey;
    public const string kLowQualityPrefsKey = SettingsData.kLowQualityPrefsKey;

    public SettingsWinMono? monoCompoment;

    private static SettingsData Data => SettingsData.Current;

    public GamePrefs<int> sfxVolumeEnablePrefs => Data.sfxVolumeEnablePrefs;
    public GamePrefs<int> musicVolumeEnablePrefs => Data.musicVolumeEnablePrefs;
    public GamePrefs<int> vibrationPrefs => Data.vibrationPrefs;
    public GamePrefs<int> lowQualityPrefs => Data.lowQualityPrefs;

    /// <summary>
    /// The platform the quality choice is made for: "android", "ios", or any other name. The asset pipeline
    /// calls the desktop "android" (its path rules), but a desktop is not a phone: for quality, frame rate
    /// and render scale it is a platform of its own. Tests set "android" or "ios" to reach the phone tables;
    /// a new host restores the machine's own.
    /// </summary>
    public static string qualityPlatform = MachinePlatform();

    public const string DesktopPlatform = "desktop";

    private static string MachinePlatform() => PlatformName(Application.platform);

    /// <summary>The quality choice's name for an engine platform: "android", "ios" or the desktop.</summary>
    public static string PlatformName(RuntimePlatform platform) => platform switch
    {
        RuntimePlatform.Android => "android",
        RuntimePlatform.IPhonePlayer => "ios",
        _ => DesktopPlatform,
    };

    internal static void ResetPlatform() => qualityPlatform = MachinePlatform();

    /// <summary>Reads the stored switches (made with the windows at start-up, so they are loaded before any reader asks) and applies a change of low quality.</summary>
    public SettingsWinController() : base(WinName, UILevel.NORMAL, WinName) => SettingsData.Load().LowQualityChanged += SetQualityAndFPS;

    public bool SfxVolumeEnable
    {
        get => Data.SfxVolumeEnable;
        set => Data.SfxVolumeEnable = value;
    }

    public bool MusicVolumeEnable
    {
        get => Data.MusicVolumeEnable;
        set => Data.MusicVolumeEnable = value;
    }

    public bool Vibration
    {
        get => Data.Vibration;
        set => Data.Vibration = value;
    }

    public bool LowQuality
    {
        get => Data.LowQuality;
        set => Data.LowQuality = value;
    }

    /// <summary>The registered controller, or null before the windows are registered.</summary>
    public static SettingsWinController? Instance => UIManager.Get<SettingsWinController>();

    // ---- start-up ----

    /// <summary>
    /// What start-up applies from the stored settings once the windows are registered: the quality level and
    /// frame rate (low quality or not), the render scale, and both sound switches to the sound services, so
    /// that music switched off stays off from the first note of the next start.
    /// </summary>
    public static void ApplyStoredSettings()
    {
        if (Instance == null) return;
        var settings = Data;
        ApplyQualityAndFPS(settings.LowQuality);
        ApplyRenderScale();
        LogApplied(); // once, with what start-up ends up using
        SoundEffect.SetLocalVoiceVolume(settings.SfxVolumeEnable ? 1f : 0f);
        BGM.SetLocalBGMSwitch(settings.MusicVolumeEnable);
    }

    // ---- quality, frame rate, render scale ----

    /// <summary>The quality level and frame rate: low 0 at 30; iOS 1 at 30; Android by the GPU level (2 at 45, 1 at 40, 0 at 40); other platforms 2 at 60.</summary>
    public static void SetQualityAndFPS(bool isLow)
    {
        ApplyQualityAndFPS(isLow);
        LogApplied();
    }

    private static void ApplyQualityAndFPS(bool isLow)
    {
        var (level, fps) = QualityFor(qualityPlatform, isLow, ApplicationMgr.gpuScore);
        QualitySettings.SetQualityLevel(level);
        ApplicationMgr.SetFPS(fps);
    }

    public static (int level, int fps) QualityFor(string platform, bool isLow, float gpuScore)
    {
        if (isLow) return (0, 30);
        return platform switch
        {
            "ios" => (1, 30),
            "android" => GPUScoreLevel(gpuScore) switch { 2 => (2, 45), 1 => (1, 40), _ => (0, 40) },
            _ => (2, 60),
        };
    }

    public static (int level, int fps) QualityFor(RuntimePlatform platform, bool isLow, float gpuScore) => QualityFor(PlatformName(platform), isLow, gpuScore);

    /// <summary>The GPU level of the start-up benchmark's score.</summary>
    public static int GPUScoreLevel() => GPUScoreLevel(ApplicationMgr.gpuScore);

    /// <summary>2 when the score is above 1500, 1 when above 700, else 0.</summary>
    public static int GPUScoreLevel(float score) => score > 1500 ? 2 : score > 700 ? 1 : 0;

    /// <summary>The render scale of every quality level: on a phone by its shorter side; 1.0 elsewhere.</summary>
    public static void SetRenderScale()
    {
        ApplyRenderScale();
        LogApplied();
    }

    private static void ApplyRenderScale() => ApplicationMgr.setRenderScale(RenderScaleFor(qualityPlatform, Math.Min(Screen.width, Screen.height)));

    public static float RenderScaleFor(RuntimePlatform platform, int shorterSide) => RenderScaleFor(PlatformName(platform), shorterSide);

    /// <summary>A phone's render scale: 0.9 below 721 pixels on the shorter side, 0.8 to 1399, 0.7 to 1919, else 0.6; 1.0 on other platforms.</summary>
    public static float RenderScaleFor(string platform, int shorterSide)
    {
        if (platform is not ("ios" or "android")) return 1f;
        return shorterSide switch
        {
            < 721 => 0.9f,
            < 1400 => 0.8f,
            < 1920 => 0.7f,
            _ => 0.6f,
        };
    }

    private static void LogApplied() =>
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "quality level {0}, {1} fps, render scale {2}",
            QualitySettings.GetQualityLevel(), Application.targetFrameRate, QualitySettings.renderScale));

    /// <summary>The text of the open settings window's redeem-code field; null when the window or the field is not there.</summary>
    public static string? GetTransactionCode() => Instance?.monoCompoment?.transactionCode?.text;

    // ---- the window ----

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<SettingsWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        if (monoCompoment != null) EngineObject.DestroyImmediate(monoCompoment);
        monoCompoment = null;
    }
}
