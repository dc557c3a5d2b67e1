/*
 * Checks the in-game countdown: which levels have one, how pauses and extra seconds move it, and
 * what happens when it crosses a tip or gift second or runs out. Tests move to the second level of
 * a normal game to get a clock, then often restart it with StartTimed, which takes an end time in
 * server seconds and not a duration. Tip and gift points are replaced with short lists of a second
 * and its text or chance, so that a few simulated seconds reach them. Expected times allow one
 * second of slack because the clock shows whole seconds.
 */
using Engine;
using EventManager;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace WinData.Tests.InGameWindows;

/// <summary>The in-game window's countdown: when it runs, its pauses and extra seconds, its tips and the gift roll.</summary>
public sealed class HudCountdownTests : StageWindowsHost
{
    private static int StageTimed => GameConstConfig.Ins.GetValue(EConstKey.StageTimed);

    /// <summary>
    /// Counts the gift rolls by the log line each one writes. The log also holds earlier rolls, so
    /// callers compare the count before and after a stretch of play.
    /// </summary>
    private int Rolls() => Logged().Count(l => l.Contains("道具礼包 触发概率", StringComparison.Ordinal));

    [Fact]
    public void A_normal_game_is_untimed_on_its_first_level_and_timed_with_add_time_from_its_second_and_a_master_game_is_timed_without_add_time()
    {
        StartNormal();
        Assert.False(HudView.timerObj!.activeSelf);
        Assert.False(HudView.adPauseButton!.activeSelf);
        NextLevel();
        Assert.True(HudView.timerObj.activeSelf);
        Assert.True(HudView.adPauseButton.activeSelf);
        Assert.InRange(Left, StageTimed - 1, StageTimed);
        Assert.Equal(GameText.Format("button_add_timed", GameConstConfig.Ins.GetValue(EConstKey.RewardTimed)), HudView.rewardTimed!.text);

        // The first stage has to be closed completely before the master stage starts, otherwise
        // the checks below could read the old window.
        Play.GobackMainMenu();
        Assert.True(RunUntil(() => !UIManager.IsWinShow(GamePlayingWinController.WinName)), "the stage did not close");
        StartMaster();
        Assert.True(HudView.timerObj!.activeSelf);
        Assert.False(HudView.adPauseButton!.activeSelf);
        Assert.InRange(Left, StageTimed - 1, StageTimed);
    }

    [Fact]
    public void A_pause_keeps_the_time_left_a_resume_with_seconds_adds_them_and_after_a_loss_or_a_win_a_resume_is_ignored()
    {
        StartNormal();
        NextLevel();
        Seconds(5);
        // All later ranges build on this value: unchanged after a plain pause, 20 more after the
        // first resume with seconds and 40 more after the second.
        int left = Left;
        Hud.SetPause(true, 0);
        Seconds(30);
        Assert.True(Hud.IsPaused);
        Hud.SetPause(false, 0);
        Step(2);
        // Thirty seconds passed while paused, yet at most one is missing, so a resume moves the
        // end time by the length of the pause.
        Assert.InRange(Left, left - 1, left);

        Hud.SetPause(true, 0);
        Seconds(30);
        Hud.SetPause(false, 20);
        Step(2);
        Assert.InRange(Left, left + 19, left + 20);

        // While running: no seconds only logs; seconds come on the next frame.
        Hud.SetPause(false, 0);
        Assert.Contains("倒计时状态一致 不记录时间戳 不执行操作", Logged());
        Hud.SetPause(false, 20);
        Step(2);
        Assert.InRange(Left, left + 39, left + 40);

        // The clock is paused before the loss, so a resume that was wrongly accepted would show as
        // IsPaused turning false.
        Hud.SetPause(true, 0);
        Play.CallGameFailed(EGameFailedReason.Escape);
        Step(2);
        Hud.SetPause(false, 0);
        Step(2);
        Assert.True(Hud.IsPaused);
    }

    [Fact]
    public void A_resume_after_a_win_is_ignored()
    {
        StartNormal();
        NextLevel();
        Play.CurrentGameStatus = EGameStatus.Victory;
        Step(2);
        // The victory status pauses the clock by itself; the test never asks for a pause.
        Assert.True(Hud.IsPaused);
        Hud.SetPause(false, 0);
        Step(2);
        Assert.True(Hud.IsPaused);
    }

    [Fact]
    public void A_tip_at_30_seconds_shows_once_until_the_countdown_restarts()
    {
        StartNormal();
        NextLevel();
        HudView.keyPoints = new() { (30, "只剩30秒啦") };
        // Starting on a whole second keeps the half-second margins below on the intended side of
        // the 30 second mark.
        ToTheStartOfASecond();
        // From 33 seconds, 2.5 seconds of play leave 30.5 and no tip; one more leaves 29.5 and the
        // tip has appeared.
        HudView.StartTimed(EngineTools.GetServerTime() + 33);
        Seconds(2.5);
        Assert.Equal("", HudView.promptPoints!.text);
        Seconds(1);
        Assert.Equal("只剩30秒啦", HudView.promptPoints.text);
        HudView.promptPoints.text = "";
        // Extra seconds bring the clock back over 30: the same tip does not come again.
        Hud.SetPause(false, 5);
        // The 5 extra seconds lift the clock from 29.5 to about 34.5, and 7 seconds of play take
        // it past 30 a second time, now without a tip.
        Seconds(7);
        Assert.Equal("", HudView.promptPoints.text);
        // A fresh StartTimed makes the tip available again: 32 less 2.5 leaves 29.5.
        HudView.StartTimed(EngineTools.GetServerTime() + 32);
        Seconds(2.5);
        Assert.Equal("只剩30秒啦", HudView.promptPoints.text);
    }

    [Theory]
    [InlineData(10000, true)]
    [InlineData(99, false)]
    public void The_gift_roll_at_its_second_passes_for_10000_and_never_under_100_and_stops_after_a_trigger(int chance, bool shown)
    {
        StartNormal();
        NextLevel();
        var gift = HudView.propGiftsMono!;
        // A chance of 10000 must hit in the first round. A chance of 99 is tried five times, and a
        // hit in any round would leave the entrance visible.
        for (int round = 0; round < 5; round++)
        {
            HudView.giftPoints = new() { (30, chance), (28, 10000) };
            // Starting at 31 and playing 1.5 seconds crosses the point at 30 but stops short of
            // the certain one at 28, so only the tested chance is rolled.
            HudView.StartTimed(EngineTools.GetServerTime() + 31);
            Seconds(1.5);
            if (shown) break;
        }
        Assert.Equal(shown, gift.gotoButton!.activeSelf);
        Assert.Equal(shown ? 1 : 0, gift.timedTrigger);
        if (!shown) return;
        // Once the entrance has counted its trigger no further roll is made in the level.
        int rolls = Rolls();
        // These 3 seconds cross 28, where a chance of 10000 would surely hit if a roll were still
        // made.
        Seconds(3);
        Assert.Equal(rolls, Rolls());
        Assert.Equal(1, gift.timedTrigger);
    }

    [Fact]
    public void A_time_out_offers_a_revive_whose_countdown_runs_from_the_extra_time_without_tips_or_gifts()
    {
        StartNormal();
        NextLevel();
        HudView.StartTimed(EngineTools.GetServerTime() + 2);
        Seconds(3);
        Assert.True(RunUntil(() => UIManager.IsWinShowComplete(GameReplayWinController.WinName)), "no revive offer");
        Assert.Equal(EGameFailedReason.TimedOver, Hud.FailedReason);
        Assert.True(Hud.IsPaused);

        // Both points lie two seconds below the extra time, so the 4 seconds played after the
        // revive cross them and a tip or roll would be noticed.
        HudView.keyPoints = new() { (Hud.TimedAdd - 2, "不该出现") };
        HudView.giftPoints = new() { (Hud.TimedAdd - 2, 10000) };
        int rolls = Rolls();
        // The revive is requested with the general status; since the stage was lost on time, it
        // ends up as RepalyOfTimedOver, and the countdown starts from TimedAdd.
        Hud.StartGame(EGameStatus.Repaly);
        Step(3);
        Assert.Equal(EGameStatus.RepalyOfTimedOver, Play.CurrentGameStatus);
        Assert.False(Hud.IsPaused);
        Assert.InRange(Left, Hud.TimedAdd - 1, Hud.TimedAdd);
        Seconds(4);
        Assert.Equal("", HudView.promptPoints!.text);
        Assert.Equal(rolls, Rolls());
        Assert.False(HudView.propGiftsMono!.gotoButton!.activeSelf);
    }
}
