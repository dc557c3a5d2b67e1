using Engine;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The identity check "CertificationWin", opened by the account login when the player has not passed it:
/// the legal name and the ID-card number go to the account server, and only a passed check goes on with
/// the login (the verify callback). Closing the window quits the game.
/// </summary>
public class CertificationWinController : ControllerBase
{
    public const string WinName = "CertificationWin";
    public const string Folder = "CertificationWin";

    public CertificationWinMono? monoComponent;

    /// <summary>Run once the check has passed.</summary>
    public Action? verifyCallback;

    public CertificationWinController() : base(WinName, UILevel.TOP, Folder) { }

    /// <summary>Keeps the callback and opens the window.</summary>
    public static void OpenWin(Action? verifyCallback)
    {
        if (UIManager.GetControler(WinName) is not CertificationWinController ctl)
        {
            LogSys.LogError("CertificationWin is not registered");
            return;
        }
        ctl.verifyCallback = verifyCallback;
        UIManager.CreateWin(WinName, null, null, null);
    }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoComponent = winObject?.GetComponent<CertificationWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        if (monoComponent != null) EngineObject.DestroyImmediate(monoComponent);
        monoComponent = null;
    }
}
