namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The rankings "RankingWin" behind the menu's ranking entrance (shown only with a game server): the
/// province ranking the rank board loaded, and the nationwide and master weekly rankings, paged in and
/// named 15 players at a time as the list scrolls.
/// </summary>
public class RankingWinController : ControllerBase
{
    public const string WinName = "RankingWin";

    public RankingWinMono? monoCompoment;

    public RankingWinController() : base(WinName, UILevel.NORMAL, WinName) { }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<RankingWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
    }
}
