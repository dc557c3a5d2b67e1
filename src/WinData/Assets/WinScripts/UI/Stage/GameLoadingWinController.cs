namespace WinData.Assets.WinScripts.UI;

/// <summary>The controller of the loading screen "GameLoadingWin": a driving car and a tip, closing itself when the car has arrived.</summary>
public class GameLoadingWinController : ControllerBase
{
    public const string WinName = "GameLoadingWin";

    public GameLoadingWinMono? monoCompoment;

    public GameLoadingWinController() : base(WinName, UILevel.NORMAL, WinName) { }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<GameLoadingWinMono>();
        UIManager.HideWin(GamePlayingWinController.GamePlayRankWin);
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
    }
}
