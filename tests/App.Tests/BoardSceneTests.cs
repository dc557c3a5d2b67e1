using System.Text.RegularExpressions;
using Engine;

namespace App.Tests;

/// <summary>
/// The board developer scene of the game layer, reached by name: it builds the shipped levels from the
/// shipped archives and lets each heap settle inside the box; in the real window it shows a heap in its box.
/// </summary>
public class BoardSceneTests
{
    private static readonly Regex Line = new(@"board: theme (\d+) level (\w+): (\d+) items \((\d+) on the heap, (\d+) cached\), settled after (\d+) frames, 0 outside the box");

    [Fact]
    public void Without_a_window_every_level_of_a_theme_builds_settles_inside_the_box_and_the_run_ends_well()
    {
        string dir = GameProcess.TempDir();
        string log = Path.Combine(dir, "data", "log.txt");
        // One theme keeps the run short (the whole run builds 55 heaps); the claw theme has the most varied goods.
        var r = GameProcess.Run(new Dictionary<string, string> { ["BRAMBLEFOX_BOARD_THEME"] = "40005" }, false,
            "--headless", "--scene", "board", "--data-dir", Path.Combine(dir, "data"), "--log", log);
        Assert.True(r.code == 0, $"exit {r.code}: {r.stderr}");
        var levels = File.ReadAllLines(log).Select(l => Line.Match(l)).Where(m => m.Success).ToList();
        Assert.Equal(new[] { "guide", "level0", "level1", "level2", "level3", "level4", "level5", "level6", "level7", "level8", "master" }, levels.Select(m => m.Groups[2].Value));
        Assert.All(levels, m => Assert.Equal("40005", m.Groups[1].Value));
        Assert.All(levels, m => Assert.Equal(int.Parse(m.Groups[3].Value), int.Parse(m.Groups[4].Value) + int.Parse(m.Groups[5].Value)));
        Assert.Equal("198", levels[^1].Groups[3].Value);
    }

    [Fact]
    public void In_the_window_the_heap_fills_the_box_above_the_locker_row()
    {
        string dir = GameProcess.TempDir();
        string shot = Path.Combine(dir, "board.png");
        var r = GameProcess.Run(new Dictionary<string, string> { ["BRAMBLEFOX_BOARD_THEME"] = "2", ["BRAMBLEFOX_BOARD_LEVEL"] = "level3" }, true,
            "--scene", "board", "--frames", "220", "--screenshot", shot, "--data-dir", Path.Combine(dir, "data"), "--size", "540x960");
        Assert.True(r.code == 0, $"exit {r.code}: {r.stderr}");
        var tex = Texture2D.FromFile(shot)!;
        var px = tex.rawData; // top row first
        int Colourful(int x0, int y0, int x1, int y1)
        {
            int n = 0;
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                {
                    int k = (y * tex.width + x) * 4;
                    int max = Math.Max(px[k], Math.Max(px[k + 1], px[k + 2])), min = Math.Min(px[k], Math.Min(px[k + 1], px[k + 2]));
                    if (max - min > 90) n++;
                }
            return n;
        }
        // Inside the box (about 60 to 480 across, 170 to 620 down) most of the floor is covered by saturated goods.
        Assert.True(Colourful(60, 170, 480, 620) > 0.35 * 420 * 450, "the box holds too few goods");
        // The locker row below the box is empty: pale tiles, no goods.
        Assert.True(Colourful(40, 715, 500, 790) < 0.02 * 460 * 75, "the locker row is not empty");
    }
}
