namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>Prompts shown at given seconds left on the stage countdown, table "time_remaining".</summary>
public sealed class TimedPointsConfig
{
    public const string FileName = "time_remaining";

    private static TimedPointsConfig? _ins;
    public static TimedPointsConfig Ins => _ins ??= new TimedPointsConfig(ConfigTableLoader.Fetch(FileName));
    internal static void ResetInstance() => _ins = null;

    /// <summary>(seconds left, prompt text), in file order.</summary>
    public IReadOnlyList<(int leftTime, string desc)> ConfigList { get; }

    internal TimedPointsConfig(IReadOnlyList<System.Text.Json.Nodes.JsonObject>? rows)
    {
        ConfigList = ConfigTableLoader.Build(FileName, rows, r =>
        {
            ConfigCells.Int(r, "key");
            return (ConfigCells.Int(r, "left_time"), ConfigCells.Text(r, "desc"));
        }).AsReadOnly();
    }
}
