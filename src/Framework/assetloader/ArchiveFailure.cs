using Engine;

namespace assetloader;

/// <summary>
/// The engine error line of an archive that could not be used: its catalogue path, its file and why
/// (the file is missing, there is no archive at either offset, its table is damaged, the asset is
/// absent). Written whether or not the loader's log sink is installed, once per failed open.
/// </summary>
public static class ArchiveFailure
{
    /// <summary>Logs why the archive of <paramref name="cataloguePath"/> did not open from <paramref name="file"/>.</summary>
    public static void LogOpen(string cataloguePath, string file, bool webFirst = false) =>
        Debug.LogError("Archive '" + cataloguePath + "' could not be opened from '" + file + "': " + WhyNotOpened(file, webFirst));

    /// <summary>Logs that the archive opened but holds no asset of that name.</summary>
    public static void LogAbsent(string cataloguePath, string file, string assetName) =>
        Debug.LogError("Archive '" + cataloguePath + "' (" + file + ") has no asset '" + assetName + "'");

    /// <summary>Logs that the path is not an archive the catalogue knows.</summary>
    public static void LogUnknown(string cataloguePath) =>
        Debug.LogError("Archive '" + cataloguePath + "' could not be opened: the catalogue does not list it");

    /// <summary>The reason, read from the file's head at both offsets (only the entry table is read).</summary>
    public static string WhyNotOpened(string file, bool webFirst = false)
    {
        if (string.IsNullOrEmpty(file) || !File.Exists(file)) return "the file is missing";
        long first = webFirst ? 0 : ArchiveFormat.PrefixLength, second = webFirst ? ArchiveFormat.PrefixLength : 0;
        bool opensFirst = ArchiveReader.TryOpen(file, first, out string e1) != null;
        bool opensSecond = ArchiveReader.TryOpen(file, second, out string e2) != null;
        if (opensFirst || opensSecond) return "it opens now, so it was changed while it was read";
        return "no archive at offset " + first + " (" + e1 + ") nor at offset " + second + " (" + e2 + ")";
    }
}
