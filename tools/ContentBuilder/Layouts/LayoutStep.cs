namespace ContentBuilder.Layouts;

/// <summary>
/// Builds the UI templates from the layout files content/ui/[DIR/]NAME.ui. A window (a window's path is
/// "UI/" + folder + "/" + name + ".prefab") ships in an archive of its own: its template is written to
/// UI/[DIR/]NAME.prefab of the output and handed to the archive step under the catalogue path
/// "resources/ui/[dir/]name.prefab", with the atlases its sprites come from. A plain template (the UI root)
/// is a built-in resource, Resources/UI/[DIR/]NAME.prefab. The clips, controllers and materials beside the
/// layouts (*.anim.json, *.controller.json, *.mat.json) are copied to Resources/UI/ under the same folders.
/// Runs after the art step, whose atlases it checks sprites against; all files are read and checked before
/// any is written.
/// </summary>
public sealed class LayoutStep : IBuildStep
{
    public const string Extension = ".ui";
    public static readonly string[] CopiedExtensions = { ".anim.json", ".controller.json", ".mat.json" };

    /// <summary>Where window templates go in the output, outside Resources/ (they ship in archives).</summary>
    public const string WindowFolder = "UI";

    public string Name => "layouts";

    /// <summary>The catalogue path of a window's archive: "resources/ui/" + its path under content/ui, in lower case.</summary>
    public static string CataloguePath(string relativeTemplate) => ("resources/ui/" + relativeTemplate).ToLowerInvariant();

    public void Run(string contentDir, string outputDir)
    {
        string ui = Path.Combine(contentDir, "ui");
        if (!Directory.Exists(ui)) return;
        var assets = LayoutAssets.Load(contentDir, outputDir);
        var compiler = new LayoutCompiler(assets);
        var built = new List<(string target, string json, bool window, string rel)>();
        foreach (var file in Directory.EnumerateFiles(ui, "*" + Extension, SearchOption.AllDirectories).OrderBy(f => f, StringComparer.Ordinal))
        {
            string shown = Path.GetRelativePath(Path.GetDirectoryName(Path.GetFullPath(contentDir))!, file);
            var doc = LayoutParser.Parse(File.ReadAllText(file), shown);
            string rel = Path.ChangeExtension(Path.GetRelativePath(ui, file), ".prefab").Replace(Path.DirectorySeparatorChar, '/');
            string target = doc.IsWindow ? Path.Combine(outputDir, WindowFolder, rel) : Path.Combine(outputDir, "Resources", "UI", rel);
            built.Add((target, compiler.CompileToJson(doc), doc.IsWindow, rel));
        }
        foreach (var (target, json, window, rel) in built)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.WriteAllText(target, json, new System.Text.UTF8Encoding(false));
            if (!window) continue;
            var atlases = Archives.ArchivePlan.AtlasesUsedBy(System.Text.Encoding.UTF8.GetBytes(json), rel).Distinct(StringComparer.OrdinalIgnoreCase).ToArray();
            Archives.ArchiveRequests.Add(outputDir, Archives.ArchiveRequest.ForTemplate(CataloguePath(rel), WindowFolder + "/" + rel, atlases));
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
