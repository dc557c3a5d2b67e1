using Engine;

// The clocks and the server-time estimate.
// (EngineTools.cs holds the toolbox's state and its summary.)
public static partial class EngineTools
{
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
}
