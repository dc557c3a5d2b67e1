using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>The coin steps of the in-level merge task, local file "1267", with the cursor of the current step.</summary>
public sealed class CoinRewardConfig
{
    public const string FileName = "1267";

    public struct ConfigRow
    {
        public int taskId;
        /// <summary>Merged groups needed for this step.</summary>
        public int groupTarget;
        /// <summary>Coin the step pays.</summary>
        public int reward;
    }

    private static CoinRewardConfig? config;
    public static CoinRewardConfig Ins => config ??= new CoinRewardConfig();
    internal static void ResetInstance() => config = null;

    private readonly List<ConfigRow> configList = new();

    /// <summary>The current merge step; the in-level coin task moves it on and back to 0.</summary>
    public int levelIndex;

    private CoinRewardConfig()
    {
        if (!ConfigTableLinks.IsNoServerMode()) return;
        configList.AddRange(ConfigTableLoader.Build(FileName, ConfigTableLoader.Fetch(FileName), r => new ConfigRow
        {
            taskId = ConfigCells.OptionalKey(r),
            groupTarget = ConfigCells.OptionalInt(r, "merge_target"),
            reward = ConfigCells.OptionalInt(r, "merge_coin"),
        }));
    }

    public int Count => configList.Count;

    public void ClearList() => configList.Clear();

    /// <summary>Appends one record of the platform configuration: {"key", "mergeTarget", "mergeCoin"}.</summary>
    public void AddValue(JsonNode? record)
    {
        if (record is not JsonObject obj) return;
        configList.Add(new ConfigRow
        {
            taskId = ConfigCells.OptionalInt(obj, "key"),
            groupTarget = ConfigCells.OptionalInt(obj, "mergeTarget"),
            reward = ConfigCells.OptionalInt(obj, "mergeCoin"),
        });
    }

    private bool InRange(int index) => index >= 0 && index < configList.Count;

    public int GetMergedGroupTarget() => GetMergedGroupTarget(levelIndex);

    /// <summary>The group target of the step at <paramref name="index"/>; 0 past the last step.</summary>
    public int GetMergedGroupTarget(int index) => InRange(index) ? configList[index].groupTarget : 0;

    public int GetMergedReward(int index) => InRange(index) ? configList[index].reward : 0;

    /// <summary>The row of the current step. Past the last step the cursor restarts at 0 and an all-zero row is given.</summary>
    public bool GetCoinReward(out ConfigRow row, bool restLv)
    {
        if (restLv) levelIndex = 0;
        if (InRange(levelIndex))
        {
            row = configList[levelIndex];
            return true;
        }
        levelIndex = 0;
        row = default;
        return false;
    }
}
