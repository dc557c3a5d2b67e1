using System.Globalization;
using Engine;
using Engine.UI;
using EventManager;
using uiext.tableview;
using WinData.Assets.WinScripts.Account;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of "DragonBoatWin": the task table (row i is task i + 1), the zongzi bar towards the event's
/// dog, and below it either the exchange button (enough zongzi, dog not owned) or the video area (its free
/// count, or the count-down of its cool-down while the button does not react); neither once the dog is owned.
/// It follows the event while open: the day's reset (20901) and a collected task (20902) show again, and so
/// does a confirmed dragon boat video. The dog's claim closes the window through the dog's own window.
/// </summary>
public class DragonBoatWinMono : MonoBehaviour, TableViewDataSource
{
    public const string CellIdentifier = "DragonBoatTask";
    public const string BannerPicture = "TimedEvents/img_dwj_banner02";

    /// <summary>The event's banner ("TimedEvents/img_dwj_banner02" under "UI/Texture/").</summary>
    public RawImage? banner;
    public GameObject? closeButton;
    public GameObject? dogIntroButton;
    public ShareButtonMono? shareButton;
    public Image? shareOutline;
    public TableView? taskScroll;
    public ProgressSliderMono? skinProgress;
    public Text? adRewardNum;
    public Text? adRemain;
    public Text? tokenNum;
    public CooldownUpdate? recoverCd;
    public GameObject? normalGroup;
    public GameObject? exchangeButton;
    public Text? exchangeDesc;
    public Text? exchangeTarget;

    /// <summary>The share button's transparent hit area: it takes taps only while the video is offered.</summary>
    public Graphic? hitArea;

    [NonSerialized] public DragonBoatWinController? controller;

    private DragonBoatEvent? Event => controller?.currentEvent;

    private bool Owned => controller?.IsUnlockedFinalReward ?? false;

    protected override void Awake()
    {
        controller = DragonBoatWinController.Instance;
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.SHARED_SUCCESS, OnShared));
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.OnMsgRsp, OnMsgRsp));
        if (taskScroll != null) taskScroll.dataSource = this;
    }

    protected override void Start()
    {
        banner.Init(BannerPicture, true, null);
        if (closeButton != null) UnityTools.AddOnClick(closeButton, (_, _, _) => UIManager.DestroyWin(DragonBoatWinController.WinName, true, null, true));
        if (dogIntroButton != null) UnityTools.AddOnClick(dogIntroButton, (_, _, _) => controller?.OpenRewardIntro());
        if (exchangeButton != null) UnityTools.AddOnClick(exchangeButton, (_, _, _) => controller?.CollectFinalReward());
        Reload();
        RefreshDataView();
        if (exchangeTarget != null) exchangeTarget.text = controller?.NeededText ?? "0";
        if (exchangeDesc != null) exchangeDesc.text = controller?.ExchangeDesc ?? DragonBoatWinController.ExchangeText;
        if (adRewardNum != null) adRewardNum.text = "×" + (controller?.GetAdRewardValue() ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    private void Reload()
    {
        if (taskScroll != null) taskScroll.reloadData();
    }

    private int Tokens => GameDataMgr.ItemData?.GetCurrentRice() ?? 0;

    private int Needed => controller?.Needed ?? 0;

    public void RefreshDataView()
    {
        int r = Tokens;
        RefreshProgress(r);
        SetExchageActive(r >= Needed);
        SetShareEnable(EngineTools.GetServerTime() < (controller?.RecoverTimed ?? 0));
        if ((controller?.RecoverTimed ?? 0) > 0) SetRecoverTimed();
        if (adRemain != null) adRemain.text = controller?.GetDragonBoatAdStr() ?? "";
    }

    public void RefreshProgress(int currentItem)
    {
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "[ DragonBoatWinMono::RefreshProgress ] {0}/{1}", currentItem, Needed));
        if (Owned) skinProgress?.SetProgressSlider(Needed, Needed, DragonBoatWinController.OwnedText + (controller?.SkinName ?? ""));
        else skinProgress?.SetProgressSlider(currentItem, Needed, controller?.GetProgressDesc());
        if (tokenNum != null) tokenNum.text = currentItem.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The exchange button with enough zongzi, the video area without; neither once the dog is owned.</summary>
    public void SetExchageActive(bool active)
    {
        if (exchangeButton != null) exchangeButton.SetActive(active && !Owned);
        if (normalGroup != null) normalGroup.SetActive(!Owned && !active);
    }

    /// <summary>
    /// The count-down during a cool-down, else the free count. The button reacts only while no cool-down
    /// runs and free videos are left today (with none left and no cool-down, after a day's reset of the
    /// server time, it stays off rather than offering a video the day has no more of).
    /// </summary>
    public void SetShareEnable(bool isOnRecoverCd)
    {
        if (recoverCd != null) recoverCd.gameObject.SetActive(isOnRecoverCd);
        if (adRemain != null) adRemain.gameObject.SetActive(!isOnRecoverCd);
        bool reacts = !isOnRecoverCd && (Event?.HasAdCollectTimes ?? false);
        if (hitArea != null) hitArea.raycastTarget = reacts;
        SetAdCollectStatus(reacts);
    }

    public void SetAdCollectStatus(bool reacts) => SportsMeetTask.SetOutline(shareOutline, reacts);

    /// <summary>The count-down to the cool-down's end, only while the video area shows and the end is ahead; at its end the button reacts again.</summary>
    public void SetRecoverTimed()
    {
        int end = controller?.RecoverTimed ?? 0;
        if (normalGroup == null || !normalGroup.activeSelf || EngineTools.GetServerTime() >= end || recoverCd == null) return;
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "开始倒计时{0}", end));
        recoverCd.OnComplete = (_, _, _) => SetShareEnable(false);
        recoverCd.SetEndTime((uint)end, 0, "", "", ":");
    }

    private void OnMsgRsp(EventMultiArgs args)
    {
        switch (args.GetArg(UnityTools.MsgIdArg, (Msg.MsgId)0))
        {
            case Msg.MsgId.DuanwujieNotice:
                Reload();
                RefreshDataView();
                break;
            case Msg.MsgId.DuanwujieCollect:
                Reload();
                RefreshProgress(Tokens);
                SetExchageActive(Tokens >= Needed);
                break;
        }
    }

    private void OnShared(EventMultiArgs args)
    {
        if (args.GetArg(AdModule.ShareFromArg, EShareFrom.Undefined) == EShareFrom.DragonBoat) RefreshDataView();
    }

    // ---- the task table ----

    public string? identifierForCellAtSection(TableView tableView, uint section) => CellIdentifier;

    public uint cellCountAtSection(TableView tableView, uint section) => (uint)DragonBoatConfig.Ins.Count;

    public void initCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath) { }

    public void refreshCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath, int reloadTag)
    {
        var view = cell.GetComponent<DragonBoatTaskCellMono>();
        var e = Event;
        if (view == null || e == null) return;
        int taskId = (int)indexPath.index + 1;
        view.UpdateProgress(taskId, e.GetTask(taskId));
        if (view.rewardButton != null) UnityTools.AddOnClick(view.rewardButton, (_, _, _) => Event?.ReqRewardTaskCollect(taskId));
    }
}

/// <summary>A task row of "DragonBoatWin": "目标N", the condition with the day's clears, its reward, and the collect button (shaking while it waits) or the done mark.</summary>
public class DragonBoatTaskCellMono : MonoBehaviour
{
    public Text? title;
    public Text? desc;
    public GameObject? rewardButton;
    /// <summary>The node whose looping clip shakes it (the collect button).</summary>
    public GameObject? shakeNode;
    public GameObject? finished;
    public GameObject? rewardNode;

    [NonSerialized] public Mission? currentTask;

    public virtual void Accomplished()
    {
        SetAnimationEnabled(true);
        if (rewardButton != null) rewardButton.SetActive(true);
        if (finished != null) finished.SetActive(false);
    }

    public virtual void Finished()
    {
        SetAnimationEnabled(false);
        if (rewardButton != null) rewardButton.SetActive(false);
        if (finished != null) finished.SetActive(true);
    }

    public virtual void Inprogress()
    {
        SetAnimationEnabled(false);
        if (rewardButton != null) rewardButton.SetActive(false);
        if (finished != null) finished.SetActive(false);
    }

    public virtual void ResetProgress() => Inprogress();

    public void SetAnimationEnabled(bool on) => EventTexts.SetAttention(shakeNode != null ? shakeNode.GetComponent<Animator>() : null, on);

    public void UpdateProgress(int taskId, Mission current)
    {
        var condition = DragonBoatConfig.Ins.GetCondition(taskId);
        currentTask = current;
        if (title != null) title.text = string.Format(CultureInfo.InvariantCulture, EventTexts.TargetFormat, taskId);
        if (desc != null) desc.text = EventTexts.Progress(condition.Id, condition.Num, current.current);
        switch (current.GetStatus())
        {
            case ETaskStatus.Finished: Finished(); break;
            case ETaskStatus.Accomplished: Accomplished(); break;
            default: Inprogress(); break;
        }
        OnShowRewardItem(rewardNode, taskId);
    }

    /// <summary>The task's first reward on its node ("RewardCell{id}"): "Num" its count, "Icon" its sprite; an item without a sprite hides the node.</summary>
    public static void OnShowRewardItem(GameObject? node, int taskId)
    {
        if (node == null) return;
        var reward = DragonBoatConfig.Ins.GetReward(taskId);
        string name = string.Format(CultureInfo.InvariantCulture, "RewardCell{0}", reward.Id);
        if (node.name != name) node.name = name;
        var num = UnityTools.FindCo<Text>(node, "Num");
        if (num != null) num.text = "×" + reward.Num.ToString(CultureInfo.InvariantCulture);
        bool shown = ItemStruct.SetItemSprite(UnityTools.FindCo<Image>(node, "Icon"), reward.Id);
        node.SetActive(shown);
    }
}
