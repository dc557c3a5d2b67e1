using System.Numerics;
using Engine;
using Utils;

namespace effect;

/// <summary>
/// Plays effect templates ("Effects/" + path + ".prefab") as pooled instances addressed by id. Templates
/// load asynchronously on first use; idle instances wait, inactive, under the persistent "EffectPools"
/// object far outside every view and are reused first in, first out per path. Every frame runs three
/// steps in this order: delete (ended and destroyed effects go back to their pools; lives count down by
/// speed × frame time), delay (delays count down the same way), play (at most 30 ready effects are
/// placed). A ready effect without a root, with a delay left or stopped waits for a later frame.
/// </summary>
public class EffectSystem : Singleton<EffectSystem>
{
    public static string EFFECT_PATH_PREFIX = "Effects/";
    public static int PLAY_EFFECT_LIMIT_PER_FRAME = 30;

    /// <summary>Name and far-away position of the pool root.</summary>
    public const string PoolsRootName = "EffectPools";
    public static readonly Vector3 PoolsRootPosition = new(10000f, 10000f, 10000f);

    private Transform? _poolsRoot;
    private readonly Dictionary<string, GameObject> _effectPrefabs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<GameObject>> _effectPools = new(StringComparer.Ordinal);
    private readonly Dictionary<uint, EffectData> _effectDatas = new();
    private readonly Dictionary<uint, EffectData> _deletingEffectDatas = new();
    private readonly Dictionary<string, List<uint>> _waittings = new(StringComparer.Ordinal);
    private readonly List<uint> _readys = new();
    private readonly List<uint> _delays = new();
    private readonly List<uint> _playingEffects = new();
    private readonly List<uint> _destroyWithTags = new();

    /// <summary>Forgets the singleton, so that the next use makes a fresh one.</summary>
    public static void Init() => SingletonInit();

    protected override void Awake()
    {
        var pools = GameObject.Find("/" + PoolsRootName);
        if (pools == null)
        {
            pools = new GameObject(PoolsRootName);
            pools.transform.position = PoolsRootPosition;
        }
        DontDestroyOnLoad(pools);
        _poolsRoot = pools.transform;
    }

    // ---- the record count, for tests and the developer scene ----

    /// <summary>Live records (placed, ready, delayed or waiting for their template).</summary>
    public int LiveCount => _effectDatas.Count;

    /// <summary>Idle instances in the pool of a full path.</summary>
    public int PooledCount(string fullPath) => _effectPools.TryGetValue(fullPath, out var list) ? list.Count : 0;

    /// <summary>Whether the id names a live record.</summary>
    public bool IsLive(uint effectID) => _effectDatas.ContainsKey(effectID);

    // ---- operations ----

    public void preloadEffect(string path, uint preloadCount) => _loadEffect(FullPath(path), preloadCount);

    /// <summary>
    /// Makes sure <paramref name="count"/> idle copies of <paramref name="path"/> wait in its pool: a loaded
    /// template gets the copies it lacks now, one on its way or not asked for yet gets them when it arrives.
    /// </summary>
    public void reserveEffect(string path, int count)
    {
        string full = FullPath(path);
        if (_effectPrefabs.TryGetValue(full, out var template))
        {
            int idle = _effectPools.TryGetValue(full, out var list) ? list.Count : 0;
            for (int i = idle; i < count; i++) _putEffectGoToPool(full, NewIdleInstance(template));
        }
        else if (_loading.Contains(full)) _reserveOnArrival[full] = Math.Max(count, _reserveOnArrival.GetValueOrDefault(full));
        else _loadEffect(full, (uint)Math.Max(0, count));
    }

    // Copies asked for by a reserve while the template was on its way (made with the load's own count).
    private readonly Dictionary<string, int> _reserveOnArrival = new(StringComparer.Ordinal);

    /// <summary>Whether the template of <paramref name="path"/> is loaded or on its way (a preload or a play asked for it).</summary>
    public bool IsLoadingOrLoaded(string path)
    {
        string full = FullPath(path);
        return _effectPrefabs.ContainsKey(full) || _loading.Contains(full);
    }

    public EffectData createEffect(string path, Vector3 position, Quaternion rotation, Vector3 scale, float life)
    {
        string full = FullPath(path);
        var data = new EffectData(full, position, rotation, scale, life);
        // A live record keeping the id after a full wrap of the id space is replaced, never a crash.
        _effectDatas[data.id] = data;
        if (_effectPrefabs.ContainsKey(full))
        {
            _readys.Add(data.id);
        }
        else
        {
            if (!_waittings.TryGetValue(full, out var list)) _waittings[full] = list = new List<uint>();
            list.Add(data.id);
            _loadEffect(full, 0);
        }
        return data;
    }

    public EffectData playEffect(string path, Transform? root, Vector3 position, Quaternion rotation, Vector3 scale, float life, float delay)
    {
        var data = createEffect(path, position, rotation, scale, life);
        data.root = root;
        if (delay > 0f)
        {
            data.delay = delay;
            _delays.Add(data.id);
        }
        return data;
    }

    public EffectData playEffect(string path, Transform? root, Vector3 position, Quaternion rotation, Vector3 scale, float life) =>
        playEffect(path, root, position, rotation, scale, life, 0f);

    public EffectData playEffect(string path, Transform? root, Vector3 position, float life, float delay) =>
        playEffect(path, root, position, Quaternion.Identity, Vector3.One, life, delay);

    public EffectData playEffect(string path, Transform? root, Vector3 position, float life) =>
        playEffect(path, root, position, Quaternion.Identity, Vector3.One, life, 0f);

    public EffectData playEffect(string path, Transform? root, float life, float delay) =>
        playEffect(path, root, Vector3.Zero, Quaternion.Identity, Vector3.One, life, delay);

    public void playEffectByID(uint effectID, Transform? root, float delay)
    {
        if (!_effectDatas.TryGetValue(effectID, out var data)) return;
        data.root = root;
        if (delay > 0f)
        {
            data.delay = delay;
            _delays.Add(effectID);
        }
    }

    public void stopEffectByID(uint effectID)
    {
        if (!_effectDatas.TryGetValue(effectID, out var data) || data.stop) return;
        data.stop = true;
        if (data.effectGo != null && data.effectControl != null) data.effectControl.Stop();
    }

    public void replayEffectByID(uint effectID)
    {
        if (!_effectDatas.TryGetValue(effectID, out var data) || !data.stop) return;
        data.stop = false;
        if (data.effectGo != null && data.effectControl != null) data.effectControl.Play();
    }

    public void destroyEffectByID(uint effectID)
    {
        if (!_effectDatas.Remove(effectID, out var data)) return;
        _deletingEffectDatas[effectID] = data;
        _readys.Remove(effectID);
        _delays.Remove(effectID);
    }

    public void destroyEffectImmediatelyByID(uint effectID)
    {
        if (!_effectDatas.Remove(effectID, out var data) && !_deletingEffectDatas.Remove(effectID, out data)) return;
        _destroyEffectImmediately(data);
        if (_waittings.TryGetValue(data.effectPath, out var waiting)) waiting.Remove(effectID);
        _readys.Remove(effectID);
        _delays.Remove(effectID);
        _playingEffects.Remove(effectID);
    }

    public void destroyAllEffectsImmediatelyWithTag(byte tag)
    {
        _destroyWithTags.Clear();
        foreach (var kv in _effectDatas)
            if (kv.Value.tag == tag) _destroyWithTags.Add(kv.Key);
        foreach (var kv in _deletingEffectDatas)
            if (kv.Value.tag == tag) _destroyWithTags.Add(kv.Key);
        foreach (uint id in _destroyWithTags) destroyEffectImmediatelyByID(id);
        _destroyWithTags.Clear();
    }

    public void destroyAllEffectsImmediately(bool clearPool)
    {
        foreach (var data in _effectDatas.Values) _destroyEffectImmediately(data);
        foreach (var data in _deletingEffectDatas.Values) _destroyEffectImmediately(data);
        _effectDatas.Clear();
        _deletingEffectDatas.Clear();
        _waittings.Clear();
        _readys.Clear();
        _delays.Clear();
        _playingEffects.Clear();
        if (clearPool) _clearAllEffectGoPool();
    }

    // ---- loading ----

    private static readonly Dictionary<string, string> _fullPaths = new(StringComparer.Ordinal);
    private static string _fullPathPrefix = EFFECT_PATH_PREFIX;

    // The prefix + path + ".prefab", made once per path (effects play on every clear).
    private static string FullPath(string path)
    {
        if (!ReferenceEquals(_fullPathPrefix, EFFECT_PATH_PREFIX))
        {
            _fullPaths.Clear();
            _fullPathPrefix = EFFECT_PATH_PREFIX;
        }
        if (!_fullPaths.TryGetValue(path, out var full)) _fullPaths[path] = full = EFFECT_PATH_PREFIX + path + ".prefab";
        return full;
    }

    // Templates asked for and not arrived yet.
    private readonly HashSet<string> _loading = new(StringComparer.Ordinal);

    private void _loadEffect(string fullPath, uint count)
    {
        _loading.Add(fullPath);
        PresentationAssets.LoadPrefabAsync(fullPath, template => _onEffectLoaded(fullPath, count, template));
    }

    private void _onEffectLoaded(string fullPath, uint count, GameObject? template)
    {
        if (!IsAlive) return;
        _loading.Remove(fullPath);
        if (template == null)
        {
            _reserveOnArrival.Remove(fullPath);
            Debug.LogWarning("[EffectSystem]: Load [" + fullPath + "] Failed！");
            return;
        }
        if (_effectPrefabs.ContainsKey(fullPath)) return;
        _effectPrefabs[fullPath] = template;
        if (_reserveOnArrival.Remove(fullPath, out int reserved) && reserved > count) count = (uint)reserved;
        for (uint i = 0; i < count; i++) _putEffectGoToPool(fullPath, NewIdleInstance(template));
        if (_waittings.Remove(fullPath, out var waiting))
        {
            foreach (uint id in waiting)
                if (_effectDatas.ContainsKey(id)) _readys.Add(id);
        }
    }

    // A copy made inactive, so that nothing of it wakes (its systems play, drawing on the random stream) until
    // it is first placed: placing it then runs the same steps in the same frame as a copy made at that moment.
    private static GameObject NewIdleInstance(GameObject template)
    {
        bool active = template.activeSelf;
        if (active) template.SetActive(false);
        try { return NewInstance(template); }
        finally { if (active) template.SetActive(true); }
    }

    private static readonly List<ParticleSystem> _reserveWalk = new();

    private static GameObject NewInstance(GameObject template)
    {
        var go = Instantiate(template);
        // Its parts gathered now, as the copy is made: an idle copy's first placement then collects nothing.
        var control = go.GetComponent<EffectControl>() ?? go.AddComponent<EffectControl>();
        if (!control.Gathered) control.Gather();
        // Buffers sized now, as the copy is made, so its plays grow nothing.
        go.GetComponentsInChildren(true, _reserveWalk);
        foreach (var ps in _reserveWalk) ps.ReserveParticles();
        _reserveWalk.Clear();
        return go;
    }

    // ---- pools ----

    private void _putEffectGoToPool(string fullPath, GameObject? go)
    {
        if (go == null || _poolsRoot == null) return;
        go.transform.SetParent(_poolsRoot, false);
        go.transform.localPosition = Vector3.Zero;
        go.SetActive(false);
        if (!_effectPools.TryGetValue(fullPath, out var list)) _effectPools[fullPath] = list = new List<GameObject>();
        list.Add(go);
    }

    private GameObject? _getEffectGoFromPool(string fullPath)
    {
        if (!_effectPools.TryGetValue(fullPath, out var list)) return null;
        // Instances destroyed from outside are passed over.
        while (list.Count > 0)
        {
            var go = list[0];
            list.RemoveAt(0);
            if (go != null) return go;
        }
        return null;
    }

    private void _clearEffectGoPool(string fullPath)
    {
        if (!_effectPools.TryGetValue(fullPath, out var list)) return;
        for (int i = list.Count - 1; i >= 0; i--)
            if (list[i] != null) Destroy(list[i]);
        _effectPools.Remove(fullPath);
    }

    private void _clearAllEffectGoPool()
    {
        foreach (var list in _effectPools.Values)
            for (int i = list.Count - 1; i >= 0; i--)
                if (list[i] != null) Destroy(list[i]);
        _effectPools.Clear();
    }

    /// <summary>Hands a record's instance back to its pool and tells the record's owner; the caller removes the record from the maps and lists.</summary>
    private void _destroyEffectImmediately(EffectData data)
    {
        if (data.effectGo != null && data.effectControl != null) data.effectControl.Stop();
        _putEffectGoToPool(data.effectPath, data.effectGo);
        data.effectGo = null;
        data.onDestroy?.Invoke(data.id);
    }

    // ---- the frame ----

    protected override void Update() => Tick(Time.deltaTime);

    /// <summary>One frame's steps: delete, delay, play.</summary>
    internal void Tick(float dt)
    {
        _deleteEffects(dt);
        _checkDelays(dt);
        _playEffects();
    }

    private void _deleteEffects(float dt)
    {
        for (int i = _playingEffects.Count - 1; i >= 0; i--)
        {
            uint id = _playingEffects[i];
            if (_deletingEffectDatas.TryGetValue(id, out var deleting))
            {
                _destroyEffectImmediately(deleting);
                _playingEffects.RemoveAt(i);
                continue;
            }
            if (!_effectDatas.TryGetValue(id, out var data))
            {
                _playingEffects.RemoveAt(i);
                continue;
            }
            if (data.effectGo == null)
            {
                // The instance went with its root's scene: nothing of the effect is left to end or replay.
                _playingEffects.RemoveAt(i);
                _effectDatas.Remove(id);
                continue;
            }
            if (data.loop) continue;
            data.life -= data.speed * dt;
            if (data.life <= 0f)
            {
                _destroyEffectImmediately(data);
                _playingEffects.RemoveAt(i);
                _effectDatas.Remove(id);
            }
        }
        _deletingEffectDatas.Clear();
    }

    private void _checkDelays(float dt)
    {
        for (int i = _delays.Count - 1; i >= 0; i--)
        {
            if (!_effectDatas.TryGetValue(_delays[i], out var data))
            {
                _delays.RemoveAt(i);
                continue;
            }
            data.delay -= data.speed * dt;
            if (data.delay <= 0f)
            {
                data.delay = 0f;
                _delays.RemoveAt(i);
            }
        }
    }

    private void _playEffects()
    {
        int n = Math.Min(PLAY_EFFECT_LIMIT_PER_FRAME, _readys.Count);
        for (int i = 0; i < n; i++)
        {
            uint id = _readys[i];
            if (!_effectDatas.TryGetValue(id, out var data)) continue;
            if (!data.isRootValid || data.delay > 0f || data.stop)
            {
                _readys.Add(id);
                continue;
            }
            var root = data.root;
            if (root == null || (!data.loop && !root.gameObject.activeInHierarchy))
            {
                // Never placed: the record goes too, or it would stay live with nothing left to do.
                _effectDatas.Remove(id);
                continue;
            }
            var go = _getEffectGoFromPool(data.effectPath);
            if (go == null)
            {
                if (!_effectPrefabs.TryGetValue(data.effectPath, out var template)) continue;
                go = NewInstance(template);
            }
            data.effectControl = go.GetComponent<EffectControl>();
            var t = go.transform;
            t.SetParent(root, false);
            t.localPosition = data.position;
            t.localRotation = data.rotation;
            t.localScale = data.scale;
            go.SetActive(true);
            data.effectGo = go;
            _playingEffects.Add(id);
            if (data.effectControl != null)
            {
                data.effectControl.SetSpeed(data.speed);
                data.effectControl.Play();
            }
            data.onPlay?.Invoke(data);
        }
        _readys.RemoveRange(0, n);
    }
}
