namespace assetloader;

/// <summary>Where an asset lives, as the catalogue records it.</summary>
public enum EAssetPathType
{
    /// <summary>Not in the catalogue.</summary>
    eNone = 0,
    /// <summary>In the built-in resources folder, loaded by path without extension.</summary>
    eResources = 1,
    /// <summary>An archive shipped in the streaming-assets folder.</summary>
    eStreamingAssets = 2,
    /// <summary>A file downloaded by a content update into the persistent data folder.</summary>
    ePersistent = 3,
    /// <summary>A file of a download group, fetched on demand into the "cacheresources" folder.</summary>
    eCache = 4,
    /// <summary>A file under the program's version folder of the persistent data folder, not versioned.</summary>
    eSDCard = 5,
}
