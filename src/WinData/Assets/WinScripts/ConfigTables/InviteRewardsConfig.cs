using System.Text.Json.Nodes;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>The invitation reward levels, table "invitation_rewards".</summary>
public sealed class InviteRewardsConfig
{
    public const string FileName = "invitation_rewards";

    /// <summary>One level, built afresh on each look-up.</summary>
    public sealed class ConfigRow
    {
        public readonly int key;
        public readonly string title;
        /// <summary>Invited friends needed for the level.</summary>
        public readonly int invateTarget;
        /// <summary>Dog skin granted with the level; 0 for none.</summary>
        public readonly int dogSkin;
        /// <summary>The items granted; the dog skin, when there is one, comes first.</summary>
        public readonly IReadOnlyList<ItemStruct> reward;
        /// <summary>The same list as <see cref="reward"/>.</summary>
        public readonly IReadOnlyList<ItemStruct> items;

        internal ConfigRow(JsonObject row)
        {
            key = ConfigCells.Key(row);
            title = ConfigCells.Text(row, "title");
            invateTarget = ConfigCells.Int(row, "unlock");
            dogSkin = ConfigCells.Int(row, "dog_skin");
            List<ItemStruct> list = ConfigCells.ItemList(row, "item_reward");
            if (dogSkin != 0) list.Insert(0, new ItemStruct(dogSkin, "1"));
            reward = items = list.AsReadOnly();
        }
    }

    private static InviteRewardsConfig? _ins;
    public static InviteRewardsConfig Ins => _ins ??= new InviteRewardsConfig(ConfigTableLoader.Fetch(FileName));
    internal static void ResetInstance() => _ins = null;

    private readonly List<JsonObject> _rows;

    internal InviteRewardsConfig(IReadOnlyList<JsonObject>? rows)
    {
        _rows = ConfigTableLoader.Validate(FileName, rows, row => _ = new ConfigRow(row));
    }

    public int MaxLv => _rows.Count;

    public bool TryGetValue(int level, out ConfigRow? row)
    {
        JsonObject? json = ConfigRowFinder.Find(_rows, level);
        row = json == null ? null : new ConfigRow(json);
        return row != null;
    }
}
