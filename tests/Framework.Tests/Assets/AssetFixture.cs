using assetloader;
using Engine;
using Framework.Tests.CoreServices;

namespace Framework.Tests.Assets;

/// <summary>
/// A headless host over a temporary content folder (built-in lists under Resources/, archives under
/// android/) and a temporary data folder, with the "Singleton" object, the pipeline's settings of this
/// build, and captures of the engine log and of the loader's log.
/// </summary>
public abstract class AssetFixture : IDisposable
{
    protected readonly string ContentDir = Path.Combine(Path.GetTempPath(), "bfx-content-" + Guid.NewGuid().ToString("N"));
    protected HeadlessHost Host = null!;
    protected LogCapture Logs = null!;
    protected readonly List<(string text, int flag)> LoaderLog = new();
    private readonly TextWriter? _sink = Engine.Debug.Sink;

    protected AssetFixture()
    {
        Engine.Debug.Sink = null;
        Directory.CreateDirectory(Path.Combine(ContentDir, "Resources"));
        StartHost();
    }

    /// <summary>Starts a fresh host (the pipeline's state starts afresh with it) and applies this build's settings.</summary>
    protected void StartHost()
    {
        Host?.Dispose();
        Logs?.Dispose();
        Host = HeadlessHost.ForTests(ContentDir);
        // Building a host drops every log listener, so the capture starts after it.
        Logs = new LogCapture();
        var singleton = new GameObject("Singleton");
        EngineObject.DontDestroyOnLoad(singleton);
        AssetLoaderMgr.PlatformName = "android";
        AssetLoaderMgr.LOCAL_PROGRAM_VERSION = "2.1.8";
        AssetLoaderMgr.LOCAL_SOURCE_VERSION = "1000";
        AssetLoaderMgr._IsLoadResourcesFromCDN = false;
        AssetLoaderMgr.funcLog = (text, flag) => LoaderLog.Add((text, flag));
    }

    protected string DataDir => Application.persistentDataPath;

    /// <summary>Writes a built-in resource file (before anything looks it up).</summary>
    protected void WriteResource(string relative, string text) => WriteFile(Path.Combine(ContentDir, "Resources", relative), text);

    protected void WriteData(string relative, string text) => WriteFile(Path.Combine(DataDir, relative), text);

    protected static void WriteFile(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    protected string[] ErrorLines => Logs.Texts(LogType.Error);

    public virtual void Dispose()
    {
        Logs.Dispose();
        Host.Dispose();
        AssetLoaderMgr.ResetStatics();
        Engine.Debug.Sink = _sink;
        try { Directory.Delete(ContentDir, true); } catch (IOException) { }
        try { Directory.Delete(Host.Options.DataDir, true); } catch (IOException) { }
    }
}
