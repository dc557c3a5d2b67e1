namespace WinData.Tests.ConfigTables;

/// <summary>Serves the configuration loader the authored files of the content folder, as the built game's resources would.</summary>
internal sealed class ContentFolderConfigSource : IConfigSource
{
    private readonly string _resourcesDir;

    public ContentFolderConfigSource(string resourcesDir) => _resourcesDir = resourcesDir;

    public bool IsExist(string path) => false;

    public void LoadBundleAsync(string path, Action<IConfigBundle?> done) => done(null);

    public void LoadTextAsync(string path, Action<string?> done) => done(LoadText(path));

    public string? LoadText(string path)
    {
        string file = Path.Combine(_resourcesDir, path);
        return System.IO.File.Exists(file) ? System.IO.File.ReadAllText(file) : null;
    }
}
