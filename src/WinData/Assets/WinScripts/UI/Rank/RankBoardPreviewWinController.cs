namespace WinData.Assets.WinScripts.UI;

/// <summary>A developer window: the rank board of the main menu without a server (its head, the row of the player's own dogs, its foot).</summary>
public class RankBoardPreviewWinController : ControllerBase
{
    public const string WinName = "RankBoardPreviewWin";

    public RankBoardPreviewWinMono? mono;

    public RankBoardPreviewWinController() : base(WinName, UILevel.NORMAL, "Dev") { }

    public static RankBoardPreviewWinController? Instance => UIManager.Get<RankBoardPreviewWinController>();

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        mono = winObject?.GetComponent<RankBoardPreviewWinMono>();
    }

    /// <summary>The dogs go back to the item factory before the window's objects go.</summary>
    public override bool DestroyWin()
    {
        mono?.ClearDogs();
        return base.DestroyWin();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        mono = null;
    }
}
