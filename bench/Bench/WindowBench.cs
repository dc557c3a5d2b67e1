using System.Collections;
using System.Numerics;
using assetloader;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.UI;
using EventManager;

namespace Bench;

/// <summary>
/// The window system with its windows open under the built UI root: a re-sort with 20 showing windows (the
/// first one brought to the top of its band, so every window of the band moves and its sorting offsets are
/// applied again), and a steady headless frame (timers and events pumped) with five open windows, each a
/// canvas with a panel, a title, a button and an effect kept above it. <see cref="SteadyFrameSameCanvases"/>
/// runs the same five copies placed by hand, without the window system, as the baseline of the frame.
/// </summary>
[MemoryDiagnoser]
public class WindowBench
{
    private HeadlessHost _host = null!;
    private readonly Source _source = new();
    private int _flip;

    [Params(20)]
    public int Windows;

    private sealed class Source : IWindowTemplateSource
    {
        public GameObject Template = null!;
        public readonly List<Task> Pending = new();

        public bool IsStreamingAssets(string path) => false;
        public string PathCheck(string path) => path;
        public TaskBase StartBundleLoad(string path) => StartResourceLoad(path);

        public TaskBase StartResourceLoad(string path)
        {
            var t = new Task(path);
            Pending.Add(t);
            return t;
        }

        public GameObject? TargetAsset(TaskBase task) => Template;

        public void FinishAll()
        {
            foreach (var t in Pending) { t._bSuccess = true; t.finishExec(); }
            Pending.Clear();
        }

        public sealed class Task : TaskBase
        {
            public Task(string path) : base(false, -1) => _taskName = path;

            public override IEnumerator taskExec() { yield break; }
        }
    }

    private static GameObject WindowTemplate()
    {
        GameObject Node(string name, Transform? parent, Vector2 size)
        {
            var go = GameObject.CreateTemplate(name);
            var rt = go.AddComponent<RectTransform>();
            if (parent != null) rt.SetParent(parent, false);
            rt.sizeDelta = size;
            return go;
        }
        var root = Node("BenchWin", null, Vector2.Zero);
        root.AddComponent<Canvas>();
        root.AddComponent<CanvasScaler>();
        root.AddComponent<WinRoot>();
        var container = Node("Container", root.transform, new Vector2(640, 1136));
        var panel = Node("Panel", container.transform, new Vector2(500, 700));
        panel.AddComponent<Image>();
        var title = Node("Title", panel.transform, new Vector2(400, 80));
        title.AddComponent<Text>().text = "标题";
        var button = Node("OK", panel.transform, new Vector2(300, 100));
        button.AddComponent<Image>();
        button.AddComponent<Button>();
        var fx = Node("Fx", panel.transform, new Vector2(10, 10));
        fx.AddComponent<MeshRenderer>();
        fx.AddComponent<SortingOrderMono>().offset = SortingOrderMono.Level.Up;
        return root;
    }

    private void Pump(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _host.Step();
            TimerManager.GetInstance().Trigger();
            EventSystem.update();
        }
    }

    private void Open(int count)
    {
        _host = HeadlessHost.ForTests();
        Debug.Sink = null;
        LogSys._bEnableLog = false;
        EngineObject.DontDestroyOnLoad(new GameObject("Singleton"));
        EngineObject.Instantiate(Resources.Load<GameObject>("UI/UIRoot") ?? throw new InvalidOperationException("build the content first"));
        _source.Template = WindowTemplate();
        UIManager.templateSource = _source;
        for (int i = 0; i < count; i++)
        {
            string name = "W" + i;
            UIManager.AddController(name, new ControllerBase(name, i % 2 == 0 ? UILevel.NORMAL : UILevel.HIGHT, "Bench"), UIOpenAniType.None, UIFullScreen.NO);
            UIManager.CreateWin(name, null, null, null);
        }
        _source.FinishAll();
        Pump(120); // starts done, layout and canvases settled
    }

    [GlobalSetup(Targets = new[] { nameof(ReSort) })]
    public void SetupReSort() => Open(Windows);

    [GlobalSetup(Targets = new[] { nameof(SteadyFrameFiveWindows) })]
    public void SetupFive() => Open(5);

    [GlobalSetup(Targets = new[] { nameof(SteadyFrameSameCanvases) })]
    public void SetupBaseline()
    {
        Open(0);
        var root = UIManager.uiRoot!.transform;
        for (int i = 0; i < 5; i++)
        {
            var w = EngineObject.Instantiate(_source.Template);
            w.transform.SetParent(root, false);
            w.GetComponent<Canvas>()!.sortingOrder = 10 + 10 * i;
        }
        Pump(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One re-sort: the first or the second window goes to the top of the NORMAL band, moving all ten.</summary>
    [Benchmark]
    public int ReSort()
    {
        UIManager.changeToTopInUILevel((_flip++ & 1) == 0 ? "W0" : "W2");
        return UIManager.GetControler("W0")!.windDepth;
    }

    [Benchmark]
    public void SteadyFrameFiveWindows() => Pump(1);

    [Benchmark]
    public void SteadyFrameSameCanvases() => Pump(1);
}
