/*
 * Checks how a mesh renderer hands out its materials, either shared as assigned or as copies of
 * its own, and how a material derives its look, queue and blending from its shader. The test
 * runner builds a new instance of the class for each test, so the host created in the field
 * initialiser surrounds one test and is disposed after it. The last test also points the global
 * resource root at a temporary folder, loads material files through it and puts the old root back.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

public class MaterialTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Shared_materials_are_read_and_set_through_a_kept_list_across_lengths()
    {
        var first = new Material(Shader.standard) { name = "first" };
        var shadow = new Material(Shader.PlanarShadowName) { name = "shadow" };
        var r = new GameObject("item").AddComponent<MeshRenderer>();
        r.sharedMaterial = first;
        var own = r.material!; // an own copy, replaced by the shared list below
        // Starts longer than the renderer's single slot, so the first read below has to shrink the
        // list as well as fill it.
        var list = new List<Material?> { null, null, null };

        // On and off a few times: the spare list of the other length comes back filled with the new values.
        for (int round = 0; round < 3; round++)
        {
            r.GetSharedMaterials(list);
            Assert.Single(list);
            // Slot 0 is set back to the shared material because reading r.material above left the
            // renderer with a copy of its own.
            list[0] = first;
            list.Add(shadow);
            r.SetSharedMaterials(list);
            list.Clear(); // the renderer keeps copies, not the caller's list
            Assert.Equal(new Material?[] { first, shadow }, r.sharedMaterials);

            r.GetSharedMaterials(list);
            Assert.Equal(new Material?[] { first, shadow }, list);
            // Going from two entries back to one makes the next round repeat both length changes,
            // 1 to 2 and 2 to 1.
            list.RemoveAt(1);
            r.SetSharedMaterials(list);
            Assert.Equal(new Material?[] { first }, r.sharedMaterials);
        }
        Assert.Same(first, r.sharedMaterials[0]);
        Assert.NotSame(own, r.material); // a set list is shared again: the next own copy is new
    }

    [Fact]
    public void A_renderers_own_materials_are_copies_and_shared_ones_stay_shared()
    {
        var shared = new Material(Shader.standard) { color = Color.red };
        var shadow = new Material(Shader.PlanarShadowName);
        // A recognisable value, so that the copies read below can be shown to carry matrices and
        // not only colours.
        shadow.SetMatrix("_world2Ground", Matrix4x4.CreateTranslation(0, -2, 0));
        var a = new GameObject("a").AddComponent<MeshRenderer>();
        var b = new GameObject("b").AddComponent<MeshRenderer>();
        a.sharedMaterials = new[] { shared, shadow };
        b.sharedMaterial = shared;

        var own = a.material!;
        // Painting the copy blue must leave the shared red alone, since renderer b still draws
        // with that material.
        own.color = Color.blue;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.material); // made once
        Assert.Equal(Color.red, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        var copies = a.materials;
        Assert.Equal(2, copies.Length);
        // M42 is the Y translation of a System.Numerics matrix, so the -2 set on the shared shadow
        // has reached the second copy.
        Assert.Equal(-2f, copies[1].GetMatrix("_world2Ground").M42);
        // No queue was set on this material, so its transparency comes from the planar shadow
        // shader.
        Assert.True(copies[1].isTransparent);

        // Replacing the list (an item's second "shadow" material) shares again.
        a.sharedMaterials = new[] { shared };
        Assert.Same(shared, a.sharedMaterial);
    }

    [Fact]
    public void The_grey_look_and_queues_follow_the_shader_and_a_copy_keeps_everything()
    {
        Assert.Equal("UI/DefaultGray", Material.uiDefaultGray.shaderName);
        Assert.True(Material.uiDefaultGray.isGray);
        var m = new Material("Custom/Unknown");
        Assert.Equal("Custom/Unknown", m.shaderName); // kept by name, drawn lit
        Assert.Equal((int)RenderQueue.Geometry, m.renderQueue);
        m.renderQueue = 3100;
        Assert.True(m.isTransparent);
        m.color = new Color(1.3f, 1.3f, 1.3f, 1f); // above 1 brightens
        // Copied while the queue is still 3100; the reset to -1 further down touches only m.
        var copy = new Material(m);
        Assert.Equal(3100, copy.renderQueue);
        Assert.Equal("Custom/Unknown", copy.shaderName);
        Assert.Equal(1.3f, copy.color.r);
        // A queue of -1 drops the override, and reading it then gives the shader's own queue
        // instead of -1.
        m.renderQueue = -1;
        Assert.Equal((int)RenderQueue.Geometry, m.renderQueue);
    }

    /// <summary>
    /// Blending follows from the queue number alone here, as the shader is the same in each case:
    /// 2500 is still opaque and 2501 is the first blended value.
    /// </summary>
    [Theory]
    [InlineData(2000, false)]
    [InlineData(2450, false)]
    [InlineData(2500, false)] // the last opaque queue
    [InlineData(2501, true)]
    [InlineData(2996, true)]
    public void A_lit_material_is_blended_only_above_the_last_opaque_queue(int queue, bool blended)
    {
        var m = new Material(Shader.standard) { renderQueue = queue };
        Assert.Equal(blended, m.isTransparent);
    }

    [Fact]
    public void A_material_file_loads_once_by_path_and_bad_files_are_refused_naming_the_key()
    {
        string root = Path.Combine(Path.GetTempPath(), "bramblefox-mat-" + Guid.NewGuid().ToString("N"));
        // The root is static state shared beyond this test, so it is remembered here and restored
        // in the finally block even when an assertion fails.
        string old = Resources.Root;
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "UI", "Materials"));
            File.WriteAllText(Path.Combine(root, "UI", "Materials", "GrayMat.mat.json"), "{ \"shader\": \"UI/DefaultGray\", \"color\": \"#FF000080\", \"renderQueue\": 3000 }");
            // Valid JSON with a known shader, so the unknown key "colour" is the only reason for
            // refusal.
            File.WriteAllText(Path.Combine(root, "UI", "Materials", "Bad.mat.json"), "{ \"shader\": \"UI/DefaultGray\", \"colour\": 1 }");
            Resources.Root = root;

            var m = Resources.Load<Material>("UI/Materials/GrayMat");
            Assert.NotNull(m);
            Assert.True(m!.isGray);
            Assert.Equal(1f, m.color.r, 0.01f);
            // The last two hex digits are alpha: 0x80 is 128, and 128 / 255 is about 0.502, hence
            // the tolerance.
            Assert.Equal(0.5f, m.color.a, 0.01f);
            Assert.Equal(3000, m.renderQueue);
            Assert.Same(m, Resources.Load<Material>("UI/Materials/GrayMat"));
            // Loading also records the path of the material, without the .mat.json ending.
            Assert.True(Engine.Templates.AssetPaths.TryGet(m, out var path));
            Assert.Equal("UI/Materials/GrayMat", path);

            // The same kind of mistake surfaces in two ways: loading through Resources gives null,
            // while calling the parser directly throws.
            Assert.Null(Resources.Load<Material>("UI/Materials/Bad"));
            var e = Assert.Throws<InvalidDataException>(() => MaterialFile.Parse("{ \"shader\": \"No/Such\" }", "x"));
            Assert.Contains("No/Such", e.Message);
            Assert.Contains("colour", Assert.Throws<InvalidDataException>(() => MaterialFile.Parse("{ \"shader\": \"UI/Default\", \"colour\": 1 }", "x")).Message);
        }
        finally
        {
            Resources.Root = old;
            Directory.Delete(root, true);
        }
    }
}
