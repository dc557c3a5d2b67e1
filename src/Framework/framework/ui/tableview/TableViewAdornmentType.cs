namespace uiext.tableview;

/// <summary>Whether an adornment heads or closes its section.</summary>
public enum TableViewAdornmentType : byte
{
    Header = 0,
    Footer = 1,
}
