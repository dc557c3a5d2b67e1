using System.Globalization;
using Engine;
using Engine.UI;
using EventManager;
using uiext.tableview;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The daily tasks of the travel window: one cell per row of the travel table, each showing the model's task
/// of that row's condition. It asks for a fresh task list when it is made and follows every task list after.
/// </summary>
public class TravelDailyTaskMono : MonoBehaviour, TableViewDataSource
{
    public const string CellIdentifier = "TravelDailyTask";
    public const string TitleFormat = "目标{0}";

    public TableView? taskScroll;

    private static TravelData? Travel => GameDataMgr.TRAVEL_DATA;

    protected override void Awake() => Travel?.ReqTravelTaskList();

    protected override void Start()
    {
        if (taskScroll != null)
        {
            taskScroll.dataSource = this;
            taskScroll.reloadData();
        }
        Subscriptions.Add(EventSystem.RegisterEvent(EventID.OnMsgRsp, OnMsgRsp));
    }

    private void OnMsgRsp(EventMultiArgs args)
    {
        if (args.GetArg(UnityTools.MsgIdArg, (Msg.MsgId)0) == Msg.MsgId.TravelTask) taskScroll?.reloadData();
    }

    public string? identifierForCellAtSection(TableView tableView, uint section) => CellIdentifier;

    public uint cellCountAtSection(TableView tableView, uint section) => (uint)TravelConfig.Ins.Count;

    public void initCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath) { }

    /// <summary>Row r shows "目标r+1" and the task of the row's condition; a row whose task the model lacks hides its cell.</summary>
    public void refreshCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath, int reloadTag)
    {
        int row = (int)indexPath.index;
        int condition = TravelConfig.Ins.GetCondition(row + 1).Id;
        var task = Travel?.travelMissions?.GetTask(condition);
        var view = cell.GetComponent<TravelTaskCellMono>();
        if (task == null || view == null)
        {
            cell.gameObject.SetActive(false);
            return;
        }
        cell.gameObject.SetActive(true);
        var title = cell.transform.Find("Title")?.GetComponent<Text>();
        if (title != null) title.text = string.Format(CultureInfo.InvariantCulture, TitleFormat, row + 1);
        view.UpdateProgress(task);
    }
}
