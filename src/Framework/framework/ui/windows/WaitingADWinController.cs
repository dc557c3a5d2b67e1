/// <summary>
/// The spinner overlay "WaitingADWin" while a rewarded video is being prepared: <see cref="Show"/> puts it up
/// for a fixed time (on the wall clock) unless <see cref="Hide"/> comes first. It is opened once and stays
/// open; only its panel comes and goes.
/// </summary>
public class WaitingADWinController : ControllerBase
{
    public const string WinName = "WaitingADWin";
    public const string Folder = "WaitingWin";

    public WaitingADWinMono? monoComponent;
    public Timer? waitTimer;

    public WaitingADWinController() : this(WinName, UILevel.TOP, Folder) { }

    public WaitingADWinController(string winName, UILevel lvl, string? folder) : base(winName, lvl, folder) { }

    public void Show(float fWaitTime)
    {
        if (waitTimer != null) waitTimer.active = false;
        waitTimer = new Timer(fWaitTime, Hide, Timer.WallClockType, false);
        monoComponent?.ShowWin();
    }

    public void Hide()
    {
        if (waitTimer != null) waitTimer.active = false;
        waitTimer = null;
        monoComponent?.HideWin();
    }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoComponent = winObject?.GetComponent<WaitingADWinMono>();
        // A show asked for before the view existed shows now.
        if (monoComponent != null && waitTimer != null) monoComponent.ShowWin();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        if (monoComponent != null) Engine.EngineObject.DestroyImmediate(monoComponent);
        monoComponent = null;
    }
}
