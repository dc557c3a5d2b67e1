using assetloader;
using Engine;

namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>
/// The asset calls of the item factory: the asset facade by default (<see cref="FacadeShapeAssets"/>), a
/// test's fake when a test sets <see cref="ShapeFactory.assets"/>. Every load ends on a later frame.
/// </summary>
public interface IShapeAssets
{
    /// <summary>Starts a load (keeping a reference to its archive); <paramref name="loaderRetry"/> false turns the loader's own retry off.</summary>
    TaskBase LoadAsync(string path, TaskBase.FinishedHandler done, bool loaderRetry);

    /// <summary>Queues a low-priority load with no reference and no handler.</summary>
    void Preload(string path);

    /// <summary>The loaded asset of the path, or null; never loads.</summary>
    EngineObject? GetAsset(string path);

    /// <summary>Whether the archive of the path is loaded.</summary>
    bool IsBundleLoaded(string path);

    /// <summary>The template named <paramref name="assetName"/> in the loaded archive of the path, or null.</summary>
    GameObject? GetFromBundle(string bundlePath, string assetName);
}
