namespace Engine;

/// <summary>
/// The assets being built on this thread, innermost last. An asset whose building asks for itself again
/// (a sprite naming its own entry as its atlas, a template whose image is the template) or a chain of
/// asset references deeper than <see cref="MaxDepth"/> ends in an <see cref="AssetLoopException"/>
/// instead of re-entering until the stack overflows, which no handler could catch.
/// </summary>
internal static class AssetNesting
{
    /// <summary>Deepest chain of assets built inside one another (an atlas inside a sprite inside a template ...).</summary>
    public const int MaxDepth = 32;

    [ThreadStatic] private static List<(object owner, string name)>? _stack;

    /// <summary>Starts building the asset <paramref name="name"/> of <paramref name="owner"/> (an archive, or the template files); pair with <see cref="Exit"/>.</summary>
    public static void Enter(object owner, string name)
    {
        var stack = _stack ??= new List<(object, string)>();
        int at = stack.FindIndex(s => ReferenceEquals(s.owner, owner) && string.Equals(s.name, name, StringComparison.OrdinalIgnoreCase));
        if (at >= 0)
            throw new AssetLoopException(owner, stack[at].name, "leads back to itself (" + Chain(stack, at, name) + ")");
        if (stack.Count >= MaxDepth)
            throw new AssetLoopException(stack[0].owner, stack[0].name, "references assets nested more than " + MaxDepth + " deep (" + Chain(stack, 0, name) + ")");
        stack.Add((owner, name));
    }

    public static void Exit()
    {
        var stack = _stack;
        if (stack is { Count: > 0 }) stack.RemoveAt(stack.Count - 1);
    }

    private static string Chain(List<(object owner, string name)> stack, int from, string last) =>
        string.Join(" -> ", stack.Skip(from).Select(s => s.name).Append(last));
}

/// <summary>
/// An asset that cannot be built because it leads back to itself or nests too deeply. It passes through
/// the assets in between and is caught where <see cref="IsFor"/> holds, which reports it once.
/// </summary>
internal sealed class AssetLoopException : Exception
{
    private readonly object _owner;

    public AssetLoopException(object owner, string name, string problem) : base(problem)
    {
        _owner = owner;
        Name = name;
    }

    /// <summary>The asset whose load reports the loop: the one asked for again, or the outermost of a chain too deep.</summary>
    public string Name { get; }

    public bool IsFor(object owner, string name) => ReferenceEquals(owner, _owner) && string.Equals(name, Name, StringComparison.OrdinalIgnoreCase);
}
