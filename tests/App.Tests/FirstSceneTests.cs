/*
 * Checks the start-up chain in two ways. RunLogged starts the game as its own process and hands
 * back the log, from which the tests read the order of steps and the errors of a damaged content
 * folder. The percentage test instead hosts the engine inside the test process, since it has to
 * read the screen's label while the tips are being logged. That host uses the engine's static
 * state, so the class belongs to the engine collection, whose tests xUnit does not run side by
 * side.
 */
using Engine;
using Scene;

namespace App.Tests;

/// <summary>The start-up chain as the shipped game runs it (headless, real content, a temporary data folder).</summary>
[Collection(App.Tests.EngineCollection.Name)]
public class FirstSceneTests
{
    /// <summary>
    /// A null contentDir leaves the option out, so the game finds its content itself; a null
    /// dataDir gives the run a fresh folder. Exit code 0 is asserted here, so callers look at the
    /// log only.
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
    public void The_game_starts_up_through_every_step_to_the_login_window_without_an_error()
    {
        var lines = RunLogged(null, 1200);
        string[] order =
        {
            "Base Scene Start", "ApplicationMgr DataInit Step1 OK", "ApplicationMgr DataInit Step2 OK", "ApplicationMgr DataInit Step3 OK",
            "ApplicationMgr DataInit Step4 OK", "ApplicationMgr DataInit Step All OK", "No HybridMgr StartUp 1", "WinConfig.Init()",
            "asset pipeline ready: ", "StartUpScene step 5",
        };
        // Each search starts one line after the last hit: with step 1 found at index 7, step 2 is
        // sought from index 8. A step logged too early therefore counts as missing.
        int at = 0;
        foreach (var expected in order)
        {
            int found = Array.FindIndex(lines, at, l => l.Contains(expected, StringComparison.Ordinal));
            Assert.True(found >= 0, "missing, or out of order: " + expected);
            at = found + 1;
        }
        Assert.Single(lines, l => l.Contains("WinConfig.Init()"));
        // The pattern asks for at least one table and for 1 to 9 preloaded assets; catalogue
        // entries and archives may be any number.
        Assert.Matches(@"asset pipeline ready: \d+ catalogue entries, \d+ archives, [1-9]\d* tables from resources/config/export_json.data, [1-9] common assets preloaded",
            Assert.Single(lines, l => l.Contains("asset pipeline ready: ")));
        // The login window loads the board's manager, which the board's part of the game has not built yet.
        Assert.DoesNotContain(lines, l => (l.Contains("[Error]") && !l.Contains("path=Prefabs/Parts/GameLogicMgr.prefab")) || l.Contains("[Exception]") || l.Contains("[Warning]"));
    }

    [Fact]
    public void Each_tip_of_the_chain_shows_as_its_percentage_on_the_start_up_screen()
    {
        var shown = new List<(string tip, string percent)>();
        using (var host = HeadlessHost.ForTests())
        {
            // The screen has the tip by the time the tip's line is written (two tips may come in one frame).
            LogMessageHandler onLog = (text, _, _) =>
            {
                // Other log lines and the load error tip are passed over, so the list holds the
                // percentage tips alone.
                if (!text.StartsWith("start-up tip: ", StringComparison.Ordinal) || text.Contains(StartUpScene.LoadErrorTip)) return;
                var screen = StartUpScene.Instance()!.transform.Find("VersionCheck")!.GetComponent<VersionCheckMono>()!;
                shown.Add((text["start-up tip: ".Length..], screen._loadingBoxTip!.text));
            };
            Application.logMessageReceivedThreaded += onLog;
            GameScenes.Register();
            SceneManager.LoadScene(GameScenes.StartUp);
            Assert.True(host.RunUntil(() => StartUpScene.Instance()?._startUpStep == 5, 1200));
            // The event is static and outlives the host, so the handler is taken off again.
            Application.logMessageReceivedThreaded -= onLog;
        }
        int[] percents = { 20, 30, 40, 50, 55, 60, 70, 80, 90 };
        // Compares order and count as well as text: 20 stands for the tip "正在加载 20%" beside the
        // label "20%".
        Assert.Equal(percents.Select(p => ("正在加载 " + p + "%", p + "%")), shown);
    }

    [Fact]
    public void A_cut_atlas_archive_is_named_with_its_error_and_the_preload_tries_again_about_once_a_second()
    {
        string copy = Path.Combine(GameProcess.TempDir(), "content");
        // The archive is cut in a copy, because other tests run the game on the real content.
        CopyFolder(ContentPaths.Locate(), copy);
        string atlas = Path.Combine(copy, "android/resources/spritatlas/common/commonatlas.spriteatlas");
        // Only the first 50 bytes stay, so the file ends before the offset 126 named in the
        // expected error.
        File.WriteAllBytes(atlas, File.ReadAllBytes(atlas)[..50]);

        var lines = RunLogged(copy, 900);
        Assert.DoesNotContain(lines, l => l.Contains("asset pipeline ready"));
        var errors = lines.Where(l => l.Contains("[Error] Archive 'resources/spritatlas/common/commonatlas.spriteatlas'")).ToArray();
        // The range pins the pace of the retries: one try a frame would log hundreds of errors in
        // 900 frames, and giving up would log one.
        Assert.InRange(errors.Length, 11, 14);
        Assert.All(errors, e => Assert.Contains("too short for an archive at offset 126", e));
        Assert.Contains(lines, l => l.Contains("start-up tip: ShowLoadErrorTipPng"));
        Assert.Single(lines, l => l.Contains("StartUpScene step 2 waits more than 10 s: the common preload is not complete"));
    }

    /// <summary>
    /// The target must not hold the same files yet, since File.Copy without overwrite throws on an
    /// existing one. Empty folders are not copied.
    /// </summary>
    internal static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, file));
            // File.Copy does not create folders, so the file's folder is made first.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
