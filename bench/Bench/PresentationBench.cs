using System.Numerics;
using BenchmarkDotNet.Attributes;
using effect;
using Engine;

namespace Bench;

/// <summary>
/// The presentation services' steady frames: the effect system with 200 placed (looping) effects and 100
/// waiting for a root (30 of them looked at a frame), and the sound effects with 20 sources in use. Each is
/// measured as its own steps, and the effects also as a whole headless frame. The effect templates are
/// bare objects, so the frame holds only the effect system's work. The sound step is given no time, so its
/// 20 sources never run out however many times it is called: each call walks all 20.
/// </summary>
[MemoryDiagnoser]
public class PresentationBench
{
    private HeadlessHost _host = null!;
    private EffectSystem _effects = null!;
    private SoundEffect _sounds = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _host = HeadlessHost.ForTests();
        EngineObject.DontDestroyOnLoad(new GameObject("Singleton"));
        ApplicationMgr._bInitOK = true;
        var template = GameObject.CreateTemplate("Bare");
        PresentationAssets.LoadPrefabAsync = (_, done) => done(template);
        var clip = AudioClip.Create("long", 100 * 8000, 1, 8000);
        PresentationAssets.IsStreamingAssets = p => p.StartsWith("Sounds/bench", StringComparison.Ordinal);
        PresentationAssets.LoadAssetAsync = (_, done) => done(clip);

        _effects = EffectSystem.getInstance()!;
        var root = new GameObject("Board").transform;
        for (int i = 0; i < 200; i++) _effects.playEffect("effect/bench", root, new Vector3(i, 0, 0), 0f);
        for (int i = 0; i < 100; i++) _effects.playEffect("effect/bench", null, Vector3.Zero, 1f);
        for (int i = 0; i < 20; i++) SoundEffect.Play("Sounds/bench" + i);
        _sounds = SoundEffect.curSoundEffect!;
        _host.RunFrames(120); // all placed, pools and lists at their size
        if (SoundEffect._usingList.Count != 20) throw new InvalidOperationException("expected 20 sources in use, got " + SoundEffect._usingList.Count);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void EffectSteps() => _effects.Tick(1f / 60f);

    [Benchmark]
    public void SoundSteps() => _sounds.Tick(0f);

    [Benchmark]
    public void EffectFrame() => _host.Step();
}

/// <summary>A headless frame with 100 quadratic and 100 cubic Bezier movers under way (turning along their path).</summary>
[MemoryDiagnoser]
public class BezierMoverBench
{
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _host = HeadlessHost.ForTests();
        for (int i = 0; i < 100; i++)
        {
            var a = new GameObject("q" + i).AddComponent<BezierMove>();
            a.isRotate = true;
            a.ResetData(Vector3.Zero, new Vector3(i, 5, 0), new Vector3(10, 0, 0), 1e7f, 0f);
            a.StartMove();
            var b = new GameObject("c" + i).AddComponent<BezierMoveTwo>();
            b.isRotate = true;
            b.ResetData(Vector3.Zero, new Vector3(2, i, 0), new Vector3(8, -i, 0), new Vector3(10, 0, 0), 1e7f, 0f);
            b.StartMove();
        }
        _host.RunFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void MoverFrame() => _host.Step();
}
