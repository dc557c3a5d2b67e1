/*
 * Replaces single message handlers of the local server with scripted replies and checks what the
 * rank model keeps, asks for and announces. A request goes out through the model, Step lets
 * messages and events run, and then the model's lists and the events recorded by Listen are
 * compared. Listen has to come before the request, or its events are missed. The lobby dog and day
 * change tests feed the model directly, and the clock is fixed on a Sunday because the dogs depend
 * on the weekday.
 */
using System.Text.Json.Nodes;
using EventManager;
using network.protobuf;
using WinData.Assets.WinScripts.GameData;
using WinData.Tests.Login;
using static network.protobuf.LocalServer;

namespace WinData.Tests.Rank;

/// <summary>The rank model against a fake ranking server: paging, province and weekly rows, the players, and today's lobby dogs.</summary>
public sealed class GameRankDataTests : LoginHost
{
    // 2026-06-07 is a Sunday.
    public GameRankDataTests() : base(utcNow: new DateTime(2026, 6, 7, 4, 0, 0, DateTimeKind.Utc)) { }

    private static GameRankData Rank => GameDataMgr.GAME_RANK_DATA!;

    /// <summary>
    /// Filled by Listen: the message id and area of each reply event, in order of arrival.
    /// </summary>
    private readonly List<(Msg.MsgId id, int area)> _rsp = new();
    private int _nationwide;

    private void Listen()
    {
        // The defaults stand in for absent arguments, so a reply without an area is recorded as
        // area 0.
        EventSystem.RegisterEvent(EventID.OnMsgRsp, a => _rsp.Add((a.GetArg(UnityTools.MsgIdArg, (Msg.MsgId)0), a.GetArg(GameRankData.AreaIdArg, 0))));
        EventSystem.RegisterEvent(EventID.NATIONWIDE_RANK, _ => _nationwide++);
    }

    /// <summary>
    /// The score is one string, wins before the comma and challenges after it: "40,10" means 40
    /// wins in 10 challenges.
    /// </summary>
    private static JsonObject Row(int rank, int role, string score) => new() { ["rank"] = rank, ["role"] = role, ["score"] = score };

    [Fact]
    public void A_ranking_without_a_last_page_stops_after_100_pages()
    {
        Listen();
        var pages = new List<int>();
        // endflag is never true here, so only the model's own page limit can end the paging. The
        // page number is put into the score to show which page was kept.
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.Rank, msg =>
        {
            int page = MsgJson.GetInt(msg, "page");
            pages.Add(page);
            return new LocalServerResult(new JsonObject { ["type"] = 1, ["endflag"] = false, ["ranks"] = new JsonArray(Row(1, 1, page + ",10"), Row(2, 999, "7")) });
        });
        Rank.ReqGameRankMsg(1, 1, 50);
        Step(400);
        Assert.Equal(Enumerable.Range(1, GameRankData.MaxPages), pages);
        // The hundred pages are announced as one reply, not one for each page.
        Assert.Equal((Msg.MsgId.Rank, 0), Assert.Single(_rsp));
        // The last page replaced the earlier ones; a score without its comma has no challenges, an unknown province no name.
        Assert.Equal(2, Rank.AreaRankCount);
        // Area 1 had the score "100,10" on page 100, which gives 100 wins and 10 challenges. Area
        // 999 had "7", which gives 7 and 0.
        var beijing = Rank.GetGameRankInfoByArea(1)!;
        Assert.Equal((100, 10, "北京"), (beijing.winTimes, beijing.challengeTimes, beijing.areaName));
        var unknown = Rank.GetGameRankInfoByIndex(1)!;
        Assert.Equal((7, 0, ""), (unknown.winTimes, unknown.challengeTimes, unknown.areaName));
        // The totals cover the kept rows only: 100 + 7 wins and 10 + 0 challenges. Adding up the
        // pages would give far more.
        Assert.Equal((107, 10), (Rank.WinTimes, Rank.ChallengeTimes));
        // Indexes start at 0, so 2 is one past the last row and gives null instead of throwing.
        Assert.Null(Rank.GetGameRankInfoByIndex(2));
    }

    [Fact]
    public void A_weekly_ranking_asks_for_its_real_players_only_and_fills_the_bots_itself()
    {
        Listen();
        var asked = new List<JsonObject?>();
        // Roles 3 and 5 are bots and 20001 is a real player. The own row comes separately and does
        // not count among the three rows.
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.Rank, _ => new LocalServerResult(new JsonObject
        {
            ["type"] = 2, ["endflag"] = true,
            ["ranks"] = new JsonArray(Row(1, 3, "40"), Row(2, 20001, "30"), Row(3, 5, "20")),
            ["myrank"] = Row(101, 26100001, "1"),
        }));
        // Answers with one player too many: 30000 was not asked for and must end up in the log.
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.PlayerInfo, msg =>
        {
            asked.Add(msg);
            return new LocalServerResult(new JsonObject { ["list"] = new JsonArray(
                new JsonObject { ["id"] = 20001, ["nickname"] = "小王", ["icon_url"] = "https://h.example/a.png", ["icon"] = "7" },
                new JsonObject { ["id"] = 30000, ["nickname"] = "?" }) });
        });
        Rank.ClearWeeklyRanksList();
        Rank.ReqGameRankMsg(2, 1, 50);
        Step(20);
        Assert.Equal(3, Rank.WeeklyRankCount);
        Assert.Equal(101, Rank.MyWeeklyRank!.rank);
        // One request with one id: the bots 3 and 5 and the player's own id are left out.
        Assert.Equal("{\"playerIds\":[20001]}", Assert.Single(asked)!.ToJsonString());
        Assert.Equal(1, _nationwide);
        var bot = Rank.GetPlayerInfoById(3)!;
        // A bot is built on the client, with its id as text for the head picture and 10001 as its
        // skin.
        Assert.Equal(("包裹侠", "3", false, 10001), (bot.nickName, bot.headUrl, bot.isRealityPlayer, bot.Skin));
        var real = Rank.GetPlayerInfoById(20001)!;
        Assert.Equal(("小王", "https://h.example/a.png", true), (real.nickName, real.realityHeadUrl, real.isRealityPlayer));
        Assert.Contains(Logged(), l => l == "出现没请求的玩家ID！！！！30000");

        // Every row asked for: the next batch sends nothing and the board hears at once.
        asked.Clear();
        Rank.ReqRankPlayerInfoMsg(Rank.ReqPlayerInfosGap);
        Step(2);
        Assert.Empty(asked);
        Assert.Equal(2, _nationwide);
    }

    [Fact]
    public void A_province_of_bots_is_complete_without_a_request()
    {
        Listen();
        // The ids must be set first, since GetAreaPlayerIds reads them back for the request below.
        Rank.SetAreaInfo(8, new List<int> { 1, 2, 3 });
        Rank.ReqRankPlayerInfoMsg(8, Rank.GetAreaPlayerIds(8));
        Step(2);
        Assert.True(Rank.GetPlayerAreaInfo(8)!.isInit);
        // The reply event is raised although nothing was sent, so a listener needs no separate
        // path for provinces of bots.
        Assert.Equal((Msg.MsgId.PlayerInfo, 8), Assert.Single(_rsp));
        Assert.DoesNotContain((uint)Msg.MsgId.PlayerInfo, SentIds());
        // An area without data gives an empty list, not null.
        Assert.Empty(Rank.GetAreaPlayerIds(9));
    }

    /// <summary>
    /// One row of the weekly table; key 7 is the row used on a Sunday. pickDog and dogProbability
    /// go by position: basic dogs first, then special ones, then the activity group, which is left
    /// empty here.
    /// </summary>
    private static JsonObject Day(int key, JsonArray basic, JsonArray sp, JsonArray pick, JsonArray prob) => new()
    {
        ["key"] = key, ["basicDog"] = basic, ["spDog"] = sp, ["activityDog"] = new JsonArray(), ["pickDog"] = pick, ["dogProbability"] = prob,
    };

    [Fact]
    public void Todays_lobby_dogs_come_from_the_row_of_the_weekday_and_fall_back_to_the_first_basic_dog()
    {
        Assert.Equal(10001, Rank.GetRandomSkinId()); // nothing arrived yet
        int back = 0;
        EventSystem.RegisterEvent(EventID.GameRankPlatformDogsConfigBack, _ => back++);

        Rank.PlatformDogsConfig(new JsonArray(
            Day(1, new JsonArray(10003), new JsonArray(), new JsonArray(1), new JsonArray(1)),
            Day(7, new JsonArray(10005, 10006, 10007), new JsonArray(10012, 10013), new JsonArray(2, 5), new JsonArray(0, 10))));
        Step(2);
        Assert.Equal(1, back);
        Assert.True(Rank.GameRankPlatformDogsConfigBack);
        var today = Rank.platformDogsConfig!;
        // baseId is the first basic dog, and the total weight is 0 + 10 from dogProbability.
        Assert.Equal((7, 10005, 10), (today.id, today.baseId, today.probMaxWeight));
        var drawn = Rank.GetPreloadDogs();
        // Two of the three basic dogs are drawn. Five special dogs are asked for but only two
        // exist, so the draw stops at 2, and the activity group has none.
        Assert.Equal(new[] { 2, 2, 0 }, drawn.Select(g => g.Count));
        Assert.Subset(new HashSet<int> { 10005, 10006, 10007 }, drawn[0].ToHashSet());
        // Only the special group has weight: every draw is one of its two dogs.
        for (int i = 0; i < 20; i++) Assert.Contains(Rank.GetRandomSkinId(), new[] { 10012, 10013 });

        // Weights all 0, or a weighted group that drew nothing: the fallback skin; no basic dog: 10001.
        Rank.PlatformDogsConfig(new JsonArray(Day(7, new JsonArray(), new JsonArray(10012), new JsonArray(), new JsonArray(5))));
        // The weight 5 belongs to the basic group, which is empty, so neither a draw nor a first
        // basic dog is available.
        Assert.Equal(10001, Rank.GetRandomSkinId());
        Rank.PlatformDogsConfig(new JsonArray(Day(7, new JsonArray(10009), new JsonArray(), new JsonArray(1), new JsonArray(0, 0))));
        Assert.Equal(10009, Rank.GetRandomSkinId());
        // No row for today keeps the earlier one.
        Rank.PlatformDogsConfig(new JsonArray(Day(3, new JsonArray(10020), new JsonArray(), new JsonArray(1), new JsonArray(1))));
        Assert.Equal(10009, Rank.platformDogsConfig!.baseId);
    }

    [Fact]
    public void The_day_change_resets_the_play_states_day()
    {
        // Gives the day a victory first, so that the false below can only come from the event.
        GameDataMgr.GamePlayingData!.Normal.victoryToday = 1;
        // There is no Step before the assertion, so the reset must have happened by the time this
        // call returns.
        EventSystem.CallEvent(EventID.SERVER_NEW_DAY_NOTICE, null, true);
        Assert.False(GameDataMgr.GamePlayingData.HasVictoryToday);
    }
}
