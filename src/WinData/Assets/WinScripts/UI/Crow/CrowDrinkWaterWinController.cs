using Engine;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The controller of the crow mini game "CrowDrinkWaterWin". While the game is up the main menu's rank
/// backdrop "GamePlayRankWin" is hidden (its dogs would show through nothing, and cost a frame's drawing);
/// it shows again when the game closes.
/// </summary>
public class CrowDrinkWaterWinController : ControllerBase
{
    public const string WinName = "CrowDrinkWaterWin";
    public const string Folder = "CrowDrinkWaterWin";

    public CrowDrinkWaterWinMono? monoComponent;

    public CrowDrinkWaterWinController() : base(WinName, UILevel.HIGHT, Folder) { }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoComponent = winObject?.GetComponent<CrowDrinkWaterWinMono>();
        UIManager.HideWin(GamePlayRankController.WinName);
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoComponent = null;
        UIManager.ShowWin(GamePlayRankController.WinName);
    }
}
