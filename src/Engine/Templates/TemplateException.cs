namespace Engine.Templates;

/// <summary>A template file that was refused: the file and the field (a path through the object tree) are named.</summary>
public sealed class TemplateException : Exception
{
    public TemplateException(string file, string field, string problem, Exception? inner = null)
        : base($"{file}: {field}: {problem}", inner)
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    public string File { get; }

    /// <summary>Where in the template: "Root/Panel/Label (Engine.UI.Text)._fontSize", "Root/Panel.children[2]", ...</summary>
    public string Field { get; }

    public string Problem { get; }
}
