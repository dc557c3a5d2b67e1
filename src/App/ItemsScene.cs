using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Engine;

namespace App;

/// <summary>
/// The board goods viewer ("--scene items"): one theme's item models under the board's light and camera
/// angle, so their shapes and colours can be judged side by side. Four views: a grid at heap size in the
/// slot pose, the goods at slot size on seven-slot rows, a settled heap of three copies of each, that
/// heap in the theme's basket (content/models/baskets, named by the theme table) before its backdrop, and
/// every good from its six sides.
/// Keys 1 to 5 pick the theme, V the next view. For screenshots the environment variables
/// BRAMBLEFOX_ITEMS_THEME (1 to 5, or a theme id) and BRAMBLEFOX_ITEMS_VIEW (grid, slots, heap, basket, sides) choose them.
/// </summary>
public static class ItemsScene
{
    public const string Name = "items";
    public const string TablePath = "Config/export_json/display_item";

    public static void Register() => SceneManager.AddToBuild(Name, _ => Build());

    public static void Build()
    {
        var camGo = new GameObject("SceneCamera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.orthographic = true;
        cam.orthographicSize = 6.2f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 100f;
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color32(0xFF, 0xE9, 0xC4, 0xFF);
        camGo.transform.eulerAngles = new Vector3(58f, 0f, 0f);
        camGo.transform.position = -camGo.transform.forward * 30f;

        // The board's item light: soft, from the upper left of the picture.
        var light = new GameObject("DirectionalLight2Items").AddComponent<Light>();
        light.type = LightType.Directional;
        light.color = new Color(1f, 0.97f, 0.92f);
        light.intensity = 0.85f;
        light.transform.rotation = Quat.LookRotation(new Vector3(0.55f, -1f, 0.35f));
        RenderSettings.ambientLight = new Color(0.47f, 0.46f, 0.45f);

        var view = new GameObject("ItemsView").AddComponent<ItemsView>();
        view.sceneCamera = cam;
        view.rows = ReadTable();
        view.themes = view.rows.Select(r => r.theme).Distinct().ToList();
        view.themeIndex = ThemeFromEnvironment(view.themes);
        view.mode = Environment.GetEnvironmentVariable("BRAMBLEFOX_ITEMS_VIEW") switch
        {
            "slots" => ItemsView.Mode.Slots,
            "heap" => ItemsView.Mode.Heap,
            "basket" => ItemsView.Mode.Basket,
            "sides" => ItemsView.Mode.Sides,
            _ => ItemsView.Mode.Grid,
        };
        view.Show();
    }

    private static int ThemeFromEnvironment(List<int> themes)
    {
        string? v = Environment.GetEnvironmentVariable("BRAMBLEFOX_ITEMS_THEME");
        if (v == null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return 0;
        int byId = themes.IndexOf(n);
        if (byId >= 0) return byId;
        return n >= 1 && n <= themes.Count ? n - 1 : 0;
    }

    /// <summary>One row of the item table, as far as the viewer needs it.</summary>
    public sealed record Row(int id, int theme, int type, float size1, float size2, Vector3 rotation);

    /// <summary>The rows of the item table, read as the game reads the cells (texts parsed as numbers).</summary>
    public static List<Row> ReadTable()
    {
        var rows = new List<Row>();
        var text = Resources.LoadText(TablePath)?.text;
        if (text == null)
        {
            Debug.LogError($"The item table '{TablePath}' is missing.");
            return rows;
        }
        using var doc = JsonDocument.Parse(text);
        foreach (var r in doc.RootElement.EnumerateArray())
        {
            float F(string c) => float.Parse(Cell(r, c), CultureInfo.InvariantCulture);
            rows.Add(new Row((int)F("key"), (int)F("theme"), (int)F("type"), F("size1"), F("size2"),
                new Vector3(F("rotate_x"), F("rotate_y"), F("rotate_z"))));
        }
        return rows;
    }

    private static string Cell(JsonElement row, string column) =>
        row.TryGetProperty(column, out var v) ? v.ToString() : throw new FormatException($"display_item: a row has no '{column}'");

    /// <summary>
    /// The recipe of an item: from the built resources when the content build ships item models there,
    /// else from the authored folder content/models/items of the checkout.
    /// </summary>
    public static ModelAsset? LoadModel(int id) => LoadRecipe("items", id.ToString(CultureInfo.InvariantCulture));

    /// <summary>A recipe of content/models/&lt;folder&gt;: shipped under Models/ when the build ships it, else from the checkout.</summary>
    public static ModelAsset? LoadRecipe(string folder, string name)
    {
        var shipped = ModelAsset.LoadFromResources($"Models/{folder}/{name}");
        if (shipped != null) return shipped;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string file = Path.Combine(dir.FullName, "content", "models", folder, name + ".json");
            if (File.Exists(file)) return new ModelAsset(ModelRecipe.Parse(File.ReadAllText(file), Path.GetFileName(file)));
        }
        return null;
    }

    /// <summary>The basket and background names of a theme, from the theme table (null when it has no row).</summary>
    public static (string basket, string background)? ThemeDressing(int theme)
    {
        var text = Resources.LoadText("Config/export_json/game_skin")?.text;
        if (text == null) return null;
        using var doc = JsonDocument.Parse(text);
        foreach (var r in doc.RootElement.EnumerateArray())
            if (Cell(r, "key") == theme.ToString(CultureInfo.InvariantCulture))
                return (Cell(r, "basketName"), Cell(r, "background"));
        return null;
    }
}

/// <summary>Builds and switches the viewer's content, and draws the labels.</summary>
public sealed class ItemsView : MonoBehaviour
{
    public enum Mode { Grid, Slots, Heap, Basket, Sides }

    public Camera? sceneCamera;
    public List<ItemsScene.Row> rows = new();
    public List<int> themes = new();
    public int themeIndex;
    public Mode mode;

    private GameObject? _root;
    private readonly List<(Vector3 at, string text)> _labels = new();
    private GUIStyle? _labelStyle, _titleStyle;

    private static readonly string[] TypeNames = { "", "大", "中", "小", "特" };

    protected override void Update()
    {
        for (int i = 0; i < 5; i++)
        {
            if (Input.GetKeyDown(KeyCode.Alpha1 + i) && i < themes.Count && i != themeIndex)
            {
                themeIndex = i;
                Show();
            }
        }
        if (Input.GetKeyDown(KeyCode.V))
        {
            mode = (Mode)(((int)mode + 1) % 5);
            Show();
        }
    }

    /// <summary>Rebuilds the current theme in the current view.</summary>
    public void Show()
    {
        if (_root != null) DestroyImmediate(_root);
        _root = new GameObject("Items");
        Look(down: mode == Mode.Sides);
        _labels.Clear();
        if (themes.Count == 0) return;
        var items = rows.Where(r => r.theme == themes[themeIndex]).ToList();
        switch (mode)
        {
            case Mode.Grid: Grid(items); break;
            case Mode.Slots: Slots(items); break;
            case Mode.Heap: Heap(items); break;
            case Mode.Sides: Sides(items); break;
            default: Basket(items); break;
        }
    }

    private GameObject? Place(ItemsScene.Row row, Vector3 at, float scale, Vector3 euler)
    {
        var model = ItemsScene.LoadModel(row.id);
        if (model == null)
        {
            Debug.LogError($"The model of item {row.id} is missing.");
            return null;
        }
        var go = model.Instantiate(_root!.transform);
        go.layer = LayerMask.DisplayItems;
        go.transform.localPosition = at;
        go.transform.localEulerAngles = euler;
        go.transform.localScale = new Vector3(scale);
        return go;
    }

    /// <summary>Four columns at heap size, each good in its slot pose, with its id and size class under it.</summary>
    private void Grid(List<ItemsScene.Row> items)
    {
        const int cols = 3;
        const float dx = 1.55f, dz = 1.55f;
        Frame(4.6f);
        int lines = (items.Count + cols - 1) / cols;
        for (int i = 0; i < items.Count; i++)
        {
            var at = new Vector3((i % cols - (cols - 1) / 2f) * dx, 0f, ((lines - 1) / 2f - i / cols) * dz + 0.4f);
            Place(items[i], at, items[i].size1, items[i].rotation);
            _labels.Add((at - new Vector3(0, 0, 0.66f), $"{items[i].id} {TypeNames[Math.Clamp(items[i].type, 0, 4)]}"));
        }
    }

    /// <summary>Rows of seven slot tiles, each good at slot size and rotation, as the locker row shows them.</summary>
    private void Slots(List<ItemsScene.Row> items)
    {
        const int cols = 7;
        const float dx = 0.74f, dz = 1.25f;
        Frame(4.9f);
        var tile = new Mesh[] { PrimitiveMeshes.RoundedBox(new Vector3(0.68f, 0.08f, 0.8f), 0.1f, 2) };
        var tileMat = ModelBuilder.ColorMaterial(new Color32(0xFB, 0xE6, 0xC6, 0xFF));
        int lines = (items.Count + cols - 1) / cols;
        for (int i = 0; i < items.Count; i++)
        {
            var at = new Vector3((i % cols - (cols - 1) / 2f) * dx, 0f, ((lines - 1) / 2f - i / cols) * dz + 0.6f);
            var t = new GameObject("Slot");
            t.transform.SetParent(_root!.transform, false);
            t.transform.localPosition = at - new Vector3(0, 0.35f, 0);
            t.AddComponent<MeshFilter>().sharedMesh = tile[0];
            t.AddComponent<MeshRenderer>().sharedMaterial = tileMat;
            Place(items[i], at, items[i].size2, items[i].rotation);
            _labels.Add((at - new Vector3(0, 0.35f, 0.5f), items[i].id.ToString(CultureInfo.InvariantCulture)));
        }
    }

    /// <summary>Three copies of every good dropped at random into the board's 5 by 5 box and settled.</summary>
    private void Heap(List<ItemsScene.Row> items)
    {
        const float half = 2.5f;
        Frame(4.9f);
        var floor = new GameObject("Floor");
        floor.transform.SetParent(_root!.transform, false);
        floor.transform.localPosition = new Vector3(0, -0.1f, 0);
        floor.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Box(new Vector3(2 * half + 0.3f, 0.2f, 2 * half + 0.3f));
        floor.AddComponent<MeshRenderer>().sharedMaterial = ModelBuilder.ColorMaterial(new Color32(0xF6, 0xC9, 0x8E, 0xFF));
        Wall("Floor", new Vector3(0, -0.5f, 0), new Vector3(2 * half + 2, 1, 2 * half + 2));
        Wall("Left", new Vector3(-half - 0.5f, 4, 0), new Vector3(1, 8, 2 * half + 2));
        Wall("Right", new Vector3(half + 0.5f, 4, 0), new Vector3(1, 8, 2 * half + 2));
        Wall("Back", new Vector3(0, 4, half + 0.5f), new Vector3(2 * half + 2, 8, 1));
        Wall("Front", new Vector3(0, 4, -half - 0.5f), new Vector3(2 * half + 2, 8, 1));

        var rng = new System.Random(20260611 + themeIndex);
        var drops = items.SelectMany(r => Enumerable.Repeat(r, 3)).OrderBy(_ => rng.Next()).ToList();
        for (int i = 0; i < drops.Count; i++)
        {
            var at = new Vector3(((float)rng.NextDouble() * 2 - 1) * (half - 0.5f), 0.6f + i * 0.12f, ((float)rng.NextDouble() * 2 - 1) * (half - 0.5f));
            var euler = new Vector3(rng.Next(360), rng.Next(360), rng.Next(360));
            var go = Place(drops[i], at, drops[i].size1, euler);
            if (go == null) continue;
            go.transform.Find("Shadow")?.gameObject.SetActive(false);
            var b = Demo.DemoPhysics.LocalBounds(go);
            var box = go.AddComponent<BoxCollider>();
            box.center = b.center;
            box.size = Vector3.Max(b.size * 0.9f, new Vector3(0.05f));
            go.AddComponent<Rigidbody>().mass = 1f;
        }
        for (int i = 0; i < 400; i++) Physics.Simulate(Time.fixedDeltaTime);
    }

    /// <summary>The heap inside the theme's basket, seen a little from afar so the whole basket shows, before the theme's backdrop.</summary>
    private void Basket(List<ItemsScene.Row> items)
    {
        Heap(items);
        Frame(5.6f);
        _root!.transform.Find("Floor")?.gameObject.SetActive(false);
        var dressing = ItemsScene.ThemeDressing(themes[themeIndex]);
        if (dressing == null) return;
        var model = ItemsScene.LoadRecipe("baskets", dressing.Value.basket);
        if (model == null)
        {
            Debug.LogError($"The basket '{dressing.Value.basket}' is missing.");
            return;
        }
        model.Instantiate(_root.transform);
        var bg = Resources.Load<Texture2D>("UI/Texture/ThemeBG/" + dressing.Value.background);
        if (bg != null && sceneCamera != null)
        {
            // A quad behind everything, facing the camera and filling its view.
            var quad = new GameObject("Backdrop");
            quad.transform.SetParent(_root.transform, false);
            float h = 2 * sceneCamera.orthographicSize, w = h * bg.width / bg.height;
            quad.transform.position = sceneCamera.transform.position + sceneCamera.transform.forward * 60f;
            quad.transform.rotation = sceneCamera.transform.rotation;
            quad.transform.localScale = new Vector3(Math.Max(w, h * sceneCamera.aspect), h, 1);
            quad.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Quad(1f);
            var mat = new Material(Shader.Find(Shader.UnlitTransparentName)) { mainTexture = bg };
            quad.AddComponent<MeshRenderer>().sharedMaterial = mat;
        }
    }

    /// <summary>
    /// Every good from six sides, a row each (above, below, left, right, front, back), seen straight from
    /// above at heap size: the faces the content test "GoodsSidesTests" compares.
    /// </summary>
    private void Sides(List<ItemsScene.Row> items)
    {
        var faces = new[] { new Vector3(0, 0, 0), new Vector3(180, 0, 0), new Vector3(0, 0, -90), new Vector3(0, 0, 90), new Vector3(-90, 0, 0), new Vector3(90, 0, 0) };
        const float dx = 1.0f, dz = 1.0f;
        Frame(items.Count * dz / 2f + 0.6f);
        for (int i = 0; i < items.Count; i++)
        {
            float z = ((items.Count - 1) / 2f - i) * dz;
            for (int f = 0; f < faces.Length; f++)
            {
                var go = Place(items[i], new Vector3((f - 2.5f) * dx + 0.8f, 0, z), 0.85f, faces[f]);
                go?.transform.Find("Shadow")?.gameObject.SetActive(false);
            }
            _labels.Add((new Vector3(-2.75f, 0, z), items[i].id.ToString(CultureInfo.InvariantCulture)));
        }
    }

    /// <summary>The camera straight down (the sides view) or at the board's angle (the other views).</summary>
    private void Look(bool down)
    {
        if (sceneCamera == null) return;
        var t = sceneCamera.transform;
        t.eulerAngles = new Vector3(down ? 90f : 58f, 0f, 0f);
        t.position = -t.forward * 30f;
    }

    /// <summary>Sets the camera's half height in world units for the view.</summary>
    private void Frame(float size)
    {
        if (sceneCamera != null) sceneCamera.orthographicSize = size;
    }

    private void Wall(string name, Vector3 at, Vector3 size)
    {
        var go = new GameObject(name);
        go.transform.SetParent(_root!.transform, false);
        go.transform.localPosition = at;
        go.AddComponent<BoxCollider>().size = size;
    }

    protected override void OnGUI()
    {
        _labelStyle ??= new GUIStyle { fontSize = 20, fontStyle = FontStyle.Bold, alignment = TextAnchor.MiddleCenter, normal = { textColor = new Color32(0x5A, 0x3A, 0x1A, 0xFF) } };
        _titleStyle ??= new GUIStyle(_labelStyle) { fontSize = 26 };
        _labelStyle.fontSize = 20;
        if (themes.Count > 0)
        {
            string title = $"主题 {themes[themeIndex]}  ·  {mode switch { Mode.Grid => "物件", Mode.Slots => "格子", Mode.Heap => "堆", Mode.Sides => "六面", _ => "篮子" }}  (1-5 主题, V 视图)";
            GUI.Label(new Rect(0, 8, Screen.width, 36), title, _titleStyle);
        }
        if (sceneCamera == null) return;
        foreach (var (at, text) in _labels)
        {
            var p = sceneCamera.WorldToScreenPoint(at);
            GUI.Label(new Rect(p.X - 60, Screen.height - p.Y - 12, 120, 24), text, _labelStyle);
        }
    }
}
