/*
 * Plays starts, victories and the day's roll-over through the logged-in StageHost, then compares
 * the modes' counters with the messages sent. A start is asynchronous: TryStartGame or
 * ReqMasterGameStart begins it, and the host must run frames until the status is NewGame. Tests
 * that count messages clear the log first, so that earlier traffic is left out.
 */
using System.Text.Json.Nodes;
using Engine;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;
using WinData.Tests.Save;
using static WinData.Tests.Stage.StageHost;

namespace WinData.Tests.Stage;

/// <summary>The two game modes through the real local server: energy and starts, the master pass, the guide's flag, progress and the roll-over.</summary>
public sealed class GameModeTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so every case logs in on its own host and
    /// Dispose ends it.
    /// </summary>
    private readonly StageHost _run = new();

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Counts stage start requests since the last ForgetLog, not since the test began.
    /// </summary>
    private int StartsSent() => _run.Sent().Count(id => id == 20602);

    [Fact]
    public void The_last_energy_starts_a_stage_and_the_next_start_is_refused_without_a_message()
    {
        Normal.playEnergy = 1;
        int challenged = Normal.challengedHis;
        _run.StartNormal();
        Assert.Equal((0, challenged + 1, 1), (Normal.playEnergy, Normal.challengedHis, Normal.challengedToday));
        Assert.Same(Normal, Playing.currentStartMode);

        _run.ForgetLog();
        // With no energy left the refusal is immediate: the call itself returns false, and the
        // extra frames show that no request follows later.
        Assert.False(Playing.TryStartGame());
        _run.Step(5);
        Assert.Equal(0, StartsSent());
        Assert.Contains("普通模式 次数不足", _run.LoggedLines(LogType.Error));
    }

    [Fact]
    public void A_double_tap_on_start_sends_one_start_and_spends_one_energy()
    {
        // Two energy would pay for two starts, so the single message cannot be put down to a lack
        // of energy.
        Normal.playEnergy = 2;
        _run.ForgetLog();
        Assert.True(Playing.TryStartGame());
        // The second tap also returns true, so the return value does not tell whether a request
        // went out; the message count does.
        Assert.True(Playing.TryStartGame());
        Assert.True(_run.RunUntil(() => Playing.CurrentGameStatus == EGameStatus.NewGame, 600));
        _run.Settle();
        Assert.Equal(1, StartsSent());
        Assert.Equal(1, Normal.playEnergy);
    }

    [Fact]
    public void A_theme_whose_items_cannot_load_toasts_and_changes_nothing()
    {
        SaveHost.Skins.TryGetSkinInfo(ESkinType.Theme, out var themes);
        themes!.usingSkin = 49999;
        var before = (Normal.playEnergy, Normal.challengedHis, Normal.challengedToday);
        _run.ForgetLog();
        // True here means only that the attempt began. The failed load shows up afterwards as a
        // toast, with the counters and the main menu status unchanged.
        Assert.True(Playing.TryStartGame());
        _run.Step(5);
        Assert.Equal(new[] { GameModeBase.LoadFailedTip }, _run.Toasts);
        Assert.Equal(0, StartsSent());
        Assert.Equal(before, (Normal.playEnergy, Normal.challengedHis, Normal.challengedToday));
        Assert.Equal(EGameStatus.MainMenu, Playing.CurrentGameStatus);
    }

    [Fact]
    public void A_master_victory_passes_the_day_and_the_server_refuses_another_master_start()
    {
        Playing.ReqMasterGameStart();
        Assert.True(_run.RunUntil(() => Playing.CurrentGameStatus == EGameStatus.NewGame, 600));
        Assert.True(Playing.IsMasterMode);
        Assert.Equal(0, Master.playEnergy);
        _run.RunSeconds(LSStageData.FinishSeconds);
        // Replies returns a list that fills as replies arrive, so it has to be taken before the
        // action whose reply is wanted.
        var finish = _run.Replies(Msg.MsgId.StageFinish);
        Playing.SetGameStatus(EGameStatus.Victory);
        _run.Settle();
        Assert.Equal(new[] { (Msg.MsgId.StageFinish, 0) }, finish);
        Assert.Equal((true, 1, true, 1, 10008), (Master.isPass, Master.VictoryToday, Master.HasVictoryToday, Master.victoryHis, Master.GetNewlySkin()));
        Assert.True(Playing.HasVictoryToday);

        // The extra energy removes the client's own reason to refuse, so the next request really
        // reaches the server and the refusal, result 3, comes from the day's pass.
        _run.VideoEnergy(master: true);
        Assert.Equal(1, Master.playEnergy);
        var start = _run.Replies(Msg.MsgId.StageStart);
        Playing.ReqMasterGameStart();
        Assert.True(_run.RunUntil(() => start.Count > 0, 600));
        Assert.Equal((Msg.MsgId.StageStart, 3), start[0]);
        Assert.Contains("进阶挑战今日已完成", _run.LoggedLines(LogType.Error));

        // The server's pass decides today's master victory, whatever the preference held.
        Master.victoryToday!.Value = 0;
        // The preference was just set to 0, so the 1 read back can only come from is_pass2 in the
        // notice.
        Master.OnStageNotice(new JsonObject { ["is_pass2"] = true, ["energy2"] = 0 }, null);
        Assert.Equal(1, Master.VictoryToday);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_guide_flag_turning_to_1_tells_the_server_once_unless_it_already_counts_the_guide_passed(bool isPass, int sent)
    {
        var notice = MsgJson.Parse(LSStageData.InitialText)!;
        notice["is_pass"] = isPass;
        Normal.newUserFlagPrefs = null;
        // The slice drops the first three characters of the key pattern and puts the player's code
        // in front. The cached object and the stored value both have to go, because a flag already
        // at 1 could not turn to 1 and trigger the message.
        WXPlayerPrefs.DeleteKey(LoginSettings.NoServerLoginCode + NormalGameMode.NewUserFlagKey[3..]);
        Normal.OnStageNotice(notice, null);
        _run.ForgetLog();
        Normal.SetGuidePassed();
        // The repeated call checks that a flag already at 1 sends nothing more.
        Normal.SetGuidePassed();
        _run.Step(3);
        Assert.Equal(sent, _run.Sent().Count(id => id == 20606));
        Assert.Equal(1, Normal.NewUserFlag);
    }

    [Fact]
    public void Normal_progress_follows_the_table_over_three_items_a_group_and_master_progress_is_removed_over_total()
    {
        _run.StartNormal();
        var task = Playing.MergeTask!;
        // Ten groups are 30 items and give 0.15, fifteen are 45 items and give 0.225: both work
        // out at 0.005 an item.
        task.currentMergedGroup = 10;
        Assert.Equal(0.15f, Normal.GetProgress(), 4);
        task.currentMergedGroup = 15;
        Assert.Equal(0.225f, Normal.GetProgress(), 4);

        task.currentMergedGroup = 10;
        // Master progress takes its total from the board: 10 groups of 3 over 90 items is 30 / 90,
        // one third.
        new GameObject("Board").AddComponent<GameLogic>().TotalDisplayCount = 90;
        Assert.Equal(1 / 3f, Master.GetProgress(), 5);
    }

    [Fact]
    public void The_roll_over_gives_3_and_1_energy_and_clears_the_day()
    {
        _run.StartNormal();
        // The started stage has already set challengedToday to 1, and the values below are moved
        // off their reset state, so the zeros after the roll-over are real changes.
        Normal.playEnergy = 2;
        Assert.Equal("今日免费 2/3", Playing.GetFreeChallengeTodayStr(false));
        Normal.victoryToday = 2;
        Master.isPass = true;
        Master.victoryToday!.Value = 1;
        Normal.bestProgressToday!.Value = 0.5f;
        Playing.FeedbackToday.Value = 2;

        Playing.CleartDataWhenDateEnd();
        Assert.Equal((3, 0, 0, 1, false, 0), (Normal.playEnergy, Normal.challengedToday, Normal.victoryToday, Master.playEnergy, Master.isPass, Master.VictoryToday));
        Assert.Equal((0f, 0), (Normal.bestProgressToday.Value, Playing.FeedbackToday.Value));
        Assert.False(Playing.HasVictoryToday);
    }
}
