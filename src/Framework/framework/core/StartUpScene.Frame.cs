using System.Globalization;
using System.Numerics;
using asset;
using assetloader;
using Engine;
using network.protobuf;

namespace Scene;

// The frame: touches, the last start-up steps (70, 80 and 90 per cent) with their stall warnings, the preload's end and the start-up tips.
// (StartUpScene.cs holds the root's state, its creation and its initialisation.)
public partial class StartUpScene
{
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
        if (_runningAhead && _startUpStep >= 5) RunAheadAfterFirstWindows();
    }

    /// <summary>Seconds start-up may wait on nothing, its first window still up, before it counts as over (the login window waits for the player).</summary>
    public const float RunAheadIdleSeconds = 0.25f;

    // Once the first windows are up, start-up is over when the login window has closed (the game went on
    // to its menu) or nothing has been waited for a moment.
    private void RunAheadAfterFirstWindows()
    {
        if (WaitsOnSomething()) _idleSince = -1f;
        else if (_idleSince < 0f) _idleSince = Time.realtimeSinceStartup;
        if (!UIManager.IsWinShow(FirstWindow) || (_idleSince >= 0f && Time.realtimeSinceStartup - _idleSince >= RunAheadIdleSeconds)) RunAhead(false);
    }

    /// <summary>
    /// Whether the window runs frames ahead of its drawing for the start-up (<see cref="Application.loadingScreen"/>):
    /// from the hand-over of the version-check screen through the first windows and what start-up then waits for
    /// (the automatic login's replies, the windows they open and load), until the login window closes or start-up has
    /// waited on nothing for <see cref="RunAheadIdleSeconds"/>, or a step stalls.
    /// </summary>
    private void RunAhead(bool on)
    {
        if (_runningAhead == on) return;
        _runningAhead = on;
        Application.loadingScreen = on;
    }

    // What start-up may still wait for once the first windows are up: a request without its reply (the
    // automatic login), replies not yet run, or what the wait window waits for.
    private static bool WaitsOnSomething() =>
        ClientNetwork.WaitingCount > 0 || MsgCallManager.Count > 0 ||
        (UIManager.TryGet<WaitingWinController>(out var waiting) && waiting._listWaitFlag.Count > 0);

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
        // A step that stalls waits on something slow: nothing is gained by running frames ahead of the drawing.
        RunAhead(false);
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
        RunAhead(false);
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
}
