using System.Globalization;
using Engine;
using Engine.UI;
using uiext.tableview;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The view of "ProvincesModifyWin": the provinces in key order (the button of row i is the province with
/// key i + 1), each button named "Province{id}" with the province's name on its "Label".
/// </summary>
public class ProvincesModifyWinMono : MonoBehaviour, TableViewDataSource
{
    public const string CellIdentifier = "ModifyButton";
    public const string CellNameFormat = "Province{0}";

    public GameObject? closeButton;
    public TableView? provincesScroll;

    [NonSerialized] public ProvincesModifyWinController? controller;
    [NonSerialized] private readonly ButtonEventListener.ButtonDelegate _onClick;

    public ProvincesModifyWinMono() => _onClick = (_, id, _) => controller?.ReqAreaSet(id);

    protected override void Awake() => controller = ControllerBase.Handed<ProvincesModifyWinController>();

    protected override void Start()
    {
        if (closeButton != null) UnityTools.AddOnClick(closeButton, (_, _, _) => UIManager.DestroyWin(ProvincesModifyWinController.WinName, true, null, true), 0, "");
        if (provincesScroll == null) return;
        provincesScroll.dataSource = this;
        provincesScroll.reloadData();
    }

    public string? identifierForCellAtSection(TableView tableView, uint section) => CellIdentifier;

    public uint cellCountAtSection(TableView tableView, uint section) => (uint)RegionRankConfig.Ins.ConfigCount;

    public void initCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath) { }

    public void refreshCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath, int reloadTag) =>
        OnShowItem(cell.gameObject, (int)indexPath.index);

    /// <summary>The button of row <paramref name="index"/>: the province with key index + 1; a missing key leaves the cell as it is.</summary>
    public void OnShowItem(GameObject item, int index)
    {
        var regions = RegionRankConfig.Ins;
        int id = index + 1;
        if (!regions.Has(id)) return;
        item.name = string.Format(CultureInfo.InvariantCulture, CellNameFormat, id);
        var label = item.transform.Find("Label")?.GetComponent<Text>();
        if (label != null) label.text = regions.GetProvinceName(id);
        UnityTools.AddOnClick(item, _onClick, id, "");
    }
}
