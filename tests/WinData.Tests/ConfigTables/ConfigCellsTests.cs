/*
 * Feeds small JSON rows to the cell readers of ConfigCells and compares what comes back as text.
 * Each case names a reader, gives a row whose only column is "c", and states the expected text or
 * the error marker. The theory parses the row, Read picks the reader by name and formats its
 * result, and a ConfigCellException is turned into the marker, so good values and failures go
 * through one comparison. A new reader needs an arm in Read as well as its cases.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using WinData.Assets.WinScripts.ConfigTables;
using WinData.Assets.WinScripts.GameData;

namespace WinData.Tests.ConfigTables;

public class ConfigCellsTests
{
    /// <summary>
    /// Stands for a thrown ConfigCellException in the expected column. No case may expect this word
    /// as a real cell text, since the two could not be told apart.
    /// </summary>
    private const string Error = "error";

    // Each kind with good, missing and wrong cells; "error" marks a configuration error.
    public static TheoryData<string, string, string> Cases => new()
    {
        { "strict", """{"c": 5}""", "5" },
        { "strict", """{"c": -3}""", "-3" },
        { "strict", """{"c": 1.5}""", Error },
        { "strict", """{"c": "5"}""", Error },
        // Numbers are read as written: a fraction or exponent form of a whole number, or one past int, is no integer.
        { "strict", """{"c": 5.0}""", Error },
        { "strict", """{"c": 1e2}""", Error },
        { "strict", """{"c": 3000000000}""", Error },
        { "strict", """{"c": -0}""", "0" },
        { "strict", """{}""", Error },
        { "int", """{"c": 42}""", "42" },
        { "int", """{"c": 1.5}""", "0" },
        { "int", """{"c": "42"}""", "0" },
        { "int", """{}""", Error },
        { "text", """{"c": "北京"}""", "北京" },
        { "text", """{"c": 12}""", "12" },
        { "text", """{"c": "a\"b"}""", "ab" },
        { "text", """{"c": [1, "x"]}""", "[1,x]" },
        { "text", """{}""", Error },
        { "decimal", """{"c": 2.5}""", "2.5" },
        { "decimal", """{"c": "1.25"}""", "1.25" },
        { "decimal", """{"c": "abc"}""", "0" },
        { "decimal", """{}""", Error },
        { "pair", """{"c": [1, 2.5, 9]}""", "1,2.5" },
        { "pair", """{"c": ["x", 2]}""", "0,2" },
        { "pair", """{"c": [1]}""", "0,0" },
        { "pair", """{"c": 5}""", "0,0" },
        { "pair", """{}""", Error },
        { "triple", """{"c": [1, 2, 3]}""", "1,2,3" },
        { "triple", """{"c": [1, 2]}""", "0,0,0" },
        { "triple", """{}""", Error },
        { "optional", """{"c": 7.9}""", "7" },
        { "optional", """{"c": -7.9}""", "-7" },
        { "optional", """{"c": "12"}""", "12" },
        { "optional", """{"c": true}""", "0" },
        { "optional", """{}""", "4" },
        { "itemlist", """{"c": [[101, 3], [999, "50"], [7], [201, 2]]}""", "101:3;999:50;201:2" },
        { "itemlist", """{"c": 5}""", "" },
        { "itemlist", """{}""", "" },
        { "itemlist", """{"c": [["x", 1]]}""", Error },
        { "item", """{"c": [101, 3]}""", "101:3" },
        { "item", """{"c": [101]}""", "0:" },
        { "item", """{"c": [1.5, 2]}""", Error },
        { "item", """{}""", Error },
        { "key", """{"c": 7}""", "7" },
        { "key", """{"c": "7"}""", "7" },
        { "key", """{"c": "seven"}""", Error },
        { "key", """{"c": 7.5}""", Error },
        { "key", """{}""", Error },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Reads_each_kind_of_cell(string kind, string rowJson, string expected)
    {
        JsonObject row = JsonNode.Parse(rowJson)!.AsObject();
        string actual;
        try
        {
            actual = Read(kind, row);
        }
        catch (ConfigCellException e)
        {
            // The exception must also name the column it failed on. Only ConfigCellException is
            // caught, so a reader that throws anything else fails its case even where an error is
            // expected.
            Assert.Equal("c", e.Column);
            actual = Error;
        }
        Assert.Equal(expected, actual);
    }

    /// <summary>
    /// Numbers are formatted with the invariant culture because a decimal comma would change "2.5"
    /// and blur the comma that Floats puts between values. An unknown kind throws an exception the
    /// test does not catch, so a misspelt case cannot pass as an error.
    /// </summary>
    private static string Read(string kind, JsonObject row) => kind switch
    {
        "strict" => ConfigCells.StrictInt(row, "c").ToString(CultureInfo.InvariantCulture),
        "int" => ConfigCells.Int(row, "c").ToString(CultureInfo.InvariantCulture),
        "text" => ConfigCells.Text(row, "c"),
        "decimal" => ConfigCells.Decimal(row, "c").ToString(CultureInfo.InvariantCulture),
        "pair" => Floats(ConfigCells.Pair(row, "c").X, ConfigCells.Pair(row, "c").Y),
        "triple" => Floats(ConfigCells.Triple(row, "c").X, ConfigCells.Triple(row, "c").Y, ConfigCells.Triple(row, "c").Z),
        "optional" => ConfigCells.OptionalInt(row, "c", 4).ToString(CultureInfo.InvariantCulture),
        "itemlist" => string.Join(";", ConfigCells.ItemList(row, "c").Select(Item)),
        "item" => Item(ConfigCells.Item(row, "c")),
        "key" => ConfigCells.Key(row, "c").ToString(CultureInfo.InvariantCulture),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    private static string Floats(params float[] values) => string.Join(",", values.Select(v => v.ToString(CultureInfo.InvariantCulture)));

    /// <summary>
    /// Joins the id and the count text as "101:3". A null NumStr joins as nothing, so the expected
    /// "0:" for the short cell [101] accepts a null or an empty count text.
    /// </summary>
    private static string Item(ItemStruct item) => item.Id + ":" + item.NumStr;
}
