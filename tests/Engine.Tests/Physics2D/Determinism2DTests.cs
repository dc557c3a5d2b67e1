/*
 * Checks that the 2D physics gives bit-identical results from one process to the next.
 * ThrowScheduleAndDescribe plays a fixed schedule in its own headless host and turns the outcome
 * into text, which the test compares between two child runs and then against a run in its own
 * process. The Tally components write to one static log and read one static frame number, so the
 * method clears the log before building the scene and sets the frame before each step.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Engine.Tests.Physics2D;

public class Determinism2DTests
{
    /// <summary>Writes each touch as it is heard: the step, the two names, began or ended.</summary>
    private sealed class Tally : MonoBehaviour
    {
        /// <summary>
        /// Static, so touches from different objects land in one sequence and a change in callback
        /// order alone makes the texts differ.
        /// </summary>
        public static readonly StringBuilder Log = new();
        public static int Frame;
        protected override void OnCollisionEnter2D(Collision2D c) => Log.Append(Frame).Append(' ').Append(name).Append(" + ").Append(c.gameObject.name).Append('\n');
        protected override void OnCollisionExit2D(Collision2D c) => Log.Append(Frame).Append(' ').Append(name).Append(" - ").Append(c.gameObject.name).Append('\n');
    }

    /// <summary>
    /// A schedule of 24 stones thrown sideways into a cup, in a space of 100 units a metre, one every
    /// 10 frames; prints every touch with its frame, then every stone's pose bit for bit.
    /// </summary>
    public static string ThrowScheduleAndDescribe()
    {
        Debug.Sink = null;
        using var host = HeadlessHost.ForTests();
        Tally.Log.Clear();
        var space = new GameObject("space").AddComponent<Physics2DSpace>();
        space.unitsPerMeter = 100;
        void Wall(string n, Vector2 at, Vector2 size)
        {
            var go = new GameObject(n);
            go.transform.SetParent(space.transform, false);
            go.transform.localPosition = new Vector3(at, 0);
            go.AddComponent<BoxCollider2D>().size = size;
            go.AddComponent<Tally>();
        }
        Wall("floor", new Vector2(0, -10), new Vector2(400, 20));
        Wall("left", new Vector2(-110, 60), new Vector2(20, 140));
        Wall("right", new Vector2(110, 60), new Vector2(20, 140));
        var stones = new List<Rigidbody2D>();
        for (int frame = 0; frame < 600; frame++)
        {
            Tally.Frame = frame;
            // Stones appear on frames 0, 10, ... 230; the remaining 369 frames let the heap
            // settle.
            if (frame % 10 == 0 && stones.Count < 24)
            {
                int k = stones.Count;
                var go = new GameObject("stone" + k);
                go.transform.SetParent(space.transform, false);
                go.transform.localPosition = new Vector3(-330 + (k % 5) * 7, 400, 0);
                go.AddComponent<CircleCollider2D>().radius = 14 + k % 3;
                go.AddComponent<Tally>();
                var rb = go.AddComponent<Rigidbody2D>();
                // A force acts for one fixed step of 0.02 s, so the factor 50 cancels it: at the
                // default 1 kg, stone 0 gets 15000 and leaves at 300 units a second, stone 6 at
                // 354.
                rb.AddForce(new Vector2((300 + 9 * (k % 7)) * 50, 0));
                stones.Add(rb);
            }
            host.Step();
        }
        var text = new StringBuilder(Tally.Log.ToString());
        foreach (var s in stones)
        {
            var p = s.transform.localPosition;
            text.Append(s.name).Append(s.IsSleeping() ? " asleep" : " awake");
            // The raw bits in hex show a difference in the last bit, which rounded decimals could
            // hide.
            foreach (float f in new[] { p.X, p.Y, s.rotation })
                text.Append(' ').Append(BitConverter.SingleToInt32Bits(f).ToString("x8", CultureInfo.InvariantCulture));
            text.Append('\n');
        }
        return text.ToString();
    }

    [Fact]
    public void The_same_throws_give_the_same_touches_and_poses_in_every_process()
    {
        var runs = ChildProcess.Run("throw-2d", 2);
        // Without a real touch in the log, two runs in which nothing collided would also compare
        // equal.
        Assert.Contains(" stone0 + floor", runs[0]);
        Assert.Equal(runs[0], runs[1]);
        // And in this process, once more.
        Assert.Equal(runs[0], ThrowScheduleAndDescribe());
    }
}
