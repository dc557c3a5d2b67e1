using System.Numerics;
using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>The play themes, table "game_skin": price, display order and how the play area is dressed.
/// Rows are kept sorted: higher "sort" first, then by id.</summary>
public sealed class ThemeSkinsConfig : SkinsConfig<ThemeSkinsConfig.ConfigRow>
{
    public const string FileName = "game_skin";

    public struct ConfigRow
    {
        /// <summary>0 never names a theme.</summary>
        public int themeId;
        /// <summary>"Themes/" followed by the "banner" cell.</summary>
        public string res;
        public int cost;
        /// <summary>Display priority; higher first.</summary>
        public int sort;
        /// <summary>Which wall set of the level stands with this theme.</summary>
        public int wallType;
        /// <summary>"UI/Texture/ThemeBG/" followed by the "background" cell and ".png".</summary>
        public string background;
        /// <summary>The play-container model the level loads.</summary>
        public string basketName;
        public Vector3 basketScale;
        /// <summary>Degrees.</summary>
        public Vector3 basketRotation;
        /// <summary>Effect played when a new game starts; none when empty.</summary>
        public string effectName;
        public float effectLife;
        /// <summary>Seconds from the effect to the start of the new game.</summary>
        public float createDelay;
        /// <summary>1: on sale and in the random pool.</summary>
        public int displType;

        public readonly bool IsSellingTheme => displType == 1;
    }

    private static ThemeSkinsConfig? _ins;
    public static ThemeSkinsConfig Ins => _ins ??= new ThemeSkinsConfig(ConfigTableLoader.Fetch(FileName));
    internal static void ResetInstance() => _ins = null;

    private IReadOnlyList<int>? _themeIds;

    internal ThemeSkinsConfig(IReadOnlyList<JsonObject>? rows)
    {
        configList.AddRange(ConfigTableLoader.Build(FileName, rows, r => new ConfigRow
        {
            themeId = ConfigCells.OptionalKey(r),
            res = "Themes/" + ConfigCells.Text(r, "banner"),
            cost = ConfigCells.OptionalInt(r, "coin_cost"),
            sort = ConfigCells.OptionalInt(r, "sort"),
            wallType = ConfigCells.Int(r, "wallType"),
            background = "UI/Texture/ThemeBG/" + ConfigCells.Text(r, "background") + ".png",
            basketName = ConfigCells.Text(r, "basketName"),
            basketScale = BasketScale(r),
            basketRotation = ConfigCells.Triple(r, "basketRotation"),
            effectName = ConfigCells.Text(r, "effect"),
            effectLife = ConfigCells.Decimal(r, "effectLife"),
            createDelay = ConfigCells.Decimal(r, "item_start_time"),
            displType = ConfigCells.OptionalInt(r, "type", 2),
        }));
        // A stable sort: rows that compare equal keep their file order.
        List<ConfigRow> sorted = configList.OrderByDescending(r => r.sort).ThenBy(r => r.themeId).ToList();
        configList.Clear();
        configList.AddRange(sorted);
    }

    private static Vector3 BasketScale(JsonObject row)
    {
        if (!row.TryGetPropertyValue("basketScale", out JsonNode? cell) || cell is JsonArray { Count: 0 })
            return Vector3.One;
        return ConfigCells.TripleOf(cell);
    }

    /// <summary>A copy of the theme's row; an all-empty row and false when there is none.</summary>
    public bool TryGetValue(int themeId, out ConfigRow row)
    {
        int i = configList.FindIndex(r => r.themeId == themeId);
        row = i >= 0 ? configList[i] : default;
        return row.themeId != 0;
    }

    public string? GetBanner(int themeId) => TryGetValue(themeId, out ConfigRow row) ? row.res : null;

    /// <summary>The themes on sale, in display order.</summary>
    public IReadOnlyList<int> GetThemeIds() =>
        _themeIds ??= configList.Where(r => r.IsSellingTheme).Select(r => r.themeId).ToList().AsReadOnly();

    /// <summary>A theme on sale drawn uniformly; 0 when none is on sale.</summary>
    public int GetRandomThemeId()
    {
        IReadOnlyList<int> ids = GetThemeIds();
        return ids.Count == 0 ? 0 : ids[Engine.Rng.Range(0, ids.Count)];
    }
}
