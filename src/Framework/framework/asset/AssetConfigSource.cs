using Engine;

namespace asset;

/// <summary>
/// The configuration loader's files read through the asset facade: the packed table archive (when the
/// catalogue lists it) as one archive load whose failure comes back to the loader instead of being retried
/// by the asset loader, and loose tables as built-in text resources.
/// </summary>
public sealed class AssetConfigSource : IConfigSource
{
    public bool IsExist(string path) => AssetManager.IsExist(path);

    public void LoadBundleAsync(string path, Action<IConfigBundle?> done)
    {
        var task = AssetManager.loadAssetAsync(path, (_, t) =>
        {
            var archive = t.getTargetAssetbundle();
            done(archive == null ? null : new ArchiveConfigBundle(archive));
        }, true);
        task.bLoopLoadWhenFaild = false;
    }

    public void LoadTextAsync(string path, Action<string?> done) =>
        AssetManager.loadAssetAsync(path, (_, _) => done((AssetManager.getAsset(path) as TextAsset)?.text), true);

    public string? LoadText(string path) => (AssetManager.loadAsset(path, true) as TextAsset)?.text;

    /// <summary>The tables of the packed archive, each a text asset named by the table.</summary>
    private sealed class ArchiveConfigBundle : IConfigBundle
    {
        private readonly AssetBundle _archive;

        public ArchiveConfigBundle(AssetBundle archive) => _archive = archive;

        public string? GetText(string name) => _archive.LoadAsset<TextAsset>(name)?.text;
    }
}
