using Engine;

namespace App.Tests;

/// <summary>The player save across real runs of the game: a debug grant read back by the next run, and a save text that does not read.</summary>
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
        var first = Run(data, "--gm", "add 999 50");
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
}
