using System.Text.Json.Nodes;
using EventManager;
using network.protobuf;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>The game layer's static facade: the message shortcuts.</summary>
public static partial class UnityTools
{
    public const string MsgIdArg = "MsgId";

    /// <summary>Sends a game message; the id is passed on unchanged.</summary>
    public static void SendMsg(int id, JsonObject? msg) => ClientNetwork.SendMsg((uint)id, msg);

    public static void SendMsg(Msg.MsgId id, JsonObject? msg) => ClientNetwork.SendMsg((uint)id, msg);

    public static void RegisterMsg(int id, MsgHandler handler) => ClientNetwork.RegisterMsg((uint)id, handler);

    public static void RegisterMsg(Msg.MsgId id, MsgHandler handler) => ClientNetwork.RegisterMsg((uint)id, handler);

    public static void RemoveMsg(int id, MsgHandler handler) => ClientNetwork.RemoveMsg((uint)id, handler);

    public static void RemoveMsg(Msg.MsgId id, MsgHandler handler) => ClientNetwork.RemoveMsg((uint)id, handler);

    /// <summary>
    /// Raises the refresh event <see cref="EventID.OnMsgRsp"/> for the next event drain, with "MsgId"
    /// (a <see cref="Msg.MsgId"/>) added to <paramref name="extraArgs"/> or to a new bag.
    /// </summary>
    public static void CallMsgRspCallback(int id, EventMultiArgs? extraArgs = null)
    {
        var args = extraArgs ?? new EventMultiArgs();
        args.AddArg(MsgIdArg, (Msg.MsgId)id);
        EventSystem.CallEvent(EventID.OnMsgRsp, args);
    }

    public static void CallMsgRspCallback(Msg.MsgId id, EventMultiArgs? extraArgs = null) => CallMsgRspCallback((int)id, extraArgs);

    /// <summary>The build answers every game message in the in-process local server.</summary>
    public static bool IsNoServerMode() => true;
}
