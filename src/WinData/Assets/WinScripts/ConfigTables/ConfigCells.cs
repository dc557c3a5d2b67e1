using System.Globalization;
using System.Numerics;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>
/// Reads the cells of a table row by kind. Required kinds throw <see cref="ConfigCellException"/> for a missing
/// column (and the strict kinds for a bad value); the table builder turns that into one error report.
/// </summary>
internal static class ConfigCells
{
    public const string KeyColumn = "key";

    private static readonly JsonSerializerOptions Printing = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>The cell as printed JSON with every double quote removed; a string cell gives its own text.</summary>
    public static string PrintedText(JsonNode? cell)
    {
        if (cell is null) return "null";
        if (cell is JsonValue value && value.TryGetValue(out string? text)) return text.Replace("\"", string.Empty);
        return cell.ToJsonString(Printing).Replace("\"", string.Empty);
    }

    private static JsonNode? Required(JsonObject row, string column)
    {
        if (!row.TryGetPropertyValue(column, out JsonNode? cell))
            throw new ConfigCellException(column, "缺少必填列");
        return cell;
    }

    private static bool TryPrintedInt(JsonNode? cell, out int value)
    {
        value = 0;
        if (cell is not JsonValue v || v.GetValueKind() != JsonValueKind.Number) return false;
        // A number read from a file is its text: read in place (look-ups walk a table's keys on every
        // tap, and printing each cell made a string a row). Built values go through their printed form.
        if (v.TryGetValue(out JsonElement element)) return element.TryGetInt32(out value);
        return int.TryParse(v.ToJsonString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    private static bool TryFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    /// <summary>A JSON integer (not a fraction, not text); anything else is a configuration error.</summary>
    public static int StrictInt(JsonObject row, string column)
    {
        JsonNode? cell = Required(row, column);
        if (!TryPrintedInt(cell, out int value))
            throw new ConfigCellException(column, "不是整数: " + PrintedText(cell));
        return value;
    }

    /// <summary>A JSON integer; 0 for any other value (text, a fraction).</summary>
    public static int Int(JsonObject row, string column)
    {
        JsonNode? cell = Required(row, column);
        return TryPrintedInt(cell, out int value) ? value : 0;
    }

    public static string Text(JsonObject row, string column) => PrintedText(Required(row, column));

    public static string OptionalText(JsonObject row, string column, string defaultValue = "") =>
        row.TryGetPropertyValue(column, out JsonNode? cell) ? PrintedText(cell) : defaultValue;

    public static float Decimal(JsonObject row, string column) =>
        TryFloat(PrintedText(Required(row, column)), out float value) ? value : 0f;

    /// <summary>The numeric value truncated toward zero; a number written as text is read too, other values give 0.</summary>
    public static int OptionalInt(JsonObject row, string column, int defaultValue = 0)
    {
        if (!row.TryGetPropertyValue(column, out JsonNode? cell)) return defaultValue;
        return TryFloatOrInt(cell, out int value) ? value : 0;
    }

    private static bool TryFloatOrInt(JsonNode? cell, out int value)
    {
        value = 0;
        if (cell is not JsonValue v) return false;
        string text = PrintedText(v);
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)) return true;
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double d) || double.IsNaN(d)) return false;
        d = Math.Truncate(d);
        if (d < int.MinValue || d > int.MaxValue) return false;
        value = (int)d;
        return true;
    }

    /// <summary>An array of at least two elements, each read as a decimal; any other value gives (0, 0).</summary>
    public static Vector2 Pair(JsonObject row, string column)
    {
        if (Required(row, column) is JsonArray a && a.Count >= 2)
            return new Vector2(ElementFloat(a[0]), ElementFloat(a[1]));
        return Vector2.Zero;
    }

    /// <summary>An array of at least three elements, each read as a decimal; any other value gives (0, 0, 0).</summary>
    public static Vector3 Triple(JsonObject row, string column) => TripleOf(Required(row, column));

    public static Vector3 TripleOf(JsonNode? cell)
    {
        if (cell is JsonArray a && a.Count >= 3)
            return new Vector3(ElementFloat(a[0]), ElementFloat(a[1]), ElementFloat(a[2]));
        return Vector3.Zero;
    }

    private static float ElementFloat(JsonNode? element) => TryFloat(PrintedText(element), out float f) ? f : 0f;

    /// <summary>[[id, count], ...]: ids must be integers, counts are kept as text; shorter entries are skipped.
    /// A missing column gives an empty list.</summary>
    public static List<ItemStruct> ItemList(JsonObject row, string column)
    {
        var items = new List<ItemStruct>();
        if (!row.TryGetPropertyValue(column, out JsonNode? cell) || cell is not JsonArray list) return items;
        foreach (JsonNode? entry in list)
        {
            if (entry is not JsonArray pair || pair.Count < 2) continue;
            items.Add(new ItemStruct(ItemId(pair[0], column), PrintedText(pair[1])));
        }
        return items;
    }

    /// <summary>One [id, count] pair; fewer than two elements give id 0 and no count.</summary>
    public static ItemStruct Item(JsonObject row, string column)
    {
        if (Required(row, column) is JsonArray pair && pair.Count >= 2)
            return new ItemStruct(ItemId(pair[0], column), PrintedText(pair[1]));
        return new ItemStruct(0, (string?)null);
    }

    private static int ItemId(JsonNode? cell, string column)
    {
        if (!TryPrintedInt(cell, out int id))
            throw new ConfigCellException(column, "物品ID不是整数: " + PrintedText(cell));
        return id;
    }

    /// <summary>
    /// A row key: a JSON integer, or text that holds a decimal integer (tables written by hand sometimes quote
    /// their keys; such a key is accepted rather than silently never matching).
    /// </summary>
    public static bool TryKey(JsonNode? cell, out int key)
    {
        key = 0;
        if (cell is not JsonValue v) return false;
        return v.GetValueKind() switch
        {
            JsonValueKind.Number => TryPrintedInt(v, out key),
            JsonValueKind.String => int.TryParse(v.GetValue<string>().Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out key),
            _ => false,
        };
    }

    /// <summary>A required key column; a value that is no integer is a configuration error.</summary>
    public static int Key(JsonObject row, string column = KeyColumn)
    {
        JsonNode? cell = Required(row, column);
        if (!TryKey(cell, out int key))
            throw new ConfigCellException(column, "不是整数: " + PrintedText(cell));
        return key;
    }

    /// <summary>An optional key column: the default when absent, otherwise as <see cref="Key"/>.</summary>
    public static int OptionalKey(JsonObject row, int defaultValue = 0, string column = KeyColumn) =>
        row.ContainsKey(column) ? Key(row, column) : defaultValue;
}
