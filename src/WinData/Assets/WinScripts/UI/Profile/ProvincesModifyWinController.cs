using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The province choice "ProvincesModifyWin": a button for every province of the region table. A tap asks
/// the server to set that province while today's changes are below the daily most; past it the window
/// toasts the limit and closes. On success the player module toasts, closes the window and tells the rank
/// cells (<see cref="PlayerData.OnAreaSetCallback"/>); whoever opened the window hears its close.
/// </summary>
public class ProvincesModifyWinController : ControllerBase
{
    public const string WinName = "ProvincesModifyWin";

    public ProvincesModifyWinMono? monoCompoment;

    public ProvincesModifyWinController() : base(WinName, UILevel.NORMAL, WinName) { }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<ProvincesModifyWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
    }

    /// <summary>Asks for the province <paramref name="id"/>, or toasts the daily limit and closes the window.</summary>
    public void ReqAreaSet(int id)
    {
        var player = GameDataMgr.PLAYER_DATA;
        if (player == null) return;
        if (!player.areaAttr.CheckAreaSet())
        {
            UIManager.DestroyWin(WinName, true, null, true);
            return;
        }
        player.ReqAreaSet(id);
    }
}
