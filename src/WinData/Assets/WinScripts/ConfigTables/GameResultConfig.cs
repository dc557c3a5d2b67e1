using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>The banners of the result window, table "result": type 1 rows are victory banners, the others failure banners.</summary>
public sealed class GameResultConfig
{
    public const string FileName = "result";

    public sealed class ConfigRow
    {
        public readonly int key;
        /// <summary>"GameOver/" followed by the "icon" cell.</summary>
        public readonly string icon;
        public readonly int type;
        public readonly string desc;

        internal ConfigRow(JsonObject row)
        {
            key = ConfigCells.Key(row);
            icon = "GameOver/" + ConfigCells.Text(row, "icon");
            type = ConfigCells.Int(row, "type");
            desc = ConfigCells.Text(row, "desc");
        }
    }

    private static GameResultConfig? _ins;
    public static GameResultConfig Ins => _ins ??= new GameResultConfig(ConfigTableLoader.Fetch(FileName));
    internal static void ResetInstance() => _ins = null;

    private readonly List<ConfigRow> _victoryRows = new();
    private readonly List<ConfigRow> _failureRows = new();

    internal GameResultConfig(IReadOnlyList<JsonObject>? rows)
    {
        foreach (ConfigRow row in ConfigTableLoader.Build(FileName, rows, r => new ConfigRow(r)))
            (row.type == 1 ? _victoryRows : _failureRows).Add(row);
    }

    /// <summary>A victory or failure row drawn uniformly; null when the table has none of that kind.</summary>
    public ConfigRow? GetRandomRow(bool victory)
    {
        List<ConfigRow> rows = victory ? _victoryRows : _failureRows;
        return rows.Count == 0 ? null : rows[Engine.Rng.Range(0, rows.Count)];
    }

    /// <summary>The picture of a random banner; "" (and an error line) when the table has none of that kind.</summary>
    public static string GetRandomBanner(bool victory)
    {
        ConfigRow? row = Ins.GetRandomRow(victory);
        if (row != null) return row.icon;
        ConfigLog.LogError(FileName + ".json 没有" + (victory ? "胜利" : "失败") + "横幅");
        return string.Empty;
    }
}
