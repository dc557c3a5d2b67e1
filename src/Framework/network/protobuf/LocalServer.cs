using System.Text.Json.Nodes;
using Engine;

namespace network.protobuf;

/// <summary>
/// The in-process game server. Each message id has at most one handler, which takes the request body
/// and returns the answer. Requests arrive from <see cref="ClientNetwork.SendMsg"/> on a zero-delay
/// timer, and every answer or push goes back to <see cref="ClientNetwork.OnReceiveMsg"/> on another.
/// Everything here runs on the main thread.
/// </summary>
public static partial class LocalServer
{
    public static Dictionary<uint, Func<JsonObject?, LocalServerResult?>> msgHandlers = new();


    /// <summary>Forgets every handler; a host start does this, and tests between cases.</summary>
    public static void Reset() => msgHandlers = new Dictionary<uint, Func<JsonObject?, LocalServerResult?>>();

    /// <summary>Sets the handler of an id; a later registration replaces an earlier one.</summary>
    public static void RegisterMsgHandler(uint msgId, Func<JsonObject?, LocalServerResult?> handler)
    {
        msgHandlers[msgId] = handler;
    }

    /// <summary>
    /// The handler's answer, or result 255 with no body when the id has none. A handler that throws is
    /// answered with result 1, so that the sender hears of the failure instead of waiting for ever.
    /// </summary>
    public static LocalServerResult? HandleMsg(uint msgId, JsonObject? data)
    {
        if (!msgHandlers.TryGetValue(msgId, out var handler))
        {
            LogSys.LogError("NoServer msgId[" + msgId + "] MsgHandler Miss!");
            return new LocalServerResult(MsgResult.NoHandler);
        }
        return Run(msgId, handler, data);
    }

    /// <summary>Answers a request; a handler that returns no answer at all sends no reply.</summary>
    public static void OnReceiveMsg(uint seqno, uint msgId, JsonObject? data)
    {
        var result = HandleMsg(msgId, data);
        if (result == null) return;
        MessageTimer.Queue(ToClient, seqno, msgId, null, result);
    }

    private static readonly MessageTimer.Step ToClient = static (seqno, msgId, _, result) => ClientNetwork.OnReceiveMsg(seqno, msgId, result!);

    /// <summary>
    /// Pushes a notice on a zero-delay timer. A notice without a body is built, when it fires, by the
    /// id's own handler if there is one; otherwise it goes out as result 0 with no body.
    /// </summary>
    public static void Notice(uint msgId, JsonObject? data = null) => MessageTimer.Queue(SendNotice, 0, msgId, data, null);

    /// <summary>Pushes a notice whose body is written as text, on a zero-delay timer as <see cref="Notice(uint, JsonObject?)"/> does.</summary>
    public static void Notice(uint msgId, MsgBody body) => MessageTimer.Queue(ToClient, 0, msgId, null, new LocalServerResult(body));

    private static readonly MessageTimer.Step SendNotice = static (_, msgId, data, _) =>
    {
        LocalServerResult? result;
        if (data != null) result = new LocalServerResult(data);
        else if (msgHandlers.TryGetValue(msgId, out var handler)) result = Run(msgId, handler, null);
        else result = new LocalServerResult(MsgResult.Success);
        if (result != null) ClientNetwork.OnReceiveMsg(0, msgId, result);
    };

    private static LocalServerResult? Run(uint msgId, Func<JsonObject?, LocalServerResult?> handler, JsonObject? data)
    {
        try
        {
            return handler(data);
        }
        catch (Exception e)
        {
            Engine.Debug.LogError("NoServer msgId[" + msgId + "] MsgHandler Error: " + e);
            return new LocalServerResult(MsgResult.BadRequest);
        }
    }
}
