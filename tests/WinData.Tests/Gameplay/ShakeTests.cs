using System.Numerics;
using Engine;
using EventManager;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;

namespace WinData.Tests.Gameplay;

/// <summary>The shake filter on fed accelerometer samples, the forces on the heap, and the shake and pass tips.</summary>
public class ShakeTests : PlayBoardTest
{
    private readonly List<int> _tipStates = new();
    private int _passTips;

    public ShakeTests()
    {
        // Tip after 5 s, 2 tips a level, none once shaken 3 times in the level or 10 times today, or past 50 removals;
        // the pass flag at 2 removals, its tip 3 s later.
        Table("base_data", "[{\"key\": 17, \"value\": 5}, {\"key\": 18, \"value\": 2}, {\"key\": 19, \"value\": 3}, {\"key\": 20, \"value\": 10}, {\"key\": 39, \"value\": 50}, {\"key\": 27, \"value\": 2}, {\"key\": 28, \"value\": 3}]");
        WinData.Assets.WinScripts.ConfigTables.ConfigTableInstances.ResetAll();
        Logic._shakeInfo.Initialize();
        Logic._passFlagInfo.Initialize();
        EventSystem.RegisterEvent(EventID.SHAKE_TIP_STATE, OnTip);
        EventSystem.RegisterEvent(EventID.PASS_FLAG_TIP, OnPass);
        Physics.gravity = Vector3.Zero;
    }

    public override void Dispose()
    {
        EventSystem.RemoveEvent(EventID.SHAKE_TIP_STATE, OnTip);
        EventSystem.RemoveEvent(EventID.PASS_FLAG_TIP, OnPass);
        base.Dispose();
    }

    private void OnTip(EventMultiArgs a) => _tipStates.Add(a.GetArg(ShakeInfo.StateArg, -1));

    private void OnPass(EventMultiArgs _) => _passTips++;

    private void Seconds(double s) => Host.Calendar!.Advance(TimeSpan.FromSeconds(s));

    /// <summary>One sample; what it did: "shake", "toss" or "".</summary>
    private string Feed(float x, float y, float z)
    {
        int shakes = Logic._shakeInfo.localShakeTimes, all = Logic.ShakesTaken;
        Logic.YaoYiYao(x, y, z);
        return Logic._shakeInfo.localShakeTimes > shakes ? "shake" : Logic.ShakesTaken > all ? "toss" : "";
    }

    [Fact]
    public void Two_shakes_pass_in_a_window_a_toss_needs_its_own_window_and_then_fills_it()
    {
        Host.Calendar!.Set(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc));
        Feed(0, 0, -1);
        var got = new List<string>
        {
            Feed(1.6f, 0, -1), Feed(0, 0, -1), Feed(1.6f, 0, -1), // two pass, the third waits for the window
        };
        Seconds(1);
        got.Add(Feed(0, 0, 1.5f)); // a toss 1 s into the window: ignored
        Seconds(1);
        got.Add(Feed(0, 0, -1.2f)); // at 2 s it passes (z jumps 2.7) ...
        got.Add(Feed(1.6f, 0, -1)); // ... and fills the window
        Seconds(2);
        got.Add(Feed(0, 0, -1));    // a new window
        Seconds(2);
        got.Add(Feed(0, 0, -2.9f)); // z below -2.2 with a small change is a toss too ...
        Assert.Equal(-2.9f, Logic._newShakeZ); // ... with the reading itself as the change
        Assert.Equal(new[] { "shake", "shake", "", "", "toss", "", "shake", "toss" }, got);

        // Readings while a level is being built are ignored, and the old reading stays.
        BoardWait.isShowing = f => f == BoardWait.CreateItems;
        Seconds(3);
        Assert.Equal("", Feed(1.6f, 0, -1));
        Assert.Equal(-2.9f, Logic._oldShakeZ);
    }

    private Shape[] Heap(int n, float minShake, float maxShake, float factor)
    {
        var level = Level();
        level.minShakeCount = (int)minShake;
        level.maxShakeCount = (int)maxShake;
        level.shakeFactor = factor;
        Logic.developerLevel = level;
        Logic.StartNewGame();
        PumpSeconds(1.1);
        var items = new Shape[n];
        for (int i = 0; i < n; i++)
        {
            items[i] = OnHeap(21, new Vector3(i % 3 * 1.5f - 1.5f, 1 + i, i / 3 * 1.5f - 2f)); // item i is the i-th lowest
            items[i].SetShapeRigidBodyState(true);
        }
        Pump(2);
        return items;
    }

    private static float Pushed(Shape s) => s.RigidBody!.velocity.Y;

    // A force given now shows in the velocity after the step that applies it.
    private static void Step()
    {
        Physics.Simulate(0.02f);
        Physics.Simulate(0.02f);
    }

    [Fact]
    public void A_shake_pushes_the_drawn_share_of_the_top_items_and_a_toss_pushes_the_highest_least()
    {
        var items = Heap(10, 9, 10, 0.66f);
        Logic.OnShakeHandle(new Vector3(0, 100, 0));
        Step();
        // min(draw 9, floor(0.66 x 10)) = 6: the six highest.
        Assert.Equal(Enumerable.Repeat(false, 4).Concat(Enumerable.Repeat(true, 6)), items.Select(s => Pushed(s) > 1f));

        foreach (var s in items) s.RigidBody!.velocity = Vector3.Zero;
        Logic.developerLevel!.minShakeCount = 3;
        Logic.developerLevel.maxShakeCount = 4;
        Logic.OnTossThePotHandle(new Vector3(0, 1000, 0));
        Step();
        // The highest 60 less, the next 40 less, the third 20 less: 940, 960 and 980 over one 0.02 s step of mass 1.
        float v1 = Pushed(items[9]), v2 = Pushed(items[8]), v3 = Pushed(items[7]);
        Assert.Equal(940f / 980f, v1 / v3, 3);
        Assert.Equal(960f / 980f, v2 / v3, 3);
        Assert.True(Pushed(items[6]) < 1e-3f);
    }

    [Fact]
    public void A_shake_never_asks_for_more_items_than_the_heap_holds()
    {
        var items = Heap(4, 20, 21, 1f);
        Logic.developerLevel!.shakeFactor = 3f; // a level that asks for too many
        Logic.OnShakeHandle(new Vector3(0, 100, 0));
        Step();
        Assert.All(items, s => Assert.True(Pushed(s) > 1f));
    }

    [Fact]
    public void The_shake_tip_waits_for_quiet_shows_once_until_a_tap_and_not_past_the_removal_limit()
    {
        PumpSeconds(4.9);
        Assert.Empty(_tipStates);
        PumpSeconds(0.3);
        Assert.Equal(new[] { 1 }, _tipStates);
        PumpSeconds(10);
        Assert.Equal(new[] { 1 }, _tipStates); // never twice without a tap
        Logic.OnClickHandle(OnHeap(21, Vector3.One));
        Pump(1);
        Assert.Equal(new[] { 1, 0 }, _tipStates);

        Logic.RemoveDisplayItemTotalCount = 50;
        PumpSeconds(6);
        Assert.Equal(new[] { 1, 0 }, _tipStates);
    }

    [Fact]
    public void Shakes_today_start_again_on_a_new_day_and_for_another_player()
    {
        Host.Calendar!.Set(new DateTime(2026, 3, 1, 10, 0, 0, DateTimeKind.Utc));
        Logic._shakeInfo.Initialize();
        Logic.OnShakeHandle(Vector3.Zero);
        Logic.OnShakeHandle(Vector3.Zero);
        Assert.Equal(2, Logic._shakeInfo.ShakesToday);
        string today = Logic._shakeInfo.shakePrefs!.Key;
        Assert.StartsWith("2026年03月01日", today);

        Logic.Initialize(); // the next level, the same day
        Assert.Equal(2, Logic._shakeInfo.ShakesToday);
        Host.Calendar.Advance(TimeSpan.FromDays(1));
        Logic.Initialize(); // a level the next day
        Assert.Equal(0, Logic._shakeInfo.ShakesToday);
        Assert.StartsWith("2026年03月02日", Logic._shakeInfo.shakePrefs!.Key);

        GameDataMgr.PLAYER_DATA = new WinData.Assets.WinScripts.GameData.PlayerData { sID = "26100002" };
        Logic.Initialize();
        Assert.EndsWith("26100002", Logic._shakeInfo.shakePrefs!.Key);

        // Yesterday's count is kept under its own key.
        Assert.Equal(2, new GamePrefs<int>(today, 0).Value);
    }

    [Fact]
    public void The_pass_tip_comes_once_a_game_after_its_time_in_all_across_both_levels()
    {
        Logic.NewGame();
        Logic.RemoveDisplayItemTotalCount = 2;
        Assert.True(Logic.isPassFlag);
        PumpSeconds(2);
        Logic.StartNewGame(); // the second level: the flag falls with the count, its time is kept
        Assert.False(Logic.isPassFlag);
        PumpSeconds(2);
        Assert.Equal(0, _passTips);
        Logic.RemoveDisplayItemTotalCount = 2;
        PumpSeconds(1.1);
        Assert.Equal(1, _passTips);
        PumpSeconds(5);
        Assert.Equal(1, _passTips);

        Logic.NewGame(); // a new game may raise it again
        Logic.RemoveDisplayItemTotalCount = 2;
        PumpSeconds(3.1);
        Assert.Equal(2, _passTips);
    }
}
