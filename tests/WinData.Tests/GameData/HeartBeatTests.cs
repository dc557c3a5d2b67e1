/*
 * Runs the heart-beat client against a local server handler that logs the time of every beat and
 * then answers, drops or refuses it as the test's plan says. StartBeating connects and starts the
 * client, RunSeconds lets the host's time pass, and the tests then compare send times, miss
 * counter, log and events. The timings rest on two intervals: a beat every 5 seconds and a reply
 * check 3 seconds after a beat. Two misses in a row end the connection.
 */
using System.Text.Json.Nodes;
using Engine;
using EventManager;
using network.protobuf;
using WinData.Assets.WinScripts.GameData;
using WinData.Tests.Login;
using static network.protobuf.LocalServer;

namespace WinData.Tests.GameData;

/// <summary>
/// The heart-beat on the wall clock of a headless host: beats, reply checks, misses, the end of the
/// connection and the re-login that follows, against the local server with its replies answered,
/// dropped or refused beat by beat.
/// </summary>
public sealed class HeartBeatTests : LoginHost
{
    /// <summary>
    /// Send times in seconds since the test began. The list's length is also the number of the
    /// current beat.
    /// </summary>
    private readonly List<double> _beats = new();
    private readonly DateTime _start;

    /// <summary>What the server does with the n-th beat (from 1): answer, drop or refuse with 999.</summary>
    private Func<int, string> _plan = _ => "answer";

    public HeartBeatTests()
    {
        _start = WallClock.UtcNow;
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.Heartbeat, _ =>
        {
            // The beat is recorded before the plan is asked, so the first beat reaches the plan as
            // 1. A null result means that no reply goes out.
            _beats.Add(Seconds());
            return _plan(_beats.Count) switch
            {
                "drop" => null,
                "999" => new LocalServerResult(new JsonObject { ["time"] = "1" }, 999),
                _ => new LocalServerResult(new JsonObject { ["time"] = EngineTools.GetClientTime().ToString() }),
            };
        });
    }

    private double Seconds() => (WallClock.UtcNow - _start).TotalSeconds;

    private static HeartBeat Beat => HeartBeat.getInstance();

    /// <summary>
    /// Counts an exact log line, so rewording that line in the client would make the checks for 0
    /// pass without testing anything.
    /// </summary>
    private int Offline() => Logged().Count(l => l == "=========HeartBeat   ClientOffline===========");

    private static int BeatHandlers()
    {
        var table = ClientNetwork._msgFunc;
        return table.TryGetValue((uint)Msg.MsgId.Heartbeat, out var list) ? list.Count : 0;
    }

    private void StartBeating()
    {
        ClientNetwork.Instance.Connect("", 0, "");
        Beat.ReStart();
    }

    [Fact]
    public void Beats_go_out_every_five_seconds_from_the_start_and_answered_beats_keep_the_connection()
    {
        StartBeating();
        // A second start must replace the first one. If it added to it, there would be two
        // handlers and more than the three beats at 0, 5 and 10 seconds.
        Beat.ReStart();
        Assert.Equal(1, BeatHandlers());
        RunSeconds(10.5);
        Assert.Equal(3, _beats.Count);
        Assert.All(_beats.Zip(new[] { 0.0, 5.0, 10.0 }), b => Assert.InRange(b.First - b.Second, 0, 0.05));
        Assert.Equal(0, Offline());
        Assert.Equal((0, false, true), (Beat.lostCount, Beat.heartBeatReplyWaiting, Beat.bBeating));
        Assert.InRange(Beat.ping_time, 0, 100);
        Assert.Equal(EngineTools.GetClientTime(), Beat.NowTime, 1.0);
    }

    [Fact]
    public void One_missed_reply_only_counts_and_the_next_reply_forgets_it()
    {
        _plan = n => n == 1 ? "drop" : "answer";
        StartBeating();
        // Beat 1 leaves at 0 s and its check at 3 s finds no reply. Beat 2 leaves at 5 s, so by
        // 5.2 s its answer has reset the counter.
        RunSeconds(3.1);
        Assert.Equal(1, Beat.lostCount);
        Assert.Equal(HeartBeat.TimedOutPing, Beat.ping_time);
        RunSeconds(2.1);
        Assert.Equal(0, Beat.lostCount);
        RunSeconds(10);
        Assert.Equal(0, Offline());
    }

    [Theory]
    [InlineData("drop")]
    [InlineData("999")]
    public void Two_missed_replies_in_a_row_end_the_connection_and_ask_for_a_re_login(string miss)
    {
        // A refusal with 999 counts as a miss just like silence, even though that reply carries a
        // time.
        _plan = n => n <= 2 ? miss : "answer";
        var relogins = new List<double>();
        // Existing listeners are taken off first, so the event reaches the recorder below without
        // a real re-login starting.
        EventSystem.RemoveEvent(EventID.AUTO_RELOGIN);
        EventSystem.RegisterEvent(EventID.AUTO_RELOGIN, _ => relogins.Add(Seconds()));
        StartBeating();
        // The beats at 0 and 5 s are checked at 3 and 8 s. At 7.9 s one miss is counted; 0.2 s
        // later the second check has ended the connection.
        RunSeconds(7.9);
        Assert.Equal(0, Offline());
        Assert.Equal(1, Beat.lostCount);
        RunSeconds(0.2);
        Assert.Equal(1, Offline());
        Assert.Single(relogins);
        Assert.InRange(relogins[0], 8, 8.1);
        Assert.False(Beat.bBeating);
        Assert.Equal(0, BeatHandlers());
        // The plan would answer a third beat, so a count that stays at 2 shows that beating has
        // really stopped.
        RunSeconds(10);
        Assert.Equal(2, _beats.Count);
    }

    [Fact]
    public void A_stop_before_the_first_reply_drops_its_check()
    {
        _plan = _ => "drop";
        StartBeating();
        // The first beat is already out, so Stop has to cancel its pending check as well as later
        // beats; otherwise a miss would be counted at 3 s.
        Beat.Stop();
        RunSeconds(20);
        Assert.Single(_beats);
        Assert.Equal(0, Offline());
        Assert.Null(Beat.checkTimer);
    }

    [Fact]
    public void The_server_day_change_becomes_the_new_day_event()
    {
        int days = 0;
        // Brings up the instance before the notice is sent, so that it can be listening by then.
        _ = Beat;
        EventSystem.RegisterEvent(EventID.SERVER_NEW_DAY_NOTICE, _ => days++);
        GameDataMgr.LS_GENERAL_DATA!.DateEndNotice();
        Step(3);
        Assert.Equal(1, days);
    }
}
