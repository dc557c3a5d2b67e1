/*
 * Checks how effect recipes are loaded and built, from small JSON strings up to the repository's
 * real content. The refusal and variant tests write a palette, an atlas and one recipe into a temp
 * folder through Content, then call LoadAll for validation alone or Run for the written output.
 * The last test loads the shipped recipes and compares their names with a Markdown list, so adding
 * or renaming an effect means changing both.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using ContentBuilder.Art;
using ContentBuilder.Effects;
using ContentBuilder.Tests.Sound;

namespace ContentBuilder.Tests.Effects;

public sealed class EffectRecipeTests
{
    private const string Atlas = """{ "name": "EffectAtlas", "sprites": [ { "name": "star", "kind": "particle", "shape": "star" } ] }""";
    private const string Palette = """{ "red": "#FF4D4F", "white": "#FFFFFF" }""";

    /// <summary>
    /// The text in top lands directly before "systems", so a caller that passes a field must end it
    /// with its own comma.
    /// </summary>
    private static string Fx(string system, string top = "") => $$"""{ {{top}} "systems": [ {{system}} ] }""";

    private const string Good = """{ "name": "A", "sprite": "star", "bursts": [[0, 3]] }""";

    /// <summary>
    /// A row pairs a recipe holding one defect with the start of the field path it must be blamed
    /// on. A path such as "systems[0] (A).sprite" carries index and name, but when the name itself
    /// is refused only the index is left. A system with neither bursts nor rate is reported under
    /// rate, and "{variant}" as a colour is refused when the recipe lists no variants.
    /// </summary>
    public static TheoryData<string, string> BadRecipes => new()
    {
        { Fx(Good, "\"colour\": 1,"), "colour" },
        { Fx("""{ "name": "A", "sprite": "moon", "bursts": [[0, 3]] }"""), "systems[0] (A).sprite" },
        { Fx("""{ "name": "A", "sprite": "star", "bursts": [[0, 3]], "color": "mauve" }"""), "systems[0] (A).color" },
        { Fx("""{ "name": "A", "sprite": "star", "bursts": [[0, 3]], "color": "{variant}" }"""), "systems[0] (A).color" },
        { Fx("""{ "name": "A", "sprite": "star" }"""), "systems[0] (A).rate" },
        { Fx("""{ "name": "A", "sprite": "star", "bursts": [[0, 3]], "size": [2, 1] }"""), "systems[0] (A).size" },
        { Fx("""{ "name": "A", "sprite": "star", "bursts": [[0, 3]], "shape": { "type": "donut" } }"""), "systems[0] (A).shape.type" },
        { Fx("""{ "name": "A", "sprite": "star", "bursts": [[0, 3]], "alphaOverLife": [1, 2] }"""), "systems[0] (A).alphaOverLife" },
        { Fx("""{ "name": "a", "sprite": "star", "bursts": [[0, 3]] }"""), "systems[0].name" },
        { Fx(Good + ", " + Good), "systems" },
        { Fx(Good, "\"variants\": [\"red\"],"), "name" },
        { Fx(Good, "\"name\": \"x_{variant}\", \"variants\": [\"mauve\"],"), "variants" },
        { Fx(Good, "\"place\": \"sky\","), "place" },
    };

    /// <summary>
    /// The palette and atlas are what colour and sprite names are looked up in, so "star" and "red"
    /// resolve while "moon" and "mauve" do not. The result is the recipe's own path, which the
    /// refusal test compares with the exception's File.
    /// </summary>
    private static string Content(TempDir dir, string recipe)
    {
        dir.Write("art/palette.json", Palette);
        dir.Write("art/atlases/EffectAtlas.json", Atlas);
        return dir.Write("effects/effect/burst.json", recipe);
    }

    [Theory]
    [MemberData(nameof(BadRecipes))]
    public void A_bad_recipe_is_refused_naming_the_file_and_the_field(string json, string field)
    {
        using var dir = new TempDir();
        string file = Content(dir, json);
        var e = Assert.Throws<RecipeException>(() => EffectsStep.LoadAll(dir.Path));
        Assert.Equal(file, e.File);
        // Only the beginning is compared, so the reported field may go on into more detail than
        // the row states.
        Assert.StartsWith(field, e.Field);
    }

    [Fact]
    public void Variants_make_one_effect_per_colour_each_in_its_archive_with_its_clips_and_the_list()
    {
        using var dir = new TempDir();
        Content(dir, Fx("""{ "name": "Stars", "sprite": "star", "bursts": [[0, 3]], "color": "{variant}", "turn": 90 }""",
            "\"name\": \"pop_{variant}\", \"variants\": [\"red\", \"white\"], \"use\": \"a test\","));
        string output = Path.Combine(dir.Path, "out");
        new EffectsStep().Run(dir.Path, output);
        string resources = Path.Combine(output, "Resources");
        // The prefab is read from the output folder itself because it travels in an archive,
        // whereas its clip and the effect list are looked for under Resources.
        string red = File.ReadAllText(Path.Combine(output, "Effects/effect/pop_red.prefab"));
        // Single with a filter demands exactly one request for this path, which is in lower case
        // although the file on disk lies under "Effects".
        var request = Assert.Single(ContentBuilder.Archives.ArchiveRequests.ReadAll(output), r => r.Path == "resources/effects/effect/pop_red.prefab");
        Assert.Equal(new[] { "EffectAtlas" }, request.Atlases);
        Assert.Contains("\"Atlases/EffectAtlas#star\"", red);
        Assert.Contains("\"Effects/effect/pop_red_stars\"", red);
        Assert.True(File.Exists(Path.Combine(resources, "Effects/effect/pop_white_stars.anim.json")));
        using var list = JsonDocument.Parse(File.ReadAllText(Path.Combine(resources, EffectsStep.ListFile)));
        // The comparison is ordered: the list follows the order of the variants, red before white,
        // and its paths have no extension.
        Assert.Equal(new[] { "effect/pop_red", "effect/pop_white" },
            list.RootElement.GetProperty("effects").EnumerateArray().Select(e => e.GetProperty("path").GetString()));
    }

    [Fact]
    public void The_shipped_effects_are_the_ones_the_art_list_names_with_a_clear_burst_for_every_item_colour()
    {
        string content = Path.Combine(RepoPaths.Root, "content");
        var built = EffectsStep.LoadAll(content).Select(f => f.Name).ToList();
        string names = File.ReadAllText(Path.Combine(content, "art-names.md"));
        // The lazy group collects whole lines after the heading until the next "## " heading, or
        // the end of the text when this section is the last one.
        var section = Regex.Match(names, @"^## Effects\s*\n(?<list>(?:.*\n?)*?)(?=^## |\z)", RegexOptions.Multiline);
        Assert.True(section.Success, "art-names.md has no Effects section");
        var listed = Regex.Matches(section.Groups["list"].Value, @"^- `([A-Za-z0-9_]+)`", RegexOptions.Multiline).Select(m => m.Groups[1].Value);
        // Both sides are sorted ordinally, so the order of the document does not matter but a
        // missing, extra or repeated name does.
        Assert.Equal(built.Order(StringComparer.Ordinal), listed.Order(StringComparer.Ordinal));
        foreach (string colour in new[] { "red", "orange", "yellow", "green", "cyan", "blue", "purple", "pink", "brown", "white" })
            Assert.Contains("clear_" + colour, built);
        Assert.Contains("LightningBolt", built);
    }
}
