/*
 * Looks a province up in the table's JSON rows on each call, either for its banner path or for a
 * random photo from its reward list. A missing province never stops the caller: GetBanner falls
 * back to DefaultBanner and GetReward to 0. The shared instance is built on first use and kept
 * until ResetInstance.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>Per province: the banner of travel and the photos a delivery there can yield. Table "travel_rewards".</summary>
public sealed class TravelRewardsConfig
{
    public const string FileName = "travel_rewards";
    public const string DefaultBanner = "PhotoBanner/banner_1";

    private static TravelRewardsConfig? _ins;
    public static TravelRewardsConfig Ins => _ins ??= new TravelRewardsConfig(ConfigTableLoader.Fetch(FileName));
    internal static void ResetInstance() => _ins = null;

    private readonly List<JsonObject> _rows;

    internal TravelRewardsConfig(IReadOnlyList<JsonObject>? rows)
    {
        _rows = ConfigTableLoader.Validate(FileName, rows, row =>
        {
            ConfigCells.OptionalKey(row);
            // The parsed list is dropped; this read only checks the cell, and GetReward parses it
            // again on each draw.
            ConfigCells.ItemList(row, "reward");
        });
    }

    public string GetBanner(int province)
    {
        JsonObject? row = ConfigRowFinder.Find(_rows, province);
        if (row == null)
        {
            ConfigLog.LogError(string.Format(CultureInfo.InvariantCulture, "[ GetBanner ] {0}.json配置错误 省份{1} 不存在", FileName, province));
            return DefaultBanner;
        }
        return "PhotoBanner/" + ConfigCells.OptionalText(row, "res");
    }

    /// <summary>One photo id of the province drawn uniformly; 0 when the province has no row or no photos.</summary>
    public int GetReward(int province)
    {
        JsonObject? row = ConfigRowFinder.Find(_rows, province);
        // A missing row returns 0 without a log line, unlike a row with an empty photo list.
        if (row == null) return 0;
        List<ItemStruct> photos = ConfigCells.ItemList(row, "reward");
        if (photos.Count == 0)
        {
            ConfigLog.LogError(string.Format(CultureInfo.InvariantCulture, "[ GetReward ] {0}.json配置错误 省份{1} 没有照片", FileName, province));
            return 0;
        }
        // The upper bound is exclusive, so three entries draw index 0, 1 or 2. The draw is over
        // entries, so an id listed twice is twice as likely.
        return photos[Engine.Rng.Range(0, photos.Count)].Id;
    }
}
