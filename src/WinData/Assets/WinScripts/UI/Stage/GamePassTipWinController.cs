/*
 * Holds the offer window's view only between its create and destroy callbacks; the view itself
 * handles the taps and closes the window by WinName.
 */
namespace WinData.Assets.WinScripts.UI;

/// <summary>The controller of the pass-flag offer "GamePassTipWin" (above the other in-game windows).</summary>
public class GamePassTipWinController : ControllerBase
{
    public const string WinName = "GamePassTipWin";

    public GamePassTipWinMono? monoCompoment;

    public GamePassTipWinController() : base(WinName, UILevel.TOP, GamePlayingWinController.WinName) { }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        // Null when there is no winObject, so check it before use.
        monoCompoment = winObject?.GetComponent<GamePassTipWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
    }
}
