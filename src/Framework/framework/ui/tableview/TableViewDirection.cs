namespace uiext.tableview;

/// <summary>The scrolling axis of a table view.</summary>
public enum TableViewDirection : byte
{
    Vertical = 0,
    Horizontal = 1,
}
