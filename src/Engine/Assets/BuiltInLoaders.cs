namespace Engine;

/// <summary>
/// The asset kinds the engine itself loads from resources and archives, registered in one place when
/// the first host is built: templates, textures, sprites, sprite atlases and the default font (with
/// their archive decoders), animation clips and controllers, sound clips, model recipes (from resources and archives), meshes and materials (in archives) and material files.
/// </summary>
internal static class BuiltInLoaders
{
    private static bool _registered;

    internal static void Register()
    {
        if (_registered) return;
        _registered = true;
        Templates.UIResourceLoaders.Register();
        AnimationSystem.RegisterLoaders();
        AudioSystem.RegisterLoader();
        Resources.RegisterLoader(typeof(ModelAsset), path => ModelAsset.LoadFromResources(path));
        ModelArchiveDecoder.Register();
        Resources.RegisterLoader(typeof(Material), MaterialFile.Load);
    }
}
