using System.Globalization;
using System.Text.Json.Nodes;

namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>The mini games and the rewarded videos each needs before it unlocks, table "mini_game_list".</summary>
public sealed class MiniGamesConfig
{
    public const string FileName = "mini_game_list";

    private static MiniGamesConfig? _ins;
    public static MiniGamesConfig Ins => _ins ??= new MiniGamesConfig(ConfigTableLoader.Fetch(FileName));
    internal static void ResetInstance() => _ins = null;

    private readonly List<JsonObject> _rows;

    internal MiniGamesConfig(IReadOnlyList<JsonObject>? rows)
    {
        _rows = ConfigTableLoader.Validate(FileName, rows, row => ConfigCells.OptionalKey(row));
    }

    /// <summary>Videos needed to unlock the game; 0 (so unlocked) with an error line when the list does not name it.</summary>
    public int UnlockTarget(int miniGameId)
    {
        JsonObject? row = ConfigRowFinder.Find(_rows, miniGameId);
        if (row == null)
        {
            ConfigLog.LogError(string.Format(CultureInfo.InvariantCulture, "mini_game_list 配置缺少玩法{0}", miniGameId));
            return 0;
        }
        return ConfigCells.OptionalInt(row, "video_request");
    }

    public bool IsUnlocked(int miniGameId) => ConfigTableLinks.MiniGameWatchedTimes(miniGameId) >= UnlockTarget(miniGameId);
}
