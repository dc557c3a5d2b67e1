using System.Globalization;
using System.Text.Json.Nodes;
using Engine;

/// <summary>
/// The texts that start-up needs before the configuration is loaded, from the built-in resource
/// "Base/Config/language_version": a JSON object of key to {language code: text}. Also hands out
/// the rotating loading tips.
/// </summary>
public class VersionText
{
    public const string ResourcePath = "Base/Config/language_version";

    private static Dictionary<string, Dictionary<string, string>>? _jsonData;
    private static VersionText Inst = new();

    private static List<int>? _listRandomTemp;
    private static List<int>? _listRandomKey;
    private static int getTimes;
    private static int lastTimeStamp;

    /// <summary>The client clock in whole seconds; the engine tools' device clock unless a test replaces it.</summary>
    internal static Func<int> clientTime = () => EngineTools.GetClientTime();

    public static string ResourceFile => ClientDefine._IsCHNVersion ? ResourcePath.Replace("/Config/", "/Config_chn/") : ResourcePath;

    public void InitData()
    {
        string path = ResourceFile;
        var asset = Resources.LoadText(path);
        if (asset == null)
        {
            Debug.Log("Failed to load VersionText AssetBundle: " + path);
            return;
        }
        var problems = new List<string>();
        var members = SafeJson.ReadObject(asset.text, problems);
        foreach (var problem in problems) Debug.LogError("VersionText: " + path + ": " + problem);
        if (members == null)
        {
            _jsonData = null;
            return;
        }
        var table = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        foreach (var (key, value) in members)
        {
            var languages = new Dictionary<string, string>(StringComparer.Ordinal);
            if (value is JsonObject obj)
                foreach (var (lang, text) in obj)
                    languages[lang] = text is JsonValue v && v.TryGetValue(out string? s) ? s : text?.ToJsonString() ?? string.Empty;
            table[key] = languages;
        }
        _jsonData = table;
    }

    public static string GetStr(string key)
    {
        if (_jsonData != null && _jsonData.TryGetValue(key, out var languages)
            && languages.TryGetValue(ClientDefine.DEFAULT_LANGUAGE, out var text))
            return text;
        if (LogSys._bEnableLog) LogSys.LogError("VersionText.Get Not Found!! index=" + key);
        return key;
    }

    public string Get(string key) => GetStr(key);

    public static string Format(string key) => GetStr(key);

    public static string Format(string key, object? arg0) => TextFormat.Apply("VersionText", key, GetStr(key), arg0);

    public static string Format(string key, object? arg0, object? arg1) => TextFormat.Apply("VersionText", key, GetStr(key), arg0, arg1);

    public static string Format(string key, object? arg0, object? arg1, object? arg2) => TextFormat.Apply("VersionText", key, GetStr(key), arg0, arg1, arg2);

    public static string Format(string key, params object?[] args) => TextFormat.Apply("VersionText", key, GetStr(key), args);

    /// <summary>
    /// The next loading tip. The tips run through one random order made on the first call; the
    /// position moves on at most once in five seconds of client clock.
    /// </summary>
    public static string GetRandomTip()
    {
        if (_listRandomKey == null)
        {
            // An absent count reads as its key, which is no number: eleven tips. A count below one
            // would leave no tip to show, so it is read the same way.
            int count = int.TryParse(GetStr("loading_tip_count"), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 11;
            _listRandomTemp = new List<int>(count);
            for (int i = 1; i <= count; i++) _listRandomTemp.Add(i);
            _listRandomKey = new List<int>(count);
            for (int i = 0; i < count; i++)
            {
                int pick = Rng.Range(0, _listRandomTemp.Count);
                _listRandomKey.Add(_listRandomTemp[pick]);
                _listRandomTemp.RemoveAt(pick);
            }
        }
        int now = clientTime();
        int tip;
        if (now - lastTimeStamp > 4)
        {
            lastTimeStamp = now;
            tip = _listRandomKey[getTimes];
            getTimes = (getTimes + 1) % _listRandomKey.Count;
        }
        else
        {
            tip = _listRandomKey[getTimes];
        }
        return GetStr("loading_tip_" + tip.ToString(CultureInfo.InvariantCulture));
    }

    public static void Init() => Inst = new VersionText();

    public static VersionText Instance() => Inst;

    /// <summary>Back to the state before start-up: for tests.</summary>
    internal static void ResetForTests()
    {
        _jsonData = null;
        Inst = new VersionText();
        _listRandomTemp = null;
        _listRandomKey = null;
        getTimes = 0;
        lastTimeStamp = 0;
        clientTime = () => EngineTools.GetClientTime();
    }
}
