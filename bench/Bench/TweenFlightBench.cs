using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// The tweens of one tap, made and played to their end: the flight into a slot (a sequence of a path, a
/// pop with its settle and a turn, with state callbacks) and two row moves. The same tweens either
/// recycled or left to the collector, every other setting equal: the allocated column is the check
/// (0 B for the recycled round once its pools are warm).
/// </summary>
[MemoryDiagnoser]
public class TweenFlightBench
{
    private HeadlessHost _host = null!;
    private Transform _item = null!, _left = null!, _right = null!;
    private readonly Vector3[] _points = { new(0, 3, 0), new(1, 4, 0), new(2, 2, 0), new(3, 0, 0) };
    private sealed class Ends { public int Landed; public Transform? T; public bool Recycle; }
    private readonly Ends _ends = new();

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _host = HeadlessHost.ForTests();
        _item = new GameObject("item").transform;
        _left = new GameObject("left").transform;
        _right = new GameObject("right").transform;
        _ends.T = _item;
        for (int i = 0; i < 5; i++) { Round(true); Round(false); }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private int Round(bool recycle)
    {
        _ends.Recycle = recycle;
        var seq = Tweens.Sequence().SetRecyclable(recycle);
        seq.Join(_item.DOPath(_points, 0.3f));
        seq.Join(_item.DOScale(1.5f, 0.15f).OnComplete(static e => e.T!.DOScale(1f, 0.15f).SetRecyclable(e.Recycle), _ends));
        seq.Join(_item.DOLocalRotate(new Vector3(0, 90, 0), 0.3f));
        seq.OnComplete(static e => e.Landed++, _ends);
        _left.DOMove(new Vector3(-1, 0, 0), 0.3f).SetRecyclable(recycle);
        _right.DOMove(new Vector3(1, 0, 0), 0.3f).SetRecyclable(recycle);
        _host.RunFrames(20);
        return _ends.Landed;
    }

    [Benchmark(Baseline = true)]
    public int Fresh() => Round(false);

    [Benchmark]
    public int Recycled() => Round(true);
}
