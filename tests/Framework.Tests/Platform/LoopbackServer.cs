using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Framework.Tests.Platform;

/// <summary>
/// An HTTP server on 127.0.0.1 at a free port, for the length of one test. Each request is recorded
/// (method, path, content type, body) and answered by <see cref="Handler"/>, which gets the request's
/// number from 1. Helpers answer with a fixed body, answer late, or drop the connection.
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly List<Recorded> _requests = new();

    public sealed record Recorded(string Method, string PathAndQuery, string ContentType, byte[] Body)
    {
        public string BodyText => Encoding.UTF8.GetString(Body);
    }

    public string BaseUrl { get; }

    public Func<HttpListenerContext, int, Task> Handler { get; set; } = Answer(200, "ok");

    public LoopbackServer()
    {
        for (int tries = 0; ; tries++)
        {
            int port = FreePort();
            try
            {
                _listener.Prefixes.Clear();
                _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
                _listener.Start();
                BaseUrl = $"http://127.0.0.1:{port}/";
                break;
            }
            catch (HttpListenerException) when (tries < 10) { }
        }
        _ = Task.Run(AcceptLoop);
    }

    /// <summary>A port that nothing listens on right now.</summary>
    public static int FreePort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int port = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return port;
    }

    public Recorded[] Requests { get { lock (_requests) return _requests.ToArray(); } }

    public int RequestCount { get { lock (_requests) return _requests.Count; } }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Serve(ctx));
        }
    }

    private async Task Serve(HttpListenerContext ctx)
    {
        int number;
        try
        {
            using var body = new MemoryStream();
            await ctx.Request.InputStream.CopyToAsync(body);
            lock (_requests)
            {
                _requests.Add(new Recorded(ctx.Request.HttpMethod, ctx.Request.Url!.PathAndQuery, ctx.Request.ContentType ?? "", body.ToArray()));
                number = _requests.Count;
            }
            await Handler(ctx, number);
        }
        catch (Exception)
        {
            // A client that gave up, or a server that is stopping.
        }
    }

    public static Func<HttpListenerContext, int, Task> Answer(int status, string body) => (ctx, _) => Write(ctx, status, Encoding.UTF8.GetBytes(body));

    public static Func<HttpListenerContext, int, Task> AnswerBytes(byte[] body) => (ctx, _) => Write(ctx, 200, body);

    public static async Task Write(HttpListenerContext ctx, int status, byte[] body)
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentLength64 = body.Length;
        await ctx.Response.OutputStream.WriteAsync(body);
        ctx.Response.Close();
    }

    /// <summary>Answers 200 with the body after the delay (or never, if the test ends first).</summary>
    public Func<HttpListenerContext, int, Task> Late(TimeSpan delay, string body) => async (ctx, n) =>
    {
        await Task.Delay(delay, _stop.Token);
        await Write(ctx, 200, Encoding.UTF8.GetBytes(body));
    };

    /// <summary>Promises a body, sends a few bytes of it, then closes the connection.</summary>
    public static Func<HttpListenerContext, int, Task> Drop => async (ctx, _) =>
    {
        ctx.Response.ContentLength64 = 100;
        await ctx.Response.OutputStream.WriteAsync(new byte[5]);
        await ctx.Response.OutputStream.FlushAsync();
        ctx.Response.Abort();
    };

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); } catch (ObjectDisposedException) { }
        _listener.Close();
        _stop.Dispose();
    }
}
