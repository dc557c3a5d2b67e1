using System.Numerics;
using assetloader;
using BenchmarkDotNet.Attributes;
using Engine;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;
using Shape = WinData.Assets.WinScripts.Gameplay.Shape;

namespace Bench;

/// <summary>
/// A 150-item level (level7 of theme 40001: 90 on the heap, 60 cached) built by the board from warm
/// pools, on the shipped board and item templates, then run in 0.02 s frames until every heap body
/// sleeps; against bare Jitter2 doing the same: the same fitted hulls at the same drop poses, grown by
/// the same scales step by step (each change rebuilds the shape, as the layer does), the same static
/// box, and every setting of the layer: deterministic solving, 6 + 2 solver iterations, one substep,
/// sleeping on, friction 0.6, no bounce, the damping the items' drag gives, mass 1. The bare side
/// creates its bodies inside the measurement too, as a level build does. A warm build must make no
/// new item object: the run fails otherwise.
/// </summary>
[MemoryDiagnoser]
public class LevelBuildBench
{
    private const int Theme = 40001, MaxSteps = 4000;
    private const string LevelFile = "level7.json";

    private HeadlessHost _host = null!;
    private GameLogic _logic = null!;
    private LevelConfig _level = null!;
    private int _shapes;

    // What the bare side replays: statics, and per heap item its hull, pose, and scale at each step.
    private readonly List<(Vector3 pos, Quaternion rot, Vector3 size)> _statics = new();
    private readonly List<(Vector3[] points, Vector3 pos, Quaternion rot)> _items = new();
    private readonly List<float[]> _scales = new();
    private (float lin, float ang) _damping;
    private Jitter2.World? _bare;

    [GlobalSetup]
    public void Setup()
    {
        _host = BenchBoard.HostWithTables();
        var items = BenchBoard.ThemeItems(Theme);
        ShapeFactory.assets = new ArchiveAssets(items);
        // A player past the first-play guide (an unsaved flag), playing the theme the skins chose.
        GameDataMgr.GamePlayingData = new GamePlayingData();
        GameDataMgr.GamePlayingData.Normal.newUserFlagPrefs = new GamePrefs<int>("BenchNewUserFlag", 1);
        GameDataMgr.SKINS_DATA = new SkinsData { gameStartTheme = Theme };
        GameDataMgr.GamePlayingData.LinkSkins(GameDataMgr.SKINS_DATA);
        // The board's levels, read from the checkout (there is no asset loader here).
        string levels = Path.Combine(ContentPaths.Locate(), "..", "..", "content", "levels");
        LevelAssets.Register();
        Resources.RegisterLoader(typeof(LevelConfig), p => LevelConfigReader.Parse(File.ReadAllText(Path.Combine(levels, p[(p.LastIndexOf('/') + 1)..] + ".json")), p + ".json"));
        var boardArchive = BenchBoard.Archive("prefabs", "parts", "gamelogicmgr.prefab");
        var board = EngineObject.Instantiate(boardArchive.LoadAsset<GameObject>("gamelogicmgr.prefab")!);
        _logic = board.GetComponentInChildren<GameLogic>(true)!;
        _logic.gameObject.SetActive(true);
        _level = LevelConfigReader.Parse(File.ReadAllText(Path.Combine(levels, LevelFile)), LevelFile);
        _logic.developerLevel = _level;

        // A cold build fills the pools; a warm one is recorded for the bare side.
        RunLayer(record: false);
        _logic.ClearObject();
        _shapes = EngineObject.FindObjectsOfType<Shape>(true).Length;
        int layerSteps = RunLayer(record: true);
        _logic.ClearObject();
        foreach (var c in EngineObject.FindObjectsOfType<BoxCollider>())
            if (c.isActiveAndEnabled && c.attachedRigidbody == null)
                _statics.Add((c.transform.TransformPoint(c.center), c.transform.rotation, c.size * Abs(c.transform.lossyScale)));
        var rb = _logic.shapeFactory!.pools.Values.SelectMany(p => p).First().RigidBody!;
        float dt = Time.fixedDeltaTime;
        _damping = (MathF.Max(1f - 1f / (1f + rb.drag * dt), 0.002f), MathF.Max(1f - 1f / (1f + rb.angularDrag * dt), 0.005f));
        Console.WriteLine($"// {LevelFile}: {_logic.TotalDisplayCount} items, {_items.Count} on the heap; asleep after {layerSteps} steps on the board, {Bare()} bare");
        _bare?.Dispose();
        _bare = null;
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>Builds the level and runs frames until the heap sleeps; with <paramref name="record"/>, keeps what the bare side replays.</summary>
    private int RunLayer(bool record)
    {
        // The same level every time: the same draws, from the table in its first order (a build shuffles its lists).
        BoardRandom.Source = new System.Random(20260611);
        GamePlayConfig.ResetInstance();
        _logic.StartNewGame();
        var heap = _logic._displayShapes;
        if (record)
        {
            _items.Clear();
            _scales.Clear();
            foreach (var s in heap) _items.Add((s.GetComponent<ConvexCollider>()!.points, s.transform.position, s.transform.rotation));
        }
        int step = 0;
        while (step < MaxSteps)
        {
            if (record) _scales.Add(heap.Select(s => MathF.Abs(s.transform.lossyScale.X)).ToArray());
            World.RunFrame(0.02);
            step++;
            if (step > 30 && heap.TrueForAll(s => s.RigidBody!.IsSleeping())) break;
        }
        return step;
    }

    [IterationSetup(Target = nameof(Board))]
    public void BeforeBoard() => _logic.ClearObject();

    [IterationCleanup(Target = nameof(Board))]
    public void AfterBoard()
    {
        int now = EngineObject.FindObjectsOfType<Shape>(true).Length;
        if (now != _shapes) throw new InvalidOperationException($"a warm build made new items: {now} instead of {_shapes}; heap {_logic._displayShapes.Count}, pools {_logic.shapeFactory!.pools.Values.Sum(p => p.Count)}, cache {_logic._cacheShapes.Count}, total {_logic.TotalDisplayCount}");
    }

    [Benchmark]
    public int Board() => RunLayer(record: false);

    [IterationSetup(Target = nameof(Bare))]
    public void BeforeBare()
    {
        _bare?.Dispose();
        _bare = null;
    }

    [Benchmark(Baseline = true)]
    public int Bare()
    {
        var w = new Jitter2.World
        {
            Gravity = new JVector(0, -9.81f, 0), AllowDeactivation = true, SolverIterations = (6, 2), SubstepCount = 1,
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        _bare = w;
        foreach (var (pos, rot, size) in _statics)
        {
            var b = w.CreateRigidBody();
            b.AddShape(new BoxShape(size.X, size.Y, size.Z));
            b.Position = J(pos);
            b.Orientation = new JQuaternion(rot.X, rot.Y, rot.Z, rot.W);
            b.MotionType = MotionType.Static;
            b.Friction = 0.6f;
            b.Restitution = 0f;
        }
        var bodies = new RigidBody[_items.Count];
        var built = new float[_items.Count];
        for (int i = 0; i < _items.Count; i++)
        {
            var b = w.CreateRigidBody();
            b.Position = J(_items[i].pos);
            b.Orientation = new JQuaternion(_items[i].rot.X, _items[i].rot.Y, _items[i].rot.Z, _items[i].rot.W);
            b.Friction = 0.6f;
            b.Restitution = 0f;
            b.Damping = _damping;
            bodies[i] = b;
        }
        int step = 0;
        while (step < MaxSteps)
        {
            var scales = _scales[Math.Min(step, _scales.Count - 1)];
            for (int i = 0; i < bodies.Length; i++)
            {
                if (Math.Abs(scales[i] - built[i]) <= 1e-5f * MathF.Max(1f, built[i])) continue;
                built[i] = scales[i];
                var b = bodies[i];
                if (b.Shapes.Count > 0) b.ClearShapes();
                var pts = _items[i].points;
                var scaled = new JVector[pts.Length];
                for (int k = 0; k < pts.Length; k++) scaled[k] = J(pts[k] * scales[i]);
                b.AddShape(new PointCloudShape(scaled), MassInertiaUpdateMode.Update);
                b.SetMassInertia(1f);
                b.SetActivationState(true);
            }
            w.Step(0.02f, false);
            step++;
            if (step > 30 && Array.TrueForAll(bodies, b => !b.IsActive)) break;
        }
        return step;
    }

    private static JVector J(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>The factory's asset calls, answered at once from the theme's opened archive.</summary>
    private sealed class ArchiveAssets(AssetBundle archive) : IShapeAssets
    {
        public TaskBase LoadAsync(string path, TaskBase.FinishedHandler done, bool loaderRetry) => throw new InvalidOperationException("no load expected: " + path);
        public void Preload(string path) { }
        public EngineObject? GetAsset(string path) => null;
        public bool IsBundleLoaded(string path) => true;
        public GameObject? GetFromBundle(string bundlePath, string assetName) => archive.LoadAsset<GameObject>(assetName);
    }
}
