using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// The physics of one good's life on the heap, as a refill and a tap live it, through the engine's
/// components: switched on under the heap, grown from 0.01 to its size over 12 frames while it falls,
/// 30 frames on the heap, tapped (a new parent, its collider off, kinematic), moved for 18 frames, then
/// switched off under the pool. A heap of 60 convex goods lies in a walled box throughout, stepped in
/// every frame. <see cref="Pooled"/> lives it with one kept good, as the item factory does;
/// <see cref="Fresh"/> makes the same good anew and destroys it each round, every other setting equal
/// (hull points, sizes, heap, frames, the fixed step). The allocated column is the check: 0 B for the
/// pooled round (growing hulls, shapes switched off and on, bodies put away and back all allocate nothing).
/// </summary>
[MemoryDiagnoser]
public class GoodsLifeBench
{
    private const float Half = 3f, Step = 0.02f;

    // A lopsided good of 14 points (a model's hull points, with a few inside).
    private static readonly Vector3[] Points =
    {
        new(-0.3f, -0.2f, -0.25f), new(0.35f, -0.2f, -0.2f), new(0.3f, -0.2f, 0.3f), new(-0.25f, -0.2f, 0.28f),
        new(-0.2f, 0.25f, -0.15f), new(0.2f, 0.3f, -0.2f), new(0.25f, 0.2f, 0.2f), new(-0.2f, 0.28f, 0.22f),
        new(0, 0.4f, 0), new(0, -0.3f, 0.05f), new(0.4f, 0, 0), new(-0.4f, 0.05f, 0), new(0, 0, 0), new(0.1f, 0.1f, -0.1f),
    };

    private HeadlessHost _host = null!;
    private Transform _heap = null!, _pool = null!;
    private GameObject _good = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _host = HeadlessHost.ForTests();
        foreach (var (pos, size) in new[]
                 {
                     (new Vector3(0, -0.5f, 0), new Vector3(2 * Half + 2, 1, 2 * Half + 2)),
                     (new Vector3(-Half - 0.5f, 5, 0), new Vector3(1, 12, 2 * Half + 2)), (new Vector3(Half + 0.5f, 5, 0), new Vector3(1, 12, 2 * Half + 2)),
                     (new Vector3(0, 5, Half + 0.5f), new Vector3(2 * Half + 2, 12, 1)), (new Vector3(0, 5, -Half - 0.5f), new Vector3(2 * Half + 2, 12, 1)),
                 })
        {
            var w = new GameObject("wall");
            w.transform.position = pos;
            w.AddComponent<BoxCollider>().size = size;
        }
        _heap = new GameObject("heap").transform;
        _pool = new GameObject("pool").transform;
        var rnd = new System.Random(7);
        for (int i = 0; i < 60; i++)
        {
            var g = Good();
            g.transform.SetParent(_heap, false);
            g.transform.SetPositionAndRotation(new Vector3(-2.5f + (i % 6), 0.5f + (i / 36) * 0.9f, -2.5f + (i / 6 % 6)), Quat.Euler(rnd.Next(360), rnd.Next(360), rnd.Next(360)));
        }
        for (int i = 0; i < 600; i++) World.RunFrame(Step);
        _good = Good();
        _good.transform.SetParent(_pool, false);
        _good.SetActive(false);
        for (int i = 0; i < 5; i++) { Pooled(); Fresh(); }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private static GameObject Good()
    {
        var g = new GameObject("good");
        g.AddComponent<Rigidbody>();
        g.AddComponent<ConvexCollider>().points = Points;
        return g;
    }

    private float Life(GameObject good)
    {
        var t = good.transform;
        var rb = good.GetComponent<Rigidbody>()!;
        var collider = good.GetComponent<ConvexCollider>()!;
        good.SetActive(true);
        t.SetParent(_heap, false);
        rb.isKinematic = false;
        collider.enabled = true;
        t.localPosition = new Vector3(0.3f, 6f, -0.2f);
        t.localRotation = Quat.Euler(20, 40, 0);
        for (int i = 1; i <= 12; i++)
        {
            t.localScale = new Vector3(0.01f + 0.99f * i / 12f);
            World.RunFrame(Step);
        }
        for (int i = 0; i < 30; i++) World.RunFrame(Step);
        float landed = t.position.Y;
        t.SetParent(null, true);
        collider.enabled = false;
        rb.isKinematic = true;
        for (int i = 0; i < 18; i++)
        {
            t.position += new Vector3(0, 0.2f, 0);
            World.RunFrame(Step);
        }
        good.SetActive(false);
        t.SetParent(_pool, false);
        World.RunFrame(Step);
        return landed;
    }

    [Benchmark(Baseline = true)]
    public float Fresh()
    {
        var good = Good();
        good.SetActive(false);
        float landed = Life(good);
        EngineObject.Destroy(good);
        World.RunFrame(Step);
        return landed;
    }

    [Benchmark]
    public float Pooled()
    {
        float landed = Life(_good);
        // The same frame count as the fresh round's destroy.
        World.RunFrame(Step);
        return landed;
    }
}
