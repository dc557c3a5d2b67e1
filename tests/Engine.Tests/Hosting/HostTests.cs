/*
 * Checks the life of a host: what runs while it is built, that a second is refused while one runs,
 * and which backends it makes and disposes. Started, Debug.Sink and the ProcessServices
 * registrations are static and outlive a host, so the tests put back what they changed or leave it
 * harmless. Hosts are held in using blocks or disposed by hand, because the next one can be built
 * once EngineHost.Current is null again.
 */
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

    private sealed class FirstService { }
    private sealed class SecondService { }

    [Fact]
    public void Process_services_reset_in_registration_order_before_Started_once_each_and_one_failing_stops_none()
    {
        var seen = new List<string>();
        bool fail = true;
        // The registration stays for the rest of the process, so this reset runs again for later
        // hosts; the fail flag is what lets it throw here and pass there.
        ProcessServices.Register(typeof(FirstService), () =>
        {
            seen.Add("first");
            if (fail) throw new InvalidOperationException("reset failed");
        });
        ProcessServices.Register(typeof(SecondService), () => seen.Add("second"));
        var e = Assert.Throws<InvalidOperationException>(() => ProcessServices.Register(typeof(FirstService), () => { }));
        Assert.Contains("registered twice", e.Message);

        Action started = () => seen.Add("Started");
        EngineHost.Started += started;
        var sink = Debug.Sink;
        Debug.Sink = null;
        try
        {
            using (HeadlessHost.ForTests()) { }
        }
        finally
        {
            fail = false;
            EngineHost.Started -= started;
            Debug.Sink = sink;
        }
        Assert.Equal(new[] { "first", "second", "Started" }, seen); // the first threw (and was logged); the second still ran
        // Skips to the first service and takes the entry after it, so services registered earlier
        // by other code do not matter.
        Assert.Equal(typeof(SecondService), ProcessServices.All.SkipWhile(s => s.Owner != typeof(FirstService)).ElementAt(1).Owner);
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
            // A step after the refusal shows that the failed construction left the running world
            // usable.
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
        /// <summary>
        /// Field initialisers run before the base constructor, so Made is already set even if that
        /// constructor calls CreateRenderer.
        /// </summary>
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
        // Disposing swaps the renderer for a NullRenderer, so Renderer can still be read
        // afterwards.
        Assert.IsType<NullRenderer>(host.Renderer);
    }
}
