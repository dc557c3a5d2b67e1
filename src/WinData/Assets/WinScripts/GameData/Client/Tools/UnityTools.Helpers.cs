using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>The facade's time, text and data helpers, and the lookups of objects by path.</summary>
public static partial class UnityTools
{
    public const string TimeStampTodayKey = ServerClock.TodayKey;

    /// <summary>The colour of a cost the player cannot pay.</summary>
    public const string CostShortColor = "#F04D52";

    /// <summary>The platform number the game reports itself as.</summary>
    public static int GetGamePlatform() => 3;

    // ---- objects by path ----

    /// <summary>The child at <paramref name="path"/> under <paramref name="parent"/>; none when either is missing.</summary>
    public static GameObject? FindGo(GameObject? parent, string path) => parent != null ? parent.transform.Find(path)?.gameObject : null;

    public static GameObject? FindGo(Transform? parent, string path) => parent != null ? parent.Find(path)?.gameObject : null;

    /// <summary>The component of type <typeparamref name="T"/> on the child at <paramref name="path"/>; none when the child or the component is missing.</summary>
    public static T? FindCo<T>(GameObject? root, string path) where T : Component => FindGo(root, path)?.GetComponent<T>();

    public static T? FindCo<T>(Transform? root, string path) where T : Component => FindGo(root, path)?.GetComponent<T>();

    // ---- time ----

    /// <summary>The server time as a date-time in the device's zone.</summary>
    public static DateTime GetDateTime() => GetDateTime(EngineTools.GetServerTime());

    /// <summary>The date-time of a unix timestamp in the device's zone.</summary>
    public static DateTime GetDateTime(long timestamp) => TimeTools.GetDateTime(ETimeSender.Local, timestamp);

    /// <summary>The unix time of that time of day today on the server's clock, from the server time; (24, 0, 0) is the next midnight.</summary>
    public static int GetServerTimestamp(int hour, int minute, int second) =>
        (int)TimeTools.GetAppointTimeUnix(ETimeSender.Server, EngineTools.GetServerTime(), hour, minute, second);

    /// <summary>The same on the device's clock, still from the server time.</summary>
    public static int GetClientTimestamp(int hour, int minute, int second) =>
        (int)TimeTools.GetAppointTimeUnix(ETimeSender.Local, EngineTools.GetServerTime(), hour, minute, second);

    /// <summary>"mm:ss" of a number of seconds: the minutes within the hour and the seconds, two digits each.</summary>
    public static string GetMSTimeStr(int seconds)
    {
        int s = Math.Max(0, seconds);
        return ((s / 60) % 60).ToString("00", CultureInfo.InvariantCulture) + ":" + (s % 60).ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>A countdown: "mm:ss" under an hour, "h:mm:ss" from an hour on (3725 s is "1:02:05", not the "02:05" of <see cref="GetMSTimeStr"/>).</summary>
    public static string GetCountdownStr(int seconds)
    {
        int s = Math.Max(0, seconds);
        if (s < 3600) return GetMSTimeStr(s);
        return (s / 3600).ToString(CultureInfo.InvariantCulture) + ":" + GetMSTimeStr(s);
    }

    /// <summary>The local date of a unix timestamp as year, month and day joined by <paramref name="gap"/>.</summary>
    public static string TimeStampToDate(long seconds, string gap) => ServerClock.Date(seconds, gap);

    /// <summary>The local date of a unix timestamp as "yyyy年MM月dd日".</summary>
    public static string TimeStampToDate(long seconds) => GetDateTime(seconds).ToString("yyyy年MM月dd日", CultureInfo.InvariantCulture);

    /// <summary>
    /// Whether today (the server date in the device's zone) was already seen: false at the first call of
    /// each day, which stores today under "TimeStampToday", and true at the later calls that day.
    /// </summary>
    public static bool IsDuringToday()
    {
        string today = TimeStampToDate(EngineTools.GetServerTime(), "");
        var stored = new GamePrefs<string>(TimeStampTodayKey, "");
        if (stored.Value == today) return true;
        stored.Value = today;
        return false;
    }

    // ---- numbers and texts ----

    /// <summary>
    /// A random integer: without <paramref name="isMaxInclude"/> uniform in [min, max) (min when they are
    /// equal); with it, the ceiling of a uniform real in [min, max].
    /// </summary>
    public static int Random(int min, int max, bool isMaxInclude = false) =>
        isMaxInclude ? (int)MathF.Ceiling(Rng.Range((float)min, (float)max)) : Rng.Range(min, max);

    /// <summary>
    /// A cost in rich text: the target (or, with <paramref name="returnCurrent"/>, the current amount) in the
    /// short colour when the current amount is below the target, else in <paramref name="normalCol"/>.
    /// </summary>
    public static string GetCostDesc(int targetCost, int current, bool returnCurrent, string normalCol) =>
        string.Format(CultureInfo.InvariantCulture, "<color={0}>{1}</color>", current < targetCost ? CostShortColor : normalCol, returnCurrent ? current : targetCost);

    /// <summary>The text with every backslash-u escape of four hex digits replaced by its character.</summary>
    public static string Unicode2String(string? text)
    {
        // A plain scan: the first use of a compiled pattern cost the start-up a run-time regex compilation.
        if (string.IsNullOrEmpty(text)) return text ?? "";
        int at = text.IndexOf("\\u", StringComparison.Ordinal);
        if (at < 0) return text;
        var sb = new System.Text.StringBuilder(text.Length);
        int from = 0;
        for (; at >= 0; at = text.IndexOf("\\u", at + 1, StringComparison.Ordinal))
        {
            if (at < from || at + 6 > text.Length || !IsHex4(text.AsSpan(at + 2, 4))) continue;
            sb.Append(text, from, at - from).Append((char)int.Parse(text.AsSpan(at + 2, 4), NumberStyles.HexNumber, CultureInfo.InvariantCulture));
            from = at + 6;
        }
        return sb.Append(text, from, text.Length - from).ToString();
    }

    private static bool IsHex4(ReadOnlySpan<char> s)
    {
        foreach (char c in s) if (!char.IsAsciiHexDigit(c)) return false;
        return true;
    }

    // ---- data ----

    /// <summary>
    /// The property <paramref name="name"/> of a body as a <typeparamref name="T"/>; when it is missing or
    /// does not convert, an error line "name 属性读取失败" and the type's default.
    /// </summary>
    public static T? GetPropertyValue<T>(JsonObject? data, string name)
    {
        if (TryConvert(data, name, out T? value)) return value;
        LogSys.LogError(name + " 属性读取失败");
        return default;
    }

    private static bool TryConvert<T>(JsonObject? data, string name, out T? value)
    {
        value = default;
        if (!MsgJson.Has(data, name)) return false;
        object? read = null;
        bool ok;
        if (typeof(T) == typeof(int)) { ok = MsgJson.TryGetInt(data, name, out int v); read = v; }
        else if (typeof(T) == typeof(long)) { ok = MsgJson.TryGetLong(data, name, out long v); read = v; }
        else if (typeof(T) == typeof(string)) { ok = MsgJson.TryGetString(data, name, out string v); read = v; }
        else if (typeof(T) == typeof(bool)) { ok = MsgJson.TryGetBool(data, name, out bool v); read = v; }
        else if (typeof(T) == typeof(double)) { ok = MsgJson.TryGetDouble(data, name, out double v); read = v; }
        else if (typeof(T) == typeof(float)) { ok = MsgJson.TryGetDouble(data, name, out double v); read = (float)v; }
        else if (typeof(T) == typeof(JsonObject)) { read = MsgJson.GetObject(data, name); ok = read != null; }
        else if (typeof(T) == typeof(JsonArray)) { read = MsgJson.GetArray(data, name); ok = read != null; }
        else
        {
            try
            {
                read = data![name].Deserialize<T>(CloneOptions);
                ok = true;
            }
            catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
            {
                ok = false;
            }
        }
        if (!ok) return false;
        value = (T?)read;
        return true;
    }

    private static readonly JsonSerializerOptions CloneOptions = new() { IncludeFields = true };

    /// <summary>A deep copy made by writing the object as JSON and reading it back (public fields and properties); none gives none.</summary>
    public static T? Clone<T>(T? obj)
    {
        if (obj == null) return default;
        return JsonSerializer.Deserialize<T>(JsonSerializer.SerializeToUtf8Bytes(obj, CloneOptions), CloneOptions);
    }

    /// <summary>
    /// Shuffles the list in place and returns it: for each index i, a random j from 0 to Count − 2 and,
    /// when they differ, items i and j swap. So a two-item list always swaps, and the last place is never
    /// drawn as j.
    /// </summary>
    public static List<T> Shuffle<T>(List<T> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            int j = list.Count - 1 > 0 ? Rng.Range(0, list.Count - 1) : 0;
            if (i != j) (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }
}
