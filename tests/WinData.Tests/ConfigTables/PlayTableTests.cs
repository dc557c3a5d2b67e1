/*
 * Exercises the tables used during play: stage progress, prop levels, added time, victory rewards,
 * conditions, items, result banners and loading tips. A test writes small JSON tables with File,
 * then reads them through the Ins singleton, which loads on first access. Values that come from
 * game state, such as coins held or the mode in play, are supplied through ConfigTableLinks.
 * Several cases pin the fallback for a missing row: 0, null or an empty string, in some tables
 * with a logged error.
 */
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Tests.ConfigTables;

public class PlayTableTests : TableTest
{
    /// <summary>
    /// Percentages come back as fractions. For 20 removed, halfway between the points (10, 20) and
    /// (30, 60), the result is 20 + 0.5 * 40 = 40 percent, or 0.4. Past the last point the value is
    /// held at 1.
    /// </summary>
    [Theory]
    [InlineData(5f, 0.1f)]    // below the first point: from (0, 0)
    [InlineData(10f, 0.2f)]   // on an inner point: it is the previous point
    [InlineData(20f, 0.4f)]
    [InlineData(50f, 1f)]     // the last point
    [InlineData(70f, 1f)]
    public void Stage_progress_is_linear_between_the_points(float removed, float expected)
    {
        File("game_percentage", """
            [{"remove_count": 10, "percentage": 20}, {"remove_count": 30, "percentage": 60}, {"remove_count": 50, "percentage": 100}]
            """);

        Assert.Equal(expected, StageProgressConfig.Ins.GetProgressPercent(removed), 5);
    }

    [Fact]
    public void A_prop_level_follows_its_use_count_with_the_threshold_0_row_last()
    {
        // The number in sp_unlock is the use count at which the level ends, and 0 means no end.
        // For type 101, uses 0 to 2 give level 1, uses 3 to 7 level 2, and 8 onwards level 3.
        File("game_item", """
            [{"key": 1, "level": 1, "item_type": 101, "sp_unlock": [[101, 3]], "sp_param1": 0, "sp_param2": 0},
             {"key": 2, "level": 2, "item_type": 101, "sp_unlock": [[101, 8]], "sp_param1": 1000, "sp_param2": 1},
             {"key": 3, "level": 3, "item_type": 101, "sp_unlock": [[101, 0]], "sp_param1": 3000, "sp_param2": 2},
             {"key": 4, "level": 2, "item_type": 103, "sp_unlock": [[103, 0]], "sp_param1": 1000, "sp_param2": 1}]
            """);
        ItemBuffConfig c = ItemBuffConfig.Ins;

        // Turns a failed lookup into -1, so that a gap in the levels would show up in the compared
        // sequence.
        int LevelAt(int used) => c.TryGetValueByUsedCount(EItemType.Move, used, out ItemBuffConfig.ConfigRow? r) ? r!.level : -1;
        Assert.Equal(new[] { 1, 1, 1, 2, 2, 2, 2, 2, 3, 3 }, Enumerable.Range(0, 10).Select(LevelAt));

        // Eliminate has no rows here, so the lookup fails and logs the prop with its use count.
        Assert.False(c.TryGetValueByUsedCount(EItemType.Eliminate, 0, out _));
        Assert.Contains(Errors, e => e == "Eliminate [ TryGetValueByUsedCount ]  usedCount 0");
        Assert.False(c.TryGetValue(EItemType.Move, 4, out ItemBuffConfig.ConfigRow? none));
        Assert.Null(none);
        // No text table is loaded here, so a text key reads as itself: this shows which key each kind uses.
        Assert.Equal("item_move_sp", c.GetSpecialDesc(EItemType.Move, 2));
        Assert.Equal("item_eliminate_sp", c.GetSpecialDesc(EItemType.Shuffle, 2));
        // No row matches these two requests, and the description is then empty instead of showing
        // a text key.
        Assert.Equal("", c.GetSpecialDesc(EItemType.Shuffle, 3));
        Assert.Equal("", c.GetSpecialDesc(EItemType.Coin, 1));
    }

    /// <summary>
    /// A part that is zero is left out, so 60 shows minutes only. An extra_time of 0 shows the
    /// StageTimed constant from base_data instead, as 300 plain seconds.
    /// </summary>
    [Theory]
    [InlineData(90, "<color=#D97D2A><size=40>1</size></color>分钟<color=#D97D2A><size=40>30</size></color>秒")]
    [InlineData(60, "<color=#D97D2A><size=40>1</size></color>分钟")]
    [InlineData(3700, "<color=#D97D2A><size=40>1</size></color>分钟<color=#D97D2A><size=40>40</size></color>秒")]
    [InlineData(0, "<color=#D97D2A><size=40>300</size></color>秒")]
    public void The_extra_time_text_shows_minutes_and_seconds(int extraTime, string expectedTail)
    {
        File("ad_time", $$"""[{"key": 1, "extra_time": {{extraTime}}}]""");
        File("base_data", """[{"key": 2, "value": 300}]""");

        Assert.Equal(ConfigText.GetStr("extra_time_desc") + expectedTail, TimedAddConfig.Ins.GetExtraTimed(1));
        // GetTimedAdd returns the raw column, so the fallback to 300 affects the text alone: a row
        // of 0 still adds 0.
        Assert.Equal(extraTime, TimedAddConfig.Ins.GetTimedAdd(1));
        Assert.Equal("", TimedAddConfig.Ins.GetExtraTimed(2));
        Assert.Equal(0, TimedAddConfig.Ins.GetTimedAdd(2));
    }

    [Fact]
    public void Victory_rewards_are_due_at_exact_counts_and_the_next_one_is_read_from_the_mode_in_play()
    {
        File("game_reward", """[{"key": 1, "unlock": 2, "reward": 10002}, {"key": 2, "unlock": 5, "reward": 10003}]""");
        File("game_reward_master", """[{"key": 1, "unlock": 1, "reward": 10008}]""");
        VictoryRewardsConfig normal = VictoryRewardsConfig.Ins;

        // TryGetReward needs an exact match, so 5 victories pay out and 3 give 0. GetNextReward
        // instead looks for the first unlock strictly above the count: 2 skips the row at 2 and
        // finds the one at 5.
        Assert.Equal(10003, normal.TryGetReward(5));
        Assert.Equal(0, normal.TryGetReward(3));
        Assert.Equal(10003, normal.GetNextReward(2, out VictoryRewardsConfig.ConfigRow next));
        Assert.Equal(5, next.unlock);
        // Nothing unlocks after 5, so the reward is 0 and the out row is reset to its default, not
        // left at the previous result.
        Assert.Equal(0, normal.GetNextReward(5, out next));
        Assert.Equal(default, next);

        // The mode is asked at the time of the call: the same normal instance now answers from
        // game_reward_master, without being rebuilt.
        ConfigTableLinks.IsMasterMode = () => true;
        Assert.Equal(10008, normal.GetNextReward(0, out next));
        Assert.Equal(new[] { 10008 }, MasterRewardsConfig.Ins.RewardIDs);
    }

    [Fact]
    public void Conditions_fill_in_their_target_and_report_a_missing_row()
    {
        File("condition", """[{"key": 3001, "desc": "邀请{0}位好友"}, {"key": 4001, "desc": "花费{0}金币解锁"}]""");
        ConditionConfig c = ConditionConfig.Ins;

        Assert.Equal("邀请5位好友", c.GetConditionDesc(3001, 5));
        // The ItemStruct overload carries the target as text, here "800", and fills the same {0}
        // placeholder as the integer overload.
        Assert.Equal("花费800金币解锁", c.GetConditionDesc(new ItemStruct(4001, "800")));
        Assert.Equal("", c.GetConditionDesc(3999, 5));
        Assert.Contains(Errors, e => e == "condition.json 未配置条件: [3999,5]");

        ConfigTableLinks.CurrentCoin = () => 500;
        Assert.Equal(500, c.GetCurrent(4001));
        Assert.Equal(0, c.GetCurrent(3999));
        // Progress equal to the target counts as completed: 500 coins meet 500 but not 501. A
        // target of 0 is met even for condition 3003, which has no row in this table.
        Assert.True(c.IsCompleted(3003, 0));
        Assert.True(c.IsCompleted(4001, 500));
        Assert.False(c.IsCompleted(4001, 501));
    }

    [Fact]
    public void Items_are_looked_up_by_key_and_their_keys_listed_in_file_order()
    {
        File("item", """
            [{"key": 999, "name": "金币", "icon": "icon_coin", "desc": "d", "type": 4, "reward": [], "param": []},
             {"key": 101, "name": "移出", "icon": "icon_item_101", "desc": "d", "type": 1, "reward": [[101, 1]], "param": []}]
            """);
        ItemConfig c = ItemConfig.Ins;

        Assert.Equal("icon_item_101", c.GetIcon(101));
        Assert.Equal("", c.GetName(5));
        Assert.False(c.TryGetValue(5, out ItemConfig.ConfigRow? none));
        Assert.Null(none);
        // The array is passed by ref because it is replaced by one of the right length: seven
        // slots go in and two keys come out, 999 before 101 as in the file.
        int[] ids = new int[7];
        c.ConfigIds(ref ids);
        Assert.Equal(new[] { 999, 101 }, ids);
    }

    [Fact]
    public void Result_banners_tips_and_empty_tables_never_throw()
    {
        // The only banner row is for a win, so asking for a loss finds no candidates: the row is
        // null and the banner path empty.
        File("result", """[{"key": 1, "icon": "banner_win_01", "type": 1, "desc": "太棒了"}]""");
        File("tips", """[{"tips_desc": "第一条"}, {"tips_desc": "第二条"}]""");

        Assert.Equal("GameOver/banner_win_01", GameResultConfig.GetRandomBanner(true));
        Assert.Null(GameResultConfig.Ins.GetRandomRow(false));
        Assert.Equal("", GameResultConfig.GetRandomBanner(false));
        Assert.Equal("第一条", LoadingTipsConfig.Ins.GetRandomTips());
        Assert.Equal("第一条", LoadingTipsConfig.Ins.GetRandomTips());
        // Fixes the sequence, so that finding the second tip among 50 draws is repeatable.
        Engine.Rng.InitState(3);
        Assert.Contains("第二条", Enumerable.Range(0, 50).Select(_ => LoadingTipsConfig.Ins.GetRandomTips()));

        // Drops the loaded tips so that the empty file is read; an empty list must give an empty
        // string and not an index error.
        LoadingTipsConfig.ResetInstance();
        File("tips", "[]");
        Assert.Equal("", LoadingTipsConfig.Ins.GetRandomTips());
    }
}
