namespace Engine;

/// <summary>A model recipe that cannot be used; the message names the file and the field.</summary>
public sealed class ModelRecipeException : Exception
{
    public ModelRecipeException(string source, string field, string problem)
        : base($"{source}: {field}: {problem}")
    {
        Source = source;
        Field = field;
    }

    /// <summary>The recipe's file or name.</summary>
    public new string Source { get; }

    /// <summary>The path of the field inside the recipe ("parts[2].color").</summary>
    public string Field { get; }
}
