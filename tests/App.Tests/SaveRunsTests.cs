using Engine;
using TestSupport;

namespace App.Tests;

/// <summary>
/// The player save across real runs of the game: a debug grant read back by the next run, a save text that
/// does not read, and data folders the game cannot write.
/// </summary>
public class SaveRunsTests
{
    private const string LoginCode = "26100001";

    /// <summary>A data folder whose store holds the login code (every start logs in at once) and the given texts.</summary>
    private static string DataFolder(params (string key, string text)[] texts)
    {
        string data = Path.Combine(GameProcess.TempDir(), "data");
        var store = new PreferenceStore(Path.Combine(data, "prefs.json"));
        store.SetString("LoginServer_loginCode", LoginCode);
        foreach (var (key, text) in texts) store.SetString(key, text);
        store.Save();
        return data;
    }

    private static string[] Run(string data, params string[] extra)
    {
        string log = Path.Combine(Path.GetDirectoryName(data)!, "log-" + Guid.NewGuid().ToString("N") + ".txt");
        var args = new List<string> { "--headless", "--frames", "900", "--data-dir", data, "--log", log };
        args.AddRange(extra);
        var r = GameProcess.Run(false, args.ToArray());
        Assert.True(r.code == 0, r.stderr);
        return File.ReadAllLines(log);
    }

    [Fact]
    public void A_debug_grant_after_the_login_is_saved_at_the_end_of_the_run_and_read_back_by_the_next()
    {
        string data = DataFolder();
        var first = Run(data, "--dev", "--gm", "add 999 50");
        Assert.Contains(first, l => l.EndsWith("--gm: add 999 50 answered 0", StringComparison.Ordinal));
        var second = Run(data);
        Assert.Contains(second, l => l.EndsWith("新增道具：999 50", StringComparison.Ordinal));
    }

    [Fact]
    public void A_corrupt_item_text_is_kept_under_corrupt_saves_named_in_the_log_and_the_game_still_logs_in()
    {
        string key = LoginCode + "ItemValues";
        string data = DataFolder((key, "{\"items\":[{\"id\":999,\"val\":50"));
        var lines = Run(data);
        string kept = Assert.Single(Directory.GetFiles(Path.Combine(data, "corrupt-saves")));
        Assert.StartsWith(key + "-", Path.GetFileName(kept));
        Assert.Equal("{\"items\":[{\"id\":999,\"val\":50", File.ReadAllText(kept));
        Assert.Contains(lines, l => l.Contains("[Error]") && l.Contains("'" + key + "'") && l.Contains(kept));
        Assert.Contains(lines, l => l.EndsWith("新增道具：999 0", StringComparison.Ordinal));
        Assert.StartsWith("{\"items\":[", new PreferenceStore(Path.Combine(data, "prefs.json")).GetString(key));
    }
    [Theory]
    [InlineData("prefs.json is a folder")]
    [InlineData("a read-only data folder")]
    public void A_data_folder_the_game_cannot_write_is_told_at_start_in_one_line_and_a_dialog_and_the_run_never_throws(string how)
    {
        string key = LoginCode + "ItemValues", items = "{\"items\":[{\"id\":999,\"val\":777}]}";
        using var readOnly = how == "a read-only data folder"
            ? new ReadOnlyFolder(d =>
            {
                var store = new PreferenceStore(Path.Combine(d, "prefs.json"));
                store.SetString("LoginServer_loginCode", LoginCode);
                store.SetString(key, items);
                store.Save();
            })
            : null;
        string data = readOnly?.Path ?? Path.Combine(GameProcess.TempDir(), "data");
        if (readOnly == null) Directory.CreateDirectory(Path.Combine(data, "prefs.json"));
        var before = Directory.GetFileSystemEntries(data).Order().ToArray();

        var lines = Run(data, "--dev", "--gm", "add 999 50");

        var errors = lines.Where(l => l.Contains("[Error]") || l.Contains("[Exception]")).ToArray();
        string line = Assert.Single(errors, l => l.Contains("Preferences cannot be saved: "));
        Assert.Contains(how == "prefs.json is a folder" ? "is a folder, not a file" : "cannot be written", line);
        Assert.DoesNotContain(lines, l => l.Contains("[Exception]") || l.Contains("could not be saved"));
        // Opened once the login window is up, so it shows above it: a new player learns it before the first tap.
        int login = Array.FindIndex(lines, l => l.EndsWith("window LoginWin shown", StringComparison.Ordinal));
        Assert.InRange(Array.FindIndex(lines, l => l.EndsWith("window MsgTwoSelectWin shown", StringComparison.Ordinal)), login + 1, lines.Length);
        if (readOnly == null)
        {
            Assert.True(Directory.Exists(Path.Combine(data, "prefs.json")));
            return;
        }
        Assert.Equal(before, Directory.GetFileSystemEntries(data).Order().ToArray());
        // A returning player plays on (the grant reaches the game) and the old save stays as it was.
        Assert.Contains(lines, l => l.EndsWith("--gm: add 999 50 answered 0", StringComparison.Ordinal));
        Assert.Equal(items, new PreferenceStore(Path.Combine(data, "prefs.json")).GetString(key));
    }
}
