using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using network.protobuf;
using static network.protobuf.LocalServer;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The local server's travel module, as far as the daily travel tasks need it: the travel text
/// "{0}TravelValues" is the login's travel push (TravelNotice), the task list (TravelTask) is answered from
/// the client's tasks, which the stage rules count, and the text is saved with them. The parcels, the
/// provinces reached and the album are not played yet: their parts of the text are written back as they were read.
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

    public LSTravelData()
    {
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.TravelNotice, TravelNotice);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.TravelTask, TravelTaskPush);
    }

    protected override string KeyFormat => KeyTemplate;

    public override string GetInitialData() => InitialText;

    public override bool ClientLoaded => Missions != null;

    private static TravelMissions? Missions => GameDataMgr.TRAVEL_DATA?.travelMissions;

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
        return new LocalServerResult(saved);
    }

    private static string ArrayText(JsonObject? body, string key) => MsgJson.GetArray(body, key) is JsonArray a ? MsgJson.ToText(a) : "[]";

    /// <summary>The first two daily tasks as the client counts them: {"tasks": [{"done", "id", "status"}]}.</summary>
    public LocalServerResult TravelTaskPush(JsonObject? msg)
    {
        var list = new JsonArray();
        foreach (var m in FirstTwo())
            list.Add(new JsonObject { ["done"] = m.current, ["id"] = m.conditionId, ["status"] = m.isFinished ? 1 : 0 });
        return new LocalServerResult(new JsonObject { ["tasks"] = list });
    }

    private static IEnumerable<Mission> FirstTwo() => Missions?.finishedTask.Take(2) ?? Enumerable.Empty<Mission>();

    protected override string? BuildSaveText()
    {
        var missions = Missions;
        if (missions == null) return null;
        var text = _text.Clear();
        text.Append("{\"flag_task2\":").Append(missions.hasHisDone ? "true" : "false").Append(",\"tasks\":[");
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
