using System.Numerics;
using System.Text.Json.Nodes;
using assetloader;
using Engine;
using EventManager;
using network.protobuf;
using Scene;
using uiext.tableview;

/// <summary>
/// The controller of one named window, made once when the game layer registers its windows and kept for
/// the process. It loads the window's template (from an archive or the built-in resources), places the
/// instance under the UI root fitted to the screen, gives its canvas the sorting order the manager hands
/// it, plays the open animation, reports readiness, and destroys the instance again. Window controllers
/// derive from it and take their view component in <see cref="UICreateCallback"/>. Only
/// <see cref="UIManager"/> opens and closes windows.
/// </summary>
public class ControllerBase
{
    /// <summary>The template path of a window: "UI/" + folder + "/" + name + ".prefab".</summary>
    public static string TemplatePath(string folder, string name) => "UI/" + folder + "/" + name + ".prefab";

    /// <summary>The one window that raises no open events (the busy overlay listens to them).</summary>
    public const string WaitingWinName = "WaitingWin";

    /// <summary>How long a failed archive load waits before it is tried again.</summary>
    public const float RetrySeconds = 1f;

    public UILevel eLev = UILevel.NORMAL;
    public string sName = "";
    public string folderName = "";
    public string prefabsPath = "";
    public TaskBase? _loadResTask;
    public bool _isLoading;
    public bool _isShow;
    public GameObject? winObject;
    public WinRoot? _winRoot;
    public int windDepth = 1;
    public EventMultiArgs? _winArgs;
    public bool isEnableCloseCallback = true;
    public Action? _uiCreateCallback;
    public Action? _uiCloseCallback;
    public Action? _uiDestroyCallback;
    public UIOpenAniType OpenAniType;
    public Timer? timer_loadasset;

    /// <summary>
    /// Reply callbacks waiting for a message reply, each with its message id, in the order they were given.
    /// One callback may wait on several ids; an equal callback for the same id is kept once.
    /// </summary>
    public List<(MsgHandler callback, uint id)>? _msgFunc;

    /// <summary>
    /// Handles that end with the window's instance: disposed when the window closes, after
    /// <see cref="UIDestroyCallback"/>. A controller that listens while its window is open adds its
    /// subscriptions here (in <see cref="UICreateCallback"/>); what it registers once for the process stays out.
    /// </summary>
    public SubscriptionBag Subscriptions { get; } = new();

    private bool _isReady;
    private bool _loadIsBundle;

    // The controller whose window is being made, while its template is copied (its views wake then).
    private static ControllerBase? _handing;

    /// <summary>
    /// The controller of the window a view belongs to, for the view's Awake: the controller that is placing
    /// its window now (it hands itself to the views that wake inside the copy), else (a view that wakes
    /// later) the registered controller of that type. Null when neither is a <typeparamref name="T"/>.
    /// </summary>
    public static T? Handed<T>() where T : ControllerBase => _handing as T ?? (UIManager.TryGet<T>(out var c) ? c : null);

    /// <summary>Unscaled seconds at which the instance was placed (for the close line of the log).</summary>
    internal double _shownAt;
    private readonly TaskBase.FinishedHandler _onLoadFinished;
    private readonly MsgHandler _onMsg;

    public ControllerBase()
    {
        _onLoadFinished = LoadAssetCallback;
        _onMsg = OnMsg;
    }

    public ControllerBase(string winName, UILevel lvl, string? folder) : this()
    {
        sName = winName ?? "";
        eLev = lvl;
        folderName = string.IsNullOrEmpty(folder) ? sName : folder;
        prefabsPath = TemplatePath(folderName, sName);
    }

    public UILevel ELevel
    {
        get => eLev;
        set => eLev = value;
    }

    public string getWinName() => sName;

    /// <summary>True from an accepted open (loading included) until the window is closed.</summary>
    public bool IsShow => _isShow;

    /// <summary>False at every open request, refused ones too; true once a close ran.</summary>
    public bool IsClose { get; set; }

    /// <summary>True while an accepted open has neither completed nor been cancelled.</summary>
    public bool IsWaitOpenWin { get; set; }

    /// <summary>The instance exists and is active in the scene.</summary>
    public bool IsActive => winObject != null && winObject.activeInHierarchy;

    /// <summary>Whether the window is open and has finished appearing. A change raises WIN_READY_STATUS_CHANGED (queued).</summary>
    public bool IsReady
    {
        get => _isReady;
        set
        {
            if (_isReady == value) return;
            _isReady = value;
            var args = new EventMultiArgs();
            args.AddArg("winName", sName);
            args.AddArg("isReady", value);
            EventSystem.CallEvent(BaseEventID.WIN_READY_STATUS_CHANGED, args, false);
        }
    }

    // ---- what window controllers override ----

    /// <summary>After an accepted open has started its load.</summary>
    public virtual void UILoadCallback() { }

    /// <summary>After the instance is placed, its depth set and its open animation started; a window takes its view here.</summary>
    public virtual void UICreateCallback() { }

    /// <summary>Last step of a close that destroyed an instance or cancelled a load; a window drops its view here.</summary>
    public virtual void UIDestroyCallback() { }

    /// <summary>For windows without an open animation, at placement.</summary>
    public virtual void UICreateSetReadyStatus() => IsReady = true;

    /// <summary>When the first stage of the scale-in ends.</summary>
    public virtual void UIOpenAniCompleteCallback() { }

    /// <summary>After a re-sort moved the window to another sorting order.</summary>
    public virtual void ChangeWindowDepth() { }

    /// <summary>For windows with a table view: the cell address of an item.</summary>
    public virtual IndexPath GetIndexPathByIDAndSection(List<GameObject>? listGameObject, int id, string? tag) => IndexPath.ZERO;

    // ---- open ----

    /// <summary>Starts an open at the given sorting order; false (and nothing else changes) while the window is loading or open.</summary>
    public virtual bool CreateWin(int iDepth)
    {
        IsClose = false;
        if (_isLoading || _isShow) return false;
        if (sName != WaitingWinName)
        {
            var args = new EventMultiArgs();
            args.AddArg("uiName", sName);
            EventSystem.CallEvent(BaseEventID.WAIT_OPEN_WIN_BEGIN, args, false);
        }
        windDepth = iDepth;
        IsWaitOpenWin = true;
        _isLoading = true;
        _isShow = true;
        IsReady = false;
        _loadResTask = null;
        StartLoadAsset();
        UILoadCallback();
        return true;
    }

    private static IWindowTemplateSource Source => UIManager.templateSource;

    /// <summary>Starts the load of the template: from an archive when the catalogue places it in one, else built in.</summary>
    public void StartLoadAsset()
    {
        var source = Source;
        _loadIsBundle = source.IsStreamingAssets(prefabsPath);
        ReleaseLoadTask();
        if (_loadIsBundle)
        {
            prefabsPath = source.PathCheck(prefabsPath);
            _loadResTask = source.StartBundleLoad(prefabsPath);
        }
        else
        {
            _loadResTask = source.StartResourceLoad(prefabsPath);
        }
        _loadResTask.EventFinished += _onLoadFinished;
    }

    /// <summary>The end of the template load: the window is placed, or an archive load is tried again, or a missing built-in template ends the open.</summary>
    public void LoadAssetCallback(bool manual, TaskBase task)
    {
        if (!ReferenceEquals(task, _loadResTask)) return;
        var asset = Source.TargetAsset(task);
        if (asset != null)
        {
            LoadResourceComplete(asset);
            return;
        }
        if (_loadIsBundle)
        {
            StartUpScene.SetServerListTip("ShowLoadErrorTipPng", "", true, 0f);
            RetryStartLoadAsset();
            return;
        }
        // A built-in template that is not there never arrives: end the open, so that a later open tries again.
        Debug.LogError("window '" + sName + "': its template '" + prefabsPath + "' is missing");
        UIManager.DestroyWin(sName, false, null, true);
    }

    /// <summary>
    /// Tries a failed archive load again one second later, and then once a second while the device reports
    /// no network; a load that fails at once therefore repeats at most once a second.
    /// </summary>
    public void RetryStartLoadAsset()
    {
        if (timer_loadasset != null) timer_loadasset.active = false;
        timer_loadasset = new Timer(RetrySeconds, () =>
        {
            timer_loadasset = null;
            if (!_isLoading) return;
            if (EngineTools.GetCurrentNetworkType() == 0) RetryStartLoadAsset();
            else StartLoadAsset();
        }, Timer.WallClockType, false);
    }

    /// <summary>Places the arrived template: instantiated, parented under the UI root and fitted, depth set, open animation started.</summary>
    public void LoadResourceComplete(GameObject asset)
    {
        _isLoading = false;
        if (!_isShow) return;
        // The controller hands itself to the views that wake inside the copy (see Handed).
        var handing = _handing;
        _handing = this;
        try { winObject = EngineObject.Instantiate(asset, Vector3.Zero, Quaternion.Identity); }
        finally { _handing = handing; }
        var root = UIManager.uiRoot;
        if (root != null && root.IsAlive)
        {
            winObject.transform.SetParent(root.transform, false);
            var canvas = winObject.GetComponent<Canvas>();
            if (canvas != null)
            {
                // Windows are screen-space canvases drawn by the UI camera (and so reachable by the pointer).
                canvas.renderMode = RenderMode.ScreenSpaceCamera;
                canvas.worldCamera = StartUpScene._uiCamera;
                canvas.planeDistance = 1f;
            }
            _winRoot = winObject.GetComponent<WinRoot>();
            if (_winRoot != null) _winRoot.WorldSpaceAdjustor(StartUpScene.tfFullScreenUI);
            else LogSys.LogError("lost 'WinRoot' at UI: " + sName);
        }
        SetWinDepth(windDepth);
        if (OpenAniType == UIOpenAniType.Scale)
        {
            IsReady = false;
            var container = winObject.transform.Find("Container");
            if (container != null)
            {
                container.DOKill();
                container.localScale = new Vector3(0.2f);
                container.DOScale(1.05f, 0.2f).OnComplete(() =>
                {
                    container.DOScale(1f, 0.1f);
                    IsReady = true;
                    UIOpenAniCompleteCallback();
                });
            }
        }
        else
        {
            UICreateSetReadyStatus();
        }
        UICreateCallback();
        _uiCreateCallback?.Invoke();
        OpenWinCompleteLua(true);
        _shownAt = Time.unscaledTimeAsDouble;
        Debug.Log("window " + sName + " shown");
    }

    /// <summary>Ends the pending open, if there is one: raises WAIT_OPEN_WIN_COMPLETE (queued) with "winExist".</summary>
    public void OpenWinCompleteLua(bool winObjExist)
    {
        if (!IsWaitOpenWin) return;
        IsWaitOpenWin = false;
        if (sName == WaitingWinName) return;
        var args = new EventMultiArgs();
        args.AddArg("uiName", sName);
        args.AddArg("winExist", winObjExist);
        EventSystem.CallEvent(BaseEventID.WAIT_OPEN_WIN_COMPLETE, args, false);
    }

    // ---- close ----

    /// <summary>Closes the window: the instance goes, waiting replies and the load are let go. False when it was not open.</summary>
    public virtual bool DestroyWin()
    {
        _isLoading = false;
        IsClose = true;
        IsReady = false;
        OpenWinCompleteLua(false);
        if (!_isShow) return false;
        _isShow = false;
        if (winObject != null) EngineObject.Destroy(winObject);
        winObject = null;
        _winRoot = null;
        if (_msgFunc != null)
        {
            foreach (var (_, id) in _msgFunc) ClientNetwork.RemoveUIMsg(id, _onMsg);
            _msgFunc.Clear();
        }
        if (timer_loadasset != null)
        {
            timer_loadasset.active = false;
            timer_loadasset = null;
        }
        ReleaseLoadTask();
        UIDestroyCallback();
        Subscriptions.Dispose();
        return true;
    }

    private void ReleaseLoadTask()
    {
        if (_loadResTask == null) return;
        _loadResTask.minusAssetbundleRefCount();
        _loadResTask.EventFinished -= _onLoadFinished;
        _loadResTask = null;
    }

    // ---- hide, show, depth ----

    public void HideWin()
    {
        if (winObject == null) return;
        winObject.SetActive(false);
        IsReady = false;
    }

    public void ShowWin()
    {
        if (winObject == null) return;
        winObject.SetActive(true);
        IsReady = true;
    }

    /// <summary>Stores the sorting order; with an instance, sets its canvas to it and re-applies the window's sorting offsets.</summary>
    public void SetWinDepth(int nDepth)
    {
        windDepth = nDepth;
        if (winObject == null) return;
        UIManager.SetWinDepth(winObject, eLev, nDepth);
        ResetWinSortingOrder();
    }

    public void ResetWinSortingOrder()
    {
        if (_winRoot != null) _winRoot.ResetWinSortingOrder();
    }

    public void SelfAdaption() { }

    public void UnloadUnusedResources() { }

    public void SetUIPanelDepth(GameObject? targetUIPanel, int offset) { }

    // ---- per-window replies ----

    /// <summary>Sends a game message; the callback hears the first reply of that id once, while the window stays open.</summary>
    public void SendMsg(uint protoType, JsonObject? msg, MsgHandler? callback)
    {
        _msgFunc ??= new List<(MsgHandler, uint)>();
        bool sent = ClientNetwork.SendMsg(protoType, msg);
        if (callback == null || !sent) return;
        var entry = (callback, protoType);
        if (!_msgFunc.Contains(entry)) _msgFunc.Add(entry);
        ClientNetwork.RegisterUIMsg(protoType, _onMsg);
    }

    /// <summary>A reply for a message this window sent: the first callback waiting on the id runs, once.</summary>
    public void OnMsg(uint id, int result, JsonObject? reply, JsonObject? sent)
    {
        if (_msgFunc == null || _msgFunc.Count == 0) return;
        int first = -1, waiting = 0;
        for (int i = 0; i < _msgFunc.Count; i++)
        {
            if (_msgFunc[i].id != id) continue;
            if (first < 0) first = i;
            waiting++;
        }
        MsgHandler? callback = null;
        if (first >= 0)
        {
            callback = _msgFunc[first].callback;
            _msgFunc.RemoveAt(first);
            waiting--;
        }
        if (waiting == 0) ClientNetwork.RemoveUIMsg(id, _onMsg);
        callback?.Invoke(id, result, reply, sent);
    }
}
