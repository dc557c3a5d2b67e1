/*
 * Runs EngineTools against live scene objects in a headless host. A test builds a small scene,
 * moves or taps the pointer or asks for a texture, lets the host run frames, and then reads the
 * components. Frames matter because pointer input is seen only after a step and a first texture
 * load ends some frames after the call. EngineTools keeps found objects between calls, so its
 * caches are reset before and after each test.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using UIText = Engine.UI.Text;

namespace Framework.Tests.CoreServices;

/// <summary>The engine-tool members that act on scene objects: hit tests, the pointer, grey rendering, renderers, effects, textures, clicks.</summary>
public sealed class EngineToolsSceneTests : ServiceFixture
{
    private readonly string _savedRoot = Resources.Root;
    /// <summary>
    /// Created on disk only by the texture test, which is why Dispose looks before deleting.
    /// </summary>
    private readonly string _resources = Path.Combine(Path.GetTempPath(), "bramblefox-res-" + Guid.NewGuid().ToString("N"));

    public EngineToolsSceneTests() => EngineTools.ResetCaches();

    public override void Dispose()
    {
        EngineTools.ResetCaches();
        Resources.Root = _savedRoot;
        if (Directory.Exists(_resources)) Directory.Delete(_resources, true);
        base.Dispose();
    }

    private static Canvas NewCanvas() => new GameObject("Canvas").AddComponent<Canvas>();

    /// <summary>A UI element centred at a window point (the canvas covers the window at scale 1).</summary>
    private static T Element<T>(string name, Transform parent, Vector2 windowCentre, Vector2 size) where T : Component, new()
    {
        var go = new GameObject(name);
        var rt = go.AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        // With anchors and pivot in the middle, the position is an offset from the parent's
        // centre. It matches the window point only if the parent is centred in the window; the
        // grey test nests elements where the place does not matter.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        rt.anchoredPosition = windowCentre - new Vector2(Screen.width / 2f, Screen.height / 2f);
        return go.AddComponent<T>();
    }

    [Fact]
    public void UI_hit_tests_and_the_pointer_edges_follow_the_primary_pointer()
    {
        var canvas = NewCanvas();
        var img = Element<Image>("Hit", canvas.transform, new Vector2(100, 100), new Vector2(80, 80));
        var blind = Element<Image>("Blind", canvas.transform, new Vector2(400, 100), new Vector2(80, 80));
        blind.raycastTarget = false;
        Host.Step();

        (bool ui, bool ui2d, bool valid) At(float x, float y)
        {
            // The move takes effect with the next frame, so the hit tests are asked only after the
            // step.
            Host.PointerMove(x, y);
            Host.Step();
            return (EngineTools.ClickUI(), EngineTools.ClickUI_2D(), EngineTools.ClickInValidArea());
        }
        // The image covers 60 to 140 on both axes. The last value is false because no valid area
        // exists yet.
        Assert.Equal((true, true, false), At(100, 100));
        // An image that is no raycast target does not count as UI, although the pointer is over
        // it.
        Assert.Equal((false, false, false), At(400, 100));
        Assert.Equal((false, false, false), At(250, 500));

        // The valid area, once it exists, is found and kept.
        var root = new GameObject("UIRoot");
        root.AddComponent<Canvas>();
        var strip = new GameObject("OcclusionStrip").AddComponent<RectTransform>();
        strip.SetParent(root.transform, false);
        Element<Image>("ValidArea", strip, new Vector2(270, 480), new Vector2(200, 200));
        Host.Step();
        // The area spans 170 to 370 across and 380 to 580 up or down, so (250, 500) lies inside
        // and (50, 50) outside.
        Assert.True(At(250, 500).valid);
        Assert.False(At(50, 50).valid);

        // A tap: down and held on the first frame, up and released on the next.
        Host.PointerDown(10, 10);
        Host.PointerUp(10, 10);
        // Press and release are both queued before this one step, yet the release shows a frame
        // later, so even the quickest tap is seen as down first and up afterwards.
        Host.Step();
        Assert.Equal((true, true, false), (EngineTools.GetMouseDown(), EngineTools.GetMouseMove(), EngineTools.GetMouseUp()));
        Host.Step();
        Assert.Equal((false, false, true), (EngineTools.GetMouseDown(), EngineTools.GetMouseMove(), EngineTools.GetMouseUp()));
        // The release lasts a single frame; after that all three are false again.
        Host.Step();
        Assert.Equal((false, false, false), (EngineTools.GetMouseDown(), EngineTools.GetMouseMove(), EngineTools.GetMouseUp()));
    }

    [Fact]
    public void Grey_goes_on_and_off_as_asked_with_the_UI_roots_grey_material()
    {
        var canvas = NewCanvas();
        var panel = Element<Image>("Panel", canvas.transform, new Vector2(200, 200), new Vector2(100, 100));
        // Puts a text on the same object as the image, so that the revert without recursion has
        // two graphics to choose from.
        var label = panel.gameObject.AddComponent<UIText>();
        var child = Element<RawImage>("Child", panel.transform, new Vector2(200, 200), new Vector2(10, 10));
        var hidden = Element<Image>("Hidden", panel.transform, new Vector2(200, 200), new Vector2(10, 10));
        hidden.gameObject.SetActive(false);

        // Without the UI root's material the engine's grey look is used.
        EngineTools.SetGray(panel.gameObject, false);
        Assert.Same(Material.uiDefaultGray, panel.material);
        Assert.Same(Material.uiDefaultGray, label.material);
        // The second argument asks for recursion; with false the child is left alone.
        Assert.Null(child.material);

        var root = new GameObject("UIRoot");
        var mats = new GameObject("Materials");
        // The grey material is looked up in the scene by these object names and taken from the
        // mesh renderer on GrayMat.
        mats.transform.SetParent(root.transform, false);
        var grayGo = new GameObject("GrayMat");
        grayGo.transform.SetParent(mats.transform, false);
        var gray = new Material(Shader.Find(Shader.UIGrayName)) { name = "GrayMat" };
        grayGo.AddComponent<MeshRenderer>().sharedMaterial = gray;

        EngineTools.SetGray(panel.gameObject, true);
        // The panel was already grey with the engine's material; the one from the UI root replaces
        // it.
        Assert.Same(gray, panel.material);
        Assert.Same(gray, child.material);
        // Recursion passes over children that are inactive.
        Assert.Null(hidden.material);

        // Without recursion only the first of image, text and raw image goes back.
        EngineTools.RevertGray(panel.gameObject, false);
        Assert.Null(panel.material);
        // The image came first and was reverted, so the text on the same object stays grey until
        // the recursive call.
        Assert.Same(gray, label.material);
        EngineTools.RevertGray(panel.gameObject, true);
        Assert.Null(label.material);
        Assert.Null(child.material);

        Assert.Null(EngineTools.GetSelectMat());
    }

    [Fact]
    public void Renderers_effects_and_trails_are_reset_and_requeued_under_a_transform()
    {
        var fx = new GameObject("Fx");
        var shared = new Material(Shader.standard);
        var inner = new GameObject("Mesh");
        inner.transform.SetParent(fx.transform, false);
        // Left inactive to show that changing the render queue, unlike the grey look, reaches
        // inactive children too.
        inner.SetActive(false);
        var mesh = inner.AddComponent<MeshRenderer>();
        mesh.sharedMaterial = shared;
        var ps = fx.AddComponent<ParticleSystem>();
        var trail = fx.AddComponent<TrailRenderer>();

        EngineTools.SetRenderQueue(fx.transform, 3100);
        Assert.Equal(3100, mesh.sharedMaterial!.renderQueue);
        // The renderer receives its own copy of the material, so other users of the shared one
        // keep their queue.
        Assert.NotSame(shared, mesh.sharedMaterial);
        Assert.NotEqual(3100, shared.renderQueue);
        // A null transform is accepted and does nothing that the test could see.
        EngineTools.SetRenderQueue(null, 1);

        ps.Play();
        Host.RunFrames(30);
        // A trail gains points only when its object moves, so it is moved here to have something
        // to clear.
        fx.transform.position = new Vector3(5, 0, 0);
        Host.RunFrames(3);
        Assert.True(trail.positionCount > 0);
        EngineTools.ClearTrail(fx);
        Assert.Equal(0, trail.positionCount);

        // Switched off first, because a replay has to activate the object again as well as start
        // the effect from time zero.
        fx.SetActive(false);
        EngineTools.ReplayEffect(fx.transform);
        Assert.True(fx.activeSelf);
        Assert.True(ps.isPlaying);
        Assert.Equal(0f, ps.time);
    }

    [Fact]
    public void The_text_width_is_the_sum_of_the_glyph_advances_at_the_texts_size()
    {
        var label = new GameObject("Label").AddComponent<UIText>();
        label.fontSize = 30;
        label.text = "Coin 金币 x10";
        // The last argument compares the widths rounded to whole units.
        Assert.Equal(label.preferredWidth, EngineTools.GetStrFontlenByText(label, label.text), 0);
        label.fontSize = 60;
        Assert.True(EngineTools.GetStrFontlenByText(label, "金币") > EngineTools.GetStrFontlenByText(label, "币"));
        // An empty text and a missing label both measure 0 instead of failing.
        Assert.Equal(0, EngineTools.GetStrFontlenByText(label, ""));
        Assert.Equal(0, EngineTools.GetStrFontlenByText(null, "x"));
    }

    [Fact]
    public void Textures_load_on_a_later_frame_into_live_targets_and_at_once_when_held()
    {
        Directory.CreateDirectory(Path.Combine(_resources, "Texture"));
        var png = new Texture2D(4, 2);
        png.Fill(new Color32(10, 20, 30, 255));
        File.WriteAllBytes(Path.Combine(_resources, "Texture", "share.png"), png.EncodeToPNG());
        // The root must point at the temporary folder before the asset loader sets up its paths
        // below.
        Resources.Root = _resources;
        EngineObject.DontDestroyOnLoad(new GameObject("Singleton")); // the asset loader's home
        assetloader.AssetLoaderMgr.initPathData();

        var image = new GameObject("Img").AddComponent<Image>();
        // Counts callbacks across the whole test: one each for the image, the raw image and the
        // backdrop, and none for the targets after them.
        int calls = 0;
        EngineTools.loadTextureForImage(image, "Texture/share.png", () => calls++);
        // The first load is not finished within the call, so the image is still empty here.
        Assert.Null(image.sprite);
        Host.RunFrames(4);
        Assert.Equal(1, calls);
        Assert.Equal(new Rect(0, 0, 4, 2), image.sprite!.rect);
        // An image's sprite has its pivot in the corner, while the backdrop further down gets one
        // in its centre.
        Assert.Equal(Vector2.Zero, image.sprite.normalizedPivot);

        // Held now: applied in the same call.
        var raw = new GameObject("Raw").AddComponent<RawImage>();
        EngineTools.loadTextureWithCallBack(raw, "Texture/share.png", () => calls++);
        Assert.Equal(2, calls);
        // Both targets share one loaded texture; no second copy is made.
        Assert.Same(image.sprite.texture, raw.texture);

        // A sprite renderer's backdrop is cut to a texture smaller than 750 x 1500 instead of failing.
        var backdrop = new GameObject("Backdrop").AddComponent<SpriteRenderer>();
        EngineTools.loadTextureWithCallBack(backdrop, "Texture/share.png", () => calls++);
        Assert.Equal(new Rect(0, 0, 4, 2), backdrop.sprite!.rect);
        Assert.Equal(new Vector2(0.5f, 0.5f), backdrop.sprite.normalizedPivot);

        // A target destroyed before the load ends is left alone; so is one whose texture is missing.
        var gone = new GameObject("Gone").AddComponent<RawImage>();
        asset.AssetManager.regularlyClearAssets(); // the texture was loaded without a reference: it goes
        EngineTools.loadTextureWithCallBack(gone, "Texture/share.png", () => calls++);
        // Clearing the assets made this load take frames again, which leaves time to destroy the
        // target before it ends.
        EngineObject.Destroy(gone.gameObject);
        var missing = new GameObject("Missing").AddComponent<RawImage>();
        EngineTools.loadTextureWithCallBack(missing, "Texture/none.png", () => calls++);
        EngineTools.loadTexture(null, "Texture/share.png");
        Host.RunFrames(4);
        // Still three: neither the destroyed target nor the missing texture runs its callback, and
        // the null target passes none.
        Assert.Equal(3, calls);
        Assert.Null(gone.texture);
        Assert.Null(missing.texture);
        Assert.Contains("loadTexture: img = nil,  path=Texture/share.png", Logs.Texts(LogType.Error));
        Assert.Contains("loadTexture: no texture at path=Texture/none.png", Logs.Texts(LogType.Error));
    }

    [Fact]
    public void A_bound_click_calls_back_with_the_object_and_its_two_values()
    {
        // Clicks are delivered through the event system, so the scene needs one before the tap.
        new GameObject("EventSystem").AddComponent<Engine.EventSystems.EventSystem>();
        var canvas = NewCanvas();
        var img = Element<Image>("Btn", canvas.transform, new Vector2(300, 300), new Vector2(100, 60));
        var got = new List<(GameObject, int, string)>();
        EngineTools.AddOnClick(img.gameObject, (go, i, s) => got.Add((go, i, s)), 7, "skin");
        Host.Step();
        // The button spans 250 to 350 across and 270 to 330 in height, so the tap lands in its
        // centre.
        Host.Tap(300, 300);
        // Comparing the whole list also shows that one tap makes exactly one call, with the values
        // given when the click was bound.
        Assert.Equal(new[] { (img.gameObject, 7, "skin") }, got);
    }
}
