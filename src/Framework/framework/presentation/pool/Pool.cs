using System.Collections;
using System.Numerics;
using Engine;

/// <summary>
/// A pool of copies of one template on a scene object: it makes <see cref="_preLoad"/> copies in advance,
/// one a frame; <see cref="Spawn()"/> hands one out active (null once <see cref="_maxCount"/> are in use
/// when <see cref="_limit"/> is set) and <see cref="DeSpawn(GameObject)"/> takes it back, at once or after a
/// time. Registered with <see cref="PoolManager"/> under its template.
/// </summary>
public class Pool : MonoBehaviour
{
    public GameObject? _poolPrefab;
    public int _totalCount;
    public int _preLoad;
    public bool _limit;
    public int _maxCount;
    public GameObject? _poolParent;
    public Vector3 _initPosition;
    [NonSerialized] public List<GameObject> _active = new();
    [NonSerialized] public List<GameObject> _inactive = new();

    // The timed return each instance is due for; a return by hand stops it, so it never takes back an
    // instance handed out again in the meantime.
    [NonSerialized] private readonly Dictionary<GameObject, Coroutine> _timedReturns = new(ReferenceEqualityComparer.Instance!);

    public int totalCount => _active.Count + _inactive.Count;

    protected override void Awake()
    {
        if (_poolPrefab != null) PoolManager.getInstance()?.Add(this);
    }

    protected override void Update()
    {
        if (totalCount >= _preLoad || _poolPrefab == null) return;
        _inactive.Add(MakeCopy(false));
    }

    private GameObject MakeCopy(bool active)
    {
        var copy = Instantiate(_poolPrefab!, _poolParent != null ? _poolParent.transform : null, false);
        copy.transform.position = _initPosition;
        copy.transform.localScale = Vector3.One;
        copy.SetActive(active);
        return copy;
    }

    public GameObject? Spawn() => Take(null, default);

    public GameObject? Spawn(Vector3 position, Quaternion rotation) => Take(position, rotation);

    // An idle copy or a new one (none once capped), placed when asked, then in use and active.
    private GameObject? Take(Vector3? position, Quaternion rotation)
    {
        GameObject go;
        if (_inactive.Count > 0)
        {
            go = _inactive[0];
            _inactive.RemoveAt(0);
        }
        else
        {
            if (_limit && _active.Count >= _maxCount) return null;
            if (_poolPrefab == null) return null;
            go = MakeCopy(false);
        }
        if (position is { } p)
        {
            go.transform.position = p;
            go.transform.rotation = rotation;
        }
        _active.Add(go);
        go.SetActive(true);
        return go;
    }

    public void DeSpawn(GameObject go)
    {
        if (go is null || !_active.Remove(go)) return;
        if (_timedReturns.Remove(go, out var due)) StopCoroutine(due);
        _inactive.Add(go);
        go.SetActive(false);
    }

    /// <summary>Takes <paramref name="instance"/> back after <paramref name="time"/> seconds of game time, unless it was deactivated in the meantime.</summary>
    public void DeSpawn(GameObject instance, float time)
    {
        if (instance is null) return;
        if (_timedReturns.Remove(instance, out var earlier)) StopCoroutine(earlier);
        var timed = new PoolTimeObject { instance = instance, time = time };
        _timedReturns[instance] = StartCoroutine(TimedReturn(timed));
    }

    private IEnumerator TimedReturn(PoolTimeObject timed)
    {
        var go = timed.instance!;
        float end = Time.time + timed.time;
        while (go != null && go.activeInHierarchy && Time.time < end) yield return null;
        _timedReturns.Remove(go!);
        if (go != null && go.activeInHierarchy) DeSpawn(go);
    }

    public void DestroyUnused(bool limitToPreLoad)
    {
        if (!limitToPreLoad)
        {
            foreach (var go in _inactive)
                if (go != null) Destroy(go);
            _inactive.Clear();
            return;
        }
        for (int i = _inactive.Count - 1; i >= _preLoad && i >= 0; i--)
        {
            if (_inactive[i] != null) Destroy(_inactive[i]);
            _inactive.RemoveAt(i);
        }
    }

    public void DestroyCount(int count)
    {
        if (_inactive.Count < count)
        {
            DestroyUnused(false);
            return;
        }
        for (int i = 0; i < count; i++)
        {
            int last = _inactive.Count - 1;
            if (_inactive[last] != null) Destroy(_inactive[last]);
            _inactive.RemoveAt(last);
        }
    }

    protected override void OnDestroy()
    {
        _active.Clear();
        _inactive.Clear();
        _timedReturns.Clear();
    }
}
