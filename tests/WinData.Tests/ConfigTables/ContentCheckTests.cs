/*
 * Loads the authored tables from the content folder and checks that they agree with each other,
 * with the typed config classes and with the level, model, sound and art files beside them. xUnit
 * builds a new instance for each test, so the constructor loads the tables anew through the static
 * ConfigJsonMgr and copies them into _tables, and Cleanup puts the usual source back. Tests read
 * raw rows through T, I, Items and Keys, or ask the config classes that the game code uses. The
 * board item and level tests gather their problems in a list and report them together.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Tests.ConfigTables;

/// <summary>Checks the authored table files as a whole: they load cleanly and every id they refer to exists.</summary>
public class ContentCheckTests : TableTest
{
    /// <summary>Normal levels after the first that the difficulty table may pick (indices 1..N of the level list).</summary>
    private const int PickableLevelCount = 8;

    /// <summary>
    /// Looked up once for the class. If the solution file is not found, the static initializer
    /// throws and the tests here fail with it.
    /// </summary>
    private static readonly string ContentDir = FindContentDir();
    private readonly Dictionary<string, List<JsonObject>> _tables = new();

    public ContentCheckTests()
    {
        // The tables come through the configuration loader, from the list file, as they do in the game.
        ConfigTableLoader.Source = null;
        // The manager is static and may hold what an earlier test loaded, so it is reset before
        // the content source is set, and the source must be in place before initialize reads from
        // it.
        ConfigJsonMgr.Init();
        ConfigJsonMgr.source = new ContentFolderConfigSource(Path.Combine(ContentDir, "Resources"));
        ConfigJsonMgr.initialize();
        // Asserted straight after initialize, so the load has to finish within that call. A source
        // that delivers its tables later would fail here.
        Assert.True(ConfigJsonMgr.IsLoadComplete());
        foreach (KeyValuePair<string, List<JsonObject>> table in ConfigJsonMgr.allConfigData!)
            _tables[table.Key] = table.Value;
        Assert.Equal(ConfigJsonMgr.count, _tables.Count);
    }

    /// <summary>
    /// The source is static, so leaving the content folder source in place would carry it over into
    /// tests that run afterwards.
    /// </summary>
    protected override void Cleanup()
    {
        ConfigJsonMgr.Init();
        ConfigJsonMgr.source = new ResourcesConfigSource();
    }

    private static string FindContentDir()
    {
        // Climbs from the test output folder towards the drive root until a folder holds the
        // solution file. Parent is null at the root, which ends the loop and leads to the
        // exception.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (System.IO.File.Exists(Path.Combine(dir.FullName, "Bramblefox.slnx")))
                return Path.Combine(dir.FullName, "content");
        }
        throw new InvalidOperationException("repository root not found");
    }

    /// <summary>
    /// A missing table fails the test with its name instead of a bare KeyNotFoundException. Calling
    /// T is therefore also a check that the table is listed.
    /// </summary>
    private List<JsonObject> T(string name) => _tables.TryGetValue(name, out List<JsonObject>? rows) ? rows : throw new Xunit.Sdk.XunitException(name + " is not in the list file");

    /// <summary>
    /// Reads leniently: 7.9 becomes 7 and the text "12" becomes 12. A check made through this
    /// helper does not prove that the cell is written as a whole number.
    /// </summary>
    private static int I(JsonObject row, string column) => ConfigCells.OptionalInt(row, column);

    /// <summary>
    /// A cell that is no list gives an empty sequence, and an entry with only one element is left
    /// out. Assert.All passes on an empty sequence, so a test that needs entries has to assert that
    /// separately.
    /// </summary>
    private static IEnumerable<ItemStruct> Items(JsonObject row, string column) => ConfigCells.ItemList(row, column);

    /// <summary>
    /// Repeated keys collapse in the set, so duplicates have to be looked for elsewhere.
    /// </summary>
    private HashSet<int> Keys(string table) => T(table).Select(r => I(r, "key")).ToHashSet();

    [Fact]
    public void Every_table_loads_without_an_error_or_warning()
    {
        // Each name must be loaded and have at least one row. A table added to the content is
        // covered by this check only once its name is added here.
        string[] expected =
        {
            "base_data", "condition", "item", "game_item", "game_percentage", "game_reward", "game_reward_master", "result",
            "ad_time", "time_remaining", "game_itempack", "tips", "dog", "express_car", "game_skin", "travel", "travel_rewards",
            "picture", "online_reward", "invitation_rewards", "region_rank", "robot", "mini_game1", "mini_game_list",
            "sport_task", "sport_final_reward", "ice_cream_task", "ice_cream_final_reward", "autumn_task", "autumn_final_reward",
            "dragon_boat_task", "dragon_boat_final_reward", "1264", "1266", "1267", "1268",
        };
        Assert.All(expected, name => Assert.NotEmpty(T(name)));

        // From here on the typed config classes are asked for real values, so a table that loads
        // as JSON but that its class cannot use shows up too.
        Assert.NotEqual(0, GameConstConfig.Ins.GetValue(EConstKey.StageTimed));
        Assert.NotEmpty(ConditionConfig.Ins.GetConditionDesc(3003, 2));
        Assert.True(ItemConfig.Ins.TryGetValue(999, out _));
        Assert.True(ItemBuffConfig.Ins.TryGetValueByUsedCount(EItemType.Move, 0, out _));
        Assert.NotEmpty(StageProgressConfig.Ins.ConfigList);
        Assert.NotEqual(0, VictoryRewardsConfig.Ins.GetNextReward(0, out _));
        Assert.NotEmpty(MasterRewardsConfig.Ins.RewardIDs);
        Assert.NotNull(GameResultConfig.Ins.GetRandomRow(true));
        Assert.NotNull(GameResultConfig.Ins.GetRandomRow(false));
        Assert.NotEqual(0, TimedAddConfig.Ins.GetTimedAdd(1));
        Assert.NotEmpty(TimedPointsConfig.Ins.ConfigList);
        Assert.NotEmpty(PropGiftConfig.Ins.ConfigList);
        Assert.NotEmpty(LoadingTipsConfig.Ins.GetRandomTips());
        // Comparing with the raw row count reveals rows that the config class dropped or merged
        // while reading.
        Assert.Equal(T("dog").Count, DogSkinsConfig.Ins.SkinsCount);
        Assert.Equal(T("express_car").Count, CarSkinConfig.Ins.SkinsMax);
        Assert.Equal(T("game_skin").Count, ThemeSkinsConfig.Ins.SkinsMax);
        Assert.Equal(T("travel").Count, TravelConfig.Ins.Count);
        Assert.NotEqual(0, TravelRewardsConfig.Ins.GetReward(1));
        Assert.Equal(T("picture").Count, TravelAlbumConfig.instance.GetPhotoAlbumTotalCount());
        Assert.NotNull(OnlineConfig.instance.GetOnlineRowById(1));
        Assert.Equal(T("invitation_rewards").Count, InviteRewardsConfig.Ins.MaxLv);
        Assert.NotNull(GameRankConfig.instance.GetRankBotConfig(1));
        Assert.Equal(T("region_rank").Count, RegionRankConfig.Ins.ConfigCount);
        Assert.NotNull(MiniGameConfig.instance.GetCrowRowById(1));
        Assert.NotEqual(0, MiniGamesConfig.Ins.UnlockTarget(1));
        Assert.NotEqual(0u, SportsMeetConfig.instance.GetTaskCountByType(1));
        Assert.NotEqual(0u, SummerCoolConfig.instance.GetTaskCountByType(2));
        Assert.NotEqual(0, MidAutumnConfig.instance.GetMaxFinal());
        Assert.NotEqual(0, DragonBoatConfig.Ins.GetFinalReward());
        Assert.NotEqual(0, VideoConfig.Ins.GetRewardValue(EShareFrom.DragonBoat));
        Assert.True(CoinRewardConfig.Ins.Count > 0);
        Assert.NotEqual(0, RemoteConstConfig.Ins.GetValue(ERemoteConstKey.FreeTheme1));
        Assert.True(MissionConfig.Ins.Count > 0);

        // Checked last, so that anything reported during the reads above is counted.
        Assert.Empty(Errors);
        Assert.Empty(Warnings);
    }

    [Fact]
    public void Constants_hold_every_key_the_game_reads_with_values_that_make_a_fair_game()
    {
        HashSet<int> keys = Keys("base_data");
        // Keys used by bare number, as with 12, 15 and 37 below. They are checked together with
        // the values of EConstKey, so a new enum member needs a row in base_data before this test
        // passes.
        int[] unnamed = { 12, 15, 24, 26, 29, 30, 31, 32, 33, 34, 37, 41 };
        Assert.All(Enum.GetValues<EConstKey>().Select(k => (int)k).Concat(unnamed), k => Assert.Contains(k, keys));

        GameConstConfig c = GameConstConfig.Ins;
        Assert.True(c.GetValue(EConstKey.StageTimed) >= 120, "a stage needs time to be won");
        Assert.True(c.GetValue(12) >= 1 && c.GetValue(12) <= c.GetValue(15), "merge coin range");
        Assert.Equal(3, c.GetValue(EConstKey.FreeEnergyToday)); // the daily refill of the normal mode is a fixed 3
        Assert.True(c.GetValue(EConstKey.RewardGroupMax) >= 100, "merges of a full game must all count");
        Assert.True(c.GetValue(30) >= 1 && c.GetValue(32) <= c.GetValue(29));
        Assert.Contains(c.GetValue(37), Keys("dog"));
        // The time must stay below the stage time: with a StageTimed of 120, 1 to 119 pass and 120
        // fails. The extra_time check on the next line follows the same bounds.
        Assert.All(T("time_remaining"), r => Assert.InRange(I(r, "left_time"), 1, c.GetValue(EConstKey.StageTimed) - 1));
        Assert.All(T("game_itempack"), r => Assert.InRange(I(r, "extra_time"), 1, c.GetValue(EConstKey.StageTimed) - 1));
        Assert.All(T("game_itempack"), r => Assert.InRange(I(r, "probability"), 100, 10000));
        Assert.True(TimedAddConfig.Ins.GetTimedAdd(1) > 0, "a time revive must add time");
    }

    [Fact]
    public void Items_and_prop_levels_refer_to_items_that_exist()
    {
        HashSet<int> items = Keys("item");
        // Superset takes the required ids first and the actual set second. Further items in the
        // table are allowed.
        Assert.Superset(new HashSet<int> { 101, 102, 103, 201, 701, 702, 703, 704, 888, 999 }, items);

        foreach (int prop in new[] { 101, 102, 103 })
        {
            List<JsonObject> levels = T("game_item").Where(r => I(r, "item_type") == prop).ToList();
            Assert.NotEmpty(levels);
            // Takes the count of the first sp_unlock entry of each level, in table order. A level
            // with no usable entry makes First throw and fails the test.
            List<int> thresholds = levels.Select(r => Items(r, "sp_unlock").First().Num).ToList();
            // The last level must have threshold 0 and the ones before it must not fall.
            // Thresholds 5, 10, 0 pass, 10, 5, 0 fail, and a single level with 0 passes.
            Assert.Equal(0, thresholds[^1]);
            Assert.Equal(thresholds.SkipLast(1).OrderBy(t => t), thresholds.SkipLast(1));
            Assert.All(levels, r => Assert.Contains(Items(r, "sp_unlock").First().Id, items));
        }
        Assert.All(T("game_item"), r => Assert.Contains(I(r, "item_type"), items));

        IEnumerable<JsonObject> taskRows = new[] { "sport_task", "ice_cream_task", "autumn_task", "dragon_boat_task" }.SelectMany(T);
        Assert.All(taskRows, r => Assert.All(Items(r, "task_reward"), i => Assert.Contains(i.Id, items)));
        Assert.All(T("invitation_rewards"), r => Assert.All(Items(r, "item_reward"), i => Assert.Contains(i.Id, items)));
        // The reward cell is a JSON object whose property name is the item id. Only the first
        // property is looked at, and a name that is no number makes int.Parse throw.
        Assert.All(T("1266"), r => Assert.Contains(int.Parse(r["reward"]!.AsObject().First().Key), items));
        Assert.All(T("1266"), r => Assert.True(Enum.IsDefined((EShareFrom)I(r, "key"))));
    }

    [Fact]
    public void Every_dog_exists_where_it_is_named_and_can_be_obtained_as_its_text_says()
    {
        HashSet<int> dogs = Keys("dog");
        HashSet<int> conditions = Keys("condition");
        // ToDictionary throws on a repeated key, so this also requires dog ids to be unique.
        var dogRows = T("dog").ToDictionary(r => I(r, "key"));
        // Starts with the two dogs that need no reward row: 10001 and the one named by constant
        // 37. The loops below add the others, and the set allows a dog to be reached in more than
        // one way.
        var obtainable = new HashSet<int> { 10001, GameConstConfig.Ins.GetValue(37) };

        // Checks that the unlock cell of the dog states the same condition and target as the table
        // that hands it out, then marks the dog as obtainable. Existence is asserted first, so an
        // unknown id fails clearly instead of in the dictionary lookup.
        void Expect(int dog, int condition, int target)
        {
            Assert.Contains(dog, dogs);
            ItemStruct unlock = ConfigCells.Item(dogRows[dog], "unlock");
            Assert.Equal((condition, target), (unlock.Id, unlock.Num));
            obtainable.Add(dog);
        }

        // The condition is fixed for each of these three tables, and the target comes from the
        // unlock column of the row. Invitation rows with dog_skin 0 name no dog and are skipped.
        foreach (JsonObject r in T("game_reward")) Expect(I(r, "reward"), 3003, I(r, "unlock"));
        foreach (JsonObject r in T("game_reward_master")) Expect(I(r, "reward"), 3004, I(r, "unlock"));
        foreach (JsonObject r in T("invitation_rewards").Where(r => I(r, "dog_skin") != 0)) Expect(I(r, "dog_skin"), 3001, I(r, "unlock"));
        // The final reward rows carry their own condition and target in task and task_param, so no
        // fixed id is expected.
        foreach (string final in new[] { "sport_final_reward", "ice_cream_final_reward", "autumn_final_reward", "dragon_boat_final_reward" })
            foreach (JsonObject r in T(final)) Expect(I(r, "dog"), I(r, "task"), I(r, "task_param"));
        // Dogs of type 2 are named by no reward table here. Their own unlock cell has to use
        // condition 4001 with an amount above 0.
        foreach (JsonObject r in T("dog").Where(r => I(r, "type") == 2))
        {
            Assert.Equal(4001, ConfigCells.Item(r, "unlock").Id);
            Assert.True(ConfigCells.Item(r, "unlock").Num > 0);
            obtainable.Add(I(r, "key"));
        }

        // Both sides are sets, so the sorted lists match only if they hold the same ids. A dog
        // without any way to get it fails here, so a new way of handing out dogs must be added
        // above.
        Assert.Equal(dogs.OrderBy(d => d), obtainable.OrderBy(d => d));
        Assert.All(T("dog").Where(r => I(r, "key") != 10001), r => Assert.Contains(ConfigCells.Item(r, "unlock").Id, conditions));
        Assert.All(T("robot"), r => Assert.Contains(I(r, "skin"), dogs));
    }

    [Fact]
    public void Tasks_refer_to_conditions_that_have_a_text()
    {
        HashSet<int> conditions = Keys("condition");
        IEnumerable<JsonObject> rows = new[]
        {
            "sport_task", "ice_cream_task", "autumn_task", "dragon_boat_task",
            "sport_final_reward", "ice_cream_final_reward", "autumn_final_reward", "dragon_boat_final_reward",
        }.SelectMany(T);
        Assert.All(rows, r => Assert.Contains(I(r, "task"), conditions));
        Assert.All(T("travel"), r => Assert.Contains(I(r, "unlock"), conditions));
        // Exact and in table order: the travel table has two rows, with 3021 before 3022. Adding
        // or swapping a row means changing this list.
        Assert.Equal(new[] { 3021, 3022 }, T("travel").Select(r => I(r, "unlock")));
    }

    [Fact]
    public void Themes_and_cars_give_every_game_a_dressed_board()
    {
        ThemeSkinsConfig themes = ThemeSkinsConfig.Ins;
        Assert.True(themes.SkinsMax >= 4);
        Assert.True(themes.TryGetValue(40001, out ThemeSkinsConfig.ConfigRow first) && first.cost == 0);
        for (int i = 0; i < themes.SkinsMax; i++)
        {
            themes.TryGetValueByIndex(i, out ThemeSkinsConfig.ConfigRow row);
            Assert.StartsWith("GameContainer_", row.basketName);
            // A theme without an effect may have any delay, but one that names an effect needs a
            // delay above 0.
            Assert.True(row.effectName.Length == 0 || row.createDelay > 0);
        }
        Assert.Contains(RemoteConstConfig.Ins.GetValue(ERemoteConstKey.FreeTheme1), themes.GetThemeIds());
        Assert.Contains(RemoteConstConfig.Ins.GetValue(ERemoteConstKey.FreeTheme2), themes.GetThemeIds());

        Assert.Equal(0, CarSkinConfig.Ins.GetUnlockCost(30001));
        Assert.Equal(0, CarSkinConfig.Ins.GetCoinAdded(30001));

        // Every theme shows large, medium and small items, once the item display table is part of the content.
        if (_tables.TryGetValue("display_item", out List<JsonObject>? display))
        {
            Assert.All(display, r => Assert.Contains(I(r, "theme"), Keys("game_skin")));
            foreach (int theme in T("game_skin").Select(r => I(r, "key")))
            {
                HashSet<int> sizes = display.Where(r => I(r, "theme") == theme).Select(r => I(r, "type")).ToHashSet();
                Assert.Superset(new HashSet<int> { 1, 2, 3 }, sizes);
            }
        }
    }

    [Fact]
    public void Provinces_travel_rewards_and_albums_line_up()
    {
        List<int> provinces = T("region_rank").Select(r => I(r, "key")).ToList();
        // Compares sequences, so the keys must be 1 to 34 in table order, with no gap or repeat.
        // The later checks compare against this list.
        Assert.Equal(Enumerable.Range(1, 34), provinces);
        Assert.Equal(34, RegionRankConfig.Ins.GetDefaultProvinceId());

        // Maps a photo id to the name column of the picture table, which holds the number of the
        // province. The lookup further down throws if a reward names a photo that does not exist.
        var photoArea = T("picture").ToDictionary(r => I(r, "key"), r => I(r, "name"));
        Assert.Equal(provinces, T("travel_rewards").Select(r => I(r, "key")));
        foreach (JsonObject r in T("travel_rewards"))
        {
            List<ItemStruct> photos = Items(r, "reward").ToList();
            Assert.NotEmpty(photos);
            Assert.All(photos, p => Assert.Equal(I(r, "key"), photoArea[p.Id]));
        }

        TravelAlbumConfig album = TravelAlbumConfig.instance;
        Assert.Equal(34, album.GetPhotoAlbumCount());
        // Takes the first photo of each of the 34 albums and reads its area. Sorted, the areas
        // must equal 1 to 34, so each province has exactly one album, in whatever order the albums
        // come.
        var areas = Enumerable.Range(0, 34).Select(i => album.GetPhotoAlbumConfigById(album.GetPhotoIdsByIndex(i)[0])!.areaId).ToList();
        Assert.Equal(provinces, areas.OrderBy(a => a));
        Assert.All(T("robot"), r => Assert.Contains(I(r, "region"), provinces));
    }

    [Fact]
    public void Level_indices_of_the_difficulty_table_point_into_the_level_list()
    {
        // An entry's id is a level index and its count must be positive. Index 0 is refused, so
        // level0 can never be picked, and 8 is the highest allowed. Only challenge2 must have
        // entries; challenge3 may be empty.
        foreach (JsonObject row in T("1268"))
        {
            List<ItemStruct> picks = Items(row, "challenge2").Concat(Items(row, "challenge3")).ToList();
            Assert.NotEmpty(Items(row, "challenge2"));
            Assert.All(picks, p => Assert.InRange(p.Id, 1, PickableLevelCount));
            Assert.All(picks, p => Assert.True(p.Num > 0));
        }
        List<int> steps = T("1267").Select(r => I(r, "merge_target")).ToList();
        Assert.Equal(steps.OrderBy(s => s), steps);
    }

    [Fact]
    public void Ordered_tables_are_in_order()
    {
        List<JsonObject> progress = T("game_percentage");
        // Sorting must leave the column unchanged, so equal neighbours pass and a drop fails. The
        // last row must also reach 100 per cent.
        Assert.Equal(progress.Select(r => I(r, "remove_count")).OrderBy(x => x), progress.Select(r => I(r, "remove_count")));
        Assert.Equal(100, I(progress[^1], "percentage"));
        // Keys must count up from 1 without gaps in table order: three rows need 1, 2, 3.
        Assert.Equal(Enumerable.Range(1, T("mini_game1").Count), T("mini_game1").Select(r => I(r, "key")));
        Assert.Equal(Enumerable.Range(1, T("online_reward").Count), T("online_reward").Select(r => I(r, "key")));
        List<int> times = T("online_reward").Select(r => I(r, "online_time")).ToList();
        Assert.Equal(times.OrderBy(t => t), times);
        Assert.Equal(Enumerable.Range(1, T("invitation_rewards").Count), T("invitation_rewards").Select(r => I(r, "key")));
    }

    [Fact]
    public void Every_art_name_the_tables_use_is_in_the_art_list()
    {
        // The list is a text document, and whatever stands between a pair of backticks counts as a
        // listed name.
        HashSet<string> listed = Regex.Matches(System.IO.File.ReadAllText(Path.Combine(ContentDir, "art-names.md")), "`([^`]+)`")
            .Select(m => m.Groups[1].Value).ToHashSet();
        var used = new List<string>();
        // Collects the named columns of a table as text. Empty names are dropped, so a row may
        // leave an art cell empty.
        void Use(string table, params string[] columns) =>
            used.AddRange(T(table).SelectMany(r => columns.Select(c => ConfigCells.OptionalText(r, c))).Where(n => n.Length > 0));

        Use("item", "icon");
        Use("express_car", "icon", "big_image");
        // The key is passed as a column because the dog id is itself used as an art name. The same
        // goes for the display_item rows below.
        Use("dog", "icon", "big_image", "key");
        Use("game_skin", "banner", "background", "basketName", "effect");
        Use("result", "icon");
        Use("travel_rewards", "res");
        Use("picture", "res_1", "res_2");
        Use("mini_game1", "img_background");
        Use("robot", "photo");
        Use("display_item", "key", "path", "effect");

        Assert.Empty(used.Where(n => !listed.Contains(n)).Distinct());
    }

    /// <summary>The clear bursts a board item may name, one per colour family.</summary>
    private static readonly string[] ClearEffects =
    {
        "clear_red", "clear_orange", "clear_yellow", "clear_green", "clear_cyan", "clear_blue", "clear_purple", "clear_pink", "clear_brown", "clear_white",
    };

    [Fact]
    public void Every_board_item_has_its_model_sound_and_burst_and_every_theme_a_full_set()
    {
        List<JsonObject> rows = T("display_item");
        // Problems are collected instead of asserted one by one, so a single run names each faulty
        // row.
        var problems = new List<string>();
        foreach (JsonObject r in rows)
        {
            int id = I(r, "key");
            if (!System.IO.File.Exists(Path.Combine(ContentDir, "models", "items", id + ".json"))) problems.Add($"{id}: no model recipe");
            if (!ClearEffects.Contains(ConfigCells.Text(r, "effect"))) problems.Add($"{id}: effect '{ConfigCells.Text(r, "effect")}'");
            if (!System.IO.File.Exists(Path.Combine(ContentDir, "sound", "Sounds", ConfigCells.Text(r, "sound") + ".json"))) problems.Add($"{id}: sound '{ConfigCells.Text(r, "sound")}'");
            if (!ConfigCells.Text(r, "path").Contains("PrefabsMerge/")) problems.Add($"{id}: path '{ConfigCells.Text(r, "path")}' is no merged archive");
            if (I(r, "type") is < 1 or > 4 || I(r, "spawn_rotate_type") is < 0 or > 1) problems.Add($"{id}: type or spawn rotation out of range");
            // Both sizes must be above 0, with different upper limits: 1.2 is accepted for size1
            // but not for size2.
            if (ConfigCells.Decimal(r, "size1") is <= 0 or > 1.5f || ConfigCells.Decimal(r, "size2") is <= 0 or > 1f) problems.Add($"{id}: sizes");
        }
        Assert.True(problems.Count == 0, string.Join("; ", problems));
        Assert.Equal(rows.Count, rows.Select(r => I(r, "key")).Distinct().Count());
        // Board item ids may not occur as keys in any of these six tables, so choosing a new id
        // means looking at those as well.
        Assert.Empty(rows.Select(r => I(r, "key")).Intersect(new[] { "item", "dog", "express_car", "game_skin", "picture", "condition" }.SelectMany(Keys)));

        foreach (IGrouping<int, JsonObject> theme in rows.GroupBy(r => I(r, "theme")))
        {
            // A theme ships in one merged archive.
            Assert.Single(theme.Select(r => ConfigCells.Text(r, "path")).Distinct());
            Assert.InRange(theme.Count(), 16, 20);
            // The four minimums add up to 4 + 5 + 5 + 2 = 16, the lower limit for the theme, which
            // leaves room for up to four more kinds of any type.
            int Kinds(int type) => theme.Count(r => I(r, "type") == type);
            Assert.True(Kinds(1) >= 4 && Kinds(2) >= 5 && Kinds(3) >= 5 && Kinds(4) >= 2, $"theme {theme.Key}: {Kinds(1)}, {Kinds(2)}, {Kinds(3)}, {Kinds(4)} kinds");
        }
    }

    /// <summary>
    /// The order counts: the keys of each level file are compared with this list as a sequence, so
    /// a missing, extra or moved field is reported.
    /// </summary>
    private static readonly string[] LevelFields =
    {
        "maxVisibleItemCount", "triggerSecondRuleCount", "remainLargeCount", "mediumReplaceProb", "smallReplaceProb", "initItemScaleLife",
        "minShuffleCount", "maxShuffleCount", "minShakeCount", "maxShakeCount", "shakeFactor", "safetyCheckCount", "createItemScaleLife",
        "light2ItemRotate", "itemTypeConfigs", "specialItemConfig", "spawnItemRules", "levelInfos",
    };

    [Fact]
    public void Every_level_is_valid_builds_for_every_theme_and_they_grow_in_size()
    {
        string dir = Path.Combine(ContentDir, "levels");
        // Gives guide, level0 to level8 and master, 11 names. The folder must hold exactly these
        // JSON files, so a stray or missing level fails before any file is read.
        string[] names = new[] { "guide" }.Concat(Enumerable.Range(0, PickableLevelCount + 1).Select(i => "level" + i)).Append("master").ToArray();
        Assert.Equal(names.Order(), Directory.EnumerateFiles(dir, "*.json").Select(Path.GetFileNameWithoutExtension).Order());

        // The fewest kinds any theme has of each size type: a level may ask for no more.
        List<JsonObject> display = T("display_item");
        // For each size type, the smallest number of kinds over the themes. Themes with 5, 6 and 7
        // kinds give 5, and a theme without the type brings it down to 0.
        var fewest = Enumerable.Range(1, 4).ToDictionary(t => t, t => display.GroupBy(r => I(r, "theme")).Min(g => g.Count(r => I(r, "type") == t)));

        var problems = new List<string>();
        var goods = new Dictionary<string, int>();
        foreach (string name in names)
        {
            var level = JsonNode.Parse(System.IO.File.ReadAllText(Path.Combine(dir, name + ".json")))!.AsObject();
            void Check(bool ok, string field, string what) { if (!ok) problems.Add($"{name}.json: {field}: {what}"); }
            // A missing field reads as -1 and is recorded as a problem, and the value is still
            // returned so the checks go on. A value that is no int makes GetValue throw and ends
            // the test.
            int N(JsonNode? n, string field) { int v = n?.GetValue<int>() ?? -1; Check(v >= 0, field, "a count from 0 up"); return v; }
            // A missing number becomes NaN. Comparisons with NaN are false, so Range and the limit
            // checks report the field without a separate test for null.
            float F(JsonNode? n) => n?.GetValue<float>() ?? float.NaN;
            void Range(JsonObject o, string lo, string hi, string at) => Check(F(o[lo]) <= F(o[hi]), at + lo, $"above {hi}");

            Check(level.Select(p => p.Key).SequenceEqual(LevelFields), "(fields)", "every field of the level data, in order");
            int visible = N(level["maxVisibleItemCount"], "maxVisibleItemCount");
            Check(visible <= 200, "maxVisibleItemCount", "the heap holds up to 200 goods");
            // Called only for the check inside N; the returned counts are not needed.
            foreach (string f in new[] { "triggerSecondRuleCount", "remainLargeCount", "mediumReplaceProb", "smallReplaceProb", "minShuffleCount", "maxShuffleCount", "minShakeCount", "maxShakeCount", "safetyCheckCount" })
                N(level[f], f);
            Check(F(level["shakeFactor"]) is >= 0 and <= 1, "shakeFactor", "within 0..1");
            Range(level, "minShuffleCount", "maxShuffleCount", "");
            Range(level, "minShakeCount", "maxShakeCount", "");
            Check(level["light2ItemRotate"]!.AsArray().Count == 3, "light2ItemRotate", "three angles");

            // Maps a size type to the number of kinds the level chooses from it. The layers below
            // are checked against it, so it has to be filled first.
            var types = new Dictionary<int, int>();
            foreach (JsonObject c in level["itemTypeConfigs"]!.AsArray().Cast<JsonObject>())
            {
                int type = N(c["type"], "itemTypeConfigs.type"), max = N(c["typeMaxCount"], "itemTypeConfigs.typeMaxCount");
                Range(c, "typeMinCount", "typeMaxCount", "itemTypeConfigs.");
                // An unknown type gets a limit of 0. On the next line a maximum of 0 stands for no
                // limit: where the poorest theme has 5 kinds, 0 stores 5 and 3 stores 3.
                Check(type is >= 1 and <= 4 && max <= fewest.GetValueOrDefault(type), "itemTypeConfigs", $"type {type} asks for {max} kinds; a theme has {fewest.GetValueOrDefault(type)}");
                types[type] = max == 0 ? fewest.GetValueOrDefault(type) : max;
            }
            var special = level["specialItemConfig"]!.AsObject();
            Range(special, "minSpecialItemCount", "maxSpecialItemCount", "specialItemConfig.");
            // A minimum of 1 or a maximum of 2 turns special kinds on, while 0 and 1 leave them
            // off. This decides below whether a replacement chance needs type 4.
            bool specials = N(special["minSpecialItemCount"], "minSpecialItemCount") >= 1 || N(special["maxSpecialItemCount"], "maxSpecialItemCount") >= 2;

            int triples = 0;
            foreach (JsonObject layer in level["levelInfos"]!.AsArray().Cast<JsonObject>())
            {
                Range(layer, "minOffsetY", "maxOffsetY", "levelInfos.");
                Check(F(layer["maxRadius"]) is >= 0 and <= 2.2f && F(layer["minOffsetY"]) >= 0, "levelInfos.maxRadius", "spawns inside the box");
                foreach (JsonObject item in layer["items"]!.AsArray().Cast<JsonObject>())
                {
                    int type = N(item["sizeType"], "items.sizeType"), count = N(item["count"], "items.count");
                    Range(item, "minTypeCount", "maxTypeCount", "items.");
                    // The count comes first, so an entry with count 0 skips this check and the
                    // next. With a count above 0, its type must be among the chosen ones and may
                    // not ask for more kinds than were chosen.
                    Check(count == 0 || N(item["minTypeCount"], "items.minTypeCount") >= 1, "items.minTypeCount", "at least 1 where count is 1 or more");
                    Check(count == 0 || (types.TryGetValue(type, out int kinds) && N(item["maxTypeCount"], "items.maxTypeCount") <= kinds),
                        "items.maxTypeCount", $"size type {type} has no chosen kinds or fewer than asked");
                    int prop = N(item["replaceSpecialItemProp"], "items.replaceSpecialItemProp");
                    // A chance of 0 always passes. A higher one, up to 100, needs type 4 among the
                    // chosen types, unless special kinds are off.
                    Check(prop <= 100 && (prop == 0 || !specials || types.ContainsKey(4)), "items.replaceSpecialItemProp", "a per-cent chance, with special kinds chosen");
                    triples += count;
                }
            }
            foreach (JsonObject rule in level["spawnItemRules"]!.AsArray().Cast<JsonObject>())
            {
                int times = N(rule["times"], "spawnItemRules.times");
                // A rule with times 0 is not a counted one and may leave removeDisplayCount at 0.
                Check(times == 0 || N(rule["removeDisplayCount"], "spawnItemRules.removeDisplayCount") >= 1, "spawnItemRules.removeDisplayCount", "at least 1 in a counted rule");
                Check(N(rule["spawnDisplayCount"], "spawnItemRules.spawnDisplayCount") >= 1, "spawnItemRules.spawnDisplayCount", "at least 1");
                Check(F(rule["maxRadius"]) is >= 0 and <= 2.2f, "spawnItemRules.maxRadius", "spawns inside the box");
                Range(rule, "minOffsetY", "maxOffsetY", "spawnItemRules.");
            }
            // Each count stands for a set of three goods: counts of 10 and 20 give 30 sets and 90
            // goods. With 60 visible at most, such a level needs at least one spawn rule.
            goods[name] = 3 * triples;
            Check(3 * triples <= visible || level["spawnItemRules"]!.AsArray().Count > 0, "spawnItemRules", "a level with a cache refills the heap");
        }
        // Asserted before the sizes are compared, so faults in the files are reported ahead of a
        // wrong order of growth.
        Assert.True(problems.Count == 0, string.Join("; ", problems));

        // The guide and the first level start with everything on the heap; the rest grow towards the master level.
        Assert.True(goods["guide"] < goods["level0"] && goods["level0"] < goods["level1"]);
        // The range runs from 1 to 7, and each level is compared with the next, ending with level7
        // against level8. Growth must be strict here, while master may equal level8 and may not
        // exceed 200.
        Assert.All(Enumerable.Range(1, PickableLevelCount - 1), i => Assert.True(goods["level" + i] < goods["level" + (i + 1)]));
        Assert.InRange(goods["master"], goods["level" + PickableLevelCount], 200);
    }
}
