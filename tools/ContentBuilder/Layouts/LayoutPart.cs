namespace ContentBuilder.Layouts;

/// <summary>A component written on a node: its word ("image", "text", "+SortingOrderMono", ...), its words after it and its line.</summary>
public sealed class LayoutPart
{
    public LayoutPart(string kind, int line)
    {
        Kind = kind;
        Line = line;
    }

    public string Kind { get; }

    public int Line { get; }

    public List<LayoutToken> Args { get; } = new();
}
