/*
 * Tests three XML path lists: GreenPathXML maps names to other paths, ZeroHashAssetXML keeps a set
 * of names, and UsefullFileXML knows the shipped assets and can record the used ones. The name
 * UsefullAsset.xml stands for two files here: the built-in list of shipped assets, and the record
 * of used assets in the data folder. The record is touched only while bRecordUsefullAsset is on.
 */
using System.Text;
using assetloader;

namespace Framework.Tests.Assets;

public sealed class PathListTests : AssetFixture
{
    [Fact]
    public void Built_in_lists_keep_the_first_of_a_name_and_match_exact_case()
    {
        // The second entry for a.ab is ignored and the one without a name is skipped.
        WriteResource("GreenPath.xml", """<root><i name="resources/a.ab" value="one.ab"/><i name="resources/a.ab" value="two.ab"/><i value="nameless.ab"/></root>""");
        WriteResource("ZeroHashAsset.xml", """<root><i name="resources/z.ab"/><i name="resources/z.ab"/></root>""");
        GreenPathXML.Read();
        Assert.Equal("one.ab", GreenPathXML.GetGreenPath("resources/a.ab"));
        Assert.False(GreenPathXML.IsGreenPath("Resources/A.ab"));
        // An unknown name gives an empty string, not null.
        Assert.Equal("", GreenPathXML.GetGreenPath("resources/b.ab"));
        Assert.True(ZeroHashAssetXML.IsZeroHashFile("resources/z.ab"));
        Assert.False(ZeroHashAssetXML.IsZeroHashFile("RESOURCES/Z.AB"));
        Assert.Single(ZeroHashAssetXML._listZeroHashAsset);
    }

    [Fact]
    public void Missing_or_broken_lists_are_empty_and_do_not_stop_start_up()
    {
        // The green list is cut off in the middle of a tag, and the other two lists are not
        // written at all.
        WriteResource("GreenPath.xml", "<root><i name=");
        GreenPathXML.Read();
        Assert.Empty(GreenPathXML._dictGreenPath);
        Assert.False(ZeroHashAssetXML.IsZeroHashFile("x"));
        UsefullFileXML.Read();
        Assert.Empty(UsefullFileXML._listUsefullAsset);
    }

    [Fact]
    public void Assets_under_the_archive_folders_that_did_not_ship_belong_to_download_groups()
    {
        WriteResource("UsefullAsset.xml", """<root><i name="resources/ui/shipped.prefab"/></root>""");
        UsefullFileXML.Read();
        // A path counts when it lies under resources/ui/ or resources/spritatlas/, in exact case,
        // and is not in the shipped list. With the streaming switch off, even new.prefab no longer
        // counts.
        var cases = new (string path, bool cache)[]
        {
            ("resources/ui/new.prefab", true),
            ("resources/ui/shipped.prefab", false),
            ("resources/spritatlas/x.spriteatlas", true),
            ("resources/other/x.ab", false),
            ("Resources/ui/new.prefab", false),
        };
        foreach (var (path, cache) in cases) Assert.True(cache == UsefullFileXML.IsCacheFile(path), path);
        AssetLoaderMgr._isFirstUseStreamingAssets = false;
        Assert.False(UsefullFileXML.IsCacheFile("resources/ui/new.prefab"));
    }

    [Fact]
    public void The_used_asset_record_continues_across_runs_and_is_written_byte_exact()
    {
        var old = new StringBuilder("<AssetsLocation>");
        for (int i = 1; i <= 9; i++) old.Append($"<Asset name=\"resources/a{i}.ab\" index=\"{i}\"/>");
        // The odd entries cover the edges: a missing index reads as 0, a second a1.ab with 77
        // loses to the first, and an entry without a name is dropped.
        old.Append("<Asset name=\"resources/noindex.ab\"/><Asset name=\"resources/a1.ab\" index=\"77\"/><Asset index=\"5\"/></AssetsLocation>");
        WriteData("UsefullAsset.xml", old.ToString());
        AssetLoaderMgr.bRecordUsefullAsset = true;
        // SaveToFile writes through this delegate, so the real writer has to be installed for the
        // file to appear.
        UsefullFileXML.funcCount = UsefullFileXML.WriteRecordFile;

        UsefullFileXML.Record("resources/ui/new.prefab");
        UsefullFileXML.Record("resources/ui/new.prefab");
        // The old record leaves ten entries, nine indexed and one without an index, so the new one
        // gets 11. Recording it twice adds it once.
        Assert.Equal(11, UsefullFileXML.GetAssetList()["resources/ui/new.prefab"]);
        Assert.Equal(0, UsefullFileXML.GetAssetList()["resources/noindex.ab"]);
        Assert.Equal(1, UsefullFileXML.GetAssetList()["resources/a1.ab"]);

        UsefullFileXML.SaveToFile();
        byte[] written = File.ReadAllBytes(Path.Combine(DataDir, "UsefullAsset.xml"));
        // The expected bytes have no byte order mark, indent by two spaces and end each line with
        // a line feed.
        var expected = new StringBuilder("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n<AssetsLocation>\n");
        for (int i = 1; i <= 9; i++) expected.Append($"  <Asset name=\"resources/a{i}.ab\" index=\"{i}\" />\n");
        expected.Append("  <Asset name=\"resources/noindex.ab\" index=\"0\" />\n");
        expected.Append("  <Asset name=\"resources/ui/new.prefab\" index=\"11\" />\n</AssetsLocation>\n");
        Assert.Equal(Encoding.UTF8.GetBytes(expected.ToString()), written);
        Assert.Contains(ErrorLines, l => l == "AssetPath" + DataDir + "/UsefullAsset.xml");

        // Written again only after the record grew.
        File.Delete(Path.Combine(DataDir, "UsefullAsset.xml"));
        UsefullFileXML.SaveToFile();
        Assert.False(File.Exists(Path.Combine(DataDir, "UsefullAsset.xml")));
    }

    [Fact]
    public void With_recording_off_nothing_is_read_recorded_or_written()
    {
        WriteData("UsefullAsset.xml", "<AssetsLocation><Asset name=\"resources/a.ab\" index=\"1\"/></AssetsLocation>");
        // Any attempt to write would throw and fail the test.
        UsefullFileXML.funcCount = _ => throw new InvalidOperationException("written");
        UsefullFileXML.Record("resources/b.ab");
        UsefullFileXML.SaveToFile();
        Assert.Empty(UsefullFileXML.GetAssetList());
        // The flag shows that the existing record was not even read.
        Assert.False(UsefullFileXML.bInited);
    }
}
