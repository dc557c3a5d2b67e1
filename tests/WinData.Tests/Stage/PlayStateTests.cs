/*
 * Checks GamePlayingData both by calling its methods directly and by letting the local server
 * answer. A status change takes effect at once, but its event is queued, so the tests step the
 * host before they read the recorded Statuses. StartNormal brings a case to NewGame, after which
 * the lists are cleared to leave only what the case itself causes. Losses and revives go through
 * CallGameFailed and CallGameRepaly, which add the reason that a bare SetGameStatus lacks.
 */
using System.Text.Json.Nodes;
using Engine;
using EventManager;
using WinData.Assets.WinScripts.GameData;
using static WinData.Tests.Stage.StageHost;

namespace WinData.Tests.Stage;

/// <summary>
/// The play state against the real local server: the status table and its events, failures and revives,
/// the stage start's reply, prop limits, pause through the in-game window and the per-player preferences.
/// </summary>
public sealed class PlayStateTests : IDisposable
{
    private readonly StageHost _run = new();

    public void Dispose() => _run.Dispose();

    [Fact]
    public void The_same_status_does_nothing_Failded_alone_raises_nothing_and_the_others_raise_their_status()
    {
        _run.StartNormal();
        _run.Statuses.Clear();
        _run.ForgetLog();

        // StartNormal already left the status at NewGame, so this call must change nothing and log
        // nothing.
        Playing.SetGameStatus(EGameStatus.NewGame);
        // Failded does change the status and is logged, yet raises no event here; the loss event
        // with its reason comes from CallGameFailed.
        Playing.SetGameStatus(EGameStatus.Failded);
        _run.Step();
        Assert.Empty(_run.Statuses);
        Assert.Single(_run.LoggedLines(), l => l.Contains("[ SetGameStatus ]", StringComparison.Ordinal)); // NewGame=>Failded only

        // A used prop is planted so that the zeros below show the counts being cleared on the way
        // through NextGame and Repaly.
        Playing.itemUsed[0] = 2;
        Playing.SetGameStatus(EGameStatus.NextGame);
        Playing.SetGameStatus(EGameStatus.Repaly);
        _run.Step();
        Assert.Equal(new (EGameStatus, EGameFailedReason?)[] { (EGameStatus.NextGame, null), (EGameStatus.Repaly, null) }, _run.Statuses);
        Assert.Equal(new[] { 0, 0, 0 }, Playing.itemUsed);
        // Slot 0 counts the revive after a full row; it went up through SetGameStatus alone.
        Assert.Equal(1, Playing.repalyTimes[0]);
        Assert.Equal(new[] { "恭喜过关，进入下一关！", "复活成功" }, _run.Toasts);
        Assert.Equal(1, Normal.NewUserFlag); // the guide is over once a stage reaches its second level
    }

    [Fact]
    public void A_loss_carries_its_reason_a_second_full_row_is_ReplayFullLockers_and_time_revives_stay_unlimited_in_normal_stages()
    {
        _run.StartNormal();
        _run.Statuses.Clear();

        Playing.CallGameFailed(EGameFailedReason.FullLockers);
        Assert.False(Playing.StageStarted);
        Playing.CallGameRepaly(EGameFailedReason.FullLockers);
        Assert.True(Playing.StageStarted);
        // The same reason is passed as the first time, but one locker revive is already used, so
        // the event carries ReplayFullLockers instead.
        Playing.CallGameFailed(EGameFailedReason.FullLockers);
        // A refused revive does not stay silent: it raises the loss again, which is the fourth
        // entry expected below.
        Playing.CallGameRepaly(EGameFailedReason.FullLockers); // no second locker revive
        _run.Step();
        Assert.Equal(new (EGameStatus, EGameFailedReason?)[]
        {
            (EGameStatus.Failded, EGameFailedReason.FullLockers), (EGameStatus.Repaly, null),
            (EGameStatus.Failded, EGameFailedReason.ReplayFullLockers), (EGameStatus.Failded, EGameFailedReason.ReplayFullLockers),
        }, _run.Statuses);

        _run.Statuses.Clear();
        // Three rounds of timing out and reviving must give three RepalyOfTimedOver events, unlike
        // the full row, which gets one revive.
        for (int i = 0; i < 3; i++)
        {
            Playing.CallGameFailed(EGameFailedReason.TimedOver);
            Playing.CallGameRepaly(EGameFailedReason.TimedOver);
        }
        // Escape is not a reason that can be revived, so asking for it ends in a Failded event
        // that carries Escape.
        Playing.CallGameRepaly(EGameFailedReason.Escape);
        _run.Step();
        Assert.Equal(3, _run.Statuses.Count(s => s.status == EGameStatus.RepalyOfTimedOver));
        Assert.Equal((EGameStatus.Failded, EGameFailedReason.Escape), _run.Statuses[^1]);
    }

    [Fact]
    public void The_start_reply_raises_MainMenuToGame_then_NewGame_in_one_drain_and_resets_the_stage()
    {
        _run.StartNormal();
        // Used props and a spent revive are planted to show that the start reply resets both
        // arrays.
        Playing.itemUsed[1] = 3;
        Playing.repalyTimes[0] = 1;
        int tries = Playing.AccFailTimesPrefs.Value;
        _run.Statuses.Clear();

        // The reply holds just the coin, so mode and theme have to come from the request: type 1
        // gives the master mode and id becomes GameStartTheme.
        var sent = new JsonObject { ["id"] = 40002, ["type"] = 1 };
        Playing.OnStageStartRsp(20602, 0, new JsonObject { ["coin"] = 0 }, sent);
        // CurrentGameStatus has reached NewGame before either event is delivered, so a listener
        // handling MainMenuToGame already reads NewGame from it.
        Assert.Equal(EGameStatus.NewGame, Playing.CurrentGameStatus);
        Assert.Empty(_run.Statuses); // queued
        _run.Step();
        Assert.Equal(new (EGameStatus, EGameFailedReason?)[] { (EGameStatus.MainMenuToGame, null), (EGameStatus.NewGame, null) }, _run.Statuses);
        Assert.Equal(new[] { 0, 0, 0 }, Playing.itemUsed);
        Assert.Equal(new[] { 0, 0 }, Playing.repalyTimes);
        Assert.Equal((true, 40002, Master), (Playing.IsMasterMode, Playing.GameStartTheme, Playing.currentStartMode as MasterGameMode));
        // The count goes up when the stage starts, not when it is lost.
        Assert.Equal(tries + 1, Playing.AccFailTimesPrefs.Value);
        Assert.False(Playing.IsGuideStage);

        // A refused start changes nothing at all.
        var before = (Playing.CurrentGameStatus, Playing.IsMasterMode, Playing.GameStartTheme, Master.playEnergy, Playing.AccFailTimesPrefs.Value);
        _run.Statuses.Clear();
        // A non-zero result with no body is a refusal. The theme 40003 in its request must not
        // replace 40002.
        Playing.OnStageStartRsp(20602, 1, null, new JsonObject { ["id"] = 40003 });
        _run.Step();
        Assert.Equal(before, (Playing.CurrentGameStatus, Playing.IsMasterMode, Playing.GameStartTheme, Master.playEnergy, Playing.AccFailTimesPrefs.Value));
        Assert.Empty(_run.Statuses);
    }

    [Fact]
    public void A_prop_is_affordable_below_its_stage_limit_and_the_master_limit_is_its_own()
    {
        _run.StartNormal();
        // Item 101 is counted as Move. Two uses are below the limit of 3, so a third is allowed;
        // after it the count equals the limit and Move is refused. Shuffle has its own count and
        // stays available.
        Playing.SetItemAfford(101);
        Playing.SetItemAfford(101);
        Playing.SetItemAfford(999); // not a prop: ignored
        Assert.True(Playing.GetCanAfford(EItemType.Move));
        Playing.SetItemAfford(101);
        Assert.False(Playing.GetCanAfford(EItemType.Move));
        Assert.Equal(3, Playing.kItemUseLimit);
        Assert.True(Playing.GetCanAfford(EItemType.Shuffle));

        Playing.IsMasterMode = true;
        // The middle slot belongs to Eliminate. Two uses would pass under the normal limit of 3
        // but meet the master limit of 2.
        Playing.itemUsed = new[] { 0, 2, 0 };
        Assert.False(Playing.GetCanAfford(EItemType.Eliminate));
        Assert.Equal(2, Playing.kItemUseLimit); // constant 26
    }

    [Fact]
    public void Move_and_magnet_with_an_empty_row_toast_and_ask_nothing_while_the_shuffle_still_asks()
    {
        _run.StartNormal();
        _run.ForgetLog();
        Playing.TryUseItem(EItemType.Move);
        Playing.TryUseItem(EItemType.Eliminate);
        Assert.Equal(new[] { "格子里还没有物品，暂时不能使用移出", "格子里还没有物品，暂时不能使用磁铁" }, _run.Toasts);
        // Frames are run before the check so that a prop request, id 20604, sent late would be
        // caught as well.
        _run.Step(3);
        Assert.DoesNotContain(20604u, _run.Sent());
        Playing.TryUseItem(EItemType.Shuffle);
        _run.Step(3);
        Assert.Contains(20604u, _run.Sent());
    }

    [Fact]
    public void The_in_game_window_pauses_in_the_background_and_resumes_unless_the_stage_is_over()
    {
        var pause = new FakePause();
        // The play state finds the pause through the window registered under this name, so the
        // fake has to be added before CheckOpenPause is called.
        UIManager.AddController(StageWindows.GamePlayingWin, pause, UIOpenAniType.None, UIFullScreen.NO);
        _run.StartNormal();
        Playing.CheckOpenPause();
        Assert.True(pause.IsPause);
        Playing.ContinueGame();
        Assert.False(pause.IsPause);
        Playing.CheckOpenPause();
        // The stage ends while paused. ContinueGame then makes no SetPause call at all, which is
        // why Calls holds three entries and not four.
        Playing.SetGameStatus(EGameStatus.Victory);
        Playing.ContinueGame();
        Assert.True(pause.IsPause);
        Assert.Equal(new[] { true, false, true }, pause.Calls);
    }

    /// <summary>
    /// Stands in for the in-game window: it keeps every pause value in order, so a repeated call
    /// would show even where IsPause stays the same.
    /// </summary>
    private sealed class FakePause : ControllerBase, IStagePause
    {
        public readonly List<bool> Calls = new();

        public FakePause() : base(StageWindows.GamePlayingWin, UILevel.NORMAL, StageWindows.GamePlayingWin) { }

        public bool IsPause { get; private set; }

        public void SetPause(bool pause, float extraSeconds)
        {
            Calls.Add(pause);
            IsPause = pause;
        }
    }

    [Fact]
    public void The_preferences_are_made_again_for_another_player()
    {
        string first = LoginSettings.NoServerLoginCode;
        Assert.Equal("AccFailTimes" + first, Playing.AccFailTimesPrefs.Key);
        Assert.Equal(first + "NewUserFlag", Normal.newUserFlagPrefs!.Key);
        // A non-zero count for the first player makes a mix-up visible: the second player must
        // read 0, while the first player's key still holds 4.
        Playing.AccFailTimesPrefs.Value = 4;

        // Changing the id alone is not enough; the stage notice and InitGamePrefsWithPlayerID
        // follow it, and only then are the keys compared. Some keys have the id in front,
        // AccFailTimes has it at the end.
        GameDataMgr.PLAYER_DATA!.sID = "12345678";
        Playing.OnStageNotice(20601, 0, MsgJson.Parse(LSStageData.InitialText), null);
        Playing.InitGamePrefsWithPlayerID();
        Assert.Equal(("AccFailTimes12345678", 0), (Playing.AccFailTimesPrefs.Key, Playing.AccFailTimesPrefs.Value));
        Assert.Equal(("12345678NewUserFlag", "12345678GameProgressHis", "12345678VictoryTodayMaster", "12345678FeedbackToday"),
            (Normal.newUserFlagPrefs!.Key, Normal.bestProgressToday!.Key, Master.victoryToday!.Key, Playing.FeedbackToday.Key));
        Assert.Equal(4, WXPlayerPrefs.GetInt("AccFailTimes" + first, 0)); // the first player's count is kept as it was
    }
}
