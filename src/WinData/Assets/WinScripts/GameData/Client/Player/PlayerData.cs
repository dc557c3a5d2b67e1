using System.Text.Json.Nodes;
using Engine;
using EventManager;
using network.protobuf;
using WinData.Assets.WinScripts.UI;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The logged-in player's account record: the id (which keys every per-player preference), the automatic
/// re-login token, the server's time zone, the attributes and the province. It keeps the stored login
/// code, and it shows the lost-connection dialog and runs the player's retry choice.
/// </summary>
public class PlayerData : AttrModule
{
    /// <summary>Why a login ended: the kick-outs, and the choice that quits instead of logging in again.</summary>
    public enum ELoginFailed
    {
        ForcedKickOut = 1,
        MultipleEntriesKick = 2,
        ForbidLoginKick = 3,
        KillGame = 4,
    }

    public const string LoginCodeKey = "LoginServer_loginCode";
    public const string OpenIdKey = "LoginServer_openId";

    /// <summary>After this many retries without a completed login the dialog suggests a restart.</summary>
    public const int ReloginsBeforeRestartHint = 2;

    /// <summary>Seconds between two silent re-logins after the account was used on another device.</summary>
    public const int OtherDeviceQuietSeconds = 60;

    public const string RetryText = "重新连接";
    public const string RestartText = "重启游戏";
    public const string GameServerTag = "(游服)";
    public const string AccountServerTag = "(账服)";
    public const string OtherDeviceTag = "(帐号互踢)";

    public int mode = 1;
    public long playerIdNumber;
    public string token = "";
    public int login_type;
    public int trade_flag;
    public int lv;
    public int lang;
    public string hotAddress = "";
    public string coldAddress = "";
    public string auto_login_token = "";
    public string myColdRch = "0";
    public long totalInviteCount = 1;
    public string chainRCH = "0";
    public string chainBNB = "0";
    public string chainBUSD = "0";
    public bool isInside;
    public string masterName = "";
    public Dictionary<string, string> items = new();

    /// <summary>The server's time zone in hours, from the login reply.</summary>
    public long serverTimeOffset;

    public PlayerData() => EventSystem.RegisterEvent(EventID.SERVER_NEW_DAY_NOTICE, OnDateEndNotice);

    public string loginCodeKey = LoginCodeKey;
    public string openid = OpenIdKey;
    public string sID = "";
    public UserBaseAttr userBaseAttr = new();
    public AreaAttr areaAttr = new();
    public bool _isBlock;

    /// <summary>Retries chosen in the lost-connection dialog since the last completed login.</summary>
    public static int ReloginCount;

    /// <summary>Client time of the last silent re-login after a use on another device.</summary>
    public static int lastLoginOtherDevTime;

    internal static void Reset() { ReloginCount = 0; lastLoginOtherDevTime = 0; }

    /// <summary>The server time at login, unix seconds.</summary>
    public int LoginTime { get; set; }

    /// <summary>The player id as a number; 0 when the text is not one.</summary>
    public long PlayerID() => long.TryParse(sID, out long id) ? id : 0;

    /// <summary>Whether a login reply has named the player (per-player keys exist from then on).</summary>
    public bool IsGetedPlayer() => playerIdNumber > 0;

    public bool HasProvince() => areaAttr.Areaid != 0;

    /// <summary>
    /// Reads the login reply: id, re-login token, the server's zone and clock (the framework's server-time
    /// offset). Nothing happens without a body.
    /// </summary>
    public void OnPlayerBaseInfo(JsonObject? msg)
    {
        if (msg == null) return;
        playerIdNumber = MsgJson.GetLong(msg, "playerid");
        sID = MsgJson.GetString(msg, "playerid");
        auto_login_token = MsgJson.GetString(msg, "token");
        serverTimeOffset = MsgJson.GetLong(msg, "zone");
        EngineTools.SetServerTimeOffset(EngineTools.GetClientTime() - (int)MsgJson.GetLong(msg, "now"));
        LoginTime = EngineTools.GetServerTime();
    }

    /// <summary>
    /// Reads the attribute notice with the province; outside the local server a province still unknown is
    /// located, and its players are asked for (the local server has neither).
    /// </summary>
    public void OnAttrNotice(JsonObject? msg)
    {
        userBaseAttr = new UserBaseAttr(msg);
        bool noServer = UnityTools.IsNoServerMode();
        areaAttr = new AreaAttr(msg, locate: !noServer);
        if (noServer) return;
        ReqAreaInfo(areaAttr.Areaid, null);
    }

    /// <summary>A new day: the province may be changed as often again (the server counts its day the same way).</summary>
    public void OnDateEndNotice(EventMultiArgs args) => areaAttr.AreaModifyCnt = 0;

    /// <summary>With a province the authorised action runs at once; without one the province window opens and runs it when it closes.</summary>
    public bool CheckProvinceWithAuthorize(Action? onAuthorized, Action? onCancelAuthorize)
    {
        if (HasProvince()) onAuthorized?.Invoke();
        else UIManager.CreateWin("ProvincesModifyWin", null, null, onAuthorized);
        return HasProvince();
    }

    /// <summary>The stored login code (a global preference); empty when none.</summary>
    public string GetLoginCode() => PlayerPrefsTools.GetArg<string>(loginCodeKey) ?? "";

    public void SetLoginCode(string code) => PlayerPrefsTools.SetArg(loginCodeKey, code ?? "");

    public void SetOpenId(string code) => PlayerPrefsTools.SetArg(openid, code ?? "");

    /// <summary>Forgets the player's data for an account change; the id text stays.</summary>
    public virtual void ClearData()
    {
        playerIdNumber = 0;
        lv = 0;
        userBaseAttr = new UserBaseAttr();
        areaAttr = new AreaAttr();
        items.Clear();
    }

    public override void OnAreaSetCallback(int newlyArea)
    {
        int old = areaAttr.Areaid;
        areaAttr.ChangeAreaid(newlyArea);
        if (UnityTools.IsWinShowing("ProvincesModifyWin"))
        {
            UnityTools.ShowMessage(GameText.Format("common_successed_tips", GameText.GetStr("button_change_region")));
            UIManager.DestroyWin("ProvincesModifyWin", true, null, true);
        }
        var args = new EventMultiArgs();
        args.AddArg("Areaid", newlyArea);
        args.AddArg("OldAreaid", old);
        UnityTools.CallMsgRspCallback(Msg.MsgId.AreaSet, args);
    }

    public override void OnPlayerInfoCallback(List<PlayerStruct> list) { }

    // ---- the lost connection ----

    /// <summary>
    /// The lost-connection dialog: the loading tip is cleared and the heart-beat stopped; an empty tip reads
    /// "disconnect_1"; the login step goes into its server tags; after three retries it suggests a restart.
    /// Its retry and close buttons count a retry and run <see cref="LoginFailedConfirm"/>. A use of the
    /// account on another device logs in again silently when the client has connected more than once and
    /// the last such case is more than a minute ago.
    /// </summary>
    public static void ToShowLoginBtn(string? sTip, int eventType, bool needCustomer)
    {
        UnityTools.SetLoadingTip("", "", false, 0f);
        HeartBeat.getInstance().Stop();
        Utils.LoginTool.StopLogin();
        string tip = string.IsNullOrEmpty(sTip) ? GameText.GetStr("disconnect_1") : sTip;

        if (eventType == (int)ELoginFailed.MultipleEntriesKick)
        {
            tip = tip.Replace(GameServerTag, OtherDeviceTag);
            int now = EngineTools.GetClientTime();
            if (ClientNetwork.connectTimes > 1 && now - lastLoginOtherDevTime > OtherDeviceQuietSeconds)
            {
                lastLoginOtherDevTime = now;
                UnityTools.HideWaitWin(WaitFlag.LoginFirst);
                UnityTools.HideWaitWin(WaitFlag.AutoReLogin);
                ClientNetwork.Instance.CloseSocket();
                HeartBeat.getInstance().Stop();
                LoginFailedConfirm(ELoginFailed.ForcedKickOut);
                return;
            }
        }

        int step = UnityTools.GetLoginStep();
        tip = tip.Replace(GameServerTag, "(游服" + step + ")").Replace(AccountServerTag, "(账服" + step + ")");

        string noText = "";
        Func<bool>? noCallback = null;
        if (ReloginCount > ReloginsBeforeRestartHint)
        {
            tip = "多次重连失败(err" + step + "),请检查设备网络 或者尝试重启游戏";
            noText = RestartText;
            noCallback = () =>
            {
                EngineTools.RestartMiniProgram();
                return true;
            };
        }

        bool Retry()
        {
            ReloginCount += 1;
            LoginFailedConfirm((ELoginFailed)eventType);
            return true;
        }
        UnityTools.ShowLoginFailedTipWin(tip, RetryText, noText, Retry, Retry, noCallback);

        var versionCheck = UIManager.uiRoot != null ? UIManager.uiRoot.transform.Find("VersionCheck") : null;
        if (versionCheck != null) versionCheck.gameObject.SetActive(false);
    }

    /// <summary>The retry choice: quit for <see cref="ELoginFailed.KillGame"/>, otherwise log in again.</summary>
    public static void LoginFailedConfirm(ELoginFailed eventType)
    {
        if (eventType == ELoginFailed.KillGame)
        {
            EngineTools.Quit();
            return;
        }
        if (UIManager.Get<LoginWinController>() is { } login) login.LoginAgain();
        else LogSys.LogError("LoginFailedConfirm: there is no login window controller");
    }
}
