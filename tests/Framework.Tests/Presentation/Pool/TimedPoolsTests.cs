/*
 * Covers two pooling systems that share the coin template. PoolsMono holds pools by template name,
 * and its timed returns are tested by moving the Calendar with WallSeconds. Pool and PoolManager
 * keep one pool per template, and their preloading and delayed despawns advance with pumped
 * frames. A recurring rule is that a pending return must not take an instance from a later user.
 */
using System.Numerics;
using Engine;

namespace Framework.Tests.Presentation;

/// <summary>The scene's named pools with timed returns and groups, and the per-template pools with preloading.</summary>
public sealed class TimedPoolsTests : PresentationFixture
{
    private readonly Transform _root;
    private readonly GameObject _coin;

    public TimedPoolsTests()
    {
        _root = new GameObject("Pools").transform;
        _coin = new GameObject("coin");
        _coin.transform.SetParent(_root, false);
    }

    /// <summary>
    /// The template list is filled before activation, because the pools are usable straight
    /// afterwards; a pool's key is its template's name, here "coin".
    /// </summary>
    private PoolsMono Pools()
    {
        var host = new GameObject("PoolsHost");
        host.SetActive(false);
        var pools = host.AddComponent<PoolsMono>();
        pools.listPoolObj = new List<GameObject> { _coin };
        host.SetActive(true);
        return pools;
    }

    /// <summary>
    /// Moves the clock in one jump, then pumps a single frame so that returns now due can run.
    /// </summary>
    private void WallSeconds(double seconds)
    {
        Calendar.Advance(TimeSpan.FromSeconds(seconds));
        Pump();
    }

    [Fact]
    public void A_timed_instance_comes_back_by_itself_but_never_from_whoever_got_it_after_an_early_return()
    {
        var pools = Pools();
        Assert.False(_coin.activeSelf); // the template stays as the pattern
        var a = pools.GetObj("coin", 2f, "")!;
        Assert.Equal("coin_1", a.name);
        a.SetActive(true);
        WallSeconds(2.1);
        Assert.False(a.activeSelf);
        // A delay of 0 means no timed return. This also keeps a in use, so the next request has to
        // produce another instance.
        Assert.Same(a, pools.GetObj("coin", 0f, ""));

        // Returned early and handed out again: the first timer must leave the new user alone.
        var b = pools.GetObj("coin", 2f, "")!;
        pools.RecycleObj("coin", b);
        var again = pools.GetObj("coin", 0f, "")!;
        Assert.Same(b, again);
        again.SetActive(true);
        // Three seconds pass the 2 s set on the first hand-out. The instance is the same object,
        // so a timer that looked only at the object would wrongly take it back.
        WallSeconds(3);
        Assert.True(again.activeSelf);
        Assert.Contains(again, pools._dicPools["coin"].list_active);

        // A disposed component's pending returns do nothing.
        var c = pools.GetObj("coin", 1f, "")!;
        c.SetActive(true);
        // The host goes while c still has a second to run. Two seconds later nothing may fail, and
        // the destroyed component answers requests with null.
        EngineObject.Destroy(pools.gameObject);
        Pump();
        WallSeconds(2);
        Assert.Null(pools.GetObj("coin", 0f, ""));
    }

    [Fact]
    public void A_group_goes_back_at_once_and_its_instances_can_be_handed_out_again_under_any_group()
    {
        var pools = Pools();
        var returned = new List<string>();
        pools.RegisterRecycleCallback("coin", g => returned.Add(g.name));
        var g1 = Enumerable.Range(0, 3).Select(_ => pools.GetObj("coin", 0f, "flight")!).ToList();
        var other = pools.GetObj("coin", 0f, "other")!;
        pools.RecycleByGroup("flight");
        Assert.Equal(3, returned.Count);
        // Three of the four instances were in "flight", so the one under "other" is all that stays
        // active.
        Assert.Single(pools._dicPools["coin"].list_active);
        Assert.Same(other, pools._dicPools["coin"].list_active[0]);
        pools.RecycleByGroup("flight"); // the group is gone
        Assert.Equal(3, returned.Count);
        var reused = pools.GetObj("coin", 0f, "next")!;
        Assert.Contains(reused, g1);
        // The instance now belongs to "next" and is returned by hand twice. The count goes from 3
        // to 4, so the second return raises no callback.
        pools.RecycleObj("coin", reused);
        pools.RecycleObj("coin", reused);
        Assert.Equal(4, returned.Count);
        Assert.Null(pools.GetObj("missing", 0f, ""));
    }

    /// <summary>
    /// Prefab, limits and parent are set before activation. Copies go under _root and not under the
    /// pool's host, which lets them outlive the host when pools are destroyed.
    /// </summary>
    private Pool NewPool(int preLoad, bool limit = false, int max = 0)
    {
        var host = new GameObject("PoolHost");
        host.SetActive(false);
        var pool = host.AddComponent<Pool>();
        pool._poolPrefab = _coin;
        pool._poolParent = _root.gameObject;
        pool._preLoad = preLoad;
        pool._limit = limit;
        pool._maxCount = max;
        pool._initPosition = new Vector3(0, -50, 0);
        host.SetActive(true);
        return pool;
    }

    [Fact]
    public void A_pool_preloads_one_a_frame_caps_its_use_and_trims_what_waits()
    {
        var pool = NewPool(5);
        // Spawned before preloading is done, this instance still counts towards the five: after
        // its return the pool settles at 5, not 6, and three further frames add nothing.
        var first = pool.Spawn()!;
        Assert.Same(pool, PoolManager.getInstance()!.GetPool(first)); // registered under its template
        pool.DeSpawn(first);
        Pump(5);
        Assert.Equal(5, pool._inactive.Count);
        Pump(3);
        Assert.Equal(5, pool.totalCount);
        Assert.All(pool._inactive, g => Assert.Equal(new Vector3(0, -50, 0), g.transform.position));

        // Two extra copies bring the waiting list to 7. With _preLoad lowered to 3, trimming
        // destroys four and leaves 3.
        for (int i = 0; i < 2; i++) pool._inactive.Add(EngineObject.Instantiate(_coin));
        pool._preLoad = 3;
        pool.DestroyUnused(true);
        Assert.Equal(3, pool._inactive.Count);

        var capped = NewPool(0, limit: true, max: 2);
        Assert.NotNull(capped.Spawn());
        Assert.NotNull(capped.Spawn(new Vector3(1, 2, 3), Quaternion.Identity));
        // Both permitted instances are in use, so the third request gets null instead of a new
        // copy.
        Assert.Null(capped.Spawn());
    }

    [Fact]
    public void A_timed_despawn_leaves_alone_an_instance_returned_by_hand_and_handed_out_again()
    {
        var pool = NewPool(0);
        var manager = PoolManager.getInstance()!;
        var go = pool.Spawn()!;
        manager.Despawn(go, 1f);
        pool.DeSpawn(go);
        Assert.Same(go, pool.Spawn());
        // Ninety frames are 1.5 s, past the 1 s delay that was set before the early return.
        Pump(90);
        Assert.True(go.activeSelf);
        Assert.Contains(go, pool._active);

        // Counterpart to the case above: nobody returns the instance first, so it goes back after
        // 0.5 s, within the 40 frames.
        manager.Despawn(go, 0.5f);
        Pump(40);
        Assert.False(go.activeSelf);
        Assert.Contains(go, pool._inactive);

        // A pool the manager makes itself is driven too (it preloads).
        var bell = new GameObject("bell");
        manager.CreatePool(bell, null, 2, false, 0, Vector3.Zero);
        Pump(3);
        Assert.NotNull(manager.Spawn(bell));
        // The total remains 2 after a spawn, so the manager handed out a preloaded copy and made
        // no third.
        Assert.Equal(2, manager._pools[bell].totalCount);
    }

    [Fact]
    public void Destroying_all_pools_removes_each_pools_object_and_a_later_spawn_starts_a_new_pool()
    {
        var manager = PoolManager.getInstance()!;
        var coins = NewPool(0);
        var bell = new GameObject("bell");
        manager.CreatePool(bell, null, 0, false, 0, Vector3.Zero);
        var oldBells = manager._pools[bell];
        var coin = coins.Spawn()!;

        manager.DestroyAllPools();
        Pump();
        Assert.Empty(manager._pools);
        // The engine's == treats a destroyed object as null though the C# reference remains. That
        // is why oldBells can still be compared by reference at the end.
        Assert.True(coins == null && oldBells == null);
        Assert.True(coin != null); // parented under the pools' root, not under a pool's object

        Assert.NotNull(manager.Spawn(bell));
        Assert.NotSame(oldBells, manager._pools[bell]);
    }
}
