using System.Globalization;
using System.Text.Json.Nodes;
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The data module of the mini games (the crow game is mini game 1). Created once by
/// <see cref="GameDataMgr.InitData"/>, in its place among the modules. For each mini game it keeps how
/// many unlock videos the player has watched and which level they are on, in a per-player preference
/// "{player id}MiniGame{id}" holding the record as indented JSON. Every read goes to the store, so a record
/// is always what was last saved; the changes work on the record last read, and read it first when it
/// was never read. Nothing is reset at login or at the day's end.
/// </summary>
public class MiniGameData
{
    /// <summary>The crow game's id.</summary>
    public const int CrowGameId = 1;

    public const string KeyFormat = "{0}MiniGame{1}";

    private readonly Dictionary<string, GamePrefs<string>> _prefsDic = new();
    private readonly Dictionary<string, MiniGameInfo> _miniGameInfos = new();

    public MiniGameData()
    {
        ConfigTableLinks.MiniGameWatchedTimes = id => GameDataMgr.MINIGAME_DATA?.WatchedTimes(id) ?? 0;
    }

    /// <summary>The key of a mini game's record for the player logged in now.</summary>
    public static string KeyOf(int id) =>
        string.Format(CultureInfo.InvariantCulture, KeyFormat, GameDataMgr.PLAYER_DATA?.PlayerID() ?? 0L, id);

    /// <summary>Reads the record from the store (a new player's when nothing is stored) and keeps it as the one the changes work on.</summary>
    public MiniGameInfo GetMiniGameInfoByKey(int id)
    {
        string key = KeyOf(id);
        if (!_prefsDic.TryGetValue(key, out var prefs))
        {
            prefs = new GamePrefs<string>(key, new MiniGameInfo().ToJson());
            _prefsDic[key] = prefs;
        }
        var info = MiniGameInfo.Parse(prefs.Value, key);
        _miniGameInfos[key] = info;
        return info;
    }

    public int WatchedTimes(int id) => GetMiniGameInfoByKey(id).videoTimes;

    /// <summary>One more unlock video watched.</summary>
    public void SetMiniGameInfoVideoTimes(int id)
    {
        var info = Cached(id);
        if (info.videoTimes < int.MaxValue) info.videoTimes++;
        SaveMiniGameInfoByKey(KeyOf(id));
    }

    public void SetMiniGameInfoMission(int id, int mission)
    {
        string key = KeyOf(id);
        LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "{0}+关卡{1}", key, mission));
        Cached(id).mission = Math.Max(1, mission);
        SaveMiniGameInfoByKey(key);
    }

    /// <summary>Writes the kept record of the key to its preference (saved at once); nothing when none is kept.</summary>
    public void SaveMiniGameInfoByKey(string key)
    {
        if (!_miniGameInfos.TryGetValue(key, out var info) || !_prefsDic.TryGetValue(key, out var prefs)) return;
        string json = info.ToJson();
        LogSys.LogError(key + "+本地数据" + json);
        prefs.Value = json;
    }

    /// <summary>An account change keeps the records: they are per player already.</summary>
    public void ClearData() { }

    // A change for a record never read reads it first.
    private MiniGameInfo Cached(int id) =>
        _miniGameInfos.TryGetValue(KeyOf(id), out var info) ? info : GetMiniGameInfoByKey(id);
}

/// <summary>One player's record of one mini game: unlock videos watched and the level, counted from 1.</summary>
[Serializable]
public sealed class MiniGameInfo
{
    public int videoTimes;
    public int mission = 1;

    /// <summary>The stored form: indented JSON with "videoTimes" then "mission".</summary>
    public string ToJson() => string.Format(CultureInfo.InvariantCulture, "{{\n    \"videoTimes\": {0},\n    \"mission\": {1}\n}}", videoTimes, mission);

    /// <summary>
    /// The record of a stored text. A text that does not read as such a record (damaged, edited by hand) gives a
    /// new player's record with an error line naming the key, and counts below their least (fewer than 0 videos,
    /// a level below 1) read as that least, so a damaged save never leaves the player without a level.
    /// </summary>
    public static MiniGameInfo Parse(string? text, string key)
    {
        var info = new MiniGameInfo();
        JsonNode? node = null;
        try { node = string.IsNullOrWhiteSpace(text) ? null : Engine.SafeJson.ParseNode(text); }
        catch (System.Text.Json.JsonException) { }
        if (node is not JsonObject o || !TryInt(o, "videoTimes", out int videos) || !TryInt(o, "mission", out int mission))
        {
            LogSys.LogError("mini game record " + key + " does not read, a new one is used: " + text);
            return info;
        }
        if (videos < 0 || mission < 1)
            LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "mini game record {0} out of range (videoTimes {1}, mission {2})", key, videos, mission));
        info.videoTimes = Math.Max(0, videos);
        info.mission = Math.Max(1, mission);
        return info;
    }

    private static bool TryInt(JsonObject o, string name, out int value)
    {
        value = 0;
        return o[name] is JsonValue v && v.TryGetValue(out value);
    }
}
