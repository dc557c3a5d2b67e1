using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using network.protobuf;
using static network.protobuf.LocalServer;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The local server's video and share books. It answers the report of a watched video (20503): it grants the
/// items the source calls for (each pushed, then one 20505 with the list) and counts the report. It keeps
/// today's count per source in its part of the player's save ("{0}ShareValues", written at every save point:
/// a rewarded video is one), starts them again at its day change, and pushes them (20502) after every login
/// and every day change, so the client's counts survive a restart. A report whose "name" is missing or not a
/// number is refused with result 1 and grants nothing.
/// </summary>
public class LSShareData : LSSaveModule
{
    public const string KeyTemplate = "{0}ShareValues";
    public const string InitialText = "{\"day\":\"\",\"counts\":{}}";

    /// <summary>Videos reported in this process (two counts that rise together).</summary>
    public int video_cnt;
    public int video_total;

    private string _day = "";
    private readonly SortedDictionary<int, int> _today = new();
    private readonly LSOnlineData _online;
    private readonly LSStageData _stage;
    private LSItemData _items = null!; // set by Link
    private LSTravelData _travel = null!; // set by Link
    private LSEventsData _events = null!; // set by Link

    /// <summary>The online module pays the doubled online reward; the stage module keeps the energy and the theme trial a video brings.</summary>
    public LSShareData(LSLoginData login, LSOnlineData online, LSStageData stage) : base(login)
    {
        _online = online;
        _stage = stage;
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.VideoReport, VideoReportPush);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.VideoShareadRewardNotice, VideoShareadRewardNotice);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.VideoShareadNotice, VideoShareadNoticePush);
    }

    /// <summary>The modules made after this one: the items grant the videos' items, the travel and the live events take their videos.</summary>
    public void Link(LSItemData items, LSTravelData travel, LSEventsData events)
    {
        _items = items;
        _travel = travel;
        _events = events;
    }

    protected override string KeyFormat => KeyTemplate;

    public override string GetInitialData() => InitialText;

    /// <summary>The video books: the day and today's count per source.</summary>
    public static readonly SaveShape ShareShape = SaveShape.Of(("day", SaveShape.Kind.Text), ("counts", SaveShape.Kind.CountsByNumber));

    protected override SaveShape Shape => ShareShape;

    /// <summary>The books are the local server's own: once open they are always written.</summary>
    public override bool ClientLoaded => dataValues != null;

    protected override string? BuildSaveText() => JsonText(_day, _today);

    protected override StringBuilder? BuildSaveChars() => PlainText(_text.Clear(), _day, _today);

    private readonly StringBuilder _text = new(64);
    private static readonly System.Buffers.SearchValues<char> PlainDay = System.Buffers.SearchValues.Create("0123456789ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz");

    /// <summary>The books' text: the day, then today's count by source, in the sources' order.</summary>
    internal static string JsonText(string day, SortedDictionary<int, int> today)
    {
        var counts = new JsonObject();
        foreach (var (source, n) in today) counts[source.ToString(CultureInfo.InvariantCulture)] = n;
        return new JsonObject { ["day"] = day, ["counts"] = counts }.ToJsonString();
    }

    /// <summary>
    /// The same text written straight into <paramref name="text"/>, while the day is ASCII letters and digits
    /// (which JSON writes as they are); null for any other day, whose text <see cref="JsonText"/> escapes.
    /// </summary>
    internal static StringBuilder? PlainText(StringBuilder text, string day, SortedDictionary<int, int> today)
    {
        if (string.IsNullOrEmpty(day) || day.AsSpan().ContainsAnyExcept(PlainDay)) return null;
        text.Append("{\"day\":\"").Append(day).Append("\",\"counts\":{");
        // Walking a sorted table makes a stack: only when there is something in it.
        if (today.Count > 0)
        {
            bool first = true;
            foreach (var (source, n) in today)
            {
                if (!first) text.Append(',');
                first = false;
                text.Append('"').AppendNumber(source).Append("\":").AppendNumber(n);
            }
        }
        return text.Append("}}");
    }

    // ---- today's counts ----

    private static string Today() => ServerClock.Today();

    /// <summary>Today's counts, read from the save when first needed; those of another day count as none.</summary>
    public IReadOnlyDictionary<int, int> TodayCounts()
    {
        if (dataValues == null) Load();
        if (_day != Today())
        {
            _day = Today();
            _today.Clear();
        }
        return _today;
    }

    private void Load()
    {
        var saved = ReadDataValues();
        _today.Clear();
        _day = MsgJson.GetString(saved, "day");
        if (MsgJson.GetObject(saved, "counts") is not JsonObject counts) return;
        foreach (var (k, v) in counts)
            if (int.TryParse(k, NumberStyles.Integer, CultureInfo.InvariantCulture, out int source) && MsgJson.TryGetInt(v, out int n) && n > 0)
                _today[source] = n;
    }

    /// <summary>The local server's day change: today's counts start again at 0 (saved at once), and the client hears of it.</summary>
    public void OnDateEnd()
    {
        TodayCounts();
        _today.Clear();
        SaveToGamePrefs();
        PushTodayCounts();
    }

    /// <summary>After every login reply (the local login's pushes): today's counts.</summary>
    public void PushTodayCounts() => LocalServer.Notice((uint)Msg.MsgId.VideoShareadNotice);

    /// <summary>The count notice: {"list": [{"type", "cnt"}]} of today.</summary>
    public LocalServerResult VideoShareadNoticePush(JsonObject? msg)
    {
        var list = new JsonArray();
        foreach (var (source, n) in TodayCounts()) list.Add(new JsonObject { ["type"] = source, ["cnt"] = n });
        return new LocalServerResult(new JsonObject { ["list"] = list });
    }

    // ---- the report ----

    public LocalServerResult VideoReportPush(JsonObject? msg)
    {
        if (!MsgJson.TryGetString(msg, "name", out string name) ||
            !int.TryParse(name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int source))
        {
            LogSys.LogError("[ LSShareData ] a video report without a numeric \"name\" is refused");
            return new LocalServerResult(MsgResult.BadRequest);
        }
        int param = MsgJson.GetInt(msg, "param1");
        int refused = _events.CheckVideo(source);
        if (refused != MsgResult.Success)
        {
            LogSys.Log(string.Format(CultureInfo.InvariantCulture, "[ LSShareData ] 来源{0}: the event refuses the video ({1})", source, refused));
            return new LocalServerResult(refused);
        }
        switch ((EShareFrom)source)
        {
            case EShareFrom.DragonBoat:
            case EShareFrom.SummerSport:
            case EShareFrom.SummerCool:
            case EShareFrom.MidAutumn:
                VideoRewardNotice(EventVideoReward((EShareFrom)source));
                break;
            case EShareFrom.Energy:
            case EShareFrom.MasterEnergy:
                _stage.AddVideoEnergy(master: (EShareFrom)source == EShareFrom.MasterEnergy);
                break;
            case EShareFrom.TrialTheme:
                _stage.StartVideoTrial(param);
                break;
            case EShareFrom.Move:
                VideoRewardNotice(new Tnn(101, 1));
                break;
            case EShareFrom.Eliminate:
                VideoRewardNotice(new Tnn(102, 1));
                break;
            case EShareFrom.Shuffle:
                VideoRewardNotice(new Tnn(103, 1));
                break;
            case EShareFrom.PropGift:
                VideoRewardNotice(ConfigTables.VideoConfig.Ins.GetRandomReward());
                break;
            case EShareFrom.DoubleCoin:
                LogSys.Log("[ LSShareData ] 来源10: the stage's coin is not kept by the local server yet; no coin granted");
                break;
            case EShareFrom.RefreshTravelTo:
                _travel.GenerateCities(param, true);
                break;
            case EShareFrom.AccelDeliver:
                _travel.AccelDeliver(param);
                break;
            case EShareFrom.DoubleOnline:
                if (_online.PayDouble() is { } doubled) VideoRewardNotice(doubled);
                else LogSys.LogError("[ LSShareData ] 来源16: every online reward is paid today; no coin granted");
                break;
        }
        video_cnt++;
        video_total++;
        var today = TodayCounts();
        _today[source] = today.GetValueOrDefault(source) + 1;
        _events.OnVideo(source);
        return new LocalServerResult(new JsonObject
        {
            ["video_cnt"] = video_cnt,
            ["video_group"] = 4,
            ["video_num"] = 0,
            ["video_total"] = video_total,
        });
    }

    /// <summary>An event video's reward: every entry of the source's video row ({"701": 10}), in order.</summary>
    public static Tnn[] EventVideoReward(EShareFrom source)
    {
        if (!ConfigTables.VideoConfig.Ins.TryGetRow(source, out var row) || row!["reward"] is not JsonObject reward) return Array.Empty<Tnn>();
        var list = new List<Tnn>();
        foreach (var (item, amount) in reward)
            if (int.TryParse(item, NumberStyles.None, CultureInfo.InvariantCulture, out int id) && MsgJson.TryGetInt(amount, out int n) && n > 0) list.Add(new Tnn(id, n));
        return list.ToArray();
    }

    /// <summary>Grants each entry in order, then pushes 20505 with the whole list.</summary>
    public void VideoRewardNotice(params Tnn[] rewards)
    {
        var list = new JsonArray();
        foreach (var t in rewards)
        {
            _items.SetItem(t.id, t.val);
            list.Add(new JsonObject { ["id"] = t.id, ["val"] = t.val });
        }
        LocalServer.Notice((uint)Msg.MsgId.VideoShareadRewardNotice, new JsonObject { ["list"] = list });
    }

    /// <summary>Answers a request of 20505 with its own body.</summary>
    public LocalServerResult VideoShareadRewardNotice(JsonObject? msg) => new(msg);
}
