using System.Globalization;
using EventManager;
using Engine;
using Engine.UI;
using WinData.Assets.WinScripts.Account;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of "InviteWin": the level's title, its rewards in slots (icon and "name+count"; an item of the
/// item table, else a dog), the invitations accepted of the level's target on the progress bar, and either
/// the invitation share (a share that succeeds closes the window) or the collect button. The refresh button,
/// shown while a level is left to collect, reads the invitations again: it says whether a friend accepted
/// since the window last looked, and tells the menu's button.
/// </summary>
public class InviteWinMono : MonoBehaviour
{
    public const string SuccessKey = "common_successed_tips";
    public const string RefreshKey = "button_refresh";
    public const string NothingNewToast = "暂时没有新的好友接受邀请";

    public GameObject? closeButton;
    public GameObject? refreshButton;
    public GameObject? collectButton;
    public ProgressSliderMono? inviteProgress;
    public Text? currentLevel;
    /// <summary>Its children are the reward slots, each with an image "Icon" and a text "Name".</summary>
    public Transform? rewardsContent;
    public ShareButtonMono? inviteButtonMono;

    [NonSerialized] public InviteWinController? controller;
    /// <summary>Whether a level was left to collect when the window opened.</summary>
    [NonSerialized] public bool checkCollect;
    [NonSerialized] public List<ItemStruct> currentRewards = new();
    [NonSerialized] public int currentInvated;
    [NonSerialized] public int invateTarget;
    [NonSerialized] private bool _started;

    protected override void Awake()
    {
        controller = ControllerBase.Handed<InviteWinController>();
        checkCollect = controller?.CheckCollect() ?? false;
    }

    protected override void Start()
    {
        if (_started) return;
        _started = true;
        if (closeButton != null) UnityTools.AddOnClick(closeButton, (_, _, _) => UIManager.DestroyWin(InviteWinController.WinName, true, null, true));
        if (refreshButton != null) UnityTools.AddOnClick(refreshButton, (_, _, _) => OnClickRefresh());
        if (collectButton != null) UnityTools.AddOnClick(collectButton, (_, _, _) => controller?.OnClickCollect());
        if (inviteButtonMono != null) inviteButtonMono.onShared = () => UIManager.DestroyWin(InviteWinController.WinName, true, null, true);
    }

    /// <summary>Shows a level: its title and rewards, then the progress.</summary>
    public void RefreshView(InviteRewardsConfig.ConfigRow? row)
    {
        currentInvated = controller?.GetInvitedCount() ?? 0;
        if (row != null)
        {
            invateTarget = row.invateTarget;
            currentRewards = new List<ItemStruct>(row.reward);
            if (currentLevel != null) currentLevel.text = row.title;
            ShowRewards();
        }
        RefreshProgress();
    }

    /// <summary>Slot i shows reward i; slots beyond the rewards, and a reward found in neither table, are hidden.</summary>
    private void ShowRewards()
    {
        if (rewardsContent == null || currentRewards.Count == 0) return;
        for (int i = 0; i < rewardsContent.childCount; i++)
        {
            var slot = rewardsContent.GetChild(i).gameObject;
            bool shown = i < currentRewards.Count && ShowReward(slot, currentRewards[i]);
            slot.SetActive(shown);
        }
    }

    private static bool ShowReward(GameObject slot, ItemStruct item)
    {
        var icon = UnityTools.FindCo<Image>(slot, "Icon");
        string name;
        if (ItemConfig.Ins.TryGetValue(item.Id, out var row))
        {
            icon.SetSprite(ItemStruct.ItemAtlas, row!.icon);
            name = row.name;
        }
        else if (DogSkinsConfig.Ins.TryGetValue(item.Id, out var dog))
        {
            icon.SetSprite(ItemStruct.DogAtlas, dog!.icon);
            name = dog.name;
        }
        else
        {
            LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "[ SetItemSprite ] {0} config error.", item.Id));
            return false;
        }
        if (UnityTools.FindCo<Text>(slot, "Name") is { } label) label.text = string.Format(CultureInfo.InvariantCulture, "{0}+{1}", name, item.Num);
        return true;
    }

    /// <summary>The invitations of the target, the line under them, the collect button or the share, and the refresh button.</summary>
    public void RefreshProgress()
    {
        if (controller == null) return;
        currentInvated = controller.GetInvitedCount();
        inviteProgress?.SetProgressSlider(currentInvated, invateTarget, controller.GetDesc(currentInvated, invateTarget));
        bool canCollect = controller.IsCanCollect(currentInvated, invateTarget);
        if (collectButton != null) collectButton.SetActive(canCollect);
        if (inviteButtonMono != null) inviteButtonMono.gameObject.SetActive(!canCollect);
        if (refreshButton != null) refreshButton.SetActive(checkCollect);
    }

    /// <summary>
    /// Reads the invitations again. Only a refresh that found a new invitation says it succeeded; one that
    /// found nothing new says so. Either way the menu's button hears the count still missing.
    /// </summary>
    public void OnClickRefresh()
    {
        int before = currentInvated;
        RefreshProgress();
        UnityTools.ShowMessage(currentInvated != before
            ? GameText.Format(SuccessKey, GameText.Format(RefreshKey))
            : NothingNewToast);
        var args = new EventMultiArgs();
        args.AddArg(InviteButtonMono.InvatedTargetArg, invateTarget - currentInvated);
        UnityTools.CallMsgRspCallback(Msg.MsgId.InviteNewNotice, args);
    }
}
