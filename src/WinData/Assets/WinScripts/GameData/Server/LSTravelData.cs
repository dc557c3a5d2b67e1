using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using network.protobuf;
using static network.protobuf.LocalServer;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The local server's travel module, as far as the daily travel tasks need it: the travel text
/// "{0}TravelValues" is the login's travel push (TravelNotice), and the daily tasks it holds are kept here, counted
/// by the stage rules, rolled over at a new day, answered as the task list (TravelTask) and saved. The parcels,
/// the provinces reached and the album are not played yet: their parts of the text are written back as they were read.
/// </summary>
public class LSTravelData : LSSaveModule
{
    public const string KeyTemplate = "{0}TravelValues";
    public const string InitialText =
        "{\"flag_task2\":false,\"tasks\":[{\"id\":3021,\"done\":0,\"status\":0,\"cities\":[]},{\"id\":3022,\"done\":0,\"status\":0,\"cities\":[]}],\"dispatchs\":[],\"arrive_cities\":[],\"photos\":[]}";

    private readonly StringBuilder _text = new(256);

    // What the text held at the login push for the parts not played yet.
    private int _dispatchId;
    private string _dispatchs = "[]", _arriveCities = "[]", _photos = "[]";
    private readonly Dictionary<int, string> _cities = new();

    // The daily tasks, as the travel text holds them; none before the first travel notice.
    private readonly List<Mission> _tasks = new(2);
    private bool _hasHisDone;
    private bool _loaded;
    private readonly LSGeneralData _general;

    /// <summary>The general module says whether the login was on a new day.</summary>
    public LSTravelData(LSLoginData login, LSGeneralData general) : base(login)
    {
        _general = general;
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.TravelNotice, TravelNotice);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.TravelTask, TravelTaskPush);
    }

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

    /// <summary>The login push: the stored travel text.</summary>
    public LocalServerResult TravelNotice(JsonObject? msg)
    {
        var saved = ReadDataValues();
        _dispatchId = MsgJson.GetInt(saved, "dispatchId");
        _dispatchs = ArrayText(saved, "dispatchs");
        _arriveCities = ArrayText(saved, "arrive_cities");
        _photos = ArrayText(saved, "photos");
        _cities.Clear();
        if (MsgJson.GetArray(saved, "tasks") is JsonArray tasks)
        {
            foreach (var t in tasks)
                if (t is JsonObject task) _cities[MsgJson.GetInt(task, "id")] = ArrayText(task, "cities");
        }
        LoadTasks(saved);
        _loaded = true;
        if (_general.NewDayAtLogin) RollOver();
        return new LocalServerResult(saved);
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
            _tasks.Add(new Mission(MsgJson.GetInt(task, "id"), MsgJson.GetInt(task, "done"), MsgJson.GetInt(task, "status") == 1, !_hasHisDone));
        }
    }

    /// <summary>One more towards the task with that condition; nothing for a task not held.</summary>
    public void IncreaseTask(int conditionId)
    {
        foreach (var m in _tasks)
        {
            if (m.conditionId != conditionId) continue;
            m.Increase();
            return;
        }
    }

    /// <summary>A new day: shipped tasks start again from 0 (a shipped 3022 marks the task as done once); others keep their count.</summary>
    public void RollOver() => Mission.RollOver(_tasks, ref _hasHisDone);

    /// <summary>An account change rolls the tasks over, as the client's travel data does.</summary>
    public override void ClearData() => RollOver();

    private static string ArrayText(JsonObject? body, string key) => MsgJson.GetArray(body, key) is JsonArray a ? MsgJson.ToText(a) : "[]";

    /// <summary>The first two daily tasks: {"tasks": [{"done", "id", "status"}]}.</summary>
    public LocalServerResult TravelTaskPush(JsonObject? msg)
    {
        var list = new JsonArray();
        foreach (var m in FirstTwo())
            list.Add(new JsonObject { ["done"] = m.current, ["id"] = m.conditionId, ["status"] = m.isFinished ? 1 : 0 });
        return new LocalServerResult(new JsonObject { ["tasks"] = list });
    }

    private IEnumerable<Mission> FirstTwo() => _tasks.Take(2);

    protected override string? BuildSaveText()
    {
        var text = _text.Clear();
        text.Append("{\"flag_task2\":").Append(_hasHisDone ? "true" : "false").Append(",\"tasks\":[");
        bool first = true;
        foreach (var m in FirstTwo())
        {
            if (!first) text.Append(',');
            first = false;
            string cities = _cities.TryGetValue(m.conditionId, out var c) ? c : "[]";
            text.Append(CultureInfo.InvariantCulture, $"{{\"id\":{m.conditionId},\"done\":{m.current},\"status\":{(m.isFinished ? 1 : 0)},\"cities\":{cities}}}");
        }
        text.Append(CultureInfo.InvariantCulture, $"],\"dispatchId\":{_dispatchId},\"dispatchs\":{_dispatchs},\"arrive_cities\":{_arriveCities},\"photos\":{_photos}}}");
        return text.ToString();
    }
}
