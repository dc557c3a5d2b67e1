using System.Collections.Concurrent;
using System.Net;
using Engine;
using Framework.Tests.Platform;

namespace Framework.Tests.UI.Widgets;

/// <summary>
/// A loopback server of small PNGs: "/NAME.png" answers a picture of the width set for the name (4 pixels
/// unless <see cref="Picture"/> says otherwise; tests tell pictures apart by their widths), after the delay
/// set for it; "/big.png" answers 5 MB; any other path 404. It counts the requests of every path.
/// </summary>
public sealed class PictureServer : IDisposable
{
    private readonly LoopbackServer _server = new();
    private readonly ConcurrentDictionary<string, TimeSpan> _delays = new();
    private readonly ConcurrentDictionary<string, int> _counts = new();
    private readonly ConcurrentDictionary<string, int> _widths = new();

    public PictureServer()
    {
        _server.Handler = async (ctx, _) =>
        {
            string path = ctx.Request.Url!.AbsolutePath.TrimStart('/');
            _counts.AddOrUpdate(path, 1, (_, n) => n + 1);
            if (_delays.TryGetValue(path, out var delay)) await Task.Delay(delay);
            if (path == "big.png")
            {
                await LoopbackServer.Write(ctx, 200, new byte[5 * 1024 * 1024]);
                return;
            }
            if (!path.EndsWith(".png", StringComparison.Ordinal) || path.Length < 5)
            {
                await LoopbackServer.Write(ctx, (int)HttpStatusCode.NotFound, Array.Empty<byte>());
                return;
            }
            await LoopbackServer.Write(ctx, 200, Png(_widths.TryGetValue(path, out int w) ? w : 4));
        };
    }

    /// <summary>Serves "/NAME.png" <paramref name="width"/> pixels wide; returns its address.</summary>
    public string Picture(string name, int width)
    {
        _widths[name + ".png"] = width;
        return Url(name);
    }

    public string Url(string name) => _server.BaseUrl + name + ".png";

    public void Delay(string name, TimeSpan delay) => _delays[name + ".png"] = delay;

    public int Requests(string name) => _counts.TryGetValue(name + ".png", out int n) ? n : 0;

    public int AllRequests => _server.RequestCount;

    /// <summary>A PNG of <paramref name="width"/> x 2 pixels, filled with one colour.</summary>
    public static byte[] Png(int width)
    {
        var t = new Texture2D(width, 2);
        t.Fill(new Color32(200, 80, 40, 255));
        return t.EncodeToPNG();
    }

    public void Dispose() => _server.Dispose();
}
