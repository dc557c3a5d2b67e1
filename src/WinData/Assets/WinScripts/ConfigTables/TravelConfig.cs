using System.Globalization;
using System.Text.Json.Nodes;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>The daily travel goals, table "travel": "key" (goal number), "unlock" (condition) and "switch" (target).</summary>
public sealed class TravelConfig
{
    public const string FileName = "travel";

    private static TravelConfig? _ins;
    public static TravelConfig Ins => _ins ??= new TravelConfig(ConfigTableLoader.Fetch(FileName));
    internal static void ResetInstance() => _ins = null;

    private readonly List<JsonObject> _rows;

    internal TravelConfig(IReadOnlyList<JsonObject>? rows)
    {
        _rows = ConfigTableLoader.Validate(FileName, rows, row =>
        {
            ConfigCells.OptionalKey(row);
            ConfigCells.OptionalKey(row, 0, "unlock");
        });
    }

    public int Count => _rows.Count;

    /// <summary>The goal's condition and target; an empty item (and an error line) when the goal has no row.</summary>
    public ItemStruct GetCondition(int goal)
    {
        JsonObject? row = ConfigRowFinder.Find(_rows, goal);
        if (row == null)
        {
            LogMissing(goal);
            return new ItemStruct(0, (string?)null);
        }
        return new ItemStruct(ConfigCells.OptionalKey(row, 0, "unlock"),
            ConfigCells.OptionalInt(row, "switch").ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The target of the goal with this condition; 0 (and an error line) when no goal has it.</summary>
    public int GetTarget(int conditionId)
    {
        JsonObject? row = ConfigRowFinder.Find(_rows, conditionId, "unlock");
        if (row == null)
        {
            LogMissing(conditionId);
            return 0;
        }
        return ConfigCells.OptionalInt(row, "switch");
    }

    public string GetTargetBanner(int province) => TravelRewardsConfig.Ins.GetBanner(province);

    private static void LogMissing(int id) =>
        ConfigLog.LogError(string.Format(CultureInfo.InvariantCulture, "[ TravelConfig ] {0}.json配置错误 条件类型{1} 不存在", FileName, id));
}
