/*
 * Builds one animated scene on a headless host, then times single steps of it. Setup fills the
 * host with looping tweens, animators and particle systems and runs it until the load has built
 * up, keeping the particle systems in a list. OneFrame advances that same world one frame per call
 * and reads the systems' billboards into a reused list, so state carries over from call to call
 * and the load must loop to stay level.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// One headless frame of a busy screen's motion: 1,000 looping tweens (moves, scales and a sequence
/// each), 20 animators playing a looping clip with an event, and 10 particle systems of about 200
/// particles with their billboards read back as a renderer would.
/// </summary>
[MemoryDiagnoser]
public class MotionBench
{
    private HeadlessHost _host = null!;
    private readonly List<ParticleSystem> _systems = new();
    private readonly List<ParticleBillboard> _boards = new();

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _host = HeadlessHost.ForTests();
        for (int i = 0; i < 1000; i++)
        {
            var t = new GameObject("t" + i).transform;
            switch (i % 3)
            {
                case 0: t.DOMove(new Vector3(i, 1, 0), 1f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.DOScale(2f, 0.5f).SetLoops(-1, LoopType.Yoyo); break;
                default:
                    // The scale runs beside the move, not after it, so one loop lasts 0.3 + 0.5 =
                    // 0.8 s.
                    Tweens.Sequence().Append(t.DOLocalMoveY(1f, 0.3f)).Join(t.DOScale(1.2f, 0.2f)).AppendInterval(0.5f).SetLoops(-1);
                    break;
            }
        }
        var clip = new AnimationClip("bob") { wrapMode = WrapMode.Loop, length = 1f };
        clip.SetCurve("", "localPosition.y", AnimationCurve.Linear(0, 0, 1, 1));
        clip.SetCurve("", "localScale.x", AnimationCurve.Linear(0, 1, 1, 2));
        clip.AddEvent(new AnimationEvent { time = 0.5f, functionName = "Nothing" });
        var controller = new AnimatorController("c");
        controller.AddState("Bob", clip);
        for (int i = 0; i < 20; i++) new GameObject("a" + i).AddComponent<Animator>().runtimeAnimatorController = controller;
        for (int i = 0; i < 10; i++)
        {
            var go = new GameObject("p" + i);
            // Inactive while it is configured, so the system first becomes active with its
            // settings in place.
            go.SetActive(false);
            var ps = go.AddComponent<ParticleSystem>();
            ps.main.startLifetime = 2f;
            // 100 particles a second living 2 s each level off at 100 * 2 = 200 alive per system.
            ps.emission.rateOverTime = 100f;
            ps.sizeOverLifetime.enabled = true;
            ps.colorOverLifetime.enabled = true;
            go.SetActive(true);
            _systems.Add(ps);
        }
        // The particle count levels off only after one full lifetime, so this warm-up has to cover
        // at least 2 s of game time.
        _host.RunFrames(180);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int OneFrame()
    {
        _host.Step();
        // Clear keeps the list's capacity, so a list that has grown once is refilled without a new
        // array.
        _boards.Clear();
        foreach (var ps in _systems) ps.GetBillboards(_boards);
        return _boards.Count;
    }
}
