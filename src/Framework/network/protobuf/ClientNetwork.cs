using System.Text.Json.Nodes;
using Engine;

namespace network.protobuf;

/// <summary>
/// The message client. Without a network transport its server is <see cref="LocalServer"/>: a request
/// reaches it on a zero-delay wall-clock timer, the answer comes back on a second one into
/// <see cref="MsgCallManager"/>'s queue, and the per-frame pump hands at most
/// <see cref="MaxRunMsgPerFrame"/> queued replies a frame to the handlers registered per id (those of
/// the data modules first, then those of windows, each list in registration order). The heart-beat
/// reply skips the queue and the kick-out notice is dropped. Handler tables and request records belong
/// to the main thread.
/// </summary>
public class ClientNetwork
{
    public const uint HeartbeatMsgId = 10103;
    public const uint KickoutMsgId = 10105;

    /// <summary>Most queued replies one frame delivers.</summary>
    public const int MaxRunMsgPerFrame = 5;

    /// <summary>A delivery slower than this many milliseconds is reported while the log gate is on.</summary>
    public const double SlowMsgMs = 100;

    /// <summary>How long, in seconds, a pending connection error waits before its callback.</summary>
    public const float ErrorDelaySeconds = 0.5f;

    /// <summary>The last sequence number issued before the numbering starts again at 1.</summary>
    public const uint MaxSeqno = 2_000_000_001;

    internal static Dictionary<uint, List<MsgHandler>> _msgFunc = new();
    internal static Dictionary<uint, List<MsgHandler>> _msgUIFunc = new();
    internal static Dictionary<uint, List<MsgBodyHandler>> _msgBodyFunc = new();
    internal static Dictionary<uint, uint> _dicWaitMsg = new();
    internal static Dictionary<uint, JsonObject?> _dicMsgRecord = new();

    public static uint sendmsg_seqno;
    public static uint _recieveSeqno;
    public static string serverName = "";
    public static string sSocketError = "";
    public static float delayTime;
    public static Action<int, string>? openCallback;
    public static Action<int, string>? logCallback;
    public static Action<int, string>? errorCallback;
    public static bool bLoginOtherDev;
    public static int connectTimes;

    private static ClientNetwork? _instance;

    public bool isConnected;


    public static ClientNetwork Instance => _instance ??= new ClientNetwork();

    /// <summary>Forgets every handler, request, callback and count; a host start does this, and tests between cases.</summary>
    public static void Reset()
    {
        _msgFunc = new Dictionary<uint, List<MsgHandler>>();
        _msgUIFunc = new Dictionary<uint, List<MsgHandler>>();
        _msgBodyFunc = new Dictionary<uint, List<MsgBodyHandler>>();
        _generation++;
        _dicWaitMsg = new Dictionary<uint, uint>();
        _dicMsgRecord = new Dictionary<uint, JsonObject?>();
        sendmsg_seqno = _recieveSeqno = 0;
        serverName = sSocketError = "";
        delayTime = 0;
        openCallback = logCallback = errorCallback = null;
        bLoginOtherDev = false;
        connectTimes = 0;
        _instance = null;
    }

    // ---- sending ----

    /// <summary>Sends a request to the local server on a zero-delay timer; always true.</summary>
    public static bool SendMsg(uint protoType, JsonObject? jMsg)
    {
        if (LogSys.InfoOn && protoType != HeartbeatMsgId)
            Log("NoServer send msg " + protoType + " : " + MsgLogText.Of(jMsg));
        uint seqno = GetSeqno();
        _dicWaitMsg[seqno] = protoType;
        _dicMsgRecord[seqno] = jMsg;
        MessageTimer.Queue(ToServer, seqno, protoType, jMsg, null);
        return true;
    }

    private static readonly MessageTimer.Step ToServer = static (seqno, msgId, body, _) => LocalServer.OnReceiveMsg(seqno, msgId, body);

    /// <summary>The next sequence number: 1 to <see cref="MaxSeqno"/>, then 1 again; never 0.</summary>
    public static uint GetSeqno()
    {
        if (sendmsg_seqno > MaxSeqno - 1) sendmsg_seqno = 0;
        return ++sendmsg_seqno;
    }

    /// <summary>How many requests still wait for their reply.</summary>
    public static int WaitingCount => _dicWaitMsg.Count;

    // ---- handler registration ----

    /// <summary>
    /// Adds a data-module handler for the id. The same handler added again is reported with an error line
    /// and kept once. The handle takes the handler out again when disposed (a repeated registration's
    /// handle takes out nothing).
    /// </summary>
    public static IDisposable RegisterMsg(uint msgid, MsgHandler handler) => Register(_msgFunc, msgid, handler, true);

    /// <summary>Takes the handler out of the id's list; the id's entry goes with its last handler.</summary>
    public static void RemoveMsg(uint msgid, MsgHandler handler) => Remove(_msgFunc, msgid, handler);

    public static void RemoveMsg(uint msgid) => _msgFunc.Remove(msgid);

    /// <summary>Adds a window handler for the id, unless the same handler is already there (windows register theirs once per reply they wait for).</summary>
    public static IDisposable RegisterUIMsg(uint msgid, MsgHandler handler) => Register(_msgUIFunc, msgid, handler, false);

    public static void RemoveUIMsg(uint msgid, MsgHandler handler) => Remove(_msgUIFunc, msgid, handler);

    public static void RemoveUIMsg(uint msgid) => _msgUIFunc.Remove(msgid);

    /// <summary>
    /// Adds a data-module handler that reads the body as its text (<see cref="MsgBody"/>): it runs before the
    /// id's tree handlers, and a reply that came as a tree is written out for it. Kept once, as <see cref="RegisterMsg"/>.
    /// </summary>
    public static IDisposable RegisterMsgBody(uint msgid, MsgBodyHandler handler) => Register(_msgBodyFunc, msgid, handler, true);

    public static void RemoveMsgBody(uint msgid, MsgBodyHandler handler) => Remove(_msgBodyFunc, msgid, handler);

    /// <summary>Whether any data-module or window handler is registered for the id.</summary>
    public static bool HasHandler(uint msgid) => _msgFunc.ContainsKey(msgid) || _msgUIFunc.ContainsKey(msgid) || _msgBodyFunc.ContainsKey(msgid);

    /// <summary>How many data-module and window handlers the id has.</summary>
    public static int HandlerCount(uint msgid) =>
        (_msgFunc.TryGetValue(msgid, out var a) ? a.Count : 0) + (_msgUIFunc.TryGetValue(msgid, out var b) ? b.Count : 0) +
        (_msgBodyFunc.TryGetValue(msgid, out var c) ? c.Count : 0);

    // Bumped by every reset, so that a handle from before it takes nothing out of the new tables.
    private static int _generation;

    private static IDisposable Register<THandler>(Dictionary<uint, List<THandler>> table, uint msgid, THandler handler, bool reportRepeat) where THandler : Delegate
    {
        if (!table.TryGetValue(msgid, out var list)) table[msgid] = new List<THandler> { handler };
        else if (!list.Contains(handler)) list.Add(handler);
        else
        {
            if (reportRepeat)
                Debug.LogError("message " + msgid + ": the handler " + (handler.Method.DeclaringType?.Name ?? "?") + "." + handler.Method.Name + " is registered twice");
            return NoRegistration.Instance;
        }
        return new Registration<THandler>(table, msgid, handler, _generation);
    }

    private static void Remove<THandler>(Dictionary<uint, List<THandler>> table, uint msgid, THandler handler) where THandler : Delegate
    {
        if (!table.TryGetValue(msgid, out var list)) return;
        list.Remove(handler);
        if (list.Count == 0) table.Remove(msgid);
    }

    /// <summary>One registration of a handler; disposing it takes the handler out, once.</summary>
    private sealed class Registration<THandler>(Dictionary<uint, List<THandler>> table, uint msgid, THandler handler, int generation) : IDisposable where THandler : Delegate
    {
        private bool _disposed;

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            if (generation == _generation) Remove(table, msgid, handler);
        }
    }

    private sealed class NoRegistration : IDisposable
    {
        public static readonly NoRegistration Instance = new();
        public void Dispose() { }
    }

    // ---- receiving ----

    /// <summary>
    /// Takes an answer or a push from the local server: the kick-out notice is dropped, the heart-beat
    /// reply is delivered at once, everything else waits in the reply queue for the per-frame pump.
    /// </summary>
    public static void OnReceiveMsg(uint seqno, uint protoType, LocalServer.LocalServerResult resultData)
    {
        _recieveSeqno = seqno;
        if (protoType == KickoutMsgId) return;
        if (protoType == HeartbeatMsgId)
        {
            RunMsg(protoType, seqno, resultData.result, resultData.data);
            return;
        }
        if (LogSys.InfoOn)
            Log("NoServer WS received message(" + protoType + "): " + MsgLogText.Of(resultData.data, "null"));
        MsgCallManager.addMsgObj(protoType, seqno, resultData.result, Array.Empty<byte>(), resultData.BuiltTree, resultData.body);
    }

    /// <summary>
    /// The per-frame reply pump: delivers queued replies in order, at most <paramref name="maxCount"/>;
    /// the rest wait for the next frame. Returns how many were delivered.
    /// </summary>
    public static int RunQueuedMsgs(int maxCount = MaxRunMsgPerFrame)
    {
        int delivered = 0;
        while (delivered < maxCount)
        {
            var package = MsgCallManager.readMsgObj();
            if (package.id == 0) break;
            delivered++;
            double start = EngineTools.GetMilliseconds();
            LogSys.Log($"WebSocket RunMsg(id:{package.id})");
            bool ran = RunMsg(package.id, package.seqno, package.result, package.json, package.body);
            package.body?.Return();
            if (!ran) LogSys.LogError("WebSocket OnMessage(id:" + package.id + ") Error : Not Register Message Function");
            double used = EngineTools.GetMilliseconds() - start;
            if (used > SlowMsgMs)
                LogSys.LogWarning("Warning：run msg too long--> id=" + package.id + ",  time=" + used + "ms");
        }
        return delivered;
    }

    /// <summary>
    /// Delivers one message to the id's data-module handlers, then its window handlers, each with the
    /// request it answers. A handler that throws is logged and the others still run. True when the id
    /// had any handler.
    /// </summary>
    public static bool RunMsg(uint msgid, uint seqno, int result, JsonObject? jMsg) => RunMsg(msgid, seqno, result, jMsg, null);

    /// <summary>
    /// As <see cref="RunMsg(uint, uint, int, JsonObject?)"/>, for a body that may be text: the id's text
    /// handlers read it first (a tree body is written out for them), and the tree handlers get its tree,
    /// made only when the id has any.
    /// </summary>
    public static bool RunMsg(uint msgid, uint seqno, int result, JsonObject? jMsg, MsgBody? body)
    {
        _dicWaitMsg.Remove(seqno);
        _dicMsgRecord.TryGetValue(seqno, out var sent);
        bool ran = false;
        if (_msgBodyFunc.TryGetValue(msgid, out var readers))
        {
            ran = true;
            var text = body ?? (jMsg != null ? MsgBody.Of(jMsg) : null);
            Invoke(readers, msgid, result, null, sent, text);
            if (!ReferenceEquals(text, body)) text?.Return();
        }
        if (body != null && jMsg == null && (_msgFunc.ContainsKey(msgid) || _msgUIFunc.ContainsKey(msgid))) jMsg = body.ToTree();
        if (_msgFunc.TryGetValue(msgid, out var modules))
        {
            ran = true;
            Invoke(modules, msgid, result, jMsg, sent);
        }
        if (_msgUIFunc.TryGetValue(msgid, out var windows))
        {
            ran = true;
            Invoke(windows, msgid, result, jMsg, sent);
        }
        _dicMsgRecord.Remove(seqno);
        return ran;
    }

    // The lists are copied first: a handler may register or remove handlers while the reply runs. The copy
    // goes into an array lent from the shared pool (a reply a tap made a new one). A tree handler gets the
    // tree, a text handler the text.
    private static void Invoke<THandler>(List<THandler> list, uint msgid, int result, JsonObject? jMsg, JsonObject? sent, MsgBody? body = null)
        where THandler : Delegate
    {
        int n = list.Count;
        var handlers = System.Buffers.ArrayPool<THandler>.Shared.Rent(n);
        list.CopyTo(handlers);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var handler = handlers[i];
                try
                {
                    if (handler is MsgHandler tree) tree(msgid, result, jMsg, sent);
                    else ((MsgBodyHandler)(Delegate)handler)(msgid, result, body, sent);
                }
                catch (Exception e)
                {
                    Engine.Debug.LogError("MsgHandlerError: id=" + msgid + ", handler=" + handler.Method.DeclaringType?.Name + "." + handler.Method.Name + "\n" + e);
                }
            }
        }
        finally
        {
            Array.Clear(handlers, 0, n);
            System.Buffers.ArrayPool<THandler>.Shared.Return(handlers);
        }
    }

    // ---- connection ----

    /// <summary>Marks the client connected; the open callback runs at once, within the call. Address and port are not used.</summary>
    public void Connect(string address, int port, string name)
    {
        serverName = name;
        LogSys.Log("NoServer WS connected!");
        openCallback?.Invoke(0, "");
        isConnected = true;
    }

    public void InitSocket() { }

    public void CloseSocket() { }

    public bool IsConnected() => isConnected;

    public bool IsNeedReConnected() => false;

    /// <summary>Forgets the requests still waiting for their reply.</summary>
    public void ClearWaitMsg() => _dicWaitMsg.Clear();

    public void RunWaitMsgErrorCallback() => ClearWaitMsg();

    /// <summary>
    /// Once a pending connection error has waited more than <see cref="ErrorDelaySeconds"/> of frame
    /// time, hands it to the error callback, once.
    /// </summary>
    public static void CheckError(float deltaTime)
    {
        if (string.IsNullOrEmpty(sSocketError))
        {
            delayTime = 0;
            return;
        }
        delayTime += deltaTime;
        if (delayTime <= ErrorDelaySeconds) return;
        // Cleared before the callback, so that an error the callback raises is kept for later.
        string text = sSocketError;
        sSocketError = "";
        delayTime = 0;
        errorCallback?.Invoke(0, text);
    }

    public static void SetSocketError(string sError) => sSocketError = sError ?? "";

    public static void ClearErorr() => sSocketError = "";

    public static void Log(string sLog) => logCallback?.Invoke(0, sLog);

    public static bool IsBrackwellServer() => serverName == "Brackwell";
}
