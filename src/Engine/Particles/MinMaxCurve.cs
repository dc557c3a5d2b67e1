namespace Engine;

/// <summary>
/// A particle setting that is a constant, a random value between two constants, a curve, or a random
/// value between two curves. Curves are read at a time fraction (0..1) and scaled by <see cref="curveMultiplier"/>.
/// </summary>
[Serializable]
public struct MinMaxCurve
{
    public ParticleSystemCurveMode mode;
    public float constantMin;
    public float constantMax;
    public AnimationCurve? curveMin;
    public AnimationCurve? curveMax;
    public float curveMultiplier;

    public MinMaxCurve(float constant)
    {
        mode = ParticleSystemCurveMode.Constant;
        constantMin = constantMax = constant;
        curveMin = curveMax = null;
        curveMultiplier = 1f;
    }

    public MinMaxCurve(float min, float max) : this(min)
    {
        mode = ParticleSystemCurveMode.TwoConstants;
        constantMax = max;
    }

    public MinMaxCurve(float multiplier, AnimationCurve curve) : this(0f)
    {
        mode = ParticleSystemCurveMode.Curve;
        curveMax = curve;
        curveMultiplier = multiplier;
    }

    public MinMaxCurve(float multiplier, AnimationCurve min, AnimationCurve max) : this(multiplier, max)
    {
        mode = ParticleSystemCurveMode.TwoCurves;
        curveMin = min;
    }

    public static implicit operator MinMaxCurve(float constant) => new(constant);

    /// <summary>The constant (for the constant mode; the upper one for two constants).</summary>
    public float constant
    {
        readonly get => constantMax;
        set { constantMin = constantMax = value; mode = ParticleSystemCurveMode.Constant; }
    }

    /// <summary>The value at <paramref name="time"/> (0..1) for a random fraction <paramref name="lerp"/> (0..1) between the two ends.</summary>
    public readonly float Evaluate(float time, float lerp = 1f) => mode switch
    {
        ParticleSystemCurveMode.Constant => constantMax,
        ParticleSystemCurveMode.TwoConstants => constantMin + (constantMax - constantMin) * lerp,
        ParticleSystemCurveMode.Curve => (curveMax?.Evaluate(time) ?? 0f) * curveMultiplier,
        _ => ((curveMin?.Evaluate(time) ?? 0f) + ((curveMax?.Evaluate(time) ?? 0f) - (curveMin?.Evaluate(time) ?? 0f)) * lerp) * curveMultiplier,
    };
}
