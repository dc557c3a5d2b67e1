using EventManager;
using Scene;

/// <summary>
/// The busy overlay "WaitingWin": a full-screen panel that swallows taps while the game waits for
/// something, with a spinner for the reasons that want one. Each reason (<see cref="WaitFlag"/>) is raised
/// with a time-out on the wall clock; the panel stays up while any reason is active, and a reason not
/// cleared in time drops out by itself (the login reasons then show the login-failed prompt). It is also
/// the only listener of the window-open events: while a window other than itself and the debug window
/// loads, <see cref="WaitFlag.OpenWin"/> is active, and a full-screen window that has opened hides the 3D
/// scene. Reasons and timers are kept whether or not the view exists; the view shows them when it comes.
/// </summary>
public class WaitingWinController : ControllerBase
{
    public const string WinName = "WaitingWin";
    public const float OpenWinTimeOut = 10f;
    public const float SpinnerDelaySeconds = 1f;
    public const string LoginTimeOutKey = "disconnect_2";

    /// <summary>The last login step at which a login time-out names the account server.</summary>
    public const int EarlyLoginStepMax = 6;

    public List<string> _NotNeedWaitWhenOpenWin = new() { WinName, "GMWin" };
    public WaitingWinMono? monoComponent;
    public List<WaitFlag> _listWaitFlag = new();
    public Dictionary<WaitFlag, Timer> _dicTimer = new();
    public Dictionary<WaitFlag, Timer> _dicDelayShowTimer = new();

    /// <summary>A one-shot action for the view's back handler, run and cleared by it.</summary>
    public Action? BackAction;

    public string _openingWin = "";
    public Dictionary<string, bool> _dicOpeningWin = new(StringComparer.Ordinal);

    public WaitingWinController() : this(WinName, UILevel.TOP, WinName) { }

    public WaitingWinController(string winName, UILevel lvl, string? folder) : base(winName, lvl, folder)
    {
        EventSystem.RemoveEvent(BaseEventID.WAIT_OPEN_WIN_BEGIN);
        EventSystem.RemoveEvent(BaseEventID.WAIT_OPEN_WIN_COMPLETE);
        EventSystem.RegisterEvent(BaseEventID.WAIT_OPEN_WIN_BEGIN, OnOpenWin);
        EventSystem.RegisterEvent(BaseEventID.WAIT_OPEN_WIN_COMPLETE, OnOpenWinComplete);
    }

    // ---- reasons ----

    /// <summary>Raises a reason for <paramref name="fWaitTime"/> seconds; raising it again restarts its time-out.</summary>
    public void ShowWaitingWin(WaitFlag eFlag, float fWaitTime)
    {
        CancelTimers(eFlag);
        _listWaitFlag.Remove(eFlag);
        string? winName = eFlag == WaitFlag.OpenWin ? _openingWin : null;
        _dicTimer[eFlag] = new Timer(fWaitTime, () => WaitForTimeOut(eFlag, winName ?? ""), Timer.WallClockType, false);
        _listWaitFlag.Add(eFlag);
        var spinner = WaitFlags.SpinnerOf(eFlag);
        if (spinner == WaitFlags.Spinner.AtOnce)
        {
            monoComponent?.ShowJuHua();
        }
        else if (spinner == WaitFlags.Spinner.AfterOneSecond)
        {
            _dicDelayShowTimer[eFlag] = new Timer(SpinnerDelaySeconds, () =>
            {
                _dicDelayShowTimer.Remove(eFlag);
                monoComponent?.ShowJuHua();
                Engine.Debug.Log("delayShowTimer");
            }, Timer.WallClockType, false);
        }
        if (spinner != WaitFlags.Spinner.AtOnce && !NeedShowJuHua()) monoComponent?.HideJuHua();
        monoComponent?.ShowWin();
    }

    /// <summary>Clears a reason; the window-open reason stays while another open is still pending.</summary>
    public void HideWaitingWin(WaitFlag eFlag)
    {
        if (eFlag != WaitFlag.OpenWin || _dicOpeningWin.Count == 0)
        {
            CancelTimers(eFlag);
            _listWaitFlag.Remove(eFlag);
        }
        if (_listWaitFlag.Count == 0) monoComponent?.HideWin();
        else if (NeedShowJuHua()) monoComponent?.ShowJuHua();
    }

    /// <summary>True while the reason's time-out is pending.</summary>
    public bool IsWaitShowing(WaitFlag eFlag) => _dicTimer.ContainsKey(eFlag);

    /// <summary>Clears every reason and forgets every pending window open.</summary>
    public void ClearAllWait()
    {
        foreach (var t in _dicTimer.Values) TimerManager.RemoveTimer(t);
        foreach (var t in _dicDelayShowTimer.Values) TimerManager.RemoveTimer(t);
        _dicTimer.Clear();
        _dicDelayShowTimer.Clear();
        _listWaitFlag.Clear();
        _dicOpeningWin.Clear();
        monoComponent?.HideWin();
    }

    /// <summary>Whether an active reason wants the spinner: 100 to 300 at once, above 300 once its delay has passed.</summary>
    public bool NeedShowJuHua()
    {
        foreach (var flag in _listWaitFlag)
        {
            var spinner = WaitFlags.SpinnerOf(flag);
            if (spinner == WaitFlags.Spinner.AtOnce) return true;
            if (spinner == WaitFlags.Spinner.AfterOneSecond && !_dicDelayShowTimer.ContainsKey(flag)) return true;
        }
        return false;
    }

    /// <summary>A reason not cleared in time drops out.</summary>
    public void WaitForTimeOut(WaitFlag eFlag, string winName)
    {
        if (_listWaitFlag.Count == 0) return;
        _dicTimer.Remove(eFlag);
        _listWaitFlag.Remove(eFlag);
        if (_dicDelayShowTimer.Remove(eFlag, out var delay)) TimerManager.RemoveTimer(delay);
        if (monoComponent != null && _listWaitFlag.Count == 0) monoComponent.HideWin();
        LogSys.Log("WaitForTimeOut:" + eFlag);
        switch (eFlag)
        {
            case WaitFlag.OpenWin:
                Engine.Debug.LogError("WaitForTimeOut OpenWin : " + winName);
                // Every pending open is given up, so one window that never opens cannot hold later opens' panel up.
                _dicOpeningWin.Clear();
                break;
            case WaitFlag.LoginFirst:
            case WaitFlag.AutoReLogin:
                string tip = LoginHooks.GetLoginStep() <= EarlyLoginStepMax ? GameText.GetStr(LoginTimeOutKey) : "";
                LoginHooks.ToShowLoginBtn(tip, 0, false);
                break;
        }
    }

    private void CancelTimers(WaitFlag eFlag)
    {
        if (_dicTimer.Remove(eFlag, out var timer)) TimerManager.RemoveTimer(timer);
        if (_dicDelayShowTimer.Remove(eFlag, out var delay)) TimerManager.RemoveTimer(delay);
    }

    // ---- window opens ----

    public void OnOpenWin(EventMultiArgs args)
    {
        string name = args.GetArg("uiName", "") ?? "";
        if (_NotNeedWaitWhenOpenWin.Contains(name)) return;
        _dicOpeningWin[name] = true;
        _openingWin = name;
        ShowWaitingWin(WaitFlag.OpenWin, OpenWinTimeOut);
        _openingWin = "";
    }

    public void OnOpenWinComplete(EventMultiArgs args)
    {
        string name = args.GetArg("uiName", "") ?? "";
        bool winExist = args.GetArg("winExist", false);
        if (winExist && UIManager.HasFullScreenWin()) StartUpScene.SceneCameraCullMaskSwitch(false);
        if (_NotNeedWaitWhenOpenWin.Contains(name)) return;
        _dicOpeningWin.Remove(name);
        HideWaitingWin(WaitFlag.OpenWin);
    }

    // ---- view ----

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoComponent = winObject?.GetComponent<WaitingWinMono>();
        if (monoComponent == null) return;
        // Reasons raised before the view existed show now.
        if (_listWaitFlag.Count == 0) return;
        monoComponent.ShowWin();
        if (NeedShowJuHua()) monoComponent.ShowJuHua();
        else monoComponent.HideJuHua();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        if (monoComponent != null) Engine.EngineObject.DestroyImmediate(monoComponent);
        monoComponent = null;
    }
}
