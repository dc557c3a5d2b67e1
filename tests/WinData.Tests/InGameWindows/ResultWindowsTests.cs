/*
 * Drives the windows that end or interrupt a stage by clicking through them on a headless host,
 * and checks which window follows, what is written and where the player lands. The tests start a
 * stage through the inherited host, provoke a loss, a pause or a win, wait with Shows until the
 * window stands, and only then read its view with ViewOf, which needs the window object to exist.
 * Play, Hud and the stored preferences are shared state, so a test sets the values it depends on
 * before it opens the window that reads them.
 */
using Engine;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;
using WinData.Assets.WinScripts.UI;

namespace WinData.Tests.InGameWindows;

/// <summary>The ends of a stage: failure routing, the revive offer, the banner, the details, the pause and the pass tip.</summary>
public sealed class ResultWindowsTests : StageWindowsHost
{
    private const string Replay = GameReplayWinController.WinName, Over = GameOverWinController.WinName, Details = GameFailedDetailsWinController.WinName;

    /// <summary>
    /// Matches the whole log line, so a window that was closed and opened again counts twice; this
    /// catches a double opening that a mere visibility check would miss.
    /// </summary>
    private int Openings(string win) => Logged().Count(l => l == "window " + win + " shown");

    /// <summary>
    /// A key that was never written reads as "", so a length of zero means no stage save exists for
    /// this player.
    /// </summary>
    private static string StageSave => WXPlayerPrefs.GetString(string.Format(LSStageData.KeyTemplate, PlayerId), "");

    /// <summary>
    /// The reason alone decides on a normal stage: a first full row or time-out gets the offer,
    /// while an escape and the two Replay reasons go straight to the banner. The last row shows
    /// that a master stage with one replay used gets the banner even for TimedOver, which opens the
    /// offer on a normal stage.
    /// </summary>
    [Theory]
    [InlineData(EGameFailedReason.FullLockers, false, Replay)]
    [InlineData(EGameFailedReason.TimedOver, false, Replay)]
    [InlineData(EGameFailedReason.Escape, false, Over)]
    [InlineData(EGameFailedReason.ReplayFullLockers, false, Over)]
    [InlineData(EGameFailedReason.ReplayTimedOver, false, Over)]
    [InlineData(EGameFailedReason.TimedOver, true, Over)]
    public void Each_failure_pauses_and_opens_the_revive_offer_or_the_banner_after_writing_the_save(EGameFailedReason reason, bool masterRevived, string opens)
    {
        if (masterRevived) StartMaster();
        else StartNormal();
        NextLevel();
        if (masterRevived) Play.Master.repalyTimes = 1;
        // Emptied after the set-up, so that any text found later was written by the failure itself
        // and not while the stage started.
        WXPlayerPrefs.SetString(string.Format(LSStageData.KeyTemplate, PlayerId), "");
        Play.CallGameFailed(reason);
        Assert.True(Shows(opens), opens + " did not open for " + reason);
        Assert.False(UIManager.IsWinShow(opens == Over ? Replay : Over));
        Assert.True(Hud.IsPaused);
        // The save is written only on the way to the banner; while the revive offer stands it must
        // still be empty.
        Assert.Equal(opens == Over, StageSave.Length > 0);
        if (opens == Over) Assert.False(ViewOf<GameOverWinMono>(Over).isVictory);
    }

    /// <summary>
    /// 149 and 150 pin the first step exactly: one item more changes the text. 250 only shows that
    /// the third text applies by then, not where it begins.
    /// </summary>
    [Theory]
    [InlineData(149, "确定放弃吗？")]
    [InlineData(150, "再努力一会儿就胜利了，真的要放弃吗？")]
    [InlineData(250, "只差一点点就胜利了，真的要放弃吗？")]
    public void The_give_up_question_grows_with_the_items_cleared(int cleared, string question) =>
        Assert.Equal(question, GameReplayWinMono.QuitQuestion(cleared));

    [Fact]
    public void Giving_up_a_full_locker_row_asks_first_then_the_banner_goes_on_once_to_the_details_and_home()
    {
        // There is no NextLevel here, so the row fills up in the first level with nothing cleared,
        // which is why the plainest give-up question is expected below.
        StartNormal();
        Play.CallGameFailed(EGameFailedReason.FullLockers);
        Assert.True(Shows(Replay));
        var offer = ViewOf<GameReplayWinMono>(Replay);
        Assert.Equal(EShareFrom.ReplayAndMove, offer.shareButtonMono!.shareFrom);
        Assert.Equal(GameText.GetStr("box_tip2"), offer.tipsDesc!.text);
        Assert.Equal("icon_sb", offer.propIcon!.sprite!.name);
        Click(offer.closeButton);
        Assert.True(Shows(MsgTwoSelectWinController.WinName), "no question");
        // The question stands over the offer, which has to stay open until the player confirms.
        Assert.True(UIManager.IsWinShow(Replay));
        var question = ViewOf<MsgTwoSelectWinMono>(MsgTwoSelectWinController.WinName);
        Step();
        Assert.Equal("确定放弃吗？", question.description!.text);
        Click(question.confirmButton);
        Assert.True(Shows(Over));
        // The offer may need some frames to close after the banner is up, so its going is waited
        // for rather than checked at once.
        Assert.True(RunUntil(() => !UIManager.IsWinShow(Replay)));

        var banner = ViewOf<GameOverWinMono>(Over);
        Assert.True(banner.failedBanner!.activeSelf);
        Click(banner.maskButton);
        // A second tap before the banner has gone.
        banner.OnClickContinue();
        Assert.True(Shows(Details));
        // Thirty frames leave time for a second details window to open, if the second tap had
        // asked for one; the count after it must still be 1.
        Step(30);
        Assert.Equal(1, Openings(Details));
        Assert.False(UIManager.IsWinShow(Over));

        var details = ViewOf<GameFailedDetailsWinMono>(Details);
        // The details can be left only once the closing hint is active, so the click waits for it,
        // up to 300 frames.
        Assert.True(RunUntil(() => details.closeTips!.activeSelf, 300), "the way home did not show");
        Click(details.closeButton);
        Assert.True(RunUntil(() => Play.CurrentGameStatus == EGameStatus.MainMenu && !UIManager.IsWinShow(GamePlayingWinController.WinName) && !UIManager.IsWinShow(Details)), "not home");
    }

    /// <summary>The node's rect on the screen: (left, bottom, right, top) in window pixels.</summary>
    private static System.Numerics.Vector4 OnScreen(Transform node)
    {
        // The corners run round the rect from the bottom left, so 0 and 2 are opposite ones and
        // together give all four edges.
        var corners = new System.Numerics.Vector3[4];
        ((RectTransform)node).GetWorldCorners(corners);
        return new System.Numerics.Vector4(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    [Theory]
    // window -> the least room (canvas units) round the stage coins' figure in its pill: below it (the pill's
    // raised bottom edge and shadow take about 10), left of it (the rounded rim), and above the label
    [InlineData(1280, 720, 24f, 20f)]  // texts at the floor: the pill grows taller, both lines in from the rim
    [InlineData(1366, 768, 24f, 20f)]
    [InlineData(540, 960, 16f, 16f)]   // portrait: as designed
    [InlineData(720, 1280, 16f, 16f)]
    public void The_stage_coins_figure_stands_clear_of_its_pills_rim_and_of_its_label(int w, int h, float below, float left)
    {
        StartNormal();
        try
        {
            // The floor is static and would leak into other tests, hence the reset in the finally
            // block. It is set before the window is created, so that the texts are laid out with
            // it.
            Engine.UI.Text.minimumPixelSize = 20; // the game's floor (the host starts without one)
            Screen.SetResolution(w, h);
            Hud.IsVictory = false;
            UIManager.CreateWin(Details, null, null, null);
            Assert.True(Shows(Details));
            Step(3);
            var details = ViewOf<GameFailedDetailsWinMono>(Details);
            var pill = details.transform.Find("Container/Panel/Coins/Stage")!;
            var (label, figure) = (pill.Find("Label")!.GetComponent<Engine.UI.Text>()!, pill.Find("Add")!.GetComponent<Engine.UI.Text>()!);
            // Both texts are rebuilt so that the glyph bounds measured next belong to the current
            // resolution and floor.
            label.Rebuild();
            figure.Rebuild();
            var (p, l, f) = (OnScreen(pill), Engine.UI.TextCheck.GlyphsOnScreen(label)!.Value, Engine.UI.TextCheck.GlyphsOnScreen(figure)!.Value);
            // Dividing by the canvas scale turns window pixels into canvas units: 40 pixels at a
            // scale of 2 are 20 units, so one limit serves every window size.
            float units = details.GetComponent<Canvas>()!.scaleFactor;
            // Y grows upwards and p holds left, bottom, right, top. The label lies above the
            // figure, so the gap between them runs from the figure's top to the label's bottom and
            // turns negative when they overlap.
            var room = (below: (f.Min.Y - p.Y) / units, left: (f.Min.X - p.X) / units, top: (p.W - l.Max.Y) / units, between: (l.Min.Y - f.Max.Y) / units);
            // Half a unit is allowed for rounding below and to the left, so a limit of 24 passes
            // from 23.5; the limits of 12 and 4 are taken as they are.
            Assert.True(room.below >= below - 0.5f && room.left >= left - 0.5f && room.top >= 12f && room.between >= 4f, $"room round the figure at {w}x{h}: {room}");
        }
        finally { Engine.UI.Text.minimumPixelSize = 0; }
    }

    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.5f, "50%")]
    public void The_details_fill_the_progress_show_todays_earlier_best_and_offer_a_restart_only_after_the_first_challenge(float progress, string shown)
    {
        StartNormal();
        SetMode(progress, challengedHis: 1);
        // Stored before the window opens, because the window shows the earlier best and also
        // leaves the new one behind: with a progress of 0.5 it still shows 30 while 0.5 is stored,
        // and with 0 the 0.3 stays.
        Play.SetBestProgressToday(0.3f);
        Hud.IsVictory = false;
        UIManager.CreateWin(Details, null, null, null);
        Assert.True(Shows(Details));
        Step();
        var details = ViewOf<GameFailedDetailsWinMono>(Details);
        Assert.Equal(GameText.Format("game_result_tip3", 30.0), details.progressHisTody!.text);
        Assert.Equal(0.3f, details.progressHisSlider!.value, 3);
        Assert.Equal(Math.Max(0.3f, progress), Play.GetBestProgressToday(), 3);
        // A progress above zero is filled over time and holds the buttons back: still hidden after
        // 1 second, there after 2.2. With zero there is nothing to fill and they show at once.
        if (progress > 0)
        {
            Seconds(1);
            Assert.False(details.opreateGroup!.activeSelf);
            Seconds(1.2);
        }
        Assert.Equal(shown, details.progress!.text);
        Assert.True(details.opreateGroup!.activeSelf);
        Assert.False(details.restartButton!.activeSelf);
        Assert.False(details.masterRestartButton!.activeSelf);
        // Raising the count from 1 to 2 is the only change, so the restart button that now appears
        // depends on the count. SetButtonsActive is called again because the open window has
        // already decided once.
        SetMode(progress, challengedHis: 2);
        details.SetButtonsActive(true);
        Assert.True(details.restartButton.activeSelf);
    }

    [Fact]
    public void The_pause_keeps_the_time_on_continue_and_its_escape_fails_the_stage_with_the_banner_at_once()
    {
        StartNormal();
        NextLevel();
        int left = Left;
        Click(HudView.pauseButton);
        Assert.True(Shows(GamePauseWinController.WinName));
        Step();
        var pause = ViewOf<GamePauseWinMono>(GamePauseWinController.WinName);
        Assert.Equal("认输", pause.escapeButton!.transform.Find("Label")!.GetComponent<Engine.UI.Text>()!.text);
        Assert.True(Hud.IsPaused);
        // Twenty seconds go by under the pause; the check below allows the countdown to lose one
        // at most, for the frames on either side of it.
        Seconds(20);
        Click(pause.continueButton);
        Step(3);
        Assert.False(Hud.IsPaused);
        Assert.InRange(Left, left - 1, left);

        Click(HudView.pauseButton);
        Assert.True(Shows(GamePauseWinController.WinName));
        Step();
        Click(ViewOf<GamePauseWinMono>(GamePauseWinController.WinName).escapeButton);
        Assert.True(Shows(Over));
        // Giving up from the pause must not bring the revive offer.
        Assert.False(UIManager.IsWinShow(Replay));
        Assert.Contains(" Failded Escape", Logged());
    }

    [Fact]
    public void The_switches_turned_in_the_pause_window_reach_the_board_and_the_music()
    {
        StartNormal();
        // The board and the music player are made by hand, since the host starts stages without
        // them.
        var board = new GameObject("Board").AddComponent<GameLogic>();
        var music = new GameObject("Music").AddComponent<GamePlayBGM>();
        Step(2);
        Assert.True(board.isVibration);
        Assert.Equal(GamePlayBGM.Music, UnityTools.BgmCache[(int)UnityTools.BgmPriority.GamePlaying]);

        Click(HudView.pauseButton);
        Assert.True(Shows(GamePauseWinController.WinName));
        Step();
        var pause = ViewOf<GamePauseWinMono>(GamePauseWinController.WinName);
        pause.vibrationToggle!.isOn = false;
        pause.musicVolumeToggle!.isOn = false;
        Step(2);

        // The board and the music heard the switches, and read the settings data module, not a window.
        Assert.Same(SettingsData.Current, board.settingsData);
        Assert.Same(SettingsData.Current, music.settingsData);
        Assert.False(board.isVibration);
        Assert.Equal("", UnityTools.BgmCache[(int)UnityTools.BgmPriority.GamePlaying]);
        // A board and a music player enabled later start from them too, with the pause window closed.
        Click(pause.continueButton);
        Step(3);
        board.enabled = false;
        music.enabled = false;
        Step();
        board.enabled = true;
        music.enabled = true;
        Step();
        Assert.False(board.isVibration);
        Assert.Equal("", UnityTools.BgmCache[(int)UnityTools.BgmPriority.GamePlaying]);
        // The fallback of 1 makes a missing key read as on, so two false values prove that the
        // switches were really stored.
        Assert.Equal((false, false), (WXPlayerPrefs.GetInt(SettingsData.kVibrationPrefsKey, 1) == 1, WXPlayerPrefs.GetInt(SettingsData.kMusicEnablePrefsKey, 1) == 1));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pause_after_the_loss_reads_exit_and_both_buttons_go_home(bool escape)
    {
        StartNormal();
        // An escape leads to the banner without an offer, so the stage is already lost when the
        // pause window opens over it.
        Play.CallGameFailed(EGameFailedReason.Escape);
        Assert.True(Shows(Over));
        UIManager.CreateWin(GamePauseWinController.WinName, null, null, null);
        Assert.True(Shows(GamePauseWinController.WinName));
        Step();
        var pause = ViewOf<GamePauseWinMono>(GamePauseWinController.WinName);
        var label = pause.escapeButton!.transform.Find("Label")!.GetComponent<Engine.UI.Text>()!;
        Assert.Equal("退出", label.text);
        // After a loss there is nothing to go on with, so even the continue button has to end on
        // the main menu.
        Click(escape ? pause.escapeButton : pause.continueButton);
        Assert.True(RunUntil(() => Play.CurrentGameStatus == EGameStatus.MainMenu && !UIManager.IsWinShow(GamePlayingWinController.WinName)), "not home");
    }

    [Fact]
    public void The_pass_button_wins_the_timed_level_at_once_and_reports_the_finish()
    {
        StartNormal();
        NextLevel();
        UIManager.CreateWin(GamePassTipWinController.WinName, null, null, null);
        Assert.True(Shows(GamePassTipWinController.WinName));
        // Unlike the pause window, the tip leaves the stage running; it is the win that pauses it,
        // as checked at the end.
        Assert.False(Hud.IsPaused);
        ClearLog();
        Click(ViewOf<GamePassTipWinMono>(GamePassTipWinController.WinName).passBtn);
        Assert.True(Shows(Over));
        Assert.True(ViewOf<GameOverWinMono>(Over).isVictory);
        Assert.True(ViewOf<GameOverWinMono>(Over).victoryBanner!.activeSelf);
        Assert.Equal("img_balance_cg", ViewOf<GameOverWinMono>(Over).tickIcon!.sprite!.name);
        Assert.True(Hud.IsPaused);
        Assert.Contains((uint)Msg.MsgId.StageFinish, SentIds());
    }
}
