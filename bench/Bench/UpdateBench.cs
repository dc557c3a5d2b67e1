using System.Xml.Linq;
using assetloader;
using BenchmarkDotNet.Attributes;
using Engine;

namespace Bench;

/// <summary>
/// Downloading and installing a content update of 200 files of 100 KB (20 MB) over loopback: the game's
/// hot update (version file, file list, every file fetched, MD5-checked and written under its versioned
/// name, frames stepped as fast as they go) against the baseline, a plain <see cref="HttpClient"/> loop
/// that downloads the same files one after another and writes them to the same names. The update was
/// made by the update maker from an empty build and a build of the 200 archives.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 20, invocationCount: 1)]
public class UpdateBench
{
    public const int FileCount = 200, FileSize = 100 * 1024;

    private string _root = "";
    private UpdateServer _server = null!;
    private HeadlessHost _host = null!;
    private readonly HttpClient _client = new();
    private List<(string name, string md5)> _rows = new();

    [GlobalSetup]
    public void Setup()
    {
        Debug.Sink = null;
        _root = Path.Combine(Path.GetTempPath(), "bramblefox-update-bench-" + Guid.NewGuid().ToString("N"));
        var random = new Random(1);
        string old = Path.Combine(_root, "old"), build = Path.Combine(_root, "new"), site = Path.Combine(_root, "site");
        Directory.CreateDirectory(Path.Combine(old, "android"));
        for (int i = 0; i < FileCount; i++)
        {
            var bytes = new byte[FileSize];
            random.NextBytes(bytes);
            string file = Path.Combine(build, "android", "resources", "bench", "f" + i.ToString("000") + ".ab");
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, bytes);
        }
        UpdateMaker.Maker.Make(old, build, site, "2.1.8", null);
        _rows = XElement.Load(Path.Combine(site, "2.1.8", "1001", "filespath.xml")).Elements()
            .Select(e => ((string)e.Attribute("name")!, (string)e.Attribute("md5")!)).ToList();
        _server = new UpdateServer(site);
        Directory.CreateDirectory(Path.Combine(_root, "content", "Resources"));
        _host = HeadlessHost.ForTests(Path.Combine(_root, "content"), dataDir: Path.Combine(_root, "data"));
        EngineObject.DontDestroyOnLoad(new GameObject("Singleton"));
        AssetLoaderMgr.LOCAL_PROGRAM_VERSION = "2.1.8";
        AssetLoaderMgr.LOCAL_SOURCE_VERSION = "1000";
        AssetLoaderMgr.VersionXMLUrl = _server.Url + "version.xml";
        AssetLoaderMgr.VersionDownloadUrl = _server.Url;
    }

    [IterationSetup]
    public void Clear()
    {
        foreach (var folder in new[] { Path.Combine(_root, "data", "2.1.8"), Path.Combine(_root, "plain") })
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        WXPlayerPrefs.SetString(VersionData.SourceVersionKey, "1000");
        WXPlayerPrefs.SetString(VersionData.ProgressVersionKey, "2.1.8");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _server.Dispose();
        try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    [Benchmark]
    public void HotUpdate()
    {
        var check = new VersionData();
        check.StartUpdateVersion();
        while (check.VersionTypeToUpdate is VersionData.VersionType.Checking or VersionData.VersionType.Inner) _host.Step();
        if (check.VersionTypeToUpdate != VersionData.VersionType.None) throw new InvalidOperationException("the update failed: " + check.ErrorCodeData);
    }

    [Benchmark(Baseline = true)]
    public void HttpClientLoop()
    {
        string folder = Path.Combine(_root, "plain");
        foreach (var (name, md5) in _rows)
        {
            byte[] body = _client.GetByteArrayAsync(_server.Url + "2.1.8/1001/" + name).GetAwaiter().GetResult();
            string target = Path.Combine(folder, IPath.GetVersionFileName(name, "1001", md5));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllBytes(target, body);
        }
    }
}

/// <summary>
/// The two of <see cref="UpdateBench"/> alternating in one process, so the machine's load falls on both
/// alike: <c>dotnet run -c Release --project bench/Bench -- --update-vs [rounds]</c>. Each round runs both,
/// in turn first, and the closing line gives the medians and their ratio.
/// </summary>
public static class UpdateVs
{
    public static int Run(string[] args)
    {
        int rounds = args.Length > 0 ? int.Parse(args[0]) : 30;
        var bench = new UpdateBench();
        bench.Setup();
        var update = new List<double>();
        var plain = new List<double>();
        try
        {
            double Time(Action run)
            {
                bench.Clear();
                var sw = System.Diagnostics.Stopwatch.StartNew();
                run();
                return sw.Elapsed.TotalMilliseconds;
            }
            // Two rounds warm up; then each round runs both, the update first in every other one.
            for (int i = 0; i < rounds + 2; i++)
            {
                bool updateFirst = i % 2 == 0;
                double first = Time(updateFirst ? bench.HotUpdate : bench.HttpClientLoop);
                double second = Time(updateFirst ? bench.HttpClientLoop : bench.HotUpdate);
                if (i < 2) continue;
                update.Add(updateFirst ? first : second);
                plain.Add(updateFirst ? second : first);
            }
        }
        finally { bench.Cleanup(); }
        double Median(List<double> v) { var s = v.OrderBy(x => x).ToList(); return s[s.Count / 2]; }
        Console.WriteLine($"update-vs: {rounds} rounds of {UpdateBench.FileCount} files x {UpdateBench.FileSize / 1024} KB: hot update median {Median(update):F1} ms (min {update.Min():F1}), HttpClient loop median {Median(plain):F1} ms (min {plain.Min():F1}), ratio of medians {Median(update) / Median(plain):F2}");
        return 0;
    }
}
