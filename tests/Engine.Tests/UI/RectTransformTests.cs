/*
 * Checks how RectTransform turns anchors, pivot, anchored position and size into a local position
 * and a rect, and how these follow resizing, reparenting and copying. Most tests hang a child
 * under Parent, whose 200x100 rect is centred on its pivot, so expected numbers can be worked out
 * from edges at -100, 100, -50 and 50. No test steps the host: each value is read right after a
 * write and must already be up to date. The host is made for each test and disposed after it.
 */
using System.Numerics;
using static Engine.Tests.UI.UITestKit;

namespace Engine.Tests.UI;

public class RectTransformTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    private static RectTransform Parent()
    {
        var go = new GameObject("parent");
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(200, 100); // rect (-100,-50) .. (100,50)
        return rt;
    }

    /// <summary>
    /// The size is the anchor span times the parent size plus sizeDelta: stretched with margins,
    /// 200 - 40 = 160 by 100 - 60 = 40. The position is the anchor point plus anchoredPosition,
    /// where the pivot picks the point between spread anchors: across the top, that is (0, 50) and
    /// then -8, so (0, 42). The columns must keep the order of the test method's parameters.
    /// </summary>
    public static TheoryData<string, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2, Vector2> Placements => new()
    {
        // name, anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta -> local position, rect size
        { "centred", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 5), new(40, 20), new(10, 5), new(40, 20) },
        { "top-right corner, pivot top-right", new(1, 1), new(1, 1), new(1, 1), new(-5, -5), new(50, 20), new(95, 45), new(50, 20) },
        { "bottom-left corner, pivot bottom-left", new(0, 0), new(0, 0), new(0, 0), new(3, 4), new(10, 10), new(-97, -46), new(10, 10) },
        { "full stretch with margins", new(0, 0), new(1, 1), new(0.5f, 0.5f), new(-10, -10), new(-40, -60), new(-10, -10), new(160, 40) },
        { "stretch across the top, pivot top", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -8), new(0, 30), new(0, 42), new(200, 30) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Anchors_pivot_and_size_place_the_rect(string name, Vector2 aMin, Vector2 aMax, Vector2 pivot, Vector2 pos, Vector2 size, Vector2 local, Vector2 rectSize)
    {
        var p = Parent();
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(p, false);
        rt.anchorMin = aMin;
        rt.anchorMax = aMax;
        rt.pivot = pivot;
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;

        AssertNear(local, new Vector2(rt.localPosition.X, rt.localPosition.Y));
        AssertNear(rectSize, rt.rect.size);
        // The rect is measured from the pivot, so with the pivot at the top right a 50x20 rect
        // starts at (-50, -20).
        AssertNear(-pivot * rectSize, rt.rect.position);
    }

    [Fact]
    public void Offsets_set_margins_and_follow_the_parent_when_it_resizes()
    {
        var p = Parent();
        var stretch = new GameObject("s").AddComponent<RectTransform>();
        stretch.SetParent(p, false);
        stretch.anchorMin = Vector2.Zero;
        stretch.anchorMax = Vector2.One;
        // Offsets run from each anchor to the matching corner, so insets from the right and top
        // are negative. The size becomes 200 - 10 - 30 = 160 by 100 - 20 - 40 = 40.
        stretch.offsetMin = new Vector2(10, 20);
        stretch.offsetMax = new Vector2(-30, -40);
        var corner = Rect(p, "c", new Vector2(50, 20), anchor: Vector2.One, pivot: Vector2.One, pos: new Vector2(-5, -5));
        var grand = Rect(stretch, "g", Vector2.Zero);
        grand.anchorMin = Vector2.Zero;
        grand.anchorMax = Vector2.One;
        grand.sizeDelta = Vector2.Zero;

        AssertNear(new Vector2(160, 40), stretch.rect.size);
        AssertNear(new Vector2(10, 20), stretch.offsetMin);
        AssertNear(new Vector2(-30, -40), stretch.offsetMax);

        // Doubling the width moves the parent's right edge from 100 to 200. The stretched child
        // keeps its margins and becomes 360 wide, while the corner child keeps its size and moves
        // to 200 - 5 = 195.
        p.sizeDelta = new Vector2(400, 100);

        AssertNear(new Vector2(360, 40), stretch.rect.size);
        AssertNear(new Vector2(360, 40), grand.rect.size); // grandchildren follow too
        AssertNear(new Vector2(195, 45), new Vector2(corner.localPosition.X, corner.localPosition.Y));
        AssertNear(new Vector2(-5, -5), corner.anchoredPosition);

        var corners = new Vector3[4];
        stretch.GetWorldCorners(corners);
        // Index 0 is the bottom left and 2 the top right. The parent stands at the origin, so
        // these are its edges plus the margins: -200 + 10, -50 + 20, 200 - 30 and 50 - 40.
        AssertNear(new Vector3(-190, -30, 0), corners[0]);
        AssertNear(new Vector3(170, 10, 0), corners[2]);
    }

    [Fact]
    public void Writing_the_local_position_moves_the_anchored_position()
    {
        var p = Parent();
        var rt = Rect(p, "c", new Vector2(50, 20), anchor: Vector2.One, pivot: Vector2.One);
        rt.localPosition = new Vector3(60, 30, 7);
        // The anchor is the parent's top right corner (100, 50), so (60, 30) lies at (-40, -20)
        // from it. At a width of 300 the anchor moves to (150, 50), which gives (110, 30). Z has
        // no anchor and is kept as written.
        AssertNear(new Vector2(-40, -20), rt.anchoredPosition);
        Assert.Equal(7, rt.localPosition.Z);

        p.sizeDelta = new Vector2(300, 100); // the anchored position stays, the local position follows the anchor
        AssertNear(new Vector2(110, 30), new Vector2(rt.localPosition.X, rt.localPosition.Y));
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_or_the_anchored_values()
    {
        var a = Parent();
        var b = Parent();
        b.sizeDelta = new Vector2(400, 400);
        b.localPosition = new Vector3(1000, 0, 0);
        var kept = Rect(a, "kept", new Vector2(10, 10), anchor: Vector2.One, pos: new Vector2(-10, -10));
        var world = kept.position;
        // With true the world position wins and the anchored values have to be worked out anew;
        // with false, further down, it is the other way round.
        kept.SetParent(b, true);
        AssertNear(world, kept.position);

        var local = Rect(a, "local", new Vector2(10, 10), anchor: Vector2.One, pos: new Vector2(-10, -10));
        local.SetParent(b, false);
        AssertNear(new Vector2(-10, -10), local.anchoredPosition);
        // The top right corner of b lies at (1000 + 200, 200), and the kept offset of (-10, -10)
        // is counted from there.
        AssertNear(new Vector3(1190, 190, 0), local.position);
    }

    [Fact]
    public void Instantiate_under_another_parent_places_the_copy_by_its_anchors()
    {
        // The template has no parent while it is set up, so the copy must work out its position
        // from the anchored values under p: the top left corner (-100, 50) plus (5, -5).
        var template = GameObject.CreateTemplate("Cell");
        var trt = template.AddComponent<RectTransform>();
        trt.anchorMin = trt.anchorMax = new Vector2(0, 1);
        trt.pivot = new Vector2(0, 1);
        trt.sizeDelta = new Vector2(20, 10);
        trt.anchoredPosition = new Vector2(5, -5);

        var p = Parent();
        var copy = (RectTransform)EngineObject.Instantiate(template, p).transform;
        AssertNear(new Vector2(5, -5), copy.anchoredPosition);
        AssertNear(new Vector2(-95, 45), new Vector2(copy.localPosition.X, copy.localPosition.Y));
        Assert.Equal("Cell(Clone)", copy.name);
    }

    [Fact]
    public void A_copied_tree_keeps_every_nested_rect_where_its_anchors_put_it()
    {
        // root (stretched) > box (600x900, centred) > ribbon (top edge, 44 above) and button (bottom edge, 38 up)
        var root = GameObject.CreateTemplate("Win");
        var rrt = root.AddComponent<RectTransform>();
        rrt.anchorMin = Vector2.Zero;
        rrt.anchorMax = Vector2.One;
        rrt.sizeDelta = Vector2.Zero;
        // One value serves as both anchors and the pivot, so pos is the distance from a point on
        // the parent to the same point on the child.
        RectTransform Child(Transform parent, string name, Vector2 anchor, Vector2 pos, Vector2 size)
        {
            var go = GameObject.CreateTemplate(name);
            var rt = go.AddComponent<RectTransform>();
            rt.SetParent(parent, false);
            rt.anchorMin = rt.anchorMax = rt.pivot = anchor;
            rt.anchoredPosition = pos;
            rt.sizeDelta = size;
            return rt;
        }
        var box = Child(rrt, "Box", new Vector2(0.5f, 0.5f), new Vector2(0, -16), new Vector2(600, 900));
        Child(box, "Ribbon", new Vector2(0.5f, 1), new Vector2(0, 44), new Vector2(450, 100));
        Child(box, "Button", new Vector2(0.5f, 0), new Vector2(0, 38), new Vector2(330, 100));

        var copy = EngineObject.Instantiate(root, Parent()).transform;
        var ribbon = (RectTransform)copy.Find("Box/Ribbon")!;
        var button = (RectTransform)copy.Find("Box/Button")!;
        AssertNear(new Vector2(0, 44), ribbon.anchoredPosition);
        // Local positions count from the centre of the 900 high box: the ribbon's top edge is at
        // 450 + 44 = 494 and the button's bottom edge at -450 + 38 = -412. The small parent given
        // to Instantiate does not matter, since the box has a fixed size.
        AssertNear(new Vector2(0, 494), new Vector2(ribbon.localPosition.X, ribbon.localPosition.Y));
        AssertNear(new Vector2(0, 38), button.anchoredPosition);
        AssertNear(new Vector2(0, -412), new Vector2(button.localPosition.X, button.localPosition.Y));
        AssertNear(new Vector2(600, 900), ((RectTransform)copy.Find("Box")!).rect.size);
    }

    [Fact]
    public void Edge_inset_and_size_along_one_axis()
    {
        var p = Parent();
        var rt = Rect(p, "c", new Vector2(30, 30));
        rt.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 10, 20);
        rt.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Left, 5, 40);
        var corners = new Vector3[4];
        rt.GetLocalCorners(corners);
        // Local corners count from the pivot, so the local position is added to reach the parent's
        // space. The left edge is at -100 + 5 = -95; the top edge is at 50 - 10 = 40, and the
        // bottom one 20 below it.
        AssertNear(new Vector2(-95, 40 - 20), new Vector2(rt.localPosition.X + corners[0].X, rt.localPosition.Y + corners[0].Y));
        AssertNear(new Vector2(40, 20), rt.rect.size);

        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = new Vector2(0.5f, 0);
        // The anchors now span half the parent, 100 units, so sizeDelta has to supply only the
        // other 50 to reach 150. The vertical anchors still coincide, so the height stays at 20.
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 150);
        Assert.Equal(150, rt.rect.width, 3);
        Assert.Equal(20, rt.rect.height, 3);
    }
}
