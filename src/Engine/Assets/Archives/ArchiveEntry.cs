namespace Engine;

/// <summary>One asset of an archive: its name, its kind, and where its bytes lie relative to the archive's start.</summary>
public sealed class ArchiveEntry
{
    public ArchiveEntry(string name, ArchiveAssetKind kind, long offset, long length)
    {
        Name = name;
        Kind = kind;
        Offset = offset;
        Length = length;
    }

    public string Name { get; }
    public ArchiveAssetKind Kind { get; }
    public long Offset { get; }
    public long Length { get; }

    /// <summary>The name without its last extension ("commonatlas" for "commonatlas.spriteatlas").</summary>
    public string Stem
    {
        get
        {
            int dot = Name.LastIndexOf('.');
            return dot > 0 ? Name.Substring(0, dot) : Name;
        }
    }
}
