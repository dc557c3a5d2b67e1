using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>A component that does a little work each frame, as game components do.</summary>
public sealed class Spinner : MonoBehaviour
{
    public float angle;
    protected override void Update() => angle += Time.deltaTime * 90f;
}

/// <summary>A component that overrides no callback: the frame should cost nothing for it.</summary>
public sealed class Inert : MonoBehaviour
{
    public float angle;
}

/// <summary>
/// The headless frame loop with 10,000 active objects, each with one component: one that updates
/// (<see cref="Spinner"/>), or one that overrides nothing (<see cref="Inert"/>, the loop's idle cost).
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    private HeadlessHost _host = null!;

    [Params(10_000)]
    public int Objects;

    [Params(nameof(Spinner), nameof(Inert))]
    public string Component = nameof(Spinner);

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _host = HeadlessHost.ForTests();
        for (int i = 0; i < Objects; i++)
        {
            var go = new GameObject("o" + i);
            if (Component == nameof(Inert)) go.AddComponent<Inert>();
            else go.AddComponent<Spinner>();
        }
        _host.RunFrames(120); // warm up: starts done, lists settled
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void OneFrame() => _host.Step();
}
