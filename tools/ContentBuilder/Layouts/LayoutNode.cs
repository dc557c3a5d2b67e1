namespace ContentBuilder.Layouts;

/// <summary>A node of a layout file: its name, rect words, node options, components and children, with its line.</summary>
public sealed class LayoutNode
{
    public LayoutNode(string name, int line, int indent)
    {
        Name = name;
        Line = line;
        Indent = indent;
    }

    public string Name { get; }

    public int Line { get; }

    public int Indent { get; }

    public LayoutNode? Parent { get; set; }

    /// <summary>The rect: a preset word with its position and size words, or "inset" with its margins; empty for the default.</summary>
    public List<LayoutToken> Rect { get; } = new();

    /// <summary>Node options: hidden, plain, pivot=, scale=, rotate=, pos=, tag=, layer=.</summary>
    public List<LayoutToken> Options { get; } = new();

    public List<LayoutPart> Parts { get; } = new();

    public List<LayoutNode> Children { get; } = new();

    public bool Has(string kind) => Parts.Any(p => p.Kind == kind);
}
