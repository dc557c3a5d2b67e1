using System.Globalization;
using System.Text.Json;
using Engine;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>One live event's time window: open from <see cref="Begin"/> (inclusive) to <see cref="End"/>, in server seconds.</summary>
public readonly record struct EventWindow(ETimedEventsKey Key, long Begin, long End)
{
    public bool IsOpen(long now) => Begin <= now && now < End;
}

/// <summary>
/// The time windows the local server announces for the live events, which an online server sends with the
/// platform configuration. Both sources are developer aids, read at every login and never in a player's run,
/// which has no event: in a developer run ("--dev") the schedule file "event_schedule.json" of the data
/// folder, an array of {"key", "beginTime", "endTime"} (the key a number 1 to 4 or a name of
/// <see cref="Names"/>, the times unix seconds or ISO 8601 texts with their offset, such as
/// "2026-06-01T00:00:00+08:00"); and the developer's event ("--event NAME"), open
/// from the start of time to seven days after the login, replacing the file's row of its key. A row that does
/// not read is left out with an error line; a file that does not read gives no windows and one error line.
/// Without either there is no window, and nothing about events is announced.
/// </summary>
public static class EventSchedule
{
    public const string FileName = "event_schedule.json";

    /// <summary>The days the developer's event stays open after each login.</summary>
    public const int DeveloperDays = 7;

    /// <summary>The events' names, by key (as the developer switch takes them).</summary>
    public static readonly string[] Names = { "", "dragonboat", "summersport", "summercool", "midautumn" };

    private static readonly SortedSet<ETimedEventsKey> _developer = new();

    /// <summary>The events opened by hand for this run (none in a player's run).</summary>
    public static IReadOnlyCollection<ETimedEventsKey> Developer => _developer;

    internal static void Reset() => _developer.Clear();

    /// <summary>Opens an event for the run as the developer's are (the developer scenes that show the event windows).</summary>
    internal static void Open(ETimedEventsKey key) => _developer.Add(key);

    /// <summary>The key of an event's name or number; Unknown for anything else.</summary>
    public static ETimedEventsKey KeyOf(string? name)
    {
        if (name == null) return ETimedEventsKey.Unknown;
        int i = Array.IndexOf(Names, name.Trim().ToLowerInvariant());
        if (i > 0) return (ETimedEventsKey)i;
        return int.TryParse(name, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= 1 && n < Names.Length ? (ETimedEventsKey)n : ETimedEventsKey.Unknown;
    }

    /// <summary>
    /// Opens an event by name for this run ("--event"); refused with an error line outside a developer run or
    /// for a name that is not an event's. The game's entry calls it by name once the game layer is in.
    /// </summary>
    public static void UseDeveloperEvent(string name)
    {
        if (!DeveloperRun.Enabled)
        {
            LogSys.LogError("--event is a developer aid: it needs a developer run");
            return;
        }
        var key = KeyOf(name);
        if (key == ETimedEventsKey.Unknown)
        {
            LogSys.LogError("--event: there is no event '" + name + "'");
            return;
        }
        _developer.Add(key);
        LogSys.Log("--event: " + Names[(int)key] + " is open");
    }

    /// <summary>The windows of the file in <paramref name="dataDir"/> and the developer's event, at server time <paramref name="now"/>.</summary>
    public static List<EventWindow> Read(string dataDir, long now)
    {
        // A player's data folder may hold anything: only a developer run reads the schedule.
        var windows = DeveloperRun.Enabled ? ReadFile(Path.Combine(dataDir, FileName)) : new List<EventWindow>();
        foreach (var key in _developer)
        {
            windows.RemoveAll(w => w.Key == key);
            windows.Add(new EventWindow(key, 0, now + DeveloperDays * 86400L));
        }
        windows.Sort((a, b) => a.Key.CompareTo(b.Key));
        return windows;
    }

    private static List<EventWindow> ReadFile(string path)
    {
        var windows = new List<EventWindow>();
        if (!File.Exists(path)) return windows;
        try
        {
            using var doc = SafeJson.ParseDocument(File.ReadAllBytes(path), new SafeJsonOptions { Duplicates = JsonDuplicateNames.KeepFirst });
            if (doc.RootElement.ValueKind != JsonValueKind.Array)
            {
                LogSys.LogError("event schedule not read: " + path + " is not a list of windows");
                return windows;
            }
            int row = 0;
            foreach (var e in doc.RootElement.EnumerateArray())
            {
                row++;
                if (Window(e, out var window, out string why))
                {
                    if (windows.Exists(w => w.Key == window.Key)) why = "repeats event " + (int)window.Key;
                    else
                    {
                        windows.Add(window);
                        continue;
                    }
                }
                LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "event schedule {0}: row {1} left out: {2}", FileName, row, why));
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            LogSys.LogError("event schedule not read: " + path + " " + e.Message);
        }
        return windows;
    }

    private static bool Window(JsonElement e, out EventWindow window, out string why)
    {
        window = default;
        why = "";
        if (e.ValueKind != JsonValueKind.Object) { why = "not an object"; return false; }
        var key = e.TryGetProperty("key", out var k) ? KeyOf(k.ValueKind == JsonValueKind.Number ? k.GetRawText() : k.ValueKind == JsonValueKind.String ? k.GetString() : null) : ETimedEventsKey.Unknown;
        if (key == ETimedEventsKey.Unknown) { why = "\"key\" names no event (1 to 4, or " + string.Join(", ", Names.Skip(1)) + ")"; return false; }
        if (!Time(e, "beginTime", out long begin)) { why = "\"beginTime\" is not unix seconds or an ISO 8601 time with its offset"; return false; }
        if (!Time(e, "endTime", out long end)) { why = "\"endTime\" is not unix seconds or an ISO 8601 time with its offset"; return false; }
        if (end <= begin) { why = "it ends before it begins"; return false; }
        window = new EventWindow(key, begin, end);
        return true;
    }

    // An offset is always written: "+08:00" or "Z".
    private static readonly string[] TimeFormats = { "yyyy-MM-dd'T'HH:mm:sszzz", "yyyy-MM-dd'T'HH:mm:ss'Z'" };

    private static bool Time(JsonElement e, string name, out long unix)
    {
        unix = 0;
        if (!e.TryGetProperty(name, out var v)) return false;
        if (v.ValueKind == JsonValueKind.Number) return v.TryGetInt64(out unix) && unix >= 0 && unix <= int.MaxValue;
        if (v.ValueKind != JsonValueKind.String) return false;
        if (!DateTimeOffset.TryParseExact(v.GetString(), TimeFormats, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var t)) return false;
        unix = t.ToUnixTimeSeconds();
        return unix >= 0 && unix <= int.MaxValue;
    }
}
