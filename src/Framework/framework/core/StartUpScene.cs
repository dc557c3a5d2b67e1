using System.Globalization;
using System.Numerics;
using System.Xml.Linq;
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
/// </summary>
public class StartUpScene : BaseScene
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

    // ---- the frame ----

    protected override void Update()
    {
        if (AssetLoaderMgr.bRecordUsefullAsset)
        {
            waitToSaveUsefullXML += Time.deltaTime;
            if (waitToSaveUsefullXML >= UsefullSaveSeconds)
            {
                waitToSaveUsefullXML = 0;
                UsefullFileXML.SaveToFile();
            }
        }
        TrackTouches();
        if (!_bStartUp) return;
        BaseUpdate();
        if (onClickScreen != null && Input.GetMouseButtonUp(0))
        {
            var p = Input.mousePosition;
            onClickScreen(p.X, p.Y);
        }
        if (ApplicationMgr._bInitOK) RunStartUpStep();
    }

    private void TrackTouches()
    {
        if (iDragState == 0) isDraging = false;
        else if (iDragState == 1) isDraging = true;
        preTouchCount = nowTouchCount;
        nowTouchCount = Input.touchCount;
        if (preTouchCount != 1 && nowTouchCount == 1)
        {
            var t = Input.GetTouch(0).position;
            startMovePos = new Vector3(t.X, t.Y, 0);
            iDragState = 0;
        }
        else if (preTouchCount == 1 && nowTouchCount == 1)
        {
            var t = Input.GetTouch(0).position;
            if (Vector2.Distance(t, new Vector2(startMovePos.X, startMovePos.Y)) > mobileMoveDis) iDragState = 1;
        }
        else iDragState = 0;
    }

    private void RunStartUpStep()
    {
        switch (_startUpStep)
        {
            case 1:
                if (HybridMgr.getInstance()?.IsInitComplete() == true)
                {
                    Tip(70);
                    StepDone();
                    StartUp_step2();
                    return;
                }
                Stall(ApplicationMgr._bInitOKTime, "the game layer is not ready");
                break;
            case 2:
                if (AssetManager.IsPreLoadComplete())
                {
                    Tip(80);
                    StepDone();
                    PreloadDone = true;
                    OnPreloadDone();
                    if (!openFirstWindows)
                    {
                        SetStartUpStep(5);
                        Run(AfterFirstWindows);
                        return;
                    }
                    StartUp_step3();
                    return;
                }
                Stall(_lastStepTime, "the common preload is not complete (" + AssetManager._lisPreLoadComplete.Count + " of " + AssetManager.preloadResourcesCount + ")");
                break;
            case 3:
                if (UIManager.IsWinShowComplete(FirstBusyWindow))
                {
                    Tip(90);
                    StepDone();
                    StartUp_step4();
                    return;
                }
                Stall(_lastStepTime, "the window " + FirstBusyWindow + " has not opened");
                break;
            case 4:
                if (UIManager.IsWinShowComplete(FirstWindow))
                {
                    SetStartUpStep(5);
                    Run(AfterFirstWindows);
                    return;
                }
                Stall(_lastStepTime, "the window " + FirstWindow + " has not opened");
                break;
        }
    }

    private void StepDone() => _lastStepTime = Time.realtimeSinceStartup;

    private void Stall(float since, string reason)
    {
        float limit = StepStallSeconds[_startUpStep];
        float waited = Time.realtimeSinceStartup - since;
        if (waited <= limit) return;
        if (!_stallReported)
        {
            _stallReported = true;
            Debug.LogWarning("StartUpScene step " + _startUpStep + " waits more than " + limit.ToString(CultureInfo.InvariantCulture) + " s: " + reason);
        }
        SetServerListTip(LoadErrorTip, "", true, 0);
    }

    private static void Tip(int percent) =>
        SetServerListTip(VersionText.Format("loading_0", percent), "", true, percent / 100f);

    /// <summary>The preload is done: the ready line, the loading spinner from now on, then the developer hooks.</summary>
    private static void OnPreloadDone()
    {
        int entries = IPath._dictAssetsPathRecordBuff.Count;
        int archives = 0;
        foreach (var e in IPath._dictAssetsPathRecordBuff.Values)
            if (e.eType >= EAssetPathType.eStreamingAssets && e.eType <= EAssetPathType.eSDCard) archives++;
        int tables = ConfigJsonMgr.allConfigData?.Count ?? 0;
        string source = ConfigJsonMgr.useJsonAssetBundle ? ConfigJsonMgr.PackagePath : ConfigJsonMgr.ListFile;
        Debug.Log("asset pipeline ready: " + entries + " catalogue entries, " + archives + " archives, " + tables + " tables from " + source + ", " +
                  AssetManager._preloadAtlas.Count + " common assets preloaded");
        FindObjectOfType<LoadingTipCanvasMono>(true)?.OnEventPreloadComplete();
        Run(AfterPreload);
    }

    private static void Run(List<Action> hooks)
    {
        foreach (var after in hooks.ToArray())
        {
            try { after(); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    protected override void OnDestroy()
    {
        BaseDestroy();
        ClientNetwork.Instance.CloseSocket();
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    // ---- start-up tips ----

    /// <summary>
    /// A start-up tip: a text (or "ShowLoadErrorTipPng", the load-error picture), a second line, whether
    /// the progress shows, and the progress from 0 to 1. It goes to the version-check screen, which shows
    /// the percentage. A tip that differs from the one before is logged.
    /// </summary>
    public static void SetServerListTip(string sTip, string sTip2, bool isShowProgress, float process)
    {
        if (_tfVersionUpdate == null && UIManager.uiRoot != null) _tfVersionUpdate = UIManager.uiRoot.transform.Find(VersionCheckName);
        if (_tfVersionUpdate != null) _tfVersionUpdate.GetComponent<VersionCheckMono>()?.SetServerListTip(sTip, sTip2, isShowProgress, process);
        TipShown?.Invoke(sTip, sTip2, isShowProgress, process);
        if (_instance != null && sTip != _instance._lastTip)
        {
            _instance._lastTip = sTip;
            Debug.Log("start-up tip: " + (sTip.Length > 0 ? sTip : "(none)") + (sTip2.Length > 0 ? " " + sTip2 : ""));
        }
    }

    /// <summary>Whether the version-check screen shows.</summary>
    public bool VersionCheckIsShow()
    {
        var t = transform.Find(VersionCheckName);
        return t != null && t.gameObject.activeInHierarchy;
    }

    // ---- cameras ----

    /// <summary>False hides the 3D scene (the scene camera's culling mask is remembered and set to 0); true brings the remembered mask back.</summary>
    public static void SceneCameraCullMaskSwitch(bool bFlag)
    {
        if (_sceneCamera == null) return;
        if (!bFlag)
        {
            if (_sceneCamera.cullingMask == 0) return;
            sceneCameraCullMask = _sceneCamera.cullingMask;
            _sceneCamera.cullingMask = 0;
            Debug.Log("scene camera culled");
            return;
        }
        if (sceneCameraCullMask == 0 || _sceneCamera.cullingMask == sceneCameraCullMask) return;
        _sceneCamera.cullingMask = sceneCameraCullMask;
        Debug.Log("scene camera restored");
    }

    /// <summary>At the end of this frame, switches the UI camera's post effects on or off (when it still exists).</summary>
    public void SetPostEffectSwitch(bool isOn) => StartCoroutine(PostEffectSwitch(isOn));

    private static IEnumerator<object?> PostEffectSwitch(bool isOn)
    {
        var cam = _uiCamera;
        yield return new WaitForEndOfFrame();
        if (cam != null && cam.transform != null) cam.renderPostProcessing = isOn;
    }

    /// <summary>Copies the given camera's projection, position and angles to the scene camera.</summary>
    public void SetSceneCamera(Camera? cam)
    {
        if (cam == null || _sceneCamera == null) return;
        _sceneCamera.orthographic = cam.orthographic;
        _sceneCamera.orthographicSize = cam.orthographicSize;
        _sceneCamera.transform.position = cam.transform.position;
        _sceneCamera.transform.localEulerAngles = cam.transform.localEulerAngles;
    }

    /// <summary>The main menu's view: looking straight down from above.</summary>
    public void SetMainMenuSceneCamera()
    {
        if (_sceneCamera == null) return;
        _sceneCamera.orthographic = true;
        _sceneCamera.orthographicSize = 6.8f;
        _sceneCamera.transform.position = new Vector3(0, 46.8f, -6.8f);
        _sceneCamera.transform.localEulerAngles = new Vector3(90, 0, 0);
    }

    // ---- the version-check screen ----

    /// <summary>Shows the version-check screen's login button again, and briefly the loading window when there is one.</summary>
    public void ReturnToLogin()
    {
        var check = transform.Find(VersionCheckName);
        if (check != null)
        {
            check.gameObject.SetActive(true);
            check.GetComponent<VersionCheckMono>()?.ShowLoginBtn();
        }
        var loading = transform.Find("LoadingWin");
        if (loading != null)
        {
            loading.gameObject.SetActive(true);
            Invoke(HideWaitWin, 0.5f);
        }
    }

    public void HideWaitWin()
    {
        transform.Find("LoadingWin")?.gameObject.SetActive(false);
        CancelInvoke(nameof(HideWaitWin));
    }

    /// <summary>Runs the version check again with a fresh screen component.</summary>
    public void RestartVersionUpdate()
    {
        var check = transform.Find(VersionCheckName);
        if (check == null) return;
        var old = check.GetComponent<VersionCheckMono>();
        if (old != null) DestroyImmediate(old);
        check.gameObject.SetActive(true);
        check.gameObject.AddComponent<VersionCheckMono>();
    }

    public void ________thirdPartyLogin() => ApiManager.CommonSDKInterface?.login();

    /// <summary>The screen's idle animation: the plane floats up, its shadow down, smaller and fainter, and back.</summary>
    public void InitPlane()
    {
        var plane = transform.Find(VersionCheckName + "/Container/Plane");
        if (plane == null) return;
        var body = plane.Find("Plane");
        var shadow = plane.Find("Shadow");
        if (body != null) Float(body, 20f);
        if (shadow == null) return;
        Float(shadow, -20f);
        shadow.DOScale(0.7f, 3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        shadow.GetComponent<Engine.UI.Image>()?.DOFade(0.5f, 3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    // UI parts move by their anchored position, which their layout keeps; other objects by local position.
    private static void Float(Transform t, float dy)
    {
        if (t is RectTransform rt) rt.DOAnchorPosY(rt.anchoredPosition.Y + dy, 3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        else t.DOLocalMoveY(t.localPosition.Y + dy, 3f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    // ---- socket notices ----

    public void OnEventSocketConnectOK(EventMultiArgs args) =>
        UIManager.CallLuaFuncCall(args.GetArg("result", true) ? "LoginController:SocketConnectOK" : "LoginController:SocketConnectFailed", null);

    public void OnEventSocketChangeOK(EventMultiArgs args) =>
        UIManager.CallLuaFuncCall(args.GetArg("result", true) ? "LoginController:SocketChangeOK" : "LoginController:SocketChangeFailed", null);

    // ---- the update check of the login window ----

    /// <summary>Asks the remote configuration whether the program or its content is out of date ("check_update").</summary>
    public void CheckIsNeedUpdate() =>
        AsyncHttpUpDown.getInstance()?.HttpGet(ApiManager.ApiManagerXmlPath + "?p=" + EngineTools.GetClientTime(), (result, text) =>
        {
            if (result == 0) ReadUpdateXml(text);
        });

    /// <summary>The same check on the program-version file.</summary>
    public void GetVersionXml() =>
        AsyncHttpUpDown.getInstance()?.HttpGet(ApiManager.APPVersionXml + "?p=" + EngineTools.GetClientTime(), (result, text) =>
        {
            if (result != 1 && !string.IsNullOrEmpty(text)) ReadUpdateXml(text);
        });

    /// <summary>
    /// Reads a version reply into "check_update": 2 when the program is older than "programVersion",
    /// 1 when it is as new but a listed content version is newer than the installed one, else 0. A reply
    /// that does not parse changes nothing.
    /// </summary>
    public static void ReadUpdateXml(string text)
    {
        XElement root;
        try { root = AssetXml.ParseRoot(text); }
        catch (Exception e) when (e is System.Xml.XmlException or InvalidDataException)
        {
            LogSys.LogError("update check: the reply does not parse: " + e.Message);
            return;
        }
        var program = root.Element("programVersion");
        WXPlayerPrefs.SetInt("check_update", 0);
        if (program == null) return;
        int cmp = CompareProgramVersion(ClientDefine.LOCAL_PROGRAM_VERSION, (string?)program.Attribute("version") ?? "");
        if (cmp == -1)
        {
            WXPlayerPrefs.SetInt("check_update", 2);
            return;
        }
        if (cmp != 0) return;
        string local = VersionData.GetLocalVersion();
        foreach (var child in program.Elements())
        {
            string v = (string?)child.Attribute("version") ?? "";
            if (v.Length > 0 && CompareVersion(local, v) == -1)
            {
                WXPlayerPrefs.SetInt("check_update", 1);
                return;
            }
        }
    }

    /// <summary>Two whole-number versions compared (a text that is no number counts as 0): -1, 0 or 1.</summary>
    public static int CompareVersion(string a, string b) => Math.Sign(ParseOrZero(a).CompareTo(ParseOrZero(b)));

    /// <summary>Two "a.b.c" versions compared part by part (a missing or unreadable part counts as 0): -1, 0 or 1.</summary>
    public static int CompareProgramVersion(string a, string b)
    {
        var pa = (a ?? "").Split('.');
        var pb = (b ?? "").Split('.');
        for (int i = 0; i < 3; i++)
        {
            int x = i < pa.Length ? ParseOrZero(pa[i]) : 0;
            int y = i < pb.Length ? ParseOrZero(pb[i]) : 0;
            if (x != y) return x < y ? -1 : 1;
        }
        return 0;
    }

    private static int ParseOrZero(string? s) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0;

    /// <summary>
    /// Waits (0.1 s steps) until the file exists or 11 s have passed, then, 0.2 s later, calls back with
    /// <paramref name="bValue"/> when the file came and false when it did not.
    /// </summary>
    public void CheckFileExist(bool bValue, string filePath, FileCheckCallback? func) => StartCoroutine(FileWait(bValue, filePath, func));

    private static IEnumerator<object?> FileWait(bool bValue, string filePath, FileCheckCallback? func)
    {
        int start = EngineTools.GetClientTime();
        yield return new WaitForSeconds(0.1f);
        while (true)
        {
            bool exists = File.Exists(filePath);
            if (exists || EngineTools.GetClientTime() - start >= 11)
            {
                if (func == null) yield break;
                yield return new WaitForSeconds(0.2f);
                func(bValue && exists, filePath);
                yield break;
            }
            yield return new WaitForSeconds(0.1f);
        }
    }

    public static string extractString(string text) => (text ?? "").Replace("\"", "");

    public void CheckWXMiniGameVersion() { }
}
