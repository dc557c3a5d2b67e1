/*
 * Passes calls to the static asset manager and keeps no state of its own, so loaded assets and
 * bundles are those the manager holds.
 */
using assetloader;
using Engine;

namespace WinData.Assets.WinScripts.Gameplay;

/// <summary>The item factory's asset calls through the asset facade.</summary>
public sealed class FacadeShapeAssets : IShapeAssets
{
    public TaskBase LoadAsync(string path, TaskBase.FinishedHandler done, bool loaderRetry)
    {
        var task = asset.AssetManager.loadAssetAsync(path, done, true);
        // Only ever cleared: with loaderRetry true the task keeps the setting the manager gave it.
        if (!loaderRetry) task.bLoopLoadWhenFaild = false;
        return task;
    }

    public void Preload(string path) => asset.AssetManager.preloadAssetAsync(path, null, false);

    public EngineObject? GetAsset(string path) => asset.AssetManager.getAsset(path);

    public bool IsBundleLoaded(string path) => asset.AssetManager.getAssetBundle(path) != null;

    /// <summary>
    /// Null when the manager has no such bundle; the lookup is not awaited.
    /// </summary>
    public GameObject? GetFromBundle(string bundlePath, string assetName) =>
        asset.AssetManager.getAssetBundle(bundlePath)?.LoadAsset<GameObject>(assetName);
}
