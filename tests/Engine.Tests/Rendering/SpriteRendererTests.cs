/*
 * Checks the meshes SpriteRenderer builds for simple, sliced and tiled sprites, and the order in
 * which SceneDrawList draws sprites outside a canvas. The mesh tests change a property, fetch the
 * mesh again through GetMesh, and compare corners, texture coordinates and facing. Sizes follow
 * from pixels divided by the sprite's pixels per unit, which is 100 in those tests.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class SpriteRendererTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    private static Texture2D Texture(int w, int h) => new(w, h) { name = "tex" };

    private static SpriteRenderer Renderer(Sprite sprite, string name = "sr")
    {
        var sr = new GameObject(name).AddComponent<SpriteRenderer>();
        sr.sprite = sprite;
        return sr;
    }

    private static Mesh MeshOf(SpriteRenderer sr) => sr.GetMesh()!;

    // Every triangle faces -z, towards a camera looking along +z.
    private static void AssertFacesCamera(Mesh m)
    {
        // A positive dot product with -z means the triangle's winding faces the camera. Mirroring
        // one axis turns the winding round, so this would fail for a flipped sprite whose corners
        // were not reordered.
        var v = m.vertices;
        var t = m.triangles;
        for (int i = 0; i < t.Length; i += 3)
            Assert.True(Vector3.Dot(Mesh.FaceNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]), -Vector3.UnitZ) > 0, "triangle " + i / 3);
    }

    [Fact]
    public void A_simple_sprite_is_its_own_size_around_its_pivot_tinted_by_its_colour_and_mirrored_by_its_flips()
    {
        var tex = Texture(200, 100);
        // 100 by 50 pixels at 100 per unit gives 1 by 0.5. The pivot at the middle of the bottom
        // edge puts x between -0.5 and 0.5 and y between 0 and 0.5.
        var sr = Renderer(Sprite.Create(tex, new Rect(100, 0, 100, 50), new Vector2(0.5f, 0f), 100f));
        sr.color = new Color(1, 0, 0, 0.5f);
        var m = MeshOf(sr);
        Assert.Equal(new Vector2(1f, 0.5f), sr.size);
        Assert.Equal(4, m.vertexCount);
        Assert.Equal(new Vector3(-0.5f, 0, 0), m.vertices.Aggregate(Vector3.Min));
        Assert.Equal(new Vector3(0.5f, 0.5f, 0), m.vertices.Aggregate(Vector3.Max));
        Assert.All(m.colors, c => Assert.Equal(new Color(1, 0, 0, 0.5f), c));
        // Finds the lower left corner. The sprite starts at pixel 100 of a texture 200 wide, so
        // its u there is 0.5.
        int left = Array.FindIndex(m.vertices, p => p.X < 0 && p.Y == 0);
        Assert.Equal(new Vector2(0.5f, 0f), m.uv[left]); // the sprite's own part of the texture
        AssertFacesCamera(m);

        sr.flipX = true;
        m = MeshOf(sr);
        left = Array.FindIndex(m.vertices, p => p.X < 0 && p.Y == 0);
        // The corner stays in place and takes the other edge's coordinate: (100 + 100) / 200 = 1.
        Assert.Equal(new Vector2(1f, 0f), m.uv[left]);
        AssertFacesCamera(m);
        sr.flipY = true;
        AssertFacesCamera(MeshOf(sr));
        // The flip mirrors about the pivot and not the sprite's centre, so y now runs from -0.5 to
        // 0.
        Assert.Equal(-0.5f, MeshOf(sr).vertices.Min(p => p.Y));
    }

    [Fact]
    public void A_sliced_sprite_keeps_its_border_at_any_size_and_shrinks_it_evenly_below_that()
    {
        var tex = Texture(64, 64);
        // A border of 10 pixels on each side is 0.1 units wide, whatever size the renderer is
        // given.
        var sprite = Sprite.Create(tex, new Rect(0, 0, 40, 40), new Vector2(0, 0), 100f, new Vector4(10, 10, 10, 10));
        var sr = Renderer(sprite);
        sr.drawMode = SpriteDrawMode.Sliced;
        sr.size = new Vector2(3, 1);
        var m = MeshOf(sr);
        // Nine cells, three by three, with four vertices of their own each.
        Assert.Equal(36, m.vertexCount);
        var xs = m.vertices.Select(v => v.X).Distinct().Order().ToArray();
        Assert.Equal(new[] { 0f, 0.1f, 2.9f, 3f }, xs);
        AssertFacesCamera(m);

        // The two borders need 0.2 but only 0.1 is there, so each shrinks to 0.05. They meet in
        // the middle, which leaves three distinct x values in place of four.
        sr.size = new Vector2(0.1f, 1);
        xs = MeshOf(sr).vertices.Select(v => MathF.Round(v.X, 4)).Distinct().Order().ToArray();
        Assert.Equal(new[] { 0f, 0.05f, 0.1f }, xs);
    }

    [Fact]
    public void A_tiled_sprite_repeats_its_centre_and_cuts_the_last_tile()
    {
        var tex = Texture(100, 100);
        var sr = Renderer(Sprite.Create(tex, new Rect(0, 0, 100, 100), Vector2.Zero, 100f));
        sr.drawMode = SpriteDrawMode.Tiled;
        sr.size = new Vector2(2.5f, 1);
        var m = MeshOf(sr);
        // A tile is 1 unit wide, so 2.5 units take two whole quads and a cut one: three times four
        // vertices.
        Assert.Equal(12, m.vertexCount);
        Assert.Equal(2.5f, m.vertices.Max(v => v.X));
        // The last tile is half as wide, so its u must stop at 0.5; running to 1 would squeeze the
        // whole picture into it.
        Assert.Equal(0.5f, m.uv.Where((_, i) => m.vertices[i].X == 2.5f).Max(u => u.X), 4);
        AssertFacesCamera(m);
    }

    [Fact]
    public void Outside_a_canvas_a_higher_sorting_order_draws_later_and_one_texture_at_one_order_shares_a_material()
    {
        var tex = Texture(8, 8);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        var front = Renderer(Sprite.Create(tex), "front");
        front.sortingOrder = 5;
        front.transform.position = new Vector3(0, 0, 2); // further away, yet drawn last
        var back = Renderer(Sprite.Create(tex), "back");
        back.sortingOrder = -3;
        var twin = Renderer(Sprite.Create(tex), "twin");
        twin.sortingOrder = -3;
        // One unit further from the camera than back at the same sorting order, so it is drawn
        // first, back to front.
        twin.transform.position = new Vector3(0, 0, 1);

        var list = new SceneDrawList();
        list.Build(withUI: false);
        var drawn = list.Passes[0].transparent;
        Assert.Equal(new[] { "twin", "back", "front" }, drawn.Select(i => i.renderer.name));
        // Two separate sprites and renderers, but the same texture and the same order of -3, so
        // they share one material object.
        Assert.Same(drawn[0].material, drawn[1].material);
        Assert.Same(tex, drawn[2].material.mainTexture);
        // The sorting order is added to the transparent queue number, and that is how it outranks
        // distance: front is furthest away and still comes last.
        Assert.Equal((int)RenderQueue.Transparent + 5, drawn[2].material.renderQueue);
        Assert.Empty(list.Passes[0].opaque);

        // A renderer without a sprite draws nothing.
        front.sprite = null;
        list.Build(withUI: false);
        Assert.Equal(2, list.Passes[0].transparent.Count);
    }
}
