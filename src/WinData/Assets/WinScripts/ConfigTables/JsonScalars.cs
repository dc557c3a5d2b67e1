using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>
/// The lenient reading of one JSON value that table cells and message bodies share: numbers may be written as
/// text and texts as numbers. Nothing here throws; a value that cannot be read is none.
/// </summary>
public static class JsonScalars
{
    /// <summary>An integer from a whole JSON number (also "3.0" or "3e2") or from integer text; a fraction, a flag or an out-of-range value is not one.</summary>
    public static bool TryInt(JsonNode? node, out int value)
    {
        // A whole number that reads as an int (as parsed or as built) is taken as it is: message bodies are
        // read on every tap, and printing each number made a string. Any other form goes through its text.
        if (node is JsonValue direct && direct.TryGetValue(out int number))
        {
            value = number;
            return true;
        }
        value = 0;
        return IntegerText(node) is string text && int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>An integer field of an object; none when the object lacks it or cannot be read (a name written twice in a body parsed by other means).</summary>
    public static bool TryInt(JsonObject? body, string key, out int value)
    {
        value = 0;
        try
        {
            return body != null && body.TryGetPropertyValue(key, out var node) && TryInt(node, out value);
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>The integer digits of a whole number or of integer text (surrounding blanks ignored); none otherwise.</summary>
    public static string? IntegerText(JsonNode? node)
    {
        if (node is not JsonValue v || ScalarText(v, out var kind) is not string text) return null;
        if (kind != JsonValueKind.Number && kind != JsonValueKind.String) return null;
        text = text.Trim();
        // A whole number written with an exponent or a zero fraction ("3.0", "3e2") still counts.
        if (kind == JsonValueKind.Number && (text.Contains('.') || text.Contains('e') || text.Contains('E')))
        {
            if (!decimal.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out decimal d) || d != decimal.Truncate(d)) return null;
            return d.ToString("0", CultureInfo.InvariantCulture);
        }
        return text;
    }

    /// <summary>A string's own text, or the JSON text of a number or a flag, with the value's kind; none for values that cannot be printed.</summary>
    public static string? ScalarText(JsonValue value, out JsonValueKind kind)
    {
        try
        {
            kind = value.GetValueKind();
            return kind switch
            {
                // A text held as another .NET type (a char, a date) is read back from its JSON form.
                JsonValueKind.String => value.TryGetValue(out string? text) ? text : JsonSerializer.Deserialize<string>(value.ToJsonString()),
                JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => value.ToJsonString(),
                _ => null,
            };
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException or JsonException)
        {
            kind = JsonValueKind.Undefined;
            return null;
        }
    }
}
