/*
 * Finds room for sprite sizes on one texture; AtlasBuilder.Pack has already added the padding to
 * them. Pack chooses a starting size and doubles one side at a time until TryPack places every
 * rectangle or a side passes the limit. TryPack keeps a list of free rectangles for a single
 * attempt, and Split updates that list after each placement.
 */
using SkiaSharp;

namespace ContentBuilder.Art;

/// <summary>
/// Packs rectangles into the smallest power-of-two texture that holds them (maximal free rectangles,
/// best short-side fit). Deterministic: the same sizes always give the same layout.
/// </summary>
public static class AtlasPacker
{
    /// <summary>The texture size and where each rectangle goes (in input order), or null when they do not fit in maxSize.</summary>
    public static (int Width, int Height, SKRectI[] Places)? Pack(IReadOnlyList<SKSizeI> sizes, int maxSize)
    {
        if (sizes.Count == 0) return (1, 1, Array.Empty<SKRectI>());
        long area = sizes.Sum(s => (long)s.Width * s.Height);
        int w = NextPowerOfTwo(sizes.Max(s => s.Width)), h = NextPowerOfTwo(sizes.Max(s => s.Height));
        // A texture with less area than the sprites cannot hold them, so such sizes are skipped
        // without an attempt.
        while ((long)w * h < area)
        {
            if (w <= h) w *= 2; else h *= 2;
        }
        while (w <= maxSize && h <= maxSize)
        {
            var places = TryPack(sizes, w, h);
            if (places != null) return (w, h, places);
            // The shorter side grows, and width goes first on a tie: 64x64 becomes 128x64, then
            // 128x128.
            if (w <= h) w *= 2; else h *= 2;
        }
        return null;
    }

    private static int NextPowerOfTwo(int v)
    {
        int p = 1;
        while (p < v) p *= 2;
        return p;
    }

    private static SKRectI[]? TryPack(IReadOnlyList<SKSizeI> sizes, int width, int height)
    {
        // Large sprites go first, while big gaps remain. The sort is stable, so equal sprites keep
        // their input order and the layout stays repeatable.
        var order = Enumerable.Range(0, sizes.Count)
            .OrderByDescending(i => Math.Max(sizes[i].Width, sizes[i].Height))
            .ThenByDescending(i => sizes[i].Width * sizes[i].Height)
            .ToList();
        var free = new List<SKRectI> { new(0, 0, width, height) };
        var places = new SKRectI[sizes.Count];
        foreach (int i in order)
        {
            var s = sizes[i];
            int best = -1, bestShort = int.MaxValue, bestLong = int.MaxValue;
            for (int f = 0; f < free.Count; f++)
            {
                var r = free[f];
                if (r.Width < s.Width || r.Height < s.Height) continue;
                int dw = r.Width - s.Width, dh = r.Height - s.Height;
                int shortSide = Math.Min(dw, dh), longSide = Math.Max(dw, dh);
                // The smaller leftover decides: a 30x20 sprite leaves 70 and 4 in a 100x24 gap but
                // 10 and 20 in a 40x40 one, so the 100x24 gap wins.
                if (shortSide < bestShort || (shortSide == bestShort && longSide < bestLong))
                {
                    best = f; bestShort = shortSide; bestLong = longSide;
                }
            }
            if (best < 0) return null;
            var place = SKRectI.Create(free[best].Left, free[best].Top, s.Width, s.Height);
            places[i] = place;
            Split(free, place);
        }
        return places;
    }

    /// <summary>
    /// Replaces each free rectangle the placement overlaps with up to four full-length strips
    /// around it. Strips may overlap each other: placing 100x50 at the corner of 256x256 leaves
    /// 156x256 on the right and 256x206 below.
    /// </summary>
    private static void Split(List<SKRectI> free, SKRectI used)
    {
        var added = new List<SKRectI>();
        for (int f = free.Count - 1; f >= 0; f--)
        {
            var r = free[f];
            if (!r.IntersectsWith(used)) continue;
            free.RemoveAt(f);
            if (used.Left > r.Left) added.Add(new SKRectI(r.Left, r.Top, used.Left, r.Bottom));
            if (used.Right < r.Right) added.Add(new SKRectI(used.Right, r.Top, r.Right, r.Bottom));
            if (used.Top > r.Top) added.Add(new SKRectI(r.Left, r.Top, r.Right, used.Top));
            if (used.Bottom < r.Bottom) added.Add(new SKRectI(r.Left, used.Bottom, r.Right, r.Bottom));
        }
        free.AddRange(added);
        // Drop free rectangles that lie wholly inside another.
        for (int a = free.Count - 1; a >= 0; a--)
        {
            for (int b = 0; b < free.Count; b++)
            {
                // Equal rectangles contain each other, but one is removed before its twin is
                // tested, so one copy stays.
                if (a != b && Contains(free[b], free[a]))
                {
                    free.RemoveAt(a);
                    break;
                }
            }
        }
    }

    private static bool Contains(SKRectI outer, SKRectI inner) =>
        inner.Left >= outer.Left && inner.Top >= outer.Top && inner.Right <= outer.Right && inner.Bottom <= outer.Bottom;
}
