using System.Globalization;
using Engine;
using EventManager;
using sound;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The settings window's controller, made when the windows are registered at start-up. It owns the
/// player's four switches, stored as int preferences (1 on, 0 off) under fixed keys, and the choice of
/// quality level, frame rate and render scale. Switching music, vibration or low quality announces
/// <see cref="EventID.SettingsToggleChanged"/> (queued) with "MusicEnable", "VibrationEnable" or
/// "LowQualityEnable".
/// </summary>
public class SettingsWinController : ControllerBase
{
    public const string WinName = "SettingsWin";
    public const string kSfxEnablePrefsKey = "SettingsSfxVolumeEnable";
    public const string kMusicEnablePrefsKey = "SettingsMusicVolumeEnable";
    public const string kVibrationPrefsKey = "SettingsVibration";
    public const string kLowQualityPrefsKey = "SettingsLowQuality";

    public SettingsWinMono? monoCompoment;
    public readonly GamePrefs<int> sfxVolumeEnablePrefs;
    public readonly GamePrefs<int> musicVolumeEnablePrefs;
    public readonly GamePrefs<int> vibrationPrefs;
    public readonly GamePrefs<int> lowQualityPrefs;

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

    public SettingsWinController() : base(WinName, UILevel.NORMAL, WinName)
    {
        sfxVolumeEnablePrefs = new GamePrefs<int>(kSfxEnablePrefsKey, 1);
        musicVolumeEnablePrefs = new GamePrefs<int>(kMusicEnablePrefsKey, 1) { OnValueChanged = (_, v) => Announce("MusicEnable", v == 1) };
        vibrationPrefs = new GamePrefs<int>(kVibrationPrefsKey, 1) { OnValueChanged = (_, v) => Announce("VibrationEnable", v == 1) };
        lowQualityPrefs = new GamePrefs<int>(kLowQualityPrefsKey, 0)
        {
            OnValueChanged = (_, v) =>
            {
                Announce("LowQualityEnable", v == 1);
                SetQualityAndFPS(v == 1);
            },
        };
    }

    private static void Announce(string key, bool on)
    {
        var args = new EventMultiArgs();
        args.AddArg(key, on);
        EventSystem.CallEvent(EventID.SettingsToggleChanged, args);
    }

    public bool SfxVolumeEnable
    {
        get => sfxVolumeEnablePrefs.Value == 1;
        set => sfxVolumeEnablePrefs.Value = value ? 1 : 0;
    }

    public bool MusicVolumeEnable
    {
        get => musicVolumeEnablePrefs.Value == 1;
        set => musicVolumeEnablePrefs.Value = value ? 1 : 0;
    }

    public bool Vibration
    {
        get => vibrationPrefs.Value == 1;
        set => vibrationPrefs.Value = value ? 1 : 0;
    }

    public bool LowQuality
    {
        get => lowQualityPrefs.Value == 1;
        set => lowQualityPrefs.Value = value ? 1 : 0;
    }

    /// <summary>The registered controller, or null before the windows are registered.</summary>
    public static SettingsWinController? Instance => UIManager.GetControler(WinName) as SettingsWinController;

    // ---- start-up ----

    /// <summary>
    /// What start-up applies from the stored settings once the windows are registered: the quality level and
    /// frame rate (low quality or not), the render scale, and both sound switches to the sound services, so
    /// that music switched off stays off from the first note of the next start.
    /// </summary>
    public static void ApplyStoredSettings()
    {
        var settings = Instance;
        if (settings == null) return;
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
