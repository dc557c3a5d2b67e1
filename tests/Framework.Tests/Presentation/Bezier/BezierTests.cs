/*
 * Tests the Bezier formulas, the sampling helpers, the movers that carry an object along a curve,
 * and the debug lines. The four shared points form three sides of a square of side 2, so expected
 * values can be worked out by hand. Movers are given their data, started, and then advanced by
 * Pump in frames of 1/60 second, with curTime showing the time used.
 */
using System.Numerics;
using Engine;

namespace Framework.Tests.Presentation;

public sealed class BezierTests : PresentationFixture
{
    private static readonly Vector3 P0 = new(0, 0, 0), P1 = new(0, 2, 0), P2 = new(2, 2, 0), P3 = new(2, 0, 0);

    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }

    /// <summary>
    /// At t = 0.5 the quadratic weights are 0.25, 0.5 and 0.25, giving (0.5, 1.5); the cubic
    /// weights 0.125, 0.375, 0.375 and 0.125 give (1, 1.5).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f)]
    [InlineData(0.5f, 0.5f, 1.5f, 1f, 1.5f)]
    [InlineData(1f, 2f, 2f, 2f, 0f)]
    [InlineData(1.5f, 4.5f, 1.5f, 0f, -4.5f)] // outside [0, 1] the utilities extrapolate
    public void Quadratic_and_cubic_points(float t, float qx, float qy, float cx, float cy)
    {
        Near(new Vector3(qx, qy, 0), BezierUtils.BezierPoint(P0, P1, P2, t));
        Near(new Vector3(cx, cy, 0), BezierUtils.BezierPoint(P0, P1, P2, P3, t));
        Near(BezierUtils.BezierPoint(P0, P1, P2, P3, t), BezierUtils.BezierPoint(t, new List<Vector3> { P0, P1, P2, P3 }));
        // The curve objects limit t to [0, 1], unlike the utilities, so for t = 1.5 they must
        // return the end point.
        float clamped = Math.Clamp(t, 0f, 1f);
        new MyBezier(P0, P1, P2).GetPointAtTime(t, out var q);
        new PathBezier(P0, P1, P2, P3).GetPointAtTime(t, out var c);
        Near(BezierUtils.BezierPoint(P0, P1, P2, clamped), q);
        Near(BezierUtils.BezierPoint(P0, P1, P2, P3, clamped), c);
    }

    [Fact]
    public void List_forms_and_sampling_edges()
    {
        Assert.Equal(P2, BezierUtils.BezierPoint(0.3f, new List<Vector3> { P2 }));
        // An empty list gives zero and logs the one error counted below; a single point is
        // returned as it is, without a log.
        Assert.Equal(Vector3.Zero, BezierUtils.BezierPoint(0.3f, new List<Vector3>()));
        Assert.Single(Logs.Texts(LogType.Error));
        Assert.Equal(new[] { P2 }, BezierUtils.GetBeizerPointList(P0, P1, P2, 1));
        Assert.Empty(BezierUtils.GetBeizerPointList(P0, P1, P2, 0));
        Assert.Empty(BezierUtils.GetBeizerPointList(P0, P1, P2, -2));
        var three = BezierUtils.GetBeizerPointList(3, new List<Vector3> { P0, P1, P2 });
        Assert.Equal(3, three.Length);
        // Samples leave out the start and finish on the end point, which is also why a count of 1
        // above gives just P2.
        Assert.NotEqual(P0, three[0]);
        Near(P2, three[2]);
    }

    private BezierMove Mover(float cost, float delay)
    {
        var m = new GameObject("Flyer").AddComponent<BezierMove>();
        m.ResetData(P0, P1, P2, cost, delay);
        return m;
    }

    [Fact]
    public void A_mover_without_delay_moves_in_its_first_frame_and_calls_back_once_at_the_end()
    {
        var m = Mover(0.5f, 0f);
        var done = new List<(GameObject, int, string?)>();
        m.SetComplete(7, "coin");
        m.OnComplete = (g, i, s) => done.Add((g, i, s));
        m.StartMove();
        Pump();
        Assert.NotEqual(P0, m.transform.localPosition);
        Assert.Equal(1 / 60f, m.curTime, 5);
        // With the first frame this makes 41 frames, about 0.68 seconds, well past the 0.5 second
        // duration.
        Pump(40);
        Assert.Equal(new[] { (m.gameObject, 7, (string?)"coin") }, done);
        Near(P2, m.transform.localPosition);
        Assert.False(m.bStart);
        // Moving the object by hand shows that a finished mover no longer writes its position.
        m.transform.localPosition = Vector3.One;
        Pump(5);
        Assert.Equal(Vector3.One, m.transform.localPosition);
        Assert.Single(done);
    }

    [Fact]
    public void A_delay_holds_the_mover_until_the_frame_it_runs_out_and_time_counts_in_that_frame()
    {
        var m = Mover(1f, 0.1f);
        m.StartMove();
        int frames = 0;
        // The loop ends only when the object leaves P0, so a mover that never starts would hang
        // the test.
        while (m.transform.localPosition == P0)
        {
            Assert.Equal(0f, m.curTime);
            Pump();
            frames++;
        }
        // A delay of 0.1 seconds is six frames of 1/60; float rounding may push it to a seventh.
        Assert.InRange(frames, 6, 7);
        Assert.Equal(1 / 60f, m.curTime, 5);
    }

    [Fact]
    public void A_zero_duration_lands_on_the_end_and_pausing_keeps_progress()
    {
        var zero = Mover(0f, 0f);
        int calls = 0;
        zero.OnComplete = (_, _, _) => calls++;
        zero.StartMove();
        Pump();
        Near(P2, zero.transform.localPosition);
        Assert.Equal(1, calls);

        var m = Mover(1f, 0f);
        m.StartMove();
        Pump(10);
        m.SetPause();
        var held = m.transform.localPosition;
        Pump(10);
        Assert.Equal(held, m.transform.localPosition);
        m.RestorePause();
        // No frame runs between restoring and pausing again, so the position must still be the
        // held one.
        m.PauseMove();
        Pump(5);
        Assert.Equal(held, m.transform.localPosition);
        m.StartMove();
        Pump();
        // Ten frames before the pauses and one after make 11: StartMove resumes without resetting
        // the time, and paused frames do not count.
        Assert.Equal(11 / 60f, m.curTime, 5);
    }

    [Fact]
    public void In_local_mode_the_mover_heads_along_its_step_unless_the_step_is_tiny()
    {
        var m = new GameObject("Arrow").AddComponent<BezierMoveTwo>();
        m.isRotate = true;
        m.ResetData(Vector3.Zero, new Vector3(1, 0, 0), new Vector3(2, 0, 0), new Vector3(3, 0, 0), 1f, 0f);
        m.StartMove();
        Pump();
        Assert.Equal(90f, m.tmpDir.Z, 3); // along +x: atan2(0, 1) + 90

        var slow = new GameObject("Slow").AddComponent<BezierMoveTwo>();
        slow.isRotate = true;
        // With three points at zero, one frame of a 100 second move covers far less than a
        // millionth of a unit, too little to give a direction.
        slow.ResetData(Vector3.Zero, Vector3.Zero, Vector3.Zero, new Vector3(0, 0.01f, 0), 100f, 0f);
        slow.StartMove();
        Pump();
        Assert.Equal(Vector3.Zero, slow.tmpDir);
    }

    [Fact]
    public void Debug_lines_draw_the_points_as_white_lines()
    {
        var m = new GameObject("Debug").AddComponent<BezierMoveTwo>();
        m.DrawLine(new[] { P0, P1, P2 });
        m.DrawPoint(P3);
        var lines = new List<DebugLines.Line>();
        DebugLines.Live(lines);
        // Three points make two segments, and the single point adds four lines, the first starting
        // 0.05 to the left of P3.
        Assert.Equal(6, lines.Count);
        Assert.All(lines, l => Assert.Equal(Color.white, l.Color));
        Assert.Equal(new Vector3(1.95f, 0, 0), lines[2].Start);
    }
}
