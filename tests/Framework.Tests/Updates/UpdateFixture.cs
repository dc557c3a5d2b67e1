using System.Net;
using System.Text;
using assetloader;
using Engine;
using Framework.Tests.Assets;
using Framework.Tests.Platform;
using Utils;

namespace Framework.Tests.Updates;

/// <summary>
/// A published update on a loopback server: two or more content builds (archives under android/) are
/// turned into an update folder by the update maker, and the server serves that folder as a static web
/// server would, unless a test's <see cref="Fault"/> answers a request first. The installed content is
/// the first build (the shipped content folder of the host).
/// </summary>
public abstract class UpdateFixture : PipelineFixture
{
    protected readonly LoopbackServer Server = new();
    protected readonly string Site = Path.Combine(Path.GetTempPath(), "bfx-site-" + Guid.NewGuid().ToString("N"));
    private readonly string _builds = Path.Combine(Path.GetTempPath(), "bfx-builds-" + Guid.NewGuid().ToString("N"));
    private int _buildCount;
    private string? _lastBuild;

    /// <summary>A request answered by the test instead of the folder: (path without query, request number) → handled.</summary>
    protected Func<HttpListenerContext, string, int, Task<bool>>? Fault;

    protected UpdateFixture()
    {
        HttpExchange.Timeout = TimeSpan.FromSeconds(5);
        Server.Handler = async (ctx, n) =>
        {
            string path = Uri.UnescapeDataString(ctx.Request.Url!.AbsolutePath);
            if (Fault != null && await Fault(ctx, path, n)) return;
            string file = Path.Combine(Site, path.TrimStart('/'));
            if (File.Exists(file)) await LoopbackServer.Write(ctx, 200, File.ReadAllBytes(file));
            else await LoopbackServer.Write(ctx, 404, Encoding.UTF8.GetBytes("not found"));
        };
    }

    /// <summary>The server's requests for <paramref name="path"/> (without query).</summary>
    protected int Fetches(string path) => Server.Requests.Count(r => r.PathAndQuery.Split('?')[0] == path);

    /// <summary>A content build: archive path → text of its one asset.</summary>
    protected string Build(params (string path, string text)[] archives)
    {
        string dir = Path.Combine(_builds, "build" + ++_buildCount);
        foreach (var (path, text) in archives)
        {
            string file = Path.Combine(dir, "android", path);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var w = new ArchiveWriter();
            w.AddText(AssetLoaderMgr.NameFromPath(path), text);
            w.Write(file);
        }
        Directory.CreateDirectory(Path.Combine(dir, "android"));
        return dir;
    }

    /// <summary>Publishes the difference from the last build (the first call: from <paramref name="from"/>) as the next version.</summary>
    protected string PublishVersion(string from, string to)
    {
        var made = UpdateMaker.Maker.Make(_lastBuild ?? from, to, Site, "2.1.8", null);
        _lastBuild = to;
        return made.Version;
    }

    /// <summary>Points the pipeline at the server, as the update switch does.</summary>
    protected void UseServer()
    {
        AssetLoaderMgr.VersionXMLUrl = Server.BaseUrl + "version.xml";
        AssetLoaderMgr.VersionDownloadUrl = Server.BaseUrl;
    }

    /// <summary>Frames until <paramref name="done"/> holds, sleeping a little between frames so the loopback answers come; false after the limit.</summary>
    protected bool RunUntil(Func<bool> done, int frames = 3000)
    {
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Frame();
            Thread.Sleep(1);
        }
        return done();
    }

    /// <summary>The installed file of a plain content path in the program-version folder, or null.</summary>
    protected string? Installed(string path, string version)
    {
        string folder = Path.Combine(DataDir, "2.1.8", path.Substring(0, path.LastIndexOf('.')));
        return Directory.Exists(folder) ? Directory.GetFiles(folder, version + "_*").FirstOrDefault() : null;
    }

    public override void Dispose()
    {
        Server.Dispose();
        HttpExchange.Timeout = HttpExchange.DefaultTimeout;
        base.Dispose();
        try { Directory.Delete(Site, true); } catch (IOException) { }
        try { Directory.Delete(_builds, true); } catch (IOException) { }
    }
}
