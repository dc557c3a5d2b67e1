using System.Numerics;
using Engine;
using App.Dev;
using Engine.UI;

namespace App.Dogs;

/// <summary>
/// The dog look-book ("--scene dogs-look"): the 24 dog models in a grid, each about 80 pixels tall as on
/// the ranking ring, playing "Dance" (I switches to "Idle" and back), with their ids and names, and the
/// icons below. P (or "--scene dogs-look-art") shows the second page: the icons large and as black
/// silhouettes, and the big pictures. The models, clips and controller are read from the authored
/// recipes (content/models/dogs) beside the build; the icons and pictures from the built content.
/// </summary>
public static class DogsLookScene
{
    public const string Name = "dogs-look";
    public const string ArtName = "dogs-look-art";
    public const int Columns = 6;

    /// <summary>Pixels per world unit: a dog of 0.5 units stands 80 pixels tall.</summary>
    public const float PixelsPerUnit = 160f;

    public static readonly string[] Names =
    {
        "中华田园犬", "柴犬", "柯基", "金毛", "哈士奇", "萨摩耶", "边境牧羊犬", "德国牧羊犬", "秋田犬", "杜宾犬", "大白熊犬", "泰迪",
        "比熊", "博美", "法国斗牛犬", "阿拉斯加", "拉布拉多", "松狮", "雪纳瑞", "腊肠犬", "斑点狗", "喜乐蒂", "巴哥犬", "吉娃娃",
    };

    public static int IdOf(int index) => 10001 + index;

    public static void Register()
    {
        SceneManager.AddToBuild(Name, _ => Build(artPage: false));
        SceneManager.AddToBuild(ArtName, _ => Build(artPage: true));
    }

    public static void Build(bool artPage)
    {
        var folder = DogContentFolder.Find();
        if (folder == null) Debug.LogError("The dog recipes (content/models/dogs) are not beside this build.");

        var camGo = new GameObject("DogCamera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 3f;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 50f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color32(0xFF, 0xEB, 0xC8, 0xFF);
        camGo.transform.eulerAngles = new Vector3(14f, 0f, 0f);
        camGo.transform.position = -camGo.transform.forward * 20f;

        var lightGo = new GameObject("DogLight");
        var light = lightGo.AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.97f, 0.92f);
        light.intensity = 0.85f;
        lightGo.transform.rotation = Quat.LookRotation(new Vector3(0.55f, -1f, 0.35f));
        RenderSettings.ambientLight = new Color(0.47f, 0.46f, 0.45f);

        var page = new GameObject("DogsLook").AddComponent<DogsLookPage>();
        page.sceneCamera = cam;
        var grid = new GameObject("Dogs").transform;
        page.dogs = grid.gameObject;
        var controller = folder == null ? null : folder.LoadController();
        for (int i = 0; i < Names.Length; i++)
        {
            var recipe = folder?.LoadRecipe(IdOf(i));
            if (recipe == null) continue;
            var dog = ModelBuilder.Build(recipe);
            dog.transform.SetParent(grid, false);
            // Turned a little towards the viewer's left, as the ring shows them.
            dog.transform.localEulerAngles = new Vector3(0f, 205f, 0f);
            if (controller != null)
            {
                var animator = dog.AddComponent<Animator>();
                animator.runtimeAnimatorController = controller;
                page.animators.Add(animator);
            }
            page.models.Add(dog.transform);
        }
        DogsLookHud.Build(page);
        page.ShowArt(artPage);
    }
}

/// <summary>Lays the dogs out for the window's size every frame, switches the clip (I) and the page (P).</summary>
public sealed class DogsLookPage : MonoBehaviour
{
    public Camera? sceneCamera;
    public GameObject? dogs;
    public GameObject? dogLabels, artPage, iconStrip;
    public readonly List<Transform> models = new();
    public readonly List<Animator> animators = new();
    public readonly List<RectTransform> labels = new();
    private bool _idle, _started;

    public bool showingArt { get; private set; }

    public void ShowArt(bool art)
    {
        showingArt = art;
        dogs?.SetActive(!art);
        dogLabels?.SetActive(!art);
        iconStrip?.SetActive(!art);
        artPage?.SetActive(art);
        if (!art) Play(_idle ? "Idle" : "Dance");
    }

    private void Play(string state)
    {
        foreach (var a in animators)
        {
            a.SetTrigger(state);
            a.Play(state, 0, 0f);
            a.Update(0f);
        }
    }

    protected override void Update()
    {
        if (!_started)
        {
            _started = true;
            Play(_idle ? "Idle" : "Dance");
        }
        if (Input.GetKeyDown(KeyCode.I))
        {
            _idle = !_idle;
            Play(_idle ? "Idle" : "Dance");
        }
        if (Input.GetKeyDown(KeyCode.P)) ShowArt(!showingArt);
    }

    protected override void LateUpdate()
    {
        if (sceneCamera == null) return;
        float h = Math.Max(1, Screen.height), w = Math.Max(1, Screen.width);
        sceneCamera.orthographicSize = h / 2f / DogsLookScene.PixelsPerUnit;
        // Six columns across the window; rows of 150 pixels from 30 pixels below the top.
        float unit = 1f / DogsLookScene.PixelsPerUnit;
        float cell = w / DogsLookScene.Columns;
        var camT = sceneCamera.transform;
        for (int i = 0; i < models.Count; i++)
        {
            int col = i % DogsLookScene.Columns, row = i / DogsLookScene.Columns;
            // The feet of row r stand at 150 (r + 1) pixels below the top, less the label room.
            float px = (col + 0.5f) * cell - w / 2f;
            float py = h / 2f - 150f * (row + 1) + 14f;
            var p = camT.position + camT.forward * 20f + camT.right * (px * unit) + camT.up * (py * unit);
            models[i].position = p - camT.forward * 2f;
            if (i < labels.Count)
            {
                var v = sceneCamera.WorldToViewportPoint(models[i].position);
                var at = new Vector2(v.X, v.Y);
                // Moved only when the window's size changes, so the texts are not laid out again every frame.
                if (labels[i].anchorMin != at) labels[i].anchorMin = labels[i].anchorMax = at;
            }
        }
    }
}

/// <summary>The look-book's texts, icon strip and art page, in the design space of the UI (640 wide).</summary>
internal static class DogsLookHud
{
    private static readonly Color Ink = new Color32(0x5A, 0x3A, 0x1A, 0xFF);

    public static void Build(DogsLookPage page)
    {
        var atlas = Resources.Load<SpriteAtlas>("Atlases/DogSkinsAtlas");
        if (atlas == null) Debug.LogError("The atlas 'DogSkinsAtlas' is missing from the built content.");

        var canvasGo = new GameObject("DogsLookUI");
        var canvas = canvasGo.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceOverlay;
        canvasGo.AddComponent<CanvasScaler>().matchWidthOrHeight = 0f;
        var root = (RectTransform)canvasGo.transform;

        var labels = Stretch(root, "DogLabels");
        page.dogLabels = labels.gameObject;
        for (int i = 0; i < DogsLookScene.Names.Length; i++)
        {
            var t = Widgets.Label(labels, "Label" + DogsLookScene.IdOf(i), $"{DogsLookScene.IdOf(i)}\n{DogsLookScene.Names[i]}", 17,
                Vector2.Zero, new Vector2(0, -22), new Vector2(106, 40), Ink, Color.white);
            page.labels.Add((RectTransform)t.transform);
        }

        // Under the grid: every icon at list size (52 design pixels), two rows of twelve.
        var strip = Widgets.Node(root, "IconStrip", new Vector2(0.5f, 0f), new Vector2(0, 28), new Vector2(640, 120));
        strip.pivot = new Vector2(0.5f, 0f);
        page.iconStrip = strip.gameObject;
        for (int i = 0; i < DogsLookScene.Names.Length; i++)
            Icon(strip, atlas, i, new Vector2(-286 + i % 12 * 52, 90 - i / 12 * 56), 50, Color.white);

        var art = Stretch(root, "ArtPage");
        page.artPage = art.gameObject;
        var top = Widgets.Node(art, "Top", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(640, 1136));
        top.pivot = new Vector2(0.5f, 1f);
        var top1 = new Vector2(0.5f, 1f);
        Widgets.Label(top, "Caption", "图标 DogSkinsAtlas", 24, top1, new Vector2(0, -30), new Vector2(600, 36), Ink, Color.white);
        for (int i = 0; i < DogsLookScene.Names.Length; i++)
            Icon(top, atlas, i, new Vector2(-265 + i % 6 * 106, -110 - i / 6 * 106), 100, Color.white);
        Widgets.Label(top, "Caption", "剪影 (黑色)", 24, top1, new Vector2(0, -538), new Vector2(600, 36), Ink, Color.white);
        for (int i = 0; i < DogsLookScene.Names.Length; i++)
            Icon(top, atlas, i, new Vector2(-286 + i % 12 * 52, -588 - i / 12 * 54), 50, Color.black);
        Widgets.Label(top, "Caption", "大图 DogSkins/dog_big_<id>", 24, top1, new Vector2(0, -710), new Vector2(600, 36), Ink, Color.white);
        for (int i = 0; i < DogsLookScene.Names.Length; i++)
        {
            var tex = Resources.Load<Texture2D>($"DogSkins/dog_big_{DogsLookScene.IdOf(i)}");
            if (tex == null) Debug.LogError($"The picture 'DogSkins/dog_big_{DogsLookScene.IdOf(i)}' is missing from the built content.");
            var n = Widgets.Node(top, "Picture" + DogsLookScene.IdOf(i), top1, new Vector2(-265 + i % 6 * 106, -790 - i / 6 * 100), new Vector2(100, 100));
            n.gameObject.AddComponent<RawImage>().texture = tex;
        }
    }

    private static void Icon(RectTransform parent, SpriteAtlas? atlas, int i, Vector2 pos, float size, Color tint)
    {
        string name = "dog_" + DogsLookScene.IdOf(i);
        var sprite = atlas?.GetSprite(name);
        if (atlas != null && sprite == null) Debug.LogError($"The atlas 'DogSkinsAtlas' has no sprite '{name}'.");
        var img = Widgets.Picture(parent, name, sprite, new Vector2(0.5f, 1f), pos, new Vector2(size, size));
        img.preserveAspect = true;
        img.color = tint;
    }

    /// <summary>A node covering its whole parent.</summary>
    private static RectTransform Stretch(RectTransform parent, string name)
    {
        var rt = new GameObject(name).AddComponent<RectTransform>();
        rt.SetParent(parent, false);
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        rt.sizeDelta = Vector2.Zero;
        return rt;
    }
}
