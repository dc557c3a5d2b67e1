using System.Globalization;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>How far a normal stage has progressed, table "game_percentage": (items removed, per cent) points in rising order.</summary>
public sealed class StageProgressConfig
{
    public const string FileName = "game_percentage";

    private static StageProgressConfig? _ins;
    public static StageProgressConfig Ins => _ins ??= new StageProgressConfig(ConfigTableLoader.Fetch(FileName));
    internal static void ResetInstance() => _ins = null;

    public IReadOnlyList<(int removeCount, int percentage)> ConfigList { get; }

    internal StageProgressConfig(IReadOnlyList<System.Text.Json.Nodes.JsonObject>? rows)
    {
        ConfigList = ConfigTableLoader.Build(FileName, rows, r => (ConfigCells.Int(r, "remove_count"), ConfigCells.Int(r, "percentage"))).AsReadOnly();
    }

    /// <summary>Progress in 0..1 for the items removed so far: linear between the points, from (0, 0), and 1 at or past the last.</summary>
    public float GetProgressPercent(float current)
    {
        if (ConfigList.Count == 0)
        {
            ConfigLog.LogError(FileName + ".json 没有配置进度");
            return 0f;
        }
        if (current >= ConfigList[^1].removeCount) return 1f;

        int index = 0;
        while (ConfigList[index].removeCount <= current) index++;
        (int count, int pct) = ConfigList[index];
        (int prevCount, int prevPct) = index > 0 ? ConfigList[index - 1] : (0, 0);

        float result = prevPct / 100f + (current - prevCount) / (float)(count - prevCount) * (float)(pct - prevPct) / 100f;
        ConfigLog.Log(string.Format(CultureInfo.InvariantCulture,
            "current{0} progress[{1},{2}] percent[{3},{4}] ({5}-{6})/({7}-{8})*({9}-{10})/100+{11}/100=>换算{12}",
            current, prevCount, count, prevPct, pct, current, prevCount, count, prevCount, pct, prevPct, prevPct, result));
        return result;
    }
}
