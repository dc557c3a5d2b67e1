namespace uiext.tableview;

/// <summary>One layout node of a table view: its kind, its section and its row (-1 for headers).</summary>
public struct DisplayRangeInfo : IEquatable<DisplayRangeInfo>
{
    public DisplayRangeType type;
    public int section;
    public int row;

    /// <summary>Where every range computation starts: (SectionHeader, -1, -1).</summary>
    public static readonly DisplayRangeInfo BLANK = new(DisplayRangeType.SectionHeader, -1, -1);

    public DisplayRangeInfo(DisplayRangeType type, int section, int row)
    {
        this.type = type;
        this.section = section;
        this.row = row;
    }

    public readonly bool Equals(DisplayRangeInfo other) => type == other.type && section == other.section && row == other.row;

    public override readonly bool Equals(object? obj) => obj is DisplayRangeInfo d && Equals(d);

    public override readonly int GetHashCode() => HashCode.Combine(type, section, row);

    public static bool operator ==(DisplayRangeInfo a, DisplayRangeInfo b) => a.Equals(b);

    public static bool operator !=(DisplayRangeInfo a, DisplayRangeInfo b) => !a.Equals(b);

    public override readonly string ToString() => $"({type}, {section}, {row})";
}
