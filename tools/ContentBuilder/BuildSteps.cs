namespace ContentBuilder;

/// <summary>One step of the content build: reads recipes under the content folder, writes into the output folder.</summary>
public interface IBuildStep
{
    string Name { get; }
    void Run(string contentDir, string outputDir);
}

/// <summary>
/// The steps in the order they run. Later steps may read what earlier ones wrote; a step that wants
/// something shipped in an archive of its own hands it to the archive step, which runs last, through
/// <see cref="Archives.ArchiveRequests.Add"/>.
/// </summary>
public static class BuildSteps
{
    public static readonly IReadOnlyList<IBuildStep> All = new List<IBuildStep>
    {
        new Archives.ClearRequestsStep(),
        new CopyStep(),
        new Art.ArtStep(),
        new Map.MapStep(),
        new Sound.SoundStep(),
        new Models.ModelsStep(),
        new Board.BoardStep(),
        new Dogs.DogsStep(),
        new Cars.CarsStep(),
        new Effects.EffectsStep(),
        new Layouts.LayoutStep(),
        new Archives.ArchiveStep(),
    };
}

/// <summary>Copies authored files that ship as they are (tables, texts) into the output folder.</summary>
public sealed class CopyStep : IBuildStep
{
    public string Name => "copy";

    public void Run(string contentDir, string outputDir)
    {
        string src = Path.Combine(contentDir, "Resources");
        if (!Directory.Exists(src)) return;
        foreach (var file in Directory.EnumerateFiles(src, "*", SearchOption.AllDirectories))
        {
            string rel = Path.GetRelativePath(src, file);
            string dst = Path.Combine(outputDir, "Resources", rel);
            Directory.CreateDirectory(Path.GetDirectoryName(dst)!);
            File.Copy(file, dst, overwrite: true);
        }
    }
}
