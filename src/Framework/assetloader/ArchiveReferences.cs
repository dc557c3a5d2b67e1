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
        var mgr = AssetLoaderMgr.getInstance();
        if (mgr == null || string.IsNullOrEmpty(path)) return null;
        string? owner = null;
        foreach (var (p, obj) in mgr._dictAssetBundles)
            if (ReferenceEquals(obj, archive)) { owner = p; break; }
        if (owner == null) return null;

        int hash = path.IndexOf('#');
        string head = hash >= 0 ? path[..hash] : path;
        string name = head[(head.LastIndexOf('/') + 1)..];
        foreach (var dep in mgr.getAssetBundleDependencies(IPath.pathToLower(owner)))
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
}
