using System.Numerics;
using accountserver;
using asset;
using assetloader;
using Engine;
using EventManager;
using network.protobuf;
using Utils;

namespace Scene;

/// <summary>
/// The start-up root on the persistent object "UIRoot", the heart of the main loop. When it wakes it
/// keeps the persistent objects and makes the process-wide managers, and switches on the version-check
/// screen; when that screen is done it starts the initialisation (<see cref="StartUp"/>). Once started it
/// keeps the game's pump going (<see cref="GamePump"/>: timers, events, the message layer's error check
/// and at most five replies, before every Update); every frame it tracks touches, and once started runs
/// its scene input, then the last start-up steps (70, 80 and 90 per cent):
/// entering the game layer and preloading the common assets, then opening "WaitingWin" and "LoginWin".
/// It holds the UI and scene cameras that the rest of the program reaches through its statics.
/// This file holds its state, its creation and its initialisation; the frame and the start-up tips
/// (StartUpScene.Frame), the cameras and the version-check screen (StartUpScene.Screens) and the update
/// check (StartUpScene.UpdateCheck) are parts of it beside it.
/// </summary>
public partial class StartUpScene : BaseScene
{
    public const string UIRootName = "UIRoot";
    public const string VersionCheckName = "VersionCheck";
    public const string LoadErrorTip = "ShowLoadErrorTipPng";
    public const string UIRootTag = "uiroot";
    public const string FirstBusyWindow = "WaitingWin";
    public const string FirstWindow = "LoginWin";

    /// <summary>Seconds the used-asset record waits between saves.</summary>
    public const float UsefullSaveSeconds = 10f;

    /// <summary>Seconds each last start-up step may wait before the load-error picture shows (index = step).</summary>
    public static readonly float[] StepStallSeconds = { 0f, 5f, 10f, 5f, 5f };

    public delegate void ScreensDelegate(float x, float y);

    public delegate void FileCheckCallback(bool bValue, string filePath);

    public static Transform? _tfUICamera;
    public static Camera? _uiCamera;
    public static Transform? _tfSceneCamera;
    public static Camera? _sceneCamera;
    public static GameObject? _curSceneCamera;

    /// <summary>The child "FullScreenTemplate" of the UI root, which every window is fitted to.</summary>
    public static Transform? tfFullScreenUI;

    /// <summary>The "VersionCheck" child of the UI root once looked up by <see cref="SetServerListTip"/>.</summary>
    public static Transform? _tfVersionUpdate;

    /// <summary>The scene camera's culling mask while it is switched off; 0 when none is remembered.</summary>
    public static int sceneCameraCullMask;

    /// <summary>The persistent "Listener" object, on which the sound effects keep their sources.</summary>
    public static GameObject? _listenerObject;

    /// <summary>The post-processing volume of "GlobalVolume", when the scene has one.</summary>
    public static Volume? globalVolume;

    /// <summary>The light of "DirectionalLight2Items", when the scene has one.</summary>
    public static Light? _light2Items;

    public static int preTouchCount;
    public static int nowTouchCount;
    public static bool isDraging;

    /// <summary>Called with the pointer's position when the primary button is released (nothing in the program sets it).</summary>
    public static ScreensDelegate? onClickScreen;

    /// <summary>The start-up link of the native bridge; empty in this build.</summary>
    public static string startupHttp = "";

    /// <summary>
    /// What runs, in order, once the start-up preload is done (after the "asset pipeline ready" line):
    /// developer scenes and switches hook in here. Cleared when a host starts.
    /// </summary>
    public static readonly List<Action> AfterPreload = new();

    /// <summary>
    /// What runs, in order, once the first windows are up (the login window shown, or the preload done when a
    /// developer scene keeps them shut): a notice for the player asked for here shows above them. Cleared when a host starts.
    /// </summary>
    public static readonly List<Action> AfterFirstWindows = new();

    /// <summary>Raised with every start-up tip (text, second line, progress shown, progress 0 to 1), for those that watch start-up.</summary>
    public static event Action<string, string, bool, float>? TipShown;

    /// <summary>Whether the chain goes on to the first windows after the preload; developer scenes switch it off.</summary>
    public static bool openFirstWindows = true;

    private static StartUpScene? _instance;

    public bool _bStartUp;
    public int _startUpStep;
    public ApplicationMgr? _applicationMgr;
    public float _lastStepTime;
    public float waitToSaveUsefullXML;
    public float mobileMoveDis = 10f;
    public float pcMoveDis = 10f;
    public int iDragState = -1;
    public Vector3 startMovePos;

    private bool _camerasFound;
    private bool _runningAhead;
    private float _idleSince = -1f;
    private bool _stallReported;
    private string _lastTip = "";

    /// <summary>Whether the start-up preload is done (the "asset pipeline ready" line is written).</summary>
    public bool PreloadDone { get; private set; }

    /// <summary>The last start-up tip handed to the screen ("" before the first).</summary>
    public string LastTip => _lastTip;


    public static StartUpScene? Instance() => _instance;

    /// <summary>Forgets the root, its cameras, the remembered mask and the developer hooks (a host start does this).</summary>
    public static void ResetStatics()
    {
        _instance = null;
        _tfUICamera = null;
        _uiCamera = null;
        _tfSceneCamera = null;
        _sceneCamera = null;
        _curSceneCamera = null;
        tfFullScreenUI = null;
        _tfVersionUpdate = null;
        sceneCameraCullMask = 0;
        _listenerObject = null;
        globalVolume = null;
        _light2Items = null;
        preTouchCount = nowTouchCount = 0;
        isDraging = false;
        onClickScreen = null;
        startupHttp = "";
        AfterPreload.Clear();
        AfterFirstWindows.Clear();
        openFirstWindows = true;
        TipShown = null;
    }

    // ---- creation ----

    protected override void Awake()
    {
        Screen.sleepTimeout = -1;
        sceneName = "startUpScene";
        _instance = this;
        bCanClick = false;
        Input.multiTouchEnabled = true;

        var eventSystem = GameObject.Find("EventSystem");
        if (eventSystem != null) DontDestroyOnLoad(eventSystem);

        _listenerObject = GameObject.Find("Listener");
        if (_listenerObject == null)
        {
            _listenerObject = new GameObject("Listener");
            _listenerObject.AddComponent<AudioListener>();
        }
        DontDestroyOnLoad(_listenerObject);

        var singleton = GameObject.Find(Utils.Singleton<ApiManager>.HostObjectName) ?? new GameObject(Utils.Singleton<ApiManager>.HostObjectName);
        DontDestroyOnLoad(singleton);

        // A copy of the root template is named "...(Clone)"; lookups by path start at "UIRoot".
        gameObject.name = UIRootName;
        gameObject.tag = UIRootTag;
        UIManager.uiRoot = gameObject;
        DontDestroyOnLoad(gameObject);

        var volume = GameObject.Find("GlobalVolume");
        if (volume != null)
        {
            globalVolume = volume.GetComponent<Volume>();
            DontDestroyOnLoad(volume);
        }
        _light2Items = GameObject.Find("DirectionalLight2Items")?.GetComponent<Light>();

        tfFullScreenUI = transform.Find("FullScreenTemplate");
        AdjustorTools.fullScreenTemplate = tfFullScreenUI as RectTransform;

        ApiManager.getInstance();
        SpriteAtlasTools.getInstance();
        ObjectPools.getInstance();
        PoolsMgr.getInstance();

        DestroyUnUsedUIRoot();
        InstallHooks();

        var versionCheck = transform.Find(VersionCheckName);
        if (versionCheck != null) versionCheck.gameObject.SetActive(true);
        else Debug.LogError("The start-up root has no \"" + VersionCheckName + "\" screen; start-up cannot begin.");

        startupHttp = JARUtilTools.GetStartupHttp();
    }

    /// <summary>The hooks that wait for the start-up root: the start-up tip, the frame-rate display, the asset loader's settings, the socket reset.</summary>
    private static void InstallHooks()
    {
        UIManager.InstallHooks();
        ConfigJsonMgr.setServerListTip = SetServerListTip;
        PlatformHooks.setServerListTip = (tip, text, showProgress, progress) => SetServerListTip(tip, text, showProgress, progress / 100f);
        PlatformHooks.showFps = on =>
        {
            FPSTool.bShowFPS = on;
            FPSTool.SetEnabled(on);
        };
        PlatformHooks.invokeFunction = (className, method, args) => HybridMgr.getInstance()?.InvokeFunction(className, method, args);
        PlatformHooks.initSocket = () => ClientNetwork.Instance.InitSocket();
        PlatformHooks.setAssetLoaderUrls = (versionXml, versionDownload, cacheDownload) =>
        {
            AssetLoaderMgr.VersionXMLUrl = versionXml;
            AssetLoaderMgr.VersionDownloadUrl = versionDownload;
            AssetLoaderMgr.CacheDownloadUrl = cacheDownload;
        };
        PlatformHooks.setRecordUsefullAsset = on => AssetLoaderMgr.bRecordUsefullAsset = on;
        PlatformHooks.setPersistentXmlVersion = version => AssetLoaderMgr.PERSISTENT_XML_VERSION = version;
        PlatformHooks.routeAssetLoaderLog = () => AssetLoaderMgr.funcLog = AssetManager.logActoin;
    }

    /// <summary>Of the objects tagged "uiroot" the first survives scene changes; the others go.</summary>
    private static void DestroyUnUsedUIRoot()
    {
        var roots = GameObject.FindGameObjectsWithTag(UIRootTag);
        for (int i = 0; i < roots.Length; i++)
        {
            if (i == 0) DontDestroyOnLoad(roots[i]);
            else Destroy(roots[i]);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_camerasFound) return;
        _camerasFound = true;
        ApiManager.initCommonSDK();
        _tfUICamera = transform.Find("UICamera");
        _uiCamera = _tfUICamera?.GetComponent<Camera>();
        _tfSceneCamera = transform.Find("SceneCamera");
        _sceneCamera = _tfSceneCamera?.GetComponent<Camera>();
        _curSceneCamera = _sceneCamera?.gameObject;
        if (string.IsNullOrEmpty(EngineTools.bindString)) ApiManager.CommonSDKInterface?.GetShareParam();
        gameObject.AddComponent<AppFocus>();
        if (!EngineTools.IsReviewingVersion()) gameObject.AddComponent<ErrorLogOnGUI>();
        gameObject.AddComponent<FPSTool>();
    }

    // The start step runs from StartUp, once the version check is done.
    protected override void Start() { }

    // ---- initialisation ----

    /// <summary>Starts the initialisation: the version-check screen calls this when it is done.</summary>
    public void StartUp()
    {
        if (_bStartUp) return;
        _bStartUp = true;
        var mgrObject = GameObject.Find(ApplicationMgr.ObjectName);
        if (mgrObject == null)
        {
            mgrObject = new GameObject(ApplicationMgr.ObjectName);
            _applicationMgr = mgrObject.AddComponent<ApplicationMgr>();
        }
        else _applicationMgr = mgrObject.GetComponent<ApplicationMgr>() ?? mgrObject.AddComponent<ApplicationMgr>();
        DontDestroyOnLoad(mgrObject);
        BaseStart();
        // The chain's steps wait a frame each: the window runs frames ahead of its drawing until start-up is over.
        RunAhead(true);
        SetStartUpStep(1);
    }

    private void SetStartUpStep(int step)
    {
        if (_startUpStep == step) return;
        _startUpStep = step;
        _stallReported = false;
        Debug.Log("StartUpScene step " + step);
    }

    public void StartUp_step2()
    {
        SetStartUpStep(2);
        HybridMgr.getInstance()?.StartUp();
        Debug.Log(LaterHooks.Describe());
        AssetManager.PreLoadCommonResources();
    }

    public void StartUp_step3()
    {
        SetStartUpStep(3);
        UIManager.CreateWin(FirstBusyWindow, null, null, null);
    }

    public void StartUp_step4()
    {
        SetStartUpStep(4);
        UIManager.CreateWin(FirstWindow, null, null, null);
    }
}
