namespace Engine;

/// <summary>
/// Finds the shipped content folder: "content" beside the engine, else the build's "build/content" above it.
/// The engine sits beside the program, so that is the program's folder; a process that loads two builds side
/// by side (the benchmarks) so finds each build's own content.
/// </summary>
public static class ContentPaths
{
    public static string Locate()
    {
        string home = EngineFolder();
        string beside = Path.Combine(home, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(home); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "build", "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        return beside;
    }

    /// <summary>The folder the engine assembly was loaded from; the program's folder when it was loaded from memory.</summary>
    private static string EngineFolder()
    {
        string file = typeof(ContentPaths).Assembly.Location;
        return file.Length > 0 ? Path.GetDirectoryName(file)! : AppContext.BaseDirectory;
    }
}
