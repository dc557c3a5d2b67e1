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
/// allocate nothing. With <see cref="EveryEntrance"/> the menu shows every entrance a game without a server
/// can show: the crow game's (its client setting on) and the four live events' (opened as a developer run
/// opens them), in the measured frames and in their baseline alike.
/// </summary>
[MemoryDiagnoser]
public class MainMenuFrameBench
{
    private MenuBenchGame _game = null!;
    private HeadlessHost _host = null!;

    /// <summary>Events that a developer run opens ("--dev --event NAME"), each with its menu entrance.</summary>
    public static readonly string[] Events = { "dragonboat", "summersport", "summercool", "midautumn" };

    [Params(false, true)]
    public bool EveryEntrance;

    private void Open(bool hidden)
    {
        // In-process runs ("--inProcess") take the cases one after another in one process.
        DeveloperRun.Enabled = false;
        _game = EveryEntrance
            ? new MenuBenchGame("menu-every", beforeStartUp: () =>
            {
                DeveloperRun.Enabled = true;
                foreach (var name in Events) Scene.StartUpScene.AfterPreload.Add(() => EventSchedule.UseDeveloperEvent(name));
            }, files: new Dictionary<string, string> { [ClientDefine.SettingsFileName] = "{\"" + MiniGameSettings.CrowEntranceName + "\": true}" })
            : new MenuBenchGame("menu");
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
        var menu = MainMenuWinController.Instance!.monoCompoment!;
        var shown = new List<string>();
        for (int i = 0; i < menu.buttonKeys.Length; i++)
            if (menu.buttonValues[i] != null && menu.buttonValues[i].activeInHierarchy && !shown.Contains(menu.buttonKeys[i].ToString())) shown.Add(menu.buttonKeys[i].ToString());
        Console.WriteLine("// " + shown.Count + " entrances shown: " + string.Join(", ", shown));
        if (EveryEntrance && !hidden && !(shown.Contains(nameof(EButtonState.MiniGameCrow)) && shown.Contains(nameof(EButtonState.DragonBoat)) && shown.Contains(nameof(EButtonState.MidAutumn))))
            throw new InvalidOperationException("an entrance is missing: " + string.Join(", ", shown));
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
