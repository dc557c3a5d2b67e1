using Engine;
using EventManager;

namespace WinData.Tests.UI;

/// <summary>
/// A headless host with the built UI root under which the built window templates open, the game layer's
/// windows registered, and a pump that runs a frame, the timers and the queued events as the start-up root does.
/// </summary>
public abstract class WindowHost : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly GameObject Root;
    private readonly TextWriter? _sink = Engine.Debug.Sink;

    protected WindowHost()
    {
        Engine.Debug.Sink = null;
        Host = HeadlessHost.ForTests();
        TimerManager.Reset();
        EngineObject.DontDestroyOnLoad(new GameObject("Singleton"));
        // The asset steps of start-up: the catalogue, the path resolver and the archive manifest.
        asset.AssetManager.InitConfig();
        assetloader.AssetLoaderMgr.initPathData();
        assetloader.AssetLoaderMgr.getInstance()!.initManifest();
        var template = Resources.Load<GameObject>("UI/UIRoot");
        Assert.NotNull(template);
        Root = EngineObject.Instantiate(template!);
        // The windows are tested without the start-up chain, which the start-up screen would begin.
        Root.transform.Find("VersionCheck")!.gameObject.SetActive(false);
    }

    /// <summary>Loads the tables as start-up does and runs until they are in (their archive loads over a few frames).</summary>
    protected void LoadTables()
    {
        ConfigJsonMgr.initialize();
        Assert.True(PumpUntil(ConfigJsonMgr.IsLoadComplete, 300), "the tables did not load");
    }

    protected void Pump(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            TimerManager.GetInstance().Trigger();
            EventSystem.update();
        }
    }

    protected void PumpSeconds(double seconds) => Pump((int)Math.Ceiling(seconds * 60 - 1e-9));

    protected bool PumpUntil(Func<bool> done, int frames = 60)
    {
        for (int i = 0; i < frames && !done(); i++) Pump();
        return done();
    }

    public virtual void Dispose()
    {
        Host.Dispose();
        assetloader.AssetLoaderMgr.ResetStatics();
        asset.AssetManager.ResetStatics();
        TimerManager.Reset();
        PlatformHooks.Reset();
        // The start-up screen of the UI root runs the start-up chain, which loads the game texts; tests
        // after these, without a host of their own, expect none.
        GameText.ResetForTests();
        Engine.Debug.Sink = _sink;
    }
}
