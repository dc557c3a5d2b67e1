/// <summary>
/// The toast "MessageWin": a short text that pops up, stays two seconds and fades out. The window opens at
/// the first toast and stays open, transparent (and letting taps through) between toasts; each new text
/// cuts the running toast and plays again. There is no queue.
/// </summary>
public class MessageWinController : ControllerBase
{
    public const string WinName = "MessageWin";
    public const string Folder = "MessageWin";

    public MessageWinMono? monoComponent;

    /// <summary>The last toast text.</summary>
    public string FirstArgs = "";

    /// <summary>Large print for the last text.</summary>
    public bool IsBigSize;

    public MessageWinController() : this(WinName, UILevel.TOP, Folder) { }

    public MessageWinController(string winName, UILevel lvl, string? folder) : base(winName, lvl, folder) { }

    /// <summary>Stores the text; with the view there, the toast plays at once (otherwise when the view starts).</summary>
    public void RefreshShowMsg(string msg, bool bigSize)
    {
        FirstArgs = msg ?? "";
        IsBigSize = bigSize;
        monoComponent?.RefreshShowMsg(FirstArgs);
    }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoComponent = winObject?.GetComponent<MessageWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        if (monoComponent != null) Engine.EngineObject.DestroyImmediate(monoComponent);
        monoComponent = null;
        FirstArgs = "";
    }
}
