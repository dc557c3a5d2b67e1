using System.Globalization;
using System.Text.Json;
using System.Xml;
using System.Xml.Linq;
using Engine;
using Utils;

namespace accountserver;

/// <summary>
/// The one place that holds the servers' addresses: the account server's request templates (they
/// start with "%LoginServer%", which stands for the account server's base), the content-delivery
/// addresses, the switches and tunables a remote configuration could set, and the platform SDK.
/// The addresses are settings (see <see cref="ClientDefine"/> and <see cref="CustomerServiceHost"/>).
/// The remote configuration is never fetched or applied while the game runs: the debug tools and full
/// logging come only from the local developer settings file.
/// </summary>
public class ApiManager : Singleton<ApiManager>
{
    public const string LoginServerPlaceholder = "%LoginServer%";

    /// <summary>Local developer switches in the data folder: "ShowLog" and "ShowFPS", each "1" to switch on ("ShowGM" is read but opens nothing: the debug tools need a developer run).</summary>
    public const string DeveloperSettingsFileName = "developer_settings.json";

    public Action<int, int>? loadCallback;
    public ISDKCommonInterfce? _commonSDKInterface;

    /// <summary>Base of the customer-service web page: a setting.</summary>
    public static string CustomerServiceHost = "";

    public static bool bInited;
    public static bool bGreenBag;
    public static int Q_ID;
    public static string CurSDK = "";
    public static string APKName = "";
    public static string ApiManagerXmlPath = "";
    public static string APPVersionXml = "";
    public static string VersionDataHttp = "";
    public static string SubpackageDataHttp = "";
    public static string SharePicCDN = "";
    public static string AppDownloadHttp = "";
    public static string AppDownloadWeb = "";
    public static string ApiLogin = "";
    public static string ApiChangeLogin = "";
    public static string ApiCreateRole = "";
    public static string ApiGetUserList = "";
    public static string ApiGetServerList = "";
    public static string ApiBindAccount = "";
    public static string ApiGetOrderState = "";
    public static string ApiChangeSecretary = "";
    public static string ApiCustomerServiceUrl = "";
    public static string ApiAuthorizePath = "";
    public static bool _commonSDKInited;
    public static string ApiInviteBind = "";
    public static string ApiExcetionReport = "";
    public static string CertificationUrl = "";
    public static string Debug_ShowLog = "0";
    public static string Debug_ShowGM = "0";
    public static string Debug_ShowFPS = "0";
    public static string ShowDownloadTip = "0";
    public static int LoginType = -1;
    public static string ReviewingVersion = "0.0.0";
    public static string ReviewingVersionWXMini = "0.0.0";
    public static string HasWinScriptsHotUpdate = "0";
    public static float ShakeFactor = 1500f;
    public static float ShakeDistance = 1.3f;
    public static float ShakeMaxValue = 1000f;
    public static float ShakeMaxY = 100f;
    public static float ShakeFlagY = 2.2f;
    public static float ShakeFlagMaxY = 3000f;
    public static float ShakeTossThePotFactor = 2500f;
    public static float ShakeTossXFactor = 800f;
    public static float ShakeTossYFactor = 800f;
    public static int ShakeMaxCD = 2;
    public static int ShakeMaxCount = 2;
    public static string TheVersionNeedRestartWhenUpdate = "";
    public static string API_SERVER = "";
    public static string ReviewServer = "";
    public static string ReviewServerWXMini = "";

    static ApiManager() => RestoreDefaults();

    /// <summary>Every static back to its value at class initialisation (tests use it between cases).</summary>
    public static void RestoreDefaults()
    {
        CustomerServiceHost = "https://kefu.bramblefox.example/";
        bInited = false;
        bGreenBag = false;
        Q_ID = 0;
        CurSDK = "version_official";
        APKName = "Morwick_Official";
        ApiManagerXmlPath = "{0}/{1}/{2}";
        APPVersionXml = "{0}/{1}/version.xml";
        VersionDataHttp = "{0}/{1}/";
        SubpackageDataHttp = "{0}/{1}/";
        SharePicCDN = "{0}/{1}/share_pic";
        AppDownloadHttp = "";
        AppDownloadWeb = "";
        ApiLogin = LoginServerPlaceholder + "client/func/use_login";
        ApiChangeLogin = LoginServerPlaceholder + "client/func/login_role";
        ApiCreateRole = LoginServerPlaceholder + "client/func/crt_g_user";
        ApiGetUserList = LoginServerPlaceholder + "client/func/role_list";
        ApiGetServerList = LoginServerPlaceholder + "client/func/get_list?page=";
        ApiBindAccount = LoginServerPlaceholder + "client/func/bind_account";
        ApiGetOrderState = LoginServerPlaceholder + "client/func/pays";
        ApiChangeSecretary = LoginServerPlaceholder + "client/func/change_card";
        ApiCustomerServiceUrl = CustomerServiceHost + "index/welcome";
        ApiAuthorizePath = LoginServerPlaceholder + "client/func/getCity";
        _commonSDKInited = false;
        ApiInviteBind = LoginServerPlaceholder + "client/func/bind_share";
        ApiExcetionReport = LoginServerPlaceholder + "client/func/err_report";
        CertificationUrl = LoginServerPlaceholder + "client/func/doAuth";
        Debug_ShowLog = Debug_ShowGM = Debug_ShowFPS = "0";
        ShowDownloadTip = "0";
        LoginType = -1;
        ReviewingVersion = ReviewingVersionWXMini = "0.0.0";
        HasWinScriptsHotUpdate = "0";
        ShakeFactor = 1500f;
        ShakeDistance = 1.3f;
        ShakeMaxValue = 1000f;
        ShakeMaxY = 100f;
        ShakeFlagY = 2.2f;
        ShakeFlagMaxY = 3000f;
        ShakeTossThePotFactor = 2500f;
        ShakeTossXFactor = 800f;
        ShakeTossYFactor = 800f;
        ShakeMaxCD = 2;
        ShakeMaxCount = 2;
        TheVersionNeedRestartWhenUpdate = "";
        API_SERVER = "";
        ReviewServer = "";
        ReviewServerWXMini = "";
    }

    // ---- start-up ----

    private static bool IsTestChannel(string sdk) => sdk is "version_window" or "version_test" or "version_green";

    /// <summary>Once per process: takes the build's defaults and the channel, picks the servers and formats the delivery addresses.</summary>
    public static void InitManager()
    {
        if (bInited) return;
        bInited = true;

        CurSDK = ClientDefine.DEFAULT_APK_CHANEL;
        Q_ID = ClientDefine.DEFAULT_QID;
        APKName = ClientDefine.DEFAULT_APK_NAME;
        ReviewServer = ClientDefine.API_REVIEW;
        string xmlFile = ClientDefine.DEFAULT_XML_FILE;

        if (!IsTestChannel(CurSDK))
        {
            if (!string.IsNullOrEmpty(JARUtilTools.Channel_Name)) CurSDK = JARUtilTools.Channel_Name;
            if (!string.IsNullOrEmpty(JARUtilTools.CSJ_QID) && int.TryParse(JARUtilTools.CSJ_QID, NumberStyles.Integer, CultureInfo.InvariantCulture, out int qid)) Q_ID = qid;
            if (!string.IsNullOrEmpty(JARUtilTools.Channel_ApkName)) APKName = JARUtilTools.Channel_ApkName;
            if (!string.IsNullOrEmpty(JARUtilTools.Channel_XmlFile)) xmlFile = JARUtilTools.Channel_XmlFile;
        }

        int key = IsTestChannel(CurSDK) ? 0 : 1;
        // The bases are written without a closing "/", which the version folder needs in front.
        string cdn = ClientDefine.CDN_HTTP.TryGetValue(key, out string? c) ? c : "";
        string baseUrl = (cdn.Length == 0 || cdn.EndsWith('/') ? cdn : cdn + "/") + ClientDefine.PROJECT_NAME;
        API_SERVER = ClientDefine.API_HTTP.TryGetValue(key, out string? api) ? api : "";

        string channel = key == 0 ? CurSDK : "version_official";
        ApiManagerXmlPath = string.Format(CultureInfo.InvariantCulture, ApiManagerXmlPath, baseUrl, channel, xmlFile);
        APPVersionXml = string.Format(CultureInfo.InvariantCulture, APPVersionXml, baseUrl, channel);
        VersionDataHttp = string.Format(CultureInfo.InvariantCulture, VersionDataHttp, baseUrl, channel);
        SubpackageDataHttp = string.Format(CultureInfo.InvariantCulture, SubpackageDataHttp, baseUrl, channel);

        ApplyDeveloperSettings(Application.persistentDataPath + "/" + DeveloperSettingsFileName);
        // The account road ("--account-url") replaces the build's account server and login type.
        AccountServer.Apply();
    }

    /// <summary>
    /// Reads the local developer switches, when the file exists: "ShowLog", "ShowGM" and "ShowFPS",
    /// each "1" (or true, or 1) to switch on. The log switch also opens the log gate. "ShowGM" is kept but
    /// opens nothing: the debug tools show only in a developer run (<see cref="IsShowGM"/>).
    /// </summary>
    public static void ApplyDeveloperSettings(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = SafeJson.ParseDocument(File.ReadAllBytes(path), new SafeJsonOptions { Lenient = true, Duplicates = JsonDuplicateNames.KeepLast });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not a JSON object");
            Debug_ShowLog = Switch(doc.RootElement, "ShowLog", Debug_ShowLog);
            Debug_ShowGM = Switch(doc.RootElement, "ShowGM", Debug_ShowGM);
            Debug_ShowFPS = Switch(doc.RootElement, "ShowFPS", Debug_ShowFPS);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            LogSys.LogError("developer settings not read: " + path + " " + e.Message);
            return;
        }
        if (IsShowLog())
        {
            EngineTools.EnableLog(true);
            PlatformHooks.routeAssetLoaderLog?.Invoke();
        }
        if (Debug_ShowFPS == "1") PlatformHooks.showFps?.Invoke(true);
    }

    private static string Switch(JsonElement root, string name, string current)
    {
        if (!root.TryGetProperty(name, out var v)) return current;
        return v.ValueKind switch
        {
            JsonValueKind.True => "1",
            JsonValueKind.False => "0",
            JsonValueKind.String => v.GetString() == "1" ? "1" : "0",
            JsonValueKind.Number => v.GetRawText() == "1" ? "1" : "0",
            _ => current,
        };
    }

    /// <summary>Once per process: the SDK interface and its callback listener on this manager's object.</summary>
    public static void initCommonSDK()
    {
        if (_commonSDKInited) return;
        var manager = getInstance();
        if (manager == null)
        {
            LogSys.LogError("initCommonSDK: no ApiManager (is the \"Singleton\" object there?)");
            return;
        }
        var sdk = new LocalSDKInterface(manager.gameObject);
        manager._commonSDKInterface = sdk;
        sdk.init();
        _commonSDKInited = true;
    }

    /// <summary>The SDK interface once <see cref="initCommonSDK"/> has run; null before.</summary>
    public static ISDKCommonInterfce? CommonSDKInterface => _commonSDKInited ? getInstance()?._commonSDKInterface : null;

    /// <summary>Puts the state back for a new start.</summary>
    public static void Init()
    {
        LogSys.Log("SDKManager reset.");
        SingletonInit();
        bInited = false;
        bGreenBag = false;
        Q_ID = 0;
        _commonSDKInited = false;
        Debug_ShowLog = Debug_ShowGM = Debug_ShowFPS = "0";
        LoginType = -1;
        ReviewingVersion = ReviewingVersionWXMini = "0.0.0";
    }

    // ---- addresses ----

    /// <summary>The address with "%LoginServer%" replaced by the account server (the review server on a review build); unchanged without it.</summary>
    public static string GetSaveUrl(string url)
    {
        if (string.IsNullOrEmpty(url) || !url.Contains(LoginServerPlaceholder, StringComparison.Ordinal)) return url;
        return url.Replace(LoginServerPlaceholder, EngineTools.IsReviewingVersion() ? ReviewServer : API_SERVER, StringComparison.Ordinal);
    }

    /// <summary>Resolves the account-server addresses in place.</summary>
    public static void RefreshAllApi()
    {
        ApiChangeLogin = GetSaveUrl(ApiChangeLogin);
        ApiLogin = GetSaveUrl(ApiLogin);
        ApiGetOrderState = GetSaveUrl(ApiGetOrderState);
        ApiCreateRole = GetSaveUrl(ApiCreateRole);
        ApiCustomerServiceUrl = GetSaveUrl(ApiCustomerServiceUrl);
        ApiAuthorizePath = GetSaveUrl(ApiAuthorizePath);
        ApiGetUserList = GetSaveUrl(ApiGetUserList);
        ApiGetServerList = GetSaveUrl(ApiGetServerList);
        ApiBindAccount = GetSaveUrl(ApiBindAccount);
        ApiChangeSecretary = GetSaveUrl(ApiChangeSecretary);
        ApiInviteBind = GetSaveUrl(ApiInviteBind);
        ApiExcetionReport = GetSaveUrl(ApiExcetionReport);
        CertificationUrl = GetSaveUrl(CertificationUrl);
    }

    /// <summary>The address for another account server of the build's table; "" when the table has no such server.</summary>
    public static string ChangeToOtherServerUrl(string sUrl, int server_id)
    {
        if (!ClientDefine.API_HTTP.TryGetValue(server_id, out string? server)) return "";
        sUrl ??= "";
        if (sUrl.Contains(LoginServerPlaceholder, StringComparison.Ordinal)) return sUrl.Replace(LoginServerPlaceholder, server, StringComparison.Ordinal);
        return string.IsNullOrEmpty(API_SERVER) ? sUrl : sUrl.Replace(API_SERVER, server, StringComparison.Ordinal);
    }

    // ---- queries ----

    public static bool IsShowLog() => Debug_ShowLog == "1";
    /// <summary>Whether the debug tools show: only in a developer run ("--dev"), never from a file or a server.</summary>
    public static bool IsShowGM() => DeveloperRun.Enabled;
    public static bool IsReviewVersionWXmini() => ReviewingVersionWXMini == ClientDefine.LOCAL_PROGRAM_VERSION;
    public static bool isAppStoreVersion() => false;
    public static bool isInRedTime() => false;
    public static bool needWaitForSDKInitComplete_ToCheckVersion() => false;

    // ---- remote configuration ----

    /// <summary>The remote configuration is not fetched in this build: this only logs.</summary>
    public void LoadApiManagerXml()
    {
        LogSys.Log("CurSDK-------------->" + CurSDK);
        LogSys.Log("the remote configuration is not fetched in this build: " + ApiManagerXmlPath);
    }

    public void LoadXmlCallback(int code, string text)
    {
        if (code != 0)
        {
            LogSys.LogError("remote configuration: " + text);
            PlatformHooks.SetServerListTip("ShowLoadErrorTipPng", "", true, 0);
            return;
        }
        ParseXmlText(text);
    }

    public void ErrorLoadCallback(int res, int errorCode) => loadCallback?.Invoke(res, errorCode);

    /// <summary>
    /// Applies a remote configuration: a root whose children are blocks named by their "SDKName",
    /// each holding elements with "name" and "url". The "version_default" block goes first, then the
    /// current channel's block, so the channel's values win. The text is read without a document type
    /// or any outside reference, and refused when nested deeper than the asset lists may be; a text that
    /// does not parse, or that lacks the default block, changes nothing. A numeric setting whose value is
    /// no finite number (NaN, Infinity, too large) counts as absent. The debug switches and the game-module replacement switch are never taken from it.
    /// </summary>
    public void ParseXmlText(string text)
    {
        XElement? root;
        try
        {
            root = assetloader.AssetXml.ParseRoot(text ?? "");
        }
        catch (XmlException e)
        {
            LogSys.LogWarning("remote configuration not read: " + e.Message);
            root = null;
        }
        if (root == null)
        {
            LoadXmlCallback(2, "ParseXmlText Failed");
            return;
        }

        var defaultBlock = Block(root, "version_default");
        var channelBlock = Block(root, CurSDK);
        if (defaultBlock == null)
        {
            LoadXmlCallback(2, "Not Found SDKName: version_default");
            return;
        }

        Parse_LoginServer(defaultBlock);
        Parse_LoginServer(channelBlock);
        Parse_OnePlatform(defaultBlock);
        Parse_OnePlatform(channelBlock);

        if (EngineTools.IsReviewingVersion())
        {
            bGreenBag = true;
            API_SERVER = ReviewServer;
        }
        RefreshAllApi();
        PlatformHooks.setAssetLoaderUrls?.Invoke(APPVersionXml, VersionDataHttp, SubpackageDataHttp);
        loadCallback?.Invoke(1, 0);

        if (IsShowLog())
        {
            EngineTools.EnableLog(true);
            PlatformHooks.routeAssetLoaderLog?.Invoke();
        }
        bool openFromClick = PlayerPrefs.GetInt("OpenLog_FromUIClick", 0) == 1;
        EngineTools.EnableLog(openFromClick || IsShowLog());
        if (openFromClick)
        {
            PlatformHooks.showFps?.Invoke(true);
            ErrorLogOnGUI.Open();
        }
        if (Debug_ShowFPS == "1") PlatformHooks.showFps?.Invoke(true);
        if (LoginType != -1) ClientDefine._LoginType = LoginType;
    }

    private static XElement? Block(XElement root, string sdkName) =>
        root.Elements().FirstOrDefault(e => (string?)e.Attribute("SDKName") == sdkName);

    private static IEnumerable<(string name, string url)> Entries(XElement block) =>
        block.Elements().Select(e => ((string?)e.Attribute("name") ?? "", (string?)e.Attribute("url") ?? ""));

    private static void Parse_LoginServer(XElement? block)
    {
        if (block == null) return;
        foreach (var (name, url) in Entries(block))
        {
            if (name != "LoginServer") continue;
            API_SERVER = url;
            return;
        }
    }

    private void Parse_OnePlatform(XElement? block)
    {
        if (block == null) return;
        foreach (var (name, url) in Entries(block))
            if (name.Length > 0) ApplyEntry(name, url);
    }

    private static void ApplyEntry(string name, string url)
    {
        switch (name)
        {
            case "ChangeLoginURL": ApiChangeLogin = url; break;
            case "LoginUrl": ApiLogin = GetSaveUrl(url); break;
            case "AuthorizePath": ApiAuthorizePath = url; break;
            case "CertificationUrl": CertificationUrl = url; break;
            case "ExcetionReportUrl": ApiExcetionReport = url; break;
            case "APPVersionXml": APPVersionXml = url; break;
            case "VersionDataHttp": VersionDataHttp = url; break;
            case "SubpackageDataHttp": SubpackageDataHttp = url; break;
            case "SharePicCDN": SharePicCDN = url; break;
            case "AppDownloadHttp": AppDownloadHttp = url.Contains(".apk", StringComparison.Ordinal) ? url : url + APKName + ".apk"; break;
            case "AppDownloadWeb": AppDownloadWeb = url; break;
            case "Q_ID": Q_ID = ParseInt(url, Q_ID); break;
            case "RecordUsefullAsset": PlatformHooks.setRecordUsefullAsset?.Invoke(url == "1"); break;
            case "LoginType": LoginType = ParseInt(url, LoginType); break;
            case "ReviewingVersion": ReviewingVersion = url; break;
            case "ReviewServer": ReviewServer = url; break;
            case "ReviewServerWXMini": ReviewServerWXMini = url; break;
            case "ShowDownloadTip": ShowDownloadTip = url; break;
            case "TheVersionNeedRestartWhenUpdate": TheVersionNeedRestartWhenUpdate = url; break;
            case "ShakeFactor": ShakeFactor = ParseFloat(url, ShakeFactor); break;
            case "ShakeDistance": ShakeDistance = ParseFloat(url, ShakeDistance); break;
            case "ShakeMaxValue": ShakeMaxValue = ParseFloat(url, ShakeMaxValue); break;
            case "ShakeMaxY": ShakeMaxY = ParseFloat(url, ShakeMaxY); break;
            case "ShakeFlagY": ShakeFlagY = ParseFloat(url, ShakeFlagY); break;
            case "ShakeFlagMaxY": ShakeFlagMaxY = ParseFloat(url, ShakeFlagMaxY); break;
            case "ShakeTossThePotFactor": ShakeTossThePotFactor = ParseFloat(url, ShakeTossThePotFactor); break;
            case "ShakeTossXFactor": ShakeTossXFactor = ParseFloat(url, ShakeTossXFactor); break;
            case "ShakeTossYFactor": ShakeTossYFactor = ParseFloat(url, ShakeTossYFactor); break;
            case "ShakeMaxCount": ShakeMaxCount = ParseInt(url, ShakeMaxCount); break;
            case "ShakeMaxCD": ShakeMaxCD = ParseInt(url, ShakeMaxCD); break;
            case "ShowLog":
            case "ShowGM":
            case "ShowFPS":
            case "HasWinScriptsHotUpdate":
                LogSys.LogWarning("remote configuration: \"" + name + "\" is only set locally");
                break;
            case "PersistentXmlVersion":
            {
                int dot = url.LastIndexOf('.');
                if (dot > 0 && url[..dot] == ClientDefine.LOCAL_PROGRAM_VERSION && TryInt(url[(dot + 1)..], out int v)) SetPersistentXmlVersion(v);
                break;
            }
            case "ReviewingVersionWXMini":
            {
                var parts = url.Split('.');
                if (parts.Length != 4)
                {
                    ReviewingVersionWXMini = url;
                    break;
                }
                ReviewingVersionWXMini = string.Join('.', parts, 0, 3);
                if (ReviewingVersionWXMini == ClientDefine.LOCAL_PROGRAM_VERSION && TryInt(parts[3], out int v)) SetPersistentXmlVersion(v);
                break;
            }
            default:
                const string Versioned = "PersistentXmlVersion";
                if (name.Length > Versioned.Length && name.StartsWith(Versioned, StringComparison.Ordinal)
                    && name[Versioned.Length..] == ClientDefine.LOCAL_PROGRAM_VERSION.Replace(".", "") && TryInt(url, out int pv))
                    SetPersistentXmlVersion(pv);
                break;
        }
    }

    private static void SetPersistentXmlVersion(int version)
    {
        ClientDefine.PERSISTENT_XML_VERSION = version;
        PlatformHooks.setPersistentXmlVersion?.Invoke(version);
    }

    private static bool TryInt(string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);

    private static int ParseInt(string s, int current) => TryInt(s, out int v) ? v : current;

    private static float ParseFloat(string s, float current) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v) ? v : current;
}
