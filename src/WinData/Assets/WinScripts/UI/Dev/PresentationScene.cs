/*
 * Runs a scripted show of the presentation helpers: a coroutine sets up a map and camera, opens
 * the preview window, then works through one phase after another, logging what came about and
 * saving pictures. The phases share fields: SetUpWorld fills the camera, its control and the map,
 * the wait for the window fills the view, and the effects phase fills the list that a background
 * coroutine replays. Order matters, because the effects phase looks up the watermelon that
 * RenderHelpers put on the map, and BoxCamera switches off the map control that MapCamera needs. A
 * phase that misses its goal calls Fail, which sets the base's flag and asks for exit code 1.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using effect;
using Engine;
using Utils;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// The presentation helpers' developer scene ("--scene presentation"): a travel map under the scene camera
/// and the window "PresentationPreviewWin" below it. Each helper is shown at work and logs one line
/// "presentation: Name: what it did": effects placed by name and their lifetime components, the named,
/// timed and cell pools, the three flip-books, the outline pass and the global shader values, the map
/// camera zoomed by the wheel, panned by a drag and pinched (its input sent through the engine as the
/// window would), the box camera, the followers and movers, a dancing dog and a good drawn as UI models,
/// and the lightmap restore. With --screenshot-dir it saves a picture of each. It quits with 0 once every
/// helper has shown itself (1 when one does not); in a window without --screenshot-dir it stays open for
/// the mouse: wheel, drag, and Left Ctrl + drag to pinch.
/// </summary>
public sealed class PresentationScene : DeveloperScene
{
    /// <summary>
    /// Serves as the name of the scene and, through Tag, as the prefix of its log lines.
    /// </summary>
    public const string SceneName = "presentation";

    /// <summary>The dancing dog of the window.</summary>
    public const string DogTemplate = "Prefabs/Dogs/10001.prefab";

    protected override string Tag => SceneName;

    /// <summary>
    /// Formats the logged numbers, so a decimal stays a point whatever the machine's locale.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;
    /// <summary>
    /// Borrowed from the startup scene, not created here; SetUpWorld checks it, and the later
    /// phases rely on it being set.
    /// </summary>
    private Camera? _camera;
    /// <summary>
    /// The pan and zoom component SetUpWorld adds to the scene camera; BoxCamera disables it for a
    /// while.
    /// </summary>
    private CameraControl? _control;
    /// <summary>
    /// Parent of the props placed on the map, and where EffectsByName searches for the watermelon.
    /// </summary>
    private Transform? _map;
    /// <summary>
    /// Null until the window has built its view; Steps stops if it stays null, which is why the
    /// later phases use it without a check.
    /// </summary>
    private PresentationPreviewWinMono? _view;
    /// <summary>
    /// The effects that ReplayNamed restarts. The one that destroys itself and the one that hides
    /// itself are kept out.
    /// </summary>
    private readonly List<EffectObject> _named = new();

    /// <summary>
    /// Adding the component is enough to start the run: the base's Start launches the coroutine
    /// that plays Steps.
    /// </summary>
    public static void Open() => new GameObject("PresentationScene").AddComponent<PresentationScene>();

    /// <summary>
    /// The base reads this once Steps has ended without a failure, so a failed run quits even when
    /// a window is there to stay open in.
    /// </summary>
    protected override bool StayOpen => ScreenCapture.Folder == null && EngineHost.Current is not HeadlessHost;

    /// <summary>
    /// Rounds to one decimal and drops a zero one: (0, 1200, 12.34) prints as "(0, 1200, 12.3)".
    /// </summary>
    private static string V(Vector3 v) => "(" + v.X.ToString("0.#", Inv) + ", " + v.Y.ToString("0.#", Inv) + ", " + v.Z.ToString("0.#", Inv) + ")";

    /// <summary>
    /// Keeps up to three decimals, so 2.5 prints as "2.5" and 0.12345 as "0.123".
    /// </summary>
    private static string F(float f) => f.ToString("0.###", Inv);

    /// <summary>
    /// Does not call the base's LogIn, so the window opens without a login having run. Each phase
    /// is yielded and so finishes before the next one starts.
    /// </summary>
    protected override IEnumerator Steps()
    {
        SetUpWorld();
        if (failed) yield break;
        yield return CameraAngles();
        // The readiness test also stores the view. Until polls it once a frame, and it is reached
        // only when the window counts as shown, since the base joins the two with a short-circuit
        // and.
        yield return Show(PresentationPreviewWinController.WinName, () => UIManager.CreateWin(PresentationPreviewWinController.WinName, null, null, null),
            () => (_view = PresentationPreviewWinController.Instance?.mono) != null, "PresentationPreviewWin");
        if (failed || _view == null) yield break;
        yield return RenderHelpers();
        yield return EffectsByName();
        yield return Pools();
        yield return FlipBooks();
        yield return UIModels();
        yield return Followers();
        yield return MapCamera();
        yield return BoxCamera();
        // A plain call, as this phase reads its results straight after instantiating and waits for
        // no frame.
        Lightmaps();
    }

    // ---- the world ----

    private void SetUpWorld()
    {
        _camera = Scene.StartUpScene._sceneCamera;
        if (_camera == null)
        {
            // Leaves before the map is built; Steps sees the flag and ends the run.
            Fail("there is no scene camera");
            return;
        }
        _map = PresentationStage.BuildMap();
        var t = _camera.transform;
        _camera.fieldOfView = 40f;
        _camera.nearClipPlane = 5f;
        // Far enough for the map, yet short of the objects later parked at x -20000, which cannot
        // come into this camera's view from x 0.
        _camera.farClipPlane = 9000f;
        // Clears the bit of the UI layer and keeps the rest: for a layer 5 the mask would be all
        // ones but bit 5. This camera thus leaves the window's graphics out of its picture.
        _camera.cullingMask = ~(1 << LayerMask.NameToLayer("UI"));
        _camera.backgroundColor = new Color32(0xBF, 0xE8, 0xFF, 0xFF);
        _camera.clearFlags = CameraClearFlags.SolidColor;
        t.position = new Vector3(0f, 1200f, 1150f);
        // No frame passes between adding the control and the last setting below, so its first
        // per-frame update already works with all of them.
        _control = _camera.gameObject.AddComponent<CameraControl>();
        _control.m_ignoreUI = true;
        _control.pinchSpeed = 1f;
        _control.lerpGoOnMoveScale = 6f;
        _control.lerpMoveSpeed = 4f;
        _control.minDistance = 300f;
        _control.maxDistance = 1800f;
    }

    // The map camera's first frame takes the screen rotation (1 in this build, a turned phone); the portrait
    // desktop is not turned, so the scene then sets 0, which the camera takes on its next frame.
    private IEnumerator CameraAngles()
    {
        Input.Enqueue(InputEvent.PointerMove(new Vector2(Screen.width * 0.5f, Screen.height * 0.9f)));
        // Gives the control time to take the starting rotation before the pose is compared.
        yield return Frames(3);
        bool turned = SameAngles(_camera!.transform, new Vector3(115f, 180f, -90f));
        // Read before the rotation changes, because the pan box follows it and the log line below
        // prints both values.
        float boxTop = _control!.DragBound[0].Z;
        AdjustorTools.ScreenRotation = 0;
        yield return Frames(2);
        bool upright = SameAngles(_camera.transform, new Vector3(65f, 180f, 0f));
        // Logged ahead of the failure, so the log tells which of the two poses was missed.
        Say("CameraControl: screen rotation 1 turned the camera to (115, 180, -90) " + (turned ? "as set" : "NOT") + " with the pan box up to z " + F(boxTop) +
            "; rotation 0 to (65, 180, 0) " + (upright ? "as set" : "NOT") + " with it up to z " + F(_control.DragBound[0].Z));
        if (!turned || !upright) Fail("the map camera did not take the screen rotation");
    }

    /// <summary>
    /// Compares orientations rather than angles, since different Euler triples can describe the
    /// same pose. The probe has no parent and merely lets the engine turn the expected angles into
    /// a quaternion.
    /// </summary>
    private static bool SameAngles(Transform t, Vector3 euler)
    {
        var probe = new GameObject("AnglesProbe").transform;
        probe.localEulerAngles = euler;
        // A quaternion and its negative are the same rotation, hence the absolute value. The dot
        // product is the cosine of half the angle between the two, so 0.9999 lets through a
        // difference of about 1.6 degrees.
        bool same = MathF.Abs(Quaternion.Dot(probe.localRotation, t.localRotation)) > 0.9999f;
        Destroy(probe.gameObject);
        return same;
    }

    // ---- the outline pass and the global values ----

    private IEnumerator RenderHelpers()
    {
        var melon = ModelAsset.LoadFromResources("Models/items/41001");
        if (melon == null)
        {
            // The melon is needed later too: EffectsByName hangs an effect on it.
            Fail("the watermelon model is missing");
            yield break;
        }
        var good = melon.Instantiate(_map);
        // EffectsByName finds the melon under the map by this exact name, so the two must change
        // together.
        good.name = "Watermelon";
        good.transform.localPosition = new Vector3(0f, 0f, 330f);
        good.transform.localScale = new Vector3(PresentationStage.GoodScale);
        var highlight = good.AddComponent<HighlightEffect>();
        highlight.highlighted = true;
        // The rim is authored in world units for goods of the board's size: this good is 150 times bigger.
        highlight.Target?.sharedMaterial?.SetFloat(Material.OutlineWidthProperty, 3f);

        var settings = new GameObject("GlobalSettings").AddComponent<GlobalSettings>();
        // Held disabled while the values go in: enabling is what publishes them to the shader
        // globals, as the dusk test further down shows.
        settings.enabled = false;
        settings.SceneGIFactor = 1.1f;
        settings.RoleBrightness = 0.04f;
        settings.enabled = true;
        var sky = new GameObject("SkyBoxes");
        // Inactive until both materials are assigned, so the component wakes with them in place
        // and can offer them by name.
        sky.SetActive(false);
        var tools = sky.AddComponent<SkyBoxTools>();
        tools.skybox_sun = new Material(Shader.UnlitName) { name = "skybox_sun", color = new Color32(0xBF, 0xE8, 0xFF, 0xFF) };
        tools.skybox_night = new Material(Shader.UnlitName) { name = "skybox_night", color = new Color32(0x2F, 0x3A, 0x6B, 0xFF) };
        sky.SetActive(true);
        yield return Frames(3);

        // Builds a draw list of its own and inspects that instead of pixels, so the check does not
        // depend on a rendered picture.
        var list = new SceneDrawList();
        list.Build(withUI: false);
        // Flattens the feature draws of all passes, keeps those tagged with the outline pass and
        // reduces them to renderer names; a renderer drawn as several items is named once.
        var drawn = list.Passes.SelectMany(p => p.featureDraws).Where(d => d.shaderTag.name == Shader.OutlinePass).SelectMany(d => d.items).Select(i => i.renderer.name).Distinct().ToList();
        if (drawn.Count == 0) Fail("the outline pass drew nothing");
        Say("RenderOutlineFeature: the outline pass draws " + string.Join(", ", drawn) + " after the opaque items (" + (RendererFeatures.Find<RenderOutlineFeature>() != null ? "registered" : "NOT registered") + ")");
        Say("GlobalSettings: " + Shader.GlobalEnvironmentFactor + " = " + F(Shader.GetGlobalFloat(Shader.GlobalEnvironmentFactor)) + ", " + Shader.RoleBrightness + " = " + F(Shader.GetGlobalFloat(Shader.RoleBrightness)));
        Say("SkyBoxTools: skybox_sun " + (SkyBoxTools.GetSkyBox("skybox_sun") != null ? "found" : "missing") + ", skybox_night " + (SkyBoxTools.GetSkyBox("skybox_night") != null ? "found" : "missing"));
        yield return ScreenCapture.Shot("presentation-outline");

        // A second one enabled wins: a dim environment and darker lit surfaces; the first enabled again is back.
        var dusk = new GameObject("DuskSettings");
        // The same inactive start as for the sky boxes: activation publishes both dusk values
        // together.
        dusk.SetActive(false);
        var d = dusk.AddComponent<GlobalSettings>();
        d.SceneGIFactor = 0.2f;
        d.RoleBrightness = -0.35f;
        dusk.SetActive(true);
        yield return Frames(2);
        yield return ScreenCapture.Shot("presentation-global-values");
        // Taken before the first settings are enabled again, which overwrites the global. The log
        // should read 0.2 here and 1.1 afterwards.
        float dim = Shader.GetGlobalFloat(Shader.GlobalEnvironmentFactor);
        // Enabling something already enabled changes nothing, so it has to go off first. The dusk
        // object stays active, which shows that the order of enabling decides, not the removal of
        // the other settings.
        settings.enabled = false;
        settings.enabled = true;
        Say("GlobalSettings: the last enabled wins: " + F(dim) + " while the dusk settings were on, " + F(Shader.GetGlobalFloat(Shader.GlobalEnvironmentFactor)) + " once the first was enabled again");
    }

    // ---- effects by name and their lifetime components ----

    private IEnumerator EffectsByName()
    {
        var manager = EffectManager.getInstance()!;
        var anchor = new GameObject("EffectAnchor").transform;
        anchor.SetParent(_map, false);
        anchor.localPosition = new Vector3(-150f, 40f, 190f);
        // Scales what hangs on the anchor: the hiding effect's local z of -4 becomes 4 * 45 = 180
        // map units. The effects created without a parent set the same 45 themselves.
        anchor.localScale = new Vector3(45f);
        var onAnchor = manager.addEffect(anchor, "Effects/effect/clear_red.prefab", true, 0, 1f, 1f, 0)!;
        var placed = manager.CreateEffect("Effects/effect/clear_yellow.prefab", 0, new Vector3(150f, 40f, 190f), Quaternion.Identity, true);
        placed.setLocalScale(new Vector3(45f));
        // Placed without a parent and played once, this is the effect expected to destroy itself.
        var brief = manager.CreateEffect("Effects/effect/clear_blue.prefab", 0, new Vector3(0f, 40f, 120f), Quaternion.Identity, false);
        brief.setLocalScale(new Vector3(45f));
        float briefArrived = -1f;
        // Starts the clock when the effect arrives, so its loading time is not counted in the
        // lifetime logged below.
        brief._loadComplete = _ => briefArrived = Time.time;
        // The last argument asks for hiding at the end instead of destruction, which the wait on
        // activeSelf below tells apart.
        var hiding = manager.addEffect(anchor, "Effects/effect/clear_green.prefab", false, 0, 1f, 1f, (int)AutoHideOrDestroyEffect.EType.eAutoHide)!;
        hiding.setLocalPosition(new Vector3(0f, 0f, -4f));
        var ramp = manager.CreateEffect(anchor, "Effects/effect/clear_purple.prefab", new Vector3(3f, 0f, -3f), true);
        ramp.setEffectBehaviourType(EEffectBehaviour.eLineTrack);
        ramp.setTarget(anchor);
        // The scaling component needs the effect's object, which exists only once the load is
        // complete, so it is added in this callback.
        ramp._loadComplete = e =>
        {
            var scale = e.EffectGameObj!.AddComponent<ParticleRuntimeScale>();
            scale.scaleType = ParticleRuntimeScale.ScaleType.Time;
            scale.startScale = 0.4f;
            scale.targetScale = 1f;
            scale.duration = 1.5f;
        };
        _named.AddRange(new[] { onAnchor, placed, ramp });
        GameObject? briefGo = null;
        // Keeps a direct reference to the brief effect's object, so that its end can be watched on
        // the object itself rather than through the effect handle.
        yield return Until(() => (briefGo ??= brief.EffectGameObj) != null && _named.All(e => e.EffectGameObj != null) && hiding.EffectGameObj != null, "the effects named to arrive");
        if (failed) yield break;
        foreach (var e in _named.Append(brief))
            Say("EffectManager: " + e._effectName + " arrived at " + V(e.EffectGameObj != null ? e.EffectGameObj.transform.position : briefGo!.transform.position) + (e.Loop ? ", looping" : ", once"));
        // The variable is not cleared here; the wait relies on a destroyed engine object comparing
        // equal to null.
        yield return Until(() => briefGo == null, "the parentless effect to end");
        Say("AutoDestroy: the parentless effect that plays once ended " + F(Time.time - briefArrived) + " s after it arrived; the looping ones stay");
        // Asks for an object that still exists and is inactive, so a destroyed one would not pass
        // and the step would time out.
        yield return Until(() => hiding.EffectGameObj != null && !hiding.EffectGameObj.activeSelf, "the hiding effect to hide");
        Say("AutoHideOrDestroyEffect: " + hiding._effectName + " was hidden, not destroyed, once its particles finished");
        var rampGo = ramp.EffectGameObj!;
        // At 60 frames a second this is about 1.67 s, longer than the 1.5 s ramp, so the scale
        // logged next should have reached 1.
        yield return Frames(100);
        Say("ParticleRuntimeScale: " + ramp._effectName + " ramped from 0.4 to " + F(rampGo.transform.localScale.X) + " over 1.5 s");
        var behaviour = rampGo.GetComponent<EffectDefaultBehaviour>();
        Say("EffectLineBehaviour: " + (behaviour is EffectLineBehaviour ? "carried" : "missing") + ", target " + (behaviour?._targetTf?.name ?? "none"));

        // A model's looping effects through the effect system.
        var melon = _map!.Find("Watermelon")!;
        var bind = new GameObject("Crown").transform;
        bind.SetParent(melon, false);
        bind.localPosition = new Vector3(0f, 0.6f, 0f);
        bind.localScale = new Vector3(0.3f);
        // Put to sleep so that ModelEffect wakes with its effect list already filled; added to an
        // active object, it would wake before the list was assigned.
        melon.gameObject.SetActive(false);
        var modelEffect = melon.gameObject.AddComponent<ModelEffect>();
        // This path goes without the "Effects/" folder and the ".prefab" ending that the
        // EffectManager calls above spell out.
        modelEffect.effectInfos = new[] { new EffectInfo { effectPath = "effect/clear_orange", bindPoint = bind } };
        melon.gameObject.SetActive(true);
        yield return Until(() => modelEffect.effects.Count == 1 && modelEffect.effects[0].effectGo != null, "the model's effect");
        if (failed) yield break;
        Say("ModelEffect: effect/clear_orange plays, looping, on the watermelon's crown");

        var adjustor = new GameObject("Adjusted");
        adjustor.AddComponent<RectTransform>().SetParent(_view!.transform, false);
        adjustor.transform.localScale = new Vector3(0.5f);
        var pa = adjustor.AddComponent<ParticleAdjustor>();
        // Lets the adjustor rescale its node before the log reads the scale.
        yield return Frames(3);
        Say("ParticleAdjustor: a node made at scale 0.5 for a canvas of 0.000902 takes " + F(adjustor.transform.localScale.X) + " under this window's canvas of " + F(_view.transform.localScale.X));
        // Started beside the script, not yielded: its loop has no end, so waiting for it would
        // stop the phase here.
        StartCoroutine(ReplayNamed());
        // Restarts the bursts for the picture four frames later, since the replay coroutine fires
        // its first one only after 90 frames.
        foreach (var e in _named) e.play();
        yield return Frames(4);
        yield return ScreenCapture.Shot("presentation-effects");
        _ = pa;
    }

    // The bursts play again every second and a half while the scene runs.
    private IEnumerator ReplayNamed()
    {
        while (true)
        {
            // 90 frames make 1.5 s at 60 frames a second. The objects are tested on each round, so
            // one that is gone is passed over.
            for (int i = 0; i < 90; i++) yield return null;
            foreach (var e in _named)
                if (e.EffectGameObj != null) e.play();
        }
    }

    // ---- pools ----

    private IEnumerator Pools()
    {
        var view = _view!;
        // Coins leave 12 frames apart and stay out for 1 s, about 60 frames. After the 84 frames
        // of this loop the earliest are back, so the picture shows roughly the last four or five.
        for (int i = 0; i < 7; i++)
        {
            view.PopCoin(1f);
            yield return Frames(12);
        }
        yield return ScreenCapture.Shot("presentation-pools");
        // The count rises in the recycle callback the view registers in its Start, so this waits
        // for real returns and not just for time to pass.
        yield return Until(() => view.coinsBack >= 7, "the pooled coins to come back");
        if (failed) yield break;
        Say("PoolsMono: " + view.coinsOut + " coins handed out of the window's pool, " + view.coinsBack + " came back by themselves after 1 s");

        var flag = PresentationStage.Box("Flag", _map!, Vector3.Zero, new Vector3(14, 90, 14), new Color32(0xFF, 0x4D, 0x4F, 0xFF));
        // The flag serves as the pool's prefab; inactive, it does not stand on the map itself.
        flag.SetActive(false);
        var host = new GameObject("FlagPool");
        // The pool must not wake before its prefab, parent and preload count are set, as it starts
        // filling from them.
        host.SetActive(false);
        var pool = host.AddComponent<Pool>();
        pool._poolPrefab = flag;
        pool._poolParent = _map!.gameObject;
        pool._preLoad = 5;
        pool._initPosition = new Vector3(0, -500, 0);
        host.SetActive(true);
        // One frame more than the five flags to preload, which are made one a frame.
        yield return Frames(6);
        int preloaded = pool.totalCount;
        for (int i = 0; i < 3; i++)
        {
            var f = pool.Spawn(new Vector3(-150f + 150f * i, 0f, 520f), Quaternion.Identity);
            // Only the third flag is sent back, after 1 s. The 70 frames that follow outlast this,
            // so with five preloaded the log should show 2 in use and 3 waiting.
            if (f != null && i == 2) PoolManager.getInstance()!.Despawn(f, 1f);
        }
        yield return Frames(70);
        Say("Pool: " + preloaded + " flags preloaded a frame at a time; 3 planted, one taken back after 1 s; " + pool._active.Count + " in use, " + pool._inactive.Count + " waiting");

        var cells = PoolsMgr.getInstance()!;
        int made = 0;
        // The factory counts the cells it makes. The pool is read after six frames, before eight
        // cells at one a frame can be there, which shows the gradual filling.
        cells.InitPool("presentation", () => { made++; return new PoolsCellBase(); }, null, 8, true);
        yield return Frames(6);
        var cell = cells.GetOne("presentation");
        Say("PoolsMgr: a pool of 8 asked for filled a cell a frame to " + cells.pool["presentation"].list_unactive.Count + " idle (" + made + " made), then handed one out (" + cell?.poolName + ")");
    }

    // ---- flip-books ----

    private IEnumerator FlipBooks()
    {
        var view = _view!;
        var starSeen = new List<string>();
        var spinnerSeen = new HashSet<int>();
        var iconSeen = new HashSet<string>();
        // Samples the three books once per pass, 150 passes or about 2.5 s at 60 frames a second.
        for (int i = 0; i < 150; i++)
        {
            var s = view.star?.GetComponent<Engine.UI.Image>()?.sprite?.name;
            // Adds a name only when it differs from the last, which keeps the playing order: A A B
            // B A is stored as A B A. The other two books use sets, where the order is lost.
            if (s != null && (starSeen.Count == 0 || starSeen[^1] != s)) starSeen.Add(s);
            if (view.spinner != null) spinnerSeen.Add(view.spinner.nCurFrame);
            if (view.icons?.curFrameObj != null) iconSeen.Add(view.icons.curFrameObj.name);
            if (i == 40) yield return ScreenCapture.Shot("presentation-flipbooks");
            yield return null;
        }
        // The slice drops the ten characters of the prefix, so "star_spin_3" prints as "3". It
        // does not test the prefix, and a name shorter than that would throw.
        Say("PListMono: the star turned through " + string.Join(" ", starSeen.Take(11).Select(n => n["star_spin_".Length..])) + " (frames by the number in their names)");
        Say("PListMonoSpriteRender: the spinner's " + view.spinner?.frameCount + " frames of its shared list shown in turn (" + spinnerSeen.Count + " frame counters seen)");
        Say("PListSimpleSpriteRender: " + iconSeen.Count + " prepared icons shown one at a time: " + string.Join(", ", iconSeen.Order(StringComparer.Ordinal)));
        // Wants ten sprite changes of the star, a shared list of 12 frames and four different
        // icons. A missing spinner fails too, as null differs from 12; its counters seen are only
        // logged.
        if (starSeen.Count < 10 || view.spinner?.frameCount != 12 || iconSeen.Count != 4) Fail("a flip-book did not cycle");
    }

    // ---- models in the window ----

    private IEnumerator UIModels()
    {
        GameObject? template = null;
        // Kept apart from the template because a failed load may answer with null: the wait then
        // ends at once and the message below names the prefab, instead of a timeout.
        bool answered = false;
        asset.AssetManager.loadPrefabAsync(DogTemplate, (go, _, _) => { template = go; answered = true; }, 0, "");
        yield return Until(() => answered, "the dog template");
        if (failed) yield break;
        if (template == null)
        {
            Fail("the dog template " + DogTemplate + " did not load");
            yield break;
        }
        // The dog dances far off to the side; only its pose is read, the window draws it.
        var dog = Instantiate(template, new Vector3(-20000f, 0f, 0f), Quaternion.Identity);
        // ShowDog takes a single skinned renderer, so the dog's parts are first brought together
        // into one.
        var skin = SkinnedMeshes.CombineParts(dog);
        var animator = dog.GetComponent<Animator>();
        if (skin == null || animator == null)
        {
            Fail("the dog has no parts or no animator");
            yield break;
        }
        // Switches off drawing only; the object stays active, so the animator goes on posing the
        // skin that the UI model reads.
        skin.enabled = false;
        foreach (var r in dog.GetComponentsInChildren<Renderer>()) r.enabled = false;
        animator.SetTrigger("Dance");
        var model = _view!.ShowDog(skin, animator, new UIModel.AniSampleInfo { name = "Dance", frameCnt = 60 }, new UIModel.AniSampleInfo { name = "Idle", frameCnt = 60 });

        // The banana is handled without early exits: a missing model, node or mesh filter flows on
        // as null, the dog is still shown, and the last check of this method reports the failure.
        var banana = ModelAsset.LoadFromResources("Models/items/41007");
        var good = banana?.Instantiate();
        var goodFilter = good?.transform.Find("Model")?.GetComponent<MeshFilter>();
        if (good != null)
        {
            good.transform.position = new Vector3(-20000f, 0f, 20f);
            foreach (var r in good.GetComponentsInChildren<Renderer>()) r.enabled = false;
        }
        // Takes the tint from the model's own material, or white if there is none.
        var simple = goodFilter != null ? _view.ShowGood(goodFilter, goodFilter.GetComponent<MeshRenderer>()?.sharedMaterial?.color ?? Color.white) : null;
        yield return Frames(SettleFrames);
        yield return ScreenCapture.Shot("presentation-uimodel");
        // 60 is the sample count given for "Dance", so this waits until one whole cycle has been
        // baked.
        yield return Until(() => model != null && model.bakes >= 60, "the dance to be baked");
        if (failed || model == null) yield break;
        // Remembered so the bakes of the next 150 frames can be told apart; with the samples
        // cached per animation, that second number should stay small.
        int baked = model.bakes;
        yield return Frames(150);
        Say("UIModel: the dancing dog in the window, " + model.meshCache?.verts.Length + " vertices a frame: " + baked + " sampled frames baked in the first cycle, " + (model.bakes - baked) + " more in the next " + F(150 / 60f) + " s");
        Say("UIModelSimple: the banana's mesh drawn as a UI graphic, " + (simple?.meshCache?.verts.Length ?? 0) + " vertices");
        if (simple?.meshCache == null) Fail("the static UI model has no mesh");
    }

    // ---- followers and movers ----

    private IEnumerator Followers()
    {
        var map = _map!;
        var marker = new GameObject("ViewMarker");
        var cone = PresentationStage.Box("Pin", marker.transform, Vector3.Zero, new Vector3(24, 60, 24), new Color32(0xAB, 0x47, 0xBC, 0xFF));
        _ = cone;
        // Wakes the follower only after its options are set, the pattern used for the other
        // components here.
        marker.SetActive(false);
        var follow = marker.AddComponent<FollowTargetMono>();
        follow.followSceneCamera = true;
        follow.fovPivot = true;
        marker.SetActive(true);

        var clouds = new GameObject("Clouds");
        for (int i = 0; i < 2; i++)
        {
            var c = PresentationStage.Box("Cloud" + i, clouds.transform, new Vector3(i == 0 ? -110 : 120, 150 + 30 * i, 900), new Vector3(90, 26, 30), Color.white);
            c.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Shader.UnlitName) { color = new Color(1f, 1f, 1f, 1f) };
        }
        var hang = new GameObject("CameraFollowers");
        // Asleep until it knows the clouds; the log reads their parent afterwards to show that
        // they now hang on the camera.
        hang.SetActive(false);
        hang.AddComponent<FollowMainCamera>().followObjs = new Transform?[] { clouds.transform };
        hang.SetActive(true);

        var van = PresentationStage.Box("Van", map, PresentationStage.TownA, new Vector3(50, 32, 28), new Color32(0x4F, 0xC3, 0xF7, 0xFF));
        var moverGo = new GameObject("VanRoute");
        moverGo.SetActive(false);
        var mover = moverGo.AddComponent<MoveA2BMono>();
        mover.target = van.transform;
        // Starts 40 units along x from town A's point and ends 40 before town B's, so the van does
        // not run into the middle of either.
        mover.startPos = PresentationStage.TownA + new Vector3(40, 24, 0);
        mover.endPos = PresentationStage.TownB + new Vector3(-40, 24, 0);
        mover.speed = 200f;
        mover.loopDelay = 0.5f;
        moverGo.SetActive(true);

        var sails = PresentationStage.Windmill(map, new Vector3(-170f, 0f, 440f));
        // Returns the moving sails, not the whole mill, so the rotation below turns just them.
        // They sleep until the speed setting is in.
        sails.gameObject.SetActive(false);
        var spin = sails.gameObject.AddComponent<RotationMono>();
        spin.changeSpeed = 2f;
        sails.gameObject.SetActive(true);

        // About one second for the pin, van and sails to move before their states are logged.
        yield return Frames(60);
        var ground = marker.transform.position;
        Say("FollowTargetMono: the pin stands where the camera looks at the ground, " + V(ground));
        Say("FollowMainCamera: the clouds hang on " + clouds.transform.parent?.name + " and move with it");
        Say("MoveA2BMono: the van runs from town A to town B, now at x " + F(van.transform.localPosition.X) + ", a run every " + F(mover.totalTime) + " s then a 0.5 s pause");
        Say("RotationMono: the windmill's sails turned " + F(MathF.Abs(spin.curSpeed1)) + " degrees a second by now, towards " + F(spin.speed1));
        var label = _view!.label!;
        label.Rebuild(); // the follower moves when the text builds its mesh (headless, nothing draws the window)
        // A missing coin or another kind of transform gives null here, and the log then shows 0.
        var coin = label.transform.Find("Coin") as RectTransform;
        Say("FollowText: the coin stands at x " + F(coin?.anchoredPosition.X ?? 0) + " of \"" + label.text + "\", left of its last character");
        yield return ScreenCapture.Shot("presentation-followers");
    }

    // ---- the map camera: wheel, drag, pinch through the engine's input ----

    private static void Send(InputEvent e) => Input.Enqueue(e);

    /// <summary>
    /// Plays wheel, drag and pinch as queued input events with frames in between, so the control
    /// handles them as it would a user's. The log tells each stage; the only check is the final
    /// height against the starting one.
    /// </summary>
    private IEnumerator MapCamera()
    {
        var c = _control!;
        var t = c.transform;
        float h0 = t.position.Y;
        // High on the screen, over the map and clear of the window that lies below it.
        var top = new Vector2(Screen.width * 0.5f, Screen.height * 0.85f);
        Send(InputEvent.PointerMove(top));
        for (int i = 0; i < 3; i++)
        {
            Send(InputEvent.Scroll(new Vector2(0f, 1f)));
            // Lets one zoom step play out before the next is sent.
            yield return Frames(40);
        }
        Say("CameraControl: three wheel steps zoomed from height " + F(h0) + " to " + F(t.position.Y));
        yield return ScreenCapture.Shot("presentation-camera-zoomed");

        var p0 = t.position;
        Send(InputEvent.PointerDown(0, top));
        // The press gets a frame of its own, so the control sees it before the first move.
        yield return Frames(1);
        for (int i = 1; i <= 12; i++)
        {
            // Twelve moves of (-15, -10) end at (-180, -120), the very point of the release, so
            // letting go adds no jump.
            Send(InputEvent.PointerMove(top + new Vector2(-15f * i, -10f * i)));
            yield return Frames(1);
        }
        Send(InputEvent.PointerUp(0, top + new Vector2(-180f, -120f)));
        yield return Frames(1);
        // Splits the drag from the glide: what changes between here and 40 frames later happens
        // with no pointer down.
        var released = t.position;
        yield return Frames(40);
        Say("CameraControl: a drag panned from " + V(p0) + " to " + V(released) + " and it glided on to " + V(t.position));
        yield return ScreenCapture.Shot("presentation-camera-panned");

        // The desktop pinch: the pointer and its mirror round the screen's middle, moving apart.
        float h1 = t.position.Y;
        var mid = new Vector2(Screen.width * 0.5f, Screen.height * 0.5f);
        // Starts 60 above the middle; its mirror, 2 * mid - a, lies 60 below, which makes the
        // fingers 120 apart.
        var a = mid + new Vector2(0f, 60f);
        Send(InputEvent.PointerDown(0, a));
        yield return Frames(1);
        Send(InputEvent.SecondTouch(true, 2 * mid - a));
        yield return Frames(1);
        for (int i = 1; i <= 10; i++)
        {
            // Both fingers move 12 a step, in the same frame, so the gap grows by 24: after ten
            // steps it is 120 + 240 = 360.
            var p = a + new Vector2(0f, 12f * i);
            Send(InputEvent.PointerMove(p));
            Send(InputEvent.SecondTouchMove(2 * mid - p));
            yield return Frames(1);
        }
        Send(InputEvent.SecondTouch(false, 2 * mid - (a + new Vector2(0f, 120f))));
        Send(InputEvent.PointerUp(0, a + new Vector2(0f, 120f)));
        yield return Frames(3);
        Say("CameraControl: a pinch (fingers 120 to 360 apart) moved the camera from height " + F(h1) + " to " + F(t.position.Y) + ", step by step");
        yield return ScreenCapture.Shot("presentation-camera-pinched");
        // Staying at the starting height counts as a failure, and so does a height that is not a
        // number, because any comparison with it is false.
        if (!(t.position.Y < h0)) Fail("the map camera did not come down");
    }

    // ---- the box camera ----

    private IEnumerator BoxCamera()
    {
        // Keeps the map camera still while the wheel and drag below are meant for the box camera;
        // it is switched on again at the end for a scene left to the mouse.
        _control!.enabled = false;
        PresentationStage.BuildStage();
        var go = new GameObject("BoxCamera");
        var cam = go.AddComponent<Camera>();
        // Draws this camera after the scene camera, so its box lies on top of the map.
        cam.depth = 1;
        cam.fieldOfView = 45f;
        cam.rect = new Rect(0.5f, 0.62f, 0.48f, 0.36f);
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color32(0xFF, 0xF3, 0xDC, 0xFF);
        cam.cullingMask = ~(1 << LayerMask.NameToLayer("UI"));
        go.transform.position = new Vector3(PresentationStage.StageOrigin.X, -10f, -14f);
        go.transform.localEulerAngles = new Vector3(18f, 0f, 0f);
        var drag = go.AddComponent<DragCameraInRect>();
        // Its built-in distances (depth -22.8 to -5, the pinch's height bounds too) suit a stage just below
        // the camera: the stage's floor is at -16, the camera at -10.
        drag._dragSpeedVec = new Vector3(0f, 0f, 0.05f);
        // The camera starts at z -14, inside the range of -20 to -7, with room to move either way.
        drag._minPoint = new Vector3(0f, 0f, -20f);
        drag._maxPoint = new Vector3(0f, 0f, -7f);
        int events = 0;
        drag._onDragEvent = _ => events++;
        yield return Frames(2);
        float z0 = go.transform.position.Z;
        // The centre of the camera's rectangle: 0.5 + 0.48 / 2 = 0.74 across and 0.62 + 0.36 / 2 =
        // 0.8 up, so the wheel and the press land inside it.
        var at = new Vector2(Screen.width * 0.74f, Screen.height * 0.8f);
        Send(InputEvent.PointerMove(at));
        Send(InputEvent.Scroll(new Vector2(0f, 1f)));
        yield return Frames(2);
        float zWheel = go.transform.position.Z;
        Send(InputEvent.PointerDown(0, at));
        yield return Frames(1);
        for (int i = 1; i <= 8; i++)
        {
            Send(InputEvent.PointerMove(at + new Vector2(0f, 10f * i)));
            yield return Frames(1);
        }
        Send(InputEvent.PointerUp(0, at + new Vector2(0f, 80f)));
        yield return Frames(2);
        // Taken two frames after the release; events counted beyond this come from motion that
        // goes on without the pointer.
        int afterRelease = events;
        yield return Frames(20);
        Say("DragCameraInRect: the wheel stepped the depth from " + F(z0) + " to " + F(zWheel) + ", a drag of 80 px took it to " + F(go.transform.position.Z) +
            " within the box (" + afterRelease + " drag events, " + (events - afterRelease) + " after the release)");
        yield return ScreenCapture.Shot("presentation-drag-camera");
        _control.enabled = true;
        Send(InputEvent.PointerMove(new Vector2(Screen.width * 0.5f, Screen.height * 0.9f)));
    }

    // ---- lightmaps ----

    private void Lightmaps()
    {
        var template = GameObject.CreateTemplate("LitHouse");
        var wall = GameObject.CreateTemplate("Wall");
        wall.transform.SetParent(template.transform, false);
        wall.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Box(Vector3.One);
        var r = wall.AddComponent<MeshRenderer>();
        var data = template.AddComponent<PrefabLightmapData>();
        // Both copies share this one texture, so restoring the second should find the first one's
        // entry: the list is expected to grow by one, not two. The outcome is logged, not checked.
        data.m_Lightmaps = new[] { new Texture2D(4, 4) { name = "lightmap0" } };
        // The index 0 points into the one-item array above, the template's own list; the log shows
        // the entry each copy's renderer ends up with in the scene.
        data.m_RendererInfo = new[] { new PrefabLightmapData.RendererInfo { renderer = r, lightmapIndex = 0, lightmapOffsetScale = new Vector4(0.5f, 0.5f, 0f, 0f) } };
        int before = LightmapSettings.lightmaps.Length;
        var a = Instantiate(template, new Vector3(-20000f, -50f, 0f), Quaternion.Identity);
        var b = Instantiate(template, new Vector3(-20000f, -50f, 10f), Quaternion.Identity);
        Say("PrefabLightmapData: two copies of a lightmapped object grew the scene's lightmap list from " + before + " to " + LightmapSettings.lightmaps.Length +
            " entry, both renderers on entry " + a.GetComponentInChildren<MeshRenderer>()!.lightmapIndex + " and " + b.GetComponentInChildren<MeshRenderer>()!.lightmapIndex +
            " (data only: no template of the game carries lightmaps)");
    }
}
