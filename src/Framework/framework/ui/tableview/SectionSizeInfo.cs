namespace uiext.tableview;

/// <summary>
/// The layout of one section of a table view, cached from its delegates: lengths along the scrolling axis,
/// cells and rows, grid margins and placement, template identifiers, and where the section starts and how
/// long it is. Along the axis: header, rows (each <see cref="rowHeight"/> with <see cref="rowInterval"/>
/// between two), footer.
/// </summary>
public class SectionSizeInfo
{
    public float headerHeight;
    public float footerHeight;
    public float rowHeight;
    public float rowInterval;
    public uint cellCount;
    public string? cellIdentifier;
    public uint rowCellCount;
    public uint rowCount;
    public float rowHeaderInterval;
    public float rowFooterInterval;
    public TableViewGridLayoutType gridLayoutType;
    public string? headerIdentifier;
    public string? footerIdentifier;
    public float startY;
    public float totalHeight;

    /// <summary>The length of one row and the gap after it.</summary>
    public float RowStep => rowHeight + rowInterval;

    /// <summary>Where the section ends, from the content's start.</summary>
    public float EndY => startY + totalHeight;
}
