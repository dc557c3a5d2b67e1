using System.Numerics;
using System.Text.Json.Nodes;
using assetloader;
using Engine;
using EventManager;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.Gameplay;

namespace WinData.Tests.Gameplay;

/// <summary>
/// Base of the board tests: a headless host, the item and theme tables served from memory (theme 1 with
/// four Large, four Medium, four Small and two special kinds in one merged archive), a fake asset layer
/// whose loads end on a later frame, a seeded board random source, and a pump that runs a frame, the
/// timers and the queued events as the start-up root does.
/// </summary>
public abstract class BoardTest : IDisposable
{
    public const int Theme = 1;
    public const string Merged = "Prefabs/PrefabsMerge/Theme1";

    protected readonly HeadlessHost Host;
    protected readonly FakeShapeAssets Assets = new();
    protected readonly List<(string text, LogType type)> Logs = new();
    protected readonly List<(string what, int flag)> Waits = new();
    private readonly Dictionary<string, IReadOnlyList<JsonObject>> _tables = new();
    private readonly TextWriter? _sink = Engine.Debug.Sink;

    protected BoardTest()
    {
        Engine.Debug.Sink = null;
        Host = HeadlessHost.ForTests();
        TimerManager.Reset();
        ConfigTableInstances.ResetAll();
        GamePlayConfig.ResetInstance();
        ConfigTableLoader.Source = name => _tables.GetValueOrDefault(name);
        Items(DefaultItems());
        Table("game_skin", "[{\"key\": 1, \"banner\": \"b\", \"wallType\": 1, \"background\": \"bg\", \"basketName\": \"GameContainer_01\", \"basketRotation\": [0, 0, 0], \"effect\": \"\", \"effectLife\": 0, \"item_start_time\": 0, \"type\": 1}]");
        Table("base_data", "[{\"key\": 27, \"value\": 40}]");
        ShapeFactory.assets = Assets;
        BoardRandom.Source = new System.Random(7);
        BoardWait.show = (f, _) => Waits.Add(("show", f));
        BoardWait.hide = f => Waits.Add(("hide", f));
        GameDataMgr.GamePlayingData = new GamePlayingData().InGuide(false).WithTheme(Theme);
        Application.logMessageReceivedThreaded += OnLog;
    }

    public virtual void Dispose()
    {
        Application.logMessageReceivedThreaded -= OnLog;
        Host.Dispose();
        ConfigTableLoader.Source = null;
        ConfigTableInstances.ResetAll();
        GamePlayConfig.ResetInstance();
        TimerManager.Reset();
        Engine.Debug.Sink = _sink;
        GC.SuppressFinalize(this);
    }

    private void OnLog(string text, string stackTrace, LogType type)
    {
        lock (Logs) Logs.Add((text, type));
    }

    protected IEnumerable<string> Errors => Logs.Where(l => l.type == LogType.Error).Select(l => l.text);

    protected void Table(string name, string json) =>
        _tables[name] = JsonNode.Parse(json)!.AsArray().Select(n => n!.AsObject()).ToList();

    /// <summary>Replaces the item table (the next use reads it again).</summary>
    protected void Items(string json)
    {
        Table(GamePlayConfig.DISPLAYITEM, json);
        GamePlayConfig.ResetInstance();
    }

    /// <summary>An item table row.</summary>
    protected static string Row(int id, int type, int theme = Theme, string path = Merged, int spawnRotate = 0, float offsetZ = 0f) =>
        $"{{\"key\": {id}, \"theme\": {theme}, \"type\": {type}, \"size1\": 0.8, \"size2\": 0.5, \"offsetZ\": {offsetZ.ToString(System.Globalization.CultureInfo.InvariantCulture)}, \"rotate_x\": 10, \"rotate_y\": 20, \"rotate_z\": 30, " +
        $"\"spawn_rotate_type\": {spawnRotate}, \"sound\": \"items/pop\", \"effect\": \"clear_red\", \"path\": \"{path}\"}}";

    /// <summary>Theme 1: Large 11-14, Medium 21-24, Small 31-34, special 41-42, all in the merged archive.</summary>
    protected static string DefaultItems()
    {
        var rows = new List<string>();
        for (int type = 1; type <= 4; type++)
            for (int k = 1; k <= (type == 4 ? 2 : 4); k++) rows.Add(Row(type * 10 + k, type, spawnRotate: type == 4 ? 1 : 0));
        return "[" + string.Join(",", rows) + "]";
    }

    /// <summary>Makes the theme's merged archive loaded, holding a model for each given id.</summary>
    protected void ArchiveWith(IEnumerable<int> ids, string path = Merged)
    {
        Assets.Bundles[path + ".data"] = ids.ToDictionary(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture), i => ItemTemplate(i));
        Assets.Loaded.Add(path + ".data");
        Assets.Loaded.Add("resources/" + path + ".data");
    }

    protected void ArchiveWithAll() => ArchiveWith(new[] { 11, 12, 13, 14, 21, 22, 23, 24, 31, 32, 33, 34, 41, 42 });

    /// <summary>An item model: a root with <see cref="Shape"/>, a rigid body, a box collider and the outline, a drawn child "Model" and a child "Shadow".</summary>
    protected static GameObject ItemTemplate(int id, bool highlight = true)
    {
        var root = GameObject.CreateTemplate(id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var model = GameObject.CreateTemplate("Model");
        model.transform.SetParent(root.transform, false);
        model.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Box(new Vector3(0.5f));
        model.AddComponent<MeshRenderer>().sharedMaterial = new Material(Shader.standard);
        var shadow = GameObject.CreateTemplate(Shape.ShadowName);
        shadow.transform.SetParent(root.transform, false);
        root.AddComponent<Rigidbody>();
        root.AddComponent<BoxCollider>().size = new Vector3(0.5f);
        if (highlight) root.AddComponent<HighlightEffect>();
        root.AddComponent<Shape>();
        return root;
    }

    protected void Pump(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            TimerManager.GetInstance().Trigger();
            EventSystem.update();
        }
    }

    protected void PumpSeconds(double seconds) => Pump((int)Math.Ceiling(seconds * 60 - 1e-9));
}

/// <summary>
/// The item factory's asset layer in memory: templates by path, archives (by path) holding templates by
/// name, and which paths are loaded. A load ends on the next frame, loaded when its path is in
/// <see cref="Available"/> (or already loaded); every load and preload is recorded.
/// </summary>
public sealed class FakeShapeAssets : IShapeAssets
{
    public readonly Dictionary<string, GameObject> Models = new(StringComparer.OrdinalIgnoreCase);
    public readonly Dictionary<string, Dictionary<string, GameObject>> Bundles = new(StringComparer.OrdinalIgnoreCase);
    public readonly HashSet<string> Loaded = new(StringComparer.OrdinalIgnoreCase);
    public readonly HashSet<string> Available = new(StringComparer.OrdinalIgnoreCase);
    public readonly List<(string path, bool loaderRetry)> Loads = new();
    public readonly List<string> Preloads = new();

    public TaskBase LoadAsync(string path, TaskBase.FinishedHandler done, bool loaderRetry)
    {
        Loads.Add((path, loaderRetry));
        var task = new TaskBase(false, 0) { _taskName = path };
        int frame = Time.frameCount;
        World.AddPoll(() =>
        {
            if (Time.frameCount <= frame) return false;
            if (Available.Contains(path)) Loaded.Add(path);
            done(false, task);
            return true;
        });
        return task;
    }

    public void Preload(string path) => Preloads.Add(path);

    public EngineObject? GetAsset(string path) => Loaded.Contains(path) ? Models.GetValueOrDefault(path) : null;

    public bool IsBundleLoaded(string path) => Loaded.Contains(path);

    public GameObject? GetFromBundle(string bundlePath, string assetName) =>
        Loaded.Contains(bundlePath) && Bundles.TryGetValue(bundlePath, out var b) ? b.GetValueOrDefault(assetName) : null;
}
