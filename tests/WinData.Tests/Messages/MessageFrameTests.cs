/*
 * Follows messages frame by frame from the send, through the local server's handler, to the
 * client's reply handlers. The tests register handlers on LocalServer and on ClientNetwork or
 * UnityTools, send, note the current frame, step the host, and compare what the handlers recorded
 * with that frame number. The timing rests on the pump's order within a frame, which is timers,
 * then events, then queued replies. Besides timing, the tests cover reply order, result codes,
 * failing handlers, large bursts and the refresh event.
 */
using System.Text.Json.Nodes;
using EventManager;
using network.protobuf;
using WinData.Assets.WinScripts.GameData;
using static network.protobuf.LocalServer;

namespace WinData.Tests.Messages;

/// <summary>
/// The handler registries are static, but xUnit builds a new instance for each test and the base
/// constructor resets them, so tests can reuse the same message ids.
/// </summary>
public sealed class MessageFrameTests : MessageFrameFixture
{
    /// <summary>
    /// Sent in frame N, the request reaches the server handler in N+1 and its reply reaches the
    /// client handler in N+2.
    /// </summary>
    [Fact]
    public void A_request_is_answered_next_frame_and_its_reply_handled_two_frames_after_the_send()
    {
        // -1 is no real frame number, so a handler that did not run fails the comparison below.
        int serverFrame = -1, replyFrame = -1;
        JsonObject? sentSeen = null, dataSeen = null;
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.StageMerge, body =>
        {
            serverFrame = Frame;
            // The answer is computed from the request, 3 * 4 = 12, which shows that the body
            // reached the server handler.
            return new LocalServerResult(new JsonObject { ["coin"] = MsgJson.GetInt(body, "num") * 4 });
        });
        UnityTools.RegisterMsg(Msg.MsgId.StageMerge, (id, result, data, sent) => (replyFrame, dataSeen, sentSeen) = (Frame, data, sent));

        var request = new JsonObject { ["num"] = 3 };
        UnityTools.SendMsg((int)Msg.MsgId.StageMerge, request);
        // No frame has run since the send, so this is still the frame in which the message was
        // sent.
        int sendFrame = Frame;
        Step(3);

        Assert.Equal(sendFrame + 1, serverFrame);
        Assert.Equal(sendFrame + 2, replyFrame);
        // The reply handler gets the very object that was sent, not an equal copy.
        Assert.Same(request, sentSeen);
        Assert.Equal(12, MsgJson.GetInt(dataSeen, "coin"));
        Assert.Equal(0, ClientNetwork.WaitingCount);
    }

    [Fact]
    public void A_push_arrives_one_frame_after_the_notice_and_pushes_issued_together_keep_their_order()
    {
        // Whether data and sent were present is recorded as a flag, so that whole rows can be
        // compared at once.
        var seen = new List<(uint id, int frame, uint seqno, int result, bool data, bool sent)>();
        // The stage push is built by the local server's own handler; the others have none.
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.StageNotice, _ => new LocalServerResult(new JsonObject { ["stage"] = 4 }));
        foreach (var id in MsgCatalogue.LoginBurst)
            UnityTools.RegisterMsg(id, (i, result, data, sent) => seen.Add((i, Frame, ClientNetwork._recieveSeqno, result, data != null, sent != null)));

        // Notice is given no body for any id, so a body that arrives must come from a registered
        // local handler.
        foreach (var id in MsgCatalogue.LoginBurst) LocalServer.Notice((uint)id, (JsonObject?)null);
        int noticeFrame = Frame;
        Step(2);

        Assert.Equal(MsgCatalogue.LoginBurst.Select(i => (uint)i), seen.Select(s => s.id));
        Assert.All(seen, s => Assert.Equal(noticeFrame + 1, s.frame));
        // A push answers no request, so it carries sequence number 0, result 0 and no sent body.
        Assert.All(seen, s => Assert.Equal((0u, 0, false), (s.seqno, s.result, s.sent)));
        // Only the third push of the burst has data, because the stage notice is the one id with a
        // local handler here.
        Assert.Equal(new[] { false, false, true, false, false }, seen.Select(s => s.data));
    }

    /// <summary>
    /// A missing handler still yields a reply, with the same two-frame delay as an answered
    /// request, so the caller is not left waiting; the miss is also logged as an error.
    /// </summary>
    [Fact]
    public void A_request_without_a_local_handler_comes_back_as_255_with_no_body_two_frames_later()
    {
        var seen = new List<(int frame, int result, JsonObject? data)>();
        UnityTools.RegisterMsg(Msg.MsgId.Rank, (_, result, data, _) => seen.Add((Frame, result, data)));

        UnityTools.SendMsg(Msg.MsgId.Rank, new JsonObject { ["type"] = 1, ["page"] = 0, ["num"] = 20 });
        int sendFrame = Frame;
        Step(3);

        Assert.Equal(new[] { (sendFrame + 2, 255, (JsonObject?)null) }, seen);
        Assert.Contains("NoServer msgId[20401] MsgHandler Miss!", Errors());
    }

    [Fact]
    public void At_most_five_replies_run_a_frame_and_the_rest_keep_their_order_while_the_heartbeat_skips_the_queue()
    {
        var seen = new List<(string what, int frame)>();
        for (uint i = 1; i <= 7; i++)
        {
            // The lambda needs its own copy: a for loop has one shared variable, and handlers that
            // captured i would all record "r8" once the loop had ended.
            uint n = i;
            LocalServer.RegisterMsgHandler(30000 + n, _ => new LocalServerResult(0));
            ClientNetwork.RegisterMsg(30000 + n, (_, _, _, _) => seen.Add(("r" + n, Frame)));
        }
        LocalServer.RegisterMsgHandler(10103, _ => new LocalServerResult(new JsonObject { ["time"] = "1" }));
        UnityTools.RegisterMsg(Msg.MsgId.Heartbeat, (_, _, _, _) => seen.Add(("beat", Frame)));

        for (uint i = 1; i <= 7; i++) ClientNetwork.SendMsg(30000 + i, null);
        // The heartbeat is sent last but expected first, which proves that it bypasses the reply
        // queue.
        UnityTools.SendMsg(Msg.MsgId.Heartbeat, null);
        int sendFrame = Frame;
        Step(4);

        // With seven replies and a limit of five a frame, r1 to r5 run in the first delivery frame
        // and r6 and r7 in the one after.
        Assert.Equal(new[]
        {
            ("beat", sendFrame + 2), // in the timer pass, ahead of the queued replies of its frame
            ("r1", sendFrame + 2), ("r2", sendFrame + 2), ("r3", sendFrame + 2), ("r4", sendFrame + 2), ("r5", sendFrame + 2),
            ("r6", sendFrame + 3), ("r7", sendFrame + 3),
        }, seen);
    }

    [Fact]
    public void A_throwing_handler_keeps_neither_the_other_handlers_nor_the_frames_other_replies_from_running()
    {
        var seen = new List<string>();
        for (uint id = 40001; id <= 40003; id++) LocalServer.RegisterMsgHandler(id, _ => new LocalServerResult(0));
        // The throwing handler is registered first, so the module handler, the window handler and
        // the two later replies all come after the failure.
        ClientNetwork.RegisterMsg(40001, (_, _, _, _) => throw new InvalidOperationException("broken module"));
        ClientNetwork.RegisterMsg(40001, (_, _, _, _) => seen.Add("module after"));
        ClientNetwork.RegisterUIMsg(40001, (_, _, _, _) => seen.Add("window"));
        ClientNetwork.RegisterMsg(40002, (_, _, _, _) => seen.Add("next reply"));
        ClientNetwork.RegisterMsg(40003, (_, _, _, _) => seen.Add("last reply"));

        for (uint id = 40001; id <= 40003; id++) ClientNetwork.SendMsg(id, null);
        int sendFrame = Frame;
        Step(2);

        // The frame count shows that the exception did not stop the host from completing both
        // steps.
        Assert.Equal(sendFrame + 2, Frame);
        Assert.Equal(new[] { "module after", "window", "next reply", "last reply" }, seen);
        // The failure must be logged with both the message id and the exception text, so that the
        // broken handler can be found.
        Assert.Contains(Errors(), e => e.Contains("id=40001") && e.Contains("broken module"));
        Assert.Equal(0, ClientNetwork.WaitingCount);
    }

    [Fact]
    public void A_malformed_body_is_answered_1_and_changes_nothing()
    {
        int coin = 100;
        // A handler in the local server's manner: read leniently, refuse what is not a valid request.
        LocalServer.RegisterMsgHandler(20304, body =>
        {
            // Both fields are checked before coin changes, so a refused request leaves no partial
            // effect.
            if (!MsgJson.TryGetInt(body, "id", out int id) || !MsgJson.TryGetInt(body, "n", out int n))
                return new LocalServerResult(MsgResult.BadRequest);
            coin += n;
            return new LocalServerResult(new JsonObject { ["id"] = id, ["coin"] = coin });
        });
        // One that trips over the body is answered the same way.
        LocalServer.RegisterMsgHandler(20803, body => new LocalServerResult((int)body!["cityid"]!));
        var results = new List<(uint id, int result, JsonObject? data)>();
        MsgHandler record = (id, result, data, _) => results.Add((id, result, data));
        UnityTools.RegisterMsg(Msg.MsgId.Gm, record);
        UnityTools.RegisterMsg(Msg.MsgId.TravelTargetList, record);

        // The first four requests fail on a null body, a missing n, an array as id and a text that
        // is no number. The next two make the second handler throw, on a text cityid and on a null
        // body. The last one is valid, since numbers written as text are accepted.
        UnityTools.SendMsg(Msg.MsgId.Gm, null);
        UnityTools.SendMsg(Msg.MsgId.Gm, new JsonObject { ["id"] = "999" });
        UnityTools.SendMsg(Msg.MsgId.Gm, new JsonObject { ["id"] = new JsonArray(), ["n"] = 5 });
        UnityTools.SendMsg(Msg.MsgId.Gm, new JsonObject { ["id"] = 999, ["n"] = "lots" });
        UnityTools.SendMsg(Msg.MsgId.TravelTargetList, new JsonObject { ["cityid"] = "x" });
        UnityTools.SendMsg(Msg.MsgId.TravelTargetList, null);
        UnityTools.SendMsg(Msg.MsgId.Gm, new JsonObject { ["id"] = "999", ["n"] = "5" });
        // Seven replies at five a frame need the second and third frames after the send; the
        // fourth is spare.
        Step(4);

        Assert.Equal(new[] { 1, 1, 1, 1, 1, 1, 0 }, results.Select(r => r.result));
        Assert.All(results.Take(6), r => Assert.Null(r.data));
        // Only the last request counts: 100 + 5 = 105.
        Assert.Equal(105, coin);
        Assert.Equal(0, ClientNetwork.WaitingCount);
    }

    [Fact]
    public void A_burst_of_1000_requests_all_come_back_in_order_with_none_lost()
    {
        const int burst = 1000;
        var replies = new List<int>();
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.StageMerge, body => new LocalServerResult(new JsonObject { ["n"] = MsgJson.GetInt(body, "n") }));
        UnityTools.RegisterMsg(Msg.MsgId.StageMerge, (_, result, data, sent) =>
        {
            // This check stands before the Add on purpose. An exception in a handler is caught and
            // logged by the message layer, so a mismatched pair shows up as a reply count that
            // falls short of the burst.
            Assert.Equal(MsgJson.GetInt(sent, "n"), MsgJson.GetInt(data, "n"));
            replies.Add(MsgJson.GetInt(data, "n"));
        });

        for (int i = 0; i < burst; i++) UnityTools.SendMsg(Msg.MsgId.StageMerge, new JsonObject { ["n"] = i });
        // 60 timers a frame carry the hops and 5 replies a frame are delivered: about 220 frames.
        Assert.True(Host.RunUntil(() => replies.Count == burst, 400));
        // The extra frames give a duplicated or late reply the chance to appear before the list is
        // compared.
        Step(10);

        Assert.Equal(Enumerable.Range(0, burst), replies);
        Assert.Equal(0, ClientNetwork.WaitingCount);
        // No pending call may be left behind once the replies are in.
        Assert.Equal(0, MsgCallManager.Count);
    }

    [Fact]
    public void The_refresh_signal_reaches_its_listeners_at_the_next_event_drain_with_the_message_id()
    {
        var heard = new List<(Msg.MsgId id, int coin, int frame)>();
        // The default of -1 marks a signal raised without a Coin argument, as the second one below
        // is.
        EventSystem.RegisterEvent(EventID.OnMsgRsp, args => heard.Add((args.GetArg<Msg.MsgId>(UnityTools.MsgIdArg), args.GetArg("Coin", -1), Frame)));

        var extra = new EventMultiArgs();
        extra.AddArg("Coin", 7);
        UnityTools.CallMsgRspCallback(Msg.MsgId.StageMerge, extra);
        // The overload that takes a number must deliver the matching enum value, here ItemNotice.
        UnityTools.CallMsgRspCallback(20101, null);
        Assert.Empty(heard); // queued, not run at once
        int raiseFrame = Frame;
        Step();

        Assert.Equal(new[] { (Msg.MsgId.StageMerge, 7, raiseFrame + 1), (Msg.MsgId.ItemNotice, -1, raiseFrame + 1) }, heard);
    }
}
