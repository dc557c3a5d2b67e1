using Engine;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The rank board behind the main menu: the page the player sees between games, holding the table of
/// provinces with their dogs (without a game server, one row of the player's own dogs) and the lobby music.
/// </summary>
public class GamePlayRankController : ControllerBase
{
    public const string WinName = "GamePlayRankWin";

    public GamePlayRankWinMono? monoCompoment;

    public GamePlayRankController() : base(WinName, UILevel.BACKGROUND, MainMenuWinController.Folder) { }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<GamePlayRankWinMono>();
    }

    /// <summary>
    /// The rows' dogs go back to the item factory before the window's objects go: a destroyed window's
    /// objects are gone at once, so the rows' own clearing when disabled would find them dead.
    /// </summary>
    public override bool DestroyWin()
    {
        if (winObject != null)
            foreach (var cell in winObject.GetComponentsInChildren<RankCell>(true)) cell.ClearDogs();
        return base.DestroyWin();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
    }

    /// <summary>The cargo picture of the car in use; empty without a car record.</summary>
    public string GetUsingCargoRes() =>
        GameDataMgr.SKINS_DATA is { } skins && skins.TryGetSkinInfo(ESkinType.Car, out var info) && info is CarSkins car ? car.GetUsingRes() ?? "" : "";
}
