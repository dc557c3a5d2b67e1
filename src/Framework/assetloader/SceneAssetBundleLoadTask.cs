using Engine;

namespace assetloader;

/// <summary>
/// Loads a scene that lives in an archive: the scene's archive ("resources/levels/&lt;folder&gt;/&lt;scene&gt;.unity3d",
/// or a remote one by address and CRC) and every archive it depends on, each part with a lasting reference,
/// then creates the scene through a <see cref="SceneAssetBundleCreateTask"/>. It is a container that is never
/// scheduled nor stopped; its end (manual false) comes once, after the creation, or at once when a part failed
/// (then without a scene). <see cref="ToShowScene"/> may be called at any time: a held scene loads but waits.
/// </summary>
public class SceneAssetBundleLoadTask : TaskBase
{
    public bool _bCanShow = true;
    public string _sSceneName = "";
    public string _strPath = "";
    public int _iCRC;
    public bool _bAdditive;
    public bool _bDownLoading;
    public bool _bCreating;
    public bool _bCompelete;
    public bool _bFailed;
    public bool _isUpdateShader;
    public readonly List<TaskBase> _listTaskItem = new();
    public readonly List<string> _listExistItem = new();
    public readonly List<string> _listAssetsPathComplete = new();
    public SceneAssetBundleCreateTask? _create_task;
    public readonly List<string> _listAssetsPathDepend = new();
    public bool bMinus;

    public SceneAssetBundleLoadTask(string strSceneName, string strFolder, string strPath, int crc, bool bAdditive, bool isAutoStart, bool isUpdateShader)
        : base(false, 0)
    {
        _taskName = "resources/levels/" + strFolder + "/" + strSceneName.ToLowerInvariant() + ".unity3d";
        _sSceneName = strSceneName;
        _strPath = strPath ?? "";
        _bAdditive = bAdditive;
        _iCRC = crc;
        _isUpdateShader = isUpdateShader;
        _bDownLoading = true;

        TaskBase own = string.IsNullOrEmpty(_strPath)
            ? new AssetBundleLoadTaskItem(_taskName, true, true, 0)
            : new HttpLoadTask(_strPath, unchecked((uint)crc), isAutoStart);
        own.EventFinished += LoadFinishedHandler;
        _listTaskItem.Add(own);

        CollectAllDependFiles(_taskName);
        _listAssetsPathDepend.Remove(_taskName);
        var mgr = AssetLoaderMgr.getInstance();
        foreach (var path in _listAssetsPathDepend)
        {
            if (mgr == null || !mgr.isLoaded(path, true))
            {
                var item = new AssetBundleLoadTaskItem(path, true, true, 0);
                item.EventFinished += LoadFinishedHandler;
                _listTaskItem.Add(item);
            }
            else
            {
                if (AssetLoaderMgr.CanLog()) AssetLoaderMgr.Log("scene create load item = isLoaded!  " + path, 0);
                mgr.addAssetbundleRefCount(path, 1);
                _listExistItem.Add(path);
            }
        }
    }

    /// <summary>Depth first: each dependency's closure, then the path itself (each once).</summary>
    public void CollectAllDependFiles(string path)
    {
        if (AssetLoaderMgr.CanLog()) AssetLoaderMgr.Log("CollectAllDependFiles = " + path, 0);
        foreach (var dep in AssetLoaderMgr.getInstance()?.getAssetBundleDependencies(path) ?? Array.Empty<string>())
            if (!string.Equals(dep, path, StringComparison.Ordinal)) CollectAllDependFiles(dep);
        if (!_listAssetsPathDepend.Contains(path)) _listAssetsPathDepend.Add(path);
    }

    public void LoadFinishedHandler(bool manual, TaskBase currentTask)
    {
        if (!currentTask._bSuccess) _bFailed = true;
        _listAssetsPathComplete.Add(currentTask._taskName);
        if (_listAssetsPathComplete.Count < _listTaskItem.Count) return;
        _bDownLoading = false;
        _bCreating = true;
        _bSuccess = !_bFailed;
        if (!_bFailed)
        {
            _create_task = new SceneAssetBundleCreateTask(_sSceneName, _bAdditive, true);
            _create_task.EventFinished += CreateFinishedHandler;
            _create_task.ToShowScene(_bCanShow);
            return;
        }
        finishExec();
        _bCreating = false;
        _bCompelete = true;
    }

    public void CreateFinishedHandler(bool manual, TaskBase currentTask)
    {
        // A scene the open archives do not hold fails the load.
        _bSuccess = currentTask._bSuccess;
        finishExec();
        _bCreating = false;
        _bCompelete = true;
        if (!_isUpdateShader || !currentTask._bSuccess) return;
        var scene = SceneManager.GetSceneByName(currentTask._taskName);
        if (!scene.IsValid()) return;
        foreach (var root in scene.GetRootGameObjects()) UpdateShaders(root, currentTask._taskName + "." + root);
    }

    /// <summary>Binds every material under the target to the running program's shader of the same name again.</summary>
    public static void UpdateShaders(GameObject target, string label)
    {
        var noted = new Dictionary<Material, string>(ReferenceEqualityComparer.Instance!);
        foreach (var r in target.GetComponentsInChildren<Renderer>(true))
            foreach (var m in r.sharedMaterials)
                if (m is not null && !noted.ContainsKey(m)) noted[m] = m.shaderName;
        foreach (var (m, name) in noted)
        {
            var shader = Shader.Find(name);
            if (AssetLoaderMgr.CanLog()) AssetLoaderMgr.Log((shader == null ? "Reset Shader = null ：" : "Reset Shader = name ：") + name, 0);
            if (shader != null) m.shader = shader;
            else m.shaderName = name;
        }
        if (AssetLoaderMgr.CanLog()) AssetLoaderMgr.Log("Scene:" + label + "  Reset Shader count=" + noted.Count, 0);
    }

    public override void ToShowScene(bool value)
    {
        _bCanShow = value;
        _create_task?.ToShowScene(value);
    }

    public override float getProgress()
    {
        if (_bCompelete) return 1f;
        if (_bDownLoading) return 0.5f;
        if (_bCreating) return 0.5f + 0.5f * (_create_task?.getProgress() ?? 0f);
        return 0f;
    }

    public override void minusAssetbundleRefCount()
    {
        if (bMinus || (_listTaskItem.Count == 0 && _listExistItem.Count == 0)) return;
        bMinus = true;
        foreach (var t in _listTaskItem) t.minusAssetbundleRefCount();
        var mgr = AssetLoaderMgr.getInstance();
        foreach (var p in _listExistItem) mgr?.minusAssetbundleRefCount(p, 1);
    }
}
