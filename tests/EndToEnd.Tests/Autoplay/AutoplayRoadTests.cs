/*
 * Drives the automatic player along the main road and checks its log lines, exit codes and
 * counters. In-process tests step an `InProcessRun` frame by frame and can read the player object;
 * the others start the built program through `ProgramRun` and see only its exit code, output and
 * log file. Either way the player's lines come back with their prefix stripped; `Stage` parses the
 * stage line into numbers and `Road` cuts it short so whole sequences can be compared. State
 * passes between two runs only through the shared data folder.
 */
using System.Text.RegularExpressions;
using App.Autoplay;

namespace EndToEnd.Tests.Autoplay;

/// <summary>
/// The game's player on the main road: a win in this process, two runs of the built program on one data
/// folder, a loss through the revive offer, the login, its switch and its way of giving up. Each road
/// fails on an error line that is not one of the game's informational traces.
/// </summary>
[Collection(EndToEnd.Tests.EngineCollection.Name)]
public sealed partial class AutoplayRoadTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so tests never share this folder, while two runs
    /// inside one test do.
    /// </summary>
    private readonly string _data = ProgramRun.TempDir("autoplay");

    public void Dispose()
    {
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The end is not anchored, and the victories part is optional. "stage 1 won: 40 taps, 4000
    /// frames, coins 0 -&gt; 12" matches with group 7 unset.
    /// </summary>
    [GeneratedRegex(@"^stage (\d+) (won|lost): (\d+) taps, (\d+) frames, coins (\d+) -> (\d+)(?:, victories (\d+))?")]
    private static partial Regex StageLine();

    private sealed record StageSeen(int Number, bool Won, int Taps, int Frames, long CoinsBefore, long CoinsAfter, long? Victories);

    private static StageSeen Stage(string[] said)
    {
        var lines = said.Select(l => StageLine().Match(l)).Where(m => m.Success).ToList();
        // Zero or several stage lines fail here with the whole log, so callers must pass the lines
        // of a run that played exactly one stage.
        Assert.True(lines.Count == 1, "one stage line expected in:\n" + string.Join("\n", said));
        var m = lines[0];
        // Group 7 is parsed only when it took part in the match, because `long.Parse` throws on
        // the empty text of an unset group.
        long N(int g) => long.Parse(m.Groups[g].Value, System.Globalization.CultureInfo.InvariantCulture);
        return new StageSeen((int)N(1), m.Groups[2].Value == "won", (int)N(3), (int)N(4), N(5), N(6), m.Groups[7].Success ? N(7) : null);
    }

    /// <summary>The states in order, the stage's own lines reduced to their start ("stage 1 won").</summary>
    private static string[] Road(string[] said) => said
        .Select(l => StageLine().IsMatch(l) ? l[..l.IndexOf(':')] : l).ToArray();

    [Fact]
    public void A_new_player_wins_the_guide_stage_in_process_and_comes_back_to_the_menu()
    {
        using var run = new InProcessRun(_data, new AutoplayGoal(true, 1));
        // `RunToEnd` returns -1 when the frame limit passes first, so a hung player fails here
        // too, with its lines as the message.
        Assert.True(run.RunToEnd(20000) == 0, string.Join("\n", run.Log.Autoplay));
        var said = run.Log.Autoplay;
        Assert.Equal(new[] { "login", "menu", "stage 1 started (guide)", "stage 1 won", "result", "menu", "1 stages, 1 won" }, Road(said));
        var stage = Stage(said);
        Assert.Equal(0, stage.CoinsBefore);
        Assert.True(stage.CoinsAfter > 0, "the clears earned no coin");
        Assert.Equal(1, stage.Victories);
        Assert.InRange(stage.Frames, 3600, 20000); // the local server counts no finish within the first minute
        // The count printed in the log must agree with the player's own record.
        Assert.Equal(stage.Taps, run.Player.Stages[0].Taps);
        ErrorLines.AssertNone(run.Log.Lines);
    }

    [Fact]
    public void Two_runs_of_the_program_on_one_data_folder_carry_the_coins_and_the_victories_and_only_the_first_plays_the_guide()
    {
        var first = ProgramRun.Run(_data, 300, "--headless", "--autoplay", "win");
        Assert.True(first.Code == 0, string.Join("\n", first.Said));
        // `Run` deletes the old log before starting, so `second` holds no line of the first run.
        var second = ProgramRun.Run(_data, 300, "--headless", "--autoplay", "win");
        Assert.True(second.Code == 0, string.Join("\n", second.Said));
        Assert.Contains("stage 1 started (guide)", first.Said);
        // On an array this compares whole elements: the "(guide)" line would not satisfy it.
        Assert.Contains("stage 1 started", second.Said);
        Assert.DoesNotContain("stage 1 started (guide)", second.Said);
        var a = Stage(first.Said);
        var b = Stage(second.Said);
        Assert.True(a.Won && b.Won);
        Assert.Equal(a.CoinsAfter, b.CoinsBefore);
        Assert.Equal(a.Victories + 1, b.Victories);
        ErrorLines.AssertNone(first.Log);
        ErrorLines.AssertNone(second.Log);
    }

    [Fact]
    public void The_loss_road_fills_the_row_gives_up_at_the_revive_offer_and_goes_through_the_result_to_the_menu()
    {
        using var run = new InProcessRun(_data, new AutoplayGoal(false, 1));
        Assert.True(run.RunToEnd(20000) == 0, string.Join("\n", run.Log.Autoplay));
        Assert.Equal(new[] { "login", "menu", "stage 1 started (guide)", "stage 1 lost", "result", "menu", "1 stages, 0 won" }, Road(run.Log.Autoplay));
        var shown = run.Log.Lines.Select(l => l.Text).Where(t => t.StartsWith("window ", StringComparison.Ordinal) && t.EndsWith(" shown", StringComparison.Ordinal)).ToList();
        int offer = shown.IndexOf("window GameReplayWin shown"), ask = shown.IndexOf("window MsgTwoSelectWin shown"),
            banner = shown.IndexOf("window GameOverWin shown"), details = shown.IndexOf("window GameFailedDetailsWin shown");
        // `IndexOf` gives -1 for a window that never showed, so the rising chain from `offer >= 0`
        // also proves that all four appeared.
        Assert.True(offer >= 0 && offer < ask && ask < banner && banner < details, string.Join("\n", shown));
        Assert.Equal(0, run.Player.Stages[0].Revives);
        ErrorLines.AssertNone(run.Log.Lines);
    }

    /// <summary>
    /// Takes a fresh snapshot of the log at each call, which lets `RunUntil` poll it between
    /// frames.
    /// </summary>
    private static int Count(InProcessRun run, string part) => run.Log.Lines.Count(l => l.Text.Contains(part, StringComparison.Ordinal));

    [Fact]
    public void A_new_player_ticks_the_agreement_and_taps_enter_and_a_later_start_logs_in_without_a_tap()
    {
        // The block disposes the first host before the second opens the same folder.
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
            // The login kept in the data folder by the first run makes both taps unnecessary.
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
        // The log lines lack the "autoplay: " prefix that stderr carries.
        Assert.Equal(new[] { "login", "stuck in login after 90 s (windows: SettingsWin)" }, stuck.Said);

        var bad = ProgramRun.Run(_data, 60, "--headless", "--autoplay", "draw");
        Assert.Equal(2, bad.Code);
        Assert.Contains("--autoplay needs win, lose, win:N (N stages, a whole number from 1), crow, travel, province, event, online, tour or tour:N (N rounds), got 'draw'", bad.Stderr);
    }
}
