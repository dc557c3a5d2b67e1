/*
 * Checks how SceneDrawList.Build sorts a scene into camera passes, opaque and transparent lists,
 * and UI commands. Each test sets up cameras, cubes and canvases under a headless host, builds the
 * list and compares names in drawing order. Build takes in the scene as it stands at the call, so
 * a test that changes the hierarchy builds again before it looks at the passes.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.Rendering;

public class SceneDrawListTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    private static Camera Cam(string name, float depth, int mask = -1)
    {
        var c = new GameObject(name).AddComponent<Camera>();
        c.depth = depth;
        c.cullingMask = mask;
        c.transform.position = new Vector3(0, 0, -10);
        return c;
    }

    /// <summary>
    /// Called without materials, the params array is empty and not null, so the renderer has no
    /// material of its own and is drawn with the default one.
    /// </summary>
    private static MeshRenderer Cube(string name, Vector3 pos, int layer = 0, params Material[] materials)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = pos;
        go.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Box(Vector3.One);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterials = materials;
        return r;
    }

    [Fact]
    public void Cameras_draw_by_depth_with_their_stack_after_them_and_see_only_their_layers()
    {
        // Its depth of -5 is the lowest here, yet it does not go first: an overlay camera in a
        // stack is drawn straight after the camera that owns the stack.
        var ui = Cam("ui", -5, 1 << LayerMask.Dogs);
        ui.renderType = CameraRenderType.Overlay;
        var late = Cam("late", 10);
        var scene = Cam("scene", 0, 1 << LayerMask.DisplayItems);
        scene.cameraStack.Add(ui);
        var off = Cam("off", 1, 0);

        Cube("item", Vector3.Zero, LayerMask.DisplayItems);
        Cube("dog", Vector3.Zero, LayerMask.Dogs);

        var list = new SceneDrawList();
        list.Build(withUI: false);
        // Depths 0, 1 and 10 order scene, off and late; ui follows scene through the stack. The
        // camera with an empty mask still gets a pass, only without items.
        Assert.Equal(new[] { "scene", "ui", "off", "late" }, list.Passes.Select(p => p.camera.name));
        Assert.Equal(new[] { "item" }, list.Passes[0].opaque.Select(i => i.renderer.name));
        Assert.Equal(new[] { "dog" }, list.Passes[1].opaque.Select(i => i.renderer.name));
        Assert.Empty(list.Passes[2].opaque); // a culling mask of 0 draws no scene
        // The default mask of -1 sees both layers, so the item and the dog are both here.
        Assert.Equal(2, list.Passes[3].opaque.Count);
    }

    [Fact]
    public void Opaque_items_go_front_to_back_blended_ones_back_to_front_and_each_material_is_a_pass()
    {
        Cam("cam", 0);
        var glass = new Material(Shader.Find(Shader.LitTransparentName)!);
        var shadow = new Material(Shader.Find(Shader.PlanarShadowName)!);
        var plain = new Material(Shader.standard);
        // The camera is at z = -10, so the opaque depths are 10 for near, 15 for none and 30 for
        // far, which is the order expected below.
        Cube("far", new Vector3(0, 0, 20), 0, plain);
        // Two materials make two items from one renderer: the plain one lands in the opaque list
        // and the shadow in the transparent list.
        Cube("near", new Vector3(0, 0, 0), 0, plain, shadow);
        Cube("glassNear", new Vector3(1, 0, 1), 0, glass);
        Cube("glassFar", new Vector3(1, 0, 15), 0, glass);
        Cube("behind", new Vector3(0, 0, -30), 0, plain); // behind the camera: culled
        Cube("none", new Vector3(0, 0, 5)); // no material: drawn with the default

        var list = new SceneDrawList();
        list.Build(withUI: false);
        var pass = list.Passes.Single();
        Assert.Equal(new[] { "near", "none", "far" }, pass.opaque.Select(i => i.renderer.name));
        Assert.Same(Material.defaultMaterial, pass.opaque[1].material);
        // The planar shadow sits in the blended queue just before ordinary transparent things.
        Assert.Equal(new[] { "near", "glassFar", "glassNear" }, pass.transparent.Select(i => i.renderer.name));
        // At depth 10 the shadow is nearer than both panes (25 and 11) and would come last by
        // distance alone; its lower queue puts it first.
        Assert.Same(shadow, pass.transparent[0].material);
    }

    [Fact]
    public void Renderers_under_a_canvas_draw_with_the_ui_at_their_sorting_order_not_with_the_cameras()
    {
        Cam("cam", 0);
        var canvas = new GameObject("Window").AddComponent<Canvas>();
        canvas.sortingOrder = 10;
        var model = Cube("dog", Vector3.Zero);
        model.transform.SetParent(canvas.transform, false);
        // 12 lies between the two canvases' orders of 10 and 20, so the model has to be drawn over
        // the window's image and under the top one.
        model.sortingOrder = 12;
        var top = new GameObject("Top").AddComponent<Canvas>();
        top.sortingOrder = 20;
        new GameObject("img").AddComponent<RectTransform>().SetParent(top.transform, false);
        top.transform.GetChild(0).gameObject.AddComponent<Image>();
        // Made after the top canvas's image but drawn before it, because the canvas's sorting
        // order decides and not the order of creation.
        var bg = new GameObject("bgimg").AddComponent<RectTransform>();
        bg.SetParent(canvas.transform, false);
        bg.gameObject.AddComponent<Image>();
        _host.RunFrames(1);

        var list = new SceneDrawList();
        list.Build();
        Assert.Empty(list.Passes.Single().opaque);
        // A mesh under a canvas becomes an External command, shown here as "model"; other commands
        // are shown by their sorting order.
        var order = list.UI!.Commands.Select(c => c.kind == UIDrawKind.External ? "model" : c.sortingOrder.ToString()).ToArray();
        Assert.Equal(new[] { "10", "model", "20" }, order);

        // A model in a masked list is clipped with it.
        Assert.Null(model.uiClipRect);
        var cell = new GameObject("Cell").AddComponent<RectTransform>();
        cell.SetParent(canvas.transform, false);
        cell.sizeDelta = new Vector2(100, 50);
        cell.gameObject.AddComponent<RectMask2D>();
        model.transform.SetParent(cell, false);
        // The clip follows the new parent at once: it is read straight after SetParent, with no
        // frame or build between.
        var clip = model.uiClipRect!.Value;
        var centre = cell.TransformPoint(Vector3.Zero);
        Assert.Equal(centre.X, clip.center.X, 2);
        // The cell's 100 by 50 is in its own units, so the scale it inherits from the canvas has
        // to be multiplied in before comparing with the clip.
        Assert.Equal(100f * cell.lossyScale.X, clip.width, 2);
        Assert.Equal(50f * cell.lossyScale.Y, clip.height, 2);

        model.transform.SetParent(null, false); // out of the window: back to the cameras
        // SetParent with false keeps local values, so the model is now at the world origin, 10 in
        // front of the camera; the scale is set to one explicitly.
        model.transform.localScale = Vector3.One;
        list.Build();
        Assert.Single(list.Passes.Single().opaque);
        Assert.DoesNotContain(list.UI!.Commands, c => c.kind == UIDrawKind.External);
    }
}
