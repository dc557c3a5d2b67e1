/*
 * Pins how MsgJson reads, parses and prints message bodies and how MsgLogText turns them into log
 * lines. One table of expected reads is applied to a parsed body and to the same body built in
 * memory, because the two hold their values differently. The other tests cover failed reads, text
 * that is no object, repeated or undecodable fields, cutting and masking of log lines, and
 * randomly damaged input. The shared rule is that bad data gives a default or null and does not
 * throw.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using network.protobuf;
using TestSupport;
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

    /// <summary>
    /// The fields must stay equal to BodyText. The decimal 3.0m keeps its scale and so prints as
    /// 3.0 like the parsed text, where a double would print as 3.
    /// </summary>
    private static JsonObject Built() => new()
    {
        ["zone"] = "8", ["now"] = "1780000000", ["num"] = 12, ["neg"] = "-3", ["padded"] = " 42 ", ["whole"] = 3.0m,
        ["frac"] = 2.5, ["big"] = 3000000000L, ["name"] = "小狗", ["flag"] = true, ["flagText"] = "False", ["one"] = 1,
        ["two"] = 2, ["nul"] = null, ["obj"] = new JsonObject { ["a"] = 1 }, ["arr"] = new JsonArray(1, "2"), ["empty"] = "",
    };

    /// <summary>
    /// A key listed here needs a row in Expected, or the lookup throws; a row whose key is not
    /// listed here is not tested.
    /// </summary>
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
        // Both forms are held to the same row, so a difference between parsed and built values
        // fails the test.
        foreach (var body in new[] { MsgJson.Parse(BodyText)!, Built() })
        {
            // A dash stands for a failed read, which keeps it apart from a successful read of an
            // empty text. A bool prints as "True", while the text read of the same field gives the
            // JSON form "true".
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
        // A null body counts as one without fields, so the default comes back.
        Assert.Equal(7L, MsgJson.GetLong(null, "now", 7));
        Assert.Equal("?", MsgJson.GetString(body, "obj", "?"));
        Assert.True(MsgJson.GetBool(body, "missing", true));
        Assert.Equal(2.5f, MsgJson.GetFloat(body, "frac"));
        Assert.Single(MsgJson.GetObject(body, "obj")!);
        // An array is not taken for an object, although both are containers.
        Assert.Null(MsgJson.GetObject(body, "arr"));
        Assert.Equal(2, MsgJson.GetArray(body, "arr")!.Count);
        Assert.True(MsgJson.TryGetInt(MsgJson.GetArray(body, "arr")![1], out int second) && second == 2);

        // Values held as other .NET types, and one that cannot be written as JSON at all.
        var odd = new JsonObject { ["c"] = JsonValue.Create('7'), ["nan"] = JsonValue.Create(double.NaN), ["u"] = JsonValue.Create(5u) };
        // A char is written to JSON as a one-character text, so '7' reads as a number just as "7"
        // does.
        Assert.Equal(7, MsgJson.GetInt(odd, "c"));
        // JSON has no form for NaN, so the number read fails and the text read falls back to
        // empty.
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
    public void A_field_written_twice_reads_its_last_value_and_a_text_that_does_not_decode_reads_as_absent()
    {
        var body = MsgJson.Parse("""{"code": "first", "num": 1, "num": 2, "bad": "x\ud800", "\udc00": 5, "list": ["\udfff", 3], "code": "12345678"}""")!;
        Assert.Equal(2, MsgJson.GetInt(body, "num"));
        Assert.False(MsgJson.Has(body, "bad"));
        Assert.False(MsgJson.TryGetString(body, "bad", out _));
        // The repeated code keeps its first position but takes its last value, while the
        // undecodable value and key drop out with their fields.
        Assert.Equal(new[] { "code", "num", "list" }, body.Select(m => m.Key));
        // Inside an array the undecodable text becomes null and is not removed, so later elements
        // keep their index.
        Assert.Equal("""{"code":"12345678","num":2,"list":[null,3]}""", MsgJson.ToText(body));
        Assert.Equal("""{"code":"***","num":2,"list":[null,3]}""", MsgLogText.Of(body));
        Assert.Null(MsgJson.Parse(new string('[', 100) + new string(']', 100)));
        // Here the deep nesting sits inside an object, so the null result comes from the depth and
        // not from an array at the root, which would be refused anyway.
        Assert.Null(MsgJson.Parse("{\"a\": " + new string('[', 100) + new string(']', 100) + "}"));

        // A body parsed by other means throws on first access; it reads as empty and still prints a line.
        var elsewhere = JsonNode.Parse("""{"num": 1, "num": 2, "s": "\ud800"}""")!.AsObject();
        Assert.Equal(-1, MsgJson.GetInt(elsewhere, "num", -1));
        Assert.Equal("", MsgJson.ToText(elsewhere));
        Assert.StartsWith("(a body that cannot be printed", MsgLogText.Of(elsewhere));
        Assert.Equal(@"{""s"":""\uFFFD""}", MsgLogText.Of(new JsonObject { ["s"] = "\ud800" })); // built in memory with a lone surrogate
    }

    [Fact]
    public void A_long_body_is_cut_in_its_log_line_and_a_short_one_is_whole()
    {
        var items = new JsonArray();
        for (int i = 0; i < 100_000; i++) items.Add(new JsonObject { ["id"] = i, ["val"] = 1 });
        string line = MsgLogText.Of(new JsonObject { ["items"] = items, ["token"] = "secret" });
        Assert.StartsWith("""{"items":[{"id":0,"val":1},{"id":1,"val":1},""", line);
        Assert.EndsWith(" ... (cut after 1000 characters)", line);
        // The limit applies to the body's own text; the marker is added on top of it.
        Assert.Equal(MsgLogText.MaxChars + " ... (cut after 1000 characters)".Length, line.Length);
        // A cut never splits a character in two, and the mask holds before the cut too.
        string pairs = MsgLogText.Of(new JsonObject { ["token"] = "t", ["s"] = string.Concat(Enumerable.Repeat("😀", 50)) }, 40);
        // An emoji takes two chars, so the char just before the marker must not be the first half
        // of a pair.
        Assert.False(char.IsHighSurrogate(pairs[pairs.IndexOf(" ... ", StringComparison.Ordinal) - 1]));
        Assert.StartsWith("""{"token":"***","s":""", pairs);
        // This body is exactly 8 characters long, so a text that just fits the limit is left
        // whole.
        Assert.Equal("""{"id":5}""", MsgLogText.Of(new JsonObject { ["id"] = 5 }, 8));
    }

    [Fact]
    public void Damaged_message_bodies_read_print_and_log_without_throwing()
    {
        const string sample = """
            {"code":"0a1b2c","playerid":"10001","zone":"8","items":[{"id":101,"count":"3"},{"id":999,"count":"1200"}],
             "stage":{"id":12,"time":95.5,"win":true},"name":"小狗","token":"tok","list":[1,"2",null]}
            """;
        string[] keys = { "code", "playerid", "zone", "items", "stage", "name", "token", "list", "id" };
        // Each damaged text is tried in two forms: parsed by MsgJson, and parsed by JsonNode,
        // whose objects may still throw when their fields are first accessed.
        InputMutator.Run(sample, 2101, 300, damaged =>
        {
            var parsed = MsgJson.Parse(damaged);
            JsonObject? elsewhere = null;
            // Only a syntax error is swallowed. A root that is no object gives null, and null
            // bodies go through the same reads below.
            try { elsewhere = JsonNode.Parse(damaged) as JsonObject; }
            catch (JsonException) { }
            foreach (var body in new[] { parsed, elsewhere })
            {
                foreach (var key in keys)
                {
                    MsgJson.TryGetInt(body, key, out _);
                    MsgJson.TryGetLong(body, key, out _);
                    MsgJson.TryGetDouble(body, key, out _);
                    MsgJson.TryGetBool(body, key, out _);
                    MsgJson.TryGetString(body, key, out _);
                    foreach (var inner in (IEnumerable<JsonNode?>?)MsgJson.GetArray(body, key) ?? Array.Empty<JsonNode?>())
                        MsgJson.TryGetString(inner, out _);
                    MsgJson.GetObject(body, key);
                }
                MsgJson.ToText(body);
                string line = MsgLogText.Of(body);
                // The mask is checked on the body from MsgJson.Parse. An empty code is left out
                // because the search text would then be just the key and opening quote, which a
                // masked line contains too.
                if (body == parsed && MsgJson.TryGetString(body, "code", out string code) && code.Length > 0)
                    Assert.DoesNotContain("\"code\":\"" + code, line);
            }
        });
    }

    [Fact]
    public void Printed_bodies_keep_chinese_text_readable()
    {
        Assert.Equal("{\"name\":\"小狗\",\"n\":1}", MsgJson.ToText(new JsonObject { ["name"] = "小狗", ["n"] = 1 }));
        Assert.Equal("", MsgJson.ToText(null));
    }
}
