using EventManager;
using Engine;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>
/// The in-game music ("Sounds/bgm_game" in the music slot GamePlaying) while its object is enabled, following
/// the music switch of the settings: it sits on the board's play loop, so the music follows the board's
/// activation, and a switch turned in the settings during a stage takes effect at once.
/// </summary>
public class GamePlayBGM : MonoBehaviour
{
    public const string Music = "Sounds/bgm_game";

    /// <summary>The switches whose music switch the music follows.</summary>
    [NonSerialized] public SettingsData settingsData = null!;

    protected override void Awake() => settingsData = SettingsData.Current;

    private bool MusicEnabled => settingsData.MusicVolumeEnable;

    protected override void OnEnable()
    {
        WhileEnabled.Add(EventSystem.RegisterEvent(EventID.SettingsToggleChanged, SetSettingsToggle));
        SetMusicVolumeToggle(MusicEnabled);
    }

    protected override void OnDisable()
    {
        UnityTools.CloseBgmByPriority(UnityTools.BgmPriority.GamePlaying);
    }

    public void SetMusicVolumeToggle(bool value)
    {
        if (value) UnityTools.PlayBgmByPriority(Music, UnityTools.BgmPriority.GamePlaying);
        else UnityTools.CloseBgmByPriority(UnityTools.BgmPriority.GamePlaying);
    }

    /// <summary>Applies the music switch again.</summary>
    public void SetMusicVolume() => SetMusicVolumeToggle(MusicEnabled);

    public void SetSettingsToggle(EventMultiArgs args)
    {
        if (args.TryGetArg("MusicEnable", out bool music, false)) SetMusicVolumeToggle(music);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            LogSys.Log("小游戏隐藏到后台");
            return;
        }
        LogSys.Log("小游戏显示");
        SetMusicVolume();
    }
}
