using System.Numerics;
using assetloader;
using BenchmarkDotNet.Attributes;
using Engine;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;
using Shape = WinData.Assets.WinScripts.Gameplay.Shape;

namespace Bench;

/// <summary>
/// The board at play, on the shipped board and item templates: a 150-item level (level7 of theme 40001:
/// 90 on the heap, 60 cached) built and left to fall asleep, under the scene camera looking straight down.
/// <see cref="HeldFrame"/> is one frame with a finger resting on the highest item (it is lit and held
/// still, and the ray-cast under the finger runs every frame) and an accelerometer reading that moves a
/// little every frame (the shake filter runs, below the shake threshold); <see cref="RestingFrame"/>, the
/// baseline, is the same board in the same frames with no finger and no new reading. A held frame must
/// allocate nothing. <see cref="Tap"/> is the board's work for one tap (the heap removal with its
/// counters and refills, the camera, light and safety checks, the insertion and its flight), six taps on
/// six kinds per freshly settled board, so no triple leaves.
/// </summary>
[MemoryDiagnoser]
[WarmupCount(3)]
[IterationCount(20)]
public class BoardFrameBench
{
    private const int Theme = 40001, MaxSteps = 4000, TapsPerBoard = 6;
    private const string LevelFile = "level7.json";

    private HeadlessHost _host = null!;
    private GameLogic _logic = null!;
    private LevelConfig _level = null!;
    private Camera _camera = null!;
    private readonly List<Shape> _toTap = new();
    private bool _shakeSign;

    private void Setup()
    {
        _host = BenchBoard.HostWithTables();
        var items = BenchBoard.ThemeItems(Theme);
        var basket = BenchBoard.Archive("prefabs", "parts", "gamecontainer_01.prefab");
        ShapeFactory.assets = new BoardAssets(items, basket.LoadAsset<GameObject>("gamecontainer_01.prefab")!);
        GameDataMgr.GamePlayingData = new GamePlayingData();
        GameDataMgr.GamePlayingData.Normal.newUserFlagPrefs = new GamePrefs<int>("BenchNewUserFlag", 1);
        GameDataMgr.SKINS_DATA = new SkinsData { gameStartTheme = Theme };
        GameDataMgr.GamePlayingData.LinkSkins(GameDataMgr.SKINS_DATA);
        GameLogic.reqStageUseitem = _ => { };
        // The busy overlay as its reasons only (there is no window system here; the overlay's own look-up is a dictionary's).
        var waits = new HashSet<int>();
        BoardWait.show = (flag, _) => waits.Add(flag);
        BoardWait.hide = flag => waits.Remove(flag);
        BoardWait.isShowing = waits.Contains;
        string levels = Path.Combine(ContentPaths.Locate(), "..", "..", "content", "levels");
        LevelAssets.Register();
        Resources.RegisterLoader(typeof(LevelConfig), p => LevelConfigReader.Parse(File.ReadAllText(Path.Combine(levels, p[(p.LastIndexOf('/') + 1)..] + ".json")), p + ".json"));

        // The first scene's root carries the native bridge (without a device it does nothing).
        new GameObject("Scene").AddComponent<JARUtilTools>();
        var camGo = new GameObject("SceneCamera") { tag = "MainCamera" };
        _camera = camGo.AddComponent<Camera>();
        camGo.transform.localEulerAngles = new Vector3(90, 0, 0);
        camGo.transform.position = new Vector3(0, 11, -0.9f);

        var boardArchive = BenchBoard.Archive("prefabs", "parts", "gamelogicmgr.prefab");
        var board = EngineObject.Instantiate(boardArchive.LoadAsset<GameObject>("gamelogicmgr.prefab")!);
        _logic = board.GetComponentInChildren<GameLogic>(true)!;
        // Headless the background is never drawn, and its picture loads through the asset loader, which is not here.
        _logic.themeBG = null;
        _logic.gameObject.SetActive(true);
        // The basket comes a frame later and its entrance then plays (the level is built below without it).
        _host.RunFrames(2);
        if (_logic.gameContainer == null) throw new InvalidOperationException("the basket did not come");
        _logic.FrameSceneCamera();
        _level = LevelConfigReader.Parse(File.ReadAllText(Path.Combine(levels, LevelFile)), LevelFile);
        _logic.developerLevel = _level;
        // A cold build fills the pools; every later one is warm.
        int steps = Build();
        Console.WriteLine($"// {LevelFile}: {_logic.TotalDisplayCount} items, {_logic._displayShapes.Count} on the heap, asleep after {steps} frames");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>Builds the level afresh (the same draws every time) and runs frames until the heap sleeps.</summary>
    private int Build()
    {
        _logic.ClearObject();
        BoardRandom.Source = new System.Random(20260611);
        GamePlayConfig.ResetInstance();
        _logic.StartNewGame();
        var heap = _logic._displayShapes;
        int step = 0;
        while (step < MaxSteps)
        {
            _host.Step();
            step++;
            if (step > 30 && heap.TrueForAll(s => s.RigidBody!.IsSleeping())) break;
        }
        return step;
    }

    // The heap's items under a finger (a ray from the camera through their screen point hits them first), highest first.
    private List<Shape> Reachable()
    {
        var list = new List<Shape>();
        foreach (var s in _logic._displayShapes)
        {
            var sp = _camera.WorldToScreenPoint(s.transform.position);
            if (Physics.Raycast(_camera.ScreenPointToRay(new Vector2(sp.X, sp.Y)), out var hit, 1000f, LayerMask.GetMask(Shape.DisplayItemsLayer))
                && hit.transform != null && (hit.transform.GetComponent<Shape>() ?? hit.transform.GetComponentInParent<Shape>()) == s)
                list.Add(s);
        }
        list.Sort((a, b) => b.transform.position.Y.CompareTo(a.transform.position.Y));
        return list;
    }

    private Vector2 ScreenOf(Shape s)
    {
        var sp = _camera.WorldToScreenPoint(s.transform.position);
        return new Vector2(sp.X, sp.Y);
    }

    [GlobalSetup(Target = nameof(HeldFrame))]
    public void SetupHeld()
    {
        Setup();
        var item = Reachable()[0];
        var at = ScreenOf(item);
        Input.Enqueue(InputEvent.PointerMove(at));
        Input.Enqueue(InputEvent.PointerDown(0, at));
        _host.RunFrames(120);
        if (!ReferenceEquals(_logic._preItem, item)) throw new InvalidOperationException("the finger does not rest on the item: " + item.name + " at " + at + ", pre " + _logic._preItem?.name + ", down " + _logic._isMouseDown + ", mouse " + Input.mousePosition + " held " + Input.GetMouseButton(0)  + " ui " + EngineTools.ClickUI() + " active " + _logic.isActiveAndEnabled + " quiet " + _logic._shakeInfo.noOperationTime + " old " + _logic._oldShakeZ + " frame " + Time.frameCount);
    }

    [GlobalSetup(Target = nameof(RestingFrame))]
    public void SetupResting()
    {
        Setup();
        _host.RunFrames(120);
    }

    /// <summary>A frame with the finger held on an item and a fresh accelerometer reading.</summary>
    [Benchmark]
    public void HeldFrame()
    {
        _shakeSign = !_shakeSign;
        Input.Enqueue(InputEvent.Acceleration(new Vector3(_shakeSign ? 0.02f : -0.02f, 0.01f, -1f)));
        _host.Step();
    }

    [Benchmark(Baseline = true)]
    public void RestingFrame() => _host.Step();

    [GlobalSetup(Target = nameof(Tap))]
    public void SetupTap() => Setup();

    [IterationSetup(Target = nameof(Tap))]
    public void BeforeTap()
    {
        Build();
        _toTap.Clear();
        foreach (var s in Reachable())
        {
            if (_toTap.Count == TapsPerBoard) break;
            if (!_toTap.Exists(t => t.ShapeId == s.ShapeId)) _toTap.Add(s);
        }
        if (_toTap.Count < TapsPerBoard) throw new InvalidOperationException("too few kinds within reach");
    }

    [IterationCleanup(Target = nameof(Tap))]
    public void AfterTap()
    {
        if (_logic._clickShapes.Count != TapsPerBoard) throw new InvalidOperationException("the row holds " + _logic._clickShapes.Count + " items after the taps");
    }

    /// <summary>One tap's work on the board (six taps on a settled board, reported per tap).</summary>
    [Benchmark(OperationsPerInvoke = TapsPerBoard)]
    public int Tap()
    {
        foreach (var s in _toTap) _logic.OnClickHandle(s);
        return _logic._clickShapes.Count;
    }

    /// <summary>The factory's asset calls: items from the theme's opened archive at once, the basket on the next frame.</summary>
    private sealed class BoardAssets(AssetBundle items, GameObject basket) : IShapeAssets
    {
        public TaskBase LoadAsync(string path, TaskBase.FinishedHandler done, bool loaderRetry) => BenchBoard.DoneNextFrame(path, done);

        public void Preload(string path) { }
        public EngineObject? GetAsset(string path) => path.EndsWith(basket.name + ".prefab", StringComparison.OrdinalIgnoreCase) ? basket : null;
        public bool IsBundleLoaded(string path) => true;
        public GameObject? GetFromBundle(string bundlePath, string assetName) => items.LoadAsset<GameObject>(assetName);
    }
}
