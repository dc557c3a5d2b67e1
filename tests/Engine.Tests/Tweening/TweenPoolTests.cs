/*
 * Checks that tweens marked with SetRecyclable come back from a pool with nothing carried over,
 * and that a filled pool allocates nothing. A test starts tweens on a headless host, runs enough
 * frames of 1/60 s for them to end, then asks for the same kind again and compares identity,
 * motion or allocated bytes. The frames must run before the second request, because a tween is
 * handed out again after it has ended. Callbacks get their data through a Box argument, so the
 * lambdas can be static and capture nothing.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Tweening;

/// <summary>Recycled tweens: reuse only when asked, the same motion as a fresh tween, callbacks with a state, no garbage once warm.</summary>
public class TweenPoolTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    private static Transform NewTransform(string name = "t") => new GameObject(name).transform;

    private sealed class Box
    {
        public int Calls;
        public float Last;
    }

    [Fact]
    public void Only_a_recyclable_tween_is_reused_and_while_pooled_it_reads_as_killed()
    {
        var t = NewTransform();
        var kept = t.DOMove(Vector3.One, 0.1f);
        var recycled = t.DOScale(2f, 0.1f).SetRecyclable();
        _host.RunFrames(10);
        Assert.False(kept.IsActive());
        Assert.False(recycled.IsActive());

        // The finished scale tween was marked, so this request gets it back. The finished move was
        // not marked, so the DOMove below must be a new object.
        var next = t.DOScale(3f, 0.1f);
        Assert.Same(recycled, next);
        Assert.True(next.IsActive());
        Assert.NotSame(kept, t.DOMove(Vector3.Zero, 0.1f));
        _host.RunFrames(10);
        Assert.Equal(new Vector3(3f), t.localScale);
    }

    [Fact]
    public void A_recycled_tween_starts_clean_settings_callbacks_and_id_dropped()
    {
        var t = NewTransform();
        int oldCalls = 0;
        // The delay and two loops take 0.2 + 2 x 0.1 = 0.4 s, 24 frames even at normal speed, so
        // 30 frames finish it.
        var first = t.DOMoveX(5f, 0.1f).SetEase(Ease.InBack).SetLoops(2, LoopType.Yoyo).SetDelay(0.2f).SetId("old")
            .OnComplete(() => oldCalls++).SetRecyclable();
        first.timeScale = 3f;
        _host.RunFrames(30);
        Assert.Equal(1, oldCalls);

        var again = t.DOMoveX(1f, 0.5f);
        Assert.Same(first, again);
        Assert.Equal(Tweens.DefaultEase, again._ease);
        Assert.Equal(1, again._loops);
        Assert.Equal(0f, again.Delay());
        Assert.Null(again.id);
        Assert.Equal(1f, again.timeScale);
        Assert.Equal(0.5f, again.Duration());
        Assert.False(Tweens.IsTweening("old"));
        // The new 0.5 s move ends after 30 frames. The old counter staying at 1 shows that the
        // first use's callback went with its settings.
        _host.RunFrames(40);
        Assert.Equal(1, oldCalls);
        Assert.Equal(1f, t.position.X);
    }

    [Theory]
    [InlineData(PathType.Linear)]
    [InlineData(PathType.CatmullRom)]
    public void A_recycled_path_moves_as_a_fresh_one_does(PathType type)
    {
        // Records the position after each frame. The cold run is evaluated first and its path is
        // not recyclable, so it leaves nothing for the warm run to pick up.
        Vector3[] Track(bool warm)
        {
            var t = NewTransform();
            if (warm)
            {
                // A longer path first, so the reused buffers hold stale points past the new path's end.
                t.DOPath(new[] { new Vector3(9, 9, 9), new Vector3(-9, 0, 3), new Vector3(4, 4, 4), new Vector3(1, 2, 3), Vector3.Zero }, 0.1f, type).SetRecyclable();
                _host.RunFrames(10);
            }
            t.position = new Vector3(1, 0, 0);
            var path = t.DOPath(new[] { new Vector3(0, 3, 0), new Vector3(2, 5, 1), new Vector3(4, 0, 0) }, 0.3f, type);
            var seen = new List<Vector3>();
            // The path lasts 18 frames, so the last two samples also check that it stays at its
            // end.
            for (int i = 0; i < 20; i++) { _host.RunFrames(1); seen.Add(t.position); }
            // The length goes in as one more vector, so a single array comparison covers both
            // motion and length.
            seen.Add(new Vector3(path.PathLength()));
            return seen.ToArray();
        }
        Assert.Equal(Track(warm: false), Track(warm: true));
    }

    [Fact]
    public void A_recyclable_sequence_takes_its_nested_tweens_and_its_state_callbacks_run_once()
    {
        var t = NewTransform();
        var box = new Box();
        var seq = Tweens.Sequence().SetRecyclable();
        var nested = t.DOScale(2f, 0.1f);
        seq.Append(nested);
        seq.AppendCallback(static b => b.Calls++, box);
        seq.OnComplete(static b => b.Calls += 10, box);
        _host.RunFrames(10);
        // The appended callback adds 1 and the completion adds 10, so 11 means once each; a repeat
        // would give 12 or 21.
        Assert.Equal(11, box.Calls);

        Assert.Same(seq, Tweens.Sequence());
        Assert.Same(nested, t.DOScale(1f, 0.1f));
        _host.RunFrames(10);
        Assert.Equal(11, box.Calls);
    }

    [Fact]
    public void A_float_with_a_state_reports_every_step_and_ends_on_its_end()
    {
        var box = new Box();
        var f = Tweens.Float(2f, 4f, 0.1f, static (b, v) => { b.Calls++; b.Last = v; }, box).SetEase(Ease.Linear);
        _host.RunFrames(3);
        Assert.InRange(box.Last, 2.1f, 3.9f);
        _host.RunFrames(10);
        Assert.Equal(4f, box.Last);
        // 0.1 s is 6 frames, one call each: none at creation and none in the 7 frames after the
        // end.
        Assert.Equal(6, box.Calls);
        Assert.False(f.IsActive());
    }

    [Fact]
    public void A_warm_pool_makes_moves_sequences_and_kills_without_garbage()
    {
        var t = NewTransform();
        var box = new Box();
        var points = new[] { new Vector3(0, 2, 0), new Vector3(1, 1, 0) };
        void Round()
        {
            var seq = Tweens.Sequence().SetRecyclable();
            seq.Join(t.DOPath(points, 0.1f));
            seq.Join(t.DOScale(1.5f, 0.05f).OnComplete(static b => b.Calls++, box));
            seq.Join(t.DOLocalRotate(new Vector3(0, 90, 0), 0.1f));
            seq.OnComplete(static b => b.Calls++, box);
            t.DOMoveZ(1f, 0.2f).SetRecyclable();
            // After 8 frames the 0.1 s sequence has ended, while the 0.2 s move still has 4 to go,
            // so the kill below completes a running tween.
            _host.RunFrames(8);
            t.DOKill(true);
            _host.RunFrames(1);
        }
        // The first rounds may allocate, since they fill the pools and create the cached delegates
        // of the static lambdas; the measured ones may not.
        for (int i = 0; i < 3; i++) Round();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++) Round();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Each round adds 2, one for the scale and one for the sequence: (3 + 20) x 2 = 46.
        Assert.Equal(46, box.Calls);
    }

    [Fact]
    public void Reserved_pools_start_a_burst_of_recyclable_tweens_without_garbage_and_it_plays_as_a_fresh_one()
    {
        const int Burst = 12;
        var icons = Enumerable.Range(0, Burst).Select(i => NewTransform("icon" + i)).ToArray();
        var box = new Box();
        var arrived = new List<Vector3>();
        // A flight of icons: each a sequence of a scale, a move and a callback, with a float beside it.
        void Fly()
        {
            for (int i = 0; i < Burst; i++)
            {
                var t = icons[i];
                var seq = Tweens.Sequence().SetRecyclable();
                seq.Append(t.DOScale(1.5f, 0.05f));
                seq.Append(t.DOLocalMove(new Vector3(i, 2, 0), 0.1f));
                seq.AppendCallback(static b => b.Calls++, box);
                Tweens.Float(0f, 1f, 0.1f, static (b, v) => b.Last = v, box).SetRecyclable();
            }
        }
        void Land()
        {
            _host.RunFrames(20);
            arrived.AddRange(icons.Select(t => t.localPosition));
            // Both flights must start from the same place for their arrivals to be comparable.
            foreach (var t in icons) t.localPosition = Vector3.Zero;
        }
        Fly(); // fresh tweens, as without a reserve
        Land();
        Tweens.Reset();
        // The amounts match one burst: 12 sequences of three entries, 24 Vector3 tweens (a scale
        // and a move each) and 12 floats.
        Tweens.ReserveSequences(Burst, 3);
        Tweens.Reserve<Vector3>(2 * Burst);
        Tweens.Reserve<float>(Burst);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Fly();
        // Measured before Land, whose LINQ query and growing list allocate on their own.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Land();
        Assert.Equal(arrived.Take(Burst), arrived.Skip(Burst));
        Assert.Equal(2 * Burst, box.Calls);
        Assert.Equal(1f, box.Last);
    }
}
