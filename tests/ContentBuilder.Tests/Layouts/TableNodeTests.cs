/*
 * Compiles "table" layout nodes and checks the resulting table view: its scroll parts, its
 * settings, and the registries that map an identifier to a cell, header or footer template. One
 * test looks at the compiled objects, a second sends the same layout through JSON, the loader and
 * an instantiated copy, and the last collects the refusals. The constructor first writes a
 * separate footer layout that the good layout pulls in by path.
 */
using System.Numerics;
using ContentBuilder.Layouts;
using Engine;
using Engine.Templates;
using Engine.UI;
using uiext.tableview;

namespace ContentBuilder.Tests.Layouts;

public sealed class TableNodeTests : LayoutFixture
{
    /// <summary>
    /// The three children show the ways to declare a template: Reward gives its identifier after
    /// the word "cell", Title gives none, and Tail gives one but takes its content from another
    /// layout. With an inset of 40 the 560 wide panel leaves 480, exactly three cells of 160.
    /// </summary>
    private const string List = """
        window ListWin

        Panel  center 0,0 560x800  image Ui/panel
          Grid  inset 40  table vertical row=180 interval=12 columns=3 header=80 align=center sectionheader=60
            Reward  160x180  cell RewardCell  +TableViewCell
              Icon  center 0,10 120x120  image Ui/icon
            Title  0x60  header  +TableViewAdornment
            Tail   footer Foot layout=UI/ListWin/Tail
        """;

    /// <summary>
    /// xUnit runs this before each test and each row of the theory, so the layout exists before any
    /// compile asks for it. One of the broken rows uses it as well: its root is an adornment, which
    /// makes it unfit as a cell.
    /// </summary>
    public TableNodeTests() => Write("ui/ListWin/Tail.ui", "template Tail\nview TableViewAdornment\n\nLine  wide-middle 0,0 0x4  image Ui/icon\n");

    [Fact]
    public void A_table_node_is_a_masked_scroll_view_with_its_settings_and_its_templates_by_identifier()
    {
        var root = Compile("ListWin", List);
        var grid = root.transform.Find("Container/Panel/Grid")!;
        var sr = grid.GetComponent<ScrollRect>()!;
        Assert.True(sr.vertical && !sr.horizontal);
        Assert.NotNull(sr.viewport!.GetComponent<RectMask2D>());
        Assert.Equal("Content", sr.content!.name);
        var tv = grid.GetComponent<TableView>()!;
        // The values repeat the words of the layout in order: row, interval, columns, header,
        // sectionheader and align.
        Assert.Equal((180f, 12f, 3u, 80f, 60f, TableViewGridLayoutType.Center), (tv.rowHeight, tv.rowInterval, tv.cellCountInRow, tv.headerHeight, tv.sectionHeaderHeight, tv.gridLayoutType));
        // Templates are kept under one inactive holder, so they do not show as part of the table
        // themselves.
        var templates = grid.Find(LayoutCompiler.TemplatesHolder)!;
        Assert.False(templates.gameObject.activeSelf);

        // A registry is a pair of parallel lists, where the key at an index belongs to the value
        // at the same index.
        Assert.Equal(new[] { "RewardCell" }, tv.registeredCellPrefabs._keys);
        var cell = Assert.Single(tv.registeredCellPrefabs._values);
        Assert.Same(templates.Find("Reward")!.GetComponent<TableViewCell>(), cell);
        Assert.Equal("RewardCell", cell.identifier);
        Assert.NotNull(cell.transform.Find("Icon")!.GetComponent<Image>());

        // Without an identifier of its own the header is registered under its node name, "Title";
        // the word "header" sets the adornment type.
        Assert.Equal(("Title", TableViewAdornmentType.Header), (tv.registeredHeaderPrefabs._keys.Single(), tv.registeredHeaderPrefabs._values.Single().type));
        var foot = tv.registeredFooterPrefabs._values.Single();
        // Identifier and object name are independent: the footer is registered as "Foot" while its
        // object is called "Tail".
        Assert.Equal(("Foot", TableViewAdornmentType.Footer, "Tail"), (tv.registeredFooterPrefabs._keys.Single(), foot.type, foot.name));
        // Line exists only in the separate layout, so finding it proves that content was built
        // into this window.
        Assert.NotNull(foot.transform.Find("Line"));
    }

    [Fact]
    public void The_built_window_carries_its_registries_to_every_copy()
    {
        string json = CompileJson("ListWin", List);
        var loaded = TemplateLoader.Parse(json, "ListWin.prefab", (p, t) => Assets.Sprite(p["Atlases/".Length..].Replace('#', '/'), out _));
        var copy = EngineObject.Instantiate(loaded);
        var tv = copy.transform.Find("Container/Panel/Grid")!.GetComponent<TableView>()!;
        // The registry of the copy must refer to the copy's own template; a reference still aimed
        // at the loaded original would fail here.
        Assert.Same(copy.transform.Find("Container/Panel/Grid/Templates/Reward")!.GetComponent<TableViewCell>(), tv.registeredCellPrefabs._values.Single());
        Assert.Equal("Foot", tv.registeredFooterPrefabs._values.Single().identifier);
    }

    public static TheoryData<string, string> Broken => new()
    {
        { "Grid fill table vertical\n  A 0x100 cell Row +TableViewCell\n  B 0x100 cell Row +TableViewCell",
          "W.ui:4: node 'Container/Grid/B': cell: the identifier 'Row' is taken by 'Container/Grid/A'" },
        { "Grid fill table vertical\n  A 0x100 cell",
          "W.ui:3: node 'Container/Grid/A': cell: the template has no TableViewCell on its root" },
        { "Grid fill table vertical\n  H 0x60 header +TableViewCell",
          "node 'Container/Grid/H': header: the template has no TableViewAdornment on its root" },
        { "Grid fill table vertical\n  T footer layout=UI/ListWin/Nope",
          "node 'Container/Grid/T': footer layout: there is no file content/ui/ListWin/Nope.ui" },
        { "Grid fill table vertical\n  C cell layout=UI/ListWin/Tail",
          "node 'Container/Grid/C': cell: the layout UI/ListWin/Tail has no TableViewCell" },
        { "Grid fill table vertical columns=0", "W.ui:2: node 'Container/Grid': table columns: 0 cells a row" },
        { "Grid fill table vertical row=0", "table row: row + interval is 0" },
        { "Grid fill table", "table: says which way it scrolls" },
        { "Grid fill table vertical align=middle", "table align: 'middle' is left, center or right" },
        { "Grid fill table vertical\n  Icon center 0,0 10x10 image Ui/icon", "node 'Container/Grid/Icon': table: a table's children are its templates" },
        { "Box center 0,0 10x10\n  A 0x100 cell +TableViewCell", "node 'Container/Box/A': cell: \"cell\" marks a template of a table" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_table_is_refused_naming_the_file_and_the_node(string body, string expected)
    {
        var e = Assert.Throws<LayoutException>(() => Compile("W", "window W\n" + body));
        Assert.True(e.Message.Contains(expected, StringComparison.Ordinal), e.Message);
    }
}
