using Xunit;

namespace Engine.Tests.Rendering;

public class UIMergeTests
{
    // A command: its batch (texture, clip, grey switch) by letter and its bounds.
    private static UIMerge.Entry E(char key, float x0, float y0, float x1, float y1) => new() { key = key - 'A', x0 = x0, y0 = y0, x1 = x1, y1 = y1 };

    private static (int[] order, int runs) Merge(params UIMerge.Entry[] entries)
    {
        var order = new long[entries.Length];
        UIMerge.Order(entries, entries.Length, order);
        var drawn = new int[entries.Length];
        int runs = 0;
        for (int k = 0; k < entries.Length; k++)
        {
            drawn[k] = UIMerge.IndexAt(order, k);
            if (k == 0 || entries[drawn[k]].key != entries[drawn[k - 1]].key) runs++;
        }
        return (drawn, runs);
    }

    // Commands as "batch x0 y0 x1 y1" each, separated by ";".
    private static UIMerge.Entry[] Parse(string commands) => commands.Split(';').Select(c =>
    {
        var p = c.Trim().Split(' ');
        return E(p[0][0], float.Parse(p[1]), float.Parse(p[2]), float.Parse(p[3]), float.Parse(p[4]));
    }).ToArray();

    public static TheoryData<string, string, int[], int> Cases => new()
    {
        // Two buttons side by side, each a sprite with a label over it: the sprites, then the labels.
        { "sprite, label, sprite, label", "A 0 0 10 10; B 2 2 8 8; A 20 0 30 10; B 22 2 28 8", new[] { 0, 2, 1, 3 }, 2 },
        // A label under a sprite of the first texture keeps the sprite above it.
        { "overlap chain", "A 0 0 10 10; B 5 0 15 10; A 12 0 20 10", new[] { 0, 1, 2 }, 3 },
        // One batch's commands over each other keep their order and share the batch.
        { "same batch overlapping", "A 0 0 10 10; A 5 5 15 15; B 30 0 40 10; A 6 6 9 9", new[] { 0, 1, 3, 2 }, 2 },
        // Touching edges do not overlap.
        { "touching", "A 0 0 10 10; B 10 0 20 10; A 20 0 30 10", new[] { 0, 2, 1 }, 2 },
        // A command over two others of different batches comes after both.
        { "over two", "A 0 0 10 10; B 20 0 30 10; C 0 0 30 10; A 40 0 50 10", new[] { 0, 3, 1, 2 }, 3 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Overlapping_commands_keep_their_order_and_the_rest_merge(string name, string commands, int[] expected, int runs)
    {
        var (order, got) = Merge(Parse(commands));
        Assert.True(expected.SequenceEqual(order), name + ": drawn " + string.Join(",", order));
        Assert.Equal(runs, got);
    }

    [Fact]
    public void Past_the_window_earlier_commands_count_as_overlapping()
    {
        // Far apart from each other, but the last is further back than the window from the first ones:
        // it may not move before any of them.
        int n = UIMerge.Window + 10;
        var entries = new UIMerge.Entry[n];
        for (int i = 0; i < n - 1; i++) entries[i] = E(i % 2 == 0 ? 'B' : 'A', i * 10, 0, i * 10 + 5, 5);
        entries[n - 1] = E('A', 0, 0, 5, 5); // over the very first one (of batch B, drawn after A's), out of its window
        var (order, _) = Merge(entries);
        Assert.True(Array.IndexOf(order, n - 1) > Array.IndexOf(order, 0));
    }
}
