namespace Engine;

/// <summary>
/// The engine's shared random numbers. Integer ranges exclude the upper bound (and give the lower bound
/// when both are equal); float ranges include both bounds. Every host seeds it with the run's seed
/// (<see cref="HostOptions.Seed"/>, else a fresh one) and logs it, so one seed repeats a run; sources of
/// their own come from <see cref="NewSource"/>, seeded from the run's seed and the source's name.
/// </summary>
public static class Rng
{
    private static System.Random _random = new();

    /// <summary>The seed the shared numbers started from (the run's seed once a host is built).</summary>
    public static int Seed { get; private set; }

    public static void InitState(int seed)
    {
        Seed = seed;
        _random = new System.Random(seed);
    }

    /// <summary>A seed for a run that was given none: from the system's entropy, never from the clock.</summary>
    public static int FreshSeed() => System.Random.Shared.Next(1, int.MaxValue);

    /// <summary>
    /// A generator of its own for the stream <paramref name="name"/>, seeded from <see cref="Seed"/> and the
    /// name (the same in every process, unlike string hash codes), so streams do not shift each other's draws.
    /// </summary>
    public static System.Random NewSource(string name)
    {
        uint h = 2166136261;
        foreach (char c in name) h = (h ^ c) * 16777619;
        h = (h ^ (uint)Seed) * 16777619;
        h ^= h >> 15;
        return new System.Random(unchecked((int)(h & 0x7fffffff)));
    }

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
