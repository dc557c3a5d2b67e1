using System.Globalization;
using System.Numerics;
using assetloader;
using Engine;
using WinData.Assets.WinScripts.ConfigTables;

namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>
/// Makes and recycles every board item and dog model. Idle items wait in per-id pools (last in, first out)
/// in the scene "ShapeFactory"; a missing one loads from its own model file or from its theme's merged
/// archive, with a retry each second while the load fails (and while there is no network). It also picks
/// the item kinds of a level and the id sequences the level build spawns, and preloads a theme's assets
/// ahead of play. A callback may run inside the call (a pooled item, a loaded archive) or on a later frame.
/// </summary>
public sealed class ShapeFactory
{
    public const string PoolSceneName = "ShapeFactory";
    public const string DogFolder = "Prefabs/Dogs";
    public const string CarFolder = "Prefabs/Cars";
    public const string PartsFolder = "Prefabs/Parts/";
    public const float RetrySeconds = 1f;

    /// <summary>Where a model without a display row lives: a delivery car's in the cars' folder, any other (a dog's) in the dogs'.</summary>
    public static string OwnFolderOf(int shapeId) => CarSkinConfig.Ins.GetCargoRes(shapeId) != null ? CarFolder : DogFolder;

    /// <summary>Windows preloaded with the next theme, in order.</summary>
    public static readonly string[] PreloadWindows =
    {
        "UI/GameThemesWin/ThemeTriallingWin.prefab", "UI/GameOverWin/GameOverWin.prefab", "UI/GameFailedDetailsWin/GameFailedDetailsWin.prefab",
    };

    private static ShapeFactory? _instance;

    public static ShapeFactory instance => _instance ??= new ShapeFactory();

    /// <summary>Where the factory's loads go (the asset facade unless a test sets a fake).</summary>
    public static IShapeAssets assets = new FacadeShapeAssets();

    /// <summary>The device's network type: 0 means none, and the retry loops wait (1 on the desktop, 0 without a native bridge).</summary>
    public static Func<int> GetNetType = EngineTools.GetCurrentNetworkType;

    /// <summary>The id groups of today's ranking dogs, to preload (the ranking data sets it).</summary>
    public static Func<IEnumerable<IEnumerable<int>>> getPreloadDogs = Array.Empty<IEnumerable<int>>;

    internal static void Reset()
    {
        _instance = null;
        assets = new FacadeShapeAssets();
        GetNetType = EngineTools.GetCurrentNetworkType;
        getPreloadDogs = Array.Empty<IEnumerable<int>>;
    }

    public readonly Dictionary<int, List<Shape>> pools = new();
    public readonly Engine.Scene poolScene;
    private readonly Dictionary<int, List<DisplayItemConfig>> _displayItemInfos = new();
    public readonly Dictionary<Action<bool>, string> _dicRetryLoadMergeAction = new();
    public readonly Dictionary<Action<Shape>, string> _dicRetryLoadAction = new();

    private ShapeFactory()
    {
        LogSys.LogError("图形工厂初始化");
        poolScene = SceneManager.CreateScene(PoolSceneName);
    }

    private static string Id(int id) => id.ToString(CultureInfo.InvariantCulture);

    // ---- starting a theme ----

    /// <summary>The first path of the theme's rows (table order) that names a merged archive; null when none does.</summary>
    public static string? MergedPathOf(int themeId)
    {
        var rows = GamePlayConfig.instance.GetDisplayConfigsByTheme(themeId);
        return rows?.FirstOrDefault(r => r.IsMerged)?.path;
    }

    /// <summary>Makes sure the theme's merged archive is loaded before a stage: true when ready, false when the theme cannot be played.</summary>
    public void StartGame(int themeId, Action<bool> action)
    {
        LogSys.LogError("start game theme id=" + themeId);
        BoardWait.Show(BoardWait.LoadItems, BoardWait.TimeOut);
        if (!ThemeSkinsConfig.Ins.TryGetValue(themeId, out _))
        {
            BoardWait.Hide(BoardWait.LoadItems);
            action(false);
            LogSys.LogError("config error! theme id=" + themeId);
            return;
        }
        if (GamePlayConfig.instance.GetDisplayConfigsByTheme(themeId) is not { Count: > 0 })
        {
            BoardWait.Hide(BoardWait.LoadItems);
            action(false);
            LogSys.LogError("master config error! theme id=" + themeId);
            return;
        }
        string? path = MergedPathOf(themeId);
        LogSys.LogError("start game config.path=" + (path ?? ""));
        if (path == null)
        {
            BoardWait.Hide(BoardWait.LoadItems);
            action(true);
            return;
        }
        assets.LoadAsync("resources/" + path + ".data", (_, task) =>
        {
            if (assets.IsBundleLoaded(task._taskName))
            {
                BoardWait.Hide(BoardWait.LoadItems);
                action(true);
            }
            else AsyncLoadShapeMergeLoop(task._taskName, action);
        }, false);
    }

    /// <summary>Tries the merged archive again in a second (and each further second while there is no network).</summary>
    public void AsyncLoadShapeMergeLoop(string modelPath, Action<bool> action)
    {
        LogSys.LogError("物件合集下载失败, 重新尝试 path=" + modelPath);
        _dicRetryLoadMergeAction[action] = modelPath;
        _ = new Timer(RetrySeconds, () =>
        {
            if (GetNetType() == 0) AsyncLoadShapeMergeLoop(modelPath, action);
            else assets.LoadAsync(modelPath, LoadMergeCallback, false);
        }, Timer.WallClockType);
    }

    public void LoadMergeCallback(bool manual, TaskBase task)
    {
        Action<bool>? action = null;
        string path = "";
        foreach (var (a, p) in _dicRetryLoadMergeAction)
            if (p == task._taskName) { action = a; path = p; break; }
        if (action == null) return;
        if (!assets.IsBundleLoaded(task._taskName))
        {
            AsyncLoadShapeMergeLoop(path, action);
            return;
        }
        BoardWait.Hide(BoardWait.LoadItems);
        action(true);
        _dicRetryLoadMergeAction.Remove(action);
    }

    /// <summary>Forgets every pending retry (a running retry timer still fires, finds no entry or registers again).</summary>
    public void StopAllRetryLoadTask()
    {
        _dicRetryLoadMergeAction.Clear();
        _dicRetryLoadAction.Clear();
    }

    /// <summary>Preloads a theme's basket, background, merged archive and the result windows ahead of play.</summary>
    public void AdvanceSceneInstantiate(int themeId)
    {
        LogSys.LogError("pre theme id=" + themeId);
        if (!ThemeSkinsConfig.Ins.TryGetValue(themeId, out var theme)) return;
        assets.Preload(PartsFolder + theme.basketName + ".prefab");
        assets.Preload(theme.background);
        var rows = GamePlayConfig.instance.GetDisplayConfigsByTheme(themeId);
        LogSys.LogError("pre load item count = " + (rows?.Count ?? 0));
        if (rows is { Count: > 0 })
        {
            string? path = MergedPathOf(themeId);
            LogSys.LogError("start game config.path=" + (path ?? ""));
            if (path != null) assets.Preload("resources/" + path + ".data");
        }
        foreach (var w in PreloadWindows) assets.Preload(w);
    }

    /// <summary>Does nothing; the main menu calls it each time its window shows.</summary>
    public void AdvanceMainDogInstantiate() { }

    public void PreloadAllDog()
    {
        var ids = getPreloadDogs().SelectMany(g => g).ToList();
        LogSys.LogError("pre load dog count=" + ids.Count);
        foreach (int id in ids) PreLoadDog(id);
    }

    public void PreLoadDog(int shapeId)
    {
        var row = GamePlayConfig.instance.GetDisplayConfig(shapeId);
        assets.Preload((row?.path ?? OwnFolderOf(shapeId)) + "/" + Id(shapeId) + ".prefab");
    }

    // ---- the kinds of a level ----

    /// <summary>Chooses, for each size class the level names, how many of the theme's kinds it uses (0: all).</summary>
    public void InitializeItemType(LevelConfig config, int theme)
    {
        _displayItemInfos.Clear();
        foreach (var c in config.itemTypeConfigs)
        {
            int k = BoardRandom.RangeMaxIncluded(c.typeMinCount, c.typeMaxCount);
            var rows = GamePlayConfig.instance.GetDisplayConfigsBySizeType(c.type, theme);
            if (rows == null) continue;
            List<DisplayItemConfig> chosen;
            if (k == 0) chosen = rows;
            else
            {
                Shuffle(rows);
                chosen = rows.GetRange(0, Math.Min(k, rows.Count));
            }
            _displayItemInfos[GamePlayConfig.ConvertKey(c.type, theme)] = chosen;
        }
    }

    /// <summary>The rows chosen for the current level, or null.</summary>
    public List<DisplayItemConfig>? GetDisplayConfigsBySizeType(SizeType type, int theme) =>
        _displayItemInfos.GetValueOrDefault(GamePlayConfig.ConvertKey(type, theme));

    /// <summary>
    /// The ids of <paramref name="total"/> triples of one size class: randomCount distinct kinds (fewer when
    /// fewer were chosen), replaceSpecialCount of them swapped for special items, each id three times,
    /// shuffled. Null when the level chose no kinds of that size class.
    /// </summary>
    public List<int>? RamdomItemType(SizeType type, int theme, int total, int randomCount, int replaceSpecialCount)
    {
        if (total <= 0) return new List<int>();
        var rows = GetDisplayConfigsBySizeType(type, theme);
        if (rows is not { Count: > 0 })
        {
            LogSys.LogError("no found sizeType:" + type);
            return null;
        }
        int n = Math.Min(rows.Count, randomCount);
        var seq = GetRandomSequence(rows, n);
        if (seq.Count == 0)
        {
            LogSys.LogError("no kinds asked of sizeType:" + type);
            return null;
        }
        List<int> list;
        if (total < n) list = seq.GetRange(0, total);
        else
        {
            list = new List<int>(seq);
            for (int i = n; i < total; i++) list.Add(seq[BoardRandom.Range(0, seq.Count)]);
        }
        int r = Math.Min(replaceSpecialCount, list.Count);
        var specials = GetDisplayConfigsBySizeType(SizeType.SpecialItem, theme);
        var collected = new List<int>();
        for (int i = 0; i < r; i++)
        {
            list.RemoveAt(BoardRandom.Range(0, list.Count));
            if (specials is { Count: > 0 }) collected.Add(specials[BoardRandom.Range(0, specials.Count)].id);
        }
        list.AddRange(collected);
        var expanded = new List<int>(list.Count * 3);
        foreach (int id in list)
        {
            expanded.Add(id);
            expanded.Add(id);
            expanded.Add(id);
        }
        return Shuffle(expanded);
    }

    /// <summary>randomCount distinct ids of the rows, drawn without putting back.</summary>
    public List<int> GetRandomSequence(List<DisplayItemConfig> total, int randomCount)
    {
        var arr = total.ToArray();
        int m = arr.Length;
        var result = new List<int>(randomCount);
        for (int i = 0; i < randomCount && i < m; i++)
        {
            int j = BoardRandom.Range(0, m - i);
            result.Add(arr[j].id);
            arr[j] = arr[m - i - 1];
        }
        return result;
    }

    /// <summary>
    /// Shuffles in place and gives the list back. One pass; each element swaps with one drawn from all but
    /// the last place, so a single element stays, two always swap, and the last never stays last. This is
    /// the board's own mix, not an even one.
    /// </summary>
    public static List<T> Shuffle<T>(List<T> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            int j = BoardRandom.Range(0, list.Count - 1);
            if (j != i) (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }

    // ---- handing items out ----

    /// <summary>An item for the heap: simulated, at a random point of the square of half-side radius at height offsetY, growing to its heap size.</summary>
    public void CreateShape(int shapeId, float radius, float offsetY, bool isSpawn, Transform parent, Action<Shape>? action, float doScaleLife)
    {
        // A pooled item goes straight onto the heap (no callback made: refills come on every few taps);
        // one still to load gets there from its load's callback.
        if (TakeFromPool(shapeId) is { } pooled) PutOnHeap(pooled, shapeId, radius, offsetY, parent, action, doScaleLife);
        else LoadOntoHeap(shapeId, radius, offsetY, parent, action, doScaleLife);
    }

    // Its own method: a lambda capturing the parameters made its closure on entry, for pooled items too.
    private void LoadOntoHeap(int shapeId, float radius, float offsetY, Transform parent, Action<Shape>? action, float doScaleLife) =>
        AsyncLoadShapeAsset(shapeId, shape => PutOnHeap(shape, shapeId, radius, offsetY, parent, action, doScaleLife));

    private static void PutOnHeap(Shape shape, int shapeId, float radius, float offsetY, Transform parent, Action<Shape>? action, float doScaleLife)
    {
        shape.ShapeId = shapeId;
        var t = shape.transform;
        t.SetParent(parent, false);
        shape.SetShapeRigidBodyState(true);
        shape.SetColliderState(true);
        var row = shape.Config;
        shape.InitScale = row?.gameplaySize ?? 1f;
        t.localPosition = new Vector3(BoardRandom.Range(-radius, radius), offsetY, BoardRandom.Range(-radius, radius));
        if (row is { spawnRotateType: 1 }) t.localEulerAngles = new Vector3(row.basketRotationX, row.basketRotationY, row.basketRotationZ);
        else t.localRotation = BoardRandom.Rotation();
        t.localScale = new Vector3(0.01f);
        t.DOKill(false);
        if (doScaleLife > 0) t.DOScale(shape.InitScale, doScaleLife).SetRecyclable();
        else t.localScale = new Vector3(shape.InitScale);
        action?.Invoke(shape);
    }

    /// <summary>An item for display (a dog in a window, an item the magnet brings): no collisions, kinematic.</summary>
    public void CreateShape(int shapeId, Transform parent, Action<Shape>? action)
    {
        Get(shapeId, shape =>
        {
            shape.ShapeId = shapeId;
            shape.transform.SetParent(parent, false);
            shape.SetColliderState(false);
            shape.SetShapeRigidBodyState(false);
            action?.Invoke(shape);
        });
    }

    /// <summary>An idle item of the id from its pool (taken out before the callback runs), or one loaded.</summary>
    public void Get(int shapeId, Action<Shape>? action)
    {
        if (TakeFromPool(shapeId) is { } shape) action?.Invoke(shape);
        else AsyncLoadShapeAsset(shapeId, action);
    }

    /// <summary>The last idle item of the id, taken out of its pool and switched on; null when the pool has none.</summary>
    private Shape? TakeFromPool(int shapeId)
    {
        CreatePools(shapeId);
        var pool = pools[shapeId];
        while (pool.Count > 0)
        {
            var shape = pool[^1];
            pool.RemoveAt(pool.Count - 1);
            if (shape == null) continue; // destroyed with a scene that held it
            shape.gameObject.SetActive(true);
            return shape;
        }
        return null;
    }

    public void CreatePools(int shapeId)
    {
        if (!pools.ContainsKey(shapeId)) pools[shapeId] = new List<Shape>();
    }

    /// <summary>
    /// Makes the pools hold, for each id, at least the count <paramref name="need"/> names (the refills a
    /// level may still ask for), with idle items made now from templates already loaded; an id whose
    /// template is not loaded yet is left to its refills. The new items wait under those already pooled,
    /// so the pooled ones are handed out first, as before, and a new item is handed out exactly where a
    /// refill would have made one. An idle item is made switched off: nothing of it wakes (no body joins
    /// the physics, no script runs) until it is handed out, so handing it out runs the same steps in the
    /// same order as making it then. Gives the number of items made.
    /// </summary>
    public int StockPools(IReadOnlyDictionary<int, int> need)
    {
        int made = 0;
        foreach (var (shapeId, count) in need)
        {
            CreatePools(shapeId);
            var pool = pools[shapeId];
            int idle = 0;
            foreach (var s in pool)
                if (s != null) idle++;
            if (idle >= count || LoadedTemplate(shapeId) is not { } template) continue;
            for (; idle < count; idle++)
            {
                if (MakeIdle(template, shapeId) is not { } shape) break;
                pool.Insert(0, shape);
                made++;
            }
        }
        return made;
    }

    // The item's template when it is loaded already (its own model, or its entry of a loaded archive); never loads.
    private GameObject? LoadedTemplate(int shapeId)
    {
        var row = GamePlayConfig.instance.GetDisplayConfig(shapeId);
        string path = row?.path ?? OwnFolderOf(shapeId);
        string name = IdText(shapeId);
        if (!path.Contains(DisplayItemConfig.MergedMarker, StringComparison.Ordinal))
            return assets.GetAsset(path + "/" + name + ".prefab") as GameObject;
        string bundle = BundleOf(path);
        return assets.IsBundleLoaded(bundle) ? assets.GetFromBundle(bundle, name) : null;
    }

    // A copy of the template made switched off (the template is switched off for the copy), in the pool scene.
    private Shape? MakeIdle(GameObject template, int shapeId)
    {
        bool active = template.activeSelf;
        if (active) template.SetActive(false);
        GameObject go;
        try { go = EngineObject.Instantiate(template); }
        finally { if (active) template.SetActive(true); }
        var shape = go.GetComponent<Shape>();
        if (shape == null)
        {
            LogSys.LogError("物件模型没有 Shape: " + Id(shapeId));
            EngineObject.Destroy(go);
            return null;
        }
        shape.ShapeId = shapeId;
        if (poolScene.isLoaded) SceneManager.MoveGameObjectToScene(go, poolScene);
        return shape;
    }

    /// <summary>Back to the pool: shadow off, moves ended, inactive, parked in the pool scene. A second reclaim keeps one entry.</summary>
    public void Reclaim(Shape? shapeToRecycle)
    {
        if (shapeToRecycle == null) return;
        shapeToRecycle.BasketBindPoint = 0;
        GameLogic.ClosePlanerShadow(shapeToRecycle);
        CreatePools(shapeToRecycle.ShapeId);
        var pool = pools[shapeToRecycle.ShapeId];
        if (!pool.Contains(shapeToRecycle)) pool.Add(shapeToRecycle);
        shapeToRecycle.DoKill();
        var go = shapeToRecycle.gameObject;
        go.SetActive(false);
        if (poolScene.isLoaded)
        {
            go.transform.SetParent(null, true);
            SceneManager.MoveGameObjectToScene(go, poolScene);
        }
    }

    // ---- loading ----

    /// <summary>Loads the item's model: from its own file, or from its theme's merged archive.</summary>
    public void AsyncLoadShapeAsset(int shapeId, Action<Shape>? action)
    {
        LogSys.LogError(GameLogic.Line("加载狗狗", shapeId));
        var row = GamePlayConfig.instance.GetDisplayConfig(shapeId);
        string path = row?.path ?? OwnFolderOf(shapeId);
        string name = IdText(shapeId);
        if (!path.Contains(DisplayItemConfig.MergedMarker, StringComparison.Ordinal))
        {
            LoadOwnModel(shapeId, path + "/" + name + ".prefab", action);
            return;
        }
        string bundle = BundleOf(path);
        if (assets.IsBundleLoaded(bundle))
        {
            FromBundle(bundle, name, "1", action);
            return;
        }
        LoadBundle(bundle, name, action);
    }

    // The loads' callbacks live in methods of their own: lambdas capturing the request made their closure
    // on every refill, also when the merged archive was loaded already and no callback was needed.
    private void LoadOwnModel(int shapeId, string modelPath, Action<Shape>? action) =>
        assets.LoadAsync(modelPath, (_, _) =>
        {
            if (assets.GetAsset(modelPath) is not GameObject template) AsyncLoadShapeLoop(modelPath, action);
            else if (Make(template, modelPath) is { } shape)
            {
                action?.Invoke(shape);
                LogSys.LogError("AsyncLoadShapeAsset：" + shapeId);
            }
        }, false);

    private static void LoadBundle(string bundle, string name, Action<Shape>? action) =>
        assets.LoadAsync(bundle, (_, task) =>
        {
            if (!assets.IsBundleLoaded(task._taskName)) LogSys.LogError("3 assetbundle加载失败" + task._taskName);
            else FromBundle(bundle, name, "2", action);
        }, true);

    // An item's id as text and a theme's archive name, made once (asked for at every refill).
    private readonly Dictionary<int, string> _idTexts = new();
    private readonly Dictionary<string, string> _bundles = new(StringComparer.Ordinal);

    private string IdText(int shapeId)
    {
        if (!_idTexts.TryGetValue(shapeId, out var text)) _idTexts[shapeId] = text = Id(shapeId);
        return text;
    }

    private string BundleOf(string path)
    {
        if (!_bundles.TryGetValue(path, out var bundle)) _bundles[path] = bundle = path + ".data";
        return bundle;
    }

    private static void FromBundle(string bundle, string name, string mark, Action<Shape>? action)
    {
        var template = assets.GetFromBundle(bundle, name);
        if (template == null)
        {
            LogSys.LogError(mark + " assetbundle文件" + bundle + "中不存在该物件：" + name);
            return;
        }
        if (Make(template, bundle, name) is { } shape) action?.Invoke(shape);
    }

    /// <summary>Tries the item's own model again in a second (and each further second while there is no network).</summary>
    public void AsyncLoadShapeLoop(string modelPath, Action<Shape>? action)
    {
        LogSys.LogError("物件下载失败, 重新尝试 path=" + modelPath);
        if (action != null) _dicRetryLoadAction[action] = modelPath;
        _ = new Timer(RetrySeconds, () =>
        {
            if (GetNetType() == 0) AsyncLoadShapeLoop(modelPath, action);
            else assets.LoadAsync(modelPath, LoadShapCallback, false);
        }, Timer.WallClockType);
    }

    public void LoadShapCallback(bool manual, TaskBase task)
    {
        Action<Shape>? action = null;
        string path = "";
        foreach (var (a, p) in _dicRetryLoadAction)
            if (p == task._taskName) { action = a; path = p; break; }
        if (action == null) return;
        if (assets.GetAsset(task._taskName) is not GameObject template)
        {
            AsyncLoadShapeLoop(path, action);
            return;
        }
        LogSys.LogError("LoadShapCallback：" + task._taskName);
        if (Make(template, task._taskName) is { } shape) action(shape);
        _dicRetryLoadAction.Remove(action);
    }

    private static Shape? Make(GameObject template, string source) => Make(template, source, null);

    /// <summary>
    /// A live copy of an item template; null, with an error line, when the template has no <see cref="Shape"/>.
    /// The line names its source (<paramref name="source"/>, then "#" and the archive entry when there is one),
    /// put together only then.
    /// </summary>
    private static Shape? Make(GameObject template, string source, string? entry)
    {
        var go = EngineObject.Instantiate(template);
        var shape = go.GetComponent<Shape>();
        if (shape != null) return shape;
        LogSys.LogError("物件模型没有 Shape: " + (entry == null ? source : source + "#" + entry));
        EngineObject.Destroy(go);
        return null;
    }
}
