using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Engine;
using network.protobuf;
using static network.protobuf.LocalServer;
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The local server's stage rules: the stage notice of the login (the stage save "{0}StageValues"), whether a
/// stage may start, the coins of a start (the car's bonus) and of each cleared group (at most value-13 groups,
/// each 12 to 15 coins while the stage's merge coins are under the cap), the ladder of task bonuses, whether a
/// finish counts (a stage running for at least a minute) and the dog a victory unlocks. It keeps no copy of
/// the player's energy and counters: those live in the client's game modes, which it reads, and from which the
/// save text is written. It also counts down to the next midnight and then announces the new day.
/// </summary>
public class LSStageData : LSSaveModule
{
    public const string KeyTemplate = "{0}StageValues";
    public const string InitialText =
        "{\"is_pass\":false,\"energy\":3,\"enter\":0,\"daily_enter\":0,\"stage\":0,\"daily_stage\":0,\"is_pass2\":false,\"energy2\":1,\"stage_master\":0,\"use_trial_skin\":0,\"experienced_skin_cnt\":0}";

    /// <summary>The shortest stage whose finish counts, in seconds of server time.</summary>
    public const int FinishSeconds = 60;

    /// <summary>Constant keys: least and most coin of one merge; most merges counted in a stage.</summary>
    public const int MergeCoinMinKey = 12, MergeCoinMaxKey = 15;

    private static readonly string[] CountFields =
        { "energy", "enter", "daily_enter", "stage", "daily_stage", "energy2", "stage_master", "use_trial_skin", "experienced_skin_cnt" };

    /// <summary>The cap on one stage's merge coins: the most coin of a merge times the most merges counted.</summary>
    public readonly int kMergeCoinLimit;
    public bool isMasterMode;
    public int margeRewardCoin;
    public int currentMergedGroup;
    public int stageStartTime;
    public int onlineSec;
    public int dayEndSec;
    private PeriodicTimer? _periodicTimer;

    // The last step of the coin-task ladder paid in this stage (-1: none). Each step is paid once: two merges
    // answered before the client moved its cursor on would otherwise both be paid the same step.
    private int _lastPaidTask = -1;

    private readonly StringBuilder _text = new(256);

    public LSStageData()
    {
        kMergeCoinLimit = GameConstConfig.Ins.GetValue(MergeCoinMaxKey) * GameConstConfig.Ins.GetValue(EConstKey.RewardGroupMax);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.StageNotice, StageNotice);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.StageNewplayerPass, StageNewplayerPass);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.StageStart, StageStart);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.StageMerge, StageMerge);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.StageFinish, StageFinish);
    }

    protected override string KeyFormat => KeyTemplate;

    public override string GetInitialData() => InitialText;

    public override bool ClientLoaded => Playing?.IsLoaded == true;

    private static GamePlayingData? Playing => GameDataMgr.GamePlayingData;

    private static int RewardGroupMax => GameConstConfig.Ins.GetValue(EConstKey.RewardGroupMax);

    /// <summary>The coins of the stage in play as the client's coin task counts them (start, merges and tasks).</summary>
    public int CoinAmount => Playing?.MergeTask?.GetTotalCoinReward() ?? 0;

    /// <summary>The step of the ladder the next task bonus pays (the one after the last paid).</summary>
    public int NextTaskIndex => _lastPaidTask + 1;

    public void ClearMergedGroup()
    {
        margeRewardCoin = 0;
        currentMergedGroup = 0;
    }

    // ---- handlers ----

    /// <summary>The login push: the stored stage text (a text that does not read is kept aside and a new one begins); arms the midnight countdown once.</summary>
    public LocalServerResult StageNotice(JsonObject? msg)
    {
        var saved = ReadDataValues();
        CorruptSaves.CheckCounts(saved, SaveKey, CountFields);
        if (_periodicTimer == null) CreateTimer();
        return new LocalServerResult(saved);
    }

    /// <summary>No reply at all: nothing waits for one.</summary>
    public LocalServerResult? StageNewplayerPass(JsonObject? msg) => null;

    /// <summary>A stage start: "type" 1 is a master stage, anything else a normal one; on 0 the car's start coins are granted.</summary>
    public LocalServerResult StageStart(JsonObject? msg)
    {
        int theme = MsgJson.GetInt(msg, "id");
        int result;
        if (MsgJson.Has(msg, "type"))
        {
            isMasterMode = MsgJson.TryGetInt(msg, "type", out int type) && type == 1;
            result = isMasterMode ? CheckStartMasterGame() : CheckStartGame(theme);
        }
        else
        {
            isMasterMode = false;
            result = CheckStartGame(theme);
        }
        if (result != MsgResult.Success) return new LocalServerResult(result);
        stageStartTime = EngineTools.GetServerTime();
        ClearMergedGroup();
        _lastPaidTask = -1;
        int coin = GetStartCoin();
        GameDataMgr.LS_ITEM_DATA?.SetItem((int)EItemType.Coin, coin);
        return new LocalServerResult(new JsonObject { ["coin"] = coin });
    }

    /// <summary>A normal stage: 1 without energy. A theme the player does not own is logged and still played.</summary>
    public int CheckStartGame(int theme)
    {
        var skins = GameDataMgr.SKINS_DATA;
        if (skins == null || !skins.TryGetSkinInfo(ESkinType.Theme, out var themes) || !themes!.CheckSkinUnlocked(theme))
            LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "未获得主题{0}", theme));
        return (Playing?.Normal.playEnergy ?? 0) < 1 ? MsgResult.BadRequest : MsgResult.Success;
    }

    /// <summary>A master stage: 1 without energy, 3 once today's challenge is passed.</summary>
    public int CheckStartMasterGame()
    {
        var master = Playing?.Master;
        if (master == null || master.playEnergy <= 0)
        {
            LogSys.LogError("进阶挑战 体力不足");
            return MsgResult.BadRequest;
        }
        if (master.isPass)
        {
            LogSys.LogError("进阶挑战今日已完成");
            return MsgResult.Already;
        }
        return MsgResult.Success;
    }

    /// <summary>The start coins of the car in use; 0 without one.</summary>
    public static int GetStartCoin() =>
        GameDataMgr.SKINS_DATA is { } skins && skins.TryGetSkinInfo(ESkinType.Car, out var car) ? CarSkinConfig.Ins.GetCoinAdded(car!.usingSkin) : 0;

    /// <summary>A cleared group: its coins while the stage's merge coins are under the cap, the travel task, and the next step's bonus when its target is reached.</summary>
    public LocalServerResult StageMerge(JsonObject? msg)
    {
        int check = CheckMerge();
        if (check != MsgResult.Success) return new LocalServerResult(check);
        int add = 0;
        if (margeRewardCoin < kMergeCoinLimit)
        {
            var consts = GameConstConfig.Ins;
            add = Rng.Range(consts.GetValue(MergeCoinMinKey), consts.GetValue(MergeCoinMaxKey) + 1);
            GameDataMgr.LS_ITEM_DATA?.SetItem((int)EItemType.Coin, add);
            margeRewardCoin += add;
        }
        GameDataMgr.TRAVEL_DATA?.travelMissions?.IncreaseTask(Mission.MergeCondition);
        currentMergedGroup++;
        var reply = new JsonObject { ["coin"] = add };
        int index = NextTaskIndex;
        int target = CoinRewardConfig.Ins.GetMergedGroupTarget(index);
        if (target >= 1 && currentMergedGroup >= target)
        {
            int reward = CoinRewardConfig.Ins.GetMergedReward(index);
            GameDataMgr.LS_ITEM_DATA?.SetItem((int)EItemType.Coin, reward);
            reply["task"] = new JsonObject { ["coin"] = reward, ["id"] = index + 1 };
            _lastPaidTask = index;
        }
        return new LocalServerResult(reply);
    }

    public int CheckMerge()
    {
        if (Playing?.StageStarted != true)
        {
            LogSys.LogError("未开始关卡");
            return MsgResult.BadRequest;
        }
        if (currentMergedGroup >= RewardGroupMax)
        {
            LogSys.LogError("已达到消除最大次数");
            return MsgResult.Short;
        }
        return MsgResult.Success;
    }

    /// <summary>A won stage: counted after a minute of play; the victory task advances and a dog due at this victory count is announced.</summary>
    public LocalServerResult StageFinish(JsonObject? msg)
    {
        int result = CheckStageFinish();
        if (result == MsgResult.Success)
        {
            stageStartTime = 0;
            GameDataMgr.TRAVEL_DATA?.travelMissions?.IncreaseTask(Mission.VictoryCondition);
            int n = Playing?.currentStartMode?.VictoryHis ?? 0;
            int dog = isMasterMode ? MasterRewardsConfig.Ins.TryGetReward(n + 1) : VictoryRewardsConfig.Ins.TryGetReward(n + 1);
            GameDataMgr.LS_ATTRIBUTES_DATA?.TryNoticeUnlockDog(dog);
        }
        return new LocalServerResult(result);
    }

    public int CheckStageFinish()
    {
        if (Playing?.StageStarted != true)
        {
            LogSys.LogError("未开始关卡");
            return MsgResult.BadRequest;
        }
        if (EngineTools.GetServerTime() - stageStartTime < FinishSeconds)
        {
            LogSys.LogError("时间不够");
            return MsgResult.Short;
        }
        return MsgResult.Success;
    }

    // ---- the midnight countdown ----

    /// <summary>
    /// Counts one-second ticks on the wall clock from now to the next midnight of the server clock. The first
    /// tick comes a second after the arming, so the new day is announced once, just after midnight.
    /// </summary>
    public void CreateTimer()
    {
        dayEndSec = SecondsToMidnight();
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "24点倒计时 {0}s", dayEndSec));
        onlineSec = 0;
        _periodicTimer = new PeriodicTimer(1f, TimerCallback, 1f, Timer.WallClockType, 0, false);
    }

    private static int SecondsToMidnight() => UnityTools.GetServerTimestamp(24, 0, 0) - EngineTools.GetServerTime();

    public void TimerCallback()
    {
        onlineSec++;
        if (onlineSec < dayEndSec) return;
        LogSys.Log("在线跨天...");
        GameDataMgr.LS_GENERAL_DATA?.DateEndNotice();
        onlineSec = 0;
        dayEndSec = SecondsToMidnight();
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "24点倒计时 {0}s", dayEndSec));
    }

    public void RemoveTimer()
    {
        if (_periodicTimer == null) return;
        LogSys.Log("[RemoveTimer dayEndSec]");
        TimerManager.RemoveTimer(_periodicTimer);
        _periodicTimer = null;
    }

    // ---- the save ----

    /// <summary>The stage text from the two game modes and the skins' trials, the trial part last (only while a trial theme is set).</summary>
    protected override string? BuildSaveText()
    {
        var playing = Playing;
        if (playing == null) return null;
        var n = playing.Normal;
        var m = playing.Master;
        var skins = GameDataMgr.SKINS_DATA;
        var text = _text.Clear();
        text.Append(CultureInfo.InvariantCulture,
            $"{{\"is_pass\":{Bool(n.isPass)},\"energy\":{n.playEnergy},\"enter\":{n.challengedHis},\"daily_enter\":{n.challengedToday},\"stage\":{n.victoryHis},\"daily_stage\":{n.victoryToday},");
        text.Append(CultureInfo.InvariantCulture,
            $"\"is_pass2\":{Bool(m.isPass)},\"energy2\":{m.playEnergy},\"stage_master\":{m.victoryHis},\"use_trial_skin\":{skins?.VideoThemeUsed ?? 0},\"experienced_skin_cnt\":{skins?.FreeThemeUsed ?? 0}");
        if (skins != null && skins.TriallingTheme != 0)
            text.Append(CultureInfo.InvariantCulture, $",\"trial_skin\":{{\"skinid\":{skins.TriallingTheme},\"cnt\":{skins.TrialCount}}}");
        text.Append('}');
        return text.ToString();
    }

    private static string Bool(bool b) => b ? "true" : "false";
}
