/*
 * Pins down the JSON record CacheFileMd5.data, which maps downloaded files to their md5 and lists
 * the complete groups under the key allLoadedGroup. Tests either write a record and query it
 * through CacheResourcesManager, or add entries and compare the bytes that reach the disk. A query
 * such as IsGroupLoaded reads the record without an explicit load call. Saving is requested with
 * ToSaveCacheFileMd5 and carried out in a frame step through the funcSaveXml delegate.
 */
using System.Text;
using assetloader;

namespace Framework.Tests.Assets;

public sealed class DownloadRecordTests : AssetFixture
{
    private static CacheResourcesManager Groups => CacheResourcesManager.getInstance()!;

    private string RecordPath => Path.Combine(DataDir, "cacheresources", "CacheFileMd5.data");

    [Fact]
    public void The_record_marks_its_listed_groups_complete_and_keeps_only_safe_file_names()
    {
        // Four of the five file entries are refused: a parent segment, a rooted path, a value that
        // is no string and a NUL in the name. That gives the four error lines and leaves a.ab
        // alone.
        WriteData("cacheresources/CacheFileMd5.data",
            """{"resources/ui/a.ab":"m1","allLoadedGroup":"G1,g2","../../etc/x.ab":"m2","/abs.ab":"m3","resources/ui/n.ab":5,"resources/ui/\u0000.ab":"m4"}""" + "\n");
        Assert.True(Groups.IsGroupLoaded("G2"));
        // Names are looked up lower-cased, so a group written in capitals in the record never matches.
        Assert.True(CacheResourcesManager._dicLoadedGroup["G1"]);
        Assert.False(Groups.IsGroupLoaded("G1"));
        Assert.False(Groups.IsGroupLoaded("g3"));
        Assert.Equal(new[] { "resources/ui/a.ab" }, CacheResourcesManager.GetAllLoadedFileMd5().Keys);
        Assert.Equal(4, ErrorLines.Length);
        Assert.Contains(ErrorLines, l => l.Contains("NUL character"));
        Assert.Contains(LoaderLog, l => l.text == "SubPackage LoadCacheFileMd5  loaded key = g2");
        Assert.Contains(LoaderLog, l => l.text == "SubPackage LoadCacheFileMd5  count = 1");
    }

    [Fact]
    public void A_record_that_names_a_file_twice_is_read_with_the_last_value()
    {
        // A repeated key must not fail the parse; m2 replaces m1 and one entry remains.
        WriteData("cacheresources/CacheFileMd5.data",
            """{"resources/ui/a.ab":"m1","resources/ui/a.ab":"m2","allLoadedGroup":"g1"}""" + "\n");
        Assert.True(Groups.IsGroupLoaded("g1"));
        Assert.Equal("m2", CacheResourcesManager.GetAllLoadedFileMd5()["resources/ui/a.ab"]);
        Assert.Single(CacheResourcesManager.GetAllLoadedFileMd5());
    }

    /// <summary>
    /// Null means that no file is written. The other cases fail as text that is not JSON, as an
    /// array where an object is needed, and on a lone surrogate in a name.
    /// </summary>
    [Theory]
    [InlineData(null, "SubPackage LoadCacheFileMd5: file not exist")]
    [InlineData("not json", "LoadCacheFileMd5 Parse Json Failed")]
    [InlineData("[1,2]", "LoadCacheFileMd5 Parse Json Failed")]
    [InlineData("{\"resources/ui/a\\udc00.ab\":\"m1\"}", "LoadCacheFileMd5 Parse Json Failed")]
    public void A_missing_or_unreadable_record_starts_empty(string? content, string line)
    {
        if (content != null) WriteData("cacheresources/CacheFileMd5.data", content);
        Groups.LoadCacheFileMd5();
        // Even a failed read counts as done, leaving an empty record.
        Assert.True(Groups.bInit);
        Assert.Empty(CacheResourcesManager.GetAllLoadedFileMd5());
        // The message may land in the error output or in the loader log, so both are searched.
        Assert.Contains(line, ErrorLines.Concat(LoaderLog.Select(l => l.text)));
    }

    [Fact]
    public void The_record_is_written_byte_exact_at_most_once_a_frame_and_reads_back()
    {
        CacheResourcesManager.funcSaveXml = CacheResourcesManager.SaveCacheFileMd5;
        int writes = 0;
        // The real save is copied first, because a lambda calling funcSaveXml itself would recurse
        // without end.
        var save = CacheResourcesManager.funcSaveXml;
        CacheResourcesManager.funcSaveXml = () => { writes++; save(); };

        Groups.AddLoadedFile("resources/ui/a.ab", "m1", "g1");
        Groups.AddLoadedFile("resources/ui/b.ab", "m2", "g1");
        CacheResourcesManager._dicLoadedGroup["g1"] = true;
        CacheResourcesManager._dicLoadedGroup["g2"] = false;
        CacheResourcesManager._dicLoadedGroup["g3"] = true;
        Groups.ToSaveCacheFileMd5();
        Groups.ToSaveCacheFileMd5();
        Host.RunFrames(3);
        Assert.Equal(1, writes);
        // Files come first in the order they were added, then the groups. g2 is false and is left
        // out, and a line feed ends the text.
        Assert.Equal(Encoding.UTF8.GetBytes("""{"resources/ui/a.ab":"m1","resources/ui/b.ab":"m2","allLoadedGroup":"g1,g3"}""" + "\n"), File.ReadAllBytes(RecordPath));
        Assert.DoesNotContain("allLoadedGroup", CacheResourcesManager.GetAllLoadedFileMd5().Keys);

        string written = File.ReadAllText(RecordPath);
        StartHost();
        WriteData("cacheresources/CacheFileMd5.data", written);
        Assert.True(Groups.IsGroupLoaded("g3"));
        Assert.False(Groups.IsGroupLoaded("g2"));
        Assert.Equal("m2", CacheResourcesManager.GetAllLoadedFileMd5()["resources/ui/b.ab"]);
    }

    [Fact]
    public void A_downloaded_file_joins_the_earlier_record_instead_of_being_lost()
    {
        // The test makes no load call before adding a file, yet old.ab must survive the save and
        // stay ahead of new.ab.
        WriteData("cacheresources/CacheFileMd5.data", """{"resources/ui/old.ab":"m0","allLoadedGroup":"g1"}""" + "\n");
        CacheResourcesManager.funcSaveXml = CacheResourcesManager.SaveCacheFileMd5;
        Groups.AddLoadedFile("resources/ui/new.ab", "m1", "g1");
        Groups.ToSaveCacheFileMd5();
        Host.Step();
        Assert.Equal("""{"resources/ui/old.ab":"m0","resources/ui/new.ab":"m1","allLoadedGroup":"g1"}""" + "\n", File.ReadAllText(RecordPath));
    }

    [Fact]
    public void Nothing_is_saved_before_the_record_was_read()
    {
        int writes = 0;
        CacheResourcesManager.funcSaveXml = () => writes++;
        // This request comes too early to write anything, but it is kept: once the record is read,
        // the next step performs it.
        Groups.ToSaveCacheFileMd5();
        Host.RunFrames(2);
        Assert.Equal(0, writes);
        Groups.LoadCacheFileMd5();
        Host.Step();
        Assert.Equal(1, writes);
    }

    [Fact]
    public void A_path_declared_by_two_groups_stays_with_the_first_and_takes_the_last_md5()
    {
        // a.ab stays in g1's list although g2 names it later, while its md5 moves on to m2. The
        // count is 2 because a.ab counts once.
        Groups.AddCachePathInfo("g1", "resources/ui/a.ab", "m1");
        Groups.AddCachePathInfo("g2", "resources/ui/a.ab", "m2");
        Groups.AddCachePathInfo("g2", "resources/ui/b.ab", "m3");
        Assert.Equal(new[] { "resources/ui/a.ab" }, Groups._dicFileList["g1"]);
        Assert.Equal(new[] { "resources/ui/b.ab" }, Groups._dicFileList["g2"]);
        Assert.Equal("m2", CacheResourcesManager._dicNewestFileMd5["resources/ui/a.ab"]);
        Assert.Equal(2, Groups.GetCacheFileCount());
        Assert.Equal(1000f, Groups.getGroupSize("none"));
    }
}
