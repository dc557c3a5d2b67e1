using uiext.tableview;
using WinData.Assets.WinScripts.UI;

namespace WinData.Tests.Events;

/// <summary>The steps ladder's arithmetic: each cell's range, marker and fill, and where the tab scrolls to.</summary>
public sealed class LadderTests
{
    /// <summary>Thresholds below, of and above the cell (null: none), the tokens, whether it is the head cell: its range, marker and fill.</summary>
    [Theory]
    // The design's own case: steps 0, 100, 200 and 150 tokens, the middle (step 2) cell: L 0 (step 1 needs 0), U 150, no marker, both halves full.
    [InlineData(0, 100, 200, 150, false, 0, 150, false, 1f)]
    [InlineData(0, 100, 200, 50, false, 0, 150, true, 0.5f)]
    [InlineData(100, 300, 500, 0, false, 200, 400, false, 0f)]
    [InlineData(100, 300, 500, 250, false, 200, 400, true, 0.5f)]
    [InlineData(100, 300, 500, 325, false, 200, 400, true, 0.75f)]
    [InlineData(100, 300, 500, 900, false, 200, 400, false, 1f)]
    // The head cell: from halfway up to its threshold; above it the marker stays (the head has no top) and the fill is full, not past it.
    [InlineData(100, 300, null, 250, true, 200, 300, true, 0.5f)]
    [InlineData(100, 300, null, 900, true, 200, 300, true, 1f)]
    [InlineData(100, 300, null, 150, true, 200, 300, false, 0f)]
    // Spans of nothing share 0.5 once reached, else 0, never a division by zero: step 1 needing 0 with 0 tokens,
    [InlineData(null, 0, 100, 0, false, 0, 50, true, 0.5f)]
    // equal thresholds,
    [InlineData(100, 100, 100, 99, false, 100, 100, false, 0f)]
    [InlineData(100, 100, 100, 100, false, 100, 100, false, 1f)]
    // a one-step ladder as a head cell, and as a cell without a step above.
    [InlineData(null, 0, null, 0, true, 0, 0, true, 1f)]
    [InlineData(null, 150, null, 60, true, 0, 150, true, 0.4f)]
    [InlineData(null, 150, null, 150, false, 0, 150, false, 1f)]
    [InlineData(null, 150, null, 149, false, 0, 150, true, 0.5f)]
    public void A_cell_s_range_marker_and_fill(int? below, int threshold, int? above, int tokens, bool head, int lower, int upper, bool marker, float fill)
    {
        var range = Ladder.Range(below, threshold, above, head);
        Assert.Equal((lower, upper), range);
        Assert.Equal(marker, Ladder.MarkerShown(tokens, range.lower, range.upper, head));
        float f = Ladder.Fill(tokens, range.lower, threshold, above ?? threshold, head);
        Assert.True(float.IsFinite(f));
        Assert.Equal(fill, f, 3);
    }

    [Theory]
    [InlineData(1f, 196, 98f)]
    [InlineData(3f, 196, 98f)]
    [InlineData(-2f, 196, -98f)]
    [InlineData(0.25f, 200, -50f)]
    public void The_marker_stays_inside_the_bar(float fill, float length, float offset) =>
        Assert.Equal(offset, Ladder.MarkerOffset(fill, length), 3);

    /// <summary>Rows: 0 is the top step, the last row step 1.</summary>
    [Theory]
    [InlineData(5, 4, TableViewScrollPosition.Top, 0)]    // the step below the top: the top
    [InlineData(5, 1, TableViewScrollPosition.Bottom, 4)] // step 1: the bottom
    [InlineData(5, 3, TableViewScrollPosition.Middle, 3)] // else the step below the current one (step 2) in the middle
    [InlineData(5, 5, TableViewScrollPosition.Middle, 1)]
    [InlineData(5, 2, TableViewScrollPosition.Middle, 4)]
    [InlineData(5, 6, TableViewScrollPosition.Top, 0)]    // every step claimed
    [InlineData(2, 2, TableViewScrollPosition.Middle, 1)] // the top step of a short ladder: a row the ladder has
    [InlineData(2, 3, TableViewScrollPosition.Top, 0)]
    [InlineData(1, 1, TableViewScrollPosition.Bottom, 0)]
    [InlineData(1, 2, TableViewScrollPosition.Top, 0)]
    public void The_steps_tab_scrolls_to_a_row_the_ladder_has(int maxCount, int step, TableViewScrollPosition at, int row)
    {
        Assert.Equal((at, row), Ladder.ScrollTarget(maxCount, step));
        Assert.InRange(row, 0, Math.Max(0, maxCount - 1));
    }
}
