using System.Collections;
using Engine;

namespace assetloader;

/// <summary>
/// Reads one archive file: waits for another item of the same path when one is recorded, then opens the
/// file (behind its 126-byte prefix, then plainly) and registers the archive, taking +1 with
/// <see cref="TaskBase._bAddRef"/> or only the count entry. A file that opens at neither offset ends the
/// item without success, with one engine error naming the catalogue path, the file and why.
/// </summary>
public class AssetBundleLoadTaskItem : TaskBase
{
    public AssetBundle? _assetBundle;

    /// <summary>The item has finished its work (with or without success); items that wait for it read this.</summary>
    public bool _bLoaded;

    /// <summary>The current open request.</summary>
    public AssetBundleCreateRequest? w;

    public bool bMinus;

    // Whether this item took its lasting reference (only an item that obtained its archive does).
    private bool _refTaken;

    public AssetBundleLoadTaskItem(string strAssetPath, bool isAutoStart, bool addRef, int iType) : base(false, iType)
    {
        _taskName = strAssetPath.ToLowerInvariant().Replace('\\', '/');
        _bAddRef = addRef;
        if (isAutoStart) start();
        if (AssetLoaderMgr.CanLog()) AssetLoaderMgr.Log("2 create load item = " + _taskName, 0);
    }

    public override IEnumerator taskExec()
    {
        yield return null;
        string path = _taskName;
        var mgr = AssetLoaderMgr.getInstance();
        var paths = AssetLoaderMgr.PathData;
        if (mgr == null)
        {
            _bLoaded = true;
            yield break;
        }
        bool held = mgr.isLoaded(path, true);
        var type = paths?.getAssetPathType(path) ?? EAssetPathType.eNone;
        if (AssetLoaderMgr.bRecordUsefullAsset) UsefullFileXML.Record(path);

        if (!held)
        {
            var other = TaskManager.getInstance()?.OtherTaskLoadingAssetPath(out var found, path) == true ? found : null;
            if (other != null && !ReferenceEquals(other, this))
            {
                if (AssetLoaderMgr.CanLog()) AssetLoaderMgr.Log("1 start load item = WaitOtherLoadingTask!  " + path, 0);
                while (!other._bLoaded) yield return null;
                if (other._bSuccess) held = true;
                yield return null;
            }
            if (!held && type == EAssetPathType.eCache
                && TaskCacheManager.getInstance()?.CacheTaskLoadingAssetPath(out var cacheTask, path) == true && cacheTask != null && !cacheTask._bCompelete)
            {
                if (AssetLoaderMgr.CanLog()) AssetLoaderMgr.Log("1 start load item = WaitOtherCacheLoadingTask!  " + path, 0);
                TaskCacheManager.getInstance()?.UpLevelLoadTask(cacheTask);
                while (!cacheTask._bCompelete) yield return null;
                yield return null;
            }
        }

        mgr = AssetLoaderMgr.getInstance();
        if (mgr == null)
        {
            _bLoaded = true;
            yield break;
        }
        if (held || mgr.isLoaded(path, true))
        {
            var bundle = mgr.getAssetBundle(path);
            if (bundle != null)
            {
                _assetBundle = bundle;
                TakeReference(mgr, path);
            }
            _bLoaded = true;
            _bSuccess = true;
            yield break;
        }

        string file = paths?.getLatestVersionPath(path) ?? path;
        bool downloadFailed = false;
        if (type == EAssetPathType.eCache)
        {
            var entry = paths!.getAssetBundleConfig(path);
            if (!CacheResourcesManager.IsVersionDownload(path, entry.sMD5, entry.sourceVersion))
            {
                if (AssetLoaderMgr.CanLog())
                    AssetLoaderMgr.Log("1 start load item = isCacheStartDownload!  " + path + ",   md5=" + entry.sMD5 + ",   version=" + entry.sourceVersion, 0);
                _bNeedLoad = true;
                var download = new CacheLoadTask(path, paths.urlForWWW(path, type), entry.sMD5, entry.hash, entry.sourceVersion, true, 1);
                while (!download._bCompelete && download.Running) yield return null;
                downloadFailed = download.errorCode != 0 || !download._bCompelete;
                file = paths.getLatestVersionPath(path);
            }
            else if (AssetLoaderMgr.CanLog())
                AssetLoaderMgr.Log("1 start load item = isCacheLoaded!  " + path + ",   md5=" + entry.sMD5 + ",   version=" + entry.sourceVersion, 0);
            if (downloadFailed && !File.Exists(file))
            {
                Debug.LogError("Archive '" + path + "' is a download-group file that could not be downloaded (" + file + ")");
                _bLoaded = true;
                yield break;
            }
        }

        if (type == EAssetPathType.eNone)
        {
            ArchiveFailure.LogUnknown(path);
            _bLoaded = true;
            yield break;
        }

        bool web = AssetLoaderMgr.PlatformName == "webgl";
        w = AssetBundle.LoadFromFileAsync(file, 0, web ? 0UL : ArchiveFormat.PrefixLength);
        yield return w;
        var opened = w.assetBundle;
        if (opened == null)
        {
            w = AssetBundle.LoadFromFileAsync(file, 0, web ? ArchiveFormat.PrefixLength : 0UL);
            yield return w;
            opened = w.assetBundle;
        }
        mgr = AssetLoaderMgr.getInstance();
        if (opened != null && mgr != null)
        {
            _bSuccess = true;
            _assetBundle = opened;
            mgr.addAssetBundle(path, opened);
            TakeReference(mgr, path);
        }
        else if (opened == null) ArchiveFailure.LogOpen(path, file, web);
        _bLoaded = true;
    }

    private void TakeReference(AssetLoaderMgr mgr, string path)
    {
        mgr.addAssetbundleRefCount(path, _bAddRef ? 1 : 0);
        _refTaken = _bAddRef;
    }

    public override float getProgress() => w?.progress ?? 0f;

    public bool IsLoadComplete() => _bLoaded;

    public override AssetBundle? getTargetAssetbundle() => _assetBundle ?? AssetLoaderMgr.getInstance()?.getAssetBundle(_taskName);

    /// <summary>
    /// Gives back the item's lasting reference, once. An item that obtained no archive took none and gives
    /// none back: subtracting anyway would cancel another holder's reference and let the clearing pass free
    /// an archive that is in use.
    /// </summary>
    public override void minusAssetbundleRefCount()
    {
        if (bMinus) return;
        bMinus = true;
        if (_refTaken) AssetLoaderMgr.getInstance()?.minusAssetbundleRefCount(_taskName, 1);
    }
}
