/*
 * Checks which cells and headers a table view shows, where it places them and how it reuses them.
 * Most tests set up the TestSource and call Show, which reloads and runs one frame, then scroll or
 * resize and compare the active children of the content. The numbers rest on the fixture's sizes:
 * a viewport 500 long, rows of 100 and a range that reaches 20 past the viewport at both ends.
 * Positions are measured upwards from the centre of the content or viewport, so they fall as the
 * index rises.
 */
using System.Numerics;
using Engine;
using uiext.tableview;

namespace Framework.Tests.UI.TableViews;

public sealed class TableDisplayTests : TableFixture
{
    [Fact]
    public void The_first_start_without_data_passes_and_shows_nothing()
    {
        Host.Step();
        Host.Step();
        // Without a data source the remembered range stays at its blank start values, and the
        // frames must pass without an exception.
        Assert.Equal((new DisplayRangeInfo(DisplayRangeType.Header, -1, -1), new DisplayRangeInfo(DisplayRangeType.Header, -1, -1)), Table.LastRange);
        Assert.Empty(Shown());
        Assert.Equal(new Vector3(10000, 10000, 10000), Table.reusablePool.localPosition);
        Assert.Same(Viewport, Table.reusablePool.parent);
    }

    [Fact]
    public void The_range_is_shown_whole_rows_at_a_time_and_placed_from_the_content_centre()
    {
        Show();
        Assert.Equal(Enumerable.Range(0, 6).Select(i => (uint)i), ShownIndices()); // 0 to 520
        var c0 = Table.cellAtIndexPath(IndexPath.New(0, 0))!;
        // Twenty rows make the content 2000 long, so its centre is at 1000 and the centre of row 0
        // lies 50 below the top edge.
        Assert.Equal(new Vector2(0, 1000 - 50), Pos(c0));
        Assert.Equal(100, ((RectTransform)c0.transform).rect.height);
        Assert.Equal(new Vector2(0, 250 - 50), Table.cellPositionAtIndex(IndexPath.New(0, 0))); // from the viewport's centre
    }

    /// <summary>
    /// The distance counts from the offset of the last pass, not of the last frame: 112 is 9 away
    /// from 121 and doesn't move that base, so 111 is 10 away. Its range starts at 91, inside row
    /// 0.
    /// </summary>
    [Fact]
    public void Scrolling_9_units_skips_the_pass_and_10_units_runs_it()
    {
        Show();
        ScrollTo(121);                      // start 101: row 0 has left
        Assert.DoesNotContain(0u, ShownIndices());
        ScrollTo(112);                      // 9 back: start 92 would need row 0, but no pass runs
        Assert.DoesNotContain(0u, ShownIndices());
        ScrollTo(111);                      // 10 from the last pass: row 0 is back
        Assert.Contains(0u, ShownIndices());
    }

    [Fact]
    public void A_viewport_change_of_10_runs_a_pass_without_scrolling()
    {
        Show();
        // The viewport's anchors stretch it over the 500 long list, so a sizeDelta of -9 makes it
        // 491 long.
        Viewport.sizeDelta = new Vector2(0, -9);
        Host.Step();
        Assert.Contains(5u, ShownIndices());
        Viewport.sizeDelta = new Vector2(0, -100); // 400 long: the range ends at 420, row 4
        Host.Step();
        Assert.Equal(Enumerable.Range(0, 5).Select(i => (uint)i), ShownIndices());
    }

    [Fact]
    public void A_cell_that_leaves_is_pooled_and_reused_first_in_first_out_without_a_second_init()
    {
        Show();
        var first = Table.cellAtIndexPath(IndexPath.New(0, 0))!;
        ScrollTo(221); // rows 0 and 1 leave (start 201), pooled last child first; rows 6 and 7 take them back
        Assert.Equal(new uint[] { 2, 3, 4, 5, 6, 7 }, ShownIndices());
        // Row 1's cell entered the pool first and went to row 6, so row 0's cell comes back as row
        // 7.
        Assert.Equal(IndexPath.New(0, 7), first.indexPath);
        Assert.Contains(Source.Refreshes, r => r.instance == first.GetInstanceID() && r.at == IndexPath.New(0, 7) && r.tag == 0);
        // Still the six inits of the first pass: a reused cell gets a refresh only.
        Assert.Equal(6, Source.Inits.Count);

        // The range now ends at 221 + 200 + 20 = 441, in row 4.
        Viewport.sizeDelta = new Vector2(0, -300); // 200 long: rows 5 to 7 go to the pool
        Host.Step();
        var pooled = Table.Pool("Cell");
        Assert.Equal(3, pooled.Count);
        // A pooled cell is inactive, hangs under the pool object and has its position reset, so it
        // no longer counts as a shown child of the content.
        Assert.All(pooled, c => Assert.True(!c.gameObject.activeSelf && c.transform.parent == Table.reusablePool && ((RectTransform)c.transform).anchoredPosition == Vector2.Zero));
        var oldest = pooled[0];
        // The range is now 401 to 641, rows 4 to 6.
        ScrollTo(421); // rows 5 and 6 come in: the oldest pooled cell first
        Assert.Same(oldest, Table.cellAtIndexPath(IndexPath.New(0, 5)));
        Assert.Equal(6, Source.Inits.Count);
    }

    [Fact]
    public void reloadData_shows_the_same_cells_again_from_the_pools_all_refreshed()
    {
        Show();
        Source.Refreshes.Clear();
        Table.reloadData();
        Assert.Equal(6, Source.Inits.Count);
        // Sorted before comparing, so the test fixes that each row is refreshed exactly once but
        // not in which order.
        Assert.Equal(Enumerable.Range(0, 6).Select(i => IndexPath.New(0, (uint)i)), Source.Refreshes.Select(r => r.at).Order(Comparer<IndexPath>.Create((a, b) => a.index.CompareTo(b.index))));
        Assert.Equal(6, Shown().Count);
    }

    [Fact]
    public void A_reload_of_shrunken_data_shows_the_right_rows_by_the_next_frame()
    {
        Show();
        ScrollTo(1500);                      // rows 14 to 19
        Source.Counts = new() { 8 };         // now 800 long: the end is 300
        Table.reloadData();
        Host.Step();
        // 800 - 500 = 300 is the last valid offset; from there the range runs from 280 to 820,
        // which covers rows 2 to 7.
        Assert.Equal(300, Table.Offset);
        Assert.Equal(Enumerable.Range(2, 6).Select(i => (uint)i), ShownIndices());
    }

    /// <summary>
    /// Cell 6 is alone in the last row and tells left from centre: -100 against 0. RightAlign fills
    /// from the right, so even its full rows run from 100 down to -100.
    /// </summary>
    public static TheoryData<TableViewGridLayoutType, float[]> Alignments => new()
    {
        // 7 cells, 3 a row, 300 across: columns at -100, 0, 100.
        { TableViewGridLayoutType.LeftAlign, new[] { -100f, 0, 100, -100, 0, 100, -100 } },
        { TableViewGridLayoutType.Center, new[] { -100f, 0, 100, -100, 0, 100, 0 } },
        { TableViewGridLayoutType.RightAlign, new[] { 100f, 0, -100, 100, 0, -100, 100 } },
    };

    [Theory]
    [MemberData(nameof(Alignments))]
    public void Seven_cells_three_a_row_sit_by_their_alignment(TableViewGridLayoutType align, float[] xs)
    {
        Source.Counts = new() { 7 };
        Source.PerRow = 3;
        Source.Align = align;
        Show();
        Assert.Equal(xs, Enumerable.Range(0, 7).Select(i => Pos(Table.cellAtIndexPath(IndexPath.New(0, (uint)i))!).X).ToArray());
        // Three rows in a 500 long content: row centres 50, 150 and 250 from its start, 250 above its centre.
        Assert.Equal(new[] { 200f, 100f, 0f }, new uint[] { 0, 3, 6 }.Select(i => Pos(Table.cellAtIndexPath(IndexPath.New(0, i))!).Y).ToArray());
    }

    [Fact]
    public void A_section_without_a_header_keeps_the_header_length_and_shows_no_header()
    {
        Source.Counts = new() { 2, 2 };
        Source.SectionHeader = 60;
        // A null identifier means no header object for section 0, but its 60 units stay reserved,
        // so its first row still starts at 60.
        Source.HeaderFor = s => s == 0 ? null : "Head";
        Show(adornments: true);
        Assert.Null(Table.headerAtSection(0));
        var h1 = Table.headerAtSection(1)!;
        // Two sections of 260 (header 60, two rows): the content is 520 long, section 1 starts at 260.
        Assert.Equal(new Vector2(0, 260 - (260 + 30)), Pos(h1));
        // The same header measured from the viewport's centre: 250 up to the top edge, then 260
        // down to the section and 30 to the header's middle.
        Assert.Equal(new Vector2(0, 250 - 30 - 260), Table.headerPositionAtSection(1));
        Assert.Equal(new Vector2(0, 260 - (60 + 50)), Pos(Table.cellAtIndexPath(IndexPath.New(0, 0))!));
        Assert.Single(Source.HeaderInits);
    }

    [Fact]
    public void The_gap_before_a_centred_section_belongs_to_its_header_so_it_shows_once()
    {
        Table.centerLayout = true;
        Source.Counts = new() { 1 };
        Source.SectionHeader = 20;
        Source.HeaderId = "Head";
        Show(adornments: true);          // 120 long in 500: the section starts at 190
        Table.SetOffset(40);             // a stale offset, as after a shrink: the range starts at 20, in the gap
        Table.reloadData();
        // Counts the active header objects themselves, because headerAtSection returns a single
        // one and would hide a duplicate.
        var headers = Enumerable.Range(0, Table.content.childCount).Select(i => Table.content.GetChild(i).gameObject)
            .Where(g => g.activeSelf && g.GetComponent<TableViewAdornment>() != null).ToList();
        Assert.Single(headers);
        Assert.Single(Shown());
    }

    [Fact]
    public void A_cell_scrolled_out_is_not_found_and_has_no_position()
    {
        Show();
        ScrollTo(1000);
        // At offset 1000 the range starts at 980, so row 0 has no cell; the lookups answer null
        // and a zero vector instead of throwing.
        Assert.Null(Table.cellAtIndexPath(IndexPath.New(0, 0)));
        Assert.Equal(Vector2.Zero, Table.cellPositionAtIndex(IndexPath.New(0, 0)));
    }

    [Fact]
    public void An_unregistered_identifier_is_logged_once_per_node_and_shows_nothing_there()
    {
        Source.CellId = "Missing";
        Source.Counts = new() { 3 };
        Show();
        Assert.Empty(Shown());
        // One error for each of the three rows; the frame that Show runs after the reload adds no
        // repeats.
        Assert.Equal(3, Errors.Count(e => e == "[TableView] : CellReusableIdentifier[Missing] doesn't exist"));
    }

    [Fact]
    public void A_throwing_delegate_is_logged_with_its_index_path_and_the_pass_goes_on()
    {
        // The source throws before it records the refresh. The cell of row 2 is still shown, and
        // row 3 after it still gets its refresh.
        Source.ThrowOnRefresh = ip => ip.index == 2;
        Show();
        Assert.Equal(6, Shown().Count);
        Assert.Contains(Source.Refreshes, r => r.at == IndexPath.New(0, 3));
        Assert.Single(Errors, e => e.StartsWith("[TableView] ListWin/List: refreshCellAtIndexPath at (0, 2) threw InvalidOperationException", StringComparison.Ordinal));
    }

    [Fact]
    public void A_registry_key_stored_twice_keeps_the_first_template_and_names_window_and_identifier()
    {
        var win = new GameObject("RankWin");
        win.AddComponent<RectTransform>();
        win.AddComponent<WinRoot>();
        var list = new GameObject("List");
        list.AddComponent<RectTransform>().SetParent(win.transform, false);
        var vp = new GameObject("Viewport").AddComponent<RectTransform>();
        vp.SetParent(list.transform, false);
        var content = new GameObject("Content").AddComponent<RectTransform>();
        content.SetParent(vp, false);
        var sr = list.AddComponent<Engine.UI.ScrollRect>();
        sr.viewport = vp;
        sr.content = content;
        var a = Template<TableViewCell>("A", 100);
        var b = Template<TableViewCell>("B", 100);
        // The list is inactive while the table is added, so the table can't wake before its stored
        // keys and values are filled in.
        list.SetActive(false);
        var tv = list.AddComponent<TableView>();
        // Keys and values are parallel lists paired by position, so "Row" stands first for a and
        // then for b.
        tv.registeredCellPrefabs._keys.AddRange(new[] { "Row", "Row" });
        tv.registeredCellPrefabs._values.AddRange(new[] { a, b });
        list.SetActive(true); // wakes: reads the stored lists
        Assert.True(tv.registeredCellPrefabs.TryGetValue("Row", out var kept));
        Assert.Same(a, kept);
        Assert.Single(Errors, e => e == "[TableView] RankWin/List: cell identifier 'Row' is registered twice; the first template stays");
    }
}
