using System.Numerics;
using App.Autoplay;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Engine;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;
using WinData.Assets.WinScripts.UI;

namespace Bench;

/// <summary>
/// One steady frame of a stage of the shipped game, headless. The game's player logs in as a player past
/// the guide, starts a normal stage from the menu and plays its first level; the second (timed) level is
/// built with 150 goods on the heap (level8's layers, 150 shown at once), and the player's hands rest once
/// it shows. Then the heap falls asleep, three goods of three kinds go into the row, the theme's clear
/// effect plays at the row (its particle systems looping, so every measured frame has it), the in-game
/// window shows its coins, its prop buttons and its countdown running (set far off), the heart-beat is
/// stopped. <see cref="StageFrame"/> is one such frame (zero managed bytes is the goal).
/// <see cref="Components"/> and <see cref="Bare"/>, the physics step: the stage's very bodies (every
/// enabled collider with its body, as the frame holds them: the settled heap, the box, its walls and
/// lid) copied into a world of their own, 200 fixed steps through the engine's components against the same
/// bodies on bare Jitter2, with the engine's every setting (deterministic solve, 6 + 2 iterations, one
/// substep, sleeping, friction, bounce, damping from drag, masses, the layer matrix), so the ratio is the
/// cost of our layer.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class StageFrameBench
{
    public const int HeapItems = 150, PhysicsSteps = 200;

    private HeadlessHost? _host;
    private string _data = "";
    private Jitter2.World? _bare;

    // ---- the stage ----

    private static GamePlayingData Playing => GameDataMgr.GamePlayingData!;

    /// <summary>The host of the opened stage (for probes that drive it themselves).</summary>
    internal HeadlessHost Host => _host!;

    /// <summary>Keeps the level's countdown far from its end (a long run would end the level).</summary>
    internal void HoldCountdown()
    {
        if (_countdown!.end_time - EngineTools.GetServerTime() < 60) _countdown.end_time = (uint)(EngineTools.GetServerTime() + FullHour);
    }

    internal void OpenStage(bool infoLines = true)
    {
        _host = new HeadlessHost(StageOptions(out _data, infoLines));
        foreach (var _ in StageSteps(Level())) _host.Step();
    }

    /// <summary>
    /// The host options of the stage: a fresh data folder of a returning player past the guide, one seed, the
    /// calendar moving with the frames (as the program runs headless, so wall-clock timers keep pace).
    /// </summary>
    internal static HostOptions StageOptions(out string data, bool infoLines = true)
    {
        Debug.Sink = null;
        data = Path.Combine(Path.GetTempPath(), "bramblefox-stage-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        string code = LoginSettings.NoServerLoginCode;
        File.WriteAllText(Path.Combine(data, "prefs.json"),
            "{ \"LoginServer_loginCode\": {\"s\": \"" + code + "\"}, \"UserAgreementToggleKey\": {\"i\": 1}, \"" + code + "NewUserFlag\": {\"i\": 1} }");
        return new HostOptions { DataDir = data, ContentDir = ContentPaths.Locate(), Seed = Seed, InfoLines = infoLines, WallClock = new ManualWallClock(new DateTime(2026, 6, 1, 4, 0, 0, DateTimeKind.Utc)) };
    }

    /// <summary>The run's seed: every run plays the same game, so before and after measure the same taps.</summary>
    public const int Seed = 35;

    /// <summary>
    /// Opens the stage on the live host, one frame a step (the caller runs a frame at each): the headless
    /// bench steps its host, the window's runner runs them from a component's update.
    /// </summary>
    internal IEnumerable<int> StageSteps(LevelConfig level)
    {
        var player = GamePlayer.Attach(new AutoplayGoal(true, 1));
        player.QuitAtEnd = false;
        App.GameScenes.Register();
        SceneManager.LoadScene(App.GameScenes.StartUp);
        GameLogic? logic = null;
        foreach (var f in Until(() => player.State == GamePlayer.Road.Stage && (logic = EngineObject.FindObjectOfType<GameLogic>()) != null, 6000,
            () => "no stage started: " + player.State + ", windows " + player.Sight.DescribeWindows() + ", logic " + (logic != null))) yield return f;
        logic!.developerLevel = level;
        foreach (var f in Until(() => Playing.CurrentGameStatus == EGameStatus.NextGame && logic._displayShapes.Count >= Math.Min(HeapItems, level.maxVisibleItemCount), 40000,
            () => "the second level did not come: " + Playing.CurrentGameStatus + ", " + logic._displayShapes.Count + " on the heap")) yield return f;
        // The hands rest (a finger still down lets go).
        player.enabled = false;
        if (player.Board != null) player.Board.enabled = false;
        Input.Enqueue(InputEvent.PointerUp(0, Input.mousePosition2));
        HeartBeat.getInstance().Stop();
        var hud = GamePlayingWinController.Instance?.monoCompoment ?? throw new InvalidOperationException("the in-game window is not open");
        foreach (var f in Settle(logic)) yield return f;
        // The level's countdown started with the heap; it runs in minutes and seconds, and is put back to
        // 59:59 whenever a long run brings it near its end (see StageFrame).
        if (hud.timerObj?.activeSelf != true) throw new InvalidOperationException("the countdown did not start");
        _countdown = hud.timeLimit!;
        // Each second's text is made the first time it shows; a stage after the first finds them made.
        for (int sec = 0; sec <= FullHour; sec++) _countdown.timeStr(TimeSpan.FromSeconds(sec));
        _countdown.end_time = (uint)(EngineTools.GetServerTime() + FullHour);
        // Three kinds into the row, by taps on the screen.
        var eyes = new BoardEyes();
        for (int guard = 0; guard < 40 && logic._clickShapes.Count < 3; guard++)
        {
            var sight = eyes.Look();
            var pick = sight.Tappable.Find(i => sight.InRow(i.Kind) == 0);
            if (pick == null) break;
            Input.Enqueue(InputEvent.PointerMove(pick.Screen));
            Input.Enqueue(InputEvent.PointerDown(0, pick.Screen));
            for (int i = 0; i < 2; i++) yield return 0;
            Input.Enqueue(InputEvent.PointerUp(0, pick.Screen));
            for (int i = 0; i < 60; i++) yield return 0;
        }
        if (logic._clickShapes.Count < 3) throw new InvalidOperationException("the row holds " + logic._clickShapes.Count + " goods");
        foreach (var f in Settle(logic)) yield return f;
        // The clear effect of the row's first good, as a triple's clear plays it, kept playing.
        var row = logic._clickShapes[0].Config!;
        var clear = global::effect.EffectSystem.getInstance()!.playEffect("effect/" + row.effectName, logic.transform, logic.SlotPosition(1) + new Vector3(0f, 2f, 0f), 1e6f);
        foreach (var f in Until(() => clear.effectGo != null, 600, () => "the clear effect did not come")) yield return f;
        foreach (var ps in clear.effectGo!.GetComponentsInChildren<ParticleSystem>(true))
        {
            ps.main.loop = true;
            ps.Play();
        }
        // Every toast, fade and preload done, every glyph in the font, the effect in its loop.
        for (int i = 0; i < 1200; i++) yield return 0;
        if (hud.timerObj?.activeSelf != true || hud.timeLimit?.isPause != false) throw new InvalidOperationException("the countdown does not run");
        if (!UIManager.IsWinShow(GamePlayingWinController.WinName) || UIManager.IsWinShow(GameReplayWinController.WinName))
            throw new InvalidOperationException("the stage is not at play: " + player.Sight.DescribeWindows());
        Console.WriteLine($"// {logic._displayShapes.Count} on the heap, {logic._clickShapes.Count} in the row, effect {row.effectName}, windows {player.Sight.DescribeWindows()}");
    }

    /// <summary>Frames while <paramref name="condition"/> does not hold (checked before each), at most <paramref name="maxFrames"/>; then it must hold.</summary>
    private static IEnumerable<int> Until(Func<bool> condition, int maxFrames, Func<string> failure)
    {
        for (int i = 0; i < maxFrames && !condition(); i++) yield return i;
        if (!condition()) throw new InvalidOperationException(failure());
    }

    /// <summary>level8's layers with 150 goods shown at once.</summary>
    private static LevelConfig Level() => Level("level8", HeapItems);

    /// <summary>A shipped level's layers, with <paramref name="shown"/> goods shown at once (0: as shipped).</summary>
    internal static LevelConfig Level(string name, int shown)
    {
        string path = Path.Combine(ContentPaths.Locate(), "..", "..", "content", "levels", name + ".json");
        var node = SafeJson.ParseNode(File.ReadAllText(path))!;
        if (shown > 0) node["maxVisibleItemCount"] = shown;
        return LevelConfigReader.Parse(node.ToJsonString(), name + "-" + shown + ".json");
    }

    private static IEnumerable<int> Settle(GameLogic logic)
    {
        for (int i = 0; i < 4000 && !logic._displayShapes.TrueForAll(s => s.RigidBody == null || s.RigidBody.IsSleeping()); i++) yield return i;
        for (int i = 0; i < 60; i++) yield return i;
    }

    [GlobalSetup(Target = nameof(StageFrame))]
    public void SetupFrame() => OpenStage();

    private const int FullHour = 3599;
    private CooldownUpdate? _countdown;

    [BenchmarkCategory("frame")]
    [Benchmark]
    public void StageFrame()
    {
        _host!.Step();
        if (_countdown!.end_time - EngineTools.GetServerTime() < 60) _countdown.end_time = (uint)(EngineTools.GetServerTime() + FullHour);
    }

    /// <summary>After the runs: a minute of frames measured alone (allocations too rare for a run's average), and that the effect still plays.</summary>
    [GlobalCleanup(Target = nameof(StageFrame))]
    public void AfterFrames()
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        _host!.RunFrames(3600);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        int particles = EngineObject.FindObjectsOfType<ParticleSystem>().Sum(p => p.particleCount);
        Console.WriteLine($"// 3600 more frames: {bytes} managed bytes ({bytes / 3600.0:0.00} a frame), {particles} particles alive, countdown {GamePlayingWinController.Instance?.monoCompoment?.timeLimit?.GetComponent<Engine.UI.Text>()?.text}");
        Cleanup();
    }

    // ---- the physics step of the stage's bodies ----

    /// <summary>One shape of a body: "box" (size, centre), "sphere" (radius, centre) or "convex" (points), with its surface.</summary>
    public sealed class ShapeCopy
    {
        public string Kind { get; set; } = "";
        public float[] Size { get; set; } = new float[3];
        public float[] Center { get; set; } = new float[3];
        public float Radius { get; set; }
        public float[] Points { get; set; } = Array.Empty<float>();
        public float Friction { get; set; }
        public float Bounce { get; set; }
    }

    /// <summary>One body of the stage as it stands: its pose and scale, its layer and settings, its shapes.</summary>
    public sealed class BodyCopy
    {
        public float[] Position { get; set; } = new float[3];
        public float[] Rotation { get; set; } = new float[4];
        public float[] Scale { get; set; } = new float[3];
        public int Layer { get; set; }
        public bool Dynamic { get; set; }
        public float Mass { get; set; }
        public float Drag { get; set; }
        public float AngularDrag { get; set; }
        public List<ShapeCopy> Shapes { get; set; } = new();
    }

    /// <summary>The bodies of one stage and the layer matrix, shared by the two sides (each runs in a process of its own).</summary>
    public sealed class StageBodies
    {
        public List<BodyCopy> Bodies { get; set; } = new();
        public bool[] Ignore { get; set; } = new bool[32 * 32];
    }

    private static StageBodies? _stage;

    // The stage is played anew in each benchmark process, and no two plays leave the same heap: the first
    // process keeps its bodies in a file named after this build, which the other side then reads.
    private static string CapturePath => Path.Combine(Path.GetTempPath(), "bramblefox-stage-bodies-" + typeof(StageFrameBench).Assembly.ManifestModule.ModuleVersionId.ToString("N") + ".json");

    private static float[] F(Vector3 v) => new[] { v.X, v.Y, v.Z };
    private static Vector3 V(float[] f) => new(f[0], f[1], f[2]);

    [GlobalSetup(Targets = new[] { nameof(Components), nameof(Bare) })]
    public void SetupPhysics()
    {
        if (_stage != null) return;
        if (File.Exists(CapturePath))
        {
            _stage = System.Text.Json.JsonSerializer.Deserialize<StageBodies>(File.ReadAllText(CapturePath));
            if (_stage != null) return;
        }
        OpenStage();
        var stage = new StageBodies();
        var seen = new HashSet<GameObject>();
        foreach (var c in EngineObject.FindObjectsOfType<Collider>())
        {
            if (!c.isActiveAndEnabled || c.isTrigger) continue;
            var rb = c.attachedRigidbody;
            var owner = rb != null ? rb.gameObject : c.gameObject;
            if (!seen.Add(owner)) continue;
            if (rb != null && rb.isKinematic) continue; // in flight or in the row: no contacts
            var t = owner.transform;
            var body = new BodyCopy
            {
                Position = F(t.position), Rotation = new[] { t.rotation.X, t.rotation.Y, t.rotation.Z, t.rotation.W }, Scale = F(t.lossyScale),
                Layer = owner.layer, Dynamic = rb != null, Mass = rb?.mass ?? 1, Drag = rb?.drag ?? 0, AngularDrag = rb?.angularDrag ?? 0,
            };
            foreach (var oc in owner.GetComponents<Collider>())
            {
                if (!oc.isActiveAndEnabled || oc.isTrigger) continue;
                var sc = new ShapeCopy { Friction = oc.friction, Bounce = oc.bounciness };
                switch (oc)
                {
                    case BoxCollider b: sc.Kind = "box"; sc.Size = F(b.size); sc.Center = F(b.center); break;
                    case SphereCollider p: sc.Kind = "sphere"; sc.Radius = p.radius; sc.Center = F(p.center); break;
                    case ConvexCollider v: sc.Kind = "convex"; sc.Points = v.points.SelectMany(F).ToArray(); break;
                    default: throw new InvalidOperationException("the stage has a " + oc.GetType().Name + ": copy its shape here");
                }
                body.Shapes.Add(sc);
            }
            stage.Bodies.Add(body);
        }
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++) stage.Ignore[a * 32 + b] = Physics.GetIgnoreLayerCollision(a, b);
        _host!.Dispose();
        _host = null;
        File.WriteAllText(CapturePath, System.Text.Json.JsonSerializer.Serialize(stage));
        _stage = stage;
        Console.WriteLine($"// the stage's bodies: {stage.Bodies.Count(b => b.Dynamic)} dynamic, {stage.Bodies.Count(b => !b.Dynamic)} static, shapes {string.Join(", ", stage.Bodies.SelectMany(b => b.Shapes).GroupBy(s => s.Kind).Select(g => g.Key + " " + g.Count()))}");
    }

    [IterationSetup(Target = nameof(Components))]
    public void BuildComponents()
    {
        _host?.Dispose();
        _host = HeadlessHost.ForTests();
        var stage = _stage!;
        for (int a = 0; a < 32; a++)
            for (int b = 0; b < 32; b++) Physics.IgnoreLayerCollision(a, b, stage.Ignore[a * 32 + b]);
        foreach (var body in stage.Bodies)
        {
            var go = new GameObject("body") { layer = body.Layer };
            var r = body.Rotation;
            go.transform.SetPositionAndRotation(V(body.Position), new Quaternion(r[0], r[1], r[2], r[3]));
            go.transform.localScale = V(body.Scale);
            foreach (var s in body.Shapes)
            {
                Collider c;
                switch (s.Kind)
                {
                    case "box": var b = go.AddComponent<BoxCollider>(); b.size = V(s.Size); b.center = V(s.Center); c = b; break;
                    case "sphere": var p = go.AddComponent<SphereCollider>(); p.radius = s.Radius; p.center = V(s.Center); c = p; break;
                    default:
                        var v = go.AddComponent<ConvexCollider>();
                        v.points = Enumerable.Range(0, s.Points.Length / 3).Select(i => new Vector3(s.Points[3 * i], s.Points[3 * i + 1], s.Points[3 * i + 2])).ToArray();
                        c = v;
                        break;
                }
                c.friction = s.Friction;
                c.bounciness = s.Bounce;
            }
            if (body.Dynamic)
            {
                var rb = go.AddComponent<Rigidbody>();
                rb.mass = body.Mass;
                rb.drag = body.Drag;
                rb.angularDrag = body.AngularDrag;
            }
        }
        // Bodies and shapes are built at the first step: it runs before timing starts, as on the bare side.
        World.RunFrame(0.02);
    }

    [BenchmarkCategory("physics")]
    [Benchmark]
    public void Components()
    {
        for (int i = 0; i < PhysicsSteps; i++) World.RunFrame(0.02);
    }

    [IterationSetup(Target = nameof(Bare))]
    public void BuildBare()
    {
        _bare?.Dispose();
        var w = new Jitter2.World
        {
            Gravity = new JVector(0, -9.81f, 0), AllowDeactivation = true, SolverIterations = (6, 2), SubstepCount = 1,
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        var layers = new Dictionary<RigidBodyShape, int>();
        foreach (var body in _stage!.Bodies)
        {
            var b = w.CreateRigidBody();
            b.Position = new JVector(body.Position[0], body.Position[1], body.Position[2]);
            b.Orientation = new JQuaternion(body.Rotation[0], body.Rotation[1], body.Rotation[2], body.Rotation[3]);
            if (!body.Dynamic) b.MotionType = MotionType.Static;
            var scale = Abs(V(body.Scale));
            var shapes = new List<RigidBodyShape>();
            foreach (var s in body.Shapes)
            {
                var core = Shape(s, scale);
                var offset = V(s.Center) * scale;
                var shape = offset.LengthSquared() < 1e-12f ? core : new TransformedShape(core, new JVector(offset.X, offset.Y, offset.Z), JMatrix.Identity);
                shapes.Add(shape);
                layers[shape] = body.Layer;
            }
            if (shapes.Count > 0) b.AddShapes(shapes, MassInertiaUpdateMode.Update);
            b.Friction = body.Shapes.Count > 0 ? body.Shapes[0].Friction : 0.6f;
            b.Restitution = body.Shapes.Count > 0 ? body.Shapes[0].Bounce : 0f;
            if (body.Dynamic)
            {
                // The engine's drag per second as the library's loss per step, never below the library's own least.
                const float dt = 0.02f;
                float lin = 1f - 1f / (1f + body.Drag * dt), ang = 1f - 1f / (1f + body.AngularDrag * dt);
                b.Damping = (Math.Clamp(MathF.Max(lin, 0.002f), 0f, 1f), Math.Clamp(MathF.Max(ang, 0.005f), 0f, 1f));
                if (shapes.Count > 0) b.SetMassInertia(body.Mass);
            }
        }
        w.BroadPhaseFilter = new LayerFilter(layers, _stage.Ignore);
        w.Step(0.02f, false);
        _bare = w;
    }

    [BenchmarkCategory("physics")]
    [Benchmark(Baseline = true)]
    public void Bare()
    {
        for (int i = 0; i < PhysicsSteps; i++) _bare!.Step(0.02f, false);
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    private static float Positive(float v) => MathF.Max(v, 1e-4f);

    // The shapes the engine's colliders make, at a world scale.
    private static RigidBodyShape Shape(ShapeCopy s, Vector3 scale)
    {
        switch (s.Kind)
        {
            case "box":
                return new BoxShape(Positive(s.Size[0] * scale.X), Positive(s.Size[1] * scale.Y), Positive(s.Size[2] * scale.Z));
            case "sphere":
                return new SphereShape(Positive(s.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))));
            default:
            {
                var pts = new JVector[s.Points.Length / 3];
                for (int i = 0; i < pts.Length; i++) pts[i] = new JVector(s.Points[3 * i] * scale.X, s.Points[3 * i + 1] * scale.Y, s.Points[3 * i + 2] * scale.Z);
                return new PointCloudShape(pts);
            }
        }
    }

    /// <summary>The engine's layer matrix, read from each shape's layer.</summary>
    private sealed class LayerFilter(Dictionary<RigidBodyShape, int> layers, bool[] ignore) : Jitter2.Collision.IBroadPhaseFilter
    {
        public bool Filter(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b)
        {
            if (a is not RigidBodyShape sa || b is not RigidBodyShape sb) return true;
            return !ignore[layers[sa] * 32 + layers[sb]];
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        _bare?.Dispose();
        if (_data.Length == 0) return;
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }
}
