/*
 * Tests how rows are found by their "key" column, first directly on parsed rows through
 * ConfigRowFinder and then through loaded tables, where a key of the wrong type is either
 * tolerated with a warning or makes the table fail.
 */
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Tests.ConfigTables;

public class RowFinderTests : TableTest
{
    [Fact]
    public void First_row_with_the_key_wins_and_a_missing_key_gives_none()
    {
        // The row without a key is skipped but keeps its place, so key 2 is at index 2.
        var rows = Rows("""[{"key": 1, "v": "a"}, {"v": "no key"}, {"key": 2, "v": "b"}, {"key": 1, "v": "c"}]""");

        Assert.Equal("a", ConfigRowFinder.Find(rows, 1)!["v"]!.GetValue<string>());
        Assert.Equal("b", ConfigRowFinder.Find(rows, 2)!["v"]!.GetValue<string>());
        Assert.Null(ConfigRowFinder.Find(rows, 3));
        Assert.Equal(2, ConfigRowFinder.IndexOf(rows, 2));
    }

    [Fact]
    public void A_key_written_as_text_still_matches_and_is_reported_when_the_table_loads()
    {
        File("base_data", """[{"key": "2", "value": 300}, {"key": 8, "value": 3}]""");

        Assert.Equal(300, GameConstConfig.Ins.GetValue(EConstKey.StageTimed));
        Assert.Equal(3, GameConstConfig.Ins.GetValue(EConstKey.ItemUseLimit));
        // Only the quoted key is reported, once, with its row counted from 1.
        string warning = Assert.Single(Warnings);
        Assert.Contains("base_data.json", warning);
        Assert.Contains("第1行", warning);
    }

    [Fact]
    public void A_key_that_is_no_integer_fails_the_table_loudly()
    {
        File("condition", """[{"key": 3001, "desc": "邀请{0}位好友"}, {"key": "三零零二", "desc": "x"}]""");

        // Row 1 is valid, yet its text is empty too: one unreadable key discards the whole table.
        Assert.Equal("", ConditionConfig.Ins.GetConditionDesc(3001, 5));
        Assert.Contains(Errors, e => e.Contains("condition.json") && e.Contains("第2行") && e.Contains("\"key\""));
    }
}
