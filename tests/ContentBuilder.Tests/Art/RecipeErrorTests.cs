/*
 * Checks that faulty art recipes and palettes stop the art step with a RecipeException that tells
 * an author where to look. Each test writes JSON into a fresh ArtFixture, runs ArtStep on it and
 * compares the exception's File and Field with the expected ones. The Atlas helper wraps sprite
 * JSON in an otherwise valid recipe, so the sprite is the one thing wrong. Field texts are
 * compared exactly, so rewording a path in the step breaks these tests.
 */
using ContentBuilder.Art;

namespace ContentBuilder.Tests.Art;

public class RecipeErrorTests
{
    /// <summary>
    /// The name has to match BadAtlas.json, because a recipe whose name differs from its file is
    /// itself refused, as the "OtherAtlas" row shows.
    /// </summary>
    private static string Atlas(string sprites) => $$"""{ "name": "BadAtlas", "sprites": [ {{sprites}} ] }""";

    /// <summary>
    /// A sprite's field reads "sprites[index] (name).field", with the index from 0. Faults of the
    /// recipe as a whole give the bare field, a sprite with a "names" range has no label, and
    /// broken JSON gives a line instead. Of two sprites with one name the second is blamed, also
    /// when the first got it from a range: [1, 2] already holds "2".
    /// </summary>
    public static TheoryData<string, string> BadRecipes => new()
    {
        { Atlas("""{ "name": "a", "kind": "buton" }"""), "sprites[0] (a).kind" },
        { Atlas("""{ "name": "a", "kind": "button", "color": "mauve" }"""), "sprites[0] (a).color" },
        { Atlas("""{ "name": "a", "kind": "button", "colour": "warm" }"""), "sprites[0] (a).colour" },
        { Atlas("""{ "name": "a", "kind": "icon" }"""), "sprites[0] (a).shape" },
        { Atlas("""{ "name": "a", "kind": "icon", "shape": "dragon" }"""), "sprites[0] (a).shape" },
        { Atlas("""{ "name": "a", "kind": "fill" }, { "name": "a", "kind": "fill" }"""), "sprites[1] (a).name" },
        { Atlas("""{ "name": "BigButton", "kind": "fill" }"""), "sprites[0] (BigButton).name" },
        { Atlas("""{ "name": "a", "kind": "button", "size": 40 }"""), "sprites[0] (a).size" },
        { Atlas("""{ "name": "a", "kind": "fill", "size": [4, 4], "border": [3, 0, 3, 0] }"""), "sprites[0] (a).border" },
        { Atlas("""{ "name": "a", "kind": "fill", "size": 4000 }"""), "sprites[0] (a).size" },
        { Atlas("""{ "name": "a", "kind": "fill", "rotate": "left" }"""), "sprites[0] (a).rotate" },
        { """{ "name": "OtherAtlas", "sprites": [ { "name": "a", "kind": "fill" } ] }""", "name" },
        { """{ "name": "BadAtlas", "sprites": [ { "name": "a", "kind": "fill" }, ] ,, }""", "(line 1)" },
        { """{ "name": "BadAtlas", "maxSize": 1000, "sprites": [ { "name": "a", "kind": "fill" } ] }""", "maxSize" },
        { Atlas("""{ "names": [3, 1], "kind": "avatar" }"""), "sprites[0].names" },
        { Atlas("""{ "name": "a", "names": [1, 2], "kind": "avatar" }"""), "sprites[0].names" },
        { Atlas("""{ "names": [1, 2], "kind": "avatar" }, { "name": "2", "kind": "fill" }"""), "sprites[1] (2).name" },
        { Atlas("""{ "name": "a", "kind": "backdrop" }"""), "sprites[0] (a).shapes" },
        { Atlas("""{ "name": "a", "kind": "backdrop", "shapes": ["apple", "dragon"] }"""), "sprites[0] (a).shapes" },
        { Atlas("""{ "name": "a", "kind": "card", "shapes": ["coin"] }"""), "sprites[0] (a).text" },
        { Atlas("""{ "name": "a", "kind": "plaque", "shapes": ["coin"], "text": "  " }"""), "sprites[0] (a).text" },
        { Atlas("""{ "name": "a", "kind": "card", "shapes": ["coin"], "text": "一张卡片放不下这么长的一句话" }"""), "sprites[0] (a).text" },
        { Atlas("""{ "name": "a", "kind": "card", "shapes": ["coin"], "text": "好\uE000" }"""), "sprites[0] (a).text" },
        // The fixture's palette lacks the apple's leaf green, which a plaque draws it in.
        { Atlas("""{ "name": "a", "kind": "plaque", "shapes": ["apple"], "text": "好" }"""), "sprites[0] (a).shapes" },
    };

    [Theory]
    [MemberData(nameof(BadRecipes))]
    public void BadRecipeIsRefusedNamingFileAndField(string json, string field)
    {
        using var fx = new ArtFixture();
        string file = fx.Recipe("BadAtlas.json", json);
        var e = Assert.Throws<RecipeException>(() => new ArtStep().Run(fx.Content, fx.Output));
        Assert.Equal(file, e.File);
        Assert.Equal(field, e.Field);
        // The message repeats file and field at its start, so the place is visible even where just
        // the text is shown.
        Assert.StartsWith(file + ": " + field + ": ", e.Message);
    }

    /// <summary>
    /// The names make the good recipe sort before the bad one. A step that wrote each atlas as soon
    /// as it was read would leave AGoodAtlas behind and fail here.
    /// </summary>
    [Fact]
    public void OneBadRecipeStopsTheStepBeforeAnyAtlasIsWritten()
    {
        using var fx = new ArtFixture();
        fx.Recipe("AGoodAtlas.json", """{ "name": "AGoodAtlas", "sprites": [ { "name": "a", "kind": "fill" } ] }""");
        fx.Recipe("ZBadAtlas.json", """{ "name": "ZBadAtlas", "sprites": [ { "name": "a", "kind": "nope" } ] }""");
        Assert.Throws<RecipeException>(() => new ArtStep().Run(fx.Content, fx.Output));
        // The atlas folder may exist, but it must hold no file.
        Assert.False(Directory.Exists(fx.AtlasFolder) && Directory.EnumerateFiles(fx.AtlasFolder).Any());
    }

    [Fact]
    public void BadPaletteIsRefusedNamingTheEntry()
    {
        using var fx = new ArtFixture();
        string palette = Path.Combine(fx.Content, "art", "palette.json");
        // "base" is a proper hex colour and "dark" is a word, so the error must single out the one
        // entry, as "warm.dark".
        File.WriteAllText(palette, """{ "warm": { "base": "#FF8A00", "dark": "orange" } }""");
        // A valid recipe gives the step something to build, and the blame must still fall on the
        // palette file, not on this one.
        fx.Recipe("BadAtlas.json", Atlas("""{ "name": "a", "kind": "fill" }"""));
        var e = Assert.Throws<RecipeException>(() => new ArtStep().Run(fx.Content, fx.Output));
        Assert.Equal((palette, "warm.dark"), (e.File, e.Field));
    }
}
