/*
 * Drives the ranking window against an in-process ranking server and checks both what the window
 * shows and which requests it sent. The constructor logs in, registers the server's two handlers,
 * loads the province ranking and then clears the page record, so a test sees only the requests its
 * own actions cause. A test sets the player's province, opens the window, taps a tab and calls
 * Settle before it reads anything, because pages and player names arrive over later frames. Tests
 * shape the server through Players and NeverEnds, and read Pages and Asked back to prove paging
 * and name look-ups.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using network.protobuf;
using uiext.tableview;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;
using WinData.Tests.MainMenu;
using static network.protobuf.LocalServer;

namespace WinData.Tests.Ranking;

/// <summary>
/// The rankings against a ranking server doubled at the message layer: the province tab from the board's rows,
/// the weekly tabs paged and named 15 players at a time as the list scrolls, an empty ranking, and a server
/// that never marks its last page.
/// </summary>
public sealed class RankingWinTests : MainMenuHost
{
    /// <summary>The double: a weekly ranking of <see cref="Players"/> rows (ids above 10000 are real players named "玩家N"), 50 a page.</summary>
    private sealed class RankServer
    {
        /// <summary>
        /// Sixty rows at 50 a page need exactly two pages, the second a short one of 10. Tests that
        /// change this must do so before the tab is tapped, since rows are built when a page is
        /// asked for.
        /// </summary>
        public int Players = 60;
        /// <summary>
        /// When set, each weekly page holds a single row whose rank is the page number, and the end
        /// flag stays false.
        /// </summary>
        public bool NeverEnds;
        /// <summary>
        /// One entry for each ranking request, in arrival order; a page asked twice appears twice.
        /// </summary>
        public readonly List<(int type, int page)> Pages = new();
        /// <summary>
        /// One entry for each name request, holding the ids it carried, so the entry count is also
        /// the number of batches.
        /// </summary>
        public readonly List<int[]> Asked = new();

        /// <summary>
        /// Mixes the two kinds of id by row: even rows get a real player (row 0 is 20001, row 58 is
        /// 20059), odd rows an id from 2 to 40 (row 1 is 2). Odd ids repeat every 40 rows, so an id
        /// does not identify a row.
        /// </summary>
        public static int IdAt(int i) => i % 2 == 0 ? 20001 + i : 1 + i % 40;

        /// <summary>
        /// Answers one page. Scores fall by one a row from 1000 for type 4 and from 500 for the
        /// other weekly type, so a score tells which ranking a row came from. Type 1 comes whole in
        /// one reply, its score being a pair such as "860,2000" for rank 5.
        /// </summary>
        public LocalServerResult Rank(JsonObject? msg)
        {
            int type = MsgJson.GetInt(msg, "type"), page = MsgJson.GetInt(msg, "page"), num = MsgJson.GetInt(msg, "num");
            Pages.Add((type, page));
            var rows = new JsonArray();
            if (type == 1)
                for (int i = 0; i < 34; i++) rows.Add(Row(i + 1, i + 1, (900 - i * 10) + "," + 2000));
            else if (NeverEnds) rows.Add(Row(page, IdAt(page), "1"));
            else
                for (int i = (page - 1) * num; i < Math.Min(Players, page * num); i++) rows.Add(Row(i + 1, IdAt(i), ((type == 4 ? 1000 : 500) - i).ToString(CultureInfo.InvariantCulture)));
            // With 60 players and 50 a page, page 1 gives 50 >= 60, false, and page 2 gives 100 >=
            // 60, true. With no players, page 1 is already the last.
            bool end = type == 1 || (!NeverEnds && page * num >= Players);
            var reply = new JsonObject { ["type"] = type, ["endflag"] = end, ["ranks"] = rows };
            // Rank 101 is what the window is expected to show as not ranked, while the score 3 is
            // still shown.
            if (type != 1) reply["myrank"] = Row(101, 26100001, "3");
            return new LocalServerResult(reply);
        }

        /// <summary>
        /// Names every id it is asked for. Id 20001, the first weekly row, gets a nickname with
        /// colour markup so that a test can check it is shown as plain text.
        /// </summary>
        public LocalServerResult PlayerInfo(JsonObject? msg)
        {
            var ids = (MsgJson.GetArray(msg, "playerIds") ?? new JsonArray()).Select(n => (int)n!).ToArray();
            Asked.Add(ids);
            var list = new JsonArray();
            foreach (int id in ids) list.Add(new JsonObject { ["id"] = id, ["nickname"] = id == 20001 ? "<color=red>红名</color>" : "玩家" + id, ["icon_url"] = "", ["icon"] = "9" });
            return new LocalServerResult(new JsonObject { ["list"] = list });
        }

        private static JsonObject Row(int rank, int role, string score) => new() { ["rank"] = rank, ["role"] = role, ["score"] = score };
    }

    private readonly RankServer _server = new();

    /// <summary>
    /// The order matters: the handlers are registered after the login and before the first ranking
    /// request, and the record is cleared only once all 34 provinces have arrived.
    /// </summary>
    public RankingWinTests()
    {
        LogInToMenu();
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.Rank, _server.Rank);
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.PlayerInfo, _server.PlayerInfo);
        // The province ranking, as the rank board loads it with a server.
        Ranks.ReqGameRankMsg(1, 1, 50);
        Assert.True(RunUntil(() => Ranks.AreaRankCount == 34));
        _server.Pages.Clear();
    }

    private static GameRankData Ranks => GameDataMgr.GAME_RANK_DATA!;

    private RankingWinMono OpenRanking()
    {
        Open(RankingWinController.WinName, () => UIManager.CreateWin(RankingWinController.WinName, null, null, null));
        return ((RankingWinController)UIManager.GetControler(RankingWinController.WinName)!).monoCompoment!;
    }

    /// <summary>
    /// Waits for both conditions: no request awaiting its reply, and the weekly ranking's wait flag
    /// cleared.
    /// </summary>
    private void Settle() => Assert.True(RunUntil(() => ClientNetwork.WaitingCount == 0 && !UnityTools.IsWaitting(WaitFlag.ReqWeeklyRank), 600), "the ranking did not settle");

    /// <summary>The rows on screen now, by index.</summary>
    private static Dictionary<int, GameRankCell> Rows(RankingWinMono view) =>
        view.tb!.content.GetComponentsInChildren<GameRankCell>(false).ToDictionary(c => (int)c.indexPath.index);

    /// <summary>
    /// The player's province 5 is rank 5 in the server's rows, so its score is 900 - 4 * 10 = 860;
    /// the second number of the pair is not part of the shown text.
    /// </summary>
    [Fact]
    public void The_window_opens_on_the_province_tab_with_the_board_s_rows_and_the_player_s_province()
    {
        // Set before the window opens, because without a province the province choice window comes
        // up first.
        Player.areaAttr.SetAreaid(5);
        var view = OpenRanking();
        Assert.Equal(RankType.Province, view.currentRankType);
        Assert.Equal("当前地区", view.myRankDesc!.text);
        Assert.Equal(("5", "内蒙古", "860"), (view.myRankCell!.rankText!.text, view.myRankCell.areaName!.text, view.myRankCell.winTimesText!.text));
        Assert.False(view.myRankCell.head!.gameObject.activeSelf);
        Assert.Equal((false, true, true, true), (view.rankToggles[0].gameObject.activeSelf, view.TitleProvinces!.activeSelf, view.myRankNode!.activeSelf, !view.TitleNationwide!.activeSelf));
        var first = Rows(view)[0];
        Assert.Equal(("1", "北京", "900", true), (first.rankText!.text, first.areaName!.text, first.winTimesText!.text, first.rankFlag!.gameObject.activeSelf));
        Assert.Empty(_server.Pages); // the window asks for no province ranking of its own
    }

    /// <summary>
    /// The player's own row stays hidden until a province is chosen. Choosing 3 closes the choice
    /// window and fills the row with rank 3.
    /// </summary>
    [Fact]
    public void Without_a_province_the_province_choice_comes_first_and_its_choice_opens_the_tab()
    {
        var view = OpenRanking();
        Assert.True(Shown(ProvincesModifyWinController.WinName));
        Assert.False(view.myRankNode!.activeSelf);
        UIManager.Get<ProvincesModifyWinController>()!.ReqAreaSet(3);
        Assert.True(RunUntil(() => !Shown(ProvincesModifyWinController.WinName), 120));
        Step(2);
        Assert.Equal(("3", "河北"), (view.myRankCell!.rankText!.text, view.myRankCell.areaName!.text));
        Assert.True(view.myRankNode.activeSelf);
    }

    /// <summary>
    /// Tab 3 asks for ranking type 2. Names are fetched in batches of 15 rows, but only ids above
    /// 10000 are sent: the first batch covers rows 0 to 14 and carries 8 ids, the second covers
    /// rows 15 to 29 and carries 7.
    /// </summary>
    [Fact]
    public void A_weekly_tab_pages_the_ranking_and_names_its_players_15_at_a_time_as_the_list_scrolls()
    {
        Player.areaAttr.SetAreaid(1);
        var view = OpenRanking();
        view.OnTabClickHandle(3);
        Assert.True(UnityTools.IsWaitting(WaitFlag.ReqWeeklyRank));
        Settle();
        Assert.Equal(new[] { (2, 1), (2, 2) }, _server.Pages);
        Assert.Equal(60, Ranks.WeeklyRankCount);
        // The first 15 (the rows on screen end before row 7, which would ask for more).
        Assert.Equal(Enumerable.Range(0, 15).Select(RankServer.IdAt).Where(id => id > 10000), Assert.Single(_server.Asked));
        // Counts the rows covered so far, not the ids sent, so it reads 15 although the request
        // held 8.
        Assert.Equal(15, Ranks.ReqPlayerInfosCount);
        var rows = Rows(view);
        Assert.Equal(("<color=red>红名</color>", false), (rows[0].nickName!.text, rows[0].nickName!.supportRichText));
        // Row 1 has id 2, which is never sent to the server, so its name has to come from the
        // client's side.
        Assert.Equal(("2", "送件达人", "499"), (rows[1].rankText!.text, rows[1].nickName!.text, rows[1].winTimesText!.text));
        Assert.Equal(("未上榜", "3", "你的排名"), (view.myRankCell!.rankText!.text, view.myRankCell.winTimesText!.text, view.myRankDesc!.text));

        // A row within 8 of the named ones shows: the next 15.
        view.tb!.scrollToIndexPath(new IndexPath(0, 7), TableViewScrollPosition.Bottom, 0, true);
        Settle();
        Assert.Equal(30, Ranks.ReqPlayerInfosCount);
        Assert.Equal(Enumerable.Range(15, 15).Select(RankServer.IdAt).Where(id => id > 10000), _server.Asked[1]);

        // A jump to the last row leaves rows 30 to 59 to be named, which takes two more batches
        // and brings the total to four.
        view.tb.scrollToIndexPath(new IndexPath(0, 59), TableViewScrollPosition.Bottom, 0, true);
        Settle();
        Step(3);
        Assert.Equal(60, Ranks.ReqPlayerInfosCount);
        Assert.Equal(4, _server.Asked.Count);
        rows = Rows(view);
        Assert.Equal("玩家20059", rows[58].nickName!.text);
        Assert.Equal("60", rows[59].rankText!.text);
        Assert.All(rows.Values, r => Assert.NotEqual("", r.nickName!.text));
    }

    /// <summary>
    /// With no players each tab needs one page only, so three taps make three requests. The second
    /// (4, 1) shows that going back to a tab asks the server again.
    /// </summary>
    [Fact]
    public void Switching_weekly_tabs_clears_and_asks_again_and_an_empty_ranking_shows_no_rows()
    {
        Player.areaAttr.SetAreaid(1);
        _server.Players = 0;
        var view = OpenRanking();
        view.OnTabClickHandle(4);
        Settle();
        view.OnTabClickHandle(3);
        Settle();
        view.OnTabClickHandle(4);
        Settle();
        Assert.Equal(new[] { (4, 1), (2, 1), (4, 1) }, _server.Pages);
        Assert.Empty(_server.Asked);
        Assert.Equal((0, RankType.MasterWeek), (Ranks.WeeklyRankCount, view.currentRankType));
        Assert.Empty(Rows(view));
        Assert.Equal("未上榜", view.myRankCell!.rankText!.text);
        Assert.True(view.TitleMasterWeek!.activeSelf);
        Assert.False(view.TitleNationwide!.activeSelf);
    }

    /// <summary>
    /// Taps tabs 3, 4 and 3 without waiting for replies, in the same frame or one frame apart. A
    /// late page of type 4 would show up as scores near 1000, and a page counted twice as repeated
    /// ranks or more than 60 rows.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Tabs_tapped_before_their_rankings_came_show_only_the_last_tab_s_ranking(int framesBetween)
    {
        Player.areaAttr.SetAreaid(1);
        var view = OpenRanking();
        foreach (int tab in new[] { 3, 4, 3 })
        {
            view.OnTabClickHandle(tab);
            Step(framesBetween);
        }
        Settle();
        Assert.Equal(60, Ranks.WeeklyRankCount);
        Assert.Equal(Enumerable.Range(1, 60), Enumerable.Range(0, 60).Select(i => Ranks.GetWeeklyRankByIndex(i)!.rank));
        Assert.All(Enumerable.Range(0, 60), i => Assert.Equal(500 - i, Ranks.GetWeeklyRankByIndex(i)!.winTimes));
        Assert.Equal((2, 2), _server.Pages[^1]);
        Assert.Equal("499", Rows(view)[1].winTimesText!.text);
    }

    /// <summary>
    /// One row comes with each page, so the row count equals the number of pages asked. Settle
    /// returning at all proves that the wait ends at the page limit.
    /// </summary>
    [Fact]
    public void A_server_that_never_marks_its_last_page_is_asked_100_pages_and_the_overlay_ends()
    {
        Player.areaAttr.SetAreaid(1);
        _server.NeverEnds = true;
        var view = OpenRanking();
        view.OnTabClickHandle(3);
        Settle();
        Assert.Equal(Enumerable.Range(1, GameRankData.MaxPages).Select(p => (2, p)), _server.Pages);
        Assert.Equal(GameRankData.MaxPages, Ranks.WeeklyRankCount);
        Assert.Contains(Logged(LogType.Error), l => l.Contains("no last page after 100 pages", StringComparison.Ordinal));
        Assert.NotEmpty(Rows(view));
    }
}
