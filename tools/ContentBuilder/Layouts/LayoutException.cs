namespace ContentBuilder.Layouts;

/// <summary>
/// A layout file that cannot be built. The message names the file and line, the node (its path from the
/// window root) and the field at fault: "content/ui/X/X.ui:12: node 'Container/Panel/Title': text: ...".
/// </summary>
public sealed class LayoutException : Exception
{
    public LayoutException(string file, int line, string? node, string field, string problem)
        : base($"{file}:{line}: {(node == null ? "" : $"node '{node}': ")}{field}: {problem}")
    {
        File = file;
        Line = line;
        Node = node;
        Field = field;
    }

    public string File { get; }

    public int Line { get; }

    public string? Node { get; }

    public string Field { get; }
}
