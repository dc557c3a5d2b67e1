/*
 * Builds small scenes on a headless host and checks how GameLogicMgr, GamePlayBGM and
 * AnimatorCallback react to events and to being switched on or off. Board calls are recognised by
 * the names they log, so the constructor hooks the log before any scene exists. It also adds the
 * message pump, without which timers and queued events would not run. Events sent with a final
 * true argument are handled at once, the others after a host step.
 */
using Engine;
using EventManager;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;

namespace WinData.Tests.Stage;

/// <summary>The board's scene glue: the play status as board calls, the in-game music and the clip callbacks.</summary>
public sealed class SceneGlueTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    private readonly List<string> _lines = new();
    /// <summary>
    /// Kept in a field because removing the handler in Dispose needs the same delegate that was
    /// added.
    /// </summary>
    private readonly LogMessageHandler _log;

    public SceneGlueTests()
    {
        // The threaded log event can be raised from other threads, so access to the list is
        // locked.
        _log = (text, _, _) => { lock (_lines) _lines.Add(text); };
        Application.logMessageReceivedThreaded += _log;
        new GameObject("Pump").AddComponent<Messages.MsgPumpMono>(); // timers and queued events, as the start-up root runs them
    }

    public void Dispose()
    {
        Application.logMessageReceivedThreaded -= _log;
        _host.Dispose();
    }

    private static EventMultiArgs Status(EGameStatus s)
    {
        var args = new EventMultiArgs();
        args.AddArg(GamePlayingData.GameStatusArg, s);
        return args;
    }

    /// <summary>
    /// Each row gives a status, whether the board is active afterwards when it began inactive, and
    /// the board call expected in the log. NextGame and Repaly replay the board but do not switch
    /// it on.
    /// </summary>
    public static TheoryData<EGameStatus, bool, string?> Statuses => new()
    {
        { EGameStatus.MainMenu, false, null },
        { EGameStatus.MainMenuToGame, true, "MainMenuToGame" },
        { EGameStatus.NewGame, true, "NewGame" },
        { EGameStatus.NextGame, false, "Replay" },
        { EGameStatus.Repaly, false, "Replay" },
        { EGameStatus.RepalyOfTimedOver, false, null },
        { EGameStatus.Failded, false, null },
        { EGameStatus.Victory, false, null },
    };

    [Theory]
    [MemberData(nameof(Statuses))]
    public void Each_status_does_its_one_thing_to_the_board(EGameStatus status, bool shown, string? call)
    {
        BoardWait.show = (_, _) => { };
        BoardWait.hide = _ => { };
        var root = new GameObject("GameLogicMgr");
        var board = new GameObject("GameLogic");
        board.transform.SetParent(root.transform, false);
        var logic = board.AddComponent<GameLogic>();
        board.SetActive(false);
        // The manager sits on the parent object, so it keeps listening while the board below it is
        // inactive.
        var mgr = root.AddComponent<GameLogicMgr>();
        mgr.gameLogic = logic;
        _host.Step(); // started: listening

        // Clears what the set-up logged, so that calls found later belong to this one event.
        lock (_lines) _lines.Clear();
        EventSystem.CallEvent(EventID.GameStatusChanged, Status(status));
        _host.Step();
        Assert.Equal(shown, board.activeSelf);
        string[] calls = { "MainMenuToGame", "NewGame", "Replay" };
        lock (_lines) Assert.Equal(call == null ? Array.Empty<string>() : new[] { call }, _lines.Where(calls.Contains).ToArray());

        // The table's MainMenu row starts with a hidden board and would pass even if nothing
        // happened. Here the board is active first, so hiding it is a real change.
        board.SetActive(true);
        EventSystem.CallEvent(EventID.GameStatusChanged, Status(EGameStatus.MainMenu));
        _host.Step();
        Assert.False(board.activeSelf);
    }

    [Fact]
    public void The_game_music_follows_the_board_and_the_music_switch_at_once()
    {
        var go = new GameObject("GameLogic");
        // Switched off before the component is added, so that its first enabling is the SetActive
        // call under test.
        go.SetActive(false);
        go.AddComponent<GamePlayBGM>();
        string Slot() => UnityTools.BgmCache[(int)UnityTools.BgmPriority.GamePlaying];

        go.SetActive(true);
        Assert.Equal(GamePlayBGM.Music, Slot());
        var off = new EventMultiArgs();
        off.AddArg("MusicEnable", false);
        // The slot is read straight after this call with no host step between, so the switch has
        // to work immediately.
        EventSystem.CallEvent(EventID.SettingsToggleChanged, off, true);
        Assert.Equal("", Slot());
        var on = new EventMultiArgs();
        on.AddArg("MusicEnable", true);
        EventSystem.CallEvent(EventID.SettingsToggleChanged, on, true);
        Assert.Equal(GamePlayBGM.Music, Slot());
        go.SetActive(false);
        Assert.Equal("", Slot());
        // The event asks for music again, but the slot must stay empty, which shows that the
        // disabled component no longer listens.
        EventSystem.CallEvent(EventID.SettingsToggleChanged, on, true); // not listening while disabled
        Assert.Equal("", Slot());
    }

    [Fact]
    public void A_clip_gets_its_start_and_end_events_once_and_a_later_play_replaces_the_callbacks()
    {
        var clip = new AnimationClip("Pop") { length = 0.5f };
        clip.SetCurve("", "localScale.x", AnimationCurve.Linear(0, 1, 0.5f, 2));
        // An end event already on the clip would make the end callback run twice if it were kept
        // beside a new one.
        clip.AddEvent(new AnimationEvent { time = 0.5f, functionName = AnimatorCallback.EndEvent }); // left by another object
        clip.AddEvent(new AnimationEvent { time = 0.25f, functionName = "Sparkle", intParameter = 7 });
        var controller = new AnimatorController("c");
        controller.AddState("Idle", null);
        controller.AddState("Pop", clip);
        var go = new GameObject("popper");
        go.SetActive(false);
        go.AddComponent<Animator>().runtimeAnimatorController = controller;
        var callback = go.AddComponent<AnimatorCallback>();
        // Enabling the object strips the leftover end event but must keep Sparkle and its
        // parameter 7, which belong to the clip.
        go.SetActive(true);
        Assert.Equal(new[] { ("Sparkle", 7) }, clip.events.Select(e => (e.functionName, e.intParameter)));

        var calls = new List<string>();
        callback.Play("Pop", () => calls.Add("start 1"), () => calls.Add("end 1"));
        // Both plays happen before a frame runs. The second takes over the callbacks, and the clip
        // still holds one start and one end event rather than two of each.
        callback.Play("Pop", () => calls.Add("start 2"), () => calls.Add("end 2"));
        Assert.Equal(new[] { AnimatorCallback.StartEvent, "Sparkle", AnimatorCallback.EndEvent }, clip.events.Select(e => e.functionName));
        // 45 frames are enough for the half-second clip to reach its end, so both callbacks of the
        // second play have run, and neither of the first.
        _host.RunFrames(45);
        Assert.Equal(new[] { "start 2", "end 2" }, calls);
    }
}
