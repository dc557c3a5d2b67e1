namespace uiext.tableview;

/// <summary>Where a scroll target ends up in the viewport: at its start, in the middle or at its end.</summary>
public enum TableViewScrollPosition : byte
{
    Top = 0,
    Middle = 1,
    Bottom = 2,
}
