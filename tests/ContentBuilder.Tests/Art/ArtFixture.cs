namespace ContentBuilder.Tests.Art;

/// <summary>A temporary content folder with a small palette, into which tests write atlas recipes.</summary>
public sealed class ArtFixture : IDisposable
{
    public const string PaletteJson = """
        {
          "warm": { "light": "#FFC83D", "base": "#FF8A00", "dark": "#D86A00" },
          "red": "#FF4D4F",
          "coin": { "base": "#FFD23F", "dark": "#E0A100" },
          "panel": "#FFFFFF", "white": "#FFFFFF", "green": "#3FBF3F"
        }
        """;

    public ArtFixture()
    {
        Root = Path.Combine(Path.GetTempPath(), "art-test-" + Guid.NewGuid().ToString("N"));
        Content = Path.Combine(Root, "content");
        Output = Path.Combine(Root, "out");
        Directory.CreateDirectory(Path.Combine(Content, "art", "atlases"));
        File.WriteAllText(Path.Combine(Content, "art", "palette.json"), PaletteJson);
    }

    public string Root { get; }

    public string Content { get; }

    public string Output { get; }

    public string AtlasFolder => Path.Combine(Output, "Resources", "Atlases");

    /// <summary>Writes a recipe file and returns its path.</summary>
    public string Recipe(string fileName, string json)
    {
        string path = Path.Combine(Content, "art", "atlases", fileName);
        File.WriteAllText(path, json);
        return path;
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); } catch (IOException) { }
    }

    /// <summary>The repository's own content folder, found by walking up from the test binaries.</summary>
    public static string RepoContent()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Bramblefox.slnx"))) dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? throw new InvalidOperationException("repository root not found"), "content");
    }
}
