/*
 * Covers the ranking tables, the mini-game tables and the seasonal event tables. Rows are set with
 * File before the first access to Ins or instance, which loads and checks them. Bad content is
 * handled at two levels: an unplayable crow level is refused alone and its neighbours stay usable,
 * while a table addressed by place is refused whole when its keys do not run from 1. Both cases
 * leave a message in Errors and make later lookups return null or 0, so callers meet no exception.
 */
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Tests.ConfigTables;

public class RankingAndEventTableTests : TableTest
{
    [Fact]
    public void Provinces_by_id_and_by_name_with_the_last_row_as_default()
    {
        // The last row doubles as the default when a name is not found, so row order matters in
        // this file.
        File("region_rank", """
            [{"key": 1, "region_name": "北京", "challenger_range_min": [50, 200], "pass_probability_min": 20, "pass_range_min": [10, 60]},
             {"key": 34, "region_name": "台湾", "challenger_range_min": [5, 20], "pass_probability_min": 20, "pass_range_min": [1, 6]}]
            """);
        File("robot", """[{"key": 7, "name": "小橘子", "photo": "7", "skin": 10002, "region": 1}]""");
        RegionRankConfig r = RegionRankConfig.Ins;

        Assert.Equal("北京", r.GetProvinceName(1));
        // An unknown id gives the fixed text for "other" and not the name of the last row; only
        // the search by name falls back to that row.
        Assert.Equal("其他", r.GetProvinceName(0));
        Assert.Equal(1, r.GetProvinceIdByName("北京"));
        // Names are compared whole: the added suffix prevents a match with the first row, so the
        // id of the last row, 34, is returned.
        Assert.Equal(34, r.GetProvinceIdByName("北京市"));
        Assert.True(r.TryGetValue(34, out RegionRankConfig.ConfigRow? row));
        Assert.Equal(new System.Numerics.Vector2(5, 20), row!.challengerRangeMin);
        Assert.False(r.TryGetValue(2, out _));

        // GameRankConfig joins two sources: areas come from region_rank and bots from robot, so
        // both files must be set before this point.
        Assert.Equal("台湾", GameRankConfig.instance.GetRankAreaConfig(34)!.name);
        Assert.Equal(10002, GameRankConfig.instance.GetRankBotConfig(7)!.modelID);
        Assert.Null(GameRankConfig.instance.GetRankBotConfig(8));
    }

    /// <summary>
    /// Levels wrap over the ten rows by (level - 1) % 10 + 1, so 11 gives row 1 and 23 gives row 3.
    /// Level 0 lies before the first row and gives null.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(10, 10)]
    [InlineData(11, 1)]
    [InlineData(23, 3)]
    [InlineData(0, null)]
    public void Crow_levels_cycle_through_the_table(int level, int? row)
    {
        File("mini_game1", "[" + string.Join(",", Enumerable.Range(1, 10).Select(k =>
            $$"""{"key": {{k}}, "basic_stone": 10, "stone_required": 6, "initial_water_percentage": 30, "bottle_type": 1, "img_background": "crow_bg_01"}""")) + "]");

        Assert.Equal(row, MiniGameConfig.instance.GetCrowRowById(level)?.id);
    }

    /// <summary>
    /// Each case breaks one rule for row 2: basic_stone and stone_required must be above 0,
    /// stone_required may not exceed basic_stone (6 of 5 fails), and bottle_type must lie from 1 to
    /// 3.
    /// </summary>
    [Theory]
    [InlineData("\"basic_stone\": 0, \"stone_required\": 1, \"bottle_type\": 1", "basic_stone")]
    [InlineData("\"basic_stone\": 5, \"stone_required\": 0, \"bottle_type\": 1", "stone_required")]
    [InlineData("\"basic_stone\": 5, \"stone_required\": 6, \"bottle_type\": 1", "stone_required")]
    [InlineData("\"basic_stone\": 5, \"stone_required\": 3, \"bottle_type\": 0", "bottle_type")]
    [InlineData("\"basic_stone\": 5, \"stone_required\": 3, \"bottle_type\": 4", "bottle_type")]
    public void A_crow_level_that_could_not_be_played_is_refused_naming_the_table_the_row_and_the_column(string cells, string column)
    {
        // Rows 1 and 3 are valid and sit on the limits: row 3 needs 3 of its 3 stones and uses
        // bottle type 3, so a check made too strict would refuse it as well.
        File("mini_game1", "[" +
            """{"key": 1, "basic_stone": 10, "stone_required": 6, "initial_water_percentage": 30, "bottle_type": 1, "img_background": "crow_bg_01"},""" +
            "{\"key\": 2, " + cells + ", \"initial_water_percentage\": 30, \"img_background\": \"crow_bg_01\"}," +
            """{"key": 3, "basic_stone": 3, "stone_required": 3, "initial_water_percentage": 30, "bottle_type": 3, "img_background": "crow_bg_01"}]""");

        var table = MiniGameConfig.instance;
        Assert.Null(table.GetCrowRowById(2));
        Assert.Null(table.GetCrowRowById(5)); // level 5 is row 2 again: the levels still cycle over the file's three rows
        // Level 4 wraps to row 1. Had the refused row been removed from the count, the cycle would
        // have length 2 and level 4 would land on row 3.
        Assert.Equal(1, table.GetCrowRowById(4)?.id);
        Assert.Equal(3, table.GetCrowRowById(3)?.id);
        Assert.Contains(Errors, e => e.StartsWith("[ mini_game1.json 配置错误 ] 第2行 列\"" + column + "\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_mini_game_unlocks_after_its_videos_and_an_unlisted_one_counts_as_unlocked()
    {
        File("mini_game_list", """[{"key": 1, "video_request": 2}]""");
        int watched = 1;
        // The delegate captures the local variable, so raising watched below changes the answer
        // without reloading the table.
        ConfigTableLinks.MiniGameWatchedTimes = _ => watched;

        Assert.False(MiniGamesConfig.Ins.IsUnlocked(1));
        watched = 2;
        // The requirement is inclusive: two videos watched meet a video_request of 2.
        Assert.True(MiniGamesConfig.Ins.IsUnlocked(1));
        // Game 2 has no row; it is treated as unlocked so that a configuration gap does not shut
        // players out, and the gap is logged.
        Assert.True(MiniGamesConfig.Ins.IsUnlocked(2));
        Assert.Contains(Errors, e => e == "mini_game_list 配置缺少玩法2");
    }

    [Fact]
    public void Event_tasks_group_by_type_and_hand_out_lists_no_caller_can_change()
    {
        // Key 1 appears twice within type 1. Both rows stay in the list for that type, but the
        // lookup by key returns the later one, task 3032, unlike the constant tables, where the
        // first row wins.
        File("autumn_task", """
            [{"key": 1, "task": 3031, "task_param": 1, "task_type": 1, "task_reward": [[704, 10]]},
             {"key": 101, "task": 3034, "task_param": 5, "task_type": 2, "task_reward": [[704, 30]]},
             {"key": 1, "task": 3032, "task_param": 30, "task_type": 1, "task_reward": [[704, 15], [999, 5]]}]
            """);
        File("autumn_final_reward", """[{"key": 1, "task": 3043, "task_param": 150, "dog": 10024}]""");
        MidAutumnConfig c = MidAutumnConfig.instance;

        Assert.Equal(2u, c.GetTaskCountByType(1));
        Assert.Equal(new[] { 3031, 3032 }, c.GetTaskListByType(1).Select(t => t.taskId));
        Assert.Equal(3032, c.GetSportTaskRowByKey(1)!.taskId);
        // Of the two rewards in that row, reward holds the first, 704 with 15.
        Assert.Equal("704 15", c.GetSportTaskRowByKey(1)!.reward.ToString());
        Assert.Equal(10024, c.GetSportRewardRowByKey(1)!.skinId);
        Assert.Null(c.GetSportRewardRowByKey(2));
        Assert.Equal(1, c.GetMaxFinal());

        Assert.Empty(c.GetTaskListByType(3));
        // An unknown type gets a new empty list per call, so a caller that adds to one cannot
        // affect the next.
        Assert.NotSame(c.GetTaskListByType(3), c.GetTaskListByType(3));
        // The list of a known type is read-only: Clear throws, and the count checked afterwards is
        // still 2.
        Assert.Throws<NotSupportedException>(() => ((IList<SportTaskRow>)c.GetTaskListByType(1)).Clear());
        Assert.Equal(2u, c.GetTaskCountByType(1));
    }

    [Fact]
    public void Dragon_boat_tasks_and_final_reward()
    {
        File("dragon_boat_task", """
            [{"key": 1, "task": 3023, "task_param": 10, "task_reward": [[701, 5], [999, 20]]},
             {"key": 2, "task": 3023, "task_param": 30, "task_reward": [[701, 10]]}]
            """);
        File("dragon_boat_final_reward", """[{"key": 1, "task": 3024, "dog": 10020}]""");
        DragonBoatConfig c = DragonBoatConfig.Ins;

        // The caller sizes the array from Count, since TaskIds fills what it is given and, without
        // ref, cannot replace it.
        int[] ids = new int[c.Count];
        c.TaskIds(ids);
        Assert.Equal(new[] { 1, 2 }, ids);
        Assert.Equal("3023 30", c.GetCondition(2).ToString());
        Assert.Equal("701 5", c.GetReward(1).ToString());
        Assert.Equal(new[] { "701 5", "999 20" }, c.GetRewards(1).Select(r => r.ToString()));
        // The final row has no task_param, so its target reads as "0" while the task id is still
        // taken from the row.
        Assert.Equal("0", c.GetFinalCondition().NumStr);
        Assert.Equal(3024, c.GetFinalCondition().Id);
        Assert.Equal(10020, c.GetFinalReward());

        // An unknown key gives a value with Id 0 instead of null or an exception, so callers can
        // test the Id.
        Assert.Equal(0, c.GetCondition(9).Id);
        Assert.Equal(0, c.GetReward(9).Id);
    }

    /// <summary>Tables whose rows are addressed by place (the dragon boat's tasks are shown as row i = task i + 1, a ladder's steps are 1..N) refuse keys that do not run 1, 2, 3, ...</summary>
    [Theory]
    [InlineData("dragon_boat_task", "[3, 1]")]
    [InlineData("dragon_boat_task", "[1, 3]")]
    [InlineData("dragon_boat_task", "[1, 1]")]
    [InlineData("dragon_boat_final_reward", "[2]")]
    [InlineData("ice_cream_final_reward", "[1, 2, 4]")]
    [InlineData("ice_cream_final_reward", "[0, 1]")]
    public void An_event_table_addressed_by_place_whose_keys_are_not_1_to_N_is_refused_at_load(string file, string keys)
    {
        // Builds one row per key in the given order, with the columns the chosen table needs. The
        // other cells are kept valid so that the key sequence is the only reason for refusal.
        var rows = System.Text.Json.JsonSerializer.Deserialize<int[]>(keys)!.Select(k => file switch
        {
            "dragon_boat_task" => $$"""{"key": {{k}}, "task": 3023, "task_param": 10, "task_reward": [[701, 5]]}""",
            "dragon_boat_final_reward" => $$"""{"key": {{k}}, "task": 3024, "task_param": 200, "dog": 10020}""",
            _ => $$"""{"key": {{k}}, "task": 3042, "task_param": 100, "dog": 10023}""",
        });
        File(file, "[" + string.Join(",", rows) + "]");

        // The three tables expose different figures, a row count, a reward id and a highest step,
        // but an accepted table would make each of them non-zero. A result of 0 therefore means
        // that no row was kept, not even those before the bad key.
        int count = file switch
        {
            "dragon_boat_task" => DragonBoatConfig.Ins.Count,
            "dragon_boat_final_reward" => DragonBoatConfig.Ins.GetFinalReward(),
            _ => SummerCoolConfig.instance.GetSummerCoolMaxFinal(),
        };
        Assert.Equal(0, count);
        // The message must name the file and state the rule that keys start at 1 and rise by 1.
        Assert.Contains(Errors, e => e.Contains(file + ".json") && e.Contains("须从1起依次加1"));
    }
}
