using System.Text;
using Engine;
using Framework.Tests.Platform;
using Utils;

namespace Framework.Tests.Updates;

/// <summary>The start-up GET of the remote configuration: one report per request, also across a scene change.</summary>
public sealed class StartUpHttpToolTests : IDisposable
{
    private readonly HeadlessHost _host = HeadlessHost.ForTests();
    private readonly LoopbackServer _server = new();
    private readonly List<(int code, string text)> _first = new(), _second = new();

    /// <summary>
    /// Steps frames until <paramref name="done"/>, at least <paramref name="frames"/> of them when it never is. A loopback
    /// answer takes real time, which a loaded machine stretches, so a wait for one also lasts up to 20 real seconds.
    /// </summary>
    private bool Until(Func<bool> done, int frames = 2000)
    {
        var real = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < frames || (i < 100_000 && real.Elapsed < TimeSpan.FromSeconds(20)); i++)
        {
            if (done()) return true;
            _host.Step();
            Thread.Sleep(1);
        }
        return done();
    }

    /// <summary>Steps <paramref name="frames"/> frames with a little real time between them, for late answers to land.</summary>
    private void Settle(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            _host.Step();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void A_second_request_replaces_the_first_and_an_answer_is_reported_once_with_the_cache_busting_time()
    {
        _server.Handler = LoopbackServer.Answer(200, "<config/>");
        StartUpHttpTool.HttpGet(_server.BaseUrl + "config.xml", (c, t) => _first.Add((c, t)), 600);
        StartUpHttpTool.HttpGet(_server.BaseUrl + "config.xml", (c, t) => _second.Add((c, t)), 600);
        Assert.True(Until(() => _second.Count > 0));
        Settle(400);
        Assert.Empty(_first);
        Assert.Equal(new[] { (0, "<config/>") }, _second);
        Assert.Matches(@"^/config\.xml\?p=\d+$", _server.Requests[^1].PathAndQuery);
    }

    [Fact]
    public void A_server_that_never_answers_is_given_up_after_three_timed_out_attempts_reported_once_across_a_scene_change()
    {
        _server.Handler = async (ctx, _) => await Task.Delay(TimeSpan.FromSeconds(30));
        SceneManager.AddToBuild("Other", _ => { });
        StartUpHttpTool.HttpGet(_server.BaseUrl + "config.xml", (c, t) => _first.Add((c, t)), 0.5f);
        _host.RunFrames(40);
        SceneManager.LoadScene("Other");
        Assert.True(Until(() => _first.Count > 0, 3000));
        Settle(200);
        Assert.Equal(new[] { (1, StartUpHttpTool.TimeoutText) }, _first);
        Assert.Equal(StartUpHttpTool.Attempts, StartUpHttpTool.usedTime);
        Assert.InRange(_server.RequestCount, 1, StartUpHttpTool.Attempts);
    }

    [Fact]
    public void A_failure_is_tried_again_and_a_later_answer_is_the_one_report()
    {
        _server.Handler = (ctx, n) => n == 1 ? LoopbackServer.Write(ctx, 500, Encoding.UTF8.GetBytes("busy")) : LoopbackServer.Write(ctx, 200, Encoding.UTF8.GetBytes("ok"));
        StartUpHttpTool.HttpGet(_server.BaseUrl + "c", (c, t) => _first.Add((c, t)), 30);
        Assert.True(Until(() => _first.Count > 0));
        Assert.Equal(new[] { (0, "ok") }, _first);
        Assert.Equal(2, _server.RequestCount);
    }

    public void Dispose()
    {
        _server.Dispose();
        _host.Dispose();
    }
}
