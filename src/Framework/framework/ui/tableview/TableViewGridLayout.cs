namespace uiext.tableview;

/// <summary>A grid of its own per section: cells per row (0 counts as 1), margins across the axis and the placement of a row's cells.</summary>
public interface TableViewGridLayout
{
    uint cellCountInRowAtSection(TableView tableView, uint section);

    float inRowHeaderIntervalAtSection(TableView tableView, uint section);

    float inRowFooterIntervalAtSection(TableView tableView, uint section);

    TableViewGridLayoutType gridLayoutTypeAtSection(TableView tableView, uint section);
}
