using BenchmarkDotNet.Attributes;
using Engine;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace Bench;

/// <summary>
/// The live events' windows in the shipped game headless, over the main menu, with the four events opened as
/// a developer run opens them ("--dev --event NAME") and a player holding tokens of each.
/// <see cref="DragonBoatFrame"/> is a steady frame of "DragonBoatWin" while its video cool-down counts down;
/// <see cref="SportsTasksFrame"/>, <see cref="SportsStepsFrame"/> a steady frame of "SportsMeetWin" opened from
/// the sports meet's entrance on its daily tasks and on its ladder, <see cref="AutumnTasksFrame"/> the same
/// window from the mid-autumn entrance; the baseline <see cref="MenuFrame"/> the same game with no event
/// window open. A steady frame should allocate nothing, the seconds the event's time left and the cool-down
/// count down included.
/// </summary>
[MemoryDiagnoser]
public class EventWindowBench
{
    private MenuBenchGame _game = null!;
    private HeadlessHost _host = null!;

    private void Start()
    {
        _game = new MenuBenchGame("events", beforeStartUp: () =>
        {
            DeveloperRun.Enabled = true;
            // As the program hands "--event" over: once the game layer is in.
            foreach (var name in new[] { "dragonboat", "summersport", "summercool", "midautumn" })
                Scene.StartUpScene.AfterPreload.Add(() => EventSchedule.UseDeveloperEvent(name));
        });
        _host = _game.Host;
        if (!_host.RunUntil(() => GameDataMgr.EVENTS_DATA?.DragonBoat?.CheckEventActive() == true, 600))
            throw new InvalidOperationException("the dragon boat event did not open");
        foreach (var (item, count) in new[] { (701, 150), (702, 120), (703, 60), (704, 170) })
            GameDataMgr.LS_ITEM_DATA!.SetItem(item, count);
        _host.RunFrames(10);
    }

    private void Settle() => _host.RunFrames(1200); // every toast, fade and load done, every glyph in the font

    private static ButtonStateMachine Machine => GameDataMgr.GamePlayingData!.buttonStateMachine;

    private void OpenSports(EButtonState entrance, int tab)
    {
        Machine.OnClickButton(entrance);
        if (!_host.RunUntil(() => SportsMeetWinController.Instance?.monoComponent?.tab >= 0, 600))
            throw new InvalidOperationException("SportsMeetWin did not open");
        var view = SportsMeetWinController.Instance!.monoComponent!;
        view.toggles[tab].isOn = true;
        Settle();
    }

    [GlobalSetup(Targets = new[] { nameof(DragonBoatFrame) })]
    public void SetupDragonBoat()
    {
        Start();
        Machine.OnClickButton(EButtonState.DragonBoat);
        if (!_host.RunUntil(() => DragonBoatWinController.Instance?.monoCompoment != null, 600))
            throw new InvalidOperationException("DragonBoatWin did not open");
        // A video watched: the button counts its cool-down down every second.
        GameDataMgr.EVENTS_DATA!.DragonBoat!.OnAdCallback(EShareFrom.DragonBoat);
        DragonBoatWinController.Instance!.monoCompoment!.RefreshDataView();
        Settle();
    }

    [GlobalSetup(Targets = new[] { nameof(SportsTasksFrame) })]
    public void SetupSportsTasks()
    {
        Start();
        OpenSports(EButtonState.SportsMeet, 0);
    }

    [GlobalSetup(Targets = new[] { nameof(SportsStepsFrame) })]
    public void SetupSportsSteps()
    {
        Start();
        OpenSports(EButtonState.SportsMeet, 2);
    }

    [GlobalSetup(Targets = new[] { nameof(AutumnTasksFrame) })]
    public void SetupAutumnTasks()
    {
        Start();
        OpenSports(EButtonState.MidAutumn, 0);
    }

    [GlobalSetup(Targets = new[] { nameof(MenuFrame) })]
    public void SetupMenu()
    {
        Start();
        Settle();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _game.Dispose();
        DeveloperRun.Enabled = false;
    }

    [Benchmark]
    public void DragonBoatFrame() => _host.Step();

    [Benchmark]
    public void SportsTasksFrame() => _host.Step();

    [Benchmark]
    public void SportsStepsFrame() => _host.Step();

    [Benchmark]
    public void AutumnTasksFrame() => _host.Step();

    [Benchmark(Baseline = true)]
    public void MenuFrame() => _host.Step();
}
