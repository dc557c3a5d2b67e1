using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

/// <summary>
/// Tolerant reading of the shipped JSON tables: comments and trailing commas are accepted, a
/// fault stops the reading but keeps everything read before it, and a property named twice in
/// one object keeps its first value. Faults and duplicates are returned as readable notes so the
/// caller can report them with the file's name.
/// </summary>
internal static class LenientJson
{
    private static readonly JsonReaderOptions Options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>The elements of a top-level array, in order.</summary>
    public static List<JsonNode?> ReadArray(string text, List<string> problems)
    {
        var items = new List<JsonNode?>();
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), Options);
        try
        {
            if (!reader.Read())
            {
                problems.Add("the text is empty");
                return items;
            }
            if (reader.TokenType != JsonTokenType.StartArray)
            {
                problems.Add("the top level is not an array");
                return items;
            }
            while (true)
            {
                if (!reader.Read())
                {
                    problems.Add("the array is not closed");
                    return items;
                }
                if (reader.TokenType == JsonTokenType.EndArray) break;
                items.Add(ReadValue(ref reader, problems, "element " + items.Count));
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
    /// The members of a top-level object, in order, the first of a repeated name kept; null when
    /// the text is empty or its top level is not an object.
    /// </summary>
    public static List<KeyValuePair<string, JsonNode?>>? ReadObject(string text, List<string> problems)
    {
        var members = new List<KeyValuePair<string, JsonNode?>>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), Options);
        try
        {
            if (!reader.Read())
            {
                problems.Add("the text is empty");
                return null;
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                problems.Add("the top level is not an object");
                return null;
            }
            while (true)
            {
                if (!reader.Read())
                {
                    problems.Add("the object is not closed");
                    return members;
                }
                if (reader.TokenType == JsonTokenType.EndObject) break;
                string name = reader.GetString() ?? string.Empty;
                reader.Read();
                var value = ReadValue(ref reader, problems, "\"" + name + "\"");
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

    private static JsonNode? ReadValue(ref Utf8JsonReader reader, List<string> problems, string where)
    {
        switch (reader.TokenType)
        {
            case JsonTokenType.StartObject:
            {
                var obj = new JsonObject();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndObject)
                {
                    string name = reader.GetString() ?? string.Empty;
                    reader.Read();
                    var value = ReadValue(ref reader, problems, where);
                    if (obj.ContainsKey(name)) problems.Add(where + ": \"" + name + "\" appears more than once; the first is kept");
                    else obj[name] = value;
                }
                return obj;
            }
            case JsonTokenType.StartArray:
            {
                var array = new JsonArray();
                while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
                    array.Add(ReadValue(ref reader, problems, where));
                return array;
            }
            case JsonTokenType.Null:
                return null;
            default:
                // Primitive values are kept as elements, so that reads convert the way parsed documents do.
                return JsonValue.Create(JsonElement.ParseValue(ref reader));
        }
    }
}
