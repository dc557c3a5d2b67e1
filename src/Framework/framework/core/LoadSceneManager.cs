using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using asset;
using assetloader;
using Engine;
using EventManager;
using Utils;

/// <summary>
/// Loads and switches scenes by name from the scene table "Config/ScenceConfig.xml", optionally through
/// the intermediate "LoadingScene", and preloads a scene in the background. It also keeps the two
/// registries the scene roots fill: each live scene's root object and each loaded scene's load task.
/// A switch that fails leaves the previous scene current.
/// </summary>
public class LoadSceneManager : Singleton<LoadSceneManager>
{
    public const string SceneTablePath = "Config/ScenceConfig.xml";
    public const string LoadingSceneName = "LoadingScene";
    public const string SceneBundleExtension = ".scene";

    public delegate void LoadSceneCompleteCallback(string sceneName, bool success);

    /// <summary>One row of the scene table.</summary>
    public sealed class SceneConfig
    {
        public string sceneName = "";
        public string folder = "";

        /// <summary>1 built in or a local scene bundle, 2 a remote scene bundle, 3 a scene bundle under its folder.</summary>
        public int nType;

        /// <summary>2 adds the scene to those open; any other value replaces them.</summary>
        public int nOpenType;

        public int battleScene;
        public int nVersion;
        public string sHttp = "";
    }

    public static Dictionary<string, GameObject?> dicSceneRoot = new(StringComparer.Ordinal);
    public static Dictionary<string, TaskBase> dicHierarchyScene = new(StringComparer.Ordinal);
    public static Dictionary<string, int> dicScenesInBuild = new(StringComparer.Ordinal);

    public string _curSceneName = "startUpScene";
    public string _gotoSceneName = "startUpScene";
    public bool _bLoading;
    public TaskBase? _loadingScene;
    public TaskBase? _gotoScene;
    public Dictionary<string, TaskBase>? _dicPreloadScene;
    public GameObject? _curSceneObj;
    public Dictionary<string, SceneConfig> dicSceneCofig = new(StringComparer.Ordinal);
    public LoadSceneCompleteCallback? LoadSceneCallback;


    internal static void ResetRegistries()
    {
        dicSceneRoot = new Dictionary<string, GameObject?>(StringComparer.Ordinal);
        dicHierarchyScene = new Dictionary<string, TaskBase>(StringComparer.Ordinal);
        dicScenesInBuild = new Dictionary<string, int>(StringComparer.Ordinal);
    }

    public static void Init()
    {
        dicSceneRoot = new Dictionary<string, GameObject?>(StringComparer.Ordinal);
        SingletonInit();
    }

    public bool IsLoadingScene => _bLoading;

    // ---- the scene table ----

    /// <summary>Loads the scene table; one that does not parse is logged and leaves the table empty.</summary>
    public void initialize()
    {
        dicSceneCofig = new Dictionary<string, SceneConfig>(StringComparer.Ordinal);
        AssetManager.loadAssetAsync(SceneTablePath, (_, task) =>
        {
            if (AssetManager.getAsset(SceneTablePath) is TextAsset text) ReadSceneTable(text.text);
        }, false);
    }

    /// <summary>Reads the rows of a scene table text into <see cref="dicSceneCofig"/>.</summary>
    public void ReadSceneTable(string text)
    {
        try
        {
            foreach (var e in AssetXml.ParseRoot(text).Elements())
            {
                string name = Attr(e, "name");
                dicSceneCofig[name] = new SceneConfig
                {
                    folder = Attr(e, "folder"),
                    nType = IntAttr(e, "type"),
                    nOpenType = IntAttr(e, "openType"),
                    battleScene = IntAttr(e, "battleScene"),
                    nVersion = IntAttr(e, "version"),
                    sHttp = Attr(e, "http"),
                };
            }
        }
        catch (Exception e) when (e is XmlException or InvalidDataException)
        {
            Debug.LogError("ScenceConfig.xml Parse Failed: " + e.Message);
            dicSceneCofig.Clear();
        }
    }

    private static string Attr(XElement e, string name) => (string?)e.Attribute(name) ?? "";

    private static int IntAttr(XElement e, string name) =>
        int.TryParse(Attr(e, name), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    private static void FillBuildList()
    {
        if (dicScenesInBuild.Count > 0) return;
        for (int i = 0; i < SceneManager.sceneCountInBuildSettings; i++)
        {
            string name = SceneManager.GetBuildSceneName(i);
            dicScenesInBuild[name] = i;
            if (LogSys._bEnableLog) Debug.Log("dicScenesInBuild name=" + name);
        }
    }

    // ---- switching ----

    public bool HasScene(string sceneName) => dicHierarchyScene.ContainsKey(sceneName);

    public float GetProgress() => _gotoScene?.getProgress() ?? 0f;

    /// <summary>Starts loading a scene without showing it.</summary>
    public void Preload(string sceneName)
    {
        _dicPreloadScene ??= new Dictionary<string, TaskBase>(StringComparer.Ordinal);
        if (HasScene(sceneName) || sceneName == _gotoSceneName || _dicPreloadScene.ContainsKey(sceneName)) return;
        if (!dicSceneCofig.TryGetValue(sceneName, out var config))
        {
            Debug.LogError("dicSceneCofig Can't find sceneName: " + sceneName);
            return;
        }
        var task = MakeTask(sceneName, config, true);
        if (task == null)
        {
            Debug.Log("PreLoad Scene Start: " + sceneName);
            return;
        }
        task.ToShowScene(false);
        _dicPreloadScene[sceneName] = task;
        Debug.Log("PreLoad Scene Start: " + sceneName);
    }

    /// <summary>The load task of a scene's row (started), or null when none can be made for it.</summary>
    private static TaskBase? MakeTask(string sceneName, SceneConfig config, bool preload)
    {
        FillBuildList();
        bool additive = config.nOpenType == 2;
        switch (config.nType)
        {
            case 3:
                return new SceneAssetBundleLoadTask(sceneName, config.folder.ToLowerInvariant(), "", 0, additive, true, EngineTools.IsEditor());
            case 2:
                return new SceneAssetBundleLoadTask(sceneName, config.folder.ToLowerInvariant(), config.sHttp, config.nVersion, additive, true, EngineTools.IsEditor());
            case 1 when dicScenesInBuild.ContainsKey(sceneName):
                if (LogSys._bEnableLog) Debug.Log((preload ? "Preload Local Scene ：" : "Load Local Scene：") + sceneName);
                return new SceneLoadTask(sceneName, true, additive, true);
            case 1:
                string bundle = "resources/levels/" + config.folder.ToLowerInvariant() + "/" + sceneName + SceneBundleExtension;
                if (LogSys._bEnableLog) Debug.Log((preload ? "Preload AssetBundle File：" : "Load AssetBundle File：") + bundle);
                if (!AssetManager.IsExist(bundle)) return null;
                if (LogSys._bEnableLog) Debug.Log((preload ? "Preload AssetBundle Scene：" : "Load AssetBundle Scene：") + sceneName);
                return new SceneAssetBundleLoadTask(sceneName, config.folder.ToLowerInvariant(), "", 0, additive, true, EngineTools.IsEditor());
            default:
                return null;
        }
    }

    /// <summary>
    /// Switches to a scene: at once with true when it is loaded or current, with false while another
    /// switch runs or when the scene has no task; otherwise through "LoadingScene" (unless the target
    /// is added to the open scenes) and with the callback once the target has loaded.
    /// </summary>
    public void GoTo(string sceneName, LoadSceneCompleteCallback? callback)
    {
        if (HasScene(sceneName))
        {
            callback?.Invoke(sceneName, true);
            return;
        }
        if (!dicSceneCofig.TryGetValue(sceneName, out var config))
        {
            Debug.LogError("dicSceneCofig Can't find sceneName: " + sceneName);
            return;
        }
        if (_bLoading)
        {
            callback?.Invoke(sceneName, false);
            return;
        }
        if (sceneName == _curSceneName)
        {
            var args = new EventMultiArgs();
            args.AddArg("name", sceneName);
            EventSystem.CallEvent(BaseEventID.LOAD_SCENE_COMPLETED, args);
            callback?.Invoke(sceneName, true);
            return;
        }
        LoadSceneCallback = callback;
        _bLoading = true;
        _gotoSceneName = sceneName;
        if (config.nOpenType == 2 || _curSceneName == LoadingSceneName)
        {
            LoadTarget(sceneName, config);
            return;
        }
        _loadingScene = new SceneLoadTask(LoadingSceneName, true, false, true);
        _loadingScene.EventFinished += (_, task) =>
        {
            if (task._bSuccess) _curSceneName = LoadingSceneName;
            LoadTarget(sceneName, config);
        };
    }

    private void LoadTarget(string sceneName, SceneConfig config)
    {
        TaskBase? task = null;
        bool preloaded = _dicPreloadScene != null && _dicPreloadScene.Remove(sceneName, out task);
        task ??= MakeTask(sceneName, config, false);
        if (task == null)
        {
            Debug.LogError("Load Scene: no load task can be made for '" + sceneName + "'");
            _bLoading = false;
            _gotoSceneName = "";
            TakeCallback()?.Invoke(sceneName, false);
            return;
        }
        _gotoScene = task;
        if (LogSys._bEnableLog) Debug.Log("Load Scene Start: " + sceneName);
        task.EventFinished += (manual, t) => OnTargetLoaded(sceneName, manual, t);
        if (preloaded) task.ToShowScene(true);
    }

    private LoadSceneCompleteCallback? TakeCallback()
    {
        var cb = LoadSceneCallback;
        LoadSceneCallback = null;
        return cb;
    }

    private void OnTargetLoaded(string sceneName, bool manual, TaskBase task)
    {
        _bLoading = false;
        _gotoSceneName = "";
        if (LogSys._bEnableLog) Debug.Log("Load Scene Complete: " + sceneName);
        if (manual || !task._bSuccess)
        {
            TakeCallback()?.Invoke(sceneName, false);
            return;
        }
        _curSceneObj = GameObject.Find("Scene");
        _curSceneName = sceneName;
        var args = new EventMultiArgs();
        args.AddArg("name", sceneName);
        EventSystem.CallEvent(BaseEventID.LOAD_SCENE_COMPLETED, args);
        dicHierarchyScene[sceneName] = task;
        TakeCallback()?.Invoke(sceneName, true);
    }

    /// <summary>Forgets a loaded scene and gives back its load task's reference.</summary>
    public void RemoveScene(string sceneName)
    {
        if (!dicHierarchyScene.Remove(sceneName, out var task)) return;
        task.minusAssetbundleRefCount();
        if (_curSceneName == sceneName) _curSceneName = "";
    }

    public void ClearCurScene() { }

    // ---- the root registry ----

    public static void AddSceneRoot(string name, GameObject? root) => dicSceneRoot[name] = root;

    public static void DelSceneRoot(string name) => dicSceneRoot.Remove(name);

    public static GameObject? GetSceneRoot(string name) => dicSceneRoot.TryGetValue(name, out var root) ? root : null;
}
