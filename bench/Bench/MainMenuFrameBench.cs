using BenchmarkDotNet.Attributes;
using Engine;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace Bench;

/// <summary>
/// The shipped game headless from its first scene, logged in without a server as a player past the guide,
/// resting on the main menu over its rank board with the lobby music. <see cref="MenuFrame"/> is one such
/// frame; <see cref="HiddenMenuFrame"/>, the baseline, is the same game with the menu and the board hidden,
/// so the difference is what the home screen costs a frame. The heart-beat (a message every five seconds,
/// the login's) is stopped in both. A steady menu frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class MainMenuFrameBench
{
    private HeadlessHost _host = null!;
    private string _data = "";

    private void Open(bool hidden)
    {
        Debug.Sink = null;
        _data = Path.Combine(Path.GetTempPath(), "bramblefox-menu-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_data);
        string code = LoginSettings.NoServerLoginCode;
        File.WriteAllText(Path.Combine(_data, "prefs.json"),
            "{ \"LoginServer_loginCode\": {\"s\": \"" + code + "\"}, \"UserAgreementToggleKey\": {\"i\": 1}, \"" + code + "NewUserFlag\": {\"i\": 1} }");
        _host = new HeadlessHost(new HostOptions { DataDir = _data, ContentDir = ContentPaths.Locate() });
        App.GameScenes.Register();
        SceneManager.LoadScene(App.GameScenes.StartUp);
        if (!_host.RunUntil(() => MainMenuWinController.Instance?.monoCompoment != null && UIManager.IsWinShowComplete(GamePlayRankController.WinName), 3000))
            throw new InvalidOperationException("the main menu did not open");
        HeartBeat.getInstance().Stop();
        if (hidden)
        {
            UIManager.HideWin(MainMenuWinController.WinName);
            UIManager.HideWin(GamePlayRankController.WinName);
        }
        // Settle: every toast, fade and preload done, every glyph in the font.
        _host.RunFrames(1200);
    }

    [GlobalSetup(Targets = new[] { nameof(MenuFrame) })]
    public void SetupMenu() => Open(false);

    [GlobalSetup(Targets = new[] { nameof(HiddenMenuFrame) })]
    public void SetupHidden() => Open(true);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_data, true); }
        catch (IOException) { }
    }

    [Benchmark]
    public void MenuFrame() => _host.Step();

    [Benchmark(Baseline = true)]
    public void HiddenMenuFrame() => _host.Step();
}
