/*
 * Checks the measuring side of the table view: the length and row count recorded per section, the
 * total length, and the range of nodes computed for an offset. The tests set sizes on the
 * TestSource or the table and call Show to rebuild the records, then read them through the probe
 * table. The range tests write the offset directly and ask for the range without running a display
 * pass.
 */
using uiext.tableview;

namespace Framework.Tests.UI.TableViews;

public sealed class TableLayoutTests : TableFixture
{
    [Fact]
    public void Defaults_alone_make_one_section_of_rows_100_long_and_a_content_at_least_the_viewport()
    {
        Source.Counts = new() { 10 };
        Show(sections: false, grid: false);
        var r = Assert.Single(Table.Records);
        Assert.Equal((10u, 10u, 1000f), (r.cellCount, r.rowCount, r.totalHeight));
        Assert.Equal(1000, Table.totalHeight);
        Source.Counts = new() { 2 };
        Show(sections: false, grid: false);
        // Two rows need only 200, so the total is raised to the viewport's 500.
        Assert.Equal(500, Table.totalHeight); // the viewport's length
    }

    /// <summary>
    /// For 7 cells at 3 a row: 3 rows of 100, 2 gaps of 10, header 20 and footer 30 give 370.
    /// </summary>
    [Theory]
    [InlineData(7u, 3u, 3u, 20f + 30f + 3 * 100 + 2 * 10)]  // rows round up; gaps only between rows
    [InlineData(7u, 0u, 7u, 20f + 30f + 7 * 100 + 6 * 10)]  // a grid answer of 0 is one cell a row
    [InlineData(0u, 3u, 0u, 20f + 30f)]                      // no rows, no gap
    public void A_section_is_its_header_rows_with_gaps_and_footer(uint cells, uint perRow, uint rows, float length)
    {
        Source.Counts = new() { cells };
        Source.PerRow = perRow;
        Source.Interval = 10;
        Source.SectionHeader = 20;
        Source.SectionFooter = 30;
        Show();
        var r = Assert.Single(Table.Records);
        Assert.Equal((rows, length), (r.rowCount, r.totalHeight));
    }

    /// <summary>
    /// Table header, two rows and table footer take 50 + 200 + 50 = 300. Centring puts half of the
    /// spare 200 before the section, so it starts at 150; the total is 500 either way.
    /// </summary>
    [Theory]
    [InlineData(true, 50f + (500f - 300f) / 2)]
    [InlineData(false, 50f)]
    public void A_short_content_is_centred_only_with_centerLayout(bool centre, float startY)
    {
        Table.centerLayout = centre;
        Table.headerHeight = 50;
        Table.footerHeight = 50;
        Source.Counts = new() { 2 };
        Show();
        Assert.Equal(startY, Table.Records[0].startY);
        Assert.Equal(500, Table.totalHeight);
    }

    [Fact]
    public void A_row_step_of_zero_is_reported_and_shows_no_rows_instead_of_walking_forever()
    {
        Source.Counts = new() { 5, 3 };
        // The interval is 0 as well, so a step from row to row would never advance; the record
        // gets a row count of 0 instead.
        Source.Row = 0;
        Show();
        Assert.All(Table.Records, r => Assert.Equal(0u, r.rowCount));
        Assert.Empty(Shown());
        Assert.Contains(Errors, e => e.Contains("ListWin/List") && e.Contains("section 0 has 5 cells but rowHeight + rowInterval is 0"));
        // 15 is past the 10 unit threshold, so another display pass runs over the sections without
        // rows.
        ScrollTo(15);
        Assert.Empty(Shown());
    }

    [Fact]
    public void A_stored_cellCountInRow_of_0_reads_as_1_with_one_error()
    {
        Table.cellCountInRow = 0;
        Source.Counts = new() { 4 };
        Show(grid: false);
        Assert.Equal((1u, 4u), (Table.Records[0].rowCellCount, Table.Records[0].rowCount));
        // The second rebuild reads the stored 0 again but must not log it again.
        Show(grid: false);
        Assert.Single(Errors, e => e.Contains("cellCountInRow is 0; it reads as 1"));
        Table.delCell(0, 3, 0); // divides by the cells per row
        Assert.Equal(3u, Table.Records[0].rowCount);
    }

    /// <summary>
    /// In the third case the end is 60 + 520 = 580, and (580 - 40) / 100 falls in row 5. In the
    /// fourth the end is 1580, exactly 500 past the header of section 1, and that boundary still
    /// counts as row 4.
    /// </summary>
    public static TheoryData<float, DisplayRangeInfo, DisplayRangeInfo> Ranges => new()
    {
        // 2 sections of 10 rows 100 long, section header 40 and footer 0, table header 0: sections at 0 and 1040.
        { 0, new(DisplayRangeType.Header, -1, -1), new(DisplayRangeType.Cell, 0, 4) },        // end 520: (520-40)/100
        { 15, new(DisplayRangeType.Header, -1, -1), new(DisplayRangeType.Cell, 0, 4) },       // start still 0, end v + 20
        { 60, new(DisplayRangeType.SectionHeader, 0, -1), new(DisplayRangeType.Cell, 0, 5) }, // start 40 = startY + header: the header
        { 1060, new(DisplayRangeType.SectionFooter, 0, 10), new(DisplayRangeType.Cell, 1, 4) }, // start 1040 = the end of section 0: its footer
        { 1600, new(DisplayRangeType.Cell, 1, 10 - 5), new(DisplayRangeType.SectionFooter, 1, 10) },
    };

    [Theory]
    [MemberData(nameof(Ranges))]
    public void The_range_runs_from_20_before_the_viewport_and_boundaries_belong_to_the_earlier_node(float offset, DisplayRangeInfo start, DisplayRangeInfo end)
    {
        Source.Counts = new() { 10, 10 };
        Source.SectionHeader = 40;
        Show();
        // Sets only the field, so the content doesn't move and the range is computed from exactly
        // this value.
        Table.SetOffset(offset);
        Assert.Equal((start, end), Table.Range());
    }

    [Fact]
    public void An_end_past_the_last_section_is_the_table_footer()
    {
        Table.footerHeight = 300;
        Source.Counts = new() { 3 };
        Show();
        Table.SetOffset(300);
        // The end is 300 + 520 = 820, while the only section stops at 300. The footer carries
        // section 1, one past the last section, and no row.
        Assert.Equal(new DisplayRangeInfo(DisplayRangeType.Footer, 1, -1), Table.Range().end);
    }
}
