using System.Globalization;
using System.Text.Json;
using accountserver;
using asset;
using assetloader;
using Engine;

/// <summary>
/// The build's switches and defaults. Everything is static and holds its build value from first use;
/// the component, placed in the first scene, hands them on when it wakes. The server and
/// content-delivery addresses are settings: their defaults stand here, and a settings file in the data
/// folder may replace them.
/// </summary>
public class ClientDefine : MonoBehaviour
{
    public const string PROJECT_NAME = "VERSION_BRAMBLE_FOX";
    public const int PLAT_FORM_TYPE = 0;

    /// <summary>Name of the optional settings file in the data folder that replaces the addresses.</summary>
    public const string SettingsFileName = "client_define.json";

    // Build-tool settings; the running program does not read them.
    public const string APP_NAME = "Bramblefox";
    public const string LUA_NAME = "Bramblefox_";
    public const string DEBUG_PROJECT_FOLDER = "/Bramblefox_debug";
    public const string RELEASE_PROJECT_FOLDER = "/Bramblefox_release";
    public const string WWW_PERSISTENT_PATH = "";

    public static string LOCAL_PROGRAM_VERSION = "";
    public static string LOCAL_SOURCE_VERSION = "";
    public static int PERSISTENT_XML_VERSION;
    public static int VERSION_CODE;

    /// <summary>Account server of store-review mode.</summary>
    public static string API_REVIEW = "";

    /// <summary>Content-delivery bases: 0 test channels, 1 official, 2 second content server, 3 update server.</summary>
    public static Dictionary<int, string> CDN_HTTP = new();

    /// <summary>Account-server bases: 0 test server (port 3005), 1 official, 2 second server, 3 test server (port 3000).</summary>
    public static Dictionary<int, string> API_HTTP = new();

    public static bool THIRD_PARTY_SDK;
    public static bool NO_SERVER_MODE;
    public static string DEFAULT_XML_FILE = "";
    public static string DEFAULT_APK_NAME = "";
    public static int DEFAULT_QID;
    public static string DEFAULT_APK_CHANEL = "";
    public static bool _IsLoadResourcesFromCDN;
    public static bool _IsFirstUseStreamingAssets;
    public static bool _IsCHNVersion;
    public static int _OpenGuideFlag;
    public static int _ShowGuideSwitch;
    public static int _OpenNotice;
    public static bool _DoNotCheckVersion;
    public static int _LoginType;
    public static bool bEnableLog;
    public static string DEFAULT_LANGUAGE = "";
    public static bool bInited;

    static ClientDefine() => RestoreDefaults();

    /// <summary>Puts every switch back to its build value (tests use it between cases).</summary>
    public static void RestoreDefaults()
    {
        LOCAL_PROGRAM_VERSION = "2.1.8";
        LOCAL_SOURCE_VERSION = "1000";
        PERSISTENT_XML_VERSION = 0;
        VERSION_CODE = 1;
        API_REVIEW = "https://review.bramblefox.example/";
        CDN_HTTP = new Dictionary<int, string>
        {
            [0] = "https://cdn-test.bramblefox.example",
            [1] = "https://cdn.bramblefox.example",
            [2] = "http://cdn2.bramblefox.example",
            [3] = "http://update.bramblefox.example",
        };
        API_HTTP = new Dictionary<int, string>
        {
            [0] = "http://test.bramblefox.example:3005/",
            [1] = "https://api.bramblefox.example/",
            [2] = "http://api2.bramblefox.example/",
            [3] = "http://test.bramblefox.example:3000/",
        };
        THIRD_PARTY_SDK = false;
        NO_SERVER_MODE = true;
        DEFAULT_XML_FILE = "VERSION_BRAMBLE_FOX.xml";
        DEFAULT_APK_NAME = "bramblefox";
        DEFAULT_QID = 0;
        DEFAULT_APK_CHANEL = "version_official";
        _IsLoadResourcesFromCDN = false;
        _IsFirstUseStreamingAssets = true;
        _IsCHNVersion = false;
        _OpenGuideFlag = 1;
        _ShowGuideSwitch = 0;
        _OpenNotice = 1;
        _DoNotCheckVersion = true;
        _LoginType = 4;
        bEnableLog = false;
        DEFAULT_LANGUAGE = "chs";
        bInited = false;
    }

    /// <summary>
    /// Hands the switches on, in this order: the asset loader's language variant, the store-review path
    /// list, the asset facade's configuration (the loader's settings and hooks, the built-in catalogue),
    /// the account layer (channel, servers and delivery addresses), the version code and the formatting
    /// culture. The address settings are read first, so that the account layer formats its
    /// addresses from them.
    /// </summary>
    protected override void Awake()
    {
        LoadSettings(Application.persistentDataPath + "/" + SettingsFileName);
        _IsFirstUseStreamingAssets = true;
        AssetLoaderMgr._IsCHNVersion = _IsCHNVersion;
        GreenPathXML.Read();
        AssetManager.InitConfig();
        ApiManager.InitManager();
        PlayerPrefs.SetInt("versionCode", VERSION_CODE);
        SetFormattingCulture();
    }

    /// <summary>Numbers and dates format the same way on every machine.</summary>
    public static void SetFormattingCulture()
    {
        var culture = CultureInfo.GetCultureInfo("en-US");
        CultureInfo.DefaultThreadCurrentCulture = culture;
        CultureInfo.CurrentCulture = culture;
    }

    /// <summary>
    /// Reads the address settings from a JSON file, when there is one: "API_REVIEW" (text), and
    /// "API_HTTP" and "CDN_HTTP" (objects from entry number to base address). Only absolute http and
    /// https addresses are taken; anything else is refused with an error line and the default stays.
    /// </summary>
    public static void LoadSettings(string path)
    {
        if (!File.Exists(path)) return;
        try
        {
            using var doc = SafeJson.ParseDocument(File.ReadAllBytes(path), new SafeJsonOptions { Duplicates = JsonDuplicateNames.KeepLast });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the settings are not a JSON object");
            if (root.TryGetProperty("API_REVIEW", out var review) && TakeAddress("API_REVIEW", review) is string r) API_REVIEW = r;
            ReadTable(root, "API_HTTP", API_HTTP);
            ReadTable(root, "CDN_HTTP", CDN_HTTP);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            LogSys.LogError("client settings not read: " + path + " " + e.Message);
        }
    }

    private static void ReadTable(JsonElement root, string name, Dictionary<int, string> table)
    {
        if (!root.TryGetProperty(name, out var obj) || obj.ValueKind != JsonValueKind.Object) return;
        foreach (var p in obj.EnumerateObject())
        {
            if (!int.TryParse(p.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int key))
            {
                LogSys.LogError("client setting refused: " + name + "[" + p.Name + "]");
                continue;
            }
            if (TakeAddress(name + "[" + key + "]", p.Value) is string url) table[key] = url;
        }
    }

    private static string? TakeAddress(string what, JsonElement value)
    {
        string? text = value.ValueKind == JsonValueKind.String ? value.GetString() : null;
        if (text != null && Uri.TryCreate(text, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return text;
        LogSys.LogError("client setting refused: " + what);
        return null;
    }
}
