namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>The levels of the crow mini game, table "mini_game1"; past the last row the levels start again from 1.</summary>
public sealed class MiniGameConfig
{
    public const string FileName = "mini_game1";

    private static MiniGameConfig? _instance;
    public static MiniGameConfig instance => _instance ??= new MiniGameConfig(ConfigTableLoader.Fetch(FileName));
    internal static void ResetInstance() => _instance = null;

    private readonly Dictionary<int, CrowDrinkWaterRow> _rows = new();
    private readonly int _count;

    internal MiniGameConfig(IReadOnlyList<System.Text.Json.Nodes.JsonObject>? rows)
    {
        List<CrowDrinkWaterRow> list = ConfigTableLoader.Build(FileName, rows, r => new CrowDrinkWaterRow(r));
        foreach (CrowDrinkWaterRow row in list) _rows[row.id] = row;
        _count = list.Count;
    }

    /// <summary>The row of the level after cycling: key ((level − 1) mod n) + 1; null when that key has no row.</summary>
    public CrowDrinkWaterRow? GetCrowRowById(int level)
    {
        int key = _count == 0 ? level : (level - 1) % _count + 1;
        return _rows.GetValueOrDefault(key);
    }
}
