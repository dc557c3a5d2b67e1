/*
 * Checks how a table view scrolls to a target and how it edits cells and sections while shown. A
 * case sets counts, cells per row and spacing on the data source, calls Show, scrolls or edits,
 * then reads offsets, records, pool and callbacks. The source's counts change before the matching
 * addCell, delCell or addSection call, which names only the place and the duration. The numbers
 * follow from rows 100 tall in a view 500 tall: 20 rows make 2000 of content, so the largest
 * offset is 1500.
 */
using System.Numerics;
using Engine;
using uiext.tableview;

namespace Framework.Tests.UI.TableViews;

public sealed class TableScrollEditTests : TableFixture
{
    /// <summary>
    /// Values are cells per row, section, index, position and expected offset. Targets out of range
    /// are clamped between 0 and 1500 instead of failing.
    /// </summary>
    public static TheoryData<uint, uint, uint, TableViewScrollPosition, float> Targets => new()
    {
        { 1, 0, 9, TableViewScrollPosition.Middle, 700 },   // 900 + 50 - 250
        { 3, 0, 7, TableViewScrollPosition.Top, 200 },      // a grid of 3: index 7 is row 2
        { 1, 0, 50, TableViewScrollPosition.Top, 1500 },    // past the last cell: the last row, clamped to the end
        { 1, 4, 0, TableViewScrollPosition.Top, 1500 },     // past the last section: the end
        { 1, 0, 3, TableViewScrollPosition.Bottom, 0 },     // 400 - 500, clamped to the start
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void scrollToIndexPath_targets_the_row_clamped_into_the_content(uint perRow, uint section, uint index, TableViewScrollPosition where, float offset)
    {
        // Sixty cells at three per row and twenty at one per row both make 20 rows, so the clamp
        // ends at 1500 in all cases.
        Source.Counts = new() { perRow == 3 ? 60u : 20u };
        Source.PerRow = perRow;
        Show();
        Table.scrollToIndexPath(IndexPath.New(section, index), where, 0, true);
        Assert.Equal(offset, Table.Offset);
        Assert.Equal(offset, Table.content.anchoredPosition.Y);
    }

    [Fact]
    public void scrollToTop_at_once_leaves_the_display_to_the_scroll_views_next_notice_unless_asked()
    {
        Show();
        ScrollTo(1500);
        // With false the cells are left alone: the content is at 0, but row 0 has no cell until
        // the next step. With true, as for scrollToBottom below, row 19 appears within the call.
        Table.scrollToTop(0, false);
        Assert.Equal(0, Table.content.anchoredPosition.Y);
        Assert.DoesNotContain(0u, ShownIndices());
        Host.Step();
        Assert.Contains(0u, ShownIndices());

        Table.scrollToBottom(0, true);
        Assert.Contains(19u, ShownIndices());
    }

    [Fact]
    public void A_tweened_scroll_shows_the_rows_as_the_content_moves()
    {
        Show();
        // The tween runs from 0 to 1500. Half way through its 0.2 seconds the offset must lie in
        // between; the further 0.2 seconds outlast it, so the end value is exact.
        Table.scrollToSectionFooter(0, TableViewScrollPosition.Bottom, 0.2f, true);
        Host.RunSeconds(0.1);
        var midway = Table.Offset;
        Assert.InRange(midway, 1, 1499);
        Host.RunSeconds(0.2);
        Assert.Equal(1500, Table.Offset);
        Assert.Contains(19u, ShownIndices());
    }

    [Theory]
    [InlineData(4u, 0f, true)]    // the last row had room: no new row, no animation, the event at once
    [InlineData(6u, 110f, false)] // a new row of rowHeight + rowInterval, animated
    public void addCell_in_a_grid_of_three_adds_a_row_only_when_the_last_one_is_full(uint cells, float grows, bool eventAtOnce)
    {
        Source.Counts = new() { cells };
        Source.PerRow = 3;
        Source.Interval = 10;
        Show();
        float length = Table.Records[0].totalHeight;
        int events = 0;
        Table.onAddCell.AddListener(_ => events++);
        Source.Counts[0]++;
        // The index equals the old count, so the cell is appended. Four cells fill rows of 3 + 1
        // and the fifth still fits; six fill both rows, and the seventh opens a third row of 100 +
        // 10.
        Table.addCell(0, cells, 0.3f);
        Assert.Equal(length + grows, Table.Records[0].totalHeight);
        Assert.Equal(eventAtOnce ? 1 : 0, events);
        Assert.Equal(grows, Table.RangeExpand);
        Assert.NotNull(Table.cellAtIndexPath(IndexPath.New(0, cells)));
        Host.RunSeconds(0.35);
        Assert.Equal(1, events);
        Assert.Equal(0, Table.RangeExpand);
    }

    [Fact]
    public void addCell_in_a_shown_list_renumbers_the_later_cells_and_animates_the_new_one_in()
    {
        Show();
        var formerTwo = Table.cellAtIndexPath(IndexPath.New(0, 2))!;
        // Y grows upward from the centre, so the content's top is at 1000 before the edit and at
        // 1050 after it. Subtracting that gives distances from the top, which can be compared.
        var before = Pos(formerTwo);
        Source.Counts[0]++;
        Table.addCell(0, 2, 0.3f);
        Assert.Equal(IndexPath.New(0, 3), formerTwo.indexPath);
        var added = Table.cellAtIndexPath(IndexPath.New(0, 2))!;
        Assert.NotSame(formerTwo, added);
        Assert.Contains(Source.Refreshes, r => r.instance == added.GetInstanceID() && r.at == IndexPath.New(0, 2));
        var (cell, at) = Assert.Single(Source.AnimatedAdds);
        Assert.Same(added, cell);
        Assert.Equal(IndexPath.New(0, 2), at);
        // Positions are from the content's centre, and the content grew from 2000 to 2100.
        Assert.Equal(before.Y - 1000, Pos(formerTwo).Y - 1050); // slides from its old place ...
        Host.RunSeconds(0.35);
        Assert.Equal(before.Y - 1000 - 100, Pos(formerTwo).Y - 1050, 3); // ... to one row further
    }

    [Fact]
    public void delCell_at_the_very_end_lengthens_the_content_scrolls_back_and_corrects_the_length()
    {
        Show();
        // The view now ends at row 19. Without that row the content is 1900 tall and the largest
        // offset 1400, so shortening it at once would make the view jump.
        ScrollTo(1500);
        var last = Table.cellAtIndexPath(IndexPath.New(0, 19))!;
        Source.Counts[0]--;
        Table.delCell(0, 19, 0.3f);
        Assert.Equal(2000, Table.content.rect.height);  // held long enough for the offset 1500
        // The leaving cell carries a marker index in place of 19 and stays active, with
        // ignoreReLayout set, until the end of the animation recycles it.
        Assert.Equal(TableView.DeletedCellIndex, last.indexPath.index);
        Assert.True(last.ignoreReLayout && last.gameObject.activeSelf);
        Assert.Same(last, Assert.Single(Source.AnimatedDels).cell);
        Host.RunSeconds(0.35);
        Assert.Equal(1400, Table.content.anchoredPosition.Y, 2); // the new end
        Assert.Equal(1900, Table.content.rect.height);
        Assert.False(last.gameObject.activeSelf);
        Assert.False(last.ignoreReLayout);
    }

    [Fact]
    public void A_second_delCell_finishes_the_first_at_once()
    {
        Show();
        ScrollTo(1500);
        var first = Table.cellAtIndexPath(IndexPath.New(0, 19))!;
        Source.Counts[0]--;
        Table.delCell(0, 19, 0.3f);
        Source.Counts[0]--;
        // Starts while the first delete is still animating. The first cell must go to the pool
        // exactly once: pooled twice, one instance could later serve two rows.
        Table.delCell(0, 18, 0.3f);
        Assert.False(first.gameObject.activeSelf); // recycled by the second edit's start
        Assert.Single(Table.Pool("Cell"), c => c == first);
        Host.RunSeconds(0.35);
        Assert.Equal(1800, Table.content.rect.height);
        Assert.Equal(1300, Table.content.anchoredPosition.Y, 2);
        var pool = Table.Pool("Cell");
        Assert.Equal(pool.Count, pool.Distinct().Count()); // no cell pooled twice
    }

    [Fact]
    public void A_reload_during_a_delete_animation_pools_the_deleted_cell_once()
    {
        Show();
        Source.Counts[0]--;
        Table.delCell(0, 0, 0.3f);
        Table.reloadData();               // sends every cell to its pool, the one being animated out too (last, as the first child)
        Host.RunSeconds(0.35);            // the delete's after-work pools it again
        var pool = Table.Pool("Cell");
        Assert.Equal(pool.Count, pool.Distinct().Count());
        ScrollTo(1400);
        Assert.Equal(Shown().Count, Shown().Distinct().Count());
        // 19 rows are left, so 1400 is the end. The view covers rows 14 to 18, and row 13, whose
        // lower edge lies exactly at 1400, counts as shown too.
        Assert.Equal(Enumerable.Range(13, 6).Select(i => (uint)i), ShownIndices());
    }

    [Fact]
    public void addSection_without_animation_holds_the_offset_for_the_rest_of_the_frame()
    {
        Source.Counts = new() { 20 };
        Show();
        ScrollTo(600);
        var shown = Table.cellAtIndexPath(IndexPath.New(0, 7))!;
        // Three rows inserted above the view push the content down by 300. The offset has to
        // follow from 600 to 900, so that the same cell stays in sight under its new path.
        Source.Counts.Insert(0, 3);
        Table.addSection(0, 0);
        Assert.True(Table.Holding);
        Assert.Equal(900, Table.Held);
        Assert.Equal(IndexPath.New(1, 7), shown.indexPath);
        Host.Step();
        Assert.False(Table.Holding);
        Assert.Equal(900, Table.content.anchoredPosition.Y);
        Assert.Equal(900, Table.Offset);
        Assert.Same(shown, Table.cellAtIndexPath(IndexPath.New(1, 7)));
    }

    [Fact]
    public void A_first_row_added_or_a_last_row_taken_changes_the_section_by_the_row_alone()
    {
        // Spacing lies only between rows: the first row adds 100 and the second 110, which makes
        // 210. The edited records must also equal those a full reload works out.
        Source.Counts = new() { 0, 5 };
        Source.Interval = 10;
        Show();
        float start1 = Table.Records[1].startY;
        Source.Counts[0] = 1;
        Table.addCell(0, 0, 0);
        Assert.Equal(100, Table.Records[0].totalHeight);
        Assert.Equal(start1 + 100, Table.Records[1].startY);
        Source.Counts[0] = 2;
        Table.addCell(0, 1, 0);
        Assert.Equal(210, Table.Records[0].totalHeight);
        var incremental = Table.Records.Select(r => (r.startY, r.totalHeight)).ToList();
        Table.reloadData();
        Assert.Equal(incremental, Table.Records.Select(r => (r.startY, r.totalHeight)).ToList());
        Source.Counts[0] = 1;
        Table.delCell(0, 1, 0);
        Source.Counts[0] = 0;
        Table.delCell(0, 0, 0);
        Assert.Equal(0, Table.Records[0].totalHeight);
        Assert.Equal(start1, Table.Records[1].startY);
    }

    [Fact]
    public void The_neighbour_before_a_rows_first_cell_is_the_last_column_one_row_back()
    {
        Source.Counts = new() { 9 };
        Source.PerRow = 3;
        Source.Interval = 10;
        Show();
        // Index 3 opens the second row; the columns lie at -100, 0 and 100. Index 2 before it is
        // in the last column, 200 to the right and one row of 100 + 10 up. The cell after it is
        // one column to the right on the same row.
        var p = Table._nearCellPostion(0, 3, new Vector2(-100, 100), false);
        Assert.Equal(new Vector2(100, 100 + 110), p);
        Assert.Equal(new Vector2(0, 100), Table._nearCellPostion(0, 3, new Vector2(-100, 100), true));
    }
}
