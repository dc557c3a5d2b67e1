/*
 * Drives the feedback window as a player would and checks what reaches the server, which toast
 * appears, whether the window closes and whether the day's count rises. The first class logs in
 * with the account server pointed at a loopback server; its tests open the window through the
 * settings, fill it in and call Submit, then look at the recorded requests. The second class runs
 * without an account server. The developer-run flag and the account settings outlive a test, so
 * Dispose puts them back.
 */
using System.Diagnostics;
using System.Net;
using Engine;
using Framework.Tests.Platform;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;
using WinData.Tests.MainMenu;

namespace WinData.Tests.Feedback;

/// <summary>The feedback window from the settings window, posting to a loopback account server: the form, each kind of answer, and what is never sent.</summary>
public sealed class FeedbackTests : MainMenuHost
{
    private readonly LoopbackServer _server = new();

    public FeedbackTests()
    {
        Assert.True(accountserver.AccountServer.Enable(_server.BaseUrl));
        accountserver.AccountServer.Apply();
        LogInToMenu();
    }

    public override void Dispose()
    {
        DeveloperRun.Enabled = false;
        _server.Dispose();
        base.Dispose();
        // Enabling the account server set the account layer's base and the login type.
        accountserver.ApiManager.RestoreDefaults();
        ClientDefine.RestoreDefaults();
    }

    private static FeedbackWinController Controller => (FeedbackWinController)UIManager.GetControler(FeedbackWinController.WinName)!;

    private static int Today => Play.FeedbackToday.Value;

    /// <summary>Opens the settings window through its entrance, then the feedback through the settings' button.</summary>
    private FeedbackWinMono OpenFeedback()
    {
        Open(SettingsWinController.WinName, () => Machine.OnClickButton(EButtonState.Settings));
        var settings = ((SettingsWinController)UIManager.GetControler(SettingsWinController.WinName)!).monoCompoment!;
        Open(FeedbackWinController.WinName, () => Click(settings.transform.Find("Container/Panel/Feedback")!.gameObject));
        return Controller.monoCompoment!;
    }

    /// <summary>Runs frames until the condition holds, letting the loopback server answer in real time.</summary>
    private bool Await(Func<bool> done, double realSeconds = 15)
    {
        // The limit is wall-clock time because the loopback server answers in real time, not on
        // the frame clock; a timeout returns false and leaves the message to the caller.
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > realSeconds) return false;
            Step();
            Thread.Sleep(1);
        }
        return true;
    }

    private void Submit(FeedbackWinMono view, bool expectAnswer = true)
    {
        Click(view.submitButton);
        if (expectAnswer) Assert.True(Await(() => !UnityTools.IsWaitting(WaitFlag.SendMsgWait)), "the post was not answered");
        // The result is not checked, because a refused or dropped post leaves the window open and
        // the limit of 90 then ends the wait. The tests assert for themselves whether it closed.
        RunUntil(() => !Shown(FeedbackWinController.WinName), 90);
        Step(2);
    }

    /// <summary>The form's fields, in order, decoded.</summary>
    private static List<(string name, string value)> Fields(LoopbackServer.Recorded request) =>
        request.BodyText.Split('&').Select(p => p.Split('=')).Select(p => (WebUtility.UrlDecode(p[0]), WebUtility.UrlDecode(p[1]))).ToList();

    [Fact]
    public void Options_go_in_the_order_ticked_with_the_text_after_the_player_and_the_device_and_the_submit_lights_up()
    {
        _server.Handler = LoopbackServer.Answer(200, "{\"code\":0}");
        var view = OpenFeedback();
        Assert.Equal("btn_n_hui", view.submitOutline!.sprite!.name);
        // Option index 2 is sent as 3 and index 0 as 1, so ticking them in this order must give
        // "3,1" and not "1,3".
        view.options[2].isOn = true;
        view.options[0].isOn = true;
        Assert.Equal("btn_n_huang", view.submitOutline.sprite!.name);
        // The ampersand and spaces exercise the encoding: a raw & would split the content in
        // Fields, leaving a piece with no = and no second half to decode.
        view.descField!.text = "第三关太难了 & 广告多";
        Submit(view);
        var request = Assert.Single(_server.Requests);
        Assert.Equal(("POST", "/client/func/suggest"), (request.Method, request.PathAndQuery));
        Assert.Equal(new[] { ("playerid", PlayerId), ("device", FeedbackWinController.GetDeviceSystem()), ("option", "3,1"), ("content", "第三关太难了 & 广告多") }, Fields(request));
        Assert.Equal("感谢您的反馈!", Toast);
        Assert.False(Shown(FeedbackWinController.WinName));
        Assert.Equal(1, Today);
        // Outside a developer run the log has neither the player's words nor the device model.
        Assert.DoesNotContain(Logged(), l => l.Contains("第三关", StringComparison.Ordinal) || l.Contains(FeedbackWinController.GetDeviceSystem(), StringComparison.Ordinal));
        // Six characters, then space, ampersand and space, then three more make the 12 that are
        // logged in place of the text.
        Assert.Contains("[ PostFeedback ] Option(3,1), 12 characters", Logged());
    }

    /// <summary>
    /// Code -1 means the daily limit whether it comes as a number or a string, and 7 still thanks
    /// the player. A reply without a numeric code shows the failure toast and logs an error, yet it
    /// closes the window and uses up one of the day's submissions like the others.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":-1}", "每日反馈上限2次", false)]
    [InlineData("{\"code\":\"-1\"}", "每日反馈上限2次", false)]
    [InlineData("{\"code\":7}", "感谢您的反馈!", false)]
    [InlineData("<html>bad gateway</html>", "反馈提交失败，请稍后再试", true)]
    [InlineData("{\"msg\":\"ok\"}", "反馈提交失败，请稍后再试", true)]
    public void An_answered_post_closes_the_window_counts_and_its_code_decides_the_toast(string reply, string toast, bool errorLine)
    {
        _server.Handler = LoopbackServer.Answer(200, reply);
        DeveloperRun.Enabled = true;
        var view = OpenFeedback();
        view.descField!.text = "只写了字";
        Submit(view);
        Assert.Equal(("option", ""), Fields(Assert.Single(_server.Requests))[2]);
        Assert.Equal(toast, Toast);
        Assert.False(Shown(FeedbackWinController.WinName));
        Assert.Equal(1, Today);
        Assert.Equal(errorLine, Logged(LogType.Error).Contains("[ PostFeedback ] the reply has no numeric \"code\""));
        Assert.Contains(Logged(), l => l.Contains("Decription(只写了字)", StringComparison.Ordinal)); // a developer run logs it all
    }

    [Fact]
    public void A_dropped_connection_is_tried_three_times_leaves_the_window_open_and_counts_nothing()
    {
        _server.Handler = LoopbackServer.Drop;
        var view = OpenFeedback();
        view.options[1].isOn = true;
        Submit(view);
        // One click makes three requests. An unreadable reply shows the same toast, but here no
        // answer came at all, so the day's count stays at 0.
        Assert.Equal(3, _server.RequestCount);
        Assert.Equal("反馈提交失败，请稍后再试", Toast);
        Assert.True(Shown(FeedbackWinController.WinName));
        Assert.Equal(0, Today);
        Assert.Contains(Logged(LogType.Error), l => l.StartsWith("PostFeedback ERROR:1", StringComparison.Ordinal));
    }

    [Fact]
    public void Nothing_is_sent_with_nothing_to_send_past_two_a_day_or_for_an_id_past_32_bits()
    {
        var view = OpenFeedback();
        Submit(view, expectAnswer: false);
        Assert.Equal("无反馈可提交", Toast);

        view.options[0].isOn = true;
        // An option is ticked by now, so the empty-form refusal is out of the way and the count of
        // 2 is what stops this submit.
        Play.FeedbackToday.Value = 2;
        Submit(view, expectAnswer: false);
        Assert.Equal("每日反馈上限2次", Toast);

        // Back under the limit so that the id check is reached: 4294967296 is 2 to the 32nd, one
        // more than an unsigned 32-bit number holds.
        Play.FeedbackToday.Value = 0;
        Player.sID = "4294967296";
        Submit(view, expectAnswer: false);
        Assert.Equal("反馈提交失败，请稍后再试", Toast);
        Assert.Contains("[ PostFeedback ] the player id 4294967296 does not fit the form's 32-bit \"playerid\": the feedback is not sent", Logged(LogType.Error));

        // A post sent by mistake would arrive in real time, so it gets a moment to show up before
        // the requests are counted.
        Thread.Sleep(200);
        Assert.Equal(0, _server.RequestCount);
        Assert.True(Shown(FeedbackWinController.WinName));
        Assert.Equal(0, Today);
    }
}

/// <summary>The shipped build: no account server, so a submit tells the player and sends nothing.</summary>
public sealed class FeedbackWithoutServerTests : MainMenuHost
{
    [Fact]
    public void A_submit_says_there_is_no_server_and_keeps_the_window_open()
    {
        LogInToMenu();
        Open(FeedbackWinController.WinName, () => Machine.OnClickButton(EButtonState.Feedback));
        var view = ((FeedbackWinController)UIManager.GetControler(FeedbackWinController.WinName)!).monoCompoment!;
        // With an option ticked the form is not empty, so the toast below comes from the missing
        // server.
        view.options[4].isOn = true;
        Click(view.submitButton);
        Step(3);
        Assert.Equal("当前未连接服务器，暂时无法提交反馈", Toast);
        Assert.True(Shown(FeedbackWinController.WinName));
        Assert.False(UnityTools.IsWaitting(WaitFlag.SendMsgWait));
        Assert.Equal(0, Play.FeedbackToday.Value);
    }
}
