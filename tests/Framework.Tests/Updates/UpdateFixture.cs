using System.Net;
using assetloader;
using Framework.Tests.Assets;
using Framework.Tests.Platform;
using Utils;

namespace Framework.Tests.Updates;

/// <summary>The asset pipeline over its own content folder, with an <see cref="UpdateSite"/> to fetch updates from.</summary>
public abstract class UpdateFixture : PipelineFixture
{
    protected readonly UpdateSite Updates = new();

    protected UpdateFixture() => HttpExchange.Timeout = TimeSpan.FromSeconds(5);

    protected LoopbackServer Server => Updates.Server;

    protected string Site => Updates.Folder;

    protected Func<HttpListenerContext, string, int, Task<bool>>? Fault { get => Updates.Fault; set => Updates.Fault = value; }

    protected int Fetches(string path) => Updates.Fetches(path);

    protected string Build(params (string path, string text)[] archives) => Updates.Build(archives);

    protected string PublishVersion(string from, string to) => Updates.Publish(from, to);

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
        Updates.Dispose();
        HttpExchange.Timeout = HttpExchange.DefaultTimeout;
        base.Dispose();
    }
}
