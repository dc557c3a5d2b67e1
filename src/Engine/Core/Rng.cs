namespace Engine;

/// <summary>
/// The engine's shared random numbers. Integer ranges exclude the upper bound (and give the lower bound
/// when both are equal); float ranges include both bounds. Seed it for repeatable runs.
/// </summary>
public static class Rng
{
    private static System.Random _random = new();

    public static void InitState(int seed) => _random = new System.Random(seed);

    public static int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        return _random.Next(minInclusive, maxExclusive);
    }

    public static float Range(float minInclusive, float maxInclusive)
    {
        if (maxInclusive <= minInclusive) return minInclusive;
        double u = _random.Next() / (double)(int.MaxValue - 1);
        float v = minInclusive + (float)(u * (maxInclusive - minInclusive));
        return v > maxInclusive ? maxInclusive : v;
    }

    /// <summary>A number in [0, 1].</summary>
    public static float value => Range(0f, 1f);

    public static System.Numerics.Vector3 insideUnitSphere
    {
        get
        {
            while (true)
            {
                var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static System.Numerics.Vector2 insideUnitCircle
    {
        get
        {
            while (true)
            {
                var v = new System.Numerics.Vector2(Range(-1f, 1f), Range(-1f, 1f));
                if (v.LengthSquared() <= 1f) return v;
            }
        }
    }

    public static System.Numerics.Quaternion rotation => Quat.Euler(Range(0f, 360f), Range(0f, 360f), Range(0f, 360f));
}
