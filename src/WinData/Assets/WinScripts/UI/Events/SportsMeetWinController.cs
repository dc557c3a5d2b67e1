using Engine;
using EventManager;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// "SportsMeetWin", the one window of the three task events: daily tasks with the event's video, achievements,
/// and the ladder of dog rewards. Which event it shows is the entrance that opened it, given as the window's
/// argument (<see cref="ButtonStateMachine.EntranceArg"/>) and read as the window is asked for, so an
/// entrance tapped while it loads does not change it; a window asked for without an event's entrance closes
/// as soon as it is made. The controller lives for the process and keeps the last event between openings.
/// </summary>
public class SportsMeetWinController : ControllerBase
{
    public const string WinName = "SportsMeetWin";
    public const string NoEventAdDesc = "获得奖励";
    public const string BannerFolder = "TimedEvents/";

    public SportsMeetWinMono? monoComponent;

    /// <summary>The entrance that opened the window.</summary>
    public EButtonState winStyle = EButtonState.Undefined;

    /// <summary>The event shown; none when the window was asked for without an event's entrance.</summary>
    public MultiTaskEvent? CurrentEvent { get; private set; }

    public SportsMeetWinController() : base(WinName, UILevel.NORMAL, WinName) { }

    public static SportsMeetWinController? Instance => UIManager.GetControler(WinName) as SportsMeetWinController;

    /// <summary>The event is chosen from the argument as the load starts, before the view exists.</summary>
    public override bool CreateWin(int iDepth)
    {
        if (!IsShow)
        {
            winStyle = _winArgs?.GetArg(ButtonStateMachine.EntranceArg, EButtonState.Undefined) ?? EButtonState.Undefined;
            CurrentEvent = GetEvent(winStyle);
        }
        return base.CreateWin(iDepth);
    }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoComponent = winObject?.GetComponent<SportsMeetWinMono>();
        if (CurrentEvent == null)
        {
            LogSys.Log(WinName + ": opened without an event's entrance (" + winStyle + "); closed");
            Close();
        }
    }

    /// <summary>The view goes at once, so its listeners go before the window object does.</summary>
    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        if (monoComponent != null) EngineObject.DestroyImmediate(monoComponent);
        monoComponent = null;
    }

    public static void Close() => UIManager.DestroyWin(WinName, true, null, true);

    /// <summary>The event of an entrance: the sports meet, the summer or the mid-autumn event; none for any other.</summary>
    public static MultiTaskEvent? GetEvent(EButtonState state)
    {
        var key = state switch
        {
            EButtonState.SportsMeet => ETimedEventsKey.SummerSport,
            EButtonState.SummerCool => ETimedEventsKey.SummerCool,
            EButtonState.MidAutumn => ETimedEventsKey.MidAutumn,
            _ => ETimedEventsKey.Unknown,
        };
        return key == ETimedEventsKey.Unknown ? null : GameDataMgr.EVENTS_DATA?.GetEvent(key) as MultiTaskEvent;
    }

    /// <summary>The ladder when a step waits to be claimed; else the achievements when only they wait; else the daily tasks.</summary>
    public int GetDefaultTab()
    {
        var e = CurrentEvent;
        if (e == null) return 0;
        if (RedotManager.GetRedot(e.FinalRedot) > 0) return 2;
        if (RedotManager.GetRedot(e.TaskRedot) <= 0 && RedotManager.GetRedot(e.ACRedot) > 0) return 1;
        return 0;
    }

    public string GetPointsIcon() => CurrentEvent?.GetPointsIcon() ?? "";

    public string GetTitle() => CurrentEvent?.Title ?? "";

    public string GetAdDesc() => CurrentEvent?.AdDesc ?? NoEventAdDesc;

    public string GetBanner() => CurrentEvent != null ? BannerFolder + CurrentEvent.Banner : "";

    /// <summary>Tells the header and the tabs to show the event's state again.</summary>
    public static void RaiseRefresh() => EventSystem.CallEvent(EventID.REFRESH_TASK_PROGRESS, new EventMultiArgs(), true);
}
