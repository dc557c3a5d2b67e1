/*
 * Checks the real content tree instead of made-up tables. The constructor points Resources.Root at
 * the repository's content and resets the static text and configuration classes, so each test
 * loads from disk afresh. The tests then walk the tables key by key and use the captured error log
 * as the sign that nothing was lost or misread.
 */
using System.Text.Json.Nodes;
using Engine;

namespace Framework.Tests.CoreData;

/// <summary>The configuration list and both text tables as they ship.</summary>
public sealed class ShippedContentTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the root as it was before
    /// the test changed it.
    /// </summary>
    private readonly string _oldRoot = Resources.Root;
    private readonly LogCapture _log = new();

    public ShippedContentTests()
    {
        Resources.Root = Path.Combine(RepoRoot(), "content", "Resources");
        ConfigJsonMgr.ResetForTests();
        GameText.ResetForTests();
        VersionText.ResetForTests();
    }

    public void Dispose()
    {
        _log.Dispose();
        ConfigJsonMgr.ResetForTests();
        GameText.ResetForTests();
        VersionText.ResetForTests();
        Resources.Root = _oldRoot;
    }

    private static string RepoRoot()
    {
        // Climbs from the test binaries' folder until a folder holds the solution file; above the
        // drive's root Parent is null, which ends the loop and throws.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Bramblefox.slnx"))) dir = dir.Parent;
        return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
    }

    /// <summary>
    /// Five arguments cover {0} to {4}; a shipped text with {5} or a stray brace makes
    /// string.Format throw and fails the test.
    /// </summary>
    private static readonly object?[] FormatArgs = { 1, 2, 3, 4, 5 };

    [Fact]
    public void Every_listed_table_loads_cleanly()
    {
        ConfigJsonMgr.initialize();
        Assert.True(ConfigJsonMgr.IsLoadComplete());
        Assert.Empty(_log.Errors);
        // Tables are known by bare file name, so folder and extension are cut from the list entry
        // before asking.
        foreach (var entry in ConfigJsonMgr.allConfigFile)
            Assert.True(ConfigJsonMgr.HasFile(Path.GetFileNameWithoutExtension(entry)), entry + " did not load");
    }

    [Fact]
    public void Game_texts_parse_and_every_text_is_a_usable_format()
    {
        ConfigJsonMgr.initialize();
        GameText.Instance().InitData();
        var table = JsonNode.Parse(ConfigJsonMgr.GetText(GameText.FileName))!.AsObject();
        Assert.NotEmpty(table);
        Assert.Empty(_log.Errors);
        foreach (var (key, _) in table)
        {
            string text = GameText.GetStr(key);
            // An absent key comes back as itself, so a differing result proves that the lookup
            // found a text.
            Assert.NotEqual(key, text);
            _ = string.Format(text, FormatArgs);
        }
        // The dialogs' defaults and the overlay's and countdowns' words.
        Assert.Equal(("提示", "确定", "取消"), (GameText.GetStr("prompt"), GameText.GetStr("btn_qr"), GameText.GetStr("btn_qx")));
        Assert.Equal(("天", "小时"), (GameText.GetStr("common_time_day"), GameText.GetStr("common_time_hour")));
        Assert.NotEqual("disconnect_2", GameText.GetStr("disconnect_2"));
    }

    [Fact]
    public void Start_up_texts_have_chinese_for_every_key_and_every_tip()
    {
        VersionText.Instance().InitData();
        var table = JsonNode.Parse(Resources.LoadText(VersionText.ResourcePath)!.text)!.AsObject();
        foreach (var (key, entry) in table)
        {
            Assert.False(string.IsNullOrEmpty((string?)entry?["chs"]), key + " has no chs text");
            _ = string.Format(VersionText.GetStr(key), FormatArgs);
        }
        int count = int.Parse(VersionText.GetStr("loading_tip_count"));
        // Tips are numbered from 1 up to and including the count; a gap would show a player the
        // bare key.
        for (int i = 1; i <= count; i++) Assert.True(table.ContainsKey("loading_tip_" + i), "loading_tip_" + i);
        // Checked last because a failed lookup above also logs an error.
        Assert.Empty(_log.Errors);
    }
}
