/*
 * Turns the elapsed fraction of a tween into how far its value has moved, with no stored state, so
 * equal arguments give equal results. Evaluate settles the two ends and the elastic amplitude,
 * then picks a formula by the enum value. The elastic and bounce cases share OutElastic and
 * OutBounce: In is the Out curve mirrored, 1 - f(1 - t), and InOut joins two half-size copies at
 * 0.5. Back and elastic results can leave the 0 to 1 range between the ends, so callers must not
 * treat progress as bounded.
 */
namespace Engine;

/// <summary>The ease curves: each maps a time fraction in [0, 1] to a progress fraction (0 at 0, 1 at 1).</summary>
public static class EaseFunctions
{
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>
    /// Progress at time fraction <paramref name="t"/>. <paramref name="overshoot"/> is the Back overshoot or the
    /// Elastic amplitude (the default value means amplitude 1 for Elastic); <paramref name="period"/> is the
    /// Elastic period (0 picks 0.3, or 0.45 for InOut).
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot, float period = 0f)
    {
        // The early returns make both ends exact and absorb times out of range. Without them
        // InExpo would start at 2^-10, about 0.001, and the circular curves could take the root of
        // a negative number.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        // The or-pattern is matched as a whole before the &&, so the default is swapped for
        // amplitude 1 in all three elastic cases and the Back cases keep 1.70158.
        if (ease is Ease.InElastic or Ease.OutElastic or Ease.InOutElastic && overshoot == DefaultOvershoot) overshoot = 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.Unset:
            case Ease.OutQuad: return -t * (t - 2f);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : -1f + (4f - 2f * t) * t;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: { float u = t - 1f; return u * u * u + 1f; }
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f + 4f * (t - 1f) * (t - 1f) * (t - 1f);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: { float u = t - 1f; return 1f - u * u * u * u; }
            case Ease.InOutQuart: { if (t < 0.5f) return 8f * t * t * t * t; float u = t - 1f; return 1f - 8f * u * u * u * u; }
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: { float u = t - 1f; return 1f + u * u * u * u * u; }
            case Ease.InOutQuint: { if (t < 0.5f) return 16f * t * t * t * t * t; float u = t - 1f; return 1f + 16f * u * u * u * u * u; }
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo: return t < 0.5f ? 0.5f * MathF.Pow(2f, 20f * t - 10f) : 1f - 0.5f * MathF.Pow(2f, -20f * t + 10f);
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: { float u = t - 1f; return MathF.Sqrt(1f - u * u); }
            case Ease.InOutCirc:
                return t < 0.5f ? 0.5f * (1f - MathF.Sqrt(1f - 4f * t * t)) : 0.5f * (MathF.Sqrt(1f - (2f * t - 2f) * (2f * t - 2f)) + 1f);
            case Ease.InElastic: return 1f - OutElastic(1f - t, overshoot, period <= 0 ? 0.3f : period);
            case Ease.OutElastic: return OutElastic(t, overshoot, period <= 0 ? 0.3f : period);
            case Ease.InOutElastic:
            {
                float p = period <= 0 ? 0.45f : period;
                return t < 0.5f ? 0.5f * (1f - OutElastic(1f - 2f * t, overshoot, p)) : 0.5f * (1f + OutElastic(2f * t - 1f, overshoot, p));
            }
            // The cubic term is weaker than the square term early on, which pulls the value below
            // 0: at t = 0.5 with the default overshoot it is 0.25 * (1.35079 - 1.70158), about
            // -0.088.
            case Ease.InBack: return t * t * ((overshoot + 1f) * t - overshoot);
            case Ease.OutBack: { float u = t - 1f; return u * u * ((overshoot + 1f) * u + overshoot) + 1f; }
            case Ease.InOutBack:
            {
                float s = overshoot * 1.525f;
                if (t < 0.5f) { float u = 2f * t; return 0.5f * u * u * ((s + 1f) * u - s); }
                float v = 2f * t - 2f;
                return 0.5f * (v * v * ((s + 1f) * v + s) + 2f);
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? 0.5f * (1f - OutBounce(1f - 2f * t)) : 0.5f * OutBounce(2f * t - 1f) + 0.5f;
            default: return t;
        }
    }

    private static float OutElastic(float t, float amplitude, float period)
    {
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        float a = amplitude < 1f ? 1f : amplitude;
        // The phase shift s makes the curve start at 0, since a * sin(-asin(1 / a)) + 1 = 0. With
        // a = 1 it is a quarter period, 0.075 for period 0.3. Raising a to at least 1 keeps Asin
        // inside its domain.
        float s = period / (2f * MathF.PI) * MathF.Asin(1f / a);
        return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * (2f * MathF.PI) / period) + 1f;
    }

    private static float OutBounce(float t)
    {
        // As n is d squared, the first arc reaches 1 at t = 1 / d. Each later arc is the same
        // parabola centred on its dip and lifted so that it meets 1 at its edges: the second spans
        // 0.5 / d either side, giving 0.25 + 0.75 = 1.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
