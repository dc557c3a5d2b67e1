using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;

namespace Engine;

/// <summary>What a reader does with a property named twice in one object.</summary>
public enum JsonDuplicateNames
{
    /// <summary>The text is refused.</summary>
    Refuse,
    /// <summary>The first value is kept and the repeat noted.</summary>
    KeepFirst,
    /// <summary>The last value is kept (in the place of the first) and the repeat noted.</summary>
    KeepLast,
}

/// <summary>How <see cref="SafeJson"/> reads a text.</summary>
public sealed record SafeJsonOptions
{
    /// <summary>Deepest nesting of arrays and objects accepted; deeper input is refused.</summary>
    public int MaxDepth { get; init; } = SafeJson.DefaultMaxDepth;

    /// <summary>Accepts comments and trailing commas (hand-written files).</summary>
    public bool Lenient { get; init; }

    public JsonDuplicateNames Duplicates { get; init; } = JsonDuplicateNames.Refuse;

    /// <summary>
    /// A string or property name that does not decode (an unpaired surrogate escape such as "\ud800", or
    /// bytes that are not UTF-8) reads as absent and is noted, instead of refusing the text: an object
    /// loses that member, an array holds null in its place.
    /// </summary>
    public bool DropUndecodableStrings { get; init; }
}

/// <summary>
/// The one way stored and downloaded JSON is read. Every failure is a <see cref="JsonException"/> with
/// a readable message, whatever the input: nesting is bounded (<see cref="SafeJsonOptions.MaxDepth"/>),
/// strings that cannot become .NET text (unpaired surrogate escapes, invalid UTF-8; the JSON library
/// itself would throw <see cref="InvalidOperationException"/> for them, late, on first use) are found
/// while reading, and a property named twice follows the caller's rule instead of throwing
/// <see cref="ArgumentException"/> on first access as parsed nodes do. Anything handed out can then be
/// read without further surprises.
/// </summary>
public static class SafeJson
{
    public const int DefaultMaxDepth = 64;

    private static readonly SafeJsonOptions Strict = new();

    /// <summary>A document of the text; a <see cref="JsonException"/> when it is not JSON or holds an undecodable string.</summary>
    public static JsonDocument ParseDocument(string text, SafeJsonOptions? options = null) =>
        ParseDocument(Encoding.UTF8.GetBytes(text ?? ""), options);

    /// <summary>As <see cref="ParseDocument(string, SafeJsonOptions?)"/>, from UTF-8 bytes (a byte-order mark is skipped).</summary>
    public static JsonDocument ParseDocument(ReadOnlyMemory<byte> utf8, SafeJsonOptions? options = null) =>
        ParseDocument(utf8, options, screen: true);

    /// <summary>
    /// As <see cref="ParseDocument(ReadOnlyMemory{byte}, SafeJsonOptions?)"/>; without <paramref name="screen"/>
    /// every string is checked in a pass of its own (the tests compare the two ways).
    /// </summary>
    internal static JsonDocument ParseDocument(ReadOnlyMemory<byte> utf8, SafeJsonOptions? options, bool screen)
    {
        options ??= Strict;
        utf8 = SkipBom(utf8);
        // The document keeps every member of a repeated name (its look-ups find the last one), so only a
        // refusal needs checking; strings are checked in a first pass because the document decodes them late.
        // Text that is UTF-8 throughout and escapes no surrogate holds no string that fails to decode (a
        // quote never falls inside a character), so it needs no such pass: the document reads and refuses
        // it as that pass would (the same reader, the same options).
        if (!screen || !Utf8.IsValid(utf8.Span) || MayEscapeSurrogate(utf8.Span))
        {
            var reader = new Utf8JsonReader(utf8.Span, ReaderOptions(options));
            while (reader.Read())
                if (reader.TokenType is JsonTokenType.String or JsonTokenType.PropertyName && !Decodable(ref reader))
                    throw Undecodable(utf8.Span, reader.TokenStartIndex);
        }
        return JsonDocument.Parse(utf8, new JsonDocumentOptions
        {
            MaxDepth = options.MaxDepth,
            AllowTrailingCommas = options.Lenient,
            CommentHandling = options.Lenient ? JsonCommentHandling.Skip : JsonCommentHandling.Disallow,
            AllowDuplicateProperties = options.Duplicates != JsonDuplicateNames.Refuse,
        });
    }

    /// <summary>
    /// The node tree of the text (null for the literal null); a <see cref="JsonException"/> when the text
    /// is refused. Repeats kept and strings dropped are described in <paramref name="notes"/> when given.
    /// </summary>
    public static JsonNode? ParseNode(string text, SafeJsonOptions? options = null, List<string>? notes = null)
    {
        var reader = Open(text, options ?? Strict, notes ?? new List<string>(), out var ctx);
        reader.Read(); // an empty text is refused here
        var node = ReadValue(ref reader, ctx, "");
        if (ctx.Dropped) node = null;
        reader.Read(); // text after the value is refused here
        return node;
    }

    /// <summary>
    /// Reads a top-level array tolerantly: a fault ends the reading, keeping the elements read before it,
    /// and is described in <paramref name="problems"/> (with repeats of a name, of which the first is kept).
    /// </summary>
    public static List<JsonNode?> ReadArray(string text, List<string> problems, SafeJsonOptions? options = null)
    {
        options = (options ?? Tolerant) with { DropUndecodableStrings = false };
        var items = new List<JsonNode?>();
        var reader = Open(text, options, problems, out var ctx);
        try
        {
            if (!reader.Read()) { problems.Add("the text is empty"); return items; }
            if (reader.TokenType != JsonTokenType.StartArray) { problems.Add("the top level is not an array"); return items; }
            while (true)
            {
                if (!reader.Read()) { problems.Add("the array is not closed"); return items; }
                if (reader.TokenType == JsonTokenType.EndArray) break;
                items.Add(ReadValue(ref reader, ctx, "element " + items.Count));
            }
            if (reader.Read()) problems.Add("unexpected text after the array");
        }
        catch (JsonException e)
        {
            problems.Add(e.Message);
        }
        return items;
    }

    /// <summary>
    /// Reads a top-level object tolerantly, as <see cref="ReadArray"/> does: its members in order, the
    /// first of a repeated name kept; null when the text is empty or its top level is not an object.
    /// </summary>
    public static List<KeyValuePair<string, JsonNode?>>? ReadObject(string text, List<string> problems, SafeJsonOptions? options = null)
    {
        options = (options ?? Tolerant) with { DropUndecodableStrings = false };
        var members = new List<KeyValuePair<string, JsonNode?>>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var reader = Open(text, options, problems, out var ctx);
        try
        {
            if (!reader.Read()) { problems.Add("the text is empty"); return null; }
            if (reader.TokenType != JsonTokenType.StartObject) { problems.Add("the top level is not an object"); return null; }
            while (true)
            {
                if (!reader.Read()) { problems.Add("the object is not closed"); return members; }
                if (reader.TokenType == JsonTokenType.EndObject) break;
                string name = Name(ref reader, ctx)!;
                reader.Read();
                var value = ReadValue(ref reader, ctx, "\"" + name + "\"");
                if (seen.Add(name)) members.Add(new(name, value));
                else problems.Add("\"" + name + "\" appears more than once; the first is kept");
            }
            if (reader.Read()) problems.Add("unexpected text after the object");
        }
        catch (JsonException e)
        {
            problems.Add(e.Message);
        }
        return members;
    }

    /// <summary>The text with every unpaired surrogate replaced by U+FFFD, so it can be written, logged or compared safely.</summary>
    public static string Scrub(string text)
    {
        if (text == null) return "";
        for (int i = 0; i < text.Length; i++)
        {
            if (!char.IsSurrogate(text[i])) continue;
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1])) { i++; continue; }
            var sb = new StringBuilder(text.Length);
            foreach (var rune in text.EnumerateRunes()) sb.Append(rune.ToString()); // invalid sequences enumerate as U+FFFD
            return sb.ToString();
        }
        return text;
    }

    private static readonly SafeJsonOptions Tolerant = new() { Lenient = true, Duplicates = JsonDuplicateNames.KeepFirst };

    private sealed class Context
    {
        public Context(SafeJsonOptions options, List<string> notes, byte[] bytes)
        {
            Options = options;
            Notes = notes;
            Bytes = bytes;
        }

        public SafeJsonOptions Options { get; }
        public List<string> Notes { get; }
        public byte[] Bytes { get; }

        /// <summary>Where the reader's span starts in <see cref="Bytes"/> (after a byte-order mark).</summary>
        public int Offset { get; set; }

        /// <summary>Set when the value just read was an undecodable string that reads as absent.</summary>
        public bool Dropped { get; set; }

        public long Line(long index) => LineOf(Bytes.AsSpan(Offset), index);
    }

    /// <summary>A reader over the UTF-8 form of the text (after a byte-order mark), with its context.</summary>
    private static Utf8JsonReader Open(string text, SafeJsonOptions options, List<string> notes, out Context ctx)
    {
        byte[] bytes = Encoding.UTF8.GetBytes(text ?? "");
        var utf8 = SkipBom(bytes);
        ctx = new Context(options, notes, bytes) { Offset = bytes.Length - utf8.Length };
        return new Utf8JsonReader(utf8.Span, ReaderOptions(options));
    }

    private static JsonReaderOptions ReaderOptions(SafeJsonOptions o) => new()
    {
        MaxDepth = o.MaxDepth,
        AllowTrailingCommas = o.Lenient,
        CommentHandling = o.Lenient ? JsonCommentHandling.Skip : JsonCommentHandling.Disallow,
    };

    private static ReadOnlyMemory<byte> SkipBom(ReadOnlyMemory<byte> utf8) =>
        utf8.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? utf8[3..] : utf8;

    // Whether the text holds "\uD800" to "\uDFFF" in any case (or text that looks so, such as an escaped
    // backslash before "uD800").
    private static bool MayEscapeSurrogate(ReadOnlySpan<byte> utf8)
    {
        for (int at = 0; ;)
        {
            int i = utf8[at..].IndexOf("\\u"u8);
            if (i < 0) return false;
            at += i + 2;
            if (at + 1 < utf8.Length && (utf8[at] | 0x20) == 'd' && (utf8[at + 1] is (byte)'8' or (byte)'9' || (utf8[at + 1] | 0x20) is >= 'a' and <= 'f')) return true;
        }
    }

    private static bool Decodable(ref Utf8JsonReader reader)
    {
        if (!reader.ValueIsEscaped && !reader.HasValueSequence) return Utf8.IsValid(reader.ValueSpan);
        try
        {
            reader.GetString();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static long LineOf(ReadOnlySpan<byte> utf8, long index)
    {
        int end = (int)Math.Min(index, utf8.Length);
        return utf8[..end].Count((byte)'\n') + 1;
    }

    private static JsonException Undecodable(ReadOnlySpan<byte> utf8, long index) =>
        new("a string on line " + LineOf(utf8, index) + " holds an unpaired surrogate or bytes that are not UTF-8");

    /// <summary>A property name, or null when it does not decode and the options drop such names (the value is then skipped).</summary>
    private static string? Name(ref Utf8JsonReader reader, Context ctx)
    {
        if (Decodable(ref reader)) return reader.GetString()!;
        if (!ctx.Options.DropUndecodableStrings) throw Undecodable(ctx.Bytes.AsSpan(ctx.Offset), reader.TokenStartIndex);
        ctx.Notes.Add("a property name on line " + ctx.Line(reader.TokenStartIndex) + " does not decode; the member was dropped");
        return null;
    }

    private static JsonNode? ReadValue(ref Utf8JsonReader reader, Context ctx, string where)
    {
        ctx.Dropped = false;
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var obj = new JsonObject();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    string? name = Name(ref reader, ctx);
                    reader.Read();
                    var value = ReadValue(ref reader, ctx, where);
                    bool dropped = ctx.Dropped;
                    ctx.Dropped = false;
                    if (name == null || dropped) continue;
                    if (!obj.ContainsKey(name)) { obj[name] = value; continue; }
                    string at = where.Length == 0 ? "\"" + name + "\"" : where + ": \"" + name + "\"";
                    switch (ctx.Options.Duplicates)
                    {
                        case JsonDuplicateNames.Refuse:
                            throw new JsonException(at + " appears more than once");
                        case JsonDuplicateNames.KeepFirst:
                            ctx.Notes.Add(at + " appears more than once; the first is kept");
                            break;
                        default:
                            ctx.Notes.Add(at + " appears more than once; the last is kept");
                            obj[name] = value;
                            break;
                    }
                }
                return obj;
            }
            case JsonTokenType.StartArray:
            {
                var array = new JsonArray();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                {
                    var item = ReadValue(ref reader, ctx, where);
                    array.Add(ctx.Dropped ? null : item);
                    ctx.Dropped = false;
                }
                return array;
            }
            case JsonTokenType.String:
                if (Decodable(ref reader)) return JsonValue.Create(reader.GetString()!);
                if (!ctx.Options.DropUndecodableStrings) throw Undecodable(ctx.Bytes.AsSpan(ctx.Offset), reader.TokenStartIndex);
                ctx.Notes.Add((where.Length == 0 ? "a string" : where + ": a string") + " on line " + ctx.Line(reader.TokenStartIndex) + " does not decode and reads as absent");
                ctx.Dropped = true;
                return null;
            case JsonTokenType.True:
                return JsonValue.Create(true);
            case JsonTokenType.False:
                return JsonValue.Create(false);
            case JsonTokenType.Null:
                return null;
            default:
                // Numbers keep their text, so reads convert them as parsed documents do.
                return JsonValue.Create(JsonElement.ParseValue(ref reader));
        }
    }
}
