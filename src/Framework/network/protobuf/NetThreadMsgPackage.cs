using System.Text.Json.Nodes;

namespace network.protobuf;

/// <summary>
/// One queued reply: the message id, the sequence number of the request it answers (0 for a push),
/// the result code, the raw bytes (always empty without a network transport) and the JSON body (a tree,
/// or its text).
/// The all-zero package, id 0, stands for "nothing queued".
/// </summary>
public struct NetThreadMsgPackage
{
    public uint id;
    public uint seqno;
    public int result;
    public byte[]? stream;
    public JsonObject? json;
    public MsgBody? body;

    public NetThreadMsgPackage(uint id, uint seqno, int result, byte[]? stream, JsonObject? json, MsgBody? body = null)
    {
        this.id = id;
        this.seqno = seqno;
        this.result = result;
        this.stream = stream;
        this.json = json;
        this.body = body;
    }
}
