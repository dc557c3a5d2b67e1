using System.Globalization;
using System.Text.Json.Nodes;
using network.protobuf;
using static network.protobuf.LocalServer;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The local server's account side: it answers the login, the heart-beat and the login end, and after
/// every login reply has each data module push its part of the save (attributes, items, stage, travel,
/// then the login end), so the client receives the whole player state. The local server accepts any code
/// or token and names the player with one fixed id, the no-server login code.
/// </summary>
public class LSLoginData
{
    /// <summary>The pushes that follow every login reply, in the order they are issued.</summary>
    public static readonly Msg.MsgId[] LoginPushes = MsgCatalogue.LoginBurst;

    /// <summary>The server's time zone in hours, as the login reply names it.</summary>
    public const int ServerZone = 8;

    // Set by Link once every local-server module is made.
    private LSGeneralData _general = null!;
    private LSShareData _share = null!;
    private LSEventsData _events = null!;

    public LSLoginData()
    {
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.Login, LoginMsgHandler);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.Heartbeat, HeartbeatMsgHandler);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.LoginEndNotice, LoginEndMsgHandler);
        // The login reply on the message layer: the pushes go out once the client has taken it.
        ClientNetwork.RegisterMsg((uint)Msg.MsgId.Login, OnMsg_LoginRsp);
    }

    /// <summary>The modules made after this one that the login end reaches: the day-change test, today's video counts and the live events.</summary>
    public void Link(LSGeneralData general, LSShareData share, LSEventsData events)
    {
        _general = general;
        _share = share;
        _events = events;
    }

    /// <summary>The player id the last login was answered with (0 before the first); every per-player save key is built from it.</summary>
    public long PlayerId { get; private set; }

    private static string ClientTimeText() => EngineTools.GetClientTime().ToString(CultureInfo.InvariantCulture);

    /// <summary>Every value is a JSON string: the fixed player id, token "0", zone "8" and the device time.</summary>
    public LocalServerResult LoginMsgHandler(JsonObject? msg)
    {
        string player = LoginSettings.NoServerLoginCode;
        PlayerId = long.TryParse(player, NumberStyles.Integer, CultureInfo.InvariantCulture, out long id) ? id : 0;
        return new(new JsonObject
        {
            ["playerid"] = player,
            ["token"] = "0",
            ["zone"] = ServerZone.ToString(CultureInfo.InvariantCulture),
            ["now"] = ClientTimeText(),
        });
    }

    public LocalServerResult HeartbeatMsgHandler(JsonObject? msg) => new(new JsonObject { ["time"] = ClientTimeText() });

    public LocalServerResult LoginEndMsgHandler(JsonObject? msg) => new(MsgResult.Success);

    /// <summary>
    /// Runs with the login reply, whatever its result, before the login window's own handler: the five pushes,
    /// then the day-change test, then today's video counts, then the live events. The pushes are answered when delivered, after the whole reply was handled,
    /// so the player id is set before any module opens its per-player save.
    /// </summary>
    public void OnMsg_LoginRsp(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        foreach (var push in LoginPushes) LocalServer.Notice((uint)push);
        _general.CheckCleartDataWhenLogin();
        _share.PushTodayCounts();
        _events.PushAtLogin();
    }

    public void ClearData() { }
}
