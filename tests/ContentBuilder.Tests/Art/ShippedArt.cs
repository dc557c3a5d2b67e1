using System.Text.RegularExpressions;
using ContentBuilder.Art;
using Engine;

namespace ContentBuilder.Tests.Art;

/// <summary>
/// The repository's own art, built once per test run into a temporary folder (removed when the run ends),
/// for the tests that judge what ships.
/// </summary>
internal static class ShippedArt
{
    private static readonly Lazy<string> Built = new(() =>
    {
        string output = Path.Combine(Path.GetTempPath(), "art-shipped-" + Guid.NewGuid().ToString("N"));
        new ArtStep().Run(ArtFixture.RepoContent(), output);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(output, recursive: true); } catch (IOException) { }
        };
        return output;
    });

    public static string Output => Built.Value;

    /// <summary>A built file under Resources/ ("UI/Texture/ThemeBG/bg_40001.png").</summary>
    public static string Resource(string relative) => Path.Combine(Output, "Resources", Path.Combine(relative.Split('/')));

    public static List<SpriteAtlasFile> Atlases() =>
        Directory.GetFiles(Path.Combine(Output, "Resources", "Atlases"), "*.atlas.json").Select(SpriteAtlasFile.Read).ToList();

    public static SpriteAtlasFile? Atlas(string name)
    {
        string file = Path.Combine(Output, "Resources", "Atlases", name + ".atlas.json");
        return File.Exists(file) ? SpriteAtlasFile.Read(file) : null;
    }

    /// <summary>
    /// The names a list in the art documents gives: every `name` in backticks, and "`1` to `599`" as every
    /// number from the first to the last.
    /// </summary>
    public static List<string> Names(string text)
    {
        var names = new List<string>();
        foreach (Match m in Regex.Matches(text, @"`([^`]+)`(?:\s+to\s+`(\d+)`)?"))
        {
            if (m.Groups[2].Success && int.TryParse(m.Groups[1].Value, out int first))
                names.AddRange(Enumerable.Range(first, int.Parse(m.Groups[2].Value) - first + 1).Select(n => n.ToString()));
            else
                names.Add(m.Groups[1].Value);
        }
        return names;
    }
}
