using SkiaSharp;

namespace ContentBuilder.Art;

/// <summary>
/// Places motifs over an area without crowding: seeded dart throwing (the same seed always gives the same
/// places), each motif at least its own size away from the others, turned a little, its shape taken in turn
/// from the list so every motif of a theme appears.
/// </summary>
public static class MotifScatter
{
    public readonly record struct Spot(float X, float Y, float Size, float Turn, string Shape);

    public static List<Spot> Place(SKRect area, IReadOnlyList<string> shapes, int seed, float minSize, float maxSize, int count,
        float maxTurn = 24, Func<float, float, bool>? keepOut = null)
    {
        var rng = new Random(seed);
        var spots = new List<Spot>();
        for (int tries = 0; tries < count * 60 && spots.Count < count; tries++)
        {
            float size = minSize + (float)rng.NextDouble() * (maxSize - minSize);
            float x = area.Left + (float)rng.NextDouble() * area.Width;
            float y = area.Top + (float)rng.NextDouble() * area.Height;
            if (keepOut != null && keepOut(x, y)) continue;
            bool crowded = spots.Any(s =>
            {
                float dx = s.X - x, dy = s.Y - y, need = (s.Size + size) * 0.62f;
                return dx * dx + dy * dy < need * need;
            });
            if (crowded) continue;
            float turn = ((float)rng.NextDouble() * 2 - 1) * maxTurn;
            spots.Add(new Spot(x, y, size, turn, shapes[spots.Count % shapes.Count]));
        }
        return spots;
    }
}
