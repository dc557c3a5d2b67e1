/*
 * Runs the built game as two real processes on one data folder and checks that the second is
 * turned away without harm to the first. The second starts only once the first's log shows it in a
 * stage, and the first must still be running when the second has exited, or the refusal would
 * prove nothing. The first then plays on to its third win, and the coin total it logs there must
 * match the save on disk.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using EndToEnd.Tests.Autoplay;
using Engine;
using WinData.Assets.WinScripts.GameData;

namespace EndToEnd.Tests.Save;

/// <summary>Two copies of the game on one data folder: the second refuses to start while the first plays, and the first's progress is whole.</summary>
public sealed partial class OneGamePerFolderTests : IDisposable
{
    private readonly string _dir = ProgramRun.TempDir("one-game");

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Group 1 is the coin total after the third win: "coins 120 -&gt; 180, victories 3" gives 180.
    /// </summary>
    [GeneratedRegex(@"autoplay: stage 3 won: \d+ taps, \d+ frames, coins \d+ -> (\d+), victories 3$")]
    private static partial Regex Won();

    private static Process Start(params string[] args)
    {
        // Redirected output and a changed environment both need UseShellExecute off.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["BRAMBLEFOX_NO_AUDIO"] = "1";
        psi.ArgumentList.Add(ProgramRun.GameDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        return Process.Start(psi)!;
    }

    private static string ReadShared(string path)
    {
        // A missing log reads as empty, so polling can begin before the first game has created it.
        if (!File.Exists(path)) return "";
        // The game still has the file open for writing, so the reader must allow sharing or the
        // open can fail.
        using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(s).ReadToEnd();
    }

    [Fact]
    public async Task A_second_game_on_a_folder_in_use_says_why_and_exits_3_without_touching_it_and_the_first_keeps_its_progress()
    {
        string data = Path.Combine(_dir, "data"), firstLog = Path.Combine(_dir, "first.txt"), secondLog = Path.Combine(_dir, "second.txt");
        using var first = Start("--headless", "--autoplay", "win:3", "--data-dir", data, "--log", firstLog);
        // Both pipes are drained in the background; a full one would block the first game and
        // stall the test.
        var firstOut = first.StandardOutput.ReadToEndAsync();
        var firstErr = first.StandardError.ReadToEndAsync();
        try
        {
            // Into its first of three stages: the first game has logged in, saved and is earning coin.
            var wait = Stopwatch.StartNew();
            while (!ReadShared(firstLog).Contains("autoplay: stage 1 started", StringComparison.Ordinal))
            {
                if (first.HasExited) Assert.Fail("the first game ended early: " + await firstErr);
                Assert.True(wait.Elapsed < TimeSpan.FromSeconds(120), "the first game did not reach its stage");
                await Task.Delay(100);
            }
            // Sorted, because the file system promises no order. The later comparison covers names
            // only, not contents.
            var entries = Directory.GetFileSystemEntries(data).Order().ToArray();

            using var second = Start("--headless", "--autoplay", "win", "--data-dir", data, "--log", secondLog);
            string said = second.StandardError.ReadToEnd();
            Assert.True(second.WaitForExit(60_000));
            Assert.False(first.HasExited, "the first game ended before the second was refused: the two did not overlap");
            Assert.True(second.ExitCode == 3, second.ExitCode + ": " + said);
            Assert.Contains($"the data folder '{data}' is in use by another running copy of the game (process {first.Id}); this copy does not start", said);
            Assert.False(File.Exists(secondLog)); // not even its log was opened
            Assert.Equal(entries, Directory.GetFileSystemEntries(data).Order().ToArray());
        }
        finally
        {
            // Runs after a failed check too, so the first game does not outlive the test. It gets
            // five minutes to finish its stages and is then killed with its child processes.
            if (!first.WaitForExit(300_000)) first.Kill(true);
        }
        await firstOut;
        Assert.True(first.ExitCode == 0, await firstErr);

        // Everything the first game won is on disk, and nothing of the second.
        var won = File.ReadAllLines(firstLog).Select(l => Won().Match(l)).Single(m => m.Success);
        // Opened only after the first game has exited, so this reads its final save.
        var store = new PreferenceStore(Path.Combine(data, "prefs.json"));
        string code = LoginSettings.NoServerLoginCode;
        var items = MsgJson.GetArray(MsgJson.Parse(store.GetString(code + "ItemValues")), "items")!;
        // Id 999 is the coin item, compared with the total from the log line.
        Assert.Contains(items, e => MsgJson.GetInt(e as System.Text.Json.Nodes.JsonObject, "id") == 999 &&
                                    MsgJson.GetInt(e as System.Text.Json.Nodes.JsonObject, "val") == int.Parse(won.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(3, MsgJson.GetInt(MsgJson.Parse(store.GetString(code + "StageValues")), "stage"));
        Assert.Empty(Directory.GetFiles(data, "*.tmp"));
    }
}
