using Engine;

namespace ContentBuilder.Models;

/// <summary>
/// Checks every model recipe under content/models/ and its folders (a broken one stops the build, naming
/// the file and the field) and ships it as Resources/Models/&lt;path&gt;.json ("Models/items/41001"), where the
/// game loads it by path. Animation clips and controllers beside the recipes (*.anim.json,
/// *.controller.json) are not recipes and are left to the steps that ship them.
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
        foreach (var file in Directory.EnumerateFiles(src, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (!IsRecipe(file)) continue;
            string rel = Path.GetRelativePath(src, file);
            string text = File.ReadAllText(file);
            ModelRecipe.Parse(text, rel.Replace('\\', '/')); // throws with file and field when broken
            string target = Path.Combine(dst, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, overwrite: true);
        }
    }

    /// <summary>Whether a JSON file under content/models is a model recipe (not a clip or a controller).</summary>
    public static bool IsRecipe(string file) =>
        !file.EndsWith(".anim.json", StringComparison.OrdinalIgnoreCase) && !file.EndsWith(".controller.json", StringComparison.OrdinalIgnoreCase);
}
