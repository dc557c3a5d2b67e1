/*
 * Runs the real menu, card and province windows on a host whose saves live in a temporary
 * directory, and compares what the card shows with what the local server holds. A test builds a
 * Card on that directory, logs in, opens the player card and passes the returned view to Choose,
 * which clicks through the province list and waits for the reply. That order matters, because the
 * card is opened from the menu and the list from the card. The restart test disposes one Card and
 * builds the next on the same directory, so the saved files are the only link between them.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using network.protobuf;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;
using WinData.Tests.MainMenu;

namespace WinData.Tests.Profile;

/// <summary>
/// The player's card from the menu's entrance, and the province chosen on it against the local server: the
/// fields of a known player, the daily limit of changes, and the choice kept across a restart and a new day.
/// The limit is the game constant of the base table (one change a day after the free first choice).
/// </summary>
public sealed class PlayerCardTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test instance its own directory, so saves of one test can't leak into
    /// another, while several Cards inside one test share theirs.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bramblefox-card-" + Guid.NewGuid().ToString("N"));

    // 2026-06-07 04:00 UTC, midday in the server's zone.
    private static readonly DateTime Day1 = new(2026, 6, 7, 4, 0, 0, DateTimeKind.Utc);

    public PlayerCardTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// Checked against the base table in the daily limit test. The expected toasts spell out the
    /// number 1 as text, so a new limit means changing them too.
    /// </summary>
    private const int Limit = 1;

    public void Dispose()
    {
        // An IOException, such as a file still held open, leaves the directory behind instead of
        // failing a test that has passed. Other exceptions still surface.
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The static members read the global managers, so they describe the host running now, not a
    /// particular Card object.
    /// </summary>
    private sealed class Card : MainMenuHost
    {
        public Card(string dir, DateTime day) : base(day, dir) { }

        public void LogIn(params (string field, string value)[] stage)
        {
            // The stage fields must be in the save before the login reads it. Without arguments
            // the save is left alone, which lets a second host log in on what the first one
            // stored.
            if (stage.Length > 0) SetStageSave(stage);
            LogInToMenu();
        }

        public PlayerIntroWinMono OpenCard()
        {
            // Goes through the menu's own click handler, so the entrance is tested as well as the
            // window.
            Open(PlayerIntroWinController.WinName, () => Machine.OnClickButton(EButtonState.Player));
            return ((PlayerIntroWinController)UIManager.GetControler(PlayerIntroWinController.WinName)!).monoCompoment!;
        }

        public static string Text(PlayerIntroWinMono card, string path) => card.transform.Find("Container/Panel/" + path)!.GetComponent<Text>()!.text;

        /// <summary>Opens the province choice from the card and taps a province's button.</summary>
        public void Choose(PlayerIntroWinMono card, int province)
        {
            Open(ProvincesModifyWinController.WinName, () => Click(card.modifyButton));
            var list = ((ProvincesModifyWinController)UIManager.GetControler(ProvincesModifyWinController.WinName)!).monoCompoment!;
            var content = list.provincesScroll!.content;
            // Single makes a missing or doubled province button fail here. Inactive children are
            // passed over, so only a button the player could see is tapped.
            var button = Enumerable.Range(0, content.childCount).Select(i => content.GetChild(i).gameObject)
                .Single(c => c.activeSelf && c.name == "Province" + province);
            Click(button);
            // A choice past the limit sends no province set, so there may be nothing to wait for
            // and the condition can hold at once.
            Assert.True(RunUntil(() => ClientNetwork.WaitingCount == 0), "the province set had no reply");
            // The result is ignored on purpose of the flow: a window that stays open is caught by
            // the callers that assert IsShown afterwards.
            RunUntil(() => !Shown(ProvincesModifyWinController.WinName), 90); // its close clip
            Step();
        }

        public new string Toast => MainMenuHost.Toast;

        public static bool IsShown(string win) => Shown(win);

        public static int LsArea => GameDataMgr.LS_ATTRIBUTES_DATA!.AreaId;

        public static int LsChanges => GameDataMgr.LS_ATTRIBUTES_DATA!.AreaChangesToday;

        /// <summary>The own row of the rank board behind the menu.</summary>
        public static RankCell Board => UIManager.uiRoot!.GetComponentsInChildren<RankCell>(false).Single();

        /// <summary>
        /// Counts from the start of the host, so a test takes the number before an action and
        /// compares it after.
        /// </summary>
        public int AreaSetsSent => SentIds().Count(id => id == (uint)Msg.MsgId.AreaSet);

        /// <summary>
        /// Runs half a second beyond the delay of the postponed save, so the files are written
        /// before the host is disposed.
        /// </summary>
        public void Settle() => RunSeconds(ValuesAccessor.SaveSoonSeconds + 0.5);
    }

    [Theory]
    [InlineData(false, "今日未通关", true)]
    [InlineData(true, "今日已通关", false)]
    public void The_card_shows_the_player_s_id_join_date_victories_of_both_modes_and_today(bool passed, string today, bool sketched)
    {
        using var card = new Card(_dir, Day1);
        // Feeds the numbers expected below: 7 normal and 2 master stages give 9 victories, and
        // daily_enter 4 gives 4 challenges. is_pass and daily_stage change together, so the save
        // agrees with itself.
        card.LogIn(("stage", "7"), ("stage_master", "2"), ("daily_enter", "4"), ("is_pass", passed ? "true" : "false"), ("daily_stage", passed ? "1" : "0"));
        var view = card.OpenCard();
        Assert.Equal(MainMenuHost.PlayerId, view.userId!.text);
        Assert.Equal("加入时间：" + GameDataMgr.PLAYER_DATA!.userBaseAttr.RegDate, view.joinTime!.text);
        Assert.Matches(@"^加入时间：\d{4}年\d{2}月\d{2}日$", view.joinTime.text);
        Assert.Equal("顺利分拣9次", view.victoryTimes!.text);
        Assert.Equal(today, view.victoryStatus!.text);
        Assert.Equal("今日挑战4次", view.challengedToday!.text);
        // With no province chosen the card shows this text in place of a name.
        Assert.Equal("无位置权限", view.currentProvinces!.text);
        Assert.Equal(sketched ? ImageExtensions.SketchColor : Color.white, view.sketch!.color);
        Assert.False(view.userName!.supportRichText);
        Assert.False(Card.Board.OwnProvinceNode!.activeSelf); // no province yet: the board's own row has no strip
    }

    [Fact]
    public void A_chosen_province_shows_on_the_card_and_the_board_and_changes_stop_at_the_daily_limit()
    {
        using var card = new Card(_dir, Day1);
        card.LogIn();
        var view = card.OpenCard();
        card.Choose(view, 11);
        Assert.Equal("修改省份成功", card.Toast);
        Assert.False(Card.IsShown(ProvincesModifyWinController.WinName));
        Assert.Equal("浙江", view.currentProvinces!.text);
        Assert.Equal((11, 0), (Card.LsArea, Card.LsChanges)); // the first choice is free
        Assert.True(Card.Board.OwnProvinceNode!.activeSelf);
        Assert.Equal("所在省份：浙江", Card.Board.OwnProvinceText!.text);

        Assert.Equal(Limit, GameConstConfig.Ins.GetValue(EConstKey.PrivnceChangeToday));
        card.Choose(view, 23);
        // The second choice is the first one counted, so the counter goes from 0 to 1 and reaches
        // the limit.
        Assert.Equal(("四川", 23, 1), (view.currentProvinces.text, Card.LsArea, Card.LsChanges));

        // A change past the day's limit: the limit's toast, the window closes, nothing is asked or changed.
        int asked = card.AreaSetsSent;
        card.Choose(view, 2);
        Assert.Equal(asked, card.AreaSetsSent);
        Assert.Equal("每天最多只能修改1次省份", card.Toast);
        Assert.False(Card.IsShown(ProvincesModifyWinController.WinName));
        Assert.Equal(("四川", 23, 1), (view.currentProvinces.text, Card.LsArea, Card.LsChanges));
    }

    [Fact]
    public void The_local_server_refuses_a_province_it_does_not_know_and_a_change_past_the_limit()
    {
        using var card = new Card(_dir, Day1);
        card.LogIn();
        var ls = GameDataMgr.LS_ATTRIBUTES_DATA!;
        // Neither the unknown id 99 nor a missing areaid uses up a change: the loop below still
        // gets its full number of successes.
        Assert.Equal(MsgResult.BadRequest, ls.AreaSetPush(new JsonObject { ["areaid"] = 99 }).result);
        Assert.Equal(MsgResult.BadRequest, ls.AreaSetPush(new JsonObject()).result);
        // Runs Limit + 1 times, here with provinces 1 and 2: the first is free and the second
        // brings the counter to 1.
        for (int i = 0; i <= Limit; i++) Assert.Equal(MsgResult.Success, ls.AreaSetPush(new JsonObject { ["areaid"] = 1 + i }).result);
        Assert.Equal(MsgResult.Already, ls.AreaSetPush(new JsonObject { ["areaid"] = 9 }).result);
        // The refused province 9 left no trace: the area is still 2 and the counter still 1.
        Assert.Equal((1 + Limit, Limit), (ls.AreaId, ls.AreaChangesToday));
        // Resets the counter but keeps the province, so the next choice is an ordinary change and
        // counts 1, not a second free one.
        ls.RollOver(); // midnight while the game runs
        Assert.Equal(MsgResult.Success, ls.AreaSetPush(new JsonObject { ["areaid"] = 9 }).result);
        Assert.Equal((9, 1), (ls.AreaId, ls.AreaChangesToday));
    }

    [Fact]
    public void The_choice_and_today_s_changes_are_kept_across_a_restart_and_a_new_day_allows_changes_again()
    {
        using (var card = new Card(_dir, Day1))
        {
            card.LogIn();
            var view = card.OpenCard();
            // Province 5 is the free choice and 8 the counted one, so the day's limit is used up
            // before the restart.
            foreach (int province in new[] { 5, 8 }) card.Choose(view, province);
            Assert.Equal(("黑龙江", 1), (view.currentProvinces!.text, Card.LsChanges));
            card.Settle(); // the set is saved within seconds
        }
        // One hour later is still the same day on the server, so the stored counter must go on
        // blocking changes.
        using (var card = new Card(_dir, Day1.AddHours(1)))
        {
            card.LogIn();
            var view = card.OpenCard();
            Assert.Equal("黑龙江", view.currentProvinces!.text);
            Assert.Equal("所在省份：黑龙江", Card.Board.OwnProvinceText!.text);
            Assert.Equal(1, GameDataMgr.PLAYER_DATA!.areaAttr.AreaModifyCnt);
            card.Choose(view, 9);
            Assert.Equal("每天最多只能修改1次省份", card.Toast);
            Assert.Equal("黑龙江", view.currentProvinces.text);
        }
        // A day later the province is still there and the counter is back at 0. The change to 9
        // then counts 1, because the free choice was spent on the first day.
        using (var card = new Card(_dir, Day1.AddDays(1)))
        {
            card.LogIn();
            var view = card.OpenCard();
            Assert.Equal(("黑龙江", 0), (view.currentProvinces!.text, GameDataMgr.PLAYER_DATA!.areaAttr.AreaModifyCnt));
            card.Choose(view, 9);
            Assert.Equal(("上海", 9, 1), (view.currentProvinces.text, Card.LsArea, Card.LsChanges));
        }
    }
}
