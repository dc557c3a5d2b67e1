namespace App.Tests.Dev;

/// <summary>
/// At the window sizes the game is pictured at (two portrait, two landscape), no text shown is drawn under the
/// style's 20 px and none has glyphs off the screen: the scenes that picture the main road's windows run headless
/// with the text check on, which measures every text that shows at each picture in window pixels.
/// </summary>
public class TextCheckTests
{
    private static readonly Dictionary<string, string> Check = new() { ["BRAMBLEFOX_TEXT_CHECK"] = "20", ["BRAMBLEFOX_NO_AUDIO"] = "1" };

    public static IEnumerable<object[]> Roads() =>
        from size in new[] { "540x960", "720x1280", "1280x720", "1366x768" }
        from road in new[] { "--scene windows", "--scene menu", "--scene stages", "--autoplay lose" }
        select new object[] { size, road };

    [Theory]
    [MemberData(nameof(Roads))]
    public void Every_text_shown_is_at_least_20_px_and_on_the_screen(string size, string road)
    {
        string dir = GameProcess.TempDir();
        string log = Path.Combine(dir, "log.txt");
        var args = new[] { "--headless", "--size", size, "--seed", "37", "--data-dir", Path.Combine(dir, "data"), "--log", log }.Concat(road.Split(' ')).ToArray();
        var r = GameProcess.Run(Check, false, args);
        var lines = File.ReadAllLines(log);
        Assert.True(r.code == 0, $"exit {r.code}: " + string.Join("\n", lines.Where(l => l.Contains("[Error]")).Take(5)));
        var faults = lines.Select(l => l.IndexOf("text under 20 px: ", StringComparison.Ordinal) is int a and >= 0 ? l[a..]
                : l.IndexOf("text off the screen: ", StringComparison.Ordinal) is int b and >= 0 ? l[b..]
                : l.IndexOf("text cut: ", StringComparison.Ordinal) is int c and >= 0 ? l[c..] : null).OfType<string>().ToArray();
        Assert.True(faults.Length == 0, faults.Length + " texts at " + size + ":\n" + string.Join("\n", faults));
        Directory.Delete(dir, true);
    }
}
