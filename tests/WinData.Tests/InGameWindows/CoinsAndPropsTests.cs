/*
 * Checks the in-game coin label, the prop buttons, the prop introduction and the ranking-up window
 * against a running stage. A test starts a stage through the StageWindowsHost helpers, sets the
 * item counts it needs with Hold, and then raises an event, clicks a button or opens a window.
 * Coin flights are caught by a handler on EVENT_FLY_REWARD, so a test can read their arguments and
 * run their landing callbacks itself. Replies and windows arrive some frames later, which is why
 * results are polled with RunUntil or stepped for before they are asserted.
 */
using Engine;
using EventManager;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace WinData.Tests.InGameWindows;

/// <summary>The in-game coins and prop buttons, the prop introduction and the ranking-up window.</summary>
public sealed class CoinsAndPropsTests : StageWindowsHost
{
    private static LSItemData Items => GameDataMgr.LS_ITEM_DATA!;

    /// <summary>
    /// Brings the held count of an item to an exact number. SetItem is given the difference from
    /// what will be held, so going from 100 to 60 passes -40. The wait ends when the client's own
    /// item data reads the number, and two more steps let the window react to it.
    /// </summary>
    private void Hold(int id, int count)
    {
        Items.SetItem(id, count - Items.WillHold(id));
        Assert.True(RunUntil(() => GameDataMgr.ItemData!.GetItemValue(id) == count), "the item did not arrive");
        Step(2);
    }

    /// <summary>
    /// Reads the coin label back as a number; any text that is not a plain integer throws and fails
    /// the test.
    /// </summary>
    private static long Label => long.Parse(HudView.goldNumText!.text, System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void The_coin_label_falls_at_once_on_a_spend_and_rises_only_when_the_flight_lands()
    {
        StartNormal();
        Hold((int)EItemType.Coin, 100);
        // A gain alone does not raise the label, as the step from 60 to 75 below shows, so it is
        // refreshed by hand to start from the 100 held.
        HudView.UpdateItemInfo();
        Hold((int)EItemType.Coin, 60);
        Assert.Equal(60, Label);
        // The 15 coins gained are held from here on, but no flight has brought them to the label,
        // which stays at 60.
        Hold((int)EItemType.Coin, 75);
        Assert.Equal(60, Label);

        var flights = new List<EventMultiArgs>();
        EventSystem.RegisterEvent(EventID.EVENT_FLY_REWARD, a => flights.Add(new EventMultiArgs(a)));
        // One clear gives two flights: the first carries the 5 coins and the second a count
        // between 12 and 14.
        HudView.Compound(null, 5, 10);
        Step();
        Assert.Equal(2, flights.Count);
        Assert.Equal(5, flights[0].GetArg(nameof(FlyingParams.ItemCount), 0));
        Assert.Equal(FlyingRewardAnimType.JUMP, flights[0].GetArg(nameof(FlyingParams.AnimType), FlyingRewardAnimType.SWELL));
        Assert.InRange(flights[1].GetArg(nameof(FlyingParams.ItemCount), 0), 12, 14);
        Assert.Equal(60, Label);
        // The callback of a single coin leaves the label alone; it moves when the callback for the
        // whole flight runs, from 60 to 65.
        flights[0].GetArg<Action>(nameof(FlyingParams.OnceCallBack))!();
        Assert.Equal(60, Label);
        flights[0].GetArg<Action>(nameof(FlyingParams.AllCallBack))!();
        Assert.Equal(65, Label);
        Assert.Equal("+5", HudView.flyGoldNum!.text);
        // The second landing ends at 75, the number held, although 65 plus the 12 to 14 of that
        // flight would pass it. The label therefore catches up with the real balance and does not
        // overshoot it.
        flights[1].GetArg<Action>(nameof(FlyingParams.AllCallBack))!();
        Assert.Equal(75, Label);
        // The "+5" beside the label is temporary and has to be gone 0.6 seconds after the last
        // landing.
        Seconds(0.6);
        Assert.Equal("", HudView.flyGoldNum.text);
    }

    [Fact]
    public void A_clear_flies_its_merge_coins_from_where_it_was_made()
    {
        StartNormal();
        var flights = new List<EventMultiArgs>();
        EventSystem.RegisterEvent(EventID.EVENT_FLY_REWARD, a => flights.Add(new EventMultiArgs(a)));
        // The event carries a start position as the board's clear does; the same point must come
        // back in the flight, though the flight is raised only after the merge has been answered.
        var clear = new EventMultiArgs();
        clear.AddArg(nameof(FlyingParams.StartPos), new System.Numerics.Vector3(12, 34, 0));
        EventSystem.CallEvent(EventID.Compound, clear);
        Assert.True(RunUntil(() => flights.Count > 0, 60), "no coin flight after the merge reply");
        Assert.Equal(new System.Numerics.Vector3(12, 34, 0), flights[0].GetArg(nameof(FlyingParams.StartPos), System.Numerics.Vector3.Zero));
        Assert.Equal(5, flights[0].GetArg(nameof(FlyingParams.ItemCount), 0));
    }

    /// <summary>
    /// Runs with the in-game window open and closed, because the coins must be earned through the
    /// stage data and not through the window. A second listener that also sent a merge would show
    /// up here as extra StageMerge messages or extra coins.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cleared_group_earns_its_coins_once_with_the_in_game_window_shown_or_closed(bool hud)
    {
        StartNormal(hud);
        Assert.Equal(hud, UIManager.IsWinShow(GamePlayingWinController.WinName));
        var flights = new List<EventMultiArgs>();
        EventSystem.RegisterEvent(EventID.EVENT_FLY_REWARD, a => flights.Add(new EventMultiArgs(a)));
        // Both balances are read before the clears: the stage's own amount tells how much was
        // earned, and the player's total must grow by exactly that much.
        int coinBefore = GameDataMgr.ItemData!.GetCurrentCoin(), stageBefore = GameDataMgr.LS_STAGE_DATA!.CoinAmount;
        ClearLog();

        // Two clears on the board, as it reports them.
        EventSystem.CallEvent(EventID.Compound, new EventMultiArgs());
        EventSystem.CallEvent(EventID.Compound, new EventMultiArgs());
        // Waits until both merges are answered; comparing the balances earlier could catch only
        // one of the two rewards.
        Assert.True(RunUntil(() => Play.MergeTask!.currentMergedGroup == 2, 60), "the merges were not answered");
        Step(2);

        Assert.Equal(2, SentIds().Count(id => id == (uint)Msg.MsgId.StageMerge)); // one road: one merge a clear
        int earned = GameDataMgr.LS_STAGE_DATA.CoinAmount - stageBefore;
        // Each merge pays a varying amount between the two configured limits, so two merges must
        // fall between twice the minimum and twice the maximum.
        Assert.InRange(earned, 2 * LsMergeCoinMin, 2 * LsMergeCoinMax);
        Assert.Equal(coinBefore + earned, GameDataMgr.ItemData.GetCurrentCoin());
        // The window only plays the coin flights of the replies.
        Assert.Equal(hud ? 2 : 0, flights.Count);
    }

    /// <summary>
    /// The limits come from the same constants table the game uses, so a change of the reward there
    /// does not break the test.
    /// </summary>
    private static int LsMergeCoinMin => WinData.Assets.WinScripts.ConfigTables.GameConstConfig.Ins.GetValue(LSStageData.MergeCoinMinKey);
    private static int LsMergeCoinMax => WinData.Assets.WinScripts.ConfigTables.GameConstConfig.Ins.GetValue(LSStageData.MergeCoinMaxKey);

    /// <summary>
    /// A null badge stands for the state with nothing held: the counter is hidden and the video
    /// button takes its place. A count of 100 is shown as "99+", while 7 is shown as it is.
    /// </summary>
    [Theory]
    [InlineData(100, "99+")]
    [InlineData(7, "7")]
    [InlineData(0, null)]
    public void The_prop_badge_shows_the_count_up_to_99_plus_and_none_held_shows_the_video(int count, string? badge)
    {
        StartNormal();
        Hold((int)EItemType.Shuffle, count);
        var button = HudView.shuffleButton!;
        Assert.Equal(badge != null, button.reeddot!.activeSelf);
        Assert.Equal(badge == null, button.emptyButton!.activeSelf);
        if (badge != null) Assert.Equal(badge, button.reeddotNum!.text);
        // The outline is the usable one in all three cases, even with a count of 0, because the
        // button can still be tapped to open the introduction.
        Assert.Equal(OprateButtonMono.UsableOutline, button.outline!.sprite!.name);
    }

    [Fact]
    public void A_prop_with_none_held_opens_its_intro_which_pauses_and_closes_on_a_purchase()
    {
        StartNormal();
        // The first level of a normal game has no countdown, so the test moves on to a timed level
        // before it looks at pausing.
        NextLevel();
        Hold((int)EItemType.Eliminate, 0);
        Click(HudView.collectButton!.oprateButton);
        Assert.True(Shows(PropIntroWinController.WinName));
        var intro = ViewOf<PropIntroWinMono>(PropIntroWinController.WinName);
        Assert.Equal(EItemType.Eliminate, intro.currentOprate);
        Assert.Equal(EShareFrom.Eliminate, intro.shareButtonMono!.shareFrom);
        Assert.Equal(Hud.StageProgressStr, intro.title!.text);
        // Opening the introduction has paused the game; nothing in the test calls SetPause.
        Assert.True(Hud.IsPaused);
        // The game sent to the background and brought back while the intro is open stays paused behind it.
        GameDataMgr.GamePlayingData!.CheckOpenPause();
        GameDataMgr.GamePlayingData.ContinueGame();
        Step(2);
        Assert.True(Hud.IsPaused);
        var bought = new EventMultiArgs();
        // Hands the purchase reply straight to its registered callback with empty arguments, so
        // the window's reaction is tested without a purchase being requested here.
        UnityTools.CallMsgRspCallback(Msg.MsgId.StageBuyitem, bought);
        Assert.True(RunUntil(() => !UIManager.IsWinShow(PropIntroWinController.WinName)), "the intro stayed");
        Step(2);
        Assert.False(Hud.IsPaused);
    }

    /// <summary>
    /// Three kinds of missing data, each of which must leave the game running and write a log line
    /// naming what was missing: a window without its argument, an unknown dog id and an unknown
    /// sprite name.
    /// </summary>
    [Fact]
    public void Windows_opened_without_their_arguments_or_with_unknown_ids_show_without_those_texts_and_log_them()
    {
        StartNormal();
        UIManager.CreateWin(PropIntroWinController.WinName, null, null, null);
        Assert.True(Shows(PropIntroWinController.WinName));
        Assert.Contains(Logged(), l => l.Contains("PropIntroWin opened without its argument LockersOprate", StringComparison.Ordinal));
        UIManager.DestroyWin(PropIntroWinController.WinName, false, null, true);
        Step(2);

        // No dog belongs to this id, so the window opens with its dog left null and the id appears
        // in the log.
        RankingUpWinController.Instance!.OpenWin(424242);
        Assert.True(Shows(RankingUpWinController.WinName));
        Assert.Contains(Logged(), l => l.Contains("424242", StringComparison.Ordinal) && l.Contains("RankingUpWin", StringComparison.Ordinal));
        Assert.Null(RankingUpWinController.Instance.monoCompoment!.dog);

        var image = HudView.moveButton!.icon!;
        var before = image.sprite;
        image.SetSprite("CommonItemAtlas", "no_such_icon");
        // A failed lookup keeps the very same sprite object, so the button does not turn blank.
        Assert.Same(before, image.sprite);
        Assert.Contains(Logged(), l => l.Contains("no_such_icon", StringComparison.Ordinal));
    }

    [Fact]
    public void The_ranking_up_window_shows_the_last_place_without_a_province_row_and_a_waiting_line_once_every_dog_is_won()
    {
        StartNormal();
        // An id of 0 means there is no dog to show, and the window must not open at all.
        RankingUpWinController.Instance!.OpenWin(0);
        Step(5);
        Assert.False(UIManager.IsWinShow(RankingUpWinController.WinName));

        // A win count this high leaves no further dog to earn, which brings up the waiting line
        // instead of the number of wins still needed.
        SetMode(1f, victoryHis: 100000);
        RankingUpWinController.Instance.OpenWin(10001);
        Assert.True(Shows(RankingUpWinController.WinName));
        var view = RankingUpWinController.Instance.monoCompoment!;
        // Without a row for the province the rank falls back to the last place, which equals the
        // number of rows in the region rank table.
        Assert.Equal(GameText.Format("rank_info", Assets.WinScripts.ConfigTables.RegionRankConfig.Ins.ConfigCount), view.rank!.text);
        Assert.Equal(GameText.Format("rank_info9", "100000"), view.num!.text); // the player's own wins stand in for the province's
        Assert.Equal(RankingUpWinMono.AllDogsWon, view.previewDesc!.text);
        Assert.Contains("100000", view.challengedToday!.text);
        // The dog model is loaded after the window is shown, so its scale can be checked only once
        // it exists. The comparison rounds to one decimal place.
        Assert.True(RunUntil(() => view.dog != null, 300), "the dog did not come");
        Assert.Equal(RankingUpWinMono.DogScale, view.dog!.transform.localScale.X, 1);

        Click(view.mainMenuButton);
        Assert.True(RunUntil(() => Play.CurrentGameStatus == EGameStatus.MainMenu && !UIManager.IsWinShow(RankingUpWinController.WinName)), "not home");
    }
}
