namespace WinData.Tests.Floors;

/// <summary>
/// The floors of a built assembly: each type's floor is the folder of its source files, and a rule says
/// which floors (or which kinds of type of a floor) a floor may never name. Returns every wrong-direction
/// reference as "A (floor) names B (floor): why".
/// </summary>
public sealed class Floors
{
    /// <summary>A floor: its name and the source folder (path part, '/'-separated) it holds.</summary>
    public sealed record Floor(string Name, string Folder);

    /// <summary>Types of <see cref="From"/> never name types of <see cref="To"/>; with <see cref="OnlyDerivedFrom"/>, only those types of it that derive from that base.</summary>
    public sealed record Rule(string From, string To, string Why, string? OnlyDerivedFrom = null);

    private readonly Floor[] _floors;

    public Floors(params Floor[] floors) => _floors = floors;

    /// <summary>The floor of a source file; null outside every floor. The longest matching folder wins.</summary>
    public string? FloorOf(string file)
    {
        string path = file.Replace('\\', '/');
        return _floors.Where(f => path.Contains("/" + f.Folder + "/", StringComparison.Ordinal))
            .OrderByDescending(f => f.Folder.Length).FirstOrDefault()?.Name;
    }

    /// <summary>Types whose files lie on more than one floor (a partial type split across floors).</summary>
    public IEnumerable<string> SplitTypes(TypeReferences refs) =>
        refs.Files.Where(p => p.Value.Select(FloorOf).Distinct().Count() > 1)
            .Select(p => p.Key + ": " + string.Join(", ", p.Value.Select(f => FloorOf(f) + " " + Path.GetFileName(f))));

    public IReadOnlyList<string> Violations(TypeReferences refs, IEnumerable<Rule> rules)
    {
        var floorOf = refs.Files.ToDictionary(p => p.Key, p => p.Value.Select(FloorOf).FirstOrDefault(f => f != null));
        var derived = new Dictionary<string, IReadOnlySet<string>>();
        var found = new List<string>();
        foreach (var (from, names) in refs.Names)
        {
            if (!floorOf.TryGetValue(from, out var fromFloor) || fromFloor == null) continue;
            foreach (var to in names)
            {
                if (!floorOf.TryGetValue(to, out var toFloor) || toFloor == null) continue;
                foreach (var rule in rules)
                {
                    if (rule.From != fromFloor || rule.To != toFloor) continue;
                    if (rule.OnlyDerivedFrom is { } baseName)
                    {
                        if (!derived.TryGetValue(baseName, out var set)) derived[baseName] = set = refs.DerivedFrom(baseName);
                        if (!set.Contains(to)) continue;
                    }
                    found.Add($"{from} ({fromFloor}) names {to} ({toFloor}): {rule.Why}");
                }
            }
        }
        found.Sort(StringComparer.Ordinal);
        return found;
    }
}
