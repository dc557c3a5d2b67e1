/*
 * Checks when timers fire, in which order, and how many a single pass lets through. Time comes
 * from a manual clock: Pump steps a frame of about 16.7 ms and then triggers, while
 * Calendar.Advance with Manager.Trigger gives control to the millisecond. Callbacks record into
 * local lists or counters, and the expected values follow from those frame lengths. The last test
 * covers the priority queue on its own.
 */
using Engine;

namespace Framework.Tests.CoreServices;

public sealed class TimerTests : ServiceFixture
{
    private TimerManager Manager => TimerManager.GetInstance();

    [Fact]
    public void Game_time_timers_stop_at_time_scale_zero_while_wall_clock_timers_run()
    {
        var fired = new List<string>();
        new Timer(0.1f, () => fired.Add("wall"));
        new Timer(0.1f, () => fired.Add("game"), Timer.GameClockType);
        Time.timeScale = 0;
        Pump(12); // 0.2 s of wall time, no game time
        Assert.Equal(new[] { "wall" }, fired);

        Time.timeScale = 1;
        // Five frames give about 83 ms of game time, short of the 100 ms delay; the two after them
        // bring it to about 117 ms.
        Pump(5);
        Assert.Equal(new[] { "wall" }, fired);
        Pump(2);
        Assert.Equal(new[] { "wall", "game" }, fired);
    }

    [Fact]
    public void Kept_message_timers_fire_in_their_place_among_timers_made_at_the_same_moment_and_fire_again_when_reused()
    {
        var fired = new List<string>();
        network.protobuf.MessageTimer.Step step = (seqno, msgId, _, _) => fired.Add("m" + seqno + ":" + msgId);
        network.protobuf.MessageTimer.Queue(step, 1, 10, null, null);
        new Timer(0, () => fired.Add("t"));
        network.protobuf.MessageTimer.Queue(step, 2, 20, null, null);
        // The exception must stay inside the pass, since an escaping one would fail the test at
        // Trigger. It leaves no trace in the list.
        network.protobuf.MessageTimer.Queue((_, _, _, _) => throw new InvalidOperationException("broken step"), 3, 30, null, null);
        Calendar.Advance(TimeSpan.FromMilliseconds(1));
        Manager.Trigger();
        Assert.Equal(new[] { "m1:10", "t", "m2:20" }, fired);

        // The fired timers are taken again, each as a timer made now.
        new Timer(0, () => fired.Add("t2"));
        network.protobuf.MessageTimer.Queue(step, 4, 40, null, null);
        Calendar.Advance(TimeSpan.FromMilliseconds(1));
        Manager.Trigger();
        Assert.Equal(new[] { "m1:10", "t", "m2:20", "t2", "m4:40" }, fired);
    }

    [Fact]
    public void A_timer_is_due_only_when_strictly_earlier_than_now()
    {
        int runs = 0;
        new Timer(0, () => runs++);
        Manager.Trigger(); // same millisecond as its creation
        Assert.Equal(0, runs);
        Calendar.Advance(TimeSpan.FromMilliseconds(1));
        Manager.Trigger();
        Assert.Equal(1, runs);
    }

    [Fact]
    public void One_pass_releases_at_most_60_entries_per_queue_and_removed_timers_use_up_places()
    {
        var fired = new List<int>();
        var timers = Enumerable.Range(0, 61).Select(i => new Timer(0, () => fired.Add(i))).ToList();
        // Game timers record from 100 up, so 160 is the 61st of its queue just as 60 is of the
        // other.
        var gameTimers = Enumerable.Range(0, 61).Select(i => new Timer(0, () => fired.Add(100 + i), Timer.GameClockType)).ToList();
        TimerManager.RemoveTimer(timers[3]);
        timers[4].active = false;
        // A null timer is accepted and ignored.
        TimerManager.RemoveTimer(null);

        Pump();
        // Each queue gives up entries 0 to 59. In the wall-clock queue 3 and 4 are among them but
        // run nothing, which leaves 58, and the game queue runs all 60.
        Assert.Equal(58 + 60, fired.Count);
        Assert.DoesNotContain(60, fired);
        Assert.DoesNotContain(160, fired);

        Pump();
        // Skipping the 118 results of the first pass leaves the one entry held back in each queue.
        Assert.Equal(new[] { 60, 160 }, fired.Skip(118));
        Assert.DoesNotContain(3, fired);
        Assert.DoesNotContain(4, fired);
    }

    [Fact]
    public void Timers_fire_by_due_time_and_equal_times_in_creation_order()
    {
        var fired = new List<string>();
        float[] delays = { 0.3f, 0f, 0.1f, 0f, 0.1f, 0f, 0f, 0.3f, 0f };
        for (int i = 0; i < delays.Length; i++)
        {
            // The callback needs its own copy. The loop variable is shared and would be 9 by the
            // time a timer fires, past the end of the array.
            int n = i;
            new Timer(delays[i], () => fired.Add($"{delays[n]}:{n}"));
        }
        Pump(30);
        Assert.Equal(new[] { "0:1", "0:3", "0:5", "0:6", "0:8", "0.1:2", "0.1:4", "0.3:0", "0.3:7" }, fired);
    }

    [Fact]
    public void Periodic_timer_stops_after_its_limit_even_when_it_throws_and_the_pass_goes_on()
    {
        int runs = 0, after = 0;
        new PeriodicTimer(0, () => { runs++; throw new InvalidOperationException("tick failed"); }, 0.05f, topLimit: 3);
        new PeriodicTimer(0, () => after++, 0.05f);
        Pump(30);

        Assert.Equal(3, runs);
        // Ten runs are expected, with one either way allowed for where the frames fall.
        Assert.InRange(after, 9, 11); // every 50 ms over 0.5 s
        // The exception of a callback is written at the plain Log level, not as an error, so that
        // is where to look.
        var errors = Logs.Texts(LogType.Log).Where(t => t.Contains("tick failed")).ToArray();
        Assert.Equal(3, errors.Length);
        Assert.StartsWith("System.InvalidOperationException: tick failed", errors[0]);
    }

    [Fact]
    public void Late_periodic_timer_catches_up_in_one_pass_without_drift_and_period_zero_runs_to_the_cap()
    {
        // The manual clock stands still between these lines, so this is also the moment the timer
        // is created.
        long created = TimerManager.WallClockMilliseconds();
        int runs = 0;
        var t = new PeriodicTimer(0.1f, () => runs++, 0.05f);
        Calendar.Advance(TimeSpan.FromMilliseconds(260)); // due at 100, 150, 200, 250
        Manager.Trigger();
        Assert.Equal(4, runs);
        // The next run is counted from the last due time, 250 + 50, and not from the late pass,
        // which would give 260 + 50 = 310.
        Assert.Equal(created + 300, t._triggerTime);

        int spins = 0;
        // With period zero the timer stays due at the same past moment after each run, so nothing
        // but the cap of 60 can end the pass.
        new PeriodicTimer(0, () => spins++, 0);
        Calendar.Advance(TimeSpan.FromMilliseconds(1));
        Manager.Trigger();
        Assert.Equal(60, spins); // the cap ends the pass; the rest waits for the next one
        Manager.Trigger();
        Assert.Equal(120, spins);
    }

    [Fact]
    public void Removing_a_periodic_timer_between_runs_stops_it()
    {
        int runs = 0;
        var t = new PeriodicTimer(0, () => runs++, 0.05f);
        Pump(4);
        // The runs come in frame 1 and frame 4. Frame 3 lands on the 50 ms mark itself, which is
        // not yet late enough.
        Assert.Equal(2, runs);
        TimerManager.RemoveTimer(t);
        Pump(20);
        Assert.Equal(2, runs);
        // A removed periodic timer is not put back, so the queue ends up empty.
        Assert.Equal(0, Manager._priorQueue.Count);
    }

    [Fact]
    public void Slow_callbacks_are_reported_while_the_gate_is_on()
    {
        var owner = new SlowOwner(Calendar);
        // Passing the method itself makes the owner the delegate's target, whose ToString supplies
        // the name in the report.
        new Timer(0, owner.Run);
        new Timer(0, () => Calendar.Advance(TimeSpan.FromMilliseconds(5)));
        Pump();
        // The 31 ms callback is reported and the 5 ms one is not.
        Assert.Equal(new[] { "Run Timer Too Long Time:slow owner = 31ms" }, Logs.Texts(LogType.Log).Where(t => t.StartsWith("Run Timer")));

        LogSys._bEnableLog = false;
        new Timer(0, owner.Run);
        Logs.Clear();
        Pump();
        Assert.Empty(Logs.Lines);
    }

    /// <summary>
    /// Moves the manual clock from inside the callback, so it appears slow without any real
    /// waiting.
    /// </summary>
    private sealed class SlowOwner(ManualWallClock clock)
    {
        public void Run() => clock.Advance(TimeSpan.FromMilliseconds(31));
        public override string ToString() => "slow owner";
    }

    [Fact]
    public void Timers_made_on_other_threads_all_fire_once_on_the_main_thread()
    {
        int main = Environment.CurrentManagedThreadId;
        var seen = new System.Collections.Concurrent.ConcurrentBag<int>();
        int wrongThread = 0;
        var workers = Enumerable.Range(0, 4).Select(w => new Thread(() =>
        {
            for (int i = 0; i < 250; i++)
            {
                // With i below 250, the step of 1000 per worker keeps the ids distinct, so the
                // Distinct count at the end reveals a timer that fired twice.
                int id = w * 1000 + i;
                if (i % 2 == 0) new Timer(0, () => { if (Environment.CurrentManagedThreadId != main) wrongThread++; seen.Add(id); });
                else new PeriodicTimer(0, () => seen.Add(id), 1, topLimit: 1);
            }
        })).ToList();
        workers.ForEach(t => t.Start());
        while (workers.Any(t => t.IsAlive)) Pump();
        // Timers may remain once the workers end, because a pass is capped. At 60 a pass, even all
        // 1000 would take 17 passes.
        Pump(30);

        Assert.Equal(0, wrongThread);
        Assert.Equal(1000, seen.Count);
        Assert.Equal(1000, seen.Distinct().Count());
    }

    [Fact]
    public void Priority_queue_pops_greatest_first_grows_past_its_capacity_and_names_the_empty_error()
    {
        var q = new PriorityQueue<Num>(2);
        // The fixed seed repeats the same run, and 200 values below 50 must contain duplicates.
        var rng = new Random(7);
        var values = Enumerable.Range(0, 200).Select(_ => rng.Next(50)).ToList();
        foreach (var v in values) q.Push(new Num(v));
        Assert.Equal(200, q.Count);
        var popped = new List<int>();
        while (q.Count > 0) popped.Add(q.Pop().V);
        Assert.Equal(values.OrderByDescending(v => v), popped);
        Assert.Equal("优先队列为空", Assert.Throws<InvalidOperationException>(() => q.Top()).Message);
        Assert.Throws<InvalidOperationException>(() => q.Pop());
    }

    private sealed record Num(int V) : IComparable
    {
        public int CompareTo(object? obj) => V.CompareTo(((Num)obj!).V);
    }
}
