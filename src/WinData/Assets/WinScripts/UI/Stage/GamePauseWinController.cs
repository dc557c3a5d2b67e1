using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The controller of the pause window "GamePauseWin". While a stage runs its two buttons go on or give up
/// (the stage then fails with Escape); over a stage already lost or won, both lead back to the main menu.
/// Which of the two is fixed when the window opens.
/// </summary>
public class GamePauseWinController : ControllerBase
{
    public const string WinName = "GamePauseWin";
    public const string BackText = "退出";
    public const string GiveUpText = "认输";

    public GamePauseWinMono? monoCompoment;
    public bool backToMainMenu;

    public GamePauseWinController() : base(WinName, UILevel.NORMAL, WinName) { }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        backToMainMenu = CheckBackToMainMenu();
        monoCompoment = winObject?.GetComponent<GamePauseWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
    }

    /// <summary>The stage has ended (lost or won).</summary>
    public static bool CheckBackToMainMenu() =>
        GameDataMgr.GamePlayingData!.CurrentGameStatus is EGameStatus.Failded or EGameStatus.Victory;

    public string GetEscapeDesc() => backToMainMenu ? BackText : GiveUpText;

    public void ClickContinue()
    {
        if (monoCompoment != null) monoCompoment.CloseWin();
        if (backToMainMenu) GameDataMgr.GamePlayingData!.GobackMainMenu();
        else GameDataMgr.GamePlayingData!.ContinueGame();
    }

    public void OnClickEscape()
    {
        if (monoCompoment != null) monoCompoment.CloseWin();
        if (backToMainMenu) GameDataMgr.GamePlayingData!.GobackMainMenu();
        else GameDataMgr.GamePlayingData!.CallGameFailed(EGameFailedReason.Escape);
    }
}
