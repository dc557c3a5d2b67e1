using Engine;

namespace assetloader;

/// <summary>
/// The resolver of the shipping platform, used on the desktop as well: the shipped content folder plays
/// the streaming-assets role (archives under "&lt;PlatformName&gt;/"), the data folder the persistent role.
/// Building it reads the built-in catalogue, the download-group list and the downloaded catalogue, in
/// that order, then removes older downloaded copies.
/// </summary>
public class AndroidPath : IPath
{
    public readonly string _strVersionDownloadUrl;
    public readonly string _strCacheDownloadUrl;
    public readonly string _strCachePersistent;

    public AndroidPath()
    {
        _strVersionDownloadUrl = AssetLoaderMgr.VersionDownloadUrl + AssetLoaderMgr.LOCAL_PROGRAM_VERSION + "/";
        _strCacheDownloadUrl = AssetLoaderMgr.CacheDownloadUrl + AssetLoaderMgr.LOCAL_PROGRAM_VERSION + "/";
        _strCachePersistent = Application.persistentDataPath.Replace('\\', '/') + "/" + CacheResourcesManager.LocalFolderName + "/";
        LoadAssetsPathsInfo();
        LoadCachePathInfo();
        LoadPersistentPathInfo("");
        deleteOldVersionFile();
    }

    public override string getLatestVersionPath(string strFilePath)
    {
        string p = pathToLower(strFilePath);
        switch (getAssetPathType(p))
        {
            case EAssetPathType.eStreamingAssets:
                return pathToStreamingAssets(p);
            case EAssetPathType.ePersistent:
                return pathToPersistent(p);
            case EAssetPathType.eCache:
                var entry = getAssetBundleConfig(p);
                return pathToCache(p, entry.sMD5, entry.sourceVersion, false);
            case EAssetPathType.eSDCard:
                return persistentDataPath() + "/" + p;
            default:
                return pathToWithoutExtension(strFilePath);
        }
    }

    public override string urlForWWW(string strFilePath, EAssetPathType eType)
    {
        switch (eType)
        {
            case EAssetPathType.eStreamingAssets:
                return getLatestVersionPath(strFilePath);
            case EAssetPathType.ePersistent:
                return _strVersionDownloadUrl + getAssetBundleConfig(strFilePath).sourceVersion + "/" + strFilePath;
            case EAssetPathType.eCache:
                string v = getAssetBundleConfig(strFilePath).sourceVersion;
                string folder = string.IsNullOrEmpty(v) || v == "1000" || v == "0" ? CacheResourcesManager.HttpFolderName : v;
                return _strVersionDownloadUrl + folder + "/" + strFilePath;
            case EAssetPathType.eSDCard:
                return "file://" + getLatestVersionPath(strFilePath);
            default:
                return "jar:file://" + Application.dataPath + "/assets/" + strFilePath;
        }
    }
}
