/*
 * Covers the tables a platform can fill at run time, plus the coin, video and event tables read
 * beside them. Rows arrive in two ways: from a JSON file set with File before the first use of
 * Ins, or through AddValue, which takes the platform's own field names. Tests of random picks seed
 * Engine.Rng first, so that their counts repeat. Server time and no-server mode are replaced
 * through the delegates of ConfigTableLinks.
 */
using System.Text.Json.Nodes;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Tests.ConfigTables;

public class PlatformTableTests : TableTest
{
    /// <summary>
    /// Tallies how often GetIndex returns each level for fixed win and fail counts. Reseeding on
    /// entry makes the tally the same on each run, so the ranges asserted by the caller cannot fail
    /// by chance.
    /// </summary>
    private static Dictionary<int, int> Pick(int draws, int winTimes, int failTimes)
    {
        Engine.Rng.InitState(1234);
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < draws; i++)
        {
            int index = MissionConfig.Ins.GetIndex(winTimes, failTimes);
            counts[index] = counts.GetValueOrDefault(index) + 1;
        }
        return counts;
    }

    [Fact]
    public void GetIndex_draws_each_level_by_its_weight_and_never_one_of_weight_zero()
    {
        // The weights 0, 1 and 3 sum to 4, so 8000 draws should give about 0, 2000 and 6000; the
        // ranges below allow 200 either way. With no failures the challenge3 list stays out of
        // play.
        File("1268", """
            [{"challenge2_condition": 100, "challenge3_condition": 2, "challenge2": [[4, 0], [5, 1], [6, 3]], "challenge3": [[1, 1]]}]
            """);

        Dictionary<int, int> counts = Pick(8000, 0, 0);

        Assert.False(counts.ContainsKey(4));
        Assert.InRange(counts[5], 1800, 2200);
        Assert.InRange(counts[6], 5800, 6200);
    }

    [Fact]
    public void GetIndex_picks_the_row_by_victories_and_the_list_by_failures()
    {
        // The conditions are inclusive upper bounds on victories, so rows must stand in rising
        // order: 3 victories still use the first row, 4 move to the second. Single-entry lists
        // make the draw certain, which lets the returned level tell which list was used.
        File("1268", """
            [{"challenge2_condition": 3, "challenge3_condition": 2, "challenge2": [[1, 1]], "challenge3": [[2, 1]]},
             {"challenge2_condition": 10, "challenge3_condition": 3, "challenge2": [[3, 1]], "challenge3": [[4, 1]]},
             {"challenge2_condition": 20, "challenge2": [[5, 1]]}]
            """);
        MissionConfig m = MissionConfig.Ins;

        Assert.Equal(1, m.GetIndex(3, 1));   // up to 3 victories, failures below 2
        Assert.Equal(2, m.GetIndex(0, 2));   // failures reached the limit
        Assert.Equal(3, m.GetIndex(4, 2));   // second row, failures still below 3
        Assert.Equal(4, m.GetIndex(10, 3));
        // The last row has no challenge3_condition, so its limit reads as 0; only a negative
        // failure count stays below it and reaches the challenge2 list.
        Assert.Equal(5, m.GetIndex(500, -1)); // past every row: the last row applies
        // The last row has no failure list (and a limit of 0): nothing to pick, so the default level.
        Assert.Equal(MissionConfig.DefaultLevelIndex, m.GetIndex(500, 0));
    }

    [Fact]
    public void GetIndex_goes_on_to_later_rows_when_a_list_is_empty_and_gives_1_for_an_empty_table()
    {
        File("1268", """
            [{"challenge2_condition": 5, "challenge3_condition": 1, "challenge2": [], "challenge3": []},
             {"challenge2_condition": 9, "challenge3_condition": 1, "challenge2": [[7, 2]], "challenge3": [[8, 2]]}]
            """);
        // Zero victories fit the first row, but its list is empty, so the search moves on to the
        // second row and takes 7 from the list that matches zero failures.
        Assert.Equal(7, MissionConfig.Ins.GetIndex(0, 0));

        // Ins still holds the table built above; without the reset the new file content would not
        // be read.
        MissionConfig.ResetInstance();
        File("1268", "[]");
        Assert.Equal(1, MissionConfig.Ins.GetIndex(0, 0));
    }

    [Fact]
    public void Platform_tables_stay_empty_outside_no_server_mode_until_the_platform_fills_them()
    {
        // Must be set before Ins is first used, since the mode decides at load whether the file
        // rows are taken. Both files hold usable rows, so a count of 0 shows they were skipped.
        ConfigTableLinks.IsNoServerMode = () => false;
        File("1268", """[{"challenge2_condition": 5, "challenge2": [[3, 1]]}]""");
        File("1264", """[{"key": 5, "value": 1}]""");

        Assert.Equal(0, MissionConfig.Ins.Count);
        Assert.Equal(0, RemoteConstConfig.Ins.GetValue(ERemoteConstKey.FreeThemeActive));

        // Platform rows use camel-case names and id/val objects where the file uses snake-case
        // names and number pairs. AddValue has to map both forms to the same row.
        MissionConfig.Ins.AddValue(JsonNode.Parse("""
            {"challenge2Condition": 5, "challenge3Condition": 1, "challenge2": [{"id": 6, "val": 1}], "challenge3": []}
            """));
        // Key 0 is accepted from the platform, although a file row with that key is dropped, as
        // RemoteConstConfig_drops_file_rows_of_key_zero shows.
        RemoteConstConfig.Ins.AddValue(JsonNode.Parse("""{"key": 0, "val": 9}"""));
        Assert.Equal(6, MissionConfig.Ins.GetIndex(0, 0));
        Assert.Equal(9, RemoteConstConfig.Ins.GetValue(0));
    }

    [Fact]
    public void CoinRewardConfig_walks_its_steps_and_restarts_past_the_last()
    {
        File("1267", """[{"key": 1, "merge_target": 10, "merge_coin": 20}, {"key": 2, "merge_target": 25, "merge_coin": 40}]""");
        CoinRewardConfig c = CoinRewardConfig.Ins;

        Assert.Equal(10, c.GetMergedGroupTarget());
        // The argument is a zero-based position and not the key: 1 reaches the second row with 40,
        // and 2 is past the end and gives 0.
        Assert.Equal(40, c.GetMergedReward(1));
        Assert.Equal(0, c.GetMergedReward(2));

        c.levelIndex = 1;
        Assert.True(c.GetCoinReward(out CoinRewardConfig.ConfigRow row, false));
        Assert.Equal((2, 25, 40), (row.taskId, row.groupTarget, row.reward));

        // Two steps exist, so index 2 is one past the last. The target reads as 0 without moving
        // the index; GetCoinReward then returns false, clears the row and sets levelIndex back to
        // 0.
        c.levelIndex = 2;
        Assert.Equal(0, c.GetMergedGroupTarget());
        Assert.False(c.GetCoinReward(out row, false));
        Assert.Equal(default, row);
        Assert.Equal(0, c.levelIndex);

        c.levelIndex = 1;
        // With true as second argument the first step is returned even though levelIndex is 1;
        // with false the same index gave task 2 above.
        Assert.True(c.GetCoinReward(out row, true));
        Assert.Equal(1, row.taskId);
    }

    [Fact]
    public void RemoteConstConfig_drops_file_rows_of_key_zero()
    {
        // Key 3 is repeated to show that the first row wins here too, giving 40002 and not 40009.
        File("1264", """[{"key": 0, "value": 7}, {"key": 3, "value": 40002}, {"key": 3, "value": 40009}]""");

        Assert.Equal(0, RemoteConstConfig.Ins.GetValue(0));
        Assert.Equal(40002, RemoteConstConfig.Ins.GetValue(ERemoteConstKey.FreeTheme1));
    }

    [Fact]
    public void VideoConfig_gives_the_first_reward_amount_and_reports_what_is_missing()
    {
        // The first entry of a reward object supplies the amount, so 10 is expected and the 5
        // under 999 is ignored. Key 17 has a row with an empty reward, while MidAutumn has no row;
        // both give 0 but log different errors.
        File("1266", """[{"key": 15, "reward": {"701": 10, "999": 5}}, {"key": 17, "reward": {}}]""");
        VideoConfig v = VideoConfig.Ins;

        Assert.Equal(10, v.GetRewardValue(EShareFrom.DragonBoat));
        Assert.Equal(0, v.GetRewardValue(EShareFrom.SummerSport));
        Assert.Contains(Errors, e => e == "SummerSport reward未配置");
        Assert.Equal(0, v.GetRewardValue(EShareFrom.MidAutumn));
        Assert.Contains(Errors, e => e == "MidAutumn未配置");

        // A record handed out is a copy: changing it changes nothing for the next caller.
        Assert.True(v.TryGetRow(EShareFrom.DragonBoat, out JsonObject? record));
        record!["reward"] = new JsonObject();
        Assert.Equal(10, v.GetRewardValue(EShareFrom.DragonBoat));
    }

    [Fact]
    public void GetRandomReward_gives_two_different_props_one_each_in_rising_order()
    {
        File("1266", "[]");
        Engine.Rng.InitState(7);
        var leftOut = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            Tnn[] gift = VideoConfig.Ins.GetRandomReward();
            Assert.Equal(2, gift.Length);
            Assert.All(gift, t => Assert.Equal(1, t.val));
            Assert.True(gift[0].id < gift[1].id);
            Assert.All(gift, t => Assert.InRange(t.id, 101, 103));
            // The three ids sum to 306, so subtracting the two drawn leaves the missing one: 101
            // and 103 leave 102. Seeing all three left out over 200 rounds proves that every pair
            // can occur.
            leftOut.Add(101 + 102 + 103 - gift[0].id - gift[1].id);
        }
        Assert.Equal(new HashSet<int> { 101, 102, 103 }, leftOut);
    }

    [Fact]
    public void GetEventCloseTime_is_the_end_inside_the_window_and_0_outside()
    {
        EventsTimeConfig e = EventsTimeConfig.Ins;
        e.AddValue(JsonNode.Parse("""{"key": 2, "beginTime": 1000, "endTime": 2000}"""));

        // The window includes its start and excludes its end: 1000 and 1999 return the end time
        // 2000, while 2000 and 999 return 0.
        ConfigTableLinks.ServerTime = () => 1000;
        Assert.Equal(2000, e.GetEventCloseTime(2));
        ConfigTableLinks.ServerTime = () => 1999;
        Assert.Equal(2000, e.GetEventCloseTime(2));
        ConfigTableLinks.ServerTime = () => 2000;
        Assert.Equal(0, e.GetEventCloseTime(2));
        ConfigTableLinks.ServerTime = () => 999;
        Assert.Equal(0, e.GetEventCloseTime(2));

        // Event 1 was never added, so the 0 comes with an error, unlike the 0 of a known event
        // outside its window.
        Assert.Equal(0, e.GetEventCloseTime(1));
        Assert.Contains(Errors, x => x == "活动ID:1 平台未配置");
    }
}
