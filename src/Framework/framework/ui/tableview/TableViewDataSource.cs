namespace uiext.tableview;

/// <summary>What every list window answers for its table view: the cell template and count of each section, and how to wire and fill a cell.</summary>
public interface TableViewDataSource
{
    /// <summary>The identifier of the cell template for every cell of the section; null for a section without cells.</summary>
    string? identifierForCellAtSection(TableView tableView, uint section);

    uint cellCountAtSection(TableView tableView, uint section);

    /// <summary>Once for every newly made cell instance, before it is first filled.</summary>
    void initCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath);

    /// <summary>Fills the cell for the item at the index path; the table view itself passes a tag of 0.</summary>
    void refreshCellAtIndexPath(TableView tableView, TableViewCell cell, IndexPath indexPath, int reloadTag);
}
