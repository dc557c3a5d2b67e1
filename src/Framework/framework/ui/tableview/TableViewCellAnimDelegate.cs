namespace uiext.tableview;

/// <summary>Hears when an inserted or deleted cell starts its animation.</summary>
public interface TableViewCellAnimDelegate
{
    void addCellAnimatedStart(TableView tableView, TableViewCell cell, IndexPath indexPath);

    void delCellAnimatedStart(TableView tableView, TableViewCell cell, IndexPath indexPath);
}
