/*
 * Runs the effects scene in a separate headless game process and compares its log with the Effects
 * section of content/art-names.md. The names come from the list at run time, so an effect added
 * there is demanded of the scene too. The test needs exit code 0, one "placed" line for each name
 * and no error line.
 */
using System.Text.RegularExpressions;

namespace App.Tests.Dev;

/// <summary>The effects showcase, run as the game runs it (headless, real content, after the asset steps).</summary>
public class EffectsSceneTests
{
    /// <summary>
    /// Climbs from the test binaries' folder towards the root and returns the first match, so the
    /// test does not depend on the working directory.
    /// </summary>
    private static string RepoFile(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, relative);
            if (File.Exists(candidate)) return candidate;
        }
        throw new FileNotFoundException(relative);
    }

    [Fact]
    public void Every_effect_of_the_art_list_is_placed_without_a_load_failure()
    {
        string text = File.ReadAllText(RepoFile("content/art-names.md"));
        // The lazy list stops at the next "## " heading or the end of the text.
        var section = Regex.Match(text, @"^## Effects\s*\n(?<list>(?:.*\n?)*?)(?=^## |\z)", RegexOptions.Multiline).Groups["list"].Value;
        var names = Regex.Matches(section, @"^- `([A-Za-z0-9_]+)`", RegexOptions.Multiline).Select(m => m.Groups[1].Value).ToList();
        Assert.True(names.Count >= 19, "the Effects section of art-names.md lists " + names.Count + " effects");

        string dir = GameProcess.TempDir();
        string log = Path.Combine(dir, "log.txt");
        var r = GameProcess.Run(false, "--headless", "--scene", "effects", "--frames", "300", "--data-dir", Path.Combine(dir, "data"), "--log", log);
        Assert.True(r.code == 0, r.stderr);
        var lines = File.ReadAllLines(log);
        // Matching from "effect " to the line's end keeps a name from passing on a longer one that
        // contains it.
        var missing = names.Where(n => !lines.Any(l => l.EndsWith("effect " + n + " placed", StringComparison.Ordinal))).ToList();
        Assert.True(missing.Count == 0, "never placed: " + string.Join(", ", missing));
        // "Failed" as a word: the names of assets may hold it ("LoginFailedTipWin").
        Assert.DoesNotContain(lines, l => Regex.IsMatch(l, @"\bFailed\b") || l.Contains("[Error]") || l.Contains("[Exception]"));
    }
}
