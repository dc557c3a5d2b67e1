/*
 * Serves a folder's files over loopback HTTP from a snapshot read into memory, so a request costs
 * no disk access and later changes to the folder are not seen. The constructor loads the files,
 * picks a port, starts listening and leaves an accept loop running in the background, which hands
 * each request to its own task. Disposing closes the listener, and that ends the loop.
 */
using System.Net;
using System.Net.Sockets;

namespace Bench;

/// <summary>A static web server on 127.0.0.1 for the update benchmarks: a folder's files from memory, optionally trickled.</summary>
public sealed class UpdateServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Dictionary<string, byte[]> _files = new(StringComparer.Ordinal);

    /// <summary>Bytes per write and the pause after each (0: the whole body at once).</summary>
    public int TrickleBytes, TrickleMilliseconds;

    public string Url { get; }

    public UpdateServer(string folder)
    {
        foreach (var f in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            _files["/" + Path.GetRelativePath(folder, f).Replace('\\', '/')] = File.ReadAllBytes(f);
        // The prefix needs a definite port: binding to port 0 lets the system choose a free one,
        // which is released before the listener takes it.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = $"http://127.0.0.1:{port}/";
        _listener.Prefixes.Add(Url);
        _listener.Start();
        _ = Task.Run(Accept);
    }

    private async Task Accept()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try { ctx = await _listener.GetContextAsync(); }
            catch (Exception) { return; }
            // Not awaited, so a trickled body does not hold up the next request.
            _ = Task.Run(() => Serve(ctx));
        }
    }

    private async Task Serve(HttpListenerContext ctx)
    {
        try
        {
            if (!_files.TryGetValue(ctx.Request.Url!.AbsolutePath, out var body))
            {
                ctx.Response.StatusCode = 404;
                ctx.Response.Close();
                return;
            }
            ctx.Response.ContentLength64 = body.Length;
            if (TrickleBytes <= 0) await ctx.Response.OutputStream.WriteAsync(body);
            else
                for (int at = 0; at < body.Length; at += TrickleBytes)
                {
                    // The last piece is cut to what remains: 20,000 bytes at 8,192 go out as
                    // 8,192, 8,192 and 3,616, with a pause after each.
                    await ctx.Response.OutputStream.WriteAsync(body.AsMemory(at, Math.Min(TrickleBytes, body.Length - at)));
                    await Task.Delay(TrickleMilliseconds);
                }
            ctx.Response.Close();
        }
        catch (Exception)
        {
            // A client that went away.
        }
    }

    public void Dispose()
    {
        try { _listener.Stop(); } catch (ObjectDisposedException) { }
        _listener.Close();
    }
}
