/*
 * Checks how ConfigJsonMgr fills its tables from one packed archive and what it does when that
 * archive does not open. Each test publishes the archive, calls initialize and runs frames before
 * it reads the result. The manager's state is static, so the constructor resets it with a config
 * source and Dispose resets it again ahead of the base fixture.
 */
using asset;
using Engine;

namespace Framework.Tests.Assets;

public sealed class ConfigArchiveTests : PipelineFixture
{
    public ConfigArchiveTests() => ConfigJsonMgr.ResetForTests(new AssetConfigSource());

    public override void Dispose()
    {
        ConfigJsonMgr.ResetForTests();
        base.Dispose();
    }

    private void TableArchive()
    {
        // The index names item and gone, but only item is packed, which produces the single error
        // line.
        AddArchive(ConfigJsonMgr.PackagePath, null,
            ("all_json_config", "[\"Config/export_json/item.json\", \"Config/export_json/gone.json\"]"),
            ("item", "[{\"key\": 1}, {\"key\": 2}]"));
        Publish();
    }

    [Fact]
    public void The_tables_load_from_the_packed_archive_and_a_listed_table_it_lacks_is_reported_once()
    {
        TableArchive();
        ConfigJsonMgr.initialize();
        Assert.True(ConfigJsonMgr.useJsonAssetBundle);
        Frames(6);
        Assert.True(ConfigJsonMgr.IsLoadComplete());
        Assert.Equal(2, ConfigJsonMgr.Get("item")!.Count);
        Assert.Single(ErrorLines, l => l == "1 load config error\uFF01not found in export_json.data.  config = gone");
        Assert.Equal(1, Count(ConfigJsonMgr.PackagePath)); // the loader keeps its archive for later look-ups
    }

    [Fact]
    public void A_table_archive_that_does_not_open_is_tried_again_a_second_later_not_at_once()
    {
        TableArchive();
        File.WriteAllBytes(ArchiveFile(ConfigJsonMgr.PackagePath), new byte[10]);
        var tips = new List<string>();
        ConfigJsonMgr.setServerListTip = (tip, _, _, _) => tips.Add(tip);
        ConfigJsonMgr.initialize();
        // At 60 frames a second, 50 frames stay inside the first second; the next 30 pass it and
        // bring the second try.
        Frames(50);
        Assert.Single(tips);
        Assert.Single(ErrorLines, l => l.Contains(ConfigJsonMgr.PackagePath));
        Frames(30);
        Assert.Equal(2, tips.Count);
        Assert.False(ConfigJsonMgr.IsLoadComplete());
    }
}
