/*
 * Serves integer constants by key from rows that are checked once, when the shared instance is
 * first built, and kept as JSON that each look-up searches again. ResetInstance drops the
 * instance, so the next use of Ins fetches the table anew.
 */
using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>The game's numeric constants, table "base_data": rows of "key" and "value".</summary>
public sealed class GameConstConfig
{
    public const string FileName = "base_data";

    private static GameConstConfig? _ins;
    public static GameConstConfig Ins => _ins ??= new GameConstConfig(ConfigTableLoader.Fetch(FileName));
    internal static void ResetInstance() => _ins = null;

    private readonly List<JsonObject> _rows;

    internal GameConstConfig(IReadOnlyList<JsonObject>? rows)
    {
        // Both results are discarded: the reads only test the cells, with the same StrictInt that
        // GetValue uses later.
        _rows = ConfigTableLoader.Validate(FileName, rows, row =>
        {
            ConfigCells.Key(row);
            ConfigCells.StrictInt(row, "value");
        });
    }

    public int GetValue(EConstKey key) => GetValue((int)key);

    /// <summary>The "value" of the first row with the key; 0 when there is none.</summary>
    public int GetValue(int key)
    {
        JsonObject? row = ConfigRowFinder.Find(_rows, key);
        return row == null ? 0 : ConfigCells.StrictInt(row, "value");
    }

    public int GetMasterEnergyToday() => GetValue(24);

    /// <summary>
    /// Master mode reads key 26, otherwise key 8; a missing row yields 0, just like a stored 0.
    /// </summary>
    public int GetItemUseLimit(bool masterMode) => GetValue(masterMode ? 26 : (int)EConstKey.ItemUseLimit);

    public int GetSentBoxLimit() => GetValue(30);

    public int GetSentAccel() => GetValue(31);
}
