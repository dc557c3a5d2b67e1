using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace Bench;

/// <summary>
/// A steady frame of a crow level: the shipped game headless, logged in without a server, the crow game open
/// over the menu with 5 crows flying (beating their wings, carrying their stones) and 10 stones falling
/// through the sky (2D bodies, each testing the opening every frame). Every 60 frames (inside the measured
/// frame, as it costs nothing worth naming) the stones are thrown again from the top and the crows go back to
/// their places, so the stones are in the air through every frame, none reports, and no crow leaves. The
/// heart-beat is stopped and the next crow's timer is off. A steady frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class CrowFrameBench
{
    public const int Crows = 5, Stones = 10;

    private MenuBenchGame _menu = null!;
    private HeadlessHost _host = null!;
    private CrowDrinkWaterWinMono _game = null!;
    private readonly List<Rigidbody2D> _stones = new();
    private readonly List<Stone> _stoneViews = new();

    [GlobalSetup]
    public void Setup()
    {
        _menu = new MenuBenchGame("crow");
        _host = _menu.Host;
        UIManager.CreateWin(CrowDrinkWaterWinController.WinName, null, null, null);
        if (!_host.RunUntil(() => (UIManager.GetControler(CrowDrinkWaterWinController.WinName) as CrowDrinkWaterWinController)?.monoComponent?.IsPlaying == true, 600))
            throw new InvalidOperationException("the crow game did not start");
        _game = ((CrowDrinkWaterWinController)UIManager.GetControler(CrowDrinkWaterWinController.WinName)!).monoComponent!;
        _game.ClearTimer();
        _host.RunFrames(60);
        foreach (var c in _game.Crows.ToArray()) EngineObject.DestroyImmediate(c.gameObject);

        // Five slow crows, spread across the sky.
        var template = _game.crowPrefab!.GetComponent<Crow>()!;
        template.speedConfigs = new List<SpeedConfig> { new() { speed = 4, weight = 1 } };
        for (int i = 0; i < Crows; i++) _game.CreateCrow();
        PlaceCrows();

        // Ten stones, thrown as a crow throws them.
        for (int i = 0; i < Stones; i++)
        {
            var go = EngineObject.Instantiate(_game.pebblePrefab!, _game.stoneNodeT, false);
            go.transform.localPosition = StoneStart(i);
            go.SetActive(true);
            var stone = go.GetComponent<Stone>()!;
            stone.Initialize(_game, _game.EntranceT!, -2000, 150);
            _stones.Add(stone.rigidbody!);
            _stoneViews.Add(stone);
        }
        // Settle: every glyph and sprite in use, the first bodies' shapes built.
        for (int i = 0; i < 600; i++) CrowLevelFrame();
        if (_game.Crows.Count != Crows) throw new InvalidOperationException("a crow left: " + _game.Crows.Count);
    }

    private static Vector3 StoneStart(int i) => new(-280 + i * 60, 520 + (i % 4) * 20, 0);

    private void PlaceCrows()
    {
        for (int i = 0; i < _game.Crows.Count; i++)
            _game.Crows[i].transform.localPosition = new Vector3(-300 + i * 150, 150 + 30 * (i % 3), 0);
    }

    private int _frame;

    /// <summary>The stones back up in the sky, thrown again, and the crows back in their places.</summary>
    public void Throw()
    {
        PlaceCrows();
        for (int i = 0; i < _stones.Count; i++)
        {
            _stones[i].transform.localPosition = StoneStart(i);
            _stones[i].velocity = Vector2.Zero;
            _stoneViews[i].Initialize(_game, _game.EntranceT!, -2000, 40);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _menu.Dispose();

    [Benchmark]
    public void CrowLevelFrame()
    {
        if (++_frame % 60 == 0) Throw();
        _host.Step();
    }
}
