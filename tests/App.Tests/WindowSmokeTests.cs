namespace App.Tests;

/// <summary>Runs the real window under a virtual display and checks what it saved.</summary>
public class WindowSmokeTests
{
    [Fact]
    public void The_window_runs_frames_and_saves_a_screenshot_of_its_size()
    {
        string dir = GameProcess.TempDir();
        string shot = Path.Combine(dir, "shot.png");
        var r = GameProcess.Run(true, "--frames", "20", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"), "--size", "540x960");
        Assert.True(r.code == 0, $"exit {r.code}: {r.stderr}");
        Assert.True(File.Exists(shot), "no screenshot was written: " + r.stderr);
        Assert.Equal((540, 960), GameProcess.PngSize(shot));
        // With or without a sound card, the console hears of the device in one line at most, never the sound layer's own errors.
        string console = r.stdout + r.stderr;
        Assert.DoesNotContain("ALSA lib", console);
        Assert.True(console.Split('\n').Count(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase)) <= 1, console);
    }
}
