using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The car collection "CarSkinsWin": the car in use turning on its stand over the list of every delivery car
/// of the car table, each with its icon, name, bonus, and its price or use button. Opening it marks the car
/// entrance as seen. The main menu tells it of each car set (<see cref="OnSkinSetCallback"/>).
/// </summary>
public class CargoCarsWinController : ControllerBase
{
    public const string WinName = "CarSkinsWin";
    public const string ClickedMark = "Express";

    public CargoCarsWinMono? monoCompoment;

    public CargoCarsWinController() : base(WinName, UILevel.NORMAL, WinName) { }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<CargoCarsWinMono>();
        RedotManager.MarkAsClicked(ClickedMark, RedotType.ExpressClicked);
    }

    /// <summary>The car on the stand goes back to the item factory before the window's objects go.</summary>
    public override bool DestroyWin()
    {
        monoCompoment?.ReleaseCar();
        return base.DestroyWin();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
    }

    public int GetCurrentCoin() => GameDataMgr.ItemData?.GetCurrentCoin() ?? 0;

    /// <summary>A car was put in use (or a use refused, or a car bought): the list and the stand show it when the window is open.</summary>
    public void OnSkinSetCallback() => monoCompoment?.RefreshView();
}
