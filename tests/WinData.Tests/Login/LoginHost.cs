using Engine;
using EventManager;
using network.protobuf;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;
using WinData.Tests.Messages;

namespace WinData.Tests.Login;

/// <summary>
/// A headless host on a fresh data folder whose frames run the message pump (timers, events, the error
/// check, at most five replies), with the tables and texts loaded, the game's data modules made, and,
/// when asked for, the UI root and the game's windows registered as start-up does.
/// </summary>
public abstract class LoginHost : IDisposable
{
    protected readonly HeadlessHost Host;
    protected readonly GameObject? Root;
    protected readonly List<(string text, LogType type)> Lines = new();
    private readonly LogMessageHandler _logHandler;
    private readonly TextWriter? _sink = Engine.Debug.Sink;

    protected LoginHost(bool windows = false, bool modules = true, DateTime? utcNow = null, string? dataDir = null, bool devRun = false)
    {
        Engine.Debug.Sink = null;
        // A developer run ("--dev") registers the debug windows and lets the local server take debug commands.
        DeveloperRun.Enabled = devRun;
        Host = HeadlessHost.ForTests(utcNow: utcNow, dataDir: dataDir);
        TimerManager.Reset();
        EventSystem.Reset();
        ClientNetwork.Reset();
        LocalServer.Reset();
        MsgCallManager.Reset();
        _logHandler = (text, _, type) => { lock (Lines) Lines.Add((text, type)); };
        Application.logMessageReceivedThreaded += _logHandler;
        EngineObject.DontDestroyOnLoad(new GameObject("Singleton"));
        asset.AssetManager.InitConfig();
        assetloader.AssetLoaderMgr.initPathData();
        assetloader.AssetLoaderMgr.getInstance()!.initManifest();
        ConfigJsonMgr.initialize();
        Assert.True(Host.RunUntil(ConfigJsonMgr.IsLoadComplete, 300), "the tables did not load");
        GameText.Init();
        GameText.Instance().InitData();
        VersionText.Init();
        VersionText.Instance().InitData();
        if (windows)
        {
            var template = Resources.Load<GameObject>("UI/UIRoot");
            Assert.NotNull(template);
            Root = EngineObject.Instantiate(template!);
            // These tests make the modules and windows themselves: the start-up chain, which the version
            // check starts a second after the screen shows, stays off.
            EngineObject.DestroyImmediate(Root.transform.Find("VersionCheck")!.GetComponent<VersionCheckMono>()!);
        }
        // The application core writes the message layer's lines to the log while logging is on.
        ClientNetwork.logCallback = (_, text) => LogSys.Log(text);
        new GameObject("Pump").AddComponent<MsgPumpMono>();
        if (modules) GameDataMgr.InitData();
        if (windows)
        {
            WinConfig.InitAllControllers();
            // With the windows, the login ends on the main menu, whose first-play guide would start a game
            // at once: the player here is past it (the menu's own tests take the guide back).
            WXPlayerPrefs.SetInt(string.Format(NormalGameMode.NewUserFlagKey, LoginSettings.NoServerLoginCode), 1);
        }
        else if (modules) UIManager.AddController(LoginWinController.WinName, new LoginWinController(), UIOpenAniType.None, UIFullScreen.YES);
        Host.Step();
    }

    protected static LoginWinController Login => (LoginWinController)UIManager.GetControler(LoginWinController.WinName)!;

    protected static PlayerData Player => GameDataMgr.PLAYER_DATA!;

    protected void Step(int frames = 1) => Host.RunFrames(frames);

    protected void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    protected bool RunUntil(Func<bool> done, int frames = 120) => Host.RunUntil(done, frames);

    protected string[] Logged(LogType? type = null)
    {
        lock (Lines) return Lines.Where(l => type == null || l.type == type).Select(l => l.text).ToArray();
    }

    protected void ClearLog()
    {
        lock (Lines) Lines.Clear();
    }

    /// <summary>The ids of the requests sent while the log gate is on, in order ("NoServer send msg 10101 : ...").</summary>
    protected List<uint> SentIds()
    {
        var ids = new List<uint>();
        foreach (var line in Logged())
            if (line.StartsWith("NoServer send msg ", StringComparison.Ordinal) && uint.TryParse(line.Split(' ')[3], out uint id)) ids.Add(id);
        return ids;
    }

    public virtual void Dispose()
    {
        Application.logMessageReceivedThreaded -= _logHandler;
        Host.Dispose();
        assetloader.AssetLoaderMgr.ResetStatics();
        asset.AssetManager.ResetStatics();
        TimerManager.Reset();
        PlatformHooks.Reset();
        ClientNetwork.Reset();
        LocalServer.Reset();
        EventSystem.Reset();
        // The texts loaded here are not left to tests that run without a host of their own.
        GameText.ResetForTests();
        DeveloperRun.Enabled = false;
        Engine.Debug.Sink = _sink;
    }
}
