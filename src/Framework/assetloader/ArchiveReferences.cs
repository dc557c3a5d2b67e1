using Engine;

namespace assetloader;

/// <summary>
/// Resolves what a template in one archive refers to by resource path when the asset lives in one of the
/// archives it depends on (its sprites' atlases): "Atlases/CommonAtlas#btn_ok" is the sprite "btn_ok" of the
/// atlas "CommonAtlas" in whichever loaded dependency holds that atlas; any other path is the asset named by
/// its last part in the first loaded dependency that holds one.
/// </summary>
public static class ArchiveReferences
{
    public static EngineObject? Resolve(AssetBundle archive, string path, Type type)
    {
        if (Dependencies(archive, path, out var mgr) is not { } deps) return null;
        int hash = path.IndexOf('#');
        string head = hash >= 0 ? path[..hash] : path;
        string name = head[(head.LastIndexOf('/') + 1)..];
        foreach (var dep in deps)
        {
            var bundle = mgr.getAssetBundle(dep);
            if (bundle == null) continue;
            if (hash >= 0)
            {
                var atlas = bundle.LoadAsset<SpriteAtlas>(name + ".spriteatlas") ?? bundle.LoadAsset<SpriteAtlas>(name);
                var sprite = atlas?.GetSprite(path[(hash + 1)..]);
                if (sprite != null && type.IsInstanceOfType(sprite)) return sprite;
                continue;
            }
            var asset = bundle.LoadAsset(name, type);
            if (asset != null) return asset;
        }
        return null;
    }

    /// <summary>
    /// Starts decoding, on worker threads, the pictures <see cref="Resolve"/> will take for the reference: a
    /// sprite's atlas picture in the dependency that holds the atlas, or the picture of that name. True when
    /// a dependency holds it. Loads nothing and reports nothing: the resolve that follows does that.
    /// </summary>
    public static bool Prefetch(AssetBundle archive, string path)
    {
        if (Dependencies(archive, path, out var mgr) is not { } deps) return false;
        int hash = path.IndexOf('#');
        string head = hash >= 0 ? path[..hash] : path;
        string name = head[(head.LastIndexOf('/') + 1)..];
        foreach (var dep in deps)
        {
            if (mgr.getAssetBundle(dep) is not { } bundle) continue;
            if (hash < 0 ? bundle.Prefetch(name) : bundle.Contains(name + ".spriteatlas") || bundle.Contains(name))
            {
                // An atlas's archive holds the atlas and its picture.
                if (hash >= 0) bundle.PrefetchTextures();
                return true;
            }
        }
        return false;
    }

    // The archives that the archive depends on, in the manifest's order; null when the archive is not the loader's.
    private static string[]? Dependencies(AssetBundle archive, string path, out AssetLoaderMgr mgr)
    {
        mgr = AssetLoaderMgr.getInstance()!;
        if (mgr == null || string.IsNullOrEmpty(path)) return null;
        string? owner = null;
        foreach (var (p, obj) in mgr._dictAssetBundles)
            if (ReferenceEquals(obj, archive)) { owner = p; break; }
        return owner == null ? null : mgr.getAssetBundleDependencies(IPath.pathToLower(owner));
    }
}
