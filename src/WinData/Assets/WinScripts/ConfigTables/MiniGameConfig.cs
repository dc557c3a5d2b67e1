namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>
/// The levels of the crow mini game, table "mini_game1"; past the last row the levels start again from 1. A row
/// that could not be played (no stones, no hits needed, more hits than stones, a bottle the window lacks) is
/// refused with an error line naming the table, the row and the column; its level then has no row, the others
/// keep theirs.
/// </summary>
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
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Fault() is { } fault) ConfigTableLoader.Report(FileName, i, fault.column, fault.reason);
            else _rows[list[i].id] = list[i];
        }
        _count = list.Count;
    }

    /// <summary>The row of the level after cycling: key ((level − 1) mod n) + 1 over the n rows of the file; null when that key has no row, the table is empty or the level is below 1.</summary>
    public CrowDrinkWaterRow? GetCrowRowById(int level)
    {
        if (_count == 0 || level < 1) return null;
        return _rows.GetValueOrDefault((level - 1) % _count + 1);
    }
}
