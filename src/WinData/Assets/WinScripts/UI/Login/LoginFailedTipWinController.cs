namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The dialog of the login and reconnection flows ("LoginFailedTipWin"): a text and up to three buttons
/// (confirm, cancel, close). A button without a callback closes the dialog; a callback decides by its
/// result (true closes, false keeps it open). Cancel and close show only when they have a callback.
/// </summary>
public class LoginFailedTipWinController : ControllerBase
{
    public const string WinName = "LoginFailedTipWin";

    public LoginFailedTipWinMono? monoComponent;
    public string sTip = "";
    public string sOKBtn = "";
    public string sNOBtn = "";
    public Func<bool>? onOKCallback;
    public Func<bool>? onCloseCallback;
    public Func<bool>? onCancelCallback;

    public LoginFailedTipWinController() : this(WinName, UILevel.TOP_HIGHT, LoginWinController.Folder) { }

    public LoginFailedTipWinController(string winName, UILevel lvl, string? folder) : base(winName, lvl, folder) { }

    /// <summary>Stores the text, labels and callbacks and opens the dialog; an open dialog takes them at once.</summary>
    public void ShowDialog(string tip, string okBtn, string noBtn, Func<bool>? okCallback, Func<bool>? closeCallback, Func<bool>? cancelCallback)
    {
        sTip = tip ?? "";
        sOKBtn = okBtn ?? "";
        sNOBtn = noBtn ?? "";
        onOKCallback = okCallback;
        onCloseCallback = closeCallback;
        onCancelCallback = cancelCallback;
        UIManager.CreateWin(WinName, null, null, null);
        monoComponent?.SetTip(sTip);
    }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoComponent = winObject?.GetComponent<LoginFailedTipWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        if (monoComponent != null) Engine.EngineObject.DestroyImmediate(monoComponent);
        monoComponent = null;
        sTip = sOKBtn = sNOBtn = "";
        onOKCallback = onCloseCallback = onCancelCallback = null;
    }
}
