using System.Globalization;
using BenchmarkDotNet.Attributes;
using Engine;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace Bench;

/// <summary>
/// The travel window in the shipped game headless, over the main menu, for a player with six provinces
/// reached and five parcels on their way (none arriving within hours) and the victories task done.
/// <see cref="MapFrame"/> is a steady frame of its map tab (the 34 provinces, five routes with their cars, the
/// two daily tasks); <see cref="BoxFrame"/> of its express tab (five countdowns running); the baseline
/// <see cref="HiddenFrame"/> the same game with both windows hidden. A steady frame should allocate nothing,
/// the seconds the countdowns and the cars move on included. <see cref="OpenTravel"/> and
/// <see cref="OpenMaster"/> open the travel window and the main menu's master window (each open until its
/// view has started; the close after it is untimed); <see cref="SideBySideOpen"/> ("--travel-open") times
/// them in turn in one game, which a busy machine loads alike.
/// </summary>
[MemoryDiagnoser]
public class TravelWindowBench
{
    private MenuBenchGame _game = null!;
    private HeadlessHost _host = null!;

    /// <summary>The parcels: number and province, all arriving between 10 and 14 hours from the start.</summary>
    private static readonly (int number, int province)[] Parcels = { (7, 23), (6, 25), (5, 31), (4, 20), (3, 13) };

    private static string SaveText(long now)
    {
        var parcels = string.Join(",", Parcels.Select((p, i) => string.Format(CultureInfo.InvariantCulture, "{{\"id\":{0},\"cityid\":{1},\"time\":{2}}}", p.number, p.province, now + 36000 + 3600 * i)));
        return "{\"flag_task2\":false,\"tasks\":[{\"id\":3021,\"done\":3,\"status\":0,\"cities\":[]},{\"id\":3022,\"done\":12,\"status\":0,\"cities\":[]}],\"dispatchId\":7,\"dispatchs\":["
            + parcels + "],\"arrive_cities\":[1,11,19,27,8,26],\"photos\":[]}";
    }

    private void Start()
    {
        _game = new MenuBenchGame("travel", prefs => prefs[string.Format(CultureInfo.InvariantCulture, LSTravelData.KeyTemplate, LoginSettings.NoServerLoginCode)] =
            SaveText(DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
        _host = _game.Host;
        // The menu opened the travel window by itself on its express tab (parcels are out).
        if (!_host.RunUntil(() => ExpressBoxWinController.Instance?.monoCompoment != null && TravelWinController.Instance?.monoCompoment?.shownTab == 1, 600))
            throw new InvalidOperationException("the travel window did not open on its express tab");
    }

    private void Settle() => _host.RunFrames(1200); // every toast, fade and load done, every glyph in the font

    [GlobalSetup(Targets = new[] { nameof(MapFrame) })]
    public void SetupMap()
    {
        Start();
        TravelWinController.Instance!.ShowMapTab();
        Settle();
    }

    [GlobalSetup(Targets = new[] { nameof(BoxFrame) })]
    public void SetupBox()
    {
        Start();
        Settle();
    }

    [GlobalSetup(Targets = new[] { nameof(HiddenFrame) })]
    public void SetupHidden()
    {
        Start();
        UIManager.HideWin(ExpressBoxWinController.WinName);
        UIManager.HideWin(TravelWinController.WinName);
        Settle();
    }

    [GlobalSetup(Targets = new[] { nameof(OpenTravel), nameof(OpenMaster) })]
    public void SetupOpen()
    {
        Start();
        TravelWinController.Instance!.monoCompoment!.CloseWin();
        Settle();
    }

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void MapFrame() => _host.Step();

    [Benchmark]
    public void BoxFrame() => _host.Step();

    [Benchmark(Baseline = true)]
    public void HiddenFrame() => _host.Step();

    /// <summary>Opens the travel window on its map and runs until its view has started.</summary>
    [Benchmark]
    public void OpenTravel()
    {
        UIManager.CreateWin(TravelWinController.WinName, null, null, null);
        if (!_host.RunUntil(() => TravelWinController.Instance?.monoCompoment?.didStart == true, 600)) throw new InvalidOperationException("the travel window did not open");
    }

    /// <summary>Opens the master window and runs until its view has started.</summary>
    [Benchmark]
    public void OpenMaster()
    {
        UIManager.CreateWin(MasterGameWinController.WinName, null, null, null);
        if (!_host.RunUntil(() => (UIManager.GetControler(MasterGameWinController.WinName) as MasterGameWinController)?.monoCompoment?.didStart == true, 600)) throw new InvalidOperationException("the master window did not open");
    }

    /// <summary>Closes what an open benchmark opened, untimed (before the next call).</summary>
    [IterationCleanup(Targets = new[] { nameof(OpenTravel), nameof(OpenMaster) })]
    public void CloseOpened()
    {
        UIManager.DestroyWin(TravelWinController.WinName, false, null, true);
        UIManager.DestroyWin(ExpressBoxWinController.WinName, false, null, true);
        UIManager.DestroyWin(MasterGameWinController.WinName, false, null, true);
        _host.RunFrames(3);
    }

    /// <summary>
    /// Opens the master window and the travel window in turn in one game, <paramref name="rounds"/> rounds of
    /// <paramref name="calls"/> opens each, in both orders, the closes untimed; prints the median open of each,
    /// the travel/master ratio (the median of the rounds' ratios) and, as the noise floor, the master window
    /// timed against itself the same way.
    /// <code>dotnet run -c Release --project bench/Bench -- --travel-open [rounds]</code>
    /// </summary>
    public static int SideBySideOpen(int rounds, int calls = 4)
    {
        var bench = new TravelWindowBench();
        bench.SetupOpen();
        double Time(Action open)
        {
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            open();
            double s = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalSeconds;
            bench.CloseOpened();
            return s;
        }
        (List<double> a, List<double> b, List<double> ratios) Alternate(Action first, Action second)
        {
            for (int w = 0; w < 10; w++) { Time(first); Time(second); }
            var ta = new List<double>();
            var tb = new List<double>();
            var ratios = new List<double>();
            for (int r = 0; r < rounds; r++)
            {
                bool flip = r % 2 == 1;
                double x = 0, y = 0;
                for (int i = 0; i < calls; i++)
                {
                    if (flip) { y += Time(second); x += Time(first); }
                    else { x += Time(first); y += Time(second); }
                }
                ta.Add(x / calls);
                tb.Add(y / calls);
                ratios.Add(y / x);
            }
            return (ta, tb, ratios);
        }
        static double Median(List<double> l) => l.Order().ElementAt(l.Count / 2);
        var (master, travel, ratio) = Alternate(bench.OpenMaster, bench.OpenTravel);
        var (_, _, floor) = Alternate(bench.OpenMaster, bench.OpenMaster);
        Console.WriteLine($"window open: master window {Median(master) * 1e6:F0} us, travel window {Median(travel) * 1e6:F0} us, travel/master {Median(ratio):F3} (master against itself: {Median(floor):F3})");
        bench.Cleanup();
        return 0;
    }
}
