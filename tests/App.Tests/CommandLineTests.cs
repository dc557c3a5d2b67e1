namespace App.Tests;

public class CommandLineTests
{
    [Theory]
    [InlineData(new[] { "--bogus" }, "unknown switch '--bogus'")]
    [InlineData(new[] { "--frames" }, "--frames needs a positive whole number")]
    [InlineData(new[] { "--frames", "ten" }, "--frames needs a positive whole number, got 'ten'")]
    [InlineData(new[] { "--frames", "-3" }, "--frames needs a positive whole number")]
    [InlineData(new[] { "--data-dir" }, "--data-dir needs a value")]
    [InlineData(new[] { "--size", "10x10" }, "--size needs WIDTHxHEIGHT")]
    [InlineData(new[] { "--window" }, "--window needs a value")]
    [InlineData(new[] { "--gm" }, "--gm needs a value")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "cannot be used with --headless")]
    [InlineData(new[] { "--screenshot-dir", "s", "--headless" }, "--screenshot-dir needs the window")]
    [InlineData(new[] { "--content-dir", "/no/such/folder" }, "--content-dir: there is no folder '/no/such/folder'")]
    public void Bad_switches_are_named(string[] args, string message)
    {
        Assert.Null(CommandLine.Parse(args, out string? error));
        Assert.Contains(message, error);
    }

    [Fact]
    public void Good_switches_parse()
    {
        var c = CommandLine.Parse(new[] { "--headless", "--frames", "600", "--data-dir", "/tmp/x", "--log", "l.txt", "--size", "720x1280", "--window", "A", "--window", "B", "--gm", "add 999 50" }, out var error)!;
        Assert.Null(error);
        Assert.True(c.Headless);
        Assert.Equal(600, c.Frames);
        Assert.Equal("/tmp/x", c.ToHostOptions().DataDir);
        Assert.Equal((720, 1280), (c.Width, c.Height));
        Assert.Equal(new[] { "A", "B" }, c.Windows);
        Assert.Equal("add 999 50", c.Gm);
        Assert.Equal("shots", CommandLine.Parse(new[] { "--screenshot-dir", "shots" }, out _)!.ToHostOptions().ScreenshotDir);
    }

    [Fact]
    public void The_program_exits_2_on_a_bad_switch_and_0_after_headless_frames()
    {
        var bad = GameProcess.Run(false, "--nope");
        Assert.Equal(2, bad.code);
        Assert.Contains("unknown switch '--nope'", bad.stderr);

        string data = GameProcess.TempDir();
        var ok = GameProcess.Run(false, "--headless", "--frames", "600", "--data-dir", data);
        Assert.True(ok.code == 0, ok.stderr);
    }
}
