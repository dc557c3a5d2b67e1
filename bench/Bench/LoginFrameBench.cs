using accountserver;
using AccountTestServer;
using BenchmarkDotNet.Attributes;
using Engine;
using Utils;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace Bench;

/// <summary>
/// One frame of the shipped login window while its account post is pending: the stored code went to an
/// account server on 127.0.0.1 that never answers (the retrying sender waits on its request, the busy
/// overlay spins over the loading box). <see cref="IdleLoginFrame"/>, the baseline, is the same window on a
/// first start, waiting for the player's tap.
/// </summary>
[MemoryDiagnoser]
public class LoginFrameBench
{
    private string _data = "";
    private HeadlessHost _host = null!;
    private AccountServerDouble? _server;
    private readonly TimeSpan _timeout = HttpExchange.Timeout;

    private void Open(bool posting)
    {
        Debug.Sink = null;
        _data = Path.Combine(Path.GetTempPath(), "bramblefox-login-frame-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_data);
        File.WriteAllText(Path.Combine(_data, "prefs.json"), posting
            ? "{ \"LoginServer_loginCode\": {\"s\": \"stored-code\"}, \"UserAgreementToggleKey\": {\"i\": 1} }"
            : "{ \"UserAgreementToggleKey\": {\"i\": 1} }");
        _host = new HeadlessHost(new HostOptions { DataDir = _data, ContentDir = ContentPaths.Locate() });
        if (posting)
        {
            _server = new AccountServerDouble { Table = _ => AccountServerDouble.Answer.Of(AccountServerDouble.Fault.NeverAnswer) };
            HttpExchange.Timeout = TimeSpan.FromHours(1);
            AccountServer.Enable(_server.Url);
        }
        App.GameScenes.Register();
        SceneManager.LoadScene(App.GameScenes.StartUp);
        bool Ready() => UIManager.IsWinShowComplete(LoginWinController.WinName) && (!posting || LoginTool.IsPosting);
        if (!_host.RunUntil(Ready, 3000)) throw new InvalidOperationException("the login window did not open" + (posting ? " with its post" : ""));
        // The post stays pending for the whole run: the login wait does not time out under it.
        if (posting) UnityTools.ShowWaitWin(WaitFlag.LoginFirst, 1e7f);
        _host.RunFrames(120);
    }

    [GlobalSetup(Targets = new[] { nameof(PendingPostLoginFrame) })]
    public void SetupPosting() => Open(true);

    [GlobalSetup(Targets = new[] { nameof(IdleLoginFrame) })]
    public void SetupIdle() => Open(false);

    [GlobalCleanup]
    public void Cleanup()
    {
        LoginTool.StopLogin();
        _host.Dispose();
        _server?.Dispose();
        HttpExchange.Timeout = _timeout;
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    [Benchmark]
    public void PendingPostLoginFrame()
    {
        _host.Step();
        if (!LoginTool.IsPosting) throw new InvalidOperationException("the post ended during the benchmark");
    }

    [Benchmark(Baseline = true)]
    public void IdleLoginFrame() => _host.Step();
}
