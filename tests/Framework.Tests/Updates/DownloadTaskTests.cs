/*
 * Checks single file downloads and whole download groups by serving files, or planted faults, from
 * a loopback server. A test registers its files and their MD5s, starts a task or group, and pumps
 * frames with RunUntil until a completion flag or callback code arrives. It then looks at codes,
 * files on disk and the server's request counts. Setting Fault replaces the server's replies; a
 * handler that returns false lets the file under Site be served. The group tests share the static
 * catalogue and group tables, so registration has to come before the start.
 */
using System.Text;
using assetloader;
using Engine;
using Framework.Tests.Platform;
using Utils;

namespace Framework.Tests.Updates;

/// <summary>The two download tasks and the download groups against a loopback server.</summary>
public sealed class DownloadTaskTests : UpdateFixture
{
    private static readonly byte[] Body = Encoding.UTF8.GetBytes("archive bytes");
    private static readonly string Md5 = UpdateFiles.Md5Hex(Body);

    /// <summary>
    /// Where a finished download is expected. It uses the loader's own naming method, so the layout
    /// itself is pinned separately by Downloaded_files_are_named_by_version_and_md5.
    /// </summary>
    private string CacheFile(string path, string version, string md5) => Path.Combine(DataDir, "cacheresources", IPath.GetVersionFileName(path, version, md5));

    /// <summary>Answers every request with <paramref name="answer"/> of its number (status, body), the rest from the folder.</summary>
    private void Answer(Func<int, (int status, byte[] body)> answer) => Fault = async (ctx, _, n) =>
    {
        var (status, body) = answer(n);
        await LoopbackServer.Write(ctx, status, body);
        // True tells the server that the reply has been written, so it does not also serve a file.
        return true;
    };

    [Fact]
    public void A_cache_download_tries_three_times_a_second_apart_and_stores_its_versioned_file()
    {
        // Request numbers start at 1, so tries 1 and 2 get a 503 and try 3 gets the body. That
        // gives two error lines and two waits of a second, which is why at least 2 s of game time
        // must pass.
        Answer(n => n <= 2 ? (503, Encoding.UTF8.GetBytes("busy")) : (200, Body));
        var task = new CacheLoadTask("resources/ui/a.ab", Server.BaseUrl + "a.ab", Md5, "g", "1001", true, 1);
        float startedAt = Time.time;
        Assert.True(RunUntil(() => task._bCompelete, 6000));
        Assert.Equal(0, task.errorCode);
        Assert.True(task._bSuccess);
        Assert.True(Time.time - startedAt >= 2f, "two waits of a second come between the tries");
        Assert.Equal(2, ErrorLines.Count(l => l.StartsWith("cache try ", StringComparison.Ordinal)));
        Assert.Equal(Body, File.ReadAllBytes(CacheFile("resources/ui/a.ab", "1001", Md5)));
        // The temporary file sits in the same folder as the final one but is named by the MD5
        // alone, without the "1001_" in front.
        Assert.False(File.Exists(Path.Combine(DataDir, "cacheresources", "resources", "ui", "a", Md5 + ".ab")), "the temporary file is gone");

        // A plain request tries again at once.
        Answer(n => n <= 5 ? (500, Encoding.UTF8.GetBytes("busy")) : (200, Body));
        var www = new WWWLoadTask("", Server.BaseUrl + "b", "", true);
        Assert.True(RunUntil(() => www._bCompelete));
        Assert.True(www._bSuccess);
        Assert.Equal(Body, www.Response!.data);
    }

    /// <summary>
    /// Columns are the reason, HTTP status, path, version, listed MD5 and expected code. Code 1
    /// means no try got a good reply, 2 that the body's MD5 differs from the listed text (compared
    /// with case, so the right hash in capitals fails too), and 3 that the path or version would
    /// leave the cache folder.
    /// </summary>
    public static IEnumerable<object[]> Outcomes => new[]
    {
        new object[] { "three failures", 500, "resources/ui/a.ab", "1001", Md5, 1 },
        new object[] { "wrong body", 200, "resources/ui/a.ab", "1001", UpdateFiles.Md5Hex(Encoding.UTF8.GetBytes("other")), 2 },
        new object[] { "upper-case MD5 in the list", 200, "resources/ui/a.ab", "1001", Md5.ToUpperInvariant(), 2 },
        new object[] { "a path that leaves the folder", 200, "../../a.ab", "1001", Md5, 3 },
        new object[] { "a version that leaves the folder", 200, "resources/ui/a.ab", "..", Md5, 3 },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void A_cache_download_reports_each_failure_by_its_code_and_keeps_an_older_copy(string why, int status, string path, string version, string md5, int code)
    {
        string older = CacheFile("resources/ui/a.ab", "1001", md5);
        // The old copy is planted at the exact path the download would write, so a body that fails
        // its MD5 check must not have replaced or truncated it.
        if (code == 2) WriteFile(older, "the copy of last week");
        Answer(_ => (status, Body));
        var task = new CacheLoadTask(path, Server.BaseUrl + "a.ab", md5, "g", version, true, 1);
        Assert.True(RunUntil(() => task._bCompelete, 6000), why);
        Assert.Equal(code, task.errorCode);
        Assert.False(task._bSuccess);
        if (code == 2) Assert.Equal("the copy of last week", File.ReadAllText(older));
        // Code 3 is decided before the network is used, so the server sees no request.
        if (code == 3) Assert.Equal(0, Server.RequestCount);
    }

    /// <summary>
    /// Only the last extension is cut off to make the folder: "a/b.c.ab" gives "a/b.c" and the
    /// ".ab" moves to the end of the file name. A path without an extension gives a name without
    /// one.
    /// </summary>
    [Theory]
    [InlineData("resources/ui/a.ab", "1001", "m", "resources/ui/a/1001_m.ab")]
    [InlineData("a/b.c.ab", "1001", "m", "a/b.c/1001_m.ab")]
    [InlineData("resources/readme", "1003", "m", "resources/readme/1003_m")]
    public void Downloaded_files_are_named_by_version_and_md5(string path, string version, string md5, string expected) =>
        Assert.Equal(expected, IPath.GetVersionFileName(path, version, md5));

    /// <summary>A download group of the catalogue: files "resources/g/fN.ab" of one version, served from "cacheresources/".</summary>
    private List<string> Group(string group, int files, string version = "1001")
    {
        AssetLoaderMgr.VersionDownloadUrl = Server.BaseUrl;
        // Only the first group of a test publishes the catalogue; a second call adds its records
        // to the one already loaded. The manifest is left out because reading it can start group
        // downloads by itself, as the time stamp test below shows.
        if (AssetLoaderMgr.PathData == null) Publish(withManifest: false);
        var groups = CacheResourcesManager.getInstance()!;
        var paths = new List<string>();
        for (int i = 0; i < files; i++)
        {
            string path = "resources/" + group + "/f" + i + ".ab";
            byte[] body = Encoding.UTF8.GetBytes(group + " file " + i);
            string md5 = UpdateFiles.Md5Hex(body);
            groups.AddCachePathInfo(group, path, md5);
            // The same MD5 goes into the group's list and the path record, and the served file
            // holds exactly the hashed text. Without a Fault each file therefore passes its check.
            IPath.updateAssetRecordBuff(path, EAssetPathType.eCache, version, group, 0, md5);
            WriteFile(Path.Combine(Site, "2.1.8", version, path), group + " file " + i);
            paths.Add(path);
        }
        groups.LoadCacheFileMd5();
        return paths;
    }

    [Fact]
    public void A_group_with_a_failed_file_reports_its_code_counts_as_complete_and_downloads_whole_on_the_next_start()
    {
        var paths = Group("g", 3);
        var groups = CacheResourcesManager.getInstance()!;
        // A stamp that differs from the current one shows which run writes it: the failed run must
        // leave "old", the complete one must replace it.
        PlayerPrefs.SetString(CacheResourcesManager.TimeStampKey + "g", "old");
        Fault = async (ctx, path, _) =>
        {
            if (!path.EndsWith("/f1.ab", StringComparison.Ordinal)) return false;
            await LoopbackServer.Write(ctx, 200, Encoding.UTF8.GetBytes("damaged"));
            return true;
        };
        int? result = null;
        // Started as "G" but registered as "g": the lookup ignores case. The states seen below are
        // 2 while downloading, 1 after a run with a failed file and 3 once complete.
        groups.StartLoad("G", code => result = code);
        Assert.Equal(2, groups.GetStateByKey("g"));
        Assert.True(RunUntil(() => result != null));
        Assert.Equal(2, result);
        // True even though f1 failed, so this does not prove that the files are present;
        // GetStateByKey tells the two cases apart.
        Assert.True(groups.IsGroupLoaded("g"));
        Assert.Equal(1, groups.GetStateByKey("g"));
        Assert.Equal("old", PlayerPrefs.GetString(CacheResourcesManager.TimeStampKey + "g"));

        Fault = null;
        result = null;
        groups.StartLoad("g", code => result = code);
        Assert.True(RunUntil(() => result != null));
        Assert.Equal(0, result);
        Assert.Equal(3, groups.GetStateByKey("g"));
        // f0 was stored by the first run, so its total stays at one fetch: the second start asks
        // only for what is missing.
        Assert.Equal(1, Fetches("/2.1.8/1001/resources/g/f0.ab"));
        Assert.Equal(CacheResourcesManager._sGroupTimeStamp, PlayerPrefs.GetString(CacheResourcesManager.TimeStampKey + "g"));

        // All present: no download, the answer at once.
        result = null;
        groups.StartLoad("g", code => result = code);
        // There is no pumping between the start and this line, so the callback has to run inside
        // StartLoad.
        Assert.Equal(0, result);
        Assert.Equal(paths.Count, paths.Count(p => CacheResourcesManager.IsVersionDownload(p, CacheResourcesManager._dicNewestFileMd5[p], "1001")));
    }

    [Fact]
    public void The_high_group_goes_before_the_low_one_and_each_priority_pauses_and_continues()
    {
        Group("high", 4);
        Group(CacheResourcesManager.LowPriorityGroup, 4);
        var groups = CacheResourcesManager.getInstance()!;
        // With a single slot the files are requested one after another, which makes the order of
        // the queues visible.
        TaskCacheManager.MAX_CONCURRENCY_TASK = 1;
        var order = new List<string>();
        Fault = (_, path, _) =>
        {
            // The handler only records the path and then lets the file be served. The lock is
            // there because requests may be handled away from the test's thread.
            lock (order) order.Add(path);
            return Task.FromResult(false);
        };
        groups.PauseHigh();
        int? low = null, high = null;
        groups.StartLoad(CacheResourcesManager.LowPriorityGroup, c => low = c);
        groups.StartLoad("high", c => high = c);
        // The condition is never true, so this simply pumps to its limit and gives the paused
        // queue every chance to move.
        RunUntil(() => false, 200);
        // The first low file took the free slot; the paused high queue holds back, so the low queue goes on.
        Assert.True(groups.IsPauseHigh());
        Assert.Null(high);
        Assert.NotNull(low);
        groups.PauseLow();
        groups.ContinueHigh();
        Assert.True(RunUntil(() => high != null));
        Assert.Equal(0, high);
        Assert.Equal(1f, groups.getProgress("high"));
        // The low group has four files and finished while the high queue was paused, so the first
        // four requests must all be its own.
        Assert.All(order.Take(4), p => Assert.Contains("/unusefull/", p));
    }

    [Fact]
    public void Deleting_a_group_while_it_downloads_again_reports_98_and_removes_its_files()
    {
        var paths = Group("g", 2);
        var groups = CacheResourcesManager.getInstance()!;
        int? result = null;
        groups.StartLoad("g", c => result = c);
        Assert.True(RunUntil(() => result != null));
        Assert.Equal(0, result);
        // With all files present a new start would answer 0 at once. Removing both and putting f0
        // back leaves f1 to download, so DeleteGroup meets a running group that also has a file to
        // remove.
        foreach (var p in paths) File.Delete(IPath.pathToCache(p, CacheResourcesManager._dicNewestFileMd5[p], "1001", true));
        WriteFile(IPath.pathToCache(paths[0], CacheResourcesManager._dicNewestFileMd5[paths[0]], "1001", true), "g file 0");

        result = null;
        groups.StartLoad("g", c => result = c);
        groups.DeleteGroup("g");
        Assert.True(RunUntil(() => result != null));
        Assert.Equal(98, result);
        Assert.False(Directory.Exists(Path.Combine(DataDir, "cacheresources", "resources", "g", "f0")));
    }

    [Fact]
    public void Once_the_manifest_is_read_a_complete_group_whose_time_stamp_changed_downloads_again()
    {
        AssetLoaderMgr.VersionDownloadUrl = Server.BaseUrl;
        var groups = CacheResourcesManager.getInstance()!;
        byte[] body = Encoding.UTF8.GetBytes("g file 0");
        groups.AddCachePathInfo("g", "resources/g/f0.ab", UpdateFiles.Md5Hex(body));
        IPath.updateAssetRecordBuff("resources/g/f0.ab", EAssetPathType.eCache, "1001", "g", 0, UpdateFiles.Md5Hex(body));
        WriteFile(Path.Combine(Site, "2.1.8", "1001", "resources/g/f0.ab"), "g file 0");
        CacheResourcesManager._dicLoadedGroup["g"] = true;
        CacheResourcesManager._sGroupTimeStamp = "2";
        PlayerPrefs.SetString(CacheResourcesManager.TimeStampKey + "g", "1");
        // Nothing here calls StartLoad. Publishing with the manifest compares the stored stamp "1"
        // with the current "2" and starts the download, so the records, the loaded flag and both
        // stamps must be set before it.
        Publish();
        Assert.True(RunUntil(() => PlayerPrefs.GetString(CacheResourcesManager.TimeStampKey + "g") == "2"));
        Assert.Equal(1, Fetches("/2.1.8/1001/resources/g/f0.ab"));
        Assert.Equal(3, groups.GetStateByKey("g"));
    }

    [Fact]
    public void An_archive_of_a_group_that_is_not_on_disk_is_downloaded_by_its_load()
    {
        var paths = Group("g", 1);
        var w = new ArchiveWriter();
        w.AddText("f0.ab", "from the server");
        string file = Path.Combine(Site, "2.1.8", "1001", paths[0]);
        // This replaces the plain text that Group wrote with a real archive. The bytes change, so
        // the MD5 is taken again and recorded, or the download would fail its check.
        w.Write(file);
        string md5 = UpdateFiles.Md5Hex(File.ReadAllBytes(file));
        IPath.updateAssetRecordBuff(paths[0], EAssetPathType.eCache, "1001", "g", 0, md5);
        bool? ok = null;
        new AssetBundleLoadTask(paths[0], null, true, true, 0).EventFinished += (_, t) => ok = t._bSuccess;
        Assert.True(RunUntil(() => ok != null));
        Assert.True(ok);
        Assert.True(CacheResourcesManager.IsVersionDownload(paths[0], md5, "1001"));
    }
}
