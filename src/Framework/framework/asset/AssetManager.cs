using System.Numerics;
using assetloader;
using Engine;
using Utils;

namespace asset;

/// <summary>
/// The facade through which the framework and the game layer reach assets. It installs the loader's
/// settings and callbacks at start-up, maps paths to their "_chn" variants while that build switch is on,
/// runs the start-up preload of the common sprite atlases (retried once a second while it fails), and
/// registers the catalogue's stream sounds with the native sound player. Everything else is forwarded to
/// <see cref="AssetLoaderMgr"/>. All of its state is static; main thread only.
/// </summary>
public class AssetManager : Singleton<AssetManager>
{
    /// <summary>The tip name that shows the start-up screen's load-error picture.</summary>
    public const string LoadErrorTip = "ShowLoadErrorTipPng";

    /// <summary>Seconds between two preload passes while they fail.</summary>
    public const float PreloadRetrySeconds = 1f;

    /// <summary>Task names of the preload loads of this pass that have finished, successful or not.</summary>
    public static readonly List<string> _lisPreLoadComplete = new();

    /// <summary>Preload loads expected; 100 until the first pass sets the real count, so nothing reads complete before it.</summary>
    public static int preloadResourcesCount = 100;

    /// <summary>Preload loads of this pass that yielded no archive.</summary>
    public static int preloadFailedCount;

    public static readonly Dictionary<string, AudioClip> _dicSoundPreload = new(StringComparer.Ordinal);

    /// <summary>Sound key → the id the native sound player returned.</summary>
    public static readonly Dictionary<string, int> _dicSoundID = new(StringComparer.Ordinal);

    /// <summary>Sprite-atlas paths to preload, in the order added.</summary>
    public static readonly List<string> _preloadAtlas = new();

    // The loads of the present preload pass; a failed pass gives their references back before the next one.
    private static readonly List<TaskBase> _preloadTasks = new();
    private static Timer? _preloadRetry;


    /// <summary>The facade's state back to the start of a process (a new host does this).</summary>
    public static void ResetStatics()
    {
        _lisPreLoadComplete.Clear();
        preloadResourcesCount = 100;
        preloadFailedCount = 0;
        _dicSoundPreload.Clear();
        _dicSoundID.Clear();
        _preloadAtlas.Clear();
        _preloadTasks.Clear();
        _preloadRetry = null;
    }

    private static AssetLoaderMgr Loader => AssetLoaderMgr.getInstance()
        ?? throw new InvalidOperationException("The asset loader is missing: there is no \"Singleton\" object to host it.");

    /// <summary>The path's "_chn" variant while the build switch is on; the path itself otherwise.</summary>
    private static string Map(string p) => ClientDefine._IsCHNVersion && p != null ? AssetLoaderMgr.PathCheck_CHN(p) : p!;

    // ---- start-up and preload ----

    /// <summary>
    /// Hands the build switches and callbacks to the loader (platform name, the "resources/" rule, the
    /// download-group switch, both versions, the network type, the atlas registry, the log sink when the
    /// preference "OpenLog_FromUIClick" is 1, the load-error report), reads the built-in catalogue and
    /// installs the writers of the download-group record and the used-asset record, and points the
    /// configuration loader at the facade.
    /// </summary>
    public static void InitConfig()
    {
        AssetLoaderMgr.PlatformName = EngineTools.getPlatformName();
        AssetLoaderMgr._isFirstUseStreamingAssets = ClientDefine._IsFirstUseStreamingAssets;
        AssetLoaderMgr._IsLoadResourcesFromCDN = ClientDefine._IsLoadResourcesFromCDN;
        AssetLoaderMgr.LOCAL_PROGRAM_VERSION = ClientDefine.LOCAL_PROGRAM_VERSION;
        AssetLoaderMgr.LOCAL_SOURCE_VERSION = ClientDefine.LOCAL_SOURCE_VERSION;
        AssetLoaderMgr.funcGetNetType = getNetType;
        AssetLoaderMgr.funcAddSpriteAtlasPath = (path, type) => SpriteAtlasTools.AddSpriteAtlasPath(path, type);
        if (WXPlayerPrefs.GetInt("OpenLog_FromUIClick", 0) == 1) AssetLoaderMgr.funcLog = logActoin;
        AssetLoaderMgr.funcLoadPersistentXmlError = (_, _) => ShowLoadErrorTip();
        AssetLoaderMgr.LoadAssetsPathsInfo();
        CacheResourcesManager.funcSaveXml = CacheResourcesManager.SaveCacheFileMd5;
        UsefullFileXML.funcCount = UsefullFileXML.WriteRecordFile;
        // The configuration tables load through this facade from now on.
        ConfigJsonMgr.source = new AssetConfigSource();
    }

    /// <summary>The network type of the native bridge; 0 (no network) without one.</summary>
    public static int getNetType() => EngineTools.GetCurrentNetworkType();

    /// <summary>The loader's log sink: flag 1 as an error line, anything else as a normal line.</summary>
    public static void logActoin(string sLog, int errorFlag)
    {
        if (errorFlag == 1) LogSys.LogError(sLog);
        else LogSys.Log(sLog);
    }

    private static void ShowLoadErrorTip() => global::Scene.StartUpScene.SetServerListTip(LoadErrorTip, "", true, 0);

    public static void AddPreloadAtlas(string atlas) => _preloadAtlas.Add(atlas);

    /// <summary>
    /// Starts a preload pass over the common atlases (unless one completed): one load per atlas, with a
    /// reference kept and no loader retry, then registers the stream sounds.
    /// </summary>
    public static void PreLoadCommonResources()
    {
        LogSys.Log("preload asset:-------------------");
        if (IsPreLoadComplete()) return;
        _lisPreLoadComplete.Clear();
        _preloadTasks.Clear();
        preloadResourcesCount = _preloadAtlas.Count;
        preloadFailedCount = 0;
        foreach (var atlas in _preloadAtlas.ToArray())
        {
            var task = loadAssetAsync(atlas, FinishedPreLoadCallback, true);
            task.bLoopLoadWhenFaild = false;
            _preloadTasks.Add(task);
        }
        LogSys.Log("PreLoadCommonResources:---------->sound effect 0");
        RegisterStreamSounds();
    }

    private static void RegisterStreamSounds()
    {
        var bridge = EngineTools.GetJARUtilTools();
        if (bridge == null) return;
        foreach (var path in IPath.GetSoundStreamList())
        {
            string key = path.Replace("resources/sounds_stream/", "sounds/stream/", StringComparison.Ordinal);
            if (key.EndsWith(".ogg", StringComparison.Ordinal) || key.EndsWith(".OGG", StringComparison.Ordinal) ||
                key.EndsWith(".mp3", StringComparison.Ordinal) || key.EndsWith(".MP3", StringComparison.Ordinal))
                key = key.Substring(0, key.Length - 4);
            LogSys.Log("PreLoadSound:  strStream ----------> android/" + path);
            _dicSoundID[key] = bridge.loadSound("android/" + path);
        }
    }

    /// <summary>
    /// The end of one preload load. When the pass is over and a load failed, the pass reads incomplete
    /// again, the load-error picture shows, the pass's references are given back, and the pass runs again
    /// a second later (and each further second while the network reads 0).
    /// </summary>
    public static void FinishedPreLoadCallback(bool stopped, TaskBase task)
    {
        var archive = getAssetBundle(task._taskName);
        if (archive == null)
        {
            LogSys.LogError("预加载资源失败：" + task._taskName);
            preloadFailedCount++;
        }
        // The atlas pages start decoding on worker threads now, so the first window that shows one does not stall on it.
        else archive.PrefetchTextures();
        _lisPreLoadComplete.Add(task._taskName);
        if (_lisPreLoadComplete.Count < preloadResourcesCount || preloadFailedCount == 0) return;
        _lisPreLoadComplete.Clear();
        ShowLoadErrorTip();
        foreach (var t in _preloadTasks) t.minusAssetbundleRefCount();
        _preloadTasks.Clear();
        ScheduleLoop();
    }

    private static void ScheduleLoop()
    {
        if (_preloadRetry is { active: true }) return;
        _preloadRetry = new Timer(PreloadRetrySeconds, LoopPreLoadCommonResources, Timer.WallClockType, false);
    }

    /// <summary>Runs the preload pass again when the network reads other than 0; otherwise looks again a second later.</summary>
    public static void LoopPreLoadCommonResources()
    {
        _preloadRetry = null;
        if (getNetType() != 0) PreLoadCommonResources();
        else ScheduleLoop();
    }

    public static bool IsPreLoadComplete() => preloadResourcesCount == _lisPreLoadComplete.Count;

    /// <summary>The native sound player's id of a lower-cased clip name, or -1.</summary>
    public static int GetSoundID(string soundPath) => soundPath != null && _dicSoundID.TryGetValue(soundPath, out int id) ? id : -1;

    public static AudioClip? GetSoundResource(string soundPath) =>
        _dicSoundPreload.TryGetValue(soundPath, out var clip) ? clip : Resources.Load<AudioClip>(soundPath);

    public static bool IsLoadedPersistentXml() => AssetLoaderMgr.IsLoadedPersistentXml();

    public static void Init() => SingletonInit();

    // ---- path and catalogue queries ----

    private static bool HasExactResourcesPrefix(string p) =>
        p.Length > 10 && (p.StartsWith("Resources/", StringComparison.Ordinal) || p.StartsWith("resources/", StringComparison.Ordinal));

    /// <summary>"resources/" in front while the build switch is on, unless the path begins with exactly "Resources/" or "resources/".</summary>
    public static string PathCheck(string strAssetPath) =>
        ClientDefine._IsFirstUseStreamingAssets && !HasExactResourcesPrefix(strAssetPath) ? "resources/" + strAssetPath : strAssetPath;

    public static bool IsStreamingAssets(string strAssetPath) => AssetLoaderMgr.IsStreamingAssets(Map(strAssetPath.Replace('\\', '/')));

    public static bool IsExist(string strAssetPath) => IsFileExist(Map(strAssetPath));

    /// <summary>Whether the catalogue knows the path as passed, or with "resources/" in front.</summary>
    public static bool IsFileExist(string strAssetPath)
    {
        var paths = AssetLoaderMgr.PathData;
        if (paths == null || strAssetPath == null) return false;
        if (paths.getAssetPathType(strAssetPath) != EAssetPathType.eNone) return true;
        return !AssetLoaderMgr.StartsWithResources(strAssetPath) && paths.getAssetPathType("resources/" + strAssetPath) != EAssetPathType.eNone;
    }

    /// <summary>Whether the path is downloaded content (a catalogue type of 3 to 5).</summary>
    public static bool IsDownloadAsset(string strAssetPath)
    {
        var paths = AssetLoaderMgr.PathData;
        if (paths == null || strAssetPath == null) return false;
        var t = paths.getAssetPathType(HasExactResourcesPrefix(strAssetPath) ? strAssetPath : "resources/" + strAssetPath);
        return t >= EAssetPathType.ePersistent && t <= EAssetPathType.eSDCard;
    }

    public static string[] getAssetBundleDependencies(string strAssetPath) => Loader.getAssetBundleDependencies(Map(strAssetPath));

    public static bool IsCacheFile(string path) => ClientDefine._IsLoadResourcesFromCDN && path.Contains("subpackage_");

    public static bool IsUnusefullFile(string path)
    {
        if (!ClientDefine._IsLoadResourcesFromCDN) return false;
        ClientDefine._IsFirstUseStreamingAssets = true;
        AssetLoaderMgr._isFirstUseStreamingAssets = true;
        return UsefullFileXML.IsCacheFile(Map(path));
    }

    public static bool IsZeroHashFile(string path) => ZeroHashAssetXML.IsZeroHashFile(path);

    public static void ReadUsefullAsset() => UsefullFileXML.Read();

    // ---- synchronous access ----

    /// <summary>The loaded object of the path, or null; starts no load.</summary>
    public static EngineObject? getAsset(string strPathFile)
    {
        string p = Map(strPathFile);
        return AssetLoaderMgr.getInstance()?.getAsset(p, AssetLoaderMgr.IsStreamingAssets(p), "");
    }

    public static AssetBundle? getAssetBundle(string strPath) => AssetLoaderMgr.getInstance()?.getAssetBundle(Map(strPath));

    public static bool isLoaded(string strPath, bool needCheckPath) => AssetLoaderMgr.getInstance()?.isLoaded(Map(strPath), needCheckPath) ?? false;

    public static EngineObject? loadAsset(string strPath, bool needCheckPath) => loadAsset<EngineObject>(strPath, needCheckPath);

    public static T? loadAsset<T>(string strPath, bool needCheckPath) where T : EngineObject =>
        Loader.loadAsset<T>(Map(strPath), needCheckPath, true);

    public static GameObject loadPrefab(string strPath, bool needCheckPath) => Loader.loadPrefab(Map(strPath), needCheckPath);

    public static Texture2D? loadTexture(string strPath, bool needCheckPath) => Loader.loadTexture(Map(strPath), needCheckPath);

    public static SpriteAtlas? loadSpriteAtlas(string strPath, bool needCheckPath) => Loader.loadSpriteAtlas(Map(strPath), needCheckPath);

    public static EngineObject? loadXML(string strPath) => Loader.loadXML(Map(strPath));

    public static void addAssetBundle(string strPath, EngineObject? obj) => Loader.addAssetBundle(Map(strPath), obj);

    public static void addAssetbundleRefCount(string strPath, int nCount) => Loader.addAssetbundleRefCount(Map(strPath), nCount);

    public static void minusAssetbundleRefCount(string strPath, int nCount) => Loader.minusAssetbundleRefCount(Map(strPath), nCount);

    public static void removeAssetbundle(string strPath) => Loader.removeAssetbundle(Map(strPath));

    public static void regularlyClearAssets() => AssetLoaderMgr.getInstance()?.regularlyClearAssets();

    public static void UnloadUnusedResourcesAssets() => AssetLoaderMgr.getInstance()?.UnloadUnusedResourcesAssets();

    /// <summary>Forgets the finished preloads, then frees everything the loader holds.</summary>
    public static void ClearAll()
    {
        _lisPreLoadComplete.Clear();
        AssetLoaderMgr.getInstance()?.ClearAll();
    }

    public static string? RealPathInPersistent(string path, bool isUnderResources) => AssetLoaderMgr.RealPathInPersistent(path, isUnderResources);

    public static EngineObject? LoadAssetInPersistent(string path, bool isUnderResources) => AssetLoaderMgr.LoadAssetInPersistent(path, isUnderResources);

    public static EngineObject? LoadAssetInAPP(string path, bool isUnderResources) => AssetLoaderMgr.LoadAssetInAPP(path, isUnderResources);

    public static EngineObject? LoadAssetInPersistentAndAPP(string path, bool isUnderResources) => AssetLoaderMgr.LoadAssetInPersistentAndAPP(path, isUnderResources);

    // ---- asynchronous loads ----

    /// <summary>Starts a load and returns its task; the handler hears its end on a later frame (see <see cref="AssetLoaderMgr.loadAssetAsync"/>).</summary>
    public static TaskBase loadAssetAsync(string strAssetPath, TaskBase.FinishedHandler? handlerFinish, bool addRef) =>
        Loader.loadAssetAsync(Map(strAssetPath), handlerFinish, addRef);

    /// <summary>Queues a low-priority load without a retry.</summary>
    public static void preloadAssetAsync(string strAssetPath, TaskBase.FinishedHandler? handlerFinish, bool addRef) =>
        Loader.preloadAssetAsync(Map(strAssetPath), handlerFinish, addRef);

    /// <summary>
    /// Loads a template without a reference; when the load ends, loaded or not, the callback gets the
    /// object the path then holds (null when nothing loaded) with the two parameters.
    /// </summary>
    public static TaskBase loadPrefabAsync(string strAssetPath, Action<GameObject?, int, string>? callback, int iParam, string sParam) =>
        loadAssetAsync(strAssetPath, (_, _) => callback?.Invoke(PrefabOf(strAssetPath), iParam, sParam), false);

    public static void loadPrefabAsync2(string strAssetPath, Action<GameObject?, int, string, string>? callback, int iParam, string sParam, string sParam2) =>
        loadAssetAsync(strAssetPath, (_, _) => callback?.Invoke(PrefabOf(strAssetPath), iParam, sParam, sParam2), false);

    /// <summary>As <see cref="loadPrefabAsync"/>, loading <paramref name="reservePath"/> instead when the catalogue does not know the path.</summary>
    public static void loadPrefabAsync3(string strAssetPath, Action<GameObject?, int, string>? callback, int iParam, string sParam, string reservePath)
    {
        string p = IsExist(strAssetPath) ? strAssetPath : reservePath;
        loadPrefabAsync(p, callback, iParam, sParam);
    }

    private static GameObject? PrefabOf(string path)
    {
        var obj = getAsset(path);
        if (obj is null || obj is GameObject) return obj as GameObject;
        throw new InvalidCastException("asset '" + path + "' is a " + obj.GetType().Name + ", not a template");
    }

    /// <summary>Loads a texture without a reference; the callback gets it (null when nothing loaded).</summary>
    public static void loadTextureAsync(string strAssetPath, Action<Texture2D?>? callback)
    {
        string p = Map(strAssetPath);
        loadAssetAsync(strAssetPath, (_, _) => callback?.Invoke(AssetLoaderMgr.getInstance()?.getAsset(p, true, "") as Texture2D), false);
    }

    public static void preLoadTextureAsync(string strAssetPath, Action<Texture2D?>? callback) => loadTextureAsync(strAssetPath, callback);

    public static void Instantiate(string strAssetPath, AssetLoaderMgr.InitiateHandler? handlerFinish, string[]? appendedAssets) =>
        Loader.Instantiate(Map(strAssetPath), handlerFinish, appendedAssets);

    public static void Instantiate(string strAssetPath, Vector3 position, Quaternion rotation, AssetLoaderMgr.InitiateHandler? handlerFinish, string[]? appendedAssets) =>
        Loader.Instantiate(Map(strAssetPath), position, rotation, handlerFinish, appendedAssets);

    public static void InstantiateForLua(string strAssetPath, AssetLoaderMgr.InitiateHandler? handlerFinish) =>
        Loader.InstantiateForLua(Map(strAssetPath), handlerFinish);
}
