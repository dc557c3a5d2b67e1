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
    private MenuBenchGame _game = null!;
    private HeadlessHost _host = null!;

    private void Open(bool hidden)
    {
        _game = new MenuBenchGame("menu");
        _host = _game.Host;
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
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void MenuFrame() => _host.Step();

    [Benchmark(Baseline = true)]
    public void HiddenMenuFrame() => _host.Step();
}
