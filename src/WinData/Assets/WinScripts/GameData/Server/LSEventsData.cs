using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Engine;
using network.protobuf;
using WinData.Assets.WinScripts.ConfigTables;
using static network.protobuf.LocalServer;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The local server's live events, answering as an online server would. At every login it reads the schedule
/// (<see cref="EventSchedule"/>); when it has windows it pushes each scheduled event's notice (20901, 21001,
/// 21101, 21201) with the player's progress, then the windows as the platform configuration (20306
/// "activityTimeControl"). It counts what the player does while an event is open: triple clears (the dragon
/// boat's day, and the task kinds of clears), victories and videos, each new count of a task event pushed
/// (+4); it answers the collects and claims (20902, 20903, +2, +3), granting the rewards through the item
/// module and the dogs through the skins module, and refuses what the player may not have (the event closed,
/// the task not reached, collected already, too few tokens). A day's part (the clears, the tasks collected
/// today, the daily progress, the last advert) starts again on a new day; a window with another beginning
/// is another run of the event, which starts afresh. Everything is kept in the player's save "{0}EventValues".
/// </summary>
public class LSEventsData : LSSaveModule
{
    public const string KeyTemplate = "{0}EventValues";
    public const string InitialText = "{\"events\":[]}";

    /// <summary>Condition kinds counted on clears, victories and videos (the others are not counted here).</summary>
    public const int DayMerges = 3023, DailyVictories = 3031, DailyMerges = 3032, DailyVideos = 3033, EventVictories = 3034, EventMerges = 3035;

    /// <summary>The events' text: one record per event key.</summary>
    public static readonly SaveShape EventShape = SaveShape.Of().WithRecords("events", SaveShape.Of(
        ("key", SaveShape.Kind.Integer), ("begin", SaveShape.Kind.Integer), ("day", SaveShape.Kind.Text), ("merge", SaveShape.Kind.Count),
        ("dayTask", SaveShape.Kind.Integers), ("achieveTask", SaveShape.Kind.Integers), ("reward", SaveShape.Kind.Integers),
        ("dc", SaveShape.Kind.CountsByNumber), ("ac", SaveShape.Kind.CountsByNumber), ("video_time", SaveShape.Kind.Integer),
        ("flag", SaveShape.Kind.Flag)), "key");

    /// <summary>What the player did in one run of one event.</summary>
    private sealed class Record
    {
        public int key;
        public long begin;
        public string day = "";
        public int merge;
        public int videoTime;
        public bool flag;
        public readonly List<int> dayTask = new(), achieveTask = new(), reward = new();
        public readonly SortedDictionary<int, int> dc = new(), ac = new();

        /// <summary>A new day: the day's clears, tasks, progress and advert go.</summary>
        public void RollTo(string today)
        {
            if (day == today) return;
            day = today;
            merge = 0;
            videoTime = 0;
            dayTask.Clear();
            dc.Clear();
        }
    }

    private readonly SortedDictionary<int, Record> _records = new();
    private List<EventWindow> _windows = new();
    private bool _loaded;
    private readonly StringBuilder _text = new(256);

    private readonly LSShareData _share;
    private readonly LSItemData _items;
    private readonly LSAttributesData _attributes;

    /// <summary>The video books count today's adverts; the item and skins modules grant the rewards.</summary>
    public LSEventsData(LSLoginData login, LSShareData share, LSItemData items, LSAttributesData attributes) : base(login)
    {
        _share = share;
        _items = items;
        _attributes = attributes;
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.DuanwujieCollect, DragonBoatCollect);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.DuanwujieCollectFinal, DragonBoatCollectFinal);
        foreach (var key in TaskEvents)
        {
            var k = key;
            LocalServer.RegisterMsgHandler(NoticeOf(k) + 1, m => TaskCollect(k, m));
            LocalServer.RegisterMsgHandler(NoticeOf(k) + 2, m => FinalCollect(k, m));
        }
    }

    private static readonly ETimedEventsKey[] TaskEvents = { ETimedEventsKey.SummerSport, ETimedEventsKey.SummerCool, ETimedEventsKey.MidAutumn };

    protected override string KeyFormat => KeyTemplate;

    public override string GetInitialData() => InitialText;

    protected override SaveShape Shape => EventShape;

    /// <summary>Read at a login with a schedule; before that (and without one) nothing is written.</summary>
    public override bool ClientLoaded => _loaded;

    /// <summary>The windows read at the last login.</summary>
    public IReadOnlyList<EventWindow> Windows => _windows;

    // ---- what each event is ----

    private static uint NoticeOf(ETimedEventsKey key) => key switch
    {
        ETimedEventsKey.DragonBoat => (uint)Msg.MsgId.DuanwujieNotice,
        ETimedEventsKey.SummerSport => (uint)Msg.MsgId.SummerNotice,
        ETimedEventsKey.SummerCool => (uint)Msg.MsgId.IceCreamNotice,
        _ => (uint)Msg.MsgId.AutumnNotice,
    };

    private static MultiTaskEventConfig TablesOf(ETimedEventsKey key) => key switch
    {
        ETimedEventsKey.SummerSport => SportsMeetConfig.instance,
        ETimedEventsKey.SummerCool => SummerCoolConfig.instance,
        _ => MidAutumnConfig.instance,
    };

    /// <summary>The event of a video source; Unknown for the others.</summary>
    public static ETimedEventsKey KeyOfSource(int source) => (EShareFrom)source switch
    {
        EShareFrom.DragonBoat => ETimedEventsKey.DragonBoat,
        EShareFrom.SummerSport => ETimedEventsKey.SummerSport,
        EShareFrom.SummerCool => ETimedEventsKey.SummerCool,
        EShareFrom.MidAutumn => ETimedEventsKey.MidAutumn,
        _ => ETimedEventsKey.Unknown,
    };

    /// <summary>Free adverts a day of the event (the constant table's rows 34, 38, 40 and 41).</summary>
    public static int FreeVideos(ETimedEventsKey key) => GameConstConfig.Ins.GetValue(key switch
    {
        ETimedEventsKey.DragonBoat => 34,
        ETimedEventsKey.SummerSport => (int)EConstKey.SportsMeet,
        ETimedEventsKey.SummerCool => (int)EConstKey.SummerCool,
        _ => 41,
    });

    private static long Now => EngineTools.GetServerTime();

    private EventWindow? WindowOf(ETimedEventsKey key)
    {
        foreach (var w in _windows)
            if (w.Key == key) return w;
        return null;
    }

    /// <summary>Whether the event's window is open now (as read at the last login).</summary>
    public bool IsOpen(ETimedEventsKey key) => WindowOf(key) is { } w && w.IsOpen(Now);

    /// <summary>The event's record for today's run of it; none while the event is not scheduled.</summary>
    private Record? RecordOf(ETimedEventsKey key)
    {
        if (!_loaded || WindowOf(key) is not { } w) return null;
        if (!_records.TryGetValue((int)key, out var r) || r.begin != w.Begin)
        {
            r = new Record { key = (int)key, begin = w.Begin };
            _records[(int)key] = r;
        }
        r.RollTo(ServerClock.Today());
        return r;
    }

    // ---- the login ----

    /// <summary>
    /// After every login reply (with the local login's pushes, after them): with a schedule, the save is read,
    /// each scheduled event's notice goes out and then the windows. Without one nothing is pushed and the save
    /// is not touched.
    /// </summary>
    public void PushAtLogin() => new Timer(0, AnnounceAtLogin);

    // On a timer, as the login's own pushes: an account change has forgotten the last player by then.
    private void AnnounceAtLogin()
    {
        _windows = EventSchedule.Read(Engine.Application.persistentDataPath, Now);
        if (_windows.Count == 0) return;
        Load(ReadDataValues());
        foreach (var w in _windows) PushNotice(w.Key);
        // Every event has its row (one not scheduled is closed), as the platform configures every event.
        var rows = new JsonArray();
        for (var key = ETimedEventsKey.DragonBoat; key <= ETimedEventsKey.MidAutumn; key++)
        {
            var w = WindowOf(key) ?? new EventWindow(key, 0, 0);
            rows.Add(new JsonObject { ["key"] = (int)key, ["beginTime"] = w.Begin, ["endTime"] = w.End });
        }
        LocalServer.Notice((uint)Msg.MsgId.PlatformConfig, new JsonObject { ["activityTimeControl"] = rows });
        LogSys.Log("[ LSEventsData ] event windows: " + string.Join(", ", _windows.Select(w => EventSchedule.Names[(int)w.Key] + (w.IsOpen(Now) ? " open" : " closed"))));
    }

    private void Load(JsonObject saved)
    {
        _records.Clear();
        if (MsgJson.GetArray(saved, "events") is JsonArray events)
            foreach (var entry in events)
            {
                if (entry is not JsonObject o) continue;
                var r = new Record
                {
                    key = MsgJson.GetInt(o, "key"),
                    begin = MsgJson.GetLong(o, "begin"),
                    day = MsgJson.GetString(o, "day"),
                    merge = MsgJson.GetInt(o, "merge"),
                    videoTime = MsgJson.GetInt(o, "video_time"),
                    flag = MsgJson.GetBool(o, "flag"),
                };
                Ints(o, "dayTask", r.dayTask);
                Ints(o, "achieveTask", r.achieveTask);
                Ints(o, "reward", r.reward);
                Counts(o, "dc", r.dc);
                Counts(o, "ac", r.ac);
                _records[r.key] = r;
            }
        _loaded = true;
    }

    private static void Ints(JsonObject o, string name, List<int> into)
    {
        if (MsgJson.GetArray(o, name) is not JsonArray a) return;
        foreach (var n in a)
            if (MsgJson.TryGetInt(n, out int v) && !into.Contains(v)) into.Add(v);
    }

    private static void Counts(JsonObject o, string name, SortedDictionary<int, int> into)
    {
        if (MsgJson.GetObject(o, name) is not JsonObject counts) return;
        foreach (var (k, v) in counts)
            if (int.TryParse(k, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int kind) && MsgJson.TryGetInt(v, out int n)) into[kind] = n;
    }

    /// <summary>An event's notice with the player's progress: the dragon boat's day, or a task event's lists and progress.</summary>
    public void PushNotice(ETimedEventsKey key)
    {
        var r = RecordOf(key);
        if (r == null) return;
        JsonObject body;
        if (key == ETimedEventsKey.DragonBoat)
        {
            body = new JsonObject
            {
                ["merge"] = r.merge,
                ["list"] = List(r.dayTask),
                ["video_zongzi_cnt"] = VideosToday(key),
                ["video_zongzi_time"] = r.videoTime,
                ["flag"] = r.flag,
            };
        }
        else
        {
            body = new JsonObject
            {
                ["dayTask"] = List(r.dayTask),
                ["achieveTask"] = List(r.achieveTask),
                ["reward"] = List(r.reward),
                ["dc"] = Progress(r.dc),
                ["ac"] = Progress(r.ac),
                ["video_time"] = r.videoTime,
            };
        }
        LocalServer.Notice(NoticeOf(key), body);
    }

    private static JsonArray List(List<int> ids)
    {
        var a = new JsonArray();
        foreach (int id in ids) a.Add(id);
        return a;
    }

    private static JsonArray Progress(SortedDictionary<int, int> counts)
    {
        var a = new JsonArray();
        foreach (var (kind, n) in counts) a.Add(new JsonObject { ["type"] = kind, ["num"] = n });
        return a;
    }

    private int VideosToday(ETimedEventsKey key)
    {
        int source = key switch
        {
            ETimedEventsKey.DragonBoat => (int)EShareFrom.DragonBoat,
            ETimedEventsKey.SummerSport => (int)EShareFrom.SummerSport,
            ETimedEventsKey.SummerCool => (int)EShareFrom.SummerCool,
            _ => (int)EShareFrom.MidAutumn,
        };
        return _share.TodayCounts().GetValueOrDefault(source);
    }

    // ---- the day ----

    /// <summary>The local server's new day: each scheduled event starts its day again and its notice goes out anew.</summary>
    public void OnDateEnd()
    {
        if (!_loaded) return;
        foreach (var w in _windows) PushNotice(w.Key);
        ValuesAccessor.SaveSoon();
    }

    // ---- what the player does ----

    /// <summary>An accepted triple clear: the dragon boat's day count, and the clear kinds of the open task events.</summary>
    public void OnMerge()
    {
        if (RecordOf(ETimedEventsKey.DragonBoat) is { } dragon)
        {
            dragon.merge++;
            ValuesAccessor.SaveSoon();
        }
        Count(DayMerges, DailyMerges, EventMerges);
    }

    /// <summary>An accepted victory: the victory kinds of the open task events.</summary>
    public void OnVictory() => Count(DailyVictories, EventVictories, 0);

    /// <summary>A confirmed video of any source: the video kind of the open task events; an event's own video starts its cool-down.</summary>
    public void OnVideo(int source)
    {
        var key = KeyOfSource(source);
        if (key != ETimedEventsKey.Unknown && RecordOf(key) is { } r)
        {
            r.videoTime = (int)Now;
            ValuesAccessor.SaveSoon();
        }
        Count(DailyVideos, 0, 0);
    }

    /// <summary>
    /// Whether a video of an event's source is refused: the event closed (result 1), no free advert left
    /// today (3), or its cool-down running (2). 0 for a video the event takes, and for every other source.
    /// </summary>
    public int CheckVideo(int source)
    {
        var key = KeyOfSource(source);
        if (key == ETimedEventsKey.Unknown) return MsgResult.Success;
        if (!IsOpen(key) || RecordOf(key) is not { } r) return MsgResult.BadRequest;
        if (VideosToday(key) >= FreeVideos(key)) return MsgResult.Already;
        if (r.videoTime != 0 && Now < r.videoTime + GameConstConfig.Ins.GetValue(EConstKey.SportsMeetCD)) return MsgResult.Short;
        return MsgResult.Success;
    }

    /// <summary>Counts one more of each kind given (0 for none) in every open task event whose tasks use it, and pushes each new count.</summary>
    private void Count(int a, int b, int c)
    {
        foreach (var key in TaskEvents)
        {
            if (!IsOpen(key) || RecordOf(key) is not { } r) continue;
            bool changed = false;
            foreach (int type in new[] { 1, 2 })
                foreach (int kind in KindsOf(key, type))
                {
                    if (kind == 0 || (kind != a && kind != b && kind != c)) continue;
                    var counts = type == 1 ? r.dc : r.ac;
                    int n = counts.GetValueOrDefault(kind) + 1;
                    counts[kind] = n;
                    changed = true;
                    LocalServer.Notice(NoticeOf(key) + 3, new JsonObject { ["task"] = type, ["type"] = kind, ["num"] = n });
                }
            if (changed) ValuesAccessor.SaveSoon();
        }
    }

    /// <summary>The task kinds of an event's rows of a type, each once.</summary>
    private static IEnumerable<int> KindsOf(ETimedEventsKey key, int type) => TablesOf(key).GetTaskListByType(type).Select(r => r.taskId).Distinct();

    // ---- collects and claims ----

    /// <summary>20902 {"id"}: a dragon boat task whose target the day's clears reach, once a day; its rewards are granted.</summary>
    public LocalServerResult DragonBoatCollect(JsonObject? msg)
    {
        int id = MsgJson.GetInt(msg, "id");
        var r = RecordOf(ETimedEventsKey.DragonBoat);
        var config = DragonBoatConfig.Ins;
        if (r == null || !IsOpen(ETimedEventsKey.DragonBoat) || r.flag || id < 1 || id > config.Count) return Refused(20902, id, MsgResult.BadRequest);
        if (r.dayTask.Contains(id)) return Refused(20902, id, MsgResult.Already);
        if (r.merge < config.GetCondition(id).Num) return Refused(20902, id, MsgResult.Short);
        r.dayTask.Add(id);
        Grant(config.GetRewards(id));
        return new LocalServerResult(new JsonObject());
    }

    /// <summary>20903: the dragon boat's dog, once the zongzi held reach the final threshold (they are not spent).</summary>
    public LocalServerResult DragonBoatCollectFinal(JsonObject? msg)
    {
        var r = RecordOf(ETimedEventsKey.DragonBoat);
        var config = DragonBoatConfig.Ins;
        var needed = config.GetFinalCondition();
        if (r == null || !IsOpen(ETimedEventsKey.DragonBoat)) return Refused(20903, 1, MsgResult.BadRequest);
        if (r.flag) return Refused(20903, 1, MsgResult.Already);
        if (needed.Id == 0 || _items.WillHold(DragonBoatTokenId) < needed.Num) return Refused(20903, 1, MsgResult.Short);
        r.flag = true;
        _attributes.TryNoticeUnlockDog(config.GetFinalReward());
        ValuesAccessor.SaveSoon();
        return new LocalServerResult(new JsonObject());
    }

    public const int DragonBoatTokenId = 701;

    /// <summary>+2 {"id"}: a task event's task whose progress reaches its target, once (a daily task once a day).</summary>
    public LocalServerResult TaskCollect(ETimedEventsKey key, JsonObject? msg)
    {
        int id = MsgJson.GetInt(msg, "id");
        uint msgId = NoticeOf(key) + 1;
        var r = RecordOf(key);
        var row = TablesOf(key).GetSportTaskRowByKey(id);
        if (r == null || !IsOpen(key) || row == null) return Refused(msgId, id, MsgResult.BadRequest);
        var list = row.type == 1 ? r.dayTask : r.achieveTask;
        if (list.Contains(id)) return Refused(msgId, id, MsgResult.Already);
        if ((row.type == 1 ? r.dc : r.ac).GetValueOrDefault(row.taskId) < row.param) return Refused(msgId, id, MsgResult.Short);
        list.Add(id);
        Grant(row.rewards);
        return new LocalServerResult(new JsonObject());
    }

    /// <summary>+3 {"id"}: a step of a task event's ladder whose threshold the tokens held reach, once (the tokens are not spent).</summary>
    public LocalServerResult FinalCollect(ETimedEventsKey key, JsonObject? msg)
    {
        int step = MsgJson.GetInt(msg, "id");
        uint msgId = NoticeOf(key) + 2;
        var r = RecordOf(key);
        var tables = TablesOf(key);
        var row = tables.GetSportRewardRowByKey(step);
        if (r == null || !IsOpen(key) || row == null) return Refused(msgId, step, MsgResult.BadRequest);
        if (r.reward.Contains(step)) return Refused(msgId, step, MsgResult.Already);
        if (_items.WillHold(TokenOf(key)) < row.param) return Refused(msgId, step, MsgResult.Short);
        r.reward.Add(step);
        _attributes.TryNoticeUnlockDog(row.skinId);
        ValuesAccessor.SaveSoon();
        return new LocalServerResult(new JsonObject());
    }

    private static int TokenOf(ETimedEventsKey key) => key switch
    {
        ETimedEventsKey.SummerSport => 702,
        ETimedEventsKey.SummerCool => 703,
        ETimedEventsKey.MidAutumn => 704,
        _ => DragonBoatTokenId,
    };

    private void Grant(IReadOnlyList<ItemStruct> rewards)
    {
        foreach (var item in rewards)
            if (item.Id != 0 && item.Num > 0) _items.SetItem(item.Id, item.Num);
        ValuesAccessor.SaveSoon();
    }

    private static LocalServerResult Refused(uint msgId, int id, int result)
    {
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "[ LSEventsData ] {0} {{\"id\":{1}}} refused with {2}", msgId, id, result));
        return new LocalServerResult(result);
    }

    // ---- the save ----

    protected override StringBuilder? BuildSaveChars()
    {
        var text = _text.Clear();
        text.Append("{\"events\":[");
        bool first = true;
        foreach (var r in _records.Values)
        {
            if (!first) text.Append(',');
            first = false;
            text.Append(CultureInfo.InvariantCulture, $"{{\"key\":{r.key},\"begin\":{r.begin},\"day\":\"{r.day}\",\"merge\":{r.merge},\"video_time\":{r.videoTime},\"flag\":{(r.flag ? "true" : "false")}");
            AppendList(text, "dayTask", r.dayTask);
            AppendList(text, "achieveTask", r.achieveTask);
            AppendList(text, "reward", r.reward);
            AppendCounts(text, "dc", r.dc);
            AppendCounts(text, "ac", r.ac);
            text.Append('}');
        }
        text.Append("]}");
        return text;
    }

    private static void AppendList(StringBuilder text, string name, List<int> ids)
    {
        text.Append(",\"").Append(name).Append("\":[");
        for (int i = 0; i < ids.Count; i++)
        {
            if (i > 0) text.Append(',');
            text.AppendNumber(ids[i]);
        }
        text.Append(']');
    }

    private static void AppendCounts(StringBuilder text, string name, SortedDictionary<int, int> counts)
    {
        text.Append(",\"").Append(name).Append("\":{");
        bool first = true;
        foreach (var (kind, n) in counts)
        {
            if (!first) text.Append(',');
            first = false;
            text.Append(CultureInfo.InvariantCulture, $"\"{kind}\":{n}");
        }
        text.Append('}');
    }

    /// <summary>
    /// An account change: the last player's progress goes to their own text, then everything of them is
    /// forgotten and the next login opens the next player's text (nothing of one player's events reaches another).
    /// </summary>
    public override void ClearData()
    {
        SaveToGamePrefs();
        _loaded = false;
        CloseText();
        _records.Clear();
        _windows = new List<EventWindow>();
    }
}
