/*
 * Tests that a PreferenceStore recovers from a damaged file and that a kill during saving leaves
 * one whole generation of values. The first test feeds mutated copies of a good file to new stores
 * and checks that each is either loaded or moved aside, and still saves afterwards. The second
 * starts a child process that saves without end, kills it, and compares the file with what the
 * child reported on its standard output. WriterKeys and WriterText are shared by the child's loop
 * in WriteForever and the parent's checks, so both sides must agree on them.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using TestSupport;

namespace Engine.Tests.Storage;

/// <summary>The preference store against damaged files and against a process killed while it saves.</summary>
public sealed class PreferenceStoreDamageTests : IDisposable
{
    private const int WriterKeys = 40;

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bfx-prefs-" + Guid.NewGuid().ToString("N"));

    public PreferenceStoreDamageTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void A_damaged_store_file_either_loads_or_is_moved_aside_with_one_error_and_never_throws()
    {
        string path = Path.Combine(_dir, "prefs.json");
        var original = new PreferenceStore(path);
        original.SetInt("GPU_SCORE", 812);
        original.SetFloat("SettingsSfxVolume", 0.75f);
        // This is set before the error handler is attached, so an error logged here is not counted
        // below.
        original.SetFloat("odd", float.NaN);
        original.SetString("10001_ItemData", "{\"items\":[{\"id\":101,\"count\":\"3\"}],\"name\":\"小狗\"}");
        original.SetString("empty", "");
        original.Save();
        byte[] sample = File.ReadAllBytes(path);

        var errors = new List<string>();
        // The event can be raised from other threads, so the list is locked wherever it is
        // touched.
        LogMessageHandler h = (text, _, type) => { if (type == LogType.Error) lock (errors) errors.Add(text); };
        Application.logMessageReceivedThreaded += h;
        try
        {
            InputMutator.Run(sample, 1114, 300, damaged =>
            {
                // Files set aside for the previous sample must go first, or the count of corrupt
                // files below would include them.
                foreach (var f in Directory.GetFiles(_dir)) File.Delete(f);
                lock (errors) errors.Clear();
                File.WriteAllBytes(path, damaged);
                var store = new PreferenceStore(path);
                // A file missing from its path after opening is the sign that the store refused
                // it. The aside copy and the single error must then both be there, and neither may
                // be there if the file loaded.
                bool movedAside = !File.Exists(path);
                Assert.Equal(movedAside ? 1 : 0, Directory.GetFiles(_dir, "prefs.json.corrupt-*").Length);
                lock (errors) Assert.Equal(movedAside ? 1 : 0, errors.Count);
                if (movedAside) Assert.False(store.HasKey("GPU_SCORE"));
                // Whichever way the opening went, the store must still accept a value and save it
                // to the same path.
                store.SetInt("after", 1);
                store.Save();
                Assert.Equal(1, new PreferenceStore(path).GetInt("after"));
            });
        }
        finally { Application.logMessageReceivedThreaded -= h; }
    }

    [Fact]
    public void A_process_killed_at_random_moments_while_saving_leaves_every_key_at_its_old_or_new_value()
    {
        string path = Path.Combine(_dir, "prefs.json");
        // The seed fixes the delays, but where in a save the kill lands still depends on the
        // machine.
        var rng = new Random(1142);
        int lastReported = 0, totalSaves = 0;
        for (int round = 0; round < 8; round++)
        {
            var lines = new BlockingCollection<string>();
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { typeof(TestProgram).Assembly.Location, "--prefs-writer", path }) psi.ArgumentList.Add(a);
            using var child = Process.Start(psi)!;
            child.OutputDataReceived += (_, e) => { if (e.Data != null) lines.Add(e.Data); };
            child.BeginOutputReadLine();

            Assert.True(lines.TryTake(out string? ready, 30_000), "the writer did not start");
            Assert.StartsWith("ready ", ready);
            int found = int.Parse(ready[6..], CultureInfo.InvariantCulture);
            // A kill can fall after a save reached the disk but before its line was printed. With
            // 5 reported, the next child may therefore find 5 or 6, but nothing older or newer.
            Assert.True(found == lastReported || found == lastReported + 1, $"round {round}: the writer found generation {found} after {lastReported} was reported saved");
            lastReported = found; // what the writer found on disk is saved, reported or not
            // Kill at a random moment after the round's first save, so a loaded machine still makes progress.
            var early = new List<string>();
            while (lines.TryTake(out string? line, 30_000))
            {
                early.Add(line);
                if (line.StartsWith("saved ", StringComparison.Ordinal)) break;
            }
            Thread.Sleep(rng.Next(0, 120));
            child.Kill();
            // Without a timeout this also waits until the redirected output has been read to its
            // end, so lines holds every report the child got out before the kill.
            child.WaitForExit();

            // The lines taken while waiting for the first save are no longer in the collection, so
            // they are joined with the rest.
            foreach (var line in early.Concat(lines.ToArray()).Where(l => l.StartsWith("saved ", StringComparison.Ordinal)))
            {
                lastReported = Math.Max(lastReported, int.Parse(line[6..], CultureInfo.InvariantCulture));
                totalSaves++;
            }
            var store = new PreferenceStore(path);
            Assert.Empty(Directory.GetFiles(_dir, "prefs.json.corrupt-*"));
            int gen = store.GetInt("gen");
            Assert.True(gen == lastReported || gen == lastReported + 1, $"round {round}: generation {gen} on disk, {lastReported} reported saved");
            for (int i = 0; i < WriterKeys; i++)
            {
                // Every key carries its generation: in generation 3, i7 must be 3007. A file
                // mixing two generations would fail on some key.
                Assert.Equal(gen * 1000 + i, store.GetInt("i" + i));
                Assert.Equal(WriterText(gen, i), store.GetString("s" + i));
            }
        }
        Assert.True(totalSaves >= 8, "the kills came before any save: " + totalSaves);
    }

    /// <summary>
    /// The text names its generation and key and ends in 100 to 149 x's: generation 3, key 4 gives
    /// 3 * 7 + 4 = 25, so 125. The varying length makes entries change size between saves.
    /// </summary>
    private static string WriterText(int gen, int key) => "第" + gen + "代-" + key + new string('x', 100 + (gen * 7 + key) % 50);

    /// <summary>The crash test's child: one generation of every key per save, each save reported when it has returned.</summary>
    internal static void WriteForever(string path)
    {
        var store = new PreferenceStore(path);
        // A store with no file yet gives 0, which matches the parent's starting lastReported in
        // the first round.
        int gen = store.GetInt("gen");
        Console.Out.WriteLine("ready " + gen);
        Console.Out.Flush();
        while (true)
        {
            gen++;
            for (int i = 0; i < WriterKeys; i++)
            {
                store.SetInt("i" + i, gen * 1000 + i);
                store.SetString("s" + i, WriterText(gen, i));
            }
            store.SetInt("gen", gen);
            store.Save();
            // The report is printed only after Save returns and flushed before the next generation
            // begins, so at most one finished save can go unreported. The parent's allowance of
            // one generation rests on this order.
            Console.Out.WriteLine("saved " + gen);
            Console.Out.Flush();
        }
    }
}
