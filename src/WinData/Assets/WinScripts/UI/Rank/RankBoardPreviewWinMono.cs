/*
 * Feeds the table of the rank board preview: a header with totals, one dog row and a footer. Start
 * makes this object the table's data source and layouts, then reloads; from there the table's
 * callbacks fill the views. The row's refresh also stores the cell, which ClearDogs needs to reach
 * the dogs.
 */
using Engine;
using uiext.tableview;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>The view of the rank board preview: the board's data source without a server (one row of the player's own dogs).</summary>
public class RankBoardPreviewWinMono : MonoBehaviour, TableViewDataSource, TableViewHeaderLayout, TableViewFooterLayout
{
    public const string CellId = "RankCell", HeadId = "RankHeadCell", FootId = "RankFootCell";

    public TableView? table;
    public GameObject? closeButton;

    /// <summary>
    /// Null until a row is first refreshed with tag 0; until then ClearDogs does nothing.
    /// </summary>
    [NonSerialized] public RankCell? cell;

    protected override void Start()
    {
        if (closeButton != null) UnityTools.AddOnClick(closeButton, (_, _, _) => UIManager.DestroyWin(RankBoardPreviewWinController.WinName, true, null, true), 0, "");
        if (table == null) return;
        // All three roles are set before reloadData, so the reload finds its source and layouts in
        // place.
        table.dataSource = this;
        table.headerLayout = this;
        table.footerLayout = this;
        table.reloadData();
    }

    public void ClearDogs()
    {
        if (cell != null) cell.ClearDogs();
    }

    public string? identifierForCellAtSection(TableView tableView, uint section) => CellId;

    public uint cellCountAtSection(TableView tableView, uint section) => 1;

    public void initCellAtIndexPath(TableView tableView, TableViewCell c, IndexPath indexPath)
    {
        // Computes the 22 slot points around the spawn node; the index does not affect them.
        if (c is RankCell rank) rank.Initialize((int)indexPath.index);
    }

    public void refreshCellAtIndexPath(TableView tableView, TableViewCell c, IndexPath indexPath, int reloadTag)
    {
        // Refreshing a RankCell reclaims its dogs and restarts the ring show, so any non-zero tag
        // leaves the row untouched.
        if (reloadTag != 0 || c is not RankCell rank) return;
        cell = rank;
        // The overload without an index shows the player's own dogs; Refresh(int) would show a
        // province.
        rank.Refresh();
    }

    public string? identifierForHeaderAtSection(TableView tableView, uint section) => HeadId;

    public void initHeaderAtSection(TableView tableView, TableViewAdornment header, uint section) { }

    public void refreshHeaderAtSection(TableView tableView, TableViewAdornment header, uint section, int reloadTag)
    {
        if (header is not RankHeadCell head) return;
        var rank = GameDataMgr.GAME_RANK_DATA;
        // Without rank data the header keeps the texts it had.
        if (rank != null) head.UpdataRankBoard(rank.ChallengeTimes, rank.WinTimes);
    }

    public string? identifierForFooterAtSection(TableView tableView, uint section) => FootId;

    public void initFooterAtSection(TableView tableView, TableViewAdornment footer, uint section) { }

    public void refreshFooterAtSection(TableView tableView, TableViewAdornment footer, uint section, int reloadTag) { }
}
