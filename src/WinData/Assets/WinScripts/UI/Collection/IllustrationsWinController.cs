using System.Globalization;
using EventManager;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The dog collection "DogSkinsWin": every dog of the dog table, owned ones in colour and locked ones as
/// silhouettes. It reads the player's dog record taken when the window opens and refreshes after a purchase.
/// </summary>
public class IllustrationsWinController : ControllerBase
{
    public const string WinName = "DogSkinsWin";
    public const string ProgressKey = "collection_process";

    public IllustrationsWinMono? monoCompoment;

    /// <summary>The player's dog record, taken when the window is created.</summary>
    public DogSkins? currentDog;

    public IllustrationsWinController() : base(WinName, UILevel.NORMAL, WinName) { }

    public static IllustrationsWinController? Instance => UIManager.Get<IllustrationsWinController>();

    /// <summary>The record is taken as the window is asked for, so that its view finds it when it first shows.</summary>
    public override bool CreateWin(int iDepth)
    {
        if (!IsShow) currentDog = GameDataMgr.SKINS_DATA?.GetDogInfo();
        return base.CreateWin(iDepth);
    }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<IllustrationsWinMono>();
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.OnMsgRsp, OnMsgRsp));
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
    }

    private void OnMsgRsp(EventMultiArgs args)
    {
        if (args.GetArg(UnityTools.MsgIdArg, (Msg.MsgId)0) == Msg.MsgId.DogBuy) monoCompoment?.Refresh();
    }

    public int SkinsCount => currentDog?.skinsMax ?? 0;

    public bool IsUnlocked(int id) => currentDog?.CheckSkinUnlocked(id) ?? false;

    /// <summary>"已收集 owned/all"; empty without a record or once every dog is owned.</summary>
    public string GetProgressStr()
    {
        if (currentDog == null) return "";
        int owned = currentDog.UnlockedCount();
        if (owned >= currentDog.skinsMax) return "";
        return GameText.Format(ProgressKey, owned.ToString(CultureInfo.InvariantCulture), currentDog.skinsMax.ToString(CultureInfo.InvariantCulture));
    }
}
