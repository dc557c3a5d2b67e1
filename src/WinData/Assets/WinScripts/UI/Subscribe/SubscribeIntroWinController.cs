/*
 * Ties the introduction window to its view, which is held only while the window exists.
 */
using Engine;

namespace WinData.Assets.WinScripts.UI;

/// <summary>"SubscribeIntroWin": what the subscription gives and how.</summary>
public class SubscribeIntroWinController : ControllerBase
{
    public const string WinName = "SubscribeIntroWin";

    public SubscribeIntroWinMono? monoCompoment;

    /// <summary>
    /// Passes the subscription window's folder instead of its own name, unlike the stage windows'
    /// controllers, because both subscription windows share one folder.
    /// </summary>
    public SubscribeIntroWinController() : base(WinName, UILevel.NORMAL, SubscribeWinController.Folder) { }

    public static SubscribeIntroWinController? Instance => UIManager.Get<SubscribeIntroWinController>();

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<SubscribeIntroWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
    }
}
