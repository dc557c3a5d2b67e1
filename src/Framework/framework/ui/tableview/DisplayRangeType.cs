namespace uiext.tableview;

/// <summary>The kind of one layout node of a table view: a row of cells, a section's header or footer, or the table's blank lead and tail.</summary>
public enum DisplayRangeType : byte
{
    Cell = 0,
    SectionHeader = 1,
    SectionFooter = 2,
    Header = 3,
    Footer = 4,
}
