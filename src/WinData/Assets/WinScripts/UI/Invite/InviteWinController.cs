using Engine;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The invitation window, "InviteWin": one reward level (its title, rewards and the invitations still needed)
/// with the invitation share or, once enough friends accepted, the collect button. The counts and the
/// collection are the share module's (<see cref="ShareData"/>).
/// </summary>
public class InviteWinController : ControllerBase
{
    public const string WinName = "InviteWin";
    public const string MaxKey = "invite_reward_max";
    public const string ReachedKey = "button_invite_bubble2";
    public const string MissingKey = "invite_reward_desc";

    public InviteWinMono? monoCompoment;

    /// <summary>The number of levels.</summary>
    public readonly int MaxLv;

    /// <summary>The level the window was opened on.</summary>
    public InviteRewardsConfig.ConfigRow? openedRow;

    public InviteWinController() : base(WinName, UILevel.NORMAL, WinName)
    {
        MaxLv = InviteRewardsConfig.Ins.MaxLv;
    }

    public static InviteWinController? Instance => UIManager.Get<InviteWinController>();

    private static ShareData Share => GameDataMgr.ShareData!;

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoCompoment = winObject?.GetComponent<InviteWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        monoCompoment = null;
    }

    /// <summary>Opens the window on a level; its view shows the level once made.</summary>
    public void OpenWin(InviteRewardsConfig.ConfigRow row)
    {
        openedRow = row;
        UIManager.CreateWin(WinName, null, () => monoCompoment?.RefreshView(row), null);
    }

    /// <summary>After a collection: the window closes with a toast once every level is collected, else it shows the next level while open.</summary>
    public void RefreshInviteView(InviteRewardsConfig.ConfigRow? row)
    {
        if (row == null) return;
        if (Share.IsCollectedAllLevel)
        {
            UnityTools.ShowMessage(GameText.Format(MaxKey));
            UIManager.DestroyWin(WinName, true, null, true);
        }
        if (UIManager.IsWinShow(WinName)) monoCompoment?.RefreshView(row);
    }

    public bool IsCanCollect(int invited, int target) => !Share.IsCollectedAllLevel && invited >= target;

    /// <summary>The line under the progress: every level collected, the target reached, or how many friends are still missing.</summary>
    public string GetDesc(int invited, int target)
    {
        if (Share.IsCollectedAllLevel) return GameText.Format(MaxKey);
        if (target - invited <= 0) return GameText.Format(ReachedKey);
        return GameText.Format(MissingKey, target - invited);
    }

    /// <summary>Whether a level is left to collect.</summary>
    public bool CheckCollect() => MaxLv >= Share.CollectedLevel + 1;

    public void OnClickCollect() => Share.ReqInviteReward();

    public int GetInvitedCount() => Share.InvitedCount;
}
