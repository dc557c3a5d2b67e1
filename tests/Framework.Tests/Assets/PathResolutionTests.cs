/*
 * Fixes the rules that turn an asset path into a file or a URL. RealPathInPersistent searches the
 * folders on disk for the newest copy, whose name starts with its version. getLatestVersionPath
 * and urlForWWW go by the type and version recorded in the catalogue. The remaining tests cover
 * helpers of IPath and AssetPathGuard. Catalogue and green list must be written before
 * GreenPathXML.Read and initPathData, which take them in.
 */
using assetloader;
using Engine;

namespace Framework.Tests.Assets;

public sealed class PathResolutionTests : AssetFixture
{
    private static IPath Resolver => AssetLoaderMgr.PathData!;

    /// <summary>
    /// An asset's copies lie in a folder named like the asset without its extension; each file
    /// simply contains its own name.
    /// </summary>
    private void Files(string folder, params string[] names)
    {
        foreach (var n in names) WriteData(folder + "/" + n, n);
    }

    private string? Newest(string path) => AssetLoaderMgr.RealPathInPersistent(path, false);

    [Fact]
    public void The_newest_copy_is_searched_in_the_version_folder_first_and_must_be_newer_than_the_built_in_content()
    {
        // Neither 999 nor 1000 is newer than the built-in content, so there is no result.
        Files("2.1.8/resources/ui/icon", "999_a.ab", "1000_b.ab");
        Assert.Null(Newest("resources/ui/icon.ab"));

        // Version 1002 exists twice, and 1002_b wins over 1002_c. The last three names do not have
        // the form of a version, an underscore and a hash, so 10030.ab is passed over despite its
        // high number. The log still counts all eight files.
        Files("2.1.8/resources/ui/icon", "1002_c.ab", "1002_b.ab", "1001_d.ab", "desktop.ini", "x_1.ab", "10030.ab");
        Assert.Equal(DataDir + "/2.1.8/resources/ui/icon/1002_b.ab", Newest("RESOURCES/UI/ICON.ab"));
        Assert.Contains(LoaderLog, l => l.text == "3.RealPathInPersistent: count=8");
        Assert.Contains(LoaderLog, l => l.text == "4.RealPathInPersistent: fileName=desktop.ini");
        Assert.Equal("5.RealPathInPersistent: filePath=" + DataDir + "/2.1.8/resources/ui/icon/1002_b.ab", LoaderLog[^1].text);

        // The version folder wins over the download-group folder for ordinary paths.
        Files("cacheresources/resources/ui/icon", "2000_z.ab");
        Assert.EndsWith("/2.1.8/resources/ui/icon/1002_b.ab", Newest("resources/ui/icon.ab"));
    }

    [Fact]
    public void Download_group_copies_of_any_version_count_and_group_paths_look_there_first()
    {
        // For a subpackage_ path the download-group folder comes first, so version 7 beats 1005 in
        // the version folder. Within the group folder the higher number wins, and no minimum
        // version applies.
        Files("cacheresources/resources/ui/subpackage_x", "0_a.ab", "7_b.ab");
        Files("2.1.8/resources/ui/subpackage_x", "1005_c.ab");
        Assert.EndsWith("/cacheresources/resources/ui/subpackage_x/7_b.ab", Newest("resources/ui/subpackage_x.ab"));

        // An ordinary path reaches the group folder when the version folder has no copy.
        Files("cacheresources/resources/ui/plain", "3_a.ab");
        Assert.EndsWith("/cacheresources/resources/ui/plain/3_a.ab", Newest("resources/ui/plain.ab"));
        // With true as second argument, the content prefix is put in front before the search.
        Assert.EndsWith("/cacheresources/resources/ui/plain/3_a.ab", AssetLoaderMgr.RealPathInPersistent("ui/plain.ab", true));
    }

    [Fact]
    public void Empty_or_missing_folders_and_hostile_paths_give_nothing()
    {
        Directory.CreateDirectory(DataDir + "/2.1.8/resources/ui/empty");
        Assert.Null(Newest("resources/ui/empty.ab"));
        Assert.Equal("2.RealPathInPersistent: count=0", LoaderLog[^1].text);
        Assert.Null(Newest("resources/ui/none.ab"));
        // The folder with the _chn suffix is used only once _IsCHNVersion is set.
        Files("2.1.8/resources/ui/chn_chn", "1001_a.ab");
        Assert.Null(Newest("resources/ui/chn.ab"));
        AssetLoaderMgr._IsCHNVersion = true;
        Assert.EndsWith("/chn_chn/1001_a.ab", Newest("resources/ui/chn.ab"));

        // The four forms are a parent segment, a rooted path, an empty segment and a drive colon;
        // each gives null and one error line.
        foreach (var hostile in new[] { "../../etc/passwd", "/etc/passwd", "resources//a.ab", "c:/a.ab" })
            Assert.Null(Newest(hostile));
        Assert.Equal(4, ErrorLines.Count(l => l.StartsWith("RealPathInPersistent refused")));
    }

    [Fact]
    public void Android_resolution_by_catalogue_type()
    {
        // win and green have the same type, but green also appears in the green list, whose first
        // value then replaces the normal location.
        WriteResource("AssetsPathsInfo.xml", """
            <root>
              <a name="resources/ui/win.prefab" type="STREAMINGASSETS" md5="5"/>
              <a name="resources/ui/green.prefab" type="STREAMINGASSETS" md5="5"/>
              <a name="resources/ui/sd.bytes" type="SDCARD"/>
              <a name="Config/Item.json" type="RESOURCES"/>
            </root>
            """);
        WriteResource("GreenPath.xml", """<root><i name="resources/ui/green.prefab" value="elsewhere/green.ab"/><i name="resources/ui/green.prefab" value="second.ab"/></root>""");
        WriteData("2.1.8/assetspersistentpathsinfo/1001_x.xml", """
            <root><v id="1001">
              <f name="resources/ui/icon.ab" type="PERSISTENT" md5="m"/>
              <f name="resources/ui/noext" type="PERSISTENT" md5="m"/>
              <f name="resources/ui/group.ab" type="CACHE" md5="g" cachegroup="grp"/>
            </v></root>
            """);
        GreenPathXML.Read();
        AssetLoaderMgr.initPathData();
        // This entry has no version: its file name gets 0, and its URL uses the cacheresources
        // folder in place of a version number.
        IPath.updateAssetRecordBuff("resources/ui/nover.ab", EAssetPathType.eCache, "", "grp", 0, "n");
        string content = Application.streamingAssetsPath;

        // None of the asset files exists, so these results are computed from the records.
        // Streaming content is lower-cased, a built-in resource keeps its case but loses its
        // extension, and a path unknown to the catalogue comes back unchanged.
        var cases = new (string path, string expected)[]
        {
            ("Resources/UI/Win.prefab", content + "/android/resources/ui/win.prefab"),
            ("resources/ui/green.prefab", content + "/elsewhere/green.ab"),
            ("resources/ui/icon.ab", DataDir + "/2.1.8/resources/ui/icon/1001_m.ab"),
            ("resources/ui/noext", DataDir + "/2.1.8/resources/ui/noext/1001_m"),
            ("resources/ui/group.ab", DataDir + "/cacheresources/resources/ui/group/1001_g.ab"),
            ("resources/ui/nover.ab", DataDir + "/cacheresources/resources/ui/nover/0_n.ab"),
            ("resources/ui/sd.bytes", DataDir + "/2.1.8/resources/ui/sd.bytes"),
            ("Config/Item.json", "Config/Item"),
            ("Base/Config/language_version", "Base/Config/language_version"),
        };
        foreach (var (path, expected) in cases) Assert.Equal(expected, Resolver.getLatestVersionPath(path));

        AssetLoaderMgr.VersionDownloadUrl = "https://cdn.example/";
        var urls = new AndroidPath();
        Assert.Equal("https://cdn.example/2.1.8/1001/resources/ui/icon.ab", urls.urlForWWW("resources/ui/icon.ab", EAssetPathType.ePersistent));
        Assert.Equal("https://cdn.example/2.1.8/1001/resources/ui/group.ab", urls.urlForWWW("resources/ui/group.ab", EAssetPathType.eCache));
        Assert.Equal("https://cdn.example/2.1.8/cacheresources/resources/ui/nover.ab", urls.urlForWWW("resources/ui/nover.ab", EAssetPathType.eCache));
        Assert.Equal("file://" + DataDir + "/2.1.8/resources/ui/sd.bytes", urls.urlForWWW("resources/ui/sd.bytes", EAssetPathType.eSDCard));
        Assert.Equal("jar:file://" + Application.dataPath + "/assets/Config/Item.json", urls.urlForWWW("Config/Item.json", EAssetPathType.eResources));
        Assert.True(Directory.Exists(DataDir + "/2.1.8"));
    }

    [Fact]
    public void Pure_path_rules()
    {
        // The name without extension becomes a folder, version and md5 become the file name, and
        // an extension is kept if there is one.
        Assert.Equal("resources/ui/icon/1001_m.ab", IPath.GetVersionFileName("resources/ui/icon.ab", "1001", "m"));
        Assert.Equal("resources/ui/icon/1001_m", IPath.GetVersionFileName("resources/ui/icon", "1001", "m"));
        Assert.Equal("resources/unknown/path", IPath.pathToLower("Resources/Unknown/Path"));

        // Versions compare as numbers: 999 is below 1000 and 2 below 10, where text order would
        // say the opposite. Empty or non-numeric text counts as 0.
        foreach (var (a, b, r) in new[] { ("1001", "1000", 1), ("", "0", 0), ("abc", "0", 0), ("999", "1000", -1), ("2", "10", -1) })
            Assert.True(r == IPath.CompareVersion(a, b), a + " vs " + b);

        IPath.updateAssetRecordBuff("resources/ui/a.png", EAssetPathType.eStreamingAssets, "", "h1", 1, "");
        // The recorded hash goes between name and extension; b.png has no record and stays as it
        // is.
        Assert.Equal("resources/ui/a_h1.png", IPath.PathToWithHash("resources/ui/a.png"));
        Assert.Equal("resources/ui/b.png", IPath.PathToWithHash("resources/ui/b.png"));
        string hashed = "resources/ui/icon_" + new string('f', 32) + ".ab";
        Assert.Equal("resources/ui/icon.ab", IPath.PathToWithoutHash(hashed));
        Assert.Equal("resources/ui/icon.ab", IPath.PathToWithoutHash("resources/ui/icon.ab"));

        Assert.Equal(typeof(Texture2D), IPath.getAssetType("ui/a.png"));
        Assert.Equal(typeof(GameObject), IPath.getAssetType("ui/a.prefab"));
        // The extension is matched in exact case, so .PNG has no type.
        Assert.Null(IPath.getAssetType("ui/a.PNG"));
    }

    /// <summary>
    /// Null means the path is accepted; otherwise the text names the problem. A path starting with
    /// backslashes counts as rooted too.
    /// </summary>
    [Theory]
    [InlineData("resources/ui/a.ab", null)]
    [InlineData("../a.ab", "\"..\" segment")]
    [InlineData("resources/../../a.ab", "\"..\" segment")]
    [InlineData("/etc/passwd", "rooted path")]
    [InlineData("\\\\server\\share", "rooted path")]
    [InlineData("resources//a.ab", "empty segment")]
    [InlineData("resources/a.ab/", "empty segment")]
    [InlineData("c:/a.ab", "drive colon")]
    [InlineData("./a.ab", "\".\" segment")]
    [InlineData("", "empty path")]
    public void The_path_guard_names_what_is_wrong(string path, string? problem)
    {
        Assert.Equal(problem, AssetPathGuard.ProblemWithPath(path));
        Assert.True(AssetPathGuard.IsInside("/data/game", "/data/game/cacheresources/x"));
        // game-other begins with the same text but is another folder, so comparing plain prefixes
        // would be wrong. In the next line the parent segment leads back out of the folder.
        Assert.False(AssetPathGuard.IsInside("/data/game", "/data/game-other/x"));
        Assert.False(AssetPathGuard.IsInside("/data/game", "/data/game/../x"));
    }
}
