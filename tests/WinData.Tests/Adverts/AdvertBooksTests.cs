/*
 * Checks how a video or share report ends: confirmed, failed, kept for a re-send, or granted and
 * counted by the local server. Client tests replace the video report handler through
 * ServerAnswers, send through Share, step frames and read Successes, Errors and the re-send cache.
 * Server tests call LS_SHARE_DATA directly, so a notice and some frames are needed before the
 * client's counts are read. A second class starts the game three times over one data folder with a
 * moving clock to see which counts last.
 */
using System.Text.Json.Nodes;
using network.protobuf;
using WinData.Assets.WinScripts.Account;
using WinData.Assets.WinScripts.GameData;
using static network.protobuf.LocalServer;

namespace WinData.Tests.Adverts;

/// <summary>The books against the server: report replies, the re-send, failures that owners hear of, and the local server's grants.</summary>
public sealed class AdvertBooksTests : AdvertHost
{
    private readonly List<JsonObject?> _reports = new();

    /// <summary>The local server answers video reports with <paramref name="result"/> (none: no reply at all).</summary>
    private void ServerAnswers(int? result) =>
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.VideoReport, msg =>
        {
            _reports.Add(msg);
            return result is int r ? new LocalServerResult(r) : null;
        });

    /// <summary>
    /// Zero confirms, while 1 and 255 fail the source. The expected successes also serve as today's
    /// count, so a failed report must leave it at 0.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 0)]
    [InlineData(1, 0, 1)]
    [InlineData(255, 0, 1)]
    public void A_report_reply_confirms_or_fails_the_source(int result, int successes, int errors)
    {
        ServerAnswers(result);
        Share.ReqVideoReport((int)EShareFrom.Move, AdvertSettings.RewardSlotId);
        Assert.True(UnityTools.IsWaitting(WaitFlag.ShareButton));
        Step(10);
        Assert.False(UnityTools.IsWaitting(WaitFlag.ShareButton));
        Assert.Equal(successes, Successes.Count(s => s.from == EShareFrom.Move));
        Assert.Equal(errors, Errors.Count(e => e.from == EShareFrom.Move));
        Assert.Equal(successes, Share.GetSharedCount((int)EShareFrom.Move, out _));
        Assert.Null(AdModule.ReqVideoReportCache);
        var sent = Assert.Single(_reports)!;
        // Compared as text, so field order and kinds matter too: name and gear are numbers written
        // as strings, channel and status plain numbers.
        Assert.Equal("{\"name\":\"2\",\"channel\":181,\"gear\":\"1\",\"status\":1,\"vid\":0,\"videoid\":\"" + AdvertSettings.RewardSlotId + "\",\"check\":0,\"hasclick\":0}", sent.ToJsonString());
    }

    [Fact]
    public void A_999_reply_keeps_the_last_report_for_one_resend_after_the_count_notice()
    {
        ServerAnswers(AdModule.ResendResult);
        Share.ReqVideoReport((int)EShareFrom.Eliminate, "slot");
        // Both reports get the re-send code but the cache holds one, so the later Shuffle (4)
        // displaces Eliminate.
        Share.ReqVideoReport((int)EShareFrom.Shuffle, "slot");
        Step(10);
        Assert.Empty(Errors);
        Assert.Equal("4", AdModule.ReqVideoReportCache!["name"]!.GetValue<string>());

        _reports.Clear();
        // Registering again swaps the reply to success; the count notice below is what sets off
        // the re-send.
        ServerAnswers(0);
        LocalServer.Notice((uint)Msg.MsgId.VideoShareadNotice);
        Step(10);
        Assert.Equal("4", Assert.Single(_reports)!["name"]!.GetValue<string>());
        Assert.Null(AdModule.ReqVideoReportCache);
        Assert.Equal(EShareFrom.Shuffle, Assert.Single(Successes).from);
    }

    [Fact]
    public void A_report_without_a_slot_id_or_without_a_reply_fails_its_source()
    {
        Share.ReqVideoReport((int)EShareFrom.AddTimed, "");
        Step(2);
        Assert.Equal(EShareFrom.AddTimed, Assert.Single(Errors).from);
        Assert.DoesNotContain((uint)Msg.MsgId.VideoReport, SentIds());

        ServerAnswers(null);
        Share.ReqVideoReport((int)EShareFrom.ReplayAndMove, "slot");
        // Stops half a second short of the wait limit, where the one error is still that of
        // AddTimed; the next second passes the limit.
        RunSeconds(AdModule.ReportWaitSeconds - 0.5);
        Assert.Single(Errors);
        RunSeconds(1);
        Assert.Equal(EShareFrom.ReplayAndMove, Errors[1].from);
        Assert.False(UnityTools.IsWaitting(WaitFlag.ShareButton));
        Assert.Empty(Successes);
    }

    [Fact]
    public void Shares_of_100_and_above_are_confirmed_without_a_message_and_a_refused_share_report_fails()
    {
        ClearLog();
        Share.ReqVideoReportShare((int)EShareFrom.Invite);
        Step(2);
        Assert.Equal((EShareFrom.Invite, Msg.MsgId.VideoReportShare), (Successes[0].from, Successes[0].id));
        // The local server keeps no share books: a share report of a video source is refused (255).
        Share.ReqVideoReportShare((int)EShareFrom.Move);
        Step(10);
        Assert.Equal(EShareFrom.Move, Assert.Single(Errors).from);
        // Two calls but one id: Invite reached Successes without sending, so the lone message is
        // the one for Move.
        Assert.Equal(new[] { (uint)Msg.MsgId.VideoReportShare }, SentIds().Where(i => i is >= 20502 and <= 20505));
    }

    [Fact]
    public void The_local_server_grants_the_prop_of_a_move_video_and_refuses_a_report_without_a_number()
    {
        var rewards = new List<JsonObject?>();
        UnityTools.RegisterMsg(Msg.MsgId.VideoShareadRewardNotice, (_, _, data, _) => rewards.Add(data));
        var ls = GameDataMgr.LS_SHARE_DATA!;

        LocalServerResult? first = null, second = null;
        // Granted runs the action and returns the id and amount pairs handed out meanwhile. Only
        // name 2 yields a prop, 101 once; name 1 just raises the count to 2.
        var granted = Save.SaveHost.Granted(() =>
        {
            first = ls.VideoReportPush(new JsonObject { ["name"] = "2" });
            second = ls.VideoReportPush(new JsonObject { ["name"] = "1", ["param1"] = 7 });
        });
        Assert.Equal("{\"video_cnt\":1,\"video_group\":4,\"video_num\":0,\"video_total\":1}", first!.data!.ToJsonString());
        Assert.Equal(2, MsgJson.GetInt(second!.data, "video_cnt"));
        Assert.Equal(new[] { (101, 1) }, granted);
        Step(5);
        Assert.Equal("{\"list\":[{\"id\":101,\"val\":1}]}", Assert.Single(rewards)!.ToJsonString());

        foreach (var bad in new[] { new JsonObject(), new JsonObject { ["name"] = "move" }, new JsonObject { ["name"] = "" } })
            Assert.Equal(MsgResult.BadRequest, ls.VideoReportPush(bad)!.result);
        // Still 2: the three refused reports were not counted.
        Assert.Equal(2, ls.video_total);
    }

    [Fact]
    public void A_prop_gift_video_grants_two_different_props()
    {
        var granted = Save.SaveHost.Granted(() => GameDataMgr.LS_SHARE_DATA!.VideoReportPush(new JsonObject { ["name"] = "5" }));
        // Which props come out is left open; only two distinct ids from 101 to 103 are required.
        Assert.Equal(2, granted.Select(g => g.id).Distinct().Count());
        Assert.All(granted, g => Assert.InRange(g.id, 101, 103));
    }

    [Fact]
    public void Today_counts_start_again_at_the_day_change_and_the_client_hears_them()
    {
        GameDataMgr.LS_SHARE_DATA!.VideoReportPush(new JsonObject { ["name"] = "1" });
        // The push above went straight into the server's books; the notice makes the client take
        // over the counts.
        LocalServer.Notice((uint)Msg.MsgId.VideoShareadNotice);
        Step(5);
        Assert.Equal(1, Share.GetSharedCount(1, out int index));
        Assert.Equal(0, index);
        Share.EnsureSharedAppToday().Value = 3;

        GameDataMgr.LS_GENERAL_DATA!.DateEndNotice();
        Step(10);
        Assert.Equal(0, Share.GetSharedCount(1, out index));
        Assert.Equal(-1, index);
        Assert.Empty(GameDataMgr.LS_SHARE_DATA.TodayCounts());
        Assert.Equal(0, Share.sharedAppToday!.Value);
    }

    [Fact]
    public void Group_sums_and_counts_read_todays_records()
    {
        Share.shareRecords.AddRange(new[] { new KeyValuePair<int, int>(13, 1), new KeyValuePair<int, int>(14, 2) });
        // 13 gives 1, 14 gives 2 and the missing 99 adds nothing, so the sum is 3.
        Assert.Equal(3, Share.GetShareGroupSum(new JsonArray(13, 14, 99)));
        Assert.Equal(0, Share.GetSharedCount(99, out int index));
        Assert.Equal(-1, index);
        // Raises the existing entry from 2 to 3 in place, so its index stays 1.
        Share.Recordshared(14);
        Assert.Equal(3, Share.GetSharedCount(14, out index));
        Assert.Equal(1, index);
    }
}

/// <summary>Today's counts kept by the local server across a restart, and forgotten on the next day.</summary>
public sealed class AdvertCountsRestartTests
{
    /// <summary>
    /// One start of the game. A null folder leaves the choice to the base host, whose DataDir the
    /// later starts then reuse.
    /// </summary>
    private sealed class Run : AdvertHost
    {
        public Run(string? dataDir, DateTime utcNow) : base(utcNow: utcNow, dataDir: dataDir) { }

        public (int energy, int move) Today() => (Share.GetSharedCount(1, out _), Share.GetSharedCount(2, out _));

        public void Watch(EShareFrom from)
        {
            var button = Button(from);
            button.OnClickShare();
            // Any success ends the wait and the list is not cleared here, so a second call in the
            // same run would not wait for its own video.
            Assert.True(RunUntil(() => Successes.Count > 0, 300));
        }

        /// <summary>
        /// -1 marks a missing counter, so a 0 in the test proves that one exists.
        /// </summary>
        public int SharedAppToday => Share.sharedAppToday?.Value ?? -1;
    }

    [Fact]
    public void Counts_survive_a_restart_and_start_again_on_a_new_day()
    {
        // Two hours on must still be the same day and 24 hours on the next one, so another start
        // hour has to keep clear of the day boundary.
        var day1 = new DateTime(2026, 6, 1, 4, 0, 0, DateTimeKind.Utc);
        string dir;
        using (var first = new Run(null, day1))
        {
            dir = first.DataDir;
            Assert.Equal((0, 0), first.Today());
            Assert.Equal(0, first.SharedAppToday);
            GameDataMgr.GamePlayingData!.normalEnergy = 0;
            first.Watch(EShareFrom.Energy);
        }
        using (var second = new Run(dir, day1.AddHours(2)))
        {
            Assert.Equal((1, 0), second.Today());
            second.Watch(EShareFrom.Move);
            Assert.Equal((1, 1), second.Today());
        }
        using (var third = new Run(dir, day1.AddDays(1)))
            Assert.Equal((0, 0), third.Today());
    }
}
