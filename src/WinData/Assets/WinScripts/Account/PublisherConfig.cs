/*
 * Holds the remote share settings and answers the questions the share code asks of them.
 * HttpPostGameConfig sends the request; OnConfigSuccess stores each key of the reply in the static
 * algs, then works out the strategy index and the daily limit, and raises the event last. The
 * other answers look their key up in algs at each call, so they need no setup and fall back by
 * themselves. The share texts are sorted into two static collections when a title is first needed.
 * The launch scene has to be set before the reply arrives, because it is read only while the
 * strategy index is worked out.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using EventManager;
using Utils;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Assets.WinScripts.Account;

/// <summary>
/// The publisher's remote share strategy: which offers are videos and which shares (per launch scene, for
/// new and returning players, alternating with the day's count of a group), the odds that a simulated
/// share succeeds, the daily cap of reported shares, the failure tips and the share titles and images.
/// Fetched only with a game server; until a fetch succeeds every answer is the built-in default: offers
/// are videos, shares succeed, the title is the product's. A key whose value does not have the shape the
/// answers need counts as absent, with an error line naming the key.
/// </summary>
public sealed class PublisherConfig
{
    public const string ProductTitle = "荆狐速运";
    public const string DefaultFailTip = "分享失败";
    public const string SuccessRandIndexKey = "SuccessRandIndex";
    public const string FailRandIndexKey = "FailRandIndex";

    public const string ShareVideoCfg = "shareVideoCfg", ShareVideoCtr = "shareVideoCtr", ShareFailTip = "shareFailTip",
        ShareRand = "shareRand", ShareCount = "shareCount", ShareInfo = "share_info";

    /// <summary>The share type answered without a usable strategy: a video.</summary>
    public const int DefaultShareType = (int)EShareType.Video;

    /// <summary>
    /// Raw values by key. A later reply overwrites the keys it carries, and keys it leaves out keep
    /// their earlier value.
    /// </summary>
    public static Dictionary<string, JsonNode?> algs = new(StringComparer.Ordinal);
    /// <summary>
    /// General texts, from which one is drawn at random. An empty list is also the sign that the
    /// texts still need sorting.
    /// </summary>
    public static List<JsonObject> _shareInfos = new();
    public static Dictionary<int, JsonObject> _speciallyShareInfos = new();

    /// <summary>The scene number the player started the game from (a login may store it).</summary>
    public static int launchScene;

    private static PublisherConfig? _ins;
    public static PublisherConfig ins => _ins ??= new PublisherConfig();

    /// <summary>
    /// Clears the static state and drops the instance, so the next use of ins starts again with
    /// strategy index 1 and limit -1.
    /// </summary>
    internal static void Reset()
    {
        algs = new Dictionary<string, JsonNode?>(StringComparer.Ordinal);
        _shareInfos = new List<JsonObject>();
        _speciallyShareInfos = new Dictionary<int, JsonObject>();
        launchScene = 0;
        _ins = null;
    }

    public readonly string configUrl;
    public readonly Dictionary<string, string> apiPostOption;
    /// <summary>
    /// Index into shareVideoCfg. It keeps its value when shareVideoCtr is absent or malformed, so
    /// without a usable reply strategy 1 applies.
    /// </summary>
    public int shareStrategyIndex = 1;
    /// <summary>
    /// Stays -1 until a reply has been handled; after that, 0 stands for an absent or malformed
    /// shareCount.
    /// </summary>
    public int shareLimitToday = -1;
    public readonly GamePrefs<int> successRandIndex = new(SuccessRandIndexKey, 0);
    public readonly GamePrefs<int> failRandIndex = new(FailRandIndexKey, 0);

    private PublisherConfig()
    {
        configUrl = AdvertSettings.ConfigUrl;
        apiPostOption = new Dictionary<string, string>
        {
            ["appid"] = AdvertSettings.WeChatAppId,
            ["app-id"] = AdvertSettings.PublisherAppId,
            ["version"] = "1.0.0",
        };
    }

    public override string ToString() => nameof(PublisherConfig);

    // ---- the fetch ----

    public void HttpPostGameConfig()
    {
        LogSys.Log("请求分享配置1");
        // Without a helper nothing is sent, so neither callback runs and the event is not raised.
        var helper = ApipostHelper.GetInstance();
        if (helper == null)
        {
            LogSys.LogError("[ 发行游戏配置 ] there is no \"Singleton\" object to run the request");
            return;
        }
        helper.HttpPostJson(configUrl, apiPostOption, OnConfigSuccess, OnConfigFail);
    }

    /// <summary>
    /// The order matters: the sorted texts are emptied so that the next title request sorts the new
    /// ones, the keys are stored before the two setters read them, and listeners are called once
    /// everything is in place. A reply without a "data" object still runs the setters and raises
    /// the event, working from what algs already holds.
    /// </summary>
    public void OnConfigSuccess(int code, JsonObject reply)
    {
        _shareInfos = new List<JsonObject>();
        _speciallyShareInfos = new Dictionary<int, JsonObject>();
        if (reply["data"] is JsonObject data)
            foreach (var (key, value) in data.ToList())
                AddConfig(key, value?.DeepClone());
        SetShareStrategyIndex();
        SetShareLimitToday();
        EventSystem.CallEvent(EventID.PUBLISHER_CONFIG_INITAILIZED);
    }

    /// <summary>
    /// Only logs: stored values stay as they were and PUBLISHER_CONFIG_INITAILIZED is not raised.
    /// </summary>
    public void OnConfigFail(int code, string text) =>
        LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "[ 发行游戏配置 ] error:{0} msg:{1}", code, text));

    /// <summary>Stores one key (an empty array is not stored).</summary>
    public void AddConfig(string name, JsonNode? value)
    {
        // Returning here leaves a value stored earlier under the same name in force.
        if (value is JsonArray { Count: 0 }) return;
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0}[ 发行游戏配置({1}) ] {2} {3}", this, name, value?.ToJsonString() ?? "null", value?.GetValueKind().ToString() ?? "Null"));
        algs[name] = value;
    }

    /// <summary>
    /// A missing key and a stored JSON null both come back as null, so callers treat them alike.
    /// </summary>
    private static JsonNode? Get(string key) => algs.TryGetValue(key, out var v) ? v : null;

    private static void Malformed(string key, string why) => LogSys.LogError("[ 发行游戏配置 ] " + key + " ignored: " + why);

    // ---- the strategy ----

    /// <summary>A new player registered on the server's today.</summary>
    public bool CheckIsNewlyUser()
    {
        // Both dates are compared as text, so RegDate must have the format TimeStampToDate
        // produces. Without player data or a registration date the player counts as returning.
        string today = UnityTools.TimeStampToDate(EngineTools.GetServerTime());
        string reg = GameDataMgr.PLAYER_DATA?.userBaseAttr.RegDate ?? "";
        return reg.Length > 0 && reg == today;
    }

    /// <summary>
    /// Picks the index by launch scene and player kind. With launchScene 1001 and
    /// {"1001":{"new":2,"old":0}}, a new player gets strategy 2 and a returning one strategy 0.
    /// </summary>
    public void SetShareStrategyIndex()
    {
        bool isNew = CheckIsNewlyUser();
        string who = isNew ? "新" : "老";
        if (Get(ShareVideoCtr) is not JsonObject ctr)
        {
            if (Get(ShareVideoCtr) != null) Malformed(ShareVideoCtr, "not an object");
            LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0} 用户注册场景{1},默认策略(shareVideoCfg)索引1", who, launchScene));
            return;
        }
        string scene = launchScene.ToString(CultureInfo.InvariantCulture);
        // "default" is used only when the scene has no key at all; a scene entry that is malformed
        // is reported and does not fall back to it.
        string key = ctr.ContainsKey(scene) ? scene : "default";
        if (ctr[key] is not JsonObject entry || !MsgJson.TryGetInt(entry, isNew ? "new" : "old", out int index))
        {
            Malformed(ShareVideoCtr, "no whole-number \"" + (isNew ? "new" : "old") + "\" under \"" + key + "\"");
            return;
        }
        shareStrategyIndex = index;
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0}用户注册场景{1},{3}策略：shareVideoCfg[{2}]", who, launchScene, index, key));
    }

    /// <summary>The share type of a source (an <see cref="EShareType"/> number), alternating within its group by today's count.</summary>
    public int GetShareType(int shareFrom)
    {
        // The index comes from the server, so it is checked against the list before use; out of
        // range gives the default type.
        if (Get(ShareVideoCfg) is not JsonArray cfg || shareStrategyIndex < 0 || shareStrategyIndex >= cfg.Count)
        {
            LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "[ {0}::GetShareType ] 默认分享类型: 2 策略{1}[{2}]配置不存在", this, ShareVideoCfg, shareStrategyIndex));
            return DefaultShareType;
        }
        if (cfg[shareStrategyIndex] is not JsonArray strategy)
        {
            Malformed(ShareVideoCfg, "strategy " + shareStrategyIndex + " is not a list of groups");
            return DefaultShareType;
        }
        // Groups are read in order and the first one listing the source decides. A malformed
        // group, or one without types, ends the search with the default even if a later group
        // lists the source.
        for (int g = 0; g < strategy.Count; g++)
        {
            if (strategy[g] is not JsonArray { Count: 2 } group || group[0] is not JsonArray sources || group[1] is not JsonArray types)
            {
                Malformed(ShareVideoCfg, "group " + g + " of strategy " + shareStrategyIndex + " is not [sources, types]");
                return DefaultShareType;
            }
            if (types.Count == 0)
            {
                LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0} 视频来源组{1} 无交替策略 默认视频", this, g));
                return DefaultShareType;
            }
            if (!Contains(sources, shareFrom)) continue;
            // The count covers all sources of the group, so they share one rotation. With types
            // [1,2] and a sum of 5, 5 % 2 = 1 picks type 2; with a sum of 4, type 1. Without a
            // share module the sum is 0 and the first type is taken.
            int sum = GameDataMgr.ShareData?.GetShareGroupSum(sources) ?? 0;
            int next = sum % types.Count;
            if (!MsgJson.TryGetInt(types[next], out int type))
            {
                Malformed(ShareVideoCfg, "type " + next + " of group " + g + " is not a whole number");
                return DefaultShareType;
            }
            LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0} 策略{1}[{2}][{3}] 来源{4}({5}) 下一个交替索引{6}", this, ShareVideoCfg, shareStrategyIndex, g, shareFrom, sum, next));
            return type;
        }
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0} 默认分享类型: 2 策略[{1}][{2}] length{3}", this, ShareVideoCfg, shareStrategyIndex, strategy.Count));
        return DefaultShareType;
    }

    /// <summary>
    /// Entries that are not whole numbers are passed over without an error line.
    /// </summary>
    private static bool Contains(JsonArray sources, int shareFrom)
    {
        foreach (var s in sources)
            if (MsgJson.TryGetInt(s, out int v) && v == shareFrom) return true;
        return false;
    }

    // ---- the daily cap ----

    public void SetShareLimitToday()
    {
        // Runs after each successful reply, so a reply handled while shareCount is unset puts the
        // limit at 0, not back to -1.
        var node = Get(ShareCount);
        if (node == null)
        {
            shareLimitToday = 0;
            LogSys.Log(ShareCount + "无配置每日上限");
        }
        else if (MsgJson.TryGetInt(node, out int n)) shareLimitToday = n;
        else
        {
            Malformed(ShareCount, "not a whole number");
            shareLimitToday = 0;
        }
    }

    public int GetShareLimitToday()
    {
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0} 所有视频点每日可分享总数 {1}", this, shareLimitToday));
        return shareLimitToday;
    }

    // ---- the odds of a simulated share ----

    /// <summary>Whether a simulated share that took <paramref name="interval"/> seconds succeeds; the odds rotate through the publisher's percent lists.</summary>
    public bool GetShareResult(int interval)
    {
        // An absent, empty or malformed shareRand makes the share succeed and leaves both rotation
        // positions untouched.
        if (Get(ShareRand) is not JsonArray rand || rand.Count == 0 || !TryReadRand(rand, out var first, out var second, out int minInterval))
            return DefaultSuccess(interval);
        JsonArray percents;
        GamePrefs<int> position;
        // A share shorter than the minimum draws from element 0's list, any other from element
        // 1's. Each list has its own position, so failures in one don't advance the other.
        if (interval < minInterval)
        {
            percents = first!;
            position = failRandIndex;
            LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0} 时间间隔({1}s)过小 检测分享失败概率索引{2}", this, interval, position.Value));
        }
        else
        {
            if (second == null) return DefaultSuccess(interval);
            percents = second;
            position = successRandIndex;
            LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0} 时间间隔({1}s) 检测分享成功概率索引{2}", this, interval, position.Value));
        }
        // The double remainder keeps the index in range even for a negative position or a list
        // that became shorter: with 3 percents, position 7 gives 1 and position -1 gives 2.
        int at = ((position.Value % percents.Count) + percents.Count) % percents.Count;
        // An entry that is not a whole number counts as 100, which the draw can't exceed, so the
        // share succeeds.
        int p = MsgJson.TryGetInt(percents[at], out int v) ? v : 100;
        if (SuccessProbability(p))
        {
            // Success restarts the list and failure moves one step on. With [30,60,100], a first
            // draw of 45 fails, the next share is tried at 60, and a third at 100 succeeds.
            position.Value = 0;
            return true;
        }
        position.Value = position.Value + 1;
        return false;
    }

    private bool DefaultSuccess(int interval)
    {
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0} 时间间隔({1}s) 默认分享成功", this, interval));
        return true;
    }

    /// <summary>Element 0 must have "time" with an element 1 and a non-empty "rand"; element 1, when present, a non-empty "rand".</summary>
    private static bool TryReadRand(JsonArray rand, out JsonArray? first, out JsonArray? second, out int minInterval)
    {
        // The lists start as null so that each early return leaves them unset; callers may use
        // them only when the result is true.
        first = second = null;
        minInterval = 0;
        if (rand[0] is not JsonObject e0 || e0["time"] is not JsonArray { Count: >= 2 } time || !MsgJson.TryGetInt(time[1], out minInterval))
        {
            Malformed(ShareRand, "element 0 has no whole-number \"time\"[1]");
            return false;
        }
        if (e0["rand"] is not JsonArray { Count: > 0 } r0)
        {
            Malformed(ShareRand, "element 0 has an empty or missing \"rand\"");
            return false;
        }
        first = r0;
        // A single element is valid: second stays null, and GetShareResult then lets every share
        // that is long enough succeed.
        if (rand.Count < 2) return true;
        if (rand[1] is not JsonObject e1 || e1["rand"] is not JsonArray { Count: > 0 } r1)
        {
            Malformed(ShareRand, "element 1 has an empty or missing \"rand\"");
            // A malformed element 1 discards element 0 as well, so short shares also get the
            // default success.
            first = null;
            return false;
        }
        second = r1;
        return true;
    }

    /// <summary>A draw from 1 to 100 that succeeds when it is at most <paramref name="value"/>.</summary>
    public bool SuccessProbability(int value)
    {
        // The upper bound is exclusive, so a value of 100 or more always succeeds and 0 or less
        // never does.
        int r = UnityTools.Random(1, 101);
        LogSys.Log(string.Format(CultureInfo.InvariantCulture, "{0} 触发概率 {1}<={2} 时触发分享成功", this, r, value));
        return r <= value;
    }

    // ---- texts ----

    public string GetShareFailedTips()
    {
        if (Get(ShareFailTip) is not JsonArray { Count: > 0 } tips) return DefaultFailTip;
        var tip = tips[UnityTools.Random(0, tips.Count)];
        // A tip that is not a string is shown as its JSON text, and a null tip as empty text.
        string text = MsgJson.TryGetString(tip, out string s) ? s : tip?.ToJsonString() ?? "";
        return Unquote(UnityTools.Unicode2String(text));
    }

    private static string Unquote(string text) => text.Replace("\"", "", StringComparison.Ordinal);

    /// <summary>Sorts the share texts: those without "pos" are general, the others filed by their numeric "id" (0 when it is not a number).</summary>
    public static void ParseShareInfoConfig()
    {
        // General texts are appended, so running this again on a filled list would duplicate them;
        // callers run it only while the list is empty. Special texts with the same id replace each
        // other, the last one winning.
        if (Get(ShareInfo) is not JsonArray infos) return;
        foreach (var node in infos)
        {
            if (node is not JsonObject info) continue;
            string pos = MsgJson.TryGetString(info["pos"], out string p) ? Unquote(p) : "";
            if (pos.Length == 0) _shareInfos.Add(info);
            else _speciallyShareInfos[MsgJson.TryGetInt(info["id"], out int id) ? id : 0] = info;
        }
    }

    /// <summary>A general share text: options[0] the title, options[1] the image list.</summary>
    public static void SetAppMsgOptions(ref string[] options)
    {
        EnsureOptions(ref options);
        if (Get(ShareInfo) == null)
        {
            Defaults(options);
            return;
        }
        if (_shareInfos.Count == 0) ParseShareInfoConfig();
        if (_shareInfos.Count == 0)
        {
            Defaults(options);
            return;
        }
        Fill(options, _shareInfos[UnityTools.Random(0, _shareInfos.Count)], null);
    }

    /// <summary>A special share text of the id, its title formatted with <paramref name="shareName"/>; the defaults when the id has none.</summary>
    public static void SetAppMsgOptions(ref string[] options, int id, string shareName)
    {
        EnsureOptions(ref options);
        if (Get(ShareInfo) == null)
        {
            Defaults(options);
            return;
        }
        // The general list is tested although a special text is wanted, because one pass fills
        // both. If the publisher sent only special texts, each call sorts again and rewrites the
        // same entries.
        if (_shareInfos.Count == 0) ParseShareInfoConfig();
        if (_speciallyShareInfos.TryGetValue(id, out var info)) Fill(options, info, shareName);
        else Defaults(options);
    }

    private static void EnsureOptions(ref string[] options)
    {
        // A null or too short array is replaced, which is why callers pass it by ref; a longer one
        // is filled in place.
        if (options is not { Length: >= 2 }) options = new[] { "", "" };
    }

    private static void Defaults(string[] options)
    {
        options[0] = ProductTitle;
        options[1] = "";
    }

    private static readonly System.Text.Json.JsonSerializerOptions RelaxedJson = new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private static void Fill(string[] options, JsonObject info, string? shareName)
    {
        string title = Unquote(UnityTools.Unicode2String(MsgJson.TryGetString(info["title"], out string t) ? t : ""));
        // A null shareName marks a general text, whose title is used without formatting.
        if (shareName != null) title = GameText.Format(title, shareName);
        // The list stays one string with its brackets: ["a.png","b.png"] becomes [a.png,b.png].
        // Missing images give an empty string.
        string images = (info["images"]?.ToJsonString(RelaxedJson) ?? "").Replace("\\", "", StringComparison.Ordinal).Replace("\"", "", StringComparison.Ordinal);
        options[0] = title;
        options[1] = images;
        LogSys.Log("title " + title + " images " + images);
    }
}
