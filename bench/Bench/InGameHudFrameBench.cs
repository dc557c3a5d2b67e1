using BenchmarkDotNet.Attributes;
using Engine;
using EventManager;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace Bench;

/// <summary>
/// The shipped game headless, logged in without a server, in the timed second level of a normal stage
/// started through the play state: the in-game window over the board with its countdown running (set far off, so no run of the benchmark reaches its end), the coin label, the coin task and
/// the prop buttons. <see cref="HudFrame"/> is one such frame; <see cref="HiddenHudFrame"/>, the baseline,
/// is the same stage with the in-game window hidden, so the difference is what the window costs a frame.
/// The heart-beat is stopped in both. A steady frame should allocate nothing: the countdown writes its
/// label only when the shown second changes.
/// </summary>
[MemoryDiagnoser]
public class InGameHudFrameBench
{
    private MenuBenchGame _game = null!;
    private HeadlessHost _host = null!;

    private static GamePlayingData Playing => GameDataMgr.GamePlayingData!;

    private void Open(bool hidden)
    {
        _game = new MenuBenchGame("hud");
        _host = _game.Host;
        if (!Playing.TryStartGame()) throw new InvalidOperationException("the play state refused the start");
        if (!_host.RunUntil(() => Playing.CurrentGameStatus == EGameStatus.NewGame, 3000))
            throw new InvalidOperationException("the stage did not start");
        // The in-game window as the board opens it over a built heap (headless, the theme's entrance
        // never comes, so the heap is not built: the board idles alike in both benchmarks).
        UIManager.CreateWin(GamePlayingWinController.WinName, null, null, null);
        if (!_host.RunUntil(() => GamePlayingWinController.Instance?.monoCompoment != null && UIManager.IsWinShowComplete(GamePlayingWinController.WinName), 600))
            throw new InvalidOperationException("the in-game window did not open");
        _host.RunFrames(120);
        Playing.CurrentGameStatus = EGameStatus.NextGame;
        _host.RunFrames(2);
        EventSystem.CallEvent(EventID.PREPARE3D_COMPLETED, new EventMultiArgs());
        _host.RunFrames(2);
        var hud = GamePlayingWinController.Instance!.monoCompoment!;
        if (hud.timerObj?.activeSelf != true) throw new InvalidOperationException("the countdown did not start");
        hud.StartTimed(EngineTools.GetServerTime() + 10_000_000);
        if (hidden) UIManager.HideWin(GamePlayingWinController.WinName);
        // Settle: the heap at rest, every toast, fade and preload done, every glyph in the font.
        _host.RunFrames(1800);
    }

    [GlobalSetup(Targets = new[] { nameof(HudFrame) })]
    public void SetupHud() => Open(false);

    [GlobalSetup(Targets = new[] { nameof(HiddenHudFrame) })]
    public void SetupHidden() => Open(true);

    [GlobalCleanup]
    public void Cleanup() => _game.Dispose();

    [Benchmark]
    public void HudFrame() => _host.Step();

    [Benchmark(Baseline = true)]
    public void HiddenHudFrame() => _host.Step();
}
