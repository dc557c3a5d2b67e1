using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace network.protobuf;

/// <summary>
/// The JSON text of a message body for the send and receive log lines, with the values of login
/// credentials ("code", "token") at any depth replaced by a mask, so that log files and the on-screen
/// log never hold them in the clear. A long body is cut after <see cref="MaxChars"/> characters (a save with
/// thousands of items is one push): only the start is written, and the line says it was cut.
/// </summary>
public static class MsgLogText
{
    public const string Mask = "***";

    /// <summary>A secret (a login code, a device number, an identity number) as a log line may hold it: the mask and its length only.</summary>
    public static string Secret(string? value) =>
        string.IsNullOrEmpty(value) ? "(empty)" : Mask + " (" + value.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) + " characters)";

    private static readonly HashSet<string> SecretKeys = new(StringComparer.OrdinalIgnoreCase) { "code", "token" };

    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// The masked JSON text; <paramref name="none"/> when there is no body. Never throws: unpaired
    /// surrogates print as U+FFFD, and a body that cannot be walked (one parsed elsewhere with a name
    /// written twice) prints as a note instead of its fields.
    /// </summary>
    public static string Of(JsonNode? body, string none = "") => Of(body, MaxChars, none);

    /// <summary>The longest body text a log line holds, in characters.</summary>
    public const int MaxChars = 1000;

    /// <summary>As <see cref="Of(JsonNode?, string)"/>, cut after <paramref name="maxChars"/> characters.</summary>
    public static string Of(JsonNode? body, int maxChars, string none = "")
    {
        if (body == null) return none;
        var buffer = new MemoryStream();
        bool cut = false;
        try
        {
            using var writer = new Utf8JsonWriter(buffer, Options);
            // Bytes, not characters: a character is at most 4 bytes of UTF-8, so the budget always covers the cut.
            try { Write(writer, body, 4L * maxChars); }
            catch (BodyTooLong) { cut = true; }
            writer.Flush();
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return "(a body that cannot be printed: " + e.Message + ")";
        }
        string text = Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
        if (!cut && text.Length <= maxChars) return text;
        int keep = Math.Min(maxChars, text.Length);
        if (keep > 0 && char.IsHighSurrogate(text[keep - 1])) keep--;
        return text[..keep] + " ... (cut after " + keep.ToString(System.Globalization.CultureInfo.InvariantCulture) + " characters)";
    }

    private sealed class BodyTooLong : Exception { }

    private static void Write(Utf8JsonWriter writer, JsonNode? node, long budget)
    {
        if (writer.BytesCommitted + writer.BytesPending > budget) throw new BodyTooLong();
        switch (node)
        {
            case null:
                writer.WriteNullValue();
                break;
            case JsonObject obj:
                writer.WriteStartObject();
                foreach (var (key, value) in obj)
                {
                    writer.WritePropertyName(key);
                    if (SecretKeys.Contains(key) && value != null) writer.WriteStringValue(Mask);
                    else Write(writer, value, budget);
                }
                writer.WriteEndObject();
                break;
            case JsonArray array:
                writer.WriteStartArray();
                foreach (var item in array) Write(writer, item, budget);
                writer.WriteEndArray();
                break;
            default:
                // A value that cannot be written as JSON (a non-finite number) must not break a log line.
                try { node.WriteTo(writer); }
                catch (Exception e) when (e is ArgumentException or InvalidOperationException) { writer.WriteStringValue("?"); }
                break;
        }
    }
}
