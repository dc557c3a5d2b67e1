namespace WinData.Assets.WinScripts.ConfigTables;

/// <summary>The log lines of the configuration tables, through the game's gated log.</summary>
internal static class ConfigLog
{
    public static void Log(string message) => LogSys.Log(message);

    public static void LogError(string message) => LogSys.LogError(message);

    public static void LogWarning(string message) => LogSys.LogWarning(message);
}
