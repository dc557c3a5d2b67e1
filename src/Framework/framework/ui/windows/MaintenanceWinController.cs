/// <summary>The maintenance notice "MaintenanceWin": a title, a scrolling text and a close button with a callback.</summary>
public class MaintenanceWinController : ControllerBase
{
    public const string WinName = "MaintenanceWin";
    public const string Folder = "MessageWin";

    public MaintenanceWinMono? monoComponent;
    public string sTitle = "";
    public string sTip = "";
    public Action? onCloseCallback;

    public MaintenanceWinController() : this(WinName, UILevel.TOP, Folder) { }

    public MaintenanceWinController(string winName, UILevel lvl, string? folder) : base(winName, lvl, folder) { }

    public void ShowDialog(string? title, string? tip, Action? closeCallback)
    {
        // Title and tip are stored before CreateWin because the view reads them from the
        // controller in its Awake.
        sTitle = title ?? "";
        sTip = tip ?? "";
        // Replaces any earlier callback; the view invokes it on close, just before destroying the
        // window.
        onCloseCallback = closeCallback;
        UIManager.CreateWin(sName, null, null, null);
        // Covers a view that is already awake and would not read the new texts by itself.
        monoComponent?.SetTip(sTitle, sTip);
    }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoComponent = winObject?.GetComponent<MaintenanceWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        if (monoComponent != null) Engine.EngineObject.DestroyImmediate(monoComponent);
        // Cleared so that a later ShowDialog does not write to the destroyed view.
        monoComponent = null;
    }
}
