using System.Globalization;
using System.Text.Json.Nodes;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>The dog skins, table "dog": how each dog looks and how it is obtained.</summary>
public sealed class DogSkinsConfig
{
    public const string FileName = "dog";

    public sealed class ConfigRow
    {
        public readonly int skinId;
        /// <summary>Sprite name in the dog atlas.</summary>
        public readonly string icon;
        /// <summary>"DogSkins/" followed by the "big_image" cell.</summary>
        public readonly string res;
        public readonly string name;
        /// <summary>Shown once the dog is owned.</summary>
        public readonly string desc;
        /// <summary>How the dog is obtained; 2 means bought with coin.</summary>
        public readonly int type;
        /// <summary>[condition id, target]; for a dog bought with coin the target is the price.</summary>
        public readonly ItemStruct unlock;

        internal ConfigRow(JsonObject row)
        {
            skinId = ConfigCells.Key(row);
            icon = ConfigCells.Text(row, "icon");
            res = "DogSkins/" + ConfigCells.Text(row, "big_image");
            name = ConfigCells.Text(row, "name");
            desc = ConfigCells.Text(row, "desc");
            type = ConfigCells.Int(row, "type");
            unlock = ConfigCells.Item(row, "unlock");
        }

        public bool IsSoldForCoin => type == 2;

        /// <summary>The description when owned; else the unlock condition, or "初始拥有" when it has no text.</summary>
        public string GetSkinDesc(bool unlocked)
        {
            if (unlocked) return desc;
            string condition = ConditionConfig.Ins.GetConditionDesc(unlock);
            return condition.Length == 0 ? "初始拥有" : condition;
        }
    }

    private static DogSkinsConfig? _ins;
    public static DogSkinsConfig Ins => _ins ??= new DogSkinsConfig(ConfigTableLoader.Fetch(FileName));
    internal static void ResetInstance() => _ins = null;

    private readonly List<ConfigRow> _rows;
    private readonly List<JsonObject> _jsonRows;

    internal DogSkinsConfig(IReadOnlyList<JsonObject>? rows)
    {
        _jsonRows = new List<JsonObject>();
        _rows = ConfigTableLoader.Build(FileName, rows, r => new ConfigRow(r));
        if (_rows.Count > 0 && rows != null) _jsonRows.AddRange(rows);
    }

    public int SkinsCount => _jsonRows.Count;

    public bool TryGetValue(int id, out ConfigRow? row)
    {
        row = _rows.Find(r => r.skinId == id);
        if (row != null) return true;
        ConfigLog.LogError(string.Format(CultureInfo.InvariantCulture, "[ dog.json配置错误 ]  key:{0}", id));
        return false;
    }

    public bool TryGetValueByIndex(int index, out ConfigRow? row)
    {
        row = index >= 0 && index < _rows.Count ? _rows[index] : null;
        return row != null;
    }

    public string GetName(int skinId)
    {
        JsonObject? row = ConfigRowFinder.Find(_jsonRows, skinId);
        return row == null ? string.Empty : ConfigCells.Text(row, "name");
    }

    public string GetSkinDesc(int skinId, bool unlocked) =>
        TryGetValue(skinId, out ConfigRow? row) ? row!.GetSkinDesc(unlocked) : string.Empty;

    /// <summary>Whether the player can buy some locked dog with the coin held now.</summary>
    public bool HasAffordUnlcok()
    {
        IReadOnlyCollection<int>? unlocked = ConfigTableLinks.UnlockedDogs();
        return unlocked != null && HasAffordUnlcok(unlocked, ConfigTableLinks.CurrentCoin());
    }

    public bool HasAffordUnlcok(IReadOnlyCollection<int> unlockedDogs, int coin)
    {
        if (unlockedDogs.Count == SkinsCount) return false;
        foreach (ConfigRow row in _rows)
        {
            if (row.IsSoldForCoin && coin >= row.unlock.Num && !unlockedDogs.Contains(row.skinId))
                return true;
        }
        return false;
    }
}
