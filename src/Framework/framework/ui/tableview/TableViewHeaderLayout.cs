namespace uiext.tableview;

/// <summary>Section headers: the template of each (null for none; its length is kept all the same), their one-time wiring and their filling.</summary>
public interface TableViewHeaderLayout
{
    string? identifierForHeaderAtSection(TableView tableView, uint section);

    void initHeaderAtSection(TableView tableView, TableViewAdornment header, uint section);

    void refreshHeaderAtSection(TableView tableView, TableViewAdornment header, uint section, int reloadTag);
}
