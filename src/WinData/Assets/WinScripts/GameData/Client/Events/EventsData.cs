using System.Globalization;
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The data module of the timed live events: the dragon boat event and the three task events, made in key
/// order. Created once by <see cref="GameDataMgr.InitData"/>, in its place among the modules. An event is open
/// only inside the time window the platform configuration gives it (the local server announces windows from
/// its schedule; without one every event is closed).
/// </summary>
public class EventsData : IGameData
{
    /// <summary>The events by key.</summary>
    public readonly Dictionary<ETimedEventsKey, IGameEventData> events = new();

    public EventsData()
    {
        events[ETimedEventsKey.DragonBoat] = new DragonBoatEvent();
        events[ETimedEventsKey.SummerSport] = new SportsMeetEvent();
        events[ETimedEventsKey.SummerCool] = new SummerCoolEvent();
        events[ETimedEventsKey.MidAutumn] = new MidAutumnEvent();
    }

    /// <summary>The modules the events work with, handed over once all are made: the token counts, today's videos and the dog windows.</summary>
    public void Link(ItemData items, AdModule adverts, GamePlayingData playing)
    {
        foreach (var e in events.Values)
        {
            if (e is DragonBoatEvent dragon) dragon.Link(items, playing);
            else if (e is MultiTaskEvent task) task.Link(items, adverts, playing);
        }
    }

    /// <summary>Forgets the player's data (every login reply): each event in key order.</summary>
    public void ClearData()
    {
        foreach (var e in events.Values)
            if (e is IGameData data) data.ClearData();
    }

    /// <summary>Every live event's daily reset (at the day change), in key order.</summary>
    public void CleartDataWhenDateEnd()
    {
        foreach (var e in events.Values) e.CleartDataWhenDateEnd();
    }

    /// <summary>The event of a key; none, with an error line, for a key without one.</summary>
    public IGameEventData? GetEvent(ETimedEventsKey eEventID)
    {
        if (events.TryGetValue(eEventID, out var e)) return e;
        LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "{0} 活动事件未定义", eEventID));
        return null;
    }

    /// <summary>The dragon boat event (the key's event, as the windows and the menu cast it).</summary>
    public DragonBoatEvent? DragonBoat => GetEvent(ETimedEventsKey.DragonBoat) as DragonBoatEvent;

    /// <summary>A video confirmed for one of the events' sources goes to its event (the dragon boat 15, the task events 17, 18 and 21).</summary>
    public void OnAdCallback(EShareFrom source)
    {
        var key = KeyOfSource(source);
        if (key != ETimedEventsKey.Unknown) GetEvent(key)?.OnAdCallback(source);
    }

    public static ETimedEventsKey KeyOfSource(EShareFrom source) => source switch
    {
        EShareFrom.DragonBoat => ETimedEventsKey.DragonBoat,
        EShareFrom.SummerSport => ETimedEventsKey.SummerSport,
        EShareFrom.SummerCool => ETimedEventsKey.SummerCool,
        EShareFrom.MidAutumn => ETimedEventsKey.MidAutumn,
        _ => ETimedEventsKey.Unknown,
    };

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
