using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Tests.Save;

/// <summary>
/// A process that runs save points while it changes the coin and a skin together, killed at random
/// moments: each time the store opens whole, and the item, attribute, travel and live-event texts are of one
/// generation.
/// BRAMBLEFOX_SAVE_KILLS sets the number of kills (a few by default, to keep the suite fast; scripts/crash-test.sh
/// runs 200), and BRAMBLEFOX_SAVE_REPORT names a file for the closing figure line.
/// </summary>
public sealed class SaveKillTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "bfx-kill-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { if (Directory.Exists(_dir)) Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static int Rounds() =>
        int.TryParse(Environment.GetEnvironmentVariable("BRAMBLEFOX_SAVE_KILLS"), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 5;

    [Fact]
    public void A_process_killed_at_random_moments_while_it_saves_leaves_both_texts_of_one_generation()
    {
        var rng = new Random(2130);
        int lastReported = 0, saves = 0;
        for (int round = 0, rounds = Rounds(); round < rounds; round++)
        {
            var lines = new BlockingCollection<string>();
            var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var a in new[] { "exec", typeof(SaveKillTests).Assembly.Location, "--save-looper", _dir }) psi.ArgumentList.Add(a);
            using var child = Process.Start(psi)!;
            child.OutputDataReceived += (_, e) => { if (e.Data != null) lines.Add(e.Data); };
            child.BeginOutputReadLine();
            try
            {
                string? line = null;
                // A loaded machine may take long to start the child; the kill comes only after its first save.
                while (lines.TryTake(out line, 60_000) && !line.StartsWith("ready ", StringComparison.Ordinal)) { }
                Assert.True(line?.StartsWith("ready ", StringComparison.Ordinal), $"round {round}: the child did not log in");
                int found = int.Parse(line![6..], CultureInfo.InvariantCulture);
                Assert.True(found == lastReported || found == lastReported + 1, $"round {round}: the child found generation {found} after {lastReported} was reported saved");
                lastReported = found;
                Assert.True(lines.TryTake(out line, 60_000) && line.StartsWith("saved ", StringComparison.Ordinal), $"round {round}: no first save");
                lines.Add(line); // counted with the rest below
                Thread.Sleep(rng.Next(0, 60));
            }
            finally
            {
                child.Kill();
                child.WaitForExit();
            }
            foreach (var l in lines.ToArray().Where(l => l.StartsWith("saved ", StringComparison.Ordinal)))
            {
                lastReported = Math.Max(lastReported, int.Parse(l[6..], CultureInfo.InvariantCulture));
                saves++;
            }

            var errors = new List<string>();
            LogMessageHandler h = (text, _, type) => { if (type == LogType.Error) lock (errors) errors.Add(text); };
            Application.logMessageReceivedThreaded += h;
            PreferenceStore store;
            try { store = new PreferenceStore(Path.Combine(_dir, "prefs.json")); }
            finally { Application.logMessageReceivedThreaded -= h; }
            Assert.Empty(errors);
            Assert.Null(store.MovedAside);
            var items = MsgJson.Parse(store.GetString(SaveHost.ItemKey));
            var attributes = MsgJson.Parse(store.GetString(SaveHost.AttrKey));
            var travel = MsgJson.Parse(store.GetString(TravelKey));
            var events = MsgJson.Parse(store.GetString(EventsKey));
            Assert.NotNull(items);
            Assert.NotNull(attributes);
            int coin = SaveHost.SavedCount(items, 999) ?? -1;
            var dogs = SaveHost.SavedList(attributes, "dogs");
            Assert.Equal(coin, dogs.Length > 0 ? dogs[0] - GenerationDog : 0);
            Assert.Equal(coin, travel == null ? 0 : MsgJson.GetArray(travel, "tasks")!.OfType<JsonObject>().Where(t => MsgJson.GetInt(t, "id") == Mission.MergeCondition).Select(t => MsgJson.GetInt(t, "done")).Single());
            Assert.Equal(coin, events == null ? 0 : MsgJson.GetArray(events, "events")!.OfType<JsonObject>().Where(e => MsgJson.GetInt(e, "key") == (int)ETimedEventsKey.DragonBoat).Select(e => MsgJson.GetInt(e, "merge")).SingleOrDefault());
            Assert.True(coin == lastReported || coin == lastReported + 1, $"round {round}: generation {coin} on disk, {lastReported} reported saved");
            lastReported = coin;
        }
        Assert.True(saves >= Rounds(), "the children saved too little: " + saves);
        if (Environment.GetEnvironmentVariable("BRAMBLEFOX_SAVE_REPORT") is { Length: > 0 } report)
            File.WriteAllText(report, string.Format(CultureInfo.InvariantCulture,
                "crash-test: {0} kills, {1} saves, every store whole and of one generation (generation {2} on disk at the end)\n", Rounds(), saves, lastReported));
    }

    /// <summary>The child: each generation sets the coin and the car in use to its number and runs a save point, reported once it returned.</summary>
    // Dog ids that stand for a generation: far above the real ones.
    private const int GenerationDog = 1_000_000;

    private static string TravelKey => LoginSettings.NoServerLoginCode + "TravelValues";

    private static string EventsKey => string.Format(CultureInfo.InvariantCulture, LSEventsData.KeyTemplate, LoginSettings.NoServerLoginCode);

    internal static void LoopSaves(string dir)
    {
        using var run = new SaveHost(dataDir: dir);
        // The dragon boat open, as a developer opens it: its day's clears are counted and saved.
        EventSchedule.Open(ETimedEventsKey.DragonBoat);
        run.LogIn();
        run.Host.RunUntil(() => GameDataMgr.LS_EVENTS_DATA!.IsOpen(ETimedEventsKey.DragonBoat), 120);
        int gen = SaveHost.Items.GetCurrentCoin();
        Console.Out.WriteLine("ready " + gen);
        Console.Out.Flush();
        while (true)
        {
            // One generation in every text: a coin more in the items, its dog in front of the attributes' dogs, a
            // cleared group more towards the travel task and the dragon boat's day.
            gen++;
            SaveHost.LsItems.SetItem((int)EItemType.Coin, 1);
            SaveHost.LsAttributes.TryNoticeUnlockDog(GenerationDog + gen);
            GameDataMgr.LS_TRAVEL_DATA!.IncreaseTask(Mission.MergeCondition);
            GameDataMgr.LS_EVENTS_DATA!.OnMerge();
            ValuesAccessor.SaveAllToJson();
            Console.Out.WriteLine("saved " + gen);
            Console.Out.Flush();
        }
    }
}
