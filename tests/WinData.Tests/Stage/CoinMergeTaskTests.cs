/*
 * Drives CoinMergeTask directly with start and merge replies, without sending the merges to the
 * server, and checks coin totals, bonus steps and the travel task's remainder. A StageHost
 * supplies the logged-in play state that the task reads, and each test begins with
 * OnStageStartCallback. Merge builds the replies; signals raised by the task are queued and reach
 * listeners when the host steps.
 */
using System.Text.Json.Nodes;
using Engine;
using EventManager;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;
using static WinData.Tests.Stage.StageHost;

namespace WinData.Tests.Stage;

/// <summary>The client's coin task: start and merge coins, the ladder of task bonuses, its panel and the travel task refresh.</summary>
public sealed class CoinMergeTaskTests : IDisposable
{
    private readonly StageHost _run = new();
    private readonly CoinMergeTask _task = new(Playing);

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Leaving task null omits the whole "task" object, which is different from a bonus of 0: the
    /// first is a plain merge, the second ends the bonuses.
    /// </summary>
    private static network.protobuf.MsgBody Merge(int coin, int? task = null, int id = 1) =>
        network.protobuf.MsgBody.Of(task == null ? new JsonObject { ["coin"] = coin } : new JsonObject { ["coin"] = coin, ["task"] = new JsonObject { ["coin"] = task, ["id"] = id } });

    [Fact]
    public void Start_and_merge_coins_add_up_and_the_first_task_reply_is_the_bonus_itself()
    {
        var signals = new List<(int coin, int task)>();
        EventSystem.RegisterEvent(EventID.OnMsgRsp, a =>
        {
            // The default of -9 matches no coin sent here, so finding it in the list means the
            // argument was absent from the signal.
            if (a.GetArg(UnityTools.MsgIdArg, Msg.MsgId.Login) == Msg.MsgId.StageMerge)
                signals.Add((a.GetArg(CoinMergeTask.CoinArg, -9), a.GetArg(CoinMergeTask.TaskArg, -9)));
        });
        _task.OnStageStartCallback(new JsonObject { ["coin"] = 5 }, null);
        // Before a bonus arrives taskRewardCoin is -1, and the total is still exactly 5, so that
        // marker is not added in.
        Assert.Equal((5, -1, 0), (_task.rewardCoin, _task.taskRewardCoin, _task.GetTotalCoinReward() - 5));
        _task.OnStageMerge(Merge(3), null);
        _task.OnStageMerge(Merge(3), null);
        Assert.Equal(11, _task.GetTotalCoinReward());

        _task.currentMergedGroup = 9;
        // The total becomes 5 + 3 + 3 + 2 + 20 = 33, and the bonus moves levelIndex on to 1.
        _task.OnStageMerge(Merge(2, task: 20), null);
        Assert.Equal((20, 33, 1), (_task.taskRewardCoin, _task.GetTotalCoinReward(), CoinRewardConfig.Ins.levelIndex));
        Assert.Equal(("金币进度 0/15", 10), (_task.GetMergedTargetStr(), _task.preGroupTarget)); // after step 1 (10): 0 of the next 15
        _run.Step();
        Assert.Equal(new[] { (3, -9), (3, -9), (2, 20) }, signals);
    }

    [Fact]
    public void A_task_bonus_of_0_caps_the_panel_and_a_master_stage_of_90_items_counts_30_groups()
    {
        _task.OnStageStartCallback(new JsonObject { ["coin"] = 0 }, null);
        Assert.True(_task.HasCoinReward());
        _task.OnStageMerge(Merge(1, task: 0), null);
        Assert.True(_task.CoinRewardsCapped);
        Assert.False(_task.HasCoinReward());

        // Master: 30 groups at most, so a step needing 45 groups (the third, after 10 and 25) is out of reach.
        Playing.IsMasterMode = true;
        new GameObject("Board").AddComponent<GameLogic>().TotalDisplayCount = 90;
        // Starting again has to lift the cap left by the zero bonus, or the last assertion could
        // not hold.
        _task.OnStageStartCallback(new JsonObject { ["coin"] = 0 }, null);
        CoinRewardConfig.Ins.levelIndex = 2;
        _task.currentMergedGroup = 1;
        Assert.False(_task.HasCoinReward());
        Playing.IsMasterMode = false;
        Assert.True(_task.HasCoinReward()); // 120 groups in a normal stage
    }

    [Fact]
    public void The_travel_task_list_is_asked_for_once_when_the_stage_clears_what_the_cleared_groups_task_still_lacked()
    {
        var missions = GameDataMgr.TRAVEL_DATA!.travelMissions!;
        var merges = missions.GetTask(Mission.MergeCondition)!;
        // Two groups short of the target gives remainTarget 2. The loop then merges four times, so
        // the last two must neither ask again nor push the remainder below 0.
        merges.current = merges.target - 2;
        _task.OnStageStartCallback(new JsonObject { ["coin"] = 0 }, null);
        Assert.Equal(2, _task.remainTarget);
        _run.ForgetLog();
        for (int i = 0; i < 4; i++) _task.OnStageMerge(Merge(1), null);
        _run.Step(3);
        Assert.Equal(1, _run.Sent().Count(id => id == 20802));
        Assert.Equal(0, _task.remainTarget);
    }
}
