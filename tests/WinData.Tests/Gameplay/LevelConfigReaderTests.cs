/*
 * Parses level JSON through LevelConfigReader.Parse and checks the values it yields, the defaults
 * for absent fields, and the LevelConfigException raised for a level that breaks a rule. The tests
 * start from one valid text, Good, and Set rewrites a single value in it by path, so a refusal can
 * be blamed on that one change. Only text goes in, with a made-up file name as the second
 * argument, so no file is read from disk. The last test covers edge values that must still parse.
 */
using System.Text.Json.Nodes;
using WinData.Assets.WinScripts.Gameplay;

namespace WinData.Tests.Gameplay;

/// <summary>Level files: what they hold, and the levels the board refuses to build, each named by file and field.</summary>
public class LevelConfigReaderTests
{
    /// <summary>
    /// Must stay valid as a whole, since the refusal cases change one value and expect that field
    /// to be named. Its minimums sit below their maximums, which lets a case break a pair by
    /// raising the minimum alone, such as minShuffleCount 6 against a maximum of 5.
    /// </summary>
    private const string Good = """
    {
      "maxVisibleItemCount": 30, "triggerSecondRuleCount": 20, "remainLargeCount": 3, "mediumReplaceProb": 40, "smallReplaceProb": 30,
      "initItemScaleLife": 0.4, "minShuffleCount": 2, "maxShuffleCount": 5, "minShakeCount": 1, "maxShakeCount": 4, "shakeFactor": 0.5,
      "safetyCheckCount": 10, "createItemScaleLife": 0.3, "light2ItemRotate": [57, 58, 1],
      "itemTypeConfigs": [ { "type": 1, "typeMaxCount": 3, "typeMinCount": 2 } ],
      "specialItemConfig": { "minSpecialItemCount": 1, "maxSpecialItemCount": 2 },
      "spawnItemRules": [ { "removeDisplayCount": 3, "spawnDisplayCount": 2, "times": 2, "maxRadius": 1.5, "maxOffsetY": 7, "minOffsetY": 5 } ],
      "levelInfos": [ { "maxRadius": 2, "minOffsetY": 1, "maxOffsetY": 2, "items": [ { "sizeType": 1, "count": 4, "minTypeCount": 2, "maxTypeCount": 3, "replaceSpecialItemProp": 10 } ] } ]
    }
    """;

    [Fact]
    public void A_level_file_reads_every_field_and_a_missing_one_keeps_its_default()
    {
        var l = LevelConfigReader.Parse(Good, "level3.json");
        // The level's name is the file name without its extension.
        Assert.Equal("level3", l.name);
        Assert.Equal((30, 20, 3, 40, 30), (l.maxVisibleItemCount, l.triggerSecondRuleCount, l.remainLargeCount, l.mediumReplaceProb, l.smallReplaceProb));
        Assert.Equal(new System.Numerics.Vector3(57, 58, 1), l.light2ItemRotate);
        Assert.Equal((SizeType.Large, 3, 2), (l.itemTypeConfigs[0].type, l.itemTypeConfigs[0].typeMaxCount, l.itemTypeConfigs[0].typeMinCount));
        Assert.Equal((3, 2, 2, 1.5f, 7f, 5f), (l.spawnItemRules[0].removeDisplayCount, l.spawnItemRules[0].spawnDisplayCount, l.spawnItemRules[0].times,
            l.spawnItemRules[0].maxRadius, l.spawnItemRules[0].maxOffsetY, l.spawnItemRules[0].minOffsetY));
        // The single entry has a count of 4, and items come in threes: 4 x 3 = 12.
        Assert.Equal(12, l.ItemCount);

        // An empty object is a valid level, so these numbers are the defaults themselves. The
        // probabilities default to 100 and not 0.
        var empty = LevelConfigReader.Parse("{}", "empty.json");
        Assert.Equal((0, 100, 100, 0.5f, 0.66f, 10, 0.5f), (empty.maxVisibleItemCount, empty.mediumReplaceProb, empty.smallReplaceProb,
            empty.initItemScaleLife, empty.shakeFactor, empty.safetyCheckCount, empty.createItemScaleLife));
        Assert.Empty(empty.levelInfos);
    }

    /// <summary>A change to the good file (a JSON path and the value to put there) and the field the refusal must name.</summary>
    [Theory]
    [InlineData("spawnItemRules[0].removeDisplayCount", "0", "spawnItemRules[0].removeDisplayCount")]
    [InlineData("shakeFactor", "1.2", "shakeFactor")]
    [InlineData("shakeFactor", "-0.1", "shakeFactor")]
    [InlineData("minShuffleCount", "6", "minShuffleCount")]
    [InlineData("itemTypeConfigs[0].typeMinCount", "4", "itemTypeConfigs[0].typeMinCount")]
    [InlineData("specialItemConfig.minSpecialItemCount", "3", "specialItemConfig.minSpecialItemCount")]
    [InlineData("levelInfos[0].minOffsetY", "3", "levelInfos[0].minOffsetY")]
    [InlineData("levelInfos[0].items[0].minTypeCount", "4", "levelInfos[0].items[0].minTypeCount")]
    [InlineData("spawnItemRules[0].minOffsetY", "8", "spawnItemRules[0].minOffsetY")]
    [InlineData("levelInfos[0].items[0].count", "-1", "levelInfos[0].items[0].count")]
    [InlineData("remainLargeCount", "-2", "remainLargeCount")]
    [InlineData("levelInfos[0].items[0].minTypeCount", "0", "levelInfos[0].items[0].minTypeCount")]
    [InlineData("levelInfos[0].items[0].sizeType", "5", "levelInfos[0].items[0].sizeType")]
    [InlineData("maxVisibleItemCount", "\"30\"", "maxVisibleItemCount")]
    [InlineData("levelInfos[0].radius", "2", "levelInfos[0].radius")]
    public void A_level_the_board_cannot_play_is_refused_naming_its_file_and_field(string path, string value, string field)
    {
        // Parsing must throw exactly this type; Assert.Throws does not accept a derived exception.
        var e = Assert.Throws<LevelConfigException>(() => LevelConfigReader.Parse(Set(Good, path, value), "level5.json"));
        Assert.Equal("level5.json", e.File);
        // For a minimum above its maximum the field named is the minimum, with its full path and
        // indexes. The unknown key "radius" is also refused, under the path where it was added.
        Assert.Equal(field, e.Field);
        Assert.StartsWith("level5.json: " + field + ": ", e.Message);
    }

    [Fact]
    public void What_the_rules_allow_stays_allowed()
    {
        // A standing rule may fire with no removal; an entry without items needs no kinds; "all cached" is 0 or less.
        LevelConfigReader.Parse(Set(Set(Good, "spawnItemRules[0].times", "0"), "spawnItemRules[0].removeDisplayCount", "0"), "a.json");
        // A minTypeCount of 0 is refused while count is 4, so count has to drop to 0 in the same
        // text.
        LevelConfigReader.Parse(Set(Set(Good, "levelInfos[0].items[0].count", "0"), "levelInfos[0].items[0].minTypeCount", "0"), "b.json");
        // A negative value passes here, whereas remainLargeCount and an item's count refuse one.
        LevelConfigReader.Parse(Set(Good, "maxVisibleItemCount", "-1"), "c.json");
        // Text cut off in the middle has no field to blame, so the error carries "(file)" in its
        // place.
        Assert.Equal("(file)", Assert.Throws<LevelConfigException>(() => LevelConfigReader.Parse("{ \"a\": ", "d.json")).Field);
    }

    /// <summary>The text with the value at a path ("a.b[0].c") replaced or added.</summary>
    private static string Set(string json, string path, string value)
    {
        // Parsed anew on every call, so edits never leak into Good and calls can be nested.
        JsonNode node = JsonNode.Parse(json)!;
        var parts = path.Split('.');
        for (int i = 0; i < parts.Length; i++)
        {
            string p = parts[i];
            int? index = null;
            int b = p.IndexOf('[');
            // Splits "spawnItemRules[0]" at b = 14 into the name "spawnItemRules" and the index 0.
            if (b >= 0) { index = int.Parse(p[(b + 1)..^1]); p = p[..b]; }
            bool last = i == parts.Length - 1;
            // The value is itself JSON text, so "\"30\"" becomes a string and "30" a number.
            // Assigning by key also adds a missing property. The path must end in a property name,
            // because only that form is written.
            if (last && index == null) { node.AsObject()[p] = JsonNode.Parse(value); break; }
            // Steps before the last only walk down, so the objects and array entries on the way
            // must already exist.
            node = node[p]!;
            if (index != null) node = node[index.Value]!;
        }
        // By now node is the object that was edited, deep in the tree, so the text is taken from
        // the root.
        return node.Root.ToJsonString();
    }
}
