/*
 * Hands a caller's in-memory pictures to HTTP clients on the same machine. The constructor claims
 * a port, sets BaseUrl and starts a background loop, which answers one request at a time until
 * Dispose stops the listener. Only the served count changes after construction, so it alone needs
 * atomic access between the loop and its readers.
 */
using System.Net;
using System.Net.Sockets;

namespace WinData.Assets.WinScripts.UI;

/// <summary>
/// A web server on 127.0.0.1 at a free port for the widgets scene: "/NAME.png" answers the PNG given for
/// NAME, anything else 404. It counts the pictures it sent. Pictures are handed in before it starts.
/// </summary>
public sealed class WidgetsPictureServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Dictionary<string, byte[]> _pictures;
    private int _served;

    public string BaseUrl { get; }

    public int Served => Volatile.Read(ref _served);

    public WidgetsPictureServer(IReadOnlyDictionary<string, byte[]> pictures)
    {
        // Copies the map but not the byte arrays, so the caller must leave their contents alone
        // while the server runs.
        _pictures = new Dictionary<string, byte[]>(pictures, StringComparer.Ordinal);
        // HttpListener cannot pick a free port itself, so a TcpListener on port 0 finds one.
        // Another process may take it before Start, hence the retry; the eleventh failure reaches
        // the caller.
        for (int tries = 0; ; tries++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            int port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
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
        _ = Task.Run(Serve);
    }

    public string Url(string name) => BaseUrl + name + ".png";

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            // Stopping the listener makes this pending wait throw, which ends the loop.
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            try
            {
                string path = ctx.Request.Url!.AbsolutePath.TrimStart('/');
                // "/a.png" looks up "a", case-sensitively.
                bool found = path.EndsWith(".png", StringComparison.Ordinal) && _pictures.TryGetValue(path[..^4], out var bytes);
                byte[] body = found ? _pictures[path[..^4]] : Array.Empty<byte>();
                ctx.Response.StatusCode = found ? 200 : 404;
                ctx.Response.ContentType = "image/png";
                ctx.Response.ContentLength64 = body.Length;
                await ctx.Response.OutputStream.WriteAsync(body);
                ctx.Response.Close();
                // Counted after the response closes, so a client may hold its picture just before
                // Served rises.
                if (found) Interlocked.Increment(ref _served);
            }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        try { _listener.Stop(); } catch (ObjectDisposedException) { }
        _listener.Close();
    }
}
