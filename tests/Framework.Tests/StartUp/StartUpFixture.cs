using Engine;
using Framework.Tests.CoreServices;
using Scene;

namespace Framework.Tests.StartUp;

/// <summary>
/// A headless host on the shipped content with the first scene as the game builds it ("Singleton",
/// "Scene" with the bridge and the build switches, the idle benchmark, the UI root from its template),
/// without the game layer. It records every start-up tip with the virtual time it came at.
/// </summary>
public abstract class StartUpFixture : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly LogCapture Logs;
    protected readonly List<(string tip, float progress, float at)> Tips = new();
    private readonly TextWriter? _sink = Engine.Debug.Sink;

    protected StartUpFixture(HeadlessHost? host = null)
    {
        Engine.Debug.Sink = null;
        Host = host ?? HeadlessHost.ForTests();
        LogSys.Reset();
        LogSys._bEnableLog = true;
        TimerManager.Reset();
        Logs = new LogCapture();
        StartUpScene.TipShown += (tip, _, _, progress) => Tips.Add((tip, progress, Time.realtimeSinceStartup));
    }

    protected static StartUpScene Root => StartUpScene.Instance()!;

    /// <summary>The first scene; without the benchmark when <paramref name="benchmark"/> is false.</summary>
    protected static void BuildFirstScene(bool benchmark = true)
    {
        EngineObject.DontDestroyOnLoad(new GameObject("Singleton"));
        var scene = new GameObject("Scene");
        scene.AddComponent<JARUtilTools>();
        scene.AddComponent<ClientDefine>();
        if (benchmark)
        {
            var go = new GameObject(GPUPerformance.ObjectName);
            go.SetActive(false);
            var gpu = go.AddComponent<GPUPerformance>();
            gpu.RunOnStart = false;
            gpu.Mesh = PrimitiveMeshes.Box(new System.Numerics.Vector3(0.5f));
            gpu.Material = new Material(Shader.standard);
            go.SetActive(true);
        }
        EngineObject.Instantiate(Resources.Load<GameObject>("UI/UIRoot")!);
    }

    protected void RunUntil(Func<bool> condition, int maxFrames = 1200) => Assert.True(Host.RunUntil(condition, maxFrames), "the condition never held");

    protected int Seen(string text) => Logs.Lines.Count(l => l.text.Contains(text, StringComparison.Ordinal));

    public virtual void Dispose()
    {
        Logs.Dispose();
        PlatformHooks.Reset();
        Host.Dispose();
        TimerManager.Reset();
        Engine.Debug.Sink = _sink;
    }
}
