using System.Collections;

namespace assetloader;

/// <summary>
/// Answers an asynchronous request for a path the registry already holds: it takes the references a real
/// load would take (with <see cref="TaskBase._bAddRef"/>, one on the asset and on every archive it depends
/// on), holds them once more while it runs, waits a frame and ends with success, two frames after it was
/// made. It never fails.
/// </summary>
public class ExsitedAssetTask : TaskBase
{
    /// <summary>The path in lower case.</summary>
    public string _strTaskName = "";

    public float fProgress;

    /// <summary>The paths (dependencies first, the asset last) that hold a lasting reference.</summary>
    public readonly List<string> _listExistItem = new();

    public bool bMinus;
    public bool bLocked;

    public ExsitedAssetTask(string strAssetPath, bool addRef) : base(false, 0)
    {
        _taskName = strAssetPath;
        _strTaskName = IPath.pathToLower(strAssetPath);
        _bAddRef = addRef;
        CollectAllDependFiles(_strTaskName);
        Lock();
        start();
    }

    /// <summary>Depth first: each dependency's own closure, then the path; with addRef each gets +1, else its count entry is made.</summary>
    public void CollectAllDependFiles(string path)
    {
        var mgr = AssetLoaderMgr.getInstance();
        if (mgr == null) return;
        foreach (var dep in mgr.getAssetBundleDependencies(path))
            if (!string.Equals(dep, path, StringComparison.OrdinalIgnoreCase)) CollectAllDependFiles(dep);
        if (_listExistItem.Contains(path)) return;
        if (_bAddRef)
        {
            _listExistItem.Add(path);
            mgr.addAssetbundleRefCount(path, 1);
        }
        else mgr.addAssetbundleRefCount(path, 0);
    }

    public void Lock()
    {
        if (bLocked) return;
        bLocked = true;
        var mgr = AssetLoaderMgr.getInstance();
        foreach (var p in _listExistItem) mgr?.addAssetbundleRefCount(p, 1);
    }

    public void UnLock()
    {
        if (!bLocked) return;
        bLocked = false;
        var mgr = AssetLoaderMgr.getInstance();
        foreach (var p in _listExistItem) mgr?.minusAssetbundleRefCount(p, 1);
    }

    public override IEnumerator taskExec()
    {
        fProgress = 0;
        yield return null;
        fProgress = 1;
        _bSuccess = true;
        UnLock();
    }

    public override float getProgress() => fProgress;

    public override void minusAssetbundleRefCount()
    {
        var mgr = AssetLoaderMgr.getInstance();
        if (bMinus || mgr == null || !_bAddRef) return;
        foreach (var p in _listExistItem) mgr.minusAssetbundleRefCount(p, 1);
        bMinus = true;
    }
}
