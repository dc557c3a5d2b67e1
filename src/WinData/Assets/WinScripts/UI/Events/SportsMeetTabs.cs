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
/// A tab of "SportsMeetWin" over a table view: at its first start it becomes its table's source and fills
/// it, and again each time it is shown after that. While shown it listens to the event's replies and
/// pushes (<see cref="RefreshIds"/>): each raises <see cref="EventID.REFRESH_TASK_PROGRESS"/> (the header
/// refreshes) and the tab reloads.
/// </summary>
public abstract class SportsMeetTabView : MonoBehaviour
{
    public TableView? tb;
    [NonSerialized] public bool m_isStart;
    [NonSerialized] public SportsMeetWinController? controller;

    protected MultiTaskEvent? Event => controller?.CurrentEvent;

    /// <summary>The ids whose reply or push this tab shows again.</summary>
    protected abstract bool RefreshIds(Msg.MsgId id);

    protected abstract void Initialize();

    /// <summary>Called after the table is filled again for a reply or push of <see cref="RefreshIds"/>.</summary>
    protected virtual void OnEventMessage() => Reload();

    protected override void Awake() => controller = SportsMeetWinController.Instance;

    protected override void Start()
    {
        m_isStart = true;
        Initialize();
    }

    protected override void OnEnable()
    {
        WhileEnabled.Add(EventSystem.RegisterEvent(EventID.OnMsgRsp, OnMsgRsp));
        if (m_isStart) Initialize();
    }

    private void OnMsgRsp(EventMultiArgs args)
    {
        if (!RefreshIds(args.GetArg(UnityTools.MsgIdArg, (Msg.MsgId)0))) return;
        SportsMeetWinController.RaiseRefresh();
        OnEventMessage();
    }

    protected void Reload()
    {
        if (tb != null) tb.reloadData();
    }

    /// <summary>A new cell takes the table's width (a template from a layout file has none of its own).</summary>
    protected static void FitWidth(TableView tableView, Component cell)
    {
        if (cell.transform is RectTransform rt) rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, tableView.content.rect.width);
    }

    /// <summary>A +2, +3 or +4 of any task event (the one shown is the only one that changes while it is open).</summary>
    protected static bool IsTaskMessage(Msg.MsgId id) => id is
        Msg.MsgId.SummerTask or Msg.MsgId.SummerCollectFinal or Msg.MsgId.SummerTaskNotice or
        Msg.MsgId.IceCreamTask or Msg.MsgId.IceCreamCollectFinal or Msg.MsgId.IceCreamTaskNotice or
        Msg.MsgId.AutumnTask or Msg.MsgId.AutumnCollectFinal or Msg.MsgId.AutumnTaskNotice;
}

/// <summary>The rows of a task tab: one <see cref="SportsMeetTaskCell"/> per task row of the tab's type.</summary>
public abstract class SportsMeetTaskList : SportsMeetTabView, TableViewDataSource
{
    public const string CellIdentifier = "SportsMeetTaskCell";

    /// <summary>1 daily tasks, 2 achievements.</summary>
    protected abstract int TaskType { get; }

    protected override bool RefreshIds(Msg.MsgId id) => IsTaskMessage(id);

    protected void Fill()
    {
        if (tb == null) return;
        tb.dataSource = this;
        tb.reloadData();
    }

    public string? identifierForCellAtSection(TableView tableView, uint section) => CellIdentifier;

    public uint cellCountAtSection(TableView tableView, uint section) => (uint)Math.Max(0, Event?.GetTaskCountByType(TaskType) ?? 0);

    public void initCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath) => FitWidth(tableView, cell);

    public void refreshCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath, int reloadTag)
    {
        if (reloadTag != 0) return;
        (cell as SportsMeetTaskCell)?.Refresh((int)indexPath.index, TaskType);
    }
}

/// <summary>
/// Tab 0, the daily tasks, with the event's video: its free count, or the count-down of its cool-down
/// (the button does not react then). A video of the event's own source refreshes the header and the video area.
/// </summary>
public class SportsMeetTask : SportsMeetTaskList
{
    public ShareButtonMono? shareBtn;
    public CooldownUpdate? recoverCd;
    public Text? adRemainTimes;
    public Image? shareOutline;
    public Text? adRewardNumText;

    /// <summary>The share button's transparent hit area: it takes taps only while no cool-down runs.</summary>
    public Graphic? hitArea;

    protected override int TaskType => MultiTaskEvent.DailyType;

    protected override void OnEnable()
    {
        base.OnEnable();
        WhileEnabled.Add(EventSystem.RegisterEvent(EventID.SHARED_SUCCESS, OnShared));
    }

    private void OnShared(EventMultiArgs args)
    {
        if (Event == null || args.GetArg(AdModule.ShareFromArg, EShareFrom.Undefined) != Event.ShareFrom) return;
        SportsMeetWinController.RaiseRefresh();
        AdView();
    }

    protected override void Initialize()
    {
        Fill();
        if (tb != null) tb.scrollToTop(0f, true);
        gameObject.SetActive(true);
        AdView();
    }

    /// <summary>Whether the video's cool-down runs now (its end is still ahead).</summary>
    public bool CoolingDown => Event != null && Event.RecoverTimed - EngineTools.GetServerTime() > 0;

    /// <summary>
    /// The video area: the free count while no cool-down runs and free videos are left (the button reacts
    /// only then), else the count-down to the cool-down's end, which shows the area again when it ends. A
    /// cool-down whose end is not ahead (free videos used up after a reset) is no count-down: the button
    /// stays off with the free count shown, and nothing restarts every frame.
    /// </summary>
    public void AdView()
    {
        var e = Event;
        if (e == null) return;
        if (shareBtn != null && shareBtn.shareFrom != e.ShareFrom) shareBtn.SetShareFrom(e.ShareFrom);
        if (adRemainTimes != null) adRemainTimes.text = e.AdTimesDesc;
        bool cooling = CoolingDown;
        bool free = !cooling && e.HasAdCollectTimes;
        if (adRemainTimes != null) adRemainTimes.gameObject.SetActive(!cooling);
        if (hitArea != null) hitArea.raycastTarget = free;
        if (recoverCd != null)
        {
            recoverCd.gameObject.SetActive(cooling);
            if (cooling)
            {
                recoverCd.OnComplete = (_, _, _) => AdView();
                recoverCd.SetEndTime((uint)e.RecoverTimed, 0, "", "", ":");
            }
        }
        SetOutline(shareOutline, free);
        if (adRewardNumText != null) adRewardNumText.text = "×" + VideoConfig.Ins.GetRewardValue(e.ShareFrom).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The video button's face: grey while it does not react, warm while it does.</summary>
    public static void SetOutline(Image? outline, bool reacts)
    {
        if (reacts) outline.SetSprite(MainMenuAtlas, WarmFace);
        else outline.SetSprite(ShareButtonMono.CommonAtlas, GreyFace);
    }

    public const string MainMenuAtlas = "MainMenuAtlas", WarmFace = "btn_main_h", GreyFace = "btn_n_hui";
}

/// <summary>Tab 1, the achievements: it opens scrolled to the first one that waits to be collected.</summary>
public class SportsMeetAchievement : SportsMeetTaskList
{
    protected override int TaskType => MultiTaskEvent.AchievementType;

    protected override void Initialize()
    {
        Fill();
        gameObject.SetActive(true);
        if (tb == null || Event is not { } e) return;
        int row = 0;
        var rows = e.GetTaskListByType(TaskType);
        for (int i = 0; i < rows.Count; i++)
            if (e.IsClaimable(rows[i]))
            {
                row = i;
                break;
            }
        tb.scrollToIndexPath(new IndexPath(0, (uint)row), TableViewScrollPosition.Top, 0.2f, true);
    }
}
