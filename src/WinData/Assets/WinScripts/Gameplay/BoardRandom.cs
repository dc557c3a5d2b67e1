using Engine;

namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>
/// The one random source of the board and its item factory: every draw of a level build, a refill, a
/// shuffle and a spawn pose comes from <see cref="Source"/>, so a seeded source repeats a board exactly.
/// Integer draws exclude the upper bound (the lower bound when both are equal); float draws include both.
/// A new host starts it afresh from the run's seed (its own stream, so other draws do not shift the board's).
/// </summary>
public static class BoardRandom
{
    public static System.Random Source { get; set; } = Rng.NewSource("board");

    internal static void Reset() => Source = Rng.NewSource("board");

    /// <summary>An integer in [min, max); min when max is not above it.</summary>
    public static int Range(int min, int max) => max <= min ? min : Source.Next(min, max);

    /// <summary>A float in [min, max]; min when max is not above it.</summary>
    public static float Range(float min, float max)
    {
        if (max <= min) return min;
        double u = Source.Next() / (double)(int.MaxValue - 1);
        float v = min + (float)(u * (max - min));
        return v > max ? max : v;
    }

    /// <summary>
    /// The "maximum included" integer draw: the ceiling of a float draw in [min, max], so it lies in
    /// min + 1 .. max and is min only when the float lands exactly on it (always when the two are equal).
    /// </summary>
    public static int RangeMaxIncluded(int min, int max) => (int)MathF.Ceiling(Range((float)min, max));

    /// <summary>A uniformly random rotation (Euler angles each drawn in [0, 360]).</summary>
    public static System.Numerics.Quaternion Rotation() => Quat.Euler(Range(0f, 360f), Range(0f, 360f), Range(0f, 360f));
}
