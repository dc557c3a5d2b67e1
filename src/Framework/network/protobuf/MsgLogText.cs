using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace network.protobuf;

/// <summary>
/// The JSON text of a message body for the send and receive log lines, with the values of login
/// credentials ("code", "token") at any depth replaced by a mask, so that log files and the on-screen
/// log never hold them in the clear.
/// </summary>
public static class MsgLogText
{
    public const string Mask = "***";

    private static readonly HashSet<string> SecretKeys = new(StringComparer.OrdinalIgnoreCase) { "code", "token" };

    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// The masked JSON text; <paramref name="none"/> when there is no body. Never throws: unpaired
    /// surrogates print as U+FFFD, and a body that cannot be walked (one parsed elsewhere with a name
    /// written twice) prints as a note instead of its fields.
    /// </summary>
    public static string Of(JsonNode? body, string none = "")
    {
        if (body == null) return none;
        var buffer = new MemoryStream();
        try
        {
            using (var writer = new Utf8JsonWriter(buffer, Options)) Write(writer, body);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return "(a body that cannot be printed: " + e.Message + ")";
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void Write(Utf8JsonWriter writer, JsonNode? node)
    {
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
                    else Write(writer, value);
                }
                writer.WriteEndObject();
                break;
            case JsonArray array:
                writer.WriteStartArray();
                foreach (var item in array) Write(writer, item);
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
