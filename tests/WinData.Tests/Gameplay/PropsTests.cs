/*
 * Drives the board's props the way the game does, by raising LockersOprateChanged, and then reads
 * the board's lists, reports, waits and logs. Prop sends the event, Basket reads a basket's ids,
 * and Cache starts a level and replaces its hidden stock with known ids. The lists show a prop's
 * result after a frame, while positions and clear events need Settle or a longer pump. Cache
 * starts a new game, so the tests call it before they place items on the heap, in the row or in
 * the baskets.
 */
using System.Numerics;
using Engine;
using EventManager;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;

namespace WinData.Tests.Gameplay;

/// <summary>The props on the board: the move into the baskets (and the revive), the magnet with its three sources, the shuffle.</summary>
public class PropsTests : PlayBoardTest
{
    /// <summary>
    /// Both arguments travel in one event, and the pump gives the board a frame to act before the
    /// caller looks at it. Moves are still under way when this returns.
    /// </summary>
    private void Prop(ELockersOprate oprate, int count)
    {
        var args = new EventMultiArgs();
        args.AddArg(ItemData.OprateExtraArg, count);
        args.AddArg(ItemData.LockersOprateArg, oprate);
        EventSystem.CallEvent(EventID.LockersOprateChanged, args);
        Pump(1);
    }

    /// <summary>
    /// Ids run from the bottom of the stack to the top. A basket that has no list yet reads as
    /// empty.
    /// </summary>
    private int[] Basket(int i) => Logic._tempShapes.TryGetValue(i, out var l) ? l.Select(s => s.ShapeId).ToArray() : Array.Empty<int>();

    /// <summary>The level's cache set by hand (the level built first, so that refills have their rules).</summary>
    private void Cache(params int[] ids)
    {
        // Has to come first, because building the level fills the same lists that are replaced
        // below.
        Logic.StartNewGame();
        Logic._cacheShapes.Clear();
        Logic._cacheShapes.AddRange(ids);
        Logic._cacheLargeShapes.Clear();
        // Ids below 20 also belong in the list of large items, so both lists must agree on them.
        Logic._cacheLargeShapes.AddRange(ids.Where(i => i < 20));
        // The temp lists are separate copies with equal content; a refused magnet is later checked
        // to leave the two equal.
        Logic._tempCacheShapes = new List<int>(Logic._cacheShapes);
        Logic._tempCacheLargeShapes = new List<int>(Logic._cacheLargeShapes);
    }

    /// <summary>
    /// The row is dealt out from its right end, one item per basket in turn: 23, 22, 21, then 14,
    /// 13, 12, then 11. That gives baskets of three, two and two.
    /// </summary>
    [Fact]
    public void The_revive_moves_the_whole_row_into_the_emptiest_baskets_stacked_half_a_unit_apart()
    {
        InRow(11, 12, 13, 14, 21, 22, 23);
        Logic.Replay();
        Settle();
        Assert.Empty(Logic._clickShapes);
        Assert.Equal(new[] { 23, 14, 11 }, Basket(0));
        Assert.Equal(new[] { 22, 13 }, Basket(1));
        Assert.Equal(new[] { 21, 12 }, Basket(2));
        Assert.True(Logic.tempBasketBG!.gameObject.activeSelf);
        foreach (var (b, list) in Logic._tempShapes)
            for (int j = 0; j < list.Count; j++)
            {
                // The bind point is the place in the stack counted from 1, not the number of the
                // basket.
                Assert.Equal(j + 1, list[j].BasketBindPoint);
                Assert.True(Vector3.Distance(Logic.BasketSpot(b, j + 1, j), list[j].transform.position) < 1e-3f);
                Assert.All(list[j].Colliders!, c => Assert.True(c.enabled));
            }

        // Tapped back: into the row, and its basket stacks down; with the baskets empty their board hides.
        var top = Logic._tempShapes[0][2];
        Logic.OnClickHandle(top);
        Assert.Equal(new[] { 11 }, RowIds);
        Assert.Equal(new[] { 23, 14 }, Basket(0));
        // The ids are copied with ToList first, since a click takes the item out of the list being
        // walked.
        foreach (var s in Logic._tempShapes.Values.SelectMany(l => l).ToList()) Logic.OnClickHandle(s);
        Settle();
        Assert.False(Logic.tempBasketBG.gameObject.activeSelf);
    }

    /// <summary>
    /// Asking for 3 with two in the row moves just those two. The right one goes first, so 22 lands
    /// in basket 0 and 21 in basket 1.
    /// </summary>
    [Fact]
    public void The_move_prop_takes_the_leftmost_items_right_to_left()
    {
        InRow(21, 22);
        Prop(ELockersOprate.Moving, 3);
        Assert.Equal(new[] { 22 }, Basket(0));
        Assert.Equal(new[] { 21 }, Basket(1));
        // A count of 0 moves nothing.
        InRow(23);
        Prop(ELockersOprate.Moving, 0);
        Assert.Equal(new[] { 23 }, RowIds);
    }

    public enum Source { Heap, Basket, Cache }

    [Theory]
    [InlineData(Source.Heap)]
    [InlineData(Source.Basket)]
    [InlineData(Source.Cache)]
    public void The_magnet_completes_the_leftmost_run_from_the_heap_then_the_baskets_then_the_cache(Source source)
    {
        // A rule that never fires: the cache stays as it is.
        Logic.developerLevel = Level(0, new SpawnItemRule { removeDisplayCount = 99, spawnDisplayCount = 1, times = 1 });
        // The stock holds three 21s in all three cases, so the heap and basket cases also prove
        // that the cache is left alone while another source can serve.
        Cache(21, 21, 21);
        Shape? first = null, last = null;
        if (source == Source.Heap)
        {
            first = OnHeap(21, new Vector3(-1, 1, 0));
            last = OnHeap(21, new Vector3(1, 1, 0));
        }
        InRow(21, 21, 22);
        if (source == Source.Basket)
        {
            var b = OnHeap(21, Vector3.One);
            Logic._displayShapes.Remove(b);
            // The result is dropped; the call is made for its effect on the basket lists, which
            // are indexed on the next line.
            Logic.GetTempIndex();
            Logic._tempShapes[1].Add(b);
        }
        // Taken after the row is filled, so the difference below comes from the prop alone. It
        // rises by one for a copy from the heap or the cache and stays the same for one from a
        // basket.
        int removed = Logic.RemoveDisplayItemTotalCount;
        Prop(ELockersOprate.Eliminating, 1);
        Assert.Equal(new[] { 22 }, RowIds);
        Assert.Equal(new[] { (int)EItemType.Eliminate }, Reported);
        // Filtered by flag, so other waits raised since the test began do not matter.
        Assert.Equal(new[] { ("show", (int)WaitFlag.RoundUp), ("hide", (int)WaitFlag.RoundUp) }, Waits.Where(w => w.flag == (int)WaitFlag.RoundUp));
        switch (source)
        {
            case Source.Heap:
                Assert.Equal(new[] { first }, Logic._displayShapes); // the last arrived went
                Assert.Equal(removed + 1, Logic.RemoveDisplayItemTotalCount);
                break;
            case Source.Basket:
                Assert.Empty(Basket(1));
                Assert.Equal(removed, Logic.RemoveDisplayItemTotalCount);
                break;
            case Source.Cache:
                Assert.Equal(new[] { 21, 21 }, Logic._cacheShapes);
                Assert.Equal(removed + 1, Logic.RemoveDisplayItemTotalCount);
                break;
        }
        Settle();
        Assert.Single(Compounds);
    }

    [Fact]
    public void A_two_group_magnet_handles_the_right_group_first_and_a_short_id_changes_nothing()
    {
        Cache(21, 22, 22);
        InRow(21, 21, 22);
        // Drops earlier logs, so the plan read below belongs to this prop alone.
        Logs.Clear();
        Prop(ELockersOprate.Eliminating, 2);
        Assert.Empty(Logic._clickShapes);
        // The log lines are how the order of the groups is observed, so changing their wording
        // breaks this test. Row indexes 2 to 2 hold one 22 and need two; indexes 0 to 1 hold two
        // 21s and need one. Going from the right keeps the left group's indexes valid.
        var plan = Logs.Select(l => l.text).Where(t => t.StartsWith("凑齐start=", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "凑齐start=2=end=2数量=2", "凑齐start=0=end=1数量=1" }, plan);
        Settle();
        Assert.Equal(2, Compounds.Count);

        // The 22 now has one copy outside the row and needs two: nothing moves, nothing is reported.
        Cache(22);
        var heapItem = OnHeap(21, Vector3.One);
        InRow(21, 21, 22);
        Reported.Clear();
        Waits.Clear();
        Prop(ELockersOprate.Eliminating, 2);
        // The 21s could have been completed from the heap, yet they stay too: one group that falls
        // short cancels the whole prop.
        Assert.Equal(new[] { 21, 21, 22 }, RowIds);
        Assert.Empty(Reported);
        Assert.Equal(new[] { ("show", (int)WaitFlag.RoundUp), ("hide", (int)WaitFlag.RoundUp) }, Waits);
        Assert.Contains(Logs, l => l.text == "凑齐失败id=22");
        Assert.Equal(new[] { heapItem }, Logic._displayShapes);
        Assert.All(heapItem.Colliders!, c => Assert.True(c.enabled));
        // Whatever was set aside in the temp cache has been put back.
        Assert.Equal(Logic._cacheShapes, Logic._tempCacheShapes);
    }

    /// <summary>
    /// Both groups need their last copy from the cache, one 22 and one 21. The right group is
    /// served first, and the refill that follows must not take the 21 promised to the left group,
    /// or that group could not be completed.
    /// </summary>
    [Fact]
    public void A_cache_copy_one_group_reserved_is_never_refilled_by_another_groups_fly_in()
    {
        // Each removal refills one item, the kind with the most copies left (the later first copy on a tie);
        // three items wait in a basket, so the level stays open.
        Cache(22, 21);
        Logic.GetTempIndex();
        for (int i = 0; i < 3; i++)
        {
            // Made without being added to the heap list, so the heap can be expected empty at the
            // end.
            var s = Make(31);
            Logic._tempShapes[0].Add(s);
        }
        InRow(21, 21, 22, 22);
        Prop(ELockersOprate.Eliminating, 2);
        Settle();
        Assert.Empty(Logic._clickShapes);
        Assert.Empty(Logic._displayShapes); // the 21 the left group reserved stayed out of the refill
        Assert.Empty(Logic._cacheShapes);
        Assert.Null(BoardPlayScene.IdsNotInThirds(Logic, new()));
    }

    [Fact]
    public void After_random_prop_sequences_with_refills_every_id_comes_in_threes()
    {
        // Few on the heap, most in the cache, one triple of each kind, and every removal refills a random
        // cached item: magnets reach into the cache for the last copies while refills fire.
        var level = Level(6, new SpawnItemRule { removeDisplayCount = 1, spawnDisplayCount = 1, times = 0, maxRadius = 1f, minOffsetY = 2f, maxOffsetY = 3f });
        // Four large and four medium kinds with one triple each make 24 items, against a visible
        // limit of 6.
        level.levelInfos[0].items[0].count = 4;
        level.levelInfos[0].items[0].minTypeCount = level.levelInfos[0].items[0].maxTypeCount = 4;
        level.levelInfos[0].items.Add(new ItemInfo { sizeType = SizeType.Medium, count = 4, minTypeCount = 4, maxTypeCount = 4 });
        level.itemTypeConfigs.Add(new ItemTypeConfig { type = SizeType.Medium, typeMinCount = 0, typeMaxCount = 0 });
        level.triggerSecondRuleCount = 1000;
        level.remainLargeCount = 1000;
        Logic.developerLevel = level;
        for (int seed = 1; seed <= 8; seed++)
        {
            var rng = new Random(seed);
            // The board draws from its own source, which must be seeded before the level is built.
            // With both generators tied to the seed, the seed and step in a failure message are
            // enough to replay it.
            BoardRandom.Source = new Random(seed * 31);
            Logic.StartNewGame();
            PumpSeconds(0.5);
            for (int step = 0; step < 30; step++)
            {
                int op = rng.Next(10);
                // Moving is forced once the row is one short of LockerSlots, which makes room
                // again. Otherwise a draw of 0 moves, 1 to 3 use the magnet, 4 shuffles and 5 to 9
                // click an item.
                if (Logic._clickShapes.Count >= GameLogic.LockerSlots - 1 || op == 0) Prop(ELockersOprate.Moving, 1 + rng.Next(3));
                else if (op <= 3) Prop(ELockersOprate.Eliminating, 1 + rng.Next(3));
                else if (op == 4) Prop(ELockersOprate.Shuffling, rng.Next(2));
                else
                {
                    var pick = Logic._displayShapes.Concat(Logic._tempShapes.Values.SelectMany(l => l)).ToList();
                    // With nothing left on the heap or in the baskets the step passes without a
                    // click.
                    if (pick.Count > 0) Logic.OnClickHandle(pick[rng.Next(pick.Count)]);
                }
                // Far shorter than Settle, so the next operation often starts while items are
                // still flying.
                Pump(8);
                var fault = BoardPlayScene.IdsNotInThirds(Logic, new());
                Assert.True(fault == null, "seed " + seed + " step " + step + ": " + fault);
            }
            PumpSeconds(1.5);
        }
    }

    [Fact]
    public void The_shuffle_spins_the_heap_pulls_its_top_items_to_the_centre_and_then_drops_its_overlay()
    {
        var level = Level();
        level.minShuffleCount = 2;
        level.maxShuffleCount = 3;
        Logic.developerLevel = level;
        Logic.StartNewGame();
        PumpSeconds(1.1);
        // Only the heights decide who is pulled: 2.5 and 1.5 go, 0.5 stays.
        var low = OnHeap(21, new Vector3(-2, 0.5f, -2));
        var mid = OnHeap(22, new Vector3(2, 1.5f, 2));
        var high = OnHeap(23, new Vector3(-2, 2.5f, 2));
        Waits.Clear();
        Prop(ELockersOprate.Shuffling, 0);
        PumpSeconds(0.45);
        // Spinning, and the two highest on their way to the centre, out of the physics while they move.
        Assert.NotEqual(0f, Logic.displayNode!.localEulerAngles.Y);
        foreach (var s in new[] { mid, high })
        {
            var p = s.transform.position;
            // Both start at a distance of 2.83 from the centre (the root of 2 x 2 + 2 x 2), so
            // less than 2.5 shows that they have moved inward.
            Assert.True(MathF.Sqrt(p.X * p.X + p.Z * p.Z) < 2.5f, "not pulled in: " + p);
            Assert.All(s.Colliders!, c => Assert.False(c.enabled));
        }
        // Compared in local space, because the heap is turning and carries the item's world
        // position with it.
        Assert.Equal(new Vector3(-2, 0.5f, -2), low.transform.localPosition);
        Assert.Equal(new[] { ("show", (int)WaitFlag.Shuffle) }, Waits);
        PumpSeconds(1.0);
        Assert.Equal(("hide", (int)WaitFlag.Shuffle), Waits[^1]);
        // The spin ends with the heap back at zero rotation, so items put on it later are not
        // turned.
        Assert.Equal(Vector3.Zero, Logic.displayNode.localEulerAngles);

        // Nothing to pull (an empty heap): the heap still spins and the overlay still drops.
        Logic._displayShapes.Clear();
        Waits.Clear();
        Prop(ELockersOprate.Shuffling, 0);
        PumpSeconds(1.5);
        // The overlay must drop even though no item's move can signal the end.
        Assert.Equal(new[] { ("show", (int)WaitFlag.Shuffle), ("hide", (int)WaitFlag.Shuffle) }, Waits);
    }
}
