using assetloader;
using BenchmarkDotNet.Attributes;
using Engine;
using Scene;

namespace Bench;

/// <summary>
/// One frame of the shipped start-up screen "VersionCheck" while a content update downloads: a 48 MB
/// archive trickles in at about 0.4 MB/s (two minutes), so every frame sees new bytes, moves the bar and polls the
/// check. <see cref="IdleScreenFrame"/>, the baseline, is the same screen once the check is over.
/// </summary>
[MemoryDiagnoser]
public class UpdateFrameBench
{
    private string _root = "";
    private UpdateServer _server = null!;
    private HeadlessHost _host = null!;
    private VersionCheckMono _screen = null!;

    private void Open(bool downloading)
    {
        Debug.Sink = null;
        _root = Path.Combine(Path.GetTempPath(), "bramblefox-update-frame-bench-" + Guid.NewGuid().ToString("N"));
        string old = Path.Combine(_root, "old"), build = Path.Combine(_root, "new"), site = Path.Combine(_root, "site");
        Directory.CreateDirectory(Path.Combine(old, "android"));
        var bytes = new byte[downloading ? 48 * 1024 * 1024 : 1024];
        new Random(1).NextBytes(bytes);
        string file = Path.Combine(build, "android", "resources", "bench", "big.ab");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
        UpdateMaker.Maker.Make(old, build, site, "2.1.8", null);
        _server = new UpdateServer(site) { TrickleBytes = 8 * 1024, TrickleMilliseconds = 20 };
        _host = HeadlessHost.ForTests(dataDir: Path.Combine(_root, "data"));
        UpdateCheck.Enable(_server.Url);
        EngineObject.DontDestroyOnLoad(new GameObject("Singleton"));
        var scene = new GameObject("Scene");
        scene.AddComponent<JARUtilTools>();
        scene.AddComponent<ClientDefine>();
        EngineObject.Instantiate(Resources.Load<GameObject>("UI/UIRoot")!);
        _screen = StartUpScene.Instance()!.transform.Find(StartUpScene.VersionCheckName)!.GetComponent<VersionCheckMono>()!;
        var wanted = downloading ? VersionData.VersionType.Inner : VersionData.VersionType.None;
        for (int i = 0; i < 200_000 && !(_screen._eCurType == wanted && (!downloading || _screen._isDownloading)); i++)
        {
            _host.Step();
            Thread.Sleep(1);
        }
        if (_screen._eCurType != wanted) throw new InvalidOperationException("the screen did not reach " + wanted + " but " + _screen._eCurType);
        // Settle: the line's glyphs in the font, the first pieces of the body in.
        for (int i = 0; i < 120; i++)
        {
            _host.Step();
            Thread.Sleep(1);
        }
    }

    [GlobalSetup(Targets = new[] { nameof(DownloadingScreenFrame) })]
    public void SetupDownloading() => Open(true);

    [GlobalSetup(Targets = new[] { nameof(IdleScreenFrame) })]
    public void SetupIdle() => Open(false);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _server.Dispose();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Benchmark]
    public void DownloadingScreenFrame()
    {
        _host.Step();
        if (_screen._eCurType != VersionData.VersionType.Inner) throw new InvalidOperationException("the download ended during the benchmark: " + _screen._eCurType + " " + _screen._versionData?.ErrorCodeData);
    }

    [Benchmark(Baseline = true)]
    public void IdleScreenFrame() => _host.Step();
}
