using EventManager;
using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The main menu's invitation button: it opens "InviteWin" on the next level to collect, sets the red dot
/// <see cref="RedotType.InviteRewards"/> while that level can be collected and shows a bubble over the button
/// with the invitations still needed ("邀请N人") or "可领取"; once every level is collected the bubble goes. It
/// checks the level when it starts and after each collection, and follows the invitation counts the share
/// module and the window's refresh announce.
/// </summary>
public class InviteButtonMono : MonoBehaviour
{
    public const string BubbleKey = "button_invite_bubble";
    public const string ReachedKey = InviteWinController.ReachedKey;
    public const string InvatedTargetArg = "InvatedTarget";

    [NonSerialized] public InviteWinController? mCtrl;
    /// <summary>The bubble's text; its parent is the bubble.</summary>
    public Text? tips;
    /// <summary>The invitations the level shown needs.</summary>
    [NonSerialized] public int invateTarget;
    [NonSerialized] private InviteRewardsConfig.ConfigRow? _row;

    private static ShareData Share => GameDataMgr.ShareData!;

    protected override void Awake()
    {
        mCtrl = InviteWinController.Instance;
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.OnMsgRsp, OnMsgRsp));
    }

    protected override void Start()
    {
        UnityTools.AddOnClick(gameObject, (_, _, _) =>
        {
            if (_row != null) mCtrl?.OpenWin(_row);
        });
        CheckCollectLeveConfig();
    }

    private GameObject? Bubble => tips != null ? tips.transform.parent?.gameObject : null;

    /// <summary>The level to collect next: its target, the bubble and the red dot; without a row a tap does nothing.</summary>
    public void CheckCollectLeveConfig()
    {
        Bubble?.SetActive(false);
        _row = InviteRewardsConfig.Ins.TryGetValue(Share.LockedCollectLv, out var row) ? row : null;
        if (_row == null) return;
        invateTarget = _row.invateTarget;
        RefreshToolTips(invateTarget - Share.InvitedCount);
    }

    /// <summary>
    /// The red dot and the bubble for <paramref name="target"/> invitations still missing: the dot while the
    /// level is reached and not collected; the bubble says "可领取" or how many are missing, and is gone once
    /// every level is collected.
    /// </summary>
    public void RefreshToolTips(int target)
    {
        bool all = Share.IsCollectedAllLevel;
        RedotManager.SetRedot(RedotType.InviteRewards, target <= 0 && !all ? 1 : 0);
        if (all)
        {
            if (tips != null) tips.text = "";
            Bubble?.SetActive(false);
            return;
        }
        if (tips != null) tips.text = target <= 0 ? GameText.Format(ReachedKey) : GameText.Format(BubbleKey, target);
        Bubble?.SetActive(true);
    }

    private void OnMsgRsp(EventMultiArgs args)
    {
        switch (args.GetArg(UnityTools.MsgIdArg, (Msg.MsgId)0))
        {
            case Msg.MsgId.InviteReward:
                CheckCollectLeveConfig();
                mCtrl?.RefreshInviteView(_row);
                break;
            case Msg.MsgId.InviteNewNotice:
                int target = args.ContainsKey(ShareData.InvitedCurrentArg)
                    ? invateTarget - args.GetArg(ShareData.InvitedCurrentArg, 0)
                    : args.GetArg(InvatedTargetArg, 0);
                RefreshToolTips(target);
                break;
        }
    }
}
