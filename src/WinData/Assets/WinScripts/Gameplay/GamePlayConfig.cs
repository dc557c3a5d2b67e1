using Engine;
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>
/// The item table "display_item", read once on first use: the rows by id, by size class and theme, and by
/// theme, each list in table order. A key written twice keeps its first row; the later one is reported
/// with the file and its row and left out of every list.
/// </summary>
public sealed class GamePlayConfig
{
    public const string DISPLAYITEM = "display_item";

    private static GamePlayConfig? _instance;

    public static GamePlayConfig instance => _instance ??= new GamePlayConfig();

    internal static void Reset() => _instance = null;

    /// <summary>Drops the table so the next use reads it again (tests change the rows).</summary>
    internal static void ResetInstance() => _instance = null;

    public readonly List<DisplayItemConfig> jsonList = new();
    private readonly Dictionary<int, DisplayItemConfig> _displayItems = new();
    private readonly Dictionary<int, List<DisplayItemConfig>> _displayItemsBySizeType = new();
    private readonly Dictionary<int, List<DisplayItemConfig>> _displayItemsByTheme = new();

    private GamePlayConfig()
    {
        var rows = ConfigTableLoader.Fetch(DISPLAYITEM);
        var built = ConfigTableLoader.Build(DISPLAYITEM, rows, DisplayItemConfig.Read);
        for (int i = 0; i < built.Count; i++)
        {
            var row = built[i];
            if (!_displayItems.TryAdd(row.id, row))
            {
                ConfigTableLoader.Report(DISPLAYITEM, i, "key", "重复的 key " + row.id + "，保留第一行");
                continue;
            }
            jsonList.Add(row);
            Append(_displayItemsBySizeType, ConvertKey(row.type, row.theme), row);
            Append(_displayItemsByTheme, row.theme, row);
        }
    }

    private static void Append(Dictionary<int, List<DisplayItemConfig>> map, int key, DisplayItemConfig row)
    {
        if (!map.TryGetValue(key, out var list)) map[key] = list = new List<DisplayItemConfig>();
        list.Add(row);
    }

    public DisplayItemConfig? GetDisplayConfig(int id) => _displayItems.GetValueOrDefault(id);

    /// <summary>The table's own list of that size class and theme (the factory shuffles it in place), or null.</summary>
    public List<DisplayItemConfig>? GetDisplayConfigsBySizeType(SizeType type, int theme) =>
        _displayItemsBySizeType.GetValueOrDefault(ConvertKey(type, theme));

    public List<DisplayItemConfig>? GetDisplayConfigsByTheme(int theme) => _displayItemsByTheme.GetValueOrDefault(theme);

    public static int ConvertKey(SizeType type, int theme) => (int)type + theme * 10;
}
