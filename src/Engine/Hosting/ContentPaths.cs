namespace Engine;

/// <summary>Finds the shipped content folder: "content" beside the program, else the build's "build/content" above it.</summary>
public static class ContentPaths
{
    public static string Locate()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "build", "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        return beside;
    }
}
