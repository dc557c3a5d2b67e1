using System.Globalization;
using System.Text.Json;
using Engine;

/// <summary>
/// Reads the small JSON objects that the native layer and the servers send back. A value is taken in
/// its JSON text form, the way the senders' readers give it; quotes and escaping backslashes are then
/// stripped by <see cref="subString"/> and <see cref="subStringSlash"/>. Nothing here throws on bad input:
/// a text holding a string that does not decode (an unpaired surrogate escape) is no object.
/// </summary>
internal static class NativeJson
{
    // The senders' readers take the last of a repeated member.
    private static readonly SafeJsonOptions Reading = new() { Duplicates = JsonDuplicateNames.KeepLast };

    /// <summary>The top-level object of the text, or null when the text is not a JSON object.</summary>
    public static JsonElement? ParseObject(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            using var doc = SafeJson.ParseDocument(text, Reading);
            return doc.RootElement.ValueKind == JsonValueKind.Object ? doc.RootElement.Clone() : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>The member's JSON text (a string keeps its quotes and escapes), or null when absent.</summary>
    public static string? RawText(JsonElement obj, string key) =>
        obj.TryGetProperty(key, out var v) ? v.GetRawText() : null;

    /// <summary>The text with every double quote removed.</summary>
    public static string subString(string? text) => (text ?? "").Replace("\"", "");

    /// <summary>The text with every backslash removed, which undoes the sender's escaping of "/".</summary>
    public static string subStringSlash(string? text) => (text ?? "").Replace("\\", "");

    /// <summary>A member read as a number (a numeric string counts), or null.</summary>
    public static double? Number(JsonElement obj, string key)
    {
        if (!obj.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d)) return d;
        if (v.ValueKind == JsonValueKind.String && double.TryParse(v.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out d)) return d;
        return null;
    }
}
