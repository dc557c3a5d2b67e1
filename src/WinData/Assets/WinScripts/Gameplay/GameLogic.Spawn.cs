using Engine;

namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>
/// The refill of the heap from the cache while the player removes items: the level's rules decide when
/// and how many (counted rules serve as phases, one after another; a standing rule fires at every removal
/// once due), a pick rule decides which: at first a random cached item with a bias towards large ones,
/// later always the kind with the most copies left, steering the end of a level towards full triples.
/// </summary>
public partial class GameLogic
{
    /// <summary>The rule walk, run whenever the removal counter is set.</summary>
    public void CheckSpwanRule()
    {
        Debug.Log($"Count = {levelConfigs.Count},   _currentLevel={_currentLevel}");
        var config = CurrentLevelConfig;
        if (config == null)
        {
            LogSys.Log("levelConfig == null");
            return;
        }
        if (_removeDisplayItemTotalCount < 1) return;
        var rules = config.spawnItemRules;
        if (rules.Count == 0)
        {
            if (config.levelInfos.Count > 0)
            {
                var first = config.levelInfos[0];
                CreateCacheShape(first.maxRadius, first.minOffsetY, first.maxOffsetY, 1);
            }
            return;
        }
        int sum = 0;
        foreach (var rule in rules)
        {
            if (rule.times == 0 && _removeDisplayItemCount >= rule.removeDisplayCount)
            {
                Fire(rule);
                return;
            }
            sum += rule.times;
            if (_spwanTimes < sum)
            {
                // A counted rule waits for at least one removal (level files are refused otherwise), so
                // the walk below, with the counter at 0, can never reach this rule again.
                if (_removeDisplayItemCount < Math.Max(1, rule.removeDisplayCount)) return;
                _removeDisplayItemCount = 0;
                CheckSpwanRule();
                Fire(rule);
                return;
            }
        }
    }

    private void Fire(SpawnItemRule rule) => CreateCacheShape(rule.maxRadius, rule.minOffsetY, rule.maxOffsetY, rule.spawnDisplayCount);

    /// <summary>A firing: up to num cached items onto the heap (every call counts as a firing, even with an empty cache).</summary>
    public void CreateCacheShape(float maxRadius, float minOffsetY, float maxOffsetY, int num)
    {
        _spwanTimes++;
        if (_tempCacheShapes.Count == 0) return;
        num = Math.Min(num, _tempCacheShapes.Count);
        if (num <= 0) return;
        var config = CurrentLevelConfig!;
        int total = _removeDisplayItemTotalCount;
        int rule = config.triggerSecondRuleCount;
        for (int i = 0; i < num && _tempCacheShapes.Count > 0; i++)
        {
            int id = total < rule ? FirstRulePick(config) : SecondRulePick();
            LogSys.LogError(Line("凑齐正常补怪=", id));
            CreateDisplayShape(id, maxRadius, minOffsetY, maxOffsetY, false);
            RemoveCache(id);
        }
    }

    /// <summary>A random cached item; a medium or small one may give way to the first cached large one.</summary>
    private int FirstRulePick(LevelConfig config)
    {
        int id = _tempCacheShapes[BoardRandom.RangeMaxIncluded(0, _tempCacheShapes.Count - 1)];
        if (_tempCacheLargeShapes.Count >= 1 && _tempCacheLargeShapes.Count >= config.remainLargeCount)
        {
            var type = GamePlayConfig.instance.GetDisplayConfig(id)?.type;
            if (type is SizeType.Medium or SizeType.Small)
            {
                int r = BoardRandom.RangeMaxIncluded(0, 100);
                if ((type == SizeType.Medium && r <= config.mediumReplaceProb) || (type == SizeType.Small && r <= config.smallReplaceProb))
                    id = _tempCacheLargeShapes[0];
            }
        }
        return id;
    }

    /// <summary>The id with the most copies left in the cache; of equal counts, the one whose first copy stands latest.</summary>
    private int SecondRulePick()
    {
        // Counted in first-seen order; the last of the highest count wins, as a stable sort by count
        // then the last group gives. One kept table: a refill picks on every few taps late in a level.
        var counts = _pickCounts;
        counts.Clear();
        var order = _pickOrder;
        order.Clear();
        foreach (int id in _tempCacheShapes)
        {
            if (counts.TryGetValue(id, out int n)) counts[id] = n + 1;
            else { counts[id] = 1; order.Add(id); }
        }
        int best = order[0], bestCount = 0;
        foreach (int id in order)
        {
            int n = counts[id];
            if (n >= bestCount) { best = id; bestCount = n; }
        }
        return best;
    }

    [NonSerialized] private readonly Dictionary<int, int> _pickCounts = new();
    [NonSerialized] private readonly List<int> _pickOrder = new();

    /// <summary>Puts one item on the heap, at a random point of the spawn area (a special item at its centre), growing to its size.</summary>
    public void CreateDisplayShape(int shapeId, float maxRadius, float minOffsetY, float maxOffsetY, bool isInitlife)
    {
        float offsetY = BoardRandom.Range(minOffsetY, maxOffsetY);
        var config = CurrentLevelConfig!;
        bool special = GamePlayConfig.instance.GetDisplayConfig(shapeId)?.type == SizeType.SpecialItem;
        ShapeFactory.instance.CreateShape(shapeId, special ? 0f : maxRadius, offsetY, true, displayNode!, ArrivedOnHeap, isInitlife ? config.initItemScaleLife : config.createItemScaleLife);
    }

    // What an item put on the heap does when it arrives, made once per board build: an item that arrives
    // (loaded) after the board was built again goes back to the factory.
    [NonSerialized] private Action<Shape>? _arrivedOnHeap;
    [NonSerialized] private int _arrivedOnHeapBuild = -1;

    private Action<Shape> ArrivedOnHeap => _arrivedOnHeap != null && _arrivedOnHeapBuild == _build ? _arrivedOnHeap : MakeArrivedOnHeap();

    // Its own method: the closure over the build is made where the build is caught, here, and only here.
    private Action<Shape> MakeArrivedOnHeap()
    {
        int build = _arrivedOnHeapBuild = _build;
        return _arrivedOnHeap = shape =>
        {
            if (build != _build)
            {
                ShapeFactory.instance.Reclaim(shape);
                return;
            }
            shape.SetDisplayItemLayers();
            if (shape.transform.position.Y < DisplayItemMinPos.Y) DisplayItemMinPos = shape.transform.position;
            _displayShapes.Add(shape);
        };
    }

    /// <summary>Drops one copy of the id from the cache and its working copies.</summary>
    public void RemoveCache(int id)
    {
        _cacheLargeShapes.Remove(id);
        LogSys.LogError(Line("凑齐移除id为=", id, "移除前缓存数量=", _cacheShapes.Count));
        _cacheShapes.Remove(id);
        LogSys.LogError(Line("凑齐移除id为=", id, "移除后缓存数量=", _cacheShapes.Count));
        _tempCacheShapes.Remove(id);
        _tempCacheLargeShapes.Remove(id);
    }
}
