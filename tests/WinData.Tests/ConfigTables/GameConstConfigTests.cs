/*
 * Checks constant lookup through GameConstConfig, with the rows of base_data.json written inline
 * by the tests. A test must supply its rows with File before it first touches Ins, because that
 * access builds the table and keeps it. The second test turns this order round and needs a new
 * headless host to see the rows.
 */
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Tests.ConfigTables;

public class GameConstConfigTests : TableTest
{
    [Fact]
    public void Constants_are_read_by_key_and_by_number_with_the_first_row_winning()
    {
        // Key 2 occurs twice on purpose: the lookups below expect 300 from the earlier row, so the
        // later 99 must not overwrite it.
        File("base_data", """
            [{"key": 2, "value": 300}, {"key": 8, "value": 3}, {"key": 26, "value": 2},
             {"key": 30, "value": 5}, {"key": 31, "value": 1}, {"key": 24, "value": 1}, {"key": 2, "value": 99}]
            """);
        GameConstConfig c = GameConstConfig.Ins;

        Assert.Equal(300, c.GetValue(EConstKey.StageTimed));
        Assert.Equal(300, c.GetValue(2));
        Assert.Equal(3, c.GetItemUseLimit(false));
        Assert.Equal(2, c.GetItemUseLimit(true));
        Assert.Equal(1, c.GetMasterEnergyToday());
        Assert.Equal(5, c.GetSentBoxLimit());
        Assert.Equal(1, c.GetSentAccel());
        // Key 17 has no row here; the lookup falls back to 0, and the empty Errors list shows that
        // a missing constant is not reported.
        Assert.Equal(0, c.GetValue(EConstKey.ShakeGapTime));
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_table_built_before_its_rows_arrived_is_read_again_by_the_next_host()
    {
        Assert.Equal(0, GameConstConfig.Ins.GetValue(EConstKey.TrialMax)); // no rows yet: an empty table
        File("base_data", """[{"key": 11, "value": 3}]""");
        // The new host drops the table cached while empty, so this access to Ins reads the file
        // and finds 3.
        using (Engine.HeadlessHost.ForTests())
            Assert.Equal(3, GameConstConfig.Ins.GetValue(EConstKey.TrialMax));
    }

    [Theory]
    [InlineData(EConstKey.FreeEnergyToday, 1)]
    [InlineData(EConstKey.StageTimed, 2)]
    [InlineData(EConstKey.PrivnceChangeToday, 3)]
    [InlineData(EConstKey.PropBoxDispl, 6)]
    [InlineData(EConstKey.ItemUseLimit, 8)]
    [InlineData(EConstKey.NearTheEndTipCD, 9)]
    [InlineData(EConstKey.TrialMax, 11)]
    [InlineData(EConstKey.RewardGroupMax, 13)]
    [InlineData(EConstKey.RewardTimed, 16)]
    [InlineData(EConstKey.ShakeGapTime, 17)]
    [InlineData(EConstKey.ShakeEachGameMaxTimes, 18)]
    [InlineData(EConstKey.BanShakeEachGameMaxTimes, 19)]
    [InlineData(EConstKey.BanShakeDayMaxTimes, 20)]
    [InlineData(EConstKey.PassFlagCount, 27)]
    [InlineData(EConstKey.PassFlagTime, 28)]
    [InlineData(EConstKey.SportsMeetCD, 35)]
    [InlineData(EConstKey.SportsMeet, 38)]
    [InlineData(EConstKey.BanShakeMaxTimes, 39)]
    [InlineData(EConstKey.SummerCool, 40)]
    public void Each_named_key_reads_its_row(EConstKey key, int number)
    {
        // The value is ten times the key, so a name bound to a wrong number finds no row and
        // yields 0.
        File("base_data", $$"""[{"key": {{number}}, "value": {{number * 10}}}]""");

        Assert.Equal((int)key, number);
        Assert.Equal(number * 10, GameConstConfig.Ins.GetValue(key));
    }
}
