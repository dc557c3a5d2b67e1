using System.Globalization;
using System.Text.Json.Nodes;
using EventManager;
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// A live event of daily tasks and achievements whose rewards are the event's token, and a ladder of dog
/// rewards ("steps") each claimed once the token count reaches its threshold; with a rewarded-video button of
/// a daily free count and a cool-down. The sports meet, the summer and the mid-autumn events derive from it
/// and give only their constants, tables and message ids. What the player collected and how far each task
/// kind has come arrive in the server's notice (+1) and progress pushes (+4); a collect (+2) and a claim (+3)
/// are asked for and taken from the reply. The handlers stay registered for the life of the process.
/// </summary>
public abstract class MultiTaskEvent : IGameEventData, IGameData
{
    public const string TokenAtlas = "CommonItemAtlas";
    public const string BarAtlas = "SportsMeetAtlas";
    public const string AdTimesFormat = "今日免费{0}/{1}";
    public const string IdArg = "id";

    /// <summary>Daily tasks have type 1, achievements type 2.</summary>
    public const int DailyType = 1, AchievementType = 2;

    /// <summary>The advert cool-down in seconds.</summary>
    public int kTimeLag;

    protected readonly List<int> _taskIds = new();
    protected readonly List<int> _achievementIds = new();
    protected readonly List<int> _finalIds = new();
    protected readonly Dictionary<int, int> _taskProgress = new();
    protected readonly Dictionary<int, int> _achievementProgress = new();

    // Set by Link: the token counts, today's videos and the dog windows.
    private ItemData _items = null!;
    private AdModule _adverts = null!;
    private GamePlayingData _playing = null!;

    protected MultiTaskEvent()
    {
        kTimeLag = GameConstConfig.Ins.GetValue(EConstKey.SportsMeetCD);
    }

    public void Link(ItemData items, AdModule adverts, GamePlayingData playing)
    {
        _items = items;
        _adverts = adverts;
        _playing = playing;
    }

    /// <summary>The event's messages from its notice id (+1): +4 progress, +1 notice, +2 collect and +3 claim; and the token's item changes.</summary>
    protected void RegisterMessages(Msg.MsgId notice)
    {
        UnityTools.RegisterMsg((int)notice + 3, OnEventTaskChangeNotice);
        UnityTools.RegisterMsg(notice, OnEventNotice);
        UnityTools.RegisterMsg((int)notice + 1, OnEventTaskRewardRsp);
        UnityTools.RegisterMsg((int)notice + 2, OnEventFinalRewardRsp);
        EventSystem.RegisterEvent(EventID.OnMsgRsp, OnItemUpdataHandle);
    }

    // ---- what each event gives ----

    public abstract ETimedEventsKey CurrentEventKey { get; }
    public abstract EShareFrom ShareFrom { get; }
    public abstract int TokenId { get; }

    /// <summary>A new array each call: the token's name, its icon, the ladder's bar end, bar and top bar sprites.</summary>
    public abstract string[] DescStr { get; }

    public abstract string Title { get; }
    public abstract string AdDesc { get; }

    /// <summary>The banner's picture name (under "UI/Texture/TimedEvents/").</summary>
    public abstract string Banner { get; }

    public abstract int AdFreeTimes { get; }
    public abstract RedotType FinalRedot { get; }
    public abstract RedotType TaskRedot { get; }
    public abstract RedotType ACRedot { get; }

    /// <summary>The number of steps of the ladder (the rows of the event's final-reward table).</summary>
    public abstract int MaxCount { get; }

    /// <summary>The event's notice id (+1); the collect, claim and progress ids follow it.</summary>
    protected abstract Msg.MsgId NoticeId { get; }

    /// <summary>The event's tables.</summary>
    protected abstract MultiTaskEventConfig Config { get; }

    public virtual IReadOnlyList<SportTaskRow> GetTaskListByType(int type) => Config.GetTaskListByType(type);

    public virtual SportRewardRow? GetRewardRowByKey(int step) => Config.GetSportRewardRowByKey(step);

    public virtual SportTaskRow? GetTaskRowByKey(int taskid) => Config.GetSportTaskRowByKey(taskid);

    public virtual int GetTaskCountByType(int type) => (int)Config.GetTaskCountByType(type);

    public virtual void SendRewardMsg(int id) => UnityTools.SendMsg((int)NoticeId + 1, new JsonObject { [IdArg] = id });

    public virtual void SendFinalRewardMsg(int id) => UnityTools.SendMsg((int)NoticeId + 2, new JsonObject { [IdArg] = id });

    // ---- state ----

    /// <summary>Server time (seconds) from which the next advert is allowed; 0 when none is pending.</summary>
    public int RecoverTimed { get; set; }

    /// <summary>Adverts of this event's source watched today, as the video books count them.</summary>
    public int adCurrentTimes => _adverts.GetSharedCount((int)ShareFrom, out _);

    public bool HasAdCollectTimes => adCurrentTimes < AdFreeTimes;

    /// <summary>"今日免费{left}/{free}".</summary>
    public string AdTimesDesc => GameText.Format(AdTimesFormat, AdFreeTimes - adCurrentTimes, AdFreeTimes);

    public int Step => GetStep();

    /// <summary>The smallest step not claimed; once every step is claimed, one past the claimed count.</summary>
    public int GetStep()
    {
        int max = MaxCount;
        if (_finalIds.Count < max)
            for (int i = 1; i <= max; i++)
                if (!_finalIds.Contains(i)) return i;
        return _finalIds.Count + 1;
    }

    /// <summary>Daily (type 1) or achievement progress of a task kind; 0 when none came.</summary>
    public int GetTaskProgress(int type, int key) =>
        (type == DailyType ? _taskProgress : _achievementProgress).TryGetValue(key, out int n) ? n : 0;

    /// <summary>Whether the task row's reward was collected (today for a daily task).</summary>
    public bool WhetherGetTaskReward(int type, int key) => (type == DailyType ? _taskIds : _achievementIds).Contains(key);

    public bool WhetherGetFinalRewardById(int id) => _finalIds.Contains(id);

    /// <summary>The player's count of the event's token.</summary>
    public int GetPointsValue() => _items.GetItemValue(TokenId);

    public string GetPointsIcon() => DescStr[1];

    /// <summary>Open while its time window is and a step is left to claim.</summary>
    public virtual bool CheckEventActive() => _finalIds.Count < MaxCount && EventsData.CheckEventTimeActive(CurrentEventKey);

    /// <summary>Claims the current step when the tokens reach it.</summary>
    public void TryCollectFinalReward()
    {
        var row = GetRewardRowByKey(GetStep());
        if (row != null && GetPointsValue() >= row.param) SendFinalRewardMsg(row.id);
    }

    /// <summary>A step of the ladder tapped: claimed when reached and not yet claimed, else its dog is shown.</summary>
    public void TryExchangeReward(int id, int param, int skinId)
    {
        bool claimed = WhetherGetFinalRewardById(id);
        if (GetPointsValue() < param || claimed)
        {
            _playing.OpenDogIntro(skinId, claimed, null, null);
            return;
        }
        SendFinalRewardMsg(id);
    }

    // ---- red dots ----

    public void CheckRedot()
    {
        SetFinalRewardReddot();
        SetTaskReddot();
        SetACTaskReddot();
    }

    /// <summary>Lit while the tokens reach the current step; out once every step is claimed (there is no step left to light it).</summary>
    public void SetFinalRewardReddot()
    {
        var row = GetRewardRowByKey(GetStep());
        RedotManager.SetRedot(FinalRedot, row != null && GetPointsValue() >= row.param ? 1 : 0);
    }

    public void SetTaskReddot() => RedotManager.SetRedot(TaskRedot, AnyClaimable(DailyType) ? 1 : 0);

    public void SetACTaskReddot() => RedotManager.SetRedot(ACRedot, AnyClaimable(AchievementType) ? 1 : 0);

    /// <summary>Whether a row of the type has reached its target and is not collected (the rows' own rule).</summary>
    public bool AnyClaimable(int type)
    {
        foreach (var row in GetTaskListByType(type))
            if (IsClaimable(row)) return true;
        return false;
    }

    public bool IsClaimable(SportTaskRow row) => !WhetherGetTaskReward(row.type, row.id) && GetTaskProgress(row.type, row.taskId) >= row.param;

    private void OnItemUpdataHandle(EventMultiArgs args)
    {
        var id = args.GetArg(UnityTools.MsgIdArg, (Msg.MsgId)0);
        if (id == Msg.MsgId.ItemNotice) CheckRedot();
        else if (id == Msg.MsgId.ItemSet && args.GetArg("ItemStruct", (ItemStruct?)null) is { } item && item.Id == TokenId) CheckRedot();
    }

    // ---- adverts ----

    /// <summary>
    /// The next advert's time from a video at <paramref name="timestep"/>: the cool-down after it while free
    /// adverts are left today, else the next midnight; 0 clears it.
    /// </summary>
    public void SetAdRecoverTimed(int timestep)
    {
        if (timestep == 0)
        {
            RecoverTimed = 0;
            return;
        }
        RecoverTimed = adCurrentTimes < AdFreeTimes ? timestep + kTimeLag : UnityTools.GetServerTimestamp(24, 0, 0);
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0}今日视频领取CD{1}", ShareFrom, RecoverTimed));
    }

    /// <summary>A confirmed video of this event's source starts its cool-down (the books counted it already).</summary>
    public virtual void OnAdCallback(EShareFrom eShareFrom)
    {
        if (eShareFrom == ShareFrom) SetAdRecoverTimed((int)EngineTools.GetServerTime());
    }

    // ---- the day and the player ----

    public virtual void CleartDataWhenDateEnd() => SetAdRecoverTimed(0);

    /// <summary>
    /// Every login reply: the cool-down and everything the last notice gave, so a player who logs in after
    /// another never sees the other's tasks or steps before their own notice comes.
    /// </summary>
    public virtual void ClearData()
    {
        SetAdRecoverTimed(0);
        _taskIds.Clear();
        _achievementIds.Clear();
        _finalIds.Clear();
        _taskProgress.Clear();
        _achievementProgress.Clear();
    }

    // ---- messages ----

    /// <summary>+1: what the player collected and claimed, the progress of today and of the event, the last advert's time.</summary>
    public void OnEventNotice(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        if (result != 0) return;
        Refill(_taskIds, MsgJson.GetArray(data, "dayTask"));
        Refill(_achievementIds, MsgJson.GetArray(data, "achieveTask"));
        Refill(_finalIds, MsgJson.GetArray(data, "reward"));
        Refill(_taskProgress, MsgJson.GetArray(data, "dc"), id, "dc");
        Refill(_achievementProgress, MsgJson.GetArray(data, "ac"), id, "ac");
        SetAdRecoverTimed(MsgJson.GetInt(data, "video_time"));
        CheckRedot();
    }

    private static void Refill(List<int> list, JsonArray? from)
    {
        list.Clear();
        if (from == null) return;
        foreach (var n in from)
            if (MsgJson.TryGetInt(n, out int v)) list.Add(v);
    }

    private static void Refill(Dictionary<int, int> map, JsonArray? from, uint msgId, string field)
    {
        map.Clear();
        if (from == null) return;
        foreach (var entry in from)
            if (entry is JsonObject o)
                map[MsgJson.GetInt(o, "type")] = Counts.Read(o, "num", msgId.ToString(CultureInfo.InvariantCulture) + " \"" + field + "\" \"num\"");
    }

    /// <summary>+4: one task kind's new progress, daily ("task" 1) or of the event.</summary>
    public void OnEventTaskChangeNotice(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        if (result != 0) return;
        var map = MsgJson.GetInt(data, "task") == DailyType ? _taskProgress : _achievementProgress;
        map[MsgJson.GetInt(data, "type")] = Counts.Read(data, "num", id.ToString(CultureInfo.InvariantCulture) + " \"num\"");
        CheckRedot();
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0}[ 任务进度变更推送 ] CallEvent {1}", Title, id));
        UnityTools.CallMsgRspCallback((int)id);
    }

    /// <summary>+2: the task of the request's "id" is collected: its reward shows. A reply for a task without a row is ignored.</summary>
    public void OnEventTaskRewardRsp(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        if (result != 0) return;
        int key = MsgJson.GetInt(sent, IdArg);
        var row = GetTaskRowByKey(key);
        if (row == null)
        {
            LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "{0}: a collected task {1} has no row", Title, key));
            return;
        }
        var list = row.type == DailyType ? _taskIds : _achievementIds;
        if (!list.Contains(key)) list.Add(key);
        UnityTools.ShowRewardWin(row.reward, null, null);
        CheckRedot();
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0}[ 领取任务奖励 ] CallEvent {1}", Title, id));
        UnityTools.CallMsgRspCallback((int)id);
    }

    /// <summary>+3: the step of the request's "id" is claimed: its dog's window opens. A reply for a step without a row is ignored.</summary>
    public void OnEventFinalRewardRsp(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        if (result != 0) return;
        int step = MsgJson.GetInt(sent, IdArg);
        var row = GetRewardRowByKey(step);
        if (row == null)
        {
            LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "{0}: a claimed step {1} has no row", Title, step));
            return;
        }
        if (!_finalIds.Contains(step)) _finalIds.Add(step);
        _playing.OpenDogUnlock(row.skinId, null, null);
        CheckRedot();
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0}[ 领取大奖 ] CallEvent {1}", Title, id));
        UnityTools.CallMsgRspCallback((int)id);
    }
}
