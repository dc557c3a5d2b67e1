using Engine;
using EventManager;
using Scene;

/// <summary>
/// The one place through which the program opens, closes, hides and queries windows by name. The game
/// layer registers one controller per window at start-up; from then on features call
/// <see cref="CreateWin"/> and <see cref="DestroyWin"/>. The manager keeps the showing windows in the order
/// they were opened and derives every window's sorting order from it, in one band per <see cref="UILevel"/>
/// (bases -100, 0, 100, 200, 300, 400; windows 10 apart). It plays a window's close clip before destroying
/// it, and hides the 3D scene behind full-screen windows. State is process-wide; a host start clears it.
/// </summary>
public static class UIManager
{
    /// <summary>The text id of the animation event that ends a window's close clip.</summary>
    public const string WinCloseTag = "WinCloseTag";

    /// <summary>The trigger that starts a window's close clip, and what the clip's name must contain.</summary>
    public const string CloseTrigger = "Close";

    public const int DepthStep = 10;

    /// <summary>How long past its clip's length a close waits for the clip's end event before it closes anyway.</summary>
    public const float CloseClipGraceSeconds = 1f;

    private static readonly int[] BandBases = { -100, 0, 100, 200, 300, 400 };

    public static Dictionary<string, bool> _luaIsFullScreen = new(StringComparer.Ordinal);
    public static Dictionary<string, GameObject?> _otherFullScreen = new(StringComparer.Ordinal);
    private static bool _isMainWinShow;

    /// <summary>The parent of every window instance, the object "UIRoot"; the start-up root sets it.</summary>
    public static GameObject? uiRoot;

    public static Dictionary<UILevel, int> curDepth = NewDepths();
    public static List<string> showingWindows = new();
    public static Dictionary<string, ControllerBase> winConfig = new(StringComparer.Ordinal);

    // The registered controllers by their own type (the last registered of a type), for Get<T>.
    private static Dictionary<Type, ControllerBase> _byType = new();
    public static bool isRegisterEvent;

    /// <summary>Where window templates come from (the asset facade; tests replace it).</summary>
    public static IWindowTemplateSource templateSource = new AssetTemplateSource();

    // Closes waiting for their clip's end event, by window name: the time-out that closes them anyway.
    private static readonly Dictionary<string, Timer> _closeTimeouts = new(StringComparer.Ordinal);
    private static readonly Action<EventMultiArgs> _onCloseAniEvent = OnCloseAniEvent;


    /// <summary>Forgets every window, the showing list and the bands; the template source goes back to the built-in one.</summary>
    public static void Reset()
    {
        _luaIsFullScreen = new Dictionary<string, bool>(StringComparer.Ordinal);
        _otherFullScreen = new Dictionary<string, GameObject?>(StringComparer.Ordinal);
        _isMainWinShow = false;
        uiRoot = null;
        curDepth = NewDepths();
        showingWindows = new List<string>();
        winConfig = new Dictionary<string, ControllerBase>(StringComparer.Ordinal);
        _byType = new Dictionary<Type, ControllerBase>();
        isRegisterEvent = false;
        templateSource = new AssetTemplateSource();
        foreach (var t in _closeTimeouts.Values) t.active = false;
        _closeTimeouts.Clear();
    }

    private static Dictionary<UILevel, int> NewDepths()
    {
        var d = new Dictionary<UILevel, int>();
        for (int i = 0; i < BandBases.Length; i++) d[(UILevel)i] = BandBases[i];
        return d;
    }

    /// <summary>Points the platform layer's script hooks at this manager.</summary>
    public static void InstallHooks()
    {
        PlatformHooks.callLuaFuncCall = (name, arg) => CallLuaFuncCall(name, arg as GameObject);
        PlatformHooks.callLuaFuncParam = CallLuaFuncParam;
    }

    // ---- registry ----

    /// <summary>Registers a window's controller with its open animation and full-screen flag; a name registered again is replaced.</summary>
    public static void AddController(string name, ControllerBase cont, UIOpenAniType type, UIFullScreen full)
    {
        cont.OpenAniType = type;
        // The controller it replaces is no longer found by its class either (a test's stand-in of a subclass
        // must receive what callers hand to Get<Base>).
        if (winConfig.TryGetValue(name, out var old) && old != cont && _byType.TryGetValue(old.GetType(), out var byType) && byType == old)
            _byType.Remove(old.GetType());
        winConfig[name] = cont;
        _byType[cont.GetType()] = cont;
        _luaIsFullScreen[name] = full == UIFullScreen.YES;
    }

    /// <summary>The controller registered under the window's name; an error line and null when there is none.</summary>
    public static ControllerBase? GetControler(string name)
    {
        if (name != null && winConfig.TryGetValue(name, out var c)) return c;
        LogSys.LogError("GetController:  not found win controller => " + name);
        return null;
    }

    /// <summary>
    /// The registered controller of type <typeparamref name="T"/> (a controller class, or a base or interface
    /// one of them has: the first registered then); an error line and null when there is none.
    /// </summary>
    public static T? Get<T>() where T : class
    {
        if (TryGet<T>(out var c)) return c;
        LogSys.LogError("GetController:  not found win controller => " + typeof(T).Name);
        return null;
    }

    /// <summary>As <see cref="Get{T}"/>, without the error line: for windows that may not be registered.</summary>
    public static bool TryGet<T>([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out T? controller) where T : class
    {
        if (_byType.TryGetValue(typeof(T), out var exact))
        {
            controller = (T)(object)exact;
            return true;
        }
        foreach (var c in winConfig.Values)
            if (c is T match)
            {
                controller = match;
                return true;
            }
        controller = null;
        return false;
    }

    // ---- open and close ----

    /// <summary>
    /// Opens a window. The arguments and both callbacks are stored first, so a refused request (the window
    /// is loading or open) still replaces them; a refused request for an open window runs
    /// <paramref name="createAction"/> at once. True when a load was started.
    /// </summary>
    public static bool CreateWin(string name, EventMultiArgs? actionArgs, Action? createAction, Action? closeAction)
    {
        var ctrl = GetControler(name);
        if (ctrl == null)
        {
            LogSys.LogError("CreateWin Error: '" + name + "' cannot find controller");
            return false;
        }
        ctrl._winArgs = actionArgs;
        ctrl._uiCreateCallback = createAction;
        ctrl._uiCloseCallback = closeAction;
        autoResetAllDepth();
        if (ctrl.CreateWin(GetNextDepth(ctrl.eLev)))
        {
            RecordShowingWin(name, ctrl.eLev);
            return true;
        }
        if (createAction != null && ctrl.IsActive) createAction();
        return false;
    }

    /// <summary>
    /// Closes a window; with <paramref name="isCheckCloseAni"/> a shown window whose root animator has a clip
    /// named with "Close" plays it first and closes at the clip's "WinCloseTag" event (or, should that never
    /// come, one second past the clip's length, with a warning). A hidden window closes at once.
    /// </summary>
    public static void DestroyWin(string name, bool isCheckCloseAni, Action? destroyAction, bool isEnableCallback)
    {
        var ctrl = GetControler(name);
        if (ctrl == null) return;
        ctrl._uiDestroyCallback = destroyAction;
        ctrl.isEnableCloseCallback = isEnableCallback;
        if (isCheckCloseAni && ctrl.winObject != null && ctrl.winObject.activeInHierarchy)
        {
            var animator = ctrl.winObject.GetComponent<Animator>();
            var clip = animator != null ? CloseClip(animator) : null;
            if (clip != null)
            {
                if (!isRegisterEvent)
                {
                    EventSystem.RegisterEvent(BaseEventID.TRIGGER_ANIMATION_EVENT, _onCloseAniEvent);
                    isRegisterEvent = true;
                }
                animator!.SetTrigger(CloseTrigger);
                if (!_closeTimeouts.ContainsKey(name))
                {
                    float wait = clip.length + CloseClipGraceSeconds;
                    _closeTimeouts[name] = new Timer(wait, () =>
                    {
                        _closeTimeouts.Remove(name);
                        Debug.LogWarning("window " + name + ": its close clip '" + clip.name + "' sent no \"" + WinCloseTag + "\" within " + wait + " s; closed without it");
                        _destroyWin(name);
                    }, Timer.WallClockType, false);
                }
                return;
            }
        }
        _destroyWin(name);
    }

    private static AnimationClip? CloseClip(Animator animator)
    {
        var controller = animator.runtimeAnimatorController;
        if (controller == null) return null;
        foreach (var clip in controller.animationClips)
            if (clip != null && clip.name.Contains(CloseTrigger, StringComparison.Ordinal)) return clip;
        return null;
    }

    /// <summary>The end of a close clip: the window named in "winName" closes.</summary>
    public static void OnCloseAniEvent(EventMultiArgs args)
    {
        if (args.GetArg("sTargetId", "") != WinCloseTag) return;
        _destroyWin(args.GetArg("winName", "") ?? "");
    }

    /// <summary>
    /// The final close. An open window is destroyed and leaves the showing list; the scene camera comes back
    /// when no full-screen window remains. With callbacks enabled the close's destroyAction runs every time,
    /// the onClose of the open only at the close that ended that open (never twice for one open).
    /// </summary>
    public static void _destroyWin(string name)
    {
        if (!winConfig.ContainsKey(name))
        {
            GetControler(name);
            return;
        }
        var ctrl = winConfig[name];
        if (_closeTimeouts.Remove(name, out var timeout)) timeout.active = false;
        bool placed = ctrl.winObject != null;
        bool wasOpen = ctrl.DestroyWin();
        if (wasOpen)
        {
            UnRecordShowingWin(name, ctrl.eLev);
            if (!HasFullScreenWin()) StartUpScene.SceneCameraCullMaskSwitch(true);
            Debug.Log("window " + name + " closed" + (placed ? " after " + (Time.unscaledTimeAsDouble - ctrl._shownAt).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + " s" : " while loading"));
        }
        if (!ctrl.isEnableCloseCallback) return;
        if (wasOpen) ctrl._uiCloseCallback?.Invoke();
        ctrl._uiDestroyCallback?.Invoke();
    }

    public static void HideWin(string name) => GetControler(name)?.HideWin();

    public static void ShowWin(string name) => GetControler(name)?.ShowWin();

    /// <summary>Closes every showing window, in open order.</summary>
    public static void RemoveAllWin(bool isCheckCloseAni, bool isEnableCallback)
    {
        foreach (var name in showingWindows.ToArray()) DestroyWin(name, isCheckCloseAni, null, isEnableCallback);
    }

    public static void RemoveAllWinExpect(string expectName, bool isCheckCloseAni, bool isEnableCallback)
    {
        foreach (var name in showingWindows.ToArray())
            if (name != expectName) DestroyWin(name, isCheckCloseAni, null, isEnableCallback);
    }

    public static void RemoveAllWinExpect(string[]? expectNames, bool isCheckCloseAni, bool isEnableCallback)
    {
        foreach (var name in showingWindows.ToArray())
            if (expectNames == null || Array.IndexOf(expectNames, name) < 0) DestroyWin(name, isCheckCloseAni, null, isEnableCallback);
    }

    /// <summary>Closes every showing window but those named in the comma-separated list (all of them when it is empty), callbacks enabled.</summary>
    public static void RemoveAllWinExpectForLua(string? names, bool isCheckCloseAni)
    {
        if (string.IsNullOrEmpty(names)) RemoveAllWin(isCheckCloseAni, true);
        else RemoveAllWinExpect(names.Split(','), isCheckCloseAni, true);
    }

    /// <summary>Makes a showing window the topmost of its band.</summary>
    public static void changeToTopInUILevel(string sWindowName)
    {
        if (!showingWindows.Remove(sWindowName)) return;
        showingWindows.Add(sWindowName);
        autoResetAllDepth();
    }

    // ---- queries ----

    public static bool IsWinShow(string name) => GetControler(name)?.IsShow ?? false;

    /// <summary>A close was asked for and the window stays only to play its close clip.</summary>
    public static bool IsWinClosing(string name) => _closeTimeouts.ContainsKey(name);

    /// <summary>Open and placed (no longer waiting for its template).</summary>
    public static bool IsWinShowComplete(string name)
    {
        var c = GetControler(name);
        return c != null && c.IsShow && !c.IsWaitOpenWin;
    }

    public static bool IsWinReady(string name) => GetControler(name)?.IsReady ?? false;

    public static string GetShowingWinForLua() => string.Join(",", showingWindows);

    /// <summary>Whether a full-screen window with an active instance, or another registered full-screen object, is showing.</summary>
    public static bool HasFullScreenWin()
    {
        foreach (var name in showingWindows)
        {
            if (!_luaIsFullScreen.TryGetValue(name, out bool full) || !full) continue;
            if (!winConfig.TryGetValue(name, out var c) || !c.IsActive) continue;
            LogSys.Log("HasFullScreenWin: " + name);
            return true;
        }
        foreach (var obj in _otherFullScreen.Values)
            if (obj != null && obj.activeInHierarchy) return true;
        return false;
    }

    // ---- depth ----

    public static int GetNextDepth(UILevel level) => curDepth[level] + DepthStep;

    /// <summary>Advances the band's counter (every band but TOP_TOP) and returns it.</summary>
    public static int AddCurDepth(UILevel level)
    {
        int d = curDepth[level];
        if (level <= UILevel.TOP_HIGHT)
        {
            d += DepthStep;
            curDepth[level] = d;
        }
        return d;
    }

    /// <summary>Back to the band's base when no showing window is in the band.</summary>
    public static void CleanCurDepth(UILevel level)
    {
        foreach (var name in showingWindows)
            if (winConfig.TryGetValue(name, out var c) && c.eLev == level) return;
        curDepth[level] = BandBases[(int)level];
    }

    public static void RecordShowingWin(string uiName, UILevel level)
    {
        if (!showingWindows.Contains(uiName)) showingWindows.Add(uiName);
        AddCurDepth(level);
    }

    public static void UnRecordShowingWin(string uiName, UILevel level)
    {
        if (showingWindows.Remove(uiName)) CleanCurDepth(level);
    }

    /// <summary>The re-sort: every showing window, in open order, takes the next order of its band; windows that moved are told.</summary>
    public static void autoResetAllDepth()
    {
        for (int i = 0; i < BandBases.Length; i++) curDepth[(UILevel)i] = BandBases[i];
        var list = showingWindows;
        for (int i = 0; i < list.Count; i++)
        {
            if (!winConfig.TryGetValue(list[i], out var c)) continue;
            int d = AddCurDepth(c.eLev);
            if (d == c.windDepth) continue;
            c.SetWinDepth(d);
            c.ResetWinSortingOrder();
            c.ChangeWindowDepth();
        }
    }

    /// <summary>Sets the sorting order of the window object's canvas; the level does not enter.</summary>
    public static void SetWinDepth(GameObject? win, UILevel level, int windDepth)
    {
        if (win == null) return;
        var canvas = win.GetComponent<Canvas>();
        if (canvas != null) canvas.sortingOrder = windDepth;
    }

    // ---- full screen ----

    public static void SetFullScreen(string name, bool isFullScreeen) => _luaIsFullScreen[name] = isFullScreeen;

    /// <summary>Registers a full-screen object that is not a window, then culls or restores the scene camera.</summary>
    public static void SetOtherFullScreen(string name, GameObject? obj)
    {
        _otherFullScreen[name] = obj;
        UpdateFullScreen();
    }

    public static void UpdateFullScreen() => StartUpScene.SceneCameraCullMaskSwitch(!HasFullScreenWin());

    // ---- other ----

    /// <summary>Whether the game's main window is showing; a change raises TO_GAME_MAIN_WIN or LEAVE_GAME_MAIN_WIN (queued).</summary>
    public static bool IsMainWinShow
    {
        get => _isMainWinShow;
        set
        {
            if (_isMainWinShow == value) return;
            _isMainWinShow = value;
            EventSystem.CallEvent(value ? BaseEventID.TO_GAME_MAIN_WIN : BaseEventID.LEAVE_GAME_MAIN_WIN, null, false);
        }
    }

    public static void CheckIsMainWinShow() { }

    public static void ReInit() { }

    public static void CallLuaFuncCall(string eventName, GameObject? go) =>
        LogSys.LogError("'UIManager' not found function CallLuaFuncCall !!  " + eventName);

    public static void CallLuaFuncParam(string eventName, string sParam, int iParam) =>
        LogSys.LogError("'UIManager' not found function CallLuaFuncParam !!" + eventName);
}
