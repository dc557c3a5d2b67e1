namespace uiext.tableview;

/// <summary>Section footers: the template of each (null for none), their one-time wiring and their filling.</summary>
public interface TableViewFooterLayout
{
    string? identifierForFooterAtSection(TableView tableView, uint section);

    void initFooterAtSection(TableView tableView, TableViewAdornment footer, uint section);

    void refreshFooterAtSection(TableView tableView, TableViewAdornment footer, uint section, int reloadTag);
}
