namespace ContentBuilder.Archives;

/// <summary>Empties the hand-off folder before any step runs.</summary>
public sealed class ClearRequestsStep : IBuildStep
{
    public string Name => "archive requests";

    public void Run(string contentDir, string outputDir) => ArchiveRequests.Clear(outputDir);
}
