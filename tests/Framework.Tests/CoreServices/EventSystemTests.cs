/*
 * Pins down the contract of the event bus and of the EventMultiArgs bags it carries. A raise
 * either runs its listeners at once or waits in a queue that EventSystem.update drains, and the
 * bus stamps the bag with the event id on the way. The tests cover listener order and removal, who
 * owns a bag and when a lent one returns to its pool, how listener exceptions are contained, and
 * how typed reads convert or log. Since the bus is static, it is reset before and after each test.
 */
using System.Numerics;
using Engine;
using EventManager;

namespace Framework.Tests.CoreServices;

public sealed class EventSystemTests : ServiceFixture
{
    public EventSystemTests() => EventSystem.Reset();

    public override void Dispose()
    {
        EventSystem.Reset();
        base.Dispose();
    }

    /// <summary>
    /// Starts at 1, so a defaulted value of 0 cannot be mistaken for a member, and the stored int 2
    /// converts to Second.
    /// </summary>
    private enum Kind { First = 1, Second = 2 }

    [Fact]
    public void A_raise_without_listeners_leaves_the_bag_alone_and_is_not_kept()
    {
        var bag = new EventMultiArgs();
        bag.AddArg("x", 1);
        EventSystem.CallEvent(40, bag);
        // Kept in a variable because removal must be given the same delegate that was registered.
        Action<EventMultiArgs> gone = _ => { };
        EventSystem.RegisterEvent(41, gone);
        EventSystem.RemoveEvent(41, gone); // the id keeps an empty entry
        Assert.True(EventSystem.idEventCallback.ContainsKey(41));
        EventSystem.CallEvent(41, bag);
        // The missing stamp shows that neither raise touched the bag: not for id 40, which had no
        // entry, nor for id 41, whose entry is empty.
        Assert.False(bag.ContainsKey("EVENT_ID"));

        int runs = 0;
        // This listener arrives after event 40 was raised; had that raise been queued, the drain
        // would now run it.
        EventSystem.RegisterEvent(40, _ => runs++);
        EventSystem.update();
        Assert.Equal(0, runs);
    }

    [Fact]
    public void Queued_events_run_at_the_next_drain_in_order_and_events_raised_during_a_drain_wait_a_frame()
    {
        var seen = new List<string>();
        EventSystem.RegisterEvent(5, a =>
        {
            seen.Add("5:" + a.GetArg<int>("n"));
            // Raised in the middle of a drain. Had the bus added it to the batch being run, "6"
            // would already show after the first update.
            EventSystem.CallEvent(6, null);
        });
        EventSystem.RegisterEvent(6, _ => seen.Add("6"));

        var first = new EventMultiArgs();
        first.AddArg("n", 1);
        EventSystem.CallEvent(5, first);
        first.AddArg("n", 10); // held by reference until the drain
        var second = new EventMultiArgs();
        second.AddArg("n", 2);
        EventSystem.CallEvent(5, second);
        Assert.Empty(seen);

        EventSystem.update();
        Assert.Equal(new[] { "5:10", "5:2" }, seen);
        EventSystem.update();
        Assert.Equal(new[] { "5:10", "5:2", "6", "6" }, seen);

        // Running at once bypasses the queue, so the fifth entry appears without another update.
        EventSystem.CallEvent(6, null, bRunNow: true);
        Assert.Equal("6", seen[^1]);
        Assert.Equal(5, seen.Count);
    }

    [Fact]
    public void Listeners_run_in_registration_order_and_removal_takes_out_the_last_registration()
    {
        var seen = new List<string>();
        Action<EventMultiArgs> a = _ => seen.Add("a");
        Action<EventMultiArgs> b = _ => seen.Add("b");
        EventSystem.RegisterEvent(9, a);
        EventSystem.RegisterEvent(9, b);
        EventSystem.RegisterEvent(9, a);
        EventSystem.CallEvent(9, null, true);
        Assert.Equal("aba", string.Concat(seen));

        seen.Clear();
        // Registered as a, b, a: taking out the last one leaves "ab", while taking out the first
        // would leave "ba".
        EventSystem.RemoveEvent(9, a);
        EventSystem.CallEvent(9, null, true);
        Assert.Equal("ab", string.Concat(seen));

        // Queued while listened to, unlistened before the drain: nothing runs, nothing is logged.
        EventSystem.CallEvent(9);
        EventSystem.RemoveEvent(9, a);
        EventSystem.RemoveEvent(9, b);
        Logs.Clear();
        seen.Clear();
        EventSystem.update();
        Assert.Empty(seen);
        Assert.Empty(Logs.Lines);

        EventSystem.RegisterEvent(9, a);
        // Without a delegate, the call removes the listeners of the whole id.
        EventSystem.RemoveEvent(9);
        EventSystem.CallEvent(9, null, true);
        Assert.Empty(seen);
    }

    [Fact]
    public void A_handle_takes_out_its_own_registration_once_and_a_repeat_is_reported()
    {
        var seen = new List<string>();
        Action<EventMultiArgs> a = _ => seen.Add("a");
        Action<EventMultiArgs> b = _ => seen.Add("b");
        var first = EventSystem.RegisterEvent(9, a);
        EventSystem.RegisterEvent(9, b);
        Assert.Empty(Logs.Texts(LogType.Error));
        var repeat = EventSystem.RegisterEvent(9, a); // reported, and it runs twice as it was added twice
        Assert.Single(Logs.Texts(LogType.Error), t => t.Contains("event 9") && t.Contains("added twice"));
        Assert.Equal(3, EventSystem.HandlerCount(9));

        // Disposing this handle leaves a then b, so the output is "ab". Disposing the first one
        // afterwards leaves only b, hence the count of 1.
        repeat.Dispose();
        repeat.Dispose(); // a second dispose takes nothing more out
        EventSystem.CallEvent(9, null, true);
        Assert.Equal("ab", string.Concat(seen));
        first.Dispose();
        Assert.Equal(1, EventSystem.HandlerCount(9));

        // A handle from before a reset leaves the listeners registered after it alone.
        var old = EventSystem.RegisterEvent(10, a);
        EventSystem.Reset();
        // The same delegate under the same id is used on purpose: a handle that looked up its
        // listener by id and delegate would remove this new registration.
        EventSystem.RegisterEvent(10, a);
        old.Dispose();
        Assert.Equal(1, EventSystem.HandlerCount(10));
    }

    [Fact]
    public void The_bus_stamps_bags_in_place_reuses_them_for_their_own_id_and_copies_them_for_another()
    {
        var received = new List<EventMultiArgs>();
        EventSystem.RegisterEvent(5, received.Add);
        EventSystem.RegisterEvent(7, received.Add);

        var bag = new EventMultiArgs();
        bag.AddArg("k", "v");
        EventSystem.CallEvent(5, bag, true);
        Assert.Same(bag, received[0]);
        Assert.Equal(5u, bag.GetArg<uint>("EVENT_ID"));
        // Reads the raw entry, because the stored type itself must be uint, not merely a number
        // equal to 5.
        Assert.IsType<uint>(bag.GetDictionary()["EVENT_ID"]);

        EventSystem.CallEvent(5, bag, true);
        Assert.Same(bag, received[1]);

        // The bag already carries id 5, and the earlier listener still holds it. Stamping it again
        // would change the id under that holder, so event 7 gets a copy with the same arguments
        // and the original keeps 5.
        EventSystem.CallEvent(7, bag, true);
        Assert.NotSame(bag, received[2]);
        Assert.Equal(7u, received[2].GetArg<uint>("EVENT_ID"));
        Assert.Equal("v", received[2].GetArg<string>("k"));
        Assert.Equal(5u, bag.GetArg<uint>("EVENT_ID"));
    }

    [Fact]
    public void A_lent_bag_reaches_its_listeners_whole_and_goes_back_emptied_after_them()
    {
        var seen = new List<string>();
        EventSystem.RegisterEvent(5, a => seen.Add(a.GetArg<string>("k") + a.GetArg<uint>("EVENT_ID")));
        // The second listener checks that the bag is still lent and filled after the first has
        // run; it may go back only once the last listener is done.
        EventSystem.RegisterEvent(5, a => seen.Add(a.GetArg<string>("k") + a.IsLent));

        var queued = EventMultiArgs.Rent();
        queued.AddArg("k", "q");
        EventSystem.CallEvent(5, queued);
        Assert.True(queued.IsLent); // not before the drain
        EventSystem.update();
        Assert.Equal(new[] { "q5", "qTrue" }, seen);
        Assert.False(queued.IsLent);
        Assert.Empty(queued.GetDictionary());
        Assert.Same(queued, EventMultiArgs.Rent()); // the pool lends it again

        // A different bag from the queued one, which the assertion above has just rented again.
        // With an immediate raise it is already emptied when CallEvent returns, so a raiser must
        // not read it afterwards.
        var now = EventMultiArgs.Rent();
        now.AddArg("k", "n");
        EventSystem.CallEvent(5, now, true);
        Assert.Equal("n5", seen[2]);
        Assert.Empty(now.GetDictionary());

        // Nobody listens to event 40, yet the bag must still go back, or each unheard raise would
        // drain the pool.
        var unheard = EventMultiArgs.Rent();
        unheard.AddArg("k", "u");
        EventSystem.CallEvent(40, unheard);
        Assert.False(unheard.IsLent);

        // A bag of one's own is never emptied by the bus.
        var own = new EventMultiArgs();
        own.AddArg("k", "o");
        EventSystem.CallEvent(5, own);
        EventSystem.update();
        Assert.Equal("o", own.GetArg<string>("k"));
    }

    [Fact]
    public void A_raise_with_a_plain_object_is_refused_while_null_still_means_a_new_bag()
    {
        var received = new List<EventMultiArgs>();
        EventSystem.RegisterEvent(5, received.Add);
        // The refusal is thrown at the raiser, unlike a listener's exception, and nothing is
        // queued: the drain below delivers a single bag, the one made for null.
        Assert.Throws<NotImplementedException>(() => EventSystem.CallEvent(5, (object)"not a bag"));
        EventSystem.CallEvent(5, null);
        EventSystem.update();
        Assert.Equal(5u, Assert.Single(received).GetArg<uint>("EVENT_ID"));
    }

    [Fact]
    public void Listener_exceptions_never_reach_the_raiser_or_the_drain()
    {
        var seen = new List<string>();
        EventSystem.RegisterEvent(3, _ => throw new InvalidOperationException("broken listener"));
        EventSystem.RegisterEvent(3, _ => seen.Add("after"));
        EventSystem.RegisterEvent(4, _ => seen.Add("4"));

        // An immediate raise swallows the exception but logs two lines: an error naming the event
        // id, and the exception itself.
        EventSystem.CallEvent(3, null, true);
        Assert.Empty(seen); // the rest of that raise's listeners do not run
        Assert.Equal(new[] { "RunEvent Error : 3" }, Logs.Texts(LogType.Error));
        Assert.Single(Logs.Texts(LogType.Exception));

        Logs.Clear();
        // In a drain, the failure of event 3 ends only that event, so event 4 still runs. Only the
        // exception is logged here, without the error line that an immediate raise adds.
        EventSystem.CallEvent(3);
        EventSystem.CallEvent(4);
        EventSystem.update();
        Assert.Equal(new[] { "4" }, seen);
        Assert.Empty(Logs.Texts(LogType.Error));
        Assert.Equal(new[] { "System.InvalidOperationException: broken listener" }, Logs.Texts(LogType.Exception));
    }

    [Fact]
    public void Slow_drained_events_are_reported_while_the_gate_is_on()
    {
        // The listener moves the fake clock on by 31 ms, so the measured time is exact and the
        // test does not really wait.
        EventSystem.RegisterEvent(26, _ => Calendar.Advance(TimeSpan.FromMilliseconds(31)));
        EventSystem.CallEvent(26);
        EventSystem.update();
        Assert.Equal(new[] { "Run Event Too Long Time:26 = 31ms" }, Logs.Texts(LogType.Log));
    }

    [Fact]
    public void Typed_reads_convert_default_and_log_exactly()
    {
        var bag = new EventMultiArgs();
        bag.AddArg("kind", Kind.Second);
        bag.AddArg("int", 2);
        bag.AddArg("null", null);
        bag.AddArg("text", "狗");
        bag.AddArg("pos", new Vector3(1, 2, 3));
        bag.AddArg("", true);

        // Clears the log first so that just this read is judged. A null logLine means the read
        // must log no error at all.
        void Check<T>(Func<T?> read, T? expected, string? logLine)
        {
            Logs.Clear();
            Assert.Equal(expected, read());
            Assert.Equal(logLine == null ? Array.Empty<string>() : new[] { logLine }, Logs.Texts(LogType.Error));
        }

        string kindType = typeof(Kind).FullName!;
        // The message says event 0 because the bag has no id yet. Conversion works one way only:
        // the int 2 reads as Kind.Second, but an enum does not read as int, nor an int as float;
        // those log and give the default.
        Check(() => bag.GetArg<int>("kind"), 0, $"GetArg Error!! the event 0 args['kind'] == Second, value type is {kindType}, not Int32");
        Check(() => bag.GetArg<Kind>("int"), Kind.Second, null);
        Check(() => bag.GetArg<Kind>("kind"), Kind.Second, null);
        Check(() => bag.GetArg<float>("int"), 0f, "GetArg Error!! the event 0 args['int'] == 2, value type is System.Int32, not Single");
        // A missing EVENT_ID is the exception to the logging rule: it reads as 0 in silence,
        // whereas other missing keys are reported.
        Check(() => bag.GetArg<uint>("EVENT_ID"), 0u, null);
        Check(() => bag.GetArg<string>("missing"), null, "GetArg Error!! the event args['missing'] not exist");
        Check(() => bag.GetArg<Vector3>("pos"), new Vector3(1, 2, 3), null);
        Check(() => bag.GetArg<string>("text"), "狗", null);

        // The id stored here is what the next message quotes in place of 0.
        bag.AddArg("EVENT_ID", 12u);
        Check(() => bag.GetArg<string>("null"), null, "GetArg Error!! the event 12 args['null'] == null");
        bag.AddArg("EVENT_ID", "not an id");
        Check(() => bag.GetArg<uint>("EVENT_ID"), 0u, null);

        // The defaulted form converts the same way and is always silent.
        Check(() => bag.GetArg("missing", 7), 7, null);
        // A stored null counts as absent, so the fallback is returned.
        Check(() => bag.GetArg("null", "fallback"), "fallback", null);
        Check(() => bag.GetArg("kind", 5), 5, null);
        Check(() => bag.GetArg("int", Kind.First), Kind.Second, null);
        Check(() => bag.GetArg("text", "x"), "狗", null);

        // An empty key is not found, although AddArg was given one above.
        Assert.False(bag.TryGetArg("", out bool flag, false));
        Assert.False(flag);
        Assert.False(bag.TryGetArg("int", out Kind k, Kind.First)); // no enum conversion here
        Assert.Equal(Kind.First, k);
        Assert.True(bag.TryGetArg("kind", out Kind k2, Kind.First));
        Assert.Equal(Kind.Second, k2);
        Assert.False(bag.TryGetArg("null", out string? s, "fb"));
        Assert.Equal("fb", s);
        Assert.Empty(Logs.Lines);
    }

    [Fact]
    public void Framework_event_ids_have_their_fixed_values()
    {
        // The cast unboxes, so a constant declared with any type but uint makes this throw.
        var ids = typeof(BaseEventID).GetFields().ToDictionary(f => f.Name, f => (uint)f.GetValue(null)!);
        Assert.Equal(44, ids.Count);
        // Two names sharing a value would set off each other's listeners. The ids have gaps, so
        // the count of 44 says nothing about the highest value; a new id means changing that
        // count.
        Assert.Equal(ids.Count, ids.Values.Distinct().Count());
        Assert.Equal(1u, ids["SOKECT_CONNECT_RESULT"]);
        Assert.Equal(13u, ids["SOKECT_CHANGE_RESULT"]);
        Assert.Equal(19u, ids["LOGIN_OUT"]);
        Assert.Equal(26u, ids["LOAD_SCENE_COMPLETED"]);
        Assert.Equal(31u, ids["ON_TIMELINE_SIGNAL"]);
        Assert.Equal(55u, ids["WIN_READY_STATUS_CHANGED"]);
        Assert.Equal(70u, ids["DECK_PLAYER_AI_HIDE"]);
        Assert.Equal(251u, ids["BUILD_MODEL_DISPLAY_INIT"]);
    }
}
