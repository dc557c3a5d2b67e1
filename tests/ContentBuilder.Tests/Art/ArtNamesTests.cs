using System.Text.RegularExpressions;
using ContentBuilder.Effects;

namespace ContentBuilder.Tests.Art;

/// <summary>
/// content/art-names.md against what the content build makes: every name of every section exists where its
/// section says the game loads it from, except in the sections still to be made.
/// </summary>
public class ArtNamesTests
{
    /// <summary>Sections whose art later work makes; take a section out of here in the change that makes its art.</summary>
    private static readonly string[] StillToMake =
    {
        "Car icons", "Car pictures",   // the express car collection
        "Photos",                      // the travel album
        "Theme item archives",         // packed by the board's item template step from the item recipes
    };

    private sealed record Section(string Heading, string Text, List<string> Names);

    private static List<Section> Sections()
    {
        string text = File.ReadAllText(Path.Combine(ArtFixture.RepoContent(), "art-names.md"));
        var sections = new List<Section>();
        foreach (Match m in Regex.Matches(text, @"^## (?<h>.+)\n(?<body>(?:(?!^## ).*\n?)*)", RegexOptions.Multiline))
        {
            string body = m.Groups["body"].Value;
            // The names of a list line are the backticked ones before its description.
            var names = body.Split('\n').Where(l => l.StartsWith("- `", StringComparison.Ordinal))
                .SelectMany(l => ShippedArt.Names(l.Split(" — ")[0])).ToList();
            sections.Add(new Section(m.Groups["h"].Value.Trim(), body, names));
        }
        return sections;
    }

    [Fact]
    public void EveryListedNameIsMadeWhereItsSectionSaysTheGameLoadsIt()
    {
        var sections = Sections();
        Assert.All(StillToMake, h => Assert.Contains(sections, s => s.Heading == h));
        string content = ArtFixture.RepoContent();
        var effects = EffectsStep.LoadAll(content).Select(e => e.Path).ToHashSet();
        var problems = new List<string>();
        int checkedNames = 0;
        foreach (var s in sections.Where(s => !StillToMake.Contains(s.Heading)))
        {
            Func<string, bool>? made = null;
            string where = "";
            if (Regex.Match(s.Text, @"Sprites of the atlas ""(\w+)""") is { Success: true } atlasMatch)
            {
                string atlas = atlasMatch.Groups[1].Value;
                var sprites = ShippedArt.Atlas(atlas)?.Sprites.Select(x => x.Name).ToHashSet() ?? new HashSet<string>();
                (made, where) = (sprites.Contains, "atlas " + atlas);
            }
            else if (Regex.Match(s.Text, @"^Textures ""(?<folder>[^""<]+)/<name>(?:\.png)?""", RegexOptions.Multiline) is { Success: true } texture)
            {
                string folder = texture.Groups["folder"].Value;
                (made, where) = (n => File.Exists(ShippedArt.Resource(folder + "/" + n + ".png")), "Resources/" + folder);
            }
            else if (Regex.Match(s.Text, @"content/models/(?<folder>\w+)/<(?:name|id)>\.json") is { Success: true } recipes)
            {
                string folder = recipes.Groups["folder"].Value;
                (made, where) = (n => File.Exists(Path.Combine(content, "models", folder, n + ".json")), "content/models/" + folder);
            }
            else if (Regex.IsMatch(s.Text, @"""(?:Effects/)?effect/<name>"))
            {
                (made, where) = (n => effects.Contains("effect/" + n), "the effect recipes");
            }
            if (made == null)
            {
                problems.Add($"'{s.Heading}': say where its art is loaded from (an atlas, textures, recipes or effects), or list it as still to make");
                continue;
            }
            if (s.Names.Count == 0) problems.Add($"'{s.Heading}': lists no names");
            foreach (var name in s.Names.Where(n => !made(n))) problems.Add($"'{s.Heading}': {name} is not in {where}");
            checkedNames += s.Names.Count;
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.True(checkedNames > 700, $"only {checkedNames} names checked");
    }
}
