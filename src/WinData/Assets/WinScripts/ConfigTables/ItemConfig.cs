using System.Text.Json.Nodes;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>The items: props, coin, energy, event tokens. Table "item".</summary>
public sealed class ItemConfig
{
    public const string FileName = "item";

    /// <summary>One item row, built afresh on each look-up.</summary>
    public sealed class ConfigRow
    {
        public readonly string name;
        public readonly string icon;
        public readonly string desc;
        public readonly int type;
        public readonly IReadOnlyList<ItemStruct> reward;
        public readonly IReadOnlyList<ItemStruct> param;

        internal ConfigRow(JsonObject row)
        {
            name = ConfigCells.Text(row, "name");
            icon = ConfigCells.Text(row, "icon");
            desc = ConfigCells.Text(row, "desc");
            type = ConfigCells.Int(row, "type");
            reward = ConfigCells.ItemList(row, "reward").AsReadOnly();
            param = ConfigCells.ItemList(row, "param").AsReadOnly();
        }
    }

    private static ItemConfig? _ins;
    public static ItemConfig Ins => _ins ??= new ItemConfig(ConfigTableLoader.Fetch(FileName));
    internal static void ResetInstance() => _ins = null;

    private readonly List<JsonObject> _rows;

    internal ItemConfig(IReadOnlyList<JsonObject>? rows)
    {
        _rows = ConfigTableLoader.Validate(FileName, rows, row =>
        {
            ConfigCells.Key(row);
            _ = new ConfigRow(row);
        });
    }

    public bool TryGetValue(int id, out ConfigRow? row)
    {
        JsonObject? json = ConfigRowFinder.Find(_rows, id);
        row = json == null ? null : new ConfigRow(json);
        return row != null;
    }

    public string GetIcon(int id) => Cell(_icons, id, "icon") ?? string.Empty;

    public string GetName(int id) => Cell(_names, id, "name") ?? string.Empty;

    /// <summary>The item's icon, when the table has the item.</summary>
    public bool TryGetIcon(int id, out string icon)
    {
        string? text = Cell(_icons, id, "icon");
        icon = text ?? string.Empty;
        return text != null;
    }

    // An item's icon and name (null: no such item), read from its row once: every flying coin asks for its
    // icon, and building the row record each time made the record, its two item lists and every text of it.
    private readonly Dictionary<int, string?> _icons = new(), _names = new();

    private string? Cell(Dictionary<int, string?> known, int id, string column)
    {
        if (known.TryGetValue(id, out var text)) return text;
        JsonObject? json = ConfigRowFinder.Find(_rows, id);
        text = json == null ? null : ConfigCells.Text(json, column);
        known[id] = text;
        return text;
    }

    /// <summary>Resizes the array to the number of rows and fills it with their keys, in file order.</summary>
    public void ConfigIds(ref int[] ids)
    {
        Array.Resize(ref ids, _rows.Count);
        for (int i = 0; i < _rows.Count; i++)
            ids[i] = ConfigCells.Key(_rows[i]);
    }
}
