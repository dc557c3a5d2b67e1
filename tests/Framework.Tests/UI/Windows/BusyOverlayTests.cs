/*
 * Checks how the busy overlay turns wait reasons into a tap-blocking panel and a spinner. Reasons
 * reach the Waiting controller directly through ShowWaitingWin or indirectly when UIManager opens
 * a window, and they leave by being hidden, completed, cleared or timed out. The tests move time
 * with Pump and PumpSeconds, then read PanelShown and SpinnerShown from the live window. Indexes
 * into Templates.Started count from the end, so loads started earlier, such as by the fixture, do
 * not shift them.
 */
using Engine;

namespace Framework.Tests.UI.Windows;

public sealed class BusyOverlayTests : OverlayFixture
{
    [Fact]
    public void The_wait_reasons_as_data_give_each_its_time_out_and_spinner()
    {
        // Fixes the number of reasons, so adding one fails here until its time-out and spinner
        // have been considered.
        Assert.Equal(18, Enum.GetValues<WaitFlag>().Length);
        Assert.Equal((10f, 30f, 1f, 30f), (WaitFlags.TimeOut(WaitFlag.OpenWin), WaitFlags.TimeOut(WaitFlag.CreateItems), WaitFlags.TimeOut(WaitFlag.NearTheEndTip), WaitFlags.TimeOut(WaitFlag.LoadItems)));
        Assert.Equal(WaitFlags.Spinner.None, WaitFlags.SpinnerOf(WaitFlag.LoadItems));
        Assert.Equal(WaitFlags.Spinner.AtOnce, WaitFlags.SpinnerOf(WaitFlag.Unkown));
        Assert.Equal(WaitFlags.Spinner.AtOnce, WaitFlags.SpinnerOf(WaitFlag.AutoReLogin));
        Assert.Equal(WaitFlags.Spinner.AfterOneSecond, WaitFlags.SpinnerOf(WaitFlag.SendMsgWait));
    }

    /// <summary>
    /// Raised at 0 s for 10 s and again at 5 s for 3 s, the reason ends at 8 s: still up at 7.9,
    /// gone at 8.1. Neither the old end at 10 s nor a sum of both lengths applies.
    /// </summary>
    [Fact]
    public void Raising_a_reason_again_keeps_one_entry_and_restarts_its_time_out_with_the_new_length()
    {
        Waiting.ShowWaitingWin(WaitFlag.Shuffle, 10);
        Assert.True(PanelShown);
        Assert.False(SpinnerShown);
        PumpSeconds(5);
        Waiting.ShowWaitingWin(WaitFlag.Shuffle, 3);
        Assert.Equal(new[] { WaitFlag.Shuffle }, Waiting._listWaitFlag);
        PumpSeconds(2.9);
        Assert.True(PanelShown);
        PumpSeconds(0.2);
        Assert.False(PanelShown);
        Assert.False(Waiting.IsWaitShowing(WaitFlag.Shuffle));
    }

    [Fact]
    public void Two_windows_loading_keep_the_panel_until_the_second_completes()
    {
        Register("A");
        Register("B");
        Templates.AutoFrames = -1;
        UIManager.CreateWin("A", null, null, null);
        UIManager.CreateWin("B", null, null, null);
        Pump();
        Assert.True(PanelShown);
        // A finishes first while B is still pending. The panel must depend on the whole set of
        // pending opens, otherwise A's completion would uncover the screen too early.
        Templates.Finish(Templates.Started[^2]);
        Pump(2);
        Assert.True(PanelShown);
        Templates.Finish(Templates.Started[^1]);
        Pump(2);
        Assert.False(PanelShown);
    }

    [Fact]
    public void The_debug_window_never_raises_the_panel_but_a_full_screen_one_still_hides_the_scene()
    {
        Register("GMWin", full: UIFullScreen.YES);
        UIManager.CreateWin("GMWin", null, null, null);
        // Looks after each of five frames, because a panel that flashed for a single frame would
        // be missed by one check at the end.
        for (int i = 0; i < 5; i++)
        {
            Pump();
            Assert.False(PanelShown);
        }
        Assert.Equal(0, Scene.StartUpScene._sceneCamera!.cullingMask);
        Assert.Contains("scene camera culled", Logs.Texts(LogType.Log));
    }

    [Fact]
    public void The_near_the_end_tip_blocks_taps_for_one_second_and_then_times_out_by_name()
    {
        Waiting.ShowWaitingWin(WaitFlag.NearTheEndTip, WaitFlags.TimeOut(WaitFlag.NearTheEndTip));
        PumpSeconds(0.95);
        Assert.True(PanelShown);
        PumpSeconds(0.1);
        Assert.False(PanelShown);
        Assert.Contains("WaitForTimeOut:NearTheEndTip", Logs.Texts(LogType.Log));
    }

    [Fact]
    public void A_message_wait_shows_its_spinner_only_once_it_has_lasted_a_second()
    {
        Waiting.ShowWaitingWin(WaitFlag.SendMsgWait, 10);
        PumpSeconds(0.5);
        Assert.False(SpinnerShown);
        // Hidden at 0.5 s, before the spinner is due. The pump that follows passes the one-second
        // mark, and the missing log entry shows that the delayed timer was dropped with its
        // reason.
        Waiting.HideWaitingWin(WaitFlag.SendMsgWait);
        PumpSeconds(1);
        Assert.False(PanelShown);
        Assert.DoesNotContain("delayShowTimer", Logs.Texts(LogType.Log));

        // The delay starts afresh with this raise: no spinner at 0.95 s, spinner at 1.05 s.
        Waiting.ShowWaitingWin(WaitFlag.SendMsgWait, 10);
        PumpSeconds(0.95);
        Assert.False(SpinnerShown);
        PumpSeconds(0.1);
        Assert.True(SpinnerShown);
        Assert.True(Waiting.NeedShowJuHua());
        Assert.Contains("delayShowTimer", Logs.Texts(LogType.Log));
    }

    [Theory]
    [InlineData(3, "disconnect_2")]
    [InlineData(7, "")]
    public void A_login_time_out_shows_the_login_failed_prompt_naming_the_account_server_in_early_steps(int step, string tip)
    {
        var prompts = new List<(string, int, bool)>();
        // Both hooks are static and have to be set before the time-out fires. Step 3 yields the
        // tip "disconnect_2" and step 7 yields none; the prompt is asked for exactly once.
        LoginHooks.getLoginStep = () => step;
        LoginHooks.toShowLoginBtn = (t, e, c) => prompts.Add((t, e, c));
        Waiting.ShowWaitingWin(WaitFlag.LoginFirst, 10);
        Assert.True(SpinnerShown);
        PumpSeconds(10.1);
        Assert.Equal(new[] { (tip, 0, false) }, prompts);
        Assert.False(PanelShown);
    }

    /// <summary>
    /// Needs both static hooks unset when it starts. The time-out then logs one warning text for
    /// each missing hook and does not throw.
    /// </summary>
    [Fact]
    public void Without_a_login_flow_a_login_time_out_says_what_is_missing()
    {
        Waiting.ShowWaitingWin(WaitFlag.AutoReLogin, 1);
        PumpSeconds(1.1);
        var warnings = Logs.Texts(LogType.Warning);
        Assert.Contains(warnings, w => w.StartsWith("LoginHooks.getLoginStep is not set", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.StartsWith("LoginHooks.toShowLoginBtn is not set", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cleared_reason_leaves_the_spinner_as_it_was_until_the_panel_hides()
    {
        Register("Slow");
        Templates.AutoFrames = -1;
        UIManager.CreateWin("Slow", null, null, null);
        Pump();
        // The pending open of Slow keeps the panel up, so dropping LoginFirst does not empty the
        // set of reasons. The spinner that LoginFirst switched on therefore stays until Slow is
        // placed and the panel goes.
        Waiting.ShowWaitingWin(WaitFlag.LoginFirst, 10);
        Waiting.HideWaitingWin(WaitFlag.LoginFirst);
        Assert.True(SpinnerShown);
        Templates.Finish(Templates.Started[^1]);
        Pump(2);
        Assert.False(PanelShown);
    }

    [Fact]
    public void An_open_that_never_completes_is_forgotten_at_its_time_out_and_holds_no_later_open()
    {
        Register("Never");
        Register("Later");
        Templates.AutoFrames = -1;
        UIManager.CreateWin("Never", null, null, null);
        Pump();
        // Just past the 10 s time-out of OpenWin. The load itself never finishes, so the time-out
        // must also remove the entry from _dicOpeningWin; left there, it would keep the panel up
        // after Later has completed.
        PumpSeconds(10.1);
        Assert.False(PanelShown);
        Assert.Contains("WaitForTimeOut OpenWin : Never", Logs.Texts(LogType.Error));
        Assert.Empty(Waiting._dicOpeningWin);

        Templates.AutoFrames = 1;
        UIManager.CreateWin("Later", null, null, null);
        Pump();
        Assert.True(PanelShown);
        Pump(3);
        Assert.False(PanelShown);
    }

    [Fact]
    public void Clearing_every_wait_also_forgets_the_pending_opens()
    {
        Register("Never");
        Register("Later");
        Templates.AutoFrames = -1;
        UIManager.CreateWin("Never", null, null, null);
        Pump();
        // Adds a second kind of wait beside the pending open, so ClearAllWait has to empty both
        // records. The later open shows whether the forgotten one still holds the panel.
        Waiting.ShowWaitingWin(WaitFlag.PropRequest, 10);
        Waiting.ClearAllWait();
        Assert.False(PanelShown);
        Assert.Empty(Waiting._listWaitFlag);

        Templates.AutoFrames = 1;
        UIManager.CreateWin("Later", null, null, null);
        Pump(4);
        Assert.False(PanelShown);
    }

    [Fact]
    public void Reasons_raised_before_the_view_exists_show_when_it_is_placed()
    {
        // The fixture has already opened the overlay, so it is closed first to remove the view.
        // The reason is then kept by the controller alone, and the new view has to read it when
        // placed; Unkown shows its spinner without delay.
        UIManager.DestroyWin(WaitingWinController.WinName, false, null, true);
        Waiting.ShowWaitingWin(WaitFlag.Unkown, 10);
        Open(WaitingWinController.WinName);
        Assert.True(SpinnerShown);
    }
}
