using System.Text.Json.Nodes;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Tests.Messages;

public sealed class MsgJsonTests
{
    // Each body is read twice: as parsed from text and as built in memory, since replies and pushes
    // are built by the local server while tests and saves parse them.
    private const string BodyText = """
        {"zone":"8","now":"1780000000","num":12,"neg":"-3","padded":" 42 ","whole":3.0,"frac":2.5,"big":3000000000,
         "name":"小狗","flag":true,"flagText":"False","one":1,"two":2,"nul":null,"obj":{"a":1},"arr":[1,"2"],"empty":""}
        """;

    private static JsonObject Built() => new()
    {
        ["zone"] = "8", ["now"] = "1780000000", ["num"] = 12, ["neg"] = "-3", ["padded"] = " 42 ", ["whole"] = 3.0m,
        ["frac"] = 2.5, ["big"] = 3000000000L, ["name"] = "小狗", ["flag"] = true, ["flagText"] = "False", ["one"] = 1,
        ["two"] = 2, ["nul"] = null, ["obj"] = new JsonObject { ["a"] = 1 }, ["arr"] = new JsonArray(1, "2"), ["empty"] = "",
    };

    public static TheoryData<string> Keys => new() { "zone", "now", "num", "neg", "padded", "whole", "frac", "big", "name", "flag", "flagText", "one", "two", "nul", "obj", "arr", "empty", "missing" };

    // key -> int read, long read, double read, bool read, text read ("-" for a failed read)
    private static readonly Dictionary<string, (string i, string l, string d, string b, string s)> Expected = new()
    {
        ["zone"] = ("8", "8", "8", "-", "8"),
        ["now"] = ("1780000000", "1780000000", "1780000000", "-", "1780000000"),
        ["num"] = ("12", "12", "12", "-", "12"),
        ["neg"] = ("-3", "-3", "-3", "-", "-3"),
        ["padded"] = ("42", "42", "42", "-", " 42 "),
        ["whole"] = ("3", "3", "3", "-", "3.0"),
        ["frac"] = ("-", "-", "2.5", "-", "2.5"),
        ["big"] = ("-", "3000000000", "3000000000", "-", "3000000000"),
        ["name"] = ("-", "-", "-", "-", "小狗"),
        ["flag"] = ("-", "-", "-", "True", "true"),
        ["flagText"] = ("-", "-", "-", "False", "False"),
        ["one"] = ("1", "1", "1", "True", "1"),
        ["two"] = ("2", "2", "2", "-", "2"),
        ["nul"] = ("-", "-", "-", "-", "-"),
        ["obj"] = ("-", "-", "-", "-", "-"),
        ["arr"] = ("-", "-", "-", "-", "-"),
        ["empty"] = ("-", "-", "-", "-", ""),
        ["missing"] = ("-", "-", "-", "-", "-"),
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public void Fields_read_the_same_whether_parsed_or_built_and_numbers_and_texts_read_either_way(string key)
    {
        foreach (var body in new[] { MsgJson.Parse(BodyText)!, Built() })
        {
            var read = (
                MsgJson.TryGetInt(body, key, out int i) ? i.ToString() : "-",
                MsgJson.TryGetLong(body, key, out long l) ? l.ToString() : "-",
                MsgJson.TryGetDouble(body, key, out double d) ? d.ToString(System.Globalization.CultureInfo.InvariantCulture) : "-",
                MsgJson.TryGetBool(body, key, out bool b) ? b.ToString() : "-",
                MsgJson.TryGetString(body, key, out string s) ? s : "-");
            Assert.Equal(Expected[key], read);
        }
    }

    [Fact]
    public void Failed_reads_give_the_default_and_nothing_throws_on_a_missing_or_odd_body()
    {
        var body = MsgJson.Parse(BodyText);
        Assert.Equal(-1, MsgJson.GetInt(body, "name", -1));
        Assert.Equal(7L, MsgJson.GetLong(null, "now", 7));
        Assert.Equal("?", MsgJson.GetString(body, "obj", "?"));
        Assert.True(MsgJson.GetBool(body, "missing", true));
        Assert.Equal(2.5f, MsgJson.GetFloat(body, "frac"));
        Assert.Single(MsgJson.GetObject(body, "obj")!);
        Assert.Null(MsgJson.GetObject(body, "arr"));
        Assert.Equal(2, MsgJson.GetArray(body, "arr")!.Count);
        Assert.True(MsgJson.TryGetInt(MsgJson.GetArray(body, "arr")![1], out int second) && second == 2);

        // Values held as other .NET types, and one that cannot be written as JSON at all.
        var odd = new JsonObject { ["c"] = JsonValue.Create('7'), ["nan"] = JsonValue.Create(double.NaN), ["u"] = JsonValue.Create(5u) };
        Assert.Equal(7, MsgJson.GetInt(odd, "c"));
        Assert.False(MsgJson.TryGetDouble(odd, "nan", out _));
        Assert.Equal("", MsgJson.GetString(odd, "nan"));
        Assert.Equal(5, MsgJson.GetInt(odd, "u"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not json")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"a\":")]
    public void Text_that_is_not_a_json_object_parses_to_none(string? text) => Assert.Null(MsgJson.Parse(text));

    [Fact]
    public void Printed_bodies_keep_chinese_text_readable()
    {
        Assert.Equal("{\"name\":\"小狗\",\"n\":1}", MsgJson.ToText(new JsonObject { ["name"] = "小狗", ["n"] = 1 }));
        Assert.Equal("", MsgJson.ToText(null));
    }
}
