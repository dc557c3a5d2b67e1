/*
 * Checks rendering helpers through the state they leave behind: the draw list built with
 * RenderOutlineFeature, the shader globals written by GlobalSettings, the sky boxes registered by
 * SkyBoxTools, and the scene lightmap list extended by PrefabLightmapData. Much of that state is
 * global, so the order in which objects are enabled or instantiated decides the result. Components
 * are filled in before activation or, for lightmaps, on a template that is then copied.
 */
using System.Numerics;
using Engine;

namespace Framework.Tests.Presentation;

public sealed class RenderHelpersTests : PresentationFixture
{
    private static MeshRenderer Cube(string name, Vector3 at, Material m, int layer = 0)
    {
        var go = new GameObject(name) { layer = layer };
        go.transform.position = at;
        go.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Box(Vector3.One);
        var r = go.AddComponent<MeshRenderer>();
        r.sharedMaterial = m;
        return r;
    }

    [Fact]
    public void The_outline_feature_draws_after_the_opaque_items_just_the_renderers_whose_material_has_an_outline_pass()
    {
        RendererFeatures.Add(new RenderOutlineFeature());
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        var plain = new Material(Shader.standard);
        Cube("plain", Vector3.Zero, plain);
        // Both cubes use the same material, so only the display layer and the highlight effect can
        // set this one apart for the outline pass.
        var held = Cube("held", new Vector3(1, 0, 0), plain, LayerMask.DisplayItems);
        held.gameObject.AddComponent<HighlightEffect>().highlighted = true;

        var list = new SceneDrawList();
        list.Build(withUI: false);
        // One camera yields one pass, and the single feature contributes one draw to it. Nothing
        // has to be rendered, as the list alone is inspected.
        var draw = Assert.Single(list.Passes.Single().featureDraws);
        Assert.Equal(RenderPassEvent.AfterRenderingOpaques, draw.renderPassEvent);
        Assert.Equal(new[] { "held" }, draw.items.Select(i => i.renderer.name));
        Assert.Equal(2, list.Passes.Single().opaque.Count); // the outlined item is drawn as itself too
    }

    [Fact]
    public void The_last_global_settings_enabled_win_and_a_missing_sky_box_is_null_with_an_error()
    {
        var day = new GameObject("Day").AddComponent<GlobalSettings>();
        var night = new GameObject("Night");
        // Held inactive until its values are set, since enabling is the moment they are written to
        // the shader globals. Night comes second and so replaces what Day wrote.
        night.SetActive(false);
        var n = night.AddComponent<GlobalSettings>();
        n.SceneGIFactor = 0.3f;
        n.RoleBrightness = 0.2f;
        night.SetActive(true);
        Assert.Equal(0.3f, Shader.GetGlobalFloat(Shader.GlobalEnvironmentFactor));
        Assert.Equal(0.2f, Shader.GetGlobalFloat(Shader.RoleBrightness));
        // Switching Day off and on makes it the last one enabled. Its untouched defaults, 1 and 0,
        // then overwrite Night's 0.3 and 0.2.
        day.enabled = false;
        day.enabled = true;
        Assert.Equal(1f, Shader.GetGlobalFloat(Shader.GlobalEnvironmentFactor));
        Assert.Equal(0f, Shader.GetGlobalFloat(Shader.RoleBrightness));

        var sky = new GameObject("Sky");
        sky.SetActive(false);
        var tools = sky.AddComponent<SkyBoxTools>();
        // Sky boxes are looked up by the material's name, "sun", and not by the field holding it.
        tools.skybox_sun = new Material(Shader.standard) { name = "sun" };
        sky.SetActive(true);
        Assert.Same(tools.skybox_sun, SkyBoxTools.GetSkyBox("sun"));
        Assert.Null(SkyBoxTools.GetSkyBox("x"));
        Assert.Equal("SkyBoxTools  NotFoundSkybox: x", Assert.Single(Logs.Texts(LogType.Error)));
    }

    /// <summary>
    /// Builds a template with two renderers and two lightmaps of its own. The indices count within
    /// the template's m_Lightmaps, not within the scene list; secondIndex lets a test point B
    /// outside those two.
    /// </summary>
    private static (GameObject template, MeshRenderer a, MeshRenderer b) Lightmapped(Texture2D t0, Texture2D t1, int secondIndex = 1)
    {
        var root = GameObject.CreateTemplate("Lit");
        MeshRenderer Part(string name)
        {
            var go = GameObject.CreateTemplate(name);
            go.transform.SetParent(root.transform, false);
            go.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Box(Vector3.One);
            return go.AddComponent<MeshRenderer>();
        }
        var a = Part("A");
        var b = Part("B");
        var data = root.AddComponent<PrefabLightmapData>();
        data.m_Lightmaps = new[] { t0, t1 };
        data.m_RendererInfo = new[]
        {
            new PrefabLightmapData.RendererInfo { renderer = a, lightmapIndex = 0, lightmapOffsetScale = new Vector4(0.5f, 0.5f, 0, 0) },
            new PrefabLightmapData.RendererInfo { renderer = b, lightmapIndex = secondIndex, lightmapOffsetScale = new Vector4(0.5f, 0.5f, 0.5f, 0) },
        };
        return (root, a, b);
    }

    [Fact]
    public void Lightmaps_join_the_scene_list_once_and_each_copy_points_its_renderers_past_what_was_there()
    {
        var old = new Texture2D(4, 4);
        // One lightmap is already in the scene, so the object's own maps land at 1 and 2. Renderer
        // indices must shift by that offset: A goes from 0 to 1 and B from 1 to 2.
        LightmapSettings.lightmaps = new[] { new LightmapData { lightmapColor = old } };
        var (t0, t1) = (new Texture2D(4, 4), new Texture2D(4, 4));
        var (template, _, _) = Lightmapped(t0, t1);
        var first = EngineObject.Instantiate(template);
        // The second copy must find the textures already listed and reuse their places. Appending
        // them again would give five entries instead of three.
        var second = EngineObject.Instantiate(template);
        var list = LightmapSettings.lightmaps;
        Assert.Equal(new[] { old, t0, t1 }, list.Select(l => l.lightmapColor));
        foreach (var copy in new[] { first, second })
        {
            Assert.Equal(1, copy.transform.Find("A")!.GetComponent<MeshRenderer>()!.lightmapIndex);
            Assert.Equal(2, copy.transform.Find("B")!.GetComponent<MeshRenderer>()!.lightmapIndex);
            Assert.Equal(new Vector4(0.5f, 0.5f, 0.5f, 0), copy.transform.Find("B")!.GetComponent<MeshRenderer>()!.lightmapScaleOffset);
        }
        Assert.Equal(LightmapsMode.NonDirectional, LightmapSettings.lightmapsMode);
    }

    [Fact]
    public void An_index_outside_the_objects_lightmaps_stops_the_pass_with_two_errors_and_the_list_still_grows()
    {
        // A comes first in the renderer info and is valid: the scene list starts empty, so its
        // index stays 0. B asks for 7 out of two maps, which ends the pass and leaves it at -1.
        var (template, _, _) = Lightmapped(new Texture2D(4, 4), new Texture2D(4, 4), secondIndex: 7);
        var copy = EngineObject.Instantiate(template);
        Assert.Equal(0, copy.transform.Find("A")!.GetComponent<MeshRenderer>()!.lightmapIndex);
        Assert.Equal(-1, copy.transform.Find("B")!.GetComponent<MeshRenderer>()!.lightmapIndex);
        // The object's two maps are added in spite of the failed renderer, so the list length
        // alone doesn't tell whether the renderers were set.
        Assert.Equal(2, LightmapSettings.lightmaps.Length);
        var errors = Logs.Texts(LogType.Error);
        Assert.Equal(2, errors.Length);
        Assert.Equal("PrefabLightmapData Set Renderer Failed transform = Lit(Clone)", errors[0]);
    }
}
