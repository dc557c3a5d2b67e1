using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// The CPU time to decide one frame's drawing of the demo scene (150 goods in the box, the HUD with
/// text and in-UI models): the camera passes with culling and sorting, and the UI draw list. Headless.
/// </summary>
[MemoryDiagnoser]
public class DrawListBench
{
    private HeadlessHost _host = null!;
    private readonly SceneDrawList _list = new();

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _host = new HeadlessHost(new HostOptions
        {
            DataDir = Path.Combine(Path.GetTempPath(), "bramblefox-bench-" + Guid.NewGuid().ToString("N")),
            ContentDir = ContentPaths.Locate(),
        });
        App.Demo.DemoScene.Build();
        _host.RunFrames(3); // layout done, meshes built
        _list.Build();
        if (_list.Passes.Count == 0 || _list.Passes[0].opaque.Count < 150) throw new InvalidOperationException("the demo scene did not build (is the content built?)");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int BuildFrameDrawList()
    {
        _list.Build();
        return _list.Passes[0].opaque.Count + (_list.UI?.Commands.Count ?? 0);
    }
}
