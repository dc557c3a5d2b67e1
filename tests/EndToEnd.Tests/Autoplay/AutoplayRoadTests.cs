using App.Autoplay;

namespace EndToEnd.Tests.Autoplay;

/// <summary>The game's player on the main road: the login, its switch and its way of giving up.</summary>
public sealed class AutoplayRoadTests : IDisposable
{
    private readonly string _data = ProgramRun.TempDir("autoplay");

    public void Dispose()
    {
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }

    private static int Count(InProcessRun run, string part) => run.Log.Lines.Count(l => l.Text.Contains(part, StringComparison.Ordinal));

    [Fact]
    public void A_new_player_ticks_the_agreement_and_taps_enter_and_a_later_start_logs_in_without_a_tap()
    {
        using (var run = new InProcessRun(_data, new AutoplayGoal(true, 1)))
        {
            Assert.True(run.Host.RunUntil(() => Count(run, "RunMsg(id:10106)") > 0, 3600), "the player did not log in");
            Assert.Equal(2, run.Player.UiTaps);
            Assert.Equal("login", run.Log.Autoplay[0]);
            Assert.Equal(1, Count(run, "NoServer send msg 10101"));
        }
        using (var run = new InProcessRun(_data, new AutoplayGoal(true, 1)))
        {
            Assert.True(run.Host.RunUntil(() => Count(run, "RunMsg(id:10106)") > 0, 3600), "the second start did not log in");
            Assert.Equal(0, run.Player.UiTaps);
        }
    }

    [Fact]
    public void A_road_that_does_not_go_on_stops_with_1_naming_the_state_and_the_windows_and_a_bad_goal_with_2()
    {
        // The developer switch opens a window in place of the login: the player never sees the login end.
        var stuck = ProgramRun.Run(_data, 120, "--headless", "--autoplay", "win", "--window", "SettingsWin");
        Assert.Equal(1, stuck.Code);
        Assert.Contains("autoplay: stuck in login after 90 s (windows: SettingsWin)", stuck.Stderr);
        Assert.Equal(new[] { "login", "stuck in login after 90 s (windows: SettingsWin)" }, stuck.Said);

        var bad = ProgramRun.Run(_data, 60, "--headless", "--autoplay", "draw");
        Assert.Equal(2, bad.Code);
        Assert.Contains("--autoplay needs win, lose or win:N (N stages, a whole number from 1), got 'draw'", bad.Stderr);
    }
}
