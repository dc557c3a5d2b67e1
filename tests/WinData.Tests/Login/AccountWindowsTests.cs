/*
 * Drives two windows of the game through a test host: the identity check that interrupts an
 * account login, and the marquee that scrolls queued messages. The check tests queue replies on
 * the server double, log in with a state that asks for the check, then read the tip, the forms
 * sent and the message ids to see where the login stands. The marquee tests fill the controller's
 * queue, open the window and move the clock in measured steps, so positions and visibility can be
 * asserted just before and just after each change.
 */
using System.Text.Json.Nodes;
using AccountTestServer;
using Engine;
using Utils;
using WinData.Assets.WinScripts.GameData;
using WinData.Assets.WinScripts.UI;
using Answer = AccountTestServer.AccountServerDouble.Answer;
using Fault = AccountTestServer.AccountServerDouble.Fault;

namespace WinData.Tests.Login;

/// <summary>The identity check of the account login, and the broadcast marquee on the virtual clock.</summary>
public sealed class AccountWindowsTests : AccountHost
{
    private const string Name = "张小明";
    /// <summary>
    /// Gives a number of exactly the asked length, ending in a letter: Number(15) is fourteen 3s
    /// and an X. The tests vary length alone, so a refusal can't come from a different kind of
    /// character.
    /// </summary>
    private static string Number(int length) => new string('3', length - 1) + "X";

    private CertificationWinMono OpenCheck()
    {
        // The reply with certState "0" has to be queued before the tap, because it is what makes
        // the login open the check instead of going on. The wait then needs both the view and the
        // end of the show animation, so that clicks reach a finished window.
        Server.Enqueue(AccountServerDouble.LoginPath, AccountServerDouble.LoginOk(certState: "0"));
        TapIn();
        var ctl = (CertificationWinController)UIManager.GetControler(CertificationWinController.WinName)!;
        Assert.True(RunPaced(() => ctl.monoComponent != null && UIManager.IsWinShowComplete(CertificationWinController.WinName)));
        Step(2);
        return ctl.monoComponent!;
    }

    private void Confirm(CertificationWinMono view, string name, string number)
    {
        // The result of the wait below is deliberately not asserted: input that is refused locally
        // starts no request, so nothing is in flight and the helper goes straight on to the last
        // two steps.
        view.inputFieldName!.text = name;
        view.inputFieldNum!.text = number;
        Click(view.sureBtn);
        RunPaced(() => HttpExchange.InFlight == 0, 120);
        Step(2);
    }

    private bool TipShown(CertificationWinMono view, string text) => view.errorTip!.gameObject.activeSelf && view.errorTip.text == text;

    [Fact]
    public void An_unchecked_player_passes_the_identity_check_before_the_game()
    {
        var view = OpenCheck();
        // The login stops before the game: no message login yet, no wait over the window.
        Assert.DoesNotContain(10101u, SentIds());
        Assert.False(UnityTools.IsWaitting(WaitFlag.LoginFirst));
        Assert.False(view.errorTip!.gameObject.activeSelf);

        // Refused without a request: no name, ID numbers of 14 and 19 characters.
        foreach (var (name, number) in new[] { ("", Number(18)), (Name, Number(14)), (Name, Number(19)) })
        {
            Confirm(view, name, number);
            Assert.True(TipShown(view, CertificationWinMono.InvalidTip));
            // The name is written back unchanged and the number gets one more character, so the
            // number is the real edit in this step.
            view.inputFieldName!.text = name + "";
            view.inputFieldNum!.text = number + "1";
            Assert.False(view.errorTip.gameObject.activeSelf); // typing hides the tip
        }
        Assert.Empty(Server.FormsTo(AccountServerDouble.AuthPath));

        // 15 characters are sent; "-4" is an under-age player, another code a failed check, no answer nothing.
        Server.Enqueue(AccountServerDouble.AuthPath, Answer.Code("-4"), Answer.Code("-9"), Answer.Of(Fault.EmptyReply), Answer.Text("<html>oops</html>", 500));
        // The queued replies are used up in order: 15 characters get "-4", 16 get "-9", and the
        // two confirms with 17 get the empty reply and the 500 page. The later confirm with 18 has
        // no queued reply left and relies on the double's default, which passes.
        Confirm(view, Name, Number(15));
        Assert.True(TipShown(view, CertificationWinMono.UnderageTip));
        var form = Server.FormsTo(AccountServerDouble.AuthPath)[0];
        Assert.Equal(new[] { "logincode", "realname", "cardno", "index" }, form.Names);
        Assert.Equal((AccountServerDouble.LoginCode, Name, Number(15), "0"), (form["logincode"], form["realname"], form["cardno"], form["index"]));
        Confirm(view, Name, Number(16));
        Assert.True(TipShown(view, CertificationWinMono.InvalidTip));
        // Clears the tip left by "-9", so that the assertion after the two failed replies shows
        // that neither of them raised a new one.
        view.HideTip();
        Confirm(view, Name, Number(17));
        Confirm(view, Name, Number(17));
        Assert.False(view.errorTip.gameObject.activeSelf);
        Assert.True(UIManager.IsWinShow(CertificationWinController.WinName));

        // "0": the login goes on (the message login, the main menu), the toast, the window closes; later taps send nothing.
        Confirm(view, Name, Number(18));
        Assert.True(view.isEnd);
        Assert.Contains(10101u, SentIds());
        Assert.Equal(CertificationWinMono.PassedToast, ((MessageWinController)UIManager.GetControler(MessageWinController.WinName)!).FirstArgs);
        // Counted after the pass and before the extra tap; comparing again once the window has
        // closed shows that the tap added no request.
        int sent = Server.FormsTo(AccountServerDouble.AuthPath).Length;
        view.OnClickSure();
        Assert.True(RunPaced(() => MenuShows && !UIManager.IsWinShow(CertificationWinController.WinName)));
        Assert.Equal(sent, Server.FormsTo(AccountServerDouble.AuthPath).Length);
        // The ID numbers and the real name were sent to the server, but must not turn up in the
        // log.
        AssertNoSecretLogged(Number(15), Number(18), Name);
    }

    [Fact]
    public void Leaving_the_identity_check_quits_the_game()
    {
        var view = OpenCheck();
        // Leaving has to do both things, ask the application to quit and close the window, without
        // the message login being sent on the way.
        Click(view.exitBtn);
        Assert.True(Application.quitRequested);
        Assert.True(RunUntil(() => !UIManager.IsWinShow(CertificationWinController.WinName)));
        Assert.DoesNotContain(10101u, SentIds());
    }

    // ---- the marquee ----

    private BroadcastWinMono OpenMarquee(params BroadcastWinController.BroadCastMsg[] messages)
    {
        var ctl = (BroadcastWinController)UIManager.GetControler(BroadcastWinController.WinName)!;
        // Messages go straight into the list before the window exists, so the first one is picked
        // up as the window opens. With no arguments the marquee opens idle.
        foreach (var m in messages) ctl.BroadCastMsgQueue.Add(m);
        UIManager.CreateWin(BroadcastWinController.WinName, null, null, null);
        Assert.True(RunUntil(() => ctl.monoComponent != null && ctl.monoComponent.contentText != null));
        return ctl.monoComponent!;
    }

    [Fact]
    public void The_marquee_scrolls_each_message_through_the_strip_then_pauses_two_seconds()
    {
        var ctl = (BroadcastWinController)UIManager.GetControler(BroadcastWinController.WinName)!;
        var view = OpenMarquee(
            BroadcastWinController.SystemMessage(1, "<color=red>系统公告</color>：周末双倍金币"),
            BroadcastWinController.EventMessage(101, "恭喜玩家通关"),
            new BroadcastWinController.BroadCastMsg { mId = ctl.machineMsgId, sysMsg = new() { content = "not shown" } });
        // Both widths are measured from the live layout, so the expected positions below follow
        // the fonts and window size instead of fixed numbers.
        float w = view.scrollRectWidth, width = view.TextWidth;
        Assert.True(w > 400 && width > 100, $"strip {w}, text {width}");
        Assert.Equal("<color=red>系统公告</color>：周末双倍金币", view.contentText!.text);
        // With rich text off, the colour tags of the message are drawn as plain characters, which
        // is why the text above is expected with its tags.
        Assert.False(view.contentText.supportRichText);
        Assert.Equal(w / 2 + 50, view.contextRect!.localPosition.X, 2);

        // It scrolls width / 20 seconds; a new message meanwhile only waits in the queue.
        float seconds = width / 20f;
        // The path runs from 50 beyond the right edge to 50 beyond the left one, w + 100 + width
        // in all. With a strip of 600 and a text of 200 it goes from 350 to -450 in 10 seconds,
        // and stands at -50 halfway. The time depends on the text alone, so a wider strip means a
        // faster scroll.
        RunSeconds(seconds / 2);
        Assert.Equal(w / 2 + 50 - (w + 100 + width) / 2, view.contextRect.localPosition.X, 0);
        ctl.Enqueue(BroadcastWinController.EventMessage(102, "第四条"));
        Step(2);
        // Three messages were added, the one on show has already left the queue, and the new one
        // makes it three again.
        Assert.Equal(3, ctl.BroadCastMsgQueue.Count);
        // Stops about 0.1 s before the end of the scroll; the next 0.2 s cross it, which pins the
        // moment of hiding between the two checks.
        RunSeconds(seconds / 2 - 0.1);
        Assert.True(view.container!.activeSelf);
        RunSeconds(0.2);
        Assert.False(view.container.activeSelf);
        Assert.Equal(-(50 + w / 2 + width), view.contextRect.localPosition.X, 2);

        // The strip stays hidden 2 s, then the queue goes on by itself.
        RunSeconds(1.8);
        Assert.False(view.container.activeSelf);
        RunSeconds(0.3);
        Assert.True(view.container.activeSelf);
        Assert.Equal("恭喜玩家通关", view.contentText.text);

        // Any other kind (999 included) scrolls an empty text.
        RunSeconds(view.TextWidth / 20f + 2.2);
        Assert.Equal("", view.contentText.text);
        // An empty text has next to no width and so hardly any scroll time; 2.3 s therefore cover
        // its pause and reach the next message.
        RunSeconds(2.3);
        Assert.Equal("第四条", view.contentText.text);
        RunSeconds(view.TextWidth / 20f + 2.3);
        Assert.Empty(ctl.BroadCastMsgQueue);
        Assert.False(view._bRolling);
        Assert.Contains("broadcast: the queue is empty", Logged());
    }

    [Fact]
    public void A_text_200_wide_scrolls_for_ten_seconds()
    {
        var view = OpenMarquee();
        Assert.False(view._bRolling);
        var ctl = (BroadcastWinController)UIManager.GetControler(BroadcastWinController.WinName)!;
        ctl.BroadCastMsgQueue.Add(BroadcastWinController.SystemMessage(1, "x"));
        // The fitter would size the rect to the text again and overwrite the width set below. It
        // is disabled first and later removed from the view, so the second ShowNextMsg measures
        // 200.
        view.contentFitter!.enabled = false;
        view.ShowNextMsg();
        // Stand in a 200-wide text for the fitted one, on the same tween.
        var rect = view.contextRect!;
        // Ends the scroll of "x", whose own finish could otherwise hide the strip during the
        // measured run.
        rect.DOKill();
        rect.sizeDelta = new System.Numerics.Vector2(200, 44);
        view.contentFitter = null;
        ctl.BroadCastMsgQueue.Insert(0, BroadcastWinController.SystemMessage(2, "y"));
        view.ShowNextMsg();
        // 200 / 20 gives 10 seconds, so the strip must still show at 9.9 and be hidden at 10.1.
        RunSeconds(9.9);
        Assert.True(view.container!.activeSelf);
        RunSeconds(0.2);
        Assert.False(view.container.activeSelf);
    }
}
