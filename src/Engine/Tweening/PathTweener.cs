using System.Numerics;

namespace Engine;

/// <summary>
/// Moves along way points from the position the tween starts at, at an even speed: straight segments, or
/// a Catmull-Rom curve through the points measured with <c>resolution</c> samples per segment.
/// </summary>
public sealed class PathTweener : Tweener<Vector3>
{
    private readonly Vector3[] _waypoints;
    private readonly PathType _type;
    private readonly int _resolution;
    private Vector3[] _samples = Array.Empty<Vector3>();
    private float[] _lengths = Array.Empty<float>();

    internal PathTweener(Func<Vector3> getter, Action<Vector3> setter, Vector3[] waypoints, float duration, PathType type, int resolution)
        : base(getter, setter, waypoints.Length > 0 ? waypoints[^1] : Vector3.Zero, duration, TweenLerp.Vector3)
    {
        _waypoints = (Vector3[])waypoints.Clone();
        _type = type;
        _resolution = Math.Max(1, resolution);
    }

    /// <summary>The full length of the path (known once the tween started).</summary>
    public float PathLength() => _lengths.Length == 0 ? 0f : _lengths[^1];

    protected override void OnStartup()
    {
        var pts = new List<Vector3>(_waypoints.Length + 1) { _start };
        pts.AddRange(_waypoints);
        if (_type == PathType.Linear || pts.Count < 3) _samples = pts.ToArray();
        else
        {
            var s = new List<Vector3>();
            for (int i = 0; i < pts.Count - 1; i++)
            {
                var p0 = pts[Math.Max(0, i - 1)];
                var p1 = pts[i];
                var p2 = pts[i + 1];
                var p3 = pts[Math.Min(pts.Count - 1, i + 2)];
                for (int k = 0; k < _resolution; k++) s.Add(CatmullRom(p0, p1, p2, p3, (float)k / _resolution));
            }
            s.Add(pts[^1]);
            _samples = s.ToArray();
        }
        _lengths = new float[_samples.Length];
        for (int i = 1; i < _samples.Length; i++) _lengths[i] = _lengths[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
        _end = _samples[^1];
    }

    protected override Vector3 Evaluate(float t)
    {
        if (_samples.Length == 0) return _start;
        if (_samples.Length == 1) return _samples[0];
        float total = _lengths[^1];
        if (total <= 0f) return _samples[^1];
        float d = Math.Clamp(t, 0f, 1f) * total;
        int i = Array.BinarySearch(_lengths, d);
        if (i >= 0) return _samples[i];
        i = ~i;
        if (i <= 0) return _samples[0];
        if (i >= _samples.Length) return _samples[^1];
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
