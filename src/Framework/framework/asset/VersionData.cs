using assetloader;

/// <summary>
/// The version check of the content update. Built so far: its states and the installed content
/// version; the check itself runs only in builds that check versions, which this one does not.
/// </summary>
public class VersionData
{
    public const string SourceVersionKey = "SourceVersion";

    public enum VersionType
    {
        Checking = 0,
        None = 1,
        Program = 2,
        Inner = 3,
        Error = 4,
    }

    /// <summary>The installed content version: the stored one, unless the build's is newer.</summary>
    public static string GetLocalVersion()
    {
        string stored = WXPlayerPrefs.GetString(SourceVersionKey, "1000");
        return IPath.CompareVersion(stored, AssetLoaderMgr.LOCAL_SOURCE_VERSION) < 0 ? AssetLoaderMgr.LOCAL_SOURCE_VERSION : stored;
    }
}
