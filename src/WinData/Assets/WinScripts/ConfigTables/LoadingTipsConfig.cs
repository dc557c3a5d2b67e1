namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>Tips of the loading window, table "tips".</summary>
public sealed class LoadingTipsConfig
{
    public const string FileName = "tips";

    private static LoadingTipsConfig? _ins;
    public static LoadingTipsConfig Ins => _ins ??= new LoadingTipsConfig(ConfigTableLoader.Fetch(FileName));
    internal static void ResetInstance() => _ins = null;

    private readonly List<string> _tips;
    private int _firstTipShown;

    internal LoadingTipsConfig(IReadOnlyList<System.Text.Json.Nodes.JsonObject>? rows)
    {
        _tips = ConfigTableLoader.Build(FileName, rows, r => ConfigCells.Text(r, "tips_desc"));
    }

    /// <summary>The first tip on the first two calls, then a tip drawn from all of them; "" when there are none.</summary>
    public string GetRandomTips()
    {
        if (_tips.Count == 0)
        {
            ConfigLog.LogError(FileName + ".json 没有配置提示");
            return string.Empty;
        }
        if (_firstTipShown < 2)
        {
            _firstTipShown++;
            return _tips[0];
        }
        return _tips[Engine.Rng.Range(0, _tips.Count)];
    }
}
