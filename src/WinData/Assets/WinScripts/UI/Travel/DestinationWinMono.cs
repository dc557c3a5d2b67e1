using Engine;
using Engine.UI;
using EventManager;
using uiext.tableview;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of "DestinationWin": one cell per offered province (its banner, its name, its album progress,
/// and the "new" badge while it is not yet reached); a tap on a cell sends the parcel there. The refresh
/// offer on the layout is a reward button whose video brings new provinces; the list follows every
/// destination reply.
/// </summary>
public class DestinationWinMono : MonoBehaviour, TableViewDataSource
{
    public const string CellIdentifier = "Destination";

    public GameObject? closeButton;
    public TableView? targetScroll;
    public GameObject? tips;

    [NonSerialized] public DestinationWinController? controller;

    protected override void Awake() => controller = DestinationWinController.Instance;

    protected override void Start()
    {
        if (closeButton != null) UnityTools.AddOnClick(closeButton, (_, _, _) => UIManager.DestroyWin(DestinationWinController.WinName, true, null, true), 0, "");
        RefreshTabelView();
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.OnMsgRsp, OnMsgRsp));
        if (tips != null) tips.SetActive(controller?.IsAllMarked() != true);
    }

    private void OnMsgRsp(EventMultiArgs args)
    {
        if (args.GetArg(UnityTools.MsgIdArg, (Msg.MsgId)0) == Msg.MsgId.TravelTargetList) RefreshTabelView();
    }

    public void RefreshTabelView()
    {
        LogSys.Log("[ TRAVEL_CHOOSE::RefreshTabelView ]");
        if (targetScroll == null) return;
        targetScroll.dataSource = this;
        targetScroll.reloadData();
    }

    public string? identifierForCellAtSection(TableView tableView, uint section) => CellIdentifier;

    public uint cellCountAtSection(TableView tableView, uint section) => (uint)(controller?.GetCellCount() ?? 0);

    public void initCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath) { }

    public void refreshCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath, int reloadTag)
    {
        if (controller == null) return;
        int province = controller.GetProvincesID((int)indexPath.index);
        var t = cell.transform;
        t.Find("Badge")?.gameObject.SetActive(controller.IsNewlyTarget(province));
        var name = t.Find("Province")?.GetComponent<Text>();
        if (name != null) name.text = RegionRankConfig.Ins.GetProvinceName(province);
        var count = t.Find("Province/PhotoCount")?.GetComponent<Text>();
        if (count != null) count.text = controller.GetAlbumProgress(province);
        t.Find("Banner")?.GetComponent<RawImage>().Init(TravelConfig.Ins.GetTargetBanner(province), true, null);
        UnityTools.AddOnClick(cell.gameObject, (_, p, _) => controller?.StartTravelTo(p), province, "");
    }
}
