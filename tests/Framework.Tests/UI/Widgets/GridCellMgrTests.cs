/*
 * Tests GridCellMgr, which lays out items in a scroll view and reuses a pool of cells when there
 * are many. Grid builds the scroll view and wakes the component, Init sets the item count and the
 * callback, and moving the content followed by Pump makes the grid refresh. The callback Show logs
 * item index and pool slot in _shown, so a test can see which items were filled and in which cell.
 * With the usual 300 x 500 view and 100 x 100 cells, three columns and five rows are visible.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Framework.Tests.UI.Widgets;

public sealed class GridCellMgrTests : WidgetFixture
{
    private readonly List<(int index, int slot)> _shown = new();

    /// <summary>A scroll view with a viewport of <paramref name="view"/> (pivot in the middle) and a grid on its content with a template of <paramref name="cell"/>.</summary>
    private GridCellMgr Grid(bool horizontal, Vector2 view, Vector2 cell, bool withTemplate = true)
    {
        var scroll = Element<ScrollRect>("Scroll", view);
        scroll.horizontal = horizontal;
        scroll.vertical = !horizontal;
        // Unrestricted movement without inertia keeps the scroll view from pulling or gliding the
        // content, so positions set by a test stay exact.
        scroll.movementType = ScrollRect.MovementType.Unrestricted;
        scroll.inertia = false;
        var viewport = Element<RectTransform>("Viewport", view, scroll.transform);
        var content = new GameObject("Content");
        var rt = content.AddComponent<RectTransform>();
        rt.SetParent(viewport, false);
        // The content is inactive while the template is attached, because the component checks for
        // it on waking.
        content.SetActive(false);
        var grid = content.AddComponent<GridCellMgr>();
        if (withTemplate)
        {
            var template = new GameObject("Template").AddComponent<RectTransform>();
            template.SetParent(rt, false);
            template.sizeDelta = cell;
            grid.cellTemplate = template;
        }
        content.SetActive(true);
        scroll.viewport = viewport;
        scroll.content = rt;
        return grid;
    }

    private void Show(GameObject cell, int index, int slot) => _shown.Add((index, slot));

    /// <summary>
    /// The pool also holds hidden spare cells, so visible items are counted by the active flag and
    /// not by pool size.
    /// </summary>
    private static int Active(GridCellMgr g) => g.mCellPool.Count(c => c.gameObject.activeSelf);

    /// <summary>
    /// 3 x 5 = 15 cells fill the view. Below 15 items there is one cell per item; from 15 on the
    /// pool holds 15 plus one row of 3, which is 18, however many items there are.
    /// </summary>
    [Theory]
    [InlineData(10, GridCellMgr.CreateCellType.CreatAllCell, 10)]
    [InlineData(14, GridCellMgr.CreateCellType.CreatAllCell, 14)]
    [InlineData(15, GridCellMgr.CreateCellType.UseCellPool, 18)]
    [InlineData(16, GridCellMgr.CreateCellType.UseCellPool, 18)]
    [InlineData(100, GridCellMgr.CreateCellType.UseCellPool, 18)]
    public void The_item_count_picks_one_cell_an_item_or_a_pool_of_a_viewport_and_a_row(int items, GridCellMgr.CreateCellType mode, int cells)
    {
        var grid = Grid(false, new Vector2(300, 500), new Vector2(100, 100));
        Assert.Equal((3, 5), (grid.ColumnShow, grid.RawShow));
        grid.Init(items, Show);
        Assert.Equal(mode, grid.createCellType);
        Assert.Equal(cells, grid.mCellPool.Count);
        Assert.Equal(Math.Min(items, 15), Active(grid));
        // The content is as tall as its rows, with a part row counted whole: 16 items need 6 rows,
        // or 600.
        Assert.Equal(new Vector2(300, 100 * (int)Math.Ceiling(items / 3.0)), grid.mRTrans!.sizeDelta);
        Assert.Equal(Enumerable.Range(0, Math.Min(items, 15)), _shown.Select(s => s.index));
    }

    [Fact]
    public void The_first_init_fixes_the_mode_and_a_later_one_reuses_the_pool()
    {
        var grid = Grid(false, new Vector2(300, 500), new Vector2(100, 100));
        grid.Init(100, Show);
        var cells = grid.mCellPool.ToList();
        grid.Init(5, Show);
        // Five items would have had a cell each in a new grid, but the mode chosen by the first
        // Init stays.
        Assert.Equal(GridCellMgr.CreateCellType.UseCellPool, grid.createCellType);
        Assert.Equal(cells, grid.mCellPool);
        Assert.Equal(5, Active(grid));
        Assert.Equal("Cell17", grid.mCellPool[^1].name);
    }

    [Fact]
    public void Items_fill_rows_first_and_sit_by_their_centres_from_the_top_left()
    {
        var grid = Grid(false, new Vector2(300, 500), new Vector2(100, 100));
        grid.Init(10, Show);
        // Item 4 is in row 1, column 1, counting from 0, so its centre is 150 right of and 150
        // below the top left corner.
        Assert.Equal(new Vector3(150, -150, 0), grid.GetItem(4)!.localPosition);

        var wide = Grid(true, new Vector2(500, 200), new Vector2(100, 100));
        wide.Init(7, Show);
        // Two rows fit a height of 200, and 7 items over 2 rows round up to 4 columns.
        Assert.Equal((2, 4), (wide.RawCount, wide.ColumnCount));
        Assert.Equal(new Vector3(350, -50, 0), wide.GetItem(3)!.localPosition);  // row 0 ends with item 3
        Assert.Equal(new Vector3(50, -150, 0), wide.GetItem(4)!.localPosition);   // row 1 starts with item 4
        Assert.Equal(new Vector2(400, 200), wide.mRTrans!.sizeDelta);
    }

    [Fact]
    public void Scrolling_a_row_shows_only_the_new_row_in_free_cells_and_hides_the_row_that_left()
    {
        var grid = Grid(false, new Vector2(300, 500), new Vector2(100, 100));
        grid.Init(100, Show);
        Pump();
        var content = grid.mRTrans!;
        var firstRow = Enumerable.Range(0, 3).Select(i => grid.GetItem(i)!).ToList();
        // Drops the calls made by Init, so the log holds what scrolling alone causes.
        _shown.Clear();

        content.anchoredPosition += new Vector2(0, 100);
        Pump();
        // One row of scroll brings items 15 to 17 into the three spare cells; the twelve items
        // that stay visible are not filled again.
        Assert.Equal(new[] { 15, 16, 17 }, _shown.Select(s => s.index));
        Assert.All(firstRow, c => Assert.False(c.gameObject.activeSelf));
        Assert.Equal(15, Active(grid));

        _shown.Clear();
        content.anchoredPosition += new Vector2(0, 100);
        Pump();
        // The second scroll uses slots 0 to 2, which the first row released one step earlier.
        Assert.Equal(new[] { (18, 0), (19, 1), (20, 2) }, _shown);
        Assert.Same(firstRow[0], grid.GetItem(18));
        // Item 18 starts row 6, so its centre lies at 6 x 100 + 50 = 650 below the top.
        Assert.Equal(new Vector3(50, -650, 0), grid.GetItem(18)!.localPosition);

        grid.UpdateCells();
        Assert.Equal(15 + 3, _shown.Count); // every visible item again
    }

    [Fact]
    public void ScrollTo_moves_only_as_far_as_the_row_needs()
    {
        var grid = Grid(false, new Vector2(300, 500), new Vector2(100, 100));
        grid.Init(100, Show);
        var content = grid.mRTrans!;
        // Positions are relative to the viewport's middle, so its top edge is half of 500, or 250.
        Assert.Equal(250, content.localPosition.Y); // the content's top on the viewport's top

        grid.ScrollTo(4, 0, false);
        Assert.Equal(250, content.localPosition.Y);
        grid.ScrollTo(30, 0, false);                 // row 10 to the bottom edge
        // Row 10 ends 1100 below the content's top. Bringing that to the bottom of a 500 high view
        // scrolls by 600, and 250 + 600 = 850.
        Assert.Equal(850, content.localPosition.Y);
        grid.ScrollTo(30, 0, true);                  // its top edge to the viewport's centre line
        // Row 10 starts 1000 below the content's top, and the centre line is at 0, so the content
        // stands at 1000.
        Assert.Equal(1000, content.localPosition.Y);
        grid.ScrollTo(0, 0, false);                  // row 0's top to the top edge
        Assert.Equal(250, content.localPosition.Y);
    }

    [Fact]
    public void A_grid_without_template_or_wake_says_so_and_does_nothing()
    {
        var grid = Grid(false, new Vector2(300, 500), new Vector2(100, 100), withTemplate: false);
        Assert.Contains("scroll view：Content Cell template not specified", Logs.Texts(LogType.Error));
        grid.Init(20, Show);
        // After the missing template was reported on waking, Init creates no cells and does not
        // throw.
        Assert.Empty(grid.mCellPool);

        var sleeping = new GameObject("Sleeping");
        // The object is never activated, so the component has not woken when Init is called, and
        // Init must report that instead of building cells.
        sleeping.SetActive(false);
        var late = sleeping.AddComponent<GridCellMgr>();
        late.cellTemplate = new GameObject("T").AddComponent<RectTransform>();
        late.Init(3, Show);
        Assert.Contains("GridCellMgr no Awake:  Sleeping", Logs.Texts(LogType.Error));
        Assert.Empty(_shown);
    }
}
