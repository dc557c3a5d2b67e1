using System.Numerics;
using Engine;
using Utils;

/// <summary>
/// The registry of <see cref="Pool"/>s by template. A pool it makes itself (<see cref="CreatePool"/>) lives
/// on a scene object of its own, so it preloads and runs its timed returns like one set up in a scene.
/// </summary>
public class PoolManager : Singleton<PoolManager>
{
    [NonSerialized] public Dictionary<GameObject, Pool> _pools = new(ReferenceEqualityComparer.Instance!);

    public static void Init() => SingletonInit();

    public void Add(Pool pool)
    {
        if (pool == null || pool._poolPrefab == null || _pools.ContainsKey(pool._poolPrefab)) return;
        _pools[pool._poolPrefab] = pool;
    }

    public void CreatePool(GameObject template, GameObject? parentObj, int preLoad, bool limit, int maxCount, Vector3 initPos)
    {
        if (template == null || _pools.ContainsKey(template)) return;
        var host = new GameObject(template.name + " Pool");
        host.SetActive(false);
        var pool = host.AddComponent<Pool>();
        pool._poolPrefab = template;
        pool._poolParent = parentObj;
        pool._preLoad = preLoad;
        pool._limit = limit;
        pool._maxCount = maxCount;
        pool._initPosition = initPos;
        host.SetActive(true);
        Add(pool);
    }

    public Pool? GetPool(GameObject go)
    {
        if (go is null) return null;
        foreach (var pool in _pools.Values)
            if (pool != null && pool._active.Contains(go)) return pool;
        return null;
    }

    public GameObject? Spawn(GameObject template)
    {
        if (template == null) return null;
        if (!_pools.ContainsKey(template)) CreatePool(template, template.transform.parent?.gameObject, 0, false, 0, Vector3.Zero);
        return _pools.TryGetValue(template, out var pool) ? pool.Spawn() : null;
    }

    public void Despawn(GameObject go) => GetPool(go)?.DeSpawn(go);

    public void Despawn(GameObject instance, float time)
    {
        var pool = GetPool(instance);
        if (pool == null) return;
        if (time > 0f) pool.DeSpawn(instance, time);
        else pool.DeSpawn(instance);
    }

    public void DeactivatePool(GameObject template)
    {
        if (!_pools.TryGetValue(template, out var pool)) return;
        foreach (var go in pool._active.ToArray()) pool.DeSpawn(go);
    }

    public void DestroyAllInactive(bool limitToPreLoad)
    {
        foreach (var pool in _pools.Values)
            if (pool != null) pool.DestroyUnused(limitToPreLoad);
    }

    public void DestroyPool(GameObject template)
    {
        if (!_pools.Remove(template, out var pool)) return;
        if (pool != null) Destroy(pool.gameObject);
    }

    /// <summary>
    /// Destroys every registered pool's scene object and forgets every template, so a later spawn builds a
    /// fresh pool. Instances parented outside a pool's object stay, as with <see cref="DestroyPool"/>.
    /// </summary>
    public void DestroyAllPools()
    {
        foreach (var template in _pools.Keys.ToArray()) DestroyPool(template);
    }

    protected override void OnDestroy()
    {
        _pools.Clear();
        base.OnDestroy();
    }
}
