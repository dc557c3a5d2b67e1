/*
 * Reads its table on the first use of Ins and keeps it until ResetInstance; building the rows and
 * both victory lookups are handed to static helpers of VictoryRewardsConfig, so a change to those
 * helpers changes the results here too.
 */
using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>The dog skins that master-mode victory counts unlock, table "game_reward_master".</summary>
public sealed class MasterRewardsConfig
{
    public const string FileName = "game_reward_master";

    private static MasterRewardsConfig? _ins;
    public static MasterRewardsConfig Ins => _ins ??= new MasterRewardsConfig(ConfigTableLoader.Fetch(FileName));
    internal static void ResetInstance() => _ins = null;

    private readonly List<VictoryRewardsConfig.ConfigRow> _rows;

    /// <summary>The reward of every row, in file order.</summary>
    public IReadOnlyList<int> RewardIDs { get; }

    internal MasterRewardsConfig(IReadOnlyList<JsonObject>? rows)
    {
        _rows = VictoryRewardsConfig.BuildRows(FileName, rows);
        // Projected once from _rows, so position i here matches _rows[i]; the read-only wrapper
        // stops callers from altering it.
        RewardIDs = _rows.ConvertAll(r => r.reward).AsReadOnly();
    }

    public int TryGetReward(int victories) => VictoryRewardsConfig.RewardAt(_rows, victories);

    public int GetNextReward(int victories, out VictoryRewardsConfig.ConfigRow row) => VictoryRewardsConfig.NextReward(_rows, victories, out row);
}
