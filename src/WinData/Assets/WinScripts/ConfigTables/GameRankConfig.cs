/*
 * Looks up leaderboard regions and bots by id. Both tables are fetched and turned into
 * dictionaries when the shared instance is first used, and later look-ups read only those.
 * ResetInstance discards the two together, so the next use rebuilds both.
 */
namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>The regions ("region_rank") and bots ("robot") of the leaderboards.</summary>
public sealed class GameRankConfig
{
    public const string RegionFileName = "region_rank";
    public const string BotFileName = "robot";

    private static GameRankConfig? _instance;
    public static GameRankConfig instance => _instance ??= new GameRankConfig(ConfigTableLoader.Fetch(RegionFileName), ConfigTableLoader.Fetch(BotFileName));
    internal static void ResetInstance() => _instance = null;

    private readonly Dictionary<int, GameRankAreaConfig> _areas = new();
    private readonly Dictionary<int, GameRankBotConfig> _bots = new();

    internal GameRankConfig(IReadOnlyList<System.Text.Json.Nodes.JsonObject>? regions, IReadOnlyList<System.Text.Json.Nodes.JsonObject>? bots)
    {
        // Assigning through the indexer means a later row replaces an earlier one with the same
        // id, where Add would throw; the bots below follow the same rule.
        foreach (GameRankAreaConfig area in ConfigTableLoader.Build(RegionFileName, regions, r => new GameRankAreaConfig(r)))
            _areas[area.id] = area;
        foreach (GameRankBotConfig bot in ConfigTableLoader.Build(BotFileName, bots, r => new GameRankBotConfig(r)))
            _bots[bot.id] = bot;
    }

    /// <summary>
    /// An id without a row gives null and logs nothing here, so callers must check the result.
    /// </summary>
    public GameRankBotConfig? GetRankBotConfig(int id) => _bots.GetValueOrDefault(id);

    public GameRankAreaConfig? GetRankAreaConfig(int id) => _areas.GetValueOrDefault(id);
}
