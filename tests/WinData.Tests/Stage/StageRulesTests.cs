/*
 * Exercises the local server's stage rules in three ways: by calling LsStage directly, by sending
 * a request through StageHost and reading the reply, and by driving the client through Playing.
 * Each test opens its own StageHost, changes server or client state through static members such as
 * LsStage.Progress and Normal, and then compares results, logs and the store. Requests and notices
 * are delivered over later frames, so client values are read after Settle or RunSeconds. Tests
 * that need an earlier save write it with StoredStage before opening a host on the same folder.
 */
using System.Text.Json.Nodes;
using Engine;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Tests.Save;
using static WinData.Tests.Stage.StageHost;

namespace WinData.Tests.Stage;

/// <summary>The local server's stage rules: starts, merges and their coins, task bonuses, finishes, dogs, the stage save and the midnight countdown.</summary>
public sealed class StageRulesTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the Guid gives every case
    /// its own folder and no saved text leaks from one to the next.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bfx-stage-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The tests that start a host without a data folder never create this one, hence the
        // Exists check. By now the test's own using has closed its host; a file still held raises
        // IOException, which is swallowed so that cleanup can't fail a test that passed.
        try { if (Directory.Exists(_dir)) Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>A data folder whose store holds the login code and the given stage text, as an earlier run left it.</summary>
    private void StoredStage(string text, string? lastDay = null)
    {
        // Has to run before the StageHost on the same folder is created, because the host takes
        // its state from the store as it logs in. With lastDay left null the day key isn't
        // touched.
        var store = new PreferenceStore(Path.Combine(_dir, "prefs.json"));
        store.SetString("LoginServer_loginCode", LoginSettings.NoServerLoginCode);
        store.SetString(StageKey, text);
        if (lastDay != null) store.SetString(UnityTools.TimeStampTodayKey, lastDay);
        store.Save();
    }

    /// <summary>
    /// The rows cover type 1, another type and no type at all; the last two both fall to the normal
    /// mode.
    /// </summary>
    [Theory]
    [InlineData("{\"id\":40001,\"type\":1}", true)]
    [InlineData("{\"id\":40001,\"type\":2}", false)]
    [InlineData("{\"id\":40001}", false)]
    public void Only_type_1_asks_for_a_master_stage(string request, bool master)
    {
        using var run = new StageHost();
        var p = LsStage.Progress;
        // One energy in each mode makes the test decisive: the first start succeeds in either
        // mode, and the one value that drops to 0 shows which mode was charged.
        p.energy2 = p.energy = 1;
        Assert.Equal(0, LsStage.StageStart(MsgJson.Parse(request)).result);
        Assert.Equal(master, LsStage.isMasterMode);
        // The start spent its own mode's energy, and that energy decides.
        Assert.Equal(master ? (1, 0) : (0, 1), (p.energy, p.energy2));
        // The other mode still has its one energy here, yet the answer is 1: a mode without energy
        // can't borrow from the other.
        Assert.Equal(1, LsStage.StageStart(MsgJson.Parse(request)).result);
    }

    [Fact]
    public void A_start_grants_the_cars_coins_and_an_unowned_theme_is_only_logged()
    {
        using var run = new StageHost();
        run.BuyCar(30003); // 10 coins a start
        // Theme 40004 isn't owned, but the start still answers 0 and pays. The missing theme
        // leaves nothing but an error line.
        var answer = LsStage.StageStart(new JsonObject { ["id"] = 40004 });
        run.Settle();
        // The held coins are compared with 10 itself, not with a difference, so this also relies
        // on BuyCar leaving the new player with no coins.
        Assert.Equal((0, 10, 10), (answer.result, MsgJson.GetInt(answer.data, "coin"), SaveHost.Items.GetCurrentCoin()));
        Assert.Contains("未获得主题40004", run.LoggedLines(LogType.Error));
    }

    [Fact]
    public void A_finish_counts_after_a_minute_of_play_not_before_and_not_without_a_stage()
    {
        using var run = new StageHost();
        // The three answers met in this test are 1 with no stage running, 2 when it is too early
        // and 0 when the victory counts.
        Assert.Equal(1, run.Request(Msg.MsgId.StageFinish, null).result);
        run.StartNormal();
        // Stops one second short of the limit; the single second added below reaches it exactly,
        // so the limit itself is already long enough.
        run.RunSeconds(LSStageData.FinishSeconds - 1);
        Assert.Equal(2, LsStage.CheckStageFinish()); // asked of the rules: a refused reply ends the stage on the client
        Assert.Contains("时间不够", run.LoggedLines(LogType.Error));
        run.RunSeconds(1);
        // Read after the two refused finishes, so the + 1 below belongs to the accepted one alone.
        int victories = GameDataMgr.TRAVEL_DATA!.travelMissions!.GetTask(Mission.VictoryCondition)!.current;
        Assert.Equal(0, run.Request(Msg.MsgId.StageFinish, null).result);
        // An accepted finish sets the start time back to 0 and raises the travel task for
        // victories by one.
        Assert.Equal((0, victories + 1), (LsStage.stageStartTime, GameDataMgr.TRAVEL_DATA.travelMissions.GetTask(Mission.VictoryCondition)!.current));
    }

    [Fact]
    public void A_refused_finish_tells_the_player_the_win_was_not_counted()
    {
        using var run = new StageHost();
        run.StartNormal();
        run.ForgetLog();
        // Victory comes with no play time at all, so the server answers 2. The client must then
        // log it, show a toast, leave its victory count at 0 and still end the stage.
        Playing.SetGameStatus(EGameStatus.Victory);
        run.Settle();
        Assert.Equal(0, Normal.victoryHis);
        Assert.Contains("[ OnStageFinishRsp ] 通关未被记录 result 2", run.LoggedLines(LogType.Error));
        Assert.Equal("通关太快啦，这一局的成绩没有被记录", run.Toasts[^1]);
        Assert.False(Playing.StageStarted);
    }

    [Fact]
    public void Merges_pay_within_the_cap_tested_before_the_grant_and_stop_counting_at_the_group_limit()
    {
        using var run = new StageHost();
        run.StartNormal();
        var merges = LsTask(Mission.MergeCondition);
        var coins = new List<int>();
        // Calls the rule directly and reads the coin from its answer, so no frames are needed
        // between the merges.
        for (int i = 0; i < 5; i++) coins.Add(MsgJson.GetInt(LsStage.StageMerge(null).data, "coin"));
        Assert.All(coins, c => Assert.InRange(c, 1, 3));

        // Just under the cap a merge still pays in full; at the cap it pays 0 but counts.
        LsStage.margeRewardCoin = LsStage.kMergeCoinLimit - 1;
        // The cap is compared with the sum before the grant, so the sum may pass it: from limit -
        // 1, a merge worth 3 ends at limit + 2.
        Assert.InRange(MsgJson.GetInt(LsStage.StageMerge(null).data, "coin"), 1, 3);
        // Even the smallest grant of 1 reaches the cap from limit - 1, so the next merge is sure
        // to meet it.
        Assert.True(LsStage.margeRewardCoin >= LsStage.kMergeCoinLimit);
        int travel = merges.current;
        Assert.Equal(0, MsgJson.GetInt(LsStage.StageMerge(null).data, "coin"));
        // A merge that pays 0 is still a merge for the travel task, which goes up by one.
        Assert.Equal(travel + 1, merges.current);

        int limit = GameConstConfig.Ins.GetValue(EConstKey.RewardGroupMax);
        // Sets the server's group count straight to its limit, which saves playing that many
        // merges.
        LsStage.currentMergedGroup = limit;
        travel = merges.current;
        // Lets the coins granted above arrive before held is read; otherwise they could be
        // mistaken for coins paid by the refused merge.
        run.Settle();
        int held = SaveHost.Items.GetCurrentCoin();
        var refused = LsStage.StageMerge(null);
        run.Settle();
        Assert.Equal((2, (JsonObject?)null), (refused.result, refused.data));
        // Past the group limit, unlike at the coin cap, nothing moves: not the travel task, the
        // group count or the coins.
        Assert.Equal((travel, limit, held), (merges.current, LsStage.currentMergedGroup, SaveHost.Items.GetCurrentCoin()));
    }

    [Fact]
    public void Each_step_of_the_ladder_is_paid_once_even_for_two_merges_sent_in_one_frame()
    {
        using var run = new StageHost();
        run.StartNormal();
        var task = Playing.MergeTask!;
        var replies = new List<JsonObject?>();
        // Replies are stored in order, so index n belongs to group n + 1. Skip(9) below therefore
        // starts at group 10 and Skip(11) at group 12.
        UnityTools.RegisterMsg(Msg.MsgId.StageMerge, (_, r, d, _) => replies.Add(d));
        for (int i = 0; i < 9; i++) Playing.ReqCompound();
        run.Settle();
        // Nine groups are settled by now, one short of the first step, so the later difference
        // holds just groups 10 and 11 and one bonus.
        int coinBefore = SaveHost.Items.GetCurrentCoin();

        // Groups 10 and 11 in one frame (a magnet taking two groups): both are answered before the client moves
        // its cursor on, and step 1 (10 groups) is still paid once, with id 1.
        Playing.ReqCompound();
        Playing.ReqCompound();
        run.Settle();
        var tasks = replies.Skip(9).Select(r => MsgJson.GetObject(r, "task")).ToList();
        Assert.Equal(2, tasks.Count);
        // Assert.Single fails both when no reply carries the bonus and when both do, which is the
        // double payment this test guards against.
        var paid = Assert.Single(tasks, t => t != null)!;
        Assert.Equal((20, 1), (MsgJson.GetInt(paid, "coin"), MsgJson.GetInt(paid, "id")));
        // After one paid step the client's cursor stands at 1, its bonus sum at 20 and its
        // previous target at 10 groups.
        Assert.Equal((1, 20, 10), (CoinRewardConfig.Ins.levelIndex, task.taskRewardCoin, task.preGroupTarget));
        int merged = replies.Skip(9).Sum(r => MsgJson.GetInt(r, "coin"));
        // The bonus enters the sum once, beside the two merges' own coins.
        Assert.Equal(coinBefore + merged + 20, SaveHost.Items.GetCurrentCoin());

        // The next step (25 groups) is paid at its own target, with id 2.
        for (int i = 0; i < 14; i++) Playing.ReqCompound();
        // Eleven groups and these fourteen make 25, exactly the target of the second step.
        run.Settle();
        var second = replies.Skip(11).Select(r => MsgJson.GetObject(r, "task")).Where(t => t != null).ToList();
        Assert.Equal((40, 2), (MsgJson.GetInt(Assert.Single(second), "coin"), MsgJson.GetInt(second[0], "id")));
        Assert.Equal(25, task.currentMergedGroup);
        // The bonus sum runs on across steps: 20 + 40 = 60.
        Assert.Equal(60, task.taskRewardCoin);
    }

    [Theory]
    [InlineData(1, 10002)] // the second normal victory's dog
    [InlineData(0, 0)] // no dog at the first
    public void A_victory_announces_the_dog_due_at_its_count_unless_none_or_owned(int victoriesBefore, int dog)
    {
        using var run = new StageHost();
        var notices = run.Replies(Msg.MsgId.DogNotice);
        run.StartNormal();
        // Client and server each keep a count of victories, so both are set. With 1 before, the
        // coming victory is the second and dog 10002 is due.
        Normal.victoryHis = LsStage.Progress.stage = victoriesBefore;
        run.RunSeconds(LSStageData.FinishSeconds);
        Playing.SetGameStatus(EGameStatus.Victory);
        run.Settle();
        Assert.Equal(dog == 0 ? 0 : 1, notices.Count);
        // With no dog due, GetNewlySkin gives 0, which is why 0 serves as the expected value for
        // that row.
        Assert.Equal(dog, Normal.GetNewlySkin());
        Assert.Equal(victoriesBefore + 1, LsStage.Progress.stage);

        // Owned already: no notice.
        notices.Clear();
        // Replays the same victory: the server's count goes back and the start time is moved into
        // the past in place of a minute of play. The count thus falls on the same dog again, and
        // ownership is what keeps the notice away.
        run.StartNormal();
        LsStage.Progress.stage = victoriesBefore;
        LsStage.stageStartTime = EngineTools.GetServerTime() - LSStageData.FinishSeconds;
        Assert.Equal(0, LsStage.StageFinish(null).result);
        run.Settle();
        Assert.Empty(notices);
    }

    [Fact]
    public void The_initial_text_is_stored_only_when_absent_and_a_saved_text_comes_back_unchanged()
    {
        // The folder holds no store yet, so the text found on disk was written by this first run.
        using (var run = new StageHost(dataDir: _dir))
            Assert.Equal(LSStageData.InitialText, SaveHost.Disk().GetString(StageKey));

        const string partial = "{\"is_pass\":true,\"energy\":1}";
        StoredStage(partial);
        using (var run = new StageHost(dataDir: _dir))
        {
            // The server hands the saved text back as it stands, without filling in missing
            // fields. The client reads an absent number as 0, hence no master energy.
            Assert.Equal(partial, MsgJson.ToText(LsStage.StageNotice(null).data));
            Assert.Equal((true, 1, 0), (Normal.isPass, Normal.playEnergy, Master.playEnergy));
        }
    }

    [Fact]
    public void A_stage_text_that_is_not_a_JSON_object_is_kept_aside_and_the_player_starts_again_with_energy()
    {
        // This is valid JSON but an array, so the check has to be for an object and not merely for
        // text that parses.
        StoredStage("[1,2,3]");
        using var run = new StageHost(dataDir: _dir);
        var kept = Directory.GetFiles(Path.Combine(_dir, CorruptSaves.Folder));
        Assert.Equal("[1,2,3]", File.ReadAllText(Assert.Single(kept)));
        // The error line names both the key and the file that holds the old text, so the save can
        // be found again.
        Assert.Contains(run.LoggedLines(LogType.Error), l => l.Contains(StageKey) && l.Contains(kept[0]));
        // Energies of 3 and 1 are those of the initial text, which has also replaced the
        // unreadable one on disk.
        Assert.Equal((3, 1), (Normal.playEnergy, Master.playEnergy));
        Assert.Equal(LSStageData.InitialText, SaveHost.Disk().GetString(StageKey));
    }

    [Theory]
    [InlineData(0, "")]
    [InlineData(40003, ",\"trial_skin\":{\"skinid\":40003,\"cnt\":2}")]
    public void The_save_writes_the_modes_in_order_with_lower_case_booleans_and_the_trial_last(int trial, string trialPart)
    {
        using var run = new StageHost(dataDir: _dir);
        run.StartNormal();
        var p = LsStage.Progress;
        // Values are set on the server's progress after the start, so the text mixes them with
        // what the start itself changed: energy 3 - 1 = 2, and enter and daily_enter at 1.
        p.isPass2 = true;
        p.stageMaster = 4;
        p.trialSkin = trial;
        p.trialCnt = 2;
        p.useTrialSkin = 1;
        ValuesAccessor.SaveAllToJson();
        // Compares the whole text, so a change of field order or of letter case fails too. With a
        // trial skin of 0 the trial_skin part is left out even though trialCnt is 2, while
        // use_trial_skin is written in both cases.
        Assert.Equal("{\"is_pass\":false,\"energy\":2,\"enter\":1,\"daily_enter\":1,\"stage\":0,\"daily_stage\":0,\"is_pass2\":true,\"energy2\":1," +
            "\"stage_master\":4,\"use_trial_skin\":1,\"experienced_skin_cnt\":0" + trialPart + "}", SaveHost.Disk().GetString(StageKey));
    }

    [Fact]
    public void The_new_day_is_announced_once_just_after_midnight_and_marks_the_day_as_seen()
    {
        // 23:59:50.5 on the server's clock and the device's (UTC+8).
        using var run = new StageHost(utcNow: new DateTime(2026, 6, 1, 15, 59, 50, 500, DateTimeKind.Utc));
        // About 9.5 seconds of the day remain; the range leaves room for rounding and for the time
        // the start takes.
        Assert.InRange(LsStage.dayEndSec, 8, 10);
        var days = new List<string>();
        // Records the server's date at the moment of each notice, so one list shows both how often
        // it came and that it didn't come before midnight.
        UnityTools.RegisterMsg(Msg.MsgId.DateEndNotice, (_, _, _, _) => days.Add(UnityTools.TimeStampToDate(EngineTools.GetServerTime(), "")));
        Normal.playEnergy = 0;
        // Runs some ten seconds past midnight, long enough for a second notice to show up if one
        // were sent.
        run.RunSeconds(20);
        Assert.Equal(new[] { "20260602" }, days);
        Assert.Equal(3, Normal.playEnergy);
        Assert.InRange(LsStage.dayEndSec, 86390, 86400);
        Assert.Equal("20260602", WXPlayerPrefs.GetString(UnityTools.TimeStampTodayKey, ""));

        // A login later that day rolls nothing over again: the energy spent since midnight stays spent.
        Assert.Equal(3, LsStage.Progress.energy);
        // Sets client and server alike to 1, a value that a second rollover would turn back into
        // 3.
        Normal.playEnergy = LsStage.Progress.energy = 1;
        SaveHost.Login.ReloginRequest("0");
        Assert.True(run.RunUntilLoginEnd());
        Assert.Equal(1, Normal.playEnergy);
    }

    [Fact]
    public void A_login_on_a_new_day_rolls_the_saved_counts_over_after_the_stage_notice()
    {
        // The stored day is an earlier one than the host's, so the login has to roll over. Both
        // energies are 0 and both passes are set, which makes each reset visible.
        StoredStage("{\"is_pass\":true,\"energy\":0,\"enter\":9,\"daily_enter\":4,\"stage\":5,\"daily_stage\":2,\"is_pass2\":true,\"energy2\":0,\"stage_master\":1," +
            "\"use_trial_skin\":0,\"experienced_skin_cnt\":0}", lastDay: "20260531");
        using var run = new StageHost(dataDir: _dir);
        // Energy returns to 3 and the two daily counts to 0, while the totals 9 and 5 stay.
        Assert.Equal((3, 0, 0, 9, 5), (Normal.playEnergy, Normal.challengedToday, Normal.victoryToday, Normal.challengedHis, Normal.victoryHis));
        // The master mode rolls over too: energy 0 becomes 1 and the pass is cleared, but its
        // victory total of 1 is kept.
        Assert.Equal((1, false, 1), (Master.playEnergy, Master.isPass, Master.victoryHis));
        Assert.Equal(0, LsStage.CheckStartMasterGame()); // the master challenge is open again today
    }
}
