using System.Globalization;
using asset;
using assetloader;
using effect;
using accountserver;
using Engine;
using EventManager;
using network.protobuf;
using sound;

/// <summary>
/// Brings the framework from the end of the version check to the point where the game layer can start,
/// in steps that show the loading tip from 20 to 60 per cent: the asset paths and the downloaded
/// catalogue, the game-layer load and the dependency manifest (with the loading music), the tables
/// (two load tasks at most), the text table with the frame rate, quality and render scale, the effect
/// system and the message layer, then the GPU score. <see cref="_bInitOK"/> then lets the start-up
/// root go on. A wait that lasts longer than its limit shows the load-error picture each frame and says
/// once in the log what it waits for. Afterwards it keeps the frame rate, render scale, shadow distance
/// and GPU score.
/// </summary>
public class ApplicationMgr : MonoBehaviour
{
    public const string ObjectName = "ApplicationMgr";
    public const string GpuScoreKey = "GPU_SCORE";

    /// <summary>The music of the loading screen, started by the initialisation's second step.</summary>
    public const string LoadingMusic = "Sounds/bgm/game_loading";

    /// <summary>Seconds states 0 to 2 may wait before the load-error picture shows.</summary>
    public const float StallSeconds = 5f;

    /// <summary>Seconds the GPU score may take before the default is used.</summary>
    public const float GpuScoreWaitSeconds = 5f;

    /// <summary>The score used when no benchmark reports one in time (the desktop picks its quality without it).</summary>
    public const float DefaultGpuScore = 5000f;

    public enum FPSLevel
    {
        Normal = 0,
        OnlyUI = 1,
    }

    public static int _curFPS = 40;
    public static float _fFPSTime = -1f;
    public static bool _bInitOK;
    public static float _bInitOKTime;
    public static bool _bLoadVairantsOK;
    public static string _WXMiniPlatform = "";
    public static float gpuScore = -1f;
    public static int _OpenGuideFlag;
    public static int _ShowGuideSwitch;
    public static int _OpenNotice;
    public static bool _DoNotCheckVersion;

    public int _initOKStep = -1;
    public float _lastLogTime;
    public int temp_task_count;
    public bool _bIsMgrObjCreate;

    private float _gpuWaitStart;
    private bool _stallReported;
    private bool _taskCountTaken;

    static ApplicationMgr()
    {
        ResetStatics();
    }

    public int InitOkStep => _initOKStep;

    /// <summary>Every static back to its value before start-up (a host start does this).</summary>
    public static void ResetStatics()
    {
        Init();
        _bInitOKTime = 0;
        _bLoadVairantsOK = false;
        _WXMiniPlatform = "";
        gpuScore = -1f;
        _OpenGuideFlag = ClientDefine._OpenGuideFlag;
        _ShowGuideSwitch = ClientDefine._ShowGuideSwitch;
        _OpenNotice = ClientDefine._OpenNotice;
        _DoNotCheckVersion = ClientDefine._DoNotCheckVersion;
    }

    public static void Init()
    {
        _curFPS = 40;
        _fFPSTime = -1f;
        _bInitOK = false;
    }

    private static float Now => Time.realtimeSinceStartup;

    private static string Seconds(float since) => (Now - since).ToString(CultureInfo.CurrentCulture);

    private static void Tip(int percent) =>
        Scene.StartUpScene.SetServerListTip(VersionText.Format("loading_0", percent), "", true, percent / 100f);

    protected override void Awake()
    {
        if (_bIsMgrObjCreate) return;
        Debug.Log("ApplicationMgr created");
        InitData_Step1();
        _bIsMgrObjCreate = true;
    }

    protected override void OnEnable()
    {
        if (_taskCountTaken) return;
        _taskCountTaken = true;
        temp_task_count = TaskManager.MAX_CONCURRENCY_TASK;
    }

    // ---- the steps ----

    public void InitData_Step1()
    {
        Tip(20);
        _initOKStep = 0;
        _lastLogTime = Now;
        network_protobuf_dll_init();
        AssetLoaderMgr.initPathData();
        _WXMiniPlatform = "android";
    }

    public void InitData_Step2()
    {
        Tip(30);
        HybridMgr.getInstance()?.InitAsync();
        AssetLoaderMgr.getInstance()?.initManifest(ClientDefine.LOCAL_PROGRAM_VERSION);
        var bgm = BGM.Instance();
        if (bgm != null)
        {
            bgm.strAudioClipName = LoadingMusic;
            bgm.Volume = BGM.GetLocalBGMSwitch() ? BGM.GetLocalBGMVolume() : 0f;
            bgm.StartPlay();
        }
    }

    public void InitData_Step3()
    {
        Tip(40);
        if (LogSys._bEnableLog) Debug.Log("ApplicationMgr DataInit Step3 OK----->" + Seconds(_lastLogTime));
        _lastLogTime = Now;
        TaskManager.MAX_CONCURRENCY_TASK = 2;
        ConfigJsonMgr.initialize();
        _bLoadVairantsOK = true;
    }

    public void InitData_Step4()
    {
        GameText.Instance().InitData();
        Tip(50);
        SetFPS(60);
        Screen.sleepTimeout = -1;
        EngineTools.GetJARUtilTools()?.initAudioManager();
        QualitySettings.SetQualityLevel(1);
        int s = Math.Min(Screen.width, Screen.height);
        float scale = StartUpRenderScale(s);
        setRenderScale(scale);
        Debug.Log("screenHeight(" + s + ") x  renderScale(" + scale + ") = " + scale * s);
        initializeGame();
        Debug.Log("ApplicationMgr DataInit Step4 OK----->" + Seconds(_lastLogTime));
        _lastLogTime = Now;
        _initOKStep = 4;
        InitData_Step5();
    }

    public void InitData_Step5()
    {
        Tip(55);
        gpuScore = WXPlayerPrefs.HasKey(GpuScoreKey) ? WXPlayerPrefs.GetFloat(GpuScoreKey, -1f) : -1f;
        // A stored score that is not a positive number (0, negative, NaN) would never complete the wait: it counts as none.
        if (!(gpuScore > 0)) gpuScore = -1f;
        if (gpuScore < 0)
        {
            var probe = GameObject.Find(GPUPerformance.ObjectName)?.GetComponent<GPUPerformance>();
            if (probe != null)
            {
                probe.StartTest();
                probe.OnComplete = score => gpuScore = score;
            }
        }
        _gpuWaitStart = Now;
        _initOKStep = 5;
    }

    public void InitData_Complete()
    {
        Tip(60);
        SetFPSLevel(FPSLevel.Normal);
        _bInitOK = true;
        _bInitOKTime = Now;
        Debug.Log("ApplicationMgr DataInit Step All OK----->" + Seconds(_lastLogTime));
        _lastLogTime = Now;
        DeleteScreenShots();
    }

    /// <summary>Deletes "ScreenShot" in the data folder, only when the data folder is a resolved absolute folder.</summary>
    private static void DeleteScreenShots()
    {
        string root = Application.persistentDataPath;
        if (string.IsNullOrEmpty(root) || !Path.IsPathRooted(root) || !Directory.Exists(root)) return;
        string dir = Path.Combine(root, "ScreenShot");
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            LogSys.LogError("The screenshot folder could not be deleted: " + e.Message);
        }
    }

    // ---- the frame ----

    protected override void Update()
    {
        if (_fFPSTime > 0)
        {
            _fFPSTime -= Time.deltaTime;
            if (_fFPSTime < 0) Application.targetFrameRate = _curFPS;
        }
        switch (_initOKStep)
        {
            case 0:
                if (AssetManager.IsLoadedPersistentXml() && _WXMiniPlatform.Length > 0)
                {
                    Move(1, "ApplicationMgr DataInit Step1 OK----->");
                    InitData_Step2();
                }
                else Stall("the downloaded asset catalogue is not read");
                break;
            case 1:
                if (AssetLoaderMgr.getInstance()?.IsLoadManifestComplete() == true)
                {
                    Move(2, "ApplicationMgr DataInit Step2 OK----->");
                    TaskManager.MAX_CONCURRENCY_TASK = temp_task_count;
                    InitData_Step3();
                }
                else Stall("the dependency manifest is not loaded");
                break;
            case 2:
                if (ConfigJsonMgr.IsLoadComplete())
                {
                    Move(3, "ApplicationMgr DataInit Step3 OK----->");
                    TaskManager.MAX_CONCURRENCY_TASK = temp_task_count;
                    InitData_Step4();
                }
                else Stall("the tables are not loaded (" + ConfigJsonMgr.loadedCount + " of " + Math.Max(ConfigJsonMgr.count, 0) + ")");
                break;
            case 5:
                if (!(gpuScore > 0) && Now - _gpuWaitStart > GpuScoreWaitSeconds)
                {
                    Debug.LogWarning("No GPU score after " + GpuScoreWaitSeconds.ToString(CultureInfo.InvariantCulture) + " s; using " +
                                     DefaultGpuScore.ToString(CultureInfo.InvariantCulture) + " for this run (not stored)");
                    gpuScore = DefaultGpuScore;
                    InitData_Complete();
                    _initOKStep = 6;
                    break;
                }
                if (gpuScore > 0)
                {
                    WXPlayerPrefs.SetFloat(GpuScoreKey, gpuScore);
                    Debug.Log("gpuScore = " + gpuScore);
                    InitData_Complete();
                    _initOKStep = 6;
                }
                break;
            case >= 6:
                // The back key belongs to phones: the desktop closes its window instead.
                if (Application.platform == RuntimePlatform.Android && Input.GetKeyDown(KeyCode.Escape)) ApiManager.CommonSDKInterface?.exit();
                break;
        }
    }

    private void Move(int state, string line)
    {
        _initOKStep = state;
        _stallReported = false;
        Debug.Log(line + Seconds(_lastLogTime));
        _lastLogTime = Now;
    }

    private void Stall(string reason)
    {
        if (Now - _lastLogTime <= StallSeconds) return;
        if (!_stallReported)
        {
            _stallReported = true;
            Debug.LogWarning("ApplicationMgr step " + (_initOKStep + 1) + " waits more than " + StallSeconds.ToString(CultureInfo.InvariantCulture) + " s: " + reason);
        }
        Scene.StartUpScene.SetServerListTip(Scene.StartUpScene.LoadErrorTip, "", true, 0);
    }

    // ---- settings ----

    public static void SetFPS(int fps)
    {
        Debug.Log("Screen refreshRate = " + Screen.currentRefreshRate);
        _curFPS = fps;
        Application.targetFrameRate = fps;
    }

    public static void SetFPSLevel(FPSLevel level)
    {
        if (level is FPSLevel.Normal or FPSLevel.OnlyUI) SetFPS(40);
    }

    public static void SetFPSByTime(int fps, float time)
    {
        _fFPSTime = time;
        Application.targetFrameRate = fps;
    }

    /// <summary>The start-up render scale for the screen's shorter side in pixels.</summary>
    public static float StartUpRenderScale(int shorterSide) => shorterSide <= 720 ? 0.9f : shorterSide >= 1400 ? 0.7f : 0.8f;

    /// <summary>The render scale of quality levels 0 to 2.</summary>
    public static void setRenderScale(float scale) => QualitySettings.SetRenderScaleAll(scale);

    public static void setShadowDistance(float distance)
    {
        Debug.Log($"setShadowDistance: {distance}");
        QualitySettings.SetShadowDistance(1, distance);
        QualitySettings.SetShadowDistance(2, distance);
    }

    public static bool IsHighGPUScore() => gpuScore >= 10000;

    public static void showExitDialog() => UIManager.CallLuaFuncCall("main:ExitGame", null);

    public static void makeSureExit() => Application.Quit();

    public static void exit() => Application.Quit();

    public static void makeSureCancel() { }

    public static void KillSelf()
    {
        var go = GameObject.Find(ObjectName);
        if (go != null) DestroyImmediate(go);
        _bInitOK = false;
    }

    public static void MsgLogFunc(int level, string text) => LogSys.Log("<color=yellow>" + text + "</color>");

    /// <summary>The effect system and the message layer.</summary>
    public static void initializeGame()
    {
        EffectSystem.getInstance();
        ClientNetwork.Instance.InitSocket();
    }

    public static void initializeMode() { }

    public static void initializeTagsAndLayers() { }

    // ---- the message layer's socket interface ----

    public void network_protobuf_dll_init()
    {
        if (LogSys._bEnableLog) ClientNetwork.logCallback = MsgLogFunc;
    }

    public void ConnectSocketCallback(bool result) => QueueResult(BaseEventID.SOKECT_CONNECT_RESULT, result);

    public void ChangeSocketCallback(bool result) => QueueResult(BaseEventID.SOKECT_CHANGE_RESULT, result);

    private static void QueueResult(uint id, bool result)
    {
        var args = new EventMultiArgs();
        args.AddArg("result", result);
        EventSystem.CallEvent(id, args);
    }

    public bool LuaHasListener(int id) => false;

    public object? ProtoParse(int id, Stream? stream) => null;

    public void ProtoSerilize() { }

    public string GetIpv6Addr(string ip, string port) => "";
}
