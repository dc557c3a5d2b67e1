using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>
/// Fetches the rows of a table file and builds a table's records from them. A bad cell is reported once, naming
/// the file, the row and the column, and the table is then left empty, so that its look-ups answer as for a
/// missing row; nothing is thrown to the caller.
/// </summary>
internal static class ConfigTableLoader
{
    // A table's single instance holds the rows of the tables loaded when it was built; every table built
    // has come through here, so each new host drops them all and the next use reads that host's tables.

    /// <summary>Where rows come from; null means the configuration loader. Tests set it to serve rows from memory.</summary>
    internal static Func<string, IReadOnlyList<JsonObject>?>? Source;

    /// <summary>The rows of a table file, or null (after an error line) when the file cannot be had.</summary>
    public static IReadOnlyList<JsonObject>? Fetch(string file)
    {
        IReadOnlyList<JsonObject>? rows = Source != null ? Source(file) : ConfigJsonSource.Get(file);
        if (rows == null)
            ConfigLog.LogError(string.Format("[ {0}.json 配置错误 ] 表格文件无法加载", file));
        return rows;
    }

    /// <summary>Builds one record per row, in file order. On the first bad cell: one error line, and an empty list.</summary>
    public static List<T> Build<T>(string file, IReadOnlyList<JsonObject>? rows, Func<JsonObject, T> build)
    {
        var records = new List<T>();
        if (rows == null) return records;
        for (int i = 0; i < rows.Count; i++)
        {
            JsonObject row = rows[i];
            try
            {
                WarnQuotedKey(file, i, row);
                records.Add(build(row));
            }
            catch (ConfigCellException e)
            {
                Report(file, i, e.Column, e.Reason);
                records.Clear();
                return records;
            }
        }
        return records;
    }

    /// <summary>Checks every row with the given reader and keeps a copy of the rows; on the first bad cell, none.</summary>
    public static List<JsonObject> Validate(string file, IReadOnlyList<JsonObject>? rows, Action<JsonObject> check) =>
        Build(file, rows, row =>
        {
            check(row);
            return row;
        });

    /// <summary>
    /// The records when their keys run 1, 2, 3, ... in file order, as tables addressed by their row's place need
    /// (a row index is its key less one); otherwise one error line naming the first row out of place, and none.
    /// </summary>
    public static List<T> KeysOneToN<T>(string file, List<T> records, Func<T, int> key)
    {
        for (int i = 0; i < records.Count; i++)
        {
            if (key(records[i]) == i + 1) continue;
            Report(file, i, ConfigCells.KeyColumn, string.Format(System.Globalization.CultureInfo.InvariantCulture, "应为{0}：行的\"key\"须从1起依次加1", i + 1));
            records.Clear();
            break;
        }
        return records;
    }

    public static void Report(string file, int rowIndex, string column, string reason) =>
        ConfigLog.LogError(string.Format("[ {0}.json 配置错误 ] 第{1}行 列\"{2}\" {3}", file, rowIndex + 1, column, reason));

    private static void WarnQuotedKey(string file, int rowIndex, JsonObject row)
    {
        if (row.TryGetPropertyValue(ConfigCells.KeyColumn, out JsonNode? key) && key is JsonValue v
            && v.GetValueKind() == System.Text.Json.JsonValueKind.String)
        {
            ConfigLog.LogWarning(string.Format("[ {0}.json ] 第{1}行 列\"key\" 写成了文字 {2}，按整数读取", file, rowIndex + 1, v.ToJsonString()));
        }
    }
}
