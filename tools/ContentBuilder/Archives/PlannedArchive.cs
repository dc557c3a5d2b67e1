using Engine;

namespace ContentBuilder.Archives;

/// <summary>One archive the build ships: its catalogue path (lower case), its assets and the archives it depends on.</summary>
public sealed class PlannedArchive
{
    public PlannedArchive(string cataloguePath)
    {
        CataloguePath = cataloguePath;
    }

    public string CataloguePath { get; }

    public ArchiveWriter Writer { get; } = new();

    public List<string> Dependencies { get; } = new();
}
