using Engine;

namespace Engine.Tests.Hosting;

public class HostTests
{
    [Fact]
    public void Started_fires_after_each_host_is_built_with_its_folders_in_place()
    {
        var seen = new List<string>();
        Action h = () => seen.Add(Application.persistentDataPath);
        EngineHost.Started += h;
        try
        {
            using (var a = HeadlessHost.ForTests()) Assert.Equal(new[] { Application.persistentDataPath }, seen);
            using (var b = HeadlessHost.ForTests()) Assert.Equal(2, seen.Count);
            Assert.NotEqual(seen[0], seen[1]);
        }
        finally { EngineHost.Started -= h; }
    }

    [Fact]
    public void A_second_host_is_refused_while_the_first_runs()
    {
        using (var first = HeadlessHost.ForTests())
        {
            var thing = new GameObject("Thing");
            var e = Assert.Throws<InvalidOperationException>(() => HeadlessHost.ForTests());
            Assert.Contains("already running", e.Message);
            Assert.Same(first, EngineHost.Current);
            first.Step();
            Assert.True(thing.IsAlive); // the first host's world was not reset
            Assert.Same(thing, GameObject.Find("Thing"));
        }
        Assert.Null(EngineHost.Current);
        using var second = HeadlessHost.ForTests();
        Assert.Same(second, EngineHost.Current);
    }

    private sealed class CountingRenderer : IRenderer
    {
        public int frames, disposed;
        public void RenderFrame() => frames++;
        public void Dispose() => disposed++;
    }

    private sealed class CountingHost : HeadlessHost
    {
        public readonly CountingRenderer Made = new();
        public CountingHost(HostOptions options) : base(options) { }
        protected override IRenderer CreateRenderer() => Made;
    }

    [Fact]
    public void Hosts_build_their_backends_in_their_factories()
    {
        using (var plain = HeadlessHost.ForTests())
        {
            Assert.IsType<NullRenderer>(plain.Renderer);
            Assert.Same(SilentAudioBackend.Instance, AudioSystem.Backend);
        }

        var host = new CountingHost(new HostOptions { DataDir = Path.Combine(Path.GetTempPath(), "bramblefox-test-" + Guid.NewGuid().ToString("N")) });
        Assert.Same(host.Made, host.Renderer);
        host.RunFrames(3);
        Assert.Equal(3, host.Made.frames);
        host.Dispose();
        Assert.Equal(1, host.Made.disposed);
        Assert.IsType<NullRenderer>(host.Renderer);
    }
}
