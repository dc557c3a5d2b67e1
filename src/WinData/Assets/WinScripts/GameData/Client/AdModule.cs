using System.Globalization;
using System.Text.Json.Nodes;
using EventManager;
using WinData.Assets.WinScripts.Account;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The books of rewarded videos and shares against the game server: it reports a watched video (20503) or
/// a completed share (20504), keeps today's counts per source (20502) and the shares reported today,
/// routes a confirmed report to the module that grants its client-side part, announces the confirmation
/// with <see cref="EventID.SHARED_SUCCESS"/>, and shows the server's reward notice (20505) in the rewards
/// popup. A report that fails (no slot id, a refusing reply, no reply within the busy time-out) raises
/// <see cref="EventID.SHARED_ERROR"/> with its source, so that an owner waiting for it (a paused level) goes on.
/// </summary>
public class AdModule
{
    public const string MsgIdArg = UnityTools.MsgIdArg;
    public const string ShareFromArg = "ShareFrom";
    public const string SharedAppTodayKey = "{0}SharedAppToday";

    /// <summary>The result that keeps a video report for one re-send after the next count notice.</summary>
    public const int ResendResult = 999;

    /// <summary>Seconds the busy overlay waits for a report's reply; the report counts as failed after them.</summary>
    public const float ReportWaitSeconds = 10f;

    /// <summary>Today's reported videos and shares per source, as the server counts them.</summary>
    public List<KeyValuePair<int, int>> shareRecords;

    /// <summary>Shares reported today, per player; made at the login end (and by each count notice).</summary>
    public GamePrefs<int>? sharedAppToday;

    /// <summary>A copy of the last video report sent, kept for one re-send.</summary>
    public static JsonObject? ReqVideoReportCache;

    /// <summary>The reports waiting for their reply, by source, each with its time-out.</summary>
    private readonly Dictionary<int, Timer> _waiting = new();

    internal static void Reset() => ReqVideoReportCache = null;

    public AdModule()
    {
        shareRecords = new List<KeyValuePair<int, int>>();
        RegisterMessages();
        EventSystem.RegisterEvent(EventID.ALL_MODULE_LOGIN_NOTICE_COMPLETE, OnLoginComplete);
        EventSystem.RegisterEvent(EventID.SERVER_NEW_DAY_NOTICE, OnNewDay);
    }

    // Set by Link: the modules a confirmed video's reward goes to.
    protected GamePlayingData playing = null!;
    protected SkinsData skins = null!;
    protected TravelData travel = null!;
    protected EventsData events = null!;
    protected OnlineData online = null!;

    /// <summary>The modules this one works with, handed over once all are made.</summary>
    public void Link(GamePlayingData playing, SkinsData skins, TravelData travel, EventsData events, OnlineData online)
    {
        this.playing = playing;
        this.skins = skins;
        this.travel = travel;
        this.events = events;
        this.online = online;
    }

    /// <summary>What RegisterMessages registered (a subclass's handlers too), for RemoveMessages.</summary>
    protected readonly Engine.SubscriptionBag _messages = new();

    public virtual void RegisterMessages()
    {
        _messages.Add(UnityTools.RegisterMsg(Msg.MsgId.VideoShareadNotice, OnVideoShareadNotice));
        _messages.Add(UnityTools.RegisterMsg(Msg.MsgId.VideoReportShare, OnVideoReportShareRsp));
        _messages.Add(UnityTools.RegisterMsg(Msg.MsgId.VideoReport, OnVideoReportRsp));
        _messages.Add(UnityTools.RegisterMsg(Msg.MsgId.VideoShareadRewardNotice, OnVideoShareadRewardNotice));
    }

    /// <summary>Takes every handler of RegisterMessages out again.</summary>
    public virtual void RemoveMessages()
    {
        LogSys.Log("[ AdModule RemoveMessages ]");
        _messages.Dispose();
    }

    // ---- today's shares ----

    private static long PlayerId() => GameDataMgr.PLAYER_DATA!.PlayerID();

    /// <summary>The per-player count of today's shares for the logged-in player (made when missing or of another player).</summary>
    public GamePrefs<int> EnsureSharedAppToday()
    {
        string key = string.Format(CultureInfo.InvariantCulture, SharedAppTodayKey, PlayerId());
        if (sharedAppToday == null || sharedAppToday.Key != key) sharedAppToday = new GamePrefs<int>(key, 0);
        return sharedAppToday;
    }

    private void OnLoginComplete(EventMultiArgs args) => EnsureSharedAppToday();

    private void OnNewDay(EventMultiArgs args)
    {
        EnsureSharedAppToday().Value = 0;
        shareRecords.Clear();
    }

    // ---- reports ----

    /// <summary>Reports a watched video. Without a slot id nothing is sent and the video counts as failed.</summary>
    public void ReqVideoReport(int shareFrom, string adUnitId)
    {
        if (string.IsNullOrEmpty(adUnitId))
        {
            LogSys.LogError("[ ReqVideoReport ] 来源" + shareFrom + " 没有广告位 id: 不上报");
            RaiseError(shareFrom);
            return;
        }
        var msg = new JsonObject
        {
            ["name"] = shareFrom.ToString(CultureInfo.InvariantCulture),
            ["channel"] = 181,
            ["gear"] = "1",
            ["status"] = 1,
            ["vid"] = 0,
            ["videoid"] = adUnitId,
            ["check"] = 0,
            ["hasclick"] = 0,
        };
        SetOptionParam(msg, shareFrom);
        ReqVideoReportCache = (JsonObject)msg.DeepClone();
        SendReport(Msg.MsgId.VideoReport, shareFrom, msg);
    }

    /// <summary>Reports a completed share; sources of 100 and above are confirmed here without a message.</summary>
    public void ReqVideoReportShare(int shareFrom)
    {
        if (shareFrom >= 100)
        {
            CallShareAppReportSuccess(shareFrom);
            return;
        }
        var msg = new JsonObject { ["name"] = shareFrom };
        SetOptionParam(msg, shareFrom);
        SendReport(Msg.MsgId.VideoReportShare, shareFrom, msg);
    }

    private void SendReport(Msg.MsgId id, int source, JsonObject msg)
    {
        UnityTools.ShowWaitWin(WaitFlag.ShareButton, ReportWaitSeconds);
        if (_waiting.Remove(source, out var old)) TimerManager.RemoveTimer(old);
        _waiting[source] = new Timer(ReportWaitSeconds, () => OnReportTimeOut(source));
        UnityTools.SendMsg(id, msg);
    }

    private void OnReportTimeOut(int source)
    {
        if (!_waiting.Remove(source)) return;
        LogSys.LogError("[ AdModule ] 来源" + source + " 上报无回复");
        UnityTools.HideWaitWin(WaitFlag.ShareButton);
        RaiseError(source);
    }

    private void EndWait(int source)
    {
        if (_waiting.Remove(source, out var timer)) TimerManager.RemoveTimer(timer);
    }

    /// <summary>Whether a report of the source waits for its reply.</summary>
    public bool IsReportWaiting(int source) => _waiting.ContainsKey(source);

    /// <summary>Adds "param1" for the sources whose reward needs it: the theme on trial, the express to speed up, the task to refresh.</summary>
    public static void SetOptionParam(JsonObject msg, int shareFrom)
    {
        switch ((EShareFrom)shareFrom)
        {
            case EShareFrom.TrialTheme:
                msg["param1"] = TriallingTheme();
                break;
            case EShareFrom.AccelDeliver:
                msg["param1"] = GameDataMgr.TRAVEL_DATA!.accelNumber;
                break;
            case EShareFrom.RefreshTravelTo:
                msg["param1"] = GameDataMgr.TRAVEL_DATA!.FromTask;
                break;
        }
    }

    /// <summary>The theme on trial (0 when none).</summary>
    private static int TriallingTheme() => GameDataMgr.SKINS_DATA!.TriallingTheme;

    private static (int source, int param1) ReadSent(JsonObject? sent)
    {
        int source = MsgJson.TryGetInt(sent, "name", out int s) ? s : 0;
        int param1 = MsgJson.TryGetInt(sent, "param1", out int p) ? p : 0;
        return (source, param1);
    }

    public void OnVideoReportRsp(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        if (result != ResendResult) ReqVideoReportCache = null;
        UnityTools.HideWaitWin(WaitFlag.ShareButton);
        var (source, param1) = ReadSent(sent);
        EndWait(source);
        if (result != 0)
        {
            LogSys.LogError("[ OnVideoReportRsp ] 来源" + source + " result=" + result);
            if (result != ResendResult) RaiseError(source);
            return;
        }
        Recordshared(source);
        ChangeLocalData(source, param1);
        RaiseSuccess(Msg.MsgId.VideoReport, source);
    }

    public void OnVideoReportShareRsp(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        UnityTools.HideWaitWin(WaitFlag.ShareButton);
        var (source, param1) = ReadSent(sent);
        EndWait(source);
        if (result != 0)
        {
            LogSys.LogError("[ OnVideoReportShareRsp ] 来源" + source + " result=" + result);
            RaiseError(source);
            return;
        }
        ChangeLocalData(source, param1);
        Recordshared(source);
        var today = EnsureSharedAppToday();
        today.Value = today.Value + 1;
        CallShareAppReportSuccess(source);
    }

    /// <summary>Today's counts per source from the server; then a video report answered with 999 is sent once more.</summary>
    public void OnVideoShareadNotice(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        if (result == 0)
        {
            EnsureSharedAppToday();
            shareRecords.Clear();
            if (MsgJson.GetArray(data, "list") is JsonArray list)
                foreach (var entry in list)
                {
                    if (entry is not JsonObject o) continue;
                    int source = MsgJson.GetInt(o, "type");
                    shareRecords.Add(new KeyValuePair<int, int>(source, Counts.Read(o, "cnt", "VideoShareadNotice \"cnt\" of source " + source.ToString(System.Globalization.CultureInfo.InvariantCulture))));
                }
        }
        if (ReqVideoReportCache == null) return;
        var resend = ReqVideoReportCache;
        ReqVideoReportCache = null;
        SendReport(Msg.MsgId.VideoReport, ReadSent(resend).source, resend);
    }

    public void OnVideoShareadRewardNotice(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        if (result != 0) return;
        var items = new List<ItemStruct>();
        if (MsgJson.GetArray(data, "list") is JsonArray list)
            foreach (var entry in list)
                if (entry is JsonObject o)
                    items.Add(new ItemStruct(MsgJson.GetInt(o, "id"), MsgJson.GetInt(o, "val")));
        if (items.Count > 0) UnityTools.ShowRewardsWin(items, null, null);
    }

    // ---- counts ----

    public void Recordshared(int source)
    {
        int n = GetSharedCount(source, out int index);
        if (index >= 0) shareRecords[index] = new KeyValuePair<int, int>(source, n + 1);
        else shareRecords.Add(new KeyValuePair<int, int>(source, 1));
    }

    /// <summary>Today's count of a source; <paramref name="index"/> is its place in the records, −1 (count 0) when absent.</summary>
    public int GetSharedCount(int shareFrom, out int index)
    {
        for (int i = 0; i < shareRecords.Count; i++)
            if (shareRecords[i].Key == shareFrom)
            {
                index = i;
                return shareRecords[i].Value;
            }
        index = -1;
        return 0;
    }

    /// <summary>The sum of today's counts of the sources listed (a JSON array of ints).</summary>
    public int GetShareGroupSum(JsonArray? group)
    {
        int sum = 0;
        if (group != null)
            foreach (var node in group)
                if (MsgJson.TryGetInt(node, out int source)) sum += GetSharedCount(source, out _);
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0} 同组{1}已交替次数{2}", GetType().Name, group?.ToJsonString() ?? "[]", sum));
        return sum;
    }

    public void ClearShareRecords()
    {
        shareRecords.Clear();
        EnsureSharedAppToday().Value = 0;
    }

    /// <summary>Whether every offer must be a video: always on game platforms 2 and 3 and without a server, else once today's shares reach the publisher's cap.</summary>
    public bool OnlyVideoToday()
    {
        int platform = UnityTools.GetGamePlatform();
        if (platform == 2 || platform == 3 || UnityTools.IsNoServerMode()) return true;
        int shared = EnsureSharedAppToday().Value;
        if (shared < PublisherConfig.ins.GetShareLimitToday())
        {
            LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0} 今日已上报分享次数 {1}", GetType().Name, shared));
            return false;
        }
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0} 今日已上报分享次数 {1} 仅可看视频", GetType().Name, shared));
        return true;
    }

    // ---- confirmations ----

    public void CallShareAppReportSuccess(int shareFrom) => RaiseSuccess(Msg.MsgId.VideoReportShare, shareFrom);

    private static void RaiseSuccess(Msg.MsgId id, int source)
    {
        var args = new EventMultiArgs();
        args.AddArg(MsgIdArg, id);
        args.AddArg(ShareFromArg, (EShareFrom)source);
        EventSystem.CallEvent(EventID.SHARED_SUCCESS, args);
    }

    /// <summary>Raises <see cref="EventID.SHARED_ERROR"/> with the source, for the next event drain.</summary>
    public static void RaiseError(int source)
    {
        var args = new EventMultiArgs();
        args.AddArg(ShareFromArg, (EShareFrom)source);
        EventSystem.CallEvent(EventID.SHARED_ERROR, args);
    }

    /// <summary>Hands a confirmed report's client-side reward to its module, then saves.</summary>
    public void ChangeLocalData(int source, int param)
    {
        switch ((EShareFrom)source)
        {
            case EShareFrom.Energy:
            case EShareFrom.MasterEnergy:
                playing.OnAdCallback((EShareFrom)source);
                break;
            case EShareFrom.TrialTheme:
                skins.OnAdCallback(param);
                break;
            case EShareFrom.AccelDeliver:
            case EShareFrom.RefreshTravelTo:
                travel.OnAdCallback((EShareFrom)source, param);
                break;
            case EShareFrom.DragonBoat:
            case EShareFrom.SummerSport:
            case EShareFrom.SummerCool:
            case EShareFrom.MidAutumn:
                events.OnAdCallback((EShareFrom)source);
                break;
            case EShareFrom.DoubleOnline:
                online.OnAdCallback((EShareFrom)source, param);
                break;
            case EShareFrom.MiniGameUnlockCrow:
                if (GameDataMgr.MINIGAME_DATA is { } mini) mini.SetMiniGameInfoVideoTimes(MiniGameData.CrowGameId);
                else NotBuilt(source, nameof(MiniGameData.SetMiniGameInfoVideoTimes));
                break;
        }
        ValuesAccessor.SaveAllToJson();
    }

    private static void NotBuilt(int source, string target) =>
        LogSys.Log("[ ChangeLocalData ] 来源" + source + ": " + target + " is not built yet");
}
