/*
 * Checks what the UI mesh effects and shaped graphics write into a VertexHelper, and which
 * material the on-top helper leaves on its graphics. A text effect gets a quad from Glyph, is run
 * by calling ModifyMesh directly, and is judged by what the helper then holds. A shaped graphic is
 * run through the Fill method of a small subclass. Verts reads the shared vertices in buffer
 * order, while Stream expands them through the indices, so one quad gives four entries in the
 * first and six in the second. The helper is rewritten in place, so a test that compares with the
 * input must copy it beforehand.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using uiext.effect;

namespace Framework.Tests.UI.Widgets;

/// <summary>The UI mesh effects and shaped graphics, on meshes built by hand or by the graphic's own mesh step.</summary>
public sealed class MeshEffectTests : WidgetFixture
{
    /// <summary>
    /// OnPopulateMesh is protected, so these subclasses re-expose it and add nothing else. A test
    /// can then run the mesh step at once on a helper it owns, without waiting for a canvas
    /// rebuild.
    /// </summary>
    internal sealed class OpenPolygon : PolygonUIMesh { public void Fill(VertexHelper vh) => OnPopulateMesh(vh); }
    internal sealed class OpenMesh : UIMesh { public void Fill(VertexHelper vh) => OnPopulateMesh(vh); }
    internal sealed class OpenCircle : CircleRawImage { public void Fill(VertexHelper vh) => OnPopulateMesh(vh); }
    internal sealed class OpenHole : ImageWithHole { public void Fill(VertexHelper vh) => OnPopulateMesh(vh); }

    /// <summary>
    /// Vertices come in the order they were added, four to a quad, whatever the indices say.
    /// UIVertex is a struct, so Add stores a copy and the one local can be refilled on the next
    /// turn.
    /// </summary>
    private static List<UIVertex> Verts(VertexHelper vh)
    {
        var list = new List<UIVertex>();
        var v = default(UIVertex);
        for (int i = 0; i < vh.currentVertCount; i++)
        {
            vh.PopulateUIVertex(ref v, i);
            list.Add(v);
        }
        return list;
    }

    /// <summary>
    /// The stream follows the index buffer, so corners shared by two triangles appear twice and
    /// vertices that no triangle names are left out. Use it where triangle order or drawing order
    /// matters.
    /// </summary>
    private static List<UIVertex> Stream(VertexHelper vh)
    {
        var list = new List<UIVertex>();
        vh.GetUIVertexStream(list);
        return list;
    }

    /// <summary>A triangle stream of one glyph quad from (x0, y0) to (x1, y1), white.</summary>
    private static VertexHelper Glyph(float x0 = 0, float y0 = 0, float x1 = 10, float y1 = 10, byte alpha = 255)
    {
        // The helper holds four vertices and six indices, with texture coordinates running from 0
        // to 1. Giving both corners the same X or the same Y makes a quad without area, which the
        // gradient tests use for their zero-range cases.
        var vh = new VertexHelper();
        var c = new Color32(255, 255, 255, alpha);
        vh.AddQuad(new Vector2(x0, y0), new Vector2(x1, y1), c, Vector2.Zero, Vector2.One);
        return vh;
    }

    /// <summary>
    /// An Image does not keep its own mesh here: the helper starts empty and the effect fills it
    /// from the rect. The three distinct positions and texture coordinates per axis show two cells
    /// a side.
    /// </summary>
    [Fact]
    public void Perspective_rebuilds_an_image_as_a_grid_scaled_by_its_world_depth()
    {
        var image = Element<Image>("Card", new Vector2(100, 100));
        var fx = image.gameObject.AddComponent<UIPerspectiveFx>();
        var vh = new VertexHelper();
        fx.ModifyMesh(vh);
        var verts = Verts(vh);
        // Cells do not share corners: 2 x 2 cells with 4 vertices each give 16, where a shared
        // grid would have 9. Six indices per cell give 24.
        Assert.Equal(16, verts.Count);
        Assert.Equal(24, vh.currentIndexCount);
        Assert.Equal(new[] { -50f, 0f, 50f }, verts.Select(v => v.position.X).Distinct().OrderBy(x => x));
        Assert.Equal(new[] { 0f, 0.5f, 1f }, verts.Select(v => v.uv0.Y).Distinct().OrderBy(x => x));
        Assert.Equal(new Vector3(-50, -50, 0), verts[0].position);
        Assert.Equal(new Vector3(-50, 0, 0), verts[1].position); // (i, j+1) second

        // The factor is 1 + depth, so at depth 0.5 the edge at -50 moves to -50 x 1.5 = -75.
        image.transform.localPosition = new Vector3(0, 0, 0.5f);
        fx.ModifyMesh(vh);
        Assert.Equal(new[] { -75f, 0f, 75f }, Verts(vh).Select(v => v.position.X).Distinct().OrderBy(x => x));

        // The helper still holds the grid of the previous call, so a count of zero shows that the
        // effect empties it even when there is nothing to build.
        fx.subdivision = 0;
        fx.ModifyMesh(vh);
        Assert.Equal(0, vh.currentVertCount);
    }

    /// <summary>
    /// A text keeps the glyph quads it was given, and only their positions are scaled. At depth 1
    /// the factor is 2, so the corner (2, 4) goes to (4, 8) and the count stays at four.
    /// </summary>
    [Fact]
    public void Perspective_moves_a_texts_vertices_and_leaves_other_graphics()
    {
        var text = Element<Text>("Label", new Vector2(100, 40));
        text.transform.localPosition = new Vector3(0, 0, 1);
        var fx = text.gameObject.AddComponent<UIPerspectiveFx>();
        var vh = Glyph(2, 4, 6, 8);
        fx.ModifyMesh(vh);
        Assert.Equal(new Vector3(4, 8, 0), Verts(vh)[0].position);
        Assert.Equal(4, vh.currentVertCount);

        // A grid over this 10 x 10 rect would start at (-5, -5). Finding (2, 4) shows that the
        // given vertices were kept and not rebuilt as for an Image.
        var raw = Element<RawImage>("Raw", new Vector2(10, 10));
        var other = Glyph(2, 4, 6, 8);
        raw.gameObject.AddComponent<UIPerspectiveFx>().ModifyMesh(other);
        Assert.Equal(new Vector3(2, 4, 0), Verts(other)[0].position);
    }

    /// <summary>
    /// The corners are the positions of the child transforms in sibling order, so the order in
    /// which children are created decides the outline. Two children cannot span a triangle and give
    /// an empty mesh.
    /// </summary>
    [Fact]
    public void A_polygon_is_a_fan_over_its_children_and_needs_three()
    {
        var poly = Element<OpenPolygon>("Poly", new Vector2(100, 100));
        var corners = new[] { new Vector2(0, 0), new Vector2(0, 10), new Vector2(10, 10), new Vector2(10, 0) };
        var vh = new VertexHelper();
        for (int i = 0; i < 2; i++) Element<RectTransform>("P" + i, Vector2.One, poly.transform, corners[i]);
        poly.Fill(vh);
        Assert.Equal(0, vh.currentVertCount);
        // Starting at 2 adds to the two children already there, so the sibling order matches the
        // corners array.
        for (int i = 2; i < 4; i++) Element<RectTransform>("P" + i, Vector2.One, poly.transform, corners[i]);
        poly.color = Color.red;
        poly.Fill(vh);
        Assert.Equal(4, vh.currentVertCount);
        var stream = Stream(vh).Select(v => new Vector2(v.position.X, v.position.Y)).ToArray();
        // Triangle i is made of corners i, i + 1 and 0, for i from 1. Four corners therefore give
        // two triangles, (1, 2, 0) and (2, 3, 0), and the fan's centre comes last in both.
        Assert.Equal(new[] { corners[1], corners[2], corners[0], corners[2], corners[3], corners[0] }, stream);
        Assert.All(Verts(vh), v => Assert.Equal(new Color32(255, 0, 0, 255), v.color));
    }

    /// <summary>
    /// The four corners of a quad get (0, 0), (0, 1), (1, 1), (1, 0), plus twice the quad's number
    /// in both parts. The third vertex of the second quad is thus (1, 1) + (2, 2) = (3, 3). Two
    /// quads are needed to see that the count runs on.
    /// </summary>
    [Fact]
    public void Vertex_indices_go_into_the_second_texture_coordinate()
    {
        var vh = Glyph();
        vh.AddQuad(Vector2.Zero, Vector2.One, Color32.white, Vector2.Zero, Vector2.One);
        Element<Image>("Img", Vector2.One).gameObject.AddComponent<VertIndexAsUV1>().ModifyMesh(vh);
        Assert.Equal(new[] { (0, 0), (0, 1), (1, 1), (1, 0), (2, 2), (2, 3), (3, 3), (3, 2) },
            Verts(vh).Select(v => ((int)v.uv1.X, (int)v.uv1.Y)));
    }

    [Fact]
    public void A_ui_mesh_draws_the_mesh_triangles_white_without_colours_and_nothing_unreadable()
    {
        var go = new GameObject("Gem");
        go.AddComponent<RectTransform>().SetParent(Canvas.transform, false);
        // The object is inactive while it is put together, so the graphic wakes only at
        // SetActive(true), when renderer, filter and mesh are in place. The two checks after that
        // show the result of waking: the MeshRenderer is off, so the mesh is not drawn twice, and
        // the graphic takes no raycasts.
        go.SetActive(false);
        var renderer = go.AddComponent<MeshRenderer>();
        var mesh = new Mesh
        {
            vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 50, 0), new Vector3(50, 0, 0) },
            uv = new[] { Vector2.Zero, Vector2.UnitY, Vector2.UnitX },
            triangles = new[] { 0, 1, 2 },
        };
        go.AddComponent<MeshFilter>().sharedMesh = mesh;
        var ui = go.AddComponent<OpenMesh>();
        go.SetActive(true);
        Assert.False(renderer.enabled);
        Assert.False(ui.raycastTarget);
        var vh = new VertexHelper();
        ui.Fill(vh);
        var verts = Verts(vh);
        Assert.Equal(3, verts.Count);
        Assert.Equal(3, vh.currentIndexCount);
        // The mesh has no colour array yet, so the vertices must fall back to white. The missing
        // tangents likewise become zero.
        Assert.All(verts, v => Assert.Equal(Color32.white, v.color));
        Assert.All(verts, v => Assert.Equal(Vector4.Zero, v.tangent));
        Assert.Equal(new Vector4(0, 1, 0, 0), verts[1].uv0);

        // Once the mesh has one colour per vertex, the next fill takes them over; nothing from the
        // earlier fill is kept.
        mesh.colors = new[] { Color.red, Color.red, Color.red };
        ui.Fill(vh);
        Assert.Equal(new Color32(255, 0, 0, 255), Verts(vh)[2].color);
        // The triangle still names vertex 2, which no longer exists. Both remaining vertices are
        // copied and the triangle is dropped, so no index points past the vertex list.
        mesh.vertices = new[] { Vector3.Zero, Vector3.One }; // fewer vertices than the triangles name
        ui.Fill(vh);
        Assert.Equal((2, 0), (vh.currentVertCount, vh.currentIndexCount));
        // Passing true gives up the readable copy of the mesh data. The fill must then leave the
        // helper empty, although it still held two vertices from the call before.
        mesh.UploadMeshData(true);
        ui.Fill(vh);
        Assert.Equal(0, vh.currentVertCount);

        // The first type given for a property name is accepted and a different type for the same
        // name is refused, with the answer in the return value.
        Assert.True(ui.setShaderPropertyType("_Glow", ShaderPropertyType.Color));
        Assert.False(ui.setShaderPropertyType("_Glow", ShaderPropertyType.Float));
        // The flags are kept per property name: asking for an update of "_Glow" must not switch
        // the tint flag back on.
        ui.setShaderPropertyNeedUpdateState(UIMesh.TintColorPropName, false);
        ui._addUpdateShaderProperty("_Glow");
        Assert.False(ui.isShaderPropertyNeedUpdate(UIMesh.TintColorPropName));
        Assert.True(ui.isShaderPropertyNeedUpdate("_Glow"));
    }

    // ---- text effects ----

    [Fact]
    public void An_eight_way_outline_makes_nine_copies_the_glyphs_last_and_unmoved()
    {
        var text = Element<Text>("Label", new Vector2(100, 40));
        var outline = text.gameObject.AddComponent<Outline8>();
        outline.effectDistance = new Vector2(1, 1);
        outline.effectColor = new Color(0.5f, 0, 0, 0.5f);
        var vh = Glyph(alpha: 200);
        // Copied before the effect runs, because ModifyMesh replaces the contents of vh. One quad
        // is 6 stream entries, so the output has 9 x 6 = 54.
        var input = Stream(vh);
        outline.ModifyMesh(vh);
        var output = Stream(vh);
        Assert.Equal(9 * input.Count, output.Count);
        // Later triangles are drawn over earlier ones, so the unmoved copy must be the last, after
        // 8 x 6 = 48 outline entries. In any earlier place the outline would cover the glyph.
        Assert.Equal(input.Select(v => v.position), output.Skip(8 * 6).Select(v => v.position));
        // Passes count from 1 and a copy is 6 entries long, so pass 4 starts at entry 18.
        // Comparing first vertices is enough, since a copy is moved as a whole.
        Vector3 Shift(int pass) => output[(pass - 1) * 6].position - input[0].position;
        Assert.Equal(new Vector3(1, 1, 0), Shift(1));
        Assert.Equal(new Vector3(1, 0, 0), Shift(2));
        Assert.Equal(new Vector3(0, -1, 0), Shift(4));
        Assert.Equal(new Vector3(-1, 0, 0), Shift(8));
        // 0.5 is 127.5: to the even 128; alpha 128 x 200 / 255 in whole numbers.
        Assert.Equal(new Color32(128, 0, 0, 100), output[0].color);

        // The offset is added to the outline's own shift: (3, 0) + (1, 1) = (4, 1) for the first
        // copy. A fresh glyph is needed because the old helper now holds nine copies.
        outline.offset = new Vector2(3, 0);
        vh = Glyph();
        outline.ModifyMesh(vh);
        Assert.Equal(new Vector3(4, 1, 0), Stream(vh)[0].position - input[0].position);
    }

    /// <summary>
    /// The share of a vertex is its height within the range of the whole text, and the offset is
    /// added to that share. Heights are taken over all quads together, not quad by quad.
    /// </summary>
    [Fact]
    public void A_gradient_runs_bottom_to_top_moved_by_its_offset_and_a_flat_text_takes_the_bottom_colour()
    {
        var text = Element<Text>("Label", new Vector2(100, 40));
        var gradient = text.gameObject.AddComponent<GradientText>();
        gradient.topColor = new Color32(255, 0, 0, 255);
        gradient.botColor = new Color32(0, 0, 255, 255);
        var vh = Glyph(0, 0, 10, 10);
        gradient.ModifyMesh(vh);
        var colours = Stream(vh).Select(v => (v.position.Y, v.color)).Distinct().ToList();
        Assert.Contains((0f, new Color32(0, 0, 255, 255)), colours);
        Assert.Contains((10f, new Color32(255, 0, 0, 255)), colours);

        // At height 5 of 10 the share is 0.5 + 0.5 = 1, the full top colour, and anything higher
        // is held there. At height 0 it is 0.5, and 255 x 0.5 = 127.5 is cut to 127, unlike the
        // outline colour, which is rounded to 128.
        gradient.offset = 0.5f;
        vh = Glyph(0, 0, 10, 10);
        vh.AddQuad(new Vector2(0, 5), new Vector2(10, 6), Color32.white, Vector2.Zero, Vector2.One);
        gradient.ModifyMesh(vh);
        Assert.All(Stream(vh).Where(v => v.position.Y >= 5), v => Assert.Equal(gradient.topColor, v.color));
        Assert.Equal(new Color32(127, 0, 127, 255), Stream(vh).First(v => v.position.Y == 0).color);

        // Lowest and highest vertex are equal here, so there is no range to divide by, and the
        // bottom colour is used throughout.
        gradient.offset = 0;
        var flat = Glyph(0, 3, 10, 3);
        gradient.ModifyMesh(flat);
        Assert.All(Stream(flat), v => Assert.Equal(gradient.botColor, v.color));

        // Set ignores the call when both colours are the ones already held, even if the offset
        // differs, so 0.9 is not stored. With new colours the 0.3 is taken.
        gradient.Set(gradient.topColor, gradient.botColor, 0.9f);
        Assert.Equal(0, gradient.offset);
        gradient.Set(Color32.white, Color32.white, 0.3f);
        Assert.Equal(0.3f, gradient.offset);
        vh = Glyph(0, 0, 10, 10);
        gradient.ModifyMesh(vh);
        Assert.All(Stream(vh), v => Assert.Equal(Color32.white, v.color));
        Assert.True(gradient.gameObject.activeSelf);
    }

    /// <summary>
    /// While the switch is off the mesh passes through untouched, including its alpha of 99. When
    /// on, the effect's own colour replaces the vertex colour and the alpha falls from left to
    /// right.
    /// </summary>
    [Fact]
    public void An_alpha_gradient_fades_past_its_share_of_the_width_and_only_when_switched_on()
    {
        var text = Element<Text>("Label", new Vector2(100, 40));
        var fade = text.gameObject.AddComponent<GradientAlphaText>();
        fade.color = new Color32(10, 20, 30, 255);
        var vh = Glyph(0, 0, 10, 10, alpha: 99);
        fade.ModifyMesh(vh);
        Assert.All(Stream(vh), v => Assert.Equal(99, v.color.a));

        fade.bSetAlpha = true;
        fade.ModifyMesh(vh);
        Assert.All(Stream(vh), v => Assert.Equal(v.position.X == 10 ? 0 : 255, v.color.a));
        Assert.All(Stream(vh), v => Assert.Equal((10, 20, 30), (v.color.r, v.color.g, v.color.b)));

        // The vertex at X = 5 of 10 gets 255 x (1 - 0.5) = 127.5, cut to 127. The fade is measured
        // over the full width, so it does not start from 255 at the share itself.
        fade.alpha = 0.5f;
        vh = Glyph(0, 0, 10, 10);
        vh.AddQuad(new Vector2(5, 0), new Vector2(6, 1), Color32.white, Vector2.Zero, Vector2.One);
        fade.ModifyMesh(vh);
        Assert.Equal(127, Stream(vh).First(v => v.position.X == 5).color.a);
        // A quad without width has no left-to-right range to divide by, so its vertices stay
        // opaque.
        var upright = Glyph(4, 0, 4, 10);
        fade.ModifyMesh(upright);
        Assert.All(Stream(upright), v => Assert.Equal(255, v.color.a));
    }

    // ---- shaped images ----

    [Fact]
    public void A_circle_is_a_fan_of_segments_plus_one_quads_round_the_pivot()
    {
        var circle = Element<OpenCircle>("Head", new Vector2(100, 60));
        var vh = new VertexHelper();
        circle.Fill(vh);
        var verts = Verts(vh);
        // 37 quads with 4 vertices each, so 36 segments by default. A quad joins a rim point to
        // the next one and the centre; the first has no earlier rim point to join, hence the extra
        // quad.
        Assert.Equal(148, verts.Count);
        Assert.Equal(new Vector3(0, 0, 0), verts[0].position);                 // the first quad has no area
        Assert.Equal(-50f, verts[1].position.X, 3);                            // radius from the width alone
        Assert.Equal(verts[1].position.X, verts[^3].position.X, 3);            // the last point closes the disc
        Assert.Equal(new Vector4(0.5f, 0.5f, 0, 0), verts[2].uv0);
        Assert.Equal(0f, verts.Max(v => v.position.Y) - 50f, 2);               // round in a flat rect

        // The radius is the pivot's X times the width: 0.5 x 100 = 50 above, and 0 here, so the
        // whole disc shrinks to the pivot point.
        circle.rectTransform.pivot = new Vector2(0, 0.5f);
        circle.Fill(vh);
        Assert.All(Verts(vh), v => Assert.Equal(0f, v.position.Length(), 3));
    }

    /// <summary>
    /// Each row breaks one condition only. The zero height needs its own row because the radius
    /// depends on the width alone and would not show it.
    /// </summary>
    [Theory]
    [InlineData(0f, 60f, 36)]
    [InlineData(100f, 0f, 36)]
    [InlineData(100f, 60f, 0)]
    [InlineData(100f, 60f, -3)]
    public void A_circle_without_area_or_segments_draws_nothing(float w, float h, int segments)
    {
        var circle = Element<OpenCircle>("Head", new Vector2(w, h));
        circle.segments = segments;
        // Starting from a filled helper shows that the graphic clears old vertices before it gives
        // up.
        var vh = Glyph();
        circle.Fill(vh);
        Assert.Equal(0, vh.currentVertCount);
    }

    /// <summary>
    /// The rect is cut into three columns and three rows by the edges of the hole, and the middle
    /// cell is left out: 8 quads x 4 vertices = 32.
    /// </summary>
    [Fact]
    public void An_image_with_a_hole_is_eight_quads_round_it_and_nothing_without_area()
    {
        var hole = Element<OpenHole>("Mask", new Vector2(400, 300));
        hole.SetCenter(10, 20);
        // Height comes before width. Round the centre (10, 20) the hole runs from 10 - 30 = -20 to
        // 40 across and from 20 - 50 = -30 to 70 upwards.
        hole.SetHeightWidth(100, 60);
        var vh = new VertexHelper();
        hole.Fill(vh);
        var verts = Verts(vh);
        Assert.Equal(32, verts.Count);
        Assert.All(verts, v => Assert.Equal(Vector4.Zero, v.uv0));
        // Column 0, row 0 first: from the rect's corner to the hole's.
        Assert.Equal(new Vector3(-200, -150, 0), verts[0].position);
        Assert.Equal(new Vector3(-20, -30, 0), verts[2].position);
        // The comparisons are strict because the surrounding quads have vertices on the hole's
        // edges.
        Assert.DoesNotContain(verts, v => v.position.X > -20 && v.position.X < 40 && v.position.Y > -30 && v.position.Y < 70);

        // A border of 10 in a texture of 40 puts the inner corner at 10 / 40 = 0.25, so the
        // sprite's border is stretched over the frame round the hole.
        var sprite = Sprite.Create(new Texture2D(40, 40), new Rect(0, 0, 40, 40), new Vector2(0.5f, 0.5f), 100, new Vector4(10, 10, 10, 10));
        hole.sprite = sprite;
        hole.Fill(vh);
        Assert.Equal(new Vector4(0.25f, 0.25f, 0, 0), Verts(vh)[2].uv0);

        var flat = Element<OpenHole>("Flat", new Vector2(400, 0));
        flat.Fill(vh);
        Assert.Equal(0, vh.currentVertCount);
    }

    /// <summary>
    /// Graphics that share a material must go on sharing after the swap, so a copy is made per
    /// source material and not per graphic. Changing the source itself would alter whatever else
    /// uses it, which is why the default material is also checked for having been replaced by a
    /// copy.
    /// </summary>
    [Fact]
    public void On_top_gives_graphics_sharing_a_material_one_copy_that_always_passes_the_depth_test()
    {
        var holder = Element<RectTransform>("Top", new Vector2(10, 10));
        var shared = new Material(Material.uiDefault);
        var a = Element<Image>("A", Vector2.One, holder);
        var b = Element<Image>("B", Vector2.One, holder);
        var plain = Element<Text>("C", Vector2.One, holder);
        a.material = b.material = shared;
        holder.gameObject.AddComponent<UICanvasOnTop>();
        Pump();
        Assert.Same(a.material, b.material);
        Assert.NotSame(shared, a.material);
        Assert.Equal((int)CompareFunction.Always, a.material!.GetInt(Material.UIZTestProperty));
        Assert.Equal((int)CompareFunction.Always, plain.material!.GetInt(Material.UIZTestProperty));
        Assert.NotSame(Material.uiDefault, plain.material);
    }
}
