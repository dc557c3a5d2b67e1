using AccountTestServer;
using EndToEnd.Tests.Autoplay;

namespace EndToEnd.Tests.Login;

/// <summary>The built program on the account road, against the account test server on 127.0.0.1.</summary>
public sealed class AccountRoadEndToEndTests
{
    [Fact]
    public void The_account_switch_logs_in_at_the_account_server_and_reaches_the_menu_and_without_it_the_start_is_as_before()
    {
        string data = ProgramRun.TempDir("account");
        using var server = new AccountServerDouble();
        try
        {
            // A first start: the player ticks the agreement and taps in; the guest login, then the game.
            var first = ProgramRun.Run(data, 240, "--headless", "--account-url", server.Url, "--autoplay", "win", "--frames", "1500");
            Assert.True(first.Code == 0, first.Stderr + string.Join("\n", first.Said));
            Assert.Contains("menu", first.Said);
            Assert.Contains(first.Log, l => l.Text == "StartLogin_Guset  result=0");
            var guest = Assert.Single(server.Forms);
            Assert.Equal(AccountServerDouble.LoginPath, guest.Path);
            Assert.DoesNotContain(first.Log, l => l.Text.Contains(AccountServerDouble.LoginCode, StringComparison.Ordinal) || l.Text.Contains(guest["visitor_openid"]!, StringComparison.Ordinal));

            // The next start logs in again with the stored code at once, without a tap.
            var second = ProgramRun.Run(data, 240, "--headless", "--account-url", server.Url, "--frames", "400");
            Assert.Equal(0, second.Code);
            Assert.Contains(second.Log, l => l.Text == "StartLogin_WXMini  result=0");
            Assert.Contains(second.Log, l => l.Text == "MainMenuWin shown");
            Assert.Equal(AccountServerDouble.LoginCode, server.Forms[1]["third_id"]);

            // Without the switch the game logs in without a server, as it always did.
            var third = ProgramRun.Run(data, 240, "--headless", "--frames", "400");
            Assert.Equal(0, third.Code);
            Assert.Contains(third.Log, l => l.Text == "MainMenuWin shown");
            Assert.DoesNotContain(third.Log, l => l.Text.Contains("StartLogin", StringComparison.Ordinal));
            Assert.Equal(2, server.Forms.Length);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
