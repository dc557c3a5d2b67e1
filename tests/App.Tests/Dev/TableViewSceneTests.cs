/*
 * Runs the table view scene headless and reads its one summary line, which must report 1000 rows,
 * no errors and 1 to 39 cells made.
 */
using System.Text.RegularExpressions;

namespace App.Tests.Dev;

/// <summary>The table view scene, run as the game runs it: 1,000 rows scrolled to the end and back.</summary>
public class TableViewSceneTests
{
    [Fact]
    public void A_round_trip_fills_every_row_from_fewer_than_40_cells_without_an_error_and_ends_the_headless_run()
    {
        string dir = GameProcess.TempDir();
        string log = Path.Combine(dir, "log.txt");
        var r = GameProcess.Run(false, "--headless", "--scene", "tableview", "--data-dir", Path.Combine(dir, "data"), "--log", log);
        Assert.True(r.code == 0, r.stderr);
        // SingleOrDefault throws on a second summary line and gives null for none, which the next
        // assertion catches.
        var line = File.ReadAllLines(log).SingleOrDefault(l => l.Contains("tableview: "));
        Assert.NotNull(line);
        var m = Regex.Match(line!, @"tableview: 1000 rows refreshed, (\d+) cells made, 0 errors$");
        Assert.True(m.Success, line);
        Assert.InRange(int.Parse(m.Groups[1].Value), 1, 39);
        Directory.Delete(dir, true);
    }
}
