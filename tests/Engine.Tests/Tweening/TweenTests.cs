/*
 * Checks the timing, end values and callbacks of tweens and sequences, first on transforms and
 * plain floats, then on UI components and materials. Each test creates tweens, which change
 * nothing inside the creating call, and then steps a headless host by an exact number of 1/60 s
 * frames, so a duration converts directly to a frame count (0.5 s is 30 frames). Values are
 * checked part way and at the end, and callback counters show that an end is reported once. Most
 * float targets are captured locals, read and written through the getter and setter passed to
 * Tweens.To.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Tweening;

public class TweenTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    private static Transform NewTransform(string name = "t") => new GameObject(name).transform;

    [Fact]
    public void Scale_tween_moves_part_way_then_lands_exactly_on_its_target()
    {
        var t = NewTransform();
        t.localScale = new Vector3(0.2f);
        int completed = 0;
        t.DOScale(1.05f, 0.2f).OnComplete(() => completed++);
        Assert.Equal(new Vector3(0.2f), t.localScale); // nothing moves inside the call

        _host.RunFrames(6);
        float mid = t.localScale.X;
        // Half the time with the default OutQuad ease is 0.75 of the way: 0.2 + 0.85 x 0.75 =
        // 0.8375.
        Assert.InRange(mid, 0.21f, 1.04f);
        Assert.Equal(0, completed);

        _host.RunFrames(6); // 12 frames of 1/60 s = 0.2 s
        Assert.Equal(new Vector3(1.05f), t.localScale);
        Assert.Equal(1, completed);
        Assert.False(Tweens.IsTweening(t));
    }

    [Fact]
    public void Kill_without_completing_stops_part_way_and_with_completing_sets_the_end_and_calls_back_once()
    {
        var a = NewTransform("a");
        var b = NewTransform("b");
        int aDone = 0, bDone = 0, aKilled = 0;
        a.DOMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => aDone++).OnKill(() => aKilled++);
        b.DOMove(new Vector3(10, 0, 0), 1f).SetEase(Ease.Linear).OnComplete(() => bDone++);
        _host.RunFrames(30);

        // DOKill returns how many tweens it killed. Half of a linear 1 s move to 10 leaves the
        // object at 5, and OnKill runs although OnComplete does not.
        Assert.Equal(1, a.DOKill());
        Assert.Equal(5f, a.position.X, 3);
        Assert.Equal(0, aDone);
        Assert.Equal(1, aKilled);

        Assert.Equal(1, b.DOKill(complete: true));
        Assert.Equal(new Vector3(10, 0, 0), b.position); // at once, not on a later frame
        Assert.Equal(1, bDone);

        // Running past the original 1 s end shows that neither tween moves its object or calls
        // back again.
        _host.RunFrames(60);
        Assert.Equal(5f, a.position.X, 3);
        Assert.Equal((0, 1, 1), (aDone, bDone, aKilled));
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Completing_from_inside_a_callback_is_safe_and_runs_each_end_callback_once()
    {
        // The first tween's end kills (with completing) every tween of the same target, itself included.
        var t = NewTransform();
        var log = new List<string>();
        t.DOMoveX(1f, 0.1f).OnComplete(() => { log.Add("first"); t.DOKill(complete: true); });
        t.DOScale(3f, 5f).OnComplete(() => log.Add("second"));
        // A tween that completes itself from its own step.
        float v = 0;
        // Declared before it is assigned because the OnUpdate lambda refers to the variable; the
        // first update comes after the assignment, so the lambda finds it set.
        Tweener<float>? self = null;
        self = Tweens.To(() => v, x => v = x, 8f, 1f).OnUpdate(() => self!.Kill(complete: true)).OnComplete(() => log.Add("self"));

        _host.RunFrames(10);
        // The self-completing tween ends on its first update. The 0.1 s move ends at frame 6, and
        // its callback forces the 5 s scale to its end, which could not come within 10 frames
        // otherwise. "first" appears once although its own kill covers it too.
        Assert.Equal(new[] { "self", "first", "second" }, log);
        Assert.Equal(new Vector3(3f), t.localScale);
        Assert.Equal(8f, v);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Toast_sequence_lasts_three_point_three_seconds_and_restarts_from_the_start()
    {
        var panel = NewTransform("panel");
        float alpha = 0;
        int ends = 0;
        panel.localScale = Vector3.Zero;
        // The joined fade starts together with the scale and outlasts it, so the first part takes
        // 0.3 s, not 0.4: 0.3 + 2 + 1 = 3.3 s. Without SetAutoKill(false) the ended sequence could
        // not be restarted below.
        var seq = Tweens.Sequence()
            .Append(panel.DOScale(1f, 0.1f))
            .Join(Tweens.To(() => alpha, a => alpha = a, 1f, 0.3f))
            .AppendInterval(2f)
            .Append(Tweens.To(() => alpha, a => alpha = a, 0f, 1f))
            .SetAutoKill(false)
            .OnComplete(() => ends++);
        Assert.Equal(3.3f, seq.Duration(), 5);

        _host.RunFrames(6); // 0.1 s
        Assert.Equal(Vector3.One, panel.localScale);
        // One third of the fade with OutQuad gives 1 - (2/3)² = 0.556.
        Assert.InRange(alpha, 0.3f, 0.99f);
        _host.RunFrames(12); // 0.3 s
        Assert.Equal(1f, alpha);
        _host.RunFrames(120); // 2.3 s: the hold is over
        Assert.Equal(1f, alpha);
        // 6 + 12 + 120 + 59 = 197 frames, one short of the end.
        _host.RunFrames(59);
        Assert.True(alpha > 0f);
        Assert.Equal(0, ends);
        _host.RunFrames(1); // 198 frames = 3.3 s
        Assert.Equal(0f, alpha);
        Assert.Equal(1, ends);
        Assert.True(seq.IsActive());

        // A new toast: the panel is reset and the same sequence plays again from its start values.
        panel.localScale = new Vector3(0.5f);
        alpha = 0.5f;
        // Restart writes the start values at once, before a frame runs: the scale and alpha of 0.5
        // set above are replaced by the 0 that each tween first started from.
        seq.Restart();
        Assert.Equal(Vector3.Zero, panel.localScale);
        Assert.Equal(0f, alpha);
        _host.RunFrames(197);
        Assert.Equal(1, ends);
        _host.RunFrames(1);
        Assert.Equal(2, ends);
        Assert.Equal(0f, alpha);
    }

    [Fact]
    public void Sequence_callbacks_and_inserts_run_at_their_times_in_order()
    {
        var log = new List<string>();
        float x = 0;
        // An inserted callback sits at its own time and does not push later entries back, so the
        // end callback stays at 0.5 s. It shares frame 30 with the move's completion and runs
        // after it.
        var seq = Tweens.Sequence()
            .AppendCallback(() => log.Add($"start@{Time.frameCount}"))
            .Append(Tweens.To(() => x, v => x = v, 1f, 0.5f).OnComplete(() => log.Add($"move@{Time.frameCount}")))
            .InsertCallback(0.25f, () => log.Add($"quarter@{Time.frameCount}"))
            .AppendCallback(() => log.Add($"end@{Time.frameCount}"))
            .OnComplete(() => log.Add("done"));
        _host.RunFrames(40);
        Assert.Equal(new[] { "start@1", "quarter@15", "move@30", "end@30", "done" }, log);
        Assert.False(seq.IsActive());
    }

    [Fact]
    public void Zero_second_tweens_and_delayed_calls_finish_on_a_later_update_never_inside_the_call()
    {
        var t = NewTransform();
        int calls = 0;
        t.DOMoveY(4f, 0f).OnComplete(() => calls++);
        Tweens.DelayedCall(0.5f, () => calls += 10);
        Assert.Equal(0f, t.position.Y);
        Assert.Equal(0, calls);
        _host.Step();
        Assert.Equal(4f, t.position.Y);
        Assert.Equal(1, calls);
        // With the step above this makes 30 frames, exactly 0.5 s, so the delayed call adds its 10
        // to the 1 already counted.
        _host.RunFrames(29);
        Assert.Equal(11, calls);
    }

    [Fact]
    public void Game_time_tweens_stop_with_the_time_scale_and_unscaled_ones_keep_going()
    {
        float scaled = 0, unscaled = 0;
        Tweens.To(() => scaled, v => scaled = v, 1f, 0.5f).SetEase(Ease.Linear);
        Tweens.To(() => unscaled, v => unscaled = v, 1f, 0.5f).SetEase(Ease.Linear).SetUpdate(true);
        Time.timeScale = 0f;
        _host.RunFrames(30);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, unscaled);
        // The scaled tween gained nothing during the pause, so it still needs its full 30 frames.
        Time.timeScale = 1f;
        _host.RunFrames(30);
        Assert.Equal(1f, scaled);
    }

    [Fact]
    public void Loops_delays_and_yoyo_follow_the_timeline()
    {
        float x = 0, y = 0;
        int steps = 0, done = 0;
        // Three loops of 0.25 s end at 45 frames. The step callback also runs for the last loop,
        // which gives 3 steps next to 1 completion.
        Tweens.To(() => x, v => x = v, 1f, 0.25f).SetEase(Ease.Linear).SetLoops(3).OnStepComplete(() => steps++).OnComplete(() => done++);
        // The delay holds the start until 0.5 s; the way out peaks at 0.75 s and the way back ends
        // at 1 s.
        var yoyo = Tweens.To(() => y, v => y = v, 1f, 0.25f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).SetDelay(0.5f);
        _host.RunFrames(30); // 0.5 s: x is in its third loop, y has not started
        Assert.Equal(2, steps);
        Assert.Equal(0.0f, x, 3);
        Assert.Equal(0f, y);
        _host.RunFrames(15); // 0.75 s
        Assert.Equal((3, 1), (steps, done));
        Assert.Equal(1f, x);
        Assert.Equal(1f, y, 3);
        _host.RunFrames(15); // 1 s: the yoyo came back
        Assert.Equal(0f, y);
        Assert.False(yoyo.IsActive());
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_is_dropped_without_completing()
    {
        var t = NewTransform();
        int done = 0;
        t.DOMoveX(5f, 1f).OnComplete(() => done++);
        _host.RunFrames(5);
        EngineObject.Destroy(t.gameObject);
        // 75 frames in total pass the 1 s end, so a completion would have been counted had the
        // tween survived its object.
        _host.RunFrames(70);
        Assert.Equal(0, done);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Rotations_take_the_short_way_or_the_full_turn_and_shakes_and_paths_end_where_they_should()
    {
        var spin = NewTransform("spin");
        var quick = NewTransform("quick");
        var shaker = NewTransform("shaker");
        var walker = NewTransform("walker");
        spin.DORotate(new Vector3(0, 360, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        quick.DORotate(new Vector3(0, 270, 0), 1f).SetEase(Ease.Linear); // shortest way: -90
        shaker.localPosition = new Vector3(1, 2, 3);
        shaker.DOShakePosition(0.5f, new Vector3(1, 1, 0), 10, 30, false, true);
        // Two segments of length 1 from the origin, so half the time lands exactly on the first
        // point.
        walker.DOPath(new[] { new Vector3(1, 0, 0), new Vector3(1, 1, 0) }, 1f).SetEase(Ease.Linear);

        _host.RunFrames(30);
        Assert.Equal(180f, spin.eulerAngles.Y, 1);
        // Half of the -90 degree way is -45, which reads as 315; the long way round would read
        // 135.
        Assert.Equal(315f, quick.eulerAngles.Y, 1);
        Assert.Equal(new Vector3(1, 0, 0), walker.position);
        _host.RunFrames(30);
        // A full turn may come back as q or -q, which are the same rotation, so the absolute dot
        // product is compared instead of the angles.
        Assert.True(MathF.Abs(Quaternion.Dot(spin.rotation, Quaternion.Identity)) > 0.9999f);
        Assert.Equal(270f, quick.eulerAngles.Y, 1);
        Assert.Equal(new Vector3(1, 2, 3), shaker.localPosition);
        Assert.Equal(new Vector3(1, 1, 0), walker.position);
    }

    [Fact]
    public void Every_ease_starts_at_zero_and_ends_at_one_and_the_default_is_out_quad()
    {
        // Going through the enum's values covers an ease added later without a change here. The
        // comparison is exact, so tweens can land on their targets without rounding.
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            Assert.Equal(0f, EaseFunctions.Evaluate(e, 0f));
            Assert.Equal(1f, EaseFunctions.Evaluate(e, 1f));
        }
        Assert.Equal(MathF.Sin(MathF.PI / 4), EaseFunctions.Evaluate(Ease.OutSine, 0.5f), 5);
        // OutQuart at one half is 1 - 0.5⁴ = 0.9375.
        Assert.Equal(0.9375f, EaseFunctions.Evaluate(Ease.OutQuart, 0.5f), 5);
        Assert.True(EaseFunctions.Evaluate(Ease.OutElastic, 0.1f) > 1f); // overshoots
        Assert.Equal(Ease.OutQuad, Tweens.DefaultEase);

        float v = 0;
        Tweens.To(() => v, x => v = x, 1f, 1f);
        _host.RunFrames(30);
        // OutQuad at one half is 1 - 0.5² = 0.75, which shows that a tween given no ease uses the
        // default.
        Assert.Equal(0.75f, v, 3);
    }
}

public class UiTweenTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Fades_colours_and_anchored_moves_reach_their_ends_and_are_killed_with_their_target()
    {
        var go = new GameObject("panel");
        var rt = go.AddComponent<RectTransform>();
        var group = go.AddComponent<CanvasGroup>();
        var image = go.AddComponent<Engine.UI.Image>();
        // The cast tells the compiler which constructor the null is meant for.
        var mat = new Material((Shader?)null);
        group.alpha = 0f;
        group.DOFade(1f, 0.3f);
        image.DOColor(new Color(1, 0, 0, 0.5f), 0.3f);
        mat.DOFade(0f, 0.3f);
        rt.DOAnchorPosY(120f, 0.3f);
        var counter = new GameObject("n").AddComponent<Engine.UI.Text>();
        counter.DOCounter(0, 1500, 0.3f, addThousandsSeparator: true);
        // 18 frames are the 0.3 s that all five tweens share.
        _host.RunFrames(18);
        Assert.Equal(1f, group.alpha);
        Assert.Equal(new Color(1, 0, 0, 0.5f), image.color);
        Assert.Equal(0f, mat.color.a);
        Assert.Equal(120f, rt.anchoredPosition.Y);
        Assert.Equal("1,500", counter.text);

        group.DOFade(0f, 1f);
        _host.Step();
        // The count is 1 because the first fade has already ended and only the new one, a single
        // frame old, is left on the group.
        Assert.Equal(1, group.DOKill());
        Assert.False(Tweens.IsTweening(group));
    }
}
