using Engine;

namespace Framework.Tests.StartUp;

/// <summary>The benchmark timed on a renderer whose every draw takes a fixed time on the engine's real-time clock.</summary>
public sealed class GpuBenchmarkTests : StartUpFixture
{
    /// <summary>Draws nothing, but each command buffer's draws take <see cref="DrawSeconds"/> each.</summary>
    private sealed class TimedRenderer : IRenderer
    {
        public const double DrawSeconds = 0.00005;
        private readonly NullRenderer _inner = new();

        public void RenderFrame() => _inner.RenderFrame();

        public void ExecuteCommandBuffer(CommandBuffer buffer) =>
            ((HeadlessHost)EngineHost.Current!).Clock.Advance(DrawSeconds * buffer.Draws.Count);

        public void Dispose() => _inner.Dispose();
    }

    private sealed class TimedHost : HeadlessHost
    {
        public TimedHost(HostOptions o) : base(o) { }

        protected override IRenderer CreateRenderer() => new TimedRenderer();
    }

    public GpuBenchmarkTests() : base(new TimedHost(new HostOptions
    {
        DataDir = Path.Combine(Path.GetTempPath(), "bramblefox-test-" + Guid.NewGuid().ToString("N")),
        ContentDir = ContentPaths.Locate(),
        WallClock = new ManualWallClock(new DateTime(2026, 6, 1, 4, 0, 0, DateTimeKind.Utc)),
    })) { }

    [Fact]
    public void Five_measured_samples_after_one_warm_up_score_the_draws_per_millisecond_and_the_score_is_stored()
    {
        BuildFirstScene();
        RunUntil(() => ApplicationMgr._bInitOK);
        // 100 draws of 0.05 ms a sample: 5 ms, so the draws never double; 500 draws in 25 ms.
        var samples = Logs.Lines.Where(l => l.text.StartsWith("GPUPerformance sampleCounter=", StringComparison.Ordinal)).Select(l => l.text).ToArray();
        Assert.Equal(6, samples.Length);
        Assert.All(samples, s => Assert.EndsWith("draw_times=100", s));
        Assert.Equal(20f, ApplicationMgr.gpuScore);
        Assert.Equal(20f, PlayerPrefs.GetFloat(ApplicationMgr.GpuScoreKey));
    }
}

public sealed class GpuSampleTests
{
    [Fact]
    public void Samples_are_taken_six_frames_apart_quick_ones_double_their_draws_and_the_object_then_switches_off()
    {
        using var host = HeadlessHost.ForTests();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        var go = new GameObject(GPUPerformance.ObjectName);
        go.SetActive(false);
        var gpu = go.AddComponent<GPUPerformance>();
        gpu.DrawCamera = cam;
        var frames = new List<int>();
        LogMessageHandler onLog = (text, _, _) => { if (text.StartsWith("GPUPerformance sampleCounter=", StringComparison.Ordinal)) frames.Add(Time.frameCount); };
        Application.logMessageReceivedThreaded += onLog;
        float score = -1;
        gpu.OnComplete = s => score = s;
        go.SetActive(true); // runs on its first enable
        Assert.True(host.RunUntil(() => score >= 0, 120));
        Application.logMessageReceivedThreaded -= onLog;

        // Without a mesh nothing is drawn, in no time: each sample doubles the next one's draws; the warm-up is dropped.
        Assert.Equal(200 + 400 + 800 + 1600 + 3200, (int)score);
        Assert.Equal(6, frames.Count);
        Assert.Equal(new[] { 6, 6, 6, 6, 6 }, frames.Zip(frames.Skip(1), (a, b) => b - a));
        host.Step();
        Assert.False(go.activeSelf);
    }
}
