/*
 * Lends out copies of scene templates and takes them back by hand, by timer, by group or by whole
 * pool. GetObj moves an instance from the idle list to the active one, or clones the template when
 * none is idle, then sets its timer and group. The return paths cancel the timer, park the
 * instance under the pool's root, move it to the idle list and call the recycle callback. Timers
 * and groups are keyed by the instance's reference, so they must be kept in step with the lists
 * whenever an instance changes hands.
 */
using System.Numerics;
using Engine;

/// <summary>
/// Named pools of scene objects set up in a scene: every template of <see cref="listPoolObj"/> becomes a pool
/// of its name. Instances are handed out inactive (the caller activates them), can go back by themselves
/// after a time, and can be grouped so that a whole group goes back at once. An instance returned early is
/// no longer due for its timed return, so the timer never takes back an instance handed out again.
/// </summary>
public class PoolsMono : MonoBehaviour
{
    public List<GameObject> listPoolObj = new();
    [NonSerialized] public Dictionary<string, PoolObject> _dicPools = new(StringComparer.Ordinal);
    /// <summary>
    /// The two maps mirror each other: this one leads from a group to its instances and their
    /// pools, for returning a group at once, and _dicObjGroup leads from an instance to its group,
    /// for a single return.
    /// </summary>
    [NonSerialized] public Dictionary<string, Dictionary<GameObject, PoolObject>>? _dicGroups;
    [NonSerialized] public Dictionary<GameObject, string>? _dicObjGroup;
    [NonSerialized] public bool dispose;
    [NonSerialized] public bool bInited;

    // The timed return each handed-out instance is due for, cancelled when it comes back earlier.
    [NonSerialized] private readonly Dictionary<GameObject, Timer> _timedReturns = new(ReferenceEqualityComparer.Instance!);

    protected override void Awake() => InitPools();

    protected override void OnDestroy()
    {
        dispose = true;
        foreach (var t in _timedReturns.Values) t.active = false;
        _timedReturns.Clear();
        _dicPools.Clear();
    }

    public void InitPools()
    {
        // GetObj and RegisterRecycleCallback also call this, so the pools exist even if another
        // script asks before Awake has run here. The flag makes later calls do nothing.
        if (bInited || dispose) return;
        bInited = true;
        foreach (var template in listPoolObj)
            if (template != null) InitObj(template.name, template, template.transform.parent, 0);
    }

    public void InitObj(string objName, GameObject obj, Transform? tfRoot, int createCount)
    {
        if (_dicPools.ContainsKey(objName)) return;
        // This switches off the template itself, not a copy, so a template placed in the scene
        // disappears once its pool is made.
        obj.SetActive(false);
        var p = new PoolObject { prefab = obj, tfRoot = tfRoot };
        for (int i = 1; i <= createCount; i++)
        {
            var copy = Instantiate(obj, tfRoot, false);
            copy.name = obj.name + "_" + i;
            Park(copy, p.tfRoot, true);
            p.list_unactive.Add(copy);
        }
        _dicPools[objName] = p;
    }

    public void RegisterRecycleCallback(string poolname, Action<GameObject> callback)
    {
        InitPools();
        if (_dicPools.TryGetValue(poolname, out var p)) p.OnRecycleCallBack = callback;
    }

    public bool HasPool(string objName) => _dicPools.ContainsKey(objName);

    /// <summary>An instance of the pool, inactive; with <paramref name="recycleTime"/> above 0 it goes back by itself after that many seconds of wall clock.</summary>
    public GameObject? GetObj(string objName, float recycleTime, string groupName)
    {
        if (dispose) return null;
        InitPools();
        if (!_dicPools.TryGetValue(objName, out var p)) return null;
        GameObject obj;
        if (p.list_unactive.Count > 0)
        {
            obj = p.list_unactive[0];
            p.list_unactive.RemoveAt(0);
            p.list_active.Add(obj);
        }
        else
        {
            if (p.prefab == null) return null;
            obj = Instantiate(p.prefab, p.tfRoot, false);
            p.list_active.Add(obj);
            // The instance is already in list_active, so the sum counts it too: after three copies
            // made ahead, all in use, the next is numbered 4.
            obj.name = p.prefab.name + "_" + (p.list_active.Count + p.list_unactive.Count);
            Park(obj, p.tfRoot, true);
        }
        if (recycleTime > 0f) ScheduleReturn(objName, obj, recycleTime);
        SetGroup(p, obj, groupName ?? "");
        return obj;
    }

    public void SetGroup(PoolObject pool, GameObject obj, string groupName)
    {
        _dicGroups ??= new Dictionary<string, Dictionary<GameObject, PoolObject>>(StringComparer.Ordinal);
        _dicObjGroup ??= new Dictionary<GameObject, string>(ReferenceEqualityComparer.Instance!);
        if (!_dicGroups.TryGetValue(groupName, out var group)) _dicGroups[groupName] = group = new Dictionary<GameObject, PoolObject>(ReferenceEqualityComparer.Instance!);
        group[obj] = pool;
        _dicObjGroup[obj] = groupName;
    }

    public void RecycleObjDelay(string poolName, GameObject obj, float delay) => ScheduleReturn(poolName, obj, delay);

    private void ScheduleReturn(string poolName, GameObject obj, float delay)
    {
        // A new delay replaces the old one: 5 seconds followed at once by 2 seconds gives a single
        // return after 2.
        CancelReturn(obj);
        Timer? timer = null;
        // The variable is declared before the timer is built so that the callback can capture it
        // and compare itself with the registered entry. It then removes only its own entry, not
        // that of a later timer for the same instance.
        timer = new Timer(delay, () =>
        {
            if (_timedReturns.TryGetValue(obj, out var due) && ReferenceEquals(due, timer)) _timedReturns.Remove(obj);
            if (!dispose) RecycleObj(poolName, obj);
        }, Timer.WallClockType);
        _timedReturns[obj] = timer;
    }

    private void CancelReturn(GameObject obj)
    {
        if (_timedReturns.Remove(obj, out var timer)) timer.active = false;
    }

    public void RecycleObj(string poolName, GameObject obj)
    {
        if (dispose || obj is null || !_dicPools.TryGetValue(poolName, out var p)) return;
        CancelReturn(obj);
        // A second return of an idle instance skips the parking and the callback, so it cannot be
        // listed twice and then handed to two callers. Its timer and group are still cleared.
        if (!p.list_unactive.Contains(obj))
        {
            Park(obj, p.tfRoot, true);
            p.list_active.Remove(obj);
            p.list_unactive.Add(obj);
            p.OnRecycleCallBack?.Invoke(obj);
        }
        LeaveGroup(obj);
    }

    public void RecycleByGroup(string groupName)
    {
        if (_dicGroups == null || !_dicGroups.TryGetValue(groupName, out var group)) return;
        // The callbacks run while the group is being walked, so a callback must not put an
        // instance into this same group. The reverse entry is reset directly here, because
        // LeaveGroup would edit the group under the loop.
        foreach (var (obj, p) in group)
        {
            if (_dicObjGroup != null) _dicObjGroup[obj] = "";
            if (p.list_unactive.Contains(obj)) continue;
            CancelReturn(obj);
            Park(obj, p.tfRoot, true);
            p.list_active.Remove(obj);
            p.list_unactive.Add(obj);
            p.OnRecycleCallBack?.Invoke(obj);
        }
        group.Clear();
        _dicGroups.Remove(groupName);
    }

    /// <summary>Takes back the handed-out instances of one pool, or of every pool for an empty or null name.</summary>
    public void RecycleAllObj(string? poolName)
    {
        if (string.IsNullOrEmpty(poolName))
        {
            foreach (var p in _dicPools.Values) RecycleAll(p);
            return;
        }
        if (_dicPools.TryGetValue(poolName, out var pool)) RecycleAll(pool);
    }

    /// <summary>
    /// The active list is emptied once after the loop, since removing entries inside it would break
    /// the enumeration. For the same reason a recycle callback must not take from or return to this
    /// pool here. Null entries are skipped and dropped by the final Clear.
    /// </summary>
    private void RecycleAll(PoolObject p)
    {
        foreach (var obj in p.list_active)
        {
            if (obj == null) continue;
            CancelReturn(obj);
            // Unlike the other return paths, this one keeps the instance's local scale, so its
            // next user receives it at the scale it had.
            Park(obj, p.tfRoot, false);
            p.list_unactive.Add(obj);
            p.OnRecycleCallBack?.Invoke(obj);
            LeaveGroup(obj);
        }
        p.list_active.Clear();
    }

    /// <summary>
    /// Instances still handed out are destroyed too, so callers must not keep using them. Their
    /// timers are cancelled first, so none fires for a destroyed object. The template stays in the
    /// scene; only the reference to it is dropped.
    /// </summary>
    public void DeleteObj(string objName)
    {
        if (!_dicPools.TryGetValue(objName, out var p)) return;
        foreach (var obj in p.list_unactive)
            if (obj != null) Destroy(obj);
        foreach (var obj in p.list_active)
        {
            if (obj == null) continue;
            CancelReturn(obj);
            Destroy(obj);
        }
        p.list_unactive.Clear();
        p.list_active.Clear();
        p.prefab = null;
        _dicPools.Remove(objName);
    }

    public void ClearData()
    {
        // The keys are copied first because DeleteObj removes entries from the dictionary.
        // DeleteObj does not touch the group maps, so they are emptied separately afterwards.
        foreach (var name in _dicPools.Keys.ToArray()) DeleteObj(name);
        _dicGroups?.Clear();
        _dicObjGroup?.Clear();
    }

    private void LeaveGroup(GameObject obj)
    {
        if (_dicObjGroup == null || !_dicObjGroup.TryGetValue(obj, out var group)) return;
        if (group.Length > 0 && _dicGroups != null && _dicGroups.TryGetValue(group, out var members)) members.Remove(obj);
        _dicObjGroup[obj] = "";
    }

    private static void Park(GameObject obj, Transform? root, bool resetScale)
    {
        // Passing false keeps the local position, rotation and scale rather than the world ones,
        // so the instance lands relative to the root.
        obj.transform.SetParent(root, false);
        if (resetScale) obj.transform.localScale = Vector3.One;
        obj.SetActive(false);
    }
}
