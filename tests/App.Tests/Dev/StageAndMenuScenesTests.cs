namespace App.Tests.Dev;

/// <summary>
/// The developer scenes that take the look's pictures, run headless as the game runs them: each walks every
/// window it pictures and ends the run with 0 (the picture script relies on both).
/// </summary>
public class StageAndMenuScenesTests
{
    private static string[] Run(string scene)
    {
        string dir = GameProcess.TempDir();
        string log = Path.Combine(dir, "log.txt");
        var r = GameProcess.Run(false, "--headless", "--scene", scene, "--data-dir", Path.Combine(dir, "data"), "--log", log);
        var lines = File.Exists(log) ? File.ReadAllLines(log) : Array.Empty<string>();
        Assert.True(r.code == 0, $"exit {r.code}: " + string.Join("\n", lines.Where(l => l.Contains("[Error]")).Take(5)));
        Directory.Delete(dir, true);
        return lines.Select(l => l.IndexOf("] ", StringComparison.Ordinal) is int i and >= 0 ? l[(i + 2)..] : l).ToArray();
    }

    [Fact]
    public void The_windows_scene_walks_every_stage_window_past_the_theme_offer_of_a_loss_to_both_results()
    {
        var lines = Run("windows");
        foreach (string window in new[] { "GamePlayingWin", "GamePauseWin", "PropIntroWin", "PropGiftWin", "GameReplayWin", "GameOverWin-failed",
                     "GameFailedDetailsWin", "GamePassTipWin", "GameOverWin", "RankingUpWin" })
            Assert.Contains("windows: " + window + " shown", lines);
        Assert.Contains("windows: back on the main menu after a win", lines);
    }

    [Fact]
    public void The_menu_scene_fills_both_rings_of_the_rank_board_and_opens_its_windows()
    {
        var lines = Run("menu");
        Assert.Contains("menu: ring of 23, all homed", lines);
        Assert.Contains(lines, l => l.StartsWith("menu: ", StringComparison.Ordinal) && l.EndsWith(" entrances shown", StringComparison.Ordinal));
    }
}
