using EventManager;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// One dog's detail "DogIntroWin" ("SkinId", "IsUnlocked"): its model on a stage, name and description, and
/// either its purchase for coins or its choice as the dog shown for the player (after a victory of the day).
/// </summary>
public class IllustrationIntroWinController : ControllerBase
{
    public const string WinName = "DogIntroWin";
    public const string NotTodayKey = "collection_tip1";
    public const string NotOwnedKey = "collection_tip4";
    public const string SuccessKey = "common_successed_tips";
    public const string ShowKey = "button_show";
    public const string InviteWin = "InviteWin";

    public IllustrationIntroWinMono? monoCompoment;
    public bool isUnlocked;
    public int dogSkinId;

    public IllustrationIntroWinController() : base(WinName, UILevel.NORMAL, IllustrationsWinController.WinName) { }

    public static IllustrationIntroWinController? Instance => UIManager.Get<IllustrationIntroWinController>();

    /// <summary>The arguments are read as the window is asked for, so that its view finds them when it first shows.</summary>
    public override bool CreateWin(int iDepth)
    {
        if (!IsShow)
        {
            isUnlocked = _winArgs?.GetArg(GamePlayingData.IsUnlockedArg, false) ?? false;
            dogSkinId = _winArgs?.GetArg(GamePlayingData.SkinIdArg, 0) ?? 0;
        }
        return base.CreateWin(iDepth);
    }

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<IllustrationIntroWinMono>();
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.OnMsgRsp, OnMsgRsp));
    }

    /// <summary>The dog goes back to the item factory before the window's objects go.</summary>
    public override bool DestroyWin()
    {
        monoCompoment?.ReleaseDog();
        return base.DestroyWin();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
    }

    private void OnMsgRsp(EventMultiArgs args)
    {
        if (args.GetArg(UnityTools.MsgIdArg, (Msg.MsgId)0) == Msg.MsgId.DogSet) OnSkinSetCallback();
    }

    public int GetSkinId() => dogSkinId;

    /// <summary>An owned dog becomes the one shown once the player has won today; otherwise a toast says why not.</summary>
    public void TryChangeDogDispl(bool owned, int skinId)
    {
        if (owned && (GameDataMgr.GamePlayingData?.HasVictoryToday ?? false))
        {
            GameDataMgr.SKINS_DATA!.ReqDogSet(skinId);
            return;
        }
        UnityTools.ShowMessage(GameText.GetStr(owned ? NotTodayKey : NotOwnedKey));
    }

    public void OnSkinSetCallback()
    {
        UnityTools.ShowMessage(GameText.Format(SuccessKey, GameText.GetStr(ShowKey)));
        UIManager.DestroyWin(InviteWin, true, null, true);
        UIManager.DestroyWin(WinName, true, null, true);
        UIManager.DestroyWin(IllustrationsWinController.WinName, true, null, true);
    }
}
