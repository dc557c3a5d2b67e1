using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// Reads message bodies without ever throwing. Numbers may arrive as JSON numbers or as text ("8"),
/// and texts as numbers; both are read either way. A missing field, a null and a value of the wrong
/// shape make a TryGet read answer false (a handler then answers "bad request") and a Get read give
/// its default. Works the same on parsed bodies and on bodies built in memory. In a parsed body a field
/// written twice reads its last value, and a text (or a field name) that cannot be decoded, such as an
/// unpaired surrogate escape, reads as absent.
/// </summary>
public static class MsgJson
{
    private static readonly JsonSerializerOptions Printing = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static readonly SafeJsonOptions Reading = new() { Duplicates = JsonDuplicateNames.KeepLast, DropUndecodableStrings = true };

    /// <summary>The object in <paramref name="text"/>; none when the text is empty, not JSON (or nested too deeply) or not an object.</summary>
    public static JsonObject? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return SafeJson.ParseNode(text, Reading) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The compact JSON text of a node (Chinese kept as it is); empty for none.</summary>
    public static string ToText(JsonNode? node)
    {
        if (node == null) return "";
        try
        {
            return node.ToJsonString(Printing);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return "";
        }
    }

    public static bool Has(JsonObject? body, string key) => Field(body, key, out _);

    private static JsonNode? Field(JsonObject? body, string key) => Field(body, key, out var node) ? node : null;

    /// <summary>
    /// The field, when the body has it. A body parsed by other means than <see cref="Parse"/> throws on
    /// first access when a name is repeated or does not decode; such a body reads as having no fields.
    /// </summary>
    private static bool Field(JsonObject? body, string key, out JsonNode? node)
    {
        node = null;
        if (body == null || key == null) return false;
        try
        {
            return body.TryGetPropertyValue(key, out node);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    // ---- integers ----

    public static bool TryGetInt(JsonObject? body, string key, out int value) => TryGetInt(Field(body, key), out value);

    /// <summary>An integer from a whole JSON number or from integer text; a fraction, a bool or an out-of-range value is not one.</summary>
    public static bool TryGetInt(JsonNode? node, out int value)
    {
        return JsonScalars.TryInt(node, out value);
    }

    public static int GetInt(JsonObject? body, string key, int defaultValue = 0) =>
        TryGetInt(body, key, out int value) ? value : defaultValue;

    public static bool TryGetLong(JsonObject? body, string key, out long value) => TryGetLong(Field(body, key), out value);

    public static bool TryGetLong(JsonNode? node, out long value)
    {
        // As JsonScalars.TryInt: a number that reads as a long is taken without printing it.
        if (node is JsonValue direct && direct.TryGetValue(out long number))
        {
            value = number;
            return true;
        }
        value = 0;
        return IntegerText(node) is string text && long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    public static long GetLong(JsonObject? body, string key, long defaultValue = 0) =>
        TryGetLong(body, key, out long value) ? value : defaultValue;

    // ---- real numbers ----

    public static bool TryGetDouble(JsonObject? body, string key, out double value) => TryGetDouble(Field(body, key), out value);

    /// <summary>A finite real from a JSON number or from numeric text.</summary>
    public static bool TryGetDouble(JsonNode? node, out double value)
    {
        value = 0;
        if (node is not JsonValue v || ScalarText(v, out var kind) is not string text) return false;
        return (kind == JsonValueKind.Number || kind == JsonValueKind.String)
            && double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value)
            && double.IsFinite(value);
    }

    public static double GetDouble(JsonObject? body, string key, double defaultValue = 0) =>
        TryGetDouble(body, key, out double value) ? value : defaultValue;

    public static float GetFloat(JsonObject? body, string key, float defaultValue = 0) =>
        TryGetDouble(body, key, out double value) ? (float)value : defaultValue;

    // ---- flags ----

    public static bool TryGetBool(JsonObject? body, string key, out bool value) => TryGetBool(Field(body, key), out value);

    /// <summary>A flag from true/false, from the texts "true"/"false" (any case), or from the integers 1 and 0.</summary>
    public static bool TryGetBool(JsonNode? node, out bool value)
    {
        value = false;
        if (node is not JsonValue v || ScalarText(v, out var kind) is not string text) return false;
        switch (kind)
        {
            case JsonValueKind.True: value = true; return true;
            case JsonValueKind.False: return true;
        }
        if (bool.TryParse(text.Trim(), out value)) return true;
        if (TryGetInt(node, out int n) && (n == 0 || n == 1))
        {
            value = n == 1;
            return true;
        }
        return false;
    }

    public static bool GetBool(JsonObject? body, string key, bool defaultValue = false) =>
        TryGetBool(body, key, out bool value) ? value : defaultValue;

    // ---- texts ----

    public static bool TryGetString(JsonObject? body, string key, out string value) => TryGetString(Field(body, key), out value);

    /// <summary>A text from a JSON string, or the printed form of a number or a flag; objects, arrays and null are not texts.</summary>
    public static bool TryGetString(JsonNode? node, out string value)
    {
        value = "";
        if (node is not JsonValue v || ScalarText(v, out _) is not string text) return false;
        value = text;
        return true;
    }

    public static string GetString(JsonObject? body, string key, string defaultValue = "") =>
        TryGetString(body, key, out string value) ? value : defaultValue;

    // ---- containers ----

    public static JsonObject? GetObject(JsonObject? body, string key) => Field(body, key) as JsonObject;

    public static JsonArray? GetArray(JsonObject? body, string key) => Field(body, key) as JsonArray;

    // ---- bodies kept as text ----
    // A body written as text (MsgBody) is read in place: a field that holds a plain JSON integer is taken
    // straight from the text, and any other form (integer text, "3.0", a field written twice) is read from
    // the body's tree, so every field reads exactly as it reads from a parsed tree.

    /// <summary>An integer field of a text body, read as <see cref="TryGetInt(JsonObject?, string, out int)"/> reads it from the tree.</summary>
    public static bool TryGetInt(network.protobuf.MsgBody? body, string key, out int value) => TryGetInt(body, null, key, out value);

    /// <summary>An integer field of the object field <paramref name="outer"/> of a text body (none: of the body itself).</summary>
    public static bool TryGetInt(network.protobuf.MsgBody? body, string? outer, string key, out int value)
    {
        value = 0;
        if (body == null) return false;
        switch (PlainInt(body.Utf8, outer, key, out value))
        {
            case Found.Plain: return true;
            case Found.None: value = 0; return false;
        }
        var tree = body.ToTree();
        return TryGetInt(outer == null ? tree : GetObject(tree, outer), key, out value);
    }

    public static int GetInt(network.protobuf.MsgBody? body, string key, int defaultValue = 0) =>
        TryGetInt(body, key, out int value) ? value : defaultValue;

    public static int GetInt(network.protobuf.MsgBody? body, string outer, string key, int defaultValue = 0) =>
        TryGetInt(body, outer, key, out int value) ? value : defaultValue;

    /// <summary>Whether a text body has the field <paramref name="key"/> holding an object, as <see cref="GetObject"/> finds it.</summary>
    public static bool HasObject(network.protobuf.MsgBody? body, string key)
    {
        if (body == null) return false;
        var reader = new Utf8JsonReader(body.Utf8);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return false;
            bool found = false, twice = false;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                bool match = reader.ValueTextEquals(key);
                reader.Read();
                if (match)
                {
                    twice |= found;
                    found = reader.TokenType == JsonTokenType.StartObject;
                }
                reader.Skip();
            }
            if (!twice) return found;
        }
        catch (JsonException)
        {
        }
        return GetObject(body.ToTree(), key) != null;
    }

    private enum Found { None, Plain, Other }

    // The field's value when it is a plain JSON integer written once (Plain); None when the field (or its outer
    // object) is not there; Other for every other case, which the tree then decides.
    private static Found PlainInt(ReadOnlySpan<byte> text, string? outer, string key, out int value)
    {
        value = 0;
        var reader = new Utf8JsonReader(text);
        try
        {
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return Found.Other;
            if (outer != null)
            {
                var inner = Found.None;
                while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
                {
                    bool match = reader.ValueTextEquals(outer);
                    reader.Read();
                    if (match)
                    {
                        if (inner != Found.None || reader.TokenType != JsonTokenType.StartObject) return Found.Other;
                        inner = Fields(ref reader, key, out value);
                    }
                    else reader.Skip();
                }
                return inner;
            }
            return Fields(ref reader, key, out value);
        }
        catch (JsonException)
        {
            return Found.Other;
        }
    }

    // The fields of the object the reader stands at the start of, up to its end.
    private static Found Fields(ref Utf8JsonReader reader, string key, out int value)
    {
        value = 0;
        var found = Found.None;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            bool match = reader.ValueTextEquals(key);
            reader.Read();
            if (match)
            {
                if (found != Found.None) return Found.Other;
                found = reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out value) ? Found.Plain : Found.Other;
            }
            reader.Skip();
        }
        return found;
    }

    // ---- scalar access ----

    private static string? IntegerText(JsonNode? node) => JsonScalars.IntegerText(node);

    private static string? ScalarText(JsonValue value, out JsonValueKind kind) => JsonScalars.ScalarText(value, out kind);
}
