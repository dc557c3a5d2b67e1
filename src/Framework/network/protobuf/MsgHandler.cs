using System.Text.Json.Nodes;

namespace network.protobuf;

/// <summary>
/// A reply handler: the message id, the result code, the reply body (none when the reply has none)
/// and the body of the request it answers (none for a push). Two handlers are the same handler when
/// they call the same method on the same owner, which is what delegate equality compares.
/// </summary>
public delegate void MsgHandler(uint msgId, int result, JsonObject? data, JsonObject? sentRequest);

/// <summary>
/// A reply handler that reads the body as its text (see <see cref="MsgBody"/>): the message id, the result
/// code, the body (none when the reply has none; lent for the call only) and the request it answers.
/// </summary>
public delegate void MsgBodyHandler(uint msgId, int result, MsgBody? body, JsonObject? sentRequest);
