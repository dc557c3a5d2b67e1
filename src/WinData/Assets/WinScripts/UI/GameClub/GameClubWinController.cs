/*
 * Ties the game club window to its view component, which it holds from the create callback until
 * the destroy callback.
 */
using Engine;

namespace WinData.Assets.WinScripts.UI;

/// <summary>"GameClubWin": the game club's window, its layout only.</summary>
public class GameClubWinController : ControllerBase
{
    public const string WinName = "GameClubWin";

    public GameClubWinMono? monoCompoment;

    public GameClubWinController() : base(WinName, UILevel.NORMAL, WinName) { }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        // Null when there is no window object, so users of the field must check it.
        monoCompoment = winObject?.GetComponent<GameClubWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
    }
}
