/*
 * Drives the flying reward overlay through its event and watches its icon pool. OpenOverlay comes
 * before Fly, because the first activation of the window makes the pool. Fly then packs its
 * arguments into an event bag and raises EVENT_FLY_REWARD with three callbacks, which raise the
 * counters _once, _first and _all. The tests pump time forward and compare those counters and the
 * icons' positions with the pool's active and unactive lists.
 */
using System.Numerics;
using Engine;
using EventManager;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace WinData.Tests.UI;

public sealed class FlyingRewardWinTests : MenuWindowHost
{
    private int _once, _first, _all;

    private FlyingRewardWinMono OpenOverlay()
    {
        Open(FlyingRewardWinController.WinName, () => UIManager.CreateWin(FlyingRewardWinController.WinName, null, null, null));
        Pump(); // the first activation makes the pool
        return ((FlyingRewardWinController)UIManager.GetControler(FlyingRewardWinController.WinName)!).monoComponent!;
    }

    /// <summary>
    /// An argument left null is not put in the bag at all, so the receiver chooses for itself. That
    /// differs from zero: a count of 0 flies nothing, while a missing count flies 10 to 12 icons.
    /// </summary>
    private void Fly(int? count, FlyingRewardAnimType? type = null, Vector3? start = null, Vector3? target = null)
    {
        var args = new EventMultiArgs();
        if (count is { } n) args.AddArg(nameof(FlyingParams.ItemCount), n);
        if (type is { } t) args.AddArg(nameof(FlyingParams.AnimType), t);
        if (start is { } s) args.AddArg(nameof(FlyingParams.StartPos), s);
        if (target is { } g) args.AddArg(nameof(FlyingParams.TargetPos), g);
        args.AddArg(nameof(FlyingParams.ItemNum), 77);
        args.AddArg(nameof(FlyingParams.OnceCallBack), (Action)(() => _once++));
        args.AddArg(nameof(FlyingParams.StartCallBack), (Action)(() => _first++));
        args.AddArg(nameof(FlyingParams.AllCallBack), (Action)(() => _all++));
        EventSystem.CallEvent(EventID.EVENT_FLY_REWARD, args);
        // The pumped frame lets the event take effect before the caller checks anything; with a
        // count of 0, _all is already 1 on return.
        Pump();
    }

    /// <summary>
    /// Counts the icons in flight when active is true, otherwise those waiting in the pool to be
    /// used.
    /// </summary>
    private static int Pooled(bool active) =>
        ObjectPools.getInstance()!.pool[FlyingRewardWinMono.PoolName] is var p ? (active ? p.list_active.Count : p.list_unactive.Count) : -1;

    [Theory]
    [InlineData(0, 0, 0, 10)]     // nothing flies: the all-callback at once
    [InlineData(3, 3, 1, 10)]
    [InlineData(12, 12, 1, 12)]   // more than the pool holds: it grows
    public void Each_icon_calls_back_as_it_lands_the_first_once_and_the_flight_once(int count, int onces, int firsts, int poolSize)
    {
        OpenOverlay();
        Fly(count);
        // Only an empty flight finishes without time passing; with icons in the air the
        // all-callback has to wait for the landings.
        Assert.Equal(count == 0 ? 1 : 0, _all);
        PumpSeconds(2.6);
        Assert.Equal((onces, firsts, 1), (_once, _first, _all));
        // With no icon left active, the unactive list is the whole pool. It holds 10 by default,
        // so 3 icons leave it at 10, while 12 make it grow by 2.
        Assert.Equal(poolSize, Pooled(false));
        Assert.Equal(0, Pooled(true));
    }

    [Fact]
    public void A_screens_reserve_makes_the_icons_ahead_as_the_window_starts_or_at_once_and_the_largest_holds()
    {
        FlyingRewardWinMono.Reserve(15); // asked for before the window is there
        OpenOverlay();
        Assert.Equal(15, Pooled(false));
        FlyingRewardWinMono.Reserve(19);
        // A smaller reserve after a larger one changes nothing: the pool stays at 19, neither cut
        // to 12 nor raised to 31.
        FlyingRewardWinMono.Reserve(12);
        Assert.Equal(19, Pooled(false));
        Assert.Contains(ObjectPools.getInstance()!.pool[FlyingRewardWinMono.PoolName].list_unactive, icon => icon.name.EndsWith("_19", StringComparison.Ordinal));
        Fly(19);
        PumpSeconds(3.5);
        Assert.Equal((19, 1), (_once, _all));
        Assert.Equal(19, Pooled(false)); // the flight took no new copies
    }

    [Fact]
    public void Without_the_pool_every_icon_logs_and_the_flight_calls_back_once()
    {
        OpenOverlay();
        // With the pool gone no icon can fly, so each of the 3 logs an error and _once and _first
        // stay 0. The all-callback must run even so, or a caller waiting for the flight to end
        // would wait for ever.
        ObjectPools.getInstance()!.DeleteObj(FlyingRewardWinMono.PoolName);
        Fly(3);
        Assert.Equal((0, 0, 1), (_once, _first, _all));
        Assert.Equal(3, LogLines(LogType.Error).Count(l => l.Contains("flying reward item is not find")));
    }

    [Fact]
    public void An_empty_bag_flies_10_to_12_coins_that_jump_and_come_back()
    {
        OpenOverlay();
        Fly(null);
        PumpSeconds(3);
        Assert.InRange(_once, 10, 12);
        Assert.Equal(1, _all);
    }

    [Fact]
    public void A_swelling_icon_moves_to_the_target_in_0_65_s_after_its_swell()
    {
        var view = OpenOverlay();
        // The offset is given in the overlay's own space and turned into a world position, the
        // same space as the start point passed beside it.
        var target = view.transform.TransformPoint(new Vector3(-200, 400, 0));
        Fly(1, FlyingRewardAnimType.SWELL, view.transform.position, target);
        var icon = ObjectPools.getInstance()!.pool[FlyingRewardWinMono.PoolName].list_active.Single();
        PumpSeconds(0.5);
        Assert.Equal(Vector3.Zero, icon.transform.localPosition);  // swollen at the start point
        PumpSeconds(0.33);
        // If the move began at 0.5 s, then 0.33 s is about half of its 0.65 s. InSine has by then
        // covered 1 - cos(45°), about 0.3 of the way, which puts X near -60 of -200. A linear move
        // would be near -100, the edge of the range.
        var halfway = icon.transform.localPosition;
        Assert.InRange(halfway.X, -100, -20);                     // InSine: slow at first, so short of half way
        // Brings the total to 1.23 s, by which time the icon has landed, called back and been
        // switched off.
        PumpSeconds(0.4);
        Assert.Equal(1, _all);
        Assert.False(icon.activeSelf);
    }

    [Fact]
    public void A_burst_spreads_the_icons_round_the_start_before_they_fly()
    {
        var view = OpenOverlay();
        // Start and target are both the overlay's own position, so an icon's local position is its
        // offset from the start and gives angle and radius directly.
        Fly(4, FlyingRewardAnimType.BURST, view.transform.position, view.transform.position);
        PumpSeconds(0.72);
        var icons = ObjectPools.getInstance()!.pool[FlyingRewardWinMono.PoolName].list_active;
        Assert.Equal(4, icons.Count);
        // Atan2 returns -180 to 180 degrees; adding 360 and taking the remainder maps that to 0 up
        // to 360, so -90 becomes 270. The check below rounds each angle to a quarter turn, and its
        // % 4 makes 350 and 10 count as the same direction.
        var angles = icons.Select(i => MathF.Atan2(i.transform.localPosition.Y, i.transform.localPosition.X) * 180 / MathF.PI).Select(a => (a + 360) % 360).Order().ToList();
        var radii = icons.Select(i => new Vector2(i.transform.localPosition.X, i.transform.localPosition.Y).Length()).ToList();
        Assert.All(radii, r => Assert.InRange(r, 60, 170));
        // Near 90, 180, 270 and 360 degrees, each within a quarter of its slice.
        Assert.Equal(4, angles.Select(a => (int)MathF.Round(a / 90) % 4).Distinct().Count());
    }
}
