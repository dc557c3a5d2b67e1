using Engine;

namespace Engine.Tests.Storage;

public class PreferenceStoreTests
{
    private static string TempFile() => Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"), "prefs.json");

    [Fact]
    public void Values_round_trip_between_two_stores_only_after_save()
    {
        string path = TempFile();
        var a = new PreferenceStore(path);
        a.SetInt("coins", 120);
        a.SetFloat("volume", 0.75f);
        a.SetString("name", "小狗");
        Assert.False(new PreferenceStore(path).HasKey("coins")); // nothing written before Save
        a.Save();
        var b = new PreferenceStore(path);
        Assert.Equal(120, b.GetInt("coins"));
        Assert.Equal(0.75f, b.GetFloat("volume"));
        Assert.Equal("小狗", b.GetString("name"));
        Assert.Equal(0, b.GetInt("volume")); // a float key is not an int
        b.DeleteKey("coins");
        b.Save();
        Assert.False(new PreferenceStore(path).HasKey("coins"));
        Assert.False(File.Exists(path + ".tmp"));
    }

    [Fact]
    public void Saves_inside_deferrals_become_one_write_when_the_outermost_ends()
    {
        string path = TempFile();
        var store = new PreferenceStore(path);
        Assert.Null(store.MovedAside);
        var outer = store.DeferSaves();
        using (store.DeferSaves())
        {
            store.SetString("a", "1");
            store.Save();
            store.SetString("b", "2");
            store.Save();
        }
        Assert.False(File.Exists(path)); // the inner end is not the outermost
        Assert.Equal(0, store.Writes);
        outer.Dispose();
        outer.Dispose(); // a second dispose ends nothing more
        Assert.Equal(1, store.Writes);
        var read = new PreferenceStore(path);
        Assert.Equal(("1", "2"), (read.GetString("a"), read.GetString("b")));

        using (store.DeferSaves()) store.SetString("c", "3"); // no save asked for: nothing written
        Assert.Equal(1, store.Writes);
        store.Save();
        store.Save(); // unchanged since: no write
        Assert.Equal(2, store.Writes);
    }

    public static TheoryData<string> CorruptFiles => new()
    {
        "{ not json",
        "[1,2,3]",
        "{\"k\": {\"q\": 1}}",
        "{\"k\": {\"i\": 1}, \"k\": {\"i\": 2}}", // an entry written twice
        "{\"k\": {\"i\": 1, \"i\": 2}}", // a value kind written twice
        "{\"k\": {\"i\": 1, \"s\": \"x\"}}",
        "{\"k\": null}",
        "{\"k\": {\"s\": null}}",
        "{\"k\": {}}",
        "{\"k\": {\"i\": 1.5}}",
        "{\"k\": {\"i\": \"1\"}}",
        "{\"k\": {\"f\": \"fast\"}}",
        "{\"k\": {\"s\": \"\\ud800\"}}", // an unpaired surrogate escape in a value
        "{\"\\udc00\": {\"i\": 1}}", // ... and in a key
        "{\"k\": {\"s\": " + new string('[', 5000) + "}}",
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_moved_aside_and_reported(string content)
    {
        string path = TempFile();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, content);
        var lines = new List<string>();
        LogMessageHandler h = (t, s, type) => { if (type == LogType.Error) lock (lines) lines.Add(t); };
        Application.logMessageReceivedThreaded += h;
        try
        {
            var store = new PreferenceStore(path);
            Assert.False(store.HasKey("k"));
            Assert.False(File.Exists(path));
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "prefs.json.corrupt-*"));
            Assert.Contains(lines, l => l.Contains("could not be read") && l.Contains("moved"));
            Assert.Equal(Directory.GetFiles(Path.GetDirectoryName(path)!, "prefs.json.corrupt-*")[0], store.MovedAside);
            store.SetInt("k", 1);
            store.Save();
            Assert.Equal(1, new PreferenceStore(path).GetInt("k"));
        }
        finally { Application.logMessageReceivedThreaded -= h; }
    }
}
