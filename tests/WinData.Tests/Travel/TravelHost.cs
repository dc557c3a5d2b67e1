using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using network.protobuf;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Tests.Stage;

namespace WinData.Tests.Travel;

/// <summary>
/// A logged-in headless host (the real local server, a pinned calendar that moves with the frames) with the
/// travel model at hand: tasks completed the way the stage rules count them, destinations asked for and
/// parcels sent the way the travel windows do it, and a data folder seeded with a travel text.
/// </summary>
public sealed class TravelHost : StageHost
{
    public static readonly DateTime Start = new(2026, 6, 1, 4, 0, 0, DateTimeKind.Utc);

    public TravelHost(string? dataDir = null, DateTime? utcNow = null, bool windows = false) : base(dataDir, utcNow ?? Start, windows: windows) { }

    public static TravelData Model => GameDataMgr.TRAVEL_DATA!;
    public static TravelExpress Box => Model.travelExpress!;
    public static LSTravelData LsTravel => GameDataMgr.LS_TRAVEL_DATA!;
    public static string TravelKey => string.Format(CultureInfo.InvariantCulture, LSTravelData.KeyTemplate, LoginSettings.NoServerLoginCode);

    public DateTime Now => WallClock.UtcNow;

    /// <summary>A data folder whose store holds the login code (and the travel text, when given), as an earlier run left it.</summary>
    public static string Folder(string? travelText = null)
    {
        string dir = Path.Combine(Path.GetTempPath(), "bfx-travel-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        var store = new PreferenceStore(Path.Combine(dir, "prefs.json"));
        store.SetString("LoginServer_loginCode", LoginSettings.NoServerLoginCode);
        store.SetInt(string.Format(CultureInfo.InvariantCulture, NormalGameMode.NewUserFlagKey, LoginSettings.NoServerLoginCode), 1);
        if (travelText != null) store.SetString(TravelKey, travelText);
        store.Save();
        return dir;
    }

    /// <summary>A travel text with these tasks (id, done, shipped), provinces reached and parcels (number, province, arrival).</summary>
    public static string Text(bool flag, (int id, int done, bool shipped)[] tasks, int[] reached, (int number, int city, long time)[] parcels, int dispatchId = 0)
    {
        string t = string.Join(",", tasks.Select(x => $"{{\"id\":{x.id},\"done\":{x.done},\"status\":{(x.shipped ? 1 : 0)},\"cities\":[]}}"));
        string p = string.Join(",", parcels.Select(x => $"{{\"id\":{x.number},\"cityid\":{x.city},\"time\":{x.time}}}"));
        return $"{{\"flag_task2\":{(flag ? "true" : "false")},\"tasks\":[{t}],\"dispatchId\":{dispatchId},\"dispatchs\":[{p}],\"arrive_cities\":[{string.Join(",", reached)}],\"photos\":[]}}";
    }

    /// <summary>Server seconds of the calendar time.</summary>
    public static long Seconds(DateTime utc) => (long)(utc - DateTime.UnixEpoch).TotalSeconds;

    /// <summary>The task's target reached on the local server as play would reach it, and the client's list fetched again.</summary>
    public void Complete(int condition)
    {
        var task = LsTravel.Tasks.First(t => t.conditionId == condition);
        while (task.current < task.target) LsTravel.IncreaseTask(condition);
        Model.ReqTravelTaskList();
        Settle();
    }

    /// <summary>The destinations of the task, asked as the dispatch button asks; the result of the reply.</summary>
    public int AskDestinations(int condition) => Reply(Msg.MsgId.TravelTargetList, () => Model.ReqTravelTolist(condition));

    /// <summary>Runs <paramref name="send"/> and returns the result of the first reply of the id after it.</summary>
    public int Reply(Msg.MsgId id, Action send)
    {
        int? result = null;
        MsgHandler h = (_, r, _, _) => { result ??= r; };
        UnityTools.RegisterMsg(id, h);
        send();
        Assert.True(RunUntil(() => result != null, 10), "no reply to " + id);
        UnityTools.RemoveMsg(id, h);
        Settle();
        return result!.Value;
    }

    /// <summary>The task's parcel sent to its first destination, as a tap on the destination window does; the province.</summary>
    public int Send(int condition)
    {
        Assert.Equal(0, AskDestinations(condition));
        int to = Model.TargetCities[0];
        Assert.True(Model.ReqTravelTo(to));
        Settle();
        return to;
    }

    public static Mission Task(int condition) => Model.travelMissions!.GetTask(condition)!;

    public static Mission ServerTask(int condition) => LsTravel.Tasks.First(t => t.conditionId == condition);
}
