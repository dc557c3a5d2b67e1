/*
 * Exercises the message layer from registering handlers, through sending and local answering, to
 * queueing and delivery. A sent message is answered by LocalServer, and the answer arrives on
 * later timer passes; OnReceiveMsg then delivers it at once, queues it or drops it, and
 * RunQueuedMsgs hands queued replies to the handlers. Many tests skip part of that path by calling
 * RunMsg, OnReceiveMsg or addMsgObj directly. ClientNetwork, LocalServer and MsgCallManager keep
 * static state, which the fixture resets before and after each test.
 */
using System.Text.Json.Nodes;
using Engine;
using network.protobuf;

namespace Framework.Tests.Messages;

public sealed class MessageLayerTests : MessageFixture
{
    /// <summary>A handler owner: equal handlers are the same method on the same owner.</summary>
    private sealed class Owner(string name, List<string> calls)
    {
        /// <summary>
        /// Records owner and id, so a list of calls shows both who ran and in what order.
        /// </summary>
        public void OnReply(uint id, int result, JsonObject? data, JsonObject? sent) => calls.Add(name + ":" + id);
        public void Throw(uint id, int result, JsonObject? data, JsonObject? sent) => throw new InvalidOperationException("handler failed");
    }

    [Fact]
    public void Registration_refuses_the_same_owner_and_method_twice_and_runs_modules_before_windows()
    {
        var calls = new List<string>();
        var a = new Owner("a", calls);
        var b = new Owner("b", calls);
        var w = new Owner("w", calls);

        // The window handler goes in first on purpose: that it still runs last shows that the
        // order comes from the kind of handler and not from the time of registration.
        ClientNetwork.RegisterUIMsg(7, w.OnReply);
        ClientNetwork.RegisterMsg(7, a.OnReply);
        ClientNetwork.RegisterMsg(7, a.OnReply); // refused
        ClientNetwork.RegisterMsg(7, b.OnReply); // same method, other owner: a second handler
        ClientNetwork.RegisterUIMsg(7, w.OnReply);

        Assert.True(ClientNetwork.RunMsg(7, 0, 0, null));
        // Each owner appears once, so the repeated module and window registrations were both
        // refused.
        Assert.Equal(new[] { "a:7", "b:7", "w:7" }, calls);

        ClientNetwork.RemoveMsg(7, a.OnReply);
        ClientNetwork.RemoveMsg(7, a.OnReply); // no longer there: nothing happens
        ClientNetwork.RemoveMsg(99, a.OnReply); // no entry: nothing happens
        ClientNetwork.RemoveMsg(7, b.OnReply);
        ClientNetwork.RemoveUIMsg(7, w.OnReply);
        Assert.False(ClientNetwork.HasHandler(7));
        // RunMsg returns false when no handler is left for the id.
        Assert.False(ClientNetwork.RunMsg(7, 0, 0, null));
    }

    [Fact]
    public void A_handle_takes_its_handler_out_and_a_repeated_registration_is_reported_and_owns_nothing()
    {
        var calls = new List<string>();
        var a = new Owner("a", calls);
        var handle = ClientNetwork.RegisterMsg(7, a.OnReply);
        var repeat = ClientNetwork.RegisterMsg(7, a.OnReply);
        // The report names the message id and the handler as type and method, which is what a
        // maintainer needs to find the second registration.
        Assert.Single(Logs.Texts(LogType.Error), t => t.Contains("message 7") && t.Contains("Owner.OnReply") && t.Contains("registered twice"));
        Assert.Equal(1, ClientNetwork.HandlerCount(7));

        repeat.Dispose(); // the repeat added nothing, so it takes nothing out
        Assert.Equal(1, ClientNetwork.HandlerCount(7));
        var window = ClientNetwork.RegisterUIMsg(7, new Owner("w", calls).OnReply);
        Assert.Equal(2, ClientNetwork.HandlerCount(7));
        handle.Dispose();
        window.Dispose();
        Assert.False(ClientNetwork.HasHandler(7));

        var old = ClientNetwork.RegisterMsg(8, a.OnReply);
        ClientNetwork.Reset();
        ClientNetwork.RegisterMsg(8, a.OnReply);
        old.Dispose(); // from before the reset: the new registration stays
        // Had the old handle removed by id and handler alone, it would have taken out this equal
        // registration, and RunMsg would return false.
        Assert.True(ClientNetwork.RunMsg(8, 0, 0, null));
    }

    [Fact]
    public void Delivery_hands_over_the_sent_request_then_forgets_it()
    {
        JsonObject? seenSent = null, seenData = null;
        int seenResult = -1;
        ClientNetwork.RegisterMsg(20607, (id, result, data, sent) => (seenResult, seenData, seenSent) = (result, data, sent));

        var request = new JsonObject { ["num"] = 3 };
        ClientNetwork.SendMsg(20607, request);
        // The field holds the number given out last, so read straight after SendMsg it is the
        // number of this request.
        uint seqno = ClientNetwork.sendmsg_seqno;
        Assert.Equal(1, ClientNetwork.WaitingCount);

        var reply = new JsonObject { ["coin"] = 12 };
        // The sequence number links the reply to the recorded request. No timer pass runs here, so
        // this handmade reply is the only one delivered.
        Assert.True(ClientNetwork.RunMsg(20607, seqno, 2, reply));
        Assert.Same(request, seenSent);
        Assert.Same(reply, seenData);
        Assert.Equal(2, seenResult);
        Assert.Equal(0, ClientNetwork.WaitingCount);
        // The record goes once it is delivered; otherwise each request would stay in memory.
        Assert.Empty(ClientNetwork._dicMsgRecord);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_other_handlers_of_the_reply_still_run()
    {
        var calls = new List<string>();
        var bad = new Owner("bad", calls);
        ClientNetwork.RegisterMsg(5, new Owner("first", calls).OnReply);
        ClientNetwork.RegisterMsg(5, bad.Throw);
        ClientNetwork.RegisterMsg(5, new Owner("after", calls).OnReply);
        ClientNetwork.RegisterUIMsg(5, new Owner("window", calls).OnReply);

        // Two replies are run, to show that the failing handler stays registered and doesn't
        // disturb the next delivery either.
        Assert.True(ClientNetwork.RunMsg(5, 0, 0, null));
        Assert.True(ClientNetwork.RunMsg(5, 0, 0, null));

        // Every reply reaches every other handler, not only the first one after the failure.
        Assert.Equal(new[] { "first:5", "after:5", "window:5", "first:5", "after:5", "window:5" }, calls);
        var errors = Logs.Texts(LogType.Error);
        // One error is logged per reply, giving the message id, the handler and the exception
        // text.
        Assert.Equal(2, errors.Count(e => e.Contains("id=5") && e.Contains("Owner.Throw") && e.Contains("handler failed")));
    }

    [Fact]
    public void Sequence_numbers_run_to_2000000001_then_start_again_at_1()
    {
        Assert.Equal(1u, ClientNetwork.GetSeqno());
        Assert.Equal(2u, ClientNetwork.GetSeqno());
        // Setting the counter just below its end avoids two billion calls. The next number is
        // 2000000001, and the one after it is 1, so 0 is not given out at the wrap.
        ClientNetwork.sendmsg_seqno = 2_000_000_000;
        Assert.Equal(2_000_000_001u, ClientNetwork.GetSeqno());
        Assert.Equal(1u, ClientNetwork.GetSeqno());
    }

    [Fact]
    public void A_pending_error_fires_once_after_more_than_half_a_second_with_its_text()
    {
        var fired = new List<string>();
        ClientNetwork.errorCallback = (code, text) => fired.Add(code + ":" + text);

        // If this time were counted, 0.3 + 0.25 = 0.55 s would already set off the error at the
        // next check.
        ClientNetwork.CheckError(0.3f); // nothing pending: the wait stays at zero
        ClientNetwork.SetSocketError("lost");
        ClientNetwork.CheckError(0.25f);
        // 0.25 has an exact binary form, so the sum is precisely 0.5 and tests the strict
        // comparison.
        ClientNetwork.CheckError(0.25f); // exactly 0.5 s: not yet
        Assert.Empty(fired);
        ClientNetwork.CheckError(0.02f);
        Assert.Equal(new[] { "0:lost" }, fired);
        // A further 1.2 s pass without a second call, since firing also clears the pending error.
        for (int i = 0; i < 60; i++) ClientNetwork.CheckError(0.02f);
        Assert.Single(fired);
        Assert.Equal("", ClientNetwork.sSocketError);

        // Clearing a pending error in time keeps the callback from firing.
        ClientNetwork.SetSocketError("again");
        ClientNetwork.CheckError(0.4f);
        // Clearing also sets the wait back to zero. Had the first 0.4 s been kept, the third error
        // would fire at 0.8 s.
        ClientNetwork.ClearErorr();
        ClientNetwork.CheckError(0.4f);
        ClientNetwork.SetSocketError("third");
        ClientNetwork.CheckError(0.4f);
        Assert.Single(fired);
    }

    [Fact]
    public void The_reply_queue_keeps_arrival_order_across_feeding_threads_and_reads_id_0_when_empty()
    {
        Assert.Equal(0u, MsgCallManager.readMsgObj().id);

        const int threads = 4, each = 500;
        var workers = Enumerable.Range(0, threads).Select(t => new Thread(() =>
        {
            // The id marks the feeding thread and starts at 1, because id 0 is how a read reports
            // an empty queue. The sequence number counts that thread's packages from 1.
            for (int i = 1; i <= each; i++) MsgCallManager.addMsgObj((uint)(t + 1), (uint)i, 0, null, null);
        })).ToList();
        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        // Holds the last number seen for each id, with slot 0 unused. The zeros it starts with
        // make 1 the first number expected from a feeder.
        var last = new uint[threads + 1];
        int count = 0;
        for (var p = MsgCallManager.readMsgObj(); p.id != 0; p = MsgCallManager.readMsgObj())
        {
            Assert.Equal(last[p.id] + 1, p.seqno); // each feeder's packages stay in its order
            last[p.id] = p.seqno;
            count++;
        }
        Assert.Equal(threads * each, count);
    }

    [Fact]
    public void Receipt_drops_the_kickout_delivers_the_heartbeat_at_once_and_queues_the_rest()
    {
        var seen = new List<uint>();
        MsgHandler record = (id, _, _, _) => seen.Add(id);
        ClientNetwork.RegisterMsg(10105, record);
        ClientNetwork.RegisterMsg(10103, record);
        ClientNetwork.RegisterMsg(20001, record);

        ClientNetwork.OnReceiveMsg(41, 10105, new LocalServer.LocalServerResult(0));
        // The sequence number is noted even for a message that is then dropped.
        Assert.Equal(41u, ClientNetwork._recieveSeqno);
        ClientNetwork.OnReceiveMsg(42, 20001, new LocalServer.LocalServerResult(0));
        ClientNetwork.OnReceiveMsg(43, 10103, new LocalServer.LocalServerResult(0));

        // The heartbeat, 10103, arrived last but is delivered inside the receiving call, ahead of
        // 20001, which waits for the queue to be run.
        Assert.Equal(new[] { 10103u }, seen);
        Assert.Equal(1, MsgCallManager.Count);
        ClientNetwork.RunQueuedMsgs();
        Assert.Equal(new[] { 10103u, 20001u }, seen);
        ClientNetwork.RunQueuedMsgs(); // the kick-out never reaches anyone
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void The_local_server_answers_255_for_an_unknown_id_and_1_when_its_handler_throws()
    {
        var miss = LocalServer.HandleMsg(20401, new JsonObject());
        // An id without a handler still gets a result object, with code 255 and no data, and the
        // miss is logged as an error.
        Assert.Equal(255, miss!.result);
        Assert.Null(miss.data);
        Assert.Contains("NoServer msgId[20401] MsgHandler Miss!", Logs.Texts(LogType.Error));

        LocalServer.RegisterMsgHandler(20304, _ => new LocalServer.LocalServerResult(new JsonObject()));
        LocalServer.RegisterMsgHandler(20304, _ => throw new FormatException("bad body")); // replaces the first
        var failed = LocalServer.HandleMsg(20304, new JsonObject { ["cmd"] = 5 });
        // The exception becomes result code 1 without data, so the caller gets an answer instead
        // of a throw. The log line shows that the second handler was the one that ran.
        Assert.Equal(1, failed!.result);
        Assert.Null(failed.data);
        Assert.Contains(Logs.Texts(LogType.Error), e => e.Contains("NoServer msgId[20304]") && e.Contains("bad body"));
    }

    [Fact]
    public void Send_and_receive_log_lines_mask_login_codes_and_tokens()
    {
        var lines = new List<string>();
        ClientNetwork.logCallback = (_, text) => lines.Add(text);
        // This is the only id given a server handler, so the other sends are answered without data
        // and log null.
        LocalServer.RegisterMsgHandler(10101, _ => new LocalServer.LocalServerResult(new JsonObject
        {
            ["playerid"] = "10001",
            ["token"] = "tok-secret",
            ["zone"] = "8",
        }));

        ClientNetwork.SendMsg(10101, new JsonObject { ["code"] = "12345678", ["name"] = "小狗" });
        // Masking has to reach into nested objects and ignore letter case, and a null inside an
        // array must survive the copy.
        ClientNetwork.SendMsg(20304, new JsonObject { ["inner"] = new JsonObject { ["Token"] = "x1" }, ["list"] = new JsonArray(1, null) });
        ClientNetwork.SendMsg(10103, null); // the heart-beat is not logged
        ClientNetwork.SendMsg(20019, null);
        TimerPass();
        TimerPass();

        // An absent body is logged as nothing after the colon on sending, but as null on receipt.
        // The heartbeat appears in neither direction.
        Assert.Equal(new[]
        {
            "NoServer send msg 10101 : {\"code\":\"***\",\"name\":\"小狗\"}",
            "NoServer send msg 20304 : {\"inner\":{\"Token\":\"***\"},\"list\":[1,null]}",
            "NoServer send msg 20019 : ",
            "NoServer WS received message(10101): {\"playerid\":\"10001\",\"token\":\"***\",\"zone\":\"8\"}",
            "NoServer WS received message(20304): null",
            "NoServer WS received message(20019): null",
        }, lines);
        // The engine log is searched as well, because a value masked for the callback could still
        // leak there.
        Assert.DoesNotContain(Logs.Lines, l => l.text.Contains("12345678") || l.text.Contains("tok-secret"));
    }

    [Fact]
    public void A_text_body_reaches_text_and_tree_handlers_logs_as_its_tree_and_goes_back_to_its_pool()
    {
        var lines = new List<string>();
        ClientNetwork.logCallback = (_, text) => lines.Add(text);
        var seen = new List<string>();
        MsgBody? sentBody = null;
        LocalServer.RegisterMsgHandler(20607, _ =>
        {
            // The handler rents the body and passes it on inside the result. The delivery side
            // returns it to the pool, so the handler must not.
            sentBody = MsgBody.Rent();
            sentBody.Writer.WriteStartObject();
            sentBody.Writer.WriteNumber("coin", 3);
            sentBody.Writer.WriteString("名", "小狗");
            sentBody.Writer.WriteEndObject();
            return new LocalServer.LocalServerResult(sentBody);
        });
        LocalServer.RegisterMsgHandler(20608, _ => new LocalServer.LocalServerResult(new JsonObject { ["coin"] = 4 }));
        // Both ids get the same pair of handlers; 20607 is answered with text and 20608 with a
        // tree, so each reply needs one conversion.
        foreach (uint id in new uint[] { 20607, 20608 })
        {
            // The bytes are copied into a string here because the body goes back to its pool after
            // delivery.
            ClientNetwork.RegisterMsgBody(id, (i, _, body, _) => seen.Add(i + " text " + System.Text.Encoding.UTF8.GetString(body!.Utf8)));
            ClientNetwork.RegisterUIMsg(id, (i, _, data, _) => seen.Add(i + " tree " + data!["coin"] + " " + data["名"]));
        }
        ClientNetwork.SendMsg(20607, null);
        ClientNetwork.SendMsg(20608, null);
        TimerPass();
        TimerPass();
        // The timer passes only bring the replies as far as the queue; the handlers run here.
        ClientNetwork.RunQueuedMsgs();

        // The text handler first, then the tree handlers with the tree of the same text (or the text of a tree reply).
        Assert.Equal(new[] { "20607 text {\"coin\":3,\"名\":\"小狗\"}", "20607 tree 3 小狗", "20608 text {\"coin\":4}", "20608 tree 4 " }, seen);
        Assert.Contains("NoServer WS received message(20607): {\"coin\":3,\"名\":\"小狗\"}", lines);
        Assert.Same(sentBody, MsgBody.Rent()); // delivered, then back in the pool
    }

    [Fact]
    public void Connect_runs_the_open_callback_within_the_call_before_marking_the_client_connected()
    {
        // Starts as true so that a callback that did not run would fail the check below.
        bool connectedDuringCallback = true;
        ClientNetwork.openCallback = (code, text) => connectedDuringCallback = ClientNetwork.Instance.IsConnected();

        ClientNetwork.Instance.Connect("", 0, "Brackwell");

        Assert.False(connectedDuringCallback);
        Assert.True(ClientNetwork.Instance.IsConnected());
        Assert.True(ClientNetwork.IsBrackwellServer());
        Assert.Contains("NoServer WS connected!", Logs.Texts(LogType.Log));
    }

    [Fact]
    public void The_pump_reports_unhandled_and_slow_deliveries()
    {
        // Moving the manual clock inside the handler makes the measured time exactly 150 ms.
        ClientNetwork.RegisterMsg(20602, (_, _, _, _) => Calendar.Advance(TimeSpan.FromMilliseconds(150)));
        MsgCallManager.addMsgObj(20606, 0, 0, null, null);
        MsgCallManager.addMsgObj(20602, 0, 0, null, null);

        // The count covers queued messages taken out, including the one without a handler.
        Assert.Equal(2, ClientNetwork.RunQueuedMsgs());

        Assert.Contains("WebSocket OnMessage(id:20606) Error : Not Register Message Function", Logs.Texts(LogType.Error));
        // The whole line has to match, including the full-width colon and the two spaces before
        // "time".
        Assert.Contains("Warning：run msg too long--> id=20602,  time=150ms", Logs.Texts(LogType.Warning));
        Assert.Equal(new[] { "WebSocket RunMsg(id:20606)", "WebSocket RunMsg(id:20602)" },
            Logs.Texts(LogType.Log).Where(t => t.StartsWith("WebSocket")));
    }
}
