/*
 * Drives the login controller through whole logins, errors, kick-outs and focus changes against
 * the in-process local server, and reads the outcome from the log, the dialog controller and the
 * heart beat. Time passes only when a test runs frames through Step, RunSeconds or RunUntil, so
 * delays can be bracketed to a tenth of a second. The heart beat starts at the login end, which
 * makes bBeating the usual sign that a login has finished. SentIds is parsed from the log, so
 * ClearLog also forgets the requests sent so far and belongs just before the action under test.
 */
using System.Text.Json.Nodes;
using Engine;
using EventManager;
using network.protobuf;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;

namespace WinData.Tests.Login;

/// <summary>
/// The login controller against the local server with the built windows: steps and percents, the
/// no-server login to the login end, message-layer errors by state, kick-outs and the lost-connection dialog.
/// </summary>
public sealed class LoginFlowTests : LoginHost
{
    /// <summary>
    /// The windows must be registered here: without them LoginHost adds only the login controller,
    /// and Tip would have no controller to read.
    /// </summary>
    public LoginFlowTests() : base(windows: true) { }

    private static LoginFailedTipWinController Tip => (LoginFailedTipWinController)UIManager.GetControler(LoginFailedTipWinController.WinName)!;

    /// <summary>
    /// Asks IsWinShow, not IsWinShowComplete, because the login end only has to request the menu;
    /// LogInToTheMenu waits for the finished window separately.
    /// </summary>
    private static bool MainMenuAskedFor => UIManager.IsWinShow(MainMenuWinController.WinName);

    /// <summary>Logs in on the no-server path and runs until the login end.</summary>
    private void LogIn()
    {
        Login.NoServerModeLogin();
        // Returns as soon as the beat starts, when the menu has been asked for but may still be
        // loading.
        Assert.True(RunUntil(() => HeartBeat.getInstance().bBeating));
    }

    /// <summary>Logs in (as a player past the first-play guide, as the host makes them) and runs until the menu is up.</summary>
    private void LogInToTheMenu()
    {
        LogIn();
        Assert.True(RunUntil(() => UIManager.IsWinShowComplete(MainMenuWinController.WinName)));
        Step(2);
    }

    /// <summary>
    /// The expected numbers fit a float product rounded up. Step 4 holds 0.54f, and 0.54f * 100
    /// lands just above 54, so it shows 55; step 5 comes out at exactly 55 and shows 55 too; step
    /// 10 goes from 0.6f to 61. Working in double or rounding to nearest would change these labels.
    /// </summary>
    [Fact]
    public void Step_percents_are_worked_in_single_precision()
    {
        int[] percents = Enumerable.Range(0, 11).Select(s => LoginWinController.StepPercent(s, out _)).ToArray();
        Assert.Equal(new[] { 50, 51, 52, 53, 55, 55, 56, 57, 58, 59, 61 }, percents);
        Login.SetLoginTip(4);
        Assert.Equal(("正在加载 55%", LoginWinController.RandomTip, true), (Login.tip1, Login.tip2, Login.bShowProgress));
        Assert.Equal(0.54f, Login.processValue);
        Assert.Equal(4, UnityTools.GetLoginStep());
    }

    [Fact]
    public void The_controller_is_the_only_listener_of_its_seven_events()
    {
        int stray = 0;
        uint[] ids =
        {
            EventID.AUTO_RELOGIN, EventID.LOGIN_OUT, EventID.LOST_FOCUS, EventID.ON_FOCUS_ON_LINE,
            EventID.ON_FOCUS_OFF_LINE, EventID.ON_FOCUS_LONG_TIME, EventID.TO_SHOW_LOGIN_BTN,
        };
        // The counting handlers go in before the controller is made, so the single listener left
        // on each event shows that its constructor replaces earlier listeners instead of joining
        // them. Code that needs to hear one of these events must register after the controller.
        foreach (uint id in ids) EventSystem.RegisterEvent(id, _ => stray++);
        _ = new LoginWinController();
        foreach (uint id in ids) Assert.Single(EventSystem.idEventCallback[id]!.GetInvocationList());
        // The last argument, true, delivers the event inside the call, so stray can be checked
        // without running a frame.
        EventSystem.CallEvent(EventID.LOGIN_OUT, null, true);
        Assert.Equal(0, stray);
    }

    [Fact]
    public void The_no_server_login_stores_its_code_and_runs_to_the_login_end()
    {
        Login.NoServerModeLogin();
        // The log is taken before any frame runs, so the ordered lines and step 7 below are all
        // reached inside the NoServerModeLogin call; the reply and the remaining steps need the
        // pump.
        var lines = Logged().ToList();
        int Index(string line) => lines.IndexOf(line);
        Assert.True(Index("GameDataMgr.PLAYER_DATA.isInside : False") < Index("OpenCallback"));
        Assert.True(Index("OpenCallback") < Index("login step 2.2/3"));
        Assert.True(Index("login step 2.2/3") < Index("login step 1/3 : guest "));
        Assert.Equal(7, Login.GetLoginStep());
        Assert.Equal(LoginSettings.NoServerLoginCode, Player.GetLoginCode());
        // The login code is masked in the request line. The last assertion of this test widens
        // that rule: the code may appear only in lines that name the player id, which on this path
        // equals the code.
        Assert.Equal("NoServer send msg 10101 : {\"code\":\"***\"}", Logged().Single(l => l.StartsWith("NoServer send msg 10101", StringComparison.Ordinal)));

        Assert.True(RunUntil(() => HeartBeat.getInstance().bBeating));
        Assert.Contains("<color=#00ff00>========PlayerID : " + LoginSettings.NoServerLoginCode + "</color>", Logged());
        Assert.Equal((true, LoginSettings.NoServerLoginCode, 8L, "0"), (Player.IsGetedPlayer(), Player.sID, Player.serverTimeOffset, Player.auto_login_token));
        Assert.Equal(10, Login.GetLoginStep());
        Assert.Equal("正在加载 61%", Login.tip1);
        Assert.True(MainMenuAskedFor);
        Assert.DoesNotContain(Logged(LogType.Error), l => l.Contains("GamePlayRankWin", StringComparison.Ordinal));
        // A finished login leaves the retry count at zero, which the retry test relies on when it
        // goes from 4 back to 0.
        Assert.Equal(0, PlayerData.ReloginCount);
        Assert.DoesNotContain(Logged(), l => l.Contains(LoginSettings.NoServerLoginCode) && !l.Contains("PlayerID") && !l.Contains("playerid"));
    }

    [Fact]
    public void A_failed_login_end_stops_there_and_a_failed_login_reply_shows_the_dialog()
    {
        // The handlers are called directly with a non-zero second argument, the result code, so no
        // server reply is involved. A failed login end must start neither the heart beat nor the
        // menu.
        Login.OnMsg_LoginEndRsp(10106, 1, null, null);
        Assert.False(HeartBeat.getInstance().bBeating);
        Assert.False(MainMenuAskedFor);

        Login.OnMsg_LoginRsp(10101, 2, null, null);
        Assert.Contains("OnMsg_LoginRsp  2", Logged(LogType.Error));
        Assert.Equal("与游戏服务器的连接已断开，请重新连接(游服9)", Tip.sTip);
    }

    [Fact]
    public void An_error_while_logging_in_opens_the_dialog()
    {
        // No login runs in this test, so the callback is wired by hand. The open LoginFirst wait
        // is what makes the error count as one during login; with 10 seconds to run it cannot time
        // out within the 0.6 seconds below, so the dialog comes from the error.
        ClientNetwork.errorCallback = Login.ErrorCallback;
        UnityTools.ShowWaitWin(WaitFlag.LoginFirst, 10);
        ClientNetwork.SetSocketError("socket closed");
        RunSeconds(0.6);
        Assert.Contains("LoginWinController.ErrorCallback 1 : 正在登录时收到的错误，弹窗！", Logged());
        Assert.False(UnityTools.IsWaitting(WaitFlag.LoginFirst));
        Assert.StartsWith("与游戏服务器的连接已断开", Tip.sTip);
        Assert.Equal(("重新连接", ""), (Tip.sOKBtn, Tip.sNOBtn));
    }

    /// <summary>
    /// With no login wait open, the error counts as in game: the beat stops at once, but the
    /// request waits a second. Nothing is sent by 0.6 s after the error, and the login has gone out
    /// by 1.65 s, carrying the token instead of the code.
    /// </summary>
    [Fact]
    public void An_error_in_game_reconnects_a_second_later_with_the_re_login_token()
    {
        LogInToTheMenu();
        ClearLog();
        ClientNetwork.SetSocketError("socket closed");
        RunSeconds(0.6);
        Assert.Contains("LoginWinController.ErrorCallback 3 : 正在游戏时收到的错误，等待1s自动重连", Logged());
        Assert.False(HeartBeat.getInstance().bBeating);
        Assert.Empty(SentIds());
        RunSeconds(1.05);
        Assert.Contains("login step 1/3 : auto", Logged());
        Assert.Contains("NoServer send msg 10101 : {\"token\":\"***\"}", Logged());
        Assert.True(RunUntil(() => HeartBeat.getInstance().bBeating));
        Assert.False(UnityTools.IsWaitting(WaitFlag.AutoReLogin));
    }

    [Fact]
    public void An_error_while_reconnecting_logs_in_again_two_seconds_later_and_errors_of_the_flush_are_ignored()
    {
        // The first login has to finish before the handler below is replaced, since it needs the
        // answer that handler withholds.
        LogIn();
        // The server stops answering logins, so the reconnect hangs on its wait.
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.Login, _ => null);
        ClearLog();
        // This error is already pending when AutoReLogin starts and must be dropped by it;
        // otherwise ErrorCallback would treat it as a failure of the new attempt.
        ClientNetwork.SetSocketError("stale");
        ClientNetwork.delayTime = 1f;
        Login.AutoReLogin();
        Assert.DoesNotContain(Logged(), l => l.StartsWith("LoginWinController.ErrorCallback", StringComparison.Ordinal));
        Assert.True(UnityTools.IsWaitting(WaitFlag.AutoReLogin));

        ClientNetwork.SetSocketError("reconnect failed");
        RunSeconds(0.6);
        Assert.Contains("LoginWinController.ErrorCallback 2 : AutoLogin失败，换成连帐服，等待2s自动二次重连", Logged());
        Assert.False(UnityTools.IsWaitting(WaitFlag.AutoReLogin));
        ClearLog();
        // The two seconds count from the callback, not from the socket error: nothing is sent 2.5
        // s after the error, and exactly one request by 2.7 s. That second attempt uses the login
        // code, because the token login is the one that failed.
        RunSeconds(1.9);
        Assert.Empty(SentIds());
        RunSeconds(0.2);
        Assert.Equal(new uint[] { 10101 }, SentIds());
        Assert.Contains("NoServer send msg 10101 : {\"code\":\"***\"}", Logged());
    }

    /// <summary>
    /// A null type sends no arguments at all, and an unknown type such as 9 ends in the same
    /// lost-connection text. The bracketed 1 is the login step set below. An empty okRestart means
    /// the usual reconnect label is expected.
    /// </summary>
    [Theory]
    [InlineData(null, "与游戏服务器的连接已断开，请重新连接(游服1)", "")]
    [InlineData(1, "您已被服务器强制下线(游服1)", "")]
    [InlineData(2, "您的账号已在其他设备登录(帐号互踢)", "")]
    [InlineData(3, "您的账号已被禁止登录(游服1)", "")]
    [InlineData(4, "游戏内容已更新，请重新启动游戏", "重启游戏")]
    [InlineData(9, "与游戏服务器的连接已断开，请重新连接(游服1)", "")]
    public void Kick_outs_open_their_dialog(int? type, string tip, string okRestart)
    {
        EventMultiArgs? args = null;
        if (type != null)
        {
            args = new EventMultiArgs();
            args.AddArg("bLoginOtherDev", true);
            args.AddArg("jMsg", new JsonObject { ["type"] = type });
        }
        Login.SetLoginTip(1);
        EventSystem.CallEvent(EventID.TO_SHOW_LOGIN_BTN, args, true);
        Assert.Equal(tip, Tip.sTip);
        Assert.Equal(okRestart.Length > 0 ? okRestart : "重新连接", Tip.sOKBtn);
        // No cancel callback means no second button; that one is offered once the retries have run
        // up, as the three-retries test shows.
        Assert.Null(Tip.onCancelCallback);
    }

    /// <summary>
    /// The first kick with connectTimes at 2 logs in again without a dialog; the second, 30 seconds
    /// later, falls inside the minute and opens it. This keeps two devices from throwing each other
    /// out endlessly without the player being told.
    /// </summary>
    [Fact]
    public void Another_device_twice_within_a_minute_logs_in_again_silently_then_shows_the_dialog()
    {
        LogIn();
        ClientNetwork.connectTimes = 2;
        ClearLog();
        PlayerData.ToShowLoginBtn(GameText.GetStr("uphold_tips_3"), 2, false);
        Assert.Equal("", Tip.sTip);
        Assert.Equal(new uint[] { 10101 }, SentIds());
        Assert.True(RunUntil(() => HeartBeat.getInstance().bBeating));

        // Moves the calendar without running frames, so the beat that has just restarted is still
        // going when the second kick arrives and has to be stopped by it.
        Host.Calendar!.Advance(TimeSpan.FromSeconds(30));
        PlayerData.ToShowLoginBtn(GameText.GetStr("uphold_tips_3"), 2, false);
        Assert.Equal("您的账号已在其他设备登录(帐号互踢)", Tip.sTip);
        Assert.False(HeartBeat.getInstance().bBeating);

        Host.Calendar!.Advance(TimeSpan.FromSeconds(31));
        ClientNetwork.connectTimes = 1;
        PlayerData.ToShowLoginBtn(GameText.GetStr("uphold_tips_3"), 2, false);
        Assert.Equal("您的账号已在其他设备登录(帐号互踢)", Tip.sTip);
    }

    /// <summary>
    /// The count of 3 selects the restart text, and err9 is the step set on the first line.
    /// Pressing OK raises the count to 4 and logs in regardless, so the limit changes the advice
    /// and never blocks a retry; the login end then sets it to 0.
    /// </summary>
    [Fact]
    public void After_three_retries_the_dialog_suggests_a_restart_and_a_retry_still_logs_in()
    {
        Login.SetLoginTip(9);
        PlayerData.ReloginCount = 3;
        PlayerData.ToShowLoginBtn("", 0, false);
        Assert.Equal("多次重连失败(err9),请检查设备网络 或者尝试重启游戏", Tip.sTip);
        Assert.Equal(("重新连接", "重启游戏"), (Tip.sOKBtn, Tip.sNOBtn));
        Assert.NotNull(Tip.onCancelCallback);
        Assert.True(Tip.onOKCallback!());
        Assert.Equal(4, PlayerData.ReloginCount);
        Assert.True(RunUntil(() => HeartBeat.getInstance().bBeating));
        Assert.Equal(0, PlayerData.ReloginCount);
    }

    [Fact]
    public void Two_lost_heart_beats_log_in_again_with_the_token_and_the_beat_goes_on()
    {
        LogIn();
        // The real handler is fetched before it is replaced, so that it can answer again from the
        // third beat on; beats 1 and 2 get no reply.
        var answer = LocalServer.msgHandlers[(uint)Msg.MsgId.Heartbeat];
        int beats = 0;
        LocalServer.RegisterMsgHandler((uint)Msg.MsgId.Heartbeat, body => ++beats <= 2 ? null : answer(body));
        ClearLog();
        Assert.True(RunUntil(() => Logged().Contains("=========HeartBeat   ClientOffline==========="), 700));
        // Checked without running further frames: unlike a socket error, lost beats send the token
        // login at once, with no one-second delay.
        Assert.Contains("NoServer send msg 10101 : {\"token\":\"***\"}", Logged());
        Assert.True(RunUntil(() => HeartBeat.getInstance().bBeating, 10));
        // Six more seconds show that the lost count was cleared by the new login; a leftover count
        // could report the client offline a second time.
        RunSeconds(6);
        Assert.Equal(0, HeartBeat.getInstance().lostCount);
        Assert.Single(Logged(), l => l.Contains("ClientOffline"));
    }

    /// <summary>
    /// A short absence only pauses the beat and keeps the session, so no login is needed on return.
    /// A long one goes through the token login, which starts within 1.7 seconds.
    /// </summary>
    [Fact]
    public void Focus_events_stop_and_restart_the_heart_beat_and_a_long_absence_reconnects()
    {
        LogIn();
        EventSystem.CallEvent(EventID.LOST_FOCUS, null, true);
        Assert.False(HeartBeat.getInstance().bBeating);
        EventSystem.CallEvent(EventID.ON_FOCUS_ON_LINE, null, true);
        Assert.True(HeartBeat.getInstance().bBeating);
        ClearLog();
        EventSystem.CallEvent(EventID.ON_FOCUS_LONG_TIME, null, true);
        Assert.Contains("OnFocus: long time, please relogin.", Logged());
        RunSeconds(1.7);
        Assert.Contains("login step 1/3 : auto", Logged());
        Assert.True(RunUntil(() => HeartBeat.getInstance().bBeating));
    }

    /// <summary>
    /// Both waits end in the same dialog; the step picks the text, with 7 naming the game server
    /// and 6 the account server. The 10-second limit is bracketed by checks at 9.9 and 10.1
    /// seconds.
    /// </summary>
    [Theory]
    [InlineData(WaitFlag.LoginFirst, 7, "与游戏服务器的连接已断开，请重新连接(游服7)")]
    [InlineData(WaitFlag.AutoReLogin, 7, "与游戏服务器的连接已断开，请重新连接(游服7)")]
    [InlineData(WaitFlag.LoginFirst, 6, "连接账号服务器失败，请检查网络后重试(账服6)")]
    public void A_login_wait_that_times_out_opens_the_lost_connection_dialog_with_the_step(WaitFlag flag, int step, string tip)
    {
        Login.SetLoginTip(step);
        UnityTools.ShowWaitWin(flag, 10);
        RunSeconds(9.9);
        Assert.Equal("", Tip.sTip);
        RunSeconds(0.2);
        Assert.Equal(tip, Tip.sTip);
        Assert.False(UnityTools.IsWaitting(flag));
    }

    /// <summary>
    /// Values may arrive as a string ("5") or as a number (1), and both must be stored. The second
    /// notice has a non-zero result code, so its 7 is ignored and MoveUsed stays 0.
    /// </summary>
    [Fact]
    public void The_option_notice_fills_the_saved_options()
    {
        var options = new JsonArray(new JsonObject { ["id"] = 2, ["val"] = "5" }, new JsonObject { ["id"] = 3, ["val"] = 1 });
        Login.OnOptionSetNotice(20302, 0, new JsonObject { ["options"] = options }, null);
        Assert.Equal((5L, 1L), (SavedDataManager.GetSavedData(SavedDataType.EliminateUsed), SavedDataManager.GetSavedData(SavedDataType.ShuffleUsed)));
        Login.OnOptionSetNotice(20302, 1, new JsonObject { ["options"] = new JsonArray(new JsonObject { ["id"] = 0, ["val"] = 7 }) }, null);
        Assert.Equal(0, SavedDataManager.GetSavedData(SavedDataType.MoveUsed));
    }
}
