using System.Runtime.CompilerServices;

namespace Engine.Templates;

/// <summary>
/// Remembers the resource path each loaded asset came from, so that a template writer can refer to an
/// asset by path ("Atlases/CommonAtlas#btn_warm", "UI/Texture/bg", "Fonts/Default").
/// </summary>
public static class AssetPaths
{
    private static readonly ConditionalWeakTable<EngineObject, string> _paths = new();

    public static void Register(EngineObject asset, string path)
    {
        _paths.AddOrUpdate(asset, path);
    }

    public static bool TryGet(EngineObject asset, out string path)
    {
        if (_paths.TryGetValue(asset, out var p)) { path = p; return true; }
        path = "";
        return false;
    }
}
