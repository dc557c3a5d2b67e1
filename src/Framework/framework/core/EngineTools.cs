using Engine;

/// <summary>
/// The static toolbox used across both layers: clocks and the server-time estimate, digests, number
/// formatting, small random and geometric helpers, and the log shortcuts.
/// </summary>
public static class EngineTools
{
    /// <summary>Client seconds minus server seconds, as last measured by the login and heart-beat replies.</summary>
    public static int serverTimeOffset;

    /// <summary>Install-attribution bind data from the SDK listener, sent with the account login.</summary>
    public static string bindString = "";

    // ---- clocks ----

    /// <summary>Seconds since 1970-01-01 00:00 UTC, with fractions.</summary>
    public static double GetCurrentTime() => WallClock.UnixSeconds;

    /// <summary>Whole seconds since 1970-01-01 00:00 UTC.</summary>
    public static int GetClientTime() => (int)GetCurrentTime();

    /// <summary>The server's current time as estimated from the last reply.</summary>
    public static int GetServerTime() => GetClientTime() - serverTimeOffset;

    public static void SetServerTimeOffset(int offset) => serverTimeOffset = offset;

    /// <summary>Local wall-clock time in whole milliseconds since year 1; for measuring durations.</summary>
    public static double GetMilliseconds() => WallClock.Now.Ticks / TimeSpan.TicksPerMillisecond;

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
