using Engine;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>Whose clock a time of day is read on: the device's time zone or the server's.</summary>
public enum ETimeSender
{
    Local = 1,
    Server = 2,
}

/// <summary>Time-zone arithmetic on unix seconds, in the device's zone or in the server's.</summary>
public static class TimeTools
{
    public static readonly DateTime UnixOrigin = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The server's time zone in hours, as the login reply named it (8 with the local server; 0 before the first login).</summary>
    public static int ServerZone => (int)(GameDataMgr.PLAYER_DATA?.serverTimeOffset ?? 0);

    public static int ServerZoneSeconds => ServerZone * 3600;

    /// <summary>The date-time of <paramref name="unix"/> as read on the sender's clock.</summary>
    public static DateTime GetDateTime(ETimeSender sender, long unix) => new TimeStuff(unix).ToDateTime(sender);

    /// <summary>
    /// The unix time of the given time of day on the day of <paramref name="unix"/>, on the sender's clock:
    /// unix moved by the difference between that time of day and the one <paramref name="unix"/> shows.
    /// (24, 0, 0) is the next midnight.
    /// </summary>
    public static long GetAppointTimeUnix(ETimeSender sender, long unix, int hour, int min, int second)
    {
        var t = GetDateTime(sender, unix);
        return unix + (hour - t.Hour) * 3600L + (min - t.Minute) * 60L + (second - t.Second);
    }
}

/// <summary>A moment as unix seconds; two are equal when their seconds are.</summary>
public readonly struct TimeStuff : IEquatable<TimeStuff>
{
    public readonly long _standardUnix;

    public TimeStuff(long unix) => _standardUnix = unix;

    public long ToUnix() => _standardUnix;

    /// <summary>
    /// The moment on a clock: on the server's, a date-time whose fields read in the server's zone; on the
    /// device's, the moment in the device's zone; any other sender gives the zero date.
    /// </summary>
    public DateTime ToDateTime(ETimeSender sender) => sender switch
    {
        ETimeSender.Server => DateTime.SpecifyKind(TimeTools.UnixOrigin.AddSeconds(_standardUnix + TimeTools.ServerZoneSeconds), DateTimeKind.Unspecified),
        ETimeSender.Local => TimeZoneInfo.ConvertTimeFromUtc(TimeTools.UnixOrigin.AddSeconds(_standardUnix), WallClock.LocalZone),
        _ => default,
    };

    public bool Equals(TimeStuff other) => _standardUnix == other._standardUnix;

    public override bool Equals(object? obj) => obj is TimeStuff t && Equals(t);

    public override int GetHashCode() => _standardUnix.GetHashCode();

    public static bool operator ==(TimeStuff a, TimeStuff b) => a.Equals(b);

    public static bool operator !=(TimeStuff a, TimeStuff b) => !a.Equals(b);
}
