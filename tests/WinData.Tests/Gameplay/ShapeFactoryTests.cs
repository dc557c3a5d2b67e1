/*
 * Drives the item factory through fake loads, a controllable clock and seeded draws, and checks
 * what it hands out, pools and reports. Each test sets up the item table or an archive, calls the
 * factory, and reads the outcome from callbacks, the pools, the recorded loads or the logged
 * errors. Where the archive is already loaded the callback runs inside the call, so those tests
 * look at the result at once. Otherwise they pump time until a load or a one-second retry has had
 * its turn. The factory is reached through a static instance, so within a test its pools and
 * chosen kinds carry over from one call to the next.
 */
using System.Numerics;
using Engine;
using WinData.Assets.WinScripts.Gameplay;

namespace WinData.Tests.Gameplay;

/// <summary>The item factory: its pools, its loads and their retries, and how it picks the kinds and ids of a level.</summary>
public class ShapeFactoryTests : BoardTest
{
    private static ShapeFactory F => ShapeFactory.instance;

    /// <summary>
    /// Builds a level with one type entry per tuple. Equal bounds leave nothing to the draw, which
    /// lets the tests expect exact counts; bounds of 0 and 0 ask for all kinds of the type.
    /// </summary>
    private static LevelConfig Kinds(params (SizeType type, int min, int max)[] kinds)
    {
        var l = new LevelConfig();
        foreach (var (type, min, max) in kinds) l.itemTypeConfigs.Add(new ItemTypeConfig { type = type, typeMinCount = min, typeMaxCount = max });
        return l;
    }

    [Fact]
    public void The_shuffle_leaves_one_alone_always_swaps_two_and_never_keeps_the_last_in_place()
    {
        // A single item has nowhere else to go, so it has to come back unchanged instead of
        // failing or looping.
        Assert.Equal(new[] { 5 }, ShapeFactory.Shuffle(new List<int> { 5 }));
        for (int seed = 0; seed < 50; seed++)
        {
            // Reseeding on every round makes the property hold for fifty different draw sequences,
            // not for one lucky one.
            BoardRandom.Source = new System.Random(seed);
            Assert.Equal(new[] { 2, 1 }, ShapeFactory.Shuffle(new List<int> { 1, 2 }));
            Assert.NotEqual(5, ShapeFactory.Shuffle(new List<int> { 1, 2, 3, 4, 5 })[^1]);
        }
        // The key puts the type in the last digit: 12 and type 3 give 123.
        Assert.Equal(123, GamePlayConfig.ConvertKey(SizeType.Small, 12));
    }

    [Fact]
    public void A_level_takes_all_kinds_of_a_type_at_zero_and_exactly_the_count_otherwise()
    {
        // Special items are asked for 5 times over a supply of 2, so the count is capped, while
        // Small is left out of the level altogether and gives null, not an empty list.
        F.InitializeItemType(Kinds((SizeType.Large, 0, 0), (SizeType.Medium, 2, 2), (SizeType.SpecialItem, 5, 5)), Theme);
        Assert.Equal(4, F.GetDisplayConfigsBySizeType(SizeType.Large, Theme)!.Count);
        Assert.Equal(2, F.GetDisplayConfigsBySizeType(SizeType.Medium, Theme)!.Count);
        Assert.Equal(2, F.GetDisplayConfigsBySizeType(SizeType.SpecialItem, Theme)!.Count); // the theme has only two
        Assert.Null(F.GetDisplayConfigsBySizeType(SizeType.Small, Theme));
    }

    [Fact]
    public void Ids_come_in_triples_of_distinct_kinds_and_specials_replace_what_they_are_asked_to()
    {
        F.InitializeItemType(Kinds((SizeType.Large, 0, 0), (SizeType.SpecialItem, 0, 0)), Theme);
        // Two triples give 2 x 3 = 6 ids, and since each triple gets a kind of its own here,
        // grouping by id yields two groups of three.
        var few = F.RamdomItemType(SizeType.Large, Theme, 2, 3, 0)!;
        Assert.Equal(6, few.Count);
        Assert.Equal(2, few.Distinct().Count());
        Assert.All(few.GroupBy(x => x), g => Assert.Equal(3, g.Count()));

        // Seven triples make 7 x 3 = 21 ids but use only three kinds, so kinds repeat across
        // triples once there are more triples than kinds in use.
        var many = F.RamdomItemType(SizeType.Large, Theme, 7, 3, 0)!;
        Assert.Equal(21, many.Count);
        Assert.Equal(3, many.Distinct().Count());

        // The last argument counts ids, not triples: 9 covers all 3 x 3 ids, so none of the Large
        // kinds is left.
        var special = F.RamdomItemType(SizeType.Large, Theme, 3, 3, 9)!;
        Assert.Equal(9, special.Count);
        Assert.All(special, id => Assert.Contains(id, new[] { 41, 42 }));

        // Initializing again replaces the earlier choice, so the special kinds picked above are
        // gone. The nine ids are still taken out, which leaves an empty list, not null.
        F.InitializeItemType(Kinds((SizeType.Large, 0, 0)), Theme);
        Assert.Empty(F.RamdomItemType(SizeType.Large, Theme, 3, 3, 9)!); // no special kinds chosen: replaced by nothing
        Assert.Null(F.RamdomItemType(SizeType.Small, Theme, 3, 3, 0));
        Assert.Contains("no found sizeType:Small", Errors);
        // Asking for zero triples gives an empty list even for a type the level lacks, unlike the
        // null returned above for three.
        Assert.Empty(F.RamdomItemType(SizeType.Small, Theme, 0, 3, 0)!);
    }

    [Fact]
    public void A_pooled_item_leaves_its_pool_before_the_callback_so_reclaiming_it_at_once_keeps_it()
    {
        ArchiveWithAll();
        var parent = new GameObject("Window").transform;
        Shape? first = null;
        F.CreateShape(11, parent, s => first = s);
        Assert.NotNull(first);
        F.Reclaim(first);
        // The second reclaim of the same item must change nothing; a duplicate entry would let the
        // pool hand one object to two owners.
        F.Reclaim(first);
        Assert.Single(F.pools[11]);
        Assert.False(first!.gameObject.activeSelf);
        Assert.Equal(ShapeFactory.PoolSceneName, first.gameObject.scene.name);

        Shape? again = null;
        // If the item left the pool only after the callback, the reclaim inside would find it
        // still pooled and add nothing, and the removal that followed would then lose it.
        F.CreateShape(11, parent, s =>
        {
            again = s;
            F.Reclaim(s);
        });
        Assert.Same(first, again);
        Assert.Single(F.pools[11]);

        F.CreateShape(11, parent, s => again = s);
        Assert.Same(first, again); // the pool handed out what it had, and made nothing new
        Assert.True(again!.gameObject.activeSelf);
        Assert.Empty(F.pools[11]);
    }

    /// <summary>
    /// Counts how many copies of the template have woken. The count is static because every
    /// instantiated copy carries its own component.
    /// </summary>
    private sealed class Wakes : MonoBehaviour
    {
        public static int Count;
        protected override void Awake() => Count++;
    }

    [Fact]
    public void Stocked_items_wait_asleep_under_the_pooled_ones_and_only_loaded_templates_are_stocked()
    {
        var template = ItemTemplate(11);
        template.AddComponent<Wakes>();
        Assets.Bundles[Merged + ".data"] = new() { ["11"] = template };
        Assets.Loaded.Add(Merged + ".data");
        // Cleared after the template is set up, so only the copies made by the factory are
        // counted.
        Wakes.Count = 0;
        var parent = new GameObject("Heap").transform;
        Shape? pooled = null;
        F.CreateShape(11, parent, s => pooled = s);
        F.Reclaim(pooled);
        Assert.Equal(1, Wakes.Count);

        // Id 12 is not in the loaded archive: left to its refills, nothing loads.
        int loads = Assets.Loads.Count;
        // The numbers are target sizes, and the result is how many items were made: id 11 already
        // has one pooled, so 3 - 1 = 2 are added, and id 12 adds none.
        Assert.Equal(2, F.StockPools(new Dictionary<int, int> { [11] = 3, [12] = 2 }));
        Assert.Equal(loads, Assets.Loads.Count);
        Assert.Empty(F.pools[12]);
        var pool = F.pools[11];
        Assert.Equal(3, pool.Count);
        // The item that was already awake stays at the end of the list, the end from which items
        // are handed out, so new stock has to go in before it.
        Assert.Same(pooled, pool[^1]);
        // The pool already holds three, so the same request makes nothing more.
        Assert.Equal(0, F.StockPools(new Dictionary<int, int> { [11] = 3 }));
        // Made switched off in the pool scene, and nothing of them woke.
        Assert.All(pool, s => Assert.Equal(ShapeFactory.PoolSceneName, s.gameObject.scene.name));
        Assert.All(pool, s => Assert.False(s.gameObject.activeSelf));
        Assert.Equal(1, Wakes.Count);

        // The pooled one first; a stocked one wakes as it is handed out, simulated on the heap like any.
        var got = new List<Shape>();
        for (int i = 0; i < 3; i++) F.CreateShape(11, 1f, 3f, true, parent, got.Add, 0f);
        Assert.Same(pooled, got[0]);
        Assert.Equal(3, got.Distinct().Count());
        // One wake from the first creation plus one for each of the two stocked items; the pooled
        // item does not wake a second time.
        Assert.Equal(3, Wakes.Count);
        Assert.All(got, s => Assert.True(s.gameObject.activeInHierarchy && !s.GetComponent<Rigidbody>()!.isKinematic));
        Assert.Empty(pool);
        Pump(10);
        Assert.True(got[2].transform.localPosition.Y < 3f); // falling
    }

    [Fact]
    public void A_heap_item_is_simulated_placed_in_its_square_and_grows_to_its_heap_size()
    {
        ArchiveWithAll();
        var parent = new GameObject("Heap").transform;
        Shape? made = null, special = null;
        // The item may land anywhere within 1.5 of the centre on x and z, at height 3, and takes
        // 0.5 s to grow.
        F.CreateShape(21, 1.5f, 3f, false, parent, s => made = s, 0.5f);
        F.CreateShape(41, 0f, 2f, true, parent, s => special = s, 0f);
        // A special item spawns in its slot pose, at once at full size, at the centre for radius 0.
        Assert.Equal(new Vector3(0, 2, 0), special!.transform.localPosition);
        Assert.Equal(new Vector3(10, 20, 30), special.transform.localEulerAngles, new VectorNear(1e-3f));
        Assert.Equal(0.8f, special.transform.localScale.X);
        Assert.NotNull(made);
        Assert.Same(parent, made!.transform.parent);
        Assert.InRange(made.transform.localPosition.X, -1.5f, 1.5f);
        Assert.InRange(made.transform.localPosition.Z, -1.5f, 1.5f);
        Assert.Equal(3f, made.transform.localPosition.Y);
        // Growth starts from 0.01, and the body is already simulated while the item is still tiny.
        Assert.Equal(0.01f, made.transform.localScale.X);
        Assert.False(made.GetComponent<Rigidbody>()!.isKinematic);
        // Just past the 0.5 s of growth, so the scale has reached its end value.
        PumpSeconds(0.6);
        Assert.Equal(0.8f, made.transform.localScale.X, 1e-4f);
        Assert.True(made.transform.localPosition.Y < 3f); // falling

        Shape? shown = null;
        // The short overload makes an item for show: physics must not move it and its collider is
        // off.
        F.CreateShape(22, parent, s => shown = s);
        Assert.True(shown!.GetComponent<Rigidbody>()!.isKinematic);
        Assert.False(shown.GetComponent<BoxCollider>()!.enabled);
    }

    [Fact]
    public void A_model_missing_from_its_loaded_archive_is_reported_and_never_handed_out()
    {
        // The archive counts as loaded but holds only id 11, so the request for 12 ends in an
        // error, not in a wait or a retry.
        ArchiveWith(new[] { 11 });
        Shape? got = null;
        F.Get(12, s => got = s);
        Pump(3);
        Assert.Null(got);
        Assert.Contains(Errors, e => e.Contains("中不存在该物件：12"));
    }

    [Fact]
    public void An_item_without_a_row_loads_from_the_dog_folder_and_retries_each_second_until_it_loads()
    {
        Assets.Models["Prefabs/Dogs/10001.prefab"] = ItemTemplate(10001);
        Shape? dog = null;
        F.Get(10001, s => dog = s);
        Pump(2);
        Assert.Equal(("Prefabs/Dogs/10001.prefab", false), Assets.Loads[^1]);
        Assert.Null(dog); // not available yet: the retry loop waits for the network

        // With a net type of 0 the retry keeps its entry but issues no load, so three seconds
        // later there is still just the first one.
        ShapeFactory.GetNetType = () => 0;
        PumpSeconds(3);
        Assert.Single(Assets.Loads);
        Assert.Contains(F._dicRetryLoadAction.Values, p => p == "Prefabs/Dogs/10001.prefab");

        Assets.Available.Add("Prefabs/Dogs/10001.prefab");
        ShapeFactory.GetNetType = () => 1;
        // Slightly more than one retry interval; once the load succeeds, the entry is removed so
        // that nothing loads again.
        PumpSeconds(1.1);
        Assert.NotNull(dog);
        Assert.Empty(F._dicRetryLoadAction);
    }

    [Fact]
    public void Starting_a_game_needs_a_theme_row_and_items_and_waits_under_the_overlay_for_the_archive()
    {
        var results = new List<bool>();
        // A refusal is reported through the callback at once, first for a missing theme row, then
        // for a theme whose only item belongs to theme 2.
        F.StartGame(99, results.Add);
        Assert.Equal(new[] { false }, results);
        Items("[" + Row(11, 1, theme: 2) + "]");
        F.StartGame(Theme, results.Add);
        Assert.Equal(new[] { false, false }, results);

        // Items of no merged archive: ready at once, without a load.
        Items("[" + Row(11, 1, path: "Prefabs/Items") + "]");
        F.StartGame(Theme, results.Add);
        Assert.Equal(new[] { false, false, true }, results);
        Assert.Empty(Assets.Loads);

        Items(DefaultItems());
        // Emptied so that the first entry below is the overlay of this start.
        Waits.Clear();
        ShapeFactory.GetNetType = () => 0;
        F.StartGame(Theme, results.Add);
        Assert.Equal(("show", BoardWait.LoadItems), Waits[0]);
        PumpSeconds(4);
        Assert.Single(Assets.Loads); // the first try; the retries wait for a network
        // Still three results after four seconds: a start that is waiting reports neither success
        // nor failure.
        Assert.Equal(3, results.Count);

        Assets.Available.Add("resources/" + Merged + ".data");
        ShapeFactory.GetNetType = () => 1;
        PumpSeconds(1.1);
        Assert.Equal(("resources/" + Merged + ".data", false), Assets.Loads[^1]);
        Assert.Equal(new[] { false, false, true, true }, results);
        Assert.Equal(("hide", BoardWait.LoadItems), Waits[^1]);
        Assert.Empty(F._dicRetryLoadMergeAction);
    }

    [Fact]
    public void A_theme_is_preloaded_ahead_of_play_basket_background_archive_and_the_result_windows()
    {
        F.AdvanceSceneInstantiate(Theme);
        // The comparison is ordered, so the sequence of preloads is checked as well as its
        // content.
        Assert.Equal(new[]
        {
            "Prefabs/Parts/GameContainer_01.prefab", "UI/Texture/ThemeBG/bg.png", "resources/" + Merged + ".data",
            "UI/GameThemesWin/ThemeTriallingWin.prefab", "UI/GameOverWin/GameOverWin.prefab", "UI/GameFailedDetailsWin/GameFailedDetailsWin.prefab",
        }, Assets.Preloads);
        // A theme without a row adds nothing, and the count stays at six.
        F.AdvanceSceneInstantiate(99);
        Assert.Equal(6, Assets.Preloads.Count);
    }

    [Fact]
    public void A_key_written_twice_keeps_its_first_row_and_names_the_file_and_row()
    {
        // The third row repeats id 11 with type 3. It must be dropped from the lookup by type too,
        // which is why Small comes back as null.
        Items("[" + Row(11, 1) + "," + Row(12, 2) + "," + Row(11, 3) + "]");
        Assert.Equal(SizeType.Large, GamePlayConfig.instance.GetDisplayConfig(11)!.type);
        Assert.Null(GamePlayConfig.instance.GetDisplayConfigsBySizeType(SizeType.Small, Theme));
        Assert.Contains(Errors, e => e.Contains("display_item.json") && e.Contains("第3行") && e.Contains("11"));
    }
}
