using System.Numerics;
using Engine;
using Utils;

/// <summary>
/// Named pools of scene objects copied from a template, so that short-lived pieces (flying reward icons)
/// are reused instead of made and destroyed each time. Copies are named after the template with an
/// underscore and a number ("item_3"), wait inactive under the pool's root at unit scale, and are handed
/// out inactive: the caller activates and moves them. Pools only grow.
/// </summary>
public class ObjectPools : Singleton<ObjectPools>
{
    public Dictionary<string, PoolObject> pool = new(StringComparer.Ordinal);

    public static void Init() => SingletonInit();

    public void InitObj(string objName, GameObject obj, Transform? tfRoot, int createCount, Action<GameObject>? onCallBack)
    {
        if (pool.ContainsKey(objName)) return;
        obj.SetActive(false);
        var p = new PoolObject { prefab = obj, tfRoot = tfRoot, OnRecycleCallBack = onCallBack };
        for (int i = 1; i <= createCount; i++)
        {
            var copy = Instantiate(obj, tfRoot, false);
            copy.name = obj.name + "_" + i;
            Park(copy, tfRoot);
            p.list_unactive.Add(copy);
        }
        pool[objName] = p;
    }

    public bool HasPool(string objName) => pool.ContainsKey(objName);

    /// <summary>
    /// Makes copies ahead until the pool holds <paramref name="count"/> (waiting or handed out), for a burst the
    /// caller knows of; named and parked as the copies made when the pool runs dry. Nothing without the pool.
    /// </summary>
    public void Reserve(string objName, int count)
    {
        if (!pool.TryGetValue(objName, out var p) || p.prefab == null) return;
        while (p.list_unactive.Count + p.list_active.Count < count)
        {
            var copy = Instantiate(p.prefab, p.tfRoot, false);
            p.list_unactive.Add(copy);
            copy.name = p.prefab.name + "_" + (p.list_unactive.Count + p.list_active.Count);
            Park(copy, p.tfRoot);
        }
    }

    public GameObject? GetObj(string objName)
    {
        if (!pool.TryGetValue(objName, out var p))
        {
            LogSys.LogError("GetObj --- no name " + objName + " pool！");
            return null;
        }
        if (p.list_unactive.Count > 0)
        {
            var reused = p.list_unactive[0];
            p.list_unactive.RemoveAt(0);
            p.list_active.Add(reused);
            return reused;
        }
        if (p.prefab == null) return null;
        var copy = Instantiate(p.prefab, p.tfRoot, false);
        p.list_active.Add(copy);
        copy.name = p.prefab.name + "_" + (p.list_unactive.Count + p.list_active.Count);
        Park(copy, p.tfRoot);
        return copy;
    }

    public void RecycleObj(string objName, GameObject obj)
    {
        if (!pool.TryGetValue(objName, out var p))
        {
            LogSys.LogError("RecycleObj --- no name " + objName + " pool！");
            return;
        }
        Park(obj, p.tfRoot);
        p.list_active.Remove(obj);
        if (p.list_unactive.Contains(obj)) return;
        p.list_unactive.Add(obj);
        p.OnRecycleCallBack?.Invoke(obj);
    }

    public void RecycleAllObj(string objName)
    {
        if (!pool.TryGetValue(objName, out var p)) return;
        foreach (var obj in p.list_active.ToArray())
        {
            if (obj == null) continue;
            Park(obj, p.tfRoot);
            p.list_active.Remove(obj);
            p.list_unactive.Add(obj);
            p.OnRecycleCallBack?.Invoke(obj);
        }
    }

    public void DeleteObj(string objName)
    {
        if (!pool.TryGetValue(objName, out var p)) return;
        foreach (var obj in p.list_unactive)
            if (obj != null) Destroy(obj);
        foreach (var obj in p.list_active)
            if (obj != null) Destroy(obj);
        p.list_unactive.Clear();
        p.list_active.Clear();
        p.prefab = null;
        pool.Remove(objName);
    }

    public void ClearData()
    {
        foreach (string name in pool.Keys.ToArray()) DeleteObj(name);
    }

    private static void Park(GameObject obj, Transform? root)
    {
        obj.transform.SetParent(root, false);
        obj.transform.localScale = Vector3.One;
        obj.SetActive(false);
    }
}
