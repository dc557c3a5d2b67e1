/*
 * Checks how canvases scale to the window and what the UI draw list makes of them: order,
 * clipping, fading and vertex positions. A test sets the window size, builds a small hierarchy
 * with the shared UI helpers, steps the host once so layout is current, then calls
 * UIDrawList.Build and reads the commands and vertices. Images are told apart by the red channel
 * of their colour, which Id sets and Order reads back. The design size is 640x1136, so at that
 * window size one canvas unit is one pixel.
 */
using System.Numerics;
using Engine.UI;
using static Engine.Tests.UI.UITestKit;

namespace Engine.Tests.UI;

public class CanvasTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// With match 0 the width decides (540 / 640 = 0.84375) and with match 1 the height does. At
    /// 0.5 the two ratios are mixed as logarithms, which is their geometric mean: sqrt(1.6875 x 1)
    /// = 1.29904.
    /// </summary>
    [Theory]
    [InlineData(640, 1136, 0f, 1f)]
    [InlineData(320, 568, 0f, 0.5f)]
    [InlineData(540, 960, 0f, 0.84375f)]
    [InlineData(540, 960, 1f, 960f / 1136f)]
    [InlineData(1080, 1136, 0.5f, 1.2990381f)] // half way on a log scale between 1.6875 and 1
    public void Scaler_fits_the_design_size_to_the_window(int w, int h, float match, float expectedScale)
    {
        _host.SetScreenSize(w, h);
        var canvas = RootCanvas();
        canvas.GetComponent<CanvasScaler>()!.matchWidthOrHeight = match;
        var badge = Rect(canvas.transform, "badge", new Vector2(40, 40), anchor: Vector2.One, pivot: Vector2.One, pos: new Vector2(-20, -20));
        _host.Step();

        Assert.Equal(expectedScale, canvas.scaleFactor, 4);
        AssertNear(new Vector2(w / expectedScale, h / expectedScale), canvas.rectTransform.rect.size, 0.01f);
        // The badge's top-right corner sits 20 design units in from the window's top-right corner.
        var corners = new Vector3[4];
        badge.GetWorldCorners(corners);
        // Index 2 is the top-right corner. At 320x568 the scale is 0.5, so 20 units become 10
        // pixels and the corner is at (310, 558).
        AssertNear(new Vector3(w - 20 * expectedScale, h - 20 * expectedScale, 0), corners[2], 0.01f);
    }

    [Fact]
    public void Resizing_the_window_relays_out_the_canvas()
    {
        _host.SetScreenSize(640, 1136);
        var canvas = RootCanvas();
        // With zero size and anchors on the parent's opposite corners, the rectangle takes its
        // whole size from the canvas and so shows whether a resize got through.
        var full = Rect(canvas.transform, "full", Vector2.Zero);
        full.anchorMin = Vector2.Zero;
        full.anchorMax = Vector2.One;
        _host.Step();
        AssertNear(new Vector2(640, 1136), full.rect.size);

        _host.SetScreenSize(640, 1400); // taller than the design: width decides, the canvas grows taller
        _host.Step();
        AssertNear(new Vector2(640, 1400), full.rect.size);
    }

    [Fact]
    public void A_resize_is_heard_once_the_canvases_stand_at_the_new_size_and_texts_are_laid_out_again_at_its_scale()
    {
        _host.SetScreenSize(640, 1136);
        // This is a static setting shared with other tests, so the finally block must put it back
        // even when an assertion fails.
        Text.minimumPixelSize = 20;
        try
        {
            var canvas = RootCanvas();
            var label = Rect(canvas.transform, "label", new Vector2(400, 200)).gameObject.AddComponent<Text>();
            (label.fontSize, label.text) = (22, "点击任意位置继续");
            _host.Step();
            UIDrawList.Build();
            Assert.Equal(22f, TextCheck.PixelSize(label), 0.6f);

            var heard = new List<(float, Vector2)>();
            // Reads the canvas at the moment the event is raised, so a canvas still at its old
            // size would be recorded as scale 1.
            Action listener = () => heard.Add((canvas.scaleFactor, canvas.rectTransform.rect.size));
            Screen.resized += listener;
            _host.SetScreenSize(320, 568); // half the scale: the 22 is floored to 40 units, drawn at 20 px
            _host.SetScreenSize(320, 568); // the same size again: nothing to hear
            Screen.resized -= listener;
            // One entry for two calls, heard before any host step: 320 / 0.5 = 640 and 568 / 0.5 =
            // 1136, so the canvas keeps its design size while the scale halves.
            Assert.Equal([(0.5f, new Vector2(640, 1136))], heard);
            _host.Step();
            UIDrawList.Build();
            Assert.Equal(20f, TextCheck.PixelSize(label), 0.6f);
        }
        finally { Text.minimumPixelSize = 0; }
    }

    private sealed class FakeModel : IUIOrderedRenderer
    {
        public int sortingOrder { get; set; }
        public bool drawInUI { get; set; } = true;
    }

    private static List<string> Order(UIDrawList list)
    {
        // One entry per command: the quads it draws (named by their red channel), or "ext:<order>".
        var result = new List<string>();
        foreach (var c in list.Commands)
        {
            if (c.kind == UIDrawKind.External) { result.Add("ext:" + c.sortingOrder); continue; }
            var names = new List<string>();
            // A quad takes six vertices in the draw list, so this step reads the first vertex of
            // each.
            for (int i = c.firstVertex; i < c.firstVertex + c.vertexCount; i += 6) names.Add(list.Vertices[i].color.r.ToString());
            result.Add(string.Join(",", names));
        }
        return result;
    }

    /// <summary>
    /// The number becomes the red byte, so it must stay within 0 to 255 to come back unchanged.
    /// </summary>
    private static Color Id(int n) => new Color32((byte)n, 0, 0, 255);

    [Fact]
    public void Draw_list_sorts_canvas_groups_by_order_then_hierarchy_and_places_in_ui_renderers()
    {
        _host.SetScreenSize(640, 1136);
        var a = RootCanvas("A", order: 0);
        AddImage(a.transform, "1", new Vector2(10, 10), Id(1));
        var win = Rect(a.transform, "window", new Vector2(100, 100));
        var nested = win.gameObject.AddComponent<Canvas>();
        nested.overrideSorting = true;
        nested.sortingOrder = 10;
        AddImage(win, "3", new Vector2(10, 10), Id(3));
        var plain = Rect(a.transform, "plain", new Vector2(100, 100)).gameObject.AddComponent<Canvas>(); // nested, no override: stays in A
        AddImage(plain.transform, "2", new Vector2(10, 10), Id(2));
        AddImage(a.transform, "4", new Vector2(10, 10), Id(4));
        var b = RootCanvas("B", order: 5);
        AddImage(b.transform, "5", new Vector2(10, 10), Id(5));
        var hidden = AddImage(b.transform, "6", new Vector2(10, 10), Id(6));
        hidden.gameObject.SetActive(false);
        var model = new FakeModel { sortingOrder = 5 };
        UIDrawList.Register(model);
        UIDrawList.Register(new FakeModel { sortingOrder = 11, drawInUI = false });
        _host.Step();

        var list = UIDrawList.Build();
        // Image 4 follows the window in the hierarchy yet is drawn before 3, because the
        // overriding canvas leaves A for order 10. The model comes after canvas B, which has the
        // same order 5. The inactive image 6 and the model with drawInUI off are absent.
        Assert.Equal(new[] { "1,2,4", "5", "ext:5", "3" }, Order(list));
        Assert.All(list.Commands.Where(c => c.kind == UIDrawKind.Mesh), c => Assert.Null(c.texture));

        // The list is built again without a host step, so the new orders must be picked up by
        // Build itself.
        model.sortingOrder = 20;
        nested.sortingOrder = -1;
        list = UIDrawList.Build();
        Assert.Equal(new[] { "3", "1,2,4", "5", "ext:20" }, Order(list));
    }

    [Fact]
    public void Root_canvases_of_equal_order_draw_in_hierarchy_order()
    {
        var a = RootCanvas("A");
        AddImage(a.transform, "1", new Vector2(10, 10), Id(1));
        var b = RootCanvas("B");
        AddImage(b.transform, "2", new Vector2(10, 10), Id(2));
        _host.Step();
        // Two entries, not "1,2": quads of different root canvases stay in separate commands.
        Assert.Equal(new[] { "1", "2" }, Order(UIDrawList.Build()));

        b.transform.SetAsFirstSibling();
        Assert.Equal(new[] { "2", "1" }, Order(UIDrawList.Build()));
    }

    [Fact]
    public void Outline_draws_four_moved_copies_behind_the_graphic()
    {
        var c = RootCanvas();
        var img = AddImage(c.transform, "1", new Vector2(10, 10), Id(9));
        var outline = img.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0, 0, 1, 0.5f);
        outline.effectDistance = new Vector2(3, 2);
        img.color = new Color32(9, 0, 0, 200);
        _host.Step();
        img.Rebuild();
        var verts = img.Mesh.Vertices;
        // Four outline copies and the graphic make five quads of six indices each.
        Assert.Equal(5 * 6, img.Mesh.currentIndexCount);
        var firstCorners = Enumerable.Range(0, 4).Select(k => verts[img.Mesh.Indices[k * 6]]).ToList();
        Assert.All(firstCorners, v => Assert.Equal(new Color32(0, 0, 255, 100), v.color)); // alpha 128 x 200/255
        // The graphic's first corner is (-5, -5), and each copy moves it by plus or minus (3, 2):
        // the first lands at (-2, -3), the last at (-8, -7).
        Assert.Equal(new[] { (-2f, -3f), (-2f, -7f), (-8f, -3f), (-8f, -7f) },
            firstCorners.Select(v => (v.position.X, v.position.Y)));
        Assert.Equal(9, verts[img.Mesh.Indices[4 * 6]].color.r); // the graphic itself comes last, on top

        outline.enabled = false;
        img.Rebuild();
        Assert.Equal(6, img.Mesh.currentIndexCount);
    }

    [Fact]
    public void Masks_clip_and_cull_and_groups_fade_what_is_below()
    {
        _host.SetScreenSize(640, 1136);
        var c = RootCanvas();
        var view = Rect(c.transform, "viewport", new Vector2(100, 100)); // window pixels 270..370, 518..618
        view.gameObject.AddComponent<RectMask2D>();
        var group = view.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 0.5f;
        AddImage(view, "7", new Vector2(40, 40), Id(7), pos: new Vector2(50, 0)); // straddles the right edge
        AddImage(view, "8", new Vector2(40, 40), Id(8), pos: new Vector2(300, 0)); // wholly outside: not drawn
        var free = AddImage(view, "9", new Vector2(40, 40), Id(9), pos: new Vector2(300, 0));
        // It sits exactly where the culled image 8 does, so being drawn at all comes from this
        // flag.
        free.maskable = false;
        _host.Step();

        var list = UIDrawList.Build();
        var cmds = list.Commands;
        Assert.Equal(2, cmds.Count);
        Assert.True(cmds[0].clipped);
        Assert.Equal(Engine.Rect.MinMaxRect(270, 518, 370, 618), cmds[0].clipRect);
        Assert.Equal(7, list.Vertices[cmds[0].firstVertex].color.r);
        // The group's alpha of 0.5 turns the opaque 255 into 128.
        Assert.Equal(128, list.Vertices[cmds[0].firstVertex].color.a);
        Assert.False(cmds[1].clipped);
        Assert.Equal(9, list.Vertices[cmds[1].firstVertex].color.r);

        group.alpha = 0;
        // The unmaskable image disappears as well: it escapes the mask, not the group's fade.
        Assert.Empty(UIDrawList.Build().Commands);
    }

    [Fact]
    public void Vertices_are_window_pixels_of_the_scaled_canvas()
    {
        // Half the design size, so canvas units and window pixels differ and a missing scale would
        // show.
        _host.SetScreenSize(320, 568);
        var c = RootCanvas();
        AddImage(c.transform, "1", new Vector2(100, 50), Id(1), pos: new Vector2(100, 0));
        _host.Step();
        var list = UIDrawList.Build();
        var xs = Enumerable.Range(0, list.VertexCount).Select(i => list.Vertices[i].position).ToList();
        // Centre (160 + 50, 284), half size (25, 12.5) at scale 0.5.
        Assert.Equal(185, xs.Min(p => p.X), 3);
        Assert.Equal(235, xs.Max(p => p.X), 3);
        Assert.Equal(271.5f, xs.Min(p => p.Y), 3);
        Assert.Equal(296.5f, xs.Max(p => p.Y), 3);
    }
}
