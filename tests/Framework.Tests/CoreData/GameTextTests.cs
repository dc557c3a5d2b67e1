/*
 * Exercises GameText: lookup by key, markup and space conversion, placeholder formatting, damaged
 * tables and the word filter. Load puts a JSON text table into a fake configuration source, runs
 * ConfigJsonMgr.initialize and then GameText.InitData, and the tests read the results through
 * GameText's static methods. Both classes hold static state, so the constructor and Dispose reset
 * them, while _log shows what was reported on the way.
 */
using FoundationHelper;

namespace Framework.Tests.CoreData;

public sealed class GameTextTests : IDisposable
{
    private readonly FakeConfigSource _source = new();
    private readonly LogCapture _log = new();

    public GameTextTests()
    {
        GameText.ResetForTests();
        ConfigJsonMgr.ResetForTests(_source);
        // The list names no tables; the text table is still loaded, from its own path set in Load.
        _source.Files[ConfigJsonMgr.ListFile] = "[]";
    }

    public void Dispose()
    {
        _log.Dispose();
        GameText.ResetForTests();
        ConfigJsonMgr.ResetForTests();
    }

    private void Load(string json)
    {
        _source.Files["Config/export_json/language_chs.json"] = json;
        ConfigJsonMgr.initialize();
        GameText.Instance().InitData();
    }

    /// <summary>
    /// A closing [-] is what turns conversion on: without one, [VIP] stays as written, and with one
    /// even [VIP] becomes a colour tag. The verbatim row holds a backslash and an n, which come out
    /// as a real line break.
    /// </summary>
    [Theory]
    [InlineData("[00ff00]+5[-] coins", "<color=#00ff00>+5</color> coins")]
    [InlineData("[VIP] level", "[VIP] level")]
    [InlineData("[VIP] [ff0000]x[-]", "<color=#VIP> <color=#ff0000>x</color>")]
    [InlineData(@"第一行\n第二行", "第一行\n第二行")]
    [InlineData("a b", "a b")]
    public void GetStr_converts_markup_and_line_breaks(string text, string expected)
    {
        Load("{\"k\": " + System.Text.Json.JsonSerializer.Serialize(text) + "}");
        Assert.Equal(expected, GameText.GetStr("k"));
    }

    [Fact]
    public void Absent_key_gives_the_key_converted_and_no_log()
    {
        Load("{}");
        Assert.Equal("兑换码不能为空", GameText.GetStr("兑换码不能为空"));
        // The fallback key runs through the same markup conversion as a stored text.
        Assert.Equal("<color=#1>x</color>", GameText.GetStr("[1]x[-]"));
        Assert.DoesNotContain(_log.Lines, l => l.Type != Engine.LogType.Log);
    }

    [Fact]
    public void Spaces_become_no_break_spaces_without_automatic_lines()
    {
        Load("""{"k": "a b"}""");
        GameText.isAutoLine = false;
        Assert.Equal("a\u00A0b", GameText.GetStr("k"));
    }

    [Fact]
    public void Format_fills_placeholders_and_a_key_alone_is_not_formatted()
    {
        Load("""{"one": "第{0}名", "two": "{0}/{1}", "four": "{0}{1}{2}{3}", "brace": "{x}"}""");
        Assert.Equal("第3名", GameText.Format("one", 3));
        Assert.Equal("2/5", GameText.Format("two", 2, 5));
        Assert.Equal("abcd", GameText.Format("four", "a", "b", "c", "d"));
        // An array given as the only argument supplies the placeholders itself, so {0} is 1 and
        // {1} is 2.
        Assert.Equal("1/2", GameText.Format("two", new object[] { 1, 2 }));
        Assert.Equal("{x}", GameText.Format("brace"));
    }

    /// <summary>
    /// Each row breaks string.Format in its own way: a name where an index belongs, an unclosed
    /// brace, and index 1 when only one argument is passed.
    /// </summary>
    [Theory]
    [InlineData("brace", "每日{领取}{0}次")]
    [InlineData("typo", "剩余{0次")]
    [InlineData("past", "{0}和{1}")]
    public void Format_of_a_text_whose_braces_are_no_placeholders_logs_the_key_and_returns_the_text(string key, string text)
    {
        Load("{\"" + key + "\": " + System.Text.Json.JsonSerializer.Serialize(text) + "}");
        Assert.Equal(text, GameText.Format(key, 3));
        Assert.Contains(_log.Lines, l => l.Type == Engine.LogType.Error && l.Text.StartsWith("GameText.Format: the text of '" + key + "'", StringComparison.Ordinal));
        // The text is no key in VersionText, so the lookup hands it back and the failed format
        // returns it unchanged.
        Assert.Equal(text, VersionText.Format(text, 3));
    }

    [Fact]
    public void Malformed_text_table_keeps_the_pairs_before_the_fault_and_is_reported()
    {
        // The comma missing after "b" stops the reading there, so "c" falls back to its key, while
        // the first of the two "a" values wins.
        Load("""{"a": "甲", "a": "乙", "b": "丙" "c": "丁"}""");
        Assert.True(GameText.bLoadComplete);
        Assert.Equal("甲", GameText.GetStr("a"));
        Assert.Equal("丙", GameText.GetStr("b"));
        Assert.Equal("c", GameText.GetStr("c"));
        Assert.Contains(_log.Errors, e => e.Contains("language_chs") && e.Contains("\"a\" appears more than once"));
        Assert.Contains(_log.Errors, e => e.Contains("language_chs") && e.Contains("LineNumber"));
    }

    [Fact]
    public void A_text_that_does_not_decode_ends_the_table_where_it_stands_and_is_reported()
    {
        // The raw literal leaves the escape for the JSON reader; "c" is well formed but comes
        // after the fault, so it is not read.
        Load("""{"a": "甲", "b": "\ud800乙", "c": "丁"}""");
        Assert.Equal("甲", GameText.GetStr("a"));
        Assert.Equal("b", GameText.GetStr("b"));
        Assert.Equal("c", GameText.GetStr("c"));
        Assert.Contains(_log.Errors, e => e.Contains("language_chs") && e.Contains("unpaired surrogate"));
    }

    [Fact]
    public void Word_checks_without_a_filter_report_clean()
    {
        Assert.False(GameText.StrCheck("敏感"));
        Assert.False(GameText.StrFilter("敏感", out var dst, '#'));
        Assert.Equal("敏感", dst);
        Assert.Contains("_filterWord is null", _log.Errors);
    }

    [Fact]
    public void Word_checks_with_a_filter_mask()
    {
        var filter = new FilterWord();
        filter.AddWord("敏感");
        GameText.Instance()._filterWord = filter;
        Assert.True(GameText.StrCheck("很敏感"));
        Assert.True(GameText.StrFilter("很敏感", out var dst, '#'));
        Assert.Equal("很##", dst);
        Assert.False(GameText.StrCheck("干净"));
    }
}
