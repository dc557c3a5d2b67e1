namespace Engine;

/// <summary>
/// A float curve over time, made of keys joined by cubic Hermite segments (each key's tangents give the
/// slopes). Outside the keys the pre- and post-wrap modes decide: Loop repeats, PingPong mirrors, every
/// other mode holds the first or last value. A new curve wraps with ClampForever on both sides.
/// </summary>
[Serializable]
public sealed class AnimationCurve
{
    [SerializeField] private Keyframe[] _keys = Array.Empty<Keyframe>();
    [SerializeField] private WrapMode _preWrapMode = WrapMode.ClampForever;
    [SerializeField] private WrapMode _postWrapMode = WrapMode.ClampForever;

    public AnimationCurve() { }

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = keys;
    }

    /// <summary>A straight line from (timeStart, valueStart) to (timeEnd, valueEnd).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-shaped curve with flat ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));
    }

    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>The keys in time order (a copy); setting sorts them.</summary>
    public Keyframe[] keys
    {
        get => (Keyframe[])_keys.Clone();
        set
        {
            var k = value == null ? Array.Empty<Keyframe>() : (Keyframe[])value.Clone();
            Array.Sort(k, static (a, b) => a.time.CompareTo(b.time));
            _keys = k;
        }
    }

    public int length => _keys.Length;

    public Keyframe this[int index] => _keys[index];

    public WrapMode preWrapMode { get => _preWrapMode; set => _preWrapMode = value; }
    public WrapMode postWrapMode { get => _postWrapMode; set => _postWrapMode = value; }

    /// <summary>Adds a key with slopes taken from its neighbours. Returns its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(float time, float value)
    {
        int i = AddKey(new Keyframe(time, value));
        if (i < 0) return i;
        float slope = 0f;
        if (_keys.Length > 1)
        {
            var a = i > 0 ? _keys[i - 1] : _keys[i];
            var b = i < _keys.Length - 1 ? _keys[i + 1] : _keys[i];
            if (b.time > a.time) slope = (b.value - a.value) / (b.time - a.time);
        }
        _keys[i].inTangent = _keys[i].outTangent = slope;
        return i;
    }

    /// <summary>Adds a key in time order. Returns its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        int i = 0;
        while (i < _keys.Length && _keys[i].time < key.time) i++;
        if (i < _keys.Length && _keys[i].time == key.time) return -1;
        var k = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, 0, k, 0, i);
        k[i] = key;
        Array.Copy(_keys, i, k, i + 1, _keys.Length - i);
        _keys = k;
        return i;
    }

    /// <summary>Replaces key <paramref name="index"/>; returns its new index after sorting.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        RemoveKey(index);
        int i = AddKey(key);
        return i;
    }

    public void RemoveKey(int index)
    {
        if (index < 0 || index >= _keys.Length) throw new ArgumentOutOfRangeException(nameof(index));
        var k = new Keyframe[_keys.Length - 1];
        Array.Copy(_keys, 0, k, 0, index);
        Array.Copy(_keys, index + 1, k, index, _keys.Length - index - 1);
        _keys = k;
    }

    /// <summary>The value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        var k = _keys;
        if (k.Length == 0) return 0f;
        if (k.Length == 1) return k[0].value;
        float first = k[0].time, last = k[^1].time, span = last - first;
        if (time < first) time = Wrap(time, first, span, _preWrapMode);
        else if (time > last) time = Wrap(time, first, span, _postWrapMode);
        if (time <= first) return k[0].value;
        if (time >= last) return k[^1].value;

        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid; else hi = mid;
        }
        var a = k[lo];
        var b = k[hi];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float s = (time - a.time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    private static float Wrap(float time, float first, float span, WrapMode mode)
    {
        if (span <= 0f) return first;
        switch (mode)
        {
            case WrapMode.Loop:
                return first + Mathf.Repeat(time - first, span);
            case WrapMode.PingPong:
                return first + Mathf.PingPong(time - first, span);
            default:
                return time;
        }
    }
}
