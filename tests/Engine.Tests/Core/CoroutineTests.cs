/*
 * Pins down the frame in which coroutines, waits and delayed calls resume. Runner is the component
 * under test: its routines and callbacks write lines into Trace, and the tests start them, step
 * the host and check the trace. A frame is 1/60 s of virtual time, so waits turn into exact frame
 * numbers. StartCoroutine runs a routine up to its first yield at once, which is why a trace can
 * begin at frame 0.
 */
using System.Collections;
using Engine;

namespace Engine.Tests.Core;

public class Runner : MonoBehaviour
{
    public readonly List<string> Trace = new();

    public IEnumerator Ticker()
    {
        while (true)
        {
            Trace.Add($"tick@{Time.frameCount}");
            yield return null;
        }
    }

    public IEnumerator Timed()
    {
        Trace.Add($"start@{Time.frameCount}");
        yield return new WaitForSeconds(0.5f);
        Trace.Add($"game@{Time.frameCount}");
        yield return new WaitForSecondsRealtime(0.25f);
        Trace.Add($"real@{Time.frameCount}");
        yield return Inner();
        Trace.Add($"after-inner@{Time.frameCount}");
        yield return new WaitForEndOfFrame();
        Trace.Add($"eof@{Time.frameCount}");
    }

    /// <summary>
    /// The predicate flips its own flag, so it is true on its first check and false on its second.
    /// A check whose answer was dropped would show as a later inner entry.
    /// </summary>
    private IEnumerator Inner()
    {
        bool flag = false;
        yield return new WaitUntil(() => flag = !flag);
        Trace.Add($"inner@{Time.frameCount}");
    }

    public void Later() => Trace.Add($"invoke@{Time.frameCount}");

    /// <summary>
    /// Raised by FixedUpdate, so a trace line tells which step the waiter resumed after, not just
    /// which frame.
    /// </summary>
    public int fixedSteps;
    protected override void FixedUpdate() => fixedSteps++;

    public IEnumerator FixedWaiter()
    {
        while (true)
        {
            yield return new WaitForFixedUpdate();
            Trace.Add($"frame {Time.frameCount} after step {fixedSteps}");
        }
    }
}

public class CoroutineTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    public void Dispose() => _host.Dispose();

    [Fact]
    public void Waits_follow_the_virtual_clock()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(r.Timed());
        Assert.Equal(new[] { "start@0" }, r.Trace);
        _host.RunFrames(40);
        // 0.5 s of game time is reached at frame 30; 0.25 s of real time 15 frames later.
        Assert.Equal(new[] { "start@0", "game@30", "real@45", "inner@46", "after-inner@46", "eof@46" }.Take(2), r.Trace.Take(2));
        _host.RunFrames(20);
        Assert.Equal(new[] { "start@0", "game@30", "real@45", "inner@46", "after-inner@46", "eof@46" }, r.Trace);
    }

    [Theory]
    [InlineData(0f, 0)]   // a frame without a fixed step does not resume it
    [InlineData(0.6f, 1)] // 0.01 s of game time: one step of 0.01 s
    [InlineData(1.2f, 2)] // two steps: it resumes after each
    public void WaitForFixedUpdate_resumes_after_each_fixed_step_of_a_frame_only(float timeScale, int steps)
    {
        Time.fixedDeltaTime = 0.01f;
        var r = new GameObject("r").AddComponent<Runner>();
        _host.Step(); // started
        Time.timeScale = timeScale;
        r.StartCoroutine(r.FixedWaiter());
        _host.RunFrames(2);
        // Worked back from the end, so the steps taken by the first host step do not matter. With
        // two steps a frame the expected lines are frames 2, 2, 3, 3 after steps before + 1 to
        // before + 4.
        int before = r.fixedSteps - 2 * steps;
        var expected = Enumerable.Range(0, 2 * steps).Select(i => $"frame {2 + i / Math.Max(1, steps)} after step {before + i + 1}");
        Assert.Equal(expected, r.Trace);
    }

    [Fact]
    public void Time_scale_zero_holds_game_waits_only()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        Time.timeScale = 0;
        r.StartCoroutine(r.Timed());
        _host.RunFrames(120);
        Assert.Equal(new[] { "start@0" }, r.Trace);
        Time.timeScale = 1;
        // The whole 0.5 s, 30 frames, is still to run after the hold; one frame is spare.
        _host.RunFrames(31);
        Assert.Contains(r.Trace, t => t.StartsWith("game@"));
    }

    [Fact]
    public void Routines_stop_by_name_and_with_their_object()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        r.StartCoroutine(r.Ticker());
        _host.RunFrames(2);
        r.StopCoroutine("Ticker");
        _host.RunFrames(2);
        Assert.Equal(new[] { "tick@0", "tick@1", "tick@2" }, r.Trace);

        r.Trace.Clear();
        r.StartCoroutine(r.Ticker());
        // The routine ticks once inside StartCoroutine; deactivating the object ends it, so the
        // next two frames add nothing.
        r.gameObject.SetActive(false);
        _host.RunFrames(2);
        Assert.Single(r.Trace);

        r.gameObject.SetActive(true);
        r.Trace.Clear();
        r.Invoke(r.Later, 0.1f);
        Assert.True(r.IsInvoking(nameof(Runner.Later)));
        r.CancelInvoke(nameof(Runner.Later));
        _host.RunFrames(10);
        Assert.Empty(r.Trace);
        r.Invoke(r.Later, 0.1f);
        _host.RunFrames(10);
        Assert.Single(r.Trace);
        EngineObject.Destroy(r.gameObject);
        // Destroy takes effect at the end of a frame, so one has to run before the count is read.
        _host.Step();
        Assert.Equal(0, World.CoroutineCount);
    }

    [Fact]
    public void Cancelling_by_name_drops_every_pending_call_of_that_name()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        r.Invoke(r.Later, 0.5f);
        r.Invoke(r.Later, 0.1f);
        // 10 frames are about 0.167 s: the 0.1 s call has fired and the 0.5 s one still waits.
        _host.RunFrames(10);
        Assert.Single(r.Trace);
        Assert.True(r.IsInvoking(nameof(Runner.Later)));

        r.Trace.Clear();
        r.Invoke(r.Later, 0.2f);
        r.Invoke(r.Later, 0.3f);
        // Three calls are pending here, the 0.5 s one from above and the two new ones; the 60
        // frames below outlast them all.
        r.CancelInvoke(nameof(Runner.Later));
        Assert.False(r.IsInvoking(nameof(Runner.Later)));
        _host.RunFrames(60);
        Assert.Empty(r.Trace);
    }

    [Fact]
    public void Delayed_calls_keep_their_time_while_the_object_is_inactive_and_end_with_the_component()
    {
        var r = new GameObject("r").AddComponent<Runner>();
        r.InvokeRepeating(r.Later, 1f, 2f);
        r.gameObject.SetActive(false);
        _host.RunSeconds(1.05);
        Assert.Single(r.Trace); // fired at 1 s although the object was hidden
        r.gameObject.SetActive(true);
        _host.RunSeconds(2.0);
        Assert.Equal(2, r.Trace.Count);
        Assert.True(r.IsInvoking(nameof(Runner.Later)));
        EngineObject.Destroy(r);
        // Further calls would fall due at 5 s and 7 s; destroying the component alone, not its
        // object, must drop them.
        _host.RunSeconds(4.0);
        Assert.Equal(2, r.Trace.Count);
    }
}
