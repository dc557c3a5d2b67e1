using System.Globalization;
using System.Text;
using System.Text.Json;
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
/// finish counts (a stage running for at least a minute) and the dog a victory unlocks. It keeps the player's
/// energy, counters and theme trials itself (<see cref="Progress"/>), read from the save at the login push and
/// changed by what it accepts, as the client's game modes change their copy on the replies; the save text is
/// written from them. It also counts down to the next midnight and then announces the new day.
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

    /// <summary>The stage text: each mode's pass flag, energy, challenges and victories, and the theme trials.</summary>
    public static readonly SaveShape StageShape = SaveShape.Of(
            ("is_pass", SaveShape.Kind.Flag), ("energy", SaveShape.Kind.Count), ("enter", SaveShape.Kind.Count), ("daily_enter", SaveShape.Kind.Count),
            ("stage", SaveShape.Kind.Count), ("daily_stage", SaveShape.Kind.Count), ("is_pass2", SaveShape.Kind.Flag), ("energy2", SaveShape.Kind.Count),
            ("stage_master", SaveShape.Kind.Count), ("use_trial_skin", SaveShape.Kind.Count), ("experienced_skin_cnt", SaveShape.Kind.Count))
        .WithRecord("trial_skin", SaveShape.Of(("skinid", SaveShape.Kind.Integer), ("cnt", SaveShape.Kind.Count)));

    protected override SaveShape Shape => StageShape;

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

    /// <summary>The energy, counters and theme trials of the player, as the stage save holds them.</summary>
    public readonly StageProgress Progress = new();

    private bool _loaded;
    // Between an accepted start and an accepted finish.
    private bool _started;
    // The coins of the stage in play: its start, its merges and its task bonuses.
    private int _stageCoin;

    private readonly LSGeneralData _general;
    // Set by Link: the modules made after this one.
    private LSAttributesData _attributes = null!;
    private LSTravelData _travel = null!;
    private LSItemData _items = null!;
    private LSEventsData _events = null!;

    /// <summary>The general module announces the new day and says whether the login was on a new day.</summary>
    public LSStageData(LSLoginData login, LSGeneralData general) : base(login)
    {
        _general = general;
        kMergeCoinLimit = GameConstConfig.Ins.GetValue(MergeCoinMaxKey) * GameConstConfig.Ins.GetValue(EConstKey.RewardGroupMax);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.StageNotice, StageNotice);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.StageNewplayerPass, StageNewplayerPass);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.StageStart, StageStart);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.StageMerge, StageMerge);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.StageFinish, StageFinish);
    }

    /// <summary>The modules made after this one: the skins (owned themes, the car in use, the victory's dog), the travel tasks, the items and the live events (clears and victories count towards them).</summary>
    public void Link(LSAttributesData attributes, LSTravelData travel, LSItemData items, LSEventsData events)
    {
        _attributes = attributes;
        _travel = travel;
        _items = items;
        _events = events;
    }

    protected override string KeyFormat => KeyTemplate;

    public override string GetInitialData() => InitialText;

    /// <summary>Whether the stage notice has been answered once (an account change keeps the progress until the next one).</summary>
    public override bool ClientLoaded => _loaded;

    private static int RewardGroupMax => GameConstConfig.Ins.GetValue(EConstKey.RewardGroupMax);

    /// <summary>The coins of the stage in play, as the client's coin task counts them (start, merges and tasks).</summary>
    public int CoinAmount => _stageCoin;

    /// <summary>Whether a stage was started and has not been finished.</summary>
    public bool StageStarted => _started;

    /// <summary>The step of the ladder the next task bonus pays (the one after the last paid).</summary>
    public int NextTaskIndex => _lastPaidTask + 1;

    public void ClearMergedGroup()
    {
        margeRewardCoin = 0;
        currentMergedGroup = 0;
    }

    // ---- handlers ----

    /// <summary>
    /// The login push: the stored stage text (a text that does not read is kept aside and a new one begins),
    /// which the progress is read from, rolled over when the login is on a new day; arms the midnight countdown once.
    /// </summary>
    public LocalServerResult StageNotice(JsonObject? msg)
    {
        var saved = ReadDataValues();
        Progress.Read(saved);
        _loaded = true;
        if (_general.NewDayAtLogin) Progress.RollOver();
        if (_periodicTimer == null) CreateTimer();
        return new LocalServerResult(saved);
    }

    /// <summary>A new day while the game runs: the progress rolls over as the client's modes do.</summary>
    public void RollOver() => Progress.RollOver();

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
        _started = true;
        Spend(theme);
        int coin = GetStartCoin();
        _items.SetItem((int)EItemType.Coin, coin);
        _stageCoin = coin;
        return new LocalServerResult(new JsonObject { ["coin"] = coin });
    }

    /// <summary>An accepted start spends one energy of its mode and counts a challenge; a normal stage's theme moves the trials on.</summary>
    private void Spend(int theme)
    {
        var p = Progress;
        if (isMasterMode)
        {
            p.energy2--;
            return;
        }
        p.energy--;
        p.dailyEnter++;
        p.enter++;
        int free = FreeThemeDue();
        if (free != 0 && theme == free) p.experiencedSkinCnt++;
        else if (theme == p.trialSkin && p.trialCnt > 0) p.trialCnt--;
        else if (p.trialSkin != 0) p.EndTrial();
    }

    /// <summary>
    /// The free theme a new player's normal stage plays: the first, then the second, while the player owns one
    /// theme and has tried none by video; else 0. (The client offers it only when the offer is switched on and
    /// not on the guide stage, whose theme is the one in use, so a start on it is always a free game.)
    /// </summary>
    public int FreeThemeDue()
    {
        var p = Progress;
        if (_attributes.OwnedCount(ESkinType.Theme) > 1 || p.useTrialSkin > 0) return 0;
        return p.experiencedSkinCnt switch
        {
            0 => RemoteConstConfig.Ins.GetValue(ERemoteConstKey.FreeTheme1),
            1 => RemoteConstConfig.Ins.GetValue(ERemoteConstKey.FreeTheme2),
            _ => 0,
        };
    }

    /// <summary>A watched video's energy: one more play of the normal stages, or of the master challenge.</summary>
    public void AddVideoEnergy(bool master)
    {
        if (master) Progress.energy2++;
        else Progress.energy++;
    }

    /// <summary>A watched video for a theme trial (the theme the client chose): the trial gets its games.</summary>
    public void StartVideoTrial(int theme)
    {
        if (theme == 0) return;
        Progress.trialSkin = theme;
        Progress.trialCnt = GameConstConfig.Ins.GetValue(EConstKey.TrialMax);
        Progress.useTrialSkin++;
    }

    /// <summary>A theme put in use ends the trial.</summary>
    public void EndTrial() => Progress.EndTrial();

    /// <summary>The theme on trial bought: its trial ends.</summary>
    public void EndTrialOf(int theme)
    {
        if (theme == Progress.trialSkin && Progress.trialCnt > 0) Progress.EndTrial();
    }

    /// <summary>A normal stage: 1 without energy. A theme the player does not own is logged and still played.</summary>
    public int CheckStartGame(int theme)
    {
        if (!_attributes.Owns(ESkinType.Theme, theme))
            LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "未获得主题{0}", theme));
        return Progress.energy < 1 ? MsgResult.BadRequest : MsgResult.Success;
    }

    /// <summary>A master stage: 1 without energy, 3 once today's challenge is passed.</summary>
    public int CheckStartMasterGame()
    {
        if (Progress.energy2 <= 0)
        {
            LogSys.LogError("进阶挑战 体力不足");
            return MsgResult.BadRequest;
        }
        if (Progress.isPass2)
        {
            LogSys.LogError("进阶挑战今日已完成");
            return MsgResult.Already;
        }
        return MsgResult.Success;
    }

    /// <summary>The start coins of the car in use; 0 without one.</summary>
    public int GetStartCoin()
    {
        int car = _attributes.UsingSkin(ESkinType.Car);
        return car == 0 ? 0 : CarSkinConfig.Ins.GetCoinAdded(car);
    }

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
            _items.SetItem((int)EItemType.Coin, add);
            margeRewardCoin += add;
            _stageCoin += add;
        }
        _travel.IncreaseTask(Mission.MergeCondition);
        _events.OnMerge();
        currentMergedGroup++;
        int index = NextTaskIndex;
        int target = CoinRewardConfig.Ins.GetMergedGroupTarget(index);
        int? paid = null;
        if (target >= 1 && currentMergedGroup >= target)
        {
            int reward = CoinRewardConfig.Ins.GetMergedReward(index);
            _items.SetItem((int)EItemType.Coin, reward);
            _stageCoin += reward;
            paid = reward;
            _lastPaidTask = index;
        }
        return new LocalServerResult(MergeBody(add, paid, index + 1));
    }

    private static readonly JsonEncodedText CoinField = JsonEncodedText.Encode("coin"), TaskField = JsonEncodedText.Encode("task"), IdField = JsonEncodedText.Encode("id");

    /// <summary>The merge reply, written as text (every clear sends one): {"coin": n}, and "task": {"coin", "id"} when a step is paid.</summary>
    internal static MsgBody MergeBody(int coin, int? taskCoin, int taskId)
    {
        var body = MsgBody.Rent();
        var w = body.Writer;
        w.WriteStartObject();
        w.WriteNumber(CoinField, coin);
        if (taskCoin is int reward)
        {
            w.WriteStartObject(TaskField);
            w.WriteNumber(CoinField, reward);
            w.WriteNumber(IdField, taskId);
            w.WriteEndObject();
        }
        w.WriteEndObject();
        return body;
    }

    public int CheckMerge()
    {
        if (!_started)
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
            _started = false;
            _travel.IncreaseTask(Mission.VictoryCondition);
            _events.OnVictory();
            var p = Progress;
            int n = isMasterMode ? p.stageMaster : p.stage;
            int dog = isMasterMode ? MasterRewardsConfig.Ins.TryGetReward(n + 1) : VictoryRewardsConfig.Ins.TryGetReward(n + 1);
            if (isMasterMode)
            {
                p.isPass2 = true;
                p.stageMaster++;
            }
            else
            {
                p.stage++;
                p.dailyStage++;
            }
            _attributes.TryNoticeUnlockDog(dog);
        }
        return new LocalServerResult(result);
    }

    public int CheckStageFinish()
    {
        if (!_started)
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

    private static int SecondsToMidnight() => ServerClock.SecondsToMidnight();

    public void TimerCallback()
    {
        onlineSec++;
        if (onlineSec < dayEndSec) return;
        LogSys.Log("在线跨天...");
        _general.DateEndNotice();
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

    /// <summary>The stage text from the progress: the normal stages, the master challenge, then the trials, the theme on trial last (only while one is set).</summary>
    protected override StringBuilder? BuildSaveChars()
    {
        var p = Progress;
        var text = _text.Clear();
        text.Append("{\"is_pass\":").Append(Bool(p.isPass)).Append(",\"energy\":").AppendNumber(p.energy)
            .Append(",\"enter\":").AppendNumber(p.enter).Append(",\"daily_enter\":").AppendNumber(p.dailyEnter)
            .Append(",\"stage\":").AppendNumber(p.stage).Append(",\"daily_stage\":").AppendNumber(p.dailyStage).Append(',');
        text.Append("\"is_pass2\":").Append(Bool(p.isPass2)).Append(",\"energy2\":").AppendNumber(p.energy2)
            .Append(",\"stage_master\":").AppendNumber(p.stageMaster).Append(",\"use_trial_skin\":").AppendNumber(p.useTrialSkin)
            .Append(",\"experienced_skin_cnt\":").AppendNumber(p.experiencedSkinCnt);
        if (p.trialSkin != 0)
            text.Append(",\"trial_skin\":{\"skinid\":").AppendNumber(p.trialSkin).Append(",\"cnt\":").AppendNumber(p.trialCnt).Append('}');
        text.Append('}');
        return text;
    }

    private static string Bool(bool b) => b ? "true" : "false";
}
