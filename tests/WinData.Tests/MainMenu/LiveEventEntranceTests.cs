/*
 * Drives the menu's live-event entrances with stub task events and checks which groups show and
 * what text, bar and icon they carry. The constructor logs in first, so each test starts from a
 * built menu. A test then registers a TaskEvent under its key, opens a time window in
 * EventsTimeConfig and gives the player tokens through the local server. The arrival of the
 * tokens, or a direct CheckSportsEvent call, makes the menu redraw, and the result is read back
 * from the nodes under the entrance's button. The time windows sit in a config singleton, so
 * Dispose resets it to keep them out of the next test.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using EventManager;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace WinData.Tests.MainMenu;

/// <summary>The live-event entrances of the menu: which one is featured, and what a task event's entrance shows.</summary>
public sealed class LiveEventEntranceTests : MainMenuHost
{
    /// <summary>A task event whose openness and current step's row the test sets; its tokens are the player's count of its item.</summary>
    private sealed class TaskEvent : MultiTaskEvent
    {
        private readonly ETimedEventsKey _key;
        private readonly int _token;
        public bool active = true;
        public SportRewardRow? row;

        public TaskEvent(ETimedEventsKey key, int token)
        {
            (_key, _token) = (key, token);
            // Reads the data modules as they stand now, so an instance can be made only once the
            // host has built them.
            Link(GameDataMgr.ItemData!, GameDataMgr.ShareData!, GameDataMgr.GamePlayingData!);
        }

        /// <summary>The steps below <paramref name="step"/> claimed.</summary>
        public int step
        {
            set
            {
                // Cleared first, so setting the step again replaces the claims instead of adding
                // to them: 2 leaves {1}, and 1 or less leaves none.
                _finalIds.Clear();
                for (int i = 1; i < value; i++) _finalIds.Add(i);
            }
        }

        public override bool CheckEventActive() => active;
        /// <summary>
        /// Ignores the step asked for and hands back the one row the test set; a null row is how a
        /// test gets a step without a reward.
        /// </summary>
        public override SportRewardRow? GetRewardRowByKey(int s) => row;
        public override ETimedEventsKey CurrentEventKey => _key;
        public override EShareFrom ShareFrom => EShareFrom.Undefined;
        public override int TokenId => _token;
        public override string[] DescStr => new[] { "", "", "", "", "" };
        public override string Title => "";
        public override string AdDesc => "";
        public override string Banner => "";
        public override int AdFreeTimes => 0;
        public override RedotType FinalRedot => RedotType.NONE;
        public override RedotType TaskRedot => RedotType.NONE;
        public override RedotType ACRedot => RedotType.NONE;
        public override int MaxCount => 10;
        protected override Msg.MsgId NoticeId => Msg.MsgId.SummerNotice;
        protected override MultiTaskEventConfig Config => SportsMeetConfig.instance;
    }

    /// <summary>Gives the player <paramref name="count"/> of an item through the local server and runs until it arrived.</summary>
    private void Hold(int item, int count)
    {
        // Writes to the local server's store only; the client's ItemData follows when the server's
        // push is handled, hence the wait on the next line.
        GameDataMgr.LS_ITEM_DATA!.SetItem(item, count);
        Assert.True(RunUntil(() => GameDataMgr.ItemData!.GetItemValue(item) == count));
        Step(2); // the item's refresh event, raised with the push, is drained
    }

    /// <summary>
    /// The parameter becomes the bar's upper number and the dog picks the icon: Row(5, 10003) with
    /// 3 tokens held gives "3/5" and the sprite dog_10003.
    /// </summary>
    private static SportRewardRow Row(int param, int dog) =>
        new(new JsonObject { ["key"] = 1, ["task"] = 1, ["task_param"] = param, ["dog"] = dog });

    public LiveEventEntranceTests() => LogInToMenu();

    public override void Dispose()
    {
        // Runs before the base teardown; the windows added by OpenWindow would otherwise outlive
        // this test in the singleton.
        EventsTimeConfig.ResetInstance();
        base.Dispose();
    }

    private static TaskEvent Add(ETimedEventsKey key)
    {
        // The token id follows from the key, so each event counts an item of its own: 702 for
        // SummerSport, 703 for SummerCool and 704 for MidAutumn. The Hold calls below rely on
        // these numbers.
        var e = new TaskEvent(key, 700 + (int)key);
        GameDataMgr.EVENTS_DATA!.events[key] = e;
        return e;
    }

    /// <summary>An open time window for the event, closing <paramref name="days"/> days from now.</summary>
    private static void OpenWindow(ETimedEventsKey key, double days)
    {
        long now = EngineTools.GetServerTime();
        // Starts a minute in the past so that the window is already open. The days are cut to
        // whole seconds: 2.5 gives 216000 and 0.5 gives 43200.
        EventsTimeConfig.Ins.AddValue(new JsonObject { ["key"] = (int)key, ["beginTime"] = now - 60, ["endTime"] = now + (long)(days * 86400) });
    }

    private static string Text(EButtonState entrance, string path) => UnityTools.FindCo<Text>(View.GetButton(entrance), path)!.text;

    private static GameObject Group(EButtonState entrance) => View.GetButton(entrance)!.transform.parent!.gameObject;

    [Fact]
    public void Without_time_windows_every_event_is_closed_and_the_fold_features_mid_autumn()
    {
        // With true as the last argument the handlers have run when the call returns, so the
        // asserts follow without a frame in between.
        EventSystem.CallEvent(EventID.All_EVENTS_TIME_NOTICE, null, true);
        Assert.False(Group(EButtonState.DragonBoat).activeSelf);
        Assert.False(Group(EButtonState.SportsMeet).activeSelf);
        Assert.False(Group(EButtonState.SummerCool).activeSelf);
        Assert.False(Group(EButtonState.MidAutumn).activeSelf);
        // activeSelf reads the button's own flag, not its parent's, so mid-autumn counts as the
        // featured one even though its group was just found hidden.
        Assert.Equal((false, false, true),
            (View.GetButton(EButtonState.SportsMeet)!.activeSelf, View.GetButton(EButtonState.SummerCool)!.activeSelf, View.GetButton(EButtonState.MidAutumn)!.activeSelf));
        Assert.Contains("[ CheckDragonBoatEvent ] DragonBoat eventActive False", Logged());
    }

    [Fact]
    public void A_token_item_refreshes_only_its_own_event_with_step_time_left_and_bar()
    {
        var sports = Add(ETimedEventsKey.SummerSport);
        var cool = Add(ETimedEventsKey.SummerCool);
        var autumn = Add(ETimedEventsKey.MidAutumn);
        // Tokens of the other two arrive while they are closed: their entrances stay as the layout made them.
        (sports.active, autumn.active) = (false, false);
        Hold(702, 9);
        Hold(704, 9);
        (sports.active, autumn.active) = (true, true);
        foreach (var key in new[] { ETimedEventsKey.SummerSport, ETimedEventsKey.SummerCool, ETimedEventsKey.MidAutumn }) OpenWindow(key, 2.5);
        (cool.step, cool.row) = (2, Row(5, 10003));
        // The only push that arrives while the events are active and their windows open; item 703
        // belongs to SummerCool, so that entrance alone may change.
        Hold(703, 3);
        // The dog icon's atlas may still be loading; the rest is set at once.
        RunUntil(() => UnityTools.FindCo<Image>(View.GetButton(EButtonState.SummerCool), "SkinImage")?.sprite?.name == "dog_10003");

        Assert.True(Group(EButtonState.SummerCool).activeSelf);
        // 2.5 days are rounded up to 3, step 2 comes from the single claimed step 1, and 3 tokens
        // stand against the row's 5.
        Assert.Equal(("(限时3天)", "阶段2", "3/5"),
            (Text(EButtonState.SummerCool, "CloseDayTimed"), Text(EButtonState.SummerCool, "Outline/Step"), Text(EButtonState.SummerCool, "SportsMeetSlider/BarNum")));
        // 3 / 5 = 0.6, compared to three decimals because the slider holds a float.
        Assert.Equal(0.6f, UnityTools.FindCo<Slider>(View.GetButton(EButtonState.SummerCool), "SportsMeetSlider")!.value, 3);
        Assert.False(UnityTools.FindGo(View.GetButton(EButtonState.SummerCool), "SportsMeetSlider/MaxFill")!.activeSelf);
        Assert.Equal("dog_10003", UnityTools.FindCo<Image>(View.GetButton(EButtonState.SummerCool), "SkinImage")!.sprite!.name);
        // The other two keep what the layout gave them.
        Assert.False(Group(EButtonState.SportsMeet).activeSelf);
        // Both events are active by now and hold 9 tokens each, so a refresh that reached them
        // would have replaced the layout's "0/0".
        Assert.Equal("0/0", Text(EButtonState.SportsMeet, "SportsMeetSlider/BarNum"));
        Assert.Equal("0/0", Text(EButtonState.MidAutumn, "SportsMeetSlider/BarNum"));
    }

    [Fact]
    public void A_step_without_a_reward_row_shows_a_full_bar_ready_to_collect()
    {
        OpenWindow(ETimedEventsKey.SummerSport, 0.5);
        Add(ETimedEventsKey.SummerSport);
        Hold(702, 4);
        // Called directly on the view. The stub's row is still null and no step is claimed, which
        // gives step 1, the collect text, a bar value of 1 and the MaxFill node.
        View.CheckSportsEvent(ETimedEventsKey.SummerSport);
        Assert.Equal(("1", "可领取"), (Text(EButtonState.SportsMeet, "Outline/Step"), Text(EButtonState.SportsMeet, "SportsMeetSlider/BarNum")));
        // With less than a day left the label takes a different form from the day count of the
        // other test; only its start is compared, as the time left keeps shrinking while frames
        // run.
        Assert.StartsWith("(剩余1", Text(EButtonState.SportsMeet, "CloseDayTimed"));
        Assert.Equal(1f, UnityTools.FindCo<Slider>(View.GetButton(EButtonState.SportsMeet), "SportsMeetSlider")!.value);
        Assert.True(UnityTools.FindGo(View.GetButton(EButtonState.SportsMeet), "SportsMeetSlider/MaxFill")!.activeSelf);
    }
}
