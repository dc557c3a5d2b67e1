using System.Collections;
using Engine;

namespace assetloader;

/// <summary>
/// Loads one asset, and optionally further ones (extras first, the main path last), from the built-in
/// resources folder, one at a time; registers each object and takes a reference on it (+1 with
/// <see cref="TaskBase._bAddRef"/>, else only the count entry). A resource that does not exist is no error:
/// its path completes with no object and the task still succeeds; <see cref="getTargetAsset"/> tells.
/// </summary>
public class AssetLoadTask : TaskBase
{
    public string _strTaskName = "";

    /// <summary>Every path the task loaded, with its object (possibly none).</summary>
    public readonly Dictionary<string, EngineObject?> _dictAssetBundles = new(StringComparer.Ordinal);

    /// <summary>The paths to load, in lower case, in order.</summary>
    public readonly List<string> _listAssetsPathWaitingLoad = new();

    public readonly List<string> _listAssetsPathComplete = new();

    public bool bMinus;

    public AssetLoadTask(string strAssetPath, string[]? append, bool isAutoStart, bool addRef) : base(false, 0)
    {
        _taskName = strAssetPath;
        _strTaskName = strAssetPath;
        _bAddRef = addRef;
        if (append != null)
            foreach (var a in append)
            {
                string lower = a.ToLowerInvariant();
                if (!_listAssetsPathWaitingLoad.Contains(lower)) _listAssetsPathWaitingLoad.Add(lower);
            }
        if (!string.IsNullOrEmpty(_strTaskName)) _listAssetsPathWaitingLoad.Add(_strTaskName.ToLowerInvariant());
        if (AssetLoaderMgr.CanLog()) AssetLoaderMgr.Log("3 create load item = " + strAssetPath, 0);
        if (isAutoStart) start();
    }

    public override IEnumerator taskExec()
    {
        yield return null;
        foreach (var path in _listAssetsPathWaitingLoad)
        {
            var mgr = AssetLoaderMgr.getInstance();
            if (mgr == null) yield break;
            if (mgr.isLoaded(path, true))
            {
                var held = mgr.getAsset(path, true, "");
                if (held is null) continue;
                Complete(mgr, path, held);
                continue;
            }
            var paths = AssetLoaderMgr.PathData;
            string resource = paths?.getLatestVersionPath(path) ?? WithoutExtension(path);
            var request = Resources.LoadAsync(resource, IPath.getAssetType(path) ?? typeof(EngineObject));
            yield return request;
            mgr = AssetLoaderMgr.getInstance();
            if (mgr == null) yield break;
            var obj = request.asset;
            Complete(mgr, path, obj);
            mgr.addAssetBundle(path, obj);
        }
        _bSuccess = true;
    }

    private void Complete(AssetLoaderMgr mgr, string path, EngineObject? obj)
    {
        _dictAssetBundles[path] = obj;
        _listAssetsPathComplete.Add(path);
        mgr.addAssetbundleRefCount(path, _bAddRef ? 1 : 0);
    }

    private static string WithoutExtension(string p)
    {
        int dot = p.LastIndexOf('.');
        return dot >= 0 ? p.Substring(0, dot) : p;
    }

    public override float getProgress() =>
        _listAssetsPathWaitingLoad.Count == 0 ? 1f : (float)_listAssetsPathComplete.Count / _listAssetsPathWaitingLoad.Count;

    /// <summary>The main object: the one this task loaded, else the registry's, else null.</summary>
    public EngineObject? getTargetAsset()
    {
        if (_strTaskName == null) return null;
        string lower = _strTaskName.ToLowerInvariant();
        if (_dictAssetBundles.TryGetValue(lower, out var obj) && obj is not null) return obj;
        return AssetLoaderMgr.getInstance()?.getAsset(lower, true, "");
    }

    public override void minusAssetbundleRefCount()
    {
        var mgr = AssetLoaderMgr.getInstance();
        if (bMinus || mgr == null || !_bAddRef) return;
        foreach (var p in _dictAssetBundles.Keys) mgr.minusAssetbundleRefCount(p, 1);
        bMinus = true;
    }
}
