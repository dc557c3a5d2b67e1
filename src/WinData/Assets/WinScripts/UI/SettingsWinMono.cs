using System.Numerics;
using Engine;
using Engine.UI;
using EventManager;
using sound;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of "SettingsWin", and the base of the pause windows: the four switches (sound effects, music,
/// vibration, low quality), the entrance buttons of its list (feedback, redeem), the redeem-code row, the
/// version label and the close button. Each switch's knob ("Background/Image") sits right when on, left
/// when off. The switches follow <see cref="EventID.SettingsToggleChanged"/>, so two open settings-style
/// windows agree.
/// </summary>
public class SettingsWinMono : AutoBindButtons
{
    /// <summary>How far the knob of a switch sits from its middle.</summary>
    public const float KnobOffset = 33f;

    /// <summary>The panel's size without the redeem-code row.</summary>
    public static readonly Vector2 NoRedeemPanelSize = new(490, 486);

    public Toggle? sfxVolumeToggle;
    public Toggle? musicVolumeToggle;
    public Toggle? vibrationToggle;
    public Toggle? lowQualityToggle;
    public GameObject? closeButton;
    public InputField? transactionCode;
    public Text? versionShowLb;

    /// <summary>The panel's size once the redeem-code row is hidden (windows built on this one have their own).</summary>
    protected virtual Vector2 NoRedeemSize => NoRedeemPanelSize;

    /// <summary>The switches this view shows and writes.</summary>
    [NonSerialized] public SettingsData settingsData = null!;
    [NonSerialized] private readonly Action<EventMultiArgs> _onToggleChanged;

    public SettingsWinMono() => _onToggleChanged = SetSettingsToggle;

    protected override void Awake()
    {
        settingsData = SettingsData.Current;
        if (versionShowLb != null)
            versionShowLb.text = string.Format("v{0}.{1}-{2}", ClientDefine.LOCAL_PROGRAM_VERSION, ClientDefine.PERSISTENT_XML_VERSION, LaunchScene);
    }

    /// <summary>The launch scene of the login parameters; 0 until the publisher configuration exists.</summary>
    public static int LaunchScene => 0;

    protected override void OnFirstActivation()
    {
        base.OnFirstActivation();
        sfxVolumeToggle?.onValueChanged.AddListener(OnSfxToggle);
        musicVolumeToggle?.onValueChanged.AddListener(OnMusicToggle);
        vibrationToggle?.onValueChanged.AddListener(OnVibrationToggle);
        lowQualityToggle?.onValueChanged.AddListener(OnLowQualityToggle);
        if (closeButton != null)
            EngineTools.AddOnClick(closeButton, (_, _, _) => UIManager.DestroyWin(SettingsWinController.WinName, true, null, true), 0, "");
        if (UnityTools.IsNoServerMode() && transactionCode != null)
        {
            var row = transactionCode.transform.parent;
            if (row != null)
            {
                row.gameObject.SetActive(false);
                if (row.parent is RectTransform panel) panel.sizeDelta = NoRedeemSize;
            }
        }
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.SettingsToggleChanged, _onToggleChanged));
        RefreshView();
    }

    /// <summary>Shows the stored switches.</summary>
    public void RefreshView()
    {
        Show(sfxVolumeToggle, settingsData.SfxVolumeEnable);
        Show(musicVolumeToggle, settingsData.MusicVolumeEnable);
        Show(vibrationToggle, settingsData.Vibration);
        Show(lowQualityToggle, settingsData.LowQuality);
    }

    private static void Show(Toggle? toggle, bool on)
    {
        if (toggle == null) return;
        toggle.isOn = on;
        SetCheckmarkPosition(toggle);
    }

    /// <summary>Another settings-style window changed a switch: this one follows.</summary>
    public void SetSettingsToggle(EventMultiArgs args)
    {
        if (args.TryGetArg("SfxEnable", out bool sfx, false)) Show(sfxVolumeToggle, sfx);
        if (args.TryGetArg("MusicEnable", out bool music, false)) Show(musicVolumeToggle, music);
        if (args.TryGetArg("VibrationEnable", out bool vibration, false)) Show(vibrationToggle, vibration);
        if (args.TryGetArg("LowQualityEnable", out bool low, false)) Show(lowQualityToggle, low);
    }

    /// <summary>Moves the switch's knob ("Background/Image") right when on, left when off.</summary>
    public static void SetCheckmarkPosition(Toggle? toggle)
    {
        if (toggle == null) return;
        var knob = toggle.transform.Find("Background/Image");
        if (knob != null) knob.localPosition = new Vector3(toggle.isOn ? KnobOffset : -KnobOffset, 0, 0);
    }

    private void OnSfxToggle(bool on)
    {
        SetCheckmarkPosition(sfxVolumeToggle);
        settingsData.SfxVolumeEnable = on;
    }

    private void OnMusicToggle(bool on)
    {
        SetCheckmarkPosition(musicVolumeToggle);
        settingsData.MusicVolumeEnable = on;
    }

    private void OnVibrationToggle(bool on)
    {
        SetCheckmarkPosition(vibrationToggle);
        settingsData.Vibration = on;
    }

    private void OnLowQualityToggle(bool on)
    {
        SetCheckmarkPosition(lowQualityToggle);
        settingsData.LowQuality = on;
    }
}
