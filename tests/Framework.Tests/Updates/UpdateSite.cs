using System.Net;
using System.Text;
using assetloader;
using Engine;
using Framework.Tests.Platform;

namespace Framework.Tests.Updates;

/// <summary>
/// A published update on a loopback server: content builds (archives under android/) are turned into an
/// update folder by the update maker, and the server serves that folder as a static web server would,
/// unless <see cref="Fault"/> answers a request first.
/// </summary>
public sealed class UpdateSite : IDisposable
{
    public readonly LoopbackServer Server = new();
    public readonly string Folder = Path.Combine(Path.GetTempPath(), "bfx-site-" + Guid.NewGuid().ToString("N"));
    private readonly string _builds = Path.Combine(Path.GetTempPath(), "bfx-builds-" + Guid.NewGuid().ToString("N"));
    private int _buildCount;
    private string? _lastBuild;

    /// <summary>A request answered by the test instead of the folder: (context, path without query, request number) → handled.</summary>
    public Func<HttpListenerContext, string, int, Task<bool>>? Fault;

    public UpdateSite()
    {
        Server.Handler = async (ctx, n) =>
        {
            string path = Uri.UnescapeDataString(ctx.Request.Url!.AbsolutePath);
            if (Fault != null && await Fault(ctx, path, n)) return;
            string file = Path.Combine(Folder, path.TrimStart('/'));
            if (File.Exists(file)) await LoopbackServer.Write(ctx, 200, File.ReadAllBytes(file));
            else await LoopbackServer.Write(ctx, 404, Encoding.UTF8.GetBytes("not found"));
        };
    }

    public string Url => Server.BaseUrl;

    /// <summary>The server's requests for <paramref name="path"/> (without query).</summary>
    public int Fetches(string path) => Server.Requests.Count(r => r.PathAndQuery.Split('?')[0] == path);

    /// <summary>A content build: archive path → text of its one asset.</summary>
    public string Build(params (string path, string text)[] archives)
    {
        string dir = Path.Combine(_builds, "build" + ++_buildCount);
        Directory.CreateDirectory(Path.Combine(dir, "android"));
        foreach (var (path, text) in archives)
        {
            string file = Path.Combine(dir, "android", path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var w = new ArchiveWriter();
            w.AddText(AssetLoaderMgr.NameFromPath(path), text);
            w.Write(file);
        }
        return dir;
    }

    /// <summary>Publishes the difference from the last build (the first call: from <paramref name="from"/>) as the next version.</summary>
    public string Publish(string from, string to)
    {
        var made = UpdateMaker.Maker.Make(_lastBuild ?? from, to, Folder, "2.1.8", null);
        _lastBuild = to;
        return made.Version;
    }

    public void Dispose()
    {
        Server.Dispose();
        try { Directory.Delete(Folder, true); } catch (IOException) { }
        try { Directory.Delete(_builds, true); } catch (IOException) { }
    }
}
