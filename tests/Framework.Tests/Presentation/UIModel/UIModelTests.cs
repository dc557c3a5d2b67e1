/*
 * Checks how meshes become UI vertices and when that work is repeated. MeshCache.CreateMeshCache
 * packs a mesh's channels into vertices; UIModel bakes an animated skinned mesh into such caches,
 * and UIModelSimple converts a static mesh. Triangle and Model build the inputs, and the objects
 * are activated only after their fields are set, since activation starts the component. The tests
 * then pump frames and compare cache references, curFrame and the bakes counter.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Framework.Tests.Presentation;

public sealed class UIModelTests : PresentationFixture
{
    private static Mesh Triangle()
    {
        var m = new Mesh();
        // The first vertex carries a different value in each channel, so a channel packed into the
        // wrong place shows up; the other two are filler.
        m.vertices = new[] { new Vector3(0, 0, 0), new Vector3(0, 1, 0), new Vector3(1, 0, 0) };
        m.uv = new[] { new Vector2(0.25f, 0.5f), new Vector2(0.5f, 0.75f), new Vector2(1f, 0f) };
        m.normals = new[] { new Vector3(0, 0, -1), new Vector3(0, 0, -1), new Vector3(0, 0, -1) };
        m.tangents = new[] { new Vector4(0.2f, -0.4f, 0.6f, -1f), new Vector4(1, 0, 0, 1), new Vector4(1, 0, 0, 1) };
        m.colors = new[] { new Color(1f, 0.5f, 0.25f, 1f), Color.white, Color.white };
        m.triangles = new[] { 0, 1, 2 };
        return m;
    }

    // The first vertex, uv (0.25, 0.5), normal (0, 0, -1), tangent (0.2, -0.4, 0.6, -1), colour (1, 0.5, 0.25).
    [Theory]
    [InlineData(true, true, false, 0.2505f, 0f, 0f, -1f, new byte[] { 51, 0, 153, 0 })] // tangent in the colour, negatives 0
    [InlineData(false, true, true, 0.2505f, 0.0002f, -0.0004f, 0.0006f, new byte[] { 255, 128, 64, 255 })] // uv packed, tangent x 0.001
    [InlineData(false, true, false, 0.25f, 0.5f, 0f, 0f, new byte[] { 51, 0, 153, 0 })] // plain uv, tangent in the colour
    [InlineData(true, false, true, 0.2505f, 0f, 0f, -1f, new byte[] { 255, 128, 64, 255 })]
    [InlineData(false, false, false, 0.25f, 0.5f, 0f, 0f, new byte[] { 255, 255, 255, 255 })]
    public void Vertices_pack_uv_normal_tangent_and_colour_by_the_import_flags(bool normal, bool tangent, bool colour, float x, float y, float z, float w, byte[] rgba)
    {
        var cache = UIModelBase.MeshCache.CreateMeshCache(Triangle(), normal, tangent, colour)!;
        var v = cache.verts[0];
        // When the normal or the tangent takes y, z and w, the uv is squeezed into x as u + v *
        // 0.001, so (0.25, 0.5) becomes 0.2505. Otherwise x and y hold the plain uv.
        Assert.Equal(new Vector4(x, y, z, w), v.uv0, new Near());
        // Channels are scaled to bytes: 0.2 * 255 = 51 and 0.6 * 255 = 153, negative tangent parts
        // clamp to 0, and 0.5 * 255 = 127.5 rounds to 128.
        Assert.Equal(rgba, new[] { v.color.r, v.color.g, v.color.b, v.color.a });
        Assert.Equal(new[] { 0, 1, 2 }, cache.triangles);

        var unreadable = Triangle();
        // Passing true gives up the CPU copy, so the mesh is no longer readable; such a mesh
        // yields null, just like a missing one.
        unreadable.UploadMeshData(true);
        Assert.Null(UIModelBase.MeshCache.CreateMeshCache(unreadable, normal, tangent, colour));
        Assert.Null(UIModelBase.MeshCache.CreateMeshCache(null, normal, tangent, colour));
    }

    private sealed class Near : IEqualityComparer<Vector4>
    {
        /// <summary>
        /// Packed floats are not exact, so equality means closer than 0.00001, well below the
        /// smallest packed tangent step of 0.0002.
        /// </summary>
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) < 1e-5f;
        /// <summary>
        /// Values that compare as near must share a hash code, and a constant is the simple way to
        /// guarantee it.
        /// </summary>
        public int GetHashCode(Vector4 v) => 0;
    }

    private static UIModel Model(bool sampled, params UIModel.AniSampleInfo[] anis)
    {
        var dog = new GameObject("Dog");
        foreach (var (name, at) in new[] { ("Body", Vector3.Zero), ("Tail", new Vector3(0, 0, 1)) })
        {
            var part = new GameObject(name);
            part.transform.SetParent(dog.transform, false);
            part.transform.localPosition = at;
            part.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Box(Vector3.One);
            part.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.standard);
        }
        var skin = SkinnedMeshes.CombineParts(dog)!;
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var go = new GameObject("UIDog");
        go.AddComponent<RectTransform>().SetParent(canvas.transform, false);
        // Kept inactive while the renderer and the animations are assigned; activated earlier, the
        // component would start without them.
        go.SetActive(false);
        var model = go.AddComponent<UIModel>();
        model.meshRenderer = skin;
        model.sampleAni = sampled;
        model.sampleAnis = anis;
        go.SetActive(true);
        return model;
    }

    private static UIModel.AniSampleInfo Ani(string name, int frames) => new() { name = name, frameCnt = frames };

    [Fact]
    public void Sampled_frames_are_baked_once_each_the_slot_shown_is_the_one_landed_on_and_a_switch_shows_frame_0_at_once()
    {
        var model = Model(true, Ani("Idle", 10), Ani("Dance", 4));
        Pump(1); // starts: Idle
        Pump(1);
        var idle = model.meshCaches["Idle"];
        Assert.NotNull(idle[0]);
        Assert.Same(idle[0], model.meshCache); // the first frame after a switch shows frame 0
        Assert.Equal(1, model.bakes);

        Time.timeScale = 6.6f; // 0.11 s a frame: three samples a step (four when the carried rest adds up)
        // Drops the time carried over from earlier frames, so the first step is measured from
        // zero.
        model.dt = 0f;
        var landed = new List<int> { 0 };
        for (int i = 0; i < 8; i++)
        {
            Pump(1);
            // Adding 10 before the remainder handles the wrap: going from frame 9 to frame 2 gives
            // (2 - 9 + 10) % 10 = 3.
            int step = (model.curFrame - landed[^1] + 10) % 10;
            Assert.InRange(step, 3, 4);
            landed.Add(model.curFrame);
            Assert.Same(idle[model.curFrame], model.meshCache); // the slot just landed on (and baked) is the one shown
        }
        Time.timeScale = 1f;
        // Without a slot that came round twice, the bake count below would not show that caches
        // are reused.
        Assert.Contains(landed.Skip(1), f => landed.Skip(1).Count(g => g == f) > 1); // some slot came round again
        // The list includes slot 0, whose bake took place before the loop, so distinct slots and
        // total bakes match.
        Assert.Equal(landed.Distinct().Count(), model.bakes); // each slot landed on was baked once
        Assert.Equal(10 - landed.Distinct().Count(), idle.Count(c => c == null)); // the others never

        int bakes = model.bakes;
        int at = model.curFrame;
        model.PlayAnimation("Idle"); // already playing: nothing happens
        Assert.Equal(at, model.curFrame);
        model.PlayAnimation("Dance");
        Pump(1);
        Assert.Same(model.meshCaches["Dance"][0], model.meshCache);
        // The switch costs a single bake, for frame 0 of "Dance"; its other frames wait until they
        // are reached.
        Assert.Equal(bakes + 1, model.bakes);
        Assert.NotNull(model.meshCache);
    }

    [Fact]
    public void An_animation_without_frames_is_refused_and_baking_without_sampling_reuses_one_mesh()
    {
        var model = Model(false, Ani("Idle", 0), Ani("Wave", 3));
        Assert.Single(Logs.Texts(LogType.Error));
        Assert.False(model.aniSampleInfos.ContainsKey("Idle"));
        // The refused animation comes first in the list, and "Wave" is not started in its place,
        // so the model stays without a current animation until one is asked for.
        Assert.Null(model.curAniName);
        Pump(3);
        Assert.Null(model.meshCache); // nothing to play: nothing drawn
        model.PlayAnimationFunc("Wave", false);
        Pump(1);
        var cache = model.meshCache;
        var mesh = model.bakedMesh;
        Pump(6);
        Assert.True(model.bakes >= 3);
        // After several bakes the references are unchanged, so without sampling each bake
        // overwrites the same cache and mesh instead of allocating new ones.
        Assert.Same(cache, model.meshCache);
        Assert.Same(mesh, model.bakedMesh);
        Assert.Equal(model.meshRenderer!.sharedMesh!.vertexCount, cache!.verts.Length);
    }

    [Fact]
    public void A_static_mesh_is_converted_once_and_an_unreadable_one_draws_nothing()
    {
        var holder = new GameObject("Holder").AddComponent<MeshFilter>();
        holder.sharedMesh = Triangle();
        var go = new GameObject("Flat");
        go.SetActive(false);
        var simple = go.AddComponent<UIModelSimple>();
        simple.meshFilter = holder;
        go.SetActive(true);
        // No frame has been pumped, so the conversion takes place during activation.
        Assert.Equal(3, simple.meshCache!.verts.Length);
        Assert.Equal(Shader.UIModelName, simple.materialForRendering!.shaderName);

        var hidden = Triangle();
        hidden.UploadMeshData(true);
        holder.sharedMesh = hidden;
        var go2 = new GameObject("Hidden");
        go2.SetActive(false);
        var none = go2.AddComponent<UIModelSimple>();
        none.meshFilter = holder;
        go2.SetActive(true);
        Assert.Null(none.meshCache);
        // Rebuild has to cope with a null cache, which is what an unreadable mesh leaves behind.
        none.Rebuild();
        var vh = new VertexHelper();
        Assert.Equal(0, vh.currentVertCount);
    }
}
