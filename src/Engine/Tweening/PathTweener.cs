using System.Numerics;

namespace Engine;

/// <summary>
/// Moves along way points from the position the tween starts at, at an even speed: straight segments, or
/// a Catmull-Rom curve through the points measured with <c>resolution</c> samples per segment. The points,
/// the samples and their lengths live in buffers the tween keeps, so a recycled path tween reuses them.
/// </summary>
public sealed class PathTweener : Tweener<Vector3>
{
    private Vector3[] _waypoints = Array.Empty<Vector3>();
    private int _waypointCount;
    private PathType _type;
    private int _resolution;
    private Vector3[] _samples = Array.Empty<Vector3>();
    private float[] _lengths = Array.Empty<float>();
    private int _sampleCount;

    private static readonly Stack<PathTweener> _pool = new();

    static PathTweener() => Tweens.AddPool(static () => _pool.Clear());

    private PathTweener() { }

    /// <summary>A path tween on <paramref name="owner"/> through its static accessors, from the pool when one waits there.</summary>
    internal static PathTweener Rent(object owner, Func<object, Vector3> get, Action<object, Vector3> set, Vector3[] waypoints, float duration, PathType type, int resolution)
    {
        PathTweener t;
        if (_pool.Count > 0)
        {
            t = _pool.Pop();
            t.TakeFromPool();
        }
        else t = new PathTweener();
        t.SetPath(waypoints, type, resolution);
        t.Init(owner, get, set, waypoints.Length > 0 ? waypoints[^1] : Vector3.Zero, duration, TweenLerp.Vector3, null);
        return t;
    }

    private void SetPath(Vector3[] waypoints, PathType type, int resolution)
    {
        if (_waypoints.Length < waypoints.Length) _waypoints = new Vector3[waypoints.Length];
        Array.Copy(waypoints, _waypoints, waypoints.Length);
        _waypointCount = waypoints.Length;
        _type = type;
        _resolution = Math.Max(1, resolution);
        _sampleCount = 0;
    }

    internal override void Recycle()
    {
        if (_pooled) return;
        ClearValues();
        _waypointCount = _sampleCount = 0;
        _pool.Push(this);
    }

    /// <summary>The full length of the path (known once the tween started).</summary>
    public float PathLength() => _sampleCount == 0 ? 0f : _lengths[_sampleCount - 1];

    // The path's point i: the start, then the way points.
    private Vector3 Point(int i) => i == 0 ? _start : _waypoints[i - 1];

    protected override void OnStartup()
    {
        int points = _waypointCount + 1;
        int count = _type == PathType.Linear || points < 3 ? points : (points - 1) * _resolution + 1;
        if (_samples.Length < count)
        {
            _samples = new Vector3[count];
            _lengths = new float[count];
        }
        _sampleCount = count;
        if (_type == PathType.Linear || points < 3)
        {
            for (int i = 0; i < points; i++) _samples[i] = Point(i);
        }
        else
        {
            int k = 0;
            for (int i = 0; i < points - 1; i++)
            {
                var p0 = Point(Math.Max(0, i - 1));
                var p1 = Point(i);
                var p2 = Point(i + 1);
                var p3 = Point(Math.Min(points - 1, i + 2));
                for (int r = 0; r < _resolution; r++) _samples[k++] = CatmullRom(p0, p1, p2, p3, (float)r / _resolution);
            }
            _samples[k] = Point(points - 1);
        }
        _lengths[0] = 0f;
        for (int i = 1; i < count; i++) _lengths[i] = _lengths[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
        _end = _samples[count - 1];
    }

    protected override Vector3 Evaluate(float t)
    {
        int n = _sampleCount;
        if (n == 0) return _start;
        if (n == 1) return _samples[0];
        float total = _lengths[n - 1];
        if (total <= 0f) return _samples[n - 1];
        float d = Math.Clamp(t, 0f, 1f) * total;
        int i = Array.BinarySearch(_lengths, 0, n, d);
        if (i >= 0) return _samples[i];
        i = ~i;
        if (i <= 0) return _samples[0];
        if (i >= n) return _samples[n - 1];
        float seg = _lengths[i] - _lengths[i - 1];
        float f = seg <= 0 ? 0 : (d - _lengths[i - 1]) / seg;
        return Vector3.Lerp(_samples[i - 1], _samples[i], f);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
