/*
 * Checks components that move or turn a transform over time: MoveA2BMono, FollowTargetMono,
 * FollowText and RotationMono. Pump(n) advances n frames at 60 a second, so expected values come
 * from speed times n/60. Movers and spinners are set up while inactive, then activated, and the
 * tests read the resulting transforms and the error log.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Framework.Tests.Presentation;

public sealed class MotionTests : PresentationFixture
{
    /// <summary>
    /// The box starts at (9, 9, 9), which is neither end of any path used here, so a mover that
    /// never touched it can be recognised. With the default loopDelay of 0 the mover runs once; a
    /// positive one makes it loop after that pause.
    /// </summary>
    private (MoveA2BMono mover, Transform target) Mover(Vector3 from, Vector3 to, float speed, float loopDelay = 0f)
    {
        var go = new GameObject("Mover");
        go.SetActive(false);
        var m = go.AddComponent<MoveA2BMono>();
        m.target = new GameObject("Box").transform;
        m.target.localPosition = new Vector3(9, 9, 9);
        m.startPos = from;
        m.endPos = to;
        m.speed = speed;
        m.loopDelay = loopDelay;
        go.SetActive(true);
        return (m, m.target);
    }

    [Fact]
    public void A_mover_ends_exactly_at_its_end_pauses_before_a_loop_and_turns_back_from_where_it_is()
    {
        var (once, box) = Mover(Vector3.Zero, new Vector3(10, 0, 0), 10f);
        Pump(30);
        // Thirty frames at 10 units a second cover 5 units. The last argument is the number of
        // decimals, so this compares whole units and tolerates a frame of drift.
        Assert.Equal(5f, box.localPosition.X, 0);
        // That makes 70 frames for a path needing 60. The exact comparison below shows that the
        // surplus doesn't carry the box past its end.
        Pump(40);
        Assert.Equal(new Vector3(10, 0, 0), box.localPosition);
        Assert.True(once.isDone);
        box.localPosition = Vector3.Zero;
        Pump(5);
        Assert.Equal(Vector3.Zero, box.localPosition); // done: further frames leave it

        var (back, b2) = Mover(Vector3.Zero, new Vector3(10, 0, 0), 10f);
        Pump(31);
        float mid = b2.localPosition.X;
        // With restart false the way back begins at the current place, about 5, and not at the far
        // end. One frame later the box must still round to the same whole unit.
        back.Play(10f, reverse: true, restart: false);
        Pump(1);
        Assert.Equal(mid, b2.localPosition.X, 0);
        Pump(60);
        Assert.Equal(Vector3.Zero, b2.localPosition);

        // One unit at speed 10 takes 6 frames and the pause 30 more. Frames 10 and 30 therefore
        // both fall in the pause, and frame 40 is about 4 frames into the next run.
        var (loop, b3) = Mover(Vector3.Zero, new Vector3(1, 0, 0), 10f, loopDelay: 0.5f);
        Pump(10);
        var paused = b3.localPosition;
        Pump(20);
        Assert.Equal(paused, b3.localPosition);
        Pump(10);
        Assert.True(b3.localPosition.X < paused.X); // running again from the start
        Assert.False(loop.isDone);
    }

    /// <summary>
    /// Zero speed, negative speed and zero distance are refused alike. The box isn't even placed at
    /// startPos, and the error is logged once, not once a frame, over the 30 frames.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(-2f, 10f)]
    [InlineData(3f, 0f)]
    public void A_mover_that_cannot_run_stays_put_with_one_error_line(float speed, float distance)
    {
        var (_, box) = Mover(Vector3.Zero, new Vector3(distance, 0, 0), speed);
        Pump(30);
        Assert.Equal(new Vector3(9, 9, 9), box.localPosition);
        Assert.Single(Logs.Texts(LogType.Error));
    }

    [Fact]
    public void A_follower_follows_the_ground_point_ahead_of_its_target_and_keeps_its_place_when_the_ray_runs_level()
    {
        var target = new GameObject("Eye").transform;
        target.position = new Vector3(0, 10, 0);
        target.localEulerAngles = new Vector3(45, 0, 0); // looking down and forward
        var follower = new GameObject("Marker");
        // SetTarget attaches the FollowTargetMono itself, which is why the component can be
        // fetched from a bare object on the next line.
        FollowTargetMono.SetTarget(follower, target);
        var f = follower.GetComponent<FollowTargetMono>()!;
        f.fovPivot = true;
        f.updateRotation = true;
        Pump();
        Assert.Equal(0f, follower.transform.position.Y, 3);
        // From a height of 10, a ray 45 degrees downwards meets the ground 10 units ahead, as the
        // two legs of the triangle are equal.
        Assert.Equal(10f, follower.transform.position.Z, 3);
        // A level ray has no meeting point with the ground. The position must keep its last finite
        // value, while the rotation is still copied.
        target.localEulerAngles = Vector3.Zero; // level with the ground
        Pump();
        Assert.Equal(10f, follower.transform.position.Z, 3);
        Assert.True(float.IsFinite(follower.transform.position.X));
        Assert.Equal(target.rotation, follower.transform.rotation);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("ab c", true)]
    public void A_follower_of_a_text_stands_just_left_of_its_last_visible_character(string content, bool hasGlyphs)
    {
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        var go = new GameObject("Name");
        go.AddComponent<RectTransform>().SetParent(canvas.transform, false);
        ((RectTransform)go.transform).sizeDelta = new Vector2(300, 40);
        var text = go.AddComponent<Text>();
        text.fontSize = 28;
        text.text = content;
        var icon = new GameObject("Icon").AddComponent<RectTransform>();
        icon.SetParent(canvas.transform, false);
        icon.sizeDelta = new Vector2(20, 20);
        icon.anchoredPosition = new Vector2(0, 7);
        var ft = go.AddComponent<FollowText>();
        ft.Go = icon;
        ft.text = text;
        // No Pump follows, so the icon must be in place by the time Rebuild returns. The call also
        // fills the vertices read below.
        text.Rebuild();
        // With no glyphs the offset counts from zero: the icon's width of 20 plus a gap of 5 gives
        // -25.
        float expected = -20f - 5f;
        if (hasGlyphs)
        {
            var gen = text.cachedTextGenerator;
            var v = gen.verts;
            // Each visible character has four vertices and the space has none, so in "ab c" the c
            // is the third quad, vertices 8 to 11. Their mean X is its centre.
            expected = (v[8].position.X + v[9].position.X + v[10].position.X + v[11].position.X) / 4f - 25f;
        }
        Assert.Equal(new Vector2(expected, 7), icon.anchoredPosition);
    }

    [Fact]
    public void Spinners_take_a_direction_from_the_frame_count_approach_their_speed_and_sleep_after_their_angle()
    {
        var go = new GameObject("Spinner");
        go.SetActive(false);
        var r = go.AddComponent<RotationMono>();
        r.changeSpeed = 1000f;
        go.SetActive(true);
        // Read in the same frame as the activation, since the parity of the frame count sets the
        // sign: odd gives 1, even gives -1. The third speed takes the opposite sign.
        int dir = Time.frameCount % 2 == 1 ? 1 : -1;
        Assert.Equal((100f * dir, 100f * dir, -100f * dir), (r.speed1, r.speed2, r.speed3));

        // Target and current speed are set to the same value, so there is no approach phase to
        // distort the timing: 45 degrees at 90 a second take exactly 30 frames.
        r.SetSpeed(90f, 1);
        r.SetCurSpeed(90f, 1);
        r.SetSleepTime(45f, 1f, 1);
        Pump(30); // 45 degrees in half a second
        float z = go.transform.eulerAngles.Z;
        Pump(30); // asleep for a second
        Assert.Equal(z, go.transform.eulerAngles.Z, 1);
        // The sleep covers frames 30 to 90, so frame 60 is within it and frame 100 is about 10
        // frames past it.
        Pump(40);
        Assert.NotEqual(z, go.transform.eulerAngles.Z, 1);

        r.SetCurSpeed(-90f, 2);
        r.SetSpeed(-90f, 2);
        r.SetSleepTime(10f, 1f, 2);
        r.target2 = new GameObject("Second").transform;
        // Sixty frames at -90 a second turn through 90 degrees, far beyond the limit of 10 in size
        // but not in sign.
        Pump(60);
        Assert.Equal(0f, r.fSleepCount2); // a backwards spin never reaches a positive angle: it never sleeps
    }
}
