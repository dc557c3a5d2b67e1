namespace ContentBuilder.Layouts;

/// <summary>
/// Builds the UI templates: every layout file content/ui/[DIR/]NAME.ui becomes the template
/// Resources/UI/[DIR/]NAME.prefab of the output (a window's path is "UI/" + folder + "/" + name + ".prefab"),
/// and the clips, controllers and materials beside them (*.anim.json, *.controller.json, *.mat.json) are
/// copied to Resources/UI/ under the same folders. Runs after the art step, whose atlases it checks sprites
/// against; all files are read and checked before any is written.
/// </summary>
public sealed class LayoutStep : IBuildStep
{
    public const string Extension = ".ui";
    public static readonly string[] CopiedExtensions = { ".anim.json", ".controller.json", ".mat.json" };

    public string Name => "layouts";

    public void Run(string contentDir, string outputDir)
    {
        string ui = Path.Combine(contentDir, "ui");
        if (!Directory.Exists(ui)) return;
        var assets = LayoutAssets.Load(contentDir, outputDir);
        var compiler = new LayoutCompiler(assets);
        var built = new List<(string target, string json)>();
        foreach (var file in Directory.EnumerateFiles(ui, "*" + Extension, SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            string shown = Path.GetRelativePath(Path.GetDirectoryName(Path.GetFullPath(contentDir))!, file);
            var doc = LayoutParser.Parse(File.ReadAllText(file), shown);
            string rel = Path.ChangeExtension(Path.GetRelativePath(ui, file), ".prefab");
            built.Add((Path.Combine(outputDir, "Resources", "UI", rel), compiler.CompileToJson(doc)));
        }
        foreach (var (target, json) in built)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllText(target, json, new System.Text.UTF8Encoding(false));
        }
        foreach (var file in Directory.EnumerateFiles(ui, "*.json", SearchOption.AllDirectories))
        {
            if (!CopiedExtensions.Any(e => file.EndsWith(e, StringComparison.Ordinal))) continue;
            string dst = Path.Combine(outputDir, "Resources", "UI", Path.GetRelativePath(ui, file));
            Directory.CreateDirectory(Path.GetDirectoryName(dst)!);
            File.Copy(file, dst, overwrite: true);
        }
    }
}
