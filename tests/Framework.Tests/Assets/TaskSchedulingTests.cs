/*
 * Checks when TaskManager (loads) and TaskCacheManager (downloads) start and end tasks, with the
 * frames driven by hand. Start builds a GateTask, has its end written to _ended and starts it; a
 * test then opens gates, steps the host and compares the managers' lists. The iType picks the
 * queue: 0 is a normal load and 3 a preload, 1 a high and 2 a low download. The queue tests first
 * fill the slots, eight for loads or five for downloads, so that the next task has to wait.
 */
using System.Collections;
using assetloader;
using Engine;

namespace Framework.Tests.Assets;

public sealed class TaskSchedulingTests : AssetFixture
{
    /// <summary>A task whose step routine waits until the test releases it, then succeeds (or throws).</summary>
    private sealed class GateTask : TaskBase
    {
        /// <summary>
        /// Read on each pass of the wait loop. If it is set before the task starts, the loop is
        /// skipped and Steps stays 0.
        /// </summary>
        public bool Release;
        /// <summary>
        /// Has an effect only once Release is set, because it is checked after the wait loop.
        /// </summary>
        public bool Throw;
        /// <summary>
        /// Counts passes through the wait loop, so an unchanged value over several frames shows
        /// that the routine did not advance.
        /// </summary>
        public int Steps;

        public GateTask(string name, int iType) : base(false, iType) => _taskName = name;

        public override IEnumerator taskExec()
        {
            while (!Release)
            {
                Steps++;
                yield return null;
            }
            if (Throw) throw new InvalidOperationException("broken step");
            _bSuccess = true;
        }
    }

    private readonly List<string> _ended = new();

    private TaskManager Loads => TaskManager.getInstance()!;
    private TaskCacheManager Downloads => TaskCacheManager.getInstance()!;

    private GateTask Start(string name, int iType = 0)
    {
        var t = new GateTask(name, iType);
        // The outcome is coded into the name: "!" marks a manual end and "?" an end without
        // success. A stopped r1 gives "r1!?", a failed bad gives "bad?" and a plain success gives
        // "p".
        t.EventFinished += (manual, task) => _ended.Add(task._taskName + (manual ? "!" : "") + (task._bSuccess ? "" : "?"));
        t.start();
        return t;
    }

    private static string[] Names(IEnumerable<TaskBase> tasks) => tasks.Select(t => t._taskName).ToArray();

    [Fact]
    public void A_ninth_load_waits_and_starts_on_the_frame_a_running_one_ends()
    {
        // Select is lazy; ToList makes the eight tasks start here, once and in order.
        var running = Enumerable.Range(1, 8).Select(i => Start("t" + i)).ToList();
        var ninth = Start("t9");
        Assert.Equal(8, Loads._listRuningTasks.Count);
        Assert.Equal(new[] { "t9" }, Names(Loads._listWaitingTasks));

        Host.RunFrames(3);
        Assert.Equal(0, ninth.Steps);
        // Index 4 is t5. A single frame both ends it and hands its slot to t9, whose routine has
        // passed its wait loop once after the following frame.
        running[4].Release = true;
        Host.Step();
        Assert.Equal(new[] { "t5" }, _ended);
        Assert.Contains(ninth, Loads._listRuningTasks);
        Assert.Empty(Loads._listWaitingTasks);
        Host.Step();
        Assert.Equal(1, ninth.Steps);
    }

    [Fact]
    public void Preloads_run_only_when_no_normal_load_waits_and_a_load_of_the_same_name_promotes_its_preload()
    {
        var running = Enumerable.Range(1, 8).Select(i => Start("r" + i)).ToList();
        Start("p1", 3);
        Start("p2", 3);
        Start("n1");
        // A normal load named like the queued preload p2. The preload moves to the waiting list
        // ahead of the new task, so p2 is listed twice; the entry at index 1 is the old one, still
        // with iType 3.
        Start("p2");
        Assert.Equal(new[] { "p1" }, Names(Loads._listPreloadTasks));
        Assert.Equal(new[] { "n1", "p2", "p2" }, Names(Loads._listWaitingTasks));
        Assert.Equal(3, Loads._listWaitingTasks[1]._iType);

        // Four slots come free for three waiting loads and one preload, so p1 gets the last.
        // Skip(4) passes over r5 to r8, which are still running.
        foreach (var t in running.Take(4)) t.Release = true;
        Host.RunFrames(2);
        Assert.Equal(new[] { "n1", "p2", "p2", "p1" }, Names(Loads._listRuningTasks.Skip(4)));
    }

    [Fact]
    public void A_preload_takes_a_free_slot_at_once()
    {
        Start("p", 3);
        Assert.Equal(new[] { "p" }, Names(Loads._listRuningTasks));
    }

    [Fact]
    public void Changing_the_limit_stops_nothing_and_each_finish_still_starts_one_task()
    {
        var running = Enumerable.Range(1, 8).Select(i => Start("r" + i)).ToList();
        // Lowered below the eight tasks already running, so the three new ones queue although
        // nothing is stopped.
        TaskManager.MAX_CONCURRENCY_TASK = 2;
        var queued = Enumerable.Range(1, 3).Select(i => Start("q" + i)).ToList();
        Assert.Equal(8, Loads._listRuningTasks.Count);

        // Seven tasks remain, still above the limit of 2, yet the end of r1 starts q1 and brings
        // the count back to 8.
        running[0].Release = true;
        Host.Step();
        Assert.Equal(8, Loads._listRuningTasks.Count);
        Assert.Contains(queued[0], Loads._listRuningTasks);

        // Raising the limit does not itself start q2 or q3. The next Start sees 8 of 20 slots used
        // and runs "late" at once, ahead of both.
        TaskManager.MAX_CONCURRENCY_TASK = 20;
        Assert.Equal(new[] { "q2", "q3" }, Names(Loads._listWaitingTasks));
        var late = Start("late");
        Assert.Contains(late, Loads._listRuningTasks);
        Assert.Equal(new[] { "q2", "q3" }, Names(Loads._listWaitingTasks));
    }

    [Fact]
    public void Paused_download_queues_hold_back_only_the_choice_of_the_next_task()
    {
        var running = Enumerable.Range(1, 5).Select(i => Start("d" + i, 1)).ToList();
        Start("high", 1);
        Start("low", 2);
        // With the high queue paused, the slot of d1 goes to the low queue although "high" was
        // queued first.
        Downloads.PauseHigh();
        running[0].Release = true;
        Host.Step();
        Assert.Equal("low", Downloads._listRuningTasks[^1]._taskName);
        Assert.Equal(new[] { "high" }, Names(Downloads._listWaitingTasks));

        // Resuming the low queue starts the head of the high queue, even while that one is paused.
        Downloads.PauseLow();
        // Both queues are paused now, so the slot of d2 stays empty until ContinueLow fills it.
        running[1].Release = true;
        Host.Step();
        Assert.Equal(new[] { "high" }, Names(Downloads._listWaitingTasks));
        Downloads.ContinueLow();
        Assert.Equal("high", Downloads._listRuningTasks[^1]._taskName);
        Assert.True(Downloads.IsPauseHigh());

        // A new task takes a free slot although its queue is paused.
        running[2].Release = true;
        Host.Step();
        Start("new", 1);
        Assert.Equal("new", Downloads._listRuningTasks[^1]._taskName);
    }

    [Fact]
    public void ContinueHigh_starts_one_waiting_download_when_a_slot_is_free()
    {
        var running = Enumerable.Range(1, 5).Select(i => Start("d" + i, 1)).ToList();
        Start("h1", 1);
        Start("h2", 1);
        Downloads.PauseHigh();
        Downloads.PauseLow();
        running[0].Release = true;
        Host.Step();
        Assert.Equal(4, Downloads._listRuningTasks.Count);
        // Four of five slots are used, so this call starts h1 and leaves h2. The second call finds
        // five running and changes nothing.
        Downloads.ContinueHigh();
        Assert.Equal(new[] { "h2" }, Names(Downloads._listWaitingTasks));
        Downloads.ContinueHigh();
        Assert.Equal(new[] { "h2" }, Names(Downloads._listWaitingTasks));
    }

    [Fact]
    public void An_error_in_a_step_is_logged_with_the_task_id_and_ends_the_task_a_frame_later()
    {
        var others = Enumerable.Range(1, 7).Select(i => Start("ok" + i)).ToList();
        var bad = Start("bad");
        var next = Start("next");
        // Both flags are set before the step, so the routine leaves its loop and throws on that
        // frame. The error is logged at once, but the end event and the start of "next" come only
        // with the second step.
        bad.Release = true;
        bad.Throw = true;
        Host.Step();
        Assert.StartsWith(bad.id + " TaskBase LoadAssetBundleError catch path = bad\nbroken step\n", ErrorLines.Single());
        Assert.Empty(_ended);
        Host.Step();
        Assert.Equal(new[] { "bad?" }, _ended);
        Assert.Contains(next, Loads._listRuningTasks);
    }

    [Fact]
    public void A_step_routine_that_cannot_be_made_ends_the_task_without_success()
    {
        var t = new ThrowingExec();
        // Starts as null so that an event that was not raised differs from one raised with false;
        // Assert.False fails on null.
        bool? manual = null;
        t.EventFinished += (m, _) => manual = m;
        t.start();
        Host.RunFrames(2);
        Assert.False(manual);
        Assert.Equal(new[] { "LoadAssetBundleError path = broken", "LoadAssetBundleError info: no routine" }, ErrorLines);
    }

    private sealed class ThrowingExec : TaskBase
    {
        public ThrowingExec() : base(false, 0) => _taskName = "broken";
        /// <summary>
        /// Without a yield this is no iterator, so the exception comes from the call to taskExec
        /// itself. In GateTask it comes later, when the routine is advanced.
        /// </summary>
        public override IEnumerator taskExec() => throw new InvalidOperationException("no routine");
    }

    [Fact]
    public void Stopping_ends_a_running_task_after_its_wait_and_a_queued_one_when_it_gets_a_slot()
    {
        var running = Enumerable.Range(1, 8).Select(i => Start("r" + i)).ToList();
        var queued = Start("queued");
        running[0].stop();
        // Stopping a queued task leaves it in the waiting list. It gets the slot of r1 on the
        // first frame and ends on the second, without its routine passing the wait loop.
        queued.stop();
        Assert.Contains(queued, Loads._listWaitingTasks);
        Host.Step();
        Assert.Equal(new[] { "r1!?" }, _ended);
        Host.Step();
        Assert.Equal(new[] { "r1!?", "queued!?" }, _ended);
        Assert.Equal(0, queued.Steps);
    }

    [Fact]
    public void A_paused_task_keeps_its_slot_without_advancing()
    {
        var t = Start("p");
        Host.Step();
        t.pause();
        int steps = t.Steps;
        // The gate opens while the task is paused, so only the pause can hold it back for the five
        // frames. After unPause one frame ends it.
        t.Release = true;
        Host.RunFrames(5);
        Assert.Equal(steps, t.Steps);
        Assert.Empty(_ended);
        Assert.Contains(t, Loads._listRuningTasks);
        t.unPause();
        Host.Step();
        Assert.Equal(new[] { "p" }, _ended);
    }

    [Fact]
    public void The_scheduler_hears_of_the_end_before_the_users_and_ids_count_from_one()
    {
        var order = new List<string>();
        var t = new GateTask("x", 0) { Release = true };
        // Records the number of running tasks as a user's handler sees it; 0 means that the
        // scheduler had already taken the task off its list.
        t.EventFinished += (_, _) => order.Add("user:" + Loads._listRuningTasks.Count);
        t.start();
        Assert.Equal(1, t.id);
        // This task is not started, so an id does not depend on start.
        Assert.Equal(2, new GateTask("y", 0).id);
        Host.RunFrames(2);
        Assert.Equal(new[] { "user:0" }, order);
    }

    [Fact]
    public void A_task_of_an_unknown_queue_class_runs_nowhere_and_never_ends()
    {
        // The iType 4 matches no queue: the task reports Running, but it gets no slot and raises
        // no end.
        var t = Start("odd", 4);
        Host.RunFrames(5);
        Assert.True(t.Running);
        Assert.Empty(_ended);
        Assert.Empty(Loads._listRuningTasks);
    }

    [Fact]
    public void ForcedStop_silences_only_the_loaders_callback()
    {
        var heard = new List<string>();
        var t = new GateTask("f", 0) { Release = true };
        t.SuccessCallback = (_, _) => heard.Add("loader");
        // The same delegate is both stored in SuccessCallback and subscribed. After ForcedStop the
        // task still runs to its end, but only the handler added separately hears of it.
        t.EventFinished += t.SuccessCallback;
        t.EventFinished += (_, _) => heard.Add("other");
        Assert.False(t.isForcedStop());
        t.ForcedStop();
        Assert.True(t.isForcedStop());
        t.start();
        Host.RunFrames(2);
        Assert.Equal(new[] { "other" }, heard);
    }

    [Fact]
    public void The_base_task_waits_one_frame_in_its_routine_and_container_ends_need_the_loader()
    {
        var t = new TaskBase(false, 0);
        bool ended = false;
        t.EventFinished += (_, _) => ended = true;
        t.start();
        Host.Step();
        Assert.False(ended);
        Host.Step();
        Assert.True(ended);

        var container = new TaskBase(false, 0);
        int raised = 0;
        container.EventFinished += (_, _) => raised++;
        // Called directly, without start, this raises the end event. After the host is replaced by
        // a fresh one, the same call leaves the count at 1.
        container.finishExec();
        Assert.Equal(1, raised);
        Host.Dispose();
        Host = HeadlessHost.ForTests(ContentDir);
        container.finishExec();
        Assert.Equal(1, raised);
    }
}
