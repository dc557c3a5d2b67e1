using Engine;

/// <summary>
/// The static toolbox used across both layers: clocks and the server-time estimate, digests, number
/// formatting, small random and geometric helpers, and the log shortcuts.
/// </summary>
public static partial class EngineTools
{
    // ---- log ----

    public static void Log(string? text) => LogSys.Log(text);
    public static void LogError(string? text) => LogSys.LogError(text);

    /// <summary>A warning straight to the engine log, whatever the log gate says.</summary>
    public static void LogWarning(string? text) => Engine.Debug.LogWarning(text);

    /// <summary>Switches the log gate.</summary>
    public static void EnableLog(bool flag)
    {
        LogSys._bEnableLog = flag;
    }
}
