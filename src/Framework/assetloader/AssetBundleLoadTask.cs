using Engine;

namespace assetloader;

/// <summary>
/// Loads one archive with every archive it depends on. It is a container, never scheduled itself: it makes
/// one item per archive not yet loaded (or joins the item of another load that already reads it), holds
/// one temporary reference on every archive it touches until all items have ended, and then, inside the
/// end of its last item, raises <see cref="TaskBase.EventFinished"/> (always with manual set; the outcome
/// is in <see cref="TaskBase._bSuccess"/>) or, for a failure that the loader retries,
/// <see cref="TaskBase.EventFailed"/>. With <see cref="TaskBase._bAddRef"/> each archive keeps one lasting
/// reference afterwards, given back by <see cref="minusAssetbundleRefCount"/>.
/// </summary>
public class AssetBundleLoadTask : TaskBase
{
    /// <summary>The main archive path in lower case.</summary>
    public string _strTaskName = "";

    public readonly List<AssetBundleLoadTaskItem> _listTaskItem = new();
    public readonly List<AssetBundleLoadTaskItem> _listOtherTaskItem = new();
    public readonly List<string> _listExistItem = new();
    public readonly List<string> _listExistNotAddRefItem = new();

    /// <summary>The dependency closure: extras and dependencies first, the main path last.</summary>
    public readonly List<string> _listAssetsPathWaitingLoad = new();

    public readonly List<string> _listAssetsPathComplete = new();
    public bool _bFailed;
    public bool bMinus;
    public bool bLocked;

    public AssetBundleLoadTask(string strAssetPath, string[]? append, bool isAutoStart, bool addRef, int iType) : base(false, iType)
    {
        _taskName = strAssetPath;
        _strTaskName = IPath.pathToLower(strAssetPath);
        _bAddRef = addRef;
        CollectAllDependFiles(_strTaskName, append);
        var mgr = AssetLoaderMgr.getInstance();
        var tasks = TaskManager.getInstance();
        foreach (var path in _listAssetsPathWaitingLoad)
        {
            string key = path.ToLowerInvariant().Replace('\\', '/');
            if (path == _strTaskName || mgr == null || !mgr.isLoaded(key, true))
            {
                if (tasks != null && tasks.OtherTaskLoadingAssetPath(out var other, key) && other != null)
                {
                    if (iType == 0) tasks.UpLevelLoadTask(other);
                    other.EventFinished += FinishedHandlerCallback;
                    _listOtherTaskItem.Add(other);
                    HoldExisting(mgr, key);
                }
                else
                {
                    var item = new AssetBundleLoadTaskItem(path, isAutoStart, addRef, iType);
                    item.EventFinished += FinishedHandlerCallback;
                    _listTaskItem.Add(item);
                }
            }
            else
            {
                if (AssetLoaderMgr.CanLog()) AssetLoaderMgr.Log("1 create load item = isLoaded!  " + key, 0);
                HoldExisting(mgr, key);
            }
        }
        Lock();
    }

    private void HoldExisting(AssetLoaderMgr? mgr, string key)
    {
        mgr?.addAssetbundleRefCount(key, _bAddRef ? 1 : 0);
        (_bAddRef ? _listExistItem : _listExistNotAddRefItem).Add(key);
    }

    /// <summary>Depth first: the extras, then each dependency, then the path itself (each once).</summary>
    public void CollectAllDependFiles(string path, string[]? append)
    {
        var deps = AssetLoaderMgr.getInstance()?.getAssetBundleDependencies(path) ?? Array.Empty<string>();
        if (append != null)
            foreach (var extra in append)
                if (!string.Equals(extra, path, StringComparison.Ordinal)) CollectAllDependFiles(extra, null);
        foreach (var dep in deps)
            if (!string.Equals(dep, path, StringComparison.Ordinal)) CollectAllDependFiles(dep, null);
        if (!_listAssetsPathWaitingLoad.Contains(path)) _listAssetsPathWaitingLoad.Add(path);
    }

    public void Lock()
    {
        if (bLocked) return;
        bLocked = true;
        Hold(1);
    }

    public void UnLock()
    {
        if (!bLocked) return;
        bLocked = false;
        Hold(-1);
    }

    private void Hold(int n)
    {
        var mgr = AssetLoaderMgr.getInstance();
        if (mgr == null) return;
        foreach (var p in _listExistNotAddRefItem) mgr.addAssetbundleRefCount(p, n);
        foreach (var t in _listTaskItem) mgr.addAssetbundleRefCount(t._taskName, n);
        foreach (var t in _listOtherTaskItem) mgr.addAssetbundleRefCount(t._taskName, n);
        foreach (var p in _listExistItem) mgr.addAssetbundleRefCount(p, n);
    }

    /// <summary>Notes each item's end; the last one ends the load (inside that item's end event).</summary>
    public void FinishedHandlerCallback(bool manual, TaskBase currentTask)
    {
        if (!currentTask._bSuccess) _bFailed = true;
        _listAssetsPathComplete.Add(currentTask._taskName);
        if (_listTaskItem.Count + _listOtherTaskItem.Count != _listAssetsPathComplete.Count) return;
        _bSuccess = !_bFailed;
        stop();
        if (_bFailed && bLoopLoadWhenFaild) failedExec();
        else finishExec();
        UnLock();
    }

    public override float getProgress() =>
        _listAssetsPathWaitingLoad.Count == 0 ? 0f : (float)_listAssetsPathComplete.Count / _listAssetsPathWaitingLoad.Count;

    public override AssetBundle? getTargetAssetbundle()
    {
        foreach (var t in _listTaskItem)
            if (t._taskName == _strTaskName) return t.getTargetAssetbundle();
        foreach (var t in _listOtherTaskItem)
            if (t._taskName == _strTaskName) return t.getTargetAssetbundle();
        return AssetLoaderMgr.getInstance()?.getAssetBundle(_strTaskName);
    }

    /// <summary>The main asset: the archive's asset named after the path's last part, or null.</summary>
    public EngineObject? getTargetAsset()
    {
        var bundle = getTargetAssetbundle();
        if (bundle == null) return null;
        string name = AssetLoaderMgr.AssetNameOf(_strTaskName);
        if (AssetLoaderMgr.CanLog()) AssetLoaderMgr.Log("getTargetAsset:>>>>>>>>>>>   " + name, 0);
        var asset = bundle.LoadAsset(name);
        if (asset is null) ArchiveFailure.LogAbsent(_strTaskName, bundle.Reader.Path ?? bundle.name, name);
        return asset;
    }

    public override void minusAssetbundleRefCount()
    {
        if (bMinus || !_bAddRef || (_listTaskItem.Count == 0 && _listExistItem.Count == 0)) return;
        bMinus = true;
        foreach (var t in _listTaskItem) t.minusAssetbundleRefCount();
        var mgr = AssetLoaderMgr.getInstance();
        foreach (var p in _listExistItem) mgr?.minusAssetbundleRefCount(p, 1);
    }
}
