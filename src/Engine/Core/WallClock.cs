namespace Engine;

/// <summary>
/// The process-wide calendar clock. Game code reads the date and time only through here, never through
/// <see cref="DateTime.Now"/>, so that tests can pin both the instant and the zone.
/// </summary>
public static class WallClock
{
    private static IWallClock _clock = new SystemWallClock();

    public static IWallClock Current
    {
        get => _clock;
        set => _clock = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static DateTime UtcNow => _clock.UtcNow;

    /// <summary>Local date-time in the clock's zone (Kind is Unspecified when the zone is not the machine's own).</summary>
    public static DateTime Now
    {
        get
        {
            var zone = _clock.LocalZone;
            var local = TimeZoneInfo.ConvertTimeFromUtc(_clock.UtcNow, zone);
            return zone == TimeZoneInfo.Local ? DateTime.SpecifyKind(local, DateTimeKind.Local) : local;
        }
    }

    public static TimeZoneInfo LocalZone => _clock.LocalZone;

    /// <summary>Milliseconds since 1601-01-01 UTC (the file-time epoch).</summary>
    public static long FileTimeMilliseconds => _clock.UtcNow.ToFileTimeUtc() / 10000;

    /// <summary>Seconds since 1970-01-01 UTC, with fractions.</summary>
    public static double UnixSeconds => (_clock.UtcNow - DateTime.UnixEpoch).TotalSeconds;

    public static void Reset() => _clock = new SystemWallClock();
}
