using System.Globalization;
using System.Text.Json.Nodes;
using network.protobuf;
using EventManager;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.Gameplay;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The coins of one stage as the client counts them: the start coins of the car, the coins of every cleared
/// group, and the ladder of coin tasks (clear so many groups, get a bonus) whose current step is the shared
/// cursor <see cref="CoinRewardConfig.levelIndex"/>. It sends one StageMerge per cleared group and applies the
/// replies; the in-game window shows the task and the result window pays out <see cref="GetTotalCoinReward"/>.
/// When the stage's clears complete the travel task of cleared groups it asks once for a fresh task list.
/// Made once, at the first completed login; reset at every accepted stage start.
/// </summary>
public class CoinMergeTask
{
    public const string CoinArg = "Coin";
    public const string TaskArg = "Task";
    public const string TaskIdArg = "TaskId";

    public int currentMergedGroup;
    public int preGroupTarget;
    private int _rewardCoin = -1;
    private int _taskRewardCoin = -1;
    public int margeRewardCoin;
    public int remainTarget;

    private readonly GamePlayingData _playing;

    /// <summary>The coin task of the play state's stages.</summary>
    public CoinMergeTask(GamePlayingData playing) => _playing = playing;

    /// <summary>Coins of the last reply: the start coins at the stage start, then the last merge's.</summary>
    public int rewardCoin => _rewardCoin;

    /// <summary>Task bonuses of the stage; -1 while no task reply came in this stage, 0 once the server's cap is reached.</summary>
    public int taskRewardCoin => _taskRewardCoin;

    /// <summary>The server granted a task bonus of 0 (its cap).</summary>
    public bool CoinRewardsCapped => _taskRewardCoin <= 0 && _taskRewardCoin != -1;

    /// <summary>Items removed by clears: three per group.</summary>
    public int CurrentMergedCount => currentMergedGroup * 3;

    private static int MergeGroupTarget => CoinRewardConfig.Ins.GetMergedGroupTarget();

    /// <summary>The task panel's text: the groups done and needed within the current step.</summary>
    public string GetMergedTargetStr() => GameText.Format("coin_group_target", currentMergedGroup - preGroupTarget, MergeGroupTarget - preGroupTarget);

    /// <summary>Whether a further task step can still be reached in this stage (the task panel stays visible).</summary>
    public bool HasCoinReward()
    {
        int limit = _playing.IsMasterMode
            ? (GameLogic.instance?.TotalDisplayCount ?? 0) / 3
            : GameConstConfig.Ins.GetValue(EConstKey.RewardGroupMax);
        int remainingGroups = limit - currentMergedGroup;
        int remainingTarget = MergeGroupTarget - currentMergedGroup;
        if (remainingTarget > remainingGroups)
        {
            LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "金币任务 条件不足 剩余任务组数>剩余可消除组数 ({0}>{1})", remainingTarget, remainingGroups));
            return false;
        }
        if (_taskRewardCoin == -1 || _taskRewardCoin > 0)
        {
            if (remainingTarget > 0) return true;
            LogSys.LogError("金币任务 已完成最后一个任务");
            return false;
        }
        LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "金币任务 条件不足 服务端任务奖励上限{0}", true));
        return false;
    }

    /// <summary>The stage's coins: start and merge coins plus the task bonuses (none yet counts 0).</summary>
    public int GetTotalCoinReward()
    {
        LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "金币任务 消除奖励{0} 任务奖励{1}", margeRewardCoin, _taskRewardCoin));
        return margeRewardCoin + Math.Max(_taskRewardCoin, 0);
    }

    /// <summary>One more group cleared; a reply with a task moves the ladder on one step.</summary>
    public void AddMergedCount(bool hasNextTask)
    {
        currentMergedGroup++;
        if (hasNextTask)
        {
            preGroupTarget = MergeGroupTarget;
            CoinRewardConfig.Ins.levelIndex++;
        }
        if (remainTarget > 0 && currentMergedGroup >= remainTarget)
        {
            _playing.Travel.ReqTravelTaskList();
            remainTarget = 0;
        }
    }

    public void SendStageMerge() => UnityTools.SendMsg(Msg.MsgId.StageMerge, null);

    /// <summary>An accepted stage start: its "coin" (the car's start coins) and a fresh ladder.</summary>
    public void OnStageStartCallback(JsonObject? proto, JsonObject? sendMsg)
    {
        _rewardCoin = margeRewardCoin = MsgJson.GetInt(proto, "coin");
        ClearMergedGroup();
    }

    private void ClearMergedGroup()
    {
        var task = _playing.Travel.travelMissions?.GetTask(Mission.MergeCondition);
        currentMergedGroup = 0;
        preGroupTarget = 0;
        remainTarget = task == null ? 0 : task.target - task.current;
        CoinRewardConfig.Ins.levelIndex = 0;
        _taskRewardCoin = -1;
        LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "金币任务 ClearMergedGroup {0}/{1}", currentMergedGroup, MergeGroupTarget));
    }

    /// <summary>An accepted merge: its "coin", and with "task" {"coin", "id"} the step's bonus; then the reply signal of StageMerge with "Coin" (and "Task", "TaskId").</summary>
    public void OnStageMerge(MsgBody? proto, JsonObject? sendMsg)
    {
        _rewardCoin = MsgJson.GetInt(proto, "coin");
        margeRewardCoin += _rewardCoin;
        var args = EventMultiArgs.Rent();
        bool task = MsgJson.HasObject(proto, "task");
        if (task)
        {
            if (_taskRewardCoin == -1) _taskRewardCoin = 0;
            int bonus = MsgJson.GetInt(proto, "task", "coin");
            _taskRewardCoin += bonus;
            args.AddArg(TaskArg, bonus);
            args.AddArg(TaskIdArg, MsgJson.GetInt(proto, "task", "id"));
        }
        AddMergedCount(task);
        args.AddArg(CoinArg, _rewardCoin);
        UnityTools.CallMsgRspCallback(Msg.MsgId.StageMerge, args);
    }
}
