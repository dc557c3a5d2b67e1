using System.Text.RegularExpressions;

namespace App.Tests;

/// <summary>
/// The board played by the board player (src/App/Autoplay) through injected taps, prop keys and
/// accelerometer samples only: every level clears, with every id's copies in threes.
/// </summary>
public class BoardPlaySceneTests
{
    private static readonly Regex Line = new(@"boardplay: theme (\d+) level (\w+): (.+) in (\d+) taps \(props (\d+), shakes (\d+)\), (\d+) frames, (.+)$");

    [Fact]
    public void Without_a_window_the_player_clears_the_guide_and_the_first_level_with_each_prop_and_a_shake()
    {
        string dir = GameProcess.TempDir();
        string log = Path.Combine(dir, "data", "log.txt");
        // One theme keeps the run short; the claw machine's basket has the longest entrance.
        var r = GameProcess.Run(new Dictionary<string, string> { ["BRAMBLEFOX_BOARDPLAY_THEME"] = "40005" }, false,
            "--headless", "--scene", "boardplay", "--data-dir", Path.Combine(dir, "data"), "--log", log);
        var lines = File.ReadAllLines(log);
        Assert.True(r.code == 0, $"exit {r.code}: " + string.Join("\n", lines.Where(l => l.Contains("boardplay"))));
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
    }
}
