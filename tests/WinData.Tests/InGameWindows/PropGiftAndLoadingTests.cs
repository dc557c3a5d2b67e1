/*
 * Checks the prop gift from its entrance button to its window, and the loading screen that covers
 * the menu. The gift depends on the level: it needs a countdown, is offered again in a new stage,
 * and is counted only when a confirmed video names the gift as its source. Opening its window
 * pauses the game, and both ways out, video and close button, resume it. The loading screen is
 * timed by the length of its car's animation clip, with the skip button as a shortcut.
 */
using Engine;
using EventManager;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace WinData.Tests.InGameWindows;

/// <summary>The prop gift's entrance and window over a stage, and the loading screen that closes itself.</summary>
public sealed class PropGiftAndLoadingTests : StageWindowsHost
{
    /// <summary>
    /// Raises the success event that follows a watched video, with the button it was watched for as
    /// its source, so no advertisement has to run.
    /// </summary>
    private static void VideoConfirmed(EShareFrom source)
    {
        var args = new EventMultiArgs();
        args.AddArg(AdModule.MsgIdArg, 20503);
        args.AddArg(AdModule.ShareFromArg, source);
        EventSystem.CallEvent(EventID.SHARED_SUCCESS, args, true);
    }

    private static GameObject CloseButtonOfGiftWin() =>
        Ctrl<PropGiftWinController>(PropGiftWinController.WinName).monoCompoment!.closeButton!;

    [Fact]
    public void The_gift_comes_once_a_timed_level_its_tap_pauses_in_the_window_and_only_its_own_video_counts_it()
    {
        StartNormal();
        var gift = HudView.propGiftsMono!;
        gift.TriggerEntrancePopup();
        Assert.False(gift.gotoButton!.activeSelf); // the untimed first level has no gifts

        NextLevel();
        gift.TriggerEntrancePopup();
        Assert.True(gift.gotoButton.activeSelf);
        // Tapping the entrance hides it at once and opens the window, which holds the countdown
        // until the player decides.
        Open(PropGiftWinController.WinName, () => Click(gift.gotoButton));
        Assert.False(gift.gotoButton.activeSelf);
        Assert.True(Hud.IsPaused);

        VideoConfirmed(EShareFrom.Energy); // another button's video changes nothing here
        Step(2);
        Assert.True(Shown(PropGiftWinController.WinName));
        VideoConfirmed(EShareFrom.PropGift);
        Assert.True(RunUntil(() => !Shown(PropGiftWinController.WinName)), "the gift window stayed");
        Assert.False(Hud.IsPaused);
        // The confirmed gift is counted, and this count is what keeps the entrance hidden at the
        // next trigger in the same level.
        Assert.Equal(1, gift.availableGain);
        gift.TriggerEntrancePopup();
        Assert.False(gift.gotoButton.activeSelf); // once a level

        // A gift given up: the next stage's timed level offers it again and the close button resumes play without counting it.
        Play.CurrentGameStatus = EGameStatus.NewGame;
        // The new stage sets the count back to 0, but its first level is untimed again, so
        // NextLevel must come before the entrance can be triggered.
        Step(2);
        NextLevel();
        Assert.Equal(0, gift.availableGain);
        gift.TriggerEntrancePopup();
        Open(PropGiftWinController.WinName, () => Click(gift.gotoButton));
        Click(CloseButtonOfGiftWin());
        Assert.True(RunUntil(() => !Shown(PropGiftWinController.WinName)), "the gift window stayed");
        Assert.False(Hud.IsPaused);
        // Closing without a video leaves the count at 0, unlike the path through the confirmed
        // video above, which ended at 1.
        Assert.Equal(0, gift.availableGain);
    }

    [Fact]
    public void The_loading_screen_shows_a_tip_and_closes_when_its_car_has_crossed_or_at_a_skip()
    {
        // The rank board must be fully shown first, since the test then checks that the loading
        // screen hides it without closing it.
        Assert.True(RunUntil(() => UIManager.IsWinShowComplete(GamePlayingWinController.GamePlayRankWin)), "no rank board on the menu");
        Open(GameLoadingWinController.WinName, () => UIManager.CreateWin(GameLoadingWinController.WinName, null, null, null));
        var view = Ctrl<GameLoadingWinController>(GameLoadingWinController.WinName).monoCompoment!;
        var board = UIManager.GetControler(GamePlayingWinController.GamePlayRankWin)!;
        Assert.True(Shown(GamePlayingWinController.GamePlayRankWin));
        Assert.False(board.winObject!.activeSelf); // the rank board is hidden under the loading screen, not closed
        Assert.False(string.IsNullOrEmpty(view.loadingTips!.text));
        // The expected duration is read from the clip itself: half a second before its end the
        // screen must still be up, and soon after it must have closed by itself.
        float drive = view.FirstClipLength();
        Assert.True(drive > 1, "the car's clip is missing");
        Seconds(drive - 0.5);
        Assert.True(Shown(GameLoadingWinController.WinName));
        Assert.True(RunUntil(() => !Shown(GameLoadingWinController.WinName), 120), "the loading screen did not close itself");

        // Opened a second time to test the skip, which is allowed a much shorter wait than the
        // closing by animation.
        Open(GameLoadingWinController.WinName, () => UIManager.CreateWin(GameLoadingWinController.WinName, null, null, null));
        Click(Ctrl<GameLoadingWinController>(GameLoadingWinController.WinName).monoCompoment!.skipButton);
        Assert.True(RunUntil(() => !Shown(GameLoadingWinController.WinName), 30), "skip did not close the loading screen");
    }
}
