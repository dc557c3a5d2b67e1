using System.Text.Json.Nodes;
using Engine;
using FoundationHelper;

/// <summary>
/// The game's texts by key, from the configuration file "language_chs" (a JSON object of key-text
/// pairs). Lookups convert the colour markup "[rrggbb]..[-]" to rich-text tags and the two
/// characters backslash and n to a line break. Fronts the sensitive-word filter.
/// </summary>
public class GameText
{
    public const string FileName = "language_chs";

    private static Dictionary<string, string> _jsonData = new(StringComparer.Ordinal);
    private static GameText Inst = new();

    public static bool bLoadComplete;

    /// <summary>When false, lookups turn spaces into no-break spaces.</summary>
    public static bool isAutoLine = true;

    private bool hasInit;

    /// <summary>The sensitive-word filter; none is set in this build, so every text checks clean.</summary>
    internal FilterWord? _filterWord;

    public void InitData()
    {
        if (hasInit) return;
        string text = ConfigJsonMgr.GetText(FileName);
        var problems = new List<string>();
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in SafeJson.ReadObject(text, problems) ?? new())
            table[key] = value is JsonValue v && v.TryGetValue(out string? s) ? s : value?.ToJsonString() ?? string.Empty;
        if (text.Length > 0)
            foreach (var problem in problems) Debug.LogError("GameText: " + FileName + ": " + problem);
        _jsonData = table;
        bLoadComplete = true;
        hasInit = true;
    }

    public static string GetStr(string key)
    {
        if (!_jsonData.TryGetValue(key, out var text)) text = key;
        if (text.Contains("[-]"))
            text = text.Replace("[-]", "</color>").Replace("[", "<color=#").Replace("]", ">");
        if (text.Contains("\\n")) text = text.Replace("\\n", "\n");
        if (!isAutoLine && text.Contains(' ')) text = text.Replace(' ', '\u00A0');
        return text;
    }

    public string Get(string key) => GetStr(key);

    public static string Format(string key) => GetStr(key);

    public static string Format(string key, object? arg0) => TextFormat.Apply("GameText", key, GetStr(key), arg0);

    public static string Format(string key, object? arg0, object? arg1) => TextFormat.Apply("GameText", key, GetStr(key), arg0, arg1);

    public static string Format(string key, object? arg0, object? arg1, object? arg2) => TextFormat.Apply("GameText", key, GetStr(key), arg0, arg1, arg2);

    public static string Format(string key, object? arg0, object? arg1, object? arg2, object? arg3) =>
        TextFormat.Apply("GameText", key, GetStr(key), arg0, arg1, arg2, arg3);

    public static string Format(string key, params object?[] args) => TextFormat.Apply("GameText", key, GetStr(key), args);

    /// <summary>Whether masking the text with "*" would change it.</summary>
    public static bool StrCheck(string src)
    {
        var filter = Inst._filterWord;
        if (filter == null) return false;
        return filter.Filter(src, '*') != src;
    }

    public static bool StrFilter(string src, out string dst, char mask)
    {
        var filter = Inst._filterWord;
        if (filter == null)
        {
            Debug.LogError("_filterWord is null");
            dst = src;
            return false;
        }
        dst = filter.Filter(src, mask);
        return dst != src;
    }

    // Each host starts without a text table, like the other process-wide services.

    public static void Init() => Inst = new GameText();

    public static GameText Instance() => Inst;

    /// <summary>Back to the state before start-up: for tests.</summary>
    internal static void ResetForTests()
    {
        _jsonData = new Dictionary<string, string>(StringComparer.Ordinal);
        Inst = new GameText();
        bLoadComplete = false;
        isAutoLine = true;
    }
}
