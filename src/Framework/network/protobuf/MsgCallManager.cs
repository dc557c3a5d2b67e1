using System.Text.Json.Nodes;
using Engine;

namespace network.protobuf;

/// <summary>
/// The reply queue between the receive path and the per-frame pump: first in, first out, guarded by a
/// lock so that a thread other than the main one may feed it.
/// </summary>
public static class MsgCallManager
{
    internal static readonly Queue<NetThreadMsgPackage> _waitingForRun = new();

    /// <summary>The package handed out when nothing is queued; its id is 0.</summary>
    public static readonly NetThreadMsgPackage nullPagcket = default;


    /// <summary>Drops every queued package; a host start does this, and tests between cases.</summary>
    public static void Reset()
    {
        lock (_waitingForRun) _waitingForRun.Clear();
    }

    /// <summary>How many packages wait.</summary>
    public static int Count
    {
        get { lock (_waitingForRun) return _waitingForRun.Count; }
    }

    public static void addMsgObj(uint protoType, uint seqno, int result, byte[]? proto, JsonObject? jMsg, MsgBody? body = null)
    {
        lock (_waitingForRun)
        {
            _waitingForRun.Enqueue(new NetThreadMsgPackage(protoType, seqno, result, proto, jMsg, body));
            Monitor.PulseAll(_waitingForRun);
        }
    }

    /// <summary>The oldest package, or <see cref="nullPagcket"/> when none waits.</summary>
    public static NetThreadMsgPackage readMsgObj()
    {
        // The cheap test without the lock keeps the empty case, the common one, free of locking.
        if (_waitingForRun.Count == 0) return nullPagcket;
        lock (_waitingForRun)
        {
            if (_waitingForRun.Count == 0) return nullPagcket;
            var package = _waitingForRun.Dequeue();
            Monitor.PulseAll(_waitingForRun);
            return package;
        }
    }
}
