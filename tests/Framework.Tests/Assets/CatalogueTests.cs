/*
 * Checks how asset paths are resolved from three sources: the built-in AssetsPathsInfo.xml, a
 * downloaded catalogue in the data folder, and the group list used with the CDN switch. A test
 * writes its files, sets switches and listeners, and then calls initPathData, with
 * LoadAssetsPathsInfo as well for the built-in catalogue. That order matters, because the files
 * are read and the callbacks fire during those calls. Results are read through Resolver, the
 * static dictionaries and the captured logs.
 */
using assetloader;
using Engine;

namespace Framework.Tests.Assets;

public sealed class CatalogueTests : AssetFixture
{
    /// <summary>
    /// The first part must equal the LOCAL_PROGRAM_VERSION set by the fixture, or the catalogue is
    /// not found.
    /// </summary>
    private const string VersionFolder = "2.1.8/assetspersistentpathsinfo/";

    /// <summary>
    /// Usable only after initPathData. As a property it follows the current PathData, also after
    /// StartHost is called a second time.
    /// </summary>
    private static IPath Resolver => AssetLoaderMgr.PathData!;

    private void WritePersistentCatalogue(string body, string file = "1001_abc.xml") =>
        WriteData(VersionFolder + file, "<root>" + body + "</root>");

    /// <summary>
    /// Stays null until an error is reported, and then holds the latest one.
    /// </summary>
    private (int code, string text)? _error;

    /// <summary>
    /// Call it before the load. The callback receives the text first, while the tuple stores the
    /// code first.
    /// </summary>
    private void ListenForErrors() => AssetLoaderMgr.funcLoadPersistentXmlError = (text, code) => _error = (code, text);

    [Fact]
    public void The_built_in_catalogue_reads_types_check_values_stream_sounds_and_announces_atlases()
    {
        WriteResource("AssetsPathsInfo.xml", """
            <AssetsPathsInfo>
              <a name="resources/ui/a.prefab" type="STREAMINGASSETS" md5="123" hash="h1"/>
              <a name="resources\spritatlas\common.spriteatlas" type="STREAMINGASSETS" md5="x"/>
              <a name="config/item.json" type="RESOURCES"/>
              <a name="config/lower.json" type="streamingassets"/>
              <a name="config/none.json"/>
              <a name="resources/sdcard/b.bytes" type="SDCARD"/>
              <a name="resources/sounds_stream/a.ogg" type="STREAMINGASSETS" md5="0"/>
              <a name="resources/sounds_stream/b.ogg" type="STREAMINGASSETS"/>
              <a name="resources/sounds_stream/c.ogg" type="STREAMINGASSETS" md5="123"/>
              <a name="resources/sounds_stream/" type="STREAMINGASSETS"/>
              <a type="STREAMINGASSETS"/>
            </AssetsPathsInfo>
            """);
        var atlases = new List<(string, EAssetPathType)>();
        AssetLoaderMgr.funcAddSpriteAtlasPath = (p, t) => atlases.Add((p, t));
        PlayerPrefs.SetString("SourceVersion_ChangeTime", "12345.5");
        AssetLoaderMgr.LoadAssetsPathsInfo();
        AssetLoaderMgr.initPathData();

        // Lookups ignore case, and an entry written with backslashes is found with slashes. Type
        // names do not ignore case: "streamingassets" falls back to eResources, as does a missing
        // type. A path that is not listed gives eNone.
        var cases = new (string path, EAssetPathType type)[]
        {
            ("RESOURCES/UI/A.PREFAB", EAssetPathType.eStreamingAssets),
            ("resources/spritatlas/common.spriteatlas", EAssetPathType.eStreamingAssets),
            ("config/item.json", EAssetPathType.eResources),
            ("config/lower.json", EAssetPathType.eResources),
            ("config/none.json", EAssetPathType.eResources),
            ("resources/sdcard/b.bytes", EAssetPathType.eSDCard),
            ("resources/ui/unknown.prefab", EAssetPathType.eNone),
        };
        foreach (var (path, type) in cases) Assert.True(type == Resolver.getAssetPathType(path), path);
        Assert.Equal(123u, Resolver.getAssetBundleConfig("resources/ui/a.prefab").md5);
        Assert.Equal("h1", Resolver.getAssetBundleConfig("resources/ui/a.prefab").hash);
        // The check value "x" is not a number and reads as 0.
        Assert.Equal(0u, Resolver.getAssetBundleConfig("resources/spritatlas/common.spriteatlas").md5);
        // Stream sounds are listed when their md5 is "0" or missing. c.ogg has 123 and is left
        // out, and so is the entry that names just the folder.
        Assert.Equal(new[] { "resources/sounds_stream/a.ogg", "resources/sounds_stream/b.ogg" }, IPath.GetSoundStreamList());
        // The atlas is announced with slashes, although the catalogue wrote its name with
        // backslashes.
        Assert.Equal(new[] { ("resources/spritatlas/common.spriteatlas", EAssetPathType.eStreamingAssets) }, atlases);
        Assert.Contains(ErrorLines, l => l.Contains("without a name"));
        Assert.Equal("1000", IPath._lastDeleteVersion);
        Assert.True(IPath._needDeleteOldVersion);

        // Unknown paths give a fresh empty entry that is not stored.
        var fresh = Resolver.getAssetBundleConfig("resources/nowhere.ab");
        Assert.Equal((EAssetPathType.eNone, "", "", ""), (fresh.eType, fresh.sMD5, fresh.sourceVersion, fresh.hash));
        Assert.False(IPath._dictAssetsPathRecordBuff.ContainsKey("resources/nowhere.ab"));
    }

    [Fact]
    public void The_downloaded_catalogue_keeps_only_newer_versions_and_a_later_version_wins()
    {
        // The fixture's local source version is 1000, and a version must be greater to count: 999
        // and 1000 are dropped, 1001 and 1002 are read.
        WritePersistentCatalogue("""
            <v id="999"><f name="resources/ui/old.ab" type="PERSISTENT" md5="m0"/></v>
            <v id="1000"><f name="resources/ui/same.ab" type="PERSISTENT" md5="m0"/></v>
            <v id="1001">
              <f name="resources/ui/icon.ab" type="PERSISTENT" md5="m1" hash="h"/>
              <f name="resources\ui\sd.bytes" type="SDCARD" md5="m2"/>
              <f name="resources/ui/odd.ab" type="OTHER" md5="m3"/>
            </v>
            <v id="1002"><f name="resources/ui/icon.ab" type="CACHE" md5="m4" cachegroup="g1"/></v>
            """);
        AssetLoaderMgr.initPathData();

        Assert.True(AssetLoaderMgr.IsLoadedPersistentXml());
        Assert.Equal(EAssetPathType.eNone, Resolver.getAssetPathType("resources/ui/old.ab"));
        Assert.Equal(EAssetPathType.eNone, Resolver.getAssetPathType("resources/ui/same.ab"));
        // The unknown type OTHER leaves no entry here, whereas the built-in catalogue falls back
        // to eResources for a type it does not recognise.
        Assert.Equal(EAssetPathType.eNone, Resolver.getAssetPathType("resources/ui/odd.ab"));
        var icon = Resolver.getAssetBundleConfig("resources/ui/icon.ab");
        // For a CACHE entry the hash field carries the cache group, so "g1" replaces the "h" given
        // by version 1001.
        Assert.Equal((EAssetPathType.eCache, "g1", "1002", "m4"), (icon.eType, icon.hash, icon.sourceVersion, icon.sMD5));
        Assert.Equal(new[] { "resources/ui/icon.ab" }, CacheResourcesManager.getInstance()!._dicFileList["g1"]);
        var sd = Resolver.getAssetBundleConfig("resources/ui/sd.bytes");
        // An SDCARD entry keeps its md5 but no source version, even though it stood under 1001.
        Assert.Equal((EAssetPathType.eSDCard, "", "m2"), (sd.eType, sd.sourceVersion, sd.sMD5));
        Assert.Contains(LoaderLog, l => l.text == "CacheFileCount After Load AssetsPersistentPathsInfo.xml  count=1");
    }

    /// <summary>
    /// Code 3 is a version without a usable id: entries read before it stay, so the first case
    /// keeps a and b but not c, and the second keeps a. Code 2 is text that does not parse: the
    /// third case keeps nothing, not even a from its complete first version.
    /// </summary>
    [Theory]
    [InlineData("""<v id="1001"><f name="resources/a.ab" type="PERSISTENT" md5="m"/></v><v id="1002"><f name="resources/b.ab" type="PERSISTENT" md5="m"/></v><v><f name="resources/c.ab" type="PERSISTENT" md5="m"/></v>""", 3, "错误的XML文件", "ab")]
    [InlineData("""<v id="1001"><f name="resources/a.ab" type="PERSISTENT" md5="m"/></v><v id=""/>""", 3, "错误的XML文件", "a")]
    [InlineData("""<v id="1001"><f name="resources/a.ab" type="PERSISTENT" md5="m"/></v><v id="1002">""", 2, "解释的XML失败", "")]
    public void A_broken_downloaded_catalogue_is_reported_and_ends_the_wait(string body, int code, string text, string kept)
    {
        WritePersistentCatalogue(body);
        ListenForErrors();
        AssetLoaderMgr.initPathData();
        Assert.Equal((code, text), _error);
        // The wait ends after an error too; otherwise start-up would hang on a broken file.
        Assert.True(AssetLoaderMgr.IsLoadedPersistentXml());
        // Each letter is checked both ways: with "a" kept, a must be persistent and b and c must
        // not be.
        foreach (var c in "abc")
            Assert.Equal(kept.Contains(c), Resolver.getAssetPathType("resources/" + c + ".ab") == EAssetPathType.ePersistent);
    }

    [Fact]
    public void A_downloaded_catalogue_with_a_document_type_is_refused()
    {
        // The entity would expand to an acceptable name, so it is the document type itself that
        // causes the refusal, with the same code as unparsable text.
        WriteData(VersionFolder + "1001_abc.xml", """
            <!DOCTYPE root [<!ENTITY big "resources/ui/a.ab">]>
            <root><v id="1001"><f name="&big;" type="PERSISTENT" md5="m"/></v></root>
            """);
        ListenForErrors();
        AssetLoaderMgr.initPathData();
        Assert.Equal((2, "解释的XML失败"), _error);
        Assert.Empty(IPath._dictAssetsPathRecordBuff);
    }

    [Fact]
    public void Supplied_catalogue_text_ends_the_wait_only_when_it_parses()
    {
        AssetLoaderMgr.initPathData();
        // initPathData found no file and has already ended the wait, so the flag is cleared to put
        // the wait back.
        IPath._isLoadPersistentXML_webgl = false;
        ListenForErrors();
        // Unlike a broken file, broken supplied text reports code 2 and leaves the wait open, so a
        // later call can still deliver a good catalogue.
        Resolver.LoadPersistentPathInfo("<root><v id='1001'>");
        Assert.False(AssetLoaderMgr.IsLoadedPersistentXml());
        Assert.Equal(2, _error!.Value.code);
        Resolver.LoadPersistentPathInfo("<root><v id='1001'><f name='resources/a.ab' type='PERSISTENT' md5='m'/></v></root>");
        Assert.True(AssetLoaderMgr.IsLoadedPersistentXml());
        Assert.Equal(4, AssetLoaderMgr.usedTime);
    }

    [Fact]
    public void Without_a_downloaded_catalogue_or_with_the_check_off_start_up_goes_on()
    {
        AssetLoaderMgr.initPathData();
        Assert.True(AssetLoaderMgr.IsLoadedPersistentXml());
        Assert.Contains(LoaderLog, l => l.text.StartsWith("1.RealPathInPersistent: ") && l.text.EndsWith("/cacheresources/assetspersistentpathsinfo  (Directory Not Exist)"));

        // The first half has finished its load, so the second needs fresh pipeline state. The file
        // and the switch come after this call because they belong to the new host.
        StartHost();
        WritePersistentCatalogue("""<v id="1001"><f name="resources/a.ab" type="PERSISTENT" md5="m"/></v>""");
        AssetLoaderMgr._DoNotCheckVersion = true;
        AssetLoaderMgr.initPathData();
        Assert.True(AssetLoaderMgr.IsLoadedPersistentXml());
        // The entry is newer than 1000 and would be accepted, so its absence shows that the
        // catalogue was not read.
        Assert.Equal(EAssetPathType.eNone, Resolver.getAssetPathType("resources/a.ab"));
    }

    [Fact]
    public void Downloaded_names_that_would_leave_their_folder_are_logged_and_skipped()
    {
        // Seven of the eight entries are refused: parent steps at the start or in the middle, a
        // rooted path, an empty segment, a drive letter, an md5 that climbs out of its folder, and
        // a CACHE entry without a group.
        WritePersistentCatalogue("""
            <v id="1001">
              <f name="../../outside.ab" type="PERSISTENT" md5="m"/>
              <f name="/etc/passwd" type="SDCARD" md5="m"/>
              <f name="resources//double.ab" type="PERSISTENT" md5="m"/>
              <f name="c:/windows/x.ab" type="CACHE" md5="m" cachegroup="g"/>
              <f name="resources/ui/../../x.ab" type="PERSISTENT" md5="m"/>
              <f name="resources/ui/md5.ab" type="PERSISTENT" md5="../../../evil"/>
              <f name="resources/ui/nogroup.ab" type="CACHE" md5="m"/>
              <f name="resources/ui/fine.ab" type="PERSISTENT" md5="m"/>
            </v>
            """);
        AssetLoaderMgr.initPathData();
        Assert.Equal(7, ErrorLines.Count(l => l.Contains("skipped")));
        // A refused entry costs only itself; the rest of its version is still read.
        Assert.Equal(new[] { "resources/ui/fine.ab" }, IPath._dictAssetsPathRecordBuff.Keys);
        Assert.True(AssetLoaderMgr.IsLoadedPersistentXml());
    }

    [Fact]
    public void The_group_list_registers_files_sizes_and_the_time_stamp_and_android_lets_the_download_win()
    {
        // The fixture turns this off, and it has to be on before initPathData for the group list
        // to be read.
        AssetLoaderMgr._IsLoadResourcesFromCDN = true;
        WriteResource("SubPackagePathsInfo.xml", """
            <root>
              <g cachegroup="g1" size="2.5" timeStamp="t1">
                <f name="resources/ui/a.ab" version="" md5="a1"/>
                <f name="resources/ui/shared.ab" version="1001" md5="s1"/>
              </g>
              <g cachegroup="g2" size="x" timeStamp="">
                <f name="resources/ui/shared.ab" version="1001" md5="s2"/>
                <f name="resources/ui/b.ab" md5="b1"/>
              </g>
              <g cachegroup="g3" timeStamp="t3"/>
              <g cachegroup="g4" size="Infinity"/>
            </root>
            """);
        WritePersistentCatalogue("""<v id="1001"><f name="resources/ui/b.ab" type="PERSISTENT" md5="p"/></v>""");
        AssetLoaderMgr.initPathData();

        var groups = CacheResourcesManager.getInstance()!;
        // shared.ab stands in both groups: it stays in the file list of g1, where it came first,
        // but its newest md5 is the later one, "s2" from g2.
        Assert.Equal(new[] { "resources/ui/a.ab", "resources/ui/shared.ab" }, groups._dicFileList["g1"]);
        Assert.Equal(new[] { "resources/ui/b.ab" }, groups._dicFileList["g2"]);
        Assert.Equal("s2", CacheResourcesManager._dicNewestFileMd5["resources/ui/shared.ab"]);
        // "2.5" is read as it stands, "x" and "Infinity" give 0, and a group with no size
        // attribute gets 1000.
        Assert.Equal((2.5f, 0f, 1000f, 0f), (groups.getGroupSize("g1"), groups.getGroupSize("g2"), groups.getGroupSize("g3"), groups.getGroupSize("g4")));
        // The last stamp given wins: t3 replaces t1, and g4, which has none, does not clear it.
        Assert.Equal("t3", CacheResourcesManager._sGroupTimeStamp);
        // b.ab is in both g2 and the downloaded catalogue, and the downloaded entry decides its
        // type.
        Assert.Equal(EAssetPathType.ePersistent, Resolver.getAssetPathType("resources/ui/b.ab"));
        Assert.Equal("g1", Resolver.getAssetBundleConfig("resources/ui/a.ab").hash);
        Assert.True(groups.bInit);
    }

    [Fact]
    public void A_broken_group_list_is_logged_and_skips_only_its_own_step()
    {
        AssetLoaderMgr._IsLoadResourcesFromCDN = true;
        WriteResource("SubPackagePathsInfo.xml", "<root><g>");
        AssetLoaderMgr.initPathData();
        Assert.Contains(ErrorLines, l => l.StartsWith("Load SubPackagePathsInfo Error: "));
        // bInit stays false because the list did not parse, while the catalogue wait still ends.
        Assert.False(CacheResourcesManager.getInstance()!.bInit);
        Assert.True(AssetLoaderMgr.IsLoadedPersistentXml());
    }
}
