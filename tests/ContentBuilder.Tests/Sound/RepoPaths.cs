namespace ContentBuilder.Tests.Sound;

/// <summary>Finds the checkout the tests run from, so they can build the real recipes.</summary>
internal static class RepoPaths
{
    public static string Root
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "Bramblefox.slnx"))) dir = dir.Parent;
            return dir?.FullName ?? throw new DirectoryNotFoundException("no Bramblefox.slnx above " + AppContext.BaseDirectory);
        }
    }

    public static string SoundRecipes => Path.Combine(Root, "content", "sound");
}
