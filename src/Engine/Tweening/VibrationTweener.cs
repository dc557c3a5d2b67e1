using System.Numerics;

namespace Engine;

/// <summary>
/// A shake or punch: the value swings through a row of offsets from its start value and comes back to
/// it at the end. The offsets are drawn when the tween starts.
/// </summary>
public sealed class VibrationTweener : Tweener<Vector3>
{
    private readonly Func<float, Vector3[]> _makeOffsets;
    private Vector3[] _offsets = { Vector3.Zero, Vector3.Zero };

    internal VibrationTweener(Func<Vector3> getter, Action<Vector3> setter, float duration, Func<float, Vector3[]> makeOffsets)
        : base(getter, setter, Vector3.Zero, duration, TweenLerp.Vector3)
    {
        _makeOffsets = makeOffsets;
        _ease = Ease.Linear;
    }

    protected override void OnStartup()
    {
        _offsets = _makeOffsets((float)_duration);
        _end = _start;
    }

    protected override Vector3 Evaluate(float t)
    {
        int segments = _offsets.Length - 1;
        float x = Math.Clamp(t, 0f, 1f) * segments;
        int i = Math.Min((int)x, segments - 1);
        var o = Vector3.Lerp(_offsets[i], _offsets[i + 1], x - i);
        return _start + o;
    }

    /// <summary>Offsets of a shake: each swing turns back by up to <paramref name="randomness"/> degrees off straight back, shrinking to 0 when fading out.</summary>
    internal static Vector3[] Shake(float duration, Vector3 strength, int vibrato, float randomness, bool fadeOut)
    {
        int n = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * duration));
        var o = new Vector3[n + 1];
        var dir = RandomUnit();
        for (int i = 1; i < n; i++)
        {
            dir = Deviate(-dir, randomness);
            float f = fadeOut ? (float)(n - i) / n : 1f;
            o[i] = new Vector3(dir.X * strength.X, dir.Y * strength.Y, dir.Z * strength.Z) * f;
        }
        return o;
    }

    /// <summary>Offsets of a punch: out along <paramref name="punch"/>, back past the start by the elasticity, and so on, shrinking.</summary>
    internal static Vector3[] Punch(float duration, Vector3 punch, int vibrato, float elasticity)
    {
        int n = Math.Max(2, (int)MathF.Round(Math.Max(1, vibrato) * duration)) + 1;
        var o = new Vector3[n + 1];
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        for (int i = 1; i < n; i++)
        {
            float decay = (float)(n - i) / (n - 1);
            o[i] = (i & 1) == 1 ? punch * decay : -punch * decay * elasticity;
        }
        return o;
    }

    private static Vector3 RandomUnit()
    {
        var v = Rng.insideUnitSphere;
        return v.LengthSquared() < 1e-8f ? Vector3.UnitX : Vector3.Normalize(v);
    }

    private static Vector3 Deviate(Vector3 dir, float maxDegrees)
    {
        if (maxDegrees <= 0) return dir;
        var axis = Vector3.Cross(dir, RandomUnit());
        if (axis.LengthSquared() < 1e-8f) return dir;
        float angle = Rng.Range(-maxDegrees, maxDegrees) * Mathf.Deg2Rad;
        return Vector3.Normalize(Vector3.Transform(dir, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle)));
    }
}
