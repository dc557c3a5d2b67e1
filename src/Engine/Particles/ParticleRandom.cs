namespace Engine;

/// <summary>
/// The random numbers of a particle system: the sequence <c>new System.Random(seed)</c> gives (its seeded
/// generator, a subtractive one of 55 numbers), but seeded again in place, so a system that plays again
/// (an effect on every clear) makes no new generator. <see cref="Next()"/>, <see cref="Next(int)"/>,
/// <see cref="Next(int, int)"/> and <see cref="NextDouble"/> follow it exactly.
/// </summary>
internal sealed class ParticleRandom : Random
{
    private readonly int[] _seeds = new int[56];
    private int _next, _nextp;

    public ParticleRandom(int seed) => Reseed(seed);

    /// <summary>Starts the sequence of <paramref name="seed"/> again.</summary>
    public void Reseed(int seed)
    {
        var a = _seeds;
        int subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
        int mj = 161803398 - subtraction;
        a[55] = mj;
        int mk = 1;
        int ii = 0;
        for (int i = 1; i < 55; i++)
        {
            if ((ii += 21) >= 55) ii -= 55;
            a[ii] = mk;
            mk = mj - mk;
            if (mk < 0) mk += int.MaxValue;
            mj = a[ii];
        }
        for (int k = 1; k < 5; k++)
        {
            for (int i = 1; i < 56; i++)
            {
                int n = i + 30;
                if (n >= 55) n -= 55;
                a[i] -= a[1 + n];
                if (a[i] < 0) a[i] += int.MaxValue;
            }
        }
        _next = 0;
        _nextp = 21;
    }

    private int InternalSample()
    {
        int next = _next, nextp = _nextp;
        if (++next >= 56) next = 1;
        if (++nextp >= 56) nextp = 1;
        int r = _seeds[next] - _seeds[nextp];
        if (r == int.MaxValue) r--;
        if (r < 0) r += int.MaxValue;
        _seeds[next] = r;
        _next = next;
        _nextp = nextp;
        return r;
    }

    protected override double Sample() => InternalSample() * (1.0 / int.MaxValue);

    public override int Next() => InternalSample();

    public override int Next(int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxValue);
        return (int)(Sample() * maxValue);
    }

    public override int Next(int minValue, int maxValue)
    {
        ArgumentOutOfRangeException.ThrowIfGreaterThan(minValue, maxValue);
        long range = (long)maxValue - minValue;
        if (range <= int.MaxValue) return (int)(Sample() * range) + minValue;
        int result = InternalSample();
        if (InternalSample() % 2 == 0) result = -result;
        double d = result;
        d += int.MaxValue - 1;
        d /= 2.0 * int.MaxValue - 1;
        return (int)((long)(d * range) + minValue);
    }

    public override double NextDouble() => Sample();
}
