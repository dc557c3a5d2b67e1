/*
 * Checks the command line at three depths. The first two tests call CommandLine.Parse directly,
 * which gives either null with an error text or a result whose settings are read from it or
 * through ToHostOptions. The third feeds parsed options to a headless host in this process and
 * follows its calendar, which is reached through static state. The last starts the program as a
 * separate process and judges it by exit code and stderr.
 */
namespace App.Tests;

/// <summary>
/// The host and the engine's clocks are reached through statics, so this class shares a collection
/// with the other engine tests: xUnit does not run tests of one collection in parallel.
/// </summary>
[Collection(App.Tests.EngineCollection.Name)]
public class CommandLineTests
{
    /// <summary>
    /// Rows for a bad value also carry the switches that value depends on, so only the intended
    /// rule can fail: "newyear" comes with --dev, and the clock without T and Z comes with
    /// --headless. Rows about a missing companion switch use a good value instead.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown switch '--bogus'")]
    [InlineData(new[] { "--frames" }, "--frames needs a positive whole number")]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs a positive whole number, got 'ten'")]
    [InlineData(new[] { "--frames", "-3" }, "--frames needs a positive whole number")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a value")]
    [InlineData(new[] { "--size", "10x10" }, "--size needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--window" }, "--window needs a value")]
    [InlineData(new[] { "--gm" }, "--gm needs a value")]
    [InlineData(new[] { "--gm", "add 999 50" }, "--gm is a developer aid: it needs --dev")]
    [InlineData(new[] { "--event", "newyear", "--dev" }, "--event needs one of dragonboat, summersport, summercool, midautumn, got 'newyear'")]
    [InlineData(new[] { "--event", "dragonboat" }, "--event is a developer aid: it needs --dev")]
    [InlineData(new[] { "--autoplay" }, "--autoplay needs win, lose, win:N")]
    [InlineData(new[] { "--autoplay", "draw" }, "--autoplay needs win, lose, win:N (N stages, a whole number from 1), crow, travel, province, event, online, tour or tour:N (N rounds), got 'draw'")]
    [InlineData(new[] { "--autoplay", "win:0" }, "got 'win:0'")]
    [InlineData(new[] { "--autoplay", "win:-2" }, "got 'win:-2'")]
    [InlineData(new[] { "--autoplay", "lose:3" }, "got 'lose:3'")]
    [InlineData(new[] { "--seed" }, "--seed needs a whole number, got ''")]
    [InlineData(new[] { "--seed", "7.5" }, "--seed needs a whole number, got '7.5'")]
    [InlineData(new[] { "--headless", "--clock", "2026-06-01 04:00" }, "--clock needs a UTC time such as 2026-06-01T04:00:00Z, got '2026-06-01 04:00'")]
    [InlineData(new[] { "--clock", "2026-06-01T04:00:00Z" }, "--clock sets the virtual calendar of a headless run; it needs --headless")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "cannot be used with --headless")]
    [InlineData(new[] { "--screenshot-dir", "s", "--headless" }, "--screenshot-dir needs the window")]
    [InlineData(new[] { "--content-dir", "/no/such/folder" }, "--content-dir: there is no folder '/no/such/folder'")]
    [InlineData(new[] { "--update-url", "file:///tmp/update/" }, "--update-url: the update address must be an absolute http or https address")]
    [InlineData(new[] { "--update-url", "http://127.0.0.1:8000/?x=1" }, "without a query")]
    [InlineData(new[] { "--account-url" }, "--account-url needs a value")]
    [InlineData(new[] { "--account-url", "http://accounts.example.com/" }, "--account-url: the account address must be https (plain http only on 127.0.0.1)")]
    [InlineData(new[] { "--account-url", "http://localhost:8123/" }, "plain http only on 127.0.0.1")]
    [InlineData(new[] { "--account-url", "https://accounts.example.com/?a=1" }, "without a query")]
    public void Bad_switches_are_named(string[] args, string message)
    {
        Assert.Null(CommandLine.Parse(args, out string? error));
        // A substring match, so a row may give only the telling part: for "win:0" just "got
        // 'win:0'", without the list of accepted goals.
        Assert.Contains(message, error);
    }

    [Fact]
    public void Good_switches_parse()
    {
        // The --gm command is accepted here only because --dev is present, and --window is given
        // twice to show that repeats add up in order. The result is reused below for switches it
        // lacks, which must read as null.
        var c = CommandLine.Parse(new[] { "--headless", "--frames", "600", "--data-dir", "/tmp/x", "--log", "l.txt", "--size", "720x1280", "--window", "A", "--window", "B", "--dev", "--gm", "add 999 50" }, out var error)!;
        Assert.Null(error);
        Assert.True(c.Headless);
        Assert.Equal(600, c.Frames);
        Assert.Equal("/tmp/x", c.ToHostOptions().DataDir);
        Assert.Equal((720, 1280), (c.Width, c.Height));
        Assert.Equal(new[] { "A", "B" }, c.Windows);
        Assert.Equal("add 999 50", c.Gm);
        Assert.True(c.Dev);
        Assert.False(CommandLine.Parse(new[] { "--headless" }, out _)!.Dev);
        Assert.Equal("shots", CommandLine.Parse(new[] { "--screenshot-dir", "shots" }, out _)!.ToHostOptions().ScreenshotDir);
        Assert.Null(c.Autoplay);
        Assert.Null(c.ToHostOptions().Seed);
        // A leading minus does not turn the value into a switch: -12 is a valid seed, while
        // --frames refuses -3.
        Assert.Equal(-12, CommandLine.Parse(new[] { "--seed", "-12" }, out _)!.ToHostOptions().Seed);
        Assert.Null(c.ToHostOptions().WallClock);
        var pinned = CommandLine.Parse(new[] { "--headless", "--clock", "2026-12-31T23:59:30Z" }, out _)!.ToHostOptions().WallClock!;
        Assert.Equal(new DateTime(2026, 12, 31, 23, 59, 30, DateTimeKind.Utc), pinned.UtcNow);
        Assert.False(CommandLine.Parse(new[] { "--quiet" }, out _)!.ToHostOptions().InfoLines);
        Assert.True(CommandLine.Parse(Array.Empty<string>(), out _)!.ToHostOptions().InfoLines);
        Assert.Null(c.UpdateUrl);
        Assert.Equal("http://127.0.0.1:8000/", CommandLine.Parse(new[] { "--update-url", "http://127.0.0.1:8000/" }, out _)!.UpdateUrl);
        // A goal without a number means one stage, so "win" gives (true, 1) and "win:20" gives
        // (true, 20). The expected goal is a new object, so AutoplayGoal has to compare by value.
        foreach (var (value, win, stages) in new[] { ("win", true, 1), ("lose", false, 1), ("win:20", true, 20) })
            Assert.Equal(new Autoplay.AutoplayGoal(win, stages), CommandLine.Parse(new[] { "--autoplay", value }, out _)!.Autoplay);
    }

    [Fact]
    public void Headless_the_calendar_starts_at_the_machines_time_and_moves_on_a_sixtieth_of_a_second_a_frame()
    {
        var options = CommandLine.Parse(new[] { "--headless", "--data-dir", GameProcess.TempDir() }, out _)!.ToHostOptions();
        using var host = new Engine.HeadlessHost(options);
        var calendar = Assert.IsType<Engine.ManualWallClock>(Engine.WallClock.Current);
        // No --clock was given, so the calendar starts from the machine's time; the minute of
        // tolerance covers the time spent building the host.
        Assert.InRange((calendar.UtcNow - DateTime.UtcNow).Duration(), TimeSpan.Zero, TimeSpan.FromMinutes(1));
        var start = Engine.WallClock.UtcNow;
        // 3600 frames at 1/60 s are 60 s, whatever real time the loop takes. The start is read
        // just before, so the tolerance above does not enter the difference.
        host.RunFrames(3600);
        Assert.Equal(TimeSpan.FromMinutes(1).TotalSeconds, (Engine.WallClock.UtcNow - start).TotalSeconds, 3);
        Assert.Equal(60, Engine.Time.unscaledTime, 3); // the game's clock and the calendar agree
    }

    [Fact]
    public void The_program_exits_2_on_a_bad_switch_and_0_after_headless_frames()
    {
        var bad = GameProcess.Run(false, "--nope");
        Assert.Equal(2, bad.code);
        Assert.Contains("unknown switch '--nope'", bad.stderr);

        // Both headless runs below use this folder, so the second starts on the data the first
        // left.
        string data = GameProcess.TempDir();
        var ok = GameProcess.Run(false, "--headless", "--frames", "600", "--data-dir", data);
        Assert.True(ok.code == 0, ok.stderr);

        // A window the game does not have is a bad value too, found once the game layer has its windows.
        var window = GameProcess.Run(false, "--headless", "--frames", "3000", "--data-dir", data, "--window", "NoSuchWin");
        // Parsing takes any window name, as "A" and "B" show above, so this code 2 comes from the
        // running game and needs enough frames to get that far.
        Assert.Equal(2, window.code);
        Assert.Contains("--window NoSuchWin: there is no such window", window.stderr);
    }
}
