/*
 * Covers PreferenceStore and the AtomicFile writes it relies on: round trips, deferred saves,
 * refused files, unwritable places, temporary files and the exact bytes written. Values live in
 * the store until Save, so most tests judge the result by opening a second store on the same path.
 * Errors runs an action and returns the error lines logged meanwhile, which lets tests check that
 * a fault is reported once or not at all. The format tests compare the file with a JsonObject tree
 * built by Reference, and measure allocation through Encode without touching the disk.
 */
using Engine;
using TestSupport;

namespace Engine.Tests.Storage;

public class PreferenceStoreTests
{
    /// <summary>
    /// Only a path is returned; its folder does not exist yet. A store creates the folder when it
    /// saves, but tests that write the file themselves must create it first.
    /// </summary>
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
        // Files are written under a temporary name first, and none may remain once the saves are
        // done.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));
    }

    [Fact]
    public void Saves_inside_deferrals_become_one_write_when_the_outermost_ends()
    {
        string path = TempFile();
        var store = new PreferenceStore(path);
        Assert.Null(store.MovedAside);
        // Held in a variable and not a using block, so that the test can end it by hand, twice,
        // after the inner deferral has ended.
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
        // Both values come from the single write, though a Save was asked for between them.
        Assert.Equal(("1", "2"), (read.GetString("a"), read.GetString("b")));

        using (store.DeferSaves()) store.SetString("c", "3"); // no save asked for: nothing written
        Assert.Equal(1, store.Writes);
        store.Save();
        store.Save(); // unchanged since: no write
        Assert.Equal(2, store.Writes);
    }

    /// <summary>
    /// A good file is an object whose entries each hold one value under one kind: i for an integer,
    /// f for a float written as text, s for a string. Each text here breaks the syntax or one of
    /// those rules.
    /// </summary>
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
            // The whole file is refused, so k is absent even where its first entry was well
            // formed, as in the text that writes k twice.
            Assert.False(store.HasKey("k"));
            Assert.False(File.Exists(path));
            Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "prefs.json.corrupt-*"));
            Assert.Contains(lines, l => l.Contains("could not be read") && l.Contains("moved"));
            Assert.Equal(Directory.GetFiles(Path.GetDirectoryName(path)!, "prefs.json.corrupt-*")[0], store.MovedAside);
            // With the bad file out of the way, the same store can save to the path again.
            store.SetInt("k", 1);
            store.Save();
            Assert.Equal(1, new PreferenceStore(path).GetInt("k"));
        }
        finally { Application.logMessageReceivedThreaded -= h; }
    }
    /// <summary>
    /// Collects the error lines logged while the action runs. The event is static, so an error
    /// logged elsewhere in the process meanwhile is collected too, and the handler is removed even
    /// if the action throws.
    /// </summary>
    private static List<string> Errors(Action action)
    {
        var lines = new List<string>();
        LogMessageHandler h = (t, _, type) => { if (type == LogType.Error) lock (lines) lines.Add(t); };
        Application.logMessageReceivedThreaded += h;
        try { action(); }
        finally { Application.logMessageReceivedThreaded -= h; }
        return lines;
    }

    [Theory]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("-Infinity")]
    [InlineData("1e39")] // past the largest float: reads as an infinity
    public void A_stored_float_that_is_not_finite_counts_as_absent_with_one_line_and_the_rest_reads(string number)
    {
        string path = TempFile();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, "{\"GPU_SCORE\": {\"f\": \"" + number + "\"}, \"volume\": {\"f\": \"0.5\"}, \"coins\": {\"i\": 7}}");
        PreferenceStore? store = null;
        var errors = Errors(() => store = new PreferenceStore(path));
        Assert.False(store!.HasKey("GPU_SCORE"));
        // An entry counted as absent gives the caller's default, here -1, and not 0 or the stored
        // infinity.
        Assert.Equal(-1f, store.GetFloat("GPU_SCORE", -1f));
        Assert.Equal((0.5f, 7), (store.GetFloat("volume"), store.GetInt("coins")));
        // One unusable number does not make the file corrupt: it stays in place and the other
        // entries load.
        Assert.Null(store.MovedAside);
        var line = Assert.Single(errors);
        Assert.Contains("'GPU_SCORE' (" + number + ") not a finite number; counted as absent", line);

        // Nor can one be stored: it would read back as absent.
        errors = Errors(() => store.SetFloat("volume", float.NaN));
        Assert.Contains("'volume' was not set to NaN", Assert.Single(errors));
        // The refused set leaves the earlier value of 0.5 in place.
        Assert.Equal(0.5f, store.GetFloat("volume"));
    }

    public static TheoryData<string> Unwritable => new() { "prefs.json is a folder", "a read-only folder" };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void A_store_that_cannot_write_says_so_once_when_it_opens_never_throws_and_keeps_its_values(string how)
    {
        string dir = Path.GetDirectoryName(TempFile())!;
        ReadOnlyFolder? readOnly = null;
        if (how == "a read-only folder")
        {
            // The earlier store has to save its 777 while the folder can still be written, so it
            // runs in the callback and not after the folder is made.
            readOnly = new ReadOnlyFolder(d =>
            {
                var earlier = new PreferenceStore(Path.Combine(d, "prefs.json"));
                earlier.SetInt("coins", 777);
                earlier.Save();
            });
            dir = readOnly.Path;
        }
        else Directory.CreateDirectory(Path.Combine(dir, "prefs.json"));
        // A using declaration accepts null, so this releases the read-only folder in one case and
        // does nothing in the other.
        using var cleanup = readOnly;
        string path = Path.Combine(dir, "prefs.json");

        PreferenceStore? store = null;
        var errors = Errors(() => store = new PreferenceStore(path));
        string line = Assert.Single(errors);
        Assert.StartsWith("Preferences cannot be saved: ", line);
        Assert.Contains(how == "a read-only folder" ? "cannot be written" : "is a folder, not a file", line);
        Assert.NotNull(store!.CannotSave);
        // Being unable to write does not stop reading: the read-only folder's file still gives
        // 777, while a folder in the file's place has nothing to read.
        Assert.Equal(how == "a read-only folder" ? 777 : 0, store.GetInt("coins"));

        errors = Errors(() =>
        {
            store.SetInt("coins", 800);
            store.Save();
            // A save put off by a deferral is tried when the deferral ends, and that path must
            // stay as quiet as a direct Save.
            using (store.DeferSaves()) store.Save();
            store.Save();
        });
        Assert.Empty(errors); // said once, at the opening
        // The new value is kept in memory although no write succeeded.
        Assert.Equal((800, 0), (store.GetInt("coins"), store.Writes));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));

        if (how != "prefs.json is a folder") return;
        // The way cleared: the next save writes and the store can save again.
        Directory.Delete(path);
        // Nothing was set since the failed saves, yet this one writes: a failed save must leave
        // the change pending, or 800 would never reach the file.
        store.Save();
        Assert.Null(store.CannotSave);
        Assert.Equal(800, new PreferenceStore(path).GetInt("coins"));
    }

    [Fact]
    public void Writes_one_after_another_reuse_one_temporary_name_and_a_file_in_its_way_only_moves_the_write_aside()
    {
        // On other systems the test returns here and passes without checking anything.
        if (!OperatingSystem.IsLinux()) return;
        string path = TempFile();
        string dir = Path.GetDirectoryName(path)!;
        Directory.CreateDirectory(dir);
        AtomicFile.WriteAllText(path, "one");
        string kept = AtomicFile.KeptTemporaryName(path)!;
        // The name holds the process id, so two processes writing the same file do not meet on one
        // temporary name.
        Assert.StartsWith(path + "." + Environment.ProcessId + "-", kept);

        // A file of that name (left by an earlier process of this id): the write takes a numbered name instead.
        File.WriteAllText(kept, "{\"half");
        AtomicFile.WriteAllText(path, "two");
        Assert.Equal("two", File.ReadAllText(path));
        // Only the file placed in the way is left: it was not taken over or deleted, and the
        // numbered file used instead is gone.
        Assert.Equal(new[] { kept }, Directory.GetFiles(dir, "*.tmp"));

        File.Delete(kept);
        // Once the name is free again, repeated writes go back to it and leave nothing behind.
        for (int i = 0; i < 3; i++) AtomicFile.WriteAllText(path, "three" + i);
        Assert.Equal("three2", File.ReadAllText(path));
        Assert.Equal(kept, AtomicFile.KeptTemporaryName(path));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [Fact]
    public async Task Two_writers_of_one_file_never_share_a_temporary_file_and_a_killed_writers_leftovers_are_cleared()
    {
        string path = TempFile();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        // The two texts differ in letter and length, so a file mixing them or cut short equals
        // neither.
        string[] texts = { "{\"k\": {\"s\": \"" + new string('a', 200_000) + "\"}}", "{\"k\": {\"s\": \"" + new string('b', 300_000) + "\"}}" };
        var writers = texts.Select(text => Task.Run(() => { for (int i = 0; i < 40; i++) AtomicFile.WriteAllText(path, text); })).ToArray();
        await Task.WhenAll(writers);
        Assert.Contains(File.ReadAllText(path), texts); // whole, never a mix or a half
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));

        // Left by a writer killed mid-write (no such process runs), by a live process, by this one.
        string dead = path + ".999999999-3.tmp", live = path + ".1-3.tmp", own = path + "." + Environment.ProcessId + "-999.tmp";
        foreach (var f in new[] { dead, live, own }) File.WriteAllText(f, "{\"half");
        // Opening a store does the clearing. The number after the path is the writer's process id,
        // and a leftover goes only if no such process runs, since a live one may still be writing
        // it.
        Assert.Empty(Errors(() => new PreferenceStore(path)));
        Assert.Equal((false, true, true), (File.Exists(dead), File.Exists(live), File.Exists(own)));
    }
}

/// <summary>The file's bytes: the kept writer writes what a JSON object tree of the same values wrote, and a warm save makes no garbage.</summary>
public class PreferenceStoreFormatTests
{
    /// <summary>
    /// Builds the expected text independently of the store: entries in the order given, each an
    /// object with one kind, and floats as round-trip text in the invariant culture, so that 0.25
    /// is stored as "0.25".
    /// </summary>
    private static string Reference(IEnumerable<(string key, object value)> values)
    {
        var root = new System.Text.Json.Nodes.JsonObject();
        foreach (var (k, v) in values)
            root[k] = v switch
            {
                int i => new System.Text.Json.Nodes.JsonObject { ["i"] = i },
                float f => new System.Text.Json.Nodes.JsonObject { ["f"] = f.ToString("R", System.Globalization.CultureInfo.InvariantCulture) },
                _ => new System.Text.Json.Nodes.JsonObject { ["s"] = (string)v },
            };
        return root.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
    }

    [Fact]
    public void The_file_holds_the_bytes_of_the_values_as_a_json_tree_writes_them()
    {
        // The last entry sets coins again, to cover replacing a value that is already stored.
        var values = new (string, object)[]
        {
            ("coins", 116), ("neg", int.MinValue), ("max", int.MaxValue),
            ("pi", 3.14159274f), ("tiny", 1e-45f), ("big", -3.4028235e38f), ("third", 1f / 3f),
            ("名字", "小狗 \"引号\" \\ 斜杠"), ("ctl", "tab\tline\nnul\u0001"), ("emoji", "🐶"), ("empty", ""),
            ("html", "<a href='x'>&amp;</a>"), ("coins", 117),
        };
        string path = Path.Combine(Path.GetTempPath(), "prefs-format-" + Guid.NewGuid().ToString("N"), "prefs.json");
        var store = new PreferenceStore(path);
        var expect = new List<(string, object)>();
        foreach (var (k, v) in values)
        {
            if (v is int i) store.SetInt(k, i);
            else if (v is float f) store.SetFloat(k, f);
            else store.SetString(k, (string)v);
            // A key set again keeps its place: coins goes from 116 to 117 but stays the first
            // entry. Appending it instead would change the expected order.
            int at = expect.FindIndex(e => e.Item1 == k);
            if (at >= 0) expect[at] = (k, v);
            else expect.Add((k, v));
            // Saving after each value compares the bytes at every size of the file, including the
            // rewrite after the replacement.
            store.Save();
            Assert.Equal(Reference(expect), File.ReadAllText(path));
        }
        Assert.Equal(117, new PreferenceStore(path).GetInt("coins"));
        Assert.Equal("小狗 \"引号\" \\ 斜杠", new PreferenceStore(path).GetString("名字"));
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, "*.tmp"));
    }

    [Fact]
    public void A_warm_store_encodes_a_save_without_garbage()
    {
        var store = new PreferenceStore(Path.Combine(Path.GetTempPath(), "prefs-warm-" + Guid.NewGuid().ToString("N"), "prefs.json"));
        for (int i = 0; i < 50; i++) store.SetString("key" + i, "value " + i);
        store.SetFloat("f", 0.25f);
        // One encoding beforehand lets the store grow what it reuses, so the measured calls start
        // warm.
        store.EncodedText();
        // The counter covers only the current thread, so other threads' allocations do not disturb
        // it. The Encode calls must therefore stay on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) store.Encode();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
