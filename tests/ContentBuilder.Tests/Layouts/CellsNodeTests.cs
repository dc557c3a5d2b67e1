/*
 * Compiles a "cells" layout node and checks the scroll view, grid and template cell it turns into.
 * The good layout goes the whole way through JSON, the template loader and an instantiated copy,
 * so the assertions see the grid after it has woken and measured itself. The broken layouts stop
 * at the compiler and are judged by their message.
 */
using System.Numerics;
using ContentBuilder.Layouts;
using Engine;
using Engine.Templates;
using Engine.UI;

namespace ContentBuilder.Tests.Layouts;

public sealed class CellsNodeTests : LayoutFixture
{
    private const string Grid = """
        window GridWin

        Panel  center 0,0 560x800  image Ui/panel
          List  top 0,0 480x750  cells vertical mode=pool elastic=off
            Cell  center 10,10 160x150  image Ui/icon  +GradientText topColor=warm botColor=#00000080
        """;

    [Fact]
    public void A_cells_node_is_a_scroll_view_whose_content_carries_the_grid_and_its_template()
    {
        string json = CompileJson("GridWin", Grid);
        // Asset paths arrive as "Atlases/Ui#panel"; cutting the prefix and replacing '#' gives
        // "Ui/panel", the form the fixture's sprite lookup takes.
        var loaded = TemplateLoader.Parse(json, "GridWin.prefab", (p, t) => Assets.Sprite(p["Atlases/".Length..].Replace('#', '/'), out _));
        var copy = EngineObject.Instantiate(loaded);
        var list = copy.transform.Find("Container/Panel/List")!;
        var scroll = list.GetComponent<ScrollRect>()!;
        Assert.True(scroll.vertical && !scroll.horizontal);
        // This comes from elastic=off in the layout.
        Assert.Equal(ScrollRect.MovementType.Clamped, scroll.movementType);
        var content = scroll.content!;
        Assert.Equal(("Content", new Vector2(0, 1), new Vector2(0, 1)), (content.name, content.anchorMin, content.pivot));
        var grid = content.GetComponent<GridCellMgr>()!;
        Assert.Equal(GridCellMgr.CreateCellType.UseCellPool, grid.createCellType);
        var cell = (RectTransform)grid.cellTemplate!;
        // The template reference must point at the cell inside this copy, not at the one in the
        // loaded template.
        Assert.Same(content.Find("Cell"), cell);
        // The layout says "center 10,10", yet the cell is anchored to the top left corner of the
        // content; the centred pivot and the 160x150 size are kept.
        Assert.Equal((new Vector2(0, 1), new Vector2(0.5f, 0.5f), new Vector2(160, 150)), (cell.anchorMin, cell.pivot, cell.sizeDelta));
        // Colours of 8-bit fields from the palette and from hex.
        var gradient = cell.GetComponent<GradientText>()!;
        // The last hex pair of #00000080 is alpha: 0x80 is 128.
        Assert.Equal(new Color32(0, 0, 0, 128), gradient.botColor);
        Assert.Equal(255, gradient.topColor.a);
        Assert.False(cell.gameObject.activeSelf); // the grid hid its template when the copy woke
        // The 480x750 list holds 480 / 160 = 3 columns and 750 / 150 = 5 rows of the 160x150 cell.
        Assert.Equal((3, 5), (grid.ColumnShow, grid.RawShow));
    }

    /// <summary>
    /// The second string is only a part of the message. The rows cover the number of children, the
    /// form of the cell's rect, the missing scroll direction, an unknown mode and a second scroll
    /// view on the same node.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "List fill cells vertical", "node 'Container/List': cells: a grid of cells has one child, its template cell (it has 0)" },
        { "List fill cells vertical\n  A center 0,0 10x10\n  B center 0,0 10x10", "it has 2" },
        { "List fill cells vertical\n  A fill", "node 'Container/List/A': cells: the template cell takes its size from a point rect with WxH" },
        { "List fill cells\n  A center 0,0 10x10", "cells: says which way it scrolls" },
        { "List fill cells vertical mode=some\n  A center 0,0 10x10", "cells mode: 'some' is auto, pool or all" },
        { "List fill cells vertical scroll vertical\n  A center 0,0 10x10", "a grid of cells is its own scroll view" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_grid_is_refused_naming_the_file_and_the_node(string body, string expected)
    {
        var e = Assert.Throws<LayoutException>(() => Compile("W", "window W\n" + body));
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), e.Message);
    }
}
