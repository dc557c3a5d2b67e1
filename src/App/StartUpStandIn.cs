using asset;
using assetloader;
using Engine;

namespace App;

/// <summary>
/// The start scene until the start-up root and its initialisation steps exist. It places what they would
/// (the persistent "Singleton" host, the build switches on "Scene" beside the native bridge, the sprite
/// atlas registry), pumps the framework's timers and queued events every frame, and runs the asset steps
/// of start-up in order, logging each step and each start-up tip: the path resolver, the downloaded
/// catalogue, the dependency manifest, the configuration tables (with at most two load tasks at once),
/// then the shipped atlases as the common preload. When all are done it logs
/// "asset pipeline ready: ..." and runs <see cref="AfterPipelineReady"/>, where later start-up steps hook in.
/// </summary>
public sealed class StartUpStandIn : MonoBehaviour
{
    /// <summary>What runs, in order, once the asset pipeline is ready (after the ready line).</summary>
    public static readonly List<Action> AfterPipelineReady = new();

    /// <summary>Seconds a step may wait before a line says that it still waits.</summary>
    public const float StallSeconds = 5f;

    private sealed record Step(string Name, Action Begin, Func<bool> Done, Action? End = null);

    private List<Step> _steps = new();
    private int _index = -1;
    private float _stepStarted;
    private float _lastStallLine;
    private int _savedTaskLimit;

    /// <summary>Whether every asset step has finished (the ready line is written).</summary>
    public bool IsPipelineReady { get; private set; }

    static StartUpStandIn() => EngineHost.Started += () => AfterPipelineReady.Clear();

    /// <summary>Fills the start scene (the scene builder of the build's first scene).</summary>
    public static void Build(Engine.Scene scene)
    {
        var host = GameObject.Find(Utils.Singleton<AssetManager>.HostObjectName) ?? new GameObject(Utils.Singleton<AssetManager>.HostObjectName);
        DontDestroyOnLoad(host);
        var sceneRoot = new GameObject("Scene");
        sceneRoot.AddComponent<JARUtilTools>();
        // The build switches wake here: they hand the loader its settings and read the built-in catalogue.
        sceneRoot.AddComponent<ClientDefine>();
        new GameObject("StartUpStandIn").AddComponent<StartUpStandIn>();
    }

    protected override void Awake()
    {
        PlatformHooks.setServerListTip ??= (tip, text, showProgress, progress) =>
            Debug.Log("start-up tip: " + tip + (text.Length > 0 ? " " + text : "") + (showProgress ? " " + progress + "%" : ""));
        ConfigJsonMgr.setServerListTip ??= (tip, text, showProgress, progress) =>
            PlatformHooks.SetServerListTip(tip, text, showProgress, (int)(progress * 100));
        SpriteAtlasTools.getInstance();
        _steps = new List<Step>
        {
            new("path data", AssetLoaderMgr.initPathData, () => AssetLoaderMgr.PathData != null),
            new("persistent catalogue", () => { }, AssetManager.IsLoadedPersistentXml),
            new("manifest", () => AssetLoaderMgr.getInstance()?.initManifest(ClientDefine.LOCAL_PROGRAM_VERSION),
                () => AssetLoaderMgr.getInstance()?.IsLoadManifestComplete() == true),
            new("tables", BeginTables, ConfigJsonMgr.IsLoadComplete, () => TaskManager.MAX_CONCURRENCY_TASK = _savedTaskLimit),
            new("preload", BeginPreload, AssetManager.IsPreLoadComplete),
        };
        Next();
    }

    private void BeginTables()
    {
        _savedTaskLimit = TaskManager.MAX_CONCURRENCY_TASK;
        TaskManager.MAX_CONCURRENCY_TASK = 2;
        ConfigJsonMgr.initialize();
    }

    private static void BeginPreload()
    {
        foreach (var path in SpriteAtlasTools._mapAtlasPath_Assetbundle.Values.Order(StringComparer.Ordinal))
            AssetManager.AddPreloadAtlas(path);
        AssetManager.PreLoadCommonResources();
    }

    protected override void Update()
    {
        TimerManager.GetInstance().Trigger();
        EventManager.EventSystem.update();
        if (IsPipelineReady || _index < 0 || _index >= _steps.Count) return;
        var step = _steps[_index];
        if (step.Done())
        {
            step.End?.Invoke();
            Debug.Log("start-up step done: " + step.Name + " (" + Math.Round(Time.realtimeSinceStartup - _stepStarted, 2) + " s)");
            Next();
            return;
        }
        if (Time.realtimeSinceStartup - _lastStallLine >= StallSeconds)
        {
            _lastStallLine = Time.realtimeSinceStartup;
            Debug.LogWarning("start-up step still waiting: " + step.Name);
        }
    }

    private void Next()
    {
        _index++;
        if (_index >= _steps.Count)
        {
            PipelineReady();
            return;
        }
        var step = _steps[_index];
        _stepStarted = _lastStallLine = Time.realtimeSinceStartup;
        Debug.Log("start-up step: " + step.Name);
        step.Begin();
    }

    private void PipelineReady()
    {
        IsPipelineReady = true;
        int entries = IPath._dictAssetsPathRecordBuff.Count;
        int archives = IPath._dictAssetsPathRecordBuff.Values.Count(e => e.eType >= EAssetPathType.eStreamingAssets && e.eType <= EAssetPathType.eSDCard);
        int tables = ConfigJsonMgr.allConfigData?.Count ?? 0;
        string source = ConfigJsonMgr.useJsonAssetBundle ? ConfigJsonMgr.PackagePath : ConfigJsonMgr.ListFile;
        Debug.Log("asset pipeline ready: " + entries + " catalogue entries, " + archives + " archives, " + tables + " tables from " + source + ", " +
                  AssetManager._preloadAtlas.Count + " atlases preloaded");
        ApplicationMgr._bInitOK = true;
        // Later start-up steps hook in here.
        foreach (var after in AfterPipelineReady.ToArray())
        {
            try { after(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }
}
