using Engine;

/// <summary>
/// Reads configuration files from the game's built-in resources. Asset paths carry their file
/// extension ("Config/all_json_config.json"); resources are addressed without it. There is no
/// packed archive in this source.
/// </summary>
public sealed class ResourcesConfigSource : IConfigSource
{
    public bool IsExist(string path) => false;

    public void LoadBundleAsync(string path, Action<IConfigBundle?> done) => done(null);

    public void LoadTextAsync(string path, Action<string?> done) => done(LoadText(path));

    public string? LoadText(string path)
    {
        string resource = path;
        string ext = Path.GetExtension(resource);
        if (ext.Length > 0) resource = resource.Substring(0, resource.Length - ext.Length);
        return Resources.LoadText(resource)?.text;
    }
}
