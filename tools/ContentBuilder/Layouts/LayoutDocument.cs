namespace ContentBuilder.Layouts;

/// <summary>
/// A parsed layout file: a window (root canvas, window root, optional dimmer and close clip, the
/// "Container" that holds the nodes) or a plain template (the nodes under the root), with the view
/// component bound to nodes by path.
/// </summary>
public sealed class LayoutDocument
{
    public string File { get; init; } = "";

    /// <summary>True for "window NAME", false for "template NAME".</summary>
    public bool IsWindow { get; set; }

    public string Name { get; set; } = "";

    public int NameLine { get; set; }

    public string? View { get; set; }

    public int ViewLine { get; set; }

    /// <summary>The view's fields: name, the words of its value, line.</summary>
    public List<(string field, List<LayoutToken> value, int line)> ViewFields { get; } = new();

    public float? Dimmer { get; set; }

    public int DimmerLine { get; set; }

    public string? Close { get; set; }

    public int CloseLine { get; set; }

    /// <summary>The container line ("container ..."): the Container node's rect and components; null for the default (fill).</summary>
    public LayoutNode? Container { get; set; }

    /// <summary>How the canvas scales to the window: expand (the default), width or height.</summary>
    public string CanvasMatch { get; set; } = "expand";

    public int CanvasLine { get; set; }

    /// <summary>"column fixed": in a landscape window the column keeps the design's width (it frames the board under it).</summary>
    public bool ColumnFixed { get; set; }

    public List<LayoutNode> Nodes { get; } = new();
}
