using App.Autoplay;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Engines;
using BenchmarkDotNet.Jobs;
using BenchmarkDotNet.Toolchains.InProcess.Emit;
using Engine;

namespace Bench;

/// <summary>
/// The whole tour headless, as "--autoplay tour --seed 1" plays it from a fresh data folder with the crow
/// game's entrance shown: one invocation is one tour (about 17,000 frames: login, the guide and two more
/// stages, the card, every entrance of the menu, the online reward, travel, the crow game, the skins), so the
/// time and the bytes are a tour's. The tour's own frame figures, the mean and the worst frame and where the
/// worst came (the road's state and the windows it left shown), are printed after each tour ("// tour: ...").
/// It runs in the bench's own process: a tour a measurement, one warm-up tour first (the frames of a cold
/// process are twice as long).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Tours))]
public class TourFrameBench
{
    /// <summary>One warm-up tour and three measured ones, in this process (a generated project would only add a build).</summary>
    public sealed class Tours : ManualConfig
    {
        public Tours() => AddJob(Job.Default.WithStrategy(RunStrategy.Monitoring).WithLaunchCount(1).WithWarmupCount(1)
            .WithIterationCount(3).WithInvocationCount(1).WithUnrollFactor(1).WithToolchain(InProcessEmitToolchain.Instance));
    }

    public const int Seed = 1;

    /// <summary>Frames a tour may take before the bench gives up on it (a tour takes about 17,000).</summary>
    public const int MaxFrames = 60 * 60 * 30;

    private string _data = "";
    private (int frames, double meanMs, double worstMs, string worstAt) _last;

    [IterationSetup]
    public void FreshFolder()
    {
        _data = Path.Combine(Path.GetTempPath(), "bramblefox-tour-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "client_define.json"), "{\"MiniGameCrowEntrance\": true}");
    }

    [Benchmark]
    public int Tour()
    {
        _last = Play(_data);
        return _last.frames;
    }

    [IterationCleanup]
    public void Report()
    {
        Console.WriteLine(string.Format(System.Globalization.CultureInfo.InvariantCulture,
            "// tour: {0} frames, mean {1:0.000} ms, worst {2:0.00} ms, the worst before {3}", _last.frames, _last.meanMs, _last.worstMs, _last.worstAt));
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }

    /// <summary>One tour on <paramref name="data"/>, as the program runs it headless; its frame figures.</summary>
    public static (int frames, double meanMs, double worstMs, string worstAt) Play(string data)
    {
        Debug.Sink = null;
        using var host = new HeadlessHost(new HostOptions { DataDir = data, ContentDir = ContentPaths.Locate(), Seed = Seed, InfoLines = false });
        RendererFeatures.Add(new RenderOutlineFeature());
        var player = GamePlayer.Attach(AutoplayGoal.Parse("tour")!);
        player.QuitAtEnd = false;
        App.GameScenes.Register();
        SceneManager.LoadScene(App.GameScenes.StartUp);
        if (!host.RunUntil(() => player.ExitCode >= 0, MaxFrames) || player.ExitCode != 0)
            throw new InvalidOperationException("the tour did not end well: exit " + player.ExitCode + ", state " + player.State + ", windows " + player.Sight.DescribeWindows());
        var figures = player.TourFrames;
        host.Shutdown();
        return figures;
    }
}
