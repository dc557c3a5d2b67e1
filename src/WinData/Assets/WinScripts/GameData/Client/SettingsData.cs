using EventManager;
using sound;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The player's four switches: sound effects, music, vibration and low quality, stored as int preferences
/// (1 on, 0 off) under fixed keys, the same for every player, for the life of the process. The settings and
/// pause windows write them; the board, the game's music, the rank board and the rewarded-video pause read
/// them. Switching sound effects or music also sets the sound services' own switch at once; switching music,
/// vibration or low quality announces <see cref="EventID.SettingsToggleChanged"/> (queued) with "MusicEnable",
/// "VibrationEnable" or "LowQualityEnable", and low quality then tells <see cref="LowQualityChanged"/>
/// (the settings window's controller applies the quality level and frame rate).
/// </summary>
public sealed class SettingsData
{
    public const string kSfxEnablePrefsKey = "SettingsSfxVolumeEnable";
    public const string kMusicEnablePrefsKey = "SettingsMusicVolumeEnable";
    public const string kVibrationPrefsKey = "SettingsVibration";
    public const string kLowQualityPrefsKey = "SettingsLowQuality";

    public readonly GamePrefs<int> sfxVolumeEnablePrefs;
    public readonly GamePrefs<int> musicVolumeEnablePrefs;
    public readonly GamePrefs<int> vibrationPrefs;
    public readonly GamePrefs<int> lowQualityPrefs;

    /// <summary>The low-quality switch changed (after its event was queued), with the new value.</summary>
    public event Action<bool>? LowQualityChanged;

    private static SettingsData? _current;

    /// <summary>The switches, read from the preferences at first use after a host start, or when last loaded.</summary>
    public static SettingsData Current => _current ??= new SettingsData();

    /// <summary>Reads the stored switches afresh (the windows' registration at start-up does this) and returns them.</summary>
    public static SettingsData Load() => _current = new SettingsData();

    internal static void Reset() => _current = null;

    private SettingsData()
    {
        sfxVolumeEnablePrefs = new GamePrefs<int>(kSfxEnablePrefsKey, 1);
        musicVolumeEnablePrefs = new GamePrefs<int>(kMusicEnablePrefsKey, 1) { OnValueChanged = (_, v) => Announce("MusicEnable", v == 1) };
        vibrationPrefs = new GamePrefs<int>(kVibrationPrefsKey, 1) { OnValueChanged = (_, v) => Announce("VibrationEnable", v == 1) };
        lowQualityPrefs = new GamePrefs<int>(kLowQualityPrefsKey, 0)
        {
            OnValueChanged = (_, v) =>
            {
                Announce("LowQualityEnable", v == 1);
                LowQualityChanged?.Invoke(v == 1);
            },
        };
    }

    private static void Announce(string key, bool on)
    {
        var args = new EventMultiArgs();
        args.AddArg(key, on);
        EventSystem.CallEvent(EventID.SettingsToggleChanged, args);
    }

    /// <summary>Sound effects on or off; setting it also sets the sound-effect volume (1 or 0).</summary>
    public bool SfxVolumeEnable
    {
        get => sfxVolumeEnablePrefs.Value == 1;
        set
        {
            sfxVolumeEnablePrefs.Value = value ? 1 : 0;
            SoundEffect.SetLocalVoiceVolume(value ? 1f : 0f);
        }
    }

    /// <summary>Music on or off; setting it also sets the music service's switch, so the next start's loading music follows it.</summary>
    public bool MusicVolumeEnable
    {
        get => musicVolumeEnablePrefs.Value == 1;
        set
        {
            musicVolumeEnablePrefs.Value = value ? 1 : 0;
            BGM.SetLocalBGMSwitch(value);
        }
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
}
