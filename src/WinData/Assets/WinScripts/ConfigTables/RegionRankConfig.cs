using System.Numerics;
using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>The provinces, table "region_rank" in file order; the last row is the default province.</summary>
public sealed class RegionRankConfig
{
    public const string FileName = "region_rank";
    public const string UnknownProvinceName = "其他";

    /// <summary>One province, built afresh on each look-up.</summary>
    public sealed class ConfigRow
    {
        public readonly int id;
        /// <summary>As shown, and as matched against a located province name.</summary>
        public readonly string regionName;
        public readonly Vector2 challengerRangeMin;
        public readonly int passProbabilityMin;
        public readonly Vector2 passRangeMin;

        internal ConfigRow(JsonObject row, bool log)
        {
            id = ConfigCells.Key(row);
            regionName = ConfigCells.Text(row, "region_name");
            challengerRangeMin = ConfigCells.Pair(row, "challenger_range_min");
            passProbabilityMin = ConfigCells.Int(row, "pass_probability_min");
            passRangeMin = ConfigCells.Pair(row, "pass_range_min");
            if (log) ConfigLog.Log(string.Format("challengerRangeMin {0}", challengerRangeMin));
        }
    }

    private static RegionRankConfig? _ins;
    public static RegionRankConfig Ins => _ins ??= new RegionRankConfig(ConfigTableLoader.Fetch(FileName));
    internal static void ResetInstance() => _ins = null;

    private readonly List<JsonObject> _rows;

    internal RegionRankConfig(IReadOnlyList<JsonObject>? rows)
    {
        _rows = ConfigTableLoader.Validate(FileName, rows, row => _ = new ConfigRow(row, false));
    }

    public int ConfigCount => _rows.Count;

    public bool TryGetValue(int id, out ConfigRow? row)
    {
        JsonObject? json = ConfigRowFinder.Find(_rows, id);
        row = json == null ? null : new ConfigRow(json, true);
        return row != null;
    }

    /// <summary>Whether the table has a province of this id.</summary>
    public bool Has(int provinceId) => ConfigRowFinder.Find(_rows, provinceId) != null;

    public string GetProvinceName(int provinceId)
    {
        JsonObject? row = ConfigRowFinder.Find(_rows, provinceId);
        return row == null ? UnknownProvinceName : ConfigCells.Text(row, "region_name");
    }

    /// <summary>The id of the province with exactly this name; the default province when none has it.</summary>
    public int GetProvinceIdByName(string name)
    {
        foreach (JsonObject row in _rows)
            if (ConfigCells.Text(row, "region_name") == name) return ConfigCells.Key(row);
        return GetDefaultProvinceId();
    }

    /// <summary>The id of the last row; 0 for an empty table.</summary>
    public int GetDefaultProvinceId() => _rows.Count == 0 ? 0 : ConfigCells.Key(_rows[^1]);
}
