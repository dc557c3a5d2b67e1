using System.Globalization;
using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>The dog skins that normal-mode victory counts unlock, table "game_reward".</summary>
public sealed class VictoryRewardsConfig
{
    public const string FileName = "game_reward";

    public struct ConfigRow
    {
        public int key;
        /// <summary>The number of victories at which the reward is due.</summary>
        public int unlock;
        /// <summary>A dog skin id.</summary>
        public int reward;
    }

    private static VictoryRewardsConfig? _ins;
    public static VictoryRewardsConfig Ins => _ins ??= new VictoryRewardsConfig(ConfigTableLoader.Fetch(FileName));
    internal static void ResetInstance() => _ins = null;

    private readonly List<ConfigRow> _rows;

    internal VictoryRewardsConfig(IReadOnlyList<JsonObject>? rows)
    {
        _rows = BuildRows(FileName, rows);
    }

    internal static List<ConfigRow> BuildRows(string file, IReadOnlyList<JsonObject>? rows) =>
        ConfigTableLoader.Build(file, rows, r => new ConfigRow
        {
            key = ConfigCells.Key(r),
            unlock = ConfigCells.Int(r, "unlock"),
            reward = ConfigCells.Int(r, "reward"),
        });

    /// <summary>The dog due exactly at this victory count; 0 when none is.</summary>
    public int TryGetReward(int victories) => RewardAt(_rows, victories);

    /// <summary>The next dog still to come after this many victories (read from the master table in a master game).</summary>
    public int GetNextReward(int victories, out ConfigRow row)
    {
        if (ConfigTableLinks.IsMasterMode())
            return MasterRewardsConfig.Ins.GetNextReward(victories, out row);
        return NextReward(_rows, victories, out row);
    }

    internal static int RewardAt(List<ConfigRow> rows, int victories)
    {
        foreach (ConfigRow r in rows)
            if (r.unlock == victories) return r.reward;
        return 0;
    }

    internal static int NextReward(List<ConfigRow> rows, int victories, out ConfigRow row)
    {
        foreach (ConfigRow r in rows)
        {
            if (r.unlock <= victories) continue;
            ConfigLog.Log(string.Format(CultureInfo.InvariantCulture, "继续通关{0}次能解锁的狗ID {1}", r.unlock - victories, r.reward));
            row = r;
            return r.reward;
        }
        row = default;
        return 0;
    }
}
