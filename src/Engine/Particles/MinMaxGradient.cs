/*
 * Picks a colour according to mode: the plain colour modes ignore time, the gradient modes read
 * it, and the two-ended modes blend with lerp. Single-valued modes read only the max field, so
 * that is the one their constructors must fill.
 */
namespace Engine;

/// <summary>A particle colour: one colour, a random one between two, or read from a gradient (or between two gradients).</summary>
[Serializable]
public struct MinMaxGradient
{
    public ParticleSystemGradientMode mode;
    public Color colorMin;
    public Color colorMax;
    public Gradient? gradientMin;
    public Gradient? gradientMax;

    public MinMaxGradient(Color color)
    {
        mode = ParticleSystemGradientMode.Color;
        colorMin = colorMax = color;
        gradientMin = gradientMax = null;
    }

    /// <summary>
    /// Chains to the one-colour constructor to fill every field, then replaces the mode and upper
    /// end.
    /// </summary>
    public MinMaxGradient(Color min, Color max) : this(min)
    {
        mode = ParticleSystemGradientMode.TwoColors;
        colorMax = max;
    }

    public MinMaxGradient(Gradient gradient) : this(Color.white)
    {
        mode = ParticleSystemGradientMode.Gradient;
        gradientMax = gradient;
    }

    public static implicit operator MinMaxGradient(Color color) => new(color);

    public Color color
    {
        readonly get => colorMax;
        // Also switches the mode, so gradients assigned earlier stay stored but Evaluate no longer
        // reads them.
        set { colorMin = colorMax = value; mode = ParticleSystemGradientMode.Color; }
    }

    public readonly Color Evaluate(float time, float lerp = 1f)
    {
        switch (mode)
        {
            case ParticleSystemGradientMode.Color: return colorMax;
            case ParticleSystemGradientMode.TwoColors: return TweenLerp.Color(colorMin, colorMax, lerp);
            case ParticleSystemGradientMode.Gradient: return gradientMax?.Evaluate(time) ?? Color.white;
            // Both gradients are read at the same time, and a null one counts as white.
            default:
                var a = gradientMin?.Evaluate(time) ?? Color.white;
                var b = gradientMax?.Evaluate(time) ?? Color.white;
                return TweenLerp.Color(a, b, lerp);
        }
    }
}
