using System.Numerics;
using Engine;
using Engine.UI;
using EventManager;
using Framework.Tests.CoreServices;
using Scene;

namespace Framework.Tests.UI;

/// <summary>
/// A headless host with a UI root (full-screen template, UI and scene cameras, the start-up root on it),
/// window templates served by a <see cref="FakeTemplateSource"/>, and a pump that runs a frame, the
/// timers, the events and the fake loads, as the start-up root's frame does.
/// </summary>
public abstract class WindowFixture : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly LogCapture Logs;
    protected readonly FakeTemplateSource Templates = new();
    protected readonly GameObject Root;
    private readonly TextWriter? _sink = Engine.Debug.Sink;

    /// <summary>Every event the window system raised, as (id, args), in the order the pump delivered them.</summary>
    protected readonly List<(uint id, EventMultiArgs args)> Events = new();

    protected WindowFixture()
    {
        Engine.Debug.Sink = null;
        Host = HeadlessHost.ForTests();
        LogSys.Reset();
        LogSys._bEnableLog = true;
        TimerManager.Reset();
        Logs = new LogCapture();
        EngineObject.DontDestroyOnLoad(new GameObject("Singleton"));
        UIManager.templateSource = Templates;

        Root = new GameObject("UIRoot");
        var full = new GameObject("FullScreenTemplate");
        full.AddComponent<RectTransform>();
        full.transform.SetParent(Root.transform, false);
        full.AddComponent<Canvas>().sortingOrder = -1000;
        full.AddComponent<CanvasScaler>();
        new GameObject("UICamera").AddComponent<Camera>().transform.SetParent(Root.transform, false);
        var scene = new GameObject("SceneCamera").AddComponent<Camera>();
        scene.transform.SetParent(Root.transform, false);
        Root.AddComponent<StartUpScene>();

        foreach (uint id in new[] { BaseEventID.WAIT_OPEN_WIN_BEGIN, BaseEventID.WAIT_OPEN_WIN_COMPLETE, BaseEventID.WIN_READY_STATUS_CHANGED, BaseEventID.TRIGGER_ANIMATION_EVENT })
        {
            uint captured = id;
            EventSystem.RegisterEvent(id, a => Events.Add((captured, a)));
        }
    }

    /// <summary>Runs frames, each followed by the timer pass, the event drain and one step of the fake loads.</summary>
    protected void Pump(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            TimerManager.GetInstance().Trigger();
            EventSystem.update();
            Templates.Tick();
        }
    }

    protected void PumpSeconds(double seconds) => Pump((int)Math.Ceiling(seconds * 60 - 1e-9));

    /// <summary>A window template "name": canvas, window root, a "Container" with a panel; registered under its path.</summary>
    protected GameObject Template(string name, string? folder = null, bool winRoot = true)
    {
        var go = GameObject.CreateTemplate(name);
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>();
        if (winRoot) go.AddComponent<WinRoot>();
        var container = GameObject.CreateTemplate("Container");
        container.AddComponent<RectTransform>();
        container.transform.SetParent(go.transform, false);
        var panel = GameObject.CreateTemplate("Panel");
        panel.AddComponent<RectTransform>().sizeDelta = new Vector2(400, 300);
        panel.AddComponent<Image>();
        panel.transform.SetParent(container.transform, false);
        Templates.Templates[ControllerBase.TemplatePath(folder ?? name, name)] = go;
        return go;
    }

    /// <summary>Registers a plain controller for "name" with a template, and returns it.</summary>
    protected T Register<T>(T controller, UIOpenAniType anim = UIOpenAniType.None, UIFullScreen full = UIFullScreen.NO, bool template = true) where T : ControllerBase
    {
        if (template) Template(controller.sName, controller.folderName);
        UIManager.AddController(controller.sName, controller, anim, full);
        return controller;
    }

    protected ControllerBase Register(string name, UILevel level = UILevel.NORMAL, UIOpenAniType anim = UIOpenAniType.None, UIFullScreen full = UIFullScreen.NO) =>
        Register(new ControllerBase(name, level, null), anim, full);

    /// <summary>Opens a window and pumps until it is placed.</summary>
    protected void Open(string name, Action? onCreate = null, Action? onClose = null)
    {
        UIManager.CreateWin(name, null, onCreate, onClose);
        for (int i = 0; i < 30 && !UIManager.IsWinShowComplete(name); i++) Pump();
        Assert.True(UIManager.IsWinShowComplete(name), name + " was not placed");
    }

    protected static int Depth(string name) => UIManager.GetControler(name)!.windDepth;

    protected int Count(uint id, string? win = null) =>
        Events.Count(e => e.id == id && (win == null || e.args.GetArg("uiName", e.args.GetArg("winName", "")) == win));

    public virtual void Dispose()
    {
        Logs.Dispose();
        PlatformHooks.Reset();
        Host.Dispose();
        TimerManager.Reset();
        Engine.Debug.Sink = _sink;
    }
}
