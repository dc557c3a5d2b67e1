using ContentBuilder.Art;
using ContentBuilder.Map;
using ContentBuilder.Tests.Art;

namespace ContentBuilder.Tests.Map;

/// <summary>
/// Map recipes: two squares side by side sharing one border arc, painted into pieces that fit together again;
/// recipes whose borders do not add up are refused naming the field; the shipped map of China loads whole.
/// </summary>
public sealed class MapRecipeTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("map-recipe-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    // Province 1 is the square A-B-C-D, province 2 the square B-E-F-C east of it; "mid" (B to C) is their border.
    private const string Arcs = """
        "s1": ["A", "B"], "mid": ["B", [101, 30.5], "C"], "n1": ["C", "D"], "w1": ["D", "A"],
        "s2": ["B", "E"], "e2": ["E", "F"], "n2": ["F", "C"]
        """;

    private static string Recipe(string arcs = Arcs, string second = """{ "id": 2, "name": "东", "arcs": ["s2", "e2", "n2", "-mid"] }""", string more = "") => $$"""
        {
          "name": "TestMap", "size": [200, 110], "margin": 4,
          "projection": { "parallels": [25, 47], "meridian": 101 },
          "line": { "width": 1.5, "color": "#6B6F86" },
          "points": { "A": [100, 30], "B": [101, 30], "C": [101, 31], "D": [100, 31], "E": [102, 30], "F": [102, 31] },
          "arcs": { {{arcs}} },
          "provinces": [ { "id": 1, "name": "西", "arcs": ["s1", "mid", "n1", "w1"] }, {{second}} {{more}} ]
        }
        """;

    private string Write(string json)
    {
        string path = Path.Combine(_dir, "TestMap.json");
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void Two_provinces_sharing_a_border_become_two_pieces_that_meet_each_with_its_label_point_inside()
    {
        var recipe = MapRecipe.Load(Write(Recipe()));
        Assert.Equal(new[] { "1", "2" }, recipe.Regions.Select(r => r.Name));
        var (atlas, pieces) = MapStep.Paint(recipe);
        using (atlas)
        {
            Assert.Equal((200, 110), (pieces.Width, pieces.Height));
            var west = pieces.Pieces.Single(p => p.Name == "1");
            var east = pieces.Pieces.Single(p => p.Name == "2");
            foreach (var p in new[] { west, east })
            {
                Assert.InRange(p.LabelX, p.X, p.X + p.Width);
                Assert.InRange(p.LabelY, p.Y, p.Y + p.Height);
            }
            // Side by side: the west piece ends about where the east one starts, the border line between them.
            Assert.True(west.LabelX < east.LabelX);
            Assert.InRange(east.X - (west.X + west.Width), -6, 2);
        }
    }

    public static TheoryData<string, string> BrokenMaps => new()
    {
        // Province 2 without its border with 1: its ring stops at C.
        { Recipe(second: """{ "id": 2, "name": "东", "arcs": ["s2", "e2", "n2"] }"""), "provinces.2: the ring ends at C, not where it began (B)" },
        // A third province along the same border.
        { Recipe(more: """, { "id": 3, "name": "又", "arcs": ["s1", "mid", "n1", "w1"] }"""), "arcs.mid: used by 3 regions" },
        { Recipe(arcs: Arcs + """, "spare": ["A", "C"]"""), "arcs.spare: used by no region" },
        { Recipe(arcs: Arcs + """, "loose": [[100.5, 30], "B"]"""), "arcs.loose: an arc runs from one named junction to another" },
        { Recipe(second: """{ "id": 2, "name": "东", "arcs": ["s2", "nowhere"] }"""), "provinces.2: no arc named 'nowhere'" },
        { Recipe(second: """{ "id": 1, "name": "东", "arcs": ["s2", "e2", "n2", "-mid"] }"""), "provinces.1: given twice" },
    };

    [Theory]
    [MemberData(nameof(BrokenMaps))]
    public void A_map_whose_borders_do_not_add_up_is_refused_naming_the_field(string json, string problem)
    {
        var e = Assert.Throws<RecipeException>(() => MapRecipe.Load(Write(json)));
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void The_shipped_map_of_china_has_the_34_provinces()
    {
        var recipe = MapRecipe.Load(Path.Combine(ArtFixture.RepoContent(), "art", "map", "TravelMapAtlas.json"));
        Assert.Equal(Enumerable.Range(1, 34).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)), recipe.Regions.Select(r => r.Name).OrderBy(n => int.Parse(n, System.Globalization.CultureInfo.InvariantCulture)));
    }
}
