using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>A component that does a little work each frame, as game components do.</summary>
public sealed class Spinner : MonoBehaviour
{
    public float angle;
    protected override void Update() => angle += Time.deltaTime * 90f;
}

/// <summary>The headless frame loop with 10,000 active objects, each with one updating component.</summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    private HeadlessHost _host = null!;

    [Params(10_000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _host = HeadlessHost.ForTests();
        for (int i = 0; i < Objects; i++) new GameObject("o" + i).AddComponent<Spinner>();
        _host.RunFrames(120); // warm up: starts done, lists settled
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void OneFrame() => _host.Step();
}
