namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>When the prop gift may be offered, table "game_itempack": seconds left and a chance in hundredths of a per cent.</summary>
public sealed class PropGiftConfig
{
    public const string FileName = "game_itempack";

    private static PropGiftConfig? _ins;
    public static PropGiftConfig Ins => _ins ??= new PropGiftConfig(ConfigTableLoader.Fetch(FileName));
    internal static void ResetInstance() => _ins = null;

    /// <summary>(seconds left, chance), in file order.</summary>
    public IReadOnlyList<(int extraTime, int probability)> ConfigList { get; }

    internal PropGiftConfig(IReadOnlyList<System.Text.Json.Nodes.JsonObject>? rows)
    {
        ConfigList = ConfigTableLoader.Build(FileName, rows, r => (ConfigCells.Int(r, "extra_time"), ConfigCells.Int(r, "probability"))).AsReadOnly();
    }
}
