/*
 * Runs the content update from start to end: version.xml names the versions, each version's
 * filespath.xml lists its files, and the files are then fetched, checked by MD5 and installed in
 * the data folder. Tests put a site together with Build and PublishVersion, or write the lists by
 * hand, and point the client at it with UseServer. Run creates a VersionData and pumps until its
 * state settles. The results are read from that state, the error code, the stored versions, the
 * files on disk and the server's fetch counts. Fault stands in for chosen replies to force a
 * failure.
 */
using System.Globalization;
using System.Text;
using assetloader;
using Engine;
using Framework.Tests.Platform;
using Utils;

namespace Framework.Tests.Updates;

/// <summary>The content update against a loopback server serving updates the update maker made.</summary>
public sealed class HotUpdateTests : UpdateFixture
{
    /// <summary>
    /// The build each later version is compared with. Only OneVersion sets it, so a test must call
    /// that before publishing another version on top.
    /// </summary>
    private string _shipped = "";

    /// <summary>Version 1001 changes a and b; the shipped build is the host's content.</summary>
    private void OneVersion()
    {
        _shipped = Build(("resources/ui/a.prefab", "old a"), ("resources/ui/b.prefab", "old b"));
        Assert.Equal("1001", PublishVersion(_shipped, Build(("resources/ui/a.prefab", "a of 1001"), ("resources/ui/b.prefab", "b of 1001"))));
        UseServer();
    }

    /// <summary>
    /// Creating a VersionData starts the check, so this only pumps until it leaves Checking. If
    /// there is content to fetch (Inner), it starts the download and pumps until that ends as well.
    /// Success is not judged here: the result may be None or Error, and callers must assert it.
    /// With download false it stops at Inner, before any content file is fetched.
    /// </summary>
    private VersionData Run(bool download = true)
    {
        var check = new VersionData();
        Assert.True(RunUntil(() => check.VersionTypeToUpdate != VersionData.VersionType.Checking), "the check never ended");
        if (download && check.VersionTypeToUpdate == VersionData.VersionType.Inner)
        {
            check.StartUpdateVersion();
            Assert.True(RunUntil(() => check.VersionTypeToUpdate != VersionData.VersionType.Inner), "the download never ended");
        }
        return check;
    }

    [Fact]
    public void Two_versions_install_in_order_a_file_changed_twice_comes_once_and_the_loader_reads_the_new_archive()
    {
        // Version 1001 changes only a, and 1002 changes both, so a is listed twice and b once.
        var shipped = Build(("resources/ui/a.prefab", "old a"), ("resources/ui/b.prefab", "old b"));
        Assert.Equal("1001", PublishVersion(shipped, Build(("resources/ui/a.prefab", "a of 1001"), ("resources/ui/b.prefab", "old b"))));
        Assert.Equal("1002", PublishVersion(shipped, Build(("resources/ui/a.prefab", "a of 1002"), ("resources/ui/b.prefab", "b of 1002"))));
        UseServer();

        var check = Run();
        Assert.Equal(VersionData.VersionType.None, check.VersionTypeToUpdate);
        Assert.Equal("1002", VersionData.GetLocalVersion());
        Assert.Equal(1f, check.GetUpdatePercent());
        // Both file lists are read, but a is taken only from the newest version that lists it: no
        // fetch from 1001 and one from 1002.
        Assert.Equal(0, Fetches("/2.1.8/1001/resources/ui/a.prefab"));
        Assert.Equal(1, Fetches("/2.1.8/1002/resources/ui/a.prefab"));
        Assert.Equal(1, Fetches("/2.1.8/1001/filespath.xml"));
        Assert.NotNull(Installed("resources/ui/b.prefab", "1002"));
        Assert.Empty(ErrorLines);

        // What start-up does next: the downloaded catalogue sends the loader to the new copies.
        foreach (var (path, text) in new[] { ("resources/ui/a.prefab", "old a"), ("resources/ui/b.prefab", "old b") }) AddArchive(path, null, ("x", text));
        // The shipped archives hold the old texts, so "a of 1002" below can only come from the
        // downloaded copy.
        Publish(readDownloaded: true);
        Assert.Equal(EAssetPathType.ePersistent, AssetLoaderMgr.PathData!.getAssetPathType("resources/ui/a.prefab"));
        var bundle = AssetBundle.LoadFromFile(AssetLoaderMgr.PathData.getLatestVersionPath("resources/ui/a.prefab"), 0, ArchiveFormat.PrefixLength);
        Assert.Equal("a of 1002", bundle!.LoadAsset<TextAsset>("a.prefab")!.text);
    }

    [Fact]
    public void A_file_whose_md5_is_wrong_fails_with_1008_writes_nothing_and_stops_the_other_downloads()
    {
        OneVersion();
        // With one download at a time, b is still waiting when a fails. With more slots b could
        // already be on its way, and the check for no fetches would depend on timing.
        TaskManager.MAX_CONCURRENCY_TASK = 1;
        Fault = async (ctx, path, _) =>
        {
            if (!path.EndsWith("/a.prefab", StringComparison.Ordinal)) return false;
            await LoopbackServer.Write(ctx, 200, Encoding.UTF8.GetBytes("not the listed bytes"));
            return true;
        };
        int errors = 0;
        var check = new VersionData();
        Assert.True(RunUntil(() => check.VersionTypeToUpdate == VersionData.VersionType.Inner));
        check.StartUpdateVersion();
        // The download list is there to subscribe to only once StartUpdateVersion has run, and the
        // subscription must come before the next pumping or the error would be missed.
        check._loadVersionFiles!.EventError += _ => errors++;
        Assert.True(RunUntil(() => check.VersionTypeToUpdate == VersionData.VersionType.Error));
        // Pumps on after the failure, so that a second error event or a queued download that was
        // not stopped has time to show up.
        RunUntil(() => false, 60);

        Assert.Equal(VersionData.ErrorCode.DownLoadFileMD5Error, check.ErrorCodeData);
        Assert.Equal(1, errors);
        Assert.Null(Installed("resources/ui/a.prefab", "1001"));
        // The queued downloads were stopped with the list: nothing more was fetched or written.
        Assert.Equal(0, Fetches("/2.1.8/1001/resources/ui/b.prefab"));
        Assert.Null(Installed("resources/ui/b.prefab", "1001"));
        Assert.Equal("1000", VersionData.GetLocalVersion());
    }

    [Fact]
    public void A_connection_dropped_mid_file_is_tried_again_and_the_update_completes()
    {
        OneVersion();
        Fault = (ctx, path, _) =>
        {
            // The count already includes the request being handled: the first one sees 1 and is
            // dropped, the retry sees 2 and is served from the site.
            if (!path.EndsWith("/a.prefab", StringComparison.Ordinal) || Fetches("/2.1.8/1001/resources/ui/a.prefab") > 1) return Task.FromResult(false);
            return LoopbackServer.Drop(ctx, 0).ContinueWith(_ => true);
        };
        var check = Run();
        Assert.Equal(VersionData.VersionType.None, check.VersionTypeToUpdate);
        Assert.Equal(2, Fetches("/2.1.8/1001/resources/ui/a.prefab"));
        Assert.NotNull(Installed("resources/ui/a.prefab", "1001"));
        Assert.Equal("1001", VersionData.GetLocalVersion());
    }

    [Fact]
    public void An_empty_version_file_is_error_1001_and_an_empty_content_file_installs()
    {
        OneVersion();
        Fault = async (ctx, path, _) =>
        {
            if (path != "/version.xml") return false;
            await LoopbackServer.Write(ctx, 200, Array.Empty<byte>());
            return true;
        };
        // A 200 reply without a body counts as a failed download, not as a parse error.
        Assert.Equal(VersionData.ErrorCode.DownLoadVersionXMLFailed, Run().ErrorCodeData);

        // A file that is empty on purpose (its listed MD5 is that of no bytes) is a file like any other.
        Fault = null;
        var withEmpty = Build(("resources/ui/a.prefab", "a of 1001"), ("resources/ui/b.prefab", "b of 1001"));
        // Written straight into the build's android folder, because Build makes archives and those
        // are not empty. The failed run above installed nothing, so the next one goes from 1000
        // through 1001 to 1002.
        File.WriteAllBytes(Path.Combine(withEmpty, "android", "resources", "ui", "empty.bytes"), Array.Empty<byte>());
        PublishVersion(_shipped, withEmpty);
        var check = Run();
        Assert.Equal(VersionData.VersionType.None, check.VersionTypeToUpdate);
        Assert.Equal("1002", VersionData.GetLocalVersion());
        Assert.Equal(0, new FileInfo(Installed("resources/ui/empty.bytes", "1002")!).Length);
    }

    [Fact]
    public void A_server_that_never_answers_times_out_into_the_error_state()
    {
        OneVersion();
        // Far shorter than the 30 s the handler waits, so each try ends by timeout. Three tries
        // are made before the error state, hence three fetches.
        HttpExchange.Timeout = TimeSpan.FromMilliseconds(200);
        Fault = async (ctx, path, _) =>
        {
            await Task.Delay(TimeSpan.FromSeconds(30));
            return true;
        };
        var check = Run();
        Assert.Equal(VersionData.VersionType.Error, check.VersionTypeToUpdate);
        Assert.Equal(VersionData.ErrorCode.DownLoadVersionXMLFailed, check.ErrorCodeData);
        Assert.Equal(3, Fetches("/version.xml"));
    }

    [Fact]
    public void A_restart_mid_update_resumes_without_fetching_what_is_on_disk()
    {
        OneVersion();
        // b fails on each try while a is served, so the first run ends in an error with a on disk
        // and b missing.
        Fault = async (ctx, path, _) =>
        {
            if (!path.EndsWith("/b.prefab", StringComparison.Ordinal)) return false;
            await LoopbackServer.Write(ctx, 500, Encoding.UTF8.GetBytes("busy"));
            return true;
        };
        var first = Run();
        Assert.Equal(VersionData.ErrorCode.DownLoadFileFailed, first.ErrorCodeData);
        Assert.NotNull(Installed("resources/ui/a.prefab", "1001"));
        // The second host is to read the preferences back from disk, so they are written out
        // before the first one is disposed.
        PlayerPrefs.Save();

        // A new process on the same data folder: the preferences come back from disk.
        string data = DataDir;
        Host.Dispose();
        Host = HeadlessHost.ForTests(ContentDir, dataDir: data);
        // The new host needs its Singleton object, version numbers and server address set up again
        // before a check can run.
        EngineObject.DontDestroyOnLoad(new GameObject("Singleton"));
        AssetLoaderMgr.LOCAL_PROGRAM_VERSION = "2.1.8";
        AssetLoaderMgr.LOCAL_SOURCE_VERSION = "1000";
        UseServer();
        Fault = null;
        var second = Run();
        Assert.Equal(VersionData.VersionType.None, second.VersionTypeToUpdate);
        Assert.Equal("1001", VersionData.GetLocalVersion());
        // The count covers both runs: a was fetched once by the first, and the second found it on
        // disk.
        Assert.Equal(1, Fetches("/2.1.8/1001/resources/ui/a.prefab"));
        Assert.NotNull(Installed("resources/ui/b.prefab", "1001"));
    }

    /// <summary>
    /// The first column says which value is replaced: a file name in filespath.xml, or a source or
    /// program version in version.xml. The file names cover a climb at the start, an absolute path,
    /// a drive letter, and a climb hidden behind an ordinary first folder.
    /// </summary>
    public static IEnumerable<object[]> Refused => new[]
    {
        new object[] { "filespath", "../../escape.prefab" },
        new object[] { "filespath", "/tmp/escape.prefab" },
        new object[] { "filespath", "C:/escape.prefab" },
        new object[] { "filespath", "resources/../../../escape.prefab" },
        new object[] { "source", ".." },
        new object[] { "source", "/" },
        new object[] { "source", "." },
        new object[] { "program", ".." },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_name_or_version_that_would_leave_the_data_folder_is_refused_before_anything_is_written(string where, string value)
    {
        UseServer();
        string list = where == "filespath" ? value : "resources/ui/a.prefab";
        string source = where == "source" ? value : "1001";
        string program = where == "program" ? value : "2.1.8";
        WriteFile(Path.Combine(Site, "version.xml"), $"<v><programVersion version=\"{program}\"><s version=\"{source}\"/></programVersion></v>");
        // The list stays under 2.1.8/1001 whatever the row holds. With a bad source or program
        // version the check stops at version.xml and never asks for it.
        WriteFile(Path.Combine(Site, "2.1.8", "1001", "filespath.xml"), $"<f><file name=\"{list}\" md5=\"0123456789abcdef0123456789abcdef\" size=\"4\"/></f>");
        var before = Directory.GetFiles(DataDir, "*", SearchOption.AllDirectories).Length;

        var check = Run();
        Assert.Equal(VersionData.VersionType.Error, check.VersionTypeToUpdate);
        Assert.Equal(where == "filespath" ? VersionData.ErrorCode.ParseFileListXMLFailed : VersionData.ErrorCode.ParseVersionXMLFailed, check.ErrorCodeData);
        Assert.Single(ErrorLines, l => l.Contains("refused"));
        // Two requests are version.xml and filespath.xml; one is version.xml alone.
        Assert.Equal(where == "filespath" ? 2 : 1, Server.RequestCount); // the lists only, never a file
        Assert.Equal(before, Directory.GetFiles(DataDir, "*", SearchOption.AllDirectories).Length);
        Assert.False(File.Exists(Path.Combine(DataDir, "..", "escape.prefab")) || File.Exists("/tmp/escape.prefab"));
        Assert.Equal("1000", VersionData.GetLocalVersion());
    }

    /// <summary>
    /// Only a plain folder name may be deleted. "2.1.7/../.." starts with a real folder but ends
    /// above it, so it has to be refused like the bare dots.
    /// </summary>
    public static IEnumerable<object[]> OldFolders => new[]
    {
        new object[] { "2.1.7", true }, new object[] { "..", false }, new object[] { ".", false }, new object[] { "/", false }, new object[] { "2.1.7/../..", false },
    };

    [Theory]
    [MemberData(nameof(OldFolders))]
    public void A_program_change_deletes_only_the_old_program_folder_of_the_data_folder(string old, bool deleted)
    {
        Directory.CreateDirectory(Path.Combine(DataDir, "2.1.7", "resources"));
        File.WriteAllText(Path.Combine(DataDir, "keep.txt"), "mine");
        WXPlayerPrefs.SetString(VersionData.ProgressVersionKey, old);
        // Any value other than 1000 will do: it shows that a program change puts the source
        // version back to the shipped one, even when deleting the old folder was refused.
        WXPlayerPrefs.SetString(VersionData.SourceVersionKey, "1005");

        VersionData.SaveProgressVersion("2.1.8");

        Assert.Equal("2.1.8", VersionData.GeProgressVersion());
        Assert.Equal("1000", WXPlayerPrefs.GetString(VersionData.SourceVersionKey));
        Assert.True(File.Exists(Path.Combine(DataDir, "keep.txt")));
        Assert.Equal(!deleted, Directory.Exists(Path.Combine(DataDir, "2.1.7")));
        // A refused deletion leaves one error line and does not stop the new program version from
        // being stored.
        Assert.Equal(deleted ? 0 : 1, ErrorLines.Count(l => l.Contains("refused")));
    }

    /// <summary>
    /// The listed MD5 does not match the body in any row, so only the exception for the catalogue
    /// can let a file through. It needs both the exact name at the top level and a Version id equal
    /// to the version being installed: 999 fails, as do a longer name and one inside a folder.
    /// </summary>
    [Theory]
    [InlineData("AssetsPersistentPathsInfo.xml", "1001", true)]
    [InlineData("AssetsPersistentPathsInfo.xml", "999", false)]
    [InlineData("resources/AssetsPersistentPathsInfo.xml.prefab", "1001", false)]
    [InlineData("resources/my_AssetsPersistentPathsInfo.xml", "1001", false)]
    public void Only_the_persistent_catalogue_by_its_exact_name_passes_a_wrong_md5_and_that_is_an_error_line(string name, string id, bool accepted)
    {
        UseServer();
        WriteFile(Path.Combine(Site, "version.xml"), "<v><programVersion version=\"2.1.8\"><s version=\"1001\"/></programVersion></v>");
        WriteFile(Path.Combine(Site, "2.1.8", "1001", "filespath.xml"), $"<f><file name=\"{name}\" md5=\"0123456789abcdef0123456789abcdef\" size=\"40\"/></f>");
        WriteFile(Path.Combine(Site, "2.1.8", "1001", name), $"<AssetsPersistentPathsInfo><Version id=\"{id}\"/></AssetsPersistentPathsInfo>");
        var check = Run();
        Assert.Equal(accepted ? VersionData.VersionType.None : VersionData.VersionType.Error, check.VersionTypeToUpdate);
        if (!accepted) Assert.Equal(VersionData.ErrorCode.DownLoadFileMD5Error, check.ErrorCodeData);
        Assert.Equal(accepted ? 1 : 0, ErrorLines.Count(l => l.Contains("WITHOUT its MD5 check")));
    }

    /// <summary>
    /// The client is at program 2.1.8. A higher program version asks for a program update and
    /// leaves the stored source version alone; 2.1.10 counts as higher only if its parts are
    /// compared as numbers, since as text it sorts before 2.1.8. A lower program version, or 2.1.8
    /// without source versions, puts the stored one back to 1000. Otherwise only versions above the
    /// stored one are fetched: from 1002 that is the single list of 1003.
    /// </summary>
    public static IEnumerable<object[]> Replies => new[]
    {
        // version.xml, stored source version, expected state, expected stored source version afterwards, file list fetches
        new object[] { "<v><other/></v>", "1003", VersionData.VersionType.None, "1003", 0 },
        new object[] { "<v><programVersion version=\"2.1.9\" size=\"52.3\"/></v>", "1003", VersionData.VersionType.Program, "1003", 0 },
        new object[] { "<v><programVersion version=\"2.1.10\"/></v>", "1003", VersionData.VersionType.Program, "1003", 0 },
        new object[] { "<v><programVersion version=\"2.1.7\"><s version=\"1004\"/></programVersion></v>", "1003", VersionData.VersionType.None, "1000", 0 },
        new object[] { "<v><programVersion version=\"2.1.8\"/></v>", "1003", VersionData.VersionType.None, "1000", 0 },
        new object[] { "<v><programVersion version=\"2.1.8\"><s version=\"1001\"/><s version=\"1002\"/><s version=\"1003\"/></programVersion></v>", "1003", VersionData.VersionType.None, "1003", 0 },
        new object[] { "<v><programVersion version=\"2.1.8\"><s version=\"1002\"/><s version=\"1003\"/></programVersion></v>", "1002", VersionData.VersionType.Inner, "1002", 1 },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void The_version_file_decides_between_nothing_a_program_update_and_content(string versionXml, string stored, VersionData.VersionType state, string storedAfter, int lists)
    {
        UseServer();
        // The stored program version is set to the running one, so that a reset of the source
        // version can only come from the reply under test.
        WXPlayerPrefs.SetString(VersionData.ProgressVersionKey, "2.1.8");
        WXPlayerPrefs.SetString(VersionData.SourceVersionKey, stored);
        WriteFile(Path.Combine(Site, "version.xml"), versionXml);
        // 1003 is the only version whose list a row fetches, and an empty list is enough to reach
        // the Inner state.
        WriteFile(Path.Combine(Site, "2.1.8", "1003", "filespath.xml"), "<f/>");
        var check = Run(download: false);
        Assert.Equal(state, check.VersionTypeToUpdate);
        Assert.Equal(storedAfter, WXPlayerPrefs.GetString(VersionData.SourceVersionKey));
        Assert.Equal(lists, Server.Requests.Count(r => r.PathAndQuery.Contains("filespath.xml")));
        if (state == VersionData.VersionType.Program) Assert.Equal(versionXml.Contains("2.1.10") ? "2.1.10" : "2.1.9", VersionData._toLoadProgramVersion);
    }

    [Fact]
    public void Rows_differing_only_in_case_both_complete_and_version_1001_leaves_no_change_time()
    {
        UseServer();
        byte[] upper = Encoding.UTF8.GetBytes("upper"), lower = Encoding.UTF8.GetBytes("lower");
        WriteFile(Path.Combine(Site, "version.xml"), "<v><programVersion version=\"2.1.8\"><s version=\"1001\"/></programVersion></v>");
        WriteFile(Path.Combine(Site, "2.1.8", "1001", "filespath.xml"),
            $"<f><file name=\"res/A.txt\" md5=\"{UpdateFiles.Md5Hex(upper)}\" size=\"5\"/><file name=\"res/a.txt\" md5=\"{UpdateFiles.Md5Hex(lower)}\" size=\"5\"/></f>");
        // Answered from memory, because on a file system that ignores case the site folder could
        // not hold both A.txt and a.txt.
        Fault = async (ctx, path, _) =>
        {
            if (!path.StartsWith("/2.1.8/1001/res/", StringComparison.Ordinal)) return false;
            await LoopbackServer.Write(ctx, 200, path.EndsWith("A.txt", StringComparison.Ordinal) ? upper : lower);
            return true;
        };
        var check = Run();
        Assert.Equal(VersionData.VersionType.None, check.VersionTypeToUpdate);
        // The folder name is in lower case, so both rows land in res/a. Their MD5s differ, and
        // that keeps the two file names apart.
        Assert.Equal(2, Directory.GetFiles(Path.Combine(DataDir, "2.1.8", "res", "a")).Length);
        Assert.Equal("", WXPlayerPrefs.GetString(VersionData.ChangeTimeKey));
    }

    [Fact]
    public void Times_and_sizes_are_written_the_same_in_a_comma_locale()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma, so any formatting that follows the current culture
            // would give "85,40K". The second size shows that the step from K to M is 1000: 1250
            // gives 1.25, where 1024 would give 1.22.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Assert.Matches(@"^\d+(\.\d+)?$", VersionData.GetCurrentTime());
            Assert.Equal("85.40K", VersionCheckMono.SizeText(85.4f));
            Assert.Equal("1.25M", VersionCheckMono.SizeText(1250f));
            Assert.DoesNotContain(",", AssetLoaderMgr.CacheBustingQuery());
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }
}
