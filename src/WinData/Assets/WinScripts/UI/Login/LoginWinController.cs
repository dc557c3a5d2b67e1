using System.Globalization;
using System.Text.Json.Nodes;
using accountserver;
using Engine;
using EventManager;
using network.protobuf;
using Utils;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The controller of the login window and the owner of the login state. It picks the login path by the
/// build's login type (the no-server path against the local server; with the account switch the account
/// server's road first, see LoginWinController.Account.cs), connects the
/// message layer, sends the login, takes the login-time notices, and at the login end starts the
/// heart-beat and opens the main menu. It also reacts to trouble after the login: message-layer errors
/// (reconnect, or log in again, or the lost-connection dialog), focus events and kick-outs. It lives for
/// the process and handles the replies of every later reconnect too.
/// </summary>
public partial class LoginWinController : ControllerBase
{
    public const string WinName = "LoginWin";
    public const string Folder = "Login";
    public const string CountryCodeKey = "country_code";
    public const string DefaultCountryCode = "US";
    public const string CheckUpdateKey = "check_update";

    /// <summary>The second tip line that the view replaces with a random start-up tip.</summary>
    public const string RandomTip = "RandomTip";

    public const string ReviewLoginTip = "正在登录";
    public const string AgreementRequiredTip = "同意用户协议后才可登录";

    /// <summary>The login type of this build: the no-server login against the local server.</summary>
    public const int NoServerLoginType = 4;

    /// <summary>The platform tables asked for at the login end (the fourth is the level difficulty).</summary>
    public static readonly int[] PlatformConfigIds = { 1264, 1266, 1267, 1268, 1270 };

    public const float InGameReconnectDelay = 1f;
    public const float ReconnectFailedDelay = 2f;
    public const float LoginWaitSeconds = 10f;

    public LoginWinMono? monoComponent;
    public Dictionary<string, string> allParam;
    public int selectServer;
    public string lastLoginNumber;
    public string changeServerLogin_id = "";
    public string changeServerLogin_language = "";
    public int create_area_id;
    public bool bChangeAccount;
    public int changePlatAccountType;
    public bool countryCodeDirty;
    public string loginpwd = "";
    public string wxCodeCache;
    public bool bClearErrorMsg_ByAutoLogin;
    public bool tipIsDirty;
    public string tip1 = "";
    public string tip2 = "";
    public bool bShowProgress;
    public float processValue;
    public int tmpLoginStep;
    public PeriodicTimer? checkTimer;

    public LoginWinController() : this(WinName, UILevel.TOP, Folder) { }

    public LoginWinController(string winName, UILevel lvl, string? folder) : base(winName, lvl, folder)
    {
        lastLoginNumber = "";
        allParam = new Dictionary<string, string>(StringComparer.Ordinal);
        bChangeAccount = false;
        wxCodeCache = "";

        UnityTools.RegisterMsg(Msg.MsgId.Login, OnMsg_LoginRsp);
        UnityTools.RegisterMsg(Msg.MsgId.AttrNotice, OnMsg_PlayerAttr);
        UnityTools.RegisterMsg(Msg.MsgId.OptionNotice, OnOptionSetNotice);
        UnityTools.RegisterMsg(Msg.MsgId.OptionSet, OnOptionSetRsp);
        UnityTools.RegisterMsg(Msg.MsgId.LoginEndNotice, OnMsg_LoginEndRsp);

        // The busy overlay's login time-outs open the lost-connection dialog with the login step.
        LoginHooks.toShowLoginBtn = PlayerData.ToShowLoginBtn;
        LoginHooks.getLoginStep = UnityTools.GetLoginStep;

        // The controller is the only listener of these events.
        RegisterOnly(EventID.AUTO_RELOGIN, OnEvent_AutoReLogin);
        RegisterOnly(EventID.LOGIN_OUT, OnEvent_LoginOut);
        RegisterOnly(EventID.LOST_FOCUS, OnEvent_LostFocus);
        RegisterOnly(EventID.ON_FOCUS_ON_LINE, OnEvent_OnFocusOnLine);
        RegisterOnly(EventID.ON_FOCUS_OFF_LINE, OnEvent_OnFocusOffLine);
        RegisterOnly(EventID.ON_FOCUS_LONG_TIME, OnEvent_OnFocusLongTime);
        RegisterOnly(EventID.TO_SHOW_LOGIN_BTN, OnEvent_ToShowLoginBtn);
        // What a banned account is told (the account road's codes "-11" and "-12").
        RegisterOnly(EventID.PLAYER_BANNED_ACCOUNT, OnEvent_BannedAccount);
    }

    private static void RegisterOnly(uint id, Action<EventMultiArgs> handler)
    {
        EventSystem.RemoveEvent(id);
        EventSystem.RegisterEvent(id, handler);
    }

    private static PlayerData? Player => GameDataMgr.PLAYER_DATA;

    public override void UICreateCallback()
    {
        base.UICreateCallback();
        monoComponent = winObject?.GetComponent<LoginWinMono>();
    }

    public override void UIDestroyCallback()
    {
        base.UIDestroyCallback();
        if (monoComponent != null) EngineObject.DestroyImmediate(monoComponent);
        monoComponent = null;
    }

    // ---- steps and tips ----

    /// <summary>The percent a login step shows: step × 0.01 + 0.5 in single precision, times 100, rounded up (step 4 shows 55, step 10 shows 61).</summary>
    public static int StepPercent(int nStep, out float progress)
    {
        float part = nStep * 0.01f;
        progress = part + 0.5f;
        float scaled = progress * 100f;
        return (int)MathF.Ceiling(scaled);
    }

    /// <summary>Records the login step and stores its loading tip ("正在加载 N%" over a random start-up tip).</summary>
    public void SetLoginTip(int nStep)
    {
        tmpLoginStep = nStep;
        int percent = StepPercent(nStep, out float progress);
        string tip = EngineTools.IsReviewingVersion() ? ReviewLoginTip : VersionText.Format("loading_0", percent);
        UnityTools.SetLoadingTip(tip, RandomTip, true, progress);
    }

    public int GetLoginStep() => tmpLoginStep;

    public void SetTips(string sTip, string sTip2, bool isShowProgress, float process)
    {
        tip1 = sTip ?? "";
        tip2 = sTip2 ?? "";
        bShowProgress = isShowProgress;
        processValue = process;
        tipIsDirty = true;
    }

    // ---- the login paths ----

    /// <summary>Whether an account change waits (create-role, server or platform change, or another account).</summary>
    public bool HasPendingAccountChange() => IsChangeServerLogin() || IsCreateRoleLogin() || IsChangePlatLogin() || bChangeAccount;

    public bool IsCreateRoleLogin() => create_area_id > 0;

    public bool IsChangeServerLogin() => !string.IsNullOrEmpty(changeServerLogin_id);

    public bool IsChangePlatLogin() => changePlatAccountType > 0;

    public bool IsChangeDevReLogin() => bChangeAccount;

    public int GetGameDiffculty() => 1268;

    /// <summary>
    /// Logs in on the no-server path: the no-server code is stored (so every later start logs in without a
    /// tap), the message layer connects, and its open callback sends the login with the code. The open
    /// callback runs inside the connect, so the steps run 6, 8, 7.
    /// </summary>
    public void NoServerModeLogin()
    {
        SetLoginTip(6);
        string code = LoginSettings.NoServerLoginCode;
        Player?.SetLoginCode(code);
        allParam["ip"] = "";
        allParam["port"] = "0";
        allParam["token"] = code;
        if (Player != null)
        {
            Player.isInside = false;
            Player.auto_login_token = "";
        }
        LogSys.Log("GameDataMgr.PLAYER_DATA.isInside : False");
        ClientNetwork.openCallback = OpenCallback;
        ClientNetwork.errorCallback = ErrorCallback;
        ClientNetwork.Instance.Connect("", 0, "");
        LogSys.Log("login step 1/3 : guest ");
        SetLoginTip(7);
    }

    /// <summary>
    /// The retry of the lost-connection dialog. Without the account server it logs in on the no-server
    /// path again. On the account road it runs a pending create-role, change-platform or change-server
    /// login, else the guest login with the last device number (the install's fast-login id when no device
    /// number was posted yet, so that the retry is the same guest as the first login).
    /// </summary>
    public void LoginAgain()
    {
        if (ClientDefine._LoginType == NoServerLoginType) NoServerModeLogin();
        else if (IsCreateRoleLogin()) Create_Send2AccountServer();
        else if (IsChangePlatLogin()) Send2ChangePlatLogin();
        else if (IsChangeServerLogin()) Change_Send2AccountServer();
        else Guest_Send2AccountServer(lastLoginNumber.Length > 0 ? lastLoginNumber : GetFastLoginUUID());
    }

    /// <summary>The message layer is open: log in with the automatic re-login token when there is one, else with the code.</summary>
    public void OpenCallback(int iParam, string sParam)
    {
        LogSys.Log("OpenCallback");
        SetLoginTip(8);
        string autoToken = Player?.auto_login_token ?? "";
        if (!string.IsNullOrEmpty(autoToken))
        {
            ReloginRequest(autoToken);
            LogSys.Log("login step 2.1/3");
            return;
        }
        LogSys.Log("token = null");
        LogSys.Log("open socket ok ");
        if (allParam.TryGetValue("token", out string? code))
        {
            LoginRequest(code);
            LogSys.Log("login step 2.2/3");
        }
    }

    public void LoginRequest(string code) => UnityTools.SendMsg(Msg.MsgId.Login, new JsonObject { ["code"] = code });

    public void ReloginRequest(string token) => UnityTools.SendMsg(Msg.MsgId.Login, new JsonObject { ["token"] = token });

    public string GetLogingDataByKey(string key) => allParam.TryGetValue(key, out string? v) ? v : "";

    public void SetLoginData(string key, JsonObject? dic) => allParam[key] = MsgJson.GetString(dic, key);

    public void SaveCountryCode(JsonObject? data)
    {
        string previous = GetLogingDataByKey(CountryCodeKey);
        string code = MsgJson.TryGetString(data, CountryCodeKey, out string c) ? c : DefaultCountryCode;
        allParam[CountryCodeKey] = code;
        if (code != previous) countryCodeDirty = true;
    }

    // ---- replies ----

    public void OnMsg_LoginRsp(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        EventSystem.CallEvent(EventID.ALL_MODULE_LOGIN_NOTICE_START, new EventMultiArgs(), true);
        SetLoginTip(9);
        ClearAllData();
        if (result == 0)
        {
            LogSys.Log("<color=#00ff00>========PlayerID : " + MsgJson.GetString(data, "playerid") + "</color>");
            Player?.OnPlayerBaseInfo(data);
            CheckNeedUpdateVersion();
        }
        else
        {
            LogSys.LogError("OnMsg_LoginRsp  " + result);
            PlayerData.ToShowLoginBtn(GameText.GetStr("disconnect_1"), 0, true);
        }
    }

    /// <summary>Forgets the requests still waiting; for another account also every wait, the saved options and all game data.</summary>
    public void ClearAllData()
    {
        ClientNetwork.Instance.ClearWaitMsg();
        if (!bChangeAccount) return;
        UnityTools.WaitingCTL()?.ClearAllWait();
        SavedDataManager.ClearData();
        GameDataMgr.ClearAllData();
        bChangeAccount = false;
    }

    public void OnMsg_PlayerAttr(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        if (result != 0) return;
        Player?.OnAttrNotice(data);
        GameDataMgr.SKINS_DATA!.OnAttrNotice(data);
        GameDataMgr.ONLINE_DATA!.OnAttrNotice(data);
        if (!UnityTools.IsNoServerMode())
        {
            GameDataMgr.SUBSCRIBE_DATA?.OnAttrNotice(data);
            Account.PublisherConfig.ins.HttpPostGameConfig();
        }
    }

    /// <summary>The option notice: each {"id", "val"} goes to the option store and to the props' use counts.</summary>
    public void OnOptionSetNotice(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        if (result != 0) return;
        if (MsgJson.GetArray(data, "options") is not JsonArray options) return;
        foreach (var entry in options)
        {
            var item = new ItemStruct(entry);
            SavedDataManager.OnNoticeHander((SavedDataType)item.Id, item.Num);
            GameDataMgr.ItemData!.UpdataUsedCount((SavedDataType)item.Id, item.Num);
            GameDataMgr.SUBSCRIBE_DATA!.OnOptionNotice((SavedDataType)item.Id, item.Num);
        }
    }

    public void OnOptionSetRsp(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        if (result == 0) LogSys.Log(string.Format("OnOptionSetRsp {0}", MsgLogText.Of(sent)));
    }

    /// <summary>
    /// The login end: the retries are forgotten, everyone hears that the login is complete, and the login
    /// waits end. On success the heart-beat starts and the main menu opens (which closes this window), or
    /// while the rank board shows this window just closes.
    /// </summary>
    public void OnMsg_LoginEndRsp(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        PlayerData.ReloginCount = 0;
        EventSystem.CallEvent(EventID.ALL_MODULE_LOGIN_NOTICE_COMPLETE, new EventMultiArgs(), true);
        EngineTools.AdjustSDK_SendEvent(2);
        SetLoginTip(10);
        UnityTools.HideWaitWin(WaitFlag.LoginFirst);
        UnityTools.HideWaitWin(WaitFlag.AutoReLogin);
        if (result != 0) return;

        HeartBeat.getInstance().ReStart();
        if (UnityTools.IsWinShowing("GamePlayRankWin"))
        {
            UIManager.DestroyWin(WinName, true, null, true);
            return;
        }
        UIManager.CreateWin("MainMenuWin", null, () => UIManager.DestroyWin(WinName, true, null, true), null);
        if (ApiManager.IsShowGM() || EngineTools.IsEditor()) UIManager.CreateWin(GMBtnController.WinName, null, null, null);
        UIManager.CreateWin("WaitingADWin", null, null, null);
        Player?.ReqPlatformConfig(PlatformConfigIds);
    }

    // ---- the version-update check ----

    /// <summary>
    /// After each login: clears the stored update state and ticks every second until the version check
    /// reports a resource update, which asks for a restart. This build does not check versions (its switch
    /// says so), so the state stays unknown and the tick only waits.
    /// </summary>
    public void CheckNeedUpdateVersion()
    {
        if (EngineTools.IsReviewingVersion() || EngineTools.IsEditor()) return;
        WXPlayerPrefs.SetInt(CheckUpdateKey, -1);
        if (ClientDefine._DoNotCheckVersion) LogSys.Log("version check: this build does not check for updates");
        if (checkTimer != null) checkTimer.active = false;
        checkTimer = new PeriodicTimer(1f, TimerTick, 1f, Timer.WallClockType, 0, false);
    }

    public void TimerTick()
    {
        int state = WXPlayerPrefs.GetInt(CheckUpdateKey, -1);
        if (state != 1 || UnityTools.IsWinShowing("GamePlayingWin")) return;
        if (checkTimer != null) checkTimer.active = false;
        checkTimer = null;
        UnityTools.HideWaitWin(WaitFlag.LoginFirst);
        UnityTools.HideWaitWin(WaitFlag.AutoReLogin);
        ShowRestartDialog();
    }

    /// <summary>The dialog whose only way on is a restart (an update, or a kick-out of the game).</summary>
    private static void ShowRestartDialog()
    {
        static bool Quit()
        {
            EngineTools.Quit();
            return true;
        }
        UnityTools.ShowLoginFailedTipWin(GameText.GetStr("uphold_tips_4"), PlayerData.RestartText, "", Quit, Quit, null);
    }

    // ---- trouble after the login ----

    /// <summary>
    /// A message-layer error: while logging in it opens the lost-connection dialog; while reconnecting it
    /// logs in again 2 s later; in game it reconnects 1 s later. Errors that the reconnect's own flush
    /// consumes are ignored.
    /// </summary>
    public void ErrorCallback(int iParam, string sParam)
    {
        if (bClearErrorMsg_ByAutoLogin) return;
        LogSys.Log("LoginWinController.ErrorCallback 0 message:" + sParam);
        float delay;
        Action next;
        bool autoWaiting = UnityTools.IsWaitting(WaitFlag.AutoReLogin);
        if (UIManager.IsWinShow(WinName) || UnityTools.IsWaitting(WaitFlag.LoginFirst) || autoWaiting)
        {
            UnityTools.HideWaitWin(WaitFlag.LoginFirst);
            UnityTools.HideWaitWin(WaitFlag.AutoReLogin);
            if (!autoWaiting)
            {
                LogSys.Log("LoginWinController.ErrorCallback 1 : 正在登录时收到的错误，弹窗！");
                PlayerData.ToShowLoginBtn(GameText.GetStr("disconnect_1"), 0, true);
                return;
            }
            LogSys.Log("LoginWinController.ErrorCallback 2 : AutoLogin失败，换成连帐服，等待2s自动二次重连");
            delay = ReconnectFailedDelay;
            next = () => Relogin_AccountServer(lastLoginNumber);
        }
        else
        {
            LogSys.Log("LoginWinController.ErrorCallback 3 : 正在游戏时收到的错误，等待1s自动重连");
            delay = InGameReconnectDelay;
            next = AutoReLogin;
        }
        HeartBeat.getInstance().Stop();
        LoginTool.StopLogin();
        new Timer(delay, next, Timer.WallClockType, false);
    }

    /// <summary>
    /// Reconnects on its own, once at a time: pending errors are flushed without a reaction, the wait
    /// AutoReLogin shows for 10 s, and the message layer connects to the last game server, whose open
    /// callback logs in with the re-login token.
    /// </summary>
    public void AutoReLogin()
    {
        if (UnityTools.IsWaitting(WaitFlag.LoginFirst) || UnityTools.IsWaitting(WaitFlag.AutoReLogin)) return;
        HeartBeat.getInstance().Stop();
        bClearErrorMsg_ByAutoLogin = true;
        ClientNetwork.CheckError(Time.deltaTime);
        bClearErrorMsg_ByAutoLogin = false;
        UnityTools.ShowWaitWin(WaitFlag.AutoReLogin, LoginWaitSeconds);
        ClientNetwork.Instance.CloseSocket();
        ClientNetwork.Instance.RunWaitMsgErrorCallback();
        if (!allParam.ContainsKey("ip") || !allParam.ContainsKey("port"))
        {
            SetLoginTip(0);
            UnityTools.HideWaitWin(WaitFlag.AutoReLogin);
            PlayerData.ToShowLoginBtn(GameText.GetStr("login_failed_5"), 0, false);
            LogSys.LogError("login failed:  not find ip port");
            return;
        }
        ClientNetwork.openCallback = OpenCallback;
        ClientNetwork.errorCallback = ErrorCallback;
        int port = int.TryParse(allParam["port"], NumberStyles.Integer, CultureInfo.InvariantCulture, out int p) ? p : 0;
        ClientNetwork.Instance.Connect(allParam["ip"], port, "");
        LogSys.Log("login step 1/3 : auto");
        SetLoginTip(7);
    }

    /// <summary>
    /// Logs in again after a failed reconnect. A stored login code goes to the account server again (the
    /// relogin post with login type "7"; without the account server it logs in on the no-server path
    /// again); without one the login window starts over.
    /// </summary>
    public void Relogin_AccountServer(string lastLoginNumber)
    {
        string code = Player?.GetLoginCode() ?? "";
        if (code.Length > 0)
        {
            if (ClientDefine._LoginType == NoServerLoginType) LoginAgain();
            else WXMiniGame_Send2AccountServer("", code, ReconnectLoginType, "");
            return;
        }
        wxCodeCache = "";
        UnityTools.HideWaitWin(WaitFlag.LoginFirst);
        UIManager.DestroyWin(WinName, false, null, true);
        UIManager.CreateWin(WinName, null, null, null);
    }

    /// <summary>
    /// The version check without arguments, or a kick-out notice ("bLoginOtherDev", "jMsg" with "type"):
    /// types 1 to 3 open the lost-connection dialog with their text, 4 asks for a restart.
    /// </summary>
    public void OnEvent_ToShowLoginBtn(EventMultiArgs? args)
    {
        if (args == null || !args.GetArg("bLoginOtherDev", false))
        {
            PlayerData.ToShowLoginBtn("", 0, false);
            return;
        }
        int type = MsgJson.GetInt(args.GetArg<JsonObject>("jMsg"), "type");
        LogSys.Log("kickout_notice.type = " + type);
        switch (type)
        {
            case 1:
                PlayerData.ToShowLoginBtn(GameText.GetStr("uphold_tips_1"), 1, false);
                break;
            case 2:
                PlayerData.ToShowLoginBtn(GameText.GetStr("uphold_tips_3"), 2, false);
                break;
            case 3:
                PlayerData.ToShowLoginBtn(GameText.GetStr("uphold_tips_2"), 3, false);
                break;
            case 4:
                UnityTools.HideWaitWin(WaitFlag.LoginFirst);
                UnityTools.HideWaitWin(WaitFlag.AutoReLogin);
                ShowRestartDialog();
                break;
            default:
                PlayerData.ToShowLoginBtn("", 0, false);
                break;
        }
    }

    private void OnEvent_AutoReLogin(EventMultiArgs args) => AutoReLogin();

    private static void OnEvent_LoginOut(EventMultiArgs args) => HeartBeat.getInstance().Stop();

    private static void OnEvent_LostFocus(EventMultiArgs args) => HeartBeat.getInstance().Stop();

    private static void OnEvent_OnFocusOnLine(EventMultiArgs args) => HeartBeat.getInstance().ReStart();

    private static void OnEvent_OnFocusOffLine(EventMultiArgs args)
    {
        HeartBeat.getInstance().Stop();
        LoginTool.StopLogin();
        ClientNetwork.SetSocketError("OnEvent_OnFocusOffLine: auto relogin.");
        LogSys.Log("OnFocus: offline please relogin.");
    }

    private static void OnEvent_OnFocusLongTime(EventMultiArgs args)
    {
        HeartBeat.getInstance().Stop();
        LoginTool.StopLogin();
        ClientNetwork.SetSocketError("OnEvent_OnFocusLongTime: auto relogin.");
        LogSys.Log("OnFocus: long time, please relogin.");
    }
}
