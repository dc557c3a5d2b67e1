using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The theme collection "GameThemesWin": every theme of the theme table as a card, with its price, the
/// in-use tag or the use button, and a trial by rewarded video. Opening it marks the themes entrance as seen.
/// The main menu tells it of each theme set (<see cref="OnSkinSetCallback"/>).
/// </summary>
public class GameThemesWinController : ControllerBase
{
    public const string WinName = "GameThemesWin";
    public const string ClickedMark = "Themes";

    public GameThemesWinMono? monoCompoment;

    public GameThemesWinController() : base(WinName, UILevel.NORMAL, WinName) { }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<GameThemesWinMono>();
        RedotManager.MarkAsClicked(ClickedMark, RedotType.ThemesClicked);
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
    }

    /// <summary>A theme was put in use (or a use refused, or a purchase made): the cards show it when the window is open.</summary>
    public void OnSkinSetCallback() => monoCompoment?.RefreshView();
}
