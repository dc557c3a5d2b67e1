/*
 * Plays the crow game through its windows and checks layout, winning, losing, crow timing,
 * pausing, leaving, level changes and stones that never reach the bottle. The base class opens the
 * game and collects each reported stone in Results. Time is simulated at 60 frames to the second,
 * so waits are written as frame counts. Tick advances play and raises Frame, whereas RunUntil
 * steps until a condition holds and leaves Frame alone, so tests that depend on frame numbers use
 * Tick.
 */
using System.Numerics;
using Engine;
using EventManager;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;
using WinData.Assets.WinScripts.UI;

namespace WinData.Tests.Crow;

public class CrowGameTests : CrowHost
{
    /// <summary>
    /// The wait before the result window, in frames: 4 s makes 240.
    /// </summary>
    private const int ResultFrames = (int)(CrowDrinkWaterWinMono.ResultSeconds * 60);

    [Fact]
    public void The_layout_holds_a_bottle_for_every_bottle_type_and_the_templates_the_game_makes()
    {
        Assert.Equal(WinData.Assets.WinScripts.ConfigTables.CrowDrinkWaterRow.BottleTypes, G.bottles.Count);
        foreach (var bottle in G.bottles)
        {
            // The cast matters: the opening's width is read from the rect, and a plain Transform
            // would give null and fail the next check.
            var entrance = bottle.transform.Find("Entrance") as RectTransform;
            Assert.NotNull(entrance);
            Assert.NotNull(bottle.transform.Find("DrinkPoint"));
            // The opening must be wider than the stone's diameter, twice its radius, or no tap
            // could ever score.
            Assert.True(entrance!.rect.width > 2 * G.pebblePrefab!.GetComponent<CircleCollider2D>()!.radius, bottle.name + ": a stone must fit its opening");
            Assert.True(bottle.GetComponentsInChildren<BoxCollider2D>(true).Length >= 9, bottle.name + " has no walls");
        }
        Assert.NotNull(G.crowResultNode!.GetComponent<Animator>());
        Assert.False(G.crowPrefab!.activeSelf);
        var crow = G.crowPrefab.GetComponent<WinData.Assets.WinScripts.UI.Crow>()!;
        Assert.NotEmpty(crow.heightConfigs);
        Assert.NotEmpty(crow.speedConfigs);
        Assert.All(crow.speedConfigs, c => Assert.True(c.speed > 0));
        Assert.NotNull(G.pebblePrefab!.GetComponent<Rigidbody2D>());
        Assert.NotNull(G.pebblePrefab.GetComponent<Stone>()!.rigidbody);
    }

    [Fact]
    public void Aimed_taps_win_the_level_and_the_result_window_opens_four_seconds_after_the_end()
    {
        int taps = PlayAimed();
        Assert.Equal(CrowLevel.Outcome.Won, G.Level.outcome);
        // The level ends once the needed hits are in, before all its crows are used up.
        Assert.True(taps < G.config!.playTimes, $"{taps} taps for {G.config.needTimes} hits");
        Assert.Equal(G.config.needTimes, Results.Count(r => r.hit));
        Assert.True(G.CurrentSlider!.value >= 0.999f, "the bottle is full");

        // The result crow drinks first, then cheers; the window comes 4 s after the end, once.
        var result = G.crowResultNode!.transform;
        Tick(30);
        Assert.True(result.Find("Drink")!.gameObject.activeSelf && !result.Find("Win")!.gameObject.activeSelf);
        // With the 30 frames above this stops ten frames short of the wait, at 230 of 240; the
        // window must still be closed there and open within the next 30.
        Tick(ResultFrames - 40);
        Assert.False(Shown(CrowSucceedWinController.WinName));
        Assert.True(RunUntil(() => Shown(CrowSucceedWinController.WinName), 30));
        Assert.True(result.Find("Win")!.gameObject.activeSelf);
        Assert.False(Shown(CrowFailWinController.WinName));
        Assert.False(G.IsPlaying);
    }

    [Fact]
    public void Without_taps_every_crow_carries_its_stone_away_and_the_level_is_lost()
    {
        Assert.True(RunUntil(() => G.IsGameOver, 60 * 90));
        Assert.Equal(CrowLevel.Outcome.Lost, G.Level.outcome);
        // A stone carried away still uses up a throw, so all 12 are spent although none was
        // reported.
        Assert.Equal((0, 12, 12), (G.Level.succeedTimes, G.Level.stoneTimes, G.Level.playTimes));
        Assert.Empty(Results); // no stone was ever dropped
        Assert.True(RunUntil(() => Shown(CrowFailWinController.WinName), ResultFrames + 30));
    }

    [Fact]
    public void The_first_crow_comes_after_half_a_second_and_taps_before_it_queue_crows_after_it()
    {
        // The game opened at frame 0 (its clock at 0.5 s): taps at 0.1 s and 0.3 s note 0.6 s and 0.8 s.
        var spawned = new List<int>();
        int seen = 0;
        for (int f = 0; f < 120; f++)
        {
            if (Frame == 6 || Frame == 18) Tap();
            Tick();
            // A rise in playTimes marks a new crow, and Frame is read after the tick that brought
            // it.
            if (G.Level.playTimes > seen) { seen = G.Level.playTimes; spawned.Add(Frame); }
        }
        Assert.Equal(3, spawned.Count);
        Assert.InRange(spawned[0], 29, 32);                 // 0.5 s
        // The gaps are 0.6 × 60 = 36 and 0.8 × 60 = 48 frames, each with one frame of leeway. The
        // last crow is due near frame 80, well inside the 120 played.
        Assert.InRange(spawned[1] - spawned[0], 35, 37);    // 0.6 s later
        Assert.InRange(spawned[2] - spawned[0], 47, 49);    // 0.8 s later
    }

    [Fact]
    public void The_same_taps_give_the_same_stones_each_time_the_level_is_played()
    {
        // Taps fall on frames 137, 234 and so on up to 1398.
        var schedule = Enumerable.Range(1, 14).Select(k => 40 + k * 97).ToHashSet();
        PlaySchedule(schedule);
        string first = DescribeResults() + " " + G.Level.outcome;
        // Results and Frame belong to the test host, not the game, so they are cleared by hand;
        // otherwise the second run would miss its tap frames and its text would include the first
        // run's stones.
        Results.Clear();
        G.Initialize(); // the replay button
        Frame = 0;
        PlaySchedule(schedule);
        Assert.Equal(first, DescribeResults() + " " + G.Level.outcome);
        Assert.Contains('h', first);
    }

    [Fact]
    public void The_pause_holds_crows_stones_and_timers_and_going_on_after_the_end_never_starts_the_level_again()
    {
        // A crow on screen with its stone, and a stone in the air.
        Assert.True(RunUntil(() => G.Crows.Count == 1, 60));
        Tick(30);
        Tap();
        Assert.True(RunUntil(() => G.Crows.Count == 1, 120));
        Tick(10);
        var crow = G.Crows[0].transform;
        var stone = G.stoneNodeT!.GetChild(0);
        Tick(5);
        Click(G.settingBtn);
        // Positions are taken only once the window is fully shown and the game reports the pause,
        // since things may still move before that.
        Assert.True(RunUntil(() => UIManager.IsWinShowComplete(CrowPauseWinController.WinName) && G.IsPaused, 60));
        var (crowAt, stoneAt) = (crow.localPosition, stone.localPosition);
        var counts = (G.Level.playTimes, G.Level.stoneTimes, G.Level.succeedTimes);
        // A tap during the pause must neither drop the crow's stone nor be counted once play goes
        // on.
        Tap();
        Tick(120);
        Assert.Equal(crowAt, crow.localPosition);
        Assert.Equal(stoneAt, stone.localPosition);
        Assert.Equal(counts, (G.Level.playTimes, G.Level.stoneTimes, G.Level.succeedTimes));
        Assert.Equal(1, G.stoneNodeT.childCount); // the tap dropped nothing

        // Its close button goes on, as continue does.
        Click(((CrowPauseWinController)UIManager.GetControler(CrowPauseWinController.WinName)!).monoCompoment!.closeButton);
        Assert.True(RunUntil(() => !Shown(CrowPauseWinController.WinName), 60));
        Tick(5);
        Assert.True(G.IsPlaying);
        Assert.NotEqual(crowAt, crow.localPosition);
        Assert.NotEqual(stoneAt, stone.localPosition);

        // End the level, pause during the result crow and go on: play stays over, the window still comes.
        PlayAimed();
        // PlayAimed also returns when it runs out of frames, so the end of the level is checked on
        // its own.
        Assert.True(G.IsGameOver);
        Tick(60);
        Click(G.settingBtn);
        Assert.True(RunUntil(() => UIManager.IsWinShowComplete(CrowPauseWinController.WinName), 60));
        // With the 60 frames already gone, a timer that ran on through the pause would have opened
        // the window by now.
        Tick(ResultFrames); // held: no result window while paused
        Assert.False(Shown(CrowSucceedWinController.WinName));
        ((CrowPauseWinController)UIManager.GetControler(CrowPauseWinController.WinName)!).monoCompoment!.OnClickContinue();
        Tick(5);
        Assert.False(G.IsPlaying);
        Tap();
        Assert.Empty(G.Crows);
        // The time before the pause still counts, so the rest of the wait fits in this bound.
        Assert.True(RunUntil(() => Shown(CrowSucceedWinController.WinName), ResultFrames));
    }

    [Fact]
    public void Escape_closes_the_game_without_a_word_to_go_on_and_brings_the_menu_s_backdrop_back()
    {
        Assert.False(UIManager.GetControler(GamePlayRankController.WinName)!.IsActive);
        var said = new List<bool>();
        // Listening starts before the pause, so the list holds each pause event in order. Leaving
        // through escape must add no false after the single true, as that would tell the game to
        // go on while it closes.
        using var _ = EventSystem.RegisterEvent(EventID.CROW_PAUSE, a => said.Add(a.GetArg("pause", false)));
        Assert.True(RunUntil(() => G.Crows.Count == 1, 60));
        Click(G.settingBtn);
        Assert.True(RunUntil(() => UIManager.IsWinShowComplete(CrowPauseWinController.WinName), 60));
        ((CrowPauseWinController)UIManager.GetControler(CrowPauseWinController.WinName)!).monoCompoment!.OnClickEscape();
        Assert.True(RunUntil(() => !Shown(CrowDrinkWaterWinController.WinName) && !Shown(CrowPauseWinController.WinName), 120));
        Tick(5);
        Assert.Equal(new[] { true }, said);
        Assert.True(UIManager.GetControler(GamePlayRankController.WinName)!.IsActive);
        Assert.True(Shown(MainMenuWinController.WinName));
    }

    [Fact]
    public void Next_replay_and_the_skip_video_start_the_right_level_and_no_old_timer_fires()
    {
        PlayAimed();
        // The window must be fully shown, not merely open, before its next button is used.
        Assert.True(RunUntil(() => UIManager.IsWinShowComplete(CrowSucceedWinController.WinName), ResultFrames + 30));
        Step();
        ((CrowSucceedWinController)UIManager.GetControler(CrowSucceedWinController.WinName)!).monoComponent!.OnNextHandle();
        Assert.True(RunUntil(() => G.IsPlaying && G.Mission == 2, 30), $"level {G.Mission}, playing {G.IsPlaying}");
        // The stored progress must move on with the window, or reopening the game would bring the
        // old level back.
        Assert.Equal(2, GameDataMgr.MINIGAME_DATA!.GetMiniGameInfoByKey(1).mission);
        Assert.Equal("第2关", G.missionDesc!.text);

        // A replay during the wait for the result window: the level starts again and no window comes.
        PlayAimed();
        Tick(60);
        Click(G.replayBtn);
        // The replay comes 60 frames into the wait, and this outlasts what was left of it, so an
        // old timer that survived would show its window. It is also short enough that the new
        // level has used no stone yet.
        Tick(ResultFrames + 30);
        Assert.False(Shown(CrowSucceedWinController.WinName) || Shown(CrowFailWinController.WinName));
        Assert.True(G.IsPlaying && G.Mission == 2);
        Assert.Equal(0, G.Level.stoneTimes);
        Assert.Equal(0, G.stoneNodeT!.childCount);

        // Lost, then the fail window's video skips to level 3.
        Assert.True(RunUntil(() => Shown(CrowFailWinController.WinName), 60 * 100));
        var args = new EventMultiArgs();
        args.AddArg(AdModule.ShareFromArg, EShareFrom.MiniGameVideo);
        // Raising the event directly takes the place of watching a video; its source argument
        // decides whether the game reacts.
        EventSystem.CallEvent(EventID.SHARED_SUCCESS, args);
        Assert.True(RunUntil(() => !Shown(CrowFailWinController.WinName) && G.IsPlaying && G.Mission == 3, 60));
        // Another source's video changes nothing.
        args = new EventMultiArgs();
        args.AddArg(AdModule.ShareFromArg, EShareFrom.Energy);
        EventSystem.CallEvent(EventID.SHARED_SUCCESS, args);
        Tick(3);
        Assert.Equal(3, G.Mission);
    }

    [Fact]
    public void A_stone_that_comes_to_rest_above_the_opening_or_never_falls_still_ends_its_throw()
    {
        // A shelf in the sky, above the opening, and a stone dropped onto it; another stone drifting weightless.
        var play = G.stoneNodeT!.parent!;
        // The shelf hangs under the stone node's parent, level with the stones' own node. It is 20
        // high and centred at 100, so its top is at 110, below the stone released at 140.
        var shelf = new GameObject("Shelf");
        shelf.transform.SetParent(play, false);
        shelf.transform.localPosition = new Vector3(-200, 100, 0);
        shelf.AddComponent<BoxCollider2D>().size = new Vector2(120, 20);
        Stone Throw(Vector3 at)
        {
            var go = EngineObject.Instantiate(G.pebblePrefab!, G.stoneNodeT, false);
            go.transform.localPosition = at;
            go.SetActive(true);
            var s = go.GetComponent<Stone>()!;
            // The opening's height is converted into the stone node's local space, the space the
            // stone's own position is given in.
            s.Initialize(G, G.EntranceT!, (int)G.stoneNodeT!.InverseTransformPoint(G.EntranceT!.position).Y, 0);
            return s;
        }
        var resting = Throw(new Vector3(-200, 140, 0));
        var drifting = Throw(new Vector3(200, 200, 0));
        // Without gravity and with a slow sideways drift this stone neither comes to rest nor
        // falls, so only the time limit can end its throw.
        drifting.rigidbody!.gravityScale = 0;
        drifting.rigidbody.velocity = new Vector2(15, 0);
        Assert.True(RunUntil(() => resting.IsCallBack, 60 * 3), "the stone at rest on the shelf did not report");
        // Both stones were thrown together, so this shows that the first was ended by coming to
        // rest and not by the time limit.
        Assert.False(drifting.IsCallBack);
        Assert.True(RunUntil(() => drifting.IsCallBack, (int)(Stone.MaxSeconds * 60) + 5), "the drifting stone did not report");
        // Both throws count as misses. No tap was made, so no crow's stone can be among the
        // results.
        Assert.Equal(new[] { false, false }, Results.Select(r => r.hit));
    }
}
