using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>Hooks rendering into the engine when the engine assembly loads: the model loader, and the
/// renderer the desktop host makes once its window is open.</summary>
internal static class RenderingModule
{
#pragma warning disable CA2255 // The engine is this program's own library: its asset loaders must exist before any load.
    [ModuleInitializer]
    internal static void Init()
    {
        Resources.RegisterLoader(typeof(ModelAsset), path => ModelAsset.LoadFromResources(path));
        DesktopHost.RendererFactory ??= () => new RaylibRenderer();
    }
#pragma warning restore CA2255
}
