/*
 * Covers the settings window together with what its switches control: stored preferences, quality
 * and frame rate, sound volume and the SettingsToggleChanged event. OpenSettings returns the bound
 * view, and a test then flips a toggle's isOn and checks the store, the engine and the log.
 * ListenToChanges must be called before the change, since _changes only gathers events raised
 * after it. One test ends the host and starts another on the same data folder to play the next
 * start of the game.
 */
using System.Numerics;
using Engine;
using EventManager;
using sound;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace WinData.Tests.UI;

public sealed class SettingsWinTests : MenuWindowHost
{
    private static SettingsWinController Settings => SettingsWinController.Instance!;

    private SettingsWinMono OpenSettings()
    {
        Open(SettingsWinController.WinName, () => UIManager.CreateWin(SettingsWinController.WinName, null, null, null));
        Pump(); // the first-activation step
        return Settings.monoCompoment!;
    }

    /// <summary>
    /// The knob's local X tells the drawn state apart from isOn: 33 when on, -33 when off.
    /// </summary>
    private static float Knob(Engine.UI.Toggle t) => t.transform.Find("Background/Image")!.localPosition.X;

    private readonly List<EventMultiArgs> _changes = new();

    private void ListenToChanges() => EventSystem.RegisterEvent(EventID.SettingsToggleChanged, a => _changes.Add(a));

    [Fact]
    public void A_first_run_shows_all_on_but_low_quality_writes_nothing_and_hides_the_redeem_row()
    {
        // Read from the controller before the window opens, so these are the defaults and not
        // something the view has set.
        Assert.Equal((true, true, true, false), (Settings.SfxVolumeEnable, Settings.MusicVolumeEnable, Settings.Vibration, Settings.LowQuality));
        var view = OpenSettings();
        Assert.Equal((true, true, true, false), (view.sfxVolumeToggle!.isOn, view.musicVolumeToggle!.isOn, view.vibrationToggle!.isOn, view.lowQualityToggle!.isOn));
        Assert.Equal((33f, -33f), (Knob(view.sfxVolumeToggle), Knob(view.lowQualityToggle)));
        // Showing a default must not store it. Otherwise a value the player never chose would look
        // like a choice on the next run.
        foreach (var key in new[] { SettingsWinController.kSfxEnablePrefsKey, SettingsWinController.kMusicEnablePrefsKey, SettingsWinController.kVibrationPrefsKey, SettingsWinController.kLowQualityPrefsKey })
            Assert.False(WXPlayerPrefs.HasKey(key), key);
        Assert.Equal("v2.1.8.0-0", view.versionShowLb!.text);
        var row = view.transactionCode!.transform.parent!;
        Assert.False(row.gameObject.activeSelf);
        Assert.Equal(new Vector2(490, 486), ((RectTransform)row.parent!).sizeDelta);
        Assert.Contains("quality level 2, 60 fps, render scale 1", LogLines());
    }

    [Fact]
    public void Low_quality_on_takes_quality_0_at_30_fps_at_once_and_off_gives_the_desktop_back()
    {
        ListenToChanges();
        var view = OpenSettings();
        // Drops the lines logged during set-up and opening, so the ones found below come from this
        // switch.
        ClearLog();
        view.lowQualityToggle!.isOn = true;
        Assert.Equal((0, 30), (QualitySettings.GetQualityLevel(), Application.targetFrameRate));
        Assert.Contains("quality level 0, 30 fps, render scale 1", LogLines());
        Assert.Contains("[ GamePrefs::SetPrefsValue ] SettingsLowQuality 0=>1", LogLines());
        Assert.Equal(33f, Knob(view.lowQualityToggle));
        Pump();
        // The fallback given to GetArg is the opposite of the expected value, so an event without
        // this argument fails instead of passing by default.
        Assert.True(Assert.Single(_changes).GetArg("LowQualityEnable", false));

        view.lowQualityToggle.isOn = false;
        Assert.Equal((2, 60), (QualitySettings.GetQualityLevel(), Application.targetFrameRate));
        // The fallback of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, WXPlayerPrefs.GetInt(SettingsWinController.kLowQualityPrefsKey, -1));
    }

    [Fact]
    public void A_stored_low_quality_applies_at_start_up()
    {
        WXPlayerPrefs.SetInt(SettingsWinController.kLowQualityPrefsKey, 1);
        // The base constructor has already applied the settings, at a time when nothing was
        // stored. The windows are reset and Init is run again so that the stored 1 is read as it
        // would be at start-up.
        UIManager.Reset();
        ClearLog();
        WinConfig.Init();
        Assert.Contains("quality level 0, 30 fps, render scale 1", LogLines());
        Assert.Equal(0, QualitySettings.GetQualityLevel());
    }

    [Fact]
    public void Switches_store_and_announce_only_real_changes_and_other_windows_follow()
    {
        ListenToChanges();
        var view = OpenSettings();
        view.vibrationToggle!.isOn = false;
        // Setting the same value must raise no second event; Assert.Single below would fail on
        // two.
        Settings.Vibration = false;  // the same value again
        Pump();
        Assert.False(Assert.Single(_changes).GetArg("VibrationEnable", true));
        Assert.Equal(0, WXPlayerPrefs.GetInt(SettingsWinController.kVibrationPrefsKey, -1));

        // Another settings-style window switched the music off: this one follows, knob and all.
        var args = new EventMultiArgs();
        args.AddArg("MusicEnable", false);
        // The event is raised from outside with no toggle touched, so the view can only have
        // followed it by listening.
        EventSystem.CallEvent(EventID.SettingsToggleChanged, args);
        Pump();
        Assert.False(view.musicVolumeToggle!.isOn);
        Assert.Equal(-33f, Knob(view.musicVolumeToggle));

        view.sfxVolumeToggle!.isOn = false;
        // Switching the sound effects off has to reach the sound system at once, with no frame
        // pumped.
        Assert.Equal(0f, SoundEffect.GetLocalVoiceVolume());
    }

    [Fact]
    public void Music_switched_off_stays_silent_at_the_next_start()
    {
        var view = OpenSettings();
        view.musicVolumeToggle!.isOn = false;
        // The path is read before the host is disposed and handed to the next one, so both use the
        // same stored preferences.
        string data = Application.persistentDataPath;
        Host.Dispose();

        using var next = new HeadlessHost(new HostOptions { DataDir = data });
        // The new host starts without the scene that the test base sets up, so the init flag, the
        // Singleton object and the UI root are supplied by hand before music or windows are used.
        ApplicationMgr._bInitOK = true;
        EngineObject.DontDestroyOnLoad(new GameObject("Singleton"));
        UIManager.uiRoot = new GameObject("UIRoot");
        var bgm = UnityTools.SetBgm("Sounds/bgm_loading");  // the loading music, before the game layer is entered
        // No settings controller is registered in the new host yet, so the silence has to come
        // from the stored preference. The volume is checked again after ApplyStoredSettings, which
        // must not bring the music back.
        Assert.Equal(0f, bgm!.Volume);
        UIManager.AddController(SettingsWinController.WinName, new SettingsWinController(), UIOpenAniType.None, UIFullScreen.NO);
        SettingsWinController.ApplyStoredSettings();
        Assert.False(SettingsWinController.Instance!.MusicVolumeEnable);
        Assert.Equal(0f, bgm.Volume);
    }

    [Fact]
    public void Entrance_buttons_go_to_the_play_states_dispatcher_and_log_while_there_is_none()
    {
        var view = OpenSettings();
        var feedback = view.GetButton(EButtonState.Feedback)!;
        Click(feedback);
        Assert.Contains("entrance Feedback: no play state yet", LogLines());
        // With play data in place the same click goes to its state machine; before this it could
        // only be logged.
        GameDataMgr.GamePlayingData = new GamePlayingData();
        Click(feedback);
        Assert.Equal(EButtonState.Feedback, GameDataMgr.GamePlayingData.buttonStateMachine.currentStateName);
        Assert.Null(view.GetButton(EButtonState.Rank));
        // The prefix is removed because Contains on a sequence compares whole lines, not parts of
        // them.
        Assert.Contains("Not found key of EButtonState.Rank in prefab!", LogLines(LogType.Error).Select(l => l.Replace("[ERROR] ", "")));
        Assert.Null(view.GetButtonByIndex(2));
    }

    [Fact]
    public void The_close_button_closes_the_window()
    {
        var view = OpenSettings();
        Click(view.closeButton!);
        // Leaves time for the closing to finish; after it the controller must have let go of its
        // view too.
        PumpSeconds(0.5);
        Assert.False(UIManager.IsWinShow(SettingsWinController.WinName));
        Assert.Null(Settings.monoCompoment);
    }
}
