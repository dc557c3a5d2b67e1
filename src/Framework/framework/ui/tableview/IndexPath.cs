/*
 * Pairs two unsigned numbers into an immutable value compared by content, so separately built
 * equal addresses match as dictionary keys.
 */
namespace uiext.tableview;

/// <summary>The address of one cell of a table view: its section and its index in the section.</summary>
public readonly struct IndexPath : IEquatable<IndexPath>
{
    /// <summary>
    /// Unsigned, so unlike the -1 row in DisplayRangeInfo, no negative can mark "none".
    /// </summary>
    public readonly uint section;
    public readonly uint index;

    /// <summary>
    /// Equals default(IndexPath), so an unset path reads as section 0, index 0.
    /// </summary>
    public static readonly IndexPath ZERO = new(0, 0);

    public IndexPath(uint section, uint index)
    {
        this.section = section;
        this.index = index;
    }

    public static IndexPath New(uint section, uint index) => new(section, index);

    public bool Equals(IndexPath other) => section == other.section && index == other.index;

    public override bool Equals(object? obj) => obj is IndexPath p && Equals(p);

    /// <summary>
    /// Must combine the same fields Equals compares; the result varies between processes, so don't
    /// store it.
    /// </summary>
    public override int GetHashCode() => HashCode.Combine(section, index);

    public static bool operator ==(IndexPath a, IndexPath b) => a.Equals(b);

    public static bool operator !=(IndexPath a, IndexPath b) => !a.Equals(b);

    public override string ToString() => $"({section}, {index})";
}
