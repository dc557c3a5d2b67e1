/*
 * Reads JSON save texts against one declared shape and checks three results together: the reports
 * of what is out of shape, the reports of what is below 0, and the parsed object, which Read mends
 * in place. The theory takes its rows from Cases and gives Read a freshly parsed Initial to fall
 * back on. The fact builds its input as nodes and gives null instead. Reports name a list entry by
 * its index as read, not by its place after mending.
 */
using System.Text.Json.Nodes;
using WinData.Assets.WinScripts.GameData;
using static WinData.Assets.WinScripts.GameData.SaveShape.Kind;

namespace WinData.Tests.Save;

/// <summary>A save text read against its shape: what is out of shape, what is below 0, and the object mended to what reads.</summary>
public class SaveShapeTests
{
    /// <summary>
    /// The last argument names the field that tells records apart: an entry without a whole number
    /// there, or with one already seen, is dropped.
    /// </summary>
    private static readonly SaveShape Shape = SaveShape.Of(("energy", Count), ("is_pass", Flag), ("day", Text), ("dogs", Integers), ("photos", List), ("counts", CountsByNumber))
        .WithRecords("items", SaveShape.Of(("id", Integer), ("val", Count)), "id");

    /// <summary>
    /// Supplies the value for a field that does not read: "energy":"NaN" becomes 3, while -100
    /// reads as a number and becomes 0. "day", "photos" and "counts" are left out here, so an
    /// unreadable one is removed. A field missing from the text is not filled in.
    /// </summary>
    private const string Initial = """{"energy":3,"is_pass":false,"dogs":[10001],"items":[{"id":101,"val":0},{"id":999,"val":0}]}""";

    public static TheoryData<string, string, string[], string[]> Cases => new()
    {
        // text, mended, out of shape, below 0
        { """{"items":[{"id":999,"val":777}],"extra":{"a":1}}""", """{"items":[{"id":999,"val":777}],"extra":{"a":1}}""", new string[0], new string[0] },
        { """{"items":{"999":777}}""", """{"items":[{"id":101,"val":0},{"id":999,"val":0}]}""", new[] { "\"items\" is not a list ({\"999\":777})" }, new string[0] },
        { """{"items":[5,{"val":2},{"id":"x","val":1},{"id":999,"val":7},{"id":999,"val":8}]}""", """{"items":[{"id":999,"val":7}]}""",
            new[] { "\"items\"[0] is not an object (5)", "\"items\"[1] has no whole-number \"id\" ({\"val\":2})", "\"items\"[2] has no whole-number \"id\" ({\"id\":\"x\",\"val\":1})", "\"items\"[4] repeats \"id\" 999" }, new string[0] },
        { """{"items":[{"id":999,"val":"lots"},{"id":101,"val":-3},{"id":102,"val":1e400}]}""", """{"items":[{"id":999,"val":0},{"id":101,"val":0},{"id":102,"val":0}]}""",
            new[] { "\"items\"[0].\"val\" is not a whole number (\"lots\")", "\"items\"[2].\"val\" is not a whole number (1e400)" }, new[] { "\"items\"[1].\"val\" -3" } },
        { """{"energy":-100,"is_pass":"yes","day":{},"dogs":[10001,"x",10002],"photos":7}""", """{"energy":0,"is_pass":false,"dogs":[10001,10002]}""",
            new[] { "\"is_pass\" is not true or false (\"yes\")", "\"day\" is not a text ({})", "\"dogs\"[1] is not a whole number (\"x\")", "\"photos\" is not a list (7)" }, new[] { "\"energy\" -100" } },
        { """{"energy":"NaN","counts":{"12":-2,"x":1,"13":"a","14":4}}""", """{"energy":3,"counts":{"12":0,"14":4}}""",
            new[] { "\"energy\" is not a whole number (\"NaN\")", "\"counts\"[\"x\"] is not named by a whole number", "\"counts\"[\"13\"] is not a whole number (\"a\")" }, new[] { "\"counts\"[\"12\"] -2" } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_text_is_read_against_its_shape_and_mended_to_what_reads(string text, string mended, string[] outOfShape, string[] negative)
    {
        // Must stay the same object down to the last assertion, since Read's mending shows only in
        // it.
        var saved = MsgJson.Parse(text)!;
        var found = Shape.Read(saved, MsgJson.Parse(Initial));
        Assert.Equal(outOfShape, found.OutOfShape);
        Assert.Equal(negative, found.Negative);
        Assert.Equal(mended, MsgJson.ToText(saved));
    }

    [Fact]
    public void A_long_list_is_mended_whole_and_a_long_value_is_cut_in_its_report()
    {
        var items = new JsonArray();
        // Even indexes give 50,000 records with a count below 0, which are kept at 0; odd ones
        // give 50,000 strings, which are dropped.
        for (int i = 0; i < 100_000; i++) items.Add(i % 2 == 0 ? new JsonObject { ["id"] = i, ["val"] = -1 } : JsonValue.Create("x"));
        // Index 100,000 is kept for its id, as -7 is allowed there, but its "val" is one more
        // report: 50,001 kept and 50,001 out of shape.
        items.Add(new JsonObject { ["id"] = -7, ["val"] = new JsonArray(Enumerable.Range(0, 1000).Select(n => (JsonNode?)n).ToArray()) });
        var saved = new JsonObject { ["items"] = items };
        var found = Shape.Read(saved, null);
        Assert.Equal(50_001, items.Count);
        Assert.Equal((50_001, 50_000), (found.OutOfShape.Count, found.Negative.Count));
        // The value is cut after 40 characters, then "..." follows.
        Assert.Equal("\"items\"[100000].\"val\" is not a whole number ([0,1,2,3,4,5,6,7,8,9,10,11,12,13,14,15,1...)", found.OutOfShape[^1]);
    }
}
