using Engine.Templates;

namespace Engine;

/// <summary>
/// Scenes that live in archives. A scene asset (kind <see cref="ArchiveAssetKind.Scene"/>) is a template whose
/// root stands for the scene and whose children are the scene's root objects; its name without extension is
/// the scene's name. Opening an archive adds its scenes to the build by that name, so the ordinary scene loads
/// find them; loading one builds fresh copies of the root objects from the archive. A scene whose archive has
/// been closed since builds nothing and says so.
/// </summary>
internal static class ArchiveScenes
{
    internal static void Register(AssetBundle archive)
    {
        foreach (var entry in archive.Reader.Entries)
            if (entry.Kind == ArchiveAssetKind.Scene)
                SceneManager.AddToBuild(entry.Stem, scene => Build(archive, entry, scene));
    }

    private static void Build(AssetBundle archive, ArchiveEntry entry, Scene scene)
    {
        if (!archive.IsAlive)
        {
            Debug.LogError("Scene '" + scene.name + "' cannot be built: its archive '" + archive.name + "' was closed");
            return;
        }
        var root = TemplateLoader.Parse(TextAsset.DecodeUtf8(archive.Reader.ReadBytes(entry)), archive.name + "/" + entry.Name,
            (p, t) => archive.LoadAsset(p, t) ?? AssetBundle.ReferenceResolver?.Invoke(archive, p, t) ?? Resources.Load(p, t));
        try
        {
            foreach (var child in root.transform._children.ToArray())
            {
                var go = EngineObject.Instantiate(child._gameObject);
                go.name = child._gameObject.name;
            }
        }
        finally { EngineObject.DestroyImmediate(root); }
    }
}
