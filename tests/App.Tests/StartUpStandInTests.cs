/*
 * Starts the game headless in a process of its own and judges its asset loading by the log it
 * leaves. RunLogged does the run and hands the finished log to both tests: one uses the content
 * the game finds by itself, the other a copy whose common atlas archive is cut short. CopyFolder
 * makes that copy in a temporary folder, so the shared content stays whole.
 */
using Engine;

namespace App.Tests;

/// <summary>The start scene's asset steps, run as the shipped game runs them (headless, real content).</summary>
public class StartUpStandInTests
{
    /// <summary>
    /// A null contentDir leaves the switch out, so the game finds its content itself; a null
    /// dataDir gives the run a data path of its own. The log is read only after exit code 0, so a
    /// crash fails here with the error text.
    /// </summary>
    internal static string[] RunLogged(string? contentDir, int frames, string? dataDir = null)
    {
        string dir = GameProcess.TempDir();
        string log = Path.Combine(dir, "log.txt");
        var args = new List<string> { "--headless", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDir ?? Path.Combine(dir, "data"), "--log", log };
        if (contentDir != null) args.AddRange(new[] { "--content-dir", contentDir });
        var r = GameProcess.Run(false, args.ToArray());
        Assert.True(r.code == 0, r.stderr);
        return File.ReadAllLines(log);
    }

    [Fact]
    public void The_shipped_content_runs_every_asset_step_in_order_and_reports_the_pipeline_ready()
    {
        var lines = RunLogged(null, 120);
        string[] steps = { "path data", "persistent catalogue", "manifest", "tables", "preload" };
        // The marker is 15 characters long, so "start-up step: manifest" yields "manifest".
        var started = lines.Where(l => l.Contains("start-up step: ")).Select(l => l[(l.IndexOf("start-up step: ", StringComparison.Ordinal) + 15)..]).ToArray();
        Assert.Equal(steps, started);
        var ready = Assert.Single(lines, l => l.Contains("asset pipeline ready: "));
        int atlases = Directory.GetFiles(Path.Combine(ContentPaths.Locate(), "Resources", "Atlases"), "*.atlas.json").Length;
        Assert.Matches(@"asset pipeline ready: \d+ catalogue entries, \d+ archives, [1-9]\d* tables from resources/config/export_json.data, " + atlases + " atlases preloaded", ready);
        Assert.DoesNotContain(lines, l => l.Contains("[Error]"));
    }

    [Fact]
    public void A_cut_atlas_archive_is_named_with_its_error_and_the_preload_tries_again_about_once_a_second()
    {
        string copy = Path.Combine(GameProcess.TempDir(), "content");
        CopyFolder(ContentPaths.Locate(), copy);
        string atlas = Path.Combine(copy, "android/resources/spritatlas/common/commonatlas.spriteatlas");
        File.WriteAllBytes(atlas, File.ReadAllBytes(atlas)[..50]);

        var lines = RunLogged(copy, 300);
        Assert.DoesNotContain(lines, l => l.Contains("asset pipeline ready"));
        var errors = lines.Where(l => l.Contains("[Error] Archive 'resources/spritatlas/common/commonatlas.spriteatlas'")).ToArray();
        // At 60 frames a second, 300 frames make about 5 seconds, so one try a second gives about
        // 5 errors, with one either way allowed.
        Assert.InRange(errors.Length, 4, 6);
        Assert.All(errors, e => Assert.Contains("too short for an archive at offset 126", e));
        Assert.InRange(lines.Count(l => l.Contains("start-up tip: ShowLoadErrorTipPng")), 4, 6);
    }

    internal static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // File.Copy throws if the target exists, so the destination must be new.
            File.Copy(file, target);
        }
    }
}
