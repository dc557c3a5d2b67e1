/*
 * Checks SafeJson's strict readers, its optional rules for repeated names and undecodable strings,
 * its tolerant readers, and Scrub. ParseNode and ParseDocument refuse bad text with a
 * JsonException, while ReadArray and ReadObject return what came before the fault and put the
 * reason in a list. The data rows hold the text along with what is expected of it or the options
 * to read it with. The document rows are read twice, with and without the string pass, and only
 * have to come out alike.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Tests.Storage;

public class SafeJsonTests
{
    /// <summary>
    /// Nests empty arrays: Deep(2) is [[]]. Deep(65) is one level past the limit of 64.
    /// </summary>
    private static string Deep(int depth) => new string('[', depth) + new string(']', depth);

    public static TheoryData<string, string, string> Refused => new()
    {
        { "unpaired high surrogate in a value", "{\"a\": \"x\\ud800y\"}", "unpaired surrogate" },
        { "unpaired low surrogate in a name", "{\"\\udc00\": 1}", "unpaired surrogate" },
        { "surrogates in the wrong order", "[\"\\udc00\\ud800\"]", "unpaired surrogate" },
        { "a name written twice", "{\"a\": 1, \"b\": {\"c\": 1, \"c\": 2}}", "\"c\" appears more than once" },
        { "nesting one level past the limit", Deep(65), "depth" },
        { "nesting 64,000 deep", Deep(64_000), "depth" },
        { "text after the value", "{} {}", "after a single JSON value" },
        { "empty", "", "does not contain any JSON tokens" },
        { "cut off", "{\"a\": [1, 2", "" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Hostile_text_is_refused_with_a_JSON_exception_by_the_node_and_the_document_reader(string what, string text, string message)
    {
        var e = Assert.ThrowsAny<JsonException>(() => SafeJson.ParseNode(text));
        Assert.Contains(message, e.Message);
        // The document reader need only throw a JsonException here; the wording is checked for the
        // node reader alone.
        Assert.ThrowsAny<JsonException>(() => SafeJson.ParseDocument(text).Dispose());
        _ = what;
    }

    [Fact]
    public void Bytes_that_are_not_UTF_8_inside_a_string_are_refused_before_anything_reads_them()
    {
        // The bytes 0xFF and 0xFE cannot occur in UTF-8, while the quotes and brackets round them
        // are valid JSON.
        byte[] bytes = { (byte)'[', (byte)'"', 0xFF, 0xFE, (byte)'"', (byte)']' };
        var e = Assert.ThrowsAny<JsonException>(() => SafeJson.ParseDocument(bytes).Dispose());
        Assert.Contains("not UTF-8", e.Message);
        using var ok = SafeJson.ParseDocument(Encoding.UTF8.GetBytes("\uFEFF[\"小狗\", \"\\ud83d\\udc36\"]")); // byte-order mark, a paired escape
        Assert.Equal("🐶", ok.RootElement[1].GetString());
    }

    [Fact]
    public void Repeated_names_and_undecodable_strings_follow_the_callers_rule_and_are_noted()
    {
        const string text = "{\"a\": 1, \"s\": \"\\ud800\", \"a\": 2, \"\\udfff\": 3, \"list\": [\"ok\", \"\\ud800\"], \"n\": 1.50}";
        var notes = new List<string>();
        var last = SafeJson.ParseNode(text, new SafeJsonOptions { Duplicates = JsonDuplicateNames.KeepLast, DropUndecodableStrings = true }, notes)!.AsObject();
        Assert.Equal(["a", "list", "n"], last.Select(m => m.Key));
        Assert.Equal(2, last["a"]!.GetValue<int>());
        Assert.Equal("[\"ok\",null]", last["list"]!.ToJsonString());
        Assert.Equal("1.50", last["n"]!.ToJsonString()); // numbers keep their text
        Assert.Equal(4, notes.Count);
        Assert.Contains(notes, n => n.Contains("\"a\" appears more than once; the last is kept"));

        var first = SafeJson.ParseNode("{\"a\": 1, \"a\": 2}", new SafeJsonOptions { Duplicates = JsonDuplicateNames.KeepFirst })!;
        Assert.Equal(1, first["a"]!.GetValue<int>());
        // Choosing a rule for repeated names does not relax the one for strings: without
        // DropUndecodableStrings the lone surrogate is still refused.
        Assert.ThrowsAny<JsonException>(() => SafeJson.ParseNode(text, new SafeJsonOptions { Duplicates = JsonDuplicateNames.KeepLast }));
    }

    [Fact]
    public void Tolerant_reading_keeps_what_came_before_a_fault_and_says_what_the_fault_was()
    {
        var problems = new List<string>();
        var rows = SafeJson.ReadArray("[{\"key\": 1}, // a comment\n {\"key\": 2, \"key\": 3,}, {\"key\": \"\\ud800\"}, {\"key\": 4}]", problems);
        // The comment and the trailing comma are accepted, and the repeated key keeps its first
        // value, 2. The third item's lone surrogate ends the reading, so the sound fourth item is
        // not returned either.
        Assert.Equal(2, rows.Count);
        Assert.Equal(2, rows[1]!["key"]!.GetValue<int>());
        Assert.Equal(2, problems.Count);
        Assert.Contains("the first is kept", problems[0]);
        Assert.Contains("unpaired surrogate", problems[1]);

        problems.Clear();
        var members = SafeJson.ReadObject("{\"a\": \"x\", \"a\": \"y\", \"b\": " + Deep(100) + "}", problems)!;
        // The member b nests too deep and ends the reading, but a, complete before it, is kept
        // with its first value.
        Assert.Equal(["a"], members.Select(m => m.Key));
        Assert.Equal("x", members[0].Value!.GetValue<string>());
        Assert.Contains(problems, p => p.Contains("depth"));
    }

    /// <summary>
    /// The last column is the Lenient option. It is on for the rows whose comment or trailing comma
    /// should get past the syntax check, and off for the row where a comment is not allowed.
    /// </summary>
    public static TheoryData<string, byte[], bool> DocumentTexts => new()
    {
        { "plain", Encoding.UTF8.GetBytes("{\"a\": [1, \"小狗\"], \"b\": {\"c\": null}}"), false },
        { "a paired escape", Encoding.UTF8.GetBytes("[\"\\ud83d\\udc36\"]"), false },
        { "an unpaired escape in upper case", Encoding.UTF8.GetBytes("[\"ok\", \"\\uDBFF\"]"), false },
        { "an escaped backslash before u-d800", Encoding.UTF8.GetBytes("[\"\\\\ud800\"]"), false },
        { "not UTF-8 in a string", [(byte)'[', (byte)'"', 0xC3, (byte)'"', (byte)']'], false },
        { "not UTF-8 in a comment", [.. Encoding.UTF8.GetBytes("[1, /* "), 0xFF, .. Encoding.UTF8.GetBytes(" */ 2]")], true },
        { "a comment where none may be", Encoding.UTF8.GetBytes("[1, /* x */ 2]"), false },
        { "a trailing comma", Encoding.UTF8.GetBytes("{\"a\": 1,}"), true },
        { "a name written twice", Encoding.UTF8.GetBytes("{\"a\": 1, \"a\": 2}"), false },
        { "a name twice after a fault", Encoding.UTF8.GetBytes("{\"a\": 1, \"a\": 2, \"b\": [}"), false },
        { "text after the value", Encoding.UTF8.GetBytes("{} x"), false },
        { "a byte-order mark", [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("[true]")], false },
        { "empty", [], false },
        { "too deep", Encoding.UTF8.GetBytes(Deep(65)), false },
    };

    [Theory]
    [MemberData(nameof(DocumentTexts))]
    public void The_document_reader_takes_and_refuses_text_alike_with_or_without_the_string_pass(string what, byte[] text, bool lenient)
    {
        var options = new SafeJsonOptions { Lenient = lenient };
        // Turns a read into text that can be compared: the document written out again, or the
        // refusal with its message. Both passes must thus agree on the wording as well, and an
        // exception that is not a JsonException escapes and fails the test.
        string Outcome(bool screen)
        {
            try
            {
                using var doc = SafeJson.ParseDocument(text, options, screen);
                var written = new System.Buffers.ArrayBufferWriter<byte>();
                using (var w = new Utf8JsonWriter(written)) doc.RootElement.WriteTo(w);
                return "read: " + Encoding.UTF8.GetString(written.WrittenSpan);
            }
            catch (JsonException e) { return "refused: " + e.Message; }
        }
        Assert.Equal(Outcome(screen: false), Outcome(screen: true));
        _ = what;
    }

    [Fact]
    public void Scrub_replaces_only_unpaired_surrogates()
    {
        // The dog is a proper surrogate pair and stays, while the lone half on each side becomes
        // U+FFFD.
        Assert.Equal("a\uFFFDb🐶\uFFFD", SafeJson.Scrub("a\ud800b🐶\udc00"));
        const string clean = "小狗🐶";
        // Text with nothing to replace comes back as the same instance, not as an equal copy.
        Assert.Same(clean, SafeJson.Scrub(clean));
    }
}
