using System.Globalization;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>The levels that props reach by use, table "game_item", grouped by prop kind.</summary>
public sealed class ItemBuffConfig
{
    public const string FileName = "game_item";

    public sealed class ConfigRow
    {
        public readonly int key;
        public readonly int level;
        public readonly int itemType;
        /// <summary>The first entry's count is the use count up to which this level applies; 0 marks the final level.</summary>
        public readonly IReadOnlyList<ItemStruct> spUnlock;
        /// <summary>Chance of the level's bonus, in per cent.</summary>
        public readonly int spTrigger;
        /// <summary>Extra items that a use with the bonus acts on.</summary>
        public readonly int spBuff;

        internal ConfigRow(System.Text.Json.Nodes.JsonObject row)
        {
            key = ConfigCells.Key(row);
            level = ConfigCells.Int(row, "level");
            itemType = ConfigCells.Int(row, "item_type");
            spUnlock = ConfigCells.ItemList(row, "sp_unlock").AsReadOnly();
            spTrigger = ConfigCells.Int(row, "sp_param1");
            spBuff = ConfigCells.Int(row, "sp_param2");
        }

        internal int Threshold => spUnlock.Count > 0 ? spUnlock[0].Num : 0;
    }

    private static ItemBuffConfig? _ins;
    public static ItemBuffConfig Ins => _ins ??= new ItemBuffConfig(ConfigTableLoader.Fetch(FileName));
    internal static void ResetInstance() => _ins = null;

    private readonly Dictionary<int, List<ConfigRow>> _byType = new();

    internal ItemBuffConfig(IReadOnlyList<System.Text.Json.Nodes.JsonObject>? rows)
    {
        foreach (ConfigRow row in ConfigTableLoader.Build(FileName, rows, r => new ConfigRow(r)))
        {
            if (!_byType.TryGetValue(row.itemType, out List<ConfigRow>? list))
                _byType[row.itemType] = list = new List<ConfigRow>();
            list.Add(row);
        }
    }

    public bool TryGetValue(EItemType itemType, int level, out ConfigRow? row)
    {
        row = null;
        if (!_byType.TryGetValue((int)itemType, out List<ConfigRow>? list)) return false;
        row = list.Find(r => r.level == level);
        return row != null;
    }

    /// <summary>The text of a level's bonus; "" for a missing row or a kind without a bonus text.</summary>
    public string GetSpecialDesc(EItemType itemType, int level)
    {
        if (!TryGetValue(itemType, level, out ConfigRow? row)) return string.Empty;
        float fraction = row!.spTrigger * 0.01f;
        string key = itemType switch
        {
            EItemType.Move => "item_move_sp",
            EItemType.Eliminate or EItemType.Shuffle => "item_eliminate_sp",
            _ => string.Empty,
        };
        return key.Length == 0 ? string.Empty : ConfigText.Format(key, fraction, row.spBuff);
    }

    /// <summary>The level a prop has reached after being used that many times.</summary>
    public bool TryGetValueByUsedCount(EItemType itemType, int usedCount, out ConfigRow? row)
    {
        row = null;
        if (!_byType.TryGetValue((int)itemType, out List<ConfigRow>? list))
        {
            ConfigLog.LogError(string.Format(CultureInfo.InvariantCulture, "{0} [ TryGetValueByUsedCount ]  usedCount {1}", itemType, usedCount));
            return false;
        }
        row = list.Find(r => r.spUnlock.Count > 0 && r.Threshold > usedCount);
        if (row != null)
        {
            ConfigLog.Log(string.Format(CultureInfo.InvariantCulture, "{0} [ TryGetValueByUsedCount ] spUnlock {1} . usedCount {2} Level {3}",
                itemType, row.spUnlock.Count, usedCount, row.level));
            return true;
        }
        row = list.Find(r => r.spUnlock.Count > 0 && r.Threshold == 0);
        return row != null;
    }
}
