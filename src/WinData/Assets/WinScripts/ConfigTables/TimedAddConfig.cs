/*
 * Keeps the table's rows as JSON and searches them by level on each call. The shared instance is
 * built on first use and kept until ResetInstance. GetTimedAdd returns the seconds as a number,
 * while GetExtraTimed words the same cell for display.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>Seconds a rewarded-video revive adds, table "ad_time": "key" (level) and "extra_time".</summary>
public sealed class TimedAddConfig
{
    public const string FileName = "ad_time";

    private static TimedAddConfig? _ins;
    public static TimedAddConfig Ins => _ins ??= new TimedAddConfig(ConfigTableLoader.Fetch(FileName));
    internal static void ResetInstance() => _ins = null;

    private readonly List<JsonObject> _rows;

    internal TimedAddConfig(IReadOnlyList<JsonObject>? rows)
    {
        // The values read here are dropped: the reads serve as checks, and GetTimedAdd later
        // repeats the same StrictInt read.
        _rows = ConfigTableLoader.Validate(FileName, rows, row =>
        {
            ConfigCells.Key(row);
            ConfigCells.StrictInt(row, nameof(ETimedAddKey.extra_time));
        });
    }

    /// <summary>The level's row, as a copy the caller may keep or change.</summary>
    public bool TryGetValue(int level, out JsonObject? row)
    {
        // The clone keeps a caller's edits out of _rows, which later lookups read.
        row = ConfigRowFinder.Find(_rows, level)?.DeepClone().AsObject();
        return row != null;
    }

    public int GetTimedAdd(int level)
    {
        JsonObject? row = ConfigRowFinder.Find(_rows, level);
        return row == null ? 0 : ConfigCells.StrictInt(row, nameof(ETimedAddKey.extra_time));
    }

    /// <summary>Rich text announcing the level's extra time; "" when the level has no row.</summary>
    public string GetExtraTimed(int level)
    {
        JsonObject? row = ConfigRowFinder.Find(_rows, level);
        if (row == null) return string.Empty;
        int seconds = ConfigCells.Int(row, "extra_time");
        string head = ConfigText.GetStr("extra_time_desc");
        // A row of 0 seconds shows the StageTimed constant instead, though GetTimedAdd still
        // returns 0 for it.
        if (seconds == 0)
            return string.Format("{0}<color=#D97D2A><size=40>{1}</size></color>秒", head, GameConstConfig.Ins.GetValue(EConstKey.StageTimed));

        TimeSpan span = TimeSpan.FromSeconds(seconds);
        var text = new StringBuilder(head);
        // 90 seconds gives 1 and 30, so both parts appear; 120 gives 2 and 0, so the seconds part
        // is left out.
        if (span.Minutes > 0) text.AppendFormat("<color=#D97D2A><size=40>{0}</size></color>分钟", span.Minutes);
        if (span.Seconds > 0) text.AppendFormat("<color=#D97D2A><size=40>{0}</size></color>秒", span.Seconds);
        return text.ToString();
    }
}
