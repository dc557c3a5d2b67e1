using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Engine;
using network.protobuf;
using WinData.Assets.WinScripts.ConfigTables;
using static network.protobuf.LocalServer;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The local server's travel module. It keeps the player's travel state, read from the travel text
/// "{0}TravelValues" at the login push (TravelNotice): the two daily tasks (counted by the stage rules,
/// rolled over at a new day), the three provinces offered to each task, the parcels under way with the
/// number of the last one sent, the provinces reached and the album's photos. It answers the task list, the
/// offers of a task, a dispatch, the photo of an arrived parcel and the first coin of a photo, and writes
/// the text back from its own state at every save point.
/// </summary>
public class LSTravelData : LSSaveModule
{
    public const string KeyTemplate = "{0}TravelValues";
    public const string InitialText =
        "{\"flag_task2\":false,\"tasks\":[{\"id\":3021,\"done\":0,\"status\":0,\"cities\":[]},{\"id\":3022,\"done\":0,\"status\":0,\"cities\":[]}],\"dispatchs\":[],\"arrive_cities\":[],\"photos\":[]}";

    /// <summary>The provinces of China, ids 1 to 34; the last is offered only once the other 33 are reached or under way.</summary>
    public const int ProvincesCount = 34;

    /// <summary>Rows of the constants table: a parcel's journey in seconds, the first one's, the box's capacity, the hours a video saves.</summary>
    public const int TripSecondsKey = 29, BoxCapacityKey = 30, AccelHoursKey = 31, FirstTripSecondsKey = 32;

    /// <summary>The coin item a repeated photo or a photo's first collection pays.</summary>
    public const int CoinItem = 999;

    /// <summary>A photo the album holds: when it was first taken and whether its first coin was paid.</summary>
    public readonly record struct Photo(int id, int time, bool paid);

    private readonly StringBuilder _text = new(512);

    // The provinces 1 to 34, shuffled again at each draw (each draw starts from the order the last left).
    private readonly List<int> citiesList = new(ProvincesCount);
    // Scratch list of the provinces reached or under way, rebuilt at each draw.
    private readonly List<int> compareCities = new(ProvincesCount);
    private readonly Dictionary<int, int[]> citiesDic = new();

    /// <summary>The number of the last parcel sent; the next gets one more.</summary>
    public int dispatchId;

    private readonly List<Mission> _tasks = new(2);
    private bool _hasHisDone;
    // Newest first, as the client's box holds them.
    private readonly List<Express> _parcels = new();
    private readonly List<int> _arrived = new(ProvincesCount);
    private readonly List<Photo> _photos = new();
    private bool _loaded;
    private readonly LSGeneralData _general;
    private LSItemData _items = null!;

    /// <summary>The general module says whether the login was on a new day.</summary>
    public LSTravelData(LSLoginData login, LSGeneralData general) : base(login)
    {
        _general = general;
        for (int i = 1; i <= ProvincesCount; i++) citiesList.Add(i);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.TravelNotice, TravelNotice);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.TravelTask, TravelTaskPush);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.TravelTargetList, TravelTargetListPush);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.TravelChoice, TravelChoicePush);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.TravelDispatchList, TravelDispatchListPush);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.TravelTakePhoto, TravelTakePhotoPush);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.TravelPhotoCollect, TravelPhotoCollectPush);
    }

    /// <summary>The item module, made after this one: photos pay coin through it.</summary>
    public void Link(LSItemData items) => _items = items;

    protected override string KeyFormat => KeyTemplate;

    public override string GetInitialData() => InitialText;

    /// <summary>The travel text: the daily tasks (each once, by id) and the parts carried as they are.</summary>
    public static readonly SaveShape TravelShape = SaveShape.Of(
            ("flag_task2", SaveShape.Kind.Flag), ("dispatchId", SaveShape.Kind.Integer), ("dispatchs", SaveShape.Kind.List),
            ("arrive_cities", SaveShape.Kind.List), ("photos", SaveShape.Kind.List))
        .WithRecords("tasks", SaveShape.Of(("id", SaveShape.Kind.Integer), ("done", SaveShape.Kind.Count), ("status", SaveShape.Kind.Count), ("cities", SaveShape.Kind.List)), "id");

    protected override SaveShape Shape => TravelShape;

    public override bool ClientLoaded => _loaded;

    /// <summary>The daily tasks kept here (the first two are answered and saved).</summary>
    public IReadOnlyList<Mission> Tasks => _tasks;

    /// <summary>The parcels under way, newest first.</summary>
    public IReadOnlyList<Express> Parcels => _parcels;

    /// <summary>The provinces reached, each once, in the order they were first reached.</summary>
    public IReadOnlyList<int> Arrived => _arrived;

    public IReadOnlyList<Photo> Photos => _photos;

    /// <summary>How many parcels are under way.</summary>
    public int DispatchCount => _parcels.Count;

    /// <summary>How many provinces have been reached.</summary>
    public int ArriveCount => _arrived.Count;

    /// <summary>How many parcels can be under way at once (constants row 30).</summary>
    public static int Capacity => GameConstConfig.Ins.GetSentBoxLimit();

    /// <summary>The seconds a video takes off a parcel's journey (constants row 31, in hours).</summary>
    public static int AccelSeconds => GameConstConfig.Ins.GetSentAccel() * 3600;

    // ---- the login push ----

    /// <summary>
    /// The login push: the stored travel text becomes the state kept here and is answered as it now stands
    /// (a province listed twice counted once, parcels without a number or a province left out).
    /// </summary>
    public LocalServerResult TravelNotice(JsonObject? msg)
    {
        var saved = ReadDataValues();
        Load(saved);
        _loaded = true;
        var reply = BuildNotice();
        if (_general.NewDayAtLogin) RollOver();
        return new LocalServerResult(reply);
    }

    private void Load(JsonObject saved)
    {
        string key = SaveKey;
        LoadTasks(saved);
        citiesDic.Clear();
        if (MsgJson.GetArray(saved, "tasks") is JsonArray tasks)
            foreach (var t in tasks)
                if (t is JsonObject task && MsgJson.TryGetInt(task, "id", out int id)) citiesDic[id] = Provinces(MsgJson.GetArray(task, "cities"), 3);

        dispatchId = Math.Max(0, Int(saved["dispatchId"]));
        _parcels.Clear();
        if (MsgJson.GetArray(saved, "dispatchs") is JsonArray parcels)
        {
            foreach (var p in parcels)
            {
                var parcel = p as JsonObject;
                int number = Int(parcel?["id"]);
                int city = Int(parcel?["cityid"]);
                int time = Int(parcel?["time"]);
                if (number <= 0 || !IsProvince(city) || FindParcel(number) >= 0)
                {
                    LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "save '{0}': parcel {1} to province {2} is left out (no number, no province or a number twice)", key, number, city));
                    continue;
                }
                _parcels.Add(new Express(number, city, time));
                // A number is never given twice, even when the last one sent was not written.
                dispatchId = Math.Max(dispatchId, number);
            }
        }

        _arrived.Clear();
        if (MsgJson.GetArray(saved, "arrive_cities") is JsonArray arrived)
        {
            foreach (var a in arrived)
            {
                int city = Int(a);
                if (!IsProvince(city)) continue;
                if (_arrived.Contains(city))
                {
                    LogSys.Log(string.Format(CultureInfo.InvariantCulture, "save '{0}': province {1} is listed twice among those reached; it counts once", key, city));
                    continue;
                }
                _arrived.Add(city);
            }
        }

        _photos.Clear();
        if (MsgJson.GetArray(saved, "photos") is JsonArray photos)
        {
            foreach (var p in photos)
            {
                var photo = p as JsonObject;
                int id = Int(photo?["id"]);
                if (id <= 0 || FindPhoto(id) >= 0) continue;
                _photos.Add(new Photo(id, Math.Max(0, Int(photo?["time"])), MsgJson.GetInt(photo, "status") == 1));
            }
        }
    }

    /// <summary>The tasks of a travel text, read as the client reads them: "flag_task2" (kept when absent) and "tasks" [{"id", "done", "status"}].</summary>
    private void LoadTasks(JsonObject? data)
    {
        _tasks.Clear();
        if (MsgJson.TryGetBool(data, "flag_task2", out bool done)) _hasHisDone = done;
        if (MsgJson.GetArray(data, "tasks") is not JsonArray tasks) return;
        foreach (var entry in tasks)
        {
            var task = entry as JsonObject;
            int count = Math.Max(0, Int(task?["done"]));
            _tasks.Add(new Mission(MsgJson.GetInt(task, "id"), count, MsgJson.GetInt(task, "status") == 1, !_hasHisDone));
        }
    }

    private static bool IsProvince(int id) => id >= 1 && id <= ProvincesCount;

    // The text was read against its shape: a number that did not read is gone (or 0) by now.
    private static int Int(JsonNode? node) => MsgJson.TryGetInt(node, out int n) ? n : 0;

    /// <summary>Province ids of a list, at most <paramref name="most"/>, others left out.</summary>
    private static int[] Provinces(JsonArray? list, int most)
    {
        if (list == null) return Array.Empty<int>();
        var ids = new List<int>(most);
        foreach (var n in list)
            if (ids.Count < most && MsgJson.TryGetInt(n, out int id) && IsProvince(id) && !ids.Contains(id)) ids.Add(id);
        return ids.ToArray();
    }

    /// <summary>The login push's reply: the state as the save text holds it.</summary>
    private JsonObject BuildNotice() => MsgJson.Parse(BuildSaveText(drawOffers: false).ToString()) ?? new JsonObject();

    // ---- the daily tasks ----

    private Mission? FindTask(int conditionId)
    {
        foreach (var m in _tasks)
            if (m.conditionId == conditionId) return m;
        return null;
    }

    /// <summary>One more towards the task with that condition; nothing for a task not held.</summary>
    public void IncreaseTask(int conditionId) => FindTask(conditionId)?.Increase();

    /// <summary>A new day: shipped tasks start again from 0 (a shipped 3022 marks the task as done once); others keep their count.</summary>
    public void RollOver() => Mission.RollOver(_tasks, ref _hasHisDone);

    /// <summary>The first two daily tasks: {"tasks": [{"done", "id", "status"}]}.</summary>
    public LocalServerResult TravelTaskPush(JsonObject? msg)
    {
        var list = new JsonArray();
        foreach (var m in FirstTwo())
            list.Add(new JsonObject { ["done"] = m.current, ["id"] = m.conditionId, ["status"] = m.isFinished ? 1 : 0 });
        return new LocalServerResult(new JsonObject { ["tasks"] = list });
    }

    private IEnumerable<Mission> FirstTwo() => _tasks.Take(2);

    /// <summary>0 for a task whose target is reached and whose parcel is not sent; 2 while in progress, 3 once sent, 1 for a task not held.</summary>
    private int ReadyResult(int conditionId) => FindTask(conditionId)?.GetStatus() switch
    {
        ETaskStatus.Accomplished => MsgResult.Success,
        ETaskStatus.Inprogress => MsgResult.Short,
        ETaskStatus.Finished => MsgResult.Already,
        _ => MsgResult.BadRequest,
    };

    // ---- offers ----

    /// <summary>The provinces offered to a task: {"num": parcels under way, "cities": three provinces}, or 2, 3 or 1 (<see cref="ReadyResult"/>).</summary>
    public LocalServerResult TravelTargetListPush(JsonObject? msg)
    {
        if (!MsgJson.TryGetInt(msg, "id", out int task)) return new LocalServerResult(MsgResult.BadRequest);
        int ready = ReadyResult(task);
        if (ready != MsgResult.Success) return new LocalServerResult(ready);
        var cities = new JsonArray();
        foreach (int c in GetTravelCities(task)) cities.Add(c);
        return new LocalServerResult(new JsonObject { ["num"] = DispatchCount, ["cities"] = cities });
    }

    /// <summary>The task's offer; one is drawn (without a new province first) when it has none.</summary>
    public int[] GetTravelCities(int task) =>
        citiesDic.TryGetValue(task, out var offer) && offer.Length > 0 ? offer : GenerateCities(task, false);

    /// <summary>
    /// Draws a new offer of three provinces for the task and keeps it. Province 34 is offered only once the
    /// others are reached or under way (with exactly 33 so, it comes first); with <paramref name="withNewly"/>
    /// (the refresh video) a province neither reached nor under way comes first when there is one.
    /// </summary>
    public int[] GenerateCities(int task, bool withNewly)
    {
        Shuffle(citiesList);
        compareCities.Clear();
        compareCities.AddRange(_arrived);
        foreach (var p in _parcels)
            if (!compareCities.Contains(p.cityid)) compareCities.Add(p.cityid);
        int n = compareCities.Count;

        var offer = new int[3];
        int taken = 0;
        for (int i = 0; i < 4 && taken < 3; i++)
        {
            int city = citiesList[i];
            if (city == ProvincesCount && n <= ProvincesCount - 1) continue;
            offer[taken++] = city;
        }
        if (n == ProvincesCount - 1) offer[0] = ProvincesCount;
        else if (n < ProvincesCount - 1 && withNewly)
        {
            for (int i = 3; i < citiesList.Count; i++)
            {
                int city = citiesList[i];
                // A province already in the offer is not offered twice.
                if (city == ProvincesCount || compareCities.Contains(city) || Array.IndexOf(offer, city) >= 0) continue;
                offer[0] = city;
                break;
            }
        }
        citiesDic[task] = offer;
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "[ GenerateCities ] {0}=[{1}]", task, string.Join(",", offer)));
        return offer;
    }

    // A uniform shuffle in place from the run's random source.
    private static void Shuffle(List<int> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = Rng.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>A dispatched task's offer is spent: the next asks for a new one.</summary>
    public void MarkFinshTask(int task) => citiesDic[task] = Array.Empty<int>();

    // ---- parcels ----

    private int FindParcel(int number)
    {
        for (int i = 0; i < _parcels.Count; i++)
            if (_parcels[i].number == number) return i;
        return -1;
    }

    /// <summary>The parcel with that number; none when it is not under way.</summary>
    public Express GetParcel(int number)
    {
        int i = FindParcel(number);
        return i < 0 ? Express.None : _parcels[i];
    }

    /// <summary>
    /// A dispatch {"id": task, "cityid": province}: {"id": the parcel's number, "time": its arrival}. Refused
    /// unless the task's target is reached and its parcel not yet sent (2 in progress, 3 sent, 1 no such task),
    /// for a province that is not one (1), and with the box full (3, after the task's offer is spent).
    /// </summary>
    public LocalServerResult TravelChoicePush(JsonObject? msg)
    {
        if (!MsgJson.TryGetInt(msg, "id", out int task)) return new LocalServerResult(MsgResult.BadRequest);
        int ready = ReadyResult(task);
        if (ready != MsgResult.Success) return new LocalServerResult(ready);
        int city = MsgJson.GetInt(msg, "cityid");
        if (!IsProvince(city)) return new LocalServerResult(MsgResult.BadRequest);
        MarkFinshTask(task);
        if (!AddExpress(city, out var parcel)) return new LocalServerResult(MsgResult.Already);
        var m = FindTask(task)!;
        m.isFinished = true;
        return new LocalServerResult(new JsonObject { ["id"] = parcel.number, ["time"] = parcel.deliverTime });
    }

    /// <summary>A new parcel to the province, first in the box; false (and an error line) when the box is full.</summary>
    public bool AddExpress(int city, out Express parcel)
    {
        parcel = Express.None;
        if (_parcels.Count >= Capacity)
        {
            LogSys.LogError("派件进程数量超限");
            return false;
        }
        var constants = GameConstConfig.Ins;
        int seconds = _parcels.Count == 0 && _arrived.Count == 0 ? constants.GetValue(FirstTripSecondsKey) : constants.GetValue(TripSecondsKey);
        dispatchId++;
        parcel = new Express(dispatchId, city, EngineTools.GetServerTime() + seconds);
        _parcels.Insert(0, parcel);
        return true;
    }

    /// <summary>The parcels under way: {"dispatchs": [{"id", "cityid", "time"}]}.</summary>
    public LocalServerResult TravelDispatchListPush(JsonObject? msg)
    {
        var list = new JsonArray();
        foreach (var p in _parcels) list.Add(new JsonObject { ["id"] = p.number, ["cityid"] = p.cityid, ["time"] = p.deliverTime });
        return new LocalServerResult(new JsonObject { ["dispatchs"] = list });
    }

    /// <summary>The speed-up video of a parcel (its number): it arrives <see cref="AccelSeconds"/> sooner; nothing for a parcel not under way or arrived.</summary>
    public void AccelDeliver(int number)
    {
        int i = FindParcel(number);
        if (i < 0 || _parcels[i].IsDelivered) return;
        var p = _parcels[i];
        _parcels[i] = p with { deliverTime = p.deliverTime - AccelSeconds };
    }

    // ---- photos ----

    private int FindPhoto(int id)
    {
        for (int i = 0; i < _photos.Count; i++)
            if (_photos[i].id == id) return i;
        return -1;
    }

    /// <summary>Whether the album holds the photo.</summary>
    public bool ExistsPhoto(int id) => FindPhoto(id) >= 0;

    /// <summary>
    /// The photo of an arrived parcel {"id": number}: the parcel leaves the box, its province is reached and a
    /// photo of it is drawn, {"photoid"}; one the album holds already pays its repeat coin, {"photoid", "coin"}.
    /// A parcel not under way, or not yet arrived, is refused (1), so a parcel is collected once.
    /// </summary>
    public LocalServerResult TravelTakePhotoPush(JsonObject? msg)
    {
        int i = MsgJson.TryGetInt(msg, "id", out int number) ? FindParcel(number) : -1;
        if (i < 0 || !_parcels[i].IsDelivered) return new LocalServerResult(MsgResult.BadRequest);
        int city = _parcels[i].cityid;
        _parcels.RemoveAt(i);
        if (!_arrived.Contains(city)) _arrived.Add(city);
        int photo = RandomPhoto(city);
        var reply = new JsonObject { ["photoid"] = photo };
        if (photo == 0) return new LocalServerResult(reply);
        if (ExistsPhoto(photo))
        {
            int coin = TravelAlbumConfig.instance.GetPhotoAlbumConfigById(photo)?.repeatCoin ?? 0;
            if (coin > 0) _items.SetItem(CoinItem, coin);
            reply["coin"] = coin;
        }
        else _photos.Add(new Photo(photo, EngineTools.GetServerTime(), false));
        return new LocalServerResult(reply);
    }

    /// <summary>A photo of the province from the rewards table; 0 when it has none.</summary>
    public static int RandomPhoto(int province) => TravelRewardsConfig.Ins.GetReward(province);

    /// <summary>The first coin of a photo {"id"}: paid once, for a photo the album holds (1 when it does not, 3 once paid).</summary>
    public LocalServerResult TravelPhotoCollectPush(JsonObject? msg)
    {
        int i = MsgJson.TryGetInt(msg, "id", out int id) ? FindPhoto(id) : -1;
        if (i < 0) return new LocalServerResult(MsgResult.BadRequest);
        if (_photos[i].paid) return new LocalServerResult(MsgResult.Already);
        _photos[i] = _photos[i] with { paid = true };
        int coin = TravelAlbumConfig.instance.GetPhotoAlbumConfigById(id)?.firstCoin ?? 0;
        if (coin > 0) _items.SetItem(CoinItem, coin);
        return new LocalServerResult(MsgResult.Success);
    }

    // ---- account change and the save ----

    /// <summary>
    /// An account change: everything of the last player is forgotten, and the next login push opens the
    /// next player's own text (nothing of the last player's travel reaches the next).
    /// </summary>
    public override void ClearData()
    {
        _loaded = false;
        CloseText();
        _tasks.Clear();
        _hasHisDone = false;
        citiesDic.Clear();
        dispatchId = 0;
        _parcels.Clear();
        _arrived.Clear();
        _photos.Clear();
    }

    protected override StringBuilder? BuildSaveChars() => BuildSaveText(drawOffers: true);

    /// <summary>
    /// The travel text, without spaces: "flag_task2", the first two tasks with their offers (drawn for a task
    /// without one, when <paramref name="drawOffers"/>), "dispatchId", the parcels, the provinces reached, the photos.
    /// </summary>
    private StringBuilder BuildSaveText(bool drawOffers)
    {
        var text = _text.Clear();
        text.Append("{\"flag_task2\":").Append(_hasHisDone ? "true" : "false").Append(",\"tasks\":[");
        bool first = true;
        for (int t = 0; t < Math.Min(2, _tasks.Count); t++)
        {
            var m = _tasks[t];
            if (!first) text.Append(',');
            first = false;
            int[] cities = drawOffers ? GetTravelCities(m.conditionId) : citiesDic.GetValueOrDefault(m.conditionId) ?? Array.Empty<int>();
            text.Append(CultureInfo.InvariantCulture, $"{{\"id\":{m.conditionId},\"done\":{m.current},\"status\":{(m.isFinished ? 1 : 0)},\"cities\":[");
            AppendIds(text, cities);
            text.Append("]}");
        }
        text.Append(CultureInfo.InvariantCulture, $"],\"dispatchId\":{dispatchId},\"dispatchs\":[");
        for (int i = 0; i < _parcels.Count; i++)
        {
            if (i > 0) text.Append(',');
            var p = _parcels[i];
            text.Append(CultureInfo.InvariantCulture, $"{{\"id\":{p.number},\"cityid\":{p.cityid},\"time\":{p.deliverTime}}}");
        }
        text.Append("],\"arrive_cities\":[");
        AppendIds(text, _arrived);
        text.Append("],\"photos\":[");
        for (int i = 0; i < _photos.Count; i++)
        {
            if (i > 0) text.Append(',');
            var p = _photos[i];
            text.Append(CultureInfo.InvariantCulture, $"{{\"time\":{p.time},\"id\":{p.id},\"status\":{(p.paid ? 1 : 0)}}}");
        }
        return text.Append("]}");
    }

    private static void AppendIds(StringBuilder text, IReadOnlyList<int> ids)
    {
        for (int i = 0; i < ids.Count; i++)
        {
            if (i > 0) text.Append(',');
            text.AppendNumber(ids[i]);
        }
    }
}
