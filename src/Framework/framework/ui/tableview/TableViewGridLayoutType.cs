namespace uiext.tableview;

/// <summary>How the cells of one grid row sit across the scrolling axis.</summary>
public enum TableViewGridLayoutType : byte
{
    LeftAlign = 0,
    Center = 1,
    RightAlign = 2,
}
