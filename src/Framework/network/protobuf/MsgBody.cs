using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace network.protobuf;

/// <summary>
/// A message body kept as its JSON text in UTF-8, written through a kept writer into a kept buffer and lent
/// from a pool: replies sent on every tap (a clear's merge reply, an item's count push) travel as these
/// instead of object trees. The text is what a tree of the same fields prints (compact, Chinese kept as it
/// is). The client's pump gives a delivered body back to the pool once its handlers ran, so a handler reads
/// what it needs during its call and keeps no reference to the body.
/// </summary>
public sealed class MsgBody
{
    private static readonly Stack<MsgBody> _pool = new();
    private static readonly JsonWriterOptions Writing = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };
    private static readonly SafeJsonOptions Reading = new() { Duplicates = JsonDuplicateNames.KeepLast, DropUndecodableStrings = true };

    private readonly ArrayBufferWriter<byte> _bytes = new(64);
    private readonly Utf8JsonWriter _writer;
    private bool _lent;

    private MsgBody() => _writer = new Utf8JsonWriter(_bytes, Writing);

    /// <summary>An empty body from the pool, its <see cref="Writer"/> ready for the body's object.</summary>
    public static MsgBody Rent()
    {
        MsgBody body;
        lock (_pool) body = _pool.Count > 0 ? _pool.Pop() : new MsgBody();
        body._bytes.ResetWrittenCount();
        body._writer.Reset(body._bytes);
        body._lent = true;
        return body;
    }

    /// <summary>A body holding what <paramref name="tree"/> prints (for a body that was built as a tree).</summary>
    public static MsgBody Of(JsonObject tree)
    {
        var body = Rent();
        tree.WriteTo(body._writer);
        return body;
    }

    /// <summary>The writer of the body's text: one JSON object, written once after <see cref="Rent"/>.</summary>
    public Utf8JsonWriter Writer => _writer;

    /// <summary>The body's JSON text in UTF-8.</summary>
    public ReadOnlySpan<byte> Utf8
    {
        get
        {
            _writer.Flush();
            return _bytes.WrittenSpan;
        }
    }

    /// <summary>The body as a tree, read as message bodies are read (a name written twice keeps its last value); none when it is not an object.</summary>
    public JsonObject? ToTree()
    {
        var text = Utf8;
        if (text.IsEmpty) return null;
        try
        {
            return SafeJson.ParseNode(Encoding.UTF8.GetString(text), Reading) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Back to the pool (once; a body not lent from it is left alone).</summary>
    public void Return()
    {
        if (!_lent) return;
        _lent = false;
        lock (_pool) _pool.Push(this);
    }
}
