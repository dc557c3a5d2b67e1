using Engine;

namespace ContentBuilder.Models;

/// <summary>
/// Checks every model recipe under content/models/ (a broken one stops the build, naming the file and
/// the field) and ships it as Resources/Models/&lt;name&gt;.json, where the game loads it by path.
/// </summary>
public sealed class ModelsStep : IBuildStep
{
    public string Name => "models";

    public void Run(string contentDir, string outputDir)
    {
        string src = Path.Combine(contentDir, "models");
        if (!Directory.Exists(src)) return;
        string dst = Path.Combine(outputDir, "Resources", "Models");
        Directory.CreateDirectory(dst);
        foreach (var file in Directory.EnumerateFiles(src, "*.json", SearchOption.TopDirectoryOnly).Order(StringComparer.Ordinal))
        {
            string text = File.ReadAllText(file);
            ModelRecipe.Parse(text, Path.GetFileName(file)); // throws with file and field when broken
            File.Copy(file, Path.Combine(dst, Path.GetFileName(file)), overwrite: true);
        }
    }
}
