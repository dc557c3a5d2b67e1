/*
 * Verifies that initPathData deletes superseded copies after a content update. UpdateDelivered
 * prepares the PlayerPrefs keys and a version catalogue; a test then writes copies named by
 * version and md5, runs initPathData and lists what is left. An old copy goes only when the copy
 * of the newer version is there, and only when an installed update is on record.
 */
using assetloader;
using Engine;

namespace Framework.Tests.Assets;

public sealed class OldCopyCleanupTests : AssetFixture
{
    /// <summary>A content update was installed since the last clean-up; version 1001 delivered the paths before, 1002 now.</summary>
    private void UpdateDelivered(params string[] paths)
    {
        PlayerPrefs.SetString("SourceVersion_ChangeTime", "1780000000.25");
        PlayerPrefs.SetString("SourceVersion", "1002");
        // Each path is listed in both versions, with md5 a and then b, so its copies are called
        // 1001_a and 1002_b.
        string entries1 = string.Concat(paths.Select(p => $"<f name=\"{p}\" type=\"PERSISTENT\" md5=\"a\"/>"));
        string entries2 = string.Concat(paths.Select(p => $"<f name=\"{p}\" type=\"PERSISTENT\" md5=\"b\"/>"));
        WriteData("2.1.8/assetspersistentpathsinfo/1002_c.xml", $"<root><v id=\"1001\">{entries1}</v><v id=\"1002\">{entries2}</v></root>");
    }

    /// <summary>
    /// Sorting by ordinal makes the result independent of the order in which the file system lists
    /// files.
    /// </summary>
    private string[] FilesIn(string folder) =>
        Directory.GetFiles(Path.Combine(DataDir, folder)).Select(Path.GetFileName).OrderBy(f => f, StringComparer.Ordinal).ToArray()!;

    [Fact]
    public void Older_copies_go_and_the_clean_up_is_recorded()
    {
        UpdateDelivered("resources/ui/icon.ab", "resources/ui/single.ab");
        WriteData("2.1.8/resources/ui/icon/1001_a.ab", "old");
        WriteData("2.1.8/resources/ui/icon/1002_b.ab", "new");
        // This asset has no 1002 copy, so its only copy has to survive.
        WriteData("2.1.8/resources/ui/single/1001_a.ab", "only");
        AssetLoaderMgr.initPathData();

        Assert.Equal(new[] { "1002_b.ab" }, FilesIn("2.1.8/resources/ui/icon"));
        Assert.Equal(new[] { "1001_a.ab" }, FilesIn("2.1.8/resources/ui/single"));
        Assert.Equal("1002", PlayerPrefs.GetString("SourceVersion_LastDelete"));
        // The change time reads empty afterwards, so the update no longer stands as pending.
        Assert.Equal("", PlayerPrefs.GetString("SourceVersion_ChangeTime"));
        Assert.Contains(LoaderLog, l => l.text.StartsWith("4.deleteOldVersionFile: fileName=") && l.text.EndsWith("1001_a.ab,  newVersion=1002"));
    }

    [Fact]
    public void Every_copy_stays_when_the_version_to_keep_is_missing()
    {
        UpdateDelivered("resources/ui/icon.ab");
        // 1002_b is absent, so even 1000_z stays, although 1001_a is newer than it.
        WriteData("2.1.8/resources/ui/icon/1000_z.ab", "older");
        WriteData("2.1.8/resources/ui/icon/1001_a.ab", "working");
        AssetLoaderMgr.initPathData();
        Assert.Equal(new[] { "1000_z.ab", "1001_a.ab" }, FilesIn("2.1.8/resources/ui/icon"));
    }

    [Fact]
    public void Nothing_is_cleaned_without_an_installed_update()
    {
        // The catalogue and both copies match the first test; only the PlayerPrefs keys are
        // missing, and that alone prevents the clean-up.
        WriteData("2.1.8/assetspersistentpathsinfo/1002_c.xml",
            "<root><v id=\"1001\"><f name=\"resources/ui/icon.ab\" type=\"PERSISTENT\" md5=\"a\"/></v><v id=\"1002\"><f name=\"resources/ui/icon.ab\" type=\"PERSISTENT\" md5=\"b\"/></v></root>");
        WriteData("2.1.8/resources/ui/icon/1001_a.ab", "old");
        WriteData("2.1.8/resources/ui/icon/1002_b.ab", "new");
        AssetLoaderMgr.initPathData();
        Assert.Equal(2, FilesIn("2.1.8/resources/ui/icon").Length);
        Assert.Empty(IPath._listToDeleteFile);
        Assert.False(PlayerPrefs.HasKey("SourceVersion_LastDelete"));
    }
}
