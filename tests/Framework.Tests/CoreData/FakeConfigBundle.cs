/*
 * Serves configuration texts from an in-memory dictionary and gives null for an unknown name.
 */
namespace Framework.Tests.CoreData;

public sealed class FakeConfigBundle : IConfigBundle
{
    public readonly Dictionary<string, string> Assets = new(StringComparer.Ordinal);

    public string? GetText(string name) => Assets.TryGetValue(name, out var text) ? text : null;
}
