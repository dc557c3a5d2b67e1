using System.Text.Json.Nodes;
using Engine;
using network.protobuf;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;
using WinData.Tests.Login;

namespace WinData.Tests.Save;

/// <summary>
/// A headless host with the game's modules, logged in on the no-server path against the local server,
/// with short-hands for the item and skin modules and for what the preference file on disk holds.
/// </summary>
public class SaveHost : LoginHost
{
    public SaveHost(bool windows = false, string? dataDir = null, DateTime? utcNow = null) : base(windows, true, utcNow, dataDir) { }

    public new HeadlessHost Host => base.Host;

    public static new LoginWinController Login => LoginHost.Login;

    public string[] LoggedLines(LogType? type = null) => Logged(type);

    public new void RunSeconds(double seconds) => base.RunSeconds(seconds);

    /// <summary>Runs until a login end has been handled since the call (the heart-beat restarts at each).</summary>
    public bool RunUntilLoginEnd()
    {
        HeartBeat.getInstance().Stop();
        return RunUntil(() => HeartBeat.getInstance().bBeating && ClientNetwork.WaitingCount == 0);
    }

    public static ItemData Items => GameDataMgr.ItemData!;
    public static SkinsData Skins => GameDataMgr.SKINS_DATA!;
    public static LSItemData LsItems => GameDataMgr.LS_ITEM_DATA!;
    public static LSAttributesData LsAttributes => GameDataMgr.LS_ATTRIBUTES_DATA!;

    public static string ItemKey => LoginSettings.NoServerLoginCode + "ItemValues";
    public static string AttrKey => LoginSettings.NoServerLoginCode + "AttributeValues";

    public string DataDir => Application.persistentDataPath;

    /// <summary>Logs in with the no-server code and runs until the items and skins are loaded and the login has ended.</summary>
    public void LogIn()
    {
        Login.NoServerModeLogin();
        if (RunUntil(() => Items.IsLoaded && Skins.IsLoaded && HeartBeat.getInstance().bBeating)) return;
        // Called from constructors: a host left running would stop every later test from building its own.
        string log = string.Join("\n", Logged());
        Dispose();
        Assert.Fail("the login did not end:\n" + log);
    }

    /// <summary>Runs until every request has its reply and every push has reached the client (its counts are the local server's).</summary>
    public void Settle()
    {
        Assert.True(RunUntil(() => ClientNetwork.WaitingCount == 0 && MsgCallManager.Count == 0 && ItemsAgree()), "the messages did not settle");
        Step(2);
    }

    private static bool ItemsAgree() => LsItems.Counts.All(c => Items.GetItemValue(c.id) == c.count);

    /// <summary>What the local server granted (or charged) while <paramref name="act"/> ran: each item's change, in the items' order.</summary>
    public static List<(int id, int change)> Granted(Action act)
    {
        var before = LsItems.Counts.ToDictionary(c => c.id, c => c.count);
        act();
        return LsItems.Counts.Select(c => (c.id, c.count - before.GetValueOrDefault(c.id))).Where(c => c.Item2 != 0).ToList();
    }

    /// <summary>Grants (or charges) through the local server and waits for the push.</summary>
    public void Grant(int id, int count)
    {
        LsItems.SetItem(id, count);
        Settle();
    }

    /// <summary>The preference file as a next start would read it.</summary>
    public static PreferenceStore Disk() => new(PlayerPrefs.Store.FilePath);

    public static JsonObject? DiskText(string key) => MsgJson.Parse(Disk().GetString(key));

    /// <summary>The count of an item in a saved item text; null when the text does not list it.</summary>
    public static int? SavedCount(JsonObject? items, int id) =>
        MsgJson.GetArray(items, "items")?.OfType<JsonObject>().Where(e => MsgJson.GetInt(e, "id") == id).Select(e => (int?)MsgJson.GetInt(e, "val")).FirstOrDefault();

    public static int[] SavedList(JsonObject? attributes, string field) =>
        MsgJson.GetArray(attributes, field)?.Select(n => MsgJson.TryGetInt(n, out int v) ? v : -1).ToArray() ?? Array.Empty<int>();

    /// <summary>Sends a request the way the game does and returns the reply's result and body once it arrived.</summary>
    public (int result, JsonObject? data) Request(Msg.MsgId id, JsonObject? body)
    {
        (int, JsonObject?)? reply = null;
        MsgHandler h = (_, r, d, _) => reply = (r, d);
        UnityTools.RegisterMsg(id, h);
        UnityTools.SendMsg(id, body);
        Assert.True(base.RunUntil(() => reply != null, 10), "no reply to " + id);
        UnityTools.RemoveMsg(id, h);
        return reply!.Value;
    }

    /// <summary>Records the result of each reply of the ids, in arrival order.</summary>
    public List<(Msg.MsgId id, int result)> Replies(params Msg.MsgId[] ids)
    {
        var replies = new List<(Msg.MsgId, int)>();
        foreach (var id in ids) UnityTools.RegisterMsg(id, (i, r, _, _) => replies.Add(((Msg.MsgId)i, r)));
        return replies;
    }
}
