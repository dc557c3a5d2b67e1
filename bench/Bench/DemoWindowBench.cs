using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// Frames per second of the demo scene in the real window at 540x960, with the frame-rate cap off, so
/// the figure is what the machine can draw. Needs a display: run it under a virtual one, e.g.
/// xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run -c Release --project bench/Bench -- --filter '*DemoWindow*'
/// (with Mesa's software renderer that measures the CPU rasteriser). The reported time is per frame;
/// the steady rate after the first second is also printed.
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 0, iterationCount: 3, invocationCount: 1)]
public class DemoWindowBench
{
    public const int Frames = 600;

    [GlobalSetup]
    public void Setup()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            throw new InvalidOperationException("DemoWindowBench needs a display; run it under xvfb-run.");
        Debug.Sink = null;
    }

    [Benchmark(OperationsPerInvoke = Frames)]
    public void DemoFrame()
    {
        var options = new HostOptions
        {
            DataDir = Path.Combine(Path.GetTempPath(), "bramblefox-bench-" + Guid.NewGuid().ToString("N")),
            ContentDir = ContentPaths.Locate(),
            Width = 540,
            Height = 960,
            Frames = Frames,
        };
        using var host = new DesktopHost(options);
        host.Run(() =>
        {
            App.Demo.DemoScene.Build();
            Application.targetFrameRate = 0;
            new GameObject("FrameRateProbe").AddComponent<FrameRateProbe>();
        });
        Console.WriteLine($"// demo window: {FrameRateProbe.LastFps:F1} frames per second after the first second");
    }
}

/// <summary>Measures the frame rate between frame 60 and the last frame of a run, on the real clock.</summary>
public sealed class FrameRateProbe : MonoBehaviour
{
    public static double LastFps;
    private int _frames;
    private double _start = -1;

    protected override void Update()
    {
        _frames++;
        if (_frames == 60) _start = Time.realtimeSinceStartupAsDouble;
        else if (_frames > 60 && _start >= 0)
        {
            double span = Time.realtimeSinceStartupAsDouble - _start;
            if (span > 0) LastFps = (_frames - 60) / span;
        }
    }
}
