/*
 * Checks that the physics gives bit-identical results from run to run. One method settles a seeded
 * heap in its own host and writes a text line per body; the test compares two outputs of the
 * settle-heap child run as plain strings.
 */
using System.Globalization;
using System.Text;

namespace Engine.Tests.Physics;

public class DeterminismTests
{
    /// <summary>Drops the 300-item heap into the box, lets it settle, and writes every body's pose bit for bit.</summary>
    public static string SettleHeapAndDescribe()
    {
        Debug.Sink = null;
        using var host = HeadlessHost.ForTests();
        HeapScene.Walls();
        var items = HeapScene.Items(300);
        host.RunFrames(450); // 7.5 s of game time
        var text = new StringBuilder();
        foreach (var rb in items)
        {
            var p = rb.transform.position;
            var r = rb.transform.rotation;
            text.Append(rb.name).Append(rb.IsSleeping() ? " asleep" : " awake");
            // Raw float bits in hex expose even a last-digit difference that rounded decimals
            // would hide.
            foreach (float f in new[] { p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W })
                text.Append(' ').Append(BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture));
            text.Append('\n');
        }
        return text.ToString();
    }

    [Fact]
    public void The_same_heap_settles_to_the_same_poses_in_every_process()
    {
        var runs = ChildProcess.Run("settle-heap", 2);
        // Without this count, two equally empty or cut-short outputs would pass as equal.
        Assert.Equal(300, runs[0].Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Equal(runs[0], runs[1]);
    }
}
