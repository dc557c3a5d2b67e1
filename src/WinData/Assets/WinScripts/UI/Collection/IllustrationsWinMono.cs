/*
 * Draws the dog grid by answering the table view's questions about count, cell type and content.
 * Refresh runs from Start and again when the controller hears of a dog purchase; reloadData then
 * leads back into the data source methods here. Ownership and the count come from the controller's
 * dog record, names, icons and prices from the config table, and the balance from the item data.
 */
using System.Globalization;
using Engine;
using Engine.UI;
using uiext.tableview;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>The view of "DogSkinsWin": the three-a-row grid of dogs, the collected line, the coin balance and the close button.</summary>
public class IllustrationsWinMono : MonoBehaviour, TableViewDataSource
{
    public const string CellIdentifier = "DogSkinCell";

    public TableView? sketchScroll;
    public Text? progress;
    public GameObject? closeButton;
    public Text? coinNum;

    [NonSerialized] public IllustrationsWinController? controller;
    protected override void Awake() => controller = IllustrationsWinController.Instance;

    /// <summary>The first run: the close button, then the grid (its table view is set up by then).</summary>
    protected override void Start()
    {
        if (closeButton != null) UnityTools.AddOnClick(closeButton, (_, _, _) => UIManager.DestroyWin(IllustrationsWinController.WinName, true, null, true), 0, "");
        Refresh();
    }

    public void Refresh()
    {
        if (sketchScroll != null)
        {
            // The data source is set before the reload, which asks it for the count and the cells.
            sketchScroll.dataSource = this;
            sketchScroll.reloadData();
        }
        if (progress != null) progress.text = controller?.GetProgressStr() ?? "";
        if (coinNum != null) coinNum.text = (GameDataMgr.ItemData?.GetCurrentCoin() ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    public string? identifierForCellAtSection(TableView tableView, uint section) => CellIdentifier;

    /// <summary>
    /// Without a controller or a record the count is 0 and the grid stays empty.
    /// </summary>
    public uint cellCountAtSection(TableView tableView, uint section) => (uint)(controller?.SkinsCount ?? 0);

    public void initCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath) { }

    public void refreshCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath, int reloadTag)
    {
        var view = cell.GetComponent<IllustrationCellMono>();
        // The count comes from the record but rows are looked up by table position, so a position
        // without a row hides its cell.
        if (!DogSkinsConfig.Ins.TryGetValueByIndex((int)indexPath.index, out var row) || view == null)
        {
            cell.gameObject.SetActive(false);
            return;
        }
        cell.gameObject.name = "DogSkin" + row!.skinId.ToString(CultureInfo.InvariantCulture);
        // Undoes the hiding above when the same cell is later refreshed for a real row.
        cell.gameObject.SetActive(true);
        bool owned = controller?.IsUnlocked(row.skinId) ?? false;
        view.SetSketch(row.skinId, row.icon, owned, row.name);
        int coin = GameDataMgr.ItemData?.GetCurrentCoin() ?? 0;
        // The dot marks a dog the player can buy now: at a price of 300, a balance of 300 shows it
        // and 299 does not.
        if (view.reddot != null) view.reddot.SetActive(row.IsSoldForCoin && !owned && coin >= row.unlock.Num);
        if (view.buyBadge != null) view.buyBadge.SetActive(row.IsSoldForCoin);
    }
}
