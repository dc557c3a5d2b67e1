using System.Globalization;
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The data module of the timed live events. Created once by <see cref="GameDataMgr.InitData"/>, in its
/// place among the modules. An event is open only inside the time window the platform configuration
/// gives it; without windows (the build without a server) every event is closed.
/// </summary>
public class EventsData
{
    /// <summary>The events by key.</summary>
    public readonly Dictionary<ETimedEventsKey, IGameEventData> events = new();

    /// <summary>Forgets the player's data (an account change).</summary>
    public void ClearData() { }

    /// <summary>Every live event's daily reset (at the day change).</summary>
    public void CleartDataWhenDateEnd() { }

    /// <summary>The event of a key; none, with an error line, for a key without one.</summary>
    public IGameEventData? GetEvent(ETimedEventsKey eEventID)
    {
        if (events.TryGetValue(eEventID, out var e)) return e;
        LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "{0} 活动事件未定义", eEventID));
        return null;
    }

    /// <summary>Whether the event's time window is open now.</summary>
    public static bool CheckEventTimeActive(ETimedEventsKey key) => EventsTimeConfig.Ins.GetEventCloseTime((int)key) > 0;

    /// <summary>Of two events, the one the main menu features: the later close time, and on a tie the larger key.</summary>
    public static ETimedEventsKey GetEventRecently(ETimedEventsKey a, ETimedEventsKey b)
    {
        int closeA = EventsTimeConfig.Ins.GetEventCloseTime((int)a);
        int closeB = EventsTimeConfig.Ins.GetEventCloseTime((int)b);
        if (closeB != closeA) return closeB > closeA ? b : a;
        return b > a ? b : a;
    }

    /// <summary>"剩余{0}小时" on the last day of the window, else "限时{0}天".</summary>
    public string GetLeftTimedStr(ETimedEventsKey key)
    {
        long left = EventsTimeConfig.Ins.GetEventCloseTime((int)key) - EngineTools.GetServerTime();
        int days = (int)MathF.Ceiling(left / 86400f);
        return days == 1
            ? string.Format(CultureInfo.InvariantCulture, "剩余{0}小时", (long)Math.Floor(left / 3600.0))
            : string.Format(CultureInfo.InvariantCulture, "限时{0}天", days);
    }
}
