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
/// the login's) is stopped in both. Both settle past the online reward's first step (60 s online), so its
/// one-second counter runs and its entrance shakes in every measured frame, and <see cref="MenuSecond"/> times
/// a whole second of menu frames (one tick of the counter): the frames between ticks and the tick itself
/// allocate nothing.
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
        // Settle: every toast, fade and preload done, every glyph in the font, and the first online step due
        // (its red dot set, the entrance shaking).
        _host.RunFrames(65 * 60);
        if (!hidden && RedotManager.GetRedot(RedotType.OnlineReward) != 1) throw new InvalidOperationException("the first online step did not come");
    }

    [GlobalSetup(Targets = new[] { nameof(MenuFrame), nameof(MenuSecond) })]
    public void SetupMenu() => Open(false);

    [GlobalSetup(Targets = new[] { nameof(HiddenMenuFrame) })]
    public void SetupHidden() => Open(true);

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void MenuFrame() => _host.Step();

    [Benchmark(Baseline = true)]
    public void HiddenMenuFrame() => _host.Step();

    /// <summary>A second of the menu: 60 frames, one tick of the online counter.</summary>
    [Benchmark]
    public void MenuSecond() => _host.RunFrames(60);
}
