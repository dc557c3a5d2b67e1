using System.Text.Json.Nodes;
using Engine;

/// <summary>
/// Loads the JSON configuration tables once at start-up and serves their rows by table name.
/// Every listed table is read inside the one completion handler of the list (file mode) or of the
/// packed archive (bundle mode); tables not in the list are loaded on their first request.
/// Main thread only.
/// </summary>
public static class ConfigJsonMgr
{
    public const string PackagePath = "resources/config/export_json.data";
    public const string ListFile = "Config/all_json_config.json";
    public const string ListAsset = "all_json_config";
    public const string ExportFolder = "Config/export_json/";

    /// <summary>Table name to its rows in file order; null until <see cref="initialize"/>.</summary>
    public static Dictionary<string, List<JsonObject>>? allConfigData;

    /// <summary>File name to raw text served by <see cref="GetText"/>; null until <see cref="initialize"/>.</summary>
    public static Dictionary<string, string>? allConfigText;

    /// <summary>The entries of the list file, in list order.</summary>
    public static List<string> allConfigFile = new();

    public static int count = -1;
    public static int loadedCount;
    public static IConfigBundle? _bundleConfigData;
    public static bool useJsonAssetBundle;

    /// <summary>Where files come from; the built-in resources unless replaced (tests, the asset pipeline).</summary>
    public static IConfigSource source = new ResourcesConfigSource();

    /// <summary>
    /// The start-up progress line (tip, second line, show progress, progress); the start-up root sets it.
    /// Used to show the load-error picture when the archive fails to load.
    /// </summary>
    public static Action<string, string, bool, float>? setServerListTip;

    /// <summary>Seconds before a failed load of the packed archive is tried again.</summary>
    public const float BundleRetrySeconds = 1f;

    private static double _startMs;

    /// <summary>
    /// Starts loading the tables afresh. The counts and the archive of an earlier load are dropped first:
    /// kept, they would report this load complete at once, and tables asked for meanwhile would be read
    /// from the earlier load's archive.
    /// </summary>
    public static void initialize()
    {
        Init();
        _bundleConfigData = null;
        allConfigData = new Dictionary<string, List<JsonObject>>(StringComparer.Ordinal);
        allConfigText = new Dictionary<string, string>(StringComparer.Ordinal);
        LoadConfigData();
    }

    public static void LoadConfigData()
    {
        Debug.Log("LoadConfigData");
        useJsonAssetBundle = false;
        if (ClientDefine._IsFirstUseStreamingAssets) useJsonAssetBundle = source.IsExist(PackagePath);
        if (useJsonAssetBundle) source.LoadBundleAsync(PackagePath, OnBundleLoaded);
        else source.LoadTextAsync(ListFile, OnListLoaded);
    }

    public static bool IsLoadComplete() => count != -1 && loadedCount >= count;

    public static float GetLoadProcess()
    {
        if (count == -1) return 0f;
        if (count == 0) return 1f;
        return (float)loadedCount / count;
    }

    /// <summary>The rows of a table (name without extension), loaded on first use; null when it is nowhere.</summary>
    public static List<JsonObject>? Get(string name)
    {
        if (allConfigData == null) return null;
        if (allConfigData.TryGetValue(name, out var rows)) return rows;
        string? text = LoadByName(name);
        if (text == null)
        {
            LogSys.LogError("not find config by file: " + name);
            return null;
        }
        rows = Deserialize(text, name);
        Add(name, rows);
        return rows;
    }

    /// <summary>The raw text of a configuration file, loaded on first use; "" when it is nowhere.</summary>
    public static string GetText(string name)
    {
        if (allConfigText == null) return string.Empty;
        if (allConfigText.TryGetValue(name, out var cached)) return cached;
        if (useJsonAssetBundle && _bundleConfigData == null) LogSys.LogError("ConfigJsonMgr.GetText _bundleConfigData == null");
        string? text = LoadByName(name);
        if (text == null)
        {
            LogSys.LogError("not find config by file: " + name);
            return string.Empty;
        }
        allConfigText[name] = text;
        return text;
    }

    /// <summary>The rows of a table text in file order.</summary>
    public static List<JsonObject> Deserialize(string text) => Deserialize(text, "(text)");

    /// <summary>
    /// The rows of a table text in file order. A fault in the text is reported with the table's
    /// name and what is wrong; the rows before it are kept, as are the well-formed rows around
    /// elements that are not objects.
    /// </summary>
    internal static List<JsonObject> Deserialize(string text, string name)
    {
        var problems = new List<string>();
        var rows = new List<JsonObject>();
        var items = SafeJson.ReadArray(text, problems);
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i] is JsonObject row) rows.Add(row);
            else problems.Add("element " + i + " is not an object and was skipped");
        }
        foreach (var problem in problems)
            Debug.LogError("ConfigJsonMgr: table \"" + name + "\": " + problem + " (" + rows.Count + " rows kept)");
        return rows;
    }

    public static void Add(string name, List<JsonObject> rows)
    {
        if (allConfigData == null) return;
        allConfigData[name] = rows;
    }

    public static bool HasFile(string name) => allConfigData != null && allConfigData.ContainsKey(name);

    public static void Init()
    {
        allConfigData?.Clear();
        allConfigData = null;
        allConfigText?.Clear();
        allConfigText = null;
        allConfigFile = new List<string>();
        count = -1;
        loadedCount = 0;
    }

    /// <summary>Back to the state before start-up: for tests.</summary>
    internal static void ResetForTests(IConfigSource? newSource = null)
    {
        Init();
        _bundleConfigData = null;
        useJsonAssetBundle = false;
        setServerListTip = null;
        source = newSource ?? new ResourcesConfigSource();
    }

    private static string? LoadByName(string name)
    {
        if (useJsonAssetBundle) return _bundleConfigData?.GetText(name);
        return source.LoadText(ExportFolder + name + ".json");
    }

    private static void OnBundleLoaded(IConfigBundle? bundle)
    {
        _bundleConfigData = bundle;
        if (bundle == null)
        {
            // Tried again a second later (the mode chosen afresh), not at once: a missing or broken archive
            // would otherwise be reopened every frame.
            setServerListTip?.Invoke("ShowLoadErrorTipPng", "", true, 0f);
            _ = new Timer(BundleRetrySeconds, LoadConfigData);
            return;
        }
        string listText = bundle.GetText(ListAsset) ?? string.Empty;
        ReadList(listText);
        foreach (var entry in allConfigFile)
        {
            string name = Path.GetFileNameWithoutExtension(entry);
            string? text = bundle.GetText(name);
            loadedCount++;
            if (text == null)
            {
                LogSys.LogError("1 load config error\uFF01not found in export_json.data.  config = " + name);
                continue;
            }
            Add(name, Deserialize(text, name));
            if (LogSys._bEnableLog && loadedCount == count)
                LogSys.Log("1 load config ok:   count = " + count + "    totalTime = " + (EngineTools.GetMilliseconds() - _startMs) / 1000f);
        }
    }

    private static void OnListLoaded(string? listText)
    {
        if (listText == null)
        {
            // A build without its list cannot start: say so, and leave the start-up waiting on its error picture.
            Debug.LogError("ConfigJsonMgr: the list file " + ListFile + " is missing");
            setServerListTip?.Invoke("ShowLoadErrorTipPng", "", true, 0f);
            return;
        }
        ReadList(listText);
        foreach (var entry in allConfigFile)
        {
            double fileStart = LogSys._bEnableLog ? EngineTools.GetMilliseconds() : 0;
            string? text = source.LoadText(entry);
            loadedCount++;
            if (text == null) continue;
            Add(Path.GetFileNameWithoutExtension(entry), Deserialize(text, Path.GetFileNameWithoutExtension(entry)));
            if (LogSys._bEnableLog)
            {
                double now = EngineTools.GetMilliseconds();
                LogSys.Log("load config ok: " + entry + "   parseTime = " + (now - fileStart) + "ms    totalTime = " + (now - _startMs) / 1000f);
            }
        }
    }

    private static void ReadList(string listText)
    {
        if (ClientDefine._IsCHNVersion) listText = listText.Replace("/export_json/", "/export_json_chn/");
        var problems = new List<string>();
        allConfigFile = new List<string>();
        foreach (var node in SafeJson.ReadArray(listText, problems))
        {
            string entry = node is JsonValue v && v.TryGetValue(out string? s) ? s : node?.ToJsonString() ?? "null";
            allConfigFile.Add(entry.Replace("\"", ""));
        }
        foreach (var problem in problems) Debug.LogError("ConfigJsonMgr: list " + ListAsset + ": " + problem);
        count = allConfigFile.Count;
        loadedCount = 0;
        if (LogSys._bEnableLog) _startMs = EngineTools.GetMilliseconds();
    }
}
