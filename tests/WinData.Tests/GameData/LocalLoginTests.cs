/*
 * Tests the in-process login, general and settings code from two sides: by sending a login message
 * and stepping the host until the replies and pushes arrive, and by calling the server modules'
 * handlers directly. Pushes are recorded in delivery order, because the client relies on that
 * order. The date stored from the last login decides whether a new day is announced. The settings
 * tests write a real file, load it and check the accepted value, the fallback and the log.
 */
using System.Text.Json.Nodes;
using Engine;
using network.protobuf;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;
using WinData.Tests.Login;
using static network.protobuf.LocalServer;

namespace WinData.Tests.GameData;

/// <summary>The local server's login and general modules: the login reply and its pushes, the day change at login and the debug command.</summary>
public sealed class LocalLoginTests : LoginHost
{
    /// <summary>
    /// Messages in the order of delivery, with the body already turned into text at that moment.
    /// </summary>
    private readonly List<(uint id, string body)> _delivered = new();

    private void Record(params Msg.MsgId[] ids)
    {
        foreach (var id in ids) UnityTools.RegisterMsg(id, (i, _, data, _) => _delivered.Add((i, MsgJson.ToText(data))));
    }

    /// <summary>
    /// Reads the client's live handler table; a message without an entry gives an empty list
    /// instead of an exception.
    /// </summary>
    private static List<MsgHandler> ClientHandlers(Msg.MsgId id)
    {
        var table = ClientNetwork._msgFunc;
        return table.TryGetValue((uint)id, out var list) ? list : new List<MsgHandler>();
    }

    [Fact]
    public void The_login_reply_carries_strings_and_reaches_the_local_module_before_the_window()
    {
        JsonObject? reply = null;
        UnityTools.RegisterMsg(Msg.MsgId.Login, (_, _, data, _) => reply = data);
        UnityTools.SendMsg(Msg.MsgId.Login, new JsonObject { ["code"] = LoginSettings.NoServerLoginCode });
        Step(3);

        Assert.NotNull(reply);
        // Numbers such as zone and now must travel as JSON strings, so the value kind is checked
        // apart from the text.
        Assert.All(new[] { "playerid", "token", "zone", "now" }, k => Assert.Equal(System.Text.Json.JsonValueKind.String, reply![k]!.GetValueKind()));
        Assert.Equal((LoginSettings.NoServerLoginCode, "0", "8", EngineTools.GetClientTime().ToString()),
            (MsgJson.GetString(reply, "playerid"), MsgJson.GetString(reply, "token"), MsgJson.GetString(reply, "zone"), MsgJson.GetString(reply, "now")));
        // Handlers stand in the table in the order they are called. The data module has to come
        // first, so that the window finds the login data already stored.
        var handlers = ClientHandlers(Msg.MsgId.Login).Select(h => h.Method.DeclaringType!.Name).ToList();
        Assert.Equal(nameof(LSLoginData), handlers[0]);
        Assert.Equal(nameof(LoginWinController), handlers[1]);
    }

    /// <summary>
    /// With the clock on 1 June 2026, a missing date counts as a first login and not as a new day,
    /// the same date changes nothing, and 31 May triggers the announcement.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData("20260601", false)]
    [InlineData("20260531", true)]
    public void A_login_on_another_date_than_the_last_announces_a_new_day_after_the_five_pushes(string? stored, bool newDay)
    {
        // Has to be stored before the login is sent, since the login compares against it.
        if (stored != null) WXPlayerPrefs.SetString(UnityTools.TimeStampTodayKey, stored);
        Record(Msg.MsgId.AttrNotice, Msg.MsgId.ItemNotice, Msg.MsgId.StageNotice, Msg.MsgId.TravelNotice, Msg.MsgId.LoginEndNotice,
            Msg.MsgId.OnlineInfoNotice, Msg.MsgId.DateEndNotice);
        UnityTools.SendMsg(Msg.MsgId.Login, new JsonObject { ["code"] = LoginSettings.NoServerLoginCode });
        Step(4);

        // The five pushes come first, ending with 10106. A new day then adds the online time reset
        // to 0 and the day-end notice 10107, which makes eight deliveries instead of six.
        var expected = new List<(uint, string)> { (20001, "attributes"), (20101, "items"), (20601, "stage"), (20801, "travel"), (10106, "") };
        if (newDay) expected.AddRange(new[] { (20308u, "{\"second\":0}"), (10107u, "") });
        expected.Add((20308u, "{\"second\":0}")); // the attribute push's own, with the saved seconds
        // Long bodies are reduced to one word when their beginning matches. Anything else keeps
        // its full text, so a wrong body shows up readable in the failure message.
        var delivered = _delivered.Select(d => (d.id, d.id switch
        {
            20001 when d.body.StartsWith("{\"cur_car\":30001,", StringComparison.Ordinal) => "attributes",
            20101 when d.body.StartsWith("{\"items\":[", StringComparison.Ordinal) => "items",
            20601 when d.body.StartsWith("{\"is_pass\":false,\"energy\":3,", StringComparison.Ordinal) => "stage",
            20801 when d.body.StartsWith("{\"flag_task2\":false,\"tasks\":[", StringComparison.Ordinal) => "travel",
            _ => d.body,
        }));
        Assert.Equal(expected, delivered);
        Assert.Equal(newDay, Logged().Contains("跨天登录...") && Logged().Contains("跨天通知"));
    }

    /// <summary>
    /// Counts from 1 to 1000000 are accepted, and a sub command turns the sign: 50 becomes -50.
    /// Negative input is refused, so "/subitem 999 -50" cannot become a grant. 99999999999999 does
    /// not fit an int and is refused as well, not wrapped round.
    /// </summary>
    [Theory]
    [InlineData("/additem 999 50", 0, 999, 50)]
    [InlineData("add 999 50", 0, 999, 50)]
    [InlineData("/subitem 999 50", 0, 999, -50)]
    [InlineData("/additem 999 1000000", 0, 999, 1000000)]
    [InlineData("x 999 abc", 1, null, null)]
    [InlineData("/additem 999 0", 1, null, null)]
    [InlineData("/additem 999 -5", 1, null, null)]
    [InlineData("/subitem 999 -50", 1, null, null)]
    [InlineData("/additem 999 1000001", 1, null, null)]
    [InlineData("/additem 999 99999999999999", 1, null, null)]
    [InlineData("add 999", 1, null, null)]
    [InlineData("add", 1, null, null)]
    [InlineData(null, 1, null, null)]
    public void A_debug_command_grants_or_charges_and_a_short_one_or_a_count_out_of_range_changes_nothing(string? cmd, int result, int? id, int? count)
    {
        // Debug commands work with this switch on; the next test runs without it.
        DeveloperRun.Enabled = true;
        var body = cmd == null ? new JsonObject() : new JsonObject { ["cmd"] = cmd };
        GameDataMgr.LS_ITEM_DATA!.SetItem(999, 100); // enough to charge
        LocalServerResult answer = default!;
        // Granted runs the action and returns the item changes made during it, while the closure
        // carries the handler's answer out.
        var grants = Save.SaveHost.Granted(() => answer = GameDataMgr.LS_GENERAL_DATA!.GmPush(body));
        Assert.Equal(result, answer.result);
        // A count of 0 is a grant that changes nothing.
        Assert.Equal(id == null || count == 0 ? Array.Empty<(int, int)>() : new[] { (id.Value, count!.Value) }, grants);
    }

    [Fact]
    public void Outside_a_developer_run_the_local_server_refuses_every_debug_command()
    {
        GameDataMgr.LS_ITEM_DATA!.SetItem(999, 100);
        LocalServerResult answer = default!;
        // The same command succeeds in the test above, so the refusal comes from the missing
        // developer switch and not from the text.
        var grants = Save.SaveHost.Granted(() => answer = GameDataMgr.LS_GENERAL_DATA!.GmPush(new JsonObject { ["cmd"] = "/additem 999 50" }));
        Assert.Equal(1, answer.result);
        Assert.Empty(grants);
        Assert.Contains("debug command refused: this is not a developer run", Logged(LogType.Error));
    }

    [Fact]
    public void Options_are_answered_and_the_heart_beat_carries_the_device_time()
    {
        Assert.Equal(0, GameDataMgr.LS_GENERAL_DATA!.OptionSetPush(new JsonObject { ["id"] = 3, ["val"] = 1 }).result);
        var beat = GameDataMgr.LS_LOGIN_DATA!.HeartbeatMsgHandler(null);
        Assert.Equal(EngineTools.GetClientTime().ToString(), MsgJson.GetString(beat.data, "time"));
        // Feeds the server's reply straight into the client's handler. The reply carries the
        // device's own time, so the offset between the two clocks comes out as 0.
        HeartBeat.getInstance().OnMsgHeartBeat(10103, 0, beat.data, null);
        Assert.Equal(0, EngineTools.serverTimeOffset);
    }

    /// <summary>
    /// Seven digits are too few, and eight characters with a letter are no number either. Both fall
    /// back to the default code.
    /// </summary>
    [Theory]
    [InlineData("12345678", "12345678")]
    [InlineData("1234567", LoginSettings.DefaultNoServerLoginCode)]
    [InlineData("1234567a", LoginSettings.DefaultNoServerLoginCode)]
    public void The_no_server_code_is_a_setting_of_eight_digits(string value, string taken)
    {
        string file = Path.Combine(Application.persistentDataPath, ClientDefine.SettingsFileName);
        File.WriteAllText(file, "{\"NoServerLoginCode\":\"" + value + "\"}");
        LoginSettings.Load(file);
        Assert.Equal(taken, LoginSettings.NoServerLoginCode);
        // A refused value logs one error and an accepted one logs none.
        Assert.Equal(taken == value ? 0 : 1, Logged(LogType.Error).Count(l => l.StartsWith("no-server login code refused", StringComparison.Ordinal)));
        // The loaded code becomes the player id of the login reply, even for a request without a
        // body.
        Assert.Equal(taken, MsgJson.GetString(GameDataMgr.LS_LOGIN_DATA!.LoginMsgHandler(null).data, "playerid"));
    }

    /// <summary>
    /// A value of the wrong length or with a letter leaves the password empty; seven digits are not
    /// cut down to six.
    /// </summary>
    [Theory]
    [InlineData("246810", "246810")]
    [InlineData("24681", "")]
    [InlineData("2468100", "")]
    [InlineData("24681a", "")]
    public void The_review_login_password_is_a_setting_of_six_digits_and_never_logged(string value, string taken)
    {
        string file = Path.Combine(Application.persistentDataPath, ClientDefine.SettingsFileName);
        File.WriteAllText(file, "{\"ReviewLoginPassword\":\"" + value + "\"}");
        LoginSettings.Load(file);
        Assert.Equal(taken, LoginSettings.ReviewLoginPassword);
        Assert.Equal(LoginSettings.DefaultNoServerLoginCode, LoginSettings.NoServerLoginCode);
        Assert.Equal(taken == value ? 0 : 1, Logged(LogType.Error).Count(l => l.StartsWith("review login password refused", StringComparison.Ordinal)));
        // Holds for refused values too, so the refusal message may not quote what it refused.
        Assert.DoesNotContain(Logged(), l => l.Contains(value, StringComparison.Ordinal));
    }
}
