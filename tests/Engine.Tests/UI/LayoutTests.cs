/*
 * Checks how layout groups, the grid and the content size fitter size and place their children,
 * and how text measures itself for them. The constructor fixes the screen size before it makes the
 * canvas, so each test starts from the same scale. A test builds a small tree with Rect and Child,
 * lets one Step run the layout, and reads the result through Box, which measures from the parent's
 * top left corner. One test forces the rebuild instead of stepping, and one changes the screen
 * size to compare text measurements at two scales.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Tests.UI.UITestKit;

namespace Engine.Tests.UI;

public class LayoutTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    private readonly Canvas _canvas;

    public LayoutTests()
    {
        _host.SetScreenSize(640, 1136);
        _canvas = RootCanvas();
    }

    public void Dispose() => _host.Dispose();

    private static RectTransform Child(RectTransform parent, string name, float prefW = -1, float prefH = -1, float minW = -1, float flexW = -1)
    {
        // The 30x30 start size shows whether a group has touched the child: the ignored child in
        // the row test must still have it at the end.
        var rt = Rect(parent, name, new Vector2(30, 30));
        var le = rt.gameObject.AddComponent<LayoutElement>();
        le.preferredWidth = prefW;
        le.preferredHeight = prefH;
        le.minWidth = minW;
        le.flexibleWidth = flexW;
        return rt;
    }

    /// <summary>The child's left and top edges measured from the parent's left and top edges, and its size.</summary>
    private static (float left, float top, float w, float h) Box(RectTransform parent, RectTransform child)
    {
        // Both rects are relative to their own pivots, and localPosition links the two. In a 400
        // wide row xMin is -200, so a child whose left edge lies at -195 gives 5. The vertical
        // part is subtracted the other way round, because y grows upwards while top counts
        // downwards.
        var pr = parent.rect;
        var cr = child.rect;
        var lp = child.localPosition;
        return (lp.X + cr.xMin - pr.xMin, pr.yMax - (lp.Y + cr.yMax), cr.width, cr.height);
    }

    /// <summary>
    /// The inner width is 400 - 10 = 390 and the children with their gaps need 50 + 100 + 50 + 20 =
    /// 220, which leaves 170. Aligned to the left, the row starts at the padding of 5; centred, it
    /// starts at 5 + 85 = 90. With forced expansion each child gains 170 / 3 = 56.67, so the second
    /// moves by one share and the third by two.
    /// </summary>
    [Theory]
    [InlineData(false, TextAnchor.UpperLeft, new[] { 5f, 65f, 175f }, new[] { 50f, 100f, 50f })]
    [InlineData(false, TextAnchor.MiddleCenter, new[] { 90f, 150f, 260f }, new[] { 50f, 100f, 50f })]
    [InlineData(true, TextAnchor.UpperLeft, new[] { 5f, 65f + 56.666668f, 175f + 113.333336f }, new[] { 106.666664f, 156.66667f, 106.666664f })]
    public void Horizontal_group_places_children_by_preferred_and_flexible_size(bool expand, TextAnchor align, float[] lefts, float[] widths)
    {
        var g = Rect(_canvas.rectTransform, "row", new Vector2(400, 100));
        var h = g.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.padding = new RectOffset(5, 5, 10, 10);
        h.spacing = 10;
        h.childAlignment = align;
        h.childForceExpandWidth = expand;
        h.childForceExpandHeight = true;
        var kids = new[] { Child(g, "a", 50, 20), Child(g, "b", 100, 20), Child(g, "c", 50, 20) };
        // An inactive child and one with ignoreLayout must both be left out. Each asks for 500, so
        // counting either would upset the positions and the preferred width.
        var hidden = Child(g, "hidden", 500);
        hidden.gameObject.SetActive(false);
        var ignored = Child(g, "ignored", 500);
        ignored.GetComponent<LayoutElement>()!.ignoreLayout = true;
        _host.Step();

        for (int i = 0; i < 3; i++)
        {
            var b = Box(g, kids[i]);
            Assert.Equal(lefts[i], b.left, 2);
            Assert.Equal(widths[i], b.w, 2);
            Assert.Equal(10, b.top, 2);
            Assert.Equal(80, b.h, 2); // stretched over the inner height
        }
        // The same 230 is expected in all three cases, so alignment and forced expansion do not
        // enter into the preferred width.
        Assert.Equal(5 + 50 + 10 + 100 + 10 + 50 + 5, h.preferredWidth, 2);
        Assert.Equal(new Vector2(30, 30), ignored.rect.size);
    }

    [Fact]
    public void A_group_narrower_than_preferred_shrinks_children_towards_their_minimum()
    {
        var g = Rect(_canvas.rectTransform, "row", new Vector2(150, 50));
        var h = g.gameObject.AddComponent<HorizontalLayoutGroup>();
        // There is no padding or spacing here, so the children share the whole 150: (150 - 100) /
        // (200 - 100) = 0.5, and 50 + 0.5 * 50 = 75 each.
        h.childForceExpandWidth = false;
        var a = Child(g, "a", prefW: 100, minW: 50);
        var b = Child(g, "b", prefW: 100, minW: 50);
        _host.Step();
        // Half way between the total min (100) and preferred (200).
        Assert.Equal(75, Box(g, a).w, 2);
        Assert.Equal(75, Box(g, b).left, 2);
    }

    [Fact]
    public void Vertical_group_with_fitter_grows_to_fit_wrapped_texts()
    {
        var g = Rect(_canvas.rectTransform, "column", new Vector2(200, 10));
        var v = g.gameObject.AddComponent<VerticalLayoutGroup>();
        v.padding = new RectOffset(10, 10, 10, 10);
        v.spacing = 4;
        v.childForceExpandHeight = false;
        // Only the height is fitted. The width stays at 200, so the texts get 200 - 20 = 180, and
        // the column grows from its start height of 10.
        g.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var t1 = Rect(g, "t1", new Vector2(10, 10)).gameObject.AddComponent<Text>();
        t1.text = "三个相同的物品放进格子就会消除";
        t1.fontSize = 30;
        var t2 = Rect(g, "t2", new Vector2(10, 10)).gameObject.AddComponent<Text>();
        t2.text = "提示";
        t2.fontSize = 30;
        _host.Step();

        Assert.Equal(180, t1.rectTransform.rect.width, 2); // the group set the width first ...
        float h1 = t1.preferredHeight, h2 = t2.preferredHeight;
        // Fifteen characters of about 30 units need some 450 units, so at 180 wide they take three
        // lines against one for the short text.
        Assert.True(h1 > 2.5f * h2, $"{h1} vs {h2}");  // ... so the long text wraps onto several lines
        Assert.Equal(h1, t1.rectTransform.rect.height, 2);
        Assert.Equal(10 + h1 + 4 + h2 + 10, g.rect.height, 2);
        Assert.Equal(10 + h1 + 4, Box(g, t2.rectTransform).top, 2);
    }

    [Theory]
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Horizontal, 4, 0f, 120f)]    // rows of two: the fifth cell starts row 3
    [InlineData(GridLayoutGroup.Corner.UpperLeft, GridLayoutGroup.Axis.Vertical, 4, 110f, 60f)]     // columns of three: the fifth cell is column 2, row 2
    [InlineData(GridLayoutGroup.Corner.LowerRight, GridLayoutGroup.Axis.Horizontal, 0, 110f, 120f)] // the first cell goes bottom right
    public void Grid_fills_cells_from_its_start_corner(GridLayoutGroup.Corner corner, GridLayoutGroup.Axis axis, int index, float left, float top)
    {
        // The width of 210 holds exactly two cells and a gap. The height of 400 is more than the
        // three rows need, and the expected top of 120 for the last row shows that the block stays
        // at the top even when it fills from the lower right.
        var g = Rect(_canvas.rectTransform, "grid", new Vector2(210, 400));
        var grid = g.gameObject.AddComponent<GridLayoutGroup>();
        grid.cellSize = new Vector2(100, 50);
        grid.spacing = new Vector2(10, 10);
        grid.startCorner = corner;
        grid.startAxis = axis;
        if (axis == GridLayoutGroup.Axis.Horizontal) { grid.constraint = GridLayoutGroup.Constraint.FixedColumnCount; grid.constraintCount = 2; }
        else { grid.constraint = GridLayoutGroup.Constraint.FixedRowCount; grid.constraintCount = 3; }
        var kids = Enumerable.Range(0, 5).Select(i => Rect(g, "c" + i, new Vector2(5, 5))).ToArray();
        _host.Step();

        var b = Box(g, kids[index]);
        // One step is 110 across and 60 down, the cell plus its gap. Index 4 in rows of two is
        // column 0, row 2, so (0, 120); in columns of three it is column 1, row 1, so (110, 60).
        // The tuples are compared exactly, without a tolerance.
        Assert.Equal((left, top, 100f, 50f), (b.left, b.top, b.w, b.h));
        // Three rows of 50 with two gaps of 10; the gap after the last row is taken off again.
        Assert.Equal(3 * 60 - 10, grid.minHeight, 2); // three rows either way
    }

    [Fact]
    public void Fitter_sizes_a_toast_to_its_text_at_once_when_asked()
    {
        var panel = Rect(_canvas.rectTransform, "panel", new Vector2(10, 10));
        var h = panel.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.padding = new RectOffset(50, 50, 5, 5);
        var fitter = panel.gameObject.AddComponent<ContentSizeFitter>();
        fitter.horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        fitter.verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var label = Rect(panel, "desc", new Vector2(10, 10)).gameObject.AddComponent<Text>();
        label.fontSize = 24;
        label.text = "体力不足";
        _host.Step();
        float w4 = panel.rect.width;
        Assert.Equal(label.preferredWidth + 100, w4, 2);

        label.text = "体力不足，观看视频可以获得体力";
        // The panel would otherwise keep its old size until a layout pass, yet the checks below
        // read it at once.
        LayoutRebuilder.ForceRebuildLayoutImmediate(panel); // same frame, no step
        Assert.Equal(label.preferredWidth + 100, panel.rect.width, 2);
        // Since w4 is the old text width plus 100 of padding, this says that the new text is more
        // than twice as wide as the old one.
        Assert.True(panel.rect.width > 2 * w4 - 100);
        Assert.Equal(label.preferredHeight + 10, panel.rect.height, 2);
    }

    [Fact]
    public void Text_preferred_size_is_in_canvas_units_at_any_window_size()
    {
        var t = Rect(_canvas.rectTransform, "t", new Vector2(300, 100)).gameObject.AddComponent<Text>();
        t.fontSize = 30;
        t.text = "重新连接";
        _host.Step();
        float full = t.preferredWidth;
        // Four full-width characters at size 30 should measure close to 120; the range leaves room
        // for the font's own advances.
        Assert.InRange(full, 4 * 28, 4 * 31);

        _host.SetScreenSize(320, 568); // half scale: glyphs are rasterised at 15 px and measured back in units
        _host.Step();
        Assert.Equal(0.5f, _canvas.scaleFactor, 4);
        // Measuring at half the pixel size rounds glyph widths more coarsely, so the two results
        // may differ by a few units but not by a factor of two.
        Assert.InRange(t.preferredWidth, full - 4, full + 4);
        // The mesh is in canvas units too: four quads within the 300-unit rect.
        t.Rebuild();
        Assert.Equal(16, t.Mesh.currentVertCount);
        Assert.All(t.Mesh.Vertices, v => Assert.InRange(v.position.X, -150, 150));
    }
}
