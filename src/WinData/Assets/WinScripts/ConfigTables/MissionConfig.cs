using System.Globalization;
using System.Text.Json.Nodes;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>
/// The difficulty picker of the second level of a normal game, local file "1268". Each row applies up to a number
/// of accumulated victories and holds two weighted lists of level indices: one while the player's failures since
/// the last victory are below the row's limit, one once they have reached it.
/// </summary>
public sealed class MissionConfig
{
    public const string FileName = "1268";

    /// <summary>Level index picked when no row gives one.</summary>
    public const int DefaultLevelIndex = 1;

    public struct ConfigRow
    {
        /// <summary>Accumulated victories up to which the row applies.</summary>
        public int accWinTimes;
        /// <summary>Failures from which <see cref="failConfigs"/> serve instead of <see cref="winConfigs"/>.</summary>
        public int failTimes;
        public IReadOnlyList<(int levelIndex, int weight)> winConfigs;
        public IReadOnlyList<(int levelIndex, int weight)> failConfigs;
        public int winWeight;
        public int failWeight;

        internal static ConfigRow Create(int accWinTimes, int failTimes, List<(int, int)> win, List<(int, int)> fail) => new()
        {
            accWinTimes = accWinTimes,
            failTimes = failTimes,
            winConfigs = win.AsReadOnly(),
            failConfigs = fail.AsReadOnly(),
            winWeight = win.Sum(e => e.Item2),
            failWeight = fail.Sum(e => e.Item2),
        };
    }

    private static MissionConfig? config;
    public static MissionConfig Ins => config ??= new MissionConfig();
    internal static void ResetInstance() => config = null;

    private readonly List<ConfigRow> configList = new();

    private MissionConfig()
    {
        if (!ConfigTableLinks.IsNoServerMode()) return;
        configList.AddRange(ConfigTableLoader.Build(FileName, ConfigTableLoader.Fetch(FileName), FromFileRow));
    }

    private static ConfigRow FromFileRow(JsonObject row) => ConfigRow.Create(
        ConfigCells.OptionalInt(row, "challenge2_condition"),
        ConfigCells.OptionalInt(row, "challenge3_condition"),
        Weights(ConfigCells.ItemList(row, "challenge2")),
        Weights(ConfigCells.ItemList(row, "challenge3")));

    private static List<(int, int)> Weights(List<ItemStruct> items) => items.ConvertAll(i => (i.Id, i.Num));

    public int Count => configList.Count;

    public void ClearList() => configList.Clear();

    /// <summary>Appends one record of the platform configuration; a record without its two conditions is reported and skipped.</summary>
    public void AddValue(JsonNode? record)
    {
        if (record is not JsonObject obj) return;
        try
        {
            configList.Add(ConfigRow.Create(
                ConfigCells.StrictInt(obj, "challenge2Condition"),
                ConfigCells.StrictInt(obj, "challenge3Condition"),
                PlatformWeights(obj["challenge2"]),
                PlatformWeights(obj["challenge3"])));
        }
        catch (ConfigCellException e)
        {
            ConfigTableLoader.Report("gameDiffcultyControl", configList.Count, e.Column, e.Reason);
        }
    }

    private static List<(int, int)> PlatformWeights(JsonNode? list)
    {
        var weights = new List<(int, int)>();
        if (list is not JsonArray array) return weights;
        foreach (JsonNode? entry in array)
        {
            if (entry is JsonObject e)
                weights.Add((ConfigCells.OptionalInt(e, "id"), ConfigCells.OptionalInt(e, "val")));
        }
        return weights;
    }

    /// <summary>
    /// The level index of the next level. Rows below the player's victories are skipped (the last row always
    /// applies); the first row whose chosen list gives a result decides; 1 when none does. Each entry is chosen
    /// with a chance proportional to its weight, so an entry of weight 0 is never chosen.
    /// </summary>
    public int GetIndex(int winTimes, int failTimes)
    {
        for (int i = 0; i < configList.Count; i++)
        {
            ConfigRow row = configList[i];
            if (row.accWinTimes < winTimes && i != configList.Count - 1) continue;

            bool useWin = failTimes < row.failTimes;
            IReadOnlyList<(int levelIndex, int weight)> entries = useWin ? row.winConfigs : row.failConfigs;
            int total = useWin ? row.winWeight : row.failWeight;
            int e = Engine.Rng.Range(0, total);
            int sum = 0;
            foreach ((int levelIndex, int weight) in entries)
            {
                sum += weight;
                if (sum > e)
                {
                    ConfigLog.LogError(string.Format(CultureInfo.InvariantCulture, "随机数:【{0}】. 结果：【{1}】", e, levelIndex));
                    return levelIndex;
                }
            }
        }
        return DefaultLevelIndex;
    }
}
