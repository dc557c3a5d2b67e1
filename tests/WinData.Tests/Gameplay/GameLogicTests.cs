/*
 * Exercises GameLogic on a hand-built board with a lid, a low lid and a rim, using the in-memory
 * item models of the base class. Level and Layer describe a small level, Build starts it, and
 * Remove stands in for a tap. The tests then compare the heap, the cache of waiting ids and the
 * item pools, which together account for the items of a level. Walls and refills respond inside
 * the counter changes, so most tests need no frames. Only the delayed announcement and the late
 * load pump them.
 */
using System.Numerics;
using Engine;
using EventManager;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;

namespace WinData.Tests.Gameplay;

/// <summary>The board's level choice, level build, walls, counters and refill rules, on a small board made in code.</summary>
public class GameLogicTests : BoardTest
{
    private readonly GameLogic _logic;
    private readonly GameObject _lid, _low, _moving;

    public GameLogicTests()
    {
        ArchiveWithAll();
        var board = new GameObject("Board");
        // The board stays inactive while it is wired, so the component's start-up does not run
        // before its nodes and walls are set. Activating it at the end of the constructor lets it
        // run.
        board.SetActive(false);
        _logic = board.AddComponent<GameLogic>();
        Transform Node(string name, Vector3 at)
        {
            var go = new GameObject(name);
            go.transform.SetParent(board.transform, false);
            go.transform.localPosition = at;
            return go.transform;
        }
        _logic.displayNode = Node("DisplayNode", Vector3.Zero);
        _logic.commonBasketBG = Node("CommonBasketBG", new Vector3(0, 7, -4));
        _logic.laminateNode = Node("Laminate", Vector3.Zero).gameObject;
        // The lid stands at 12 and the low lid at 8. The difference of 4 is the distance the rim
        // drops in the wall test.
        _lid = Node("Lid", new Vector3(0, 12, 0)).gameObject;
        _low = Node("LowLid", new Vector3(0, 8, 0)).gameObject;
        _moving = Node("Rim", new Vector3(0, 0, 0)).gameObject;
        _logic.wallRules.Add(new WallRule { wall = _lid, removeDisplayCount = 0 });
        _logic.wallRules.Add(new WallRule { wall = _low, removeDisplayCount = 5 });
        // The order matters: when a wall falls, the operation walls sink by the step to the next
        // wall in this list.
        _logic.wallOperationConfig.walls.AddRange(new[] { _lid, _low });
        _logic.wallOperationConfig.operationWalls.Add(_moving);
        var themeWall = Node("Ridge", Vector3.Zero).gameObject;
        _logic.wallConfigs.Add(new WallConfig { wall = themeWall, type = 1 });
        board.SetActive(true);
    }

    /// <summary>
    /// Medium's range of 0 to 0 does not switch that size off, as Medium layers still build. Small
    /// has no entry at all, and its items are left out with an error.
    /// </summary>
    private static LevelConfig Level(int visible, params LevelInfo[] layers)
    {
        var l = new LevelConfig { name = "test", maxVisibleItemCount = visible, initItemScaleLife = 0f, createItemScaleLife = 0f };
        l.itemTypeConfigs.Add(new ItemTypeConfig { type = SizeType.Large, typeMinCount = 2, typeMaxCount = 2 });
        l.itemTypeConfigs.Add(new ItemTypeConfig { type = SizeType.Medium, typeMinCount = 0, typeMaxCount = 0 });
        l.levelInfos.AddRange(layers);
        return l;
    }

    /// <summary>
    /// The count is in triples, so 4 means 12 items, spread over a height band of 0.5 that starts
    /// at y.
    /// </summary>
    private static LevelInfo Layer(SizeType type, int triples, float y) => new()
    {
        maxRadius = 1.5f, minOffsetY = y, maxOffsetY = y + 0.5f,
        items = { new ItemInfo { sizeType = type, count = triples, minTypeCount = 1, maxTypeCount = 2 } },
    };

    /// <summary>
    /// The developer level stays set after the build, so a test of the ordinary level choice has to
    /// clear it first.
    /// </summary>
    private void Build(LevelConfig level)
    {
        _logic.developerLevel = level;
        _logic.StartNewGame();
    }

    /// <summary>One removal of a heap item, as a tap does it: off the heap, then the counters.</summary>
    private void Remove()
    {
        var s = _logic._displayShapes[0];
        // The item leaves the heap and returns to its pool before the counters rise, because
        // raising them can drop walls and refill the heap at once, and the refill draws on the
        // same list and pools.
        _logic._displayShapes.RemoveAt(0);
        ShapeFactory.instance.Reclaim(s);
        _logic.RemoveDisplayItemTotalCount++;
        _logic.RemoveDisplayItemCount++;
    }

    [Fact]
    public void The_build_loads_and_holds_the_sounds_of_the_stages_taps_and_clears()
    {
        Build(Level(9, Layer(SizeType.Large, 4, 1f), Layer(SizeType.Medium, 3, 4f)));
        var held = _logic.StageSounds.ToList();
        // The chimes of a chain of clears, then the kinds' tap sound (every test kind has "items/pop"), once.
        Assert.Equal(new[] { "compound", "compound_1", "compound_2", "compound_3", "compound_4", "pop" }, held.Select(c => c.name));
        // The clips survive this only because the board holds on to them. Getting the same object
        // back from the load below shows that it was not freed.
        Resources.UnloadUnusedAssets();
        Assert.Same(held[^1], Resources.Load<AudioClip>("Sounds/items/pop"));
        Build(Level(9, Layer(SizeType.Medium, 3, 4f)));
        // A second build must neither drop a sound nor add one twice.
        Assert.Equal(held, _logic.StageSounds);
    }

    [Fact]
    public void Layers_fill_from_the_top_entry_down_and_the_rest_waits_in_a_shuffled_cache_with_its_large_mirror()
    {
        // Bottom layer: 4 triples Large; top layer: 3 triples Medium. Nine visible: the top layer only.
        Build(Level(9, Layer(SizeType.Large, 4, 1f), Layer(SizeType.Medium, 3, 4f)));
        // Four triples of Large and three of Medium make 12 + 9 = 21. The nine Medium ones fill
        // the heap and the 12 Large ones wait.
        Assert.Equal(21, _logic.TotalDisplayCount);
        Assert.Equal(9, _logic._displayShapes.Count);
        Assert.All(_logic._displayShapes, s => Assert.Equal(SizeType.Medium, s.Config!.type));
        Assert.All(_logic._displayShapes, s => Assert.InRange(s.transform.localPosition.Y, 4f, 4.5f));
        Assert.Equal(12, _logic._cacheShapes.Count);
        // The mirror lists the waiting Large ids. Everything waiting here is Large, so both lists
        // hold the same ids, compared sorted because their order may differ.
        Assert.Equal(_logic._cacheShapes.Order(), _logic._cacheLargeShapes.Order());
        Assert.Equal(_logic._cacheShapes, _logic._tempCacheShapes);
        Assert.Equal(21, _logic.RemainDisplayCount);
        Assert.Equal(_logic._displayShapes.Min(s => s.transform.position.Y), _logic.DisplayItemMinPos.Y);

        // Nothing visible: everything waits.
        var heap = _logic._displayShapes.ToList();
        Build(Level(0, Layer(SizeType.Large, 4, 1f), Layer(SizeType.Medium, 3, 4f)));
        Assert.Empty(_logic._displayShapes);
        Assert.Equal(21, _logic._cacheShapes.Count);
        // The last heap went back to the pools, and the pools hold a waiting item for every cached copy.
        Assert.All(heap, s => Assert.Contains(s, ShapeFactory.instance.pools[s.ShapeId]));
        // At least as many, not exactly: the pools also keep the items of the previous heap.
        Assert.All(_logic._cacheShapes.CountBy(id => id), c => Assert.True(ShapeFactory.instance.pools[c.Key].Count >= c.Value));
    }

    [Fact]
    public void The_build_stocks_the_pools_for_every_cached_copy_so_no_refill_makes_an_item()
    {
        var level = Level(9, Layer(SizeType.Large, 6, 1f), Layer(SizeType.Medium, 3, 4f));
        // Heap and pools together stay constant as long as items only move between them, so a rise
        // would mean that a refill had made a new one.
        int Goods() => _logic._displayShapes.Count + ShapeFactory.instance.pools.Values.Sum(p => p.Count);
        // The second build finds the first's items pooled (its kinds drawn anew) and stocks only what they miss.
        for (int round = 0; round < 2; round++)
        {
            Build(level);
            // Destroyed entries in a pool compare equal to null and do not count as stock.
            Assert.All(_logic._cacheShapes.CountBy(id => id), c => Assert.True(ShapeFactory.instance.pools[c.Key].Count(s => s != null) >= c.Value));
            // Exact only in the first round, when the pools began empty: 9 + 18 = 27. The second
            // round may keep spare items of kinds it did not draw.
            if (round == 0) Assert.Equal(27, Goods()); // the heap's 9 and one waiting for each of the 18 cached
            int goods = Goods();
            while (_logic._cacheShapes.Count > 0) Remove();
            Assert.Equal(goods, Goods());
            // Reused items must be switched on again, so all nine on the heap have to be active
            // after 18 refills.
            Assert.Equal(9, _logic._displayShapes.Count(s => s.gameObject.activeInHierarchy));
        }
    }

    [Fact]
    public void A_size_class_without_kinds_is_logged_and_left_out_and_a_missing_level_builds_nothing()
    {
        Build(Level(30, Layer(SizeType.Small, 2, 1f), Layer(SizeType.Large, 1, 2f)));
        // The two Small triples are left out, so only the one Large triple counts towards the
        // total.
        Assert.Equal(3, _logic.TotalDisplayCount);
        Assert.Contains(Errors, e => e.Contains("size type Small") && e.Contains("test"));

        _logic.developerLevel = null;
        _logic.levelConfigs.Clear();
        // Emptied so that the last entry checked below comes from this start. The overlay has to
        // be hidden even when there is no level to build.
        Waits.Clear();
        _logic.StartNewGame();
        Assert.Null(_logic.CurrentLevelConfig);
        Assert.Empty(_logic._displayShapes);
        Assert.Equal(("hide", BoardWait.CreateItems), Waits[^1]);
    }

    /// <summary>
    /// The flags are raised one on top of the other to show which wins: master mode beats the
    /// guide, and the guide beats the list of levels.
    /// </summary>
    [Fact]
    public void The_level_is_the_guide_the_master_level_or_the_first_entry_for_the_first_level_of_a_game()
    {
        var data = GameDataMgr.GamePlayingData!;
        LevelConfig guide = new() { name = "guide" }, master = new() { name = "master" }, first = new() { name = "level0" }, second = new() { name = "level1" };
        _logic.newUserLevelConfig = guide;
        _logic.masterLevelConfig = master;
        _logic.levelConfigs.AddRange(new[] { first, second });
        Assert.Same(first, _logic.RandomLevelConfig);
        data.InGuide(true);
        Assert.Same(guide, _logic.RandomLevelConfig);
        data.IsMasterMode = true;
        Assert.Same(master, _logic.RandomLevelConfig); // a master stage is never the guide
        data.IsMasterMode = false;
        data.InGuide(false);
        _logic._currentLevel = 1;
        Assert.Same(second, _logic.RandomLevelConfig); // no mission table: index 1
    }

    [Fact]
    public void The_guide_lays_each_kind_in_a_row_of_three_held_still()
    {
        GameDataMgr.GamePlayingData!.InGuide(true);
        var guide = new LevelConfig { name = "guide", maxVisibleItemCount = 9, initItemScaleLife = 0f };
        guide.itemTypeConfigs.Add(new ItemTypeConfig { type = SizeType.Medium, typeMinCount = 3, typeMaxCount = 3 });
        // Three triples over exactly three kinds give nine items, just what the level lets on the
        // heap.
        guide.levelInfos.Add(new LevelInfo { maxRadius = 0.5f, minOffsetY = 1, maxOffsetY = 1.5f, items = { new ItemInfo { sizeType = SizeType.Medium, count = 3, minTypeCount = 3, maxTypeCount = 3 } } });
        _logic.newUserLevelConfig = guide;
        _logic.StartNewGame();
        var rows = _logic._displayShapes.GroupBy(s => s.ShapeId).ToList();
        Assert.Equal(3, rows.Count);
        for (int r = 0; r < 3; r++)
        {
            Assert.Equal(new[] { -1f, 0f, 1f }, rows[r].Select(s => s.transform.position.X).Order());
            // Each kind keeps height 5, and the rows follow one another in depth at 1, 0 and -1,
            // in the order the kinds appear on the heap.
            Assert.All(rows[r], s => Assert.Equal(new Vector3(s.transform.position.X, 5, 1 - r), s.transform.position));
            Assert.All(rows[r], s => Assert.True(s.RigidBody!.isKinematic));
        }
    }

    [Fact]
    public void Walls_stand_at_every_start_fall_by_their_removal_count_and_lower_the_operation_walls()
    {
        // All 12 items fit under the limit of 30, so nothing waits and no refill mixes with the
        // wall checks.
        Build(Level(30, Layer(SizeType.Large, 4, 1f)));
        Assert.True(_lid.activeSelf); // a rule of 0 removals stands when the level starts
        Assert.True(_low.activeSelf);
        Assert.False(_logic.wallConfigs[0].wall!.activeSelf); // the theme's wall not in the first level of a game
        Assert.False(_logic.laminateNode!.activeSelf);

        Remove();
        Assert.False(_lid.activeSelf);
        Assert.Equal(-4f, _moving.transform.localPosition.Y); // the step from the lid down to the next wall
        // Four more removals make five, the count in the low lid's rule.
        for (int i = 0; i < 4; i++) Remove();
        Assert.False(_low.activeSelf);
        Assert.Equal(-4f, _moving.transform.localPosition.Y); // the last wall of the list moves nothing

        // Any level after the first brings out the theme's wall and the laminate. The rebuild must
        // also raise both lids and put the rim back at 0.
        _logic._currentLevel = 1;
        Build(Level(30, Layer(SizeType.Large, 4, 1f)));
        Assert.True(_lid.activeSelf && _low.activeSelf);
        Assert.Equal(0f, _moving.transform.localPosition.Y);
        Assert.True(_logic.wallConfigs[0].wall!.activeSelf);
        Assert.True(_logic.laminateNode!.activeSelf);
        Assert.False(_logic.isPassFlag);
    }

    [Fact]
    public void Counted_rules_serve_as_phases_and_a_standing_rule_then_fires_at_every_removal()
    {
        var level = Level(9, Layer(SizeType.Large, 10, 1f), Layer(SizeType.Medium, 3, 4f));
        // This phase spawns 2 at every third removal and is spent after two firings. The next
        // rule's 0 times sets no limit, so it goes on firing.
        level.spawnItemRules.Add(new SpawnItemRule { removeDisplayCount = 3, spawnDisplayCount = 2, times = 2, maxRadius = 1f, minOffsetY = 5, maxOffsetY = 6 });
        level.spawnItemRules.Add(new SpawnItemRule { removeDisplayCount = 5, spawnDisplayCount = 1, times = 0, maxRadius = 1f, minOffsetY = 5, maxOffsetY = 6 });
        Build(level);
        var spawned = new List<int>();
        for (int i = 1; i <= 13; i++)
        {
            // The drop in the cache during one removal is the number of items that were spawned.
            int before = _logic._cacheShapes.Count;
            Remove();
            spawned.Add(before - _logic._cacheShapes.Count);
        }
        // removals 1-2 nothing, 3 spawns 2, 4-5 nothing, 6 spawns 2; the rule is used up; from the 5th removal after that on, 1 each.
        Assert.Equal(new[] { 0, 0, 2, 0, 0, 2, 0, 0, 0, 0, 1, 1, 1 }, spawned);
        // The spawns add up to 2 + 2 + 1 + 1 + 1 = 7.
        Assert.Equal(9 - 13 + 7, _logic._displayShapes.Count);
        // A refill only moves an item from cache to heap, so the remainder depends on removals
        // alone: 39 - 13 = 26, here 3 on the heap and 23 waiting.
        Assert.Equal(30 + 9 - 13, _logic.RemainDisplayCount);
    }

    [Fact]
    public void Without_rules_every_removal_refills_one_until_the_cache_is_empty()
    {
        // Nine items with six visible leave three waiting, so the first three removals are made
        // good and the fourth is not.
        Build(Level(6, Layer(SizeType.Large, 3, 1f)));
        for (int i = 0; i < 3; i++) Remove();
        Assert.Equal(6, _logic._displayShapes.Count);
        Assert.Empty(_logic._cacheShapes);
        Remove();
        Assert.Equal(5, _logic._displayShapes.Count);
        Assert.Equal(4, _logic._spwanTimes); // a firing with an empty cache still counts
    }

    [Fact]
    public void The_second_pick_takes_the_kind_with_the_most_copies_and_the_first_prefers_large_ones()
    {
        var level = Level(0, Layer(SizeType.Large, 1, 1f), Layer(SizeType.Medium, 2, 1f));
        Build(level);
        // The lists are written by hand so that the pick does not hang on the kinds the build
        // drew. The first copies of 21, 11 and 22 stand at 0, 1 and 4, so 22 wins the tie.
        _logic._tempCacheShapes = new List<int> { 21, 11, 21, 11, 22, 22 };
        _logic._tempCacheLargeShapes = new List<int> { 11, 11 };
        _logic.RemoveDisplayItemTotalCount = 1;
        _logic.CreateCacheShape(1f, 5, 6, 1);
        Assert.Equal(22, _logic._displayShapes[^1].ShapeId); // two copies each: the one whose first copy stands latest

        // The removal total is still 1, below 100, so the first pick applies. It takes the single
        // 11 although 21 has more copies.
        level.triggerSecondRuleCount = 100;
        level.mediumReplaceProb = 100;
        _logic._tempCacheShapes = new List<int> { 21, 21, 11 };
        _logic._tempCacheLargeShapes = new List<int> { 11 };
        _logic.CreateCacheShape(1f, 5, 6, 1);
        Assert.Equal(11, _logic._displayShapes[^1].ShapeId);

        level.remainLargeCount = 3; // two large ones left is too few for the swap
        _logic._tempCacheShapes = new List<int> { 21, 21, 21 };
        _logic._tempCacheLargeShapes = new List<int> { 11, 11 };
        // Three refills in a row must all stay 21, so the swap is refused each time and not just
        // once.
        _logic.CreateCacheShape(1f, 5, 6, 3);
        Assert.Equal(new[] { 21, 21, 21 }, _logic._displayShapes.TakeLast(3).Select(s => s.ShapeId));
    }

    [Fact]
    public void A_special_refill_lands_at_the_heaps_centre()
    {
        // With nothing visible the heap starts empty, so the last entry is the item made by the
        // call under test.
        Build(Level(0, Layer(SizeType.Large, 1, 1f)));
        _logic.CreateDisplayShape(41, 2f, 5f, 6f, false);
        var special = _logic._displayShapes[^1];
        Assert.Equal((0f, 0f), (special.transform.localPosition.X, special.transform.localPosition.Z));
        // The same radius of 2 is given for an ordinary kind, which shows that the centre belongs
        // to the special kind and not to the arguments.
        _logic.CreateDisplayShape(11, 2f, 5f, 6f, false);
        Assert.NotEqual((0f, 0f), (_logic._displayShapes[^1].transform.localPosition.X, _logic._displayShapes[^1].transform.localPosition.Z));
    }

    [Fact]
    public void A_second_after_the_build_the_overlay_drops_and_the_level_is_announced()
    {
        bool announced = false;
        EventSystem.RegisterEvent(EventID.PREPARE3D_COMPLETED, _ => announced = true);
        Build(Level(30, Layer(SizeType.Large, 2, 1f)));
        Assert.Equal(("show", BoardWait.CreateItems), Waits[0]);
        // 0.9 seconds is too early and 1.1 is enough, which brackets the delay of one second. The
        // pump also delivers the queued announcement.
        PumpSeconds(0.9);
        Assert.False(announced);
        PumpSeconds(0.2);
        Assert.True(announced);
        Assert.Equal(("hide", BoardWait.CreateItems), Waits[^1]);
    }

    [Fact]
    public void An_item_whose_load_ends_after_its_board_was_cleared_goes_back_to_the_pool()
    {
        // Undoes the loaded mark set in the constructor but keeps the models, so the loads have to
        // run and, with the path in Available, succeed a frame later.
        Assets.Loaded.Clear();
        Assets.Available.Add(Merged + ".data");
        Build(Level(30, Layer(SizeType.Large, 2, 1f)));
        Assert.Empty(_logic._displayShapes); // loading
        // Cleared and set up again before a frame has passed, so the loads end on a board that no
        // longer asked for them.
        _logic.ClearObject();
        _logic.Initialize();
        Pump(3);
        Assert.Empty(_logic._displayShapes);
        // Two triples make six items, and each must end up in a pool rather than on the new heap
        // or lost.
        Assert.Equal(6, ShapeFactory.instance.pools.Values.Sum(p => p.Count));
    }
}
