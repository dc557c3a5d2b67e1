/*
 * Checks renderer features, visibility callbacks and global shader values against a headless host
 * that each test gets from a field and disposes afterwards. The tests build cameras and cubes in
 * code, call SceneDrawList.Build with the UI left out, and read the recorded passes back instead
 * of any pixels. A TagFeature makes its TagPass in Create and hands it to the renderer in
 * AddRenderPasses; the pass's draw call then shows up in featureDraws of the camera's pass.
 * Registered features and global shader values are shared static state, so a live host has to
 * exist before they are touched.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Rendering;

/// <summary>Renderer features record their passes' draws per camera; cameras tell renderers when they are seen; global shader values.</summary>
public class RendererFeatureTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Create has to run before AddRenderPasses, because the pass it makes is enqueued with a
    /// null-forgiving mark. The same pass object is enqueued again for later cameras and builds, so
    /// it must hold nothing that belongs to one camera.
    /// </summary>
    private sealed class TagFeature(string tag, RenderPassEvent at, SortingCriteria order = SortingCriteria.CommonOpaque) : ScriptableRendererFeature
    {
        /// <summary>
        /// Counts calls to Create, which lets a test see that registering the same feature twice
        /// sets it up once.
        /// </summary>
        public int Created;
        private TagPass? _pass;

        public override void Create()
        {
            Created++;
            _pass = new TagPass(tag, order) { renderPassEvent = at };
        }

        public override void AddRenderPasses(ScriptableRenderer renderer, ref RenderingData renderingData) => renderer.EnqueuePass(_pass!);
    }

    private sealed class TagPass(string tag, SortingCriteria order) : ScriptableRenderPass
    {
        public override void Execute(ScriptableRenderContext context, ref RenderingData renderingData)
        {
            // Sorting is measured from the camera being rendered, taken from renderingData, so one
            // pass serves several cameras.
            var drawing = new DrawingSettings(new ShaderTagId(tag), new SortingSettings(renderingData.camera) { criteria = order });
            // The full queue range lets blended materials through as well; the shader tag and the
            // camera's cull results do the narrowing.
            var filtering = new FilteringSettings(RenderQueueRange.all);
            context.DrawRenderers(renderingData.cullResults, ref drawing, ref filtering);
        }
    }

    public sealed class Watcher : MonoBehaviour
    {
        public readonly List<string> Heard = new();
        protected override void OnBecameVisible() => Heard.Add("visible");
        protected override void OnBecameInvisible() => Heard.Add("invisible");
    }

    /// <summary>
    /// A mask of -1 has every bit set and so sees all layers. The camera stands at z = -10 and
    /// looks along +z, which makes an object's distance its z plus 10.
    /// </summary>
    private static Camera Cam(string name, int mask = -1)
    {
        var c = new GameObject(name).AddComponent<Camera>();
        c.cullingMask = mask;
        c.transform.position = new Vector3(0, 0, -10);
        return c;
    }

    private static MeshRenderer Cube(string name, Vector3 pos, Material material, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = pos;
        go.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Box(Vector3.One);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = material;
        return r;
    }

    [Fact]
    public void A_feature_pass_draws_only_the_materials_with_its_tag_in_every_queue_and_layer_each_camera_sees()
    {
        var outlined = new Material(Shader.Find("Outlined/Lit")!);
        // Same shader and so the same tag, but moved to the transparent queue, to show that the
        // tag picks the draw and the queue only orders it.
        var blendedOutlined = new Material(Shader.Find("Outlined/Lit")!) { renderQueue = (int)RenderQueue.Transparent };
        var plain = new Material(Shader.standard);
        var feature = new TagFeature(Shader.OutlinePass, RenderPassEvent.AfterRenderingOpaques);
        RendererFeatures.Add(feature);
        // Adding the same instance again is ignored: Create has run once and the list still holds
        // one entry.
        RendererFeatures.Add(feature);
        Assert.Equal(1, feature.Created);
        Assert.Single(RendererFeatures.All);

        Cam("scene");
        Cam("dogsOnly", 1 << LayerMask.Dogs);
        // Depths from the camera are 22 for far, 12 for near and 15 for glass. Glass is closer
        // than far yet expected after it, since queue order outranks distance.
        Cube("far", new Vector3(0, 0, 12), outlined, LayerMask.Dogs);
        Cube("near", new Vector3(0, 0, 2), outlined);
        Cube("glass", new Vector3(1, 0, 5), blendedOutlined);
        Cube("plain", new Vector3(0, 0, 1), plain);

        var list = new SceneDrawList();
        list.Build(withUI: false);
        var scene = list.Passes.Single(p => p.camera.name == "scene");
        var draw = Assert.Single(scene.featureDraws);
        Assert.Equal(RenderPassEvent.AfterRenderingOpaques, draw.renderPassEvent);
        Assert.Equal(Shader.OutlinePass, draw.shaderTag.name);
        // Opaque queue first, front to back; the blended one after (its queue is higher); never the plain one.
        Assert.Equal(new[] { "near", "far", "glass" }, draw.items.Select(i => i.renderer.name));
        var dogsOnly = list.Passes.Single(p => p.camera.name == "dogsOnly");
        // The mask has only the Dogs bit, and far is the one cube on that layer; the feature runs
        // for this camera too, with its own cull results.
        Assert.Equal(new[] { "far" }, dogsOnly.featureDraws.Single().items.Select(i => i.renderer.name));

        // A second build starts again (the records are reused, never added up), and a switched-off feature draws nothing.
        list.Build(withUI: false);
        Assert.Equal(3, list.Passes.Single(p => p.camera.name == "scene").featureDraws.Single().items.Count);
        feature.SetActive(false);
        list.Build(withUI: false);
        Assert.All(list.Passes, p => Assert.Empty(p.featureDraws));
    }

    [Fact]
    public void Renderers_hear_when_a_camera_starts_and_stops_seeing_them()
    {
        Cam("cam");
        var cube = Cube("cube", Vector3.Zero, new Material(Shader.standard));
        var watcher = cube.gameObject.AddComponent<Watcher>();
        var list = new SceneDrawList();

        list.Build(withUI: false);
        // The second build sees the cube again and must stay silent: the callbacks mark a change
        // of visibility, not each build in which the cube is seen.
        list.Build(withUI: false);
        Assert.True(cube.isVisible);
        cube.transform.position = new Vector3(0, 0, -50); // behind the camera
        list.Build(withUI: false);
        Assert.False(cube.isVisible);
        cube.transform.position = Vector3.Zero;
        list.Build(withUI: false);
        // Disabling the renderer while it is in view also counts as going out of sight, which
        // gives the last "invisible".
        cube.enabled = false;
        list.Build(withUI: false);
        Assert.Equal(new[] { "visible", "invisible", "visible", "invisible" }, watcher.Heard);
    }

    [Fact]
    public void Global_shader_values_read_their_default_until_set_and_start_afresh_with_a_new_host()
    {
        // The second argument is returned while nothing has been set; without it, as on the next
        // line, the answer is 0.
        Assert.Equal(1f, Shader.GetGlobalFloat(Shader.GlobalEnvironmentFactor, 1f));
        Assert.Equal(0f, Shader.GetGlobalFloat(Shader.RoleBrightness));
        Shader.SetGlobalFloat(Shader.GlobalEnvironmentFactor, 0.4f);
        Assert.Equal(0.4f, Shader.GetGlobalFloat(Shader.GlobalEnvironmentFactor, 1f));
        // Leaves a feature registered so that the empty list seen under the next host proves a
        // reset.
        RendererFeatures.Add(new TagFeature("X", RenderPassEvent.AfterRenderingOpaques));

        // The test class disposes this host once more when the test ends, so Dispose has to
        // tolerate a second call.
        _host.Dispose();
        using var next = HeadlessHost.ForTests();
        Assert.Equal(1f, Shader.GetGlobalFloat(Shader.GlobalEnvironmentFactor, 1f));
        Assert.Empty(RendererFeatures.All);
    }
}
