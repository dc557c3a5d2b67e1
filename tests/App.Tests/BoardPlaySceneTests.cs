using System.Text.RegularExpressions;

namespace App.Tests;

/// <summary>
/// The board played by the board player (src/App/Autoplay) through injected taps, prop keys and
/// accelerometer samples only: every level clears, with every id's copies in threes; then the stage road
/// wins a normal and a master stage through the play state and the local server.
/// </summary>
public class BoardPlaySceneTests
{
    private static readonly Regex Line = new(@"boardplay: theme (\d+) level (\w+): (.+) in (\d+) taps \(props (\d+), shakes (\d+)\), (\d+) frames, (.+)$");
    private static readonly Regex Stage = new(@"stage: (\w+) theme 4000\d (.+): StageFinish (\S+), victories (\d+) -> (\d+), coins (\d+) -> (\d+)$");

    [Fact]
    public void Without_a_window_the_player_clears_the_guide_and_the_first_level_with_each_prop_and_a_shake_then_wins_two_stages()
    {
        string dir = GameProcess.TempDir();
        string log = Path.Combine(dir, "data", "log.txt");
        // One theme keeps the run short; the claw machine's basket has the longest entrance.
        var r = GameProcess.Run(new Dictionary<string, string> { ["BRAMBLEFOX_BOARDPLAY_THEME"] = "40005" }, false,
            "--headless", "--scene", "boardplay", "--data-dir", Path.Combine(dir, "data"), "--log", log);
        var lines = File.ReadAllLines(log);
        Assert.True(r.code == 0, $"exit {r.code}: " + string.Join("\n", lines.Where(l => l.Contains("boardplay") || l.Contains("stage: "))));
        var levels = lines.Select(l => Line.Match(l)).Where(m => m.Success).ToList();
        Assert.Equal(new[] { "guide", "level0" }, levels.Select(m => m.Groups[2].Value));
        foreach (var m in levels)
        {
            Assert.Equal("40005", m.Groups[1].Value);
            Assert.Equal("cleared", m.Groups[3].Value);
            Assert.Equal("3", m.Groups[5].Value);
            Assert.Equal("1", m.Groups[6].Value);
            Assert.Equal("ids in thirds", m.Groups[8].Value);
        }
        // The guide's nine goods take nine taps less what the props took out of play.
        Assert.InRange(int.Parse(levels[0].Groups[4].Value), 1, 9);

        // Then the stage road: a new player logged in without a server wins a normal and a master stage, each
        // counted by the local server (a minute or more of play), each paying coins.
        var stages = lines.Select(l => Stage.Match(l)).Where(m => m.Success).ToList();
        Assert.Equal(new[] { "normal", "master" }, stages.Select(m => m.Groups[1].Value));
        Assert.All(stages, m => Assert.Equal(("won", "0", "0", "1"), (m.Groups[2].Value, m.Groups[3].Value, m.Groups[4].Value, m.Groups[5].Value)));
        Assert.Equal("0", stages[0].Groups[6].Value);
        Assert.Equal(stages[0].Groups[7].Value, stages[1].Groups[6].Value);
        Assert.All(stages, m => Assert.True(int.Parse(m.Groups[7].Value) > int.Parse(m.Groups[6].Value)));
    }

    [Fact]
    public void In_the_window_the_player_plays_a_live_board()
    {
        string dir = GameProcess.TempDir();
        string shot = Path.Combine(dir, "boardplay.png");
        string log = Path.Combine(dir, "data", "log.txt");
        var r = GameProcess.Run(new Dictionary<string, string> { ["BRAMBLEFOX_BOARDPLAY_THEME"] = "40001" }, true,
            "--scene", "boardplay", "--frames", "900", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"), "--log", log, "--size", "540x960");
        Assert.True(r.code == 0, $"exit {r.code}: {r.stderr}");
        // The player tapped goods out of the heap through the window's input.
        Assert.Contains(File.ReadAllLines(log), l => l.Contains("boardplayer: tap ", StringComparison.Ordinal));
        var tex = Engine.Texture2D.FromFile(shot)!;
        // The box (about 60 to 480 across, 170 to 620 down) holds saturated goods.
        int goods = GameProcess.CountPixels(tex, 170, 620, (red, green, blue) => Math.Max(red, Math.Max(green, blue)) - Math.Min(red, Math.Min(green, blue)) > 90);
        Assert.True(goods > 0.05 * 420 * 450, "the box holds too few goods: " + goods);
    }
}
