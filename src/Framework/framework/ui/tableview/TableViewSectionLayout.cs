namespace uiext.tableview;

/// <summary>Sections of their own sizes; without it a table has one section sized by its settings.</summary>
public interface TableViewSectionLayout
{
    uint sectionCount(TableView tableView);

    float rowHeightAtSection(TableView tableView, uint section);

    float rowIntervalAtSection(TableView tableView, uint section);

    float headerHeightAtSection(TableView tableView, uint section);

    float footerHeightAtSection(TableView tableView, uint section);
}
