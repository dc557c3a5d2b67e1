namespace ContentBuilder.Sound;

/// <summary>A sound recipe that cannot be built. The message names the recipe file and the field at fault.</summary>
public sealed class RecipeException : Exception
{
    public RecipeException(string file, string field, string problem)
        : base($"{file}: {(field.Length == 0 ? "(top level)" : field)}: {problem}")
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    /// <summary>The recipe file, as given to the loader.</summary>
    public string File { get; }

    /// <summary>The field path inside the recipe, such as "layers[1].env.attack"; empty for the file itself.</summary>
    public string Field { get; }

    public string Problem { get; }
}
