using System.Globalization;
using Engine;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The local server's clock, as its rules read it: the day is the server time's date in the device's zone
/// (the date the client also stores under <see cref="TodayKey"/>), and a time of day is read in the zone the
/// login reply names (<see cref="LSLoginData.ServerZone"/>).
/// </summary>
public static class ServerClock
{
    /// <summary>The preference that holds the last date seen ("yyyyMMdd"), written by the client, read at login.</summary>
    public const string TodayKey = "TimeStampToday";

    /// <summary>The date of a unix time in the device's zone: year, month and day joined by <paramref name="gap"/>.</summary>
    public static string Date(long unix, string gap)
    {
        var t = TimeZoneInfo.ConvertTimeFromUtc(DateTime.UnixEpoch.AddSeconds(unix), WallClock.LocalZone);
        return t.ToString("yyyy", CultureInfo.InvariantCulture) + gap + t.ToString("MM", CultureInfo.InvariantCulture) + gap + t.ToString("dd", CultureInfo.InvariantCulture);
    }

    /// <summary>Today as the day key: the server time's date in the device's zone, "yyyyMMdd".</summary>
    public static string Today() => Date(EngineTools.GetServerTime(), "");

    /// <summary>Seconds from the server time to the next midnight in the server's zone.</summary>
    public static int SecondsToMidnight()
    {
        long now = EngineTools.GetServerTime();
        long local = now + LSLoginData.ServerZone * 3600L;
        return (int)(86400 - (local % 86400 + 86400) % 86400);
    }
}
