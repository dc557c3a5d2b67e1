namespace Engine;

/// <summary>
/// The drawing order of a stretch of UI commands that may be merged into fewer batches without changing
/// the picture: a command's layer is one above the highest earlier command it overlaps that needs another
/// batch (another texture, clip or grey switch), level with the highest one of its own batch it overlaps;
/// the stretch is drawn layer by layer, each layer grouped by batch in the order the batches first came,
/// each group in the original order. So every two commands that overlap keep their order, and commands
/// that do not may move past each other.
/// </summary>
internal static class UIMerge
{
    /// <summary>One command: its batch (numbered in the order batches first came), its bounds, its layer (filled in).</summary>
    public struct Entry
    {
        public int command, key, layer;
        public float x0, y0, x1, y1;
    }

    /// <summary>
    /// Each command is compared with at most this many earlier ones; those before count as overlapping it
    /// with another batch (its layer is above them all), so a long list costs at most this a command.
    /// </summary>
    public const int Window = 256;

    private const int IndexBits = 21, KeyBits = 21;

    /// <summary>Fills in the layers of the first <paramref name="n"/> entries and writes their drawing order into <paramref name="order"/> (read it with <see cref="IndexAt"/>).</summary>
    public static void Order(Entry[] entries, int n, long[] order)
    {
        int olderMax = -1;
        for (int i = 0; i < n; i++)
        {
            ref var e = ref entries[i];
            int first = Math.Max(0, i - Window);
            if (first > 0 && entries[first - 1].layer > olderMax) olderMax = entries[first - 1].layer;
            int layer = olderMax + 1;
            for (int j = first; j < i; j++)
            {
                ref var o = ref entries[j];
                if (o.x0 >= e.x1 || e.x0 >= o.x1 || o.y0 >= e.y1 || e.y0 >= o.y1) continue;
                int need = o.key == e.key ? o.layer : o.layer + 1;
                if (need > layer) layer = need;
            }
            e.layer = layer;
            order[i] = ((long)layer << (IndexBits + KeyBits)) | ((long)e.key << IndexBits) | (uint)i;
        }
        Array.Sort(order, 0, n);
    }

    /// <summary>The entry drawn <paramref name="k"/>-th.</summary>
    public static int IndexAt(long[] order, int k) => (int)(order[k] & ((1 << IndexBits) - 1));
}
