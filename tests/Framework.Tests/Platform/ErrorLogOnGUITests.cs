/*
 * Checks the reporter that picks exceptions out of the log, keys them by the MD5 of their
 * normalised text, uploads them and lists them in an on-screen console. Tests add the component
 * with Reporter, log through Throw and move the calendar with Later, because captures that follow
 * too closely are ignored. The key stored under PrefHash marks an outstanding report: while it is
 * set no new exception is captured, and it is cleared once the server has settled the report. A
 * stored report is sent when the component starts, so the address and useTwoStep must be set
 * before that.
 */
using System.Numerics;
using accountserver;
using Engine;

namespace Framework.Tests.Platform;

public sealed class ErrorLogOnGUITests : PlatformFixture
{
    private LoopbackServer? _server;

    public override void Dispose()
    {
        _server?.Dispose();
        base.Dispose();
    }

    private static ErrorLogOnGUI Reporter() => new GameObject("UIRoot").AddComponent<ErrorLogOnGUI>();

    /// <summary>Reports go to a loopback server that answers the first step with <paramref name="firstAnswer"/>.</summary>
    private LoopbackServer ConfiguredServer(string firstAnswer, int status = 200)
    {
        // Only the first request gets the chosen status and answer. Later ones get 200 and "{}",
        // so a second step always goes through.
        _server = new LoopbackServer { Handler = (ctx, n) => LoopbackServer.Answer(n == 1 ? status : 200, n == 1 ? firstAnswer : "{}")(ctx, n) };
        ApiManager.ApiExcetionReport = _server.BaseUrl + "client/func/err_report";
        return _server;
    }

    private static void Throw(string message)
    {
        // The exception is really thrown and caught, because one that is only constructed has no
        // stack trace, and the reports include the trace.
        try { throw new InvalidOperationException(message); }
        catch (InvalidOperationException e) { Engine.Debug.LogException(e); }
    }

    /// <summary>
    /// Captures are counted by the line the reporter logs for each, so a change to that prefix
    /// would bring this count to zero.
    /// </summary>
    private int Captures => Logs.Texts(LogType.Log).Count(t => t.StartsWith("LogListener :  type="));

    private void Later(double seconds) => Calendar.Advance(TimeSpan.FromSeconds(seconds));

    /// <summary>
    /// Known phrases cut off the rest, so the same fault with different traces shares one key; the
    /// IOException row even takes the SocketException wording. "boom - stack1" is cut to "boom "
    /// with its trailing space. A marker at the very start is not cut, as nothing would remain, and
    /// a text without a marker is hashed whole, trace included.
    /// </summary>
    [Theory]
    [InlineData("SocketException: The socket is not connected\nat A.B()", "SocketException: The socket is not connected")]
    [InlineData("IOException: The socket is not connected\nat C.D()", "SocketException: The socket is not connected")]
    [InlineData("x: The request message was already sent. Cannot send\nat E.F()", ErrorLogOnGUI.RequestSentTwiceText)]
    [InlineData("bad call SLua.LuaState:errorReport\nat G()", "bad call ")]
    [InlineData("boom - stack1\nframe", "boom ")]
    [InlineData("- stack1 at the start\nframe", "- stack1 at the start\nframe")]
    [InlineData("plain\ntrace", "plain\ntrace")]
    public void The_report_key_is_the_md5_of_the_normalised_text(string text, string keyed)
    {
        Assert.Equal(EngineTools.GetStringMD5(keyed), ErrorLogOnGUI.ReportHash(text));
    }

    [Fact]
    public void Without_a_report_address_exceptions_are_captured_once_spaced_and_never_kept_or_sent()
    {
        var r = Reporter();
        // At 0 s "first" is captured and its repeat ignored. At 3 s the next one is too soon. At 6
        // s the plain error line is passed over but the script traceback is captured. At 12 s
        // "first" is a known key, which leaves two captures.
        Throw("first");
        Throw("first");
        Later(3);
        Throw("second, too soon");
        Later(3);
        LogSys.LogError("an error line without a script trace");
        LogSys.LogError("script error traceback: at line 3");
        Later(6);
        Throw("first"); // same text, same key: handled already this run

        Assert.Equal(2, Captures);
        Assert.True(r.m_getException);
        Assert.Equal(2, r.sendedLog.Count);
        // Without an address the key must not be stored: an outstanding key would have blocked the
        // second capture.
        Assert.Equal("", PlayerPrefs.GetString(ErrorLogOnGUI.PrefHash, ""));
        Assert.False(ErrorLogOnGUI.UploadsEnabled());
        Assert.False(r.IsConsoleVisible); // the console is off until opened
    }

    [Fact]
    public void Two_step_report_the_server_wants_is_sent_whole_then_cleared()
    {
        var server = ConfiguredServer("{\"code\":1}");
        Reporter();
        Throw("kaboom");
        string hash = PlayerPrefs.GetString(ErrorLogOnGUI.PrefHash, "");
        // Key and text are in PlayerPrefs before any frame has run, so the report does not depend
        // on its upload having started.
        Assert.NotEmpty(hash);
        Assert.StartsWith("System.InvalidOperationException: kaboom\n", PlayerPrefs.GetString(ErrorLogOnGUI.PrefLog, ""));

        Assert.True(PumpUntil(() => PlayerPrefs.GetString(ErrorLogOnGUI.PrefHash, "") == ""));
        var req = server.Requests;
        // The first request carries only the key. The number 1 in the answer asks for the text,
        // which the second request brings; its end is not compared because the stack trace follows
        // there.
        Assert.Equal(2, req.Length);
        Assert.Equal($"hash_key={hash}&system=0&minigame=0", req[0].BodyText);
        Assert.StartsWith($"hash_key={hash}&system=0&content=System.InvalidOperationException%3A+kaboom%0A", req[1].BodyText);
        Assert.Equal("", PlayerPrefs.GetString(ErrorLogOnGUI.PrefLog, ""));
    }

    [Theory]
    [InlineData("{\"code\":\"1\"}", 200, true)] // a quoted 1 is not the number 1: not wanted, cleared
    [InlineData("{\"code\":0}", 200, true)]
    [InlineData("<html>bad gateway</html>", 502, false)] // no coded answer: kept for the next start
    public void Two_step_report_any_other_coded_answer_clears_it_without_the_text(string answer, int status, bool cleared)
    {
        var server = ConfiguredServer(answer, status);
        var r = Reporter();
        Throw("kaboom");
        Assert.True(PumpUntil(() => Logs.Texts(LogType.Log).Any(t => t.StartsWith("LogListener 上传Log第一步完成"))));
        // A wrongly sent second step would show up within these frames.
        Host.RunFrames(30);

        Assert.Equal(1, server.RequestCount);
        Assert.Equal(cleared, PlayerPrefs.GetString(ErrorLogOnGUI.PrefHash, "") == "");
        // Only a kept report can show the blocking checked below. The 10 s are longer than the
        // spacing between captures, so the outstanding key alone holds the new exception back.
        if (cleared) return;
        Later(10);
        Throw("another, while one is outstanding");
        Assert.Equal(1, Captures);
    }

    [Fact]
    public void An_outstanding_report_is_sent_at_the_next_start_and_kept_when_there_is_no_address()
    {
        // These two entries are what an earlier run would have left behind, so they must exist
        // before the component does.
        PlayerPrefs.SetString(ErrorLogOnGUI.PrefHash, "abc");
        PlayerPrefs.SetString(ErrorLogOnGUI.PrefLog, "old text");
        Reporter();
        Host.RunFrames(5);
        Assert.Equal("abc", PlayerPrefs.GetString(ErrorLogOnGUI.PrefHash, ""));

        var server = ConfiguredServer("{}");
        ErrorLogOnGUI.useTwoStep = false;
        // A second component plays the next start. It takes the stored key into sendedLog at once,
        // so the same fault is not captured again in this run.
        var second = new GameObject("UIRoot2").AddComponent<ErrorLogOnGUI>();
        Assert.True(second.sendedLog.ContainsKey("abc"));
        Assert.True(PumpUntil(() => PlayerPrefs.GetString(ErrorLogOnGUI.PrefHash, "") == ""));
        // With useTwoStep off, key and text travel together in one request.
        Assert.Equal("hash_key=abc&system=0&minigame=0&content=old+text", Assert.Single(server.Requests).BodyText);
    }

    [Fact]
    public void One_step_report_stays_outstanding_when_the_server_cannot_be_reached()
    {
        ApiManager.ApiExcetionReport = $"http://127.0.0.1:{LoopbackServer.FreePort()}/err";
        ErrorLogOnGUI.useTwoStep = false;
        Reporter();
        Throw("kaboom");
        // The log line is the sign that the attempt is over. Checking PlayerPrefs earlier would
        // prove nothing, since the key is set from the moment of capture.
        Assert.True(PumpUntil(() => Logs.Texts(LogType.Log).Any(t => t.StartsWith("LogListener: the report stays for the next start"))));

        Assert.NotEqual("", PlayerPrefs.GetString(ErrorLogOnGUI.PrefHash, ""));
        Assert.DoesNotContain("LogListener 上传Log完成", Logs.Texts(LogType.Log));
    }

    [Fact]
    public void An_upload_waits_twenty_times_two_seconds_for_an_unresolved_address_then_gives_up()
    {
        var r = Reporter();
        var routine = r.StartCoroutine(r.SendToServerTwoStep("h", "text", true));

        // Twenty waits of 2 s make 40 s: at 39.9 s the routine must still be waiting, and at 40.1
        // s it must have ended.
        Host.RunSeconds(39.9);
        Assert.False(routine.isDone);
        Host.RunSeconds(0.2);
        Assert.True(routine.isDone);
        // This line would show that a request had been started.
        Assert.DoesNotContain(Logs.Lines, l => l.text.StartsWith("LogListener 上传Log第一步 url="));
    }

    [Fact]
    public void Log_dumps_collect_lines_while_open_and_a_second_save_in_the_same_second_keeps_both()
    {
        // Opened before the lines are logged, since they are collected only while the console is
        // open.
        ErrorLogOnGUI.Open();
        var r = Reporter();
        LogSys.Log("line one");
        Throw("kaboom");
        // The file name holds the time to the second, so the stamp has to fall in the same second
        // as the automatic save made by Throw.
        string stamp = WallClock.Now.ToString("yyyyMMddHHmmss");
        string auto = Application.persistentDataPath + "/Log_" + stamp + "_Click.ini";

        var lines = File.ReadAllLines(auto);
        Assert.Contains("line one", lines);
        Assert.Contains("System.InvalidOperationException: kaboom", lines);
        // The automatic save empties the collected lines but leaves the console entry. The next
        // save therefore holds only "line two", and "line one" survives only if the file is added
        // to, not overwritten.
        Assert.Empty(r.m_logAll);
        Assert.Single(r.m_logEntries);

        LogSys.Log("line two");
        r.SaveLogToFile(false);
        Assert.Contains("line one", File.ReadAllLines(auto));
        Assert.Contains("line two", File.ReadAllLines(auto));

        // The button writes to a name without "_Click" and also hides the console.
        r.OnClickSave();
        Assert.True(File.Exists(Application.persistentDataPath + "/Log_" + stamp + ".ini"));
        Assert.False(r.IsConsoleVisible);
    }

    /// <summary>
    /// Finds text in the current draw list by exact match. Entries scrolled out of view are not in
    /// that list, which the scroll checks rely on.
    /// </summary>
    private static List<GUIDrawElement> Drawn(string text) =>
        GUIDrawList.Current.Elements.Where(e => e.kind == GUIDrawElementKind.Text && e.text == text).ToList();

    [Fact]
    public void Console_buttons_drag_and_scroll_answer_the_pointer()
    {
        ErrorLogOnGUI.Open();
        var r = Reporter();
        // Six seconds apart and with different numbers, all 40 are captured; with no report
        // address none stays outstanding to block the next.
        for (int i = 0; i < 40; i++)
        {
            Later(6);
            Throw("kaboom " + i);
        }
        Assert.True(r.IsConsoleVisible);
        Assert.Equal(new Rect(0, 0, Screen.width, Screen.height), r.m_WindowRect);
        Host.RunFrames(3);

        // Overlay space counts y from the top; injected pointers count it from the bottom.
        void Press(Vector2 p) { Host.PointerMove(p.X, Screen.height - p.Y); Host.PointerDown(p.X, Screen.height - p.Y); }
        void Release(Vector2 p) { Host.PointerMove(p.X, Screen.height - p.Y); Host.PointerUp(p.X, Screen.height - p.Y); }
        // Press and release fall in separate frames. The button's place comes from the last drawn
        // frame, so one must have been drawn with the console showing.
        void Click(string button)
        {
            var at = Drawn(button).Single().rect.center;
            Press(at);
            Host.Step();
            Release(at);
            Host.Step();
        }

        // One window, id 0, titled "Console"; the three buttons share a row; the entries are red text areas.
        var title = Drawn("Console").Single();
        Assert.True(title.inWindow);
        Assert.Equal(ErrorLogOnGUI.ConsoleWindowId, title.windowId);
        var row = new[] { "Clear", "Close", "Save" }.Select(b => Drawn(b).Single().rect).ToArray();
        Assert.All(row, b => Assert.Equal(row[0].y, b.y));
        Assert.True(row[0].xMax < row[1].x && row[1].xMax < row[2].x);
        var first = Drawn(r.m_logEntries[0]).Single();
        Assert.Equal(ErrorLogOnGUI.EntryColor, first.color);
        Assert.True(first.rect.y > row[0].yMax, "the entries sit below the buttons");
        Assert.Empty(Drawn(r.m_logEntries[^1])); // out of view until scrolled to

        // The wheel over the entries scrolls to their end and no further.
        var inView = new Vector2(200, first.rect.y + 40);
        Host.PointerMove(inView.X, Screen.height - inView.Y);
        Host.Scroll(0, -1000);
        Host.Step();
        float end = r.m_scrollPositionText.Y;
        Assert.True(end > 0);
        // A second turn of the wheel must leave the position unchanged, which shows that the first
        // had reached the limit.
        Host.Scroll(0, -1000);
        Host.RunFrames(2);
        Assert.Equal(end, r.m_scrollPositionText.Y);
        Assert.Equal(ErrorLogOnGUI.EntryColor, Drawn(r.m_logEntries[^1]).Single().color);
        Assert.Empty(Drawn(r.m_logEntries[0]));

        // The title bar drags the window; the release frame counts too.
        Press(new Vector2(200, 10));
        Host.Step();
        Host.PointerMove(230, Screen.height - 50);
        Host.Step();
        Release(new Vector2(230, 50));
        Host.Step();
        Assert.Equal(new Vector2(30, 40), r.m_WindowRect.position);
        Assert.Equal(end, r.m_scrollPositionText.Y);

        // A press on the entries scrolls them instead of moving the window.
        Press(new Vector2(200, 300));
        Host.Step();
        Host.PointerMove(200, Screen.height - 350);
        Host.Step();
        Release(new Vector2(200, 350));
        Host.Step();
        Assert.Equal(new Vector2(30, 40), r.m_WindowRect.position);
        // Dragging the entries down by 50 pulls earlier ones into view, so the position falls by
        // the same 50.
        Assert.Equal(end - 50, r.m_scrollPositionText.Y, 3);

        Click("Clear");
        Assert.Empty(r.m_logEntries);
        Assert.True(r.IsConsoleVisible);
        Assert.DoesNotContain(GUIDrawList.Current.Elements, e => e.kind == GUIDrawElementKind.Text && e.text!.StartsWith("System.InvalidOperationException"));
        Click("Close");
        Assert.False(r.IsConsoleVisible);
        Host.Step();
        Assert.Empty(Drawn("Console"));

        // The next exception shows it again; Save writes the collected log and hides it.
        Later(6);
        Throw("kaboom again");
        Host.Step();
        Assert.Single(Drawn("Console"));
        Click("Save");
        Assert.False(r.IsConsoleVisible);
        Assert.True(File.Exists(Application.persistentDataPath + "/Log_" + WallClock.Now.ToString("yyyyMMddHHmmss") + ".ini"));
    }

    [Fact]
    public void Exceptions_logged_on_other_threads_are_taken_on_the_next_frame()
    {
        var r = Reporter();
        var t = new Thread(() => Throw("from a worker"));
        t.Start();
        // Joining first makes sure the worker has logged, so the empty list shows that the
        // exception is waiting for the next frame, not that it is late.
        t.Join();
        Assert.Empty(r.sendedLog);
        Host.Step();
        Assert.Single(r.sendedLog);
    }
}
