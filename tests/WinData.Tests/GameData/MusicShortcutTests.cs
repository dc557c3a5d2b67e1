/*
 * Drives the music and sound shortcuts on a headless host and reads the outcome from the player
 * component and the list of active sound effects. Music needs the start-up flag and a UI root, to
 * which the first successful call attaches the player; later calls reuse it. The priority calls
 * keep one clip per slot and play the highest filled one, while a pause silences the player
 * without emptying the slots.
 */
using Engine;
using sound;
using WinData.Assets.WinScripts.GameData;
using Priority = WinData.Assets.WinScripts.GameData.UnityTools.BgmPriority;

namespace WinData.Tests.GameData;

/// <summary>The game layer's sound and music shortcuts over the music player on "UIRoot".</summary>
public sealed class MusicShortcutTests : IDisposable
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// The log sink is static, so the old one is kept here and put back in Dispose for tests that
    /// run later.
    /// </summary>
    private readonly TextWriter? _sink = Debug.Sink;

    public MusicShortcutTests()
    {
        Debug.Sink = null;
        _host = HeadlessHost.ForTests();
        // The music player is added to this object, so it has to exist before any music call.
        UIManager.uiRoot = new GameObject("UIRoot");
    }

    public void Dispose()
    {
        _host.Dispose();
        Debug.Sink = _sink;
    }

    [Fact]
    public void Music_waits_for_start_up_then_the_first_call_adds_the_player_and_the_next_changes_the_clip()
    {
        // Before start-up is complete the call returns null and creates no player.
        Assert.Null(UnityTools.SetBgm("Sounds/bgm_lobby"));
        Assert.Null(BGM.Instance());

        ApplicationMgr._bInitOK = true;
        // Stored before the first successful call, so that the new player starts at this volume.
        WXPlayerPrefs.SetFloat(BGM.BGMVolumeKey, 0.5f);
        var bgm = UnityTools.SetBgm("Sounds/bgm_lobby")!;
        Assert.Same(UIManager.uiRoot, bgm.gameObject);
        Assert.Equal(("Sounds/bgm_lobby", 0.5f), (bgm.strAudioClipName, bgm.Volume));

        // Switching music off sets the volume to 0 but does not block clip changes, so the right
        // clip is in place when it is switched on again.
        BGM.SetLocalBGMSwitch(false);
        Assert.Same(bgm, UnityTools.SetBgm("Sounds/bgm_game"));
        Assert.Equal(("Sounds/bgm_game", 0f), (bgm.strAudioClipName, bgm.Volume));
        UnityTools.CloseBgm();
        Assert.Equal("", bgm.strAudioClipName);
    }

    [Fact]
    public void The_highest_music_slot_plays_and_a_pause_holds_the_slots()
    {
        ApplicationMgr._bInitOK = true;
        UnityTools.PlayBgmByPriority("Sounds/bgm_lobby", Priority.Main);
        UnityTools.PlayBgmByPriority("Sounds/bgm/game_loading", Priority.Loading);
        var bgm = BGM.Instance()!;
        Assert.Equal("Sounds/bgm/game_loading", bgm.strAudioClipName);
        // Closing the higher slot brings back the clip still held in the Main slot.
        UnityTools.CloseBgmByPriority(Priority.Loading);
        Assert.Equal("Sounds/bgm_lobby", bgm.strAudioClipName);

        UnityTools.PauseBgm();
        Assert.Equal("", bgm.strAudioClipName);
        // A clip requested during the pause is stored but not played. Resuming picks it over Main
        // because its slot ranks higher.
        UnityTools.PlayBgmByPriority("Sounds/bgm_game", Priority.GamePlaying);
        Assert.Equal("", bgm.strAudioClipName);
        UnityTools.ResumeBgm();
        Assert.Equal("Sounds/bgm_game", bgm.strAudioClipName);
        UnityTools.CloseBgmByPriority(Priority.GamePlaying);
        UnityTools.CloseBgmByPriority(Priority.Main);
        Assert.Equal("", bgm.strAudioClipName);
    }

    [Fact]
    public void A_silent_play_closes_the_name_first()
    {
        ApplicationMgr._bInitOK = true;
        // 8000 samples at 8000 Hz last one second, so the first play is still running when the
        // second starts after 0.3 s.
        var clip = AudioClip.Create("tick", 8000, 1, 8000);
        // Matches the path with its extension, while the calls below pass the name without it.
        PresentationAssets.IsStreamingAssets = p => p == "Sounds/tick.ogg";
        PresentationAssets.LoadAssetAsync = (_, done) => done(clip);
        UnityTools.PlaySound("Sounds/tick");
        _host.RunSeconds(0.3);
        UnityTools.PlaySound("Sounds/tick", 1, silent: true);
        var sources = SoundEffect._usingList.Select(e => e.source).ToList();
        Assert.Equal(2, sources.Count);
        // The silent flag mutes the earlier play of the same name, not the new one, which keeps
        // full volume.
        Assert.Equal(0f, sources[0].volume);
        Assert.Equal(1f, sources[1].volume);
    }
}
