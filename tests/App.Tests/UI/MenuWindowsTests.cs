/*
 * Checks menu windows in two ways: by the log lines of one headless run that opens three of them,
 * and by the colours in screenshots. For the pictures, Shot opens one window per run and loads the
 * saved image, then Count tallies the pixels in a band of rows that pass a colour test. The bands
 * and pixel thresholds fit a 540x960 window, so a change of layout or size means measuring them
 * again.
 */
using Engine;

namespace App.Tests.UI;

/// <summary>The settings window, the rewards popup and the flying rewards, as "--window" opens them: the log, and the pictures in the real window.</summary>
public class MenuWindowsTests
{
    [Fact]
    public void The_three_windows_show_and_twelve_coins_fly_headless()
    {
        string dir = GameProcess.TempDir();
        var r = GameProcess.Run(false, "--headless", "--frames", "400", "--data-dir", Path.Combine(dir, "data"),
            "--window", "SettingsWin", "--window", "RewardsWin", "--window", "FlyingRewardWin");
        Assert.True(r.code == 0, $"exit {r.code}: {r.stderr}");
        string log = r.stdout + r.stderr;
        foreach (var line in new[] { "quality level 2, 60 fps, render scale 1", "window SettingsWin shown", "window RewardsWin shown", "window FlyingRewardWin shown", "flying reward done: 12 icons" })
            Assert.True(log.Contains(line, StringComparison.Ordinal), "missing: " + line);
        Assert.DoesNotContain("[Exception]", log);
        // Reached only when the checks above pass, so a failed run leaves its folder behind to
        // look into.
        Directory.Delete(dir, true);
    }

    private static int Count(Texture2D tex, int y0, int y1, Func<int, int, int, bool> test) => GameProcess.CountPixels(tex, y0, y1, test);

    private static Texture2D Shot(string window)
    {
        string dir = GameProcess.TempDir();
        string shot = Path.Combine(dir, window + ".png");
        var r = GameProcess.Run(true, "--window", window, "--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"), "--size", "540x960");
        Assert.True(r.code == 0, $"exit {r.code}: {r.stderr}");
        Assert.Contains("window " + window + " shown", r.stdout + r.stderr);
        return Texture2D.FromFile(shot)!;
    }

    /// <summary>
    /// A ribbon tone such as 255, 138, 0 passes, while white fails on both green and blue.
    /// </summary>
    private static bool Orange(int r, int g, int b) => r > 230 && g is > 100 and < 220 && b < 90;
    private static bool Green(int r, int g, int b) => g > 160 && r < 140 && b < 120;
    private static bool White(int r, int g, int b) => r > 245 && g > 245 && b > 245;

    [Fact]
    public void The_settings_and_rewards_windows_draw_their_ribbons_switches_icons_and_buttons()
    {
        var settings = Shot("SettingsWin");
        Assert.True(Count(settings, 250, 330, Orange) > 8000, "no orange ribbon over the settings");
        int green = Count(settings, 350, 500, Green);
        // Two switches give about 3,200 pixels and three about 4,800, so the limit fails as soon
        // as one is missing.
        Assert.True(green > 3500, "not three green switches: " + green); // about 1,600 pixels each
        Assert.True(Count(settings, 590, 630, (r, g, b) => b > 200 && r < 140) > 4000, "no blue feedback button");

        var rewards = Shot("RewardsWin");
        Assert.True(Count(rewards, 185, 275, Orange) > 8000, "no orange ribbon over the rewards");
        // Some ribbon tones, such as 255, 200, 60, pass this test too; the row band is what keeps
        // the ribbon, higher up, out of the count.
        int gold = Count(rewards, 340, 440, (r, g, b) => r > 220 && g > 160 && b < 100);
        Assert.True(gold > 1500, "no gold coin in the grid: " + gold);
        Assert.True(Count(rewards, 650, 720, Green) > 10000, "no green confirm button");
        Assert.True(Count(rewards, 280, 300, White) > 5000, "no white panel");
    }
}
