namespace ContentBuilder.Art;

/// <summary>A recipe that cannot be built. The message names the recipe file and the field at fault.</summary>
public sealed class RecipeException : Exception
{
    public RecipeException(string file, string field, string problem)
        : base($"{file}: {field}: {problem}")
    {
        File = file;
        Field = field;
    }

    public string File { get; }

    public string Field { get; }
}
