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
/// The account-server road of the login: the four form posts (guest, stored-code relogin, create-role,
/// change-server), their replies and the dialogs of their codes. A reply with code "0" carries the game
/// server's address and a one-time login code; the login then connects the message layer (this build's
/// message layer is the in-process local server, so the game goes on there) and sends 10101 with the code,
/// or opens the identity check first. Device numbers, login codes and form bodies are never logged; the
/// server's texts are shown without their markup.
/// </summary>
public partial class LoginWinController
{
    public const string FastLoginUUIDKey = "FastLoginUUID";
    public const string LoginFailedTitle = "登录失败";
    public const string BannedText = "您的账号已被封禁，无法进入游戏。";
    public const string BannedRoleText = "您的角色「{0}」已被封禁，无法进入游戏。";

    /// <summary>The relogin's login type after a failed reconnect.</summary>
    public const string ReconnectLoginType = "7";

    /// <summary>The stored-code login type the account server knows the code by.</summary>
    public const string StoredCodeLoginType = "100";

    /// <summary>The account server of this build's table that <see cref="selectServer"/> 1 sends the posts to.</summary>
    public const int TestServerKey = 0;

    private static JARUtilTools? Jar => EngineTools.GetJARUtilTools();

    private static string DeviceModel() => Jar?.GetDeviceModel() ?? DesktopDevice.Model;

    private static string LocalUUID() => Jar?.GetLocalUUID() ?? DesktopDevice.UniqueIdentifier();

    private static string Version(bool withContent) =>
        withContent ? ClientDefine.LOCAL_PROGRAM_VERSION + "." + VersionData.GetLocalVersion() : ClientDefine.LOCAL_PROGRAM_VERSION;

    private static string Invariant(float v) => v.ToString(CultureInfo.InvariantCulture);

    private string PostUrl(string url) => selectServer == 1 ? ApiManager.ChangeToOtherServerUrl(url, TestServerKey) : url;

    /// <summary>The install's fast-login id: the stored one, else the device id without its dashes (stored from then on).</summary>
    public static string GetFastLoginUUID()
    {
        string id = PlayerPrefs.GetString(FastLoginUUIDKey, "");
        if (id.Length == 0) id = (Jar?.GetDeviceUUID() ?? DesktopDevice.UniqueIdentifier()).Replace("-", "", StringComparison.Ordinal);
        PlayerPrefs.SetString(FastLoginUUIDKey, id);
        PlayerPrefs.Save();
        return id;
    }

    // ---- the posts ----

    /// <summary>
    /// The guest (device) login: the device number is the one given, else the SDK's version code when it
    /// is a real one (this desktop's is "0"), else the install's own id. A stored login code goes along as
    /// "third_id" with login type "100".
    /// </summary>
    public void Guest_Send2AccountServer(string deviceNumber)
    {
        UnityTools.ShowWaitWin(WaitFlag.LoginFirst, LoginWaitSeconds);
        SetLoginTip(2);
        string uuid = LocalUUID();
        string model = DeviceModel();
        LogSys.Log("Guest_Send2AccountServer  localUUID = " + MsgLogText.Secret(uuid) + ", deiceModel = " + model);
        if (!string.IsNullOrEmpty(deviceNumber))
        {
            lastLoginNumber = deviceNumber;
            LogSys.Log("Guest_Send2AccountServer  deviceNumber =" + MsgLogText.Secret(deviceNumber));
        }
        else if (EngineTools.IsEditor())
        {
            lastLoginNumber = Jar?.GetDeviceUUID() ?? uuid;
            LogSys.Log("Guest_Send2AccountServer  deviceUniqueIdentifier=" + MsgLogText.Secret(lastLoginNumber));
        }
        else
        {
            string code = ApiManager.CommonSDKInterface?.getVersionCode() ?? "0";
            if (string.IsNullOrEmpty(code) || code == "0" || code.Length < 3)
            {
                lastLoginNumber = uuid;
                LogSys.Log("Guest_Send2AccountServer  uuid=" + MsgLogText.Secret(uuid));
            }
            else
            {
                lastLoginNumber = code;
                LogSys.Log("Guest_Send2AccountServer  aid=" + MsgLogText.Secret(code));
            }
        }

        var form = new HttpForm();
        form.AddField("visitor_openid", lastLoginNumber);
        bool storedCode = false;
        if (changePlatAccountType <= 0 && !EngineTools.IsEditor())
        {
            string stored = Player?.GetLoginCode() ?? "";
            if (stored.Length > 0)
            {
                form.AddField("third_id", stored);
                storedCode = true;
            }
            else if (string.IsNullOrEmpty(deviceNumber)) form.AddField("third_id", "");
        }
        form.AddField("logintype", changePlatAccountType > 0 ? changePlatAccountType.ToString(CultureInfo.InvariantCulture) : storedCode ? StoredCodeLoginType : "1");
        form.AddField("from_id", ApiManager.Q_ID);
        form.AddField("device_model", model);
        form.AddField("adid", lastLoginNumber);
        form.AddField("system", 0);
        form.AddField("openinstall_id", EngineTools.bindString);
        form.AddField("version", Version(true));
        form.AddField("device_language", Application.systemLanguage);
        form.AddField("cpuName", Jar?.getCPUName() ?? "");
        form.AddField("cpuMaxFreq", Jar?.getCPUMaxFreqK() ?? -1);
        form.AddField("gpuScore", Invariant(ApplicationMgr.gpuScore));

        string url = PostUrl(ApiManager.ApiLogin);
        SetLoginTip(3);
        EngineTools.AdjustSDK_SendEvent(1);
        LogSys.Log("path = " + url);
        int generation = LoginTool.Generation;
        AccountServer.Post(url, form, (code, text) => { if (Current(generation)) OnAccountLoginReply(false, code, text); });
    }

    /// <summary>
    /// The WeChat post, which is also the stored-code relogin: with a relogin code it goes as "third_id"
    /// with login type "100", whatever type the caller gave. It goes through the login's own sender (three
    /// attempts), and a post still running is stopped first.
    /// </summary>
    public void WXMiniGame_Send2AccountServer(string strCode, string strReloginCode, string logintype, string strAnonymousCode)
    {
        UnityTools.ShowWaitWin(WaitFlag.LoginFirst, LoginWaitSeconds);
        SetLoginTip(2);
        if (string.IsNullOrEmpty(strCode)) strCode = wxCodeCache;
        string model = DeviceModel();
        LogSys.Log("WXMiniGame_Send2AccountServer  deviceModel = " + model);

        var form = new HttpForm();
        string sentType;
        if (string.IsNullOrEmpty(strReloginCode))
        {
            form.AddField("code", strCode);
            form.AddField("logintype", logintype);
            form.AddField("anonymous_code", strAnonymousCode);
            sentType = logintype ?? "";
        }
        else
        {
            form.AddField("third_id", strReloginCode);
            form.AddField("logintype", StoredCodeLoginType);
            sentType = StoredCodeLoginType;
        }
        form.AddField("fcuserid", "");
        int fromId = int.TryParse(JARUtilTools.Channel_QID, NumberStyles.Integer, CultureInfo.InvariantCulture, out int q) ? q : 1;
        LogSys.Log("=========from_id : " + fromId.ToString(CultureInfo.InvariantCulture));
        form.AddField("from_id", fromId);
        form.AddField("device_model", model);
        // The WeChat code is a one-time code, not a device number: the guest retry keeps the device's own.
        form.AddField("adid", strCode);
        form.AddField("system", 2);
        form.AddField("openinstall_id", EngineTools.bindString);
        form.AddField("version", Version(true));
        form.AddField("device_language", Application.systemLanguage);
        form.AddField("cpuName", "");
        form.AddField("cpuMaxFreq", "1");
        form.AddField("gpuScore", Invariant(ApplicationMgr.gpuScore));
        form.AddField("origin", "0");
        form.AddField("query", "");
        var ids = MsgJson.Parse(Jar?.GetAllID() ?? "");
        foreach (string key in new[] { "oaid", "aaid", "vaid" })
            form.AddField(key, MsgJson.TryGetString(ids, key, out string v) ? v : "0");

        LogSys.Log("wxmini logintype = " + sentType);
        string url = PostUrl(ApiManager.ApiLogin);
        SetLoginTip(3);
        EngineTools.AdjustSDK_SendEvent(1);
        LogSys.Log("path = " + url);
        LoginTool.StopLogin();
        int generation = LoginTool.Generation;
        AccountServer.PostRetried(url, form, (code, text) => { if (Current(generation)) OnAccountLoginReply(true, code, text); });
    }

    /// <summary>The create-role post of a pending create-role login (<see cref="create_area_id"/>).</summary>
    public void Create_Send2AccountServer()
    {
        UnityTools.ShowWaitWin(WaitFlag.LoginFirst, LoginWaitSeconds);
        var form = new HttpForm();
        form.AddField("type", GetLogingDataByKey("logintype"));
        form.AddField("openid", GetLogingDataByKey("openid"));
        form.AddField("area_id", create_area_id);
        form.AddField("from_id", ApiManager.Q_ID);
        form.AddField("system", 0);
        form.AddField("openinstall_id", EngineTools.bindString);
        form.AddField("version", Version(false));
        form.AddField("phone_model", 0);
        form.AddField("devid", GetIMEIAndMEID());
        form.AddField("devid2", 0);
        form.AddField("oaid", lastLoginNumber);
        form.AddField("aaid", lastLoginNumber);
        form.AddField("vaid", lastLoginNumber);
        form.AddField("adid", ApiManager.Q_ID != 0 || ApiManager.isAppStoreVersion() ? ApiManager.CommonSDKInterface?.getVersionCode() ?? "0" : "");
        form.AddField("device_model", DeviceModel());
        int generation = LoginTool.Generation;
        AccountServer.Post(PostUrl(ApiManager.ApiCreateRole), form, (code, text) => { if (Current(generation)) OnCreateReply(code, text); });
    }

    /// <summary>The change-server post of a pending change-server login (<see cref="changeServerLogin_id"/>).</summary>
    public void Change_Send2AccountServer()
    {
        UnityTools.ShowWaitWin(WaitFlag.LoginFirst, LoginWaitSeconds);
        GetFastLoginUUID();
        var form = new HttpForm();
        form.AddField("id", changeServerLogin_id);
        form.AddField("language", changeServerLogin_language);
        int generation = LoginTool.Generation;
        AccountServer.Post(PostUrl(ApiManager.ApiChangeLogin), form, (code, text) => { if (Current(generation)) OnChangeReply(code, text); });
    }

    /// <summary>The change-platform login: another account's data follows, as a guest login with the last device number.</summary>
    public void Send2ChangePlatLogin()
    {
        bChangeAccount = true;
        Guest_Send2AccountServer(lastLoginNumber);
    }

    /// <summary>The telephone's device ids: the IMEIs (longer than 14 characters) joined with ",", else the MEID (14); "" on this desktop, which has none.</summary>
    public static string GetIMEIAndMEID()
    {
        var imeis = new List<string>();
        string meid = "";
        for (int slot = -1; slot <= 1; slot++)
        {
            string id = Jar?.GetDeviceId(slot) ?? "";
            if (id.Length > 14 && !imeis.Contains(id)) imeis.Add(id);
            else if (id.Length == 14) meid = id;
        }
        string list = string.Join(",", imeis);
        LogSys.Log("GetIMEIList = " + MsgLogText.Secret(list));
        LogSys.Log("GetMEID = " + MsgLogText.Secret(meid));
        return list.Length > 0 ? list : meid;
    }

    /// <summary>Whether the answer still belongs to the login: no stop (the lost-connection dialog, an error of the message layer) came since its post.</summary>
    private static bool Current(int generation)
    {
        if (generation == LoginTool.Generation) return true;
        LogSys.Log("an account answer came after its login was stopped; it is dropped");
        return false;
    }

    // ---- replies ----

    private void LostAccount()
    {
        UnityTools.HideWaitWin(WaitFlag.LoginFirst);
        PlayerData.ToShowLoginBtn(GameText.GetStr("disconnect_2"), 0, true);
    }

    private void ClearToken(bool guest)
    {
        if (guest && Player != null) Player.auto_login_token = "";
    }

    /// <summary>The reply of the guest post (<paramref name="wx"/> false) or of the WeChat post, by its code.</summary>
    public void OnAccountLoginReply(bool wx, int result, string text)
    {
        bool guest = !wx;
        var reply = result == 0 ? MsgJson.Parse(text) : null;
        string code = MsgJson.TryGetString(reply, "code", out string c) ? c : "";
        LogSys.Log((wx ? "StartLogin_WXMini  result=" : "StartLogin_Guset  result=") + code);
        SetLoginTip(4);
        if (result == 0 && !string.IsNullOrEmpty(text))
        {
            changePlatAccountType = 0;
            if (wx) wxCodeCache = "";
        }
        if (reply == null || reply.Count == 0 || !MsgJson.Has(reply, "code"))
        {
            ClearToken(guest);
            LostAccount();
            return;
        }
        SetLoginTip(5);
        switch (code)
        {
            case "0":
                OnAccountLoginSuccess(wx, reply);
                return;
            case "1":
            case "-1":
                ClearToken(guest);
                Player?.SetLoginCode("");
                LostAccount();
                return;
            case "-10":
                ClearToken(guest);
                UnityTools.HideWaitWin(WaitFlag.LoginFirst);
                ShowMaintenance(MsgJson.GetString(reply, "title"), MsgJson.GetString(reply, "msg"));
                return;
            case "-11":
            case "-12":
            {
                ClearToken(guest);
                UnityTools.HideWaitWin(WaitFlag.LoginFirst);
                var data = MsgJson.GetObject(reply, "data");
                var args = new EventMultiArgs();
                args.AddArg("code", code == "-11" ? -11 : -12);
                args.AddArg("nickname", code == "-12" ? MsgJson.GetString(data, "nickname") : "");
                args.AddArg("char_id", code == "-12" ? MsgJson.GetString(data, "char_id") : "");
                args.AddArg("area_id", code == "-12" ? MsgJson.GetString(data, "area_id") : "");
                EventSystem.CallEvent(EventID.PLAYER_BANNED_ACCOUNT, args);
                return;
            }
            case "-20":
            case "-21":
                ClearToken(guest);
                UnityTools.HideWaitWin(WaitFlag.LoginFirst);
                UnityTools.ShowDialog(LoginFailedTitle, GameText.GetStr("uphold_tips_4"), EngineTools.Quit);
                return;
            case "100000":
            case "40029":
                if (wx)
                {
                    wxCodeCache = "";
                    UnityTools.HideWaitWin(WaitFlag.LoginFirst);
                    UIManager.DestroyWin(WinName, false, null, true);
                    UIManager.CreateWin(WinName, null, null, null);
                    return;
                }
                goto default;
            default:
                ClearToken(guest);
                LogSys.LogError("Login Failed!! ErrorCode = " + code);
                LostAccount();
                return;
        }
    }

    /// <summary>The maintenance code: on a review build a retry dialog, else the maintenance notice, whose close quits.</summary>
    private void ShowMaintenance(string title, string msg)
    {
        if (EngineTools.IsReviewingVersion())
        {
            void Retry() => Guest_Send2AccountServer(lastLoginNumber);
            UnityTools.ShowDialogTwoSelect(GameText.GetStr("week_card_desc5"), "", Retry, null, Retry);
            return;
        }
        (UIManager.GetControler(MaintenanceWinController.WinName) as MaintenanceWinController)?.ShowDialog(ServerText.Plain(title), ServerText.Plain(msg), EngineTools.Quit);
    }

    /// <summary>
    /// Code "0" of the guest or WeChat reply: the login code is stored, the login parameters are filled, and
    /// the login goes on to the game server, or to the identity check first. A "game_port" that is not a
    /// whole number (or no port) ends here with the account-server dialog.
    /// </summary>
    private void OnAccountLoginSuccess(bool wx, JsonObject reply)
    {
        SetLoginTip(6);
        var data = MsgJson.GetObject(reply, "data");
        if (!MsgJson.TryGetInt(data, "game_port", out int port) || port < 0 || port > 65535)
        {
            LogSys.LogError("account reply: game_port is not a port number");
            ClearToken(!wx);
            LostAccount();
            return;
        }
        if (data != null) LogSys.Log("account reply data: " + string.Join(", ", data.Select(kv => kv.Key)));
        string loginCode = MsgJson.GetString(data, "loginCode");
        Player?.SetLoginCode(loginCode);
        string ip = MsgJson.GetString(data, "game_ip");
        allParam["ip"] = ip;
        allParam["port"] = port.ToString(CultureInfo.InvariantCulture);
        allParam["token"] = loginCode;
        foreach (string key in new[] { "uid", "id_key", "openid", "logintype" }) SetLoginData(key, data);
        if (wx) SetLoginData("origin", data);
        bool inside = MsgJson.GetString(data, "inside") == "1";
        if (Player != null) Player.isInside = inside;
        LogSys.Log("GameDataMgr.PLAYER_DATA.isInside : " + (inside ? "True" : "False"));
        CopyThirdParty(data);
        if (wx) Account.PublisherConfig.launchScene = MsgJson.GetInt(data, "origin");
        Player?.SetOpenId(MsgJson.GetString(data, "openid"));
        if (wx && Player != null) Player.auto_login_token = "";
        ClientNetwork.openCallback = OpenCallback;
        ClientNetwork.errorCallback = ErrorCallback;
        if (MsgJson.GetString(data, "cert_state") == "0")
        {
            UnityTools.HideWaitWin(WaitFlag.LoginFirst);
            CertificationWinController.OpenWin(() =>
            {
                LogSys.Log("-----------------------------------验证成功");
                UnityTools.ShowWaitWin(WaitFlag.LoginFirst, LoginWaitSeconds);
                ClientNetwork.Instance.Connect(ip, port, "");
            });
        }
        else ClientNetwork.Instance.Connect(ip, port, "");
        LogSys.Log("login step 1/3 : guest ");
        SetLoginTip(7);
        CopyChange(data);
        var other = MsgJson.GetObject(data, "other");
        if (other != null) LogSys.Log("login step 1/3 : other ");
        var notice = MsgJson.GetObject(other, "notic");
        if (notice != null) LogSys.Log("login step 1/3 : other {notic} ");
        if (MsgJson.Has(notice, "title")) LogSys.Log("login step 1/3 : other{ notice {title} }");
    }

    private void CopyThirdParty(JsonObject? data)
    {
        foreach (string key in new[] { "google_openid", "fb_openid", "google_nickname", "fb_nickname" }) SetLoginData(key, data);
        SaveCountryCode(data);
    }

    private void CopyChange(JsonObject? data)
    {
        if (MsgJson.Has(data, "is_change")) SetLoginData("is_change", data);
        if (MsgJson.Has(data, "gtime")) SetLoginData("gtime", data);
    }

    /// <summary>Code "0" of a create-role or change-server reply: another account's data follows; the port is read from its text (0 when it is none).</summary>
    private void OnRoleLoginSuccess(JsonObject reply, bool change)
    {
        var data = MsgJson.GetObject(reply, "data");
        string loginCode = MsgJson.GetString(data, "loginCode");
        string ip = MsgJson.GetString(data, "game_ip");
        string portText = MsgJson.GetString(data, "game_port");
        allParam["ip"] = ip;
        allParam["port"] = portText;
        allParam["token"] = loginCode;
        foreach (string key in new[] { "uid", "id_key", "openid", "logintype" }) SetLoginData(key, data);
        CopyThirdParty(data);
        if (change) CopyChange(data);
        if (Player != null) Player.auto_login_token = "";
        ClientNetwork.openCallback = OpenCallback;
        ClientNetwork.errorCallback = ErrorCallback;
        bChangeAccount = true;
        Player?.SetLoginCode(loginCode);
        Player?.SetOpenId(MsgJson.GetString(data, "openid"));
        if (MsgJson.TryGetInt(reply, "qid", out int qid)) ApiManager.Q_ID = qid;
        int port = int.TryParse(portText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int p) ? p : 0;
        ClientNetwork.Instance.Connect(ip, port, "");
        LogSys.Log("login step 1/3 : onekey ");
    }

    public void OnCreateReply(int result, string text)
    {
        var reply = result == 0 ? MsgJson.Parse(text) : null;
        string code = MsgJson.GetString(reply, "code");
        LogSys.Log("Create_Send2AccountServer  result=" + code);
        if (result == 0 && !string.IsNullOrEmpty(text)) create_area_id = 0;
        if (code == "0") OnRoleLoginSuccess(reply!, false);
        else LostAccount();
    }

    /// <summary>The change-server reply: "0" logs in, "-12" and no answer show the dialog, any other code only ends the wait.</summary>
    public void OnChangeReply(int result, string text)
    {
        var reply = result == 0 ? MsgJson.Parse(text) : null;
        string code = MsgJson.GetString(reply, "code");
        LogSys.Log("Change_Send2AccountServer  result=" + code);
        if (result == 0 && !string.IsNullOrEmpty(text)) changeServerLogin_id = "";
        if (reply == null || reply.Count == 0)
        {
            LostAccount();
            return;
        }
        switch (code)
        {
            case "0":
                OnRoleLoginSuccess(reply, true);
                break;
            case "-12":
                LostAccount();
                break;
            default:
                UnityTools.HideWaitWin(WaitFlag.LoginFirst);
                break;
        }
    }

    /// <summary>
    /// A banned account (codes "-11" and "-12"): a dialog says so, naming the role when the server did, and
    /// its confirm quits, since the account cannot play.
    /// </summary>
    private static void OnEvent_BannedAccount(EventMultiArgs args)
    {
        string name = args.GetArg("nickname", "");
        string text = name.Length > 0 ? string.Format(CultureInfo.InvariantCulture, BannedRoleText, ServerText.Plain(name)) : BannedText;
        LogSys.Log("account banned: code " + args.GetArg("code", 0).ToString(CultureInfo.InvariantCulture));
        UnityTools.ShowDialog(LoginFailedTitle, text, EngineTools.Quit);
    }
}
