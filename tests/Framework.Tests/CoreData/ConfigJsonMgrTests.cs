/*
 * Checks how ConfigJsonMgr loads JSON tables from loose files or a packed archive, and what it
 * keeps of damaged ones. A test fills the FakeConfigSource, calls initialize, which reads the list
 * of tables and loads them, and then asks for rows or raw text. The source picks the mode: an
 * existing archive file selects bundle mode, otherwise the loose files are read. ConfigJsonMgr is
 * static, so each test starts by resetting it onto its own source, and the captured log shows what
 * was reported.
 */
using Engine;

namespace Framework.Tests.CoreData;

public sealed class ConfigJsonMgrTests : IDisposable
{
    private readonly FakeConfigSource _source = new();
    private readonly LogCapture _log = new();

    public ConfigJsonMgrTests() => ConfigJsonMgr.ResetForTests(_source);

    public void Dispose()
    {
        _log.Dispose();
        ConfigJsonMgr.ResetForTests();
        // Undoes the static _IsCHNVersion switch that one test sets, which would otherwise send
        // later tests to the other folder.
        ClientDefine.RestoreDefaults();
    }

    /// <summary>
    /// Writes the table list as a JSON array of quoted paths. Without arguments it writes "[]", a
    /// list that exists but names nothing.
    /// </summary>
    private void List(params string[] paths) =>
        _source.Files[ConfigJsonMgr.ListFile] = "[" + string.Join(",", paths.Select(p => "\"" + p + "\"")) + "]";

    [Fact]
    public void Before_initialize_nothing_is_served_and_nothing_is_logged()
    {
        Assert.Null(ConfigJsonMgr.Get("item"));
        Assert.Equal("", ConfigJsonMgr.GetText("language_chs"));
        Assert.False(ConfigJsonMgr.IsLoadComplete());
        Assert.Equal(0f, ConfigJsonMgr.GetLoadProcess());
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void Empty_list_completes_at_once()
    {
        List();
        ConfigJsonMgr.initialize();
        Assert.True(ConfigJsonMgr.IsLoadComplete());
        // With no tables to count, the progress reads 1 and not 0.
        Assert.Equal(1f, ConfigJsonMgr.GetLoadProcess());
    }

    [Fact]
    public void File_mode_loads_listed_tables_and_survives_missing_and_malformed_ones()
    {
        // "gone" is listed but has no entry in Files, so its load yields null; it still counts
        // towards completion.
        List("Config/export_json/item.json", "Config/export_json/gone.json", "Config/export_json/broken.json");
        // Holds three oddities at once: a column given twice in a row, a key used by two rows, and
        // a comma after the last row. All three rows survive.
        _source.Files["Config/export_json/item.json"] = """
            [ {"key": 1, "name": "first"},
              {"key": 2, "name": "second", "name": "shadow"},
              {"key": 1, "name": "duplicate row"}, ]
            """;
        // The third row lacks a comma after 3. Reading stops there, so the sound row with key 5 is
        // lost as well and only keys 1 and 2 remain.
        _source.Files["Config/export_json/broken.json"] = """[ {"key": 1}, {"key": 2}, {"key": 3 "x": 4}, {"key": 5} ]""";

        ConfigJsonMgr.initialize();

        Assert.True(ConfigJsonMgr.IsLoadComplete());
        Assert.Equal(1f, ConfigJsonMgr.GetLoadProcess());

        // Rows keep file order, so the first row with a key wins for look-ups; a repeated column keeps its first value.
        var items = ConfigJsonMgr.Get("item")!;
        Assert.Equal(new[] { "first", "second", "duplicate row" }, items.Select(r => (string)r["name"]!));
        Assert.Contains(_log.Errors, e => e.Contains("\"item\"") && e.Contains("\"name\" appears more than once"));

        // The rows before the fault are kept; the fault is reported with the table's name and position.
        var broken = ConfigJsonMgr.Get("broken")!;
        Assert.Equal(new[] { 1, 2 }, broken.Select(r => (int)r["key"]!));
        Assert.Contains(_log.Errors, e => e.StartsWith("ConfigJsonMgr: table \"broken\"") && e.Contains("LineNumber") && e.Contains("2 rows kept"));

        // A missing table is counted, then reported on every request, and never cached.
        _log.Clear();
        Assert.Null(ConfigJsonMgr.Get("gone"));
        Assert.Null(ConfigJsonMgr.Get("gone"));
        Assert.Equal(2, _log.Count("not find config by file: gone"));
        Assert.False(ConfigJsonMgr.HasFile("gone"));
    }

    [Fact]
    public void Unlisted_table_and_raw_text_are_loaded_on_first_use_and_cached()
    {
        List();
        _source.Files["Config/export_json/extra.json"] = """[{"key": 7}]""";
        _source.Files["Config/export_json/language_chs.json"] = """{"a": "b"}""";
        ConfigJsonMgr.initialize();

        var rows = ConfigJsonMgr.Get("extra");
        Assert.NotNull(rows);
        // With the file gone, the second Get can succeed only from the cache, and Assert.Same
        // shows that it returns the same list.
        _source.Files.Remove("Config/export_json/extra.json");
        Assert.Same(rows, ConfigJsonMgr.Get("extra"));

        Assert.Equal("""{"a": "b"}""", ConfigJsonMgr.GetText("language_chs"));
        // Reading a text through GetText does not make it count as a loaded table.
        Assert.False(ConfigJsonMgr.HasFile("language_chs"));
        Assert.Equal("", ConfigJsonMgr.GetText("nowhere"));
        Assert.True(_log.Has("not find config by file: nowhere"));
    }

    [Fact]
    public void Bundle_mode_reports_tables_the_archive_lacks()
    {
        var bundle = new FakeConfigBundle();
        // Inside the archive the assets go by bare name, while the list still holds full paths;
        // "Config/export_json/item.json" is found as "item".
        bundle.Assets["all_json_config"] = """["Config/export_json/item.json", "Config/export_json/gone.json"]""";
        bundle.Assets["item"] = """[{"key": 1}]""";
        bundle.Assets["unlisted"] = """[{"key": 2}]""";
        _source.Bundle = bundle;
        _source.BundleFileExists = true;

        ConfigJsonMgr.initialize();

        Assert.True(ConfigJsonMgr.useJsonAssetBundle);
        Assert.True(ConfigJsonMgr.IsLoadComplete());
        Assert.Single(ConfigJsonMgr.Get("item")!);
        // Absent from the list but present in the archive, so it is loaded on request.
        Assert.Single(ConfigJsonMgr.Get("unlisted")!);
        Assert.Equal(1, _log.Count("1 load config error\uFF01not found in export_json.data.  config = gone"));
    }

    [Fact]
    public void A_second_load_is_complete_only_when_its_own_archive_has_loaded_and_reads_nothing_from_the_first()
    {
        // Builds an archive whose single item row carries the archive's name, so the row read
        // shows which archive it came from.
        static FakeConfigBundle Archive(string name) => new()
        {
            Assets = { ["all_json_config"] = """["Config/export_json/item.json"]""", ["item"] = "[{\"name\": \"" + name + "\"}]" },
        };
        _source.BundleFileExists = true;
        _source.Bundle = Archive("first");
        ConfigJsonMgr.initialize();
        Assert.True(ConfigJsonMgr.IsLoadComplete());

        // A new host loads the tables again; its archive arrives frames later.
        _source.DeferBundle = true;
        // Set before initialize, which now only leaves its callback pending in the source. Until
        // FinishBundleLoad runs it, progress is 0 and Get gives null, not the rows of the first
        // archive.
        _source.Bundle = Archive("second");
        ConfigJsonMgr.initialize();
        Assert.False(ConfigJsonMgr.IsLoadComplete());
        Assert.Equal(0f, ConfigJsonMgr.GetLoadProcess());
        Assert.Null(ConfigJsonMgr.Get("item"));

        _source.FinishBundleLoad();
        Assert.True(ConfigJsonMgr.IsLoadComplete());
        Assert.Equal("second", (string)ConfigJsonMgr.Get("item")!.Single()["name"]!);
    }

    [Fact]
    public void Unreadable_bundle_shows_the_error_tip_and_a_second_later_falls_back_to_file_mode()
    {
        var previous = WallClock.Current;
        var clock = new ManualWallClock(new DateTime(2026, 6, 1, 4, 0, 0, DateTimeKind.Utc));
        WallClock.Current = clock;
        TimerManager.Reset();
        // The archive file exists but Bundle is null, so the load fails. The fake then clears
        // BundleFileExists, which makes the retry choose file mode.
        _source.BundleFileExists = true;
        List("Config/export_json/item.json");
        _source.Files["Config/export_json/item.json"] = "[{\"key\": 1}]";
        var tips = new List<string>();
        ConfigJsonMgr.setServerListTip = (tip, tip2, show, progress) => tips.Add(tip);

        ConfigJsonMgr.initialize();
        // The retry is due after one second: at 900 ms the timer has nothing to run, and 200 ms
        // later, at 1100 ms, it fires.
        clock.Advance(TimeSpan.FromMilliseconds(900));
        TimerManager.GetInstance().Trigger();
        Assert.False(ConfigJsonMgr.IsLoadComplete()); // not reopened at once
        clock.Advance(TimeSpan.FromMilliseconds(200));
        TimerManager.GetInstance().Trigger();
        WallClock.Current = previous;

        Assert.Equal(new[] { "ShowLoadErrorTipPng" }, tips);
        // A count of 1 shows that the retry did not open the archive again.
        Assert.Equal(1, _source.BundleLoads);
        Assert.False(ConfigJsonMgr.useJsonAssetBundle);
        Assert.True(ConfigJsonMgr.IsLoadComplete());
        Assert.NotNull(ConfigJsonMgr.Get("item"));
    }

    [Fact]
    public void Table_that_is_not_an_array_of_objects_keeps_its_object_rows()
    {
        // An object at the top level gives an empty list, not null.
        Assert.Empty(ConfigJsonMgr.Deserialize("""{"key": 1}"""));
        // The 5 and the "x" are skipped and reported one by one, while the rows on either side are
        // kept.
        var rows = ConfigJsonMgr.Deserialize("""[{"key": 1}, 5, "x", {"key": 2}]""");
        Assert.Equal(2, rows.Count);
        Assert.Equal(2, _log.Errors.Count(e => e.Contains("is not an object")));
    }

    [Theory]
    // Cut off inside a row, inside a value, and after a row: the complete rows are kept, the cut one is not.
    [InlineData("""[{"key": 1}, {"key": 2}, {"key": 3, "na""")]
    [InlineData("""[{"key": 1}, {"key": 2}, {"key": "thr""")]
    [InlineData("""[{"key": 1}, {"key": 2},""")]
    // Strings that do not decode (the JSON library would throw its own exception on first use) and nesting past the limit.
    [InlineData("""[{"key": 1}, {"key": 2}, {"key": 3, "name": "x\ud800"}, {"key": 4}]""")]
    [InlineData("""[{"key": 1}, {"key": 2}, {"\udc00": 3}]""")]
    [InlineData("""[{"key": 1}, {"key": 2}, {"key": 3, "deep": DEEP}]""")]
    public void Damaged_table_keeps_its_complete_rows_and_is_reported(string text)
    {
        // Attribute arguments must be constants, so the 100 nested arrays are put in here. Texts
        // without the marker stay as they are.
        text = text.Replace("DEEP", new string('[', 100) + new string(']', 100));
        var rows = ConfigJsonMgr.Deserialize(text, "cut");
        Assert.Equal(new[] { 1, 2 }, rows.Select(r => (int)r["key"]!));
        // Assert.Single also demands that the damage is reported just once.
        Assert.Single(_log.Errors, e => e.StartsWith("ConfigJsonMgr: table \"cut\"") && e.Contains("2 rows kept"));
    }

    [Fact]
    public void Chinese_build_reads_listed_tables_from_its_own_folder_under_the_same_name()
    {
        ClientDefine._IsCHNVersion = true;
        List("Config/export_json/a.json");
        // Both folders hold the table with different keys, so key 2 proves that the listed path
        // was redirected to export_json_chn.
        _source.Files["Config/export_json/a.json"] = "[{\"key\": 1}]";
        _source.Files["Config/export_json_chn/a.json"] = "[{\"key\": 2}]";

        ConfigJsonMgr.initialize();

        Assert.Equal(2, (int)ConfigJsonMgr.Get("a")![0]["key"]!);
    }
}
