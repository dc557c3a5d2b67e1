using System.Globalization;
using System.Text.Json.Nodes;
using EventManager;
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.GameData;

/// <summary>
/// The client model of the leaderboards: the province ranking (type 1), the weekly rankings (types 2 and 4)
/// with the player's own row, the players shown (bots filled from the bot table), the latest players of
/// each province for the ring of dogs, and today's lobby-dog row that decides which dogs the boards show.
/// It also runs the day change of the live events, the play state and the travel model, in that order.
/// The rankings exist only with a game server; a ranking stops after <see cref="MaxPages"/> pages even
/// when its server never marks the last one. Created once; its lists survive a re-login.
/// </summary>
public class GameRankData
{
    /// <summary>Ids up to this are bots, whose name and picture come from the bot table.</summary>
    public const int BotIdMax = 10000;

    /// <summary>The most pages of one ranking that are asked for.</summary>
    public const int MaxPages = 100;

    public const string AreaIdArg = "Areaid";

    public List<GameRankInfo> gameAreaRanks = new();
    public Dictionary<int, GameRankPlayerInfo> rankPlayerInfos = new();
    public Dictionary<int, GameRankAreaInfo> rankAreaInfos = new();
    public List<WeeklyRank> weeklyRanks = new();
    public GameRankPlatformDogsConfig? platformDogsConfig;

    public int ChallengeTimes { get; set; }
    public int WinTimes { get; set; }

    /// <summary>Set by the dog celebration; nothing reads it.</summary>
    public bool IsKestrowane { get; set; }

    public bool GameRankPlatformDogsConfigBack { get; private set; }
    public WeeklyRank? MyWeeklyRank { get; set; }
    public int ReqPlayerInfosCount { get; set; }
    public int ReqPlayerInfosGap => 15;

    /// <summary>Whether the main menu wants the lobby dogs preloaded (the main menu sets it).</summary>
    public static Func<bool> needPreloadDog = () => false;

    internal static void Reset() => needPreloadDog = () => false;

    public GameRankData()
    {
        UnityTools.RegisterMsg(Msg.MsgId.Rank, OnGameRankRsp);
        UnityTools.RegisterMsg(Msg.MsgId.PlayerInfo, OnGamePlayerInfoRsp);
        EventSystem.RegisterEvent(EventID.SERVER_NEW_DAY_NOTICE, OnDateEndNotice);
        Gameplay.ShapeFactory.getPreloadDogs = GetPreloadDogs;
    }

    // Set by Link: the modules this one works with.
    private PlayerData _player = null!;
    private EventsData _events = null!;
    private GamePlayingData _playing = null!;
    private TravelData _travel = null!;

    /// <summary>The modules this one works with, handed over once all are made: the province requests go through the player, the day change reaches the events, the play state and the travel model.</summary>
    public void Link(PlayerData player, EventsData events, GamePlayingData playing, TravelData travel)
    {
        _player = player;
        _events = events;
        _playing = playing;
        _travel = travel;
    }

    /// <summary>Its lists survive a re-login.</summary>
    public void ClearData() { }

    // ---- requests ----

    /// <summary>
    /// The weekly page asked for last. Only its reply is taken: a reply to a page asked for before the list
    /// was cleared (the other weekly tab tapped, or the same one again) would add another ranking's rows.
    /// </summary>
    private JsonObject? _weeklyAsk;

    public void ReqGameRankMsg(int type, int page, int num)
    {
        var msg = new JsonObject { ["type"] = type, ["page"] = page, ["num"] = num };
        if (IsWeekly(type)) _weeklyAsk = msg;
        UnityTools.SendMsg(Msg.MsgId.Rank, msg);
    }

    private static bool IsWeekly(int type) => type is (int)ReqRankType.NationwideWeekRank or (int)ReqRankType.MasterWeekRank;

    public void ClearWeeklyRanksList()
    {
        MyWeeklyRank = null;
        ReqPlayerInfosCount = 0;
        weeklyRanks = new List<WeeklyRank>();
    }

    public void OnGameRankRsp(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        if (result != 0) return;
        int type = MsgJson.GetInt(data, "type");
        bool end = MsgJson.GetBool(data, "endflag");
        var ranks = MsgJson.GetArray(data, "ranks");
        if (type == (int)ReqRankType.AreaRank)
        {
            gameAreaRanks = new List<GameRankInfo>();
            ChallengeTimes = 0;
            WinTimes = 0;
            foreach (var row in Rows(ranks))
            {
                var info = new GameRankInfo(row);
                WinTimes += info.winTimes;
                ChallengeTimes += info.challengeTimes;
                gameAreaRanks.Add(info);
            }
        }
        else if (IsWeekly(type))
        {
            if (!ReferenceEquals(sent, _weeklyAsk))
            {
                LogSys.Log("[ GameRankData ] a reply to an earlier weekly ranking is dropped");
                return;
            }
            MyWeeklyRank = MsgJson.GetObject(data, "myrank") is JsonObject mine ? new WeeklyRank(mine) : null;
            foreach (var row in Rows(ranks)) weeklyRanks.Add(new WeeklyRank(row));
        }
        int page = MsgJson.GetInt(sent, "page", 1);
        if (!end && page < MaxPages)
        {
            ReqGameRankMsg(MsgJson.GetInt(sent, "type", type), page + 1, MsgJson.GetInt(sent, "num"));
            return;
        }
        if (!end) LogSys.LogError(string.Format(CultureInfo.InvariantCulture, "[ GameRankData ] ranking {0}: no last page after {1} pages; the rows so far are kept", type, page));
        UnityTools.CallMsgRspCallback(Msg.MsgId.Rank);
        if (IsWeekly(type))
        {
            _weeklyAsk = null;
            ReqRankPlayerInfoMsg(ReqPlayerInfosGap);
        }
    }

    private static IEnumerable<JsonObject> Rows(JsonArray? ranks)
    {
        if (ranks == null) yield break;
        foreach (var n in ranks)
            if (n is JsonObject o) yield return o;
    }

    /// <summary>The bot's name, picture and a drawn dog, from the bot table.</summary>
    private void FillBot(GameRankPlayerInfo info)
    {
        var bot = GameRankConfig.instance.GetRankBotConfig(info.playerId);
        if (bot != null)
        {
            info.headUrl = bot.url;
            info.nickName = bot.name;
        }
        info.Skin = GetRandomSkinId();
    }

    /// <summary>The next batch of weekly players: bots are filled at once, real players asked for (20006).</summary>
    public void ReqRankPlayerInfoMsg(int count)
    {
        int start = ReqPlayerInfosCount;
        count = Math.Max(0, Math.Min(count, weeklyRanks.Count - start));
        var ask = new JsonArray();
        for (int i = start; i < start + count; i++)
        {
            int pid = weeklyRanks[i].playerId;
            if (!rankPlayerInfos.TryGetValue(pid, out var info))
            {
                info = new GameRankPlayerInfo(pid, 0);
                rankPlayerInfos[pid] = info;
                if (pid > BotIdMax) ask.Add(pid);
                else FillBot(info);
            }
        }
        ReqPlayerInfosCount += count;
        LogSys.LogError("请求总数为=" + count + "实际请求总数为=" + ask.Count);
        if (ask.Count == 0) EventSystem.CallEvent(EventID.NATIONWIDE_RANK);
        else UnityTools.SendMsg(Msg.MsgId.PlayerInfo, new JsonObject { ["playerIds"] = ask });
    }

    /// <summary>Asks for the latest players of a province (through the attribute module; nothing for 0).</summary>
    public void ReqRankAreaMsg(int area) => _player.ReqAreaInfo(area, OnGameRankAreaRsp);

    public void OnGameRankAreaRsp(List<int> ids, int area)
    {
        var args = new EventMultiArgs();
        args.AddArg(AreaIdArg, area);
        UnityTools.CallMsgRspCallback(Msg.MsgId.AreaInfo, args);
    }

    /// <summary>The players of a province: bots filled at once, real players asked for; with none to ask the province is complete at once.</summary>
    public void ReqRankPlayerInfoMsg(int area, List<int> ids)
    {
        if (rankAreaInfos.TryGetValue(area, out var areaInfo)) areaInfo.isInit = true;
        else LogSys.LogError("此区域没获取玩家ids!");
        var ask = new JsonArray();
        foreach (int pid in ids)
        {
            if (rankPlayerInfos.ContainsKey(pid)) continue;
            var info = new GameRankPlayerInfo(pid, area);
            rankPlayerInfos[pid] = info;
            if (pid > BotIdMax) ask.Add(pid);
            else FillBot(info);
        }
        if (ask.Count > 0)
        {
            UnityTools.SendMsg(Msg.MsgId.PlayerInfo, new JsonObject { ["playerIds"] = ask });
            return;
        }
        var args = new EventMultiArgs();
        args.AddArg(AreaIdArg, area);
        UnityTools.CallMsgRspCallback(Msg.MsgId.PlayerInfo, args);
    }

    public void OnGamePlayerInfoRsp(uint id, int result, JsonObject? data, JsonObject? sent)
    {
        LogSys.Log("OnGamePlayerInfoRsp: result=" + result);
        if (result != 0) return;
        int area = 0;
        foreach (var entry in Rows(MsgJson.GetArray(data, "list")))
        {
            int pid = MsgJson.GetInt(entry, "id");
            if (!rankPlayerInfos.TryGetValue(pid, out var info))
            {
                LogSys.LogError("出现没请求的玩家ID！！！！" + pid);
                continue;
            }
            SetPlayerInfo(info, entry);
            if (area == 0 && info.area != 0) area = info.area;
        }
        if (area != 0)
        {
            var args = new EventMultiArgs();
            args.AddArg(AreaIdArg, area);
            UnityTools.CallMsgRspCallback(Msg.MsgId.PlayerInfo, args);
        }
        EventSystem.CallEvent(EventID.NATIONWIDE_RANK);
    }

    private void SetPlayerInfo(GameRankPlayerInfo info, JsonObject entry)
    {
        info.playerId = MsgJson.GetInt(entry, "id");
        info.Skin = GetRandomSkinId();
        info.nickName = MsgJson.GetString(entry, "nickname");
        info.realityHeadUrl = MsgJson.GetString(entry, "icon_url");
        info.headUrl = MsgJson.GetString(entry, "icon");
    }

    public void SetAreaInfo(int areaId, List<int> ids) =>
        rankAreaInfos[areaId] = new GameRankAreaInfo { isInit = false, playerIds = new List<int>(ids) };

    // ---- the lobby dogs ----

    /// <summary>Takes today's row (the last whose "key" is today's weekday, Monday 1 to Sunday 7) of the platform's lobby dogs.</summary>
    public void PlatformDogsConfig(JsonArray? rows)
    {
        var now = UnityTools.GetDateTime();
        int weekday = now.DayOfWeek == DayOfWeek.Sunday ? 7 : (int)now.DayOfWeek;
        foreach (var row in Rows(rows))
        {
            if (MsgJson.GetInt(row, "key") != weekday) continue;
            LogSys.LogError("今日是星期=" + weekday);
            platformDogsConfig = new GameRankPlatformDogsConfig(row);
        }
        if (platformDogsConfig != null && needPreloadDog()) Gameplay.ShapeFactory.instance.PreloadAllDog();
        GameRankPlatformDogsConfigBack = true;
        EventSystem.CallEvent(EventID.GameRankPlatformDogsConfigBack);
    }

    /// <summary>The drawn dogs of today's row, by group; none before a row arrived.</summary>
    public List<List<int>> GetPreloadDogs() => platformDogsConfig?.realityDogIds ?? new List<List<int>>();

    /// <summary>A dog of today's row; the fallback 10001 before any row arrived.</summary>
    public int GetRandomSkinId() => platformDogsConfig?.GetRandomDogId() ?? GameRankPlatformDogsConfig.DefaultBaseId;

    // ---- queries ----

    public int AreaRankCount => gameAreaRanks.Count;
    public int WeeklyRankCount => weeklyRanks.Count;

    public GameRankInfo? GetGameRankInfoByIndex(int i) => i >= 0 && i < gameAreaRanks.Count ? gameAreaRanks[i] : null;

    public WeeklyRank? GetWeeklyRankByIndex(int i) => i >= 0 && i < weeklyRanks.Count ? weeklyRanks[i] : null;

    public GameRankInfo? GetGameRankInfoByArea(int area)
    {
        foreach (var info in gameAreaRanks)
            if (info.area == area) return info;
        LogSys.LogError("未找到改区域" + area);
        return null;
    }

    public List<int> GetAreaPlayerIds(int area) => rankAreaInfos.TryGetValue(area, out var a) ? a.playerIds : new List<int>();

    public GameRankAreaInfo? GetPlayerAreaInfo(int area) => rankAreaInfos.GetValueOrDefault(area);

    public GameRankPlayerInfo? GetPlayerInfoById(int id) => rankPlayerInfos.GetValueOrDefault(id);

    // ---- the day change ----

    /// <summary>The day change: the live events, the play state and the travel model reset their day, in that order.</summary>
    public void OnDateEndNotice(EventMultiArgs args)
    {
        _events.CleartDataWhenDateEnd();
        _playing.CleartDataWhenDateEnd();
        _travel.CleartDataWhenDateEnd();
    }
}
