/*
 * Compares MsgBody, a message body held as UTF-8 bytes, with a JsonObject tree that has the same
 * fields. Two theories take a body from the builders in LSStageData and LSItemData, build the
 * matching tree by hand, and require equal text, an equal log line and equal field reads. The
 * third starts from raw text instead: it writes the text into a rented body, parses the same text
 * into a tree, and requires both to read alike.
 */
using System.Text;
using System.Text.Json.Nodes;
using network.protobuf;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Tests.Messages;

/// <summary>
/// The bodies a clear sends, written as text: the same bytes and log lines as the trees they replaced, and
/// read in place exactly as a parsed tree reads.
/// </summary>
public sealed class MessageBodyTextTests
{
    /// <summary>
    /// The columns are label, coin, task coin and task id. A null task coin means the body has no
    /// task object at all, and the id is then ignored; a task coin of 0 still has to produce a task
    /// object.
    /// </summary>
    public static TheoryData<string, int, int?, int> Merges => new()
    {
        { "no coin", 0, null, 0 },
        { "coins", 3, null, 0 },
        { "a paid step", 2, 20, 1 },
        { "a free step", 1, 0, 7 },
        { "extremes", int.MaxValue, int.MinValue, int.MaxValue },
    };

    private static string Text(MsgBody body) => Encoding.UTF8.GetString(body.Utf8);

    [Theory]
    [MemberData(nameof(Merges))]
    public void A_merge_reply_prints_reads_and_logs_as_the_tree_it_replaced(string what, int coin, int? task, int id)
    {
        // Key order matters here, because the texts are compared character by character: coin
        // before task, and inside the task coin before id.
        var tree = new JsonObject { ["coin"] = coin };
        if (task != null) tree["task"] = new JsonObject { ["coin"] = task, ["id"] = id };
        var body = LSStageData.MergeBody(coin, task, id);
        // Assert.True is used because it accepts a message, so a failure names the row.
        Assert.True(MsgJson.ToText(tree) == Text(body), what);
        Assert.Equal(MsgLogText.Of(tree, "null"), MsgLogText.Of(new LocalServer.LocalServerResult(body).data, "null"));
        Assert.Equal(MsgJson.GetInt(tree, "coin"), MsgJson.GetInt(body, "coin"));
        Assert.Equal(MsgJson.GetObject(tree, "task") != null, MsgJson.HasObject(body, "task"));
        // The default of -1 keeps an absent task apart from a free one: without a task both sides
        // read -1, while the free step reads 0.
        Assert.Equal(MsgJson.GetInt(MsgJson.GetObject(tree, "task"), "coin", -1), MsgJson.GetInt(body, "task", "coin", -1));
        Assert.Equal(MsgJson.GetInt(MsgJson.GetObject(tree, "task"), "id", -1), MsgJson.GetInt(body, "task", "id", -1));
    }

    [Theory]
    [InlineData(999, 0)]
    [InlineData(999, 5012)]
    [InlineData(10003, -3)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void An_item_count_push_prints_and_reads_as_the_tree_it_replaced(int id, int num)
    {
        var tree = new JsonObject { ["id"] = id, ["num"] = num };
        var body = LSItemData.ItemSetBody(id, num);
        Assert.Equal(MsgJson.ToText(tree), Text(body));
        Assert.Equal(MsgLogText.Of(tree), MsgLogText.Of(new LocalServer.LocalServerResult(body).data));
        Assert.Equal((id, num), (MsgJson.GetInt(body, "id"), MsgJson.GetInt(body, "num")));
    }

    /// <summary>Other forms a body may hold (written from a tree, or by another server) read as MsgJson reads the parsed text.</summary>
    [Theory]
    [InlineData("{\"coin\":\"8\"}")]
    [InlineData("{\"coin\":3.0}")]
    [InlineData("{\"coin\":1.5}")]
    [InlineData("{\"coin\":\"x\"}")]
    [InlineData("{\"coin\":true}")]
    [InlineData("{\"coin\":1,\"coin\":4}")]
    [InlineData("{\"coin\":99999999999}")]
    [InlineData("{}")]
    [InlineData("[1]")]
    [InlineData("{\"task\":5}")]
    [InlineData("{\"task\":{\"coin\":\"12\",\"id\":2}}")]
    [InlineData("{\"task\":{\"coin\":1},\"task\":{\"coin\":6}}")]
    [InlineData("{\"task\":{\"id\":2}}")]
    public void Every_other_form_reads_as_from_the_parsed_tree(string text)
    {
        var body = MsgBody.Rent();
        // The raw text goes in unchanged, so forms such as 3.0 or a repeated key reach the reader
        // just as written.
        body.Writer.WriteRawValue(text, skipInputValidation: true);
        var tree = MsgJson.Parse(text);
        // The tree sets the expected value: the text "8" reads 8, a repeated coin reads its last
        // value 4, and 1.5 or 99999999999 fails as an int and gives -1.
        Assert.Equal(MsgJson.GetInt(tree, "coin", -1), MsgJson.GetInt(body, "coin", -1));
        // A task that is a number, as in {"task":5}, does not count as an object on either side.
        Assert.Equal(MsgJson.GetObject(tree, "task") != null, MsgJson.HasObject(body, "task"));
        Assert.Equal(MsgJson.GetInt(MsgJson.GetObject(tree, "task"), "coin", -1), MsgJson.GetInt(body, "task", "coin", -1));
        Assert.Equal(MsgJson.GetInt(MsgJson.GetObject(tree, "task"), "id", -1), MsgJson.GetInt(body, "task", "id", -1));
        body.Return();
    }
}
