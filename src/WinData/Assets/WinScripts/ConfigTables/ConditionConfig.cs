using System.Globalization;
using System.Text.Json.Nodes;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>Unlock and task conditions, table "condition": "key" (condition id) and "desc" (a text whose {0} is the target).</summary>
public sealed class ConditionConfig
{
    public const string FileName = "condition";

    private static ConditionConfig? _ins;
    public static ConditionConfig Ins => _ins ??= new ConditionConfig(ConfigTableLoader.Fetch(FileName));
    internal static void ResetInstance() => _ins = null;

    private readonly List<JsonObject> _rows;

    internal ConditionConfig(IReadOnlyList<JsonObject>? rows)
    {
        _rows = ConfigTableLoader.Validate(FileName, rows, row =>
        {
            ConfigCells.Key(row);
            ConfigCells.Text(row, "desc");
        });
    }

    /// <summary>The condition's text with the target in place of {0}; "" (and an error line) when the condition has no row.</summary>
    public string GetConditionDesc(int conditionId, int target)
    {
        JsonObject? row = ConfigRowFinder.Find(_rows, conditionId);
        if (row == null)
        {
            ConfigLog.LogError(string.Format(CultureInfo.InvariantCulture, "condition.json 未配置条件: [{0},{1}]", conditionId, target));
            return string.Empty;
        }
        return ConfigCells.Text(row, "desc").Replace("{0}", target.ToString(CultureInfo.InvariantCulture));
    }

    public string GetConditionDesc(ItemStruct unlock) => GetConditionDesc(unlock.Id, unlock.Num);

    /// <summary>The player's current value for a condition; 0 for conditions that have no live value.</summary>
    public int GetCurrent(int conditionId) => conditionId switch
    {
        3001 => ConfigTableLinks.InvitedCount(),
        3002 => ConfigTableLinks.NormalChallengedHis(),
        3003 => ConfigTableLinks.NormalVictoryHis(),
        3023 => ConfigTableLinks.DragonBoatMergeToday(),
        4001 => ConfigTableLinks.CurrentCoin(),
        _ => 0,
    };

    public bool IsCompleted(int conditionId, int needed) => needed == 0 || GetCurrent(conditionId) >= needed;
}
