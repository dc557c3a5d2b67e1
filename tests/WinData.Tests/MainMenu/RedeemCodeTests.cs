/*
 * Sends redeem codes through TransactionCodeButton to an HTTP server on the loopback address and
 * checks the request, the log and the toast. The constructor points the static API_SERVER at that
 * server, and Dispose clears it again for later tests. Redeem posts one code and runs frames until
 * the log shows an answer or a failure, then returns the toast. The network runs in real time
 * while the game runs in stepped frames, so Await drives both.
 */
using System.Diagnostics;
using Engine;
using Framework.Tests.Platform;
using WinData.Assets.WinScripts.UI;

namespace WinData.Tests.MainMenu;

/// <summary>The redeem code posted to a loopback account server, and what the player is told of each answer.</summary>
public sealed class RedeemCodeTests : MainMenuHost
{
    private readonly LoopbackServer _server = new();

    public RedeemCodeTests() => accountserver.ApiManager.API_SERVER = _server.BaseUrl;

    public override void Dispose()
    {
        accountserver.ApiManager.API_SERVER = "";
        _server.Dispose();
        base.Dispose();
    }

    /// <summary>Runs frames until the condition holds, letting the loopback server answer in real time.</summary>
    private bool Await(Func<bool> done, double realSeconds = 15)
    {
        // Timed by the real clock, not the game's, since stepped frames could use up a simulated
        // limit before the reply arrives. The short sleep leaves the server's threads room to
        // work.
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed.TotalSeconds > realSeconds) return false;
            Step();
            Thread.Sleep(1);
        }
        return true;
    }

    private string Redeem(string code)
    {
        TransactionCodeButton.ins.ReqCodeExchange(code);
        // Looks through the whole log of the test, so a second Redeem in one test would be
        // satisfied by the first one's line.
        Assert.True(Await(() => Logged().Any(l => l.StartsWith("兑换码返回", StringComparison.Ordinal) || l.StartsWith("兑换码请求失败", StringComparison.Ordinal))), "no answer was handled");
        Step(2);
        return Toast;
    }

    /// <summary>
    /// The code may come as a number or as numeric text, so 3 and "3" give one toast. A code that
    /// isn't a number, a missing one or a body that is no JSON object counts as a wrong code, while
    /// an empty body is told as an expired one.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":0}", "")]
    [InlineData("{\"code\":2}", "该兑换码已失效!")]
    [InlineData("{\"code\":\"3\"}", "当前账号已兑换!")]
    [InlineData("{\"code\":3}", "当前账号已兑换!")]
    [InlineData("{\"code\":-3}", "请求过于频繁，请稍后重试")]
    [InlineData("{\"code\":1}", "请输入正确的兑换码!")]
    [InlineData("{\"code\":\"abc\"}", "请输入正确的兑换码!")]
    [InlineData("{\"msg\":\"no code\"}", "请输入正确的兑换码!")]
    [InlineData("[1,2]", "请输入正确的兑换码!")]
    [InlineData("<html>bad gateway</html>", "请输入正确的兑换码!")]
    [InlineData("", "该兑换码已失效!")]
    public void Each_answer_tells_the_player_what_became_of_the_code(string reply, string toast)
    {
        _server.Handler = LoopbackServer.Answer(200, reply);
        Assert.Equal(toast, Redeem("VIP2026"));
        // Single also proves that the post was not repeated.
        var request = Assert.Single(_server.Requests);
        Assert.Equal(("POST", "/client/func/exchange_code"), (request.Method, request.PathAndQuery));
        Assert.Equal("char_id=" + PlayerId + "&code=VIP2026", request.BodyText);
        Assert.DoesNotContain(Logged(), l => l.Contains("Exception", StringComparison.Ordinal));
    }

    [Fact]
    public void A_numeric_code_is_logged_with_the_transport_result()
    {
        _server.Handler = LoopbackServer.Answer(200, "{\"code\":\"2\"}");
        Redeem("X");
        Assert.Contains("兑换码返回  => errorCode:0 platformCode:2", Logged());
    }

    [Fact]
    public void An_empty_answer_is_logged_as_an_error()
    {
        _server.Handler = LoopbackServer.Answer(200, "");
        Redeem("X");
        Assert.Contains("兑换码返回: 平台返回空串", Logged(LogType.Error));
    }

    [Fact]
    public void A_server_that_cannot_be_reached_is_a_network_failure_not_a_bad_code()
    {
        // Points at a free port where nothing listens, so the connection itself fails and no
        // answer exists to be read as a code.
        accountserver.ApiManager.API_SERVER = "http://127.0.0.1:" + LoopbackServer.FreePort() + "/";
        Assert.Equal("兑换失败，请检查网络后重试", Redeem("VIP2026"));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    public void An_empty_code_is_refused_without_a_request(string? code)
    {
        TransactionCodeButton.ins.ReqCodeExchange(code);
        Step(2);
        Assert.Equal("兑换码不能为空", Toast);
        // Real time for a request sent by mistake to reach the server; without it a count of 0
        // could merely mean too early.
        Thread.Sleep(50);
        Assert.Equal(0, _server.RequestCount);
    }
}
